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
    /// Writes the file unless one exists. Returns false when the write failed (logged; a partial
    /// file is removed so that a later start can try again).
    /// </summary>
    public static bool WriteFileIfMissing(GameHost host, float speed)
    {
        string path;
        try
        {
            if (host.Data.Exists(FileName)) return true;
            path = host.Data.FilePath(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            host.Log.Error($"Sensitivity file: {e.Message}");
            return false;
        }
        var bytes = new SensitivitySL(speed).ToBytes();
        try
        {
            using (var s = host.Data.Create(FileName)) s.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Sensitivity file {path} could not be written: {e.Message}");
            try { File.Delete(path); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
