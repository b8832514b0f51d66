using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// Draws a <see cref="RenderScene"/> with raylib. <see cref="Prepare"/> merges the static shapes
/// into a few meshes per surface pattern and lights them once; each frame then costs one draw per
/// chunk plus one per moving shape. Lamps that change (switched, moved, dimmed) are noticed each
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
    private readonly Dictionary<DynamicKey, Mesh> dynamicMeshes = [];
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
            foreach (var primitive in scene.Dynamics)
            {
                if (!primitive.Visible)
                    continue;
                var (min, max) = BoundsOf(primitive);
                if (!frustum.MayContain(min, max) || (Occlusion && this.culler.IsHidden(min, max)))
                {
                    stats.Occluded++;
                    continue;
                }
                var scale = ScaleOf(primitive.World);
                var key = new DynamicKey(primitive.Shape, Quantise(scale.X), Quantise(scale.Y), Quantise(scale.Z), Quantise(primitive.Material.TextureScale));
                if (!dynamicMeshes.TryGetValue(key, out var mesh))
                {
                    mesh = BuildDynamicMesh(key);
                    dynamicMeshes.Add(key, mesh);
                }
                var built = new Vector3(key.X, key.Y, key.Z) / 100f;
                var draw = FrameMapping.ToRaylibDraw(Matrix4x4.CreateScale(Vector3.One / built) * primitive.World);
                var material = dynamicMaterial;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(primitive.Material.Color);
                Raylib.SetShaderValue(this.shaders.Dynamic, this.shaders.Glow, primitive.Material.Emissive, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(this.shaders.Dynamic, this.shaders.Pattern, (float)primitive.Material.Texture, ShaderUniformDataType.Float);
                Raylib.DrawMesh(mesh, material, draw);
                stats.DrawCalls++;
                stats.DynamicDraws++;
                stats.Vertices += mesh.VertexCount;
                stats.Triangles += mesh.TriangleCount;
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

    private static Mesh BuildDynamicMesh(DynamicKey key)
    {
        var data = new MeshData();
        var material = new RenderMaterial(Vector3.One, SurfaceTexture.None, 0f, key.TextureScale / 100f);
        var scale = Matrix4x4.CreateScale(new Vector3(key.X, key.Y, key.Z) / 100f);
        PrimitiveMeshBuilder.Build(data, key.Shape, scale, material, new UniformDetail(CellSize));
        data.MirrorToRaylib();
        var mesh = GpuChunk.Allocate(data, withLight: false, mirror: false);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The world box around a shape: its unit extents (a capsule is twice as tall) through the matrix.</summary>
    private static (Vector3 Min, Vector3 Max) BoundsOf(RenderPrimitive primitive)
    {
        var m = primitive.World;
        var half = primitive.Shape == PrimitiveShape.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var centre = m.Translation;
        return (centre - extent, centre + extent);
    }

    /// <summary>Lengths of the matrix's axes: the scale a shape is drawn at.</summary>
    private static Vector3 ScaleOf(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>Centimetres, at least one: a shape's mesh is shared by all shapes of that size.</summary>
    private static int Quantise(float metres) => Math.Max(1, (int)MathF.Round(metres * 100f));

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
        foreach (var mesh in dynamicMeshes.Values)
            Raylib.UnloadMesh(mesh);
        dynamicMeshes.Clear();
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

    private readonly record struct DynamicKey(PrimitiveShape Shape, int X, int Y, int Z, int TextureScale);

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
