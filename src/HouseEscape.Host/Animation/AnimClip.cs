/*
 * Turns a clip definition into a form that can be sampled without further checks. Compile is the
 * only way to build a clip: it validates the definition, sorts keys and events, and flattens each
 * track's values into one array. Sample then asks each track for its value at a given time and
 * writes it into the caller's slot for that track's channel. Deserializing a definition also runs
 * Compile, purely as a check, with every track on channel 0.
 */
namespace HouseEscape.Host.Animation;

/// <summary>A checked clip, ready to sample: tracks mapped to channel indices, keys and events sorted by time.</summary>
public sealed class AnimClip
{
    private readonly Track[] tracks;
    private readonly AnimEventDef[] events;

    private AnimClip(string name, float duration, bool loop, Track[] tracks, AnimEventDef[] events)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        this.tracks = tracks;
        this.events = events;
    }

    public string Name { get; }

    /// <summary>Length in seconds (may be 0 for a pose).</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimEventDef> Events => this.events;

    /// <summary>
    /// The clip's own array, not a copy: writing to it would break the time order.
    /// </summary>
    internal AnimEventDef[] EventArray => this.events;

    /// <summary>
    /// Checks a clip definition. <paramref name="channelOf"/> gives the channel index for a track's
    /// path, property and size (and may refuse a size that disagrees with other clips).
    /// </summary>
    public static AnimClip Compile(AnimClipDef def, Func<AnimTrackDef, int, int> channelOf)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(channelOf);
        var where = $"clip '{def.Name}'";
        if (!float.IsFinite(def.Duration) || def.Duration < 0)
            throw new AnimDefinitionException($"{where}: duration must be a number of seconds, 0 or more");

        // Latest key or event time seen so far; it becomes the length when the definition gives
        // none.
        float last = 0f;
        var tracks = new Track[def.Tracks.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            var t = def.Tracks[i];
            var at = $"{where}, track {i} ('{t.Path}' {t.Property})";
            if (string.IsNullOrEmpty(t.Property))
                throw new AnimDefinitionException($"{at}: no property named");
            if (t.Keys.Count == 0)
                throw new AnimDefinitionException($"{at}: no keys");
            // A size of 0 means the property has no fixed size, so the first key listed decides
            // and the others must match it.
            int size = AnimProperty.SizeOf(t.Property);
            if (size == 0)
                size = t.Keys[0].Value.Length;
            if (size is < 1 or > 4)
                throw new AnimDefinitionException($"{at}: a value has 1 to 4 numbers");

            // The sort is stable, so keys sharing a time keep their listed order. Key numbers in
            // the time error below count in sorted order.
            var keys = t.Keys.OrderBy(k => k.Time).ToArray();
            var times = new float[keys.Length];
            var values = new float[keys.Length * size];
            for (int k = 0; k < keys.Length; k++)
            {
                if (!float.IsFinite(keys[k].Time) || keys[k].Time < 0)
                    throw new AnimDefinitionException($"{at}, key {k}: time must be 0 or more");
                if (keys[k].Value.Length != size)
                    throw new AnimDefinitionException($"{at}, key at {keys[k].Time}s: expected {size} number(s), found {keys[k].Value.Length}");
                times[k] = keys[k].Time;
                // Values lie end to end: with size 3, key 2 starts at index 6.
                keys[k].Value.CopyTo(values, k * size);
            }
            last = MathF.Max(last, times[^1]);
            var interpolation = t.Interpolation == AnimInterpolation.Auto
                ? AnimProperty.DefaultInterpolation(t.Property)
                : t.Interpolation;
            tracks[i] = new Track(channelOf(t, size), size, interpolation, times, values);
        }

        foreach (var e in def.Events)
        {
            if (string.IsNullOrEmpty(e.Operation))
                throw new AnimDefinitionException($"{where}: event at {e.Time}s names no operation");
            if (!float.IsFinite(e.Time) || e.Time < 0)
                throw new AnimDefinitionException($"{where}: event '{e.Operation}' has a time below 0");
            last = MathF.Max(last, e.Time);
        }

        // With keys up to 1.5 s and an event at 2 s, a missing duration becomes 2. A given
        // duration of 1 would refuse that event, while keys past the end are accepted.
        float duration = def.Duration > 0 ? def.Duration : last;
        foreach (var e in def.Events)
        {
            if (e.Time > duration)
                throw new AnimDefinitionException($"{where}: event '{e.Operation}' at {e.Time}s is after the end ({duration}s)");
        }
        var events = def.Events.OrderBy(e => e.Time).ToArray();
        // A clip of zero length has nothing to repeat, so its loop flag is dropped.
        return new AnimClip(def.Name, duration, def.Loop && duration > 0, tracks, events);
    }

    /// <summary>Samples every track at <paramref name="time"/> (seconds within the clip) into four numbers per channel.</summary>
    internal void Sample(float time, float[] values, bool[] written)
    {
        // Each channel owns four numbers, so channel 2 starts at index 8; a smaller value leaves
        // the rest of its slot untouched. Flags are only set here, so clearing them is up to the
        // caller. If two tracks share a channel, the later one wins.
        foreach (var track in this.tracks)
        {
            track.Sample(time, values.AsSpan(track.Channel * 4, 4));
            written[track.Channel] = true;
        }
    }

    /// <summary>
    /// One channel's keys, with times ascending and never empty, as Compile ensures; the search and
    /// the end checks in Sample rely on both.
    /// </summary>
    private sealed class Track(int channel, int size, AnimInterpolation interpolation, float[] times, float[] values)
    {
        public int Channel { get; } = channel;

        public void Sample(float time, Span<float> dst)
        {
            int last = times.Length - 1;
            // Times outside the keys hold the nearest end value. Past both checks, the time lies
            // strictly between the first and last keys.
            if (time <= times[0] || last == 0)
            {
                Copy(0, dst);
                return;
            }
            if (time >= times[last])
            {
                Copy(last, dst);
                return;
            }
            // Index of the last key at or before the time.
            int i = Array.BinarySearch(times, time);
            // A miss returns the complement of the next later key's index. For times 0, 1, 2 and
            // time 1.4 that key is 2, so i becomes 1.
            if (i < 0)
                i = ~i - 1;
            if (interpolation == AnimInterpolation.Step || i >= last)
            {
                Copy(i, dst);
                return;
            }
            float span = times[i + 1] - times[i];
            // Two keys at the same time make a jump: if the search lands on the first of them, the
            // span is 0 and f = 1 takes the second's value, with no division by zero.
            float f = span > 0 ? (time - times[i]) / span : 1f;
            // Flattens the curve at both keys, so motion eases in and out: 0.25 becomes about
            // 0.16, and 0.5 stays 0.5.
            if (interpolation == AnimInterpolation.Smooth)
                f = f * f * (3f - 2f * f);
            int a = i * size, b = (i + 1) * size;
            for (int c = 0; c < size; c++)
                dst[c] = values[a + c] + (values[b + c] - values[a + c]) * f;
        }

        private void Copy(int key, Span<float> dst) => values.AsSpan(key * size, size).CopyTo(dst);
    }
}
