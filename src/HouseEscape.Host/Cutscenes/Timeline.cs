/*
 * Turns a cutscene definition into arrays that playback can read without further checks of times
 * or key lengths. Compile validates and sorts the data, throwing AnimDefinitionException at the
 * first fault; TimelineDef runs it on load just for that check, and CutscenePlayer runs it again
 * to get the timeline it plays. Tracks keep their list positions and cues carry theirs, because
 * the sink finds its objects by those indexes. During play, TimelinePlayback walks Cues for what
 * to fire, then asks ActiveAt and At for the state at the current time.
 */
using System.Numerics;
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Cutscenes;

/// <summary>A checked cutscene definition, ready to play: spans, keys and cues sorted by time. Holds no playback state.</summary>
public sealed class Timeline
{
    private Timeline(TimelineDef def, float duration, Activation[] activation, Placement[] placements, Cue[] cues)
    {
        Definition = def;
        Duration = duration;
        ActivationTracks = activation;
        Placements = placements;
        Cues = cues;
    }

    public TimelineDef Definition { get; }

    public float Duration { get; }

    internal Activation[] ActivationTracks { get; }

    internal Placement[] Placements { get; }

    /// <summary>Signals and sounds together, in time order (signals first at equal times, then in list order).</summary>
    internal Cue[] Cues { get; }

    public static Timeline Compile(TimelineDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        // The finite test is needed because NaN would pass the comparison with 0.
        if (!float.IsFinite(def.Duration) || def.Duration < 0)
            throw new AnimDefinitionException("timeline: duration must be 0 or more seconds");
        // Latest time seen in any span, key or cue; it becomes the length when the definition
        // gives none.
        float last = 0f;

        var activation = new Activation[def.Activation.Count];
        for (int i = 0; i < activation.Length; i++)
        {
            var t = def.Activation[i];
            var where = $"activation track {i} ('{t.Path}')";
            if (string.IsNullOrEmpty(t.Path))
                throw new AnimDefinitionException($"{where}: no object path");
            foreach (var s in t.Spans)
            {
                // A span whose end equals its start is accepted, but ActiveAt never reports it
                // active.
                if (!float.IsFinite(s.Start) || !float.IsFinite(s.End) || s.Start < 0 || s.End < s.Start)
                    throw new AnimDefinitionException($"{where}: span {s.Start}..{s.End} must start at 0 or later and end after its start");
                last = MathF.Max(last, s.End);
            }
            // Overlapping spans are not merged; ActiveAt needs just one of them to match.
            var spans = t.Spans.OrderBy(s => s.Start).Select(s => (s.Start, s.End)).ToArray();
            activation[i] = new Activation(spans, t.PostPlayback);
        }

        var placements = new Placement[def.Transform.Count];
        for (int i = 0; i < placements.Length; i++)
        {
            var t = def.Transform[i];
            var where = $"transform track {i} ('{t.Path}')";
            if (string.IsNullOrEmpty(t.Path))
                throw new AnimDefinitionException($"{where}: no object path");
            if (t.Keys.Count == 0)
                throw new AnimDefinitionException($"{where}: no keys");
            // The sort is stable, so keys at equal times stay in list order. It runs before the
            // time check, so the k in that error counts sorted keys.
            var keys = t.Keys.OrderBy(k => k.Time).ToArray();
            var times = new float[keys.Length];
            var positions = new Vector3[keys.Length];
            var rotations = new Quaternion[keys.Length];
            for (int k = 0; k < keys.Length; k++)
            {
                if (!float.IsFinite(keys[k].Time) || keys[k].Time < 0)
                    throw new AnimDefinitionException($"{where}, key {k}: time must be 0 or more");
                if (keys[k].Position.Length != 3 || keys[k].Rotation.Length != 3)
                    throw new AnimDefinitionException($"{where}, key at {keys[k].Time}s: position and rotation take 3 numbers each");
                times[k] = keys[k].Time;
                positions[k] = new Vector3(keys[k].Position[0], keys[k].Position[1], keys[k].Position[2]);
                // Converted once here so that At can blend quaternions rather than angles.
                rotations[k] = Rotations.FromEuler(keys[k].Rotation[0], keys[k].Rotation[1], keys[k].Rotation[2]);
            }
            // The keys are sorted, so the last time is the greatest.
            last = MathF.Max(last, times[^1]);
            placements[i] = new Placement(times, positions, rotations);
        }

        var cues = new List<Cue>(def.Signals.Count + def.Sounds.Count);
        for (int i = 0; i < def.Signals.Count; i++)
        {
            var s = def.Signals[i];
            var where = $"signal {i} ('{s.Path}' {s.Component}.{s.Operation})";
            if (string.IsNullOrEmpty(s.Path) || string.IsNullOrEmpty(s.Component) || string.IsNullOrEmpty(s.Operation))
                throw new AnimDefinitionException($"{where}: needs an object path, a component and an operation");
            if (!float.IsFinite(s.Time) || s.Time < 0)
                throw new AnimDefinitionException($"{where}: time must be 0 or more");
            // The list position travels with the cue, since sorting below moves it away from that
            // place.
            cues.Add(new Cue(s.Time, IsSound: false, i));
            last = MathF.Max(last, s.Time);
        }
        for (int i = 0; i < def.Sounds.Count; i++)
        {
            var s = def.Sounds[i];
            var where = $"sound {i} ('{s.Path}')";
            if (string.IsNullOrEmpty(s.Path))
                throw new AnimDefinitionException($"{where}: no object path");
            if (!float.IsFinite(s.Time) || s.Time < 0)
                throw new AnimDefinitionException($"{where}: time must be 0 or more");
            cues.Add(new Cue(s.Time, IsSound: true, i));
            last = MathF.Max(last, s.Time);
        }

        // With duration 0, a span ending at 4 and a signal at 5.5 give a length of 5.5.
        float duration = def.Duration > 0 ? def.Duration : last;
        foreach (var c in cues)
        {
            // Only a duration set by hand can fail this. Playback clamps its time to the duration,
            // so a later cue would never fire; spans and keys past the end are allowed and simply
            // cut off.
            if (c.Time > duration)
                throw new AnimDefinitionException($"timeline: a {(c.IsSound ? "sound" : "signal")} at {c.Time}s is after the end ({duration}s)");
        }
        // False sorts before true, which puts signals ahead of sounds. FireCues stops at the first
        // cue beyond its window, so it depends on this time order.
        var ordered = cues.OrderBy(c => c.Time).ThenBy(c => c.IsSound).ThenBy(c => c.Index).ToArray();
        return new Timeline(def, duration, activation, placements, ordered);
    }

