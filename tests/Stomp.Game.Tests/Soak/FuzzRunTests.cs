using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>Random input, odd frame times and time scales must not break the game (the long fuzz runs from bench/).</summary>
public sealed class FuzzRunTests
{
    [Fact]
    public void A_short_fuzz_keeps_every_invariant()
    {
        var report = FuzzRunner.Run(new FuzzOptions { Seed = 1000, Iterations = 12, MinFrames = 150, MaxFrames = 400 });

        Assert.True(report.Passed, report.Summary());
        Assert.True(report.Events > 500, report.Summary());
    }
}
