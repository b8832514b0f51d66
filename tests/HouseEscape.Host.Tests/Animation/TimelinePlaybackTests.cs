/*
 * Checks how a compiled timeline drives a sink as its playhead moves: activation spans, cues,
 * transform keys and the rules applied at the end. The playback tests get a playback and a
 * recording sink from Start, call Play, move time with Run or Advance, then read what the sink
 * holds. Playback keeps the playhead while the sink keeps the object state, so the same sink must
 * be passed to each call of a test. The last two tests read timelines from JSON and check the
 * loaded values or the refusal message.
 */
using System.Numerics;
using System.Text.Json;
using HouseEscape.Host.Animation;
using HouseEscape.Host.Cutscenes;

namespace HouseEscape.Host.Tests.Animation;

public class TimelinePlaybackTests
{
    private static ActivationTrackDef Span(string path, float start, float end, PostPlayback post = PostPlayback.Keep) =>
        new() { Path = path, Spans = [new TimeSpanDef { Start = start, End = end }], PostPlayback = post };

    /// <summary>
    /// The path, component and operation only fill the definition here. The recording sink logs a
    /// signal by its index in the Signals list, so tests tell signals apart by their place in that
    /// list.
    /// </summary>
    private static SignalDef Signal(float time, string operation) =>
        new() { Time = time, Path = "Manager", Component = "MenuManager", Operation = operation };

    private static (TimelinePlayback Playback, RecordingTimelineSink Sink) Start(TimelineDef def)
    {
        // The sink needs one active flag per activation track, in definition order, because
        // playback addresses the flags by track index.
        var playback = new TimelinePlayback(Timeline.Compile(def));
        return (playback, new RecordingTimelineSink(def.Activation.Count));
    }

    private static void Run(TimelinePlayback playback, ITimelineSink sink, float seconds, float step = 0.25f)
    {
        // Rounding keeps a quotient such as 2.9999 from losing a step. The default step of 0.25
        // has an exact binary form, so four steps land on 1 s exactly and span edges can be tested
        // without tolerance.
        for (int i = 0; i < (int)MathF.Round(seconds / step); i++)
            playback.Advance(step, sink);
    }

    [Fact]
    public void An_activation_track_shows_its_object_only_during_its_span()
    {
        var (playback, sink) = Start(new TimelineDef { Duration = 4f, Activation = [Span("Enemy", 1f, 2f)] });
        sink.Active[0] = true;

        // Play already applies the state at time 0, so the flag set to true above turns false
        // before any step. The start of a span is inclusive and its end exclusive: hidden at 0.75
        // s, shown at 1 s and 1.75 s, hidden again at 2 s.
        playback.Play(sink);
        Assert.False(sink.Active[0]);
        Run(playback, sink, 0.75f);
        Assert.False(sink.Active[0]);
        Run(playback, sink, 0.25f);
        Assert.True(sink.Active[0]);
        Run(playback, sink, 0.75f);
        Assert.True(sink.Active[0]);
        Run(playback, sink, 0.25f);
        Assert.False(sink.Active[0]);
        Assert.True(playback.IsPlaying);
    }

    [Theory]
    [InlineData(PostPlayback.Keep, false, true)]
    [InlineData(PostPlayback.Keep, true, true)]
    [InlineData(PostPlayback.Revert, false, false)]
    [InlineData(PostPlayback.Revert, true, true)]
    [InlineData(PostPlayback.Active, false, true)]
    [InlineData(PostPlayback.Inactive, true, false)]
    public void At_the_end_an_activation_track_leaves_what_its_rule_says(PostPlayback post, bool before, bool after)
    {
        // Shown from 1 s to the end: "keep" leaves it shown.
        var (playback, sink) = Start(new TimelineDef { Duration = 2f, Activation = [Span("Victory", 1f, 2f, post)] });
        sink.Active[0] = before;

        playback.Play(sink);
        // Runs 1 s beyond the 2 s duration, so steps after the end must not disturb the state the
        // rule left. Revert gives back the value set before Play, while Active and Inactive ignore
        // it.
        Run(playback, sink, 3f);

        Assert.False(playback.IsPlaying);
        Assert.Equal(after, sink.Active[0]);
    }

