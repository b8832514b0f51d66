using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Reads out a camera's tilt every frame.</summary>
public class CamRotTest : Component
{
    public float X;
    public ViewCamera? cam;

    public override void tick()
    {
        X = Scenery.Require(cam).Transform.LocalEulerAngles.X;
    }
}
