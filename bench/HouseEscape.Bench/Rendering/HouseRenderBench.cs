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
    private GameWindow? window;
    private HouseBenchHost house = null!;
    private HostSceneBridge bridge = null!;
    private SceneRenderer renderer = null!;
    private readonly List<SceneObject> viewpoints = [];
    private readonly Dictionary<string, int> drawCalls = [];
    private SceneObject camera = null!;
    private int next;
    private float time;

    [Params(720, 1080)]
    public int Height { get; set; }

    /// <summary>The 3D view's share of the window's resolution, stretched over the window as the game does.</summary>
    [Params(1f, 0.5f)]
    public float ViewScale { get; set; } = 1f;

    private readonly ScaledView view = new();

    private int Width => Height * 16 / 9;

    [GlobalSetup]
    public void Setup()
    {
        this.window = GameWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, TargetFps = 0, Title = "house render bench" },
            Path.GetTempPath());
        this.house = new HouseBenchHost();
        HostSceneBridge.Register(this.house.Host);
        this.house.IntoPlay();
        var scene = this.house.Scene;
        foreach (var v in scene.FindPath("House/Viewpoints")!.Transform.Children)
            this.viewpoints.Add(v.Object);
        if (this.viewpoints.Count == 0)
            throw new InvalidOperationException("The house has no viewpoints under House/Viewpoints.");
        foreach (var path in new[] { "UI/HUD", "UI/Controls", "Actions" })
            scene.FindPath(path)?.SetActive(false);
        camera = scene.CreateObject("BenchCamera");
        camera.AddComponent<ViewCamera>().depth = 1000;
        this.house.Frames(2);
        bridge = new HostSceneBridge();
        bridge.Sync(scene);
        renderer = new SceneRenderer();
        renderer.Prepare(bridge.Render);
        bridge.AcknowledgeStatics();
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
        var point = this.viewpoints[this.next];
        this.next = (this.next + 1) % this.viewpoints.Count;
        camera.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        bridge.Sync(this.house.Scene);
        time += 1f / 60f;
        Raylib.BeginDrawing();
        var (w, h) = this.view.Begin(Width, Height, ViewScale);
        renderer.Draw(bridge.Render, time, w, h);
        this.view.End(Width, Height);
        Raylib.EndDrawing();
        drawCalls[point.Name] = Math.Max(drawCalls.GetValueOrDefault(point.Name), renderer.Stats.DrawCalls);
    }

    public int MostDrawCalls => drawCalls.Count == 0 ? 0 : drawCalls.Values.Max();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (drawCalls.Count > 0)
        {
            Console.WriteLine($"// {Width}x{Height} draw calls by viewpoint: {string.Join(", ", drawCalls.Select(p => $"{p.Key} {p.Value}"))}");
            Console.WriteLine($"// {Width}x{Height} most draw calls in one frame: {drawCalls.Values.Max()} (target 60)");
        }
        this.view.Dispose();
        renderer?.Dispose();
        this.house?.Dispose();
        this.window?.Dispose();
    }
}
