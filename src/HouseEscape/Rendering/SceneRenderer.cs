using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// Draws a <see cref="RenderScene"/> with raylib. <see cref="Prepare"/> merges the static shapes
/// into a few meshes per surface pattern and lights them once; each frame then costs one draw per
/// chunk plus one per moving group (a moving object's parts that keep their places, merged). Lamps that change (switched, moved, dimmed) are noticed each
/// frame and the static light is baked again; flicker needs no rebake, it rides on three
/// channels the shader scales.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Moving shapes' faces are cut into cells about this size (metres) so that vertex light has detail.</summary>
    public const float CellSize = 0.5f;

    private readonly SurfaceAtlas atlas;
    private readonly SceneShaders shaders;
    private readonly Material staticMaterial;
    private readonly Material dynamicMaterial;
    private readonly List<GpuChunk> chunks = [];
    private OcclusionCuller culler = new();
    private readonly Dictionary<RenderGroup, GroupMesh> groupMeshes = [];
    private readonly Dictionary<RenderPrimitive, Alone> aloneGroups = [];
    private RenderScene? sweptScene;
    private readonly GroupGeometry.Output built = new();
    private readonly List<LightSnapshot> bakedLights = [];
    private int[] channels = [];
    private int[] order = [];
    private bool[] touched = [];
    private float[] distance = [];
    private Vector3 bakedAmbient;

    private readonly Vector3[] flickerColors = new Vector3[LightBaker.FlickerChannelCount];
    private readonly Vector3[] lightPositions = new Vector3[ShaderSources.MaxDynamicLights];
    private readonly Vector3[] lightColors = new Vector3[ShaderSources.MaxDynamicLights];
    private readonly float[] lightRanges = new float[ShaderSources.MaxDynamicLights];
    private readonly int[] nearest = new int[ShaderSources.MaxDynamicLights];
    private readonly float[] nearestScore = new float[ShaderSources.MaxDynamicLights];

    public SceneRenderer()
        : this(SurfaceAtlas.BuildPixels())
    {
    }

    /// <param name="atlasPixels">The surface atlas, made ahead (<see cref="SurfaceAtlas.BuildPixels"/>), perhaps on another thread.</param>
    public SceneRenderer(byte[] atlasPixels)
    {
        this.atlas = new SurfaceAtlas(atlasPixels);
        this.shaders = new SceneShaders();
        staticMaterial = MakeMaterial(this.shaders.Static, this.atlas.Texture);
        dynamicMaterial = MakeMaterial(this.shaders.Dynamic, this.atlas.Texture);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>Whether chunks hidden behind walls are skipped (on; off for comparisons).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>Merges, lights and uploads the scene's static shapes, replacing those of an earlier scene.</summary>
    public void Prepare(RenderScene scene) => Apply(Plan(Snapshot(scene)));

    /// <summary>
    /// A copy of what <see cref="Plan"/> reads (the static shapes and the lights), taken on the
    /// drawing thread, so the plan can be made on another while the scene goes on changing.
    /// </summary>
    public static StaticsSnapshot Snapshot(RenderScene scene)
    {
        var statics = new List<RenderPrimitive>(scene.Statics.Count);
        foreach (var p in scene.Statics)
            statics.Add(new RenderPrimitive(p.Shape, p.World, p.Material) { Visible = p.Visible });
        var lights = new List<RenderLight>(scene.Lights.Count);
        foreach (var l in scene.Lights)
            lights.Add(new RenderLight(l.Position, l.Color, l.Range, l.Intensity, l.Flicker) { Enabled = l.Enabled });
        return new StaticsSnapshot(statics, lights, scene.Ambient);
    }

    /// <summary>
    /// The work of <see cref="Prepare"/> that needs no GL: merging the static shapes, baking their
    /// light, the occluders. Safe on any thread; it touches nothing of this renderer.
    /// </summary>
    public static StaticsPlan Plan(StaticsSnapshot scene)
    {
        var chunks = new List<GpuChunk>();
        foreach (var chunk in StaticBatcher.Merge(scene.Statics, new BakedDetail(scene.Lights, scene.Statics)))
            chunks.Add(new GpuChunk(chunk.Mesh, chunk.Min, chunk.Max));
        int[] channels = LightBaker.AssignChannels(scene.Lights);
        foreach (var chunk in chunks)
            LightBaker.Bake(chunk.Data, scene.Lights, channels, scene.Ambient);
        var culler = new OcclusionCuller();
        culler.SetOccluders(scene.Statics);
        return new StaticsPlan(chunks, channels, scene.Lights, scene.Ambient, culler);
    }

    /// <summary>Uploads a plan and draws from it from now on (on the drawing thread).</summary>
    public void Apply(StaticsPlan plan)
    {
        ReleaseGeometry();
        this.chunks.AddRange(plan.Chunks);
        order = new int[this.chunks.Count];
        touched = new bool[this.chunks.Count];
        this.distance = new float[this.chunks.Count];
        this.channels = plan.Channels;
        bakedLights.Clear();
        // As the lights were when planned: a light that changed since is baked again at the next draw.
        foreach (var light in plan.Lights)
            bakedLights.Add(new LightSnapshot(light));
        bakedAmbient = plan.Ambient;
        foreach (var chunk in this.chunks)
            chunk.Upload();
        this.culler = plan.Culler;
    }

    /// <summary>Clears the screen and draws the scene from its camera; the caller owns BeginDrawing/EndDrawing.</summary>
    public void Draw(RenderScene scene, float seconds, int width, int height)
    {
        var stats = new RenderStats { StaticChunks = this.chunks.Count };
        if (LightsChanged(scene))
        {
            stats.Rebakes = RebakeChanged(scene);
        }

        Raylib.ClearBackground(ToColor(scene.ClearColor));
        var camera = scene.Camera;
        var (position, target, up) = FrameMapping.Camera(camera);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(position, target, up, camera.FieldOfView, CameraProjection.Perspective));

        SetFlickerChannels(scene, seconds);
        this.shaders.StaticLocations.Set(scene, position, seconds, width, height);
        DrawStatic(scene, width, height, ref stats);

        if (scene.Dynamics.Count > 0)
        {
            SetDynamicLights(scene, seconds);
            this.shaders.DynamicLocations.Set(scene, position, seconds, width, height);
            var frustum = new ViewFrustum(scene.Camera, height > 0 ? (float)width / height : 1f);
            SweepGroups(scene);
            foreach (var group in scene.Groups)
                DrawGroup(group, frustum, ref stats);
            foreach (var primitive in scene.Dynamics)
            {
                if (primitive.Group is null && primitive.Visible)
                    DrawGroup(GroupOfOne(primitive), frustum, ref stats);
            }
        }

        Raylib.EndMode3D();
        Stats = stats;
    }

    /// <summary>
    /// Chunks in view, nearest first: software GL still pays for every hidden pixel it
    /// rasterises, but one that fails the depth test early skips its shading.
    /// </summary>
    private void DrawStatic(RenderScene scene, int width, int height, ref RenderStats stats)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        var frustum = new ViewFrustum(scene.Camera, aspect);
        if (Occlusion)
            this.culler.Begin(scene.Camera, aspect);
        int visible = 0;
        for (int i = 0; i < this.chunks.Count; i++)
        {
            var chunk = this.chunks[i];
            if (!frustum.MayContain(chunk.Min, chunk.Max))
                continue;
            if (Occlusion && this.culler.IsHidden(chunk.Min, chunk.Max))
            {
                stats.Occluded++;
                continue;
            }
            float distance = frustum.DistanceTo(chunk.Min, chunk.Max);
            int at = visible++;
            while (at > 0 && this.distance[at - 1] > distance)
            {
                this.distance[at] = this.distance[at - 1];
                order[at] = order[at - 1];
                at--;
            }
            this.distance[at] = distance;
            order[at] = i;
        }
        for (int k = 0; k < visible; k++)
        {
            var chunk = this.chunks[order[k]];
            Raylib.DrawMesh(chunk.Mesh, staticMaterial, Matrix4x4.Identity);
            stats.DrawCalls++;
            stats.Vertices += chunk.Data.VertexCount;
            stats.Triangles += chunk.Data.TriangleCount;
        }
    }

    private void SetFlickerChannels(RenderScene scene, float seconds)
    {
        Array.Clear(flickerColors);
        var owned = 0;
        for (int i = 0; i < scene.Lights.Count && i < this.channels.Length; i++)
        {
            int channel = this.channels[i];
            if (channel < 0 || (owned & (1 << channel)) != 0)
                continue;
            owned |= 1 << channel;
            // The first lamp on a channel sets its colour and rhythm; the baked weights carry each lamp's strength.
            flickerColors[channel] = scene.Lights[i].Color * LightFlicker.Factor(seconds, i);
        }
        Raylib.SetShaderValueV<Vector3>(this.shaders.Static, this.shaders.FlickerColor, flickerColors, ShaderUniformDataType.Vec3, flickerColors.Length);
    }

    /// <summary>Moving shapes are lit in the vertex shader by the lamps that reach nearest to the viewer.</summary>
    private void SetDynamicLights(RenderScene scene, float seconds)
    {
        int count = 0;
        var eye = scene.Camera.Position;
        for (int i = 0; i < scene.Lights.Count; i++)
        {
            var light = scene.Lights[i];
            if (!light.Enabled || light.Intensity <= 0f || light.Range <= 0f)
                continue;
            float score = Vector3.Distance(light.Position, eye) - light.Range;
            int slot = count < this.nearest.Length ? count++ : -1;
            if (slot < 0)
            {
                // Replace the farthest kept lamp if this one is nearer.
                int worst = 0;
                for (int k = 1; k < count; k++)
                    if (nearestScore[k] > nearestScore[worst])
                        worst = k;
                if (score >= nearestScore[worst])
                    continue;
                slot = worst;
            }
            this.nearest[slot] = i;
            nearestScore[slot] = score;
        }
        for (int k = 0; k < count; k++)
        {
            int i = this.nearest[k];
            var light = scene.Lights[i];
            float flicker = Math.Clamp(light.Flicker, 0f, 1f);
            float factor = flicker > 0f ? 1f - flicker + flicker * LightFlicker.Factor(seconds, i) : 1f;
            lightPositions[k] = FrameMapping.ToRaylib(light.Position);
            lightColors[k] = light.Color * (light.Intensity * factor);
            lightRanges[k] = light.Range;
        }
        var shader = this.shaders.Dynamic;
        Raylib.SetShaderValue(shader, this.shaders.LightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, this.shaders.Ambient, scene.Ambient, ShaderUniformDataType.Vec3);
        if (count == 0)
            return;
        Raylib.SetShaderValueV<Vector3>(shader, this.shaders.LightPosition, lightPositions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV<Vector3>(shader, this.shaders.LightColor, lightColors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV<float>(shader, this.shaders.LightRange, lightRanges, ShaderUniformDataType.Float, count);
    }

    private bool LightsChanged(RenderScene scene)
    {
        if (scene.Lights.Count != bakedLights.Count || scene.Ambient != bakedAmbient)
            return true;
        for (int i = 0; i < scene.Lights.Count; i++)
            if (new LightSnapshot(scene.Lights[i]) != bakedLights[i])
                return true;
        return false;
    }

    /// <summary>
    /// Bakes again only the chunks a changed lamp reached before or reaches now (a lamp that
    /// moves or dims each frame costs its own rooms, not the house); everything when the set
    /// of lamps, the ambient level or the flicker channels changed. Returns the chunks rebaked.
    /// </summary>
    private int RebakeChanged(RenderScene scene)
    {
        bool everything = scene.Lights.Count != bakedLights.Count || scene.Ambient != bakedAmbient
            || !ChannelsUnchanged(scene.Lights);
        if (!everything)
        {
            for (int c = 0; c < this.chunks.Count; c++)
                touched[c] = false;
            for (int i = 0; i < scene.Lights.Count; i++)
            {
                var before = bakedLights[i];
                var now = new LightSnapshot(scene.Lights[i]);
                if (before == now)
                    continue;
                for (int c = 0; c < this.chunks.Count; c++)
                {
                    var chunk = this.chunks[c];
                    touched[c] |= Reaches(before, chunk) || Reaches(now, chunk);
                }
                bakedLights[i] = now;
            }
            int count = 0;
            for (int c = 0; c < this.chunks.Count; c++)
            {
                if (!touched[c])
                    continue;
                LightBaker.Bake(this.chunks[c].Data, scene.Lights, this.channels, scene.Ambient);
                this.chunks[c].UpdateLight();
                count++;
            }
            return count;
        }
        Rebake(scene);
        foreach (var chunk in this.chunks)
            chunk.UpdateLight();
        return this.chunks.Count;
    }

    private bool ChannelsUnchanged(IReadOnlyList<RenderLight> lights)
    {
        // Channels follow which lamps flicker at all; a change of how much keeps them.
        for (int i = 0; i < lights.Count; i++)
            if ((lights[i].Flicker > 0f) != (bakedLights[i].Flicker > 0f))
                return false;
        return true;
    }

    private static bool Reaches(LightSnapshot light, GpuChunk chunk)
    {
        if (!light.Enabled)
            return false;
        var nearest = Vector3.Clamp(light.Position, chunk.Min, chunk.Max);
        return Vector3.DistanceSquared(nearest, light.Position) <= light.Range * light.Range;
    }

    private void Rebake(RenderScene scene)
    {
        this.channels = LightBaker.AssignChannels(scene.Lights);
        bakedLights.Clear();
        foreach (var light in scene.Lights)
            bakedLights.Add(new LightSnapshot(light));
        bakedAmbient = scene.Ambient;
        foreach (var chunk in this.chunks)
            LightBaker.Bake(chunk.Data, scene.Lights, this.channels, scene.Ambient);
    }

    /// <summary>One draw for a moving group, unless it is out of view or behind a wall.</summary>
    private void DrawGroup(RenderGroup group, ViewFrustum frustum, ref RenderStats stats)
    {
        if (!groupMeshes.TryGetValue(group, out var mesh))
        {
            mesh = new GroupMesh();
            groupMeshes.Add(group, mesh);
        }
        mesh.Refresh(group, CellSize, this.built);
        if (mesh.IsEmpty)
            return;
        var (min, max) = BoundsOf(group.Frame, mesh.Min, mesh.Max);
        if (!frustum.MayContain(min, max) || (Occlusion && this.culler.IsHidden(min, max)))
        {
            stats.Occluded++;
            return;
        }
        var draw = FrameMapping.ToRaylibDraw(group.Frame);
        for (int i = 0; i < mesh.MeshCount; i++)
        {
            var part = mesh[i];
            Raylib.DrawMesh(part, dynamicMaterial, draw);
            stats.DrawCalls++;
            stats.DynamicDraws++;
            stats.Vertices += part.VertexCount;
            stats.Triangles += part.TriangleCount;
        }
    }

    /// <summary>
    /// A moving shape that came without a group is drawn as a group of its own, placed by its
    /// matrix without the scale; the mesh is made again only when its size or look changes.
    /// </summary>
    private RenderGroup GroupOfOne(RenderPrimitive primitive)
    {
        if (!aloneGroups.TryGetValue(primitive, out var alone))
        {
            alone = new Alone();
            alone.Group.Parts.Add(primitive);
            aloneGroups.Add(primitive, alone);
        }
        var group = alone.Group;
        var world = primitive.World;
        group.Frame = RenderGroup.RigidPart(world);
        Matrix4x4.Invert(group.Frame, out var inverse);
        var local = world * inverse;
        if (!Near(local, alone.Local))
        {
            alone.Local = local;
            primitive.Local = local;
            group.ShapeChanged();
        }
        if (!ReferenceEquals(alone.Material, primitive.Material))
        {
            // Pattern size is in the shape's texture coordinates; colour, pattern and glow in its vertices.
            if (alone.Material is null || alone.Material.TextureScale != primitive.Material.TextureScale)
                group.ShapeChanged();
            else
                group.LookChanged();
            alone.Material = primitive.Material;
        }
        return group;
    }

    /// <summary>Whether two placements agree to a tenth of a millimetre (and as closely in their axes).</summary>
    internal static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        const float Tolerance = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < Tolerance && MathF.Abs(a.M12 - b.M12) < Tolerance && MathF.Abs(a.M13 - b.M13) < Tolerance
            && MathF.Abs(a.M21 - b.M21) < Tolerance && MathF.Abs(a.M22 - b.M22) < Tolerance && MathF.Abs(a.M23 - b.M23) < Tolerance
            && MathF.Abs(a.M31 - b.M31) < Tolerance && MathF.Abs(a.M32 - b.M32) < Tolerance && MathF.Abs(a.M33 - b.M33) < Tolerance
            && MathF.Abs(a.M41 - b.M41) < Tolerance && MathF.Abs(a.M42 - b.M42) < Tolerance && MathF.Abs(a.M43 - b.M43) < Tolerance;
    }

    /// <summary>Frees the meshes of groups and lone shapes the scene no longer has (a new scene, a destroyed object).</summary>
    private void SweepGroups(RenderScene scene)
    {
        if (ReferenceEquals(scene, sweptScene) && groupMeshes.Count <= scene.Groups.Count + aloneGroups.Count
            && aloneGroups.Count <= scene.Dynamics.Count)
            return;
        sweptScene = scene;
        var groups = new HashSet<RenderGroup>(scene.Groups);
        var dynamics = new HashSet<RenderPrimitive>(scene.Dynamics);
        foreach (var primitive in aloneGroups.Keys.ToList())
        {
            if (dynamics.Contains(primitive) && primitive.Group is null)
                groups.Add(aloneGroups[primitive].Group);
            else
                aloneGroups.Remove(primitive);
        }
        foreach (var group in groupMeshes.Keys.ToList())
        {
            if (groups.Contains(group))
                continue;
            groupMeshes[group].Dispose();
            groupMeshes.Remove(group);
        }
    }

    /// <summary>The world box around a box given in a frame.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsOf(Matrix4x4 m, Vector3 min, Vector3 max)
    {
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        return (centre - extent, centre + extent);
    }

    private static Material MakeMaterial(Shader shader, Texture2D texture)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        return material;
    }

    internal static Color ToColor(Vector3 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255),
        (byte)255);

    private void ReleaseGeometry()
    {
        foreach (var chunk in this.chunks)
            chunk.Dispose();
        this.chunks.Clear();
        foreach (var mesh in groupMeshes.Values)
            mesh.Dispose();
        groupMeshes.Clear();
        aloneGroups.Clear();
        sweptScene = null;
    }

    public void Dispose()
    {
        ReleaseGeometry();
        // The maps arrays are ours; the shaders and the atlas are freed by their owners below.
        Raylib.MemFree(staticMaterial.Maps);
        Raylib.MemFree(dynamicMaterial.Maps);
        this.shaders.Dispose();
        this.atlas.Dispose();
    }

    private sealed class Alone
    {
        public RenderGroup Group { get; } = new();
        // All zeros at first, which no placement matches, so the first draw builds the mesh.
        public Matrix4x4 Local { get; set; }
        public RenderMaterial? Material { get; set; }
    }

    private readonly record struct LightSnapshot(Vector3 Position, Vector3 Color, float Range, float Intensity, float Flicker, bool Enabled)
    {
        public LightSnapshot(RenderLight light)
            : this(light.Position, light.Color, light.Range, light.Intensity, light.Flicker, light.Enabled)
        {
        }
    }
}

/// <summary>The static shapes and lights of a scene as they were at one frame.</summary>
public sealed record StaticsSnapshot(List<RenderPrimitive> Statics, List<RenderLight> Lights, Vector3 Ambient);

/// <summary>Merged, lit static geometry ready to upload, with the occluders found in it.</summary>
public sealed class StaticsPlan
{
    internal StaticsPlan(List<GpuChunk> chunks, int[] channels, List<RenderLight> lights, Vector3 ambient, OcclusionCuller culler)
    {
        Chunks = chunks;
        Channels = channels;
        Lights = lights;
        Ambient = ambient;
        Culler = culler;
    }

    internal List<GpuChunk> Chunks { get; }
    internal int[] Channels { get; }
    internal List<RenderLight> Lights { get; }
    internal Vector3 Ambient { get; }
    internal OcclusionCuller Culler { get; }
}
