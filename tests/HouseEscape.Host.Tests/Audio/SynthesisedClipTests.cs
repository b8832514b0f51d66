/*
 * Tests the clip library, the clips it synthesises and the reader for wave files. Theories run
 * each registered generator through the same rules for repeatability, loudness and clean edges,
 * reading clips from one library that the class fixture keeps alive between cases. Tests about
 * caching, settings, errors or fresh synthesis build a library of their own, so nothing already
 * cached can influence them. The wave tests build their bytes in memory with Wav and write to disk
 * only where the library has to find a file under its FileRoot.
 */
using HouseEscape.Host.Audio;

namespace HouseEscape.Host.Tests.Audio;

/// <summary>One library for the whole class: synthesising every clip once is the slow part.</summary>
public sealed class SharedClips
{
    /// <summary>
    /// xUnit builds a new test class instance for each case, so the library has to live here for
    /// its cached clips to outlast one case.
    /// </summary>
    public ClipLibrary Library { get; } = new();
}

public class SynthesisedClipTests(SharedClips shared) : IClassFixture<SharedClips>
{
    private readonly ClipLibrary library = shared.Library;

    /// <summary>
    /// Static member data is read without the fixture, hence the separate library. A newly
    /// registered generator joins the theories by itself, and ordinal sorting keeps the case order
    /// stable.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in new ClipLibrary().GeneratorNames.Order(StringComparer.Ordinal)) data.Add(n);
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
        // Except leaves just the missing names, so a failure lists them; extra generators do not
        // fail the test.
        Assert.Empty(needed.Except(new ClipLibrary().GeneratorNames));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_is_the_same_every_time_and_another_seed_changes_it(string name)
    {
        var first = library.Get(name);
        // A fresh library has to synthesise again. The shared one would return its cached clip and
        // the comparison would prove nothing.
        var again = new ClipLibrary().Get(name);
        Assert.Equal(first.Samples, again.Samples);

        var reseeded = new ClipLibrary().Get($"{name}(seed=7)");
        // A seed may vary the sound but not its length.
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
            // Checked per sample because one NaN would carry into both sum and peak and hide the
            // cause of the failure.
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Peak alone would accept a lone spike: one 0.5 sample in a silent second gives an rms of
        // 0.5 / 210, about 0.002, which fails here.
        double rms = Math.Sqrt(sum / clip.Samples.Length);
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
        // The 99.9th percentile, not the maximum, so that one freak step cannot excuse a bad seam.
        // A one-second clip has 44099 steps and reads index 44054, leaving 44 steps above it.
        float typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLarge, $"{name} clicks at its loop point");
    }

    [Fact]
    public void Equal_references_share_one_clip_whatever_their_spelling()
    {
        var lib = new ClipLibrary();
        var a = lib.Get("door_creak(seed=2, length=1.5)");
        var b = lib.Get(" door_creak( length = 1.5 ,seed=2 ) ");
        Assert.Same(a, b);
        Assert.NotSame(a, lib.Get("door_creak(seed=2)"));
        // The name is the normalised reference: stray spaces gone and length before seed,
        // whichever order was written.
        Assert.Equal("door_creak(length=1.5, seed=2)", a.Name);
    }

    [Fact]
    public void Settings_shape_the_clip()
    {
        var lib = new ClipLibrary();
        Assert.Equal(3.0, lib.Get("alarm(length=3)").Length, 0.7);
        Assert.True(lib.Get("alarm(length=6)").Length > lib.Get("alarm(length=3)").Length + 2.5);
        // The integer 3 picks the overload that compares to three decimal places; the 0.7 used for
        // the alarm is a tolerance in seconds.
        Assert.Equal(8.0, lib.Get("machine_hum(length=8)").Length, 3);
    }

    [Theory]
    [InlineData("creak_of_doom", "no sound named 'creak_of_doom'")]
    [InlineData("door_creak(length=long)", "'length=long' is not a setting")]
    [InlineData("door_creak(length=2", "closing ')'")]
    [InlineData("", "no generator name")]
    public void A_bad_reference_is_refused_with_a_reason(string reference, string expected)
    {
        var lib = new ClipLibrary();
        Assert.False(lib.IsKnown(reference, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.ThrowsAny<Exception>(() => lib.Get(reference));
    }

    [Fact]
    public void Sixteen_bit_samples_follow_the_float_samples()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.5f]);
        // Half scale is 0.5 × 32767 = 16383.5, so the conversion must round, not truncate. Input
        // beyond 1 is held at 32767 instead of wrapping round to a negative value.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, clip.ToPcm16());
    }
}

public class ClipFileTests
{
    /// <summary>
    /// Builds a 44-byte PCM header followed by raw interleaved samples. The RIFF size, 36 +
    /// dataBytes, leaves out the first 8 bytes of the file. Samples of 8 bits are unsigned with
    /// silence at 128, those of 16 bits are signed.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int rate, params int[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * bits / 8;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in samples)
        {
            if (bits == 16) w.Write((short)s);
            else w.Write((byte)s);
        }
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void A_stereo_file_is_read_as_mono_at_its_own_rate()
    {
        var clip = WavReader.Read("t.wav", Wav(2, 16, 22050, 16384, 0, -32768, -32768));
        Assert.Equal(22050, clip.SampleRate);
        // Each pair of channels is averaged: (0.5 + 0) / 2 = 0.25, and two samples at -32768 give
        // exactly -1.
        Assert.Equal([0.25f, -1f], clip.Samples);
    }

    [Fact]
    public void A_scene_may_name_a_file_beside_the_synthesised_sounds()
    {
        // The random name keeps test runs that overlap out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "he-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sounds", "drip.wav"), Wav(1, 8, 8000, 128, 255, 0));
            var lib = new ClipLibrary { FileRoot = root };
            Assert.True(lib.IsKnown("sounds/drip.wav", out _));
            Assert.Same(lib.Get("sounds/drip.wav"), lib.Get("sounds/drip.wav"));
            Assert.Equal(3, lib.Get("sounds/drip.wav").Samples.Length);
            Assert.False(lib.IsKnown("sounds/none.wav", out var error));
            Assert.Contains("no sound file 'sounds/none.wav'", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_wave_file_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavReader.Read("x.wav", "RIFF....AVI "u8.ToArray()));
        // Too short to hold a header. Assert.Throws wants the exact type, so an index error from
        // reading past the end would fail.
        Assert.Throws<InvalidDataException>(() => WavReader.Read("x.wav", [1, 2, 3]));
    }
}
