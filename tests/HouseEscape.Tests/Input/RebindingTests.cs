/*
 * End-to-end tests of key rebinding, run on the whole game with a fake input device. Most start at
 * the main menu, open the controls screen with OpenControls, steer the highlight to a slot with
 * Pick or Rebind, and then check the bindings, the stored preferences or the screen's status.
 * Those that need the game itself go back with LeaveToMenu and then call Play, which expects the
 * main menu. The last two tests skip the screen: they write preferences directly and reload the
 * scene so that they are read again.
 */
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The controls screen of the shipped house, worked through the program's desktop input from a
/// fake keyboard and gamepad: a key bound there drives its action in play and the old key no
/// longer does; a key another action holds asks to swap; resets put keys back; the badges name
/// the bound keys; a damaged stored binding falls back alone.
/// </summary>
[Collection("desktop house")]
public class RebindingTests
{
    /// <summary>
    /// Fetched from the current scene at each call, so it must not be kept across a scene load.
    /// </summary>
    private static ControlsMenu Menu(DesktopHouse h) => h.Scene.FindPath("UI")!.GetComponent<ControlsMenu>()!;

    /// <summary>
    /// The controls screen lists its rows in the order of ControlBindings.All, so an action's index
    /// there is also its row. An id that is not listed gives -1.
    /// </summary>
    private static int Row(string action) => Array.FindIndex(ControlBindings.All, a => a.Id == action);

    /// <summary>
    /// The keys come in slot order with empty slots left out: Drop with G, nothing and PadY gives
    /// two entries, not three. An index into the result is therefore not a slot number.
    /// </summary>
    private static string[] Bound(DesktopHouse h, string action)
    {
        Assert.True(h.Host.Input.Bindings.TryGet(action, out var keys), $"{action} is not bound");
        return keys;
    }

