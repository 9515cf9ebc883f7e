using Stomp.Game.Content;
using Stomp.Game.Tests.Support;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>
/// Ten minutes of each scene with a scripted player (presses, holds, sweeps, kicks, traps, the
/// panels' buttons, the skip key and NEXT LEVEL in the stomp game), counting the bytes each frame
/// allocates on the frame loop's thread. Frames of play allocate nothing once a scene has warmed
/// up; what is left comes with objects built or switched on for the first time (a pooled segment
/// or item's first use, a melon's first burst, a spawner that builds its drops), which must not
/// grow as play goes on: the last five minutes allocate no more than the four minutes after the
/// first did (scaled to five), with a little slack. And from the third minute on, a minute holds
/// at most the scene's budget (the stomp game's segments and the classic items come from pools
/// filled ahead), minutes with a scene load left out: a load builds the scene anew, its pools with
/// it (the classic finale reloads the scene after the fourth level; the minute after a load holds
/// the first uses of the new pools' instances, hence the classic budget).
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class AllocationGrowthTests
{
    private const int Minutes = 10;

    [Theory]
    [InlineData(StompContent.StompSceneName, 24)]
    [InlineData(StompContent.BeltSceneName, 8)]
    [InlineData(StompContent.ClassicSceneName, 128)]
    [InlineData(StompContent.PhysicsLegSceneName, 192)]
    public void Ten_minutes_of_play_allocate_no_more_in_the_last_minutes_than_after_the_first(string scene, int kilobytesPerMinute)
    {
        var report = AllocationRunner.Run(scene, Minutes, seed: 3);

        Assert.Equal(0, report.Errors);
        Assert.True(report.Presses > 200 && report.Swipes > 20, report.Summary());
        var early = report.BytesPerMinute.Skip(1).Take(4).Sum();
        var late = report.BytesPerMinute.Skip(5).Sum();
        Assert.True(late <= early * 5 / 4 * 3 / 2 + 64 * 1024, report.Summary());

        var measured = 0;
        for (var m = 2; m < Minutes; m++)
        {
            if (report.LoadsPerMinute[m] > 0)
            {
                continue;
            }

            measured++;
            Assert.True(report.BytesPerMinute[m] <= kilobytesPerMinute * 1024, $"minute {m + 1} over {kilobytesPerMinute} KB\n{report.Summary()}");
        }

        Assert.True(measured >= 3, $"fewer than three minutes without a scene load were measured\n{report.Summary()}");
    }
}
