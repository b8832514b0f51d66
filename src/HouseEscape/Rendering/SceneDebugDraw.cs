/*
 * Draws navigation edges, agent paths and trigger shapes as coloured wireframes through raylib's
 * immediate 3D calls, so Draw has to run while a 3D camera mode is open. Draw is the one entry
 * point: it refreshes two caches, the trigger list and the mesh edges, then issues lines from
 * them. Agent paths are not cached, and neither are the triggers' transforms and active state, so
 * movement and switching show at once. Line and MaxScale hold the conversions the shapes share.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// What the debug overlay shows inside the view: the navigation mesh's outlines, the agents'
/// paths, and the trigger volumes. The mesh outline is read once per mesh; the rest each frame.
/// </summary>
public sealed class SceneDebugDraw
{
    private static readonly Raylib_cs.Color NavColour = new(60, 200, 255, 255);
    private static readonly Raylib_cs.Color PathColour = new(255, 220, 60, 255);
    private static readonly Raylib_cs.Color TriggerColour = new(120, 255, 120, 255);

    private readonly List<Vector3> navEdges = [];
    private readonly List<ColliderShape> colliders = [];
    private NavMesh? navMesh;
    private Scene? scene;
    private int componentCount = -1;

    public void Draw(Scene? scene)
    {
        if (scene is null)
            return;
        // The trigger list is gathered again only when the scene object or its number of
        // components changes; otherwise the list from an earlier call is reused.
        if (!ReferenceEquals(scene, this.scene) || scene.Components.Count != componentCount)
        {
            this.scene = scene;
            componentCount = scene.Components.Count;
            colliders.Clear();
            foreach (var component in scene.Components)
                if (component is ColliderShape { isTrigger: true } trigger)
                    colliders.Add(trigger);
        }
        if (scene.GetSystem<NavigationSystem>() is { } navigation)
        {
            var mesh = navigation.Mesh;
            if (!ReferenceEquals(mesh, navMesh))
            {
                navMesh = mesh;
                navEdges.Clear();
                mesh.GetDebugEdges(navEdges);
            }
            // Edges are stored as consecutive point pairs, hence the step of two. The small lift
            // keeps the lines off the floor surface, and paths are lifted higher to stay above
            // them.
            for (int i = 0; i + 1 < navEdges.Count; i += 2)
                Line(navEdges[i] + new Vector3(0, 0.03f, 0), navEdges[i + 1] + new Vector3(0, 0.03f, 0), NavColour);
            foreach (var agent in navigation.Agents)
            {
                if (!agent.IsAttached || !agent.IsActiveAndEnabled)
                    continue;
                var corners = agent.PathCorners;
                // The path starts at the agent itself, so an agent with no corners draws nothing.
                var from = agent.Transform.Position;
                for (int i = 0; i < corners.Count; i++)
                {
                    Line(from + new Vector3(0, 0.1f, 0), corners[i] + new Vector3(0, 0.1f, 0), PathColour);
                    from = corners[i];
                }
            }
        }
        foreach (var trigger in colliders)
        {
            if (!trigger.IsAttached || !trigger.IsActiveAndEnabled)
                continue;
            if (trigger.IsBox)
                Box(trigger);
            else
                Raylib.DrawSphereWires(FrameMapping.ToRaylib(trigger.WorldCenter), trigger.radius * MaxScale(trigger.Transform.LossyScale), 6, 8, TriggerColour);
        }
    }

    private static void Box(ColliderShape box)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 4, 2 and 1 of the index choose the positive side in X, Y and Z: corner 5 is +X,
            // -Y, +Z.
            var local = box.center + box.size * new Vector3((i & 4) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 1) != 0 ? 0.5f : -0.5f);
            c[i] = box.Transform.TransformPoint(local);
        }
        // Joining only where the bit is clear draws each of the 12 edges once: corner 0 joins 1, 2
        // and 4, corner 7 none.
        for (int i = 0; i < 8; i++)
        {
            // Each corner joins the three corners that differ from it in one axis.
            for (int bit = 1; bit <= 4; bit <<= 1)
                if ((i & bit) == 0)
                    Line(c[i], c[i | bit], TriggerColour);
        }
    }

    /// <summary>
    /// Absolute values keep the radius positive under mirroring: a scale of (1, -3, 2) gives 3.
    /// </summary>
    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    private static void Line(Vector3 a, Vector3 b, Raylib_cs.Color colour) =>
        Raylib.DrawLine3D(FrameMapping.ToRaylib(a), FrameMapping.ToRaylib(b), colour);
}
