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
    private static readonly Action<Component, object?> CallSignal = static (component, state) =>
    {
        var s = (SignalReceiver)state!;
        s.Operation.Invoke(component, s.Argument);
    };

    private readonly CutscenePlayer _owner;
    private readonly SceneObject?[] _activation;
    private readonly (SceneTransform? Transform, bool World)[] _placements;
    private readonly SignalReceiver?[] _signals;
    private readonly SoundSource?[] _sounds;

    public CutsceneBinding(CutscenePlayer owner, TimelineDef def)
    {
        _owner = owner;
        _activation = [.. def.Activation.Select(t => Find(t.Path, "activation track"))];
        _placements = [.. def.Transform.Select(t => (Find(t.Path, "transform track")?.Transform, t.World))];
        _signals = [.. def.Signals.Select(BindSignal)];
        _sounds = [.. def.Sounds.Select(BindSound)];
    }

    public bool IsActive(int activationTrack) => _activation[activationTrack] is { } o && o && o.ActiveSelf;

    public void SetActive(int activationTrack, bool active)
    {
        var o = _activation[activationTrack];
        if (o is not null && o && o.ActiveSelf != active)
            o.SetActive(active);
    }

    public void SetPlacement(int transformTrack, Vector3 position, Quaternion rotation)
    {
        var (t, world) = _placements[transformTrack];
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
        if (_signals[signal] is { } s && s.Target)
            _owner.Scene.Guard(s.Target, s.Operation.Name, CallSignal, s);
    }

    public void PlaySound(int sound)
    {
        // An object switched off (the absent enemy of ghost mode) makes no sound.
        if (_sounds[sound] is { } source && source && source.IsActiveAndEnabled)
            source.Play();
    }

    private SceneObject? Find(string path, string what)
    {
        var found = path.StartsWith("./", StringComparison.Ordinal)
            ? _owner.Object.Find(path[2..])
            : _owner.Scene.FindPath(path.TrimStart('/'));
        if (found is null)
            _owner.Host.Log.Error($"{_owner}: cutscene {what} names no object '{path}'.");
        return found;
    }

    private SignalReceiver? BindSignal(SignalDef s)
    {
        var o = Find(s.Path, "signal");
        if (o is null)
            return null;
        var host = _owner.Host;
        var target = ComponentNamed(o, s.Component);
        if (target is null)
        {
            host.Log.Error($"{_owner}: cutscene signal at {s.Time}s: '{o.Path}' has no component {s.Component}.");
            return null;
        }
        if (!host.Operations.TryGet(target.GetType(), s.Operation, out var op))
        {
            host.Log.Error($"{_owner}: cutscene signal at {s.Time}s: {s.Component} has no operation '{s.Operation}'.");
            return null;
        }
        return new SignalReceiver(target, op, OperationArguments.Box(op, s.Argument));
    }

    /// <summary>The first component on the object whose class, or one of its base classes, has that name.</summary>
    private static Component? ComponentNamed(SceneObject o, string name)
    {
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
        if (o is not null && source is null)
            _owner.Host.Log.Error($"{_owner}: cutscene sound at {s.Time}s: '{o.Path}' has no SoundSource.");
        return source;
    }

    private sealed record SignalReceiver(Component Target, Operation Operation, object? Argument);
}
