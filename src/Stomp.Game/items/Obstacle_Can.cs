using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// A can on the belt: it takes a colour from its list and lies at a random tilt; the first stomp
/// flattens it ("Crush"), plays its crumple effect and leaves a spot on the belt; later stomps play
/// "Flattened" and the rest effect; lifting the leg plays "Restore".
/// </summary>
public sealed class Obstacle_Can : Behaviour, IObstacleInterface, IReusable
{
    /// <summary>Lowest and one past the highest tilt, in whole degrees about the body's local x axis.</summary>
    public const int TiltFrom = 170;
    public const int TiltTo = 260;

    public Animator? anim;

    /// <summary>The can's body: tinted once, tilted at random, upright again when stomped.</summary>
    public SkinnedMeshRenderer? _obstacle;

    /// <summary>Crumple effect; its parent object is where the spot lands.</summary>
    public ParticleSystem? _flattenFX;

    /// <summary>Played on lift-off and when a flattened can is stomped again.</summary>
    public ParticleSystem? _restFX;

    /// <summary>The mark the crushed can leaves on the belt.</summary>
    public Transform? _spot;

    public Color[] colors = Array.Empty<Color>();

    public Color color;

    public Transform? t;

    public Transform Trans
    {
        get => t!;
        set => t = value;
    }

    protected override void OnFirstFrame()
    {
        Trans = Transform;
        anim = GetComponent<Animator>();
        DrawLook();
    }

    /// <summary>A reused can draws its colour and tilt again, as a fresh one does on its first frame.</summary>
    public void Reuse() => DrawLook();

    private void DrawLook()
    {
        ItemColors.TintFromList(Random, _obstacle, colors, ref color);
        _obstacle!.Transform.LocalEulerAngles = new Vector3(Random.Range(TiltFrom, TiltTo), 0f, 0f);
    }

    public void Down()
    {
        if (ItemState.TryFlatten(this, Tags.Obstacle))
        {
            _obstacle!.Transform.LocalEulerAngles = Vector3.Zero;
            anim!.SetTrigger(ItemTriggers.Crush);
            ItemEffects.Restart(_flattenFX!);
            SpotDrop.Drop(_spot!, _flattenFX!, Transform);
        }
        else
        {
            anim!.SetTrigger(ItemTriggers.Flattened);
            ItemEffects.Restart(_restFX!);
        }

        _obstacle!.Transform.LocalEulerAngles = Vector3.Zero;
    }

    public void Up()
    {
        _obstacle!.Transform.LocalEulerAngles = Vector3.Zero;
        anim!.SetTrigger(ItemTriggers.Restore);
        ItemEffects.Replay(_restFX);
    }
}
