using System.Numerics;
using HouseEscape.Host.Tests.Ui;

namespace HouseEscape.Host.Tests.Input;

public class KeyboardControlsTests
{
    [Fact]
    public void Held_keys_press_a_virtual_finger_on_the_stick_and_drag_it_toward_their_direction()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200));
        var probe = stick.AddComponent<UiProbe>();
        stick.AddComponent<KeyboardStick>();
        // A panel over the stick must not take the virtual finger away from it.
        w.Element(canvas, "Cover", new(300, 300), new(400, 400));
        w.Frame();

        w.Fingers.KeyDown("D").KeyDown("W");
        w.Frames(3);
        Assert.Equal(1, w.Host.Input.touchCount);
        float reach = 100 * 1.1f / MathF.Sqrt(2);
        Assert.Equal(["down 0 <300, 300>", $"drag 0 {new Vector2(300 + reach, 300 + reach)}"], probe.Calls);
        Assert.True(w.Host.Input.IsPointerOverUi(0));

        w.Fingers.KeyUp("W");
        w.Frames(2);
        Assert.Equal($"drag 0 {new Vector2(300 + 110, 300)}", probe.Calls[^1]);

        w.Fingers.KeyUp("D");
        w.Frames(2);
        Assert.Equal($"up 0 {new Vector2(300 + 110, 300)}", probe.Calls[^1]);
        w.Frame();
        Assert.Equal(0, w.Host.Input.touchCount);
    }

    [Fact]
    public void A_mouse_finger_and_the_keyboard_stick_are_two_fingers_by_the_usual_rules()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200));
        stick.AddComponent<KeyboardStick>();
        w.Frame();
        w.Fingers.Press(0, 1200, 600);
        w.Frame();
        w.Fingers.KeyDown("S");
        w.Frames(2);
        Assert.Equal([0, 1], w.Host.Input.Touches.Select(t => t.fingerId));
        Assert.False(w.Host.Input.IsPointerOverUi(0));
        Assert.True(w.Host.Input.IsPointerOverUi(1));
    }

    [Fact]
    public void Hiding_the_stick_lifts_the_virtual_finger()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200));
        var probe = stick.AddComponent<UiProbe>();
        stick.AddComponent<KeyboardStick>();
        w.Fingers.KeyDown("A");
        w.Frames(3);
        canvas.SetActive(false);
        w.Frames(2);
        Assert.Equal(0, w.Host.Input.touchCount);
        Assert.StartsWith("up 0", probe.Calls[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_clicks_its_button_once_per_press_and_only_while_the_button_is_shown()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Hud");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var panel = w.Element(canvas, "ActionPanel", new(900, 200), new(200, 100));
        var button = panel.AddComponent<UiButton>();
        button.onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "Press7"), null)];
        panel.AddComponent<KeyboardShortcut>().keys = ["F", "Space"];
        w.Frame();

        w.Fingers.KeyDown("F");
        w.Frames(3);
        Assert.Single(logic.Calls);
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
        canvas.GetComponent<UiCanvas>()!.Enabled = false;
        w.Frame();
        w.Fingers.KeyDown("F");
        w.Frame();
        Assert.Equal(2, logic.Calls.Count);
    }

    [Fact]
    public void One_press_clicks_one_button_even_when_two_shown_buttons_share_the_key()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Hud");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        for (int i = 0; i < 2; i++)
        {
            var b = w.Element(canvas, $"Back{i}", new(100 + 300 * i, 100), new(100, 100));
            b.AddComponent<UiButton>().onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "ChangeDifficulty"), i)];
            b.AddComponent<KeyboardShortcut>().keys = ["Escape"];
        }
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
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
        w.Element(prompt, "Backdrop", new(960, 540), new(1920, 1080));
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
        Assert.Empty(logic.Calls);

        w.Fingers.KeyUp("Escape");
        prompt.SetActive(false);
        w.Frame();
        w.Fingers.KeyDown("Escape");
        w.Frame();
        Assert.Equal(["Press7"], logic.Calls);
    }
}

public class GamepadStickTests
{
    [Fact]
    public void A_gamepad_stick_pushes_the_on_screen_stick_as_far_as_it_is_pushed()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Controls");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200));
        var probe = stick.AddComponent<UiProbe>();
        stick.AddComponent<KeyboardStick>().gamepad = "Left";
        w.Fingers.RightStick = new Vector2(1, 0);
        w.Frames(3);
        Assert.Empty(probe.Calls);

        w.Fingers.LeftStick = new Vector2(0, -0.5f);
        w.Frames(3);
        Assert.Equal(["down 0 <300, 300>", $"drag 0 {new Vector2(300, 300 - 55)}"], probe.Calls);

        w.Fingers.LeftStick = new Vector2(0.05f, 0);
        w.Frames(2);
        Assert.StartsWith("up 0", probe.Calls[^1], StringComparison.Ordinal);
    }
}
