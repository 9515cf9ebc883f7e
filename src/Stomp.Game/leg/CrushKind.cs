using Stomp.Engine.Animation;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// On the physics leg's boot, before its controller: when the boot touches an intact item it names
/// the item's kind to the leg's state machine, ahead of the controller's "Crush", so the leg plays
/// that kind's crush (whose clip starts that kind's crash pause). An item of another kind gets the
/// controller's generic crush.
/// </summary>
public sealed class CrushKind : Behaviour
{
    public const string Chips = "CrushChips";
    public const string Cola = "CrushCola";

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(Tags.Obstacle) || GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        if (other.GetComponent<Obstacle_Can>() is not null)
        {
            animator.SetTrigger(Cola);
        }
        else if (other.GetComponent<Obstacle>() is not null)
        {
            animator.SetTrigger(Chips);
        }
    }
}
