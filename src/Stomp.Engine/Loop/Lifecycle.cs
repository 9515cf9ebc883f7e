using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Loop;

/// <summary>
/// Keeps every behaviour's lifecycle: creation, enable/disable following the active flag
/// through the hierarchy, the first-frame queue, the frame and physics-step lists, and
/// destruction. Every hook runs through <see cref="Invoke"/> so that one failing handler is
/// logged and the rest go on.
/// </summary>
internal sealed class Lifecycle : IPhysicsEventReceiver
{
    private readonly Log _log;
    private readonly RoutineScheduler _routines;
    private readonly List<SceneObject> _pendingCreation = new();
    private readonly List<Behaviour> _firstFrame = new();
    private readonly List<Behaviour> _firstFrameScratch = new();
    private int _buildDepth;
    private bool _bringingAlive;

    public Lifecycle(Log log, RoutineScheduler routines)
    {
        _log = log;
        _routines = routines;
    }

    public HookList FrameHooks { get; } = new(physics: false);

    public HookList PhysicsHooks { get; } = new(physics: true);

    /// <summary>True while objects wait to come alive: inside a build, or while a finished build brings its objects to life.</summary>
    public bool Building => _buildDepth > 0 || _bringingAlive;

    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        _buildDepth--;
        if (_buildDepth > 0 || _bringingAlive)
        {
            // Inside an outer build, or a build started by a "when created" hook of the
            // objects now coming alive: the loop below picks these objects up in turn.
            return;
        }

