/*
 * Adds a latch strike, three body strikes of falling strength and a gliding sine boom into one 2.2
 * second buffer, then puts reverb over the sum and fades its edges.
 */
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A heavy wooden door banging shut: latch, body, a rattle in the frame and the house answering.</summary>
public sealed class DoorSlamGenerator : IClipGenerator
{
    public string Name => "door_slam";
    public bool Loopable => false;
    public float Peak => 0.9f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        float size = Math.Clamp(p.Get("size", 1f), 0.5f, 2f);
        var s = ClipBuffer.Seconds(2.2);
        ReadOnlySpan<Mode> latch = [new(2800, 0.03f, 1f), new(4300, 0.02f, 0.6f)];
        ClipBuffer.AddStrike(s, 0.0, 0.25f, 0.002, latch, rng, 9000f, 0.1);

        // A larger size lowers these modes, so at 2 the 95 Hz one drops to 47.5 Hz; the latch and
        // the boom keep their pitch.
        ReadOnlySpan<Mode> body =
        [
            new(95 / size, 0.35f, 1f),
            new(143 / size, 0.3f, 0.8f),
            new(231 / size, 0.25f, 0.6f),
            new(410 / size, 0.15f, 0.4f),
            new(690 / size, 0.1f, 0.25f),
            new(1120 / size, 0.06f, 0.15f),
        ];
        ClipBuffer.AddStrike(s, 0.012, 1f, 0.008, body, rng, 1200f, 1.0);
        ClipBuffer.AddStrike(s, 0.085, 0.22f, 0.004, body, rng, 900f, 0.5);
        ClipBuffer.AddStrike(s, 0.15, 0.09f, 0.003, body, rng, 900f, 0.4);

        // The floor and walls take the blow: a deep boom under it all.
        int start = ClipBuffer.Index(0.012);
        var osc = new Oscillator(0);
        for (int k = 0; k < ClipBuffer.Index(0.8) && start + k < s.Length; k++)
        {
            double t = (double)k / ClipBuffer.Rate;
            // Glides from 82 Hz down towards 42 Hz: after 0.03 s the extra 40 Hz has shrunk to
            // about 14.7, giving 56.7 Hz.
            float f = 42f + 40f * (float)Math.Exp(-t / 0.03);
            s[start + k] += 0.9f * osc.Sine(f) * ClipBuffer.AttackDecay(t, 0.003, 0.16);
        }
        Reverb.Apply(s, 0.4f, 0.85f, 0.55f);
        // Comes after the reverb so that the tail, too, is faded out at the buffer's end.
        ClipBuffer.FadeEdges(s, 0.0005, 0.3);
        return s;
    }
}
