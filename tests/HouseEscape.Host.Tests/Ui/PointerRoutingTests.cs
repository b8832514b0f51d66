/*
 * Drives small UI scenes built by UiWorld with scripted fingers and checks which component hears a
 * press, drag or release. A test usually places its elements, runs a first frame, changes the
 * fingers and looks at the result only after another frame has handled the change. Results come
 * from the call lists of probe components, from a button's pressed flag or from the host's
 * pointer-over-UI answer. Each test builds and disposes its own world, so no finger or scene
 * carries over.
 */
using System.Numerics;

namespace HouseEscape.Host.Tests.Ui;

public class PointerRoutingTests
{
    [Fact]
    public void A_press_reaches_the_topmost_element_and_not_the_one_under_it()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        var under = w.Element(canvas, "Under", new(500, 500), new(400, 400)).AddComponent<UiProbe>();
        var over = w.Element(canvas, "Over", new(500, 500), new(100, 100)).AddComponent<UiProbe>();
        w.Frame();

        w.Fingers.Press(0, 500, 500);
        w.Frame();
        // The move stays inside the small element, which spans 450 to 550 on both axes. Release
        // gives no position, so the up call is expected at the last one, 520, 500.
        w.Fingers.Move(0, 520, 500);
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Equal(["down 0 <500, 500>", "drag 0 <520, 500>", "up 0 <520, 500>"], over.Calls);
        Assert.Empty(under.Calls);

        // Beside the small element, the big one underneath is the topmost.
        w.Fingers.Press(0, 350, 350);
        w.Frame();
        Assert.Equal(["down 0 <350, 350>"], under.Calls);
    }

    [Fact]
    public void A_higher_sort_order_is_on_top_whatever_the_scene_order()
    {
        using var w = new UiWorld();
        // Top is created first, so scene order alone would put Bottom's element in front, as the
        // later sibling is in the test above. Sort order 5 against 1 has to win.
        var top = w.Canvas("Top", sortOrder: 5);
        var bottom = w.Canvas("Bottom", sortOrder: 1);
        var onTop = w.Element(top, "A", new(300, 300), new(200, 200)).AddComponent<UiProbe>();
        var below = w.Element(bottom, "B", new(300, 300), new(200, 200)).AddComponent<UiProbe>();
        w.Frame();
        w.Fingers.Press(0, 300, 300);
        w.Frame();
        Assert.Single(onTop.Calls);
        Assert.Empty(below.Calls);
    }

    [Fact]
    public void Hidden_elements_and_elements_that_take_no_hits_let_the_press_through()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        // Three elements of one size share one centre, later ones in front. The press has to pass
        // Hidden, which is inactive, and Glass, whose image takes no hits, before it reaches Back.
        var back = w.Element(canvas, "Back", new(500, 500), new(400, 400)).AddComponent<UiProbe>();
        var glass = w.Element(canvas, "Glass", new(500, 500), new(400, 400), hits: false).AddComponent<UiProbe>();
        var hidden = w.Element(canvas, "Hidden", new(500, 500), new(400, 400)).AddComponent<UiProbe>();
        hidden.Object.SetActive(false);
        w.Frame();
        w.Fingers.Press(0, 500, 500);
        w.Frame();
        Assert.Single(back.Calls);
        Assert.Empty(glass.Calls);
        Assert.Empty(hidden.Calls);
    }

    [Fact]
    public void A_press_on_a_label_goes_to_the_element_above_it_that_listens()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(300, 300)).AddComponent<UiProbe>();
        // The child is placed from its parent's minimum corner: the stick starts at 150, and 150 +
        // 150 puts the handle's centre at 300, right under the press. The handle has an image but
        // no probe, so the event must climb to the stick.
        var handle = w.Element(stick.Object, "Handle", new(150, 150), new(80, 80));
        w.Frame();
        w.Fingers.Press(3, 300, 300);
        w.Frame();
        // Scripted finger 3 is reported as finger 0, so the id a hook gets need not be the number
        // the script used.
        Assert.Equal(["down 0 <300, 300>"], stick.Calls);
        _ = handle;
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_button()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        // This probe sits outside the canvas and has no rectangle, so its list holds only what the
        // button's binding invokes.
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var op = w.Host.Operations.Get(typeof(UiProbe), "Press7");
        var button = w.Element(canvas, "Button", new(500, 500), new(100, 100)).AddComponent<UiButton>();
        button.onClick = [new OperationBinding(logic, op, null)];
        w.Frame();

        w.Fingers.Press(0, 500, 500);
        w.Frame();
        Assert.True(button.pressed);
        Assert.Empty(logic.Calls);
        w.Fingers.Release(0);
        w.Frame();
        Assert.False(button.pressed);
        Assert.Equal(["Press7"], logic.Calls);

        // Slipping off the button before lifting is no click.
        w.Fingers.Press(0, 500, 500);
        w.Frame();
        w.Fingers.Move(0, 800, 800);
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Single(logic.Calls);

        // Nor is a press on open screen released over the button.
        w.Fingers.Press(0, 800, 800);
        w.Frame();
        w.Fingers.Move(0, 500, 500);
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Single(logic.Calls);

        // With interactable off, even a full press and release on the button adds no call, so the
        // count stays at the one from the first click.
        button.interactable = false;
        w.Fingers.Press(0, 500, 500);
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Single(logic.Calls);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        var logic = w.Scene.CreateObject("Logic").AddComponent<UiProbe>();
        var button = w.Element(canvas, "Resume", new(500, 500), new(100, 100)).AddComponent<UiButton>();
        button.onClick = [new OperationBinding(logic, w.Host.Operations.Get(typeof(UiProbe), "ChangeDifficulty"), 1)];
        // At time scale 0 game time stands still, but Frame still has to route the finger and run
        // the binding with its stored argument 1.
        w.Host.Time.TimeScale = 0;
        w.Frame();
        w.Fingers.Press(0, 500, 500);
        w.Frame();
        w.Fingers.Release(0);
        w.Frame();
        Assert.Equal(["ChangeDifficulty(1)"], logic.Calls);
    }

    [Fact]
    public void The_ui_test_tells_for_each_finger_whether_it_is_over_an_element_now()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        w.Element(canvas, "Panel", new(500, 500), new(200, 200));
        w.Frame();
        // The panel spans 400 to 600 on both axes, so finger 0 starts outside it and finger 1
        // inside.
        w.Fingers.Press(0, 1500, 500).Press(1, 500, 500);
        w.Frame();
        var input = w.Host.Input;
        Assert.False(input.IsPointerOverUi(0));
        Assert.True(input.IsPointerOverUi(1));

        // A finger that went down on open screen and drags onto the panel is over it now.
        w.Fingers.Move(0, 480, 480);
        w.Frame();
        Assert.True(input.IsPointerOverUi(0));
        w.Fingers.Release(0).Release(1);
        w.Frame();
        w.Frame();
        Assert.False(input.IsPointerOverUi(0));
        Assert.False(input.IsPointerOverUi(1));
    }
}

