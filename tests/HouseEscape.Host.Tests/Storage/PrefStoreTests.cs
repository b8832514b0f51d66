/*
 * Checks that preferences reach the disk, and that a bad file or a failing disk costs settings at
 * most and never an exception. A store reads its file when constructed and saves on each change,
 * so tests write through one store and read through a new one to see what was really saved.
 * Warnings and errors are read back from a memory sink shared by the stores of a test. Several
 * tests also list the folder, because the names of files left behind are part of the behaviour.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Storage;

public class PrefStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, including each row of a
    /// theory, has its own folder, log and sink.
    /// </summary>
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
        // The key is deleted through one store and looked up through others, which shows that the
        // deletion was saved and not only made in memory.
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
        // The half-written file says 5, so reading 1 shows that the store does not take its values
        // from a leftover temporary file. The save that follows must succeed with that file still
        // lying there.
        var b = new PrefStore(PathOf, log);
        Assert.Equal(1, b.GetInt("Rated"));
        b.SetInt("Rated", 2);
        Assert.Equal(2, new PrefStore(PathOf, log).GetInt("Rated"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{ \"ints\": { \"PlayAgain\": 1 } } trailing")]
    public void A_corrupt_file_gives_defaults_is_kept_aside_and_is_logged(string content)
    {
        // The rows cover broken syntax, a root that is not an object, an empty file, and a good
        // object with text after it. The last one holds PlayAgain = 1 and still reads 0: nothing
        // is salvaged from a file that does not parse as a whole.
        File.WriteAllText(PathOf, content);
        var s = new PrefStore(PathOf, log);
        Assert.Equal(0, s.GetInt("PlayAgain"));
        // The bad file is moved, not copied: its old name is free again, which lets the next save
        // start a new file.
        Assert.False(File.Exists(PathOf));
        Assert.Single(Directory.GetFiles(dir, PrefStore.FileName + ".corrupt-*"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("defaults", StringComparison.Ordinal));
        s.SetInt("PlayAgain", 1);
        Assert.Equal(1, new PrefStore(PathOf, log).GetInt("PlayAgain"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"PlayAgain\": \"yes\", \"Rated\": 1 }, \"floats\": { \"Sensitivity\": 0.3 } }", "ints.PlayAgain")]
    [InlineData("{ \"ints\": { \"Rated\": 1, \"PlayAgain\": 1.5 }, \"floats\": { \"Sensitivity\": 0.3 } }", "ints.PlayAgain")]
    [InlineData("{ \"ints\": { \"Rated\": 1 }, \"floats\": { \"Sensitivity\": 0.3, \"Big\": 1e39 } }", "floats.Big")]
    [InlineData("{ \"ints\": { \"Rated\": 1 }, \"floats\": { \"Sensitivity\": 0.3 }, \"strings\": [1] }", "'strings'")]
    [InlineData("{ \"ints\": { \"Rated\": 1 }, \"floats\": { \"Sensitivity\": 0.3 }, \"colours\": {} }", "'colours'")]
    public void One_badly_typed_setting_loses_only_itself(string content, string named)
    {
        // These files parse, so the damage stays with one entry: text or a fraction where an int
        // belongs, 1e39 which is above the float maximum of about 3.4e38, a section of the wrong
        // kind, or an unknown section. The neighbours Rated and Sensitivity must still load, and
        // the warning must name the culprit.
        File.WriteAllText(PathOf, content);
        var s = new PrefStore(PathOf, log);
        Assert.Equal(1, s.GetInt("Rated"));
        Assert.Equal(0.3f, s.GetFloat("Sensitivity"));
        Assert.Equal(0, s.GetInt("PlayAgain"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(named, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, PrefStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_as_it_stands()
    {
        File.WriteAllText(PathOf, "{ \"ints\": { \"Rated\": 1 } }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the test itself: 0xEF is the first byte of the UTF-8 mark, so the file really
        // starts with one.
        Assert.Equal(0xEF, File.ReadAllBytes(PathOf)[0]);
        Assert.Equal(1, new PrefStore(PathOf, log).GetInt("Rated"));
        Assert.DoesNotContain(sink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData('t')]
    [InlineData('f')]
    [InlineData('n')]
    [InlineData('{')]
    public void A_large_corrupt_file_is_quoted_in_the_log_only_in_part(char first)
    {
        // The first character decides how a JSON parser begins: as true, false, null or an object.
        // The file is 1,000,001 characters long, and the warning must stay under 1000 in each
        // case.
        File.WriteAllText(PathOf, first + new string('x', 1_000_000));
        _ = new PrefStore(PathOf, log);
        var warning = Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(warning.Message.Length < 1000, $"the log line is {warning.Message.Length} characters long");
    }

    [Fact]
    public void A_disk_that_fails_keeps_the_settings_for_the_session_says_so_once_and_leaves_the_old_file()
    {
        new PrefStore(PathOf, log).SetInt("Rated", 1);
        var before = File.ReadAllBytes(PathOf);
        // CreateFile replaces the way the store opens a file for saving, so each of the four
        // changes below fails to save. They still apply in memory, and only one error line is
        // logged for all of them.
        var s = new PrefStore(PathOf, log) { CreateFile = _ => new FullDiskStream() };
        s.SetInt("Rated", 2);
        s.SetFloat("Sensitivity", 0.5f);
        s.DeleteKey("Rated");
        s.SetInt("PlayAgain", 1);
        Assert.Equal(0.5f, s.GetFloat("Sensitivity"));
        Assert.Equal(1, s.GetInt("PlayAgain"));
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        // The file still holds Rated = 1 byte for byte, although the session has since changed and
        // deleted that key.
        Assert.Equal(before, File.ReadAllBytes(PathOf));
        Assert.Equal([PrefStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Checks that the file is whole at every moment, not that the two stores merge: nothing is
    /// asserted about which keys it ends up with.
    /// </summary>
    [Fact]
    public async Task Two_stores_saving_into_one_folder_at_once_always_leave_a_whole_file()
    {
        var a = new PrefStore(PathOf, log);
        var b = new PrefStore(PathOf, log);
        using var stop = new CancellationTokenSource();
        int broken = 0, reads = 0;
        // Parses the file again and again while the writers run. A missing file is accepted, since
        // none exists before the first save; a file that does not parse counts as broken. Only
        // this task changes the counter, and the test reads it after awaiting the task, so it
        // needs no lock.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var text = File.ReadAllText(PathOf);
                    using var _ = System.Text.Json.JsonDocument.Parse(text);
                    reads++;
                }
                catch (FileNotFoundException) { }
                catch (System.Text.Json.JsonException) { broken++; }
            }
        });
        var writers = new[] { a, b }.Select((store, k) => Task.Run(() =>
        {
            for (int i = 0; i < 300; i++) store.SetInt($"key{k}", i);
        })).ToArray();
        // The reader is stopped only after both writers finish, so it watches all 600 saves.
        await Task.WhenAll(writers);
        await stop.CancelAsync();
        await reader;
        Assert.Equal(0, broken);
        Assert.DoesNotContain(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_process_are_cleared_once_no_write_can_own_them()
    {
        var old = Path.Combine(dir, PrefStore.FileName + ".123-abc.tmp");
        var fresh = Path.Combine(dir, PrefStore.FileName + ".456-def.tmp");
        var other = Path.Combine(dir, "notes.txt.789-ghi.tmp");
        foreach (var f in new[] { old, fresh, other }) File.WriteAllText(f, "{");
        // Only a file that is both old and named after the preference file may go. The fresh one
        // could belong to a save in progress, and the other belongs to a different file.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-2));
        _ = new PrefStore(PathOf, log);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(fresh));
        Assert.True(File.Exists(other));
    }

    [LockedFolderFact]
    public void A_corrupt_file_in_a_folder_that_cannot_be_written_gives_defaults_and_the_game_goes_on()
    {
        File.WriteAllText(PathOf, "{ not json");
        // Locked only after the bad file is written. The store can then neither move it aside nor
        // save over it, so the new value lives in memory alone. Unlocking in finally lets Dispose
        // delete the folder.
        LockedFolder.Lock(dir);
        try
        {
            var s = new PrefStore(PathOf, log);
            Assert.Equal(0, s.GetInt("PlayAgain"));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("defaults", StringComparison.Ordinal));
            s.SetInt("PlayAgain", 1);
            Assert.Equal(1, s.GetInt("PlayAgain"));
            Assert.Equal("{ not json", File.ReadAllText(PathOf));
        }
        finally
        {
            LockedFolder.Unlock(dir);
        }
    }

    [Fact]
    public void Data_files_cannot_leave_the_data_folder()
    {
        var d = new DataDirectory(dir);
        // A leading slash is accepted and the file name kept, while a path that climbs out with
        // two dots throws.
        Assert.EndsWith("sensitivity.sen", d.FilePath("/sensitivity.sen"), StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => d.FilePath("../outside.txt"));
    }
}
