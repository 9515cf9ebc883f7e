using System.Numerics;
using Stomp.Engine.Scene;

namespace Stomp.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object or a parent it is
/// static, and follows its transform when code moves it.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>Offset of the shape from the object's pivot, in its local axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps and takes no part in collisions.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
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
                    Runtime.Physics.AddCollider(this);
                }
                else
                {
                    Runtime.Physics.RemoveCollider(this);
                }
            }
        }
    }

    /// <summary>The rigid body this collider belongs to (on its object or the nearest parent), if any.</summary>
    public RigidBody? AttachedBody => IsAttached ? SceneObject.GetComponentInParent<RigidBody>() : null;

    /// <summary>Engine-side state of the physics world for this collider.</summary>
    internal object? Handle { get; set; }

    private PhysicsWorld? PhysicsWorldOrNull => IsAttached ? Runtime.Physics : null;

    internal override void EngineActivate()
    {
        if (_enabled)
        {
            Runtime.Physics.AddCollider(this);
        }
    }

    internal override void EngineDeactivate() => Runtime.Physics.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;

    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;
}
