using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Turns a player object about its vertical axis by the horizontal travel of a dragging finger.</summary>
public class Swiping : Component
{
    public SceneObject? player;
    public float rotSpeed = 0.5f;
    public float dir = -1f;

    public override void physicsTick()
    {
        var touches = Host.Input.Touches;
        float dt = Host.Time.DeltaTime;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.phase != TouchPhase.Moved) continue;
            // The finger's travel since the last frame turns the player, relative to where it faces now.
            Scenery.Require(player).Transform.Rotate(Vector3.UnitY, touch.deltaPosition.X * dt * rotSpeed * dir);
        }
    }
}