    [Theory]
    [InlineData(PostPlayback.Keep, false)]
    [InlineData(PostPlayback.Revert, true)]
    [InlineData(PostPlayback.Active, true)]
    [InlineData(PostPlayback.Inactive, false)]
    public void Stopping_applies_the_rule_at_once(PostPlayback post, bool after)
    {
        var (playback, sink) = Start(new TimelineDef { Duration = 4f, Activation = [Span("Player", 3f, 4f, post)] });
        sink.Active[0] = true;

        playback.Play(sink);
        // At 1 s the span from 3 s has not begun, so the object is hidden. Keep therefore leaves
        // false here, although it leaves true when a span reaches the end, and Revert restores the
        // true set before Play.
        Run(playback, sink, 1f);
        playback.Stop(sink);

        Assert.False(playback.IsPlaying);
        Assert.Equal(after, sink.Active[0]);
    }

    [Fact]
    public void Signals_and_sounds_fire_once_each_at_their_times_in_order()
    {
        var (playback, sink) = Start(new TimelineDef
        {
            Duration = 3f,
            Signals = [Signal(2f, "TriggerBedCollider"), Signal(0f, "First")],
            Sounds = [new SoundCueDef { Time = 1f, Path = "Intro/Music" }],
        });

        playback.Play(sink);
        // The number is the index in the definition, not the firing order: "First" is listed
        // second, so it logs as 1. Its time is 0, so Play itself fires it without waiting for a
        // step.
        Assert.Equal(["signal:1"], sink.Log);
        Run(playback, sink, 0.75f);
        Assert.Equal(["signal:1"], sink.Log);
        Run(playback, sink, 0.25f);
        Assert.Equal(["signal:1", "sound:0"], sink.Log);
        // Five more seconds pass both the signal at 2 s and the end at 3 s, which shows that no
        // cue repeats.
        Run(playback, sink, 5f);
        Assert.Equal(["signal:1", "sound:0", "signal:0"], sink.Log);
    }

    [Fact]
    public void One_long_step_fires_every_cue_up_to_the_end_and_ends_the_cutscene()
    {
        var (playback, sink) = Start(new TimelineDef
        {
            Duration = 3f,
            Signals = [Signal(3f, "AtEnd"), Signal(1f, "Early")],
            Activation = [Span("Victory", 2f, 3f)],
        });

        playback.Play(sink);
        // One step of 10 s crosses both signals and the end. Cues still fire by time, so index 1
        // at 1 s precedes index 0 at 3 s, a cue exactly at the end counts, and the playhead stops
        // at 3 rather than 10.
        playback.Advance(10f, sink);

        Assert.Equal(["signal:1", "signal:0"], sink.Log);
        Assert.True(sink.Active[0]);
        Assert.False(playback.IsPlaying);
        Assert.Equal(3f, playback.Time);
    }

    [Fact]
    public void Stopped_playback_fires_no_later_signal()
    {
        var (playback, sink) = Start(new TimelineDef { Duration = 3f, Signals = [Signal(2f, "Late")] });

        playback.Play(sink);
        Run(playback, sink, 1f);
        playback.Stop(sink);
        Run(playback, sink, 3f);

        Assert.Empty(sink.Log);
    }

