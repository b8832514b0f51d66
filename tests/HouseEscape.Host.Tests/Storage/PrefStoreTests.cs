using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Storage;

public class PrefStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "he-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public PrefStoreTests()
    {
        Directory.CreateDirectory(dir);
        log.AddSink(sink);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string PathOf => System.IO.Path.Combine(dir, PrefStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_and_deleted_keys_read_their_default()
    {
        var a = new PrefStore(PathOf, log);
        a.SetInt("PlayAgain", 1);
        a.SetFloat("Sensitivity", 0.25f);
        a.SetString("name", "x");
        var b = new PrefStore(PathOf, log);
        Assert.Equal(1, b.GetInt("PlayAgain"));
        Assert.Equal(0.25f, b.GetFloat("Sensitivity", 0.1f));
        Assert.Equal("x", b.GetString("name"));
        b.DeleteKey("PlayAgain");
        Assert.False(new PrefStore(PathOf, log).HasKey("PlayAgain"));
        Assert.Equal(0, new PrefStore(PathOf, log).GetInt("PlayAgain"));
        Assert.Equal(0.1f, new PrefStore(PathOf, log).GetFloat("Missing", 0.1f));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_state()
    {
        var a = new PrefStore(PathOf, log);
        a.SetInt("Rated", 1);
        // The crash: a new temporary file was written, the rename never happened.
        File.WriteAllText(AtomicFile.TempPath(PathOf), "{ \"ints\": { \"Rated\": 5 ");
        var b = new PrefStore(PathOf, log);
        Assert.Equal(1, b.GetInt("Rated"));
        b.SetInt("Rated", 2);
        Assert.Equal(2, new PrefStore(PathOf, log).GetInt("Rated"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"PlayAgain\": \"yes\" } }")]
    public void A_corrupt_file_gives_defaults_is_kept_aside_and_is_logged(string content)
    {
        File.WriteAllText(PathOf, content);
        var s = new PrefStore(PathOf, log);
        Assert.Equal(0, s.GetInt("PlayAgain"));
        Assert.False(File.Exists(PathOf));
        Assert.Single(Directory.GetFiles(dir, PrefStore.FileName + ".corrupt-*"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("defaults", StringComparison.Ordinal));
        s.SetInt("PlayAgain", 1);
        Assert.Equal(1, new PrefStore(PathOf, log).GetInt("PlayAgain"));
    }

    [Fact]
    public void Data_files_cannot_leave_the_data_folder()
    {
        var d = new DataDirectory(dir);
        Assert.EndsWith("sensitivity.sen", d.FilePath("/sensitivity.sen"), StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => d.FilePath("../outside.txt"));
    }
}
