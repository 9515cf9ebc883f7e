using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

/// <summary>Objects switched off and on again, as pools do with the things they hand out.</summary>
public sealed class SwitchedOffBodyTests
{
    [Fact]
    public void A_body_switched_off_and_on_again_falls_and_lands_step_for_step_as_a_new_one_does()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "reused", new Vector3(-3, 0.25f, 0), 0.5f).AddComponent<PhysicsLog>();
        });
        host.Run(20, Step);
        var reused = host.Scene.Find("reused")!;
        reused.SetActive(false);
        host.Run(5, Step);
        reused.Transform.Position = new Vector3(-3, 2, 0);
        reused.SetActive(true);
        var fresh = Box(host.Scene, "fresh", new Vector3(3, 2, 0), 0.5f);
        fresh.AddComponent<PhysicsLog>();

        for (var i = 0; i < 150; i++)
        {
            host.Run(1, Step);
            Assert.Equal(fresh.Transform.Position.Y, reused.Transform.Position.Y, 5);
        }

        Assert.InRange(reused.Transform.Position.Y, 0.22f, 0.26f);
        var reusedLog = reused.GetComponent<PhysicsLog>()!;
        var freshLog = fresh.GetComponent<PhysicsLog>()!;
        Assert.Equal(2, reusedLog.Count("begin:floor")); // before it was switched off, and now
        Assert.Equal(1, freshLog.Count("begin:floor"));
        Assert.Equal(freshLog.Contacts[0].Step, reusedLog.Contacts.FindLast(c => c.Kind == "begin").Step);
    }

    public enum ChangeWhileOff
    {
        Nothing,
        TurnedKinematic,
        TurnedDynamic,
        ColliderTurnedTrigger,
        MovedToALayerThatPassesTheFloor,
    }

    [Theory]
    [InlineData(ChangeWhileOff.Nothing, 0.25f, true, false)]
    [InlineData(ChangeWhileOff.TurnedKinematic, 1f, false, false)]
    [InlineData(ChangeWhileOff.TurnedDynamic, 0.25f, true, false)]
    [InlineData(ChangeWhileOff.ColliderTurnedTrigger, -1f, false, true)]
    [InlineData(ChangeWhileOff.MovedToALayerThatPassesTheFloor, -1f, false, false)]
    public void A_body_switched_on_again_takes_the_motion_trigger_and_layer_it_was_given_while_off(
        ChangeWhileOff change, float height, bool landsOnTheFloor, bool overlapsTheFloor)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            var box = Box(s, "box", new Vector3(0, 0.25f, 0), 0.5f);
            box.AddComponent<PhysicsLog>();
            box.GetComponent<RigidBody>()!.IsKinematic = change == ChangeWhileOff.TurnedDynamic;
        });
        host.Runtime.Physics.SetLayerCollision(0, 5, false);
        host.Run(20, Step);
        var box = host.Scene.Find("box")!;
        var body = box.GetComponent<RigidBody>()!;
        box.SetActive(false);
        switch (change)
        {
            case ChangeWhileOff.TurnedKinematic:
                body.IsKinematic = true;
                break;
            case ChangeWhileOff.TurnedDynamic:
                body.IsKinematic = false;
                break;
            case ChangeWhileOff.ColliderTurnedTrigger:
                box.GetComponent<Collider>()!.IsTrigger = true;
                break;
            case ChangeWhileOff.MovedToALayerThatPassesTheFloor:
                box.Layer = 5;
                break;
        }

        host.Run(3, Step);
        var log = box.GetComponent<PhysicsLog>()!;
        log.Events.Clear();
        box.Transform.Position = new Vector3(0, 1, 0);
        box.SetActive(true);
        host.Run(60, Step);

        if (height < 0)
        {
            Assert.True(box.Transform.Position.Y < height, $"it should have fallen through, is at {box.Transform.Position.Y}");
        }
        else
        {
            Assert.InRange(box.Transform.Position.Y, height - 0.03f, height + 0.01f);
        }

        Assert.Equal(body.IsKinematic, change is ChangeWhileOff.TurnedKinematic);
        Assert.Equal(landsOnTheFloor, log.Count("begin:floor") == 1);
        Assert.Equal(overlapsTheFloor, log.Count("enter:floor") == 1);
    }

    [Fact]
    public void A_switched_off_body_meets_nothing_stays_where_it_was_and_is_named_in_no_event()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s).AddComponent<PhysicsLog>();
            Trigger(s, "zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).AddComponent<PhysicsLog>();
            Box(s, "parked", new Vector3(0, 0.25f, 0), 0.5f).AddComponent<PhysicsLog>();
        });
        host.Run(50, Step);
        var parked = host.Scene.Find("parked")!;
        var zone = host.Scene.Get<PhysicsLog>("zone");
        var floor = host.Scene.Get<PhysicsLog>("floor");
        Assert.Equal(1, zone.Count("enter:parked"));
        parked.SetActive(false);
        Assert.Equal(1, zone.Count("leave:parked"));
        Assert.Equal(1, floor.Count("end:parked"));
        var where = parked.Transform.Position;
        zone.Events.Clear();
        floor.Events.Clear();

        // A box dropped on its place goes through it to the floor; a kinematic one sweeps through it.
        var dropped = Box(host.Scene, "dropped", new Vector3(0, 3, 0), 0.5f);
        dropped.AddComponent<PhysicsLog>();
        var sweeper = Box(host.Scene, "sweeper", new Vector3(-3, 0.25f, 0), 0.6f);
        var sweeperBody = sweeper.GetComponent<RigidBody>()!;
        sweeperBody.IsKinematic = true;
        sweeper.AddComponent<PhysicsLog>();
        for (var i = 0; i < 150; i++)
        {
            sweeper.Transform.Position += new Vector3(0.04f, 0, 0);
            host.Run(1, Step);
        }

        Assert.Equal(where, parked.Transform.Position);
        Assert.True(dropped.Transform.Position.X > 1f, "the sweeper pushed the dropped box along");
        Assert.Equal(1, zone.Count("enter:dropped"));
        foreach (var log in new[] { zone, floor, dropped.GetComponent<PhysicsLog>()!, sweeper.GetComponent<PhysicsLog>()! })
        {
            Assert.DoesNotContain(log.Events, e => e.EndsWith(":parked", StringComparison.Ordinal));
        }

        Assert.Empty(parked.GetComponent<PhysicsLog>()!.Events.FindAll(e => !e.EndsWith(":floor", StringComparison.Ordinal) && !e.EndsWith(":zone", StringComparison.Ordinal)));
        Assert.Equal(1, host.Runtime.Physics.ParkedBodyCount);

        parked.SetActive(true);
        host.Run(2, Step);
        Assert.Equal(1, zone.Count("enter:parked"));
        Assert.Equal(0, host.Runtime.Physics.ParkedBodyCount);
    }

    [Fact]
    public void Destroying_a_switched_off_object_takes_its_parked_body_out_of_the_library_world()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 0.25f, 0), 0.5f);
        });
        host.Run(5, Step);
        var world = host.Runtime.Physics.JitterWorld;
        var bodies = world.RigidBodies.Count;
        var box = host.Scene.Find("box")!;
        box.SetActive(false);
        Assert.Equal(bodies, world.RigidBodies.Count);
        Assert.Equal((1, 1), (host.Runtime.Physics.ParkedBodyCount, host.Runtime.Physics.ParkedColliderCount));

        box.Destroy();
        host.Run(1, Step);
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
        Assert.Equal((0, 0), (host.Runtime.Physics.ParkedBodyCount, host.Runtime.Physics.ParkedColliderCount));
    }
}
