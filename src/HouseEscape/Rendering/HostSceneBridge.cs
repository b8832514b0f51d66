using System.Numerics;
using System.Text.Json;
using HouseEscape.Host;
using HouseEscape.Host.Cameras;

namespace HouseEscape.Rendering;

/// <summary>
/// Keeps a <see cref="RenderScene"/> in step with the host's current scene: mesh renderers on
/// static objects become merged static geometry, the others move each frame; point lights, the
/// scene's ambient level ("render" section) and the current camera follow. Moving parts that
/// keep their places relative to one another are grouped to be drawn as one (<see cref="MovingParts"/>). A static shape that
/// is switched off or destroyed, or a new one, asks for the static geometry to be rebuilt. It
/// hears components come and go through the scene's <see cref="DrawableWatch"/>.
/// </summary>
public sealed class HostSceneBridge
{
    private readonly List<(MeshRenderer Source, RenderPrimitive Target)> statics = [];
    private readonly List<(MeshRenderer Source, RenderPrimitive Target)> dynamics = [];
    private readonly List<(PointLight Source, RenderLight Target)> lights = [];
    private readonly List<SpriteDisplay> sprites = [];
    private readonly List<SpriteDisplay> spriteSources = [];
    private Scene? scene;
    private DrawableWatch? watch;
    private MovingParts moving;

    public HostSceneBridge() => moving = new MovingParts(Render);

    public RenderScene Render { get; private set; } = new();

    /// <summary>Set when the static geometry changed and must be prepared again.</summary>
    public bool StaticsChanged { get; private set; }

    /// <summary>Sprite quads shown this frame (active, enabled, with a sprite).</summary>
    public ListView<SpriteDisplay> Sprites => new(sprites);

    /// <summary>False when the scene has no camera switched on: nothing 3D is drawn then.</summary>
    public bool HasCamera { get; private set; }

    public void AcknowledgeStatics() => StaticsChanged = false;

    /// <summary>Brings the render scene up to date with the host's scene; call once per frame before drawing.</summary>
    public void Sync(Scene? scene)
    {
        if (!ReferenceEquals(scene, this.scene))
            Rebuild(scene);
        if (scene is null)
        {
            HasCamera = false;
            return;
        }
        TakeChanges(scene);

        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var (source, target) = statics[i];
            bool shown = source.IsActiveAndEnabled;
            if (shown != target.Visible || !source.IsAttached)
            {
                target.Visible = shown && source.IsAttached;
                StaticsChanged = true;
            }
        }
        moving.Update();
        foreach (var (source, target) in this.lights)
        {
            target.Enabled = source.IsAttached && source.IsActiveAndEnabled;
            if (!target.Enabled)
                continue;
            target.Position = source.Transform.Position;
            target.Color = new Vector3(source.color.R, source.color.G, source.color.B);
            target.Range = source.range;
            target.Intensity = source.intensity;
            target.Flicker = source.flicker;
        }
        sprites.Clear();
        foreach (var sprite in spriteSources)
        {
            if (sprite.IsAttached && sprite.IsActiveAndEnabled && sprite.sprite.Length > 0)
                sprites.Add(sprite);
        }

