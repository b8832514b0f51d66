using System.Numerics;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The shipped house played through the program's desktop input, from a fake mouse and keyboard
/// as raylib reports them: keys turn and walk the same every time, the mouse looks whatever the
/// keys do, quick taps count, chords press nothing, and the sticks survive a resize.
/// </summary>
[Collection("desktop house")]
public class DesktopControlsTests
{
    private const float Frame = HeadlessRunner.FrameTime;
    private const float Step = 0.02f;

    private static float Turned(DesktopHouse h, Action act)
    {
        float before = h.Heading;
        act();
        float d = h.Heading - before;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Theory]
    [InlineData(KeyboardKey.Right, 3, 1f)]
    [InlineData(KeyboardKey.Right, 12, 1f)]
    [InlineData(KeyboardKey.Left, 3, -1f)]
    [InlineData(KeyboardKey.Left, 30, -1f)]
    public void Every_tap_of_a_turning_key_turns_by_the_stick_alone_and_as_far_each_time(KeyboardKey key, int heldFrames, float sign)
    {
        using var h = new DesktopHouse().Play();
        float turnSpeed = h.Player.turnSpeed;
        float expected = sign * turnSpeed * heldFrames * Frame;
        var turns = new List<float>();
        for (int tap = 0; tap < 4; tap++)
        {
            turns.Add(Turned(h, () =>
            {
                h.Device.KeyDown(key);
                h.Frames(heldFrames);
                h.Device.KeyUp(key);
                h.Frames(4);
            }));
        }
        // The physics step may fall either side of the key's first and last frame: one step's turn either way.
        foreach (var t in turns)
            Assert.InRange(t, expected - turnSpeed * Step - 0.01f, expected + turnSpeed * Step + 0.01f);
        Assert.Equal(0f, h.Pitch);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_turns_once_by_one_frame_of_the_stick()
    {
        using var h = new DesktopHouse().Play();
        float turnSpeed = h.Player.turnSpeed;
        var turns = new List<float>();
        for (int tap = 0; tap < 3; tap++)
            turns.Add(Turned(h, () =>
            {
                h.Device.Tap(KeyboardKey.Right);
                h.Frames(4);
            }));
        // A frame of push gives the physics steps inside that frame: none or one.
        foreach (var t in turns)
            Assert.InRange(t, 0f, turnSpeed * Step + 0.01f);
        Assert.True(turns.Sum() > 0f, "sub-frame taps never reached the turning stick");
    }

    [Theory]
    [InlineData(KeyboardKey.W, 0f, 1f)]
    [InlineData(KeyboardKey.Up, 0f, 1f)]
    [InlineData(KeyboardKey.S, 0f, -1f)]
    [InlineData(KeyboardKey.Down, 0f, -1f)]
    [InlineData(KeyboardKey.D, 1f, 0f)]
    public void A_walking_key_reaches_the_stick_in_the_frame_it_goes_down(KeyboardKey key, float x, float y)
    {
        using var h = new DesktopHouse().Play();
        h.Device.KeyDown(key);
        h.Frame();
        // No frame of delay: the stick reads the key in the same frame, before the physics steps.
        Assert.Equal(new Vector2(x, y), h.WalkStick.Direction);
        h.Frames(2);
        Assert.NotEqual(Vector3.Zero, h.Player.rbPlayer!.Velocity);
        h.Device.KeyUp(key);
        h.Frame();
        Assert.Equal(Vector2.Zero, h.WalkStick.Direction);
    }

    [Fact]
    public void After_a_resize_W_still_pushes_the_stick_straight_forward_and_walks_along_the_view()
    {
        using var h = new DesktopHouse().Play();
        h.Host.ScreenWidth = 1920;
        h.Host.ScreenHeight = 1080;
        h.Device.ScreenHeight = 1080;
        h.Frames(2);
        var start = h.Player.Transform.Position;
        var forward = h.Player.Transform.Forward;
        h.Device.KeyDown(KeyboardKey.W);
        h.Frames(30);
        h.Device.KeyUp(KeyboardKey.W);
        Assert.Equal(new Vector2(0, 1), h.WalkStick.Value);
        var moved = h.Player.Transform.Position - start;
        moved.Y = 0;
        forward.Y = 0;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(forward)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(moved.Length() > 0.1f, $"W walked only {moved.Length()} m");
        Assert.InRange(angle, 0f, 2f);
    }
}

/// <summary>The desktop house is heavy to build; its tests run one at a time.</summary>
[CollectionDefinition("desktop house")]
public class DesktopHouseCollection;

/// <summary>Keys and chords on the screens, through the desktop input.</summary>
[Collection("desktop house")]
public class DesktopKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.LeftAlt)]
    [InlineData(KeyboardKey.RightAlt)]
    public void Alt_Enter_on_the_main_menu_starts_nothing(KeyboardKey alt)
    {
        using var h = new DesktopHouse();
        h.Until(() => h.Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        h.Frames(3);
        h.Device.KeyDown(alt);
        h.Frame();
        h.Device.Tap(KeyboardKey.Enter);
        h.Frames(3);
        h.Device.KeyUp(alt);
        h.Frames(3);
        Assert.True(h.Shown("UI/MainMenu/Page1/Buttons/Play"));
        Assert.False(h.Shown("UI/Skip/Button"));
        // Enter alone still plays.
        h.Tap(KeyboardKey.Enter);
        h.Frames(3);
        Assert.False(h.Shown("UI/MainMenu"));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_presses_its_button_once()
    {
        using var h = new DesktopHouse();
        h.Until(() => h.Shown("UI/MainMenu/Page1/Buttons/Play"), "the main menu");
        h.Frames(3);
        h.Device.Tap(KeyboardKey.Enter);
        h.Frames(3);
        Assert.False(h.Shown("UI/MainMenu"));
    }
}
