using System.Numerics;
using Stomp.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Engine.Physics;

/// <summary>What the physics world keeps for one registered collider.</summary>
internal sealed class ColliderState
{
    /// <summary>Its first pose that was not a finite number has been warned about; later ones are only counted.</summary>
    public bool WarnedNonFinite;

    public ColliderState(Collider collider)
    {
        Collider = collider;
        Id = collider.PhysicsId;
    }

    public Collider Collider { get; }

    /// <summary>Registration order; pairs are sorted by it so that every run delivers in the same order.</summary>
    public int Id { get; }

    public SceneObject Object => Collider.SceneObject;

    /// <summary>The rigid body whose compound shape this collider is part of; null for a static collider.</summary>
    public BodyState? Body;

    /// <summary>The Jitter2 static body of a collider without a rigid body.</summary>
    public JBody? StaticBody;

    public Jitter2.Collision.Shapes.RigidBodyShape? Shape;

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

    public JBody? JitterBody => Body is not null ? Body.Jitter : StaticBody;

    /// <summary>True when the collider sits on another object than its body (a compound child).</summary>
    public bool OnChildObject => Body is not null && !ReferenceEquals(Body.Component.SceneObject, Collider.SceneObject);
}
