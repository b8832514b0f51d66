/*
 * Adds smoothed mouse travel to running totals each frame and sets this object's pitch and its
 * parent's turn from them, so a rotation given to either by other code is overwritten on the next
 * tick.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Desktop mouse look: this object pitches, its parent turns, both smoothed.</summary>
public class camMouseLook : Component
{
    public float sensetivity = 5f;
    public float smoothing = 2f;

    private Vector2 mouselook;
    private Vector2 smoothV;
    private SceneObject? character;

    public override void begin()
    {
        character = Object.Parent;
    }

    public override void tick()
    {
        var input = Host.Input;
        var d = new Vector2(input.GetAxisRaw("Mouse X"), input.GetAxisRaw("Mouse Y")) * (sensetivity * smoothing);
        // The share of the gap closed per frame: at smoothing 2 it is 0.5, so a single mouse
        // travel of 1 adds 5, then 2.5, then 1.25.
        float t = Math.Clamp(1f / smoothing, 0f, 1f);
        smoothV = new Vector2(smoothV.X + (d.X - smoothV.X) * t, smoothV.Y + (d.Y - smoothV.Y) * t);
        mouselook += smoothV;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -mouselook.Y * Rotations.DegToRad);
        var body = Scenery.Require(character).Transform;
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(body.Up), mouselook.X * Rotations.DegToRad);
    }
}
