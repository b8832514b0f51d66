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
        FlickerColor = Raylib.GetShaderLocation(Static, "flickerColor");
        Glow = Raylib.GetShaderLocation(Dynamic, "glow");
        Pattern = Raylib.GetShaderLocation(Dynamic, "pattern");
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
    public int Glow { get; }
    public int Pattern { get; }
    public int Ambient { get; }
    public int LightCount { get; }
    public int LightPosition { get; }
    public int LightColor { get; }
    public int LightRange { get; }

    /// <summary>Uniforms both programs have: the viewer, fog and the film look.</summary>
    internal sealed class CommonLocations
    {
        private readonly Shader _shader;
        private readonly int _eyePosition, _eyeLight, _fogPerMetre, _fogColor, _screen, _time;

        public CommonLocations(Shader shader)
        {
            _shader = shader;
            _eyePosition = Raylib.GetShaderLocation(shader, "eyePosition");
            _eyeLight = Raylib.GetShaderLocation(shader, "eyeLight");
            _fogPerMetre = Raylib.GetShaderLocation(shader, "fogPerMetre");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _screen = Raylib.GetShaderLocation(shader, "screen");
            _time = Raylib.GetShaderLocation(shader, "time");
        }

        public void Set(RenderScene scene, Vector3 eyeInRaylib, float seconds, int width, int height)
        {
            Raylib.SetShaderValue(_shader, _eyePosition, eyeInRaylib, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _eyeLight, new Vector2(scene.EyeLight, MathF.Max(scene.EyeLightRange, 0.01f)), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _fogPerMetre, scene.FogHalfDistance > 0f ? 1f / scene.FogHalfDistance : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _fogColor, scene.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _screen, new Vector4(width, height, scene.Vignette, scene.Grain), ShaderUniformDataType.Vec4);
            // Wrapped so the grain pattern keeps its precision in long sessions.
            Raylib.SetShaderValue(_shader, _time, seconds % 1000f, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Static);
        Raylib.UnloadShader(Dynamic);
    }
}
