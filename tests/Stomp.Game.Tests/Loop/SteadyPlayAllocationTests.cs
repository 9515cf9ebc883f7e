using Stomp.Game.Items;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Loop;

/// <summary>Once the stomp scene is in play, its frames allocate nothing, presses, releases and impacts included.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class SteadyPlayAllocationTests
{
    /// <summary>One second: a press, its release 24 frames later, the stomp and the lift.</summary>
    private const int Window = 60;

    private const int Windows = 4;

    [Fact]
    public void Steady_play_with_a_stomp_on_an_item_every_second_allocates_nothing()
    {
        using var f = StompFixture.Playing();
        f.State.itemMaxCount = int.MaxValue;
        foreach (var marker in f.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false); // no segment change while measuring: laying one out is a load of its own
        }

        var host = f.Host;
        var leg = f.Leg;
        var toe = f.Toe;
        var belt = f.Belt;
        var x = StompFixture.PressPoint.X;
        var y = StompFixture.PressPoint.Y;
        f.StepUntil(() => f.ItemUnderSole, 8f, "an item comes under the sole");
        var start = belt.LocalPosition;
        var window = -1;
        var impacts = new int[Windows];

        // Each window puts the belt back where the first began, so the same items come under the
        // foot every second (crushed the first time, flattened after): a press, a release, and
        // the stomp's impact on the item under the sole with its camera punch, spill and sound.
        Action<int> play = i =>
        {
            if (i == 0)
            {
                window++;
                belt.LocalPosition = start;
                host.PointerDown(x, y);
            }
            else if (i == 10 && window is >= 0 and < Windows && leg.CurrentObstacle is { } o && o.Trans != toe.trans)
            {
                impacts[window]++;
            }
            else if (i == 24)
            {
                host.PointerUp(x, y);
            }
        };

        // Warm up the same way: first crushes, pools and buffers grown, methods compiled.
        for (var i = 0; i < 8 * Window; i++)
        {
            play(i % Window);
            f.Step();
        }

        window = -1;
        Array.Clear(impacts);
        var bytes = host.MeasureAllocatedBytes(Windows * Window, play, StompFixture.Dt, windows: Windows);

        Assert.Equal(0, bytes);
        Assert.All(impacts, n => Assert.Equal(1, n));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
