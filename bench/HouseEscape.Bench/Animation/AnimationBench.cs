/*
 * Measures the mean time and allocations of one host frame in a scene full of animation. Setup
 * builds the doors, their shared controller definition and a playing cutscene, then runs 200
 * frames so that the measured ones start with blends under way. FrameWithTransitions is both that
 * warm-up and the measured operation: it flips some doors' parameter, then advances the host by
 * 0.02 s. The frame counter carries on from warm-up into measurement, so the doors keep their
 * turn.
 */
using BenchmarkDotNet.Attributes;
using HouseEscape.Host;
using HouseEscape.Host.Animation;
using HouseEscape.Host.Cutscenes;

namespace HouseEscape.Bench.Animation;

public sealed class StepCounter : Component
{
    public int steps;

    /// <summary>
    /// The clips' event names this method by the string "Step", so the two names must change
    /// together.
    /// </summary>
    public void Step() => steps++;
}

/// <summary>
/// One frame of a scene with 200 animated doors (two leaves each, one of them mid-blend at any time,
/// an event every loop) and a cutscene that moves a camera and toggles an object.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private GameHost host = null!;
    private string dir = "";
    private AnimController[] doors = [];
    private int frame;

    /// <summary>
    /// The leaf turns from 0 to the given angle at 0.5 s and back to 0 at 1 s, so its loop closes
    /// without a jump. The handle ends at 0.1 and starts again from 0.
    /// </summary>
    private static AnimClipDef Swing(string name, float to) => new()
    {
        Name = name,
        Duration = 1f,
        Loop = true,
        Tracks =
        [
            new AnimTrackDef
            {
                // Track paths start below the door that holds the controller, so they must match
                // the names and nesting Setup gives the leaf and handle.
                Path = "Leaf",
                Property = AnimProperty.LocalRotation,
                Keys = [new AnimKeyDef { Time = 0, Value = [0, 0, 0] }, new AnimKeyDef { Time = 0.5f, Value = [0, to, 0] }, new AnimKeyDef { Time = 1, Value = [0, 0, 0] }],
            },
            new AnimTrackDef
            {
                Path = "Leaf/Handle",
                Property = AnimProperty.LocalPosition,
                Keys = [new AnimKeyDef { Time = 0, Value = [0, 0, 0] }, new AnimKeyDef { Time = 1, Value = [0, 0.1f, 0] }],
            },
        ],
        Events = [new AnimEventDef { Time = 0.5f, Operation = "Step" }],
    };

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dir, LogToFile = false });
        var s = host.CreateScene("Bench");
        // One definition serves all the doors. "Open" leads from A to B when true and back when
        // false, so each flip of the parameter asks for one transition.
        var def = new AnimControllerDef
        {
            Parameters = [new AnimParameterDef { Name = "Open", Type = AnimParameterType.Bool }],
            States = [new AnimStateDef { Name = "A", Clip = "a" }, new AnimStateDef { Name = "B", Clip = "b" }],
            Transitions =
            [
                new AnimTransitionDef { From = "A", To = "B", Blend = 0.3f, Conditions = [new AnimConditionDef { Parameter = "Open" }] },
                new AnimTransitionDef { From = "B", To = "A", Blend = 0.3f, Conditions = [new AnimConditionDef { Parameter = "Open", Mode = AnimConditionMode.False }] },
            ],
            Clips = [Swing("a", 90), Swing("b", -90)],
        };
        doors = new AnimController[200];
        for (int i = 0; i < doors.Length; i++)
        {
            var door = s.CreateObject("Door" + i);
            var leaf = s.CreateObject("Leaf", door.Transform);
            s.CreateObject("Handle", leaf.Transform);
            doors[i] = new AnimController { controller = def };
            door.AttachComponent(doors[i]);
            door.AddComponent<StepCounter>();
        }

        s.CreateObject("Cam");
        s.CreateObject("Flash");
        // The timeline lasts a million seconds, or 50 million frames of 0.02 s, so it does not run
        // out during a measurement. Each span is half a second on and half a second off, a change
        // every 25 frames.
        var director = new CutscenePlayer
        {
            timeline = new TimelineDef
            {
                Duration = 1e6f,
                Activation = [new ActivationTrackDef { Path = "Flash", Spans = [.. Enumerable.Range(0, 1000).Select(k => new TimeSpanDef { Start = k, End = k + 0.5f })] }],
                Transform = [new TransformTrackDef { Path = "Cam", Keys = [.. Enumerable.Range(0, 100).Select(k => new TransformKeyDef { Time = k, Position = [k, 1, 0], Rotation = [0, k * 10, 0] })] }],
            },
        };
        s.CreateObject("Director").AttachComponent(director);
        director.Play();
        for (int i = 0; i < 200; i++)
            FrameWithTransitions();
    }

    [Benchmark]
    public void FrameWithTransitions()
    {
        // A tenth of the doors flips every frame, so blends and transitions are always running.
        frame++;
        // Frame 7 flips doors 7, 17 and so on to 197, which is 20 of 200. A door's turn comes
        // every 10 frames, or 0.2 s, which is shorter than the 0.3 s blend.
        for (int i = frame % 10; i < doors.Length; i += 10)
            doors[i].SetBool("Open", !doors[i].GetBool("Open"));
        host.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so that it is finished with its data folder before the folder is
        // deleted. A failed delete with an IOException, a missing folder included, does not fail
        // the run.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
