using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>
/// A rigid body made of the colliders on its object and on children without a body of their own.
/// Dynamic bodies are moved by the physics and written back to their transform after each step;
/// kinematic ones follow their transform.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            World?.BodyChanged(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            World?.BodyChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.BodyChanged(this);
        }
    }

    /// <summary>World position of the body's pivot (its scene object's position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            if (InWorld)
            {
                PhysicsWorld.Teleport(this);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (InWorld)
            {
                PhysicsWorld.Teleport(this);
            }
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => InWorld ? PhysicsWorld.GetVelocity(this) ?? PendingVelocity : PendingVelocity;
        set
        {
            PendingVelocity = value;
            if (InWorld)
            {
                PhysicsWorld.SetVelocity(this, value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => InWorld ? PhysicsWorld.GetAngularVelocity(this) ?? PendingAngularVelocity : PendingAngularVelocity;
        set
        {
            PendingAngularVelocity = value;
            if (InWorld)
            {
                PhysicsWorld.SetAngularVelocity(this, value);
            }
        }
    }

    /// <summary>Centre of mass in the body's own local coordinates: from its colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get => CenterOfMassSet ? CenterOfMassValue : World?.ComputedCenterOfMass(this) ?? Vector3.Zero;
        set
        {
            CenterOfMassValue = value;
            CenterOfMassSet = true;
            World?.BodyChanged(this);
        }
    }

    /// <summary>Adds an acceleration (mass ignored) for the next physics step.</summary>
    public void AddAcceleration(Vector3 acceleration)
    {
        if (InWorld)
        {
            PhysicsWorld.AddAcceleration(this, acceleration);
        }
    }

    public bool IsSleeping => InWorld && (PhysicsWorld.IsSleeping(this) ?? false);

    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal Vector3 CenterOfMassValue;
    internal bool CenterOfMassSet;

    /// <summary>Engine-side state of the physics world for this body.</summary>
    internal object? Handle { get; set; }

    /// <summary>Its state kept by the physics world while the object is switched off.</summary>
    internal object? Parked { get; set; }

    private PhysicsWorld? World => InWorld ? Systems.Physics : null;

    private bool InWorld => IsAttached && SceneObject.ActiveInHierarchy;

    internal override void EngineActivate() => Systems.Physics.AddBody(this);

    internal override void EngineDeactivate() => Systems.Physics.RemoveBody(this);

    internal override void EngineDestroy() => Systems.Physics.BodyDestroyed(this);
}
