/*
 * Checks how keys and a gamepad drive the on-screen stick and buttons inside a UiWorld. Each test
 * builds a canvas with its components, changes the scripted input through w.Fingers, and then runs
 * w.Frame, because input takes effect only when a frame runs. The stick tests read
 * KeyboardStick.Push, while the button tests bind UiButton.onClick to a UiProbe and check the
 * calls it recorded.
 */
using System.Numerics;
using HouseEscape.Host.Tests.Ui;

namespace HouseEscape.Host.Tests.Input;

public class KeyboardControlsTests
{
    /// <summary>
    /// Push has length 1 for a diagonal: D and W give (1, 1), scaled to (0.7071, 0.7071). Opposite
    /// keys such as A and D cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "W" }, 0f, 1f)]
    [InlineData(new[] { "D", "W" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    [InlineData(new[] { "Up" }, 0f, 1f)]
    [InlineData(new[] { "Down", "A" }, -0.70710677f, -0.70710677f)]
    public void Held_keys_push_the_stick_fully_toward_their_direction_in_the_frame_they_go_down(string[] keys, float x, float y)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200));
        var probe = stick.AddComponent<UiProbe>();
        var keyStick = stick.AddComponent<KeyboardStick>();
        // Only up and down are assigned here, so the cases with A and D rely on the component's
        // own left and right keys.
        keyStick.up = ["W", "Up"];
        keyStick.down = ["S", "Down"];
        w.Frame();

        foreach (var k in keys) w.Fingers.KeyDown(k);
        w.Frame();
        Assert.Equal(x, keyStick.Push.X, 4);
        Assert.Equal(y, keyStick.Push.Y, 4);
        // No finger stands for the keys: nothing else can take them for a drag.
        Assert.Equal(0, w.Host.Input.touchCount);
        Assert.Empty(probe.Calls);

        foreach (var k in keys) w.Fingers.KeyUp(k);
        w.Frame();
        // The push falls to zero in the very frame that sees the keys come up, with no easing out.
        Assert.Equal(Vector2.Zero, keyStick.Push);
    }

