using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

[Collection(AllocationMeasured.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void A_steady_physics_step_with_carried_bodies_triggers_and_contacts_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var belt = s.CreateObject("belt");
            belt.AddComponent<Mover>();
            var surface = s.CreateObject("surface", belt);
            surface.Transform.Position = new Vector3(0, -0.5f, 0);
            surface.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            Trigger(s, "zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 10)).AddComponent<CountingListener>();
            for (var i = 0; i < 40; i++)
            {
                var item = Box(s, "item", new Vector3(i % 8 - 3.5f, 0.25f, i / 8 - 2f), 0.5f, belt);
                item.AddComponent<CountingListener>();
                if (i % 5 == 0)
                {
                    item.GetComponent<RigidBody>()!.IsKinematic = true;
                }
            }
        });
        var mover = host.Scene.Get<Mover>("belt");
        var physics = host.Runtime.Physics;
        var swing = 0;
        void Swing()
        {
            swing++;
            mover.Transform.Position = new Vector3(0.5f * MathF.Sin(swing * 0.05f), 0, 0);
        }

        for (var i = 0; i < 200; i++)
        {
            Swing();
            physics.Step(Step);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Swing();
            physics.Step(Step);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Scene.Get<CountingListener>("zone").Notifications > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_kinematic_body_turning_dynamic_finds_its_pairs_without_allocating()
    {
        // Items carried by a belt are kinematic until they are kicked; the kick must not rebuild
        // the broad phase's pairs of the whole world.
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            for (var i = 0; i < 60; i++)
            {
                var item = Box(s, "item" + i, new Vector3(i % 10 - 4.5f, 0.25f, i / 10 - 2.5f), 0.5f);
                item.GetComponent<RigidBody>()!.IsKinematic = i % 2 == 0;
            }
        });
        var kicked = new List<RigidBody>();
        for (var i = 0; i < 60; i += 12)
        {
            kicked.Add(host.Scene.Get<RigidBody>("item" + i));
        }

        var physics = host.Runtime.Physics;
        void Kick()
        {
            foreach (var body in kicked)
            {
                body.IsKinematic = false;
                physics.Step(Step);
                body.IsKinematic = true;
                body.Transform.Position = body.Transform.Position with { Y = 0.25f };
                physics.Step(Step);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Kick();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Kick();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Switching_warmed_up_objects_off_and_on_again_allocates_nothing()
    {
        // A pool's objects: bodies of each shape kind (one compound, off its centre), kinematic
        // ones, a static obstacle and a trigger, all switched off and on again at new places.
        using var host = new HeadlessHost();
        var pooled = new List<SceneObject>();
        host.Load("t", s =>
        {
            Floor(s);
            for (var i = 0; i < 12; i++)
            {
                var item = Box(s, "item" + i, new Vector3(i % 4 - 1.5f, 1f, i / 4 - 1f), 0.5f);
                item.GetComponent<RigidBody>()!.IsKinematic = i % 3 == 0;
                item.AddComponent<CountingListener>();
                pooled.Add(item);
            }

            var ball = s.CreateObject("ball");
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<RigidBody>();
            var pill = s.CreateObject("pill");
            pill.AddComponent<CapsuleCollider>().Axis = CapsuleAxis.X;
            pill.AddComponent<RigidBody>();
            var cart = Box(s, "cart", Vector3.Zero, 0.5f);
            var wheel = s.CreateObject("wheel", cart);
            wheel.Transform.LocalPosition = new Vector3(0.5f, -0.2f, 0);
            wheel.AddComponent<SphereCollider>().Radius = 0.2f;
            var obstacle = s.CreateObject("obstacle");
            obstacle.AddComponent<BoxCollider>();
            var zone = Trigger(s, "zone", Vector3.Zero, new Vector3(3, 1, 3));
            zone.AddComponent<CountingListener>();
            pooled.AddRange(new[] { ball, pill, cart, obstacle, zone });
        });
        var physics = host.Runtime.Physics;
        var round = 0;
        void Cycle()
        {
            for (var i = 0; i < pooled.Count; i++)
            {
                pooled[i].SetActive(false);
            }

            physics.Step(Step);
            round++;
            for (var i = 0; i < pooled.Count; i++)
            {
                pooled[i].Transform.Position = new Vector3(i % 5 - 2f, 0.3f + 0.2f * (round % 3), i / 5 - 1.5f);
                pooled[i].SetActive(true);
            }

            for (var i = 0; i < 10; i++)
            {
                physics.Step(Step);
            }
        }

        // The library's island and contact pools reach their size over the first few dozen rounds.
        for (var i = 0; i < 40; i++)
        {
            Cycle();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            Cycle();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(host.Scene.Get<CountingListener>("zone").Notifications > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Objects_built_ahead_and_switched_off_are_switched_on_without_allocating()
    {
        // A pool's instances: each switched on once as it is made, its pending bodies and shapes
        // built then, and switched off again; the first switch-on of an instance in play then builds
        // nothing (the world's own lists have grown for the first instance used). Parts with a centre
        // of mass of their own (a melon's pieces) have placed shapes, the rest plain ones.
        using var host = new HeadlessHost();
        var instances = new List<SceneObject>();
        host.Load("t", s =>
        {
            for (var n = 0; n < 2; n++)
            {
                var root = s.CreateObject("instance" + n);
                root.Transform.Position = new Vector3(0, 0, 40f * n);
                for (var i = 0; i < 8; i++)
                {
                    var piece = Box(s, "piece" + i, new Vector3(3f * i, 5f, 40f * n), 0.4f, root);
                    piece.GetComponent<RigidBody>()!.CenterOfMass = new Vector3(0.1f, -0.05f, 0.1f);
                }

                var cart = Box(s, "cart", new Vector3(0, 10f, 5f + 40f * n), 0.5f, root);
                var wheel = s.CreateObject("wheel", cart);
                wheel.Transform.LocalPosition = new Vector3(0.5f, -0.2f, 0);
                wheel.AddComponent<SphereCollider>().Radius = 0.2f;
                var post = s.CreateObject("post", root);
                post.Transform.Position = new Vector3(0, 20f, -5f + 40f * n);
                post.AddComponent<CapsuleCollider>();
                root.SetActive(false);
                instances.Add(root);
            }
        });
        var physics = host.Runtime.Physics;
        host.Run(2, Step);
        foreach (var instance in instances)
        {
            instance.SetActive(true);
            physics.BuildPending();
            instance.SetActive(false);
        }

        instances[0].SetActive(true);
        host.Run(5, Step);
        instances[0].SetActive(false);
        host.Run(2, Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        instances[1].SetActive(true);
        host.Run(5, Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(9, physics.BodyCount);
        Assert.InRange(instances[1].Transform.GetChild(0).Position.Y, 4f, 4.99f);
        Assert.Equal(0, allocated);
    }

    private sealed class CountingListener : Behaviour
    {
        public int Notifications;

        protected internal override void OnTriggerEnter(Collider other) => Notifications++;

        protected internal override void OnTriggerLeave(Collider other) => Notifications++;

        protected internal override void OnContactPersist(Contact contact) => Notifications++;
    }
}
