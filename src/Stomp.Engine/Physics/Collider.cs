using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object or a parent it is
/// static, and follows its transform when code moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    private Vector3 _center;

    /// <summary>Offset of the shape from the object's pivot, in its local axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps and takes no part in collisions.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            PhysicsWorldOrNull?.ColliderChanged(this);
        }
    }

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
            if (IsAttached && SceneObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Systems.Physics.AddCollider(this);
                }
                else
                {
                    Systems.Physics.RemoveCollider(this);
                }
            }
        }
    }

    /// <summary>The rigid body this collider belongs to (on its object or the nearest parent), if any.</summary>
    public RigidBody? AttachedBody => IsAttached ? SceneObject.GetComponentInParent<RigidBody>() : null;

    /// <summary>Engine-side state of the physics world for this collider.</summary>
    internal object? Handle { get; set; }

    /// <summary>Its state kept by the physics world while it is switched off.</summary>
    internal object? Parked { get; set; }

    /// <summary>A number given once by the physics world: orders pairs the same way in every run.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Colliders this one ignores (both sides hold the entry); null while there are none.</summary>
    internal List<Collider>? IgnoredWith { get; set; }

    /// <summary>Tells the physics world that the shape's size or offset changed.</summary>
    private protected void ShapeChanged() => PhysicsWorldOrNull?.ShapeChanged(this);

    private PhysicsWorld? PhysicsWorldOrNull => IsAttached ? Systems.Physics : null;

    internal override void EngineActivate()
    {
        if (_enabled)
        {
            Systems.Physics.AddCollider(this);
        }
    }

    internal override void EngineDeactivate() => Systems.Physics.RemoveCollider(this);

    internal override void EngineDestroy() => Systems.Physics.ColliderDestroyed(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }
}

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ShapeChanged();
        }
    }
}
