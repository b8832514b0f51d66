/*
 * Plays a CutscenePlayer inside a real scene and checks what its timeline does to other objects:
 * switching them on and off, moving the camera, calling a component and starting a sound. Build
 * assembles the scene around one 2 s timeline and returns its parts as an Opening. A test then
 * calls Play, or sets playOnAwake, and runs frames of a fixed length, so a frame count translates
 * directly into timeline time.
 */
using HouseEscape.Host.Cutscenes;

namespace HouseEscape.Host.Tests.Animation;

public class CutscenePlayerSceneTests
{
    /// <summary>
    /// The timeline's times are multiples of this value, so frames land exactly on the starts and
    /// ends of spans. It is exact in binary, which allows equality checks on the player's time.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// Keeps direct references to the objects, so tests can inspect them while they are inactive
    /// without looking them up by path.
    /// </summary>
    private sealed class Opening
    {
        public required TestHost Test { get; init; }
        public required CutscenePlayer Director { get; init; }
        public required SceneObject Player { get; init; }
        public required SceneObject Enemy { get; init; }
        public required SceneObject Camera { get; init; }
        public required EventProbe Menu { get; init; }
        public required SoundSource Music { get; init; }

        public void Frames(int n) => Test.Frames(n, Frame);
    }

    /// <summary>
    /// The opening: the camera glides for 2 s, the enemy shows from 0.5 s to 1.5 s, the player from 1 s
    /// to the end and stays; a signal at 1.5 s calls the menu, music starts at 0.25 s.
    /// </summary>
    private static Opening Build(TestHost t, string signalOperation = "TriggerBedCollider")
    {
        var scene = t.Host.CreateScene();
        var house = scene.CreateObject("House");
        var player = scene.CreateObject("Player", house.Transform);
        // The player and the enemy start switched off, so finding one active later shows that the
        // timeline, or the test itself, switched it on.
        player.SetActive(false);
        var enemy = scene.CreateObject("Enemy", house.Transform);
        enemy.SetActive(false);
        var camera = scene.CreateObject("OpeningCamera");
        var menu = scene.CreateObject("Canvas").AddComponent<EventProbe>();
        var music = scene.CreateObject("Music").AddComponent<SoundSource>();
        var directorObject = scene.CreateObject("Director");
        // The enemy's span ends before the cutscene does, but its PostPlayback switches it on
        // again at the end. The player's track names no PostPlayback; its span runs to the end and
        // it stays as it was.
        var director = new CutscenePlayer
        {
            timeline = new TimelineDef
            {
                Duration = 2f,
                Activation =
                [
                    new ActivationTrackDef { Path = "House/Enemy", Spans = [new TimeSpanDef { Start = 0.5f, End = 1.5f }], PostPlayback = PostPlayback.Active },
                    new ActivationTrackDef { Path = "House/Player", Spans = [new TimeSpanDef { Start = 1f, End = 2f }] },
                ],
                Transform =
                [
                    new TransformTrackDef
                    {
                        // x goes from 0 to 4 in 2 s, so the camera should be at 2 after 1 s.
                        Path = "OpeningCamera",
                        World = true,
                        Keys =
                        [
                            new TransformKeyDef { Time = 0, Position = [0, 2, 0] },
                            new TransformKeyDef { Time = 2, Position = [4, 2, 0] },
                        ],
                    },
                ],
                Signals = [new SignalDef { Time = 1.5f, Path = "Canvas", Component = "EventProbe", Operation = signalOperation }],
                Sounds = [new SoundCueDef { Time = 0.25f, Path = "/Music" }],
            },
        };
        // Attached only after the timeline is filled in, so the component has its data from the
        // moment it joins the scene.
        directorObject.AttachComponent(director);
        return new Opening { Test = t, Director = director, Player = player, Enemy = enemy, Camera = camera, Menu = menu.GetComponent<EventProbe>()!, Music = music };
    }

    [Fact]
    public void A_cutscene_shows_objects_during_their_spans_and_calls_its_signal_at_its_time()
    {
        using var t = new TestHost();
        var o = Build(t);
        // A frame before Play shows that the cutscene does not start by itself, and it puts the
        // host clock 0.25 s ahead of the timeline.
        o.Frames(1);
        Assert.False(o.Director.isPlaying);

        o.Director.Play();
        Assert.True(o.Director.isPlaying);
        Assert.False(o.Enemy.ActiveSelf);

        o.Frames(1); // 0.25
        Assert.True(o.Music.isPlaying);
        Assert.False(o.Enemy.ActiveSelf);
        // A span includes its start: the enemy is on at exactly 0.5.
        o.Frames(1); // 0.5
        Assert.True(o.Enemy.ActiveSelf);
        Assert.False(o.Player.ActiveSelf);
        o.Frames(2); // 1.0
        Assert.True(o.Player.ActiveSelf);
        Assert.Equal(2f, o.Camera.Transform.Position.X, 4);
        Assert.Empty(o.Menu.calls);
        o.Frames(2); // 1.5
        // The probe notes the host time: one frame before Play and six after it make 1.75, while
        // the timeline stands at 1.5. The enemy is already off at this moment, so a span does not
        // include its end.
        Assert.Equal(["TriggerBedCollider@1.75"], o.Menu.calls);
        Assert.False(o.Enemy.ActiveSelf);

        o.Frames(2); // 2.0: the end
        Assert.False(o.Director.isPlaying);
        Assert.True(o.Player.ActiveSelf);
        Assert.True(o.Enemy.ActiveSelf);
        Assert.Equal(4f, o.Camera.Transform.Position.X, 4);
        // Running on after the end must not repeat the signal.
        o.Frames(4);
        Assert.Single(o.Menu.calls);
    }

