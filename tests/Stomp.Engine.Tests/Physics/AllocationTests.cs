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

    private sealed class CountingListener : Behaviour
    {
        public int Notifications;

        protected internal override void OnTriggerEnter(Collider other) => Notifications++;

        protected internal override void OnTriggerLeave(Collider other) => Notifications++;

        protected internal override void OnContactPersist(Contact contact) => Notifications++;
    }
}
