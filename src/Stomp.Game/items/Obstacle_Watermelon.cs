using System.Globalization;
using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// A watermelon: the first stomp swaps the whole melon for its pieces and flings each piece by ten
/// times its centre of mass (so a piece flies the way its mass lies from its pivot), bursts its juice
/// and leaves a spot; later stomps only replay the rest effect. It has no animation of its own.
/// </summary>
public sealed class Obstacle_Watermelon : Behaviour, IObstacleInterface, IReusable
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
        var found = new List<RigidBody>();
        CollectPieceBodies(_pieces!.Transform, found);
        rbs = found.ToArray();
        _pieces!.SetActive(false);
        _obstacle!.SetActive(true);
    }

    // The bodies on the group and on its pieces that are switched on. The group itself may come
    // switched off (a physical melon hides its pieces from the start); a piece switched off in the
    // template stays out of the burst.
    private static void CollectPieceBodies(Transform node, List<RigidBody> found)
    {
        node.SceneObject.GetComponents(found);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
            {
                CollectPieceBodies(children[i], found);
            }
        }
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
        for (var i = 0; i < rbs.Length; i++)
        {
            var rb = rbs[i];
            var v = FlingFactor * rb.CenterOfMass;
            Log.Info(FlingLine(v));
            rb.Velocity = v;
        }

        ItemEffects.Replay(_flattenFX);

        SpotDrop.Drop(_spot!, _flattenFX!, Transform);
    }

    public void Up() => ItemEffects.Restart(_restFX!);

    // A piece's fling is the same at every burst of every melon: its log line is written once a runtime and kept.
    private string FlingLine(Vector3 velocity)
    {
        var lines = Runtime.Shared.GetOrAdd(static () => new FlingLines()).Lines;
        if (!lines.TryGetValue(velocity, out var line))
        {
            line = string.Create(CultureInfo.InvariantCulture, $"({velocity.X:F2}, {velocity.Y:F2}, {velocity.Z:F2})");
            lines.Add(velocity, line);
        }

        return line;
    }

    /// <summary>The log lines of the flings seen so far in a runtime, by velocity.</summary>
    private sealed class FlingLines
    {
        public readonly Dictionary<Vector3, string> Lines = new();
    }

    /// <summary>A reused melon is whole again, its pieces hidden, as after its first frame.</summary>
    public void Reuse()
    {
        _pieces!.SetActive(false);
        _obstacle!.SetActive(true);
    }
}
