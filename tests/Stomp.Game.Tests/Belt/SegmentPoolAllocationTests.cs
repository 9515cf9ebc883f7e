using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Belt;

/// <summary>What a level start's and a marker's segment costs once the pools have been filled and used.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class SegmentPoolAllocationTests
{
    [Fact]
    public void Segments_laid_again_from_their_pools_with_the_old_ones_taken_off_allocate_nothing()
    {
        using var f = StompFixture.Playing();
        f.Seconds(0.5f);
        var belt = f.State.conveyor;
        void Lay(int level)
        {
            while (belt.ChildCount > 0)
            {
                PooledInstance.Retire(belt.GetChild(0).SceneObject);
            }

            f.State.level = level;
            Assert.NotNull(LevelSegmentPlacement.Place(f.State));
            f.Step(3);
        }

        for (var i = 0; i < 40; i++)
        {
            Lay(i % 4);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 8; i++)
        {
            Lay(i % 4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(f.State.segmentPools, p => Assert.Equal(Stomp.Game.Content.StompScene.Setup.SegmentsPooled, p.pool.Count));
    }
}
