using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The look sensitivity as the one-record file "/sensitivity.sen" in the data directory. The
/// file is written on the first start on a device and never again; the game never reads it.
/// </summary>
public sealed class SensitivitySL
{
    public const string FileName = "/sensitivity.sen";

    public SensitivitySL(Character_movement playerScript) => sensitivity = playerScript.speed;

    public SensitivitySL(float sensitivity) => this.sensitivity = sensitivity;

    public float sensitivity;

    /// <summary>The record as MS-NRBF bytes: header, library, class, value, end.</summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream(128);
        var w = new NrbfRecordWriter(ms);
        w.Header(rootId: 1);
        w.Library(2, typeof(SensitivitySL).Assembly.FullName ?? "HouseEscape.Game");
        w.ClassWithPrimitiveMembers(1, nameof(SensitivitySL), [nameof(sensitivity)], [NrbfRecordWriter.PrimitiveSingle], libraryId: 2);
        w.Single(sensitivity);
        w.End();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the file unless a whole one exists. The write is atomic, so a crash leaves no file
    /// or the whole record; an empty or cut-off file from an older version is written again.
    /// Returns false when the write failed (logged).
    /// </summary>
    public static bool WriteFileIfMissing(GameHost host, float speed)
    {
        string path;
        try
        {
            path = host.Data.FilePath(FileName);
            if (IsWhole(path)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            host.Log.Error($"Sensitivity file: {e.Message}");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, new SensitivitySL(speed).ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Sensitivity file {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>A record starts with its header and ends with the end record; anything shorter was cut off.</summary>
    private static bool IsWhole(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return false;
        if (file.Length < 18) return false;
        using var s = file.OpenRead();
        s.Seek(-1, SeekOrigin.End);
        return s.ReadByte() == NrbfRecordWriter.MessageEnd;
    }
}
