using Stomp.Engine.Animation;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;

namespace Stomp.Game.Items;

/// <summary>
/// A trap on the belt: stomping it snaps its jaws ("Play"). It keeps its "Trap" tag for good, so
/// the leg always treats it as a trap.
/// </summary>
public sealed class Obstacle_Trap : Behaviour, IObstacleInterface
{
    /// <summary>The jaws' state machine; set in the template, may be empty.</summary>
    public Animator? anim;

    public Transform? t;

    public Transform Trans
    {
        get => t!;
        set => t = value;
    }

    protected override void OnFirstFrame() => Trans = Transform;

    public void Down()
    {
        anim?.SetTrigger(ItemTriggers.TrapSnap);
        GetComponent<ItemSound>()?.Crushed();
    }

    public void Up()
    {
    }
}
