using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Tests.Support;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Belt;

/// <summary>
/// A restart (key Z) hands the segment instances that were never laid to the new load's pools,
/// which take them instead of building new ones; what the frames after it build is only what play
/// used. (That the restarted game plays exactly as one built afresh is <c>ReloadTests</c>' proof.)
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class RestartHandOverTests
{
    [Fact]
    public void A_restart_gives_the_new_pools_the_unused_instances_and_allocates_little()
    {
        using var host = StompSession.Load(seed: 1);
        host.Run(10);
        for (var i = 0; i < 3; i++)
        {
            host.Key(Key.Z).Step();
            host.Run(SettleFrames);
        }

        var unused = Instances(host, used: false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Key(Key.Z).Step();
        host.Run(SettleFrames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var after = Instances(host, used: null);
        Assert.All(unused, o => Assert.Contains(o, after));
        Assert.All(unused, o => Assert.Same(host.Scene, o.Scene));
        Assert.All(State(host).segmentPools, p => Assert.Equal(Stomp.Game.Content.StompScene.Setup.SegmentsPooled, p.pool.Count));
        Assert.True(bytes < BudgetBytes, $"a settled restart allocated {bytes:N0} B");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>Frames after the restart's own in which the new scene's pools fill.</summary>
    private const int SettleFrames = 8;

    /// <summary>Before the hand-over a settled restart built every pool again: about 1 MB.</summary>
    private const long BudgetBytes = 300 * 1024;

    private static GameManager2 State(Engine.Hosting.HeadlessHost host) => new GameView(host).State!;

    private static List<SceneObject> Instances(Engine.Hosting.HeadlessHost host, bool? used)
    {
        var found = new List<SceneObject>();
        foreach (var pool in State(host).segmentPools)
        {
            foreach (var instance in pool.pool)
            {
                if (used is null || instance.GetComponent<PooledInstance>()!.Used == used)
                {
                    found.Add(instance);
                }
            }
        }

        return found;
    }
}
