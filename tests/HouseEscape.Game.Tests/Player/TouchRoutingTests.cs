/*
 * Drives the walking stick and the look from scripted fingers that pass through the host's input
 * and the UI canvas. Rig builds the player, a button and the finger source; a test presses
 * fingers, runs frames so the presses are taken up, then measures one drag with Turn. The order of
 * presses matters, because it decides which touch the stick holds and which one is left for
 * looking.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;

namespace HouseEscape.Game.Tests.Player;

/// <summary>
/// Real fingers, as the host numbers and lists them, pressing the walking stick through the UI and
/// dragging across the screen: the look must follow the dragging finger and never the stick's.
/// </summary>
public class TouchRoutingTests
{
    private const float Tol = 1e-3f;
    /// <summary>
    /// Ids for the scripted source only; the host gives touches its own, so the look finger, 2
    /// here, shows up with fingerId 1 when pressed second.
    /// </summary>
    private const int StickFinger = 1, LookFinger = 2, ButtonFinger = 3;
    /// <summary>
    /// The centre PlayerRig gives the walking stick, whose background is 200 wide, so a full push
    /// is 100 from here.
    /// </summary>
    private static readonly Vector2 StickAt = new(200, 200);
    private static readonly Vector2 OpenScreen = new(900, 600);

    /// <summary>
    /// The caller owns the rig and must dispose it, which each test does with its using line.
    /// </summary>
    private static (PlayerRig rig, ScriptedInput fingers) Rig()
    {
        var rig = new PlayerRig(onCanvas: true);
        var fingers = new ScriptedInput();
        rig.Input.Source = fingers;
        // A button elsewhere on the screen, which a look drag must not start on.
        var button = rig.T.Obj("Button", rig.Canvas!.Object).AddComponent<UiRect>();
        // Anchoring both corners at zero makes the position below match the screen point the tests
        // press.
        button.anchorMin = button.anchorMax = Vector2.Zero;
        button.anchoredPosition = new Vector2(1700, 900);
        button.Object.AddComponent<UiImage>();
        button.Object.AddComponent<UiButton>();
        rig.Playing();
        return (rig, fingers);
    }

    /// <summary>
    /// Heading change over the single frame that sees the move. The difference is not wrapped, so a
    /// turn across 180 degrees, say 179 to -179, would read as -358; the tests stay clear of that
    /// by starting near 90.
    /// </summary>
    private static float Turn(PlayerRig rig, Action move)
    {
        float before = rig.Heading;
        move();
        rig.Frame();
        return rig.Heading - before;
    }

    [Fact]
    public void Stick_finger_first_then_a_look_finger_the_second_finger_looks_and_the_stick_walks()
    {
        var (rig, f) = Rig();
        using var _ = rig;
        f.Press(StickFinger, StickAt.X, StickAt.Y + 50);
        rig.Frame();
        Assert.True(rig.Stick.joyTouched);
        f.Press(LookFinger, OpenScreen.X, OpenScreen.Y);
        rig.Frame();

        float turn = Turn(rig, () => f.Move(LookFinger, OpenScreen.X + 10, OpenScreen.Y));

        // A drag of 10 turns the player 1 degree, while the stick, held 50 of 100 above its
        // centre, stays at 0.5.
        Assert.Equal(1f, turn, Tol);
        Assert.Equal(0.5f, rig.Stick.Vertical, Tol);
        Assert.NotEqual(Vector3.Zero, rig.Body.Velocity);
    }

    [Fact]
    public void Look_finger_first_then_the_stick_the_first_finger_looks()
    {
        var (rig, f) = Rig();
        using var _ = rig;
        f.Press(LookFinger, OpenScreen.X, OpenScreen.Y);
        rig.Frame();
        f.Press(StickFinger, StickAt.X, StickAt.Y);
        rig.Frame();
        // A stick pressed as the second touch sets joyTouchedSecond instead of joyTouched, which
        // leaves the first touch for looking.
        Assert.False(rig.Stick.joyTouched);
        Assert.True(rig.Stick.joyTouchedSecond);

        float turn = Turn(rig, () => f.Move(LookFinger, OpenScreen.X - 20, OpenScreen.Y));

        Assert.Equal(-2f, turn, Tol);
    }

    [Fact]
    public void One_finger_dragging_on_the_stick_walks_but_never_looks()
    {
        var (rig, f) = Rig();
        using var _ = rig;
        f.Press(StickFinger, StickAt.X, StickAt.Y);
        rig.Frame();

        float turn = Turn(rig, () => f.Move(StickFinger, StickAt.X + 40, StickAt.Y + 30));

        Assert.Equal(0f, turn, Tol);
        Assert.Equal(0.4f, rig.Stick.Horizontal, Tol);
        Assert.Equal(0f, rig.Move.testRotX);
    }

    [Fact]
    public void A_drag_that_starts_over_a_UI_element_does_not_look()
    {
        var (rig, f) = Rig();
        using var _ = rig;
        f.Press(ButtonFinger, 1700, 900);
        rig.Frame();

        float turn = Turn(rig, () => f.Move(ButtonFinger, 1710, 900));

        Assert.Equal(0f, turn, Tol);
    }

    [Fact]
    public void After_the_stick_is_lifted_the_remaining_look_finger_keeps_id_1_and_no_longer_looks()
    {
        var (rig, f) = Rig();
        using var _ = rig;
        f.Press(StickFinger, StickAt.X, StickAt.Y);
        rig.Frame();
        f.Press(LookFinger, OpenScreen.X, OpenScreen.Y);
        rig.Frame();
        f.Release(StickFinger);
        rig.Frame();
        rig.Frame();
        Assert.False(rig.Stick.joyTouched);
        // The lifted touch has left the list by now, and the look finger moves to index 0 without
        // being renumbered.
        Assert.Equal(1, rig.Input.Touches[0].fingerId);

        float turn = Turn(rig, () => f.Move(LookFinger, OpenScreen.X + 10, OpenScreen.Y));

        Assert.Equal(0f, turn, Tol);
    }
}
