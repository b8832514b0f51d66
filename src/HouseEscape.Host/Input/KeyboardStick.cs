using System.Numerics;

namespace HouseEscape.Host;

/// <summary>
/// Lets the keyboard work an on-screen stick. On the stick's element: while its keys are held,
/// a virtual finger presses the stick at its centre (its pivot, where the stick measures from)
/// and drags toward the keys' direction, far enough for a full push, through the same pointer
/// hooks a finger uses; letting go of the keys lifts the finger. A gamepad stick may drive it
/// the same way, as far as the stick is pushed.
/// </summary>
public class KeyboardStick : Component
{
    public string up = "W";
    public string down = "S";
    public string left = "A";
    public string right = "D";

    /// <summary>A gamepad stick that works this stick too: "Left", "Right", or empty for none.</summary>
    public string gamepad = "";

    /// <summary>How far the finger goes, in stick radii; a little over 1 reads as a full push.</summary>
    public float reach = 1.1f;

    private int source = -1;
    private bool holding;

    public override void tick()
    {
        var input = Host.Input;
        var dir = new Vector2(Held(input, right) - Held(input, left), Held(input, up) - Held(input, down));
        float amount = 1f;
        if (dir == Vector2.Zero)
        {
            // The gamepad pushes as far as its stick is pushed; the keys always push fully.
            dir = GamepadStick(input);
            amount = MathF.Min(1f, dir.Length());
            if (amount < DeadZone) dir = Vector2.Zero;
        }
        var rect = GetComponent<UiRect>();
        if (dir == Vector2.Zero || rect is null || rect.Canvas is { IsShown: false })
        {
            Lift();
            return;
        }
        var p = rect.Position;
        var centre = new Vector2(p.X, p.Y);
        if (!holding)
        {
            if (source < 0) source = input.NewVirtualSource();
            input.HoldVirtualPointer(source, centre, Object);
            holding = true;
            return;
        }
        // Whichever is larger, so the push is full whether the stick measures in screen pixels or layout units.
        float radius = MathF.Max(rect.Size.X, rect.ScreenRect.Width) * 0.5f * reach;
        input.HoldVirtualPointer(source, centre + Vector2.Normalize(dir) * radius * amount, Object);
    }

    private protected override void OnActivityChanged()
    {
        if (!IsActiveAndEnabled) Lift();
    }

    private protected override void OnDestroyed() => Lift();

    private void Lift()
    {
        if (!holding) return;
        holding = false;
        Host.Input.ReleaseVirtualPointer(source);
    }

    private const float DeadZone = 0.15f;

    private Vector2 GamepadStick(InputState input) => gamepad switch
    {
        "Left" => input.GamepadLeftStick,
        "Right" => input.GamepadRightStick,
        _ => Vector2.Zero,
    };

    private static float Held(InputState input, string key) => !string.IsNullOrEmpty(key) && input.GetKey(key) ? 1f : 0f;
}
