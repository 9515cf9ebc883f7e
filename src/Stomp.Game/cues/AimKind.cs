using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Cues;

/// <summary>What a press now would do, as the aim shows it.</summary>
public enum AimKind
{
    /// <summary>Nothing under the foot: the stomp meets the bare belt.</summary>
    Empty,

    /// <summary>An intact item under the sole: the stomp crushes and counts it.</summary>
    Crush,

    /// <summary>An item only under the toe: the stomp kicks it aside, uncounted.</summary>
    Kick,

    /// <summary>A flattened item: nothing more to count.</summary>
    Flat,

    /// <summary>A trap: the stomp is caught.</summary>
    Trap,
}

/// <summary>The aim of each leg controller, read from the same state its press decision reads.</summary>
public static class Aims
{
    /// <summary>The stomp controller's aim: the item its stomp would meet and what the stomp would do to it.</summary>
    public static AimKind Of(Control3 leg, out Transform? item)
    {
        ArgumentNullException.ThrowIfNull(leg);
        var obstacle = leg.CurrentObstacle;
        item = obstacle?.Trans;
        if (obstacle is null)
        {
            return AimKind.Empty;
        }

        var obj = obstacle.Trans.SceneObject;
        if (obj.CompareTag(Tags.Trap))
        {
            return AimKind.Trap;
        }

        return obstacle.Trans == leg.toeTrigger.trans ? AimKind.Kick : OfTag(obj.Tag);
    }

    /// <summary>The classic leg's aim: it has no toe, so whatever is under the foot is stomped.</summary>
    public static AimKind Of(Control2 leg, out Transform? item)
    {
        ArgumentNullException.ThrowIfNull(leg);
        var obstacle = leg.CurrentObstacle;
        item = obstacle?.Trans;
        return obstacle is null ? AimKind.Empty : OfTag(obstacle.Trans.SceneObject.Tag);
    }

    private static AimKind OfTag(string tag) => tag switch
    {
        Tags.Obstacle or Tags.ObstacleHigh or Tags.ObstacleSlow => AimKind.Crush,
        Tags.Trap => AimKind.Trap,
        _ => AimKind.Flat,
    };
}