    /// <summary>A sound cue on a switched-off object (an enemy that is not in the house) stays silent.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_sound_cue_plays_only_on_an_active_object(bool active, bool heard)
    {
        using var t = new TestHost();
        var o = Build(t);
        // Switched before Play, so the cue at 0.25 finds the object already in the state under
        // test.
        o.Music.Object.SetActive(active);
        o.Frames(1);
        o.Director.Play();
        o.Frames(2); // past the cue at 0.25
        Assert.Equal(heard, o.Music.isPlaying);
    }

    [Fact]
    public void A_cutscene_stands_still_while_the_time_scale_is_0()
    {
        using var t = new TestHost();
        var o = Build(t);
        o.Director.Play();
        o.Frames(2);

        t.Host.Time.TimeScale = 0f;
        // Twenty frames would be 5 s at normal speed, enough to finish the cutscene. The time must
        // stay at the 0.5 reached before, and the player still counts as playing.
        o.Frames(20);

        Assert.Equal(0.5, o.Director.time);
        Assert.True(o.Director.isPlaying);
        Assert.False(o.Player.ActiveSelf);
        Assert.Empty(o.Menu.calls);
    }

    [Fact]
    public void Skipping_stops_the_cutscene_keeps_what_was_shown_and_fires_no_later_signal()
    {
        using var t = new TestHost();
        var o = Build(t);
        o.Director.Play();
        o.Frames(1);

        // What a skip button does: show the player and the enemy, stop the cutscene, hide its object.
        o.Player.SetActive(true);
        o.Enemy.SetActive(true);
        o.Director.Stop();
        o.Director.Object.SetActive(false);
        // Twelve frames are 3 s, longer than the whole timeline, so a signal that survived the
        // stop would have fired by now. Stop must also leave both objects on, although the
        // timeline had not reached their spans at 0.25.
        o.Frames(12);

        Assert.False(o.Director.isPlaying);
        Assert.True(o.Player.ActiveSelf);
        Assert.True(o.Enemy.ActiveSelf);
        Assert.Empty(o.Menu.calls);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        using var t = new TestHost();
        var o = Build(t);
        o.Director.Play();
        o.Frames(8);
        Assert.False(o.Director.isPlaying);

        // Play itself goes back to time 0 and applies the state there: the player, left on by the
        // first run, is off again before another frame runs.
        o.Director.Play();
        Assert.Equal(0.0, o.Director.time);
        Assert.False(o.Player.ActiveSelf);
        o.Frames(8);

        // One call from each full run of eight frames.
        Assert.Equal(2, o.Menu.calls.Count);
    }

    [Fact]
    public void A_disabled_player_does_not_advance_until_enabled()
    {
        using var t = new TestHost();
        var o = Build(t);
        o.Director.Enabled = false;
        o.Director.Play();
        o.Frames(4);
        Assert.Equal(0.0, o.Director.time);

        // Play is not called again. The request made while disabled is kept, and four frames then
        // count from 0 to 1 s.
        o.Director.Enabled = true;
        o.Frames(4);
        Assert.Equal(1.0, o.Director.time);
    }

    /// <summary>
    /// The name is looked up when the signal fires, so a wrong one neither stops the build nor ends
    /// the cutscene; it only leaves a log line.
    /// </summary>
    [Fact]
    public void A_signal_naming_an_operation_that_does_not_exist_is_logged_and_the_rest_plays()
    {
        using var t = new TestHost();
        var o = Build(t, signalOperation: "NoSuchOperation");

        o.Director.Play();
        o.Frames(8);

        Assert.Contains(t.Log.Lines, l => l.Message.Contains("EventProbe has no operation 'NoSuchOperation'", StringComparison.Ordinal));
        Assert.True(o.Player.ActiveSelf);
        Assert.False(o.Director.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene()
    {
        using var t = new TestHost();
        var o = Build(t);
        // Set after the component was attached but before the first frame, which is early enough.
        // That same frame also advances the time, hence 0.25 and not 0.
        o.Director.playOnAwake = true;

        o.Frames(1);

        Assert.True(o.Director.isPlaying);
        Assert.Equal(0.25, o.Director.time);
    }
}
