using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// A paper cup with a drink: a random bright colour tints the cup, the drink's surface and every
/// particle effect of the cup. The first stomp spills it (drink surface gone, spill drawn over all
/// older spills, a spot left on the belt); every stomp turns the cup further about its own axis.
/// </summary>
public sealed class Obstacle_Cup : Behaviour, IObstacleInterface, IReusable
{
    /// <summary>
    /// The cups' shared counters: one set per runtime, shared by every cup it runs and never
    /// reset while it runs (not by a scene load either).
    /// </summary>
    public sealed class Spills
    {
        /// <summary>Draw order of the next spill.</summary>
        public int spotID;

        /// <summary>Kept beside <see cref="spotID"/>; nothing uses it.</summary>
        public int count;
    }

    /// <summary>The spill counters of <paramref name="runtime"/>.</summary>
    public static Spills SpillsOf(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Shared.GetOrAdd(static () => new Spills());
    }

    public Animator? anim;

    /// <summary>The cup's body: tinted once, turned at every stomp.</summary>
    public SkinnedMeshRenderer? _obstacle;

    /// <summary>The drink's surface inside the cup; hidden when the cup is crushed.</summary>
    public MeshRenderer? _colorSurface;

    /// <summary>Spill effect; its first child draws the spill on the belt, its parent is where the spot lands.</summary>
    public ParticleSystem? _flattenFX;

    public ParticleSystem? _restFX;

    /// <summary>Every active particle system of the cup, found on the first frame.</summary>
    public ParticleSystem[] pss = Array.Empty<ParticleSystem>();

    public Color color;

    /// <summary>The spill mark the crushed cup leaves on the belt.</summary>
    public Transform? _spot;

    /// <summary>Renderer of the spill (first child of the spill effect); layered by crush order.</summary>
    public Renderer? spotFX;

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
        pss = ActiveSystems();
        spotFX = _flattenFX!.Transform.GetChild(0).SceneObject.GetComponent<Renderer>();
        DrawColor();
    }

    /// <summary>A reused cup draws its colour again and its spill goes back to the bottom of the draw order.</summary>
    public void Reuse()
    {
        DrawColor();
        if (spotFX is not null)
        {
            spotFX.SortingOrder = 0;
        }
    }

    private void DrawColor()
    {
        color = ItemColors.Bright(Random);
        if (_obstacle is not null)
        {
            _obstacle.Material.Color = color;
        }

        _colorSurface!.Material.Color = color;
        foreach (var p in pss)
        {
            p.Main.StartColor = color;
        }

        _restFX!.Main.StartColor = color;
    }

    // The particle systems on the cup and its active descendants, leaving out disabled ones.
    private ParticleSystem[] ActiveSystems()
    {
        var found = SceneObject.GetComponentsInChildren<ParticleSystem>();
        found.RemoveAll(p => !p.Enabled);
        return found.ToArray();
    }

    public void Down()
    {
        if (ItemState.TryFlatten(this, Tags.ObstacleHigh))
        {
            anim!.SetTrigger(ItemTriggers.Crush);
            _colorSurface!.SceneObject.SetActive(false);
            var spills = SpillsOf(Runtime);
            spotFX!.SortingOrder = spills.spotID;
            spills.spotID++;
            ItemEffects.Restart(_flattenFX!);
            SpotDrop.Drop(_spot!, _flattenFX!, Transform);
        }
        else
        {
            anim!.SetTrigger(ItemTriggers.Flattened);
            ItemEffects.Restart(_restFX!);
        }

        _obstacle!.Transform.Rotate(Vector3.UnitY, Random.Range(0, 360));
    }

    public void Up()
    {
        anim!.SetTrigger(ItemTriggers.Restore);
        ItemEffects.Replay(_restFX);
    }
}
