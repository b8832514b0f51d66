/*
 * Strikes the same three modes twice in a 0.14 second buffer, the press at 1 ms and the release at
 * 48 ms with 0.45 of its strength.
 */
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A short, dry mechanical click: press and release of a worn plastic key.</summary>
public sealed class ButtonClickGenerator : IClipGenerator
{
    public string Name => "button_click";
    public bool Loopable => false;
    public float Peak => 0.7f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        float pitch = Math.Clamp(p.Get("pitch", 1f), 0.5f, 2f);
        var s = ClipBuffer.Seconds(0.14);
        // Pitch scales the frequencies but not the decays: at 2 the first mode moves to 6400 Hz
        // and keeps its 0.015.
        ReadOnlySpan<Mode> key = [new(3200 * pitch, 0.015f, 1f), new(1150 * pitch, 0.02f, 0.6f), new(420 * pitch, 0.025f, 0.5f)];
        ClipBuffer.AddStrike(s, 0.001, 1f, 0.0012, key, rng, 10000f, 0.06);
        ClipBuffer.AddStrike(s, 0.048, 0.45f, 0.0008, key, rng, 10000f, 0.05);
        ClipBuffer.FadeEdges(s, 0.0003, 0.02);
        return s;
    }
}
