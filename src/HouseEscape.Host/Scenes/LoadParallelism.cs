namespace HouseEscape.Host.Scenes;

/// <summary>
/// How many threads one part of a background load may keep busy. A load runs two such parts at
/// once (the sounds and the scene's fields) while the main thread opens the window and draws the
/// loading screen: half of the other cores each leaves that thread a core of its own.
/// </summary>
internal static class LoadParallelism
{
    public static ParallelOptions Options() => new() { MaxDegreeOfParallelism = Math.Max(1, (Environment.ProcessorCount - 1) / 2) };
}
