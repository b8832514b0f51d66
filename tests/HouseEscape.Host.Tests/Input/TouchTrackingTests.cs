/*
 * Checks how InputState turns raw pointers into a list of touches with finger ids, phases and
 * movement. A test presses, moves or releases pointers on a ScriptedInput, and each BeginFrame
 * then advances every touch by one step. A lifted or cancelled touch stays listed for one frame in
 * its final phase and is gone in the next. Virtual pointers enter the same list, and without a
 * source the list stays as it was set.
 */
using System.Numerics;
using HouseEscape.Host.Input;

namespace HouseEscape.Host.Tests.Input;

public class TouchTrackingTests
{
    // A script is frames separated by ';'. "+n" presses pointer n, "-n" lifts it, "mn" moves it 10 px right.
    // Expected is, per frame, the touch list in order as "<finger id><phase letter>".
    [Theory]
    [InlineData("+1 ; +2 ; -1 ; . ; +3", "0B ; 0S 1B ; 0E 1S ; 1S ; 1S 0B")]
    [InlineData("+1 ; +2 ; -2 ; . ; +3", "0B ; 0S 1B ; 0S 1E ; 0S ; 0S 1B")]
    [InlineData("+1 ; +2 ; -1 -2 ; . ; +3", "0B ; 0S 1B ; 0E 1E ; - ; 0B")]
    [InlineData("+2 +1 ; m1 ; -1 +3", "0B 1B ; 0M 1S ; 0E 1S 2B")]
    [InlineData("+1 ; -1 +2", "0B ; 0E 1B")]
    [InlineData("+1 ; +2 ; +3 ; -2 ; . ; +4 ; -1 ; . ; +5", "0B ; 0S 1B ; 0S 1S 2B ; 0S 1E 2S ; 0S 2S ; 0S 2S 1B ; 0E 2S 1S ; 2S 1S ; 2S 1S 0B")]
    public void Fingers_take_the_lowest_free_id_and_keep_the_order_they_went_down(string script, string expected)
    {
        // In the first script, pointer 1 gets id 0 and pointer 2 gets id 1. After pointer 1 is
        // gone, pointer 3 reuses id 0 but is listed last. An id is still taken in the frame its
        // touch ends, so "-1 +3" gives the new pointer id 2.
        var source = new ScriptedInput();
        var input = new InputState { Source = source };
        var frames = script.Split(';');
        var wanted = expected.Split(';');
        Assert.Equal(frames.Length, wanted.Length);
        // Remembers where each pointer is, so that repeated moves add up.
        var pos = new Dictionary<int, Vector2>();
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (var step in frames[f].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A dot is a frame without events, which lets ended touches drop out.
                if (step == ".") continue;
                int n = int.Parse(step[1..]);
                switch (step[0])
                {
                    case '+': pos[n] = new Vector2(n * 100, n * 50); source.Press(n, pos[n].X, pos[n].Y); break;
                    case '-': source.Release(n); break;
                    case 'm': pos[n] += new Vector2(10, 0); source.Move(n, pos[n].X, pos[n].Y); break;
                }
            }
            input.BeginFrame(0.016f);
            // The first letter is enough to tell the phases in these scripts apart: B, M, S and E.
            var got = string.Join(' ', input.Touches.Select(t => $"{t.fingerId}{t.phase.ToString()[0]}"));
            // A lone "-" in the expected text means no touches, for which the join gives an empty
            // string.
            Assert.Equal(wanted[f].Trim() == "-" ? "" : wanted[f].Trim(), got);
        }
    }

    [Fact]
    public void A_touch_reports_where_it_is_and_how_far_it_moved_since_the_last_frame()
    {
        var source = new ScriptedInput().Press(0, 100, 200);
        var input = new InputState { Source = source };
        input.BeginFrame(0.016f);
        Assert.Equal(new TouchPoint(0, new(100, 200), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        source.Move(0, 130, 180);
        input.BeginFrame(0.016f);
        // The movement is the new position less the last frame's: 130 - 100 = 30 and 180 - 200 =
        // -20.
        Assert.Equal(new TouchPoint(0, new(130, 180), new(30, -20), TouchPhase.Moved), input.GetTouch(0));
        input.BeginFrame(0.016f);
        Assert.Equal(new TouchPoint(0, new(130, 180), Vector2.Zero, TouchPhase.Stationary), input.GetTouch(0));
        source.Release(0);
        input.BeginFrame(0.016f);
        // The ended touch keeps its last position, with no movement.
        Assert.Equal(new TouchPoint(0, new(130, 180), Vector2.Zero, TouchPhase.Ended), input.GetTouch(0));
        input.BeginFrame(0.016f);
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void Losing_the_touches_cancels_every_finger()
    {
        var source = new ScriptedInput().Press(0, 10, 10).Press(1, 20, 20);
        var input = new InputState { Source = source };
        input.BeginFrame(0.016f);
        source.CancelAll();
        input.BeginFrame(0.016f);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.phase));
        input.BeginFrame(0.016f);
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void A_virtual_finger_is_a_touch_like_any_other()
    {
        var source = new ScriptedInput().Press(0, 500, 500);
        var input = new InputState { Source = source };
        input.BeginFrame(0.016f);
        int stick = input.NewVirtualSource();
        // The real finger holds id 0, so the virtual one gets id 1. It needs no further calls to
        // stay down until it is released.
        input.HoldVirtualPointer(stick, new Vector2(200, 200));
        input.BeginFrame(0.016f);
        Assert.Equal([0, 1], input.Touches.Select(t => t.fingerId));
        input.ReleaseVirtualPointer(stick);
        input.BeginFrame(0.016f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(1).phase);
    }

    [Fact]
    public void Without_a_source_the_state_stays_as_a_test_sets_it()
    {
        var input = new InputState();
        input.SetTouches([new TouchPoint(0, new(5, 5), new(1, 0), TouchPhase.Moved)]);
        input.SetKeys(["E"]);
        // With no source to sample, BeginFrame must leave both the touches and the keys alone.
        input.BeginFrame(0.016f);
        Assert.Equal(1, input.touchCount);
        Assert.True(input.GetKey("E"));
    }
}
