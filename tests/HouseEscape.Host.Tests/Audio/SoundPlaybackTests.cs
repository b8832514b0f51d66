/*
 * Checks sound sources inside a running host, with a recording output in place of a device. Rig
 * wires host, output, tones and scene together; a test makes a source, moves real time with Run,
 * then compares the source's own state with the calls the output received. Since the output never
 * reports that a sound ended, the end must come from the time counted by the host. The second
 * class loads sources from a scene file instead.
 */
using System.Numerics;
using HouseEscape.Host.Audio;

namespace HouseEscape.Host.Tests.Audio;

public class SoundPlaybackTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // Property initializers run before this constructor body, so the host and the output
            // already exist. The output is set before any source can play, so no call is missed.
            Host.GetService<AudioService>()!.Output = Output;
            TestTones.Register(Host);
            Scene = Host.CreateScene("Sound");
        }

        public TestHost T { get; } = new();
        public GameHost Host => T.Host;
        public Scene Scene { get; }
        public RecordingAudioOutput Output { get; } = new();

        public SoundSource Source(string clip, bool loop = false)
        {
            var s = Scene.CreateObject("Speaker").AddComponent<SoundSource>();
            s.clip = clip;
            s.loop = loop;
            return s;
        }

        /// <summary>Runs frames adding up to the given real seconds.</summary>
        public void Run(double seconds, float dt = 0.05f)
        {
            // The small margin keeps rounding in the running sum from adding a frame: 1 s at 0.05
            // gives 20 frames.
            for (double t = 0; t < seconds - 1e-9; t += dt) Host.Frame(dt);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void A_sound_stops_playing_when_its_clip_ends_with_no_device()
    {
        using var rig = new Rig();
        var click = rig.Source("tone(length=0.3)");
        double length = click.Clip!.Length;
        click.Play();
        Assert.True(click.isPlaying);
        // Stops one frame short of the end; the next two frames carry the sound past it.
        rig.Run(length - 0.05);
        Assert.True(click.isPlaying);
        rig.Run(0.1);
        Assert.False(click.isPlaying);
        Assert.Equal([$"start {click.Voice} tone(length=0.3) at 0.00", $"stop {click.Voice}"], rig.Output.Calls);
    }

    [Fact]
    public void Playing_a_paused_sound_resumes_it_and_playing_a_stopped_one_restarts_it()
    {
        using var rig = new Rig();
        var creak = rig.Source("tone(length=3)");
        creak.Play();
        rig.Run(1.0);
        creak.Pause();
        Assert.False(creak.isPlaying);
        // Two seconds pass while paused and the position stays at 1.0, so the next half second
        // ends at 1.5.
        rig.Run(2.0);
        Assert.Equal(1.0, creak.time, 2);

        creak.Play();
        Assert.True(creak.isPlaying);
        rig.Run(0.5);
        Assert.Equal(1.5, creak.time, 2);

        creak.Stop();
        creak.Play();
        Assert.Equal(0.0, creak.time);
        int v = creak.Voice;
        // Play on a paused voice sends "resume", while after Stop it sends a new "start" at 0. The
        // voice number stays the same throughout.
        Assert.Equal([$"start {v} tone(length=3) at 0.00", $"pause {v}", $"resume {v}", $"stop {v}", $"start {v} tone(length=3) at 0.00"], rig.Output.Calls);
    }

    [Fact]
    public void Sound_plays_on_real_time_while_the_game_is_paused()
    {
        using var rig = new Rig();
        var music = rig.Source("loop(length=24)", loop: true);
        // With a time scale of 0 game time stands still, so only real time can move the sound: 30
        // s less one loop of 24 leaves 6.
        rig.Host.Time.TimeScale = 0;
        music.Play();
        rig.Run(30);
        Assert.True(music.isPlaying);
        // The 24-second loop came round once.
        Assert.Equal(6.0, music.time, 1);
    }

    [Fact]
    public void A_delayed_play_starts_after_its_delay_and_counts_as_playing_meanwhile()
    {
        using var rig = new Rig();
        var thud = rig.Source("tone");
        thud.PlayDelayed(0.5f);
        Assert.True(thud.isPlaying);
        rig.Run(0.45);
        // After 0.45 s the output has heard nothing, though the source counts as playing. The next
        // two frames reach 0.55 s, so the sound is at most about 0.05 s in.
        Assert.Empty(rig.Output.Calls);
        rig.Run(0.1);
        Assert.Single(rig.Output.Calls);
        Assert.InRange(thud.time, 0.0, 0.06);
    }

    [Fact]
    public void Pitch_speeds_playback_up()
    {
        using var rig = new Rig();
        var hum = rig.Source("loop", loop: true);
        hum.pitch = 2f;
        hum.Play();
        rig.Run(1.0);
        Assert.Equal(2.0, hum.time, 2);
    }

    [Fact]
    public void Hiding_or_destroying_the_object_stops_its_sound_and_play_on_awake_starts_it_when_shown()
    {
        using var rig = new Rig();
        var hum = rig.Source("loop", loop: true);
        hum.playOnAwake = true;
        hum.Play();
        hum.Object.SetActive(false);
        Assert.False(hum.isPlaying);
        // Nothing calls Play here; showing the object starts the sound because playOnAwake is set.
        hum.Object.SetActive(true);
        Assert.True(hum.isPlaying);
        rig.Scene.DestroyImmediate(hum);
        Assert.Equal($"stop {hum.Voice}", rig.Output.Calls[^1]);
    }

    [Fact]
    public void A_source_that_names_no_sound_keeps_its_state_silently_and_the_fault_is_logged()
    {
        using var rig = new Rig();
        // The name is misspelt on purpose so that no generator matches. Without a clip there is no
        // length to end it, so the source still counts as playing after 5 s.
        var s = rig.Source("dorr_creak");
        s.Play();
        rig.Run(5);
        Assert.True(s.isPlaying);
        s.Pause();
        Assert.True(s.paused);
        Assert.Empty(rig.Output.Calls);
        Assert.Contains(rig.T.Log.Lines, e => e.Message.Contains("no sound named 'dorr_creak'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_positional_sound_is_panned_and_fades_with_distance_from_the_camera()
    {
        using var rig = new Rig();
        var cam = rig.Scene.CreateObject("Camera").AddComponent<ViewCamera>();
        var moan = rig.Source("loop", loop: true);
        moan.spatialBlend = 1f;
        moan.minDistance = 1f;
        moan.maxDistance = 20f;
        moan.Transform.Position = new Vector3(4, 0, 0);
        moan.Play();
        rig.Host.Frame(0.02f);
        var near = rig.Output.LastMix[moan.Voice];
        Assert.Equal(1f, near.Pan, 3);
        // Between the two distances the volume is minDistance over distance: 1 / 4 = 0.25. The
        // source lies straight along +X, hence the full pan of 1.
        Assert.Equal(0.25f, near.Volume, 3);

        moan.Transform.Position = new Vector3(0, 0, -25);
        rig.Host.Frame(0.02f);
        // At 25 units the source is beyond maxDistance of 20, where the volume is exactly 0 and
        // not just small.
        Assert.Equal(0f, rig.Output.LastMix[moan.Voice].Volume);

        // Flat 2D ignores the camera.
        moan.spatialBlend = 0;
        rig.Host.Frame(0.02f);
        Assert.Equal(new VoiceMix(1f, 0f, 1f), rig.Output.LastMix[moan.Voice]);
        _ = cam;
    }
}

public class SoundSceneDataTests
{
    /// <summary>
    /// The refusal test replaces the text "loop(length=4)" in this scene, so the two must stay in
    /// step.
    /// </summary>
    private const string Scene = """
    {
      "name": "Hall",
      "objects": [
        { "name": "Washer", "components": [ { "type": "SoundSource", "clip": "loop(length=4)", "loop": true, "playOnAwake": true } ] }
      ]
    }
    """;

    private static string Write(TestHost t, string json)
    {
        Directory.CreateDirectory(t.DataDir);
        var file = Path.Combine(t.DataDir, "hall.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void A_scene_names_its_clips_and_a_playing_source_starts_with_the_scene()
    {
        using var t = new TestHost();
        TestTones.Register(t.Host);
        var scene = t.Host.LoadSceneFile(Write(t, Scene));
        var washer = scene.FindComponent<SoundSource>()!;
        // Ten frames of 0.1 s make the 1.0 s expected below, counted from the first frame after
        // loading.
        t.Frames(10, 0.1f);
        Assert.True(washer.isPlaying);
        Assert.Equal(4.0, washer.Clip!.Length, 2);
        Assert.Equal(1.0, washer.time, 2);
    }

    [Fact]
    public void A_clip_name_that_means_nothing_is_refused_at_load_with_its_place()
    {
        using var t = new TestHost();
        TestTones.Register(t.Host);
        var file = Write(t, Scene.Replace("loop(length=4)", "washing_machine"));
        var e = Assert.Throws<HouseEscape.Host.Scenes.SceneFileException>(() => t.Host.LoadSceneFile(file));
        // The exception names the object and the field separately from the problem, so the faulty
        // entry can be found in the scene file.
        Assert.Equal("Washer", e.ObjectPath);
        Assert.Equal("SoundSource.clip", e.Field);
        Assert.Contains("no sound named 'washing_machine'", e.Problem, StringComparison.Ordinal);
    }
}
