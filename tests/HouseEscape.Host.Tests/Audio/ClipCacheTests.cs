/*
 * Checks the disk cache behind the clip library by opening several libraries over one temporary
 * folder. Each call of Library gives a fresh library and a fresh counting tone, which stands for a
 * new run of the game: only the files carry over. A count of 0 on the new tone means the sound
 * came from disk, and 1 means it was made again.
 */
using HouseEscape.Host.Audio;
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Host.Tests.Audio;

/// <summary>Made sounds kept on disk: read back alike, made again when a file is damaged, never a reason to fail.</summary>
public sealed class ClipCacheTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each gets its own folder name.
    /// The folder is not created here; the cache does that when it writes.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-clipcache-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A folder that does not exist raises a kind of IOException, so a test that leaves none
        // behind still ends normally.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A tone that counts how often it was made.</summary>
    private sealed class CountingTone : IClipGenerator
    {
        public int Made;
        public string Name => "counted";
        public bool Loopable => false;
        public float Peak => 0.7f;

        public float[] Generate(ClipParameters parameters, SynthRandom random)
        {
            Made++;
            var s = ClipBuffer.Seconds(0.25);
            // The seed changes the pitch and the random part adds noise, so equal samples after a
            // remake also require the random source to start alike for equal parameters.
            for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * (0.01f + 0.002f * parameters.Seed)) + 0.1f * random.NextFloat();
            return s;
        }
    }

    private (ClipLibrary Library, CountingTone Tone) Library(Log? log = null)
    {
        var library = new ClipLibrary { Cache = new ClipCache(dir, log) };
        var tone = new CountingTone();
        library.Register(tone);
        return (library, tone);
    }

    [Fact]
    public void A_sound_made_in_one_run_is_read_in_the_next_with_the_same_samples()
    {
        var (first, firstTone) = Library();
        float[] made = first.Get("counted(seed=3)").Samples;

        var (second, secondTone) = Library();
        float[] read = second.Get("counted(seed=3)").Samples;

        Assert.Equal(1, firstTone.Made);
        Assert.Equal(0, secondTone.Made);
        Assert.Equal(made, read);
    }

    [Fact]
    public void Other_parameters_are_another_sound()
    {
        var (first, _) = Library();
        first.Get("counted(seed=3)");

        var (second, tone) = Library();
        var other = second.Get("counted(seed=4)");

        Assert.Equal(1, tone.Made);
        Assert.NotEqual(first.Get("counted(seed=3)").Samples, other.Samples);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("empty")]
    [InlineData("wrong length")]
    public void A_damaged_file_is_made_again_and_written_anew(string damage)
    {
        var (first, _) = Library();
        float[] made = first.Get("counted(seed=1)").Samples;
        // Single also checks that one sound makes exactly one file.
        string file = Directory.GetFiles(dir, "*.clip", SearchOption.AllDirectories).Single();
        byte[] bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // Changes one bit in the middle and keeps the length, so a size check alone would not
            // find it.
            case "flipped": bytes[bytes.Length / 2] ^= 0x40; break;
            case "empty": bytes = []; break;
            // Overwrites bytes 4 to 7 with a number that does not match the file.
            default: BitConverter.GetBytes(12345).CopyTo(bytes, 4); break;
        }
        File.WriteAllBytes(file, bytes);

        var (second, tone) = Library();
        Assert.Equal(made, second.Get("counted(seed=1)").Samples);
        Assert.Equal(1, tone.Made);

        // A third library shows that the remade sound replaced the damaged file, since its tone is
        // never asked.
        var (third, thirdTone) = Library();
        third.Get("counted(seed=1)");
        Assert.Equal(0, thirdTone.Made);
    }

    [Fact]
    public void Folders_left_by_other_builds_are_removed()
    {
        string stale = Path.Combine(dir, "0123456789abcdef");
        Directory.CreateDirectory(stale);
        File.WriteAllBytes(Path.Combine(stale, "old.clip"), [1, 2, 3]);

        Library().Library.Get("counted");

        Assert.False(Directory.Exists(stale));
        Assert.Single(Directory.GetDirectories(dir));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_sound_and_says_so_once()
    {
        // The cache's root is a file, so no folder can be made under it.
        File.WriteAllText(dir, "not a folder");
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var (library, tone) = Library(log);

        Assert.NotEmpty(library.Get("counted(seed=1)").Samples);
        // A second, different sound meets the same failure, so the single warning below shows that
        // it is not repeated for each sound.
        Assert.NotEmpty(library.Get("counted(seed=2)").Samples);

        Assert.Equal(2, tone.Made);
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Sound cache", StringComparison.Ordinal));
        // Dispose deletes folders only, so the file that took the folder's place is removed here.
        File.Delete(dir);
    }
}
