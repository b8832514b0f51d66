/*
 * Tests work that a component puts off: calls made by method name after a delay, and routines that
 * wait between steps. Both are driven by running frames on a test host, so the moment they fire
 * can be worked out from frame lengths. Delays count scaled game time, and pending calls end with
 * their component.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Core;

public class DelayedCallTests
{
    [Fact]
    public void CallLater_counts_game_time_and_stands_still_while_the_scale_is_zero()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = s.CreateObject("r").AddComponent<Recorder>();
        r.log = log; r.label = "r";
        t.Frames(1);
        r.callLater("Later", 1f);
        t.Frames(25, 0.02f);           // 0.5 s
        t.Host.Time.TimeScale = 0;
        t.Frames(200, 0.02f);          // 4 s of real time, none of game time
        Assert.DoesNotContain("r.later", log);
        t.Host.Time.TimeScale = 1;
        // Adds 0.48 s to the 0.5 s from before the pause, so 0.98 s is still short; the next two
        // frames pass 1 s.
        t.Frames(24, 0.02f);
        Assert.DoesNotContain("r.later", log);
        t.Frames(2, 0.02f);
        Assert.Single(log, l => l == "r.later");
    }

    [Fact]
    public void Pending_calls_are_dropped_with_their_component()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = s.CreateObject("r").AddComponent<Recorder>();
        r.log = log; r.label = "r";
        r.callLater("Later", 0.1f);
        s.Destroy(r.Object);
        t.Frames(20);
        Assert.DoesNotContain("r.later", log);
    }

    [Fact]
    public void A_routine_waits_frames_and_game_seconds()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var r = s.CreateObject("r").AddComponent<Recorder>();
        r.log = new List<string>();
        var marks = new List<long>();
        IEnumerator<Wait> Body()
        {
            marks.Add(t.Host.Time.FrameCount);
            yield return Wait.NextFrame;
            marks.Add(t.Host.Time.FrameCount);
            yield return Wait.ForSeconds(0.1f);
            marks.Add(t.Host.Time.FrameCount);
        }
        t.Frames(1);
        r.StartRoutine(Body());
        t.Frames(10);
        // The body runs up to its first yield inside StartRoutine, hence frame 1. The 0.1 s wait
        // then takes five frames, from 2 to 7.
        Assert.Equal(new long[] { 1, 2, 7 }, marks);
    }
}
