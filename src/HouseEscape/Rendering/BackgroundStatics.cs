using HouseEscape.Host;

namespace HouseEscape.Rendering;

/// <summary>
/// Gets the renderer's static geometry ready on a worker thread whenever the scene's static shapes
/// change (a scene appears, a plank is taken off) and hands it over on the drawing thread once
/// made, so the window keeps drawing meanwhile instead of freezing for the merge and light bake.
/// Until a new scene's geometry is in, its view is not drawn, rather than drawn without walls.
/// </summary>
internal sealed class BackgroundStatics
{
    private readonly bool _wait;
    private Task<StaticsPlan>? _pending;
    private Scene? _scene;
    private Scene? _planScene;

    /// <param name="wait">Prepare at once on the drawing thread (fixed-clock runs whose pictures must come out alike).</param>
    public BackgroundStatics(bool wait) => _wait = wait;

    /// <summary>Whether the renderer holds the current scene's geometry, so its view can be drawn.</summary>
    public bool Current { get; private set; }

    /// <summary>Call once a frame after <see cref="HostSceneBridge.Sync"/>.</summary>
    public void Update(Scene? scene, HostSceneBridge bridge, SceneRenderer renderer)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Current = false;
        }
        if (_pending is { IsCompleted: true } done)
        {
            _pending = null;
            // A plan for a scene that has gone since is dropped; it holds no GL resources yet.
            if (ReferenceEquals(_planScene, _scene))
            {
                renderer.Apply(done.GetAwaiter().GetResult());
                Current = true;
            }
        }
        if (!bridge.StaticsChanged || _pending is not null)
            return;
        var snapshot = SceneRenderer.Snapshot(bridge.Render);
        bridge.AcknowledgeStatics();
        _planScene = _scene;
        if (_wait)
        {
            renderer.Apply(SceneRenderer.Plan(snapshot));
            Current = true;
            return;
        }
        _pending = PlanAside(snapshot);
    }

    // Apart from Update: a lambda's captured local there would be allocated on every call, not only here.
    private static Task<StaticsPlan> PlanAside(StaticsSnapshot snapshot) => Task.Run(() => SceneRenderer.Plan(snapshot));
}
