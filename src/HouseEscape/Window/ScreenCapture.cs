using Raylib_cs;

namespace HouseEscape.Window;

/// <summary>
/// Saves what has been drawn so far this frame. Call it before EndDrawing: the batch of queued
/// 2D drawing is flushed first, and the back buffer is read before it is swapped away.
/// </summary>
public static class ScreenCapture
{
    public static void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"could not write the screenshot {full}");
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
