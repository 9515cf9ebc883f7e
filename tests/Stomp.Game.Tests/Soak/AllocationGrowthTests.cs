using Stomp.Game.Content;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>
/// Ten minutes of each scene with a scripted player (presses, holds, sweeps, kicks, traps, the
/// panels' buttons, the skip key and NEXT LEVEL in the stomp game), counting the bytes each frame
/// allocates on the frame loop's thread. Frames of play allocate nothing once a scene has warmed
/// up; what is left comes with objects built or switched on (a segment laid, a level started, a
/// spawner's drop), which must not grow as play goes on: the last five minutes allocate no more
/// than the four minutes after the first did (scaled to five), with a little slack.
/// </summary>
public sealed class AllocationGrowthTests
{
    private const int Minutes = 10;

    [Theory]
    [InlineData(StompContent.StompSceneName)]
    [InlineData(StompContent.BeltSceneName)]
    [InlineData(StompContent.ClassicSceneName)]
    [InlineData(StompContent.PhysicsLegSceneName)]
    public void Ten_minutes_of_play_allocate_no_more_in_the_last_minutes_than_after_the_first(string scene)
    {
        var report = AllocationRunner.Run(scene, Minutes, seed: 3);

        Assert.Equal(0, report.Errors);
        Assert.True(report.Presses > 200 && report.Swipes > 20, report.Summary());
        var early = report.BytesPerMinute.Skip(1).Take(4).Sum();
        var late = report.BytesPerMinute.Skip(5).Sum();
        Assert.True(late <= early * 5 / 4 * 3 / 2 + 64 * 1024, report.Summary());
    }
}
