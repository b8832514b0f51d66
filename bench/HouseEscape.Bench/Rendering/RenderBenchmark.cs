using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using HouseEscape.Rendering;
using HouseEscape.Window;
using Raylib_cs;

namespace HouseEscape.Bench.Rendering;

/// <summary>
/// One rendered 1280 × 720 frame under the machine's GL (Mesa llvmpipe under Xvfb), against a
/// frame that only clears the screen, measured in the same run: the test room, and a house-sized
/// storey of 400 static boxes with 12 lamps. Vsync and the frame cap are off. Draw calls per
/// frame are printed at the end. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 64)]
public class RenderBenchmark
{
    private GameWindow? _window;
    private SceneRenderer _room = null!;
    private SceneRenderer _storey = null!;
    private RenderScene _roomScene = null!;
    private RenderScene _storeyScene = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _window = GameWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Title = "render bench" },
            Path.GetTempPath());
        _roomScene = RenderTestScenes.TestRoom();
        _storeyScene = RenderTestScenes.BoxField(400, 12);
        _room = new SceneRenderer();
        _room.Prepare(_roomScene);
        _storey = new SceneRenderer();
        _storey.Prepare(_storeyScene);
    }

    [Benchmark(Baseline = true)]
    public void ClearOnly()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void TestRoom() => Frame(_room, _roomScene);

    [Benchmark]
    public void Storey400Boxes12Lights() => Frame(_storey, _storeyScene);

    private void Frame(SceneRenderer renderer, RenderScene scene)
    {
        _time += 1f / 60f;
        Raylib.BeginDrawing();
        renderer.Draw(scene, _time, 1280, 720);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each benchmark runs in its own process, so only the renderer that drew has figures.
        foreach (var (name, renderer) in new[] { ("test room", _room), ("storey", _storey) })
        {
            if (renderer.Stats.DrawCalls > 0)
                Console.WriteLine($"// {name}: {renderer.Stats.DrawCalls} draw calls per frame, {renderer.Stats.Triangles} triangles, {renderer.Stats.StaticChunks} static chunks");
        }
        _room.Dispose();
        _storey.Dispose();
        _window?.Dispose();
    }
}
