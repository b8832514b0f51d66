/*
 * Checks that a drag starting on an element with OnDrag is held there, so the joystick higher up
 * the hierarchy registers the press but its axis stays at zero.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;

namespace HouseEscape.Game.Tests.Camera;

public class OnDragTests
{
    [Fact]
    public void Drags_that_start_on_the_element_stop_there_instead_of_reaching_a_stick_above_it()
    {
        using var t = new GameTestHost();
        var canvas = t.Add<UiCanvas>("Canvas");
        var stick = t.Add<FixedJoystick>("Stick", canvas.Object);
        var bg = t.Obj("Background", stick.Object).AddComponent<UiRect>();
        // Both anchors at zero make anchoredPosition count from the canvas corner, which puts the
        // background's centre at (300, 300), where the finger lands.
        bg.anchorMin = bg.anchorMax = Vector2.Zero;
        bg.anchoredPosition = new Vector2(300, 300);
        bg.sizeDelta = new Vector2(200, 200);
        stick.background = bg;
        stick.handle = t.Obj("Handle", bg.Object).AddComponent<UiRect>();
        var pad = t.Obj("Pad", bg.Object).AddComponent<UiRect>();
        pad.Object.AddComponent<UiImage>();
        pad.Object.AddComponent<OnDrag>();
        var fingers = new ScriptedInput();
        t.Host.Input.Source = fingers;
        t.Frames(1);

        fingers.Press(1, 300, 300);
        t.Frames(1);
        // The move is 40 px sideways with no vertical part, so Horizontal is the axis that would
        // show it.
        fingers.Move(1, 340, 300);
        t.Frames(1);

        // The stick got the press (its centre) but not the drag.
        Assert.True(stick.joyTouched);
        Assert.Equal(0f, stick.Horizontal);
    }
}