    /// <summary>From the main menu into the controls screen, by the mouse and the options' row.</summary>
    private static ControlsMenu OpenControls(DesktopHouse h)
    {
        h.Until(() => h.Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        h.Frames(5);
        h.Click("UI/MainMenu/Page1/Buttons/Options");
        // The Controls row is numbered one past the count of the game options, so the path is
        // computed and follows when an option is added.
        h.Click($"UI/Options/Panel/Row{GameOptions.All.Length + 1}/Pick");
        Assert.True(h.Shown("UI/ControlsScreen"), "the options' Controls row did not open the controls screen");
        return Menu(h);
    }

    /// <summary>To a slot by the arrows as a player would, then Enter.</summary>
    private static void Pick(DesktopHouse h, int row, int column, bool waits = true)
    {
        // The waits argument is what the menu should be doing after Enter: true on a key slot,
        // which then listens for a key, and false on the reset column, which acts at once.
        var menu = Menu(h);
        Steer(() => menu.FocusRow - row, () => h.Tap(KeyboardKey.Down), () => h.Tap(KeyboardKey.Up), "row");
        Steer(() => menu.FocusColumn - column, () => h.Tap(KeyboardKey.Right), () => h.Tap(KeyboardKey.Left), "column");
        h.Tap(KeyboardKey.Enter);
        Assert.Equal(waits, menu.Waiting);
    }

    /// <summary>Presses toward the target until there (the distance is zero), and fails if a press does not move the highlight.</summary>
    private static void Steer(Func<int> distance, Action more, Action less, string what)
    {
        // The cap of 40 presses keeps a highlight that never arrives from hanging the test; the
        // check after the loop then fails it.
        for (int i = 0; i < 40 && distance() != 0; i++)
        {
            int before = distance();
            // The distance is the current position minus the target, so a negative one means the
            // target lies further on. From row 0 to row 3 it starts at -3 and takes three presses
            // of Down.
            if (before < 0) more();
            else less();
            Assert.True(distance() != before, $"a press did not move the highlight's {what}");
        }
        Assert.Equal(0, distance());
    }

    /// <summary>
    /// Pick has already checked that the menu is waiting. What the key leads to is left to the
    /// caller, since a key held by another action brings up the swap question instead of being
    /// bound.
    /// </summary>
    private static void Rebind(DesktopHouse h, string action, int slot, KeyboardKey key)
    {
        Pick(h, Row(action), slot);
        h.Tap(key);
    }

    /// <summary>Back to the main menu: Esc leaves the controls, Esc leaves the options.</summary>
    private static void LeaveToMenu(DesktopHouse h)
    {
        h.Tap(KeyboardKey.Escape);
        // Checked after each press, so that a failure shows which of the two screens stayed open.
        Assert.False(h.Shown("UI/ControlsScreen"));
        h.Tap(KeyboardKey.Escape);
        Assert.False(h.Shown("UI/Options"));
    }

    private static float Turned(DesktopHouse h, KeyboardKey key)
    {
        float before = h.Heading;
        h.Device.KeyDown(key);
        h.Frames(10);
        h.Device.KeyUp(key);
        h.Frames(3);
        float d = h.Heading - before;
        // The heading comes from Atan2 and jumps by 360 where it passes straight behind. From 175
        // to -175 the difference is -350, which becomes a turn of 10.
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>Whether the key, held, does the action: the probe of each kind of action.</summary>
    private static bool Drives(DesktopHouse h, string probe, KeyboardKey key)
    {
        switch (probe)
        {
            case "stick":
                h.Device.KeyDown(key);
                h.Frame();
                // Read while the key is still down, as the push is expected only while it is held.
                var push = h.WalkStick.Direction;
                h.Device.KeyUp(key);
                h.Frames(2);
                return push != Vector2.Zero;
            case "turn":
                // Only the size of the turn counts, not its side; one degree separates a turn from
                // rounding noise.
                return MathF.Abs(Turned(h, key)) > 1f;
            case "pause":
                h.Tap(key);
                h.Frames(2);
                bool paused = h.Shown("UI/Pause");
                // Esc always resumes, whatever pauses.
                if (paused) h.Tap(KeyboardKey.Escape);
                h.Frames(2);
                // The probe must leave the game in play, because the same house is probed again
                // with the old key.
                Assert.False(h.Shown("UI/Pause"), "Esc did not resume");
                return paused;
            default:
                // A mistyped probe name fails loudly instead of passing as a key that does
                // nothing.
                throw new ArgumentException(probe);
        }
    }

    /// <summary>
    /// Each row gives the action, the slot, the new key, the default key it replaces in that slot,
    /// and the probe. The new key must be one no other action holds, or the menu would ask to swap.
    /// </summary>
    [Theory]
    [InlineData("Forward", 0, KeyboardKey.I, KeyboardKey.W, "stick")]
    [InlineData("Forward", 1, KeyboardKey.K, KeyboardKey.Up, "stick")]
    [InlineData("StepRight", 0, KeyboardKey.L, KeyboardKey.D, "stick")]
    [InlineData("TurnRight", 0, KeyboardKey.O, KeyboardKey.Right, "turn")]
    [InlineData("TurnLeft", 0, KeyboardKey.Comma, KeyboardKey.Left, "turn")]
    [InlineData("NudgeRight", 0, KeyboardKey.Z, KeyboardKey.E, "turn")]
    [InlineData("Pause", 0, KeyboardKey.P, KeyboardKey.Escape, "pause")]
    public void A_key_bound_on_the_controls_screen_drives_its_action_and_the_old_key_no_longer_does(string action, int slot, KeyboardKey key, KeyboardKey old, string probe)
    {
        using var h = new DesktopHouse();
        OpenControls(h);
        Rebind(h, action, slot, key);
        Assert.False(Menu(h).Waiting);
        LeaveToMenu(h);
        // Play works the menus with Enter and Esc and leaves the bed with F. It still gets through
        // in the row that moves Pause to P, so Esc in the menus does not depend on the Pause
        // binding; a row that rebound Interact would need another key passed here.
        h.Play();
        Assert.True(Drives(h, probe, key), $"{key} does not do {action} after binding it");
        Assert.False(Drives(h, probe, old), $"{old} still does {action} after it was rebound");
    }

    [Fact]
    public void With_Pause_bound_to_another_key_losing_the_window_focus_still_pauses()
    {
        using var h = new DesktopHouse();
        // The fake device starts without focus, so it has to gain it first for the later false to
        // count as a loss.
        h.Device.IsWindowFocused = true;
        OpenControls(h);
        Rebind(h, "Pause", 0, KeyboardKey.P);
        LeaveToMenu(h);
        h.Play();
        h.Device.IsWindowFocused = false;
        h.Frames(3);
        Assert.True(h.Shown("UI/Pause"));
    }

    [Fact]
    public void Use_bound_to_another_key_climbs_out_of_the_bed_with_it_and_no_longer_with_F()
    {
        using var h = new DesktopHouse();
        OpenControls(h);
        Rebind(h, "Interact", 0, KeyboardKey.R);
        LeaveToMenu(h);
        // With no key to use, Play stops under the bed with its panel shown, leaving both F and R
        // to be tried here.
        h.Play(use: null);
        h.Tap(KeyboardKey.F);
        h.Frames(30);
        // This is the condition Play waits for when it leaves the bed, so its being false after 30
        // frames means the player is still there.
        Assert.False(h.Player.Enabled && !h.Player.cantMove, "F still used the bed");
        Assert.Equal("R", h.Scene.FindPath("Actions/Bed/Key")!.GetComponent<UiText>()!.text);
        h.Tap(KeyboardKey.R);
        h.Until(() => h.Player.Enabled && !h.Player.cantMove, "the player out of the bed by R");
    }

    [Fact]
    public void The_badges_and_hints_name_the_bound_keys()
    {
        using var h = new DesktopHouse();
        OpenControls(h);
        Rebind(h, "Forward", 0, KeyboardKey.I);
        Rebind(h, "Drop", 0, KeyboardKey.H);
        Rebind(h, "Pause", 0, KeyboardKey.P);
        Rebind(h, "TurnLeft", 0, KeyboardKey.J);
        LeaveToMenu(h);
        h.Play();
        string Text(string path) => h.Scene.FindPath(path)!.GetComponent<UiText>()!.text;
        // The default hint with Forward's W replaced. Only first-slot keys are named: Up, which is
        // still in Forward's second slot, does not appear.
        Assert.Equal("I A S D", Text("UI/Controls/WalkStick/Keys"));
        Assert.Equal("Mouse looks · J / Right turn", Text("UI/Controls/TurnStick/Keys"));
        Assert.Equal("P", Text("UI/HUD/Pause/Key"));
        // The drop button shows with an item in hand; its badge is right from its first frame.
        h.Scene.FindPath("UI/HUD/DropButton")!.SetActive(true);
        h.Frame();
        Assert.Equal("H", Text("UI/HUD/DropButton/Key"));
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, true)]
    [InlineData(KeyboardKey.Escape, false)]
    public void A_key_another_action_holds_asks_to_swap_and_Enter_swaps_while_Esc_keeps_both(KeyboardKey answer, bool swapped)
    {
        using var h = new DesktopHouse();
        var menu = OpenControls(h);
        // G is Drop's default key, so this press raises the question and binds nothing yet.
        Rebind(h, "Forward", 0, KeyboardKey.G);
        Assert.True(menu.Asking, "a key Drop holds was taken without asking");
        // The status names the holder by its display label, not by its id.
        Assert.Contains("Drop item", menu.StatusText);
        Assert.True(h.Shown("UI/ControlsScreen/Panel/Prompt"));
        h.Tap(answer);
        Assert.False(menu.Asking);
        // Neither answer leaves the screen.
        Assert.True(h.Shown("UI/ControlsScreen"));
        // A swap exchanges only the two keys in question: Forward takes G, Drop receives the W
        // that G replaced, and the other slots keep theirs.
        Assert.Equal(swapped ? ["G", "Up", "PadUp"] : ["W", "Up", "PadUp"], Bound(h, "Forward"));
        Assert.Equal(swapped ? ["W", "PadY"] : ["G", "PadY"], Bound(h, "Drop"));
        // A binding is stored as its slots joined by commas under the action's id. After a refusal
        // nothing may be stored at all, which the null stands for.
        Assert.Equal(swapped ? "G,Up,PadUp" : null, h.Host.Prefs.HasKey("Controls.Forward") ? h.Host.Prefs.GetString("Controls.Forward") : null);
    }

    [Fact]
    public void Esc_while_waiting_for_a_key_cancels_and_stays_on_the_screen()
    {
        using var h = new DesktopHouse();
        var menu = OpenControls(h);
        Pick(h, Row("Pause"), 0);
        h.Tap(KeyboardKey.Escape);
        Assert.False(menu.Waiting);
        Assert.True(h.Shown("UI/ControlsScreen"), "the Esc that cancels also went back");
        // Escape is also the default key of Pause, so this press is the very key being rebound. It
        // still has to cancel, leaving the binding unchanged and nothing stored.
        Assert.Equal(["Escape", "PadStart"], Bound(h, "Pause"));
        Assert.False(h.Host.Prefs.HasKey("Controls.Pause"));
    }

    [Fact]
    public void While_waiting_the_window_keys_are_keys_to_bind_and_Alt_is_refused()
    {
        using var h = new DesktopHouse();
        var menu = OpenControls(h);
        Pick(h, Row("Overlay"), 1);
        h.Tap(KeyboardKey.LeftAlt);
        // A refused key does not end the wait, which is why F5 can be tapped next without picking
        // the slot again.
        Assert.True(menu.Waiting, "Alt was taken as a key");
        Assert.Contains("Alt and Ctrl", menu.StatusText);
        h.Tap(KeyboardKey.F5);
        // Overlay has no second key by default, so F5 fills an empty slot beside F3.
        Assert.Equal(["F3", "F5"], Bound(h, "Overlay"));
    }

    [Fact]
    public void Reset_puts_one_action_back_and_gives_back_a_default_key_another_took_then_reset_all_puts_every_action_back()
    {
        using var h = new DesktopHouse();
        var menu = OpenControls(h);
        Rebind(h, "Forward", 0, KeyboardKey.I);
        // The order matters: W is free only because Forward has just given it up for I. Bound
        // before that, it would raise the swap question.
        Rebind(h, "Drop", 1, KeyboardKey.W);
        Rebind(h, "Pause", 0, KeyboardKey.P);
        Assert.Equal(["I", "Up", "PadUp"], Bound(h, "Forward"));
        Assert.Equal(["G", "W", "PadY"], Bound(h, "Drop"));

        // Forward's reset: W comes back from Drop.
        Pick(h, Row("Forward"), ControlsMenu.ResetColumn, waits: false);
        // The reset takes W back without asking, and Drop's second slot goes back to empty. The
        // status line is what tells the player that Drop lost a key.
        Assert.Equal(["W", "Up", "PadUp"], Bound(h, "Forward"));
        Assert.Equal(["G", "PadY"], Bound(h, "Drop"));
        Assert.Contains("Drop item", menu.StatusText);

        // The last row resets the rest.
        Steer(() => menu.FocusRow - ControlBindings.All.Length, () => h.Tap(KeyboardKey.Down), () => h.Tap(KeyboardKey.Up), "row");
        // The reset-all row sits at index ControlBindings.All.Length, one past the last action.
        // Pause is still on P at this point, so there is something left to reset.
        h.Tap(KeyboardKey.Enter);
        // A ControlBinding built from the action alone holds its default keys.
        foreach (var a in ControlBindings.All)
            Assert.Equal(new ControlBinding(a).Keys(), Bound(h, a.Id));

        // And it is what the next start reads from the file.
        var reread = new PrefStore(h.Host.Prefs.FilePath, new Log());
        // The new store is opened on the same path and shares no memory with the host's, so this
        // also shows that the reset was saved.
        foreach (var a in ControlBindings.All)
            Assert.Equal(new ControlBinding(a).Keys(), ControlBindings.Read(reread, a, null).Keys());
    }

    [Fact]
    public void A_gamepad_alone_binds_its_slot_and_the_new_button_uses_in_play_while_A_no_longer_does()
    {
        using var h = new DesktopHouse();
        h.Device.IsGamepadAvailable = true;
        var menu = OpenControls(h);
        // The fake pad reports only what is held and keeps no queue of presses, so a button let go
        // before a frame ran would never be seen. The frames after the release make the next call
        // a new press.
        void Press(GamepadButton b)
        {
            h.Device.PadDown(b);
            h.Frames(2);
            h.Device.PadUp(b);
            h.Frames(2);
        }
        Steer(() => menu.FocusRow - Row("Interact"), () => Press(GamepadButton.LeftFaceDown), () => Press(GamepadButton.LeftFaceUp), "row");
        Steer(() => menu.FocusColumn - ControlBinding.PadSlot, () => Press(GamepadButton.LeftFaceRight), () => Press(GamepadButton.LeftFaceLeft), "column");
        Press(GamepadButton.RightFaceDown);
        Assert.True(menu.Waiting, "A on a slot did not wait for a button");
        Press(GamepadButton.RightFaceLeft);
        // Only the pad slot changed; the keyboard's F and Space stay.
        Assert.Equal(["F", "Space", "PadX"], Bound(h, "Interact"));
        // B leaves the screens as Esc does.
        Press(GamepadButton.RightFaceRight);
        Press(GamepadButton.RightFaceRight);
        Assert.False(h.Shown("UI/Options"));

        // Play itself uses the mouse and keyboard, so the pad presses that follow are what bring
        // the badge over to the pad.
        h.Play(use: null);
        Press(GamepadButton.RightFaceDown);
        h.Frames(30);
        Assert.False(h.Player.Enabled && !h.Player.cantMove, "the pad's A still used the bed");
        // With the pad in hand the panel's badge names its button, and the keyboard takes it back.
        Assert.Equal("X", h.Scene.FindPath("Actions/Bed/Key")!.GetComponent<UiText>()!.text);
        // K drives nothing by default, so the press changes only which device the badge speaks
        // for.
        h.Tap(KeyboardKey.K);
        Assert.Equal("F", h.Scene.FindPath("Actions/Bed/Key")!.GetComponent<UiText>()!.text);
        Press(GamepadButton.RightFaceLeft);
        h.Until(() => h.Player.Enabled && !h.Player.cantMove, "the player out of the bed by X");
    }

    [Theory]
    [InlineData("W,Bogus,PadUp", "unknown key")]
    [InlineData("W,Up", "slots")]
    [InlineData("PadA,Up,PadUp", "slot it cannot go in")]
    [InlineData("W,W,PadUp", "twice")]
    [InlineData("W,LeftAlt,PadUp", "slot it cannot go in")]
    public void A_damaged_stored_binding_falls_back_to_its_default_alone_with_a_warning(string stored, string why)
    {
        using var h = new DesktopHouse();
        // The first load runs with clean preferences before the sink is added, so the log holds
        // only what comes after.
        h.Frames(2);
        var log = new MemoryLogSink();
        h.Host.Log.AddSink(log);
        // Written straight to the preferences, past the checks of the controls screen; the scene
        // load below is what reads them.
        h.Host.Prefs.SetString("Controls.Forward", stored);
        // A sound binding beside the damaged one, with its middle slot left empty on purpose. It
        // must load as H and PadB, which shows that the fallback touches Forward alone.
        h.Host.Prefs.SetString("Controls.Drop", "H,,PadB");
        h.Host.LoadScene(h.Host.Scenes.IndexOf("House_mid"));
        h.Frames(2);
        Assert.Equal(["W", "Up", "PadUp"], Bound(h, "Forward"));
        Assert.Equal(["H", "PadB"], Bound(h, "Drop"));
        // Single also fails on a second warning about the same action, so one damaged binding may
        // be reported only once.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Walk forward"));
        Assert.Contains(why, warning.Message);
    }

    [Fact]
    public void A_key_two_stored_actions_claim_stays_with_the_one_listed_first_and_the_other_loses_it()
    {
        using var h = new DesktopHouse();
        h.Frames(2);
        var log = new MemoryLogSink();
        h.Host.Log.AddSink(log);
        // Only Drop is stored here. F is claimed for Interact by its default, so a stored key does
        // not win over a default of an action listed earlier.
        h.Host.Prefs.SetString("Controls.Drop", "F,H,PadY");
        h.Host.LoadScene(h.Host.Scenes.IndexOf("House_mid"));
        h.Frames(2);
        Assert.Equal(["F", "Space", "PadA"], Bound(h, "Interact"));
        // Drop loses just the disputed F and keeps its other two slots, rather than falling back
        // to its defaults as a damaged binding does.
        Assert.Equal(["H", "PadY"], Bound(h, "Drop"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("both Use / pick up and Drop item"));
    }
}
