using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A slow door on a dry hinge. Settings: length (seconds), pitch (scales the strain).</summary>
public sealed class DoorCreakGenerator : IClipGenerator
{
    public string Name => "door_creak";
    public bool Loopable => false;
    public float Peak => 0.8f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double length = Math.Clamp(p.Get("length", 1.8f), 0.3f, 8f);
        float pitch = Math.Clamp(p.Get("pitch", 1f), 0.3f, 3f);
        var s = ClipBuffer.Seconds(length + 1.2);
        ReadOnlySpan<Mode> hinge =
        [
            new(190 * pitch, 0.12f, 0.5f),
            new(430 * pitch, 0.06f, 1f),
            new(980 * pitch, 0.05f, 0.8f),
            new(1720 * pitch, 0.04f, 0.55f),
            new(2650 * pitch, 0.03f, 0.3f),
        ];
        CreakVoice.Add(s, 0.02, length, 1f, 40f * pitch, 170f * pitch, hinge, rng);
        // A second, quieter strain a little behind the first gives the hinge its groan.
        ReadOnlySpan<Mode> groan = [new(260 * pitch, 0.08f, 1f), new(640 * pitch, 0.05f, 0.5f)];
        CreakVoice.Add(s, 0.02 + length * 0.3, length * 0.5, 0.35f, 30f * pitch, 70f * pitch, groan, rng);
        Reverb.Apply(s, 0.3f, 0.7f, 0.5f);
        ClipBuffer.FadeEdges(s, 0.005, 0.2);
        return s;
    }
}
