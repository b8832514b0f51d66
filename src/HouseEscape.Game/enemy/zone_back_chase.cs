using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Turns the enemy toward the player behind it, hidden or not.</summary>
public class zone_back_chase : Component
{
    public SceneObject? enemy;
    public Character_movement? playerScript;

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(enemy).Transform.LookAt(other.Object.Transform.Position);
    }
}
