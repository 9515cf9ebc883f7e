using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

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

    private sealed class CountingListener : Behaviour
    {
        public int Notifications;

        protected internal override void OnTriggerEnter(Collider other) => Notifications++;

        protected internal override void OnTriggerLeave(Collider other) => Notifications++;

        protected internal override void OnContactPersist(Contact contact) => Notifications++;
    }
}
