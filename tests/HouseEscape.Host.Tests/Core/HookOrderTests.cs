/*
 * Tests the order in which a frame calls component hooks and scene systems, and the clock that
 * decides how many physics steps it runs. Small recording components and systems append to one
 * shared list, which the tests compare with the expected sequence. An object gets init once it is
 * attached and visible, then begin before its first step or tick, then the repeating hooks. The
 * later tests drive GameTime directly, without a host, to check step counts, leftover time, bad
 * input and scene resets.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Core;

public sealed class Recorder : Component
{
    public List<string>? log;
    public string label = "";
    public override void init() => log!.Add($"{label}.init");
    public override void begin() => log!.Add($"{label}.begin");
    public override void tick() => log!.Add($"{label}.tick");
    public override void physicsTick() => log!.Add($"{label}.physicsTick");
    public override void lateTick() => log!.Add($"{label}.lateTick");
    public override void volumeEnter(ColliderShape other) => log!.Add($"{label}.volumeEnter");
    /// <summary>
    /// Not a hook: callLater finds it by the string "Later", so renaming the method means changing
    /// those strings too.
    /// </summary>
    public void Later() => log!.Add($"{label}.later");
}

public sealed class Thrower : Component
{
    public int ticks;
    public override void tick()
    {
        // Counted before the throw, so the count shows how often the hook was entered.
        ticks++;
        throw new InvalidOperationException("scene reference missing");
    }
}

/// <summary>Switches another component on from its tick, as a game component does in the middle of a frame.</summary>
public sealed class Switcher : Component
{
    /// <summary>
    /// Must be set before the first frame, since tick uses it without a check.
    /// </summary>
    public Component? target;
    public override void tick() => target!.Enabled = true;
}

/// <summary>Notes the time each hook reads.</summary>
public sealed class TimeReader : Component
{
    /// <summary>
    /// A list because one frame may run several physics steps, whereas tick runs once a frame.
    /// </summary>
    public List<float> inStep = new();
    public float inTick;
    public override void physicsTick() => inStep.Add(Host.Time.DeltaTime);
    public override void tick() => inTick = Host.Time.DeltaTime;
}

/// <summary>A scene system that notes when the frame reaches it.</summary>
public sealed class PhaseRecorder(Scene scene, string name, List<string> log, bool notesSteps = false) : SceneSystem(scene)
{
    /// <summary>
    /// Runs inside the phase, after the name is logged, letting a test change the scene in the
    /// middle of a frame.
    /// </summary>
    public Action? then;
    public override void Update()
    {
        log.Add(name);
        then?.Invoke();
    }
    public override void FixedStep(float dt)
    {
        // Off by default, so that one chosen system reports the steps and the others leave the log
        // readable.
        if (notesSteps) log.Add(name + ".fixedStep");
    }
    public override void ComponentRemoved(Component component)
    {
        if (notesSteps && component is Recorder r) log.Add($"{name}.removed {r.label}");
    }
}

public class HookOrderTests
{
    /// <summary>
    /// Sets visibility, log and label before attaching, because attaching to a visible object runs
    /// init at once and init already writes to the log.
    /// </summary>
    private static Recorder Add(Scene s, string name, List<string> log, bool active = true)
    {
        var o = s.CreateObject(name);
        o.SetActive(active);
        var r = new Recorder { log = log, label = name };
        o.AttachComponent(r);
        return r;
    }

    [Fact]
    public void A_frame_runs_begin_then_physics_steps_then_tick_then_late_tick()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        Add(s, "a", log);
        Add(s, "b", log);
        t.Host.Frame(0.02f);
        // Each hook runs across both objects before the next hook starts, in the order they were
        // created. A frame of 0.02 s holds exactly one physics step.
        Assert.Equal(new[] { "a.init", "b.init", "a.begin", "b.begin", "a.physicsTick", "b.physicsTick", "a.tick", "b.tick", "a.lateTick", "b.lateTick" }, log);
    }

    [Fact]
    public void A_frame_runs_in_the_order_its_summary_gives()
    {
        using var t = new TestHost();
        var log = new List<string>();
        PhaseRecorder? pointers = null;
        // Added out of frame order on purpose: the phase given decides when a system runs.
        t.Host.AddSystem(FramePhase.AfterLateTick, s => new PhaseRecorder(s, "afterLateTick", log));
        t.Host.AddSystem(FramePhase.AfterTick, s => new PhaseRecorder(s, "afterTick", log));
        t.Host.AddSystem(FramePhase.Pointers, s => pointers = new PhaseRecorder(s, "pointers", log));
        t.Host.AddSystem(FramePhase.Input, s => new PhaseRecorder(s, "input", log));
        // A system in phase None gets no Update, so plain "none" is missing from the expected log,
        // yet it still hears of physics steps and removed components.
        t.Host.AddSystem(FramePhase.None, s => new PhaseRecorder(s, "none", log, notesSteps: true));
        var s = t.Host.CreateScene();
        var a = Add(s, "a", log);
        var shown = Add(s, "shown", log, active: false);
        var pressed = Add(s, "pressed", log, active: false);
        // Gets init and begin of "a" out of the way. At 0.01 s it is too short for a physics step;
        // the next frame brings the total to 0.03 s, which gives one.
        t.Host.Frame(0.01f);

        // Between frames: one object is shown, one is destroyed, a call and a routine wait.
        shown.Object.SetActive(true);
        // The object is only marked here, so "a" still gets its hooks, its delayed call and its
        // routine in the coming frame and is removed at the very end.
        s.Destroy(a.Object);
        a.callLater("Later", 0f);
        a.StartRoutine(Note(log));
        // Showing an object from the pointer phase runs init at once, and begin follows before the
        // physics step of the same frame. That is why begin appears on both sides of the pointers.
        pointers!.then = () => pressed.Object.SetActive(true);
        // Drops the first frame's entries and also shown.init, which SetActive has just written.
        log.Clear();
        t.Host.Frame(0.02f);

        Assert.Equal(new[]
        {
            "input",
            "shown.begin",
            "pointers", "pressed.init",
            "pressed.begin",
            "a.physicsTick", "shown.physicsTick", "pressed.physicsTick", "none.fixedStep",
            "a.tick", "shown.tick", "pressed.tick",
            "afterTick",
            "a.later", "a.routine",
            "a.lateTick", "shown.lateTick", "pressed.lateTick",
            "afterLateTick",
            "none.removed a",
        }, log);
    }

    private static IEnumerator<Wait> Note(List<string> log)
    {
        // StartRoutine runs up to this yield at once, so the log entry below falls in the next
        // frame, after the delayed calls.
        yield return Wait.NextFrame;
        log.Add("a.routine");
    }

    [Fact]
    public void Begin_waits_for_an_object_hidden_before_its_first_frame()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = Add(s, "p", log);
        // Hidden after init but before any frame, so begin is still owed and has to wait through
        // three frames.
        r.Object.SetActive(false);
        t.Frames(3);
        Assert.Equal(new[] { "p.init" }, log);
        r.Object.SetActive(true);
        log.Clear();
        t.Host.Frame(0.02f);
        Assert.Equal("p.begin", log[0]);
        Assert.Contains("p.tick", log);
    }

    [Fact]
    public void An_inactive_object_gets_init_only_when_first_shown()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = Add(s, "q", log, active: false);
        t.Frames(2);
        Assert.Empty(log);

        r.Object.SetActive(true);
        // Showing the object runs init immediately; begin waits for the frame.
        Assert.Equal(new[] { "q.init" }, log);
        t.Host.Frame(0.02f);
        Assert.Equal(new[] { "q.init", "q.begin", "q.physicsTick", "q.tick", "q.lateTick" }, log);

        // Hidden and shown again, it carries on: init and begin belong to the first showing only.
        r.Object.SetActive(false);
        r.Object.SetActive(true);
        log.Clear();
        t.Host.Frame(0.02f);
        Assert.Equal(new[] { "q.physicsTick", "q.tick", "q.lateTick" }, log);
    }

    [Fact]
    public void An_object_under_a_hidden_parent_waits_for_the_parent_to_be_shown()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var parent = s.CreateObject("parent");
        parent.SetActive(false);
        // The child itself is active. What holds back its init is the hidden parent.
        var child = s.CreateObject("child", parent.Transform);
        child.AttachComponent(new Recorder { log = log, label = "child" });
        t.Frames(1);
        Assert.Empty(log);
        parent.SetActive(true);
        t.Host.Frame(0.02f);
        Assert.Equal(new[] { "child.init", "child.begin", "child.physicsTick", "child.tick", "child.lateTick" }, log);
    }

    [Fact]
    public void A_disabled_component_gets_no_tick_but_its_volume_hooks_still_run()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = Add(s, "d", log);
        t.Frames(1);
        r.Enabled = false;
        log.Clear();
        t.Frames(2);
        Assert.DoesNotContain("d.tick", log);
        Assert.DoesNotContain("d.physicsTick", log);
        // The collider serves only as the argument of the hook. Disabling a component stops its
        // ticks, not its volume events; hiding the object stops both.
        s.SendVolumeEvent(r.Object, Hooks.VolumeEnter, new ColliderShape());
        Assert.Equal(new[] { "d.volumeEnter" }, log);
    }

    [Fact]
    public void A_component_added_during_play_ticks_from_the_next_frame_after_its_begin()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        Add(s, "first", log);
        t.Frames(2);
        log.Clear();
        Add(s, "late", log);
        Assert.Equal(new[] { "late.init" }, log);
        log.Clear();
        t.Host.Frame(0.02f);
        // The newcomer's begin comes before the first physics step, so it joins the frame as a
        // full member, behind the older component.
        Assert.Equal(new[] { "late.begin", "first.physicsTick", "late.physicsTick", "first.tick", "late.tick", "first.lateTick", "late.lateTick" }, log);
    }

    [Fact]
    public void A_component_switched_on_in_the_middle_of_a_frame_waits_for_its_begin()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var later = Add(s, "later", log);
        // Init has already run on attaching. Disabling the component holds back begin and what
        // follows, not init.
        later.Enabled = false;
        var o = s.CreateObject("switch");
        o.AttachComponent(new Switcher { target = later });
        t.Host.Frame(0.02f);
        // Switched on during the tick pass: its first hook is begin, at the start of the next frame.
        Assert.Equal(new[] { "later.init" }, log);
        t.Host.Frame(0.02f);
        Assert.Equal(new[] { "later.init", "later.begin", "later.physicsTick", "later.tick", "later.lateTick" }, log);
    }

    [Fact]
    public void Volume_hooks_are_not_delivered_to_a_hidden_object()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var r = Add(s, "v", log);
        t.Frames(1);
        r.Object.SetActive(false);
        log.Clear();
        s.SendVolumeEvent(r.Object, Hooks.VolumeEnter, new ColliderShape());
        Assert.Empty(log);
    }

    [Fact]
    public void A_physics_step_reads_the_step_as_its_time_and_the_frame_reads_the_frame()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var clock = s.CreateObject("clock");
        var reader = new TimeReader();
        clock.AttachComponent(reader);
        t.Host.Frame(0.05f);
        // A frame of 0.05 s holds two steps of 0.02 s and keeps 0.01 s. DeltaTime shows the step
        // length during physics and must be back at the frame length by tick.
        Assert.Equal(new[] { 0.02f, 0.02f }, reader.inStep);
        Assert.Equal(0.05f, reader.inTick);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.01f, 0)]
    [InlineData(0.05f, 2)]
    [InlineData(0.06f, 3)]
    [InlineData(1.0f, 16)]
    public void Fixed_steps_follow_the_accumulated_time_with_a_third_of_a_second_cap(float frame, int steps)
    {
        var time = new GameTime();
        // Steps are 0.02 s long. The frame of 1 s is cut to a third of a second, and 0.333 / 0.02
        // = 16.7 gives 16. The 0.06 case must yield all three steps although neither number is
        // exact in binary.
        Assert.Equal(steps, time.BeginFrame(frame));
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_over_to_the_next_frame()
    {
        var time = new GameTime();
        // Time held after each frame: 0.015; 0.030, less a step, 0.010; 0.025, less a step, 0.005;
        // then 0.010, too little for a step.
        Assert.Equal(0, time.BeginFrame(0.015f));
        Assert.Equal(1, time.BeginFrame(0.015f));
        Assert.Equal(1, time.BeginFrame(0.015f));
        Assert.Equal(0, time.BeginFrame(0.005f));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_but_not_real_time()
    {
        var time = new GameTime { TimeScale = 0 };
        Assert.Equal(0, time.BeginFrame(0.5f));
        Assert.Equal(0, time.FrameDeltaTime);
        // The full half second shows here, so the cap on physics time does not reach the unscaled
        // delta.
        Assert.Equal(0.5f, time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(1f / 60f, 600, 500)]
    [InlineData(0.018f, 10, 9)]
    [InlineData(0.005f, 400, 100)]
    public void Fixed_steps_over_many_frames_add_up_to_the_time_played(float frame, int frames, int steps)
    {
        var time = new GameTime();
        int total = 0;
        for (int i = 0; i < frames; i++) total += time.BeginFrame(frame);
        // The totals, 10 s, 0.18 s and 2 s, fall exactly on a step boundary, so even a tiny
        // rounding drift would lose the last step.
        Assert.Equal(steps, total);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_time_scale_below_zero_or_not_a_number_stops_the_game(float scale)
    {
        var time = new GameTime { TimeScale = scale };
        // The setter itself turns bad values into 0. NaN needs care, because a plain "less than
        // zero" test is false for it.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0, time.BeginFrame(0.1f));
        Assert.Equal(0, time.Time);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_frame_of_negative_or_broken_length_moves_no_clock(float frame)
    {
        var time = new GameTime();
        Assert.Equal(0, time.BeginFrame(frame));
        Assert.Equal(0, time.Time);
        Assert.Equal(0, time.UnscaledTime);
        // A normal frame must work straight afterwards: a negative or NaN amount left in the
        // accumulator would swallow this step.
        Assert.Equal(1, time.BeginFrame(0.02f));
    }

    [Fact]
    public void A_new_scene_starts_its_clock_at_zero_and_keeps_the_frame_count_and_scale()
    {
        var time = new GameTime { TimeScale = 0.5f };
        // At half scale each frame adds 0.015 s: the first gives no step, the second makes 0.030,
        // runs one and leaves 0.010.
        time.BeginFrame(0.03f);
        time.BeginFrame(0.03f);
        time.ResetForScene();
        Assert.Equal(0, time.Time);
        Assert.Equal(2, time.FrameCount);
        Assert.Equal(0.5f, time.TimeScale);
        // The half step left over from the old scene is gone with it.
        Assert.Equal(0, time.BeginFrame(0.02f));
        // Two frames of 0.01 s scaled time fill one step. With the old leftover kept, the frame
        // before would already have stepped.
        Assert.Equal(1, time.BeginFrame(0.02f));
    }

    [Fact]
    public void A_throwing_hook_stops_and_is_logged_once_while_the_game_goes_on()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var log = new List<string>();
        var o = s.CreateObject("x");
        var thrower = new Thrower();
        // Attached ahead of the recorder, so the exception comes first in each tick pass and would
        // cost "after" its tick if it escaped.
        o.AttachComponent(thrower);
        Add(s, "after", log);
        t.Frames(3);
        Assert.Equal(3, thrower.ticks);
        Assert.Equal(3, log.Count(l => l == "after.tick"));
        // The hook throws in each of the three frames, but the same error is written only once.
        Assert.Single(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("scene reference missing", StringComparison.Ordinal));
    }
}
