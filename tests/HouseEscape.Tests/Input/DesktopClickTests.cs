using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Ui;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// Mouse clicks on the shipped house through the program's desktop input: a click let go before
/// the next frame presses once, on the menus as a finger and in play as the "use" button; a
/// press the event queue reports ahead of the held button is still one press, not two; and a
/// press read before the window heard the mouse move goes down where it was made.
/// </summary>
[Collection("desktop house")]
public class DesktopClickTests
{
    private const string OptionsButton = "UI/MainMenu/Page1/Buttons/Options";
    private const string SensitivityMore = "UI/Options/Panel/Row0/More";

    private static Vector2 Centre(DesktopHouse h, string path)
    {
        var r = h.Scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        var centre = r.Min + r.Size / 2;
        return new Vector2(centre.X, h.Host.ScreenHeight - centre.Y);
    }

    private static void PointAt(DesktopHouse h, string path) => h.Device.MousePosition = Centre(h, path);

    private static DesktopHouse AtTheMenu()
    {
        var h = new DesktopHouse();
        h.Until(() => h.Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        h.Frames(3);
        return h;
    }

    public enum Press
    {
        /// <summary>Down and up between two frames: only the event queue saw it.</summary>
        ShorterThanAFrame,
        /// <summary>The queue tells of the press a frame before the button reads held.</summary>
        QueueAheadOfHold,
        /// <summary>Held over two frames, as a slow click is.</summary>
        Held,
        /// <summary>Moved and clicked at once: the press is read before the window hears of the move.</summary>
        AheadOfTheMove,
    }

    /// <summary>Clicks at the middle of a UI element, or where the cursor is (null).</summary>
    private static void Click(DesktopHouse h, Press press, string? path = null)
    {
        if (press == Press.AheadOfTheMove)
        {
            var at = path is null ? h.Device.MousePosition : Centre(h, path);
            h.Device.ClickAhead(MouseButton.Left, at);
            h.Frame();
            h.Device.MousePosition = at;
            h.Frames(3);
            return;
        }
        if (path is not null)
            PointAt(h, path);
        switch (press)
        {
            case Press.ShorterThanAFrame:
                h.Device.Click(MouseButton.Left);
                h.Frames(3);
                break;
            case Press.QueueAheadOfHold:
                h.Device.PressAheadOfHold(MouseButton.Left);
                h.Frame();
                h.Device.HoldWithoutPress(MouseButton.Left);
                h.Frames(2);
                h.Device.ButtonUp(MouseButton.Left);
                h.Frames(3);
                break;
            case Press.Held:
                h.Device.ButtonDown(MouseButton.Left);
                h.Frames(2);
                h.Device.ButtonUp(MouseButton.Left);
                h.Frames(3);
                break;
        }
    }

    [Theory]
    [InlineData(Press.ShorterThanAFrame)]
    [InlineData(Press.QueueAheadOfHold)]
    [InlineData(Press.Held)]
    [InlineData(Press.AheadOfTheMove)]
    public void A_click_on_a_menu_presses_the_button_under_the_cursor_once(Press press)
    {
        using var h = AtTheMenu();
        Click(h, press, OptionsButton);
        Assert.True(h.Shown("UI/Options"), "the options screen did not open");

        float before = GameOptions.Sensitivity.Read(h.Host.Prefs);
        Click(h, press, SensitivityMore);
        // One step up: a click counted twice would step twice.
        Assert.Equal(before + GameOptions.Sensitivity.Step, GameOptions.Sensitivity.Read(h.Host.Prefs), 4);
    }

    [Theory]
    [InlineData(Press.ShorterThanAFrame)]
    [InlineData(Press.QueueAheadOfHold)]
    [InlineData(Press.Held)]
    [InlineData(Press.AheadOfTheMove)]
    public void A_click_in_play_uses_the_panel_once(Press press)
    {
        using var h = new DesktopHouse().Play();
        var hiding = h.Scene.Find("Player")!.GetComponent<Hiiden_NotHidden>()!;
        h.Until(() => h.Shown("Actions/Bed"), "the bed's panel beside the bed");
        Assert.True(h.Desktop.Captured, "the cursor is not captured in play");
        Assert.False(hiding.hidden);

        Click(h, press);
        // Under the bed: a second press would have climbed straight out again.
        Assert.True(hiding.hidden, "the click did not use the bed");
        Assert.False(h.Player.Enabled);
    }

    [Fact]
    public void A_quick_click_in_play_is_kept_by_a_recording_and_replays_as_one_press()
    {
        var file = Path.Combine(Path.GetTempPath(), $"house-escape-click-{Guid.NewGuid():N}.jsonl");
        try
        {
            using (var h = new DesktopHouse().Play())
            {
                using var recording = new RecordingInput(h.Desktop, file, h.Host.ScreenWidth, h.Host.ScreenHeight);
                h.Host.Input.Source = recording;
                h.Until(() => h.Shown("Actions/Bed"), "the bed's panel beside the bed");
                Click(h, Press.ShorterThanAFrame);
                Assert.True(h.Scene.Find("Player")!.GetComponent<Hiiden_NotHidden>()!.hidden);
            }
            var script = InputScript.Read(file);
            Assert.Single(script.Events, e => e.Kind == InputEventKind.KeyDown && e.Key == DesktopInput.MouseLeft);
            Assert.Single(script.Events, e => e.Kind == InputEventKind.KeyUp && e.Key == DesktopInput.MouseLeft);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_click_while_the_window_has_lost_its_focus_presses_nothing()
    {
        using var h = AtTheMenu();
        h.Device.IsWindowFocused = true;
        h.Frame();
        h.Device.IsWindowFocused = false;
        h.Frame();
        PointAt(h, OptionsButton);
        h.Device.Click(MouseButton.Left);
        h.Frames(3);
        h.Device.IsWindowFocused = true;
        h.Frames(3);
        Assert.False(h.Shown("UI/Options"));
    }
}
