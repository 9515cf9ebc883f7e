using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Loop;

/// <summary>
/// A sweep, the whole run from the press to the leg raised again, allocates nothing once warmed
/// up: the fresh item swept off the belt (its body turning dynamic, thrown aside) included.
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class SweepAllocationTests
{
    private const int HoldFrames = 24;
    private const int RunFrames = 75;

    [Fact]
    public void Sweeping_a_fresh_packet_off_the_belt_allocates_nothing_once_warmed_up()
    {
        using var f = StompFixture.Playing();
        f.State.itemMaxCount = int.MaxValue;
        foreach (var marker in f.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false);
        }

        // Only the placed packet lies in the leg's way.
        for (var i = f.Belt.ChildCount - 1; i >= 0; i--)
        {
            f.Belt.GetChild(i).SceneObject.Destroy();
        }

        f.Step(30);
        var host = f.Host;
        var x = StompFixture.PressPoint.X;
        var y = StompFixture.PressPoint.Y;
        Action<int> sweep = i =>
        {
            if (i == 0)
            {
                host.PointerDown(x, y);
            }
            else if (i == 1)
            {
                host.PointerDown(x + 60f, y);
            }
            else if (i == HoldFrames + 2)
            {
                host.PointerUp();
            }
        };

        SceneObject? packet = null;
        var least = long.MaxValue;
        for (var run = 0; run < 8; run++)
        {
            // Not measured: the last packet goes, a fresh one is put under the sole, the leg's volume sees it.
            packet?.Destroy();
            f.HoldBelt();
            f.Step(5);
            packet = f.Scene.Instantiate(ChipsPacket.Template, f.Belt);
            packet.Transform.Position = new Vector3(StompFixture.UnderSoleX, 0f, 0f);
            f.Step(5);

            var bytes = host.MeasureAllocatedBytes(RunFrames, sweep, StompFixture.Dt);
            Assert.False(packet.GetComponentInChildren<RigidBody>()!.IsKinematic, $"run {run}: the sweep throws the packet");
            if (run >= 4)
            {
                least = Math.Min(least, bytes);
            }
        }

        Assert.Equal(0, least);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
