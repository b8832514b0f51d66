/*
 * Plays the game frame by frame with no window and turns the outcome into an exit code. Run gets a
 * checked host from GameSetup, loads the start scene, connects the input and steps the host until
 * the frames are used up, the game quits or a scene load fails. It returns 0 after a full run, 1
 * for an error during the frames or an unwritten report, and 2 when the run cannot start or a
 * scene is refused.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape;

/// <summary>Runs the game without a window on a fixed clock and prints a one-line summary.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(RunOptions run)
    {
        var host = GameSetup.TryStart(run, checkScene: true);
        if (host is null) return 2;
        using (host)
        {
            int index = run.Scene ?? 0;
            try { host.LoadScene(index); }
            catch (SceneFileException e)
            {
                Console.Error.WriteLine($"house-escape: scene refused: {e.Message}");
                return 2;
            }
            if (run.Screenshots.Count > 0)
                Console.Error.WriteLine("house-escape: --screenshot needs a window; ignored with --headless.");
            RunInput input;
            try { input = RunInput.Create(run, host, live: null); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"house-escape: {e.Message}");
                return 2;
            }
            // Declared inside the host's using block, so the input is disposed before the host.
            using var inputScope = input;
            // A frame count wins over seconds. Rounding up keeps a short run from having no
            // frames: 0.02 s is 1.2 frames and becomes 2, and the default 10 s gives 600.
            long frames = run.Frames ?? (long)MathF.Ceiling((run.Seconds ?? 10f) / FrameTime);
            try
            {
                // A refused scene load leaves nothing more to run.
                for (long i = 0; i < frames && !host.QuitRequested && host.LoadFailure is null; i++) host.Frame(FrameTime);
            }
            catch (Exception e)
            {
                // Returning here skips Finish, so a run that throws writes no report.
                Console.Error.WriteLine($"house-escape: unhandled error after {host.Time.FrameCount} frames: {e}");
                return 1;
            }
            if (GameSetup.Finish(host, run) is int failed)
                return failed;
            var s = host.CurrentScene!;
            Console.WriteLine($"scene {s.Name} (index {s.BuildIndex}): {host.Time.FrameCount} frames, {host.Time.Time:0.00} s game time, {s.Objects.Count} objects, {s.Components.Count} components, {host.Log.HookErrorCount} hook errors");
            return 0;
        }
    }
}
