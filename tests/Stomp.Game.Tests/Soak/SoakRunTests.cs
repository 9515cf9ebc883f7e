using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>
/// Two minutes of game time with the scripted player: presses, swipes, waits, restarts and
/// level buttons, every invariant checked after every frame (the full hour runs from bench/).
/// </summary>
public sealed class SoakRunTests
{
    private const int TwoMinutes = 2 * 60 * 60;

    [Theory]
    [InlineData(1, false)]
    [InlineData(20261223, false)]
    [InlineData(7, true)]
    public void Two_minutes_of_scripted_play_keep_every_invariant(int seed, bool clumsy)
    {
        // Restarts, skips and display toggles often enough that a short run meets them; the
        // clumsy player never aims, so its levels last long and segment after segment comes.
        var style = (clumsy ? PlayerStyle.Clumsy : new PlayerStyle()) with
        {
            MeanSecondsBetweenRestarts = 40f,
            MeanSecondsBetweenSkips = 30f,
            MeanSecondsBetweenPanelToggles = 30f,
        };
        var report = SoakRunner.Run(new SoakOptions
        {
            Frames = TwoMinutes,
            Seed = seed,
            Style = style,
            // Level starts are sampled for growth, but two minutes are too short to judge the heap.
            Limits = new InvariantLimits { SampleHeap = false },
        });

        Assert.True(report.Passed, report.Summary());
        Assert.Equal(TwoMinutes, report.Frames);
        Assert.True(report.Presses > 60, report.Summary());
        Assert.True(report.Swipes > 0 && report.Restarts + report.IdleRestarts > 0 && report.Skips > 0, report.Summary());
        Assert.True(report.LevelStarts > 0 && report.ButtonClicks > 0, report.Summary());
    }
}
