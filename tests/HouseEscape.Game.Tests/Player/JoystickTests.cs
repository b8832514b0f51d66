/*
 * Sends pointer events straight to the handlers of the on-screen sticks and reads back the value,
 * the handle and the press flags. The fixed stick measures from the centre of its background, the
 * floating one from the point of the last press, so it needs pointerDown before pointerDrag. Both
 * divide the offset by half the background's width in screen pixels and normalise it beyond that
 * radius. The Stick helper builds the usual setup and returns the host for the test to dispose;
 * the half-size screen test builds its own with a canvas.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Player;

public class JoystickTests
{
    private const float Tol = 1e-5f;
    private static readonly Vector2 Centre = new(400, 300);

    private static (GameTestHost t, T stick) Stick<T>(float handleLimit = 1f, JoystickMode mode = JoystickMode.AllAxis) where T : Joystick, new()
    {
        var t = new GameTestHost();
        var stick = t.Add<T>("Stick");
        var bg = t.Obj("Background", stick.Object).AddComponent<UiRect>();
        // 200 wide and 80 high: the radius comes from the width alone.
        bg.sizeDelta = new Vector2(200, 80);
        // Anchored at the bottom left of a screen without a canvas: the anchored position is in screen pixels.
        bg.anchorMin = bg.anchorMax = Vector2.Zero;
        bg.anchoredPosition = Centre;
        stick.background = bg;
        stick.handle = t.Obj("Handle", bg.Object).AddComponent<UiRect>();
        stick.handleLimit = handleLimit;
        stick.joystickMode = mode;
        // Runs the stick's start code, which records the fixed stick's centre and hides the
        // floating one. The background, the handle and the mode are therefore assigned before it.
        t.Frames(1);
        return (t, stick);
    }

    private static PointerEventData At(float x, float y) => new() { Position = new Vector2(x, y) };

    /// <summary>
    /// Has to run before pointerDown, which takes the number of fingers from the host's input and
    /// not from the event. Ids count up from 0, and a count of 0 gives an empty list.
    /// </summary>
    private static void Fingers(GameTestHost t, int count)
    {
        var list = new List<TouchPoint>();
        for (int i = 0; i < count; i++) list.Add(Touches.At(i, TouchPhase.Stationary, 100 * i, 100));
        t.Host.Input.SetTouches(list);
    }

    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]       // exactly at the radius: divided, length 1
    [InlineData(0f, -50f, 0f, -0.5f)]    // inside: proportional
    [InlineData(60f, 80f, 0.6f, 0.8f)]   // at the radius on a diagonal
    [InlineData(300f, 400f, 0.6f, 0.8f)] // beyond: normalised
    [InlineData(-250f, 0f, -1f, 0f)]
    public void The_fixed_stick_maps_the_offset_from_its_centre_into_the_unit_circle(float dx, float dy, float x, float y)
    {
        // A limit other than 1 tells the handle's travel from the value: for the offset (300, 400)
        // the value is (0.6, 0.8), while the handle stops at (30, 40), 50 from the centre.
        var (t, stick) = Stick<FixedJoystick>(handleLimit: 0.5f);
        using var _ = t;
        Assert.Equal(Centre, stick.joystickPosition);

        stick.pointerDrag(At(Centre.X + dx, Centre.Y + dy));

        Assert.Equal(x, stick.Horizontal, Tol);
        Assert.Equal(y, stick.Vertical, Tol);
        Assert.Equal(stick.Direction, new Vector2(stick.Horizontal, stick.Vertical));
        // The handle goes at most handleLimit × radius from the centre.
        var handle = stick.handle!.anchoredPosition;
        Assert.True(Vector2.Distance(new Vector2(x, y) * 100f * 0.5f, handle) < 1e-3f, $"handle at {handle}");
        Assert.True(handle.Length() <= 50f + 1e-3f);
    }

    [Theory]
    [InlineData(JoystickMode.Vertical, 0f, 0.6f)]
    [InlineData(JoystickMode.Horizontal, 0.8f, 0f)]
    [InlineData(JoystickMode.AllAxis, 0.8f, 0.6f)]
    public void The_mode_drops_the_axes_it_does_not_report(JoystickMode mode, float x, float y)
    {
        var (t, stick) = Stick<FixedJoystick>(mode: mode);
        using var _ = t;

        stick.pointerDown(At(Centre.X + 80, Centre.Y + 60));
        // The offset (800, 600) is 1000 long and normalises to (0.8, 0.6) before the mode drops an
        // axis. Vertical therefore reports 0.6, not the 1 that clamping the single axis would
        // give.
        stick.pointerDrag(At(Centre.X + 800, Centre.Y + 600));

        Assert.Equal(x, stick.Horizontal, Tol);
        Assert.Equal(y, stick.Vertical, Tol);
        Assert.Equal(new Vector2(x, y) * 100f, stick.handle!.anchoredPosition);
    }

    [Theory]
    [InlineData(1, 1, true, false)]
    [InlineData(1, 2, false, true)]
    [InlineData(1, 3, true, false)]  // three fingers: the flags of the last press stay
    [InlineData(2, 3, false, true)]
    [InlineData(2, 0, false, true)]  // a mouse press has no touches
    [InlineData(0, 1, true, false)]
    public void A_press_records_whether_the_stick_was_the_only_finger_or_the_second(int earlierTouches, int touches, bool joyTouched, bool second)
    {
        var (t, stick) = Stick<FixedJoystick>();
        using var _ = t;
        // The earlier press gives the flags a known state, so that a second press with three
        // touches or none can be seen to leave them alone. With 0 the stick is pressed for the
        // first time.
        if (earlierTouches > 0)
        {
            Fingers(t, earlierTouches);
            stick.pointerDown(At(Centre.X, Centre.Y));
        }

        Fingers(t, touches);
        stick.pointerDown(At(Centre.X + 50, Centre.Y));

        Assert.Equal(joyTouched, stick.joyTouched);
        Assert.Equal(second, stick.joyTouchedSecond);
        // The press also maps the finger at once.
        Assert.Equal(0.5f, stick.Horizontal, Tol);
    }

    [Fact]
    public void Releasing_the_fixed_stick_clears_the_value_the_handle_and_both_flags_with_another_finger_still_down()
    {
        var (t, stick) = Stick<FixedJoystick>();
        using var _ = t;
        Fingers(t, 1);
        stick.pointerDown(At(Centre.X + 30, Centre.Y + 40));
        // The second finger comes down after the press, so the flags still say that the stick was
        // alone. The release must clear them whatever the touch count is by then.
        Fingers(t, 2);

        stick.pointerUp(At(Centre.X + 30, Centre.Y + 40));

        Assert.Equal(Vector2.Zero, stick.inputVector);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
        Assert.False(stick.joyTouched);
        Assert.False(stick.joyTouchedSecond);
    }

    [Fact]
    public void The_floating_stick_hides_at_start_and_appears_where_the_finger_goes_down_at_rest()
    {
        var (t, stick) = Stick<FloatingJoystick>();
        using var _ = t;
        var bg = stick.background!;
        Assert.False(bg.Object.ActiveSelf);

        stick.pointerDown(At(1500, 250));

        Assert.True(bg.Object.ActiveSelf);
        Assert.Equal(new Vector3(1500, 250, 0), bg.Position);
        Assert.Equal(new Vector2(1500, 250), stick.joystickCenter);
        // The press point becomes the centre, so the offset is zero until the finger moves, unlike
        // on the fixed stick, where a press off the centre gives a value at once.
        Assert.Equal(Vector2.Zero, stick.inputVector);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
    }

    [Fact]
    public void On_a_half_size_screen_the_sticks_work_in_screen_pixels_and_move_the_handle_in_canvas_units()
    {
        using var t = new GameTestHost();
        t.Host.ScreenWidth = 960;
        t.Host.ScreenHeight = 540;
        var canvas = t.Add<UiCanvas>("Canvas");
        var floating = t.Add<FloatingJoystick>("Turn", canvas.Object);
        var bg = t.Obj("Background", floating.Object).AddComponent<UiRect>();
        bg.sizeDelta = new Vector2(200, 200);
        floating.background = bg;
        floating.handle = t.Obj("Handle", bg.Object).AddComponent<UiRect>();
        t.Frames(1);

        floating.pointerDown(At(700, 200));
        Assert.True(Vector3.Distance(new Vector3(700, 200, 0), bg.Position) < 1e-3f);

        // The 200-unit background is 200 units times the canvas's scale wide on this screen
        // (141 px at half the layout's height): half that is the rim.
        float rim = 100 * canvas.ScaleFactor;
        // The scale here is about 0.7071, the square root of one half, so a radius of 100 canvas
        // units covers 70.71 px.
        Assert.Equal(70.71f, rim, 0.01f);
        floating.pointerDrag(At(700 + rim, 200));
        Assert.Equal(1f, floating.Horizontal, Tol);
        // The handle is placed in canvas units: it stands 100 from the centre although the finger
        // moved only 70.71 px.
        Assert.Equal(new Vector2(100, 0), floating.handle.anchoredPosition);
    }

    [Fact]
    public void The_floating_stick_maps_drags_around_the_press_point()
    {
        var (t, stick) = Stick<FloatingJoystick>();
        using var _ = t;
        stick.pointerDown(At(1500, 250));

        // 50 px left of the press point gives -50 / 100 = -0.5. Measured from the original Centre
        // at x = 400 the value would be 1.
        stick.pointerDrag(At(1450, 250));

        Assert.Equal(-0.5f, stick.Horizontal, Tol);
        Assert.Equal(0f, stick.Vertical, Tol);
    }

    [Fact]
    public void Releasing_the_floating_stick_hides_it_and_zeroes_the_value_but_leaves_the_handle_until_the_next_press()
    {
        var (t, stick) = Stick<FloatingJoystick>();
        using var _ = t;
        stick.pointerDown(At(1500, 250));
        stick.pointerDrag(At(1600, 250));
        var handle = stick.handle!.anchoredPosition;
        // Makes sure that the handle is off the centre, or the comparison after the release would
        // prove nothing.
        Assert.NotEqual(Vector2.Zero, handle);

        stick.pointerUp(At(1600, 250));

        Assert.False(stick.background!.Object.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.inputVector);
        // The handle is a child of the hidden background, so its old position does not show. The
        // next press has to reset it, or the stick would appear already deflected.
        Assert.Equal(handle, stick.handle.anchoredPosition);

        stick.pointerDown(At(900, 400));
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }
}
