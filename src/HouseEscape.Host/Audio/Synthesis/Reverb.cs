namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>
/// A small mono room (parallel damped combs into series all-passes). Dry sounds in an empty
/// house sound wrong; a little of this puts them in a room.
/// </summary>
public sealed class Reverb
{
    private static ReadOnlySpan<int> CombLengths => [1557, 1617, 1491, 1422, 1277, 1356];
    private static ReadOnlySpan<int> AllPassLengths => [556, 441, 341];

    private readonly float[][] combs;
    private readonly float[] combStore;
    private readonly int[] combIndex;
    private readonly float[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly float feedback;
    private readonly float damp;

    /// <param name="roomSize">0 (small, short) to 1 (large, long tail).</param>
    /// <param name="damping">0 (bright) to 1 (dark).</param>
    public Reverb(float roomSize, float damping)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        damp = 0.05f + 0.6f * Math.Clamp(damping, 0f, 1f);
        combs = new float[CombLengths.Length][];
        for (int i = 0; i < combs.Length; i++) combs[i] = new float[CombLengths[i]];
        combStore = new float[CombLengths.Length];
        combIndex = new int[CombLengths.Length];
        allPasses = new float[AllPassLengths.Length][];
        for (int i = 0; i < allPasses.Length; i++) allPasses[i] = new float[AllPassLengths[i]];
        allPassIndex = new int[AllPassLengths.Length];
    }

    public float Process(float x)
    {
        float input = x * 0.05f;
        float sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            int i = combIndex[c];
            float y = buf[i];
            combStore[c] = y * (1 - damp) + combStore[c] * damp;
            buf[i] = input + combStore[c] * feedback;
            combIndex[c] = i + 1 == buf.Length ? 0 : i + 1;
            sum += y;
        }
        for (int a = 0; a < allPasses.Length; a++)
        {
            var buf = allPasses[a];
            int i = allPassIndex[a];
            float b = buf[i];
            buf[i] = sum + b * 0.5f;
            sum = b - sum;
            allPassIndex[a] = i + 1 == buf.Length ? 0 : i + 1;
        }
        return sum;
    }

    /// <summary>Adds the room's answer to a whole buffer in place.</summary>
    public static void Apply(float[] samples, float wet, float roomSize, float damping)
    {
        var r = new Reverb(roomSize, damping);
        for (int i = 0; i < samples.Length; i++) samples[i] += wet * r.Process(samples[i]);
    }
}