        // Everything built in this scope comes alive together, in creation order:
        // every "when created" runs before any first frame. An object whose parent was
        // created later in the same build still finds its place, because activity of a
        // parent not yet brought to life is read from the active flags alone. What the
        // hooks create meanwhile joins the end of the list.
        _bringingAlive = true;
        try
        {
            for (var i = 0; i < _pendingCreation.Count; i++)
            {
                var obj = _pendingCreation[i];
                if (!obj.IsDestroyed && !obj.IsCreated)
                {
                    CreateLive(obj);
                }
            }
        }
        finally
        {
            _pendingCreation.Clear();
            _bringingAlive = false;
        }
    }

    public void ObjectCreated(SceneObject obj)
    {
        if (Building)
        {
            _pendingCreation.Add(obj);
            return;
        }

        CreateLive(obj);
    }

    private void CreateLive(SceneObject obj)
    {
        obj.IsCreated = true;
        obj.SetActiveInHierarchy(obj.ComputeActiveInHierarchy());
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        ActivateComponents(obj);
    }

    public void ComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (component is Behaviour b)
        {
            b.HookSet = HookMask.Of(b.GetType());
            obj.BehaviourHooks |= b.HookSet;
        }

        if (!obj.IsCreated || !obj.ActiveInHierarchy)
        {
            return;
        }

        component.EngineActivate();
        if (component is Behaviour behaviour)
        {
            EnsureCreated(behaviour);
            Refresh(behaviour);
        }
    }

    /// <summary>Re-evaluates the active-in-hierarchy flag of an object and its subtree after a change.</summary>
    public void HierarchyChanged(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (!obj.IsCreated)
        {
            // Not alive yet (still being built): its own activity is settled when it comes
            // alive, but descendants already alive must follow the change now.
            var kids = obj.Transform.Children;
            for (var k = 0; k < kids.Count; k++)
            {
                HierarchyChanged(kids[k].SceneObject);
            }

            return;
        }

        var now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.IsCreated || obj.IsDestroyed || obj.ActiveInHierarchy || !obj.ComputeActiveInHierarchy())
        {
            return;
        }

        ActivateComponents(obj);

        // Hooks may re-parent children while this runs; an index walk sees the list as it is now.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Activate(children[i].SceneObject);
        }
    }

    private void ActivateComponents(SceneObject obj)
    {
        obj.SetActiveInHierarchy(true);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].EngineActivate();
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && obj.ActiveInHierarchy)
            {
                EnsureCreated(b);
                Refresh(b);
            }
        }
    }

    /// <summary>Takes an object and its subtree out of the active hierarchy.</summary>
    public void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        obj.SetActiveInHierarchy(false);
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                // Routines end with the object's deactivation, even those of a behaviour
                // whose own Enabled flag was already off (its routines kept running until now).
                _routines.StopAll(b);
                Refresh(b);
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].EngineDeactivate();
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].SceneObject);
        }
    }

    public void Destroyed(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                if (b.Created)
                {
                    Invoke(b, static x => x.OnDestroyed());
                }

                FrameHooks.Remove(b);
                PhysicsHooks.Remove(b);
                b.FirstFramePending = false;
                _routines.StopAll(b);
            }

            comps[i].EngineDestroy();
        }
    }

    private void EnsureCreated(Behaviour b)
    {
        if (b.Created)
        {
            return;
        }

        b.Created = true;
        Invoke(b, static x => x.OnCreated());
    }

    /// <summary>Brings a behaviour's live state in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Behaviour b)
    {
        var obj = b.SceneObject;
        var shouldLive = b.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed && obj.IsCreated;
        if (shouldLive && !b.Created)
        {
            EnsureCreated(b);
            shouldLive = b.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;
        }

        if (shouldLive == b.Live)
        {
            return;
        }

        b.Live = shouldLive;
        if (shouldLive)
        {
            if ((b.HookSet & Hooks.Frame) != 0)
            {
                FrameHooks.Add(b);
            }

            if ((b.HookSet & Hooks.PhysicsStep) != 0)
            {
                PhysicsHooks.Add(b);
            }

            if (!b.HadFirstFrame && !b.FirstFramePending)
            {
                b.FirstFramePending = true;
                _firstFrame.Add(b);
            }

            Invoke(b, static x => x.OnEnabled());
        }
        else
        {
            FrameHooks.Remove(b);
            PhysicsHooks.Remove(b);
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                // Routines end with their object's deactivation, not with the component's own flag.
                _routines.StopAll(b);
            }

            Invoke(b, static x => x.OnDisabled());
        }
    }

    /// <summary>Runs pending first-frame hooks of live behaviours; those not live stay pending.</summary>
    public void RunFirstFrames()
    {
        if (_firstFrame.Count == 0)
        {
            return;
        }

        _firstFrameScratch.Clear();
        _firstFrameScratch.AddRange(_firstFrame);
        _firstFrame.Clear();
        foreach (var b in _firstFrameScratch)
        {
            if (!b.FirstFramePending)
            {
                continue;
            }

            if (!b.Live)
            {
                // Disabled before its first frame: it is queued again when it goes live.
                b.FirstFramePending = false;
                continue;
            }

            b.FirstFramePending = false;
            b.HadFirstFrame = true;
            Invoke(b, static x => x.OnFirstFrame());
        }

        _firstFrameScratch.Clear();
    }

    public void RunFrameHooks()
    {
        var n = FrameHooks.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = FrameHooks[i];
            if (b is { Live: true, HadFirstFrame: true })
            {
                Invoke(b, static x => x.OnFrame());
            }
        }
    }

    public void RunPhysicsHooks()
    {
        var n = PhysicsHooks.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var b = PhysicsHooks[i];
            if (b is { Live: true, HadFirstFrame: true })
            {
                Invoke(b, static x => x.OnPhysicsStep());
            }
        }
    }

    /// <summary>Sends a trigger enter/leave to the live behaviours of an object that override the hook.</summary>
    public void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        if ((target.BehaviourHooks & (enter ? Hooks.TriggerEnter : Hooks.TriggerLeave)) == 0)
        {
            return;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Live: true } b)
            {
                continue;
            }

            try
            {
                if (enter && (b.HookSet & Hooks.TriggerEnter) != 0)
                {
                    b.OnTriggerEnter(other);
                }
                else if (!enter && (b.HookSet & Hooks.TriggerLeave) != 0)
                {
                    b.OnTriggerLeave(other);
                }
            }
            catch (Exception ex)
            {
                _log.Exception(ex);
            }
        }
    }

    /// <summary>Whether a contact notification of this phase would reach any behaviour of the object (one ever added overrides the hook).</summary>
    public bool Listens(SceneObject target, ContactPhase phase) => (target.BehaviourHooks & HookOf(phase)) != 0;

    /// <summary>Sends a contact notification to the live behaviours of an object that override the hook.</summary>
    public void SendContact(SceneObject target, in Contact contact, ContactPhase phase)
    {
        var need = HookOf(phase);
        if ((target.BehaviourHooks & need) == 0)
        {
            return;
        }

        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { Live: true } b || (b.HookSet & need) == 0)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin:
                        b.OnContactBegin(contact);
                        break;
                    case ContactPhase.Persist:
                        b.OnContactPersist(contact);
                        break;
                    default:
                        b.OnContactEnd(contact);
                        break;
                }
            }
            catch (Exception ex)
            {
                _log.Exception(ex);
            }
        }
    }

    private static Hooks HookOf(ContactPhase phase) => phase switch
    {
        ContactPhase.Begin => Hooks.ContactBegin,
        ContactPhase.Persist => Hooks.ContactPersist,
        _ => Hooks.ContactEnd,
    };

    /// <summary>Calls a hook; an exception is logged with its type and message and the caller goes on.</summary>
    public void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex)
        {
            _log.Exception(ex);
        }
    }

    public void Reset()
    {
        FrameHooks.Clear();
        PhysicsHooks.Clear();
        _firstFrame.Clear();
        _pendingCreation.Clear();
        _buildDepth = 0;
        _bringingAlive = false;
    }

    internal readonly struct BuildScope : IDisposable
    {
        private readonly Lifecycle _owner;

        public BuildScope(Lifecycle owner) => _owner = owner;

        public void Dispose() => _owner.EndBuild();
    }
}
