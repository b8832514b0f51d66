using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>An empty tin can crushed underfoot: the wall buckles with a pop, then crinkles as it folds.</summary>
public sealed class CanCrunchGenerator : IClipGenerator
{
    public string Name => "can_crunch";
    public bool Loopable => false;
    public float Peak => 0.85f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        var s = ClipBuffer.Seconds(0.75);
        ReadOnlySpan<Mode> shell = [new(480, 0.09f, 0.9f), new(1210, 0.06f, 1f), new(2330, 0.05f, 0.7f), new(3720, 0.04f, 0.45f)];
        ClipBuffer.AddStrike(s, 0.005, 1f, 0.003, shell, rng, 8000f, 0.3);

        // Crinkles: many small folds, dense at first and thinning out, each ringing a random bit of thin metal.
        int folds = 55;
        for (int k = 0; k < folds; k++)
        {
            float u = rng.NextFloat();
            double at = 0.02 + 0.36 * u * u;
            float hz = rng.Range(1900f, 7200f);
            float amp = 0.7f * MathF.Pow(rng.NextFloat(), 2f) * (1 - 0.6f * u);
            ReadOnlySpan<Mode> fold = [new(hz, rng.Range(0.01f, 0.03f), 1f), new(hz * 1.47f, 0.012f, 0.5f)];
            ClipBuffer.AddStrike(s, at, amp, 0.0006, fold, rng, 14000f, 0.05);
        }
        // The foot's weight under it all.
        ReadOnlySpan<Mode> floor = [new(110, 0.08f, 1f), new(240, 0.05f, 0.5f)];
        ClipBuffer.AddStrike(s, 0.0, 0.5f, 0.005, floor, rng, 800f, 0.2);
        Reverb.Apply(s, 0.12f, 0.45f, 0.5f);
        ClipBuffer.FadeEdges(s, 0.0005, 0.1);
        return s;
    }
}
