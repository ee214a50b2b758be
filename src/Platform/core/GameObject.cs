namespace Platform.Core;

/// <summary>A node of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    string tag = "Untagged";

    /// <summary>A new object in the running scene of the current world, under <paramref name="parent"/> if given.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current, name, parent) { }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent != null) Transform.SetParentRaw(parent);
        else world.AddRoot(this, world.ActiveScene);
        world.TreeChanged();
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as a list, for loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => components;

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Set once <see cref="World.Destroy(GameObject)"/> took effect at the end of a frame.</summary>
    public bool Destroyed { get; internal set; }

    /// <summary>Destroy was asked for and takes effect at the end of this frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>The scene this object's root belongs to; null for objects kept across scenes.</summary>
    internal Scene? Scene;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.TreeChanged();
        if (value) World.WakeSubtree(this);
        RefreshSubtreeEnabledState();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.GameObject = this;
        components.Add(component);
        component.Attached();
        World.ComponentAdded(component);
        if (component is Behaviour b && ActiveInHierarchy) World.Wake(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    /// <summary>The first component of the type on this object or below it, in tree order (inactive ones too when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Path from the root, "Form/Canvas/shopPanel".</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    internal void RefreshEnabledState(Behaviour b)
    {
        var now = b.Enabled && ActiveInHierarchy && !Destroyed;
        if (now == b.enabledState || !b.awoken) return;
        b.enabledState = now;
        if (now) b.OnEnable();
        else b.OnDisable();
    }

    internal void RefreshSubtreeEnabledState()
    {
        foreach (var c in components)
            if (c is Behaviour b) RefreshEnabledState(b);
        for (var i = 0; i < Transform.Children.Count; i++)
            Transform.Children[i].GameObject.RefreshSubtreeEnabledState();
    }

    internal void RemoveAllComponents()
    {
        foreach (var c in components) c.Detached();
    }

    public override string ToString() => Path;
}
