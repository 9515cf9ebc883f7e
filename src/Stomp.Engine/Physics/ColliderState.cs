using System.Numerics;
using Stomp.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Engine.Physics;

/// <summary>What the physics world keeps for one registered collider.</summary>
internal sealed class ColliderState : IParkedState
{
    /// <summary>Its first pose that was not a finite number has been warned about; later ones are only counted.</summary>
    public bool WarnedNonFinite;

    public ColliderState(Collider collider)
    {
        Collider = collider;
        Object = collider.SceneObject;
        Id = collider.PhysicsId;
    }

    public Collider Collider { get; }

    /// <summary>Registration order; pairs are sorted by it so that every run delivers in the same order.</summary>
    public int Id { get; private set; }

    /// <summary>The collider's object (a component stays on its object for life).</summary>
    public SceneObject Object { get; }

    /// <summary>The rigid body whose compound shape this collider is part of; null for a static collider.</summary>
    public BodyState? Body;

    /// <summary>The Jitter2 static body of a collider without a rigid body.</summary>
    public JBody? StaticBody;

    public Jitter2.Collision.Shapes.RigidBodyShape? Shape;

    /// <summary>The last shape taken out of the world, kept to be filled in again instead of building a new one.</summary>
    public Jitter2.Collision.Shapes.RigidBodyShape? SpareShape;

    /// <summary>The static body of a collider that had no rigid body, kept (shapeless, asleep) for when it needs one again.</summary>
    public JBody? SpareStaticBody;

    /// <summary>Its place in the physics world's list of parked colliders; -1 while it is not parked.</summary>
    public int ParkedIndex { get; set; } = -1;

    public bool IsTrigger;

    /// <summary>Set once the collider has left the world; notifications still in the queue may name it.</summary>
    public bool Removed;

    /// <summary>The collider's body must be looked up again (a body came or went).</summary>
    public bool NeedsAssign = true;

    /// <summary>Size or offset changed: the shape is built again before the next step.</summary>
    public bool ShapeDirty = true;

    /// <summary>Transform stamp when the static body last took the collider's pose.</summary>
    public int Stamp = int.MinValue;

    /// <summary>World scale the shape was built with.</summary>
    public Vector3 Scale;

    /// <summary>Pose of a compound child collider relative to its body's object, when its shape was built.</summary>
    public Vector3 RelativePosition;

    public Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Trigger and contact pairs this collider is part of (skips the search on removal when zero).</summary>
    public int PairCount;

    /// <summary>Where a pair of this collider was last found in the trigger and the contact lists: a hint, checked before use.</summary>
    public int TriggerPairHint = -1;

    public int ContactPairHint = -1;

    public JBody? JitterBody => Body is not null ? Body.Jitter : StaticBody;

    /// <summary>A parked collider registered again: everything but its spare library objects starts as for a new one.</summary>
    public void Reuse(bool isTrigger)
    {
        Id = Collider.PhysicsId;
        WarnedNonFinite = false;
        Body = null;
        IsTrigger = isTrigger;
        Removed = false;
        NeedsAssign = true;
        ShapeDirty = true;
        Stamp = int.MinValue;
        Scale = Vector3.Zero;
        RelativePosition = Vector3.Zero;
        RelativeRotation = Quaternion.Identity;
        PairCount = 0;
    }

    /// <summary>True when the collider sits on another object than its body (a compound child).</summary>
    public bool OnChildObject => Body is not null && !ReferenceEquals(Body.Object, Object);
}
