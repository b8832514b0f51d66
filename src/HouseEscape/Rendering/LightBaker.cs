using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Lights static geometry once, per vertex, on the CPU: software GL cannot afford a dozen lights
/// per pixel. Each vertex stores the steady sum of ambient and lights, plus the share of up to
/// three flickering channels, which the shader scales by the channels' current brightness.
/// </summary>
public static class LightBaker
{
    public const int FlickerChannelCount = 3;

    /// <summary>A little light bends round the edge of a surface, so faces side-on to a lamp are not cut off hard.</summary>
    private const float Wrap = 0.15f;

    /// <summary>
    /// The flicker channel of each light, or -1 for a steady one. Flickering lights take the
    /// channels in turn; when there are more than three, later ones share (and flicker in step).
    /// </summary>
    public static int[] AssignChannels(IReadOnlyList<RenderLight> lights)
    {
        var channels = new int[lights.Count];
        int next = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            channels[i] = lights[i].Flicker > 0f ? next++ % FlickerChannelCount : -1;
        }
        return channels;
    }

    /// <summary>Smooth falloff: full at the lamp, half at about 0.54 of the range, nothing at the range.</summary>
    public static float Attenuation(float distance, float range)
    {
        if (range <= 0f || distance >= range)
            return 0f;
        float x = distance / range;
        float window = 1f - x * x;
        return window * window;
    }

    /// <summary>How much of a lamp's light a point with normal n receives, before colour and intensity.</summary>
    public static float Reception(Vector3 point, Vector3 normal, Vector3 lamp, float range)
    {
        var toLamp = lamp - point;
        float distance = toLamp.Length();
        float attenuation = Attenuation(distance, range);
        if (attenuation <= 0f)
            return 0f;
        float facing = distance > 1e-5f ? Vector3.Dot(normal, toLamp / distance) : 1f;
        float lambert = MathF.Max(0f, (facing + Wrap) / (1f + Wrap));
        return attenuation * lambert;
    }

    /// <summary>Fills the mesh's baked light from the lights (host frame, like the mesh) and the ambient level.</summary>
    public static void Bake(MeshData mesh, IReadOnlyList<RenderLight> lights, int[] channels, Vector3 ambient)
    {
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var point = mesh.Positions[v];
            var normal = mesh.Normals[v];
            var steady = ambient;
            var flicker = Vector3.Zero;
            for (int i = 0; i < lights.Count; i++)
            {
                var light = lights[i];
                if (!light.Enabled || light.Intensity <= 0f)
                    continue;
                float received = Reception(point, normal, light.Position, light.Range) * light.Intensity;
                if (received <= 0f)
                    continue;
                float share = Math.Clamp(light.Flicker, 0f, 1f);
                steady += light.Color * (received * (1f - share));
                int channel = channels[i];
                if (channel >= 0)
                    flicker[channel] += received * share;
            }
            mesh.SteadyLight[v] = steady;
            mesh.FlickerWeights[v] = flicker;
        }
    }
}
