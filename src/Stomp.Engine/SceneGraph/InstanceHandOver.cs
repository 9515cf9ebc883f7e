using Stomp.Engine.Physics;

namespace Stomp.Engine.SceneGraph;

/// <summary>
/// Built instances of templates carried from one load of a scene to the next load of the same
/// scene (a restart), so that the new load takes them back instead of building them again.
/// <para>
/// Just before a reload tears the scene down, each component that offers instances
/// (<see cref="IHandsOverInstances"/>) names those that are still as their template built them.
/// They leave the old scene as they are, with their components, their switched-off bodies and
/// shapes and their animators' bindings, and wait here, out of every scene. The new scene takes
/// one back with <see cref="Scene.TakeHandedOver"/> where it would have instantiated the template:
/// the instance joins it as a freshly built one does, its objects at the end of the creation order
/// in the order the template made them, not yet alive until the build they join ends, its colliders
/// registered anew (new ids, in the new order) with new library shapes: with its old shape, older
/// than those of the objects the new load builds, a carried item met them otherwise than a new one
/// does (the physics of a restarted game drifted from a fresh one's); the switched-off bodies are kept. What the next load does not take back is destroyed
/// at the load after it, or handed over again if that is a reload of the same scene. A carried
/// instance is the same instance: its behaviours are neither destroyed at the reload nor created
/// again after it (their other hooks, switching on and off, first frames, run as for a new one).
/// </para>
/// </summary>
public sealed class InstanceHandOver
{
    private readonly List<Carried> _carried = new();
    private readonly List<Carried> _free = new();
    private Scene? _from;

    /// <summary>Instances waiting for the next load.</summary>
    public int Count => _carried.Count;

    /// <summary>
    /// Hands <paramref name="root"/>, an instance of <paramref name="template"/> in the scene being
    /// reloaded, to the next load. It must be switched off (not active in the hierarchy) and exactly
    /// as the template built it: the next load uses it as a new instance.
    /// </summary>
    public void Keep(Template template, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(root);
        if (_from is null || !ReferenceEquals(root.Scene, _from))
        {
            throw new InvalidOperationException("Instances are handed over only from the scene being reloaded, while it asks for them.");
        }

        if (!root.IsAlive || root.ActiveInHierarchy || root.HandedOver)
        {
            throw new ArgumentException($"{root.Name} is destroyed, switched on or already handed over.", nameof(root));
        }

        var carried = _free.Count > 0 ? Pop(_free) : new Carried();
        carried.Template = template;
        carried.Root = root;
        _carried.Add(carried);
        Mark(root.Transform);
    }

    /// <summary>
    /// Asks the scene's components for their instances and takes those named out of the scene,
    /// untouched, before it is torn down. Instances still waiting from the load before stay.
    /// </summary>
    internal void Collect(Scene scene, List<IHandsOverInstances> scratch)
    {
        var first = _carried.Count;
        _from = scene;
        try
        {
            scratch.Clear();
            scene.FindComponents(scratch, includeInactive: true);
            foreach (var offer in scratch)
            {
                offer.HandOver(this);
            }
        }
        finally
        {
            _from = null;
            scratch.Clear();
        }

        if (_carried.Count > first)
        {
            scene.Release(this, first);
        }
    }

    /// <summary>The carried instance that <paramref name="obj"/> (handed over, in the releasing scene) belongs to.</summary>
    internal void AddInCreationOrder(SceneObject obj, int first)
    {
        var top = obj.Transform;
        while (top.Parent is { SceneObject.HandedOver: true } parent)
        {
            top = parent;
        }

        for (var i = first; i < _carried.Count; i++)
        {
            if (ReferenceEquals(_carried[i].Root.Transform, top))
            {
                _carried[i].Objects.Add(obj);
                return;
            }
        }
    }

    internal SceneObject RootAt(int index) => _carried[index].Root;

    /// <summary>The first waiting instance of <paramref name="template"/>, taken out of the hand-over; null when none waits.</summary>
    internal Carried? Take(Template template)
    {
        for (var i = 0; i < _carried.Count; i++)
        {
            if (ReferenceEquals(_carried[i].Template, template))
            {
                var c = _carried[i];
                _carried.RemoveAt(i);
                return c;
            }
        }

        return null;
    }

    /// <summary>Every waiting instance, in the order they were handed over, taken out of the hand-over (to be destroyed).</summary>
    internal Carried? TakeAny()
    {
        if (_carried.Count == 0)
        {
            return null;
        }

        var c = _carried[0];
        _carried.RemoveAt(0);
        return c;
    }

    /// <summary>A record whose instance has joined a scene again, kept for the next hand-over.</summary>
    internal void Recycle(Carried carried)
    {
        carried.Objects.Clear();
        carried.Template = null!;
        carried.Root = null!;
        _free.Add(carried);
    }

    private static Carried Pop(List<Carried> list)
    {
        var c = list[^1];
        list.RemoveAt(list.Count - 1);
        return c;
    }

    /// <summary>Marks the subtree handed over; its colliders will be registered anew, its first frames queued anew.</summary>
    private static void Mark(Transform node)
    {
        var obj = node.SceneObject;
        obj.HandedOver = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider collider:
                    collider.PhysicsId = 0;
                    PhysicsWorld.ForgetShape(collider);
                    break;

                case Behaviour behaviour:
                    behaviour.FirstFramePending = false;
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Mark(children[i]);
        }
    }

    /// <summary>One instance waiting: its template, its root and its objects in the order the template made them.</summary>
    internal sealed class Carried
    {
        public Template Template = null!;
        public SceneObject Root = null!;
        public readonly List<SceneObject> Objects = new();
    }
}
