using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The first-person controller of the player, with the capture and the respawn.</summary>
public class Character_movement : Component
{
    /// <summary>Look sensitivity in degrees per pixel.</summary>
    public float speed = 0.1f;
    public bool cantMove = true;
    public bool cantHide;
    public bool cantWalk;

    public void Die() { }
    public void AnimComplete() { }
}
