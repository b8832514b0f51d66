/*
 * Checks how clip references are parsed, shared and refused, how float samples become 16-bit ones,
 * and how wave files are read. The library tests use registered test tones, while the file tests
 * build small wave files in memory with Wav and pass them to the reader or save them under a
 * library's file root.
 */
using HouseEscape.Host.Audio;

namespace HouseEscape.Host.Tests.Audio;

/// <summary>The library's own rules, on plain test tones: the game's sounds are tested with the game.</summary>
public class ClipLibraryTests
{
    private static ClipLibrary Library()
    {
        var lib = new ClipLibrary();
        TestTones.Register(lib);
        return lib;
    }

    [Fact]
    public void Equal_references_share_one_clip_whatever_their_spelling()
    {
        var lib = Library();
        var a = lib.Get("tone(seed=2, length=1.5)");
        // Spaces and the order of settings do not count, because the reference is brought to one
        // form with the settings sorted by name. That form is also the clip's name, so length
        // comes before seed.
        var b = lib.Get(" tone( length = 1.5 ,seed=2 ) ");
        Assert.Same(a, b);
        Assert.NotSame(a, lib.Get("tone(seed=2)"));
        Assert.Equal("tone(length=1.5, seed=2)", a.Name);
    }

    [Theory]
    [InlineData("creak_of_doom", "no sound named 'creak_of_doom'")]
    [InlineData("tone(length=long)", "'length=long' is not a setting")]
    [InlineData("tone(length=2", "closing ')'")]
    [InlineData("", "no generator name")]
    public void A_bad_reference_is_refused_with_a_reason(string reference, string expected)
    {
        var lib = Library();
        // IsKnown reports the reason without throwing, while Get throws for the same reference.
        Assert.False(lib.IsKnown(reference, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.ThrowsAny<Exception>(() => lib.Get(reference));
    }

    [Fact]
    public void Sixteen_bit_samples_follow_the_float_samples()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.5f]);
        // The scale is 32767: 0.5 gives 16383.5, rounded to 16384. Values outside -1 to 1 are
        // clamped, so 1.5 becomes 32767 and does not wrap to a negative number.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, clip.ToPcm16());
    }
}

public class ClipFileTests
{
    private static byte[] Wav(int channels, int bits, int rate, params int[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * bits / 8;
        // The size field counts what follows its own first 8 bytes: 36 bytes of remaining header
        // plus the data.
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
        // Two frames of left and right, averaged and divided by 32768: (16384 + 0) / 2 gives 0.25,
        // and two samples of -32768 give -1.
        var clip = WavReader.Read("t.wav", Wav(2, 16, 22050, 16384, 0, -32768, -32768));
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal([0.25f, -1f], clip.Samples);
    }

    [Fact]
    public void A_scene_may_name_a_file_beside_the_synthesised_sounds()
    {
        var root = Path.Combine(Path.GetTempPath(), "he-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sounds", "drip.wav"), Wav(1, 8, 8000, 128, 255, 0));
            var lib = new ClipLibrary { FileRoot = root };
            Assert.True(lib.IsKnown("sounds/drip.wav", out _));
            // File clips are shared like made ones: the second Get returns the same object.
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
        // The first file has the right opening tag but another form type, and the second is too
        // short for any header.
        Assert.Throws<InvalidDataException>(() => WavReader.Read("x.wav", "RIFF....AVI "u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => WavReader.Read("x.wav", [1, 2, 3]));
    }
}
