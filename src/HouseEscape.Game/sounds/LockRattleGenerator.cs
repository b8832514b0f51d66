using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A locked handle jerked a few times: metal clacks, the door knocking in its frame. Settings: jerks.</summary>
public sealed class LockRattleGenerator : IClipGenerator
{
    public string Name => "lock_rattle";
    public bool Loopable => false;
    public float Peak => 0.85f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        int jerks = Math.Clamp((int)p.Get("jerks", 5), 1, 20);
        var s = ClipBuffer.Seconds(0.15 * jerks + 0.5);
        ReadOnlySpan<Mode> metal =
        [
            new(1830, 0.08f, 1f),
            new(2950, 0.06f, 0.8f),
            new(4210, 0.05f, 0.55f),
            new(6130, 0.03f, 0.3f),
        ];
        ReadOnlySpan<Mode> frame = [new(150, 0.09f, 1f), new(262, 0.07f, 0.7f), new(470, 0.05f, 0.4f)];
        double t = 0.01;
        for (int j = 0; j < jerks; j++)
        {
            float a = rng.Vary(1f, 0.25f);
            // Handle down: the latch hits its keeper and the door knocks once.
            ClipBuffer.AddStrike(s, t, 0.5f * a, 0.0015, metal, rng, 12000f, 0.2);
            ClipBuffer.AddStrike(s, t + 0.002, 0.8f * a, 0.004, frame, rng, 1500f, 0.25);
            // Handle springs back up: a lighter clack.
            double up = t + rng.Range(0.055f, 0.085f);
            ClipBuffer.AddStrike(s, up, 0.3f * a, 0.001, metal, rng, 12000f, 0.15);
            t += rng.Range(0.12f, 0.17f);
        }
        Reverb.Apply(s, 0.15f, 0.45f, 0.5f);
        ClipBuffer.FadeEdges(s, 0.0005, 0.08);
        return s;
    }
}