public class PointerBeforeBeginTests
{
    private sealed class StartsFirst : Component
    {
        public readonly List<string> Calls = new();
        public override void begin() => Calls.Add("begin");
        public override void pointerDown(HouseEscape.Host.Ui.PointerEventData e) => Calls.Add("down");
    }

    [Fact]
    public void An_element_shown_a_frame_ago_begins_before_its_first_press()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas("Canvas");
        var panel = w.Element(canvas, "Panel", new(500, 500), new(200, 200));
        panel.SetActive(false);
        var probe = panel.AddComponent<StartsFirst>();
        w.Frame();
        // Switching on and pressing both happen before the next frame, so that one frame has to
        // run begin first and route the press after it. The exact list also rules out a second
        // begin.
        panel.SetActive(true);
        w.Fingers.Press(0, 500, 500);
        w.Frame();
        Assert.Equal(["begin", "down"], probe.Calls);
    }
}

public class VanishingFingerTests
{
    [Fact]
    public void A_finger_that_disappears_without_lifting_is_let_go_of()
    {
        using var w = new UiWorld();
        w.Host.Input.Source = null;
        var canvas = w.Canvas("Canvas");
        var stick = w.Element(canvas, "Stick", new(300, 300), new(200, 200)).AddComponent<UiProbe>();
        var button = stick.Object.AddComponent<UiButton>();
        w.Host.Input.SetTouches([new TouchPoint(0, new(300, 300), Vector2.Zero, TouchPhase.Began)]);
        w.Frame();
        Assert.True(button.pressed);
        // An empty list means the finger is gone without an Ended phase. The host has to supply
        // the release itself, at the last known position, and both the probe and the button on
        // this object have to hear it.
        w.Host.Input.SetTouches([]);
        w.Frame();
        Assert.Equal(["down 0 <300, 300>", "up 0 <300, 300>"], stick.Calls);
        Assert.False(button.pressed);
        Assert.False(w.Host.Input.IsPointerOverUi(0));
    }
}
