using System.Collections;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;

namespace Stomp.Engine.SceneGraph;

/// <summary>
/// A component with lifecycle hooks and timed routines. Override only the hooks you need:
/// the engine calls a hook only for types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool HadFirstFrame;
    internal bool FirstFramePending;
    internal bool Live; // created, enabled and its object active in the hierarchy
    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;
    internal Hooks HookSet;

    /// <summary>Whether the behaviour takes part in the frame; follows its object's active flag too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                SceneObject.Scene.Systems.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Once, as the object comes into being (for a loaded scene, before any first frame).</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the behaviour's first frame tick.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerLeave(Collider other)
    {
    }

    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    protected internal virtual void OnContactPersist(Contact contact)
    {
    }

    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first yield. Yield null for the next
    /// frame, <see cref="Wait.Seconds"/> for scaled seconds, or <see cref="Wait.EndOfFrame"/>.
    /// The routine ends when it finishes or when this object is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Systems.Routines.Start(this, routine);

    /// <summary>
    /// Starts a run of a plan of calls and waits, as <see cref="StartRoutine(IEnumerator)"/> starts
    /// an iterator (it runs at once up to its first wait, and ends with this object); a plan built
    /// once starts without allocating, and its runs may overlap.
    /// </summary>
    public Routine StartRoutine(RoutinePlan plan) => Systems.Routines.Start(this, plan);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Systems.Routines.StopAll(this);
}
