using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// The plain item (the chips packet): picks a colour, flattens on the first stomp and plays
/// its effects. Its state is its tag: intact ("Obstacle") or "Flattened".
/// </summary>
public class Obstacle : Behaviour, IObstacleInterface, IReusable
{
    /// <summary>The item's own animation state machine, found on the first frame.</summary>
    public Animator anim = null!;

    /// <summary>The body that takes the colour; may be left empty.</summary>
    public SkinnedMeshRenderer? _obstacle;

    /// <summary>Played when the item is crushed; may be left empty.</summary>
    public ParticleSystem? _flattenFX;

    /// <summary>Played when the leg lifts off and when a flattened item is stepped on again; may be left empty.</summary>
    public ParticleSystem? _restFX;

    /// <summary>Colours the body may take; one is drawn on the first frame.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>The colour applied on the first frame.</summary>
    public Color color = new(0, 0, 0, 0);

    /// <summary>Backing value of <see cref="Trans"/>.</summary>
    public Transform t = null!;

    public Transform Trans
    {
        get => t;
        set => t = value;
    }

    protected override void OnFirstFrame()
    {
        t = Transform;
        anim = GetComponent<Animator>()!;
        ItemColors.TintFromList(Random, _obstacle, colors, ref color);
    }

    /// <summary>A reused packet draws its colour again, as a fresh one does on its first frame.</summary>
    public virtual void Reuse() => ItemColors.TintFromList(Random, _obstacle, colors, ref color);

    public void Down()
    {
        if (ItemState.TryFlatten(this, Tags.Obstacle))
        {
            anim.SetTrigger(ItemTriggers.Crush);
            ItemEffects.Replay(_flattenFX);
        }
        else
        {
            ItemEffects.Replay(_restFX);
            anim.SetTrigger(ItemTriggers.Flattened);
        }
    }

    public void Up()
    {
        anim.SetTrigger(ItemTriggers.Restore);
        ItemEffects.Replay(_restFX);
    }
}
