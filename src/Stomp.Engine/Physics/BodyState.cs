using System.Numerics;
using Stomp.Engine.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stomp.Engine.Physics;

/// <summary>What the physics world keeps for one registered rigid body.</summary>
internal sealed class BodyState : IParkedState
{
    /// <summary>Its first pose that was not a finite number has been warned about; later ones are only counted.</summary>
    public bool WarnedNonFinite;

    public BodyState(RigidBody component, JBody jitter, int order)
    {
        Component = component;
        Object = component.SceneObject;
        Transform = Object.Transform;
        Jitter = jitter;
        Order = order;
    }

    public RigidBody Component { get; }

    /// <summary>The component's object and its transform, kept here: the loops of every step read them for each body.</summary>
    public SceneObject Object { get; }

    public Transform Transform { get; }

    /// <summary>The library body: kept for the component's whole life, parked while it is switched off.</summary>
    public JBody Jitter { get; }

    /// <summary>Registration order, for a stable order of bodies across runs.</summary>
    public int Order { get; private set; }

    /// <summary>Its place in the physics world's list of parked bodies; -1 while it is not parked.</summary>
    public int ParkedIndex { get; set; } = -1;

    public readonly List<ColliderState> Colliders = new();

    public bool Removed;

    /// <summary>Some collider sits on a child object (its relative pose is checked before each step).</summary>
    public bool HasChildColliders;

    /// <summary>Shapes, mass or centre of mass changed: mass and inertia are computed again before the next step.</summary>
    public bool MassDirty = true;

    /// <summary>Centre of mass relative to the pivot, in the object's rotated (unscaled) frame.</summary>
    public Vector3 ComFrame;

    /// <summary>Centre of mass computed from the colliders, in the object's local coordinates.</summary>
    public Vector3 ComputedComLocal;

    /// <summary>Mass and centre-of-mass setting the shapes and inertia were last built with.</summary>
    public float AppliedMass = float.NaN;

    public bool AppliedCenterSet;

    public Vector3 AppliedCenter;

    /// <summary>World scale of the object when the shapes were built.</summary>
    public Vector3 Scale = Vector3.One;

    /// <summary>Transform stamp right after the physics last wrote (or read) the object's pose.</summary>
    public int Stamp = int.MinValue;

    /// <summary>A kinematic body whose transform was moved by code: it travels to this pose during the step.</summary>
    public bool KinematicDriven;

    public Vector3 KinematicTargetPosition;

    public Quaternion KinematicTargetRotation = Quaternion.Identity;

    /// <summary>Sum of the accelerations asked for since the last step.</summary>
    public Vector3 PendingAcceleration;

    /// <summary>Velocities a kinematic body keeps of its own (set by code), apart from those of transform driving.</summary>
    public Vector3 KinematicOwnVelocity;

    public Vector3 KinematicOwnAngularVelocity;

    /// <summary>The component's kinematic flag as the library body was last given it (when registered and at each change).</summary>
    public bool IsKinematic { get; set; }

    /// <summary>A parked body registered again: everything but the library body starts as for a new one.</summary>
    public void Reuse(int order)
    {
        Order = order;
        WarnedNonFinite = false;
        Colliders.Clear();
        Removed = false;
        HasChildColliders = false;
        MassDirty = true;
        ComFrame = Vector3.Zero;
        ComputedComLocal = Vector3.Zero;
        AppliedMass = float.NaN;
        AppliedCenterSet = false;
        AppliedCenter = Vector3.Zero;
        Scale = Vector3.One;
        Stamp = int.MinValue;
        KinematicDriven = false;
        KinematicTargetPosition = Vector3.Zero;
        KinematicTargetRotation = Quaternion.Identity;
        PendingAcceleration = Vector3.Zero;
        KinematicOwnVelocity = Vector3.Zero;
        KinematicOwnAngularVelocity = Vector3.Zero;
    }
}
