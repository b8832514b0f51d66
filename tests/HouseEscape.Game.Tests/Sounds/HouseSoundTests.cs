/*
 * Checks the clips synthesised by HouseSounds.NewLibrary(): the names on offer, repeatability,
 * loudness, quiet ends or seamless loops, and the settings written in a clip's name. The theories
 * run once per generator name from Names() and read from the library that the xUnit class fixture
 * keeps for the class. Tests that need separately made clips build a library of their own.
 */
using HouseEscape.Game.Sounds;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game.Tests.Sounds;

/// <summary>One library for the whole class: synthesising every clip once is the slow part.</summary>
public sealed class SharedClips
{
    public ClipLibrary Library { get; } = HouseSounds.NewLibrary();
}

public class HouseSoundTests(SharedClips shared) : IClassFixture<SharedClips>
{
    private readonly ClipLibrary library = shared.Library;

    /// <summary>
    /// Static because xUnit collects the cases without an instance, so the shared fixture is out of
    /// reach here. The ordinal sort keeps the case order the same under every culture.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in HouseSounds.NewLibrary().GeneratorNames.Order(StringComparer.Ordinal)) data.Add(n);
        return data;
    }

    [Fact]
    public void Every_sound_the_game_needs_has_a_generator()
    {
        string[] needed =
        [
            "footstep_player", "footstep_enemy", "door_creak", "door_slam", "lock_rattle", "key_turn", "alarm", "moan",
            "can_crunch", "glass_crunch", "drop_thud", "machine_hum", "button_click", "warning_sting", "music_menu", "music_game",
        ];
        Assert.Empty(needed.Except(HouseSounds.NewLibrary().GeneratorNames));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_is_the_same_every_time_and_another_seed_changes_it(string name)
    {
        var first = library.Get(name);
        // A second library makes this a comparison of two syntheses, not of one library's clip
        // with itself.
        var again = HouseSounds.NewLibrary().Get(name);
        Assert.Equal(first.Samples, again.Samples);

        var reseeded = HouseSounds.NewLibrary().Get($"{name}(seed=7)");
        Assert.Equal(first.Samples.Length, reseeded.Samples.Length);
        Assert.NotEqual(first.Samples, reseeded.Samples);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_is_audible_and_never_clips(string name)
    {
        var clip = library.Get(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05, 60);
        double sum = 0;
        float peak = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        // The peak alone would pass a clip with a single spike: one sample of 0.9 among 44100
        // zeros gives an rms of about 0.004, which the next check refuses.
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:F4})");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_one_shot_starts_and_ends_quietly_and_a_loop_has_no_seam(string name)
    {
        var clip = library.Get(name);
        var s = clip.Samples;
        if (!clip.Loopable)
        {
            Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
            return;
        }
        // The jump from the last sample back to the first must look like any other step in the clip.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99.9th percentile leaves out rare spikes. One second at 44100 Hz has 44099 steps, so
        // index 44054 is taken and 44 steps rank above it.
        float typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"{name} clicks at its loop point");
    }

    [Fact]
    public void Settings_shape_the_clip()
    {
        var lib = HouseSounds.NewLibrary();
        // A fractional third argument is a tolerance, so 2.3 to 3.7 s passes; the whole number 3
        // used for the hum means three decimal places.
        Assert.Equal(3.0, lib.Get("alarm(length=3)").Length, 0.7);
        Assert.True(lib.Get("alarm(length=6)").Length > lib.Get("alarm(length=3)").Length + 2.5);
        Assert.Equal(8.0, lib.Get("machine_hum(length=8)").Length, 3);
    }
}