    [Fact]
    public void A_hidden_stick_is_not_pushed_by_its_keys()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var keyStick = w.Element(canvas, "Stick", new(300, 300), new(200, 200)).AddComponent<KeyboardStick>();
        w.Fingers.KeyDown("A");
        w.Frame();
        Assert.Equal(-1f, keyStick.Push.X);
        // A is still held here, so hiding the parent canvas is the only thing that can bring the
        // push back to zero.
        canvas.SetActive(false);
        w.Frame();
        Assert.Equal(Vector2.Zero, keyStick.Push);
    }

    [Fact]
    public void A_key_clicks_its_button_once_per_press_and_only_while_the_button_is_shown()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Hud");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var panel = w.Element(canvas, "ActionPanel", new(900, 200), new(200, 100));
        var button = panel.AddComponent<UiButton>();
        // The null is the operation's argument. Tests that must tell buttons apart bind an index
        // there instead, which then shows up in the recorded call.
        button.onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "Press7"), null)];
        panel.AddComponent<KeyboardShortcut>().keys = ["F", "Space"];
        w.Frame();

        w.Fingers.KeyDown("F");
        // F stays down for three frames and still gives a single call, so holding a key does not
        // repeat the click.
        w.Frames(3);
        Assert.Single(logic.Calls);
        // One key comes up and the other goes down in the same frame. Space counts as a press of
        // its own, which makes the second call.
        w.Fingers.KeyUp("F").KeyDown("Space");
        w.Frame();
        Assert.Equal(2, logic.Calls.Count);
        w.Fingers.KeyUp("Space");
        w.Frame();

        panel.SetActive(false);
        w.Fingers.KeyDown("F");
        w.Frame();
        Assert.Equal(2, logic.Calls.Count);
        w.Fingers.KeyUp("F");
        panel.SetActive(true);
        // The other way to hide a button: the panel is active again, but its canvas component is
        // disabled. The frame that follows also takes in the release of F, so the next KeyDown is
        // a new press.
        canvas.GetComponent<UiCanvas>()!.Enabled = false;
        w.Frame();
        w.Fingers.KeyDown("F");
        w.Frame();
        Assert.Equal(2, logic.Calls.Count);
    }

    /// <summary>
    /// Alt and Control on either side block the click, while Shift lets it through.
    /// </summary>
    [Theory]
    [InlineData("LeftAlt", 0)]
    [InlineData("RightAlt", 0)]
    [InlineData("LeftControl", 0)]
    [InlineData("LeftShift", 1)]
    public void A_chord_with_alt_or_control_never_presses_the_plain_keys_button(string modifier, int clicks)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Menu");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var play = w.Element(canvas, "Play", new(900, 200), new(200, 100));
        play.AddComponent<UiButton>().onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "Press7"), null)];
        play.AddComponent<KeyboardShortcut>().keys = ["Enter"];
        w.Frame();
        // The modifier gets a frame of its own, so it is already held when Enter goes down.
        w.Fingers.KeyDown(modifier);
        w.Frame();
        w.Fingers.KeyDown("Enter");
        w.Frame();
        Assert.Equal(clicks, logic.Calls.Count);
    }

    [Fact]
    public void Of_two_shown_action_panels_only_the_aimed_one_takes_the_shared_key()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Actions");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var panels = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Both panels have the same place and size, so only the aim can decide between them.
            panels[i] = w.Element(canvas, $"Panel{i}", new(900, 200), new(200, 100));
            panels[i].AddComponent<UiButton>().onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "ChangeDifficulty"), i)];
            var shortcut = panels[i].AddComponent<KeyboardShortcut>();
            shortcut.keys = ["F"];
            shortcut.aimed = true;
        }
        w.Frame();
        // The second panel is aimed at on purpose: a rule that took the first one created would
        // record ChangeDifficulty(0) and fail.
        w.Host.Input.AimedPanel = panels[1];
        w.Fingers.KeyDown("F");
        w.Frame();
        Assert.Equal(["ChangeDifficulty(1)"], logic.Calls);
    }

    [Fact]
    public void One_press_clicks_one_button_even_when_two_shown_buttons_share_the_key()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Hud");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        for (int i = 0; i < 2; i++)
        {
            // The buttons sit 300 apart and are 100 wide. They do not overlap, so neither loses
            // the key by being covered.
            var b = w.Element(canvas, $"Back{i}", new(100 + 300 * i, 100), new(100, 100));
            b.AddComponent<UiButton>().onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "ChangeDifficulty"), i)];
            b.AddComponent<KeyboardShortcut>().keys = ["Escape"];
        }
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
        // With no aim involved, the button created first takes the press.
        Assert.Equal(["ChangeDifficulty(0)"], logic.Calls);
    }

    [Fact]
    public void A_button_covered_by_a_prompt_does_not_take_its_key_and_takes_it_again_once_uncovered()
    {
        using var w = new UiWorld();
        var hud = w.Canvas("Hud", sortOrder: 10);
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var pause = w.Element(hud, "Pause", new(1800, 1000), new(100, 100));
        pause.AddComponent<UiButton>().onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "Press7"), null)];
        pause.AddComponent<KeyboardShortcut>().keys = ["Escape"];
        var prompt = w.Canvas("Prompt", sortOrder: 60);
        // The backdrop reaches over the pause button at (1800, 1000), and its canvas sorts at 60
        // against the HUD's 10.
        w.Element(prompt, "Backdrop", new(960, 540), new(1920, 1080));
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
        Assert.Empty(logic.Calls);

        // The key is released before the prompt goes away, so the later click needs a new press.
        // The single Press7 at the end shows that uncovering alone clicks nothing.
        w.Fingers.KeyUp("Escape");
        prompt.SetActive(false);
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
        Assert.Equal(["Press7"], logic.Calls);
    }
}

/// <summary>
/// Covers the analogue path into KeyboardStick, where the push keeps the stick's own strength
/// instead of jumping to full length as it does for keys.
/// </summary>
public class GamepadStickTests
{
    /// <summary>
    /// A half push passes unchanged, a small drift of 0.05 reads as zero, and 2 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0f, -0.5f)]
    [InlineData(0.05f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void A_gamepad_stick_pushes_the_on_screen_stick_as_far_as_it_is_pushed(float padX, float padY, float x, float y)
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var keyStick = w.Element(canvas, "Stick", new(300, 300), new(200, 200)).AddComponent<KeyboardStick>();
        keyStick.gamepad = "Left";
        // The right stick is pushed fully first, to show that a component set to "Left" ignores
        // it.
        w.Fingers.RightStick = new Vector2(1, 0);
        w.Frame();
        Assert.Equal(Vector2.Zero, keyStick.Push);

        w.Fingers.LeftStick = new Vector2(padX, padY);
        w.Frame();
        Assert.Equal(x, keyStick.Push.X, 4);
        Assert.Equal(y, keyStick.Push.Y, 4);
    }
}
