using System.Globalization;
using Stomp.Engine.Effects;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// A watermelon: the first stomp swaps the whole melon for its pieces and flings each piece by ten
/// times its centre of mass (so a piece flies the way its mass lies from its pivot), bursts its juice
/// and leaves a spot; later stomps only replay the rest effect. It has no animation of its own.
/// </summary>
public sealed class Obstacle_Watermelon : Behaviour, IObstacleInterface
{
    /// <summary>How strongly a piece is flung: its velocity is this times its centre of mass.</summary>
    public const float FlingFactor = 10f;

    /// <summary>The pieces, each with a rigid body; shown only after the crush.</summary>
    public SceneObject? _pieces;

    /// <summary>The whole melon; hidden at the crush.</summary>
    public SceneObject? _obstacle;

    /// <summary>Burst effect; its parent object is where the spot lands.</summary>
    public ParticleSystem? _flattenFX;

    public ParticleSystem? _restFX;

    /// <summary>The pieces' rigid bodies, collected on the first frame.</summary>
    public RigidBody[] rbs = Array.Empty<RigidBody>();

    /// <summary>The mark left on the belt.</summary>
    public Transform? _spot;

    public Transform? t;

    public Transform Trans
    {
        get => t!;
        set => t = value;
    }

    protected override void OnFirstFrame()
    {
        Trans = Transform;
        rbs = _pieces!.GetComponentsInChildren<RigidBody>(includeInactive: true).ToArray();
        _pieces.SetActive(false);
        _obstacle!.SetActive(true);
    }

    public void Down()
    {
        if (!ItemState.TryFlatten(this, Tags.ObstacleHigh))
        {
            ItemEffects.Restart(_restFX!);
            return;
        }

        _pieces!.SetActive(true);
        _obstacle!.SetActive(false);
        foreach (var rb in rbs)
        {
            var v = FlingFactor * rb.CenterOfMass;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})"));
            rb.Velocity = v;
        }

        ItemEffects.Replay(_flattenFX);

        SpotDrop.Drop(_spot!, _flattenFX!, Transform);
    }

    public void Up() => ItemEffects.Restart(_restFX!);
}