    internal sealed class Activation((float Start, float End)[] spans, PostPlayback post)
    {
        public PostPlayback Post { get; } = post;

        /// <summary>At the last moment a span that reaches the end still counts, so an object shown to the end stays shown.</summary>
        public bool ActiveAt(float time, bool final)
        {
            foreach (var (start, end) in spans)
            {
                // For a span 2..5, time 5 is inactive in a timeline of 8 seconds but active in one
                // of 5, where it is the final moment.
                if (time >= start && (time < end || (final && time <= end && end > start)))
                    return true;
            }
            return false;
        }
    }

    internal sealed class Placement(float[] times, Vector3[] positions, Quaternion[] rotations)
    {
        public (Vector3 Position, Quaternion Rotation) At(float time)
        {
            int last = times.Length - 1;
            // Before the first key the object holds that key's placement, and a single key holds
            // throughout.
            if (time <= times[0] || last == 0)
                return (positions[0], rotations[0]);
            if (time >= times[last])
                return (positions[last], rotations[last]);
            int i = Array.BinarySearch(times, time);
            // A miss returns the complement of the next greater key's index, so this steps back to
            // the key before. With keys at 0, 2 and 6, time 3 gives ~2, then i = 1 and a fraction
            // of (3 - 2) / (6 - 2) = 0.25.
            if (i < 0)
                i = ~i - 1;
            if (i >= last)
                return (positions[last], rotations[last]);
            float span = times[i + 1] - times[i];
            // Two keys at one time make a cut: with keys at 0, 2, 2 and 6, time 2 gives the second
            // of the pair whichever one the search finds, and the test avoids dividing by zero.
            float f = span > 0 ? (time - times[i]) / span : 1f;
            // Slerp takes the shorter way round, so a turn of more than 180 degrees needs keys in
            // between.
            return (Vector3.Lerp(positions[i], positions[i + 1], f), Quaternion.Slerp(rotations[i], rotations[i + 1], f));
        }
    }

    /// <summary>
    /// Index points into the definition's Sounds when IsSound is set, otherwise into its Signals.
    /// </summary>
    internal readonly record struct Cue(float Time, bool IsSound, int Index);
}
