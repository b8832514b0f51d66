using Raylib_cs;

namespace HouseEscape.Window;

/// <summary>
/// Saves what has been drawn so far this frame. Call it before EndDrawing: the batch of queued
/// 2D drawing is flushed first, and the back buffer is read before it is swapped away.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Null when the picture was written, else why not: a picture that cannot be saved never stops the game.</summary>
    public static string? TrySavePng(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Screenshot not saved: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : $"Screenshot not saved: {full} could not be written (disk full, no permission, or not a folder)";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A file name that sorts by time and does not collide within a run.</summary>
    public static string TimestampedName(DateTime now, int sequence) =>
        $"screenshot-{now:yyyyMMdd-HHmmss}-{sequence:000}.png";
}
