using Stomp.Game.Content;
using Stomp.Game.Tests.Support;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>
/// Ten minutes of each scene with a scripted player (presses, holds, sweeps, kicks, traps, the
/// panels' buttons, the skip key and NEXT LEVEL in the stomp game), counting the bytes each frame
/// allocates on the frame loop's thread. Frames of play allocate nothing once a scene has warmed
/// up; the last five minutes allocate no more than the four minutes after the first did (scaled to
/// five), with a little slack. Each minute after the first, a scene load aside (a load builds the
/// scene anew; the classic finale reloads it after the fourth level), stays within the scene's
/// budgets, counted apart:
/// - what the engine and the game allocate: in the second minute the first uses of instances the
///   pools made ahead (their items' first-frame lookups, a segment's first spot), from the third
///   next to nothing;
/// - the one allowance: what the physics library's own step allocates, its per-body contact and
///   connection sets and its islands' body sets growing at a body's first contacts (the library
///   offers no way to size them ahead; every pooled instance's bodies meet the belt for the first
///   time some minutes in).
/// One thing is not traced yet: now and then a run's first minute allocates about 24 KB (once,
/// twice) more or less than another run of the same seed, and twice that was seen in a frame of the
/// second minute instead (under load: it looks tied to the collector's timing, not to play). The
/// second minute is given room for it (<see cref="UntracedEarly"/>); from the third none.
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class AllocationGrowthTests
{
    private const int Minutes = 10;

    /// <summary>Room in the second minute for the untraced one-off above (two of about 24.5 KB).</summary>
    private const int UntracedEarly = 50 * 1024;

    [Theory]
    [InlineData(StompContent.StompSceneName, 24, 2, 12)]
    [InlineData(StompContent.BeltSceneName, 1, 1, 1)]
    [InlineData(StompContent.ClassicSceneName, 48, 48, 40)]
    [InlineData(StompContent.PhysicsLegSceneName, 2, 2, 2)]
    public void Ten_minutes_of_play_allocate_no_more_in_the_last_minutes_than_after_the_first(string scene, int secondMinuteKilobytes, int laterKilobytes, int libraryKilobytes)
    {
        var report = AllocationRunner.Run(scene, Minutes, seed: 3);

        Assert.Equal(0, report.Errors);
        Assert.True(report.Presses > 200 && report.Swipes > 20, report.Summary());
        var early = report.BytesPerMinute.Skip(1).Take(4).Sum();
        var late = report.BytesPerMinute.Skip(5).Sum();
        Assert.True(late <= early * 5 / 4 * 3 / 2 + 64 * 1024, report.Summary());

        var measured = 0;
        for (var m = 1; m < Minutes; m++)
        {
            if (report.LoadsPerMinute[m] > 0)
            {
                continue;
            }

            measured++;
            var library = report.LibraryBytesPerMinute[m];
            var own = report.BytesPerMinute[m] - library;
            var budget = m == 1 ? secondMinuteKilobytes * 1024 + UntracedEarly : laterKilobytes * 1024;
            Assert.True(own <= budget, $"minute {m + 1}: the engine and the game allocated {own} B, over {budget} B\n{report.Summary()}");
            Assert.True(library <= libraryKilobytes * 1024, $"minute {m + 1}: the physics library's steps allocated {library} B, over {libraryKilobytes} KB\n{report.Summary()}");
        }

        Assert.True(measured >= 4, $"fewer than four minutes without a scene load were measured\n{report.Summary()}");
    }
}
