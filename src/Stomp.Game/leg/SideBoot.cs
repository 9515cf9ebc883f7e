using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The side piece ahead of the boot: every frame it stands 1.05 along x and 0.35 below the boot.
/// A trap it touches passes through it from then on.
/// </summary>
public class SideBoot : Behaviour
{
    public static readonly Vector3 Offset = new(1.05f, -0.35f, 0f);

    protected override void OnFrame() => Transform.Position = BootFollower.BootPosition(this) + Offset;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.CompareTag(Tags.Trap) && GetComponent<Collider>() is { } own)
        {
            Runtime.Physics.IgnoreCollision(contact.Other, own);
        }
    }
}