    [Fact]
    public void A_signal_that_stops_its_own_cutscene_ends_the_step_there()
    {
        var (playback, sink) = Start(new TimelineDef
        {
            Duration = 3f,
            Signals = [Signal(1f, "Skip"), Signal(1.5f, "After")],
            Activation = [Span("Player", 0f, 3f, PostPlayback.Active)],
        });
        // The sink logs a signal before it runs this callback, so the stopping signal is still
        // recorded. Stop then runs inside Advance, which must notice it and leave out the signal
        // at 1.5 s, though the 2 s step covers it.
        sink.OnSignal = s => { if (s == 0) playback.Stop(sink); };

        playback.Play(sink);
        playback.Advance(2f, sink);

        Assert.Equal(["signal:0"], sink.Log);
        Assert.False(playback.IsPlaying);
        Assert.True(sink.Active[0]);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning_and_reverts_to_the_state_before_the_first_play()
    {
        var (playback, sink) = Start(new TimelineDef
        {
            Duration = 2f,
            Signals = [Signal(0.5f, "Once")],
            Activation = [Span("Camera", 0f, 2f, PostPlayback.Revert)],
        });

        playback.Play(sink);
        Run(playback, sink, 1f);
        // Played again at 1 s without a stop, while the track holds the flag at true. Revert must
        // still give false, the value before the first Play, so a restart must not take the shown
        // state as the one to restore.
        playback.Play(sink);
        Assert.Equal(0f, playback.Time);
        Run(playback, sink, 1f);
        Assert.Equal(["signal:0", "signal:0"], sink.Log);

        Run(playback, sink, 1f);
        Assert.False(sink.Active[0]);
        // A cutscene that has run to its end can be played again.
        playback.Play(sink);
        Assert.True(playback.IsPlaying);
    }

    [Fact]
    public void Zero_steps_hold_the_playhead()
    {
        var (playback, sink) = Start(new TimelineDef { Duration = 2f, Signals = [Signal(0.5f, "Later")] });

        playback.Play(sink);
        for (int i = 0; i < 5; i++)
            playback.Advance(0f, sink);

        // A step of zero, as from a paused clock, neither moves time nor ends playback.
        Assert.Equal(0f, playback.Time);
        Assert.Empty(sink.Log);
    }

    [Fact]
    public void A_transform_track_moves_the_object_between_its_keys()
    {
        var (playback, sink) = Start(new TimelineDef
        {
            Transform =
            [
                new TransformTrackDef
                {
                    // No duration is given, so it comes from the last key, 2 s. At 1 s the
                    // position is halfway, (0 + 4) / 2 = 2 on X, and the yaw is 45 degrees, which
                    // makes both forward parts the square root of 0.5, about 0.7071.
                    Path = "OpeningCamera",
                    Keys =
                    [
                        new TransformKeyDef { Time = 0f, Position = [0, 1, 0], Rotation = [0, 0, 0] },
                        new TransformKeyDef { Time = 2f, Position = [4, 1, 0], Rotation = [0, 90, 0] },
                    ],
                },
            ],
        });

        playback.Play(sink);
        playback.Advance(1f, sink);

        var (position, rotation) = sink.Placements[0];
        Assert.Equal(new Vector3(2, 1, 0), position);
        // Half way through a quarter turn to the right: forward points between +Z and +X.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 4);
        Assert.Equal(2f, playback.Timeline.Duration);
    }

    [Fact]
    public void A_timeline_written_in_json_loads()
    {
        const string json = """
            {
              "duration": 5,
              "activation": [ { "path": "Player", "spans": [ { "start": 4, "end": 5 } ], "postPlayback": "active" } ],
              "transform": [ { "path": "Cam", "keys": [ { "time": 0, "position": [0, 2, 0], "rotation": [10, 0, 0] } ] } ],
              "signals": [ { "time": 3, "path": "Game/Menu", "component": "MenuManager", "operation": "TriggerBedCollider" } ],
              "sounds": [ { "time": 1, "path": "Sounds/Thunder" } ]
            }
            """;
        // Default serializer options are used, so the definition types themselves must map the
        // lower-case names and the word "active".
        var def = JsonSerializer.Deserialize<TimelineDef>(json)!;
        var timeline = Timeline.Compile(def);

        Assert.Equal(5f, timeline.Duration);
        Assert.Equal(PostPlayback.Active, def.Activation[0].PostPlayback);
        Assert.Equal("TriggerBedCollider", def.Signals[0].Operation);
        Assert.Equal("Sounds/Thunder", def.Sounds[0].Path);
    }

    [Theory]
    [InlineData("""{ "activation": [ { "path": "A", "spans": [ { "start": 2, "end": 1 } ] } ] }""", "activation track 0 ('A')")]
    [InlineData("""{ "duration": 1, "signals": [ { "time": 2, "path": "A", "component": "C", "operation": "Op" } ] }""", "a signal at 2s is after the end")]
    [InlineData("""{ "signals": [ { "time": 1, "path": "A", "operation": "Op" } ] }""", "signal 0 ('A' .Op): needs an object path, a component and an operation")]
    [InlineData("""{ "transform": [ { "path": "Cam", "keys": [] } ] }""", "transform track 0 ('Cam'): no keys")]
    public void A_faulty_timeline_is_refused_as_it_is_read_with_a_message_naming_the_place(string json, string expected)
    {
        // The exception comes from Deserialize, before Compile is reached, so checking is part of
        // reading. In the third case the missing component shows as nothing between the path and
        // ".Op".
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<TimelineDef>(json));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
