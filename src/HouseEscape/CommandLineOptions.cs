/*
 * Turns the command line into one RunOptions for the caller's run function. BuildCommand registers
 * the options, hangs the checks on them and installs an action that calls Read and returns the
 * run's exit code. While the arguments are parsed, the numeric options go through Number, which
 * reports bad text as a parse error; the validators then look at paths and at options that exclude
 * one another. Any such error keeps the action from running, so Read can take the values as
 * already checked.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape;

/// <summary>What one run of the program was asked to do.</summary>
internal sealed class RunOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, as for the other nullable values here; the code that
    /// runs the game then picks its own default, such as 10 seconds without a window.
    /// </summary>
    public float? Seconds { get; init; }
    public long? Frames { get; init; }
    public int? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// These sizes repeat the default factories of --width and --height. Read overwrites both, so
    /// they count only for a RunOptions made without it; change the two places together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Neither --width nor --height was given: the window opens at the size stored by the options screen.</summary>
    public bool UseStoredWindowSize { get; init; }
    public string? Replay { get; init; }
    public string? Record { get; init; }
    public string? Report { get; init; }
    /// <summary>
    /// Read fills this with the entries that parsed; it is empty, not null, when no screenshot was
    /// asked for.
    /// </summary>
    public IReadOnlyList<ScheduledScreenshot> Screenshots { get; init; } = [];
    public string? Tour { get; init; }
    public bool UntilMenu { get; init; }
    public float? RenderScale { get; init; }
}

/// <summary>The command line, with its checks and help.</summary>
internal sealed class CommandLineOptions
{
    public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window, on a fixed clock of 1/60 s per frame." };
    /// <summary>
    /// The finite check matters because a huge number such as 1e40 parses to float infinity, which
    /// is above 0 and would leave the run without an end.
    /// </summary>
    public Option<float?> Seconds { get; } = new("--seconds") { Description = "Stop after this many seconds of run time.", CustomParser = r => Number(r, "a positive number of seconds", (float s) => s > 0 && float.IsFinite(s)) };
    public Option<long?> Frames { get; } = new("--frames") { Description = "Stop after this many frames.", CustomParser = r => Number(r, "a positive whole number of frames", (long f) => f > 0) };
    /// <summary>
    /// Only the lower bound can be checked here, since the scene list is not read until the host
    /// exists. GameSetup.TryStart checks the upper one.
    /// </summary>
    public Option<int?> Scene { get; } = new("--scene") { Description = "Start at this index of the scene list instead of 0.", CustomParser = r => Number(r, "an index of the scene list (0 or more)", (int i) => i >= 0) };
    /// <summary>
    /// Any int passes, negative ones too. Number is still used so that bad text gets the same
    /// wording as in the other options.
    /// </summary>
    public Option<int?> Seed { get; } = new("--seed") { Description = "Seed of the random source, for a reproducible run.", CustomParser = r => Number(r, "a whole number", (int _) => true) };
    public Option<string?> DataDir { get; } = new("--data-dir") { Description = "Folder for stored settings, logs and screenshots (default: the per-user data folder, or $HOUSE_ESCAPE_DATA_DIR)." };
    /// <summary>
    /// Read does not copy this one: a window is what a run gets without --fullscreen, so the flag
    /// matters only to the check that refuses both together.
    /// </summary>
    public Option<bool> Windowed { get; } = new("--windowed") { Description = "Open in a window (the default)." };
    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Open fullscreen (F11 or Alt+Enter switches while playing)." };
    /// <summary>
    /// Number gives null on a bad size, but this option is a plain int, so 0 fills the gap. That 0
    /// does not reach a run, because Number has already added an error.
    /// </summary>
    public Option<int> Width { get; } = new("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = r => Number(r, "a size between 160 and 16384 pixels", (int px) => px is >= 160 and <= 16384) ?? 0 };
    public Option<int> Height { get; } = new("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = r => Number(r, "a size between 160 and 16384 pixels", (int px) => px is >= 160 and <= 16384) ?? 0 };
    public Option<string?> Replay { get; } = new("--replay") { Description = "Play the timed input events of FILE (and nothing from the mouse or keyboard), on a fixed clock." };
    public Option<string?> Record { get; } = new("--record") { Description = "Write the input of this run to FILE, in the --replay format." };
    /// <summary>
    /// One value is taken after each --screenshot, so two pictures need the option twice; a second
    /// value after the same one is not read as another picture.
    /// </summary>
    public Option<string[]> Screenshot { get; } = new("--screenshot") { Description = "SECONDS:PATH: save the window's picture at that time of the run (repeatable).", AllowMultipleArgumentsPerToken = false, Arity = ArgumentArity.ZeroOrMore };
    public Option<string?> Tour { get; } = new("--tour") { Description = "Save a picture of every screen and of every room's viewpoint into DIR, then quit." };
    public Option<bool> UntilMenu { get; } = new("--until-menu") { Description = "Quit after the first frame that shows the main menu, printing how long after launch it came (start-up measurement)." };
    public Option<float?> RenderScale { get; } = new("--render-scale") { Description = "Draw the 3D view at this share of the window's resolution (0.5 to 1); left out, the game lowers it while frames run over their time.", CustomParser = r => Number(r, "a share between 0.5 and 1", (float s) => s is >= 0.5f and <= 1f) };
    public Option<string?> Report { get; } = new("--report") { Description = "At exit, write the run's state (scene, time, camera, canvases, objects) to FILE as JSON." };

    /// <summary>
    /// The run function is called only after a parse without errors, and what it returns becomes
    /// the exit code.
    /// </summary>
    public RootCommand BuildCommand(Func<RunOptions, int> run)
    {
        var root = new RootCommand("House Escape: wake under the bed, find the keys, escape the house before it finds you.");
        root.Options.Add(Headless);
        root.Options.Add(Seconds);
        root.Options.Add(Frames);
        root.Options.Add(Scene);
        root.Options.Add(Seed);
        root.Options.Add(DataDir);
        root.Options.Add(Windowed);
        root.Options.Add(Fullscreen);
        root.Options.Add(Width);
        root.Options.Add(Height);
        root.Options.Add(Replay);
        root.Options.Add(Record);
        root.Options.Add(Screenshot);
        root.Options.Add(Report);
        root.Options.Add(Tour);
        root.Options.Add(UntilMenu);
        root.Options.Add(RenderScale);
        // Goes through the whole list, so several bad entries are reported in one go. The path is
        // checked only once the entry has parsed, as there is no path to look at before that.
        Screenshot.Validators.Add(r =>
        {
            foreach (var s in r.GetValueOrDefault<string[]>() ?? [])
            {
                if (ScheduledScreenshot.Parse(s) is not { } shot) r.AddError($"--screenshot takes SECONDS:PATH (seconds 0 or more), not '{s}'.");
                else if (OutputPath.WhyNotFile(shot.Path) is string why) r.AddError($"--screenshot: {why}.");
            }
        });
        // Both options name a file to be written, so they share one check. The loop variables are
        // new in each pass, so each validator keeps its own option and name for its message.
        foreach (var (option, name) in new[] { (Record, "--record"), (Report, "--report") })
        {
            option.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<string?>() is string f && OutputPath.WhyNotFile(f) is string why) r.AddError($"{name}: {why}.");
            });
        }
        Tour.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string d && OutputPath.WhyNotFolder(d) is string why) r.AddError($"--tour: {why}.");
        });
        // Only the file's existence is checked here. A file that cannot be read or has a bad
        // format shows up later, when the run creates its input.
        Replay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string f && !File.Exists(f)) r.AddError($"--replay: no such file '{f}'.");
        });
        // These rules compare two options, so they sit on the root command, which can see both.
        // Not every option that needs a window is refused: --screenshot with --headless gets
        // through, and HeadlessRunner prints that it is ignored.
        root.Validators.Add(r =>
        {
            if (r.GetValue(Windowed) && r.GetValue(Fullscreen)) r.AddError("Choose one of --windowed and --fullscreen.");
            if (r.GetValue(Headless) && r.GetValue(Fullscreen)) r.AddError("--fullscreen needs a window; it cannot go with --headless.");
            if (r.GetValue(Headless) && r.GetValue(UntilMenu)) r.AddError("--until-menu measures the window's first menu frame; it cannot go with --headless.");
            if (r.GetValue(Headless) && r.GetValue(Tour) is not null) r.AddError("--tour takes pictures; it needs a window, not --headless.");
        });
        // The version a player quotes in a report: the number and the commit it was built from.
        foreach (var version in root.Options.OfType<VersionOption>())
            version.Action = new PrintVersion();
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    /// <summary>
    /// Reads an option's number in the invariant culture and checks its range in one place, or
    /// reports the text it got: the library's own message names a .NET type, and a separate
    /// range check would throw on a value that did not convert.
    /// </summary>
    private static T? Number<T>(ArgumentResult r, string what, Func<T, bool> valid) where T : struct, INumber<T>
    {
        // The parent result supplies the name as the user knows it, so one parser can serve
        // several options.
        string name = r.Parent is OptionResult o ? o.Option.Name : "the option";
        // Covers an option given without a value, where reading the first token would throw.
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{name} takes {what}.");
            return null;
        }
        string text = r.Tokens[0].Value;
        // Float style allows a decimal point and an exponent, integer style neither: "1.5" is good
        // for --seconds but refused for --frames. With the invariant culture "1,5" is refused for
        // both, whatever the machine's locale.
        var style = typeof(T) == typeof(float) ? NumberStyles.Float : NumberStyles.Integer;
        // The range test runs only on a number that converted. For --width, "100" converts but
        // fails the range, and "abc" does not convert; both end in the same error below.
        if (T.TryParse(text, style, CultureInfo.InvariantCulture, out T value) && valid(value))
            return value;
        r.AddError($"{name} takes {what}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// A result marked implicit comes from the default factory, not from the user. With neither
    /// size given, UseStoredWindowSize is true; with --width 800 alone it is false, and the height
    /// is the default 720. Screenshots are parsed a second time here, and OfType drops nulls, which
    /// the validator has already turned into errors.
    /// </summary>
    public RunOptions Read(ParseResult p) => new()
    {
        Headless = p.GetValue(Headless),
        Seconds = p.GetValue(Seconds),
        Frames = p.GetValue(Frames),
        Scene = p.GetValue(Scene),
        Seed = p.GetValue(Seed),
        DataDir = p.GetValue(DataDir),
        Fullscreen = p.GetValue(Fullscreen),
        Width = p.GetValue(Width),
        Height = p.GetValue(Height),
        UseStoredWindowSize = p.GetResult(Width) is not { Implicit: false } && p.GetResult(Height) is not { Implicit: false },
        Replay = p.GetValue(Replay),
        Record = p.GetValue(Record),
        Report = p.GetValue(Report),
        RenderScale = p.GetValue(RenderScale),
        Tour = p.GetValue(Tour),
        UntilMenu = p.GetValue(UntilMenu),
        Screenshots = [.. (p.GetValue(Screenshot) ?? []).Select(ScheduledScreenshot.Parse).OfType<ScheduledScreenshot>()],
    };
}

/// <summary>Prints "House Escape 0.9.0 (commit 1a2b3c4)" for --version.</summary>
internal sealed class PrintVersion : SynchronousCommandLineAction
{
    /// <summary>
    /// Writes to the output set for this invocation rather than straight to the console, so a
    /// caller that redirects it gets the text too.
    /// </summary>
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine($"House Escape {BuildInfo.Describe()}");
        return 0;
    }
}
