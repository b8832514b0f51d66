using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Rendering;

namespace HouseEscape.Bench.Rendering;

/// <summary>The occlusion culler's picture of one frame (occluders drawn, then widened) over a house-sized storey; no display needed.</summary>
[MemoryDiagnoser]
public class OcclusionCullerBench
{
    private readonly OcclusionCuller culler = new();
    private RenderCamera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scene = RenderTestScenes.BoxField(400, 12);
        culler.SetOccluders(scene.Statics);
        camera = new RenderCamera { Position = new Vector3(2f, 1.6f, 2f), FieldOfView = 60f };
    }

    [Benchmark]
    public void Begin() => culler.Begin(camera, 16f / 9f);
}