        var camera = scene.GetSystem<CameraSystem>()?.Current;
        HasCamera = camera is not null;
        if (camera is not null)
        {
            var view = Render.Camera;
            view.Position = camera.Transform.Position;
            view.Rotation = camera.Transform.Rotation;
            view.FieldOfView = camera.fieldOfView;
            view.Near = MathF.Max(camera.nearClipPlane, 0.001f);
            view.Far = MathF.Max(camera.farClipPlane, view.Near + 0.01f);
        }
    }

    private void Rebuild(Scene? scene)
    {
        this.scene = scene;
        statics.Clear();
        dynamics.Clear();
        this.lights.Clear();
        sprites.Clear();
        spriteSources.Clear();
        watch = null;
        Render = new RenderScene();
        moving = new MovingParts(Render);
        if (scene is not null)
            ApplySettings(scene, Render);
        StaticsChanged = true;
    }

    /// <summary>Every scene the bridge draws must have its <see cref="DrawableWatch"/>: the program registers it.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(FramePhase.None, static s => new DrawableWatch(s));
    }

    /// <summary>Takes in the drawable components that came and went since the last frame, in the order they did.</summary>
    private void TakeChanges(Scene scene)
    {
        watch ??= scene.GetSystem<DrawableWatch>()
            ?? throw new InvalidOperationException($"Scene '{scene.Name}' has no DrawableWatch: HostSceneBridge.Register(host) must come before the scene is loaded.");
        var changes = watch.Changes;
        if (changes.Count == 0)
            return;
        for (int i = 0; i < changes.Count; i++)
        {
            var (component, added) = changes[i];
            if (added)
                Add(component);
            else
                Remove(component);
        }
        watch.Clear();
    }

    private void Add(Component component)
    {
        switch (component)
        {
            case MeshRenderer mesh:
                {
                    var primitive = new RenderPrimitive(ShapeOf(mesh.shape), mesh.ShapeMatrix * mesh.Transform.LocalToWorld, MaterialOf(mesh))
                    {
                        Visible = mesh.IsActiveAndEnabled,
                    };
                    if (mesh.Object.IsStatic)
                    {
                        statics.Add((mesh, primitive));
                        Render.Statics.Add(primitive);
                        StaticsChanged = true;
                    }
                    else
                    {
                        dynamics.Add((mesh, primitive));
                        Render.Dynamics.Add(primitive);
                        moving.Add(mesh, primitive);
                    }
                    break;
                }
            case SpriteDisplay sprite:
                spriteSources.Add(sprite);
                break;
            case PointLight light:
                {
                    var target = new RenderLight(light.Transform.Position, new Vector3(light.color.R, light.color.G, light.color.B),
                        light.range, light.intensity, light.flicker);
                    this.lights.Add((light, target));
                    Render.Lights.Add(target);
                    break;
                }
        }
    }

    private void Remove(Component component)
    {
        switch (component)
        {
            case MeshRenderer mesh:
                for (int i = statics.Count - 1; i >= 0; i--)
                {
                    if (!ReferenceEquals(statics[i].Source, mesh))
                        continue;
                    Render.Statics.Remove(statics[i].Target);
                    statics.RemoveAt(i);
                    StaticsChanged = true;
                }
                for (int i = dynamics.Count - 1; i >= 0; i--)
                {
                    if (!ReferenceEquals(dynamics[i].Source, mesh))
                        continue;
                    Render.Dynamics.Remove(dynamics[i].Target);
                    dynamics.RemoveAt(i);
                }
                moving.Remove(mesh);
                break;
            case SpriteDisplay sprite:
                spriteSources.Remove(sprite);
                break;
            case PointLight light:
                for (int i = this.lights.Count - 1; i >= 0; i--)
                {
                    if (!ReferenceEquals(this.lights[i].Source, light))
                        continue;
                    Render.Lights.Remove(this.lights[i].Target);
                    this.lights.RemoveAt(i);
                }
                break;
        }
    }

    internal static RenderMaterial MaterialOf(MeshRenderer mesh) =>
        new(new Vector3(mesh.color.R, mesh.color.G, mesh.color.B), (SurfaceTexture)(int)mesh.texture, mesh.emissive, mesh.textureScale);

    private static PrimitiveShape ShapeOf(MeshShape shape) => shape switch
    {
        MeshShape.Box => PrimitiveShape.Box,
        MeshShape.Plane => PrimitiveShape.Plane,
        MeshShape.Cylinder => PrimitiveShape.Cylinder,
        MeshShape.Sphere => PrimitiveShape.Sphere,
        MeshShape.Capsule => PrimitiveShape.Capsule,
        _ => PrimitiveShape.Box,
    };

    /// <summary>
    /// The scene's "render" section: "ambient" (a level or [r, g, b]), "fogHalfDistance" (metres
    /// at which fog has taken half the colour), "eyeLight" (the faint light carried with the
    /// viewer) and "eyeLightRange" (metres).
    /// </summary>
    public static void ApplySettings(Scene scene, RenderScene render)
    {
        render.Ambient = AmbientOf(scene);
        if (!scene.Sections.TryGetValue("render", out var section) || section.ValueKind != JsonValueKind.Object)
            return;
        if (section.TryGetProperty("fogHalfDistance", out var fog) && fog.ValueKind == JsonValueKind.Number)
            render.FogHalfDistance = MathF.Max(0f, fog.GetSingle());
        if (section.TryGetProperty("eyeLight", out var eye) && eye.ValueKind == JsonValueKind.Number)
            render.EyeLight = MathF.Max(0f, eye.GetSingle());
        if (section.TryGetProperty("eyeLightRange", out var range) && range.ValueKind == JsonValueKind.Number)
            render.EyeLightRange = MathF.Max(0.1f, range.GetSingle());
    }

    /// <summary>The "render" section's "ambient": one level for all channels, or [r, g, b].</summary>
    public static Vector3 AmbientOf(Scene scene)
    {
        var fallback = new RenderScene().Ambient;
        if (!scene.Sections.TryGetValue("render", out var section) || section.ValueKind != JsonValueKind.Object
            || !section.TryGetProperty("ambient", out var ambient))
            return fallback;
        if (ambient.ValueKind == JsonValueKind.Number)
            return new Vector3(ambient.GetSingle());
        if (ambient.ValueKind == JsonValueKind.Array && ambient.GetArrayLength() >= 3)
            return new Vector3(ambient[0].GetSingle(), ambient[1].GetSingle(), ambient[2].GetSingle());
        return fallback;
    }
}
