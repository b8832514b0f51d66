/*
 * Compiles both vertex shaders against the one fragment shader and looks up their uniform
 * locations once, so that a frame only writes values. The constructor needs an open raylib window,
 * because loading a shader needs its GL context. Uniform values belong to a program, so the
 * viewer, fog and film settings go through Set on StaticLocations and DynamicLocations separately,
 * while the remaining locations serve one program each. Dispose unloads both programs, after which
 * no location may be used.
 */
using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>The two GPU programs (baked-light static geometry, vertex-lit moving shapes) and their uniform locations.</summary>
internal sealed class SceneShaders : IDisposable
{
    public SceneShaders()
    {
        Static = Raylib.LoadShaderFromMemory(ShaderSources.StaticVertex, ShaderSources.Fragment);
        Dynamic = Raylib.LoadShaderFromMemory(ShaderSources.DynamicVertex, ShaderSources.Fragment);
        if (!Raylib.IsShaderValid(Static) || !Raylib.IsShaderValid(Dynamic))
            throw new InvalidOperationException("the scene shaders did not compile (see the raylib log above)");
        StaticLocations = new CommonLocations(Static);
        DynamicLocations = new CommonLocations(Dynamic);
        // Location of a three-element array; element i scales the baked flicker channel i of every
        // static vertex.
        FlickerColor = Raylib.GetShaderLocation(Static, "flickerColor");
        Ambient = Raylib.GetShaderLocation(Dynamic, "ambient");
        LightCount = Raylib.GetShaderLocation(Dynamic, "lightCount");
        LightPosition = Raylib.GetShaderLocation(Dynamic, "lightPosition");
        LightColor = Raylib.GetShaderLocation(Dynamic, "lightColor");
        LightRange = Raylib.GetShaderLocation(Dynamic, "lightRange");
    }

    public Shader Static { get; }
    public Shader Dynamic { get; }
    public CommonLocations StaticLocations { get; }
    public CommonLocations DynamicLocations { get; }
    public int FlickerColor { get; }
    public int Ambient { get; }
    public int LightCount { get; }
    public int LightPosition { get; }
    public int LightColor { get; }
    public int LightRange { get; }

    /// <summary>Uniforms both programs have: the viewer, fog and the film look.</summary>
    internal sealed class CommonLocations
    {
        /// <summary>
        /// A copy of the handle, used only to address the program; the enclosing class unloads it.
        /// </summary>
        private readonly Shader shader;
        private readonly int eyePosition, eyeLight, fogPerMetre, fogColor, screen, time;

        public CommonLocations(Shader shader)
        {
            this.shader = shader;
            // The names must match the GLSL exactly: a name that is not found gives -1, not an
            // exception.
            this.eyePosition = Raylib.GetShaderLocation(shader, "eyePosition");
            this.eyeLight = Raylib.GetShaderLocation(shader, "eyeLight");
            this.fogPerMetre = Raylib.GetShaderLocation(shader, "fogPerMetre");
            this.fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            this.screen = Raylib.GetShaderLocation(shader, "screen");
            this.time = Raylib.GetShaderLocation(shader, "time");
        }

        /// <summary>
        /// The eye must be in the frame of the shaders' world positions, since glow and fog use the
        /// distance between them.
        /// </summary>
        public void Set(RenderScene scene, Vector3 eyeInRaylib, float seconds, int width, int height)
        {
            Raylib.SetShaderValue(this.shader, this.eyePosition, eyeInRaylib, ShaderUniformDataType.Vec3);
            // The shader divides by the range, so the floor of 0.01 keeps a zero range from
            // dividing by zero.
            Raylib.SetShaderValue(this.shader, this.eyeLight, new Vector2(scene.EyeLight, MathF.Max(scene.EyeLightRange, 0.01f)), ShaderUniformDataType.Vec2);
            // Fog halves what is seen per half distance: 20 m gives 0.05, so exp2(-0.05 * 20) =
            // 0.5. Zero or less turns fog off.
            Raylib.SetShaderValue(this.shader, this.fogPerMetre, scene.FogHalfDistance > 0f ? 1f / scene.FogHalfDistance : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(this.shader, this.fogColor, scene.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(this.shader, this.screen, new Vector4(width, height, scene.Vignette, scene.Grain), ShaderUniformDataType.Vec4);
            // Wrapped so the grain pattern keeps its precision in long sessions.
            Raylib.SetShaderValue(this.shader, this.time, seconds % 1000f, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Static);
        Raylib.UnloadShader(Dynamic);
    }
}
