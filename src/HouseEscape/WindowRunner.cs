namespace HouseEscape;

/// <summary>Plays the game in a window.</summary>
internal static class WindowRunner
{
    public static int Run(RunOptions run)
    {
        // The window arrives with the renderer; until then the game runs headless.
        return HeadlessRunner.Run(run);
    }
}
