namespace HouseEscape.Host;

/// <summary>An animation state machine with named bool, trigger, float and int parameters.</summary>
public class AnimController : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public virtual void SetBool(string name, bool value) => bools[name] = value;
    public virtual bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public virtual void SetTrigger(string name) => triggers.Add(name);
    public virtual void ResetTrigger(string name) => triggers.Remove(name);
    public virtual bool IsTriggerSet(string name) => triggers.Contains(name);

    public virtual void SetFloat(string name, float value) => floats[name] = value;
    public virtual float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public virtual void SetInteger(string name, int value) => ints[name] = value;
    public virtual int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
}
