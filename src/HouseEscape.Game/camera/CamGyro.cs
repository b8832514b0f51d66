using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Gyroscope look: the device's rates tilt this camera about its own x axis and turn a parent
/// "CamParent" about its vertical axis, so the view's heading follows the device.
/// </summary>
public class CamGyro : Component
{
    private SceneObject? camParent;

    public override void begin()
    {
        Host.Input.GyroEnabled = true;
        var t = Transform;
        // The new parent sits where the camera's old parent had it, so the rest of the rig still carries it.
        var parent = Scene.CreateObject("CamParent", t.Parent);
        parent.Transform.Position = t.Position;
        t.SetParent(parent.Transform);
        camParent = parent;
    }

    public override void tick()
    {
        // The host reports radians per second; the number is applied as degrees once per frame.
        var rate = Host.Input.GyroRotationRate;
        Transform.Rotate(Vector3.UnitX, -rate.X);
        Scenery.Require(camParent).Transform.Rotate(Vector3.UnitY, -rate.Y);
    }
}
