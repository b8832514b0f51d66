using System.Numerics;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The mouse look in the shipped house through the program's desktop input: in every look the
/// player can choose, sideways motion turns and vertical motion pitches, whatever the keys and
/// the other button do, and the look never presses a stick.
/// </summary>
[Collection("desktop house")]
public class DesktopLookTests
{
    private static float Turned(DesktopHouse h, Action act)
    {
        float before = h.Heading;
        act();
        float d = h.Heading - before;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>Moves the mouse 20 px right and 10 px down (or left and up) on each of six frames.</summary>
    private static (float Turn, float Pitch) Look(DesktopHouse h, int sign = 1)
    {
        float pitch = h.Pitch;
        float turn = Turned(h, () =>
        {
            for (int i = 0; i < 6; i++)
            {
                h.Device.Move(sign * 20, sign * 10);
                h.Frame();
            }
        });
        return (sign * turn, sign * (h.Pitch - pitch));
    }

    [Theory]
    [InlineData(LookMode.Captured, "")]
    [InlineData(LookMode.Drag, "R")]
    [InlineData(LookMode.Drag, "L")]
    public void Sideways_motion_turns_and_vertical_motion_pitches_in_every_look(LookMode mode, string button)
    {
        using var h = new DesktopHouse(mode).Play();
        float speed = h.Player.speed;
        // Open screen, away from the sticks and panels.
        h.Device.MousePosition = new Vector2(640, 200);
        if (button == "R") h.Device.ButtonDown(MouseButton.Right);
        if (button == "L") h.Device.ButtonDown(MouseButton.Left);
        h.Frames(3);
        var (turn, pitch) = Look(h);
        // The finger's drag is applied per physics step (50 a second at 60 frames): five steps of six frames.
        float least = button == "L" ? 4 : 6;
        Assert.InRange(turn, least * 20 * speed - 0.01f, 6 * 20 * speed + 0.01f);
        // Down on the screen is down in the view: the pitch grows.
        Assert.InRange(pitch, least * 10 * speed - 0.01f, 6 * 10 * speed + 0.01f);
    }

    [Fact]
    public void Inverted_the_same_motion_pitches_the_other_way()
    {
        using var h = new DesktopHouse().Play();
        h.Player.invertY = true;
        var (_, pitch) = Look(h);
        Assert.True(pitch < 0f, $"pitch {pitch}");
    }

    public static TheoryData<LookMode, string> Orders => new()
    {
        { LookMode.Captured, "W+ look W- look" },
        { LookMode.Captured, "W+ A+ look W- A- look R+ look R- look" },
        { LookMode.Drag, "R+ W+ look W- look R- R+ look" },
        { LookMode.Drag, "W+ R+ look W- look R- W+ R+ look" },
        { LookMode.Drag, "L+ W+ look W- look L- L+ look" },
        { LookMode.Drag, "W+ L+ look W- look L- L+ look W+ look" },
        { LookMode.Drag, "L+ R+ look R- look" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_mouse_looks_whenever_it_should_in_any_order_of_keys_and_buttons(LookMode mode, string steps)
    {
        using var h = new DesktopHouse(mode).Play();
        // Open screen; the looks go back and forth, so the free cursor stays there.
        h.Device.MousePosition = new Vector2(640, 200);
        float speed = h.Player.speed;
        int n = 0;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "W+": h.Device.KeyDown(KeyboardKey.W); break;
                case "W-": h.Device.KeyUp(KeyboardKey.W); break;
                case "A+": h.Device.KeyDown(KeyboardKey.A); break;
                case "A-": h.Device.KeyUp(KeyboardKey.A); break;
                case "L+": h.Device.ButtonDown(MouseButton.Left); break;
                case "L-": h.Device.ButtonUp(MouseButton.Left); break;
                case "R+": h.Device.ButtonDown(MouseButton.Right); break;
                case "R-": h.Device.ButtonUp(MouseButton.Right); break;
                case "look":
                    var (turn, _) = Look(h, n % 2 == 0 ? 1 : -1);
                    Assert.True(turn >= 4 * 20 * speed - 0.01f, $"look {n} after \"{steps}\" turned {turn}°");
                    n++;
                    continue;
            }
            h.Frames(2);
        }
    }

    [Theory]
    [InlineData(LookMode.Captured, "R")]
    [InlineData(LookMode.Drag, "R")]
    [InlineData(LookMode.Captured, "")]
    public void A_mouse_look_with_the_cursor_over_a_stick_never_presses_it(LookMode mode, string button)
    {
        using var h = new DesktopHouse(mode).Play();
        var stick = h.Scene.FindPath("UI/Controls/WalkStick")!.GetComponent<Host.UiRect>()!.ScreenRect;
        var centre = stick.Min + stick.Size / 2;
        // The window's y runs down; the host's runs up.
        h.Device.MousePosition = new Vector2(centre.X, h.Host.ScreenHeight - centre.Y);
        if (button == "R") h.Device.ButtonDown(MouseButton.Right);
        h.Frames(2);
        float turn = 0;
        for (int i = 0; i < 6; i++)
        {
            turn += Turned(h, () =>
            {
                h.Device.Move(20, 10);
                h.Frame();
            });
            Assert.False(h.WalkStick.fingerDown);
            Assert.Equal(System.Numerics.Vector2.Zero, h.WalkStick.Direction);
        }
        Assert.True(turn > 0f);
    }

    [Fact]
    public void The_cursor_is_captured_in_play_only_and_freed_on_pause()
    {
        using var h = new DesktopHouse();
        h.Until(() => h.Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        h.Frames(3);
        Assert.False(h.Device.Captured);
        h.Play();
        Assert.True(h.Device.Captured);
        h.Tap(KeyboardKey.Escape);
        h.Frames(2);
        Assert.True(h.Shown("UI/Pause"));
        Assert.False(h.Device.Captured);
        h.Tap(KeyboardKey.Escape);
        h.Frames(2);
        Assert.True(h.Device.Captured);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_pauses_the_game_once()
    {
        using var h = new DesktopHouse();
        h.Device.IsWindowFocused = true;
        h.Play();
        h.Device.IsWindowFocused = false;
        h.Frames(3);
        Assert.True(h.Shown("UI/Pause"));
        Assert.False(h.Device.Captured);
        h.Device.IsWindowFocused = true;
        h.Frames(3);
        // Back with focus, the game waits on the pause screen: a second Escape was not pressed.
        Assert.True(h.Shown("UI/Pause"));
    }

    [Fact]
    public void Losing_the_window_focus_frees_the_cursor_and_getting_it_back_captures_it_again()
    {
        using var h = new DesktopHouse();
        h.Desktop.PauseOnFocusLoss = false;
        h.Device.IsWindowFocused = true;
        h.Play();
        Assert.True(h.Device.Captured);
        h.Device.IsWindowFocused = false;
        h.Frames(2);
        Assert.False(h.Device.Captured);
        h.Device.IsWindowFocused = true;
        h.Frames(2);
        Assert.True(h.Device.Captured);
    }
}
