/*
 * Checks the binary file that keeps the controller's speed as a SensitivitySL record. NrbfDecoder
 * serves as an independent reader, and fixed bytes hold the exact layout. WriteFileIfMissing
 * returns true when a whole file is in place, whether it wrote one or found one, and false when
 * writing fails. A whole file is kept even if the given speed differs, while one that was cut
 * short is replaced.
 */
using System.Formats.Nrbf;

namespace HouseEscape.Game.Tests.Flow;

public class SensitivityFileTests
{
    private static string FilePath(GameTestHost t) => t.Host.Data.FilePath(SensitivitySL.FileName);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_file_decodes_as_one_sensitivity_record_holding_the_value(float speed)
    {
        using var t = new GameTestHost();
        Assert.True(SensitivitySL.WriteFileIfMissing(t.Host, speed));

        using var stream = File.OpenRead(FilePath(t));
        // Leaves the stream open because its position is read at the end to prove that the decoder
        // consumed the whole file.
        var record = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
        var cls = Assert.IsAssignableFrom<ClassRecord>(record);
        Assert.Equal("SensitivitySL", cls.TypeName.Name);
        Assert.Equal(["sensitivity"], cls.MemberNames);
        Assert.Equal(speed, cls.GetSingle("sensitivity"));
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, cls.RecordType);
        // The record map may hold other kinds of record, so only class records are counted.
        Assert.Single(records.Values, r => r is ClassRecord);
        Assert.Equal(stream.Length, stream.Position);   // nothing after the message end
    }

    [Fact]
    public void The_file_for_0_1_starts_with_the_header_and_ends_with_the_value_and_the_message_end()
    {
        using var t = new GameTestHost();
        SensitivitySL.WriteFileIfMissing(t.Host, 0.1f);
        var bytes = File.ReadAllBytes(FilePath(t));
        // A decoder may accept more than one layout, so literal bytes are compared to catch a
        // change that would still decode.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 12, 2, 0, 0, 0 }, bytes[..22]);
        Assert.Equal(new byte[] { 0xCD, 0xCC, 0xCC, 0x3D, 0x0B }, bytes[^5..]);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
    }

    [Fact]
    public void The_record_built_from_the_controller_carries_its_speed()
    {
        using var t = new GameTestHost();
        var player = t.Add<Character_movement>("Player");
        player.speed = 0.45f;
        var record = new SensitivitySL(player);
        Assert.Equal(0.45f, record.sensitivity);
        // Decodes from memory, which tests ToBytes apart from the file handling.
        Assert.Equal(0.45f, ((ClassRecord)NrbfDecoder.Decode(new MemoryStream(record.ToBytes()))).GetSingle("sensitivity"));
    }

    [Fact]
    public void The_file_is_written_on_the_first_start_only()
    {
        using var t = new GameTestHost();
        Assert.True(SensitivitySL.WriteFileIfMissing(t.Host, 0.1f));
        var first = File.ReadAllBytes(FilePath(t));
        // Uses another speed on purpose: with 0.1 again, a rewrite would give the same bytes and
        // go unseen.
        Assert.True(SensitivitySL.WriteFileIfMissing(t.Host, 0.7f));
        Assert.Equal(first, File.ReadAllBytes(FilePath(t)));
    }

    /// <summary>
    /// Covers an empty file, a single byte and a longer part, so the existence of the file cannot
    /// be enough to count as written.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void A_file_cut_off_by_a_crash_is_written_again_whole(int keptBytes)
    {
        using var t = new GameTestHost();
        var whole = new SensitivitySL(0.1f).ToBytes();
        // The test writes the damaged file itself before the game code runs, so it has to make
        // sure the folder exists.
        Directory.CreateDirectory(t.Host.Data.Path);
        File.WriteAllBytes(FilePath(t), whole[..keptBytes]);
        Assert.True(SensitivitySL.WriteFileIfMissing(t.Host, 0.1f));
        Assert.Equal(whole, File.ReadAllBytes(FilePath(t)));
        // The file must be alone in the folder, so the rewrite may not leave a temporary or backup
        // file behind.
        Assert.Equal([Path.GetFileName(FilePath(t))], Directory.GetFiles(t.Host.Data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_returns_false_logs_and_leaves_no_file()
    {
        using var t = new GameTestHost();
        // A folder in the file's place makes the create fail.
        Directory.CreateDirectory(FilePath(t));
        Assert.False(SensitivitySL.WriteFileIfMissing(t.Host, 0.1f));
        // File.Exists is false for a folder, so this passes while the blocking folder is there and
        // fails if a file took its place.
        Assert.False(File.Exists(FilePath(t)));
        Assert.Contains(t.Log.Lines, l => l.Level == HouseEscape.Host.LogLevel.Error && l.Message.Contains("sensitivity", StringComparison.OrdinalIgnoreCase));
    }
}
