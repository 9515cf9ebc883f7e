using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>Once the stomp scene is in play, its frames allocate nothing, presses and releases included.</summary>
public sealed class SteadyPlayAllocationTests
{
    private const int Window = 60;
    private const int Windows = 4;
    private const int HoldFrames = 24;

    [Fact]
    public void Steady_play_with_presses_that_crush_the_items_allocates_nothing()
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
        var x = StompFixture.PressPoint.X;
        var y = StompFixture.PressPoint.Y;
        var window = -1;
        var pressesIn = new int[Windows];
        var held = -1;

        // A player who presses when an intact item is under the sole, and at least once a window,
        // and lets go after a moment.
        Action<int> play = i =>
        {
            if (i == 0)
            {
                window++;
            }

            if (held >= 0)
            {
                if (++held == HoldFrames)
                {
                    host.PointerUp(x, y);
                    held = -1;
                }
            }
            else if (i == 0 || (leg.CurrentObstacle is { } o && o.Trans != toe.trans && StompFixture.IsIntact(o.Trans.SceneObject.Tag)))
            {
                host.PointerDown(x, y);
                held = 0;
                if (window is >= 0 and < Windows)
                {
                    pressesIn[window]++;
                }
            }
        };

        // Warm up the same way, pressing only on items: first crushes, pools and buffers grown, methods compiled.
        for (var i = 0; i < 5 * Window; i++)
        {
            play(1);
            f.Step();
        }

        var crushed = f.State.item;
        var bytes = host.MeasureAllocatedBytes(Windows * Window, play, StompFixture.Dt, windows: Windows);

        Assert.Equal(0, bytes);
        Assert.All(pressesIn, n => Assert.True(n > 0, "every measured window has a press and its release"));
        Assert.True(f.State.item > crushed, "the measured presses crush items");
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
