using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.Belt;

/// <summary>
/// The stomp game lays its segments from pools: a segment that has been played (items crushed,
/// kicked, swept, a melon burst, a trap sprung) and taken off the belt comes back as a fresh one
/// would, and its items meet the leg as fresh items do.
/// </summary>
public sealed class ReusedSegmentTests
{
    public enum Action
    {
        Crush,
        Kick,
        Sweep,
        Trap,
    }

    [Theory]
    [InlineData(Action.Crush)]
    [InlineData(Action.Kick)]
    [InlineData(Action.Sweep)]
    [InlineData(Action.Trap)]
    public void An_item_of_a_reused_segment_meets_the_leg_as_the_fresh_one_did(Action action)
    {
        using var f = StompFixture.Playing();
        var level = action == Action.Trap ? 1 : 0;
        var segment = Lay(f, level);
        var fresh = Outcome(f, segment, action);

        Wear(f, segment);
        var again = Lay(f, level);
        Assert.Same(segment, again);
        var reused = Outcome(f, again, action);

        Assert.Equal(fresh, reused);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_played_segment_goes_back_into_its_pool_as_an_unused_one_lies_there()
    {
        using var f = StompFixture.Playing();
        f.Seconds(0.5f);
        var segment = Lay(f, level: 2);
        var pool = segment.GetComponent<PooledInstance>()!.Pool;
        var unused = pool.pool.First(o => !o.GetComponent<PooledInstance>()!.Used);

        Wear(f, segment);
        Assert.NotEqual(Describe(unused), Describe(segment));
        PooledInstance.Retire(segment);
        Assert.False(segment.ActiveSelf);
        Assert.Equal(Describe(unused), Describe(segment));
    }

    /// <summary>Every segment off the belt (back to its pool), then the level's segment laid, as a level start lays it.</summary>
    private static SceneObject Lay(StompFixture f, int level)
    {
        var belt = f.State.conveyor;
        while (belt.ChildCount > 0)
        {
            PooledInstance.Retire(belt.GetChild(0).SceneObject);
        }

        f.State.level = level;
        var segment = LevelSegmentPlacement.Place(f.State)!;
        f.Step();
        return segment;
    }

    /// <summary>Plays the segment hard: every item stomped and lifted, one thrown off, a while of play, the leg raised again.</summary>
    private static void Wear(StompFixture f, SceneObject segment)
    {
        foreach (var item in segment.GetComponentsInChildren<IObstacleInterface>())
        {
            item.Down();
            item.Up();
        }

        var can = segment.GetComponentInChildren<Obstacle_Can>()!;
        BodyRelease.Throw(can.GetComponent<RigidBody>()!, new Vector3(0, 3, 5), Vector3.One);
        f.Seconds(1f);
        f.Release();
        f.StepUntil(() => f.LegState == "Idle" && !f.Leg.IsTrapped, 3f, "the leg is raised again");
    }

    /// <summary>What the leg makes of the segment's item for the action, in words that are the same for any item that behaves the same.</summary>
    private static string Outcome(StompFixture f, SceneObject segment, Action action)
    {
        var count = f.State.item;
        IObstacleInterface item = action == Action.Trap
            ? segment.GetComponentInChildren<Obstacle_Trap>()!
            : segment.GetComponentInChildren<Obstacle>()!;
        var obj = item.Trans.SceneObject;
        var body = obj.GetComponent<RigidBody>()!;
        var start = $"{obj.Tag} kinematic={body.IsKinematic} on segment={obj.Transform.Parent == segment.Transform}";

        f.HoldBelt();
        f.SlideBeltSoItemIsAt(obj.Transform, action == Action.Kick ? StompFixture.UnderToeX : StompFixture.UnderSoleX);
        if (action == Action.Sweep)
        {
            f.PressAndSlide(40f);
        }
        else
        {
            f.Press();
        }

        var decision = f.AwaitDecision();
        f.Seconds(0.4f);
        var v = body.Velocity;
        var after = action switch
        {
            Action.Kick => $"thrown={!body.IsKinematic} vy={v.Y:F1} |vx|={MathF.Abs(v.X):F1} |vz|={MathF.Abs(v.Z):F1}",
            Action.Sweep => $"thrown={!body.IsKinematic} loose={obj.Transform.Parent is null} marked={obj.GetComponent<ThrownItem>()!.Enabled}",
            Action.Trap => $"trapped={f.Leg.IsTrapped} jaws={obj.GetComponent<Obstacle_Trap>()!.anim?.CurrentStateName()}",
            _ => $"{obj.Tag} squash={((Obstacle)item).anim.CurrentStateName()} crumbs={((Obstacle)item)._flattenFX!.IsPlaying}",
        };
        f.Release();
        f.StepUntil(() => f.LegState == "Idle" && !f.Leg.IsTrapped, 3f, "the leg is raised again");
        return $"{start} | {decision} | {after} | counted {f.State.item - count}";
    }

    /// <summary>Each object of the segment: its place in the hierarchy, pose, flags, tag and bodies' kind.</summary>
    private static string Describe(SceneObject segment)
    {
        var lines = new List<string>();
        foreach (var o in segment.GetComponent<PooledInstance>()!.Objects)
        {
            var t = o.Transform;
            var body = o.GetComponent<RigidBody>();

            // Where the root waits among the pool's hidden instances depends on the order they came back in.
            var place = o == segment ? t.Parent?.Name : $"{t.Parent?.Name}#{t.SiblingIndex}";
            lines.Add($"{o.Name} under {place} at {t.LocalPosition} {t.LocalRotation} {t.LocalScale} active={o.ActiveSelf} {o.Tag} body={body?.IsKinematic}");
        }

        return string.Join("\n", lines);
    }
}
