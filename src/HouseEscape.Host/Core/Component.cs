using HouseEscape.Host.Ui;

namespace HouseEscape.Host;

/// <summary>
/// Base of every component. A subclass overrides only the hooks it has; the host calls a hook
/// only on the classes that override it. Hooks and operations that throw stop where they threw;
/// the host logs the error and the game goes on.
/// </summary>
public abstract class Component : HostObject
{
    internal bool enabled = true;
    internal SceneObject? owner;
    private Scene? scene;

    internal bool inited;
    internal bool begun;
    internal bool beginQueued;
    internal long order;
    internal ComponentType? type;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public SceneTransform Transform => Object.Transform;
    public Scene Scene => scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");
    public GameHost Host => Scene.Host;

    /// <summary>True once attached to an object of a scene.</summary>
    public bool IsAttached => owner is not null;

    /// <summary>A disabled component gets neither tick nor physicsTick; its volume hooks and operations still work.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null && !destroyed) scene!.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !destroyed;

    internal override string DebugName => owner is null ? GetType().Name : $"{owner.Path}#{GetType().Name}";

    internal void Bind(SceneObject o, Scene s)
    {
        owner = o;
        scene = s;
    }

    // ---- hooks -------------------------------------------------------------------------

    /// <summary>When the component is created on an active object, or when its object first becomes active.</summary>
    public virtual void init() { }

    /// <summary>Once before the first frame in which the object is active and the component enabled.</summary>
    public virtual void begin() { }

    /// <summary>Every frame while enabled on an active object.</summary>
    public virtual void tick() { }

    /// <summary>Every fixed physics step while enabled on an active object.</summary>
    public virtual void physicsTick() { }

    /// <summary>Every frame after all tick hooks.</summary>
    public virtual void lateTick() { }

    public virtual void volumeEnter(ColliderShape other) { }
    public virtual void volumeStay(ColliderShape other) { }
    public virtual void volumeExit(ColliderShape other) { }

    public virtual void pointerDown(PointerEventData e) { }
    public virtual void pointerDrag(PointerEventData e) { }
    public virtual void pointerUp(PointerEventData e) { }

    /// <summary>Host components react to their enabled flag or their object's activity here.</summary>
    private protected virtual void OnActivityChanged() { }

    internal void NotifyActivityChanged() => OnActivityChanged();

    /// <summary>Host components release what they hold in systems here.</summary>
    private protected virtual void OnDestroyed() { }

    internal void NotifyDestroyed() => OnDestroyed();

    // ---- services ----------------------------------------------------------------------

    /// <summary>Runs the named operation of this component after that many seconds of game time.</summary>
    public void callLater(string operation, float seconds) => Scene.Delayed.Schedule(this, operation, seconds);

    /// <summary>Starts a routine that runs across frames; it ends with the component.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public void Destroy(HostObject? target) => Scene.Destroy(target);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public override string ToString() => DebugName;
}
