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
    private readonly bool wait;
    private Task<StaticsPlan>? pending;
    private int updatesSincePlanned;
    private Scene? scene;
    private Scene? planScene;

    /// <param name="wait">Prepare at once on the drawing thread (fixed-clock runs whose pictures must come out alike).</param>
    public BackgroundStatics(bool wait) => this.wait = wait;

    /// <summary>Whether the renderer holds the current scene's geometry, so its view can be drawn.</summary>
    public bool Current { get; private set; }

    /// <summary>Call once a frame after <see cref="HostSceneBridge.Sync"/>.</summary>
    public void Update(Scene? scene, HostSceneBridge bridge, SceneRenderer renderer)
    {
        if (!ReferenceEquals(scene, this.scene))
        {
            this.scene = scene;
            Current = false;
        }
        updatesSincePlanned++;
        // Not in the frame after the plan was asked for: a scene that has just come in runs every
        // begin hook then, and the upload and first draw on top would make one long stall of two.
        if (pending is { IsCompleted: true } done && updatesSincePlanned > 1)
        {
            pending = null;
            // A plan for a scene that has gone since is dropped; it holds no GL resources yet.
            if (ReferenceEquals(planScene, this.scene))
            {
                renderer.Apply(done.GetAwaiter().GetResult());
                Current = true;
            }
        }
        if (!bridge.StaticsChanged || pending is not null)
            return;
        var snapshot = SceneRenderer.Snapshot(bridge.Render);
        bridge.AcknowledgeStatics();
        planScene = this.scene;
        updatesSincePlanned = 0;
        if (this.wait)
        {
            renderer.Apply(SceneRenderer.Plan(snapshot));
            Current = true;
            return;
        }
        pending = PlanAside(snapshot);
    }

    // Apart from Update: a lambda's captured local there would be allocated on every call, not only here.
    private static Task<StaticsPlan> PlanAside(StaticsSnapshot snapshot) => Task.Run(() => SceneRenderer.Plan(snapshot));
}
