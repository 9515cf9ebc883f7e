using Stomp.Game.Cues;
using Stomp.Game.Items;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Cues;

/// <summary>The cues' frames allocate nothing once warmed up: the crush's popup, the growing streak and the count on the bar included.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class CueAllocationTests
{
    private const int Window = 60;
    private const int Windows = 4;

    [Fact]
    public void A_crush_every_second_with_its_popup_streak_and_count_allocates_nothing()
    {
        using var f = StompFixture.Playing();
        f.State.itemMaxCount = 500;
        foreach (var marker in f.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false);
        }

        var host = f.Host;
        var cues = f.Leg.GetComponent<StompCues>()!;
        var x = StompFixture.PressPoint.X;
        var y = StompFixture.PressPoint.Y;
        f.StepUntil(() => f.ItemUnderSole, 8f, "an item comes under the sole");
        f.HoldBelt();
        var item = f.Current!.Trans.SceneObject;
        var tag = item.Tag;

        // Each second the item under the sole is whole again, so each stomp counts a crush.
        Action<int> play = i =>
        {
            if (i == 0)
            {
                item.Tag = tag;
                host.PointerDown(x, y);
            }
            else if (i == 24)
            {
                host.PointerUp(x, y);
            }
        };

        for (var i = 0; i < 8 * Window; i++)
        {
            play(i % Window);
            f.Step();
        }

        var shown = cues.popups!.Shown;
        var streak = cues.Streak.Current;
        var bytes = host.MeasureAllocatedBytes(Windows * Window, play, StompFixture.Dt, windows: Windows);

        Assert.Equal(0, bytes);
        Assert.Equal(shown + Windows, cues.popups.Shown);
        Assert.Equal(streak + Windows, cues.Streak.Current);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Caught_by_a_trap_every_two_seconds_with_its_flash_bar_and_sounds_allocates_nothing()
    {
        using var f = StompFixture.Playing();
        foreach (var marker in f.Scene.FindObjectsWithTag(Tags.Respawn))
        {
            marker.SetActive(false);
        }

        var host = f.Host;
        var cues = f.Leg.GetComponent<StompCues>()!;
        f.HoldNearestItemAt(StompFixture.UnderSoleX, Tags.Trap);
        f.Step();
        var x = StompFixture.PressPoint.X;
        var y = StompFixture.PressPoint.Y;
        const int window = 120;
        Action<int> play = i =>
        {
            if (i == 0)
            {
                host.PointerDown(x, y);
            }
            else if (i == 90)
            {
                host.PointerUp(x, y);
            }
        };

        for (var i = 0; i < 4 * window; i++)
        {
            play(i % window);
            f.Step();
        }

        var catches = cues.caught!.Catches;
        var bytes = host.MeasureAllocatedBytes(Windows * window, play, StompFixture.Dt, windows: Windows);

        Assert.Equal(0, bytes);
        Assert.Equal(catches + Windows, cues.caught.Catches);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
