/*
 * Checks the two stages that let static geometry be planned away from the drawing thread.
 * SceneRenderer.Snapshot copies what the plan needs from the live scene, and SceneRenderer.Plan
 * turns that copy into chunks and a culler.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

/// <summary>The static geometry made off the drawing thread: from a copy of the scene, alike wherever it is made.</summary>
public class StaticsPlanTests
{
    [Fact]
    public void A_snapshot_keeps_the_scene_as_it_was_when_taken()
    {
        var scene = RenderTestScenes.BoxField(60, 4);
        var snapshot = SceneRenderer.Snapshot(scene);
        var lightBefore = scene.Lights[0].Position;

        scene.Lights[0].Position += new Vector3(5, 0, 0);
        // Changing an existing object catches a snapshot that shares its primitives; the Add below
        // catches one that shares the list.
        scene.Statics[0].Visible = !scene.Statics[0].Visible;
        scene.Statics.Add(RenderPrimitive.Box(Vector3.Zero, Vector3.One, new RenderMaterial(Vector3.One)));

        Assert.Equal(lightBefore, snapshot.Lights[0].Position);
        Assert.Equal(!scene.Statics[0].Visible, snapshot.Statics[0].Visible);
        Assert.Equal(scene.Statics.Count - 1, snapshot.Statics.Count);
    }

    [Fact]
    public async Task A_plan_made_on_a_worker_thread_matches_one_made_here()
    {
        var scene = RenderTestScenes.BoxField(120, 6);
        var here = SceneRenderer.Plan(SceneRenderer.Snapshot(scene));
        // Taken before the worker starts, so the worker reads only the snapshot and not the live
        // scene.
        var snapshot = SceneRenderer.Snapshot(scene);
        var worker = await Task.Run(() => SceneRenderer.Plan(snapshot));

        // Without this, two empty plans would pass as equal. Chunks are then compared by index, so
        // their order must match too.
        Assert.NotEmpty(here.Chunks);
        Assert.Equal(here.Chunks.Count, worker.Chunks.Count);
        for (int i = 0; i < here.Chunks.Count; i++)
        {
            Assert.Equal(here.Chunks[i].Min, worker.Chunks[i].Min);
            Assert.Equal(here.Chunks[i].Data.VertexCount, worker.Chunks[i].Data.VertexCount);
        }
        Assert.Equal(here.Culler.OccluderCount, worker.Culler.OccluderCount);
    }
}
