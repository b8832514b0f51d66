using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Drives the enemy: roaming, chase, door passage and capture.</summary>
public class FollowPlayerAI : Component
{
    public bool zone_catch;
    public bool checkLastLocation;
    public bool open_door;
    public bool canSeeYou;
    public SceneTransform? tempDestination;
    public SceneTransform? nextDir;
    public SceneObject? lastSeenPoint;
    public AnimController? anim;
    public ViewCamera? camWraith;
    public float roamingSpeed;
    public float chaseSpeed;

    public void FindClosestDirection() { }
}
