/*
 * Turns a controller definition into index-based tables that the state machine can walk without
 * looking up names. Compile does the work in a fixed order, because each stage resolves names
 * against the one before: parameters, then inline clips, then states with the clips they play,
 * then transitions. The first fault throws AnimDefinitionException with the place in its message,
 * so a graph exists only for a definition that passed. Scene loading uses the same method as a
 * check and drops the result.
 */
namespace HouseEscape.Host.Animation;

/// <summary>
/// A checked controller definition with every name resolved to an index. It holds no run-time
/// state, so every object that uses the same controller shares one graph.
/// </summary>
public sealed class AnimGraph
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    /// <summary>
    /// Reached only through Compile, which has already refused empty and duplicate names, so the
    /// index assignments below cannot overwrite an earlier entry.
    /// </summary>
    private AnimGraph(
        AnimParameterDef[] parameters,
        StateInfo[] states,
        int defaultState,
        TransitionInfo[] anyState,
        AnimChannel[] channels)
    {
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
        Channels = channels;
        this.parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
            this.parameterIndex[parameters[i].Name] = i;
        this.stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
            this.stateIndex[states[i].Name] = i;
    }

    public IReadOnlyList<AnimParameterDef> Parameters { get; }

    internal StateInfo[] States { get; }

    public int StateCount => States.Length;

    public int DefaultState { get; }

    /// <summary>
    /// Kept in definition order, which is their priority: the machine takes the first one that
    /// holds, and tests these before the playing state's own transitions.
    /// </summary>
    internal TransitionInfo[] AnyStateTransitions { get; }

    /// <summary>Every (path, property) that some clip animates, in a fixed order.</summary>
    public IReadOnlyList<AnimChannel> Channels { get; }

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string name) => this.parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>Index of a state by name, or -1.</summary>
    public int StateIndex(string name) => this.stateIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Expects an index from 0 to StateCount - 1; the -1 that StateIndex gives for an unknown name
    /// would throw here.
    /// </summary>
    public string StateName(int state) => States[state].Name;

    /// <summary>The clip a state plays, or null for an empty state.</summary>
    public AnimClip? StateClip(int state) => States[state].Clip;

    /// <summary>
    /// Checks a controller and resolves its names. Clips are looked up among the controller's
    /// inline clips first, then through <paramref name="clipLookup"/> (clips kept in asset files).
    /// </summary>
    public static AnimGraph Compile(AnimControllerDef def, Func<string, AnimClipDef?>? clipLookup = null)
    {
        ArgumentNullException.ThrowIfNull(def);
        var parameters = def.Parameters.ToArray();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            if (string.IsNullOrEmpty(parameters[i].Name))
                throw new AnimDefinitionException($"parameter {i} has no name");
            if (!parameterIndex.TryAdd(parameters[i].Name, i))
                throw new AnimDefinitionException($"parameter '{parameters[i].Name}' is declared twice");
        }

        // Must come before the default state is chosen, since index 0 is the fallback there and
        // needs a state behind it.
        if (def.States.Count == 0)
            throw new AnimDefinitionException("the controller has no state");

        // Only clips that a state names get compiled further down; an inline clip nobody plays is
        // checked for a duplicate name and nothing else.
        var inlineClips = new Dictionary<string, AnimClipDef>(StringComparer.Ordinal);
        foreach (var c in def.Clips)
        {
            if (!inlineClips.TryAdd(c.Name, c))
                throw new AnimDefinitionException($"clip '{c.Name}' is declared twice");
        }

        var channels = new List<AnimChannel>();
        var channelIndex = new Dictionary<(string, string), int>();
        // Hands out one channel per (path, property) across all compiled clips, so two states that
        // move the same thing write the same slot and can be blended. If the first clip animates
        // "Door" localPosition with size 3 it gets channel 0, and a later clip with the same pair
        // and size gets 0 again. A different size throws, because a blend mixes the numbers one by
        // one.
        int ChannelOf(AnimTrackDef track, int size)
        {
            if (channelIndex.TryGetValue((track.Path, track.Property), out int i))
            {
                if (channels[i].Size != size)
                    throw new AnimDefinitionException(
                        $"'{track.Path}' {track.Property}: {size} number(s) here but {channels[i].Size} in another clip");
                return i;
            }
            i = channels.Count;
            channels.Add(new AnimChannel(track.Path, track.Property, size, track.Property == AnimProperty.Active));
            channelIndex.Add((track.Path, track.Property), i);
            return i;
        }

        // Caches by name, so states that play the same clip share one compiled clip and the lookup
        // runs once for each name.
        var compiledClips = new Dictionary<string, AnimClip>(StringComparer.Ordinal);
        var states = new StateInfo[def.States.Count];
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            var s = def.States[i];
            var where = $"state '{s.Name}'";
            if (string.IsNullOrEmpty(s.Name))
                throw new AnimDefinitionException($"state {i} has no name");
            if (!stateIndex.TryAdd(s.Name, i))
                throw new AnimDefinitionException($"{where} is declared twice");
            // NaN compares false with everything, so the sign test alone would let it through.
            // Speed 0 is allowed and holds the state at its first moment.
            if (!float.IsFinite(s.Speed) || s.Speed < 0)
                throw new AnimDefinitionException($"{where}: speed must be 0 or more");

            AnimClip? clip = null;
            // An empty clip name leaves clip null, and a cache hit fills it through the out
            // argument; only a name seen for the first time enters the block.
            if (!string.IsNullOrEmpty(s.Clip) && !compiledClips.TryGetValue(s.Clip, out clip))
            {
                var clipDef = inlineClips.GetValueOrDefault(s.Clip) ?? clipLookup?.Invoke(s.Clip)
                    ?? throw new AnimDefinitionException($"{where}: no clip named '{s.Clip}'");
                // The clip's own message does not know which state asked for it, so it is thrown
                // again with the state in front and the first exception kept as the inner one.
                try
                {
                    clip = AnimClip.Compile(clipDef, ChannelOf);
                }
                catch (AnimDefinitionException e)
                {
                    throw new AnimDefinitionException($"{where}: {e.Message}", e);
                }
                compiledClips.Add(s.Clip, clip);
            }

            // -1 means no speed parameter; the machine multiplies only when the index is 0 or
            // more.
            int speedParameter = -1;
            if (!string.IsNullOrEmpty(s.SpeedParameter))
            {
                speedParameter = parameterIndex.GetValueOrDefault(s.SpeedParameter, -1);
                if (speedParameter < 0 || parameters[speedParameter].Type != AnimParameterType.Float)
                    throw new AnimDefinitionException($"{where}: speed parameter '{s.SpeedParameter}' is not a float parameter");
            }
            // The list can still be null when the data says null outright, despite its empty
            // default.
            var clearNames = s.ClearOnEnter ?? [];
            var clear = new int[clearNames.Count];
            for (int c = 0; c < clear.Length; c++)
            {
                var name = clearNames[c];
                // A null entry is looked up as "", which cannot match because empty parameter
                // names were refused above, so it ends as -1 and throws.
                clear[c] = parameterIndex.GetValueOrDefault(name ?? "", -1);
                if (clear[c] < 0)
                    throw new AnimDefinitionException($"{where}: clearOnEnter names no parameter '{name}'");
                if (parameters[clear[c]].Type != AnimParameterType.Bool)
                    throw new AnimDefinitionException($"{where}: clearOnEnter names '{name}', a {parameters[clear[c]].Type} parameter, not a Bool");
            }
            // The state's own loop flag wins, then the clip's, then false for a state without a
            // clip.
            states[i] = new StateInfo(s.Name, clip, s.Speed, speedParameter, s.Loop ?? clip?.Loop ?? false, clear);
        }

        int defaultState = 0;
        if (!string.IsNullOrEmpty(def.DefaultState) && !stateIndex.TryGetValue(def.DefaultState, out defaultState))
            throw new AnimDefinitionException($"default state '{def.DefaultState}' does not exist");

        var anyState = new List<TransitionInfo>();
        var fromState = new List<TransitionInfo>[states.Length];
        for (int i = 0; i < fromState.Length; i++)
            fromState[i] = [];
        for (int i = 0; i < def.Transitions.Count; i++)
        {
            var t = def.Transitions[i];
            var where = $"transition {i} ({(t.FromAnyState ? "any state" : t.From)} -> {t.To})";
            // Stays -1 for a transition from any state, and that value sorts it into the right
            // list below.
            int from = -1;
            if (!t.FromAnyState && !stateIndex.TryGetValue(t.From, out from))
                throw new AnimDefinitionException($"{where}: no state named '{t.From}'");
            if (!stateIndex.TryGetValue(t.To, out int to))
                throw new AnimDefinitionException($"{where}: no state named '{t.To}'");
            // With neither, nothing could make the transition fail its test, and the machine would
            // take it on the first step it looked.
            if (t.Conditions.Count == 0 && t.ExitTime is null)
                throw new AnimDefinitionException($"{where}: needs a condition or an exit time");
            if (t.ExitTime is { } exit && (!float.IsFinite(exit) || exit < 0))
                throw new AnimDefinitionException($"{where}: exit time must be 0 or more");
            if (!float.IsFinite(t.Blend) || t.Blend < 0)
                throw new AnimDefinitionException($"{where}: blend must be 0 or more seconds");

            var conditions = new ConditionInfo[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
                conditions[c] = CompileCondition(t.Conditions[c], parameterIndex, parameters, where);
            // A missing exit time becomes -1, which cannot clash with a real one since negative
            // values were refused above.
            var info = new TransitionInfo(to, conditions, t.ExitTime ?? -1f, t.Blend, t.CanTransitionToSelf);
            if (from < 0)
                anyState.Add(info);
            else
                fromState[from].Add(info);
        }
        // Attached last because a transition may point to a state declared later, so every state
        // needs its index first. Definition order is kept as priority.
        for (int i = 0; i < states.Length; i++)
            states[i].Transitions = [.. fromState[i]];

        return new AnimGraph(parameters, states, defaultState, [.. anyState], [.. channels]);
    }

    /// <summary>
    /// Resolves the parameter and checks that the mode suits its type: triggers take only True,
    /// bools True or False, numbers the four comparisons. As the mode defaults to True, a Float
    /// condition that leaves it out is refused.
    /// </summary>
    private static ConditionInfo CompileCondition(
        AnimConditionDef c, Dictionary<string, int> parameterIndex, AnimParameterDef[] parameters, string where)
    {
        if (!parameterIndex.TryGetValue(c.Parameter, out int p))
            throw new AnimDefinitionException($"{where}: no parameter named '{c.Parameter}'");
        var type = parameters[p].Type;
        bool fits = type switch
        {
            AnimParameterType.Trigger => c.Mode == AnimConditionMode.True,
            AnimParameterType.Bool => c.Mode is AnimConditionMode.True or AnimConditionMode.False,
            _ => c.Mode is not (AnimConditionMode.True or AnimConditionMode.False),
        };
        if (!fits)
            throw new AnimDefinitionException($"{where}: a {type} parameter ('{c.Parameter}') cannot be tested with {c.Mode}");
        // The trigger flag is stored here so the machine can reset the parameter on taking the
        // transition without looking up its type.
        return new ConditionInfo(p, c.Mode, c.Threshold, type == AnimParameterType.Trigger);
    }

    internal sealed class StateInfo(string name, AnimClip? clip, float speed, int speedParameter, bool loop, int[] clearOnEnter)
    {
        public string Name { get; } = name;
        public AnimClip? Clip { get; } = clip;
        public float Speed { get; } = speed;
        public int SpeedParameter { get; } = speedParameter;
        /// <summary>Loops only when the clip has a length.</summary>
        public bool Loop { get; } = loop && clip is { Duration: > 0 };
        /// <summary>Length used for normalised time; an empty state counts as one second.</summary>
        public float Length { get; } = clip is null ? 1f : clip.Duration;
        public TransitionInfo[] Transitions { get; set; } = [];
        /// <summary>Bool parameters set to false on entering the state.</summary>
        public int[] ClearOnEnter { get; } = clearOnEnter;
    }

    /// <summary>
    /// Parameter is an index into the graph's parameter list and equally into the machine's value
    /// array, which holds every type as a double; hence the double threshold.
    /// </summary>
    internal readonly record struct ConditionInfo(int Parameter, AnimConditionMode Mode, double Threshold, bool IsTrigger);

    /// <summary>ExitTime below 0 means none.</summary>
    internal sealed record TransitionInfo(int To, ConditionInfo[] Conditions, float ExitTime, float Blend, bool CanTransitionToSelf);
}
