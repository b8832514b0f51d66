using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using HouseEscape.Bench.Game;
using HouseEscape.Host;
using HouseEscape.Rendering;
using HouseEscape.Window;
using Raylib_cs;

namespace HouseEscape.Bench.Rendering;

/// <summary>
/// The shipped house drawn from each of its tour viewpoints (the objects under "House/Viewpoints"),
/// one viewpoint after the other, at 1280 × 720 and 1920 × 1080 with vsync and the frame cap off,
/// the view drawn at the window's resolution and at half of it,
/// against a frame that only clears the screen in the same run. The draw calls of every viewpoint
/// are printed at the end, with the most any frame needed. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 48)]
public class HouseRenderBench
{
    private GameWindow? _window;
    private HouseBenchHost _house = null!;
    private HostSceneBridge _bridge = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<SceneObject> _viewpoints = [];
    private readonly Dictionary<string, int> _drawCalls = [];
    private SceneObject _camera = null!;
    private int _next;
    private float _time;

    [Params(720, 1080)]
    public int Height { get; set; }

    /// <summary>The 3D view's share of the window's resolution, stretched over the window as the game does.</summary>
    [Params(1f, 0.5f)]
    public float ViewScale { get; set; } = 1f;

    private readonly ScaledView _view = new();

    private int Width => Height * 16 / 9;

    [GlobalSetup]
    public void Setup()
    {
        _window = GameWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, TargetFps = 0, Title = "house render bench" },
            Path.GetTempPath());
        _house = new HouseBenchHost();
        HostSceneBridge.Register(_house.Host);
        _house.IntoPlay();
        var scene = _house.Scene;
        foreach (var v in scene.FindPath("House/Viewpoints")!.Transform.Children)
            _viewpoints.Add(v.Object);
        if (_viewpoints.Count == 0)
            throw new InvalidOperationException("The house has no viewpoints under House/Viewpoints.");
        foreach (var path in new[] { "UI/HUD", "UI/Controls", "Actions" })
            scene.FindPath(path)?.SetActive(false);
        _camera = scene.CreateObject("BenchCamera");
        _camera.AddComponent<ViewCamera>().depth = 1000;
        _house.Frames(2);
        _bridge = new HostSceneBridge();
        _bridge.Sync(scene);
        _renderer = new SceneRenderer();
        _renderer.Prepare(_bridge.Render);
        _bridge.AcknowledgeStatics();
    }

    [Benchmark(Baseline = true)]
    public void ClearOnly()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>One frame from the next viewpoint in turn.</summary>
    [Benchmark]
    public void HouseFromViewpoints()
    {
        var point = _viewpoints[_next];
        _next = (_next + 1) % _viewpoints.Count;
        _camera.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        _bridge.Sync(_house.Scene);
        _time += 1f / 60f;
        Raylib.BeginDrawing();
        var (w, h) = _view.Begin(Width, Height, ViewScale);
        _renderer.Draw(_bridge.Render, _time, w, h);
        _view.End(Width, Height);
        Raylib.EndDrawing();
        _drawCalls[point.Name] = Math.Max(_drawCalls.GetValueOrDefault(point.Name), _renderer.Stats.DrawCalls);
    }

    public int MostDrawCalls => _drawCalls.Count == 0 ? 0 : _drawCalls.Values.Max();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_drawCalls.Count > 0)
        {
            Console.WriteLine($"// {Width}x{Height} draw calls by viewpoint: {string.Join(", ", _drawCalls.Select(p => $"{p.Key} {p.Value}"))}");
            Console.WriteLine($"// {Width}x{Height} most draw calls in one frame: {_drawCalls.Values.Max()} (target 60)");
        }
        _view.Dispose();
        _renderer?.Dispose();
        _house?.Dispose();
        _window?.Dispose();
    }
}
