/*
 * Checks which contact notifications objects receive, in what order and with what data. Most
 * scenes put boxes or spheres over a static floor and attach a log that stores events as
 * "kind:other object" beside the contact and its step number. After a counted number of steps the
 * tests compare the logs, often from both sides of a pair. The events form a cycle of one begin,
 * then persists, then one end, and several tests interrupt that cycle by destroying, ignoring or
 * disabling one side.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_dropped_box_and_the_floor_get_begin_then_one_persist_per_step_then_end()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s).AddComponent<PhysicsLog>();
            Box(s, "box", new Vector3(0, 1.5f, 0)).AddComponent<PhysicsLog>();
        });
        var floor = host.Scene.Get<PhysicsLog>("floor");
        var box = host.Scene.Get<PhysicsLog>("box");
        var body = host.Scene.Get<RigidBody>("box");

        host.Run(100, Step);
        Assert.Equal(1, box.Count("begin:floor"));
        Assert.Equal(1, floor.Count("begin:box"));
        var first = box.Contacts.Find(c => c.Kind == "begin").Step;
        // Persists start on the step after the begin and run to step 100. If the first touch were
        // at step 20, the range would hold 80 numbers, 21 to 100, so a gap, a repeat or a persist
        // on the first step would fail.
        var persists = box.Contacts.FindAll(c => c.Kind == "persist").ConvertAll(c => c.Step);
        // Every step after the first touch has exactly one persist, also once the box sleeps.
        Assert.Equal(Enumerable.Range(first + 1, 100 - first), persists);

        var begin = box.Contacts[0].Contact;
        Assert.Same(host.Scene.Find("floor"), begin.OtherObject);
        Assert.Equal("Untagged", begin.OtherTag);
        // The floor has a collider but no rigid body, so the box sees no other body, while the
        // floor sees the box's.
        Assert.Null(begin.OtherBody);
        Assert.Same(body, floor.Contacts[0].Contact.OtherBody);
        // Normals point from the other side towards the receiver.
        Assert.True(begin.Normal.Y > 0.9f, $"box normal {begin.Normal}");
        Assert.True(floor.Contacts[0].Contact.Normal.Y < -0.9f);
        Assert.InRange(begin.Point.Y, -0.1f, 0.1f);

        // An upward push strong enough to part the pair within a few steps. Each side must then
        // get a single end, with no persist after it.
        body.Velocity = new Vector3(0, 8f, 0);
        host.Run(5, Step);
        Assert.Equal(1, box.Count("end:floor"));
        Assert.Equal(1, floor.Count("end:box"));
        Assert.Equal("end:floor", box.Events[^1]);
    }

    [Fact]
    public void Destroying_a_touching_object_ends_the_contact_on_the_other_side()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s).AddComponent<PhysicsLog>();
            Box(s, "box", new Vector3(0, 0.5f, 0));
        });
        var floor = host.Scene.Get<PhysicsLog>("floor");
        host.Run(10, Step);
        Assert.Equal(1, floor.Count("begin:box"));

        host.Scene.Find("box")!.Destroy();
        host.Step(Step);
        // The survivor is told of the end although the other object was destroyed rather than
        // moved away, so its begin does not stay unmatched.
        Assert.Equal("end:box", floor.Events[^1]);
        var persists = floor.Count("persist:box");
        host.Run(5, Step);
        // Further steps must add no persist for the destroyed box.
        Assert.Equal(persists, floor.Count("persist:box"));
    }

    [Theory]
    [InlineData(true)] // IgnoreCollision between the two colliders
    [InlineData(false)] // their layers set not to collide
    public void A_pair_that_may_not_collide_passes_through_and_reports_nothing(bool ignorePair)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var floor = Floor(s);
            floor.AddComponent<PhysicsLog>();
            var box = Box(s, "box", new Vector3(0, 1f, 0));
            box.AddComponent<PhysicsLog>();
            // A control box that no rule excludes. It must still land, which shows that only the
            // chosen pair was switched off and not the floor as a whole.
            Box(s, "other", new Vector3(5, 1f, 0));
            if (ignorePair)
            {
                s.Runtime.Physics.IgnoreCollision(floor.GetComponent<Collider>()!, box.GetComponent<Collider>()!);
            }
            else
            {
                floor.Layer = 3;
                box.Layer = 7;
                s.Runtime.Physics.SetLayerCollision(3, 7, false);
            }
        });
        host.Run(60, Step);

        Assert.True(host.Scene.Find("box")!.Transform.Position.Y < -3f, "the box fell through the floor");
        Assert.InRange(host.Scene.Find("other")!.Transform.Position.Y, 0.45f, 0.55f);
        // Both logs are checked for any kind of event, since a pair that may not collide must not
        // report even a brief touch to either side.
        Assert.DoesNotContain(host.Scene.Get<PhysicsLog>("box").Events, e => e.EndsWith(":floor", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Scene.Get<PhysicsLog>("floor").Events, e => e.EndsWith(":box", StringComparison.Ordinal));
    }

    [Fact]
    public void Ignoring_a_touching_pair_ends_its_contact_and_lets_the_box_drop()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            Box(s, "box", new Vector3(0, 0.5f, 0)).AddComponent<PhysicsLog>();
        });
        var box = host.Scene.Get<PhysicsLog>("box");
        host.Run(10, Step);
        Assert.Equal(1, box.Count("begin:floor"));

        host.Runtime.Physics.IgnoreCollision(host.Scene.Get<Collider>("floor"), host.Scene.Get<Collider>("box"));
        // The end arrives during the IgnoreCollision call, as no step has run since. After 30 more
        // steps it is still the last event, so neither a persist nor a new begin followed.
        Assert.Equal("end:floor", box.Events[^1]);
        host.Run(30, Step);
        Assert.Equal("end:floor", box.Events[^1]);
        Assert.True(host.Scene.Find("box")!.Transform.Position.Y < -0.5f);
        // The colliders are passed in the opposite order to the call above: the ignored pair has
        // no direction.
        Assert.True(host.Runtime.Physics.IsCollisionIgnored(host.Scene.Get<Collider>("box"), host.Scene.Get<Collider>("floor")));
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_and_both_objects_hear_of_its_contacts()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            var root = s.CreateObject("dumbbell");
            root.Transform.Position = new Vector3(0, 2, 0);
            root.AddComponent<RigidBody>();
            root.AddComponent<PhysicsLog>();
            foreach (var x in new[] { -1f, 1f })
            {
                var end = s.CreateObject(x < 0 ? "left" : "right", root);
                end.Transform.LocalPosition = new Vector3(x, 0, 0);
                end.AddComponent<SphereCollider>().Radius = 0.5f;
                end.AddComponent<PhysicsLog>();
            }
        });
        host.Run(100, Step);

        var root = host.Scene.Find("dumbbell")!;
        // The two child colliders belong to the root's one body, and the static floor is not
        // counted.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
        // Both ends touch down together, so the dumbbell should lie level, within 2 degrees.
        Assert.InRange(MathF.Abs(root.Transform.EulerAngles.Z), 0f, 2f);
        Assert.Equal(1, host.Scene.Get<PhysicsLog>("left").Count("begin:floor"));
        Assert.Equal(1, host.Scene.Get<PhysicsLog>("right").Count("begin:floor"));
        // The body's object hears of the touches of both of its colliders.
        Assert.Equal(2, host.Scene.Get<PhysicsLog>("dumbbell").Count("begin:floor"));
        // Self names the collider that touched, not the object that owns the body, so the root can
        // tell its two begins apart. The names are sorted because the order of the two touches is
        // not part of the rule.
        var selves = host.Scene.Get<PhysicsLog>("dumbbell").Contacts.FindAll(c => c.Kind == "begin").ConvertAll(c => c.Contact.Self.SceneObject.Name);
        Assert.Equal(new[] { "left", "right" }, selves.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_handler_that_disables_a_collider_during_delivery_gets_consistent_notifications()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s).AddComponent<PhysicsLog>();
            var box = Box(s, "box", new Vector3(0, 0.6f, 0));
            box.AddComponent<DisableOnBegin>();
        });
        host.Run(20, Step);
        var floor = host.Scene.Get<PhysicsLog>("floor");
        // The floor still gets its begin although the box goes inactive while begins are being
        // delivered, then one end and no persist between them.
        Assert.Equal(new[] { "begin:box", "end:box" }, floor.Events);
        // Only the floor's collider is left, as the inactive box's has been removed from the
        // physics world.
        Assert.Equal(1, host.Runtime.Physics.ColliderCount);
    }

    /// <summary>
    /// A sliding box must keep a single contact: a second begin, or an end, would mean that the
    /// pair was lost for a step. Persists are filtered out because only such breaks matter here.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void A_box_driven_along_the_floor_touches_it_at_every_step_whatever_its_speed(float speed)
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s).AddComponent<PhysicsLog>();
            Box(s, "box", new Vector3(0, 0.5f, 0)).AddComponent<Drive>().Speed = speed;
        });
        host.Run(60, Step);
        var floor = host.Scene.Get<PhysicsLog>("floor");
        Assert.Equal(new[] { "begin:box" }, floor.Events.Where(e => !e.StartsWith("persist", StringComparison.Ordinal)));
        // The box must cover 90 to 100 per cent of the ideal distance. At speed 2 that is between
        // 108 and 120 times the step length, along negative x.
        Assert.InRange(host.Scene.Find("box")!.Transform.Position.X, -speed * 60 * Step, -speed * 60 * Step * 0.9f);
    }

    /// <summary>Sets its body's velocity along -x before every step, as a belt does.</summary>
    private sealed class Drive : Behaviour
    {
        public float Speed;

        /// <summary>
        /// Replaces the whole velocity, so what friction took away and what gravity added in the
        /// last step is wiped out before the next one.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = new Vector3(-Speed, 0, 0);
    }

    private sealed class DisableOnBegin : Behaviour
    {
        /// <summary>
        /// Deactivates the whole object from inside the notification, so the collider disappears
        /// while contacts are still being handed out.
        /// </summary>
        protected internal override void OnContactBegin(Contact contact) => SceneObject.SetActive(false);
    }
}
