using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Tests.Belt;

public sealed class ObjectCreatorTests
{
    private static (HeadlessHost Host, ObjectCreator Creator, Transform Segment) Scene(int templates = 1)
    {
        var host = new HeadlessHost(2);
        ObjectCreator creator = null!;
        Transform segment = null!;
        host.Load("creator", scene =>
        {
            var parent = scene.CreateObject("Belt");
            parent.Transform.Position = new Vector3(0, 0, 5f);
            segment = scene.CreateObject("Segment", parent).Transform;
            creator = scene.CreateObject("Creator").AddComponent<ObjectCreator>();
            creator.Transform.Position = new Vector3(4f, 50f, 0);
            for (var i = 0; i < templates; i++)
            {
                creator.obstacle.Add(BeltRig.ItemTemplate("Item" + i));
            }

            creator.conveyor = segment;
        });
        return (host, creator, segment);
    }

    private static List<SceneObject> Items(HeadlessHost host) =>
        host.Scene.AllObjects.Where(o => o.IsAlive && o.Name.StartsWith("Item", StringComparison.Ordinal)).ToList();

    [Fact]
    public void One_item_a_second_and_the_twelfth_removes_the_first_so_at_most_eleven_live()
    {
        var (host, creator, _) = Scene();
        using var owned = host;
        host.Step(0.02f);
        var first = Assert.Single(Items(host));
        Assert.Equal(new Vector3(4f, 50f, 0), first.Transform.Position);
        for (var second = 1; second <= 10; second++)
        {
            host.Run(50, 0.02f);
            Assert.Equal(second + 1, Items(host).Count);
        }

        host.Run(50, 0.02f);
        Assert.Equal(11, Items(host).Count);
        Assert.True(first.IsDestroyed);
        for (var i = 0; i < 5; i++)
        {
            host.Run(50, 0.02f);
            Assert.Equal(11, Items(host).Count);
            Assert.Equal(11, creator.queue.Count);
        }

        Assert.Equal(17, creator.n);
    }

    [Fact]
    public void A_queued_item_destroyed_elsewhere_is_dropped_from_the_queue()
    {
        var (host, creator, _) = Scene(templates: 3);
        using var owned = host;
        host.Step(0.02f);
        var first = Items(host)[0];
        first.Destroy();
        host.Run(50 * 12, 0.02f);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(11, Items(host).Count);
        Assert.Equal(11, creator.queue.Count);
    }

    [Fact]
    public void The_segment_slides_along_its_parents_minus_x_by_the_fixed_step_time()
    {
        var (host, creator, segment) = Scene();
        using var owned = host;
        host.Step(0.02f);
        var start = creator.offset - (float)host.Runtime.Time.FixedTime;
        host.Run(100, 0.02f);
        var travelled = creator.offset;
        Assert.Equal((float)host.Runtime.Time.FixedTime + start, travelled, 4);
        Assert.InRange(travelled, 1.99f, 2.03f);
        Assert.Equal(new Vector3(-creator.offset, 0, 0), segment.LocalPosition);
        Assert.Equal(5f, segment.Position.Z);

        host.Runtime.Time.TimeScale = 0f;
        var count = Items(host).Count;
        host.Run(100, 0.02f);
        Assert.Equal(travelled, creator.offset, 4);
        Assert.Equal(count, Items(host).Count);
    }

    [Fact]
    public void Without_templates_it_makes_nothing_and_warns_once()
    {
        var (host, creator, _) = Scene(templates: 0);
        using var owned = host;
        host.Run(300, 0.02f);
        Assert.Empty(Items(host));
        Assert.Equal(1, host.Log.WarningCount);
        Assert.Equal(0, creator.n);
    }
}
