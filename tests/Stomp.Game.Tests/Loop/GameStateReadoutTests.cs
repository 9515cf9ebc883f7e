/*
 * Checks the text that GameStateReadout writes from a scene into a StateLines sink, and the
 * snapshot that TryRead gives back. The game state's lines come first in a fixed order, then each
 * block between "{name" and "}". A scene may have the state, a block, both or neither, and the
 * tests load scenes of these kinds through StompFixture's host.
 */
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Loop;

/// <summary>The game's readout of its state: what the run report, the tests and the soak read, and what the scene hash takes in.</summary>
public sealed class GameStateReadoutTests
{
    [Fact]
    public void The_stomp_scene_reads_out_its_flags_and_counts_under_the_report_names()
    {
        using var f = StompFixture.Playing(seed: 2);
        f.State.item = 4;
        var sink = new StateLines();

        Assert.True(GameStateReadout.Write(f.Scene, sink));

        // The whole list is compared, so a renamed, reordered or added line fails here.
        Assert.Equal(
            ["level=" + f.StartLevel, "item=4", "itemMaxCount=10", "isPlay=True", "isLegPlay=True", "conveyorSpeed=" + f.State.ConveyorSpeed],
            sink.Lines);
        Assert.True(GameStateReadout.TryRead(f.Scene, out var state));
        Assert.Equal(new GameStateSnapshot(f.StartLevel, 4, 10, true, true, f.State.ConveyorSpeed), state);
    }

    [Fact]
    public void A_block_a_scene_holds_is_read_out_after_the_game_state_under_its_name()
    {
        using var f = new StompFixture(seed: 2, load: false);
        f.Host.Load("WithBlock", scene =>
        {
            // Only level is set; the other values expected below are what a new GameManager2
            // starts with.
            scene.CreateObject("GameManager2").AddComponent<GameManager2>().level = 7;
            scene.CreateObject("Extra").AddComponent<ExtraBlock>().Count = 3;
        });
        var sink = new StateLines();

        Assert.True(GameStateReadout.Write(f.Scene, sink));

        Assert.Equal(["level=7", "item=0", "itemMaxCount=10", "isPlay=False", "isLegPlay=False", "conveyorSpeed=1", "{extra", "count=3", "}"], sink.Lines);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_scene_without_game_state_reads_out_only_its_blocks_and_never_the_last_scene_state(bool withBlock, bool expected)
    {
        using var f = new StompFixture(seed: 2);
        // The stomp scene runs a frame first, so that a game state exists before the bare scene
        // replaces it. A readout that held on to the old state would then give a level line.
        f.Step();
        f.Host.Load("Bare", scene =>
        {
            scene.CreateObject("Floor");
            if (withBlock)
            {
                scene.CreateObject("Extra").AddComponent<ExtraBlock>();
            }
        });
        var sink = new StateLines();

        Assert.Equal(expected, GameStateReadout.Has(f.Scene));
        Assert.Equal(expected, GameStateReadout.Write(f.Scene, sink));
        // A block alone is enough for Has and Write, but TryRead needs the game state and fails in
        // both rows.
        Assert.False(GameStateReadout.TryRead(f.Scene, out _));
        Assert.DoesNotContain(sink.Lines, l => l.StartsWith("level=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_hash_sees_game_state_that_no_transform_shows()
    {
        using var f = StompFixture.Playing(seed: 2);
        var before = SceneHash.Compute(f.Host.Runtime);

        // No frame runs between the two hashes, so the count is the only thing that differs.
        f.State.item++;

        Assert.NotEqual(before, SceneHash.Compute(f.Host.Runtime));
    }

    /// <summary>
    /// A block with a single number, enough to show how a component's state gets into the readout.
    /// </summary>
    private sealed class ExtraBlock : Behaviour, IGameStateBlock
    {
        public int Count;

        public string BlockName => "extra";

        public void ReadState(IStateSink sink) => sink.Number("count", Count);
    }
}
