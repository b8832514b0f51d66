using System.Text.Json;

namespace HouseEscape.Host;

/// <summary>
/// One loaded scene: its objects in scene order, its components and the hooks they run,
/// the systems that serve them, delayed calls and routines.
/// </summary>
public sealed class Scene
{
    private static readonly Action<Component> CallInit = static c => c.init();
    private static readonly Action<Component> CallBegin = static c => c.begin();

    private readonly List<SceneObject> objects = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<SceneSystem> systems = new();
    private readonly List<SceneSystem>[] systemsByPhase = [new(), new(), new(), new(), new()];
    private readonly List<Component> beginQueue = new();
    private readonly List<Component> beginBatch = new();
    private readonly HashSet<HostObject> destroyQueue = new();
    private readonly List<HostObject> destroyBatch = new();
    private readonly HashSet<(Component, string, string)> reported = new();
    private readonly HookList tickList = new(Hooks.Tick);
    private readonly HookList physicsList = new(Hooks.PhysicsTick);
    private readonly HookList lateList = new(Hooks.LateTick);
    private long nextOrder;
    private bool building;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Delayed = new DelayedCalls(this);
        Routines = new Routines(this);
        Layers = LayerNames.Default();
    }

    public GameHost Host { get; }
    public string Name { get; }

    /// <summary>Index in the game's scene list, or -1 for a scene built by hand.</summary>
    public int BuildIndex { get; }

    public ListView<SceneObject> Objects => new(objects);
    public ListView<SceneObject> Roots => new(roots);
    public ListView<Component> Components => new(components);
    public ListView<SceneSystem> Systems => new(systems);

    public DelayedCalls Delayed { get; }
    public Routines Routines { get; }
    public LayerNames Layers { get; internal set; }

    /// <summary>Ray casts and other queries; the physics system installs the real one.</summary>
    public IPhysicsQueries Physics { get; set; } = NoPhysics.Instance;

    /// <summary>Free-form sections of the scene file for systems ("navigation", "render", ...).</summary>
    public IReadOnlyDictionary<string, JsonElement> Sections { get; internal set; } = new Dictionary<string, JsonElement>();

    /// <summary>What the background preparation of this scene produced, by key (a baked navigation mesh, say).</summary>
    public IReadOnlyDictionary<string, object> Prepared { get; internal set; } = new Dictionary<string, object>();

    public bool IsRunning { get; private set; }

    // ---- objects -----------------------------------------------------------------------

    /// <summary>Creates an object at run time (active, at the scene root unless a parent is given).</summary>
    public SceneObject CreateObject(string name, SceneTransform? parent = null)
    {
        var o = NewObject(name, parent);
        o.SetActiveDuringBuild(true);
        if (!building) o.RefreshActive();
        return o;
    }

    internal SceneObject NewObject(string name, SceneTransform? parent)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        if (parent is null) roots.Add(o);
        else
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        return o;
    }

    internal void RootChanged(SceneObject o)
    {
        if (o.Transform.Parent is null) { if (!roots.Contains(o)) roots.Add(o); }
        else roots.Remove(o);
    }

    /// <summary>The first object with that name, in scene order.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>An object by its path from the scene root, e.g. "House/Hall/Door".</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in roots)
        {
            if (r.destroyed || r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var found = r.Find(parts[1]);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The first component of the type in scene order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
    }

    public T? GetSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Adds a system that runs its <see cref="SceneSystem.Update"/> at the given point of each frame.</summary>
    public void AddSystem(SceneSystem system, FramePhase phase = FramePhase.None)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        if (phase != FramePhase.None) systemsByPhase[(int)phase].Add(system);
        foreach (var c in components) system.ComponentAdded(c);
    }

    // ---- destruction -------------------------------------------------------------------

    /// <summary>Destroys an object (with its children) or a component at the end of the current frame.</summary>
    public void Destroy(HostObject? target)
    {
        if (target is null || target.destroyed) return;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys at once; for the host's own bookkeeping and tests.</summary>
    public void DestroyImmediate(HostObject target)
    {
        Destroy(target);
        ProcessDestruction();
    }

    public bool IsPendingDestroy(HostObject target) => destroyQueue.Contains(target);

    internal void ProcessDestruction()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var t in destroyBatch)
            {
                if (t.destroyed) continue;
                if (t is SceneObject o) DestroyObject(o);
                else if (t is Component c) DestroyComponent(c, detach: true);
            }
        }
    }

    private void DestroyObject(SceneObject o)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyObject(o.Transform.GetChild(i).Object);
        for (int i = o.Components.Count - 1; i >= 0; i--) DestroyComponent(o.Components[i], detach: false);
        o.Transform.DetachForDestroy();
        o.destroyed = true;
        o.Transform.destroyed = true;
        o.RefreshActive();
        objects.Remove(o);
        roots.Remove(o);
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.destroyed) return;
        try { c.NotifyDestroyed(); } catch (Exception e) { ReportError(c, "destroy", e); }
        foreach (var s in systems) s.ComponentRemoved(c);
        Delayed.Drop(c);
        c.destroyed = true;
        components.Remove(c);
        if (detach) c.Object.RemoveComponent(c);
        MarkHooksDirty();
    }

    // ---- registration and activity -----------------------------------------------------

    internal void RegisterComponent(SceneObject o, Component c)
    {
        c.Bind(o, this);
        c.type = Host.Components.Get(c.GetType());
        c.order = nextOrder++;
        components.Add(c);
        MarkHooksDirty();
        foreach (var s in systems) s.ComponentAdded(c);
        if (!building && o.ActiveInHierarchy) Activate(c);
    }

    internal void BeginBuild() => building = true;

    /// <summary>Ends building: every component gets its init (active objects) and a begin queued, in scene order.</summary>
    internal void EndBuild()
    {
        building = false;
        foreach (var r in roots.ToArray()) r.RefreshActive();
        IsRunning = true;
    }

    internal void RegisterBuilt(Component c)
    {
        c.type = Host.Components.Get(c.GetType());
        c.order = nextOrder++;
        components.Add(c);
        MarkHooksDirty();
    }

    internal void AnnounceBuilt()
    {
        foreach (var s in systems)
            foreach (var c in components) s.ComponentAdded(c);
    }

    internal void ActiveChanged(SceneObject o)
    {
        if (building) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (o.ActiveInHierarchy) Activate(c);
            try { c.NotifyActivityChanged(); } catch (Exception e) { ReportError(c, "activity", e); }
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (building) return;
        if (c.Object.ActiveInHierarchy) Activate(c);
        try { c.NotifyActivityChanged(); } catch (Exception e) { ReportError(c, "activity", e); }
    }

    private void Activate(Component c)
    {
        if (!c.inited)
        {
            c.inited = true;
            if (c.type!.Has(Hooks.Init)) Guard(c, "init", CallInit);
        }
        if (!c.begun && !c.beginQueued && c.Enabled && !c.destroyed)
        {
            c.beginQueued = true;
            beginQueue.Add(c);
        }
    }

    // ---- the frame ---------------------------------------------------------------------

    internal void RunBegins()
    {
        while (beginQueue.Count > 0)
        {
            beginBatch.Clear();
            beginBatch.AddRange(beginQueue);
            beginQueue.Clear();
            foreach (var c in beginBatch)
            {
                c.beginQueued = false;
                if (c.begun || c.destroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
                c.begun = true;
                if (c.type!.Has(Hooks.Begin)) Guard(c, "begin", CallBegin);
            }
        }
    }

    internal void RunFixedStep(float dt)
    {
        RunHook<PhysicsTickCall>(physicsList, "physicsTick");
        foreach (var s in systems) s.FixedStep(dt);
    }

    internal void RunTick() => RunHook<TickCall>(tickList, "tick");
    internal void RunLateTick() => RunHook<LateTickCall>(lateList, "lateTick");

    // Struct callers let the JIT specialise the loop per hook: a direct virtual call, no delegate.
    private interface IHookCall { void Call(Component c); }
    private readonly struct TickCall : IHookCall { public void Call(Component c) => c.tick(); }
    private readonly struct PhysicsTickCall : IHookCall { public void Call(Component c) => c.physicsTick(); }
    private readonly struct LateTickCall : IHookCall { public void Call(Component c) => c.lateTick(); }

    internal void RunSystems(FramePhase phase)
    {
        var list = systemsByPhase[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].Update();
    }

    private void RunHook<TCall>(HookList list, string hook) where TCall : struct, IHookCall
    {
        var arr = list.Snapshot(components);
        int i = 0;
        // One protected region per pass: a throw is reported and the pass resumes after the thrower.
        while (i < arr.Length)
        {
            try
            {
                for (; i < arr.Length; i++)
                {
                    var c = arr[i];
                    if (c is null) return;
                    if (!c.begun || c.destroyed || !c.enabled || !c.owner!.ActiveInHierarchy) continue;
                    default(TCall).Call(c);
                }
            }
            catch (Exception e)
            {
                ReportError(arr[i]!, hook, e);
                i++;
            }
        }
    }

    private void MarkHooksDirty()
    {
        tickList.Dirty = true;
        physicsList.Dirty = true;
        lateList.Dirty = true;
    }

    /// <summary>Delivers a volume event to every component of the trigger's object that has the hook, while the object is active.</summary>
    public void SendVolumeEvent(SceneObject target, Hooks hook, ColliderShape other)
    {
        if (hook is not (Hooks.VolumeEnter or Hooks.VolumeStay or Hooks.VolumeExit)) throw new ArgumentException("Not a volume hook.", nameof(hook));
        if (target.destroyed || !target.ActiveInHierarchy) return;
        Deliver(target, hook, other);
    }

    /// <summary>Delivers a pointer event to every component of a UI element that has the hook.</summary>
    public void SendPointerEvent(SceneObject target, Hooks hook, Ui.PointerEventData data)
    {
        if (hook is not (Hooks.PointerDown or Hooks.PointerDrag or Hooks.PointerUp)) throw new ArgumentException("Not a pointer hook.", nameof(hook));
        if (target.destroyed) return;
        Deliver(target, hook, data);
    }

    /// <summary>Calls one event hook on each component of the object that has it; a throw stops only that component.</summary>
    private void Deliver(SceneObject target, Hooks hook, object arg)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.type!.Has(hook)) continue;
            try
            {
                switch (hook)
                {
                    case Hooks.VolumeEnter: c.volumeEnter((ColliderShape)arg); break;
                    case Hooks.VolumeStay: c.volumeStay((ColliderShape)arg); break;
                    case Hooks.VolumeExit: c.volumeExit((ColliderShape)arg); break;
                    case Hooks.PointerDown: c.pointerDown((Ui.PointerEventData)arg); break;
                    case Hooks.PointerDrag: c.pointerDrag((Ui.PointerEventData)arg); break;
                    case Hooks.PointerUp: c.pointerUp((Ui.PointerEventData)arg); break;
                }
            }
            catch (Exception e) { ReportError(c, HookName(hook), e); }
        }
    }

    private static string HookName(Hooks h) => h switch
    {
        Hooks.VolumeEnter => "volumeEnter",
        Hooks.VolumeStay => "volumeStay",
        Hooks.VolumeExit => "volumeExit",
        Hooks.PointerDown => "pointerDown",
        Hooks.PointerDrag => "pointerDrag",
        Hooks.PointerUp => "pointerUp",
        _ => h.ToString(),
    };

    /// <summary>Runs a hook or operation; a throw stops it there and is logged once per component, hook and message.</summary>
    public void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportError(c, what, e); }
    }

    public void Guard(Component c, string what, Action<Component, object?> call, object? state)
    {
        try { call(c, state); }
        catch (Exception e) { ReportError(c, what, e); }
    }

    internal void ReportError(Component c, string what, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Host.Log.CountHookError();
        if (reported.Add((c, what, e.Message)))
            Host.Log.Error($"{c.DebugName}.{what}: {e.GetType().Name}: {e.Message}");
    }

    internal void Shutdown()
    {
        IsRunning = false;
        Delayed.Clear();
        Routines.Clear();
        foreach (var s in systems) s.Dispose();
    }

    /// <summary>Components that override one frame hook, in scene order, rebuilt when components come or go.</summary>
    private sealed class HookList
    {
        private readonly Hooks hook;
        private Component?[] items = Array.Empty<Component?>();

        public HookList(Hooks hook) => this.hook = hook;

        public bool Dirty { get; set; } = true;

        public Component?[] Snapshot(List<Component> all)
        {
            if (!Dirty) return items;
            Dirty = false;
            int n = 0;
            foreach (var c in all) if (c.type!.Has(hook)) n++;
            // Sized with room so that a few additions do not reallocate; null ends the list.
            if (items.Length < n + 1) items = new Component?[n + 16];
            int i = 0;
            foreach (var c in all) if (c.type!.Has(hook)) items[i++] = c;
            Array.Clear(items, i, items.Length - i);
            Array.Sort(items, 0, i, OrderComparer.Instance);
            return items;
        }
    }

    private sealed class OrderComparer : IComparer<Component?>
    {
        public static readonly OrderComparer Instance = new();
        public int Compare(Component? a, Component? b) => a!.order.CompareTo(b!.order);
    }
}
