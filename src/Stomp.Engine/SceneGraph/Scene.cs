using System.Numerics;
using Stomp.Engine.Loop;

namespace Stomp.Engine.SceneGraph;

/// <summary>The objects of the loaded scene, with creation, instantiation, search and destruction.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _all;
    private readonly List<SceneObject> _destroyQueue = new();

    /// <param name="capacity">Room for this many objects from the start (a reload gives the count the scene reached before).</param>
    internal Scene(IRuntimeView runtime, EngineSystems systems, string name, int capacity = 0)
    {
        _all = new List<SceneObject>(capacity);
        Runtime = runtime;
        Systems = systems;
        Name = name;
    }

    /// <summary>What the scene's components may use of the runtime they run in.</summary>
    public IRuntimeView Runtime { get; }

    internal EngineSystems Systems { get; }

    public string Name { get; }

    /// <summary>
    /// The scene's one-of-a-kind objects by type, such as a game's class-wide instance: each
    /// scene load starts with none, and another runtime's scene has its own.
    /// </summary>
    public TypedSlots Singletons { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => _all;

    public int ObjectCount => _all.Count;

    /// <summary>
    /// Creates an object. While a scene or template is being built its lifecycle waits until
    /// the whole build is done; otherwise it starts at once.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _all.Add(obj);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            // Attach without a world-pose correction: a new object starts at its parent's origin.
            _roots.Add(obj);
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        Systems.Lifecycle.ObjectCreated(obj);
        return obj;
    }

    /// <summary>Holds back the lifecycle of objects made in this scene until the scope ends (a build in one go).</summary>
    internal Lifecycle.BuildScope BeginBuild() => Systems.Lifecycle.BeginBuild();

    /// <summary>
    /// Builds a fresh instance of a template, with the pose stored in it. The particle buffers its
    /// effects will take are made with it (see <see cref="Effects.ParticleSystems"/>).
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        SceneObject root;
        using (Systems.Lifecycle.BeginBuild())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }
        }

        Systems.Particles.ReserveFor(root);
        return root;
    }

    /// <summary>Builds a fresh instance of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject root;
        using (Systems.Lifecycle.BeginBuild())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            root.Transform.SetPositionAndRotation(position, rotation);
        }

        Systems.Particles.ReserveFor(root);
        return root;
    }

    /// <summary>
    /// An instance of <paramref name="template"/> that the load before, of this same scene, handed
    /// over untouched (<see cref="InstanceHandOver"/>), in place of a new one: it joins this scene
    /// under <paramref name="parent"/> as <see cref="Instantiate(Template, Transform?)"/> would build
    /// it, still switched off as it was handed over. Null when none waits: build one then.
    /// </summary>
    public SceneObject? TakeHandedOver(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Systems.HandOver.Take(template) is not { } carried)
        {
            return null;
        }

        var root = carried.Root;
        Join(carried, parent);
        Systems.HandOver.Recycle(carried);
        Systems.Particles.ReserveFor(root);
        return root;
    }

    /// <summary>
    /// A carried instance's objects join this scene in the order its template made them, not yet
    /// alive, as the objects of a build do, and come alive when the build ends.
    /// </summary>
    internal void Join(InstanceHandOver.Carried carried, Transform? parent)
    {
        // Inside a build the instance comes alive with it, where a new one's bodies would be new
        // (awake at once): its switched-off ones are let go and made again.
        var inBuild = Systems.Lifecycle.Building;
        using (Systems.Lifecycle.BeginBuild())
        {
            foreach (var obj in carried.Objects)
            {
                obj.Scene = this;
                obj.HandedOver = false;
                obj.IsCreated = false;
                _all.Add(obj);
                Systems.Lifecycle.ObjectCreated(obj);
                if (inBuild && obj.GetComponent<Physics.RigidBody>() is { } body)
                {
                    Systems.Physics.ForgetParkedBody(body);
                }
            }

            _roots.Add(carried.Root);
            if (parent is not null)
            {
                carried.Root.Transform.SetParent(parent, keepWorldPose: false);
            }
        }
    }

    /// <summary>
    /// Takes the instances handed over from <paramref name="first"/> on out of this scene, before
    /// its teardown: out of the object and root lists and off their parents, nothing else touched.
    /// </summary>
    internal void Release(InstanceHandOver handOver, int first)
    {
        var kept = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var obj = _all[i];
            if (obj.HandedOver)
            {
                handOver.AddInCreationOrder(obj, first);
            }
            else
            {
                _all[kept++] = obj;
            }
        }

        _all.RemoveRange(kept, _all.Count - kept);
        for (var i = first; i < handOver.Count; i++)
        {
            var root = handOver.RootAt(i);
            if (root.Transform.Parent is null)
            {
                _roots.Remove(root);
            }
            else
            {
                root.Transform.DetachForDestroy();
            }
        }
    }

    /// <summary>Destroys an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Active objects with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Adds the active objects with this tag to <paramref name="results"/> (no allocation once it has room).</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.VisibleToSearch && o.CompareTag(tag))
            {
                results.Add(o);
            }
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _all)
        {
            if (o.VisibleToSearch && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first object with this name (active or not).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _all)
        {
            if (o.Name == name && !o.IsDestroyed)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Components of a kind (interfaces included) on active objects, in creation order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Adds components of a kind (interfaces included) to <paramref name="results"/>, in creation order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (includeInactive ? !o.IsDestroyed : o.VisibleToSearch)
            {
                o.GetComponents(results);
            }
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _all)
        {
            if (includeInactive ? !o.IsDestroyed : o.VisibleToSearch)
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal bool HasPendingDestroy => _destroyQueue.Count > 0;

    /// <summary>Carries out the destructions requested during the frame.</summary>
    internal void FlushDestroyed()
    {
        // Destruction hooks may destroy further objects: keep going until the queue is empty.
        var i = 0;
        while (i < _destroyQueue.Count)
        {
            var obj = _destroyQueue[i++];
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }

        _destroyQueue.Clear();
    }

    /// <summary>
    /// True while the whole scene is torn down (a load of another scene, the runtime's end): the
    /// leave and disable notifications of that teardown may meet objects already gone, which is
    /// no fault of the scene's.
    /// </summary>
    public bool IsClosing { get; private set; }

    internal void DestroyAll()
    {
        IsClosing = true;
        try
        {
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count)
                {
                    DestroyNow(_roots[i]);
                }
            }

            _destroyQueue.Clear();
        }
        finally
        {
            IsClosing = false;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        // Deactivate the whole subtree first so every leave/disable notification sees a consistent scene.
        Systems.Lifecycle.Deactivate(obj);
        DestroySubtree(obj);
        if (obj.Transform.Parent is null)
        {
            _roots.Remove(obj);
        }

        obj.Transform.DetachForDestroy();
    }

    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroySubtree(children[i].SceneObject);
        }

        Systems.Lifecycle.Destroyed(obj);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        _all.Remove(obj);
    }
}
