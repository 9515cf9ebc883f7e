using Stomp.Engine.Hosting;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Classic;

/// <summary>What the classic scene says of its state in the game-state readout (and so in the run report).</summary>
public sealed class ClassicReadoutTests
{
    [Fact]
    public void The_classic_block_gives_the_level_the_bar_count_the_leg_count_and_the_time_scale()
    {
        using var f = new ClassicFixture();
        var sink = new LineSink();
        Assert.True(GameStateReadout.Write(f.Scene, sink));
        Assert.Equal(["{classic", "level=1", "item=0", "destroyedItem=0", "timeScale=0", "}"], sink.Lines);

        f.TapToStart();
        f.Leg.DestroyedItem = 3;
        f.Step();
        sink.Lines.Clear();
        GameStateReadout.Write(f.Scene, sink);
        Assert.Equal(["{classic", "level=1", "item=3", "destroyedItem=3", "timeScale=1", "}"], sink.Lines);
    }

    private sealed class LineSink : IStateSink
    {
        public List<string> Lines { get; } = new();

        public void Number(string name, long value) => Lines.Add(FormattableString.Invariant($"{name}={value}"));

        public void Number(string name, float value) => Lines.Add(FormattableString.Invariant($"{name}={value}"));

        public void Flag(string name, bool value) => Lines.Add($"{name}={value}");

        public void Text(string name, string? value) => Lines.Add($"{name}={value}");

        public void BeginBlock(string name) => Lines.Add("{" + name);

        public void EndBlock() => Lines.Add("}");
    }
}
