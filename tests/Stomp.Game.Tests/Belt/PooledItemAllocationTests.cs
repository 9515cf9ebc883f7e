using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Belt;

/// <summary>A pool's item handed out again after it has been out and back: nothing is built for it.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class PooledItemAllocationTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    public static TheoryData<string> Items => new() { "Can", "Cup", "ChipsPacket", "Tube", "Watermelon" };

    [Theory]
    [MemberData(nameof(Items))]
    public void An_item_handed_out_again_falls_lands_and_goes_back_without_allocating(string name)
    {
        var template = PhysicalItems.All.Single(t => t.Name == name);
        using var host = new HeadlessHost(1);
        PoolObjects pool = null!;
        host.Load("pool", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            pool = scene.CreateObject("Pool").AddComponent<PoolObjects>();
            pool.template = template;
            pool.amount = 1;
            pool.populateOnStart = true;
        });
        host.Step(Dt);

        var landedAt = 0f;
        long Use()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var item = pool.Instantiate(new Vector3(0, 1, 0), Quaternion.Identity)!;
            host.Run(90, Dt);
            landedAt = item.Transform.Position.Y;
            pool.Give(item);
            host.Run(2, Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (var i = 0; i < 4; i++)
        {
            Use();
        }

        Assert.Equal(0, Use());
        Assert.InRange(landedAt, -0.1f, 0.6f);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
