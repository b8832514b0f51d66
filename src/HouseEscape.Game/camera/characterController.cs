using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Desktop test walker: the keyboard axes move this object in its own axes; Escape frees the cursor.</summary>
public class characterController : Component
{
    /// <summary>Units per second.</summary>
    public float speed = 10f;

    public override void begin()
    {
        Host.Input.CursorLocked = true;
    }

    public override void tick()
    {
        var input = Host.Input;
        float dt = Host.Time.DeltaTime;
        var local = new Vector3(input.GetAxis("Horizontal") * speed * dt, 0f, input.GetAxis("Vertical") * speed * dt);
        Transform.Position += Transform.TransformDirection(local);
        if (input.GetKeyDown("Escape")) input.CursorLocked = false;
    }
}
