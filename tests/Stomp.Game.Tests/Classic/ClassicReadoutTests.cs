using Stomp.Game.GameState;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Classic;

/// <summary>What the classic scene says of its state in the game-state readout (and so in the run report).</summary>
public sealed class ClassicReadoutTests
{
    [Fact]
    public void The_classic_block_gives_the_level_the_bar_count_the_leg_count_and_the_time_scale()
    {
        using var f = new ClassicFixture();
        var sink = new StateLines();
        Assert.True(GameStateReadout.Write(f.Scene, sink));
        Assert.Equal(["{classic", "level=1", "item=0", "destroyedItem=0", "timeScale=0", "}"], sink.Lines);

        f.TapToStart();
        f.Leg.DestroyedItem = 3;
        f.Step();
        sink.Lines.Clear();
        GameStateReadout.Write(f.Scene, sink);
        Assert.Equal(["{classic", "level=1", "item=3", "destroyedItem=3", "timeScale=1", "}"], sink.Lines);
    }
}
