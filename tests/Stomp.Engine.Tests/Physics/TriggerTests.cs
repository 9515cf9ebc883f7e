using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(false)] // a floating dynamic body carried by its parent
    [InlineData(true)] // a static collider carried by its parent
    public void A_trigger_sees_an_object_enter_once_and_leave_once_as_a_moving_parent_carries_it_through(bool staticItem)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Trigger(s, "zone", Vector3.Zero, new Vector3(2, 2, 2)).AddComponent<PhysicsLog>();
            var carrier = s.CreateObject("carrier");
            carrier.Transform.Position = new Vector3(-5, 0, 0);
            carrier.AddComponent<Mover>().Velocity = new Vector3(4f, 0, 0);
            var item = s.CreateObject("item", carrier);
            item.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            if (!staticItem)
            {
                item.AddComponent<RigidBody>().UseGravity = false;
            }

            item.AddComponent<PhysicsLog>();
        });
        var zone = host.Scene.Get<PhysicsLog>("zone");
        var item = host.Scene.Get<PhysicsLog>("item");

        host.Run(75, Step); // halfway: inside
        Assert.Equal(new[] { "enter:item" }, zone.Events);
        host.Run(75, Step); // through and out
        Assert.Equal(new[] { "enter:item", "leave:item" }, zone.Events);
        Assert.Equal(new[] { "enter:zone", "leave:zone" }, item.Events);
    }

    [Fact]
    public void A_trigger_without_a_body_moved_by_its_parent_meets_a_static_collider_moved_by_another_parent()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var leg = s.CreateObject("leg");
            leg.Transform.Position = new Vector3(0, 3, 0);
            leg.AddComponent<Mover>().Velocity = new Vector3(0, -2f, 0);
            Trigger(s, "sole", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1), leg).AddComponent<PhysicsLog>();

            var segment = s.CreateObject("segment");
            segment.Transform.Position = new Vector3(-3, 0, 0);
            segment.AddComponent<Mover>().Velocity = new Vector3(2f, 0, 0);
            var marker = s.CreateObject("Respawn", segment);
            marker.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            marker.AddComponent<PhysicsLog>();
        });
        var sole = host.Scene.Get<PhysicsLog>("sole");
        var marker = host.Scene.Get<PhysicsLog>("Respawn");

        // Both arrive at the origin after 1.5 s; the sole keeps going down through the marker.
        host.Run(200, Step);
        Assert.Equal(new[] { "enter:Respawn", "leave:Respawn" }, sole.Events);
        Assert.Equal(new[] { "enter:sole", "leave:sole" }, marker.Events);
    }

    [Fact]
    public void Two_trigger_volumes_see_each_other()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Trigger(s, "a", Vector3.Zero, Vector3.One).AddComponent<PhysicsLog>();
            var b = Trigger(s, "b", new Vector3(3, 0, 0), Vector3.One);
            b.AddComponent<PhysicsLog>();
            b.AddComponent<Mover>().Velocity = new Vector3(-2f, 0, 0);
        });
        host.Run(150, Step);
        Assert.Equal(new[] { "enter:b", "leave:b" }, host.Scene.Get<PhysicsLog>("a").Events);
        Assert.Equal(new[] { "enter:a", "leave:a" }, host.Scene.Get<PhysicsLog>("b").Events);
    }

    [Theory]
    [InlineData(0f, 1.5f, 0f, 0.05f, true)] // its middle inside, far along the long side
    [InlineData(0f, 0f, 0.45f, 0.05f, true)] // its middle just inside the narrow side
    [InlineData(0f, 0f, 0.7f, 0.05f, false)] // outside the turned box, inside the box's world bounds
    [InlineData(0f, 0f, 0.7f, 0.5f, true)] // its middle outside, its edge inside
    [InlineData(1f, 1.5f, 0f, 0.05f, true)] // the same on a trigger whose centre is off its pivot
    [InlineData(1f, 0f, 0.7f, 0.05f, false)]
    [InlineData(1f, 0f, 0.7f, 0.5f, true)]
    public void A_turned_box_trigger_sees_what_overlaps_it_and_nothing_just_outside_its_sides(float centreOffset, float alongX, float alongZ, float itemSize, bool enters)
    {
        // Long along its own x (4 x 1 x 1), turned 45 degrees about y; the item's place is given in
        // the trigger's own frame from its centre.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var centre = Vector3.Transform(new Vector3(centreOffset, 0, 0), turn);
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var zone = Trigger(s, "zone", Vector3.Zero, new Vector3(4, 1, 1));
            zone.Transform.Rotation = turn;
            zone.GetComponent<BoxCollider>()!.Center = new Vector3(centreOffset, 0, 0);
            zone.AddComponent<PhysicsLog>();
            var at = centre + Vector3.Transform(new Vector3(alongX, 0, alongZ), turn);
            Box(s, "item", at, itemSize).GetComponent<RigidBody>()!.UseGravity = false;
        });

        host.Run(3, Step);
        Assert.Equal(enters ? new[] { "enter:item" } : [], host.Scene.Get<PhysicsLog>("zone").Events);
    }

    [Theory]
    [InlineData("ball", 0.45f, 0.04f, true)] // its middle just inside the narrow side
    [InlineData("ball", 0.75f, 0.04f, false)] // outside the turned box, inside the box's world bounds
    [InlineData("ball", 0.75f, 0.3f, true)] // its middle outside, its edge inside
    [InlineData("capsule", 0.45f, 0.04f, true)]
    [InlineData("capsule", 0.75f, 0.04f, false)]
    [InlineData("capsule", 0.75f, 0.3f, true)]
    [InlineData("turned box", 0.45f, 0.08f, true)]
    [InlineData("turned box", 0.75f, 0.08f, false)]
    [InlineData("turned box", 0.75f, 0.6f, true)]
    public void A_turned_box_trigger_sees_balls_capsules_and_turned_boxes_that_overlap_it_and_nothing_just_outside(string kind, float alongZ, float size, bool enters)
    {
        // The trigger as above, 4 x 1 x 1 turned 45 degrees about y; each item sits at its own
        // centre (a plain shape) and is turned another way, so that its bounds are not its shape.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var zone = Trigger(s, "zone", Vector3.Zero, new Vector3(4, 1, 1));
            zone.Transform.Rotation = turn;
            zone.AddComponent<PhysicsLog>();
            var item = s.CreateObject("item");
            item.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0.5f, 0, alongZ), turn), Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.2f));
            switch (kind)
            {
                case "ball":
                    item.AddComponent<SphereCollider>().Radius = size;
                    break;
                case "capsule":
                    var capsule = item.AddComponent<CapsuleCollider>();
                    capsule.Radius = size;
                    capsule.Height = 4 * size;
                    break;
                default:
                    item.AddComponent<BoxCollider>().Size = new Vector3(size, 2 * size, 3 * size);
                    break;
            }

            item.AddComponent<RigidBody>().UseGravity = false;
        });

        host.Run(3, Step);
        Assert.Equal(enters ? new[] { "enter:item" } : [], host.Scene.Get<PhysicsLog>("zone").Events);
    }

    [Theory]
    [InlineData(new[] { 0f, 3f, 2.5f, 3.2f }, 1, 0)] // in, and moving about inside: one enter
    [InlineData(new[] { 0f, 3f, 6f, 3f }, 2, 1)] // in, out, in again: two enters
    public void Entering_twice_is_two_enters_only_if_the_body_left_in_between(float[] path, int enters, int leaves)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Trigger(s, "zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2)).AddComponent<PhysicsLog>();
            Box(s, "item", Vector3.Zero, 0.5f).GetComponent<RigidBody>()!.UseGravity = false;
        });
        var zone = host.Scene.Get<PhysicsLog>("zone");
        var body = host.Scene.Get<RigidBody>("item");
        foreach (var x in path)
        {
            body.Position = new Vector3(x, 0, 0);
            host.Run(3, Step);
        }

        Assert.Equal(enters, zone.Count("enter:item"));
        Assert.Equal(leaves, zone.Count("leave:item"));
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_gives_the_leave_and_disabling_its_collider_too()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Trigger(s, "zone", Vector3.Zero, new Vector3(4, 4, 4)).AddComponent<PhysicsLog>();
            Box(s, "doomed", new Vector3(-1, 0, 0), 0.5f).GetComponent<RigidBody>()!.UseGravity = false;
            Box(s, "switched", new Vector3(1, 0, 0), 0.5f).GetComponent<RigidBody>()!.UseGravity = false;
        });
        var zone = host.Scene.Get<PhysicsLog>("zone");
        host.Run(2, Step);
        Assert.Equal(new[] { "enter:doomed", "enter:switched" }, zone.Events);

        host.Scene.Find("doomed")!.Destroy();
        host.Step(Step);
        Assert.Equal(new[] { "enter:doomed", "enter:switched", "leave:doomed" }, zone.Events);

        host.Scene.Get<BoxCollider>("switched").Enabled = false;
        Assert.Equal("leave:switched", zone.Events[^1]);
        host.Run(3, Step);
        Assert.Equal(4, zone.Events.Count);

        host.Scene.Get<BoxCollider>("switched").Enabled = true;
        host.Step(Step);
        Assert.Equal("enter:switched", zone.Events[^1]);
    }

    [Fact]
    public void Deactivating_the_trigger_object_tells_the_objects_inside_that_they_left()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Trigger(s, "zone", Vector3.Zero, new Vector3(4, 4, 4));
            Box(s, "item", Vector3.Zero, 0.5f).GetComponent<RigidBody>()!.UseGravity = false;
            s.Find("item")!.AddComponent<PhysicsLog>();
        });
        var item = host.Scene.Get<PhysicsLog>("item");
        host.Run(2, Step);
        host.Scene.Find("zone")!.SetActive(false);
        Assert.Equal(new[] { "enter:zone", "leave:zone" }, item.Events);
    }

    [Fact]
    public void An_object_that_falls_asleep_inside_a_trigger_has_not_left_it()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Trigger(s, "zone", new Vector3(0, 1.05f, 0), new Vector3(3, 2, 3)).AddComponent<PhysicsLog>();
            Box(s, "item", new Vector3(0, 1.5f, 0), 0.5f);
        });
        var zone = host.Scene.Get<PhysicsLog>("zone");
        var body = host.Scene.Get<RigidBody>("item");

        Assert.True(host.RunUntil(() => body.IsSleeping, 500, Step));
        host.Run(100, Step);
        Assert.True(body.IsSleeping);
        Assert.Equal(new[] { "enter:item" }, zone.Events);
    }

    [Fact]
    public void A_trigger_on_a_dynamic_body_travels_with_it_and_adds_no_collision()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            var ball = Box(s, "ball", new Vector3(0, 3, 0), 0.5f);
            var sense = s.CreateObject("sense", ball);
            var c = sense.AddComponent<SphereCollider>();
            c.Radius = 1.5f;
            c.IsTrigger = true;
            sense.AddComponent<PhysicsLog>();
            Box(s, "marker", new Vector3(1.2f, 0.25f, 0), 0.5f).GetComponent<RigidBody>()!.IsKinematic = true;
        });
        host.Run(100, Step);

        // The big trigger sphere neither holds the ball up nor pushes the marker.
        Assert.InRange(host.Scene.Find("ball")!.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(new Vector3(1.2f, 0.25f, 0), host.Scene.Find("marker")!.Transform.Position);
        Assert.Contains("enter:marker", host.Scene.Get<PhysicsLog>("sense").Events);
        Assert.Contains("enter:floor", host.Scene.Get<PhysicsLog>("sense").Events);
    }

    [Fact]
    public void A_trigger_does_not_report_the_other_colliders_of_its_own_object()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var gate = Trigger(s, "gate", Vector3.Zero, new Vector3(2, 2, 2));
            gate.AddComponent<SphereCollider>().Radius = 0.5f;
            gate.AddComponent<PhysicsLog>();
            Box(s, "visitor", Vector3.Zero, 0.5f).GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Run(3, Step);
        var log = host.Scene.Get<PhysicsLog>("gate");
        Assert.Equal(1, log.Count("enter:visitor"));
        Assert.Equal(0, log.Count("enter:gate"));
        Assert.Equal(1, log.Count("begin:visitor")); // the solid sphere still touches the visitor
    }
}
