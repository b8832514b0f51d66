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
    private GameWindow? window;
    private SceneRenderer room = null!;
    private SceneRenderer storey = null!;
    private RenderScene roomScene = null!;
    private RenderScene storeyScene = null!;
    private float time;

    [GlobalSetup]
    public void Setup()
    {
        window = GameWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Title = "render bench" },
            Path.GetTempPath());
        roomScene = RenderTestScenes.TestRoom();
        storeyScene = RenderTestScenes.BoxField(400, 12);
        this.room = new SceneRenderer();
        this.room.Prepare(roomScene);
        this.storey = new SceneRenderer();
        this.storey.Prepare(storeyScene);
    }

    [Benchmark(Baseline = true)]
    public void ClearOnly()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void TestRoom() => Frame(this.room, roomScene);

    [Benchmark]
    public void Storey400Boxes12Lights() => Frame(this.storey, storeyScene);

    private void Frame(SceneRenderer renderer, RenderScene scene)
    {
        time += 1f / 60f;
        Raylib.BeginDrawing();
        renderer.Draw(scene, time, 1280, 720);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each benchmark runs in its own process, so only the renderer that drew has figures.
        foreach (var (name, renderer) in new[] { ("test room", this.room), ("storey", this.storey) })
        {
            if (renderer.Stats.DrawCalls > 0)
                Console.WriteLine($"// {name}: {renderer.Stats.DrawCalls} draw calls per frame, {renderer.Stats.Triangles} triangles, {renderer.Stats.StaticChunks} static chunks");
        }
        this.room.Dispose();
        this.storey.Dispose();
        window?.Dispose();
    }
}
