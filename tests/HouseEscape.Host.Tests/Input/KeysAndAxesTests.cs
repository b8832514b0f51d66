/*
 * Checks how InputState turns a scripted source into key edges, axes and gyroscope readings.
 * Changes to the ScriptedInput become visible only at the next BeginFrame, whose argument is the
 * frame time in seconds, so every step changes the source, begins a frame and then reads the
 * state.
 */
using System.Numerics;
using HouseEscape.Host.Input;

namespace HouseEscape.Host.Tests.Input;

public class KeysAndAxesTests
{
    [Fact]
    public void A_key_is_pressed_in_the_frame_it_goes_down_and_released_in_the_frame_it_comes_up()
    {
        var source = new ScriptedInput();
        var input = new InputState { Source = source };
        source.KeyDown("E");
        input.BeginFrame(0.016f);
        Assert.True(input.GetKey("E") && input.GetKeyDown("E") && !input.GetKeyUp("E"));
        // Nothing changed in the source, so the key stays held but its down edge is gone.
        input.BeginFrame(0.016f);
        Assert.True(input.GetKey("E") && !input.GetKeyDown("E"));
        source.KeyUp("E");
        input.BeginFrame(0.016f);
        Assert.True(!input.GetKey("E") && input.GetKeyUp("E"));
        input.BeginFrame(0.016f);
        Assert.False(input.GetKeyUp("E"));
    }

    [Fact]
    public void Keyboard_axes_are_raw_at_once_and_smoothed_over_a_few_frames()
    {
        var source = new ScriptedInput().KeyDown("D");
        var input = new InputState { Source = source };
        input.BeginFrame(0.1f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // The smoothed axis moves 3 units per second: 0.1 s gives 0.3. Five more frames would
        // bring it to 1.8, but it stops at exactly 1.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
        for (int i = 0; i < 5; i++) input.BeginFrame(0.1f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        // Reversing snaps through zero instead of crawling back.
        source.KeyUp("D").KeyDown("Left");
        input.BeginFrame(0.1f);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);

        source.KeyUp("Left");
        input.BeginFrame(0.05f);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        // Letting go eases back at the same rate: 0.05 s takes 0.15 off, from -0.3 to -0.15.
        Assert.Equal(-0.15f, input.GetAxis("Horizontal"), 4);

        source.KeyDown("W").KeyDown("S");
        input.BeginFrame(0.1f);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_the_frames_pointer_movement_and_last_one_frame()
    {
        var source = new ScriptedInput().MoveMouse(15, -5);
        var input = new InputState { Source = source };
        input.BeginFrame(0.016f);
        // Pointer movement is scaled by 0.1, so 15 becomes 1.5, and neither the raw nor the plain
        // axis smooths it.
        Assert.Equal(1.5f, input.GetAxisRaw("Mouse X"), 5);
        Assert.Equal(-0.5f, input.GetAxis("Mouse Y"), 5);
        input.BeginFrame(0.016f);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_gyroscope_reads_zero_until_switched_on()
    {
        var source = new ScriptedInput { Gyro = new Vector3(0.5f, -1f, 0) };
        var input = new InputState { Source = source };
        input.BeginFrame(0.016f);
        Assert.Equal(Vector3.Zero, input.GyroRotationRate);
        // The reading is checked after another BeginFrame, since the source is sampled there.
        input.GyroEnabled = true;
        input.BeginFrame(0.016f);
        Assert.Equal(new Vector3(0.5f, -1f, 0), input.GyroRotationRate);
    }
}
