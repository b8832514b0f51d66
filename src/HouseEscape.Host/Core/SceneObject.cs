namespace HouseEscape.Host;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : HostObject
{
    private readonly List<Component> components = new();
    private bool activeSelf;
    private bool activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new SceneTransform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>Static geometry: never moves; the renderer merges it and navigation bakes it.</summary>
    public bool IsStatic { get; set; }

    public SceneTransform Transform { get; }
    public ListView<Component> Components => new(components);

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.Object;

    internal override string DebugName => Path;

    /// <summary>Readable path from the scene root, e.g. "House/Hall/Door".</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Object.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Sets the flag without running hooks; used while a scene is being built.</summary>
    internal void SetActiveDuringBuild(bool value) => activeSelf = value;

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.Object.activeInHierarchy;
        bool now = activeSelf && parentActive && !destroyed;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            Scene.ActiveChanged(this);
        }
        foreach (var child in Transform.Children) child.Object.RefreshActive();
    }

    internal void ParentChanged()
    {
        Scene.RootChanged(this);
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a created component; init runs now if the object is active.</summary>
    public void AttachComponent(Component c)
    {
        ThrowIfDestroyed();
        components.Add(c);
        Scene.RegisterComponent(this, c);
    }

    internal void AttachDuringBuild(Component c)
    {
        components.Add(c);
        c.Bind(this, Scene);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of the type on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/Button".</summary>
    public SceneObject? Find(string relativePath) => Transform.Find(relativePath)?.Object;

    public override string ToString() => Path;
}
