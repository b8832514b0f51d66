using System.CommandLine;

namespace HouseEscape;

/// <summary>What one run of the program was asked to do.</summary>
internal sealed class RunOptions
{
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public long? Frames { get; init; }
    public int? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
}

/// <summary>The command line, with its checks and help.</summary>
internal sealed class CommandLineOptions
{
    public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window, on a fixed clock of 1/60 s per frame." };
    public Option<float?> Seconds { get; } = new("--seconds") { Description = "Stop after this many seconds of run time." };
    public Option<long?> Frames { get; } = new("--frames") { Description = "Stop after this many frames." };
    public Option<int?> Scene { get; } = new("--scene") { Description = "Start at this index of the scene list instead of 0." };
    public Option<int?> Seed { get; } = new("--seed") { Description = "Seed of the random source, for a reproducible run." };
    public Option<string?> DataDir { get; } = new("--data-dir") { Description = "Folder for stored settings, logs and screenshots (default: the per-user data folder, or $HOUSE_ESCAPE_DATA_DIR)." };

    public RootCommand BuildCommand(Func<RunOptions, int> run)
    {
        var root = new RootCommand("House Escape: wake under the bed, find the keys, escape the house before it finds you.");
        root.Options.Add(Headless);
        root.Options.Add(Seconds);
        root.Options.Add(Frames);
        root.Options.Add(Scene);
        root.Options.Add(Seed);
        root.Options.Add(DataDir);
        Seconds.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is float s && (s <= 0 || float.IsNaN(s) || float.IsInfinity(s))) r.AddError("--seconds must be a positive number.");
        });
        Frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<long?>() is long f && f <= 0) r.AddError("--frames must be a positive whole number.");
        });
        Scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is int s && s < 0) r.AddError("--scene must be an index of the scene list (0 or more).");
        });
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    public RunOptions Read(ParseResult p) => new()
    {
        Headless = p.GetValue(Headless),
        Seconds = p.GetValue(Seconds),
        Frames = p.GetValue(Frames),
        Scene = p.GetValue(Scene),
        Seed = p.GetValue(Seed),
        DataDir = p.GetValue(DataDir),
    };
}
