/*
 * Turns the playhead's indexed calls into effects on scene objects. The constructor resolves each
 * list of the definition into an array of the same length and order, with null where nothing was
 * found, so the index that TimelinePlayback passes also picks the bound entry. The sink methods
 * then look up an entry, check that it exists and still converts to true, and act on it.
 * CutscenePlayer builds the binding after the timeline compiles and hands it to the playback
 * calls.
 */
using System.Numerics;
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Cutscenes;

/// <summary>
/// A timeline's tracks bound to the scene: objects by path ("./Child" from the player's own object,
/// otherwise from the scene root), signal receivers by class and operation, sound sources. Bound once,
/// when the cutscene first plays; what cannot be found is logged and skipped.
/// </summary>
internal sealed class CutsceneBinding : ITimelineSink
{
    /// <summary>
    /// Static and given the receiver as state, so firing a signal creates no closure.
    /// </summary>
    private static readonly Action<Component, object?> CallSignal = static (component, state) =>
    {
        var s = (SignalReceiver)state!;
        s.Operation.Invoke(component, s.Argument);
    };

    private readonly CutscenePlayer owner;
    private readonly SceneObject?[] activation;
    private readonly (SceneTransform? Transform, bool World)[] placements;
    private readonly SignalReceiver?[] signals;
    private readonly SoundSource?[] sounds;

    public CutsceneBinding(CutscenePlayer owner, TimelineDef def)
    {
        // Must come first: Find, BindSignal and BindSound read the owner for the scene and the
        // log.
        this.owner = owner;
        this.activation = [.. def.Activation.Select(t => Find(t.Path, "activation track"))];
        placements = [.. def.Transform.Select(t => (Find(t.Path, "transform track")?.Transform, t.World))];
        signals = [.. def.Signals.Select(BindSignal)];
        sounds = [.. def.Sounds.Select(BindSound)];
    }

    public bool IsActive(int activationTrack) => this.activation[activationTrack] is { } o && o && o.ActiveSelf;

    public void SetActive(int activationTrack, bool active)
    {
        var o = this.activation[activationTrack];
        // Evaluation calls this at each step, so the object is touched only when its flag differs.
        if (o is not null && o && o.ActiveSelf != active)
            o.SetActive(active);
    }

    public void SetPlacement(int transformTrack, Vector3 position, Quaternion rotation)
    {
        var (t, world) = placements[transformTrack];
        if (t is null || !t)
            return;
        if (world)
        {
            t.SetPositionAndRotation(position, rotation);
        }
        else
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
    }

    public void Signal(int signal)
    {
        if (signals[signal] is { } s && s.Target)
            this.owner.Scene.Guard(s.Target, s.Operation.Name, CallSignal, s);
    }

    public void PlaySound(int sound)
    {
        // An object switched off (the absent enemy of ghost mode) makes no sound.
        if (sounds[sound] is { } source && source && source.IsActiveAndEnabled)
            source.Play();
    }

    /// <summary>
    /// "./Door/Handle" is looked up as "Door/Handle" from the owner's object, while "/Room/Lamp"
    /// and "Room/Lamp" both search the scene for "Room/Lamp".
    /// </summary>
    private SceneObject? Find(string path, string what)
    {
        var found = path.StartsWith("./", StringComparison.Ordinal)
            ? this.owner.Object.Find(path[2..])
            : this.owner.Scene.FindPath(path.TrimStart('/'));
        if (found is null)
            this.owner.Host.Log.Error($"{this.owner}: cutscene {what} names no object '{path}'.");
        return found;
    }

    private SignalReceiver? BindSignal(SignalDef s)
    {
        var o = Find(s.Path, "signal");
        if (o is null)
            return null;
        var host = this.owner.Host;
        var target = ComponentNamed(o, s.Component);
        if (target is null)
        {
            host.Log.Error($"{this.owner}: cutscene signal at {s.Time}s: '{o.Path}' has no component {s.Component}.");
            return null;
        }
        if (!host.Operations.TryGet(target.GetType(), s.Operation, out var op))
        {
            host.Log.Error($"{this.owner}: cutscene signal at {s.Time}s: {s.Component} has no operation '{s.Operation}'.");
            return null;
        }
        // The argument is boxed for the operation once here, not at each firing.
        return new SignalReceiver(target, op, OperationArguments.Box(op, s.Argument));
    }

    /// <summary>The first component on the object whose class, or one of its base classes, has that name.</summary>
    private static Component? ComponentNamed(SceneObject o, string name)
    {
        // A component's base classes are tried before the next component, so an earlier match by
        // base class wins over a later exact one. The walk stops short of Component, so the root
        // class itself does not match.
        foreach (var c in o.Components)
        {
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (c && t.Name == name)
                    return c;
            }
        }
        return null;
    }

    private SoundSource? BindSound(SoundCueDef s)
    {
        var o = Find(s.Path, "sound");
        var source = o?.GetComponent<SoundSource>();
        // Find has already logged a missing object, so only a missing SoundSource is reported
        // here.
        if (o is not null && source is null)
            this.owner.Host.Log.Error($"{this.owner}: cutscene sound at {s.Time}s: '{o.Path}' has no SoundSource.");
        return source;
    }

    private sealed record SignalReceiver(Component Target, Operation Operation, object? Argument);
}
