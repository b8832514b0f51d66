namespace HouseEscape.Host.Animation;

/// <summary>
/// The run-time state of one controller: parameter values, the playing state, and the state it is
/// blending out of. <see cref="Advance"/> moves it on by a step and reports to a sink.
/// Nothing here allocates after construction.
/// </summary>
public sealed class AnimStateMachine
{
    private readonly AnimGraph graph;
    private readonly double[] values;
    private readonly float[] current;
    private readonly float[] source;
    private readonly bool[] hasCurrent;
    private readonly bool[] hasSource;
    private Playback play;
    private Playback blendFrom;
    private bool blending;
    private float blendElapsed;
    private float blendDuration;
    private bool sampledOnce;
    // Counts jumps to another state; an event handler that makes one ends the step's event walk.
    private int generation;

    public AnimStateMachine(AnimGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        this.graph = graph;
        this.values = new double[graph.Parameters.Count];
        int channels = graph.Channels.Count;
        this.current = new float[channels * 4];
        source = new float[channels * 4];
        hasCurrent = new bool[channels];
        hasSource = new bool[channels];
        Reset();
    }

    public AnimGraph Graph => this.graph;

    public int CurrentState => this.play.State;

    public string CurrentStateName => this.graph.StateName(this.play.State);

    /// <summary>Seconds the current state has played, not wrapped by loops.</summary>
    public float StateTime => this.play.Time;

    /// <summary>Plays of the current state's clip so far (1.5 = one and a half).</summary>
    public float NormalizedTime => this.play.Time / this.graph.States[this.play.State].Length;

    public bool IsInTransition => this.blending;

    /// <summary>Back to the default values and the default state, as when the controller was created.</summary>
    public void Reset()
    {
        for (int i = 0; i < this.values.Length; i++)
            this.values[i] = this.graph.Parameters[i].Default;
        Enter(this.graph.DefaultState);
        this.blending = false;
        sampledOnce = false;
    }

    /// <summary>Jumps straight to a state (no blend). False when no state has that name.</summary>
    public bool Play(string state)
    {
        int s = this.graph.StateIndex(state);
        if (s < 0)
            return false;
        Enter(s);
        this.blending = false;
        sampledOnce = false;
        return true;
    }

    public bool SetBool(string name, bool value) => Set(name, AnimParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, AnimParameterType.Bool) != 0;

    public bool SetTrigger(string name) => Set(name, AnimParameterType.Trigger, 1);

    public bool ResetTrigger(string name) => Set(name, AnimParameterType.Trigger, 0);

    /// <summary>Whether a trigger is set and still waiting for a transition to take it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimParameterType.Trigger) != 0;

    public bool SetFloat(string name, float value) => Set(name, AnimParameterType.Float, value);

    public float GetFloat(string name) => (float)Get(name, AnimParameterType.Float);

    public bool SetInteger(string name, int value) => Set(name, AnimParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimParameterType.Int);

    /// <summary>Whether a parameter of that name and type exists.</summary>
    public bool HasParameter(string name, AnimParameterType type)
    {
        int i = this.graph.ParameterIndex(name);
        return i >= 0 && this.graph.Parameters[i].Type == type;
    }

    private bool Set(string name, AnimParameterType type, double value)
    {
        int i = this.graph.ParameterIndex(name);
        if (i < 0 || this.graph.Parameters[i].Type != type)
            return false;
        this.values[i] = value;
        return true;
    }

    private double Get(string name, AnimParameterType type)
    {
        int i = this.graph.ParameterIndex(name);
        return i >= 0 && this.graph.Parameters[i].Type == type ? this.values[i] : 0;
    }

    /// <summary>
    /// One step: take at most one transition, play the state (and the one blending out) on by
    /// <paramref name="dt"/> seconds reporting the events crossed, then write the sampled values.
    /// A step of 0 seconds (time scale 0) changes nothing, apart from writing the first pose.
    /// </summary>
    public void Advance(float dt, IAnimSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!(dt > 0))
        {
            if (!sampledOnce)
                Write(sink);
            return;
        }

        if (!this.blending)
            TryTransition();

