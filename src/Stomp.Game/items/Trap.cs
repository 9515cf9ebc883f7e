using Stomp.Engine.Animation;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// A trap on the belt: its jaws snap ("Play") every time the leg's boot enters its trigger
/// volume. Its "Trap" tag is what pauses the physics leg.
/// </summary>
public sealed class Trap : Behaviour
{
    /// <summary>The trap's own state machine; set by the scene.</summary>
    public Animator _anim = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Boot))
        {
            _anim.SetTrigger(ItemTriggers.TrapSnap);
        }
    }
}
