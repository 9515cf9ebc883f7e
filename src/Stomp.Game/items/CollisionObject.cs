using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// An object the side of the leg knocks away: a touch of an object tagged "Side" moves it to
/// layer 8 and throws it towards the camera like a spike. An object tagged "Obscicle" keeps still.
/// </summary>
public sealed class CollisionObject : Behaviour
{
    /// <summary>The layer a knocked object moves to (the scene decides what that layer meets).</summary>
    public const int KnockedLayer = 8;

    /// <summary>Left for the scene; nothing reads it.</summary>
    public Collider? _collider;

    protected override void OnContactBegin(Contact contact)
    {
        if (SceneObject.CompareTag(Tags.Obscicle) || !contact.OtherObject.CompareTag(Tags.Side))
        {
            return;
        }

        SceneObject.Layer = KnockedLayer;
        HazardJump.TowardsCamera(this);
    }
}
