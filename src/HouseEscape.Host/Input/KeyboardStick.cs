using System.Numerics;

namespace HouseEscape.Host;

/// <summary>
/// Lets the keyboard and a gamepad work an on-screen stick. On the stick's element: <see cref="Push"/>
/// is how far the keys (fully) or the gamepad stick (as far as it is pushed) push the stick right
/// now, read from this frame's input, so a key reaches whatever reads the stick in the frame it
/// goes down. No finger stands for it: a key can never be taken for a finger's drag.
/// </summary>
public class KeyboardStick : Component
{
    public string[] up = ["W"];
    public string[] down = ["S"];
    public string[] left = ["A"];
    public string[] right = ["D"];

    /// <summary>Named actions whose bound keys push each way instead of the lists above, once the player's bindings are set.</summary>
    public string upAction = "";
    public string downAction = "";
    public string leftAction = "";
    public string rightAction = "";

    /// <summary>A gamepad stick that works this stick too: "Left", "Right", or empty for none.</summary>
    public string gamepad = "";

    private const float DeadZone = 0.15f;

    /// <summary>The push this frame: x right, y up, inside the unit circle; zero while the stick's canvas is hidden.</summary>
    public Vector2 Push
    {
        get
        {
            if (!IsActiveAndEnabled || GetComponentInParent<UiCanvas>() is { IsShown: false }) return Vector2.Zero;
            var input = Host.Input;
            var b = input.Bindings;
            var dir = new Vector2(
                Held(input, b.KeysOr(rightAction, right)) - Held(input, b.KeysOr(leftAction, left)),
                Held(input, b.KeysOr(upAction, up)) - Held(input, b.KeysOr(downAction, down)));
            if (dir != Vector2.Zero) return Vector2.Normalize(dir);
            var pad = gamepad switch
            {
                "Left" => input.GamepadLeftStick,
                "Right" => input.GamepadRightStick,
                _ => Vector2.Zero,
            };
            float amount = pad.Length();
            if (amount < DeadZone) return Vector2.Zero;
            return amount > 1f ? pad / amount : pad;
        }
    }

    private static float Held(InputState input, string[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (!string.IsNullOrEmpty(keys[i]) && input.GetKey(keys[i])) return 1f;
        return 0f;
    }
}
