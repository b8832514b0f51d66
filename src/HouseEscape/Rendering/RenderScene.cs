using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// What the renderer draws, independent of where it came from: static and moving shapes,
/// point lights, the ambient level, fog, the camera, and the film look over the picture.
/// Static shapes are read when the scene is prepared (<see cref="SceneRenderer.Prepare"/>);
/// everything else is read every frame.
/// </summary>
public sealed class RenderScene
{
    public List<RenderPrimitive> Statics { get; } = [];
    public List<RenderPrimitive> Dynamics { get; } = [];

    /// <summary>The moving shapes that are merged: each group drawn as one (its parts are also in <see cref="Dynamics"/>).</summary>
    public List<RenderGroup> Groups { get; } = [];
    public List<RenderLight> Lights { get; } = [];
    public RenderCamera Camera { get; } = new();

    /// <summary>Light that reaches every surface, so that no corner is pitch black.</summary>
    public Vector3 Ambient { get; set; } = new(0.05f, 0.05f, 0.06f);

    /// <summary>The colour far surfaces fade into, and the distance at which half the colour is gone.</summary>
    public Vector3 FogColor { get; set; } = new(0.01f, 0.01f, 0.015f);
    public float FogHalfDistance { get; set; } = 9f;

    /// <summary>
    /// A faint light carried with the eye, so the floor and walls next to the player always read
    /// even between lamps: its strength at the eye and the distance where it has faded out.
    /// </summary>
    public float EyeLight { get; set; } = 0.3f;
    public float EyeLightRange { get; set; } = 6f;

    /// <summary>How much the corners darken (0..1) and how strong the film grain is (0..1).</summary>
    public float Vignette { get; set; } = 0.35f;
    public float Grain { get; set; } = 0.035f;

    public Vector3 ClearColor { get; set; } = new(0.01f, 0.01f, 0.015f);
}
