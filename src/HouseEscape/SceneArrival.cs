using System.Globalization;
using HouseEscape.Host;

namespace HouseEscape;

/// <summary>
/// How a loaded scene came in, as the player sees it: the time from the first frame of the scene
/// it replaced (the loading screen) to the first frame that drew it, and the longest frame from
/// the one that let it in to that one. One line per change of scene, for the log and for
/// scripts/measure-startup.
/// </summary>
internal sealed class SceneArrival
{
    private Scene? scene;
    private string previousName = "";
    private double sceneSinceMs;
    private double previousSinceMs;
    private double longestMs;
    private bool arriving;

    /// <summary>
    /// Call once a frame, after it is shown. <paramref name="nowMs"/> is any steady clock in
    /// milliseconds; <paramref name="drawn"/> says whether the frame drew the scene's view.
    /// Returns the line to log when the scene has come in with this frame.
    /// </summary>
    public string? Frame(Scene? current, bool drawn, double workMs, double nowMs)
    {
        if (!ReferenceEquals(current, scene))
        {
            if (scene is not null && current is not null)
            {
                arriving = true;
                previousName = scene.Name;
                previousSinceMs = sceneSinceMs;
                longestMs = 0;
            }
            scene = current;
            sceneSinceMs = nowMs;
        }
        if (!arriving || current is null)
            return null;
        longestMs = Math.Max(longestMs, workMs);
        if (!drawn)
            return null;
        arriving = false;
        return string.Create(CultureInfo.InvariantCulture,
            $"{current.Name} came in {nowMs - previousSinceMs:0} ms after the first frame of {previousName}; its longest frame as it came in took {longestMs:0.0} ms");
    }
}
