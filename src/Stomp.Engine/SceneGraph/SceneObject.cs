namespace Stomp.Engine.SceneGraph;

/// <summary>A node of the scene graph: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene the object lives in; an instance handed over to the next load of its scene moves to that load's scene.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Set while the object waits, out of every scene, to be handed to the next load of its scene.</summary>
    internal bool HandedOver { get; set; }

    public string Name { get; set; }

    /// <summary>A text label compared exactly; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A whole number 0..31 for collision filtering.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The hooks any behaviour ever added to this object overrides (never cleared: a behaviour
    /// removed or switched off leaves its bits). Notifications skip an object whose bits lack
    /// their hook without looking at its components.
    /// </summary>
    internal Hooks BehaviourHooks { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set once the engine has run the object's creation (its components are live).</summary>
    public bool IsCreated { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Scene.Systems.Lifecycle.HierarchyChanged(this);
    }

    /// <summary>Adds a component. On a live object its lifecycle starts at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed.");
        }

        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        Scene.Systems.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (interfaces included).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !VisibleToSearch)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Collects components of this object and its descendants, depth first, in a stable order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !VisibleToSearch)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    internal void OnParentChanged() => Scene.Systems.Lifecycle.HierarchyChanged(this);

    /// <summary>
    /// Activity from the flags: own flag and the parent's state. A parent still being built
    /// (not alive yet) counts by its own flags, so the order of creation within one build
    /// does not matter.
    /// </summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf)
        {
            return false;
        }

        var parent = Transform.Parent?.SceneObject;
        if (parent is null)
        {
            return true;
        }

        return parent.IsCreated ? parent.ActiveInHierarchy : parent.ComputeActiveInHierarchy();
    }

    /// <summary>
    /// Whether searches (by tag, by component) see this object: active in the hierarchy, or,
    /// while it is still being built, active by its flags, so that a scene's or template's
    /// own objects can find each other during the build and in their "when created" hooks.
    /// </summary>
    internal bool VisibleToSearch => !IsDestroyed && (IsCreated ? ActiveInHierarchy : ComputeActiveInHierarchy());

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;
    public override string ToString() => $"{Name} (SceneObject)";
}
