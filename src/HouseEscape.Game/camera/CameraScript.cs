using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Desktop mouse look that sets heading and tilt directly, never roll.</summary>
public class CameraScript : Component
{
    public float speedH = 2f;
    public float speedV = 2f;

    private float yaw;
    private float pitch;

    public override void tick()
    {
        var input = Host.Input;
        yaw += speedH * input.GetAxis("Mouse X");
        pitch -= speedV * input.GetAxis("Mouse Y");
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