        int generation = this.generation;
        if (this.blending)
        {
            AdvancePlayback(ref blendFrom, dt, sink);
            blendElapsed += dt;
        }
        if (generation == this.generation)
            AdvancePlayback(ref this.play, dt, sink);
        Write(sink);
        if (this.blending && blendElapsed >= blendDuration)
            this.blending = false;
    }

    private void TryTransition()
    {
        var state = this.graph.States[this.play.State];
        foreach (var t in this.graph.AnyStateTransitions)
        {
            if (t.To == this.play.State && !t.CanTransitionToSelf)
                continue;
            if (Holds(t, state))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in state.Transitions)
        {
            if (Holds(t, state))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(AnimGraph.TransitionInfo t, AnimGraph.StateInfo state)
    {
        if (t.ExitTime >= 0 && !ExitTimeReached(t.ExitTime, state))
            return false;
        foreach (var c in t.Conditions)
        {
            double v = this.values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimConditionMode.True => v != 0,
                AnimConditionMode.False => v == 0,
                AnimConditionMode.Greater => v > c.Threshold,
                AnimConditionMode.Less => v < c.Threshold,
                AnimConditionMode.Equals => v == c.Threshold,
                AnimConditionMode.NotEquals => v != c.Threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    /// <summary>
    /// A non-looping state passes its exit time once and stays past it. A looping one passes it
    /// again in every loop, so the test holds only in the step that crossed it.
    /// </summary>
    private bool ExitTimeReached(float exitTime, AnimGraph.StateInfo state)
    {
        float now = this.play.Time / state.Length;
        if (now < exitTime)
            return false;
        if (!state.Loop || this.play.Fresh)
            return true;
        float before = this.play.PreviousTime / state.Length;
        return before < exitTime || MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
    }

    private void Take(AnimGraph.TransitionInfo t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.IsTrigger)
                this.values[c.Parameter] = 0;
        }
        if (t.Blend > 0)
        {
            blendFrom = this.play;
            this.blending = true;
            blendElapsed = 0;
            blendDuration = t.Blend;
        }
        Enter(t.To);
    }

    /// <summary>Starts a state from its beginning, clearing the bools it names.</summary>
    private void Enter(int state)
    {
        this.play = Playback.Enter(state);
        this.generation++;
        foreach (int p in this.graph.States[state].ClearOnEnter)
            this.values[p] = 0;
    }

    /// <summary>
    /// Moves one playback on and reports what it crossed. An event handler may jump the machine to
    /// another state (the playback is then replaced); the walk stops there.
    /// </summary>
    private void AdvancePlayback(ref Playback play, float dt, IAnimSink sink)
    {
        int generation = this.generation;
        var state = this.graph.States[play.State];
        float speed = state.Speed;
        if (state.SpeedParameter >= 0)
            speed *= MathF.Max(0f, (float)this.values[state.SpeedParameter]);
        float from = play.Time;
        float to = from + dt * speed;
        bool fresh = play.Fresh;
        play.PreviousTime = from;
        play.Time = to;
        play.Fresh = false;

        var clip = state.Clip;
        if (clip is null)
            return;
        var events = clip.EventArray;
        float length = clip.Duration;
        if (state.Loop)
        {
            // Walk the loops the step covers, so a long step still reports each crossing in order.
            int firstLoop = (int)MathF.Floor(from / length);
            int lastLoop = (int)MathF.Floor(to / length);
            for (int loop = firstLoop; loop <= lastLoop; loop++)
            {
                float offset = loop * length;
                foreach (var e in events)
                {
                    float at = offset + e.Time;
                    if ((fresh ? at >= from : at > from) && at <= to)
                    {
                        sink.Event(e);
                        if (generation != this.generation)
                            return;
                    }
                }
            }
            return;
        }

        if (from > length || (from == length && !fresh))
            return;
        foreach (var e in events)
        {
            if ((fresh ? e.Time >= from : e.Time > from) && e.Time <= to)
            {
                sink.Event(e);
                if (generation != this.generation)
                    return;
            }
        }
        if (!play.Ended && to >= length)
        {
            play.Ended = true;
            sink.ClipEnded(play.State);
        }
    }

    private void Write(IAnimSink sink)
    {
        sampledOnce = true;
        Array.Clear(hasCurrent);
        Sample(this.play, this.current, hasCurrent);
        float weight = 1f;
        if (this.blending)
        {
            Array.Clear(hasSource);
            Sample(blendFrom, source, hasSource);
            weight = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
        }

        var channels = this.graph.Channels;
        for (int c = 0; c < hasCurrent.Length; c++)
        {
            bool mine = hasCurrent[c];
            bool theirs = this.blending && hasSource[c];
            if (!mine && !theirs)
                continue;
            int o = c * 4;
            float x, y, z, w;
            if (mine && theirs && weight < 1f)
            {
                if (channels[c].Stepped)
                {
                    var src = weight >= 0.5f ? this.current : source;
                    (x, y, z, w) = (src[o], src[o + 1], src[o + 2], src[o + 3]);
                }
                else
                {
                    x = Lerp(source[o], this.current[o], weight);
                    y = Lerp(source[o + 1], this.current[o + 1], weight);
                    z = Lerp(source[o + 2], this.current[o + 2], weight);
                    w = Lerp(source[o + 3], this.current[o + 3], weight);
                }
            }
            else
            {
                var src = mine ? this.current : source;
                (x, y, z, w) = (src[o], src[o + 1], src[o + 2], src[o + 3]);
            }
            sink.Write(c, new AnimValue(x, y, z, w, channels[c].Size));
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void Sample(in Playback play, float[] values, bool[] written)
    {
        var state = this.graph.States[play.State];
        if (state.Clip is not { } clip)
            return;
        float t = play.Time;
        if (state.Loop)
        {
            t %= clip.Duration;
        }
        else if (t > clip.Duration)
        {
            t = clip.Duration;
        }
        clip.Sample(t, values, written);
    }

    private struct Playback
    {
        public int State;
        public float Time;
        public float PreviousTime;
        /// <summary>Not yet advanced since entering: an event at the very start still counts.</summary>
        public bool Fresh;
        public bool Ended;

        public static Playback Enter(int state) => new() { State = state, Fresh = true };
    }
}
