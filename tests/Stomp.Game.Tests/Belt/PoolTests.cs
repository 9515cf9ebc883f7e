using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Game.Belt;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Belt;

[Collection(AllocationMeasured.Name)]
public sealed class PoolTests
{
    private static (HeadlessHost Host, PoolObjects Pool) PoolScene(int amount, bool grow, bool withTemplate = true)
    {
        var host = new HeadlessHost(1);
        PoolObjects pool = null!;
        host.Load("pool", scene =>
        {
            pool = scene.CreateObject("Pool").AddComponent<PoolObjects>();
            pool.template = withTemplate ? BeltRig.ItemTemplate("Pooled") : null;
            pool.amount = amount;
            pool.populateOnStart = true;
            pool.growOverAmount = grow;
        });
        host.Step();
        return (host, pool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_take_the_hidden_instances_in_creation_order_then_grow_only_when_allowed(bool grow)
    {
        var (host, pool) = PoolScene(3, grow);
        using var _ = host;
        Assert.Equal(3, pool.pool.Count);
        Assert.All(pool.pool, o => Assert.False(o.ActiveSelf));

        var created = pool.pool.ToArray();
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(i, 2, 0);
            var got = pool.Instantiate(at, Quaternion.Identity);
            Assert.Same(created[i], got);
            Assert.True(got!.ActiveInHierarchy);
            Assert.Equal(at, got.Transform.Position);
        }

        var fourth = pool.Instantiate(Vector3.Zero, Quaternion.Identity);
        if (grow)
        {
            Assert.NotNull(fourth);
            Assert.True(fourth.ActiveInHierarchy);
            Assert.Equal(4, pool.pool.Count);
            Assert.Same(fourth, pool.pool[3]);
        }
        else
        {
            Assert.Null(fourth);
            Assert.Equal(3, pool.pool.Count);
        }
    }

    [Fact]
    public void A_deactivated_instance_is_handed_out_again_before_later_hidden_ones_and_at_rest()
    {
        var (host, pool) = PoolScene(3, grow: false);
        using var _ = host;
        var first = pool.Instantiate(new Vector3(0, 5, 0), Quaternion.Identity)!;
        var second = pool.Instantiate(new Vector3(1, 5, 0), Quaternion.Identity)!;
        host.Run(20, 0.02f);
        Assert.True(second.GetComponent<RigidBody>()!.Velocity.Y < -1f);

        second.SetActive(false);
        var again = pool.Instantiate(new Vector3(3, 1, 0), Quaternion.Identity);
        Assert.Same(second, again);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 1, 0), again!.Transform.Position);
        host.Step(0.02f);
        Assert.True(again.GetComponent<RigidBody>()!.Velocity.Y > -0.5f, "a reused instance keeps no fall from before");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(3, false)]
    public void No_amount_or_no_template_makes_nothing_up_front(int amount, bool withTemplate)
    {
        var (host, pool) = PoolScene(amount, grow: false, withTemplate);
        using var _ = host;
        Assert.Empty(pool.pool);
        Assert.Null(pool.Instantiate(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void The_first_pooler_keeps_the_instance_and_a_new_scene_gets_its_own()
    {
        using var host = new HeadlessHost(1);
        ObjectPooler first = null!;
        host.Load("poolers", scene =>
        {
            first = scene.CreateObject("Pooler").AddComponent<ObjectPooler>();
            first.objectInfo.Add(new ObjectPooler.ObjectInfo { Type = ObjectPooler.ObjectInfo.ObjectType.Object_3, StartCount = 4 });
            scene.CreateObject("Pooler2").AddComponent<ObjectPooler>();
        });
        host.Step();
        Assert.Same(first, ObjectPooler.In(host.Scene));
        first.InitPool();
        Assert.Equal(2, (int)first.objectInfo[0].Type);
        Assert.Equal(2, host.Scene.FindComponents<ObjectPooler>().Count);

        ObjectPooler next = null!;
        host.Load("again", scene => next = scene.CreateObject("Pooler").AddComponent<ObjectPooler>());
        Assert.Same(next, ObjectPooler.In(host.Scene));
    }

    [Fact]
    public void A_spawner_with_a_pool_takes_its_items_from_it()
    {
        PoolObjects pool = null!;
        using var rig = new BeltRig(extra: (scene, r) =>
        {
            pool = scene.CreateObject("Pool").AddComponent<PoolObjects>();
            pool.template = r.Spawner.objects[0];
            pool.amount = 2;
            pool.populateOnStart = true;
            r.Spawner.pools = new[] { pool };
            r.Spawner.NumberOfItems = 0;
            r.Spawner.LastItem = 1;
            r.Spawner.TimeLeft = 0.1f;
            r.Spawner.RandomFrom = r.Spawner.RandomTo = 0.5f;
        });
        rig.Seconds(0.2f);
        Assert.True(pool.pool[0].ActiveInHierarchy);
        rig.Seconds(0.5f);
        Assert.All(pool.pool, o => Assert.True(o.ActiveInHierarchy));
        Assert.Equal(2, rig.Spawned().Count);

        // The pool has no hidden one left: the template itself is instantiated.
        rig.Seconds(0.5f);
        Assert.Equal(3, rig.Spawned().Count);
        Assert.Equal(2, pool.pool.Count);
    }

    [Fact]
    public void An_instance_back_in_its_pool_collides_again_with_what_play_made_it_pass_through()
    {
        // The physics leg's side boot lets a trap it touched pass through it from then on: the same
        // trap, reused from its pool, is a new trap for it.
        var (host, pool) = PoolScene(1, grow: false);
        using var _ = host;
        var side = host.Scene.CreateObject("Side").AddComponent<BoxCollider>();
        var trap = pool.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity)!;
        var collider = trap.GetComponent<Collider>()!;
        host.Runtime.Physics.IgnoreCollision(collider, side);
        host.Step();

        pool.Give(trap);
        var again = pool.Instantiate(new Vector3(0, 2, 0), Quaternion.Identity)!;

        Assert.Same(trap, again);
        Assert.False(host.Runtime.Physics.IsCollisionIgnored(collider, side));

        // Touched again, it is ignored again, in the lists it had.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.Physics.IgnoreCollision(collider, side);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(host.Runtime.Physics.IsCollisionIgnored(collider, side));
    }
}
