using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Physics;

/// <summary>What a contact notification tells about the other side of a touching pair.</summary>
public readonly struct Contact
{
    public Contact(Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        Self = self;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>This side's collider.</summary>
    public Collider Self { get; }

    /// <summary>The other side's collider.</summary>
    public Collider Other { get; }

    public SceneObject OtherObject => Other.SceneObject;

    public string OtherTag => Other.SceneObject.Tag;

    public RigidBody? OtherBody => Other.AttachedBody;

    /// <summary>A contact point in world space (the first one of the pair).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal in world space, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }
}
