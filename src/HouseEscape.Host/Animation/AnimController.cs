using HouseEscape.Host.Animation;

namespace HouseEscape.Host;

/// <summary>
/// An animation state machine with named bool, trigger, float and int parameters. Its controller
/// (states, transitions, clips) comes from the scene data, inline or as an asset; its clips move the
/// object and its descendants, and their events call operations on this object's components.
/// It runs on game time, so it stands still while the time scale is 0.
/// </summary>
public class AnimController : Component
{
    /// <summary>States, transitions, parameters and inline clips. Without one the parameters are only stored.</summary>
    public AnimControllerDef? controller;

    /// <summary>Further clips the states may name, typically assets shared between controllers.</summary>
    public AnimClipDef[]? clips;

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float speed = 1f;

    // Parameters of a controller with no definition (or a faulty one): kept by name so reads give back what was set.
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    private AnimRuntime? runtime;
    private bool built;
    private HashSet<(string Kind, string Name)>? warned;

    public virtual void SetBool(string name, bool value)
    {
        if (Machine is { } m) { if (!m.SetBool(name, value)) Unknown(name, "bool"); }
        else bools[name] = value;
    }

    public virtual bool GetBool(string name) =>
        Machine is { } m ? m.GetBool(name) : bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public virtual void SetTrigger(string name)
    {
        if (Machine is { } m) { if (!m.SetTrigger(name)) Unknown(name, "trigger"); }
        else triggers.Add(name);
    }

    public virtual void ResetTrigger(string name)
    {
        if (Machine is { } m) { if (!m.ResetTrigger(name)) Unknown(name, "trigger"); }
        else triggers.Remove(name);
    }

    public virtual bool IsTriggerSet(string name) =>
        Machine is { } m ? m.IsTriggerSet(name) : triggers.Contains(name);

    public virtual void SetFloat(string name, float value)
    {
        if (Machine is { } m) { if (!m.SetFloat(name, value)) Unknown(name, "float"); }
        else floats[name] = value;
    }

    public virtual float GetFloat(string name) =>
        Machine is { } m ? m.GetFloat(name) : floats.TryGetValue(name, out var v) ? v : 0f;

    public virtual void SetInteger(string name, int value)
    {
        if (Machine is { } m) { if (!m.SetInteger(name, value)) Unknown(name, "int"); }
        else ints[name] = value;
    }

    public virtual int GetInteger(string name) =>
        Machine is { } m ? m.GetInteger(name) : ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Jumps to a state at once, without a blend.</summary>
    public virtual void Play(string state)
    {
        if (Machine is { } m && !m.Play(state))
            Unknown(state, "state");
    }

    /// <summary>The state playing now, or "" without a controller.</summary>
    public string CurrentState => Machine?.CurrentStateName ?? "";

    public bool IsInState(string state) => CurrentState == state;

    /// <summary>Plays of the current state's clip so far (1.5 = one and a half).</summary>
    public float NormalizedTime => Machine?.NormalizedTime ?? 0f;

    public bool IsInTransition => Machine?.IsInTransition ?? false;

    /// <summary>The machine, built from the scene data on first use; null without a usable controller.</summary>
    internal AnimStateMachine? Machine => Runtime?.Machine;

    private AnimRuntime? Runtime
    {
        get
        {
            if (!built && IsAttached)
                Build();
            return runtime;
        }
    }

    /// <summary>One frame of game time (the animation system calls it while the component is enabled on an active object).</summary>
    internal void Step(float dt)
    {
        if (Runtime is { } r)
            r.Machine.Advance(dt * MathF.Max(0f, speed), r);
    }

    internal void ComponentsChanged() => runtime?.ComponentsChanged();

    private void Build()
    {
        built = true;
        if (controller is null)
            return;
        try
        {
            var extra = clips;
            var graph = AnimGraph.Compile(controller, name => FindClip(extra, name));
            runtime = new AnimRuntime(this, graph);
        }
        catch (AnimDefinitionException e)
        {
            Host.Log.Error($"{this}: the animation controller cannot run: {e.Message}");
            return;
        }
        // Values set before the machine existed carry over.
        foreach (var (k, v) in bools) runtime.Machine.SetBool(k, v);
        foreach (var (k, v) in floats) runtime.Machine.SetFloat(k, v);
        foreach (var (k, v) in ints) runtime.Machine.SetInteger(k, v);
        foreach (var k in triggers) runtime.Machine.SetTrigger(k);
    }

    private static AnimClipDef? FindClip(AnimClipDef[]? extra, string name)
    {
        if (extra is null)
            return null;
        foreach (var c in extra)
        {
            if (c is not null && c.Name == name)
                return c;
        }
        return null;
    }

    private void Unknown(string name, string kind)
    {
        warned ??= [];
        if (warned.Add((kind, name)))
            Host.Log.Warning($"{this}: the controller has no {kind} '{name}'.");
    }
}
