using HouseEscape.Host.Scenes;

namespace HouseEscape.Host;

/// <summary>How a host is set up by the program or a test.</summary>
public sealed class HostOptions
{
    /// <summary>The folder that holds scenes and data (content/).</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The per-user data folder; null resolves the environment variable or the platform's place.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The environment variable that may name the data folder instead; null reads none.</summary>
    public string? DataDirectoryVariable { get; set; }

    /// <summary>The data folder's name in the platform's place for per-user data.</summary>
    public string DataFolderName { get; set; } = "Game";

    /// <summary>The log file's name in the data folder.</summary>
    public string LogFileName { get; set; } = "game.log";

    public int? Seed { get; set; }

    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>Also log to the console (the program does; tests do not).</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Write the log file into the data directory.</summary>
    public bool LogToFile { get; set; } = true;

    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Keep synthesised sounds in the data directory between runs (the program does; tests make them afresh).</summary>
    public bool CacheSounds { get; set; }

    /// <summary>
    /// Run background scene loads at once on the calling thread, so that they finish at the same
    /// frame on every machine: headless and replayed runs must end alike every time.
    /// </summary>
    public bool LoadInForeground { get; set; }
}

/// <summary>
/// The engine: time, input, stored settings, services, the scene list, and the frame that runs
/// the current scene. One per process (or per test); nothing in it is static.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<(FramePhase Phase, Func<Scene, SceneSystem?> Create)> systemFactories = new();
    private readonly List<IScenePreparer> preparers = new();
    private readonly Dictionary<Type, object> services = new();
    private int pendingLoadIndex = -1;
    private SceneLoadOperation? pendingAsync;
    private readonly Dictionary<string, SceneLoadOperation> preloads = new(StringComparer.Ordinal);
    private FileLogSink? fileSink;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = new Log();
        if (Options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        Data = DataDirectory.Resolve(Options.DataDirectory, Options.DataDirectoryVariable, Options.DataFolderName);
        if (Options.LogToFile)
        {
            fileSink = new FileLogSink(Data.FilePath(Options.LogFileName));
            // Each run's lines start with what ran where, so a player's log answers that first.
            fileSink.Write(LogLevel.Info, BuildInfo.RunHeader());
            Log.AddSink(fileSink);
        }
        try { Data.Ensure(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {Data.Path} cannot be used ({e.Message}): settings are kept for this session only, and nothing is logged to a file or saved there.");
        }
        Random = new GameRandom(Options.Seed);
        Prefs = new PrefStore(Data.FilePath(PrefStore.FileName), Log);
        Settings = new GameSettings();
        Urls = Options.UrlOpener ?? new SystemUrlOpener();
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        Components.Register(typeof(GameHost).Assembly);
        HostModules.RegisterDefaults(this);
    }

    public HostOptions Options { get; }
    public ComponentRegistry Components { get; } = new();
    public OperationTable Operations { get; } = new();
    public GameTime Time { get; } = new();
    public InputState Input { get; set; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public DataDirectory Data { get; }
    public PrefStore Prefs { get; }
    public GameSettings Settings { get; }
    public IUrlOpener Urls { get; set; }
    public SceneList Scenes { get; set; } = new();

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The size of the monitor the window is on, in pixels; 0 where there is none (headless).</summary>
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }

    /// <summary>The player's interface size: every canvas's scale is multiplied by it (1 as laid out).</summary>
    public float UiScale { get; set; } = 1f;

    public Scene? CurrentScene { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Why the last background scene load was refused, if one was: a run that reaches no scene must not end as a success.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>
    /// A system created with every scene, running at the given point of the frame; systems of one
    /// phase run in the order they were added.
    /// </summary>
    public void AddSystem(FramePhase phase, Func<Scene, SceneSystem?> factory) => systemFactories.Add((phase, factory));

    /// <summary>Background preparation steps run on every scene document before it is built.</summary>
    public void AddPreparer(IScenePreparer preparer) => preparers.Add(preparer);

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an absolute http or https address in the browser; anything else is refused and logged. False when nothing opened.</summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{address}': only absolute http or https addresses are opened.");
            return false;
        }
        try
        {
            Urls.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {uri}: {e.Message}");
            return false;
        }
    }

    // ---- scenes ------------------------------------------------------------------------

    public SceneLoader CreateLoader() => new(Components, Options.ContentRoot);

    /// <summary>An empty running scene, replacing the current one at once (tests build scenes in code).</summary>
    public Scene CreateScene(string name = "Test")
    {
        var s = new Scene(this, name, -1);
        Install(s, new Dictionary<string, object>());
        s.EndBuild();
        return s;
    }

    /// <summary>Builds a scene from a checked document and makes it current at once.</summary>
    public Scene BuildScene(SceneDocument doc, int buildIndex = -1, Dictionary<string, object>? prepared = null)
    {
        prepared ??= Prepare(doc);
        var s = new Scene(this, doc.Name, buildIndex);
        Time.FixedDeltaTime = doc.FixedStep;
        Install(s, prepared);
        new SceneBuilder(doc, Operations).Build(s);
        return s;
    }

    /// <summary>Reads, checks and builds a scene file at once (throws <see cref="SceneFileException"/> on a bad file).</summary>
    public Scene LoadSceneFile(string file, int buildIndex = -1) => BuildScene(CreateLoader().Load(file), buildIndex);

    /// <summary>Replaces the current scene with the one at this index of the scene list, at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in the scene list.");
        if (CurrentScene is null) { LoadNow(index); return; }
        pendingLoadIndex = index;
    }

    /// <summary>Loads a scene by name in the background; it replaces the current one when activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        // A load started ahead (see PreloadScene) is taken over where it has got to.
        if (preloads.Remove(name, out var ahead))
        {
            pendingAsync = ahead;
            return ahead;
        }
        var op = StartLoad(name);
        if (op.Error is null) pendingAsync = op;
        return op;
    }

    /// <summary>
    /// Starts loading a scene the game will ask for soon, on a worker, so that the work is done or
    /// under way when <see cref="LoadSceneAsync"/> or <see cref="LoadScene"/> names it. Nothing
    /// changes until then. Runs on the fixed clock (<see cref="HostOptions.LoadInForeground"/>)
    /// ignore it: there the load happens at the frame that asks for it, as always.
    /// </summary>
    public void PreloadScene(string name)
    {
        if (Options.LoadInForeground || preloads.ContainsKey(name)) return;
        var op = StartLoad(name);
        if (op.Error is null) preloads[name] = op;
    }

    private SceneLoadOperation StartLoad(string name)
    {
        int index = Scenes.IndexOf(name);
        var op = new SceneLoadOperation(name) { BuildIndex = index };
        if (index < 0)
        {
            op.Error = $"No scene named '{name}' in the scene list.";
            Log.Error(op.Error);
            return op;
        }
        var file = Scenes[index].File;
        var loader = CreateLoader();
        var preps = preparers.ToArray();
        var operations = Operations;
        Func<ReadyScene> work = () => MakeReady(op, loader.ReadUnchecked(file), preps, operations, concurrent: !Options.LoadInForeground);
        if (Options.LoadInForeground)
        {
            try { op.Work = Task.FromResult(work()); }
            catch (Exception e) { op.Work = Task.FromException<ReadyScene>(e); }
        }
        else op.Work = Task.Run(work);
        return op;
    }

    /// <summary>
    /// Everything of a load that can happen away from the running scene: the scene's objects
    /// assembled (which checks every field), and each preparer. In the background these run side
    /// by side; the check's fault, if any, is the one reported.
    /// </summary>
    private ReadyScene MakeReady(SceneLoadOperation op, SceneDocument doc, IScenePreparer[] preps, OperationTable operations, bool concurrent)
    {
        op.progress = 0.3f;
        int steps = preps.Length + 1, done = 0;
        void Step() => op.progress = 0.3f + 0.6f * Interlocked.Increment(ref done) / steps;
        var results = new object?[preps.Length];
        var scene = new Scene(this, doc.Name, op.BuildIndex);
        void Assemble()
        {
            new SceneBuilder(doc, operations).Assemble(scene, concurrent);
            Step();
        }
        void RunPreparer(int i)
        {
            results[i] = preps[i].Prepare(doc);
            Step();
        }
        if (concurrent)
        {
            var prepared = new Task[preps.Length];
            for (int i = 0; i < preps.Length; i++)
            {
                int k = i;
                prepared[k] = Task.Run(() => RunPreparer(k));
            }
            // The check runs here; the preparers' faults wait until it has passed.
            Assemble();
            foreach (var t in prepared) t.GetAwaiter().GetResult();
        }
        else
        {
            Assemble();
            for (int i = 0; i < preps.Length; i++) RunPreparer(i);
        }
        var byKey = new Dictionary<string, object>();
        for (int i = 0; i < preps.Length; i++)
            if (results[i] is { } r) byKey[preps[i].Key] = r;
        op.progress = 0.9f;
        return new ReadyScene(doc, byKey, scene);
    }

    private void LoadNow(int index)
    {
        var (name, file) = Scenes[index];
        // Loaded ahead: wait for the rest of that work rather than do it all again here.
        if (preloads.Remove(name, out var ahead) && ahead.BuildIndex == index)
        {
            SwitchTo(ahead.Work!.GetAwaiter().GetResult());
            return;
        }
        var doc = CreateLoader().Load(file);
        SwitchTo(doc, index, Prepare(doc));
    }

    private Dictionary<string, object> Prepare(SceneDocument doc)
    {
        var d = new Dictionary<string, object>();
        foreach (var p in preparers)
        {
            var r = p.Prepare(doc);
            if (r is not null) d[p.Key] = r;
        }
        return d;
    }

    private void SwitchTo(SceneDocument doc, int index, Dictionary<string, object> prepared)
    {
        CurrentScene?.Shutdown();
        CurrentScene = null;
        Time.ResetForScene();
        BuildScene(doc, index, prepared);
    }

    /// <summary>Makes a scene assembled in the background current: its systems come, then its components' init.</summary>
    private void SwitchTo(ReadyScene ready)
    {
        CurrentScene?.Shutdown();
        CurrentScene = null;
        Time.ResetForScene();
        Time.FixedDeltaTime = ready.Doc.FixedStep;
        // Each system is told of every component as it is added, in the order a direct build tells them.
        Install(ready.Scene, ready.Prepared);
        ready.Scene.EndBuild();
    }

    private void Install(Scene s, Dictionary<string, object> prepared)
    {
        CurrentScene?.Shutdown();
        s.Prepared = prepared;
        CurrentScene = s;
        foreach (var (phase, create) in systemFactories)
        {
            var sys = create(s);
            if (sys is not null) s.AddSystem(sys, phase);
        }
    }

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of the current scene for the given real time in seconds. The whole order of
    /// a frame is here:
    /// <code>
    ///  1 time          the clock advances and says how many physics steps the frame takes
    ///  2 input         FramePhase.Input systems: the input state takes the frame's keys and touches
    ///  3 begins        begin of every component shown since the last frame
    ///  4 pointers      FramePhase.Pointers systems: pointer hooks on UI elements
    ///  5 begins        begin of what a pointer showed, before its first step or tick
    ///  6 physics steps per step: physicsTick hooks, then every system's FixedStep (physics, volumes)
    ///  7 tick          tick hooks
    ///  8 after tick    FramePhase.AfterTick systems: navigation, animation and cutscenes
    ///  9 delayed       callLater operations that are due, then routines
    /// 10 late tick     lateTick hooks
    /// 11 after late    FramePhase.AfterLateTick systems: sound
    /// 12 destruction   objects and components destroyed during the frame go
    /// 13 loads         a scene load asked for during the frame replaces the scene
    /// </code>
    /// </summary>
    public void Frame(float realDelta)
    {
        var s = CurrentScene;
        if (s is null) return;
        int steps = Time.BeginFrame(realDelta);
        s.RunSystems(FramePhase.Input);
        s.RunBegins();
        s.RunSystems(FramePhase.Pointers);
        s.RunBegins();
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            try { s.RunFixedStep(Time.FixedDeltaTime); }
            finally { Time.ExitFixedStep(); }
        }
        s.RunTick();
        s.RunSystems(FramePhase.AfterTick);
        s.Delayed.Run();
        s.Routines.Run();
        s.RunLateTick();
        s.RunSystems(FramePhase.AfterLateTick);
        s.ProcessDestruction();
        EndOfFrameLoads();
    }

    private void EndOfFrameLoads()
    {
        if (pendingLoadIndex >= 0)
        {
            int index = pendingLoadIndex;
            pendingLoadIndex = -1;
            pendingAsync = null;
            LoadNow(index);
            return;
        }
        var op = pendingAsync;
        if (op?.Work is null || !op.Work.IsCompleted) return;
        if (op.Work.IsFaulted)
        {
            pendingAsync = null;
            var e = op.Work.Exception!.InnerException ?? op.Work.Exception;
            op.Error = e.Message;
            LoadFailure = $"scene '{op.SceneName}' refused: {e.Message}";
            Log.Error($"Scene '{op.SceneName}' could not be loaded: {e.Message}");
            return;
        }
        if (!op.allowSceneActivation) return;
        pendingAsync = null;
        SwitchTo(op.Work.Result);
        op.IsDone = true;
    }

    public void Dispose()
    {
        CurrentScene?.Shutdown();
        fileSink?.Dispose();
    }
}
