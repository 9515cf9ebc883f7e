using Stomp.Engine.UI;
using Stomp.Game.Content.Hud;
using Stomp.Game.Content.Levels;
using Stomp.Game.GameState;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Classic;

/// <summary>The classic level flow: the goal of exactly ten, the win pause, the next level and its layouts.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class ClassicFlowTests
{
    [Fact]
    public void The_scene_opens_paused_behind_the_overlay_and_a_tap_runs_it()
    {
        using var f = new ClassicFixture();
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Flow.TapToStart.ActiveInHierarchy);
        Assert.Equal("LEVEL 1", f.LevelLabel);
        var root = f.BeltRoot.Position;
        f.Seconds(0.5f);
        Assert.Equal(root, f.BeltRoot.Position);

        f.TapToStart();
        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.Flow.TapToStart.ActiveInHierarchy);

        // The tap was the overlay's: the leg does not stomp on it.
        f.Seconds(0.3f);
        Assert.Equal("Idle", f.LegState);
        Assert.True(f.BeltRoot.Position.X < root.X);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Only_a_count_of_exactly_ten_starts_the_win_pause(int count, bool wins)
    {
        using var f = ClassicFixture.Playing();
        f.Leg.DestroyedItem = count;
        f.Step();
        Assert.Equal(count, f.Registry.item);
        Assert.Equal(count / 10f, f.Fill);
        f.Seconds(2.5f);
        Assert.Equal(wins, f.Flow.WinPanel.ActiveSelf);
        Assert.Equal(wins, f.Belt._startStop);
        Assert.Equal(wins ? 0 : count, f.Leg.DestroyedItem);
    }

    [Fact]
    public void The_win_panel_comes_two_seconds_after_the_tenth_item_and_the_belt_brakes_only_then()
    {
        using var f = ClassicFixture.Playing();
        f.Leg.DestroyedItem = 10;
        f.Step();
        Assert.Equal(1f, f.Fill);
        f.Seconds(1.95f);
        Assert.False(f.Flow.WinPanel.ActiveSelf);
        Assert.False(f.Belt._startStop);
        Assert.Equal(f.Belt.StartSpeed, f.Belt.Speed);
        Assert.True(f.Flow.ProgressPanel.ActiveSelf);

        f.Seconds(0.05f);
        Assert.True(f.Flow.WinPanel.ActiveSelf);
        Assert.False(f.Flow.ProgressPanel.ActiveSelf);
        Assert.False(f.Flow.LevelPanel.ActiveSelf);
        Assert.True(f.Belt._startStop);
        Assert.Equal(0, f.Leg.DestroyedItem);
        Assert.Equal(0, f.Registry.item);
        Assert.Equal(0f, f.Flow.Item);

        // The belt brakes from here on, and the bar stays empty.
        f.Seconds(0.5f);
        Assert.True(f.Belt.Speed < 0.05f * f.Belt.StartSpeed);
        Assert.Equal(0f, f.Fill);
    }

    [Fact]
    public void Next_level_pauses_behind_the_overlay_with_the_next_label_and_layout_where_the_first_stood()
    {
        using var f = ClassicFixture.Playing();
        var layoutAt = f.Flow.LayoutPosition;
        var first = f.Flow.obstacle;
        f.Seconds(1f);
        f.Win();

        var speed = f.Belt.Speed;
        f.ClickNext();
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.Flow.TapToStart.ActiveInHierarchy);
        Assert.False(f.Flow.WinPanel.ActiveSelf);
        Assert.True(f.Flow.LevelPanel.ActiveSelf);
        Assert.True(f.Flow.ProgressPanel.ActiveSelf);
        Assert.Equal("LEVEL 2", f.LevelLabel);
        Assert.False(f.Belt._startStop);
        Assert.False(first.IsAlive);

        // Back at its first-frame place; the frame of the click had already begun at full time, so
        // the root may still have made that one frame's travel.
        Assert.Equal(f.Leg.ConvPos.X, f.BeltRoot.Position.X, speed * ClassicFixture.Dt + 1e-5f);
        f.Step();
        var layout = Assert.Single(f.Layouts);
        Assert.Equal(ClassicLayouts.All[1].Name, layout.Name);
        Assert.Equal(layoutAt, layout.Position);

        // Paused: nothing moves until the overlay is tapped.
        f.Seconds(0.5f);
        Assert.Equal(layoutAt, layout.Position);
        f.TapToStart();
        Assert.Equal(1f, f.TimeScale);
        f.Seconds(0.5f);
        Assert.True(layout.Position.X < layoutAt.X);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_quick_next_level_is_not_followed_by_a_stale_win_panel()
    {
        using var f = ClassicFixture.Playing();
        f.Win();
        f.ClickNext();
        f.TapToStart();

        // The pauses begun on the later frames of full progress would end within these seconds.
        f.Seconds(2.5f);
        Assert.False(f.Flow.WinPanel.ActiveSelf);
        Assert.False(f.Belt._startStop);
        Assert.True(f.Flow.ProgressPanel.ActiveSelf);
    }

    [Fact]
    public void Past_the_fourth_level_nothing_is_placed_it_is_said_once_and_no_win_follows()
    {
        using var f = ClassicFixture.Playing();
        for (var level = 2; level <= 4; level++)
        {
            f.Win();
            f.ClickNext();
            f.Step();
            Assert.Equal(ClassicLayouts.All[level - 1].Name, Assert.Single(f.Layouts).Name);
            f.TapToStart();
        }

        var said = f.Host.Log.Entries.Count(e => e.Text.StartsWith(UIController.NoLayoutLogPrefix, StringComparison.Ordinal));
        Assert.Equal(0, said);
        f.Win();

        // The flow itself: the card's button offers the game again here (next test).
        f.Flow.NextLevel();
        f.Step();
        Assert.Equal("LEVEL 5", f.LevelLabel);
        f.Step();
        Assert.Empty(f.Layouts);
        f.TapToStart();

        // No further win: ten more items fill the bar but the panel stays hidden.
        f.Leg.DestroyedItem = 10;
        f.Seconds(2.5f);
        Assert.False(f.Flow.WinPanel.ActiveSelf);
        Assert.True(f.Flow.WinPauseDone);
        f.Flow.NextLevel();
        f.Step();
        Assert.Equal("LEVEL 6", f.LevelLabel);
        Assert.Empty(f.Layouts);
        said = f.Host.Log.Entries.Count(e => e.Text.StartsWith(UIController.NoLayoutLogPrefix, StringComparison.Ordinal));
        Assert.Equal(1, said);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void After_the_last_laid_out_level_the_card_plays_the_game_again_from_the_first_level()
    {
        using var f = ClassicFixture.Playing();
        var label = f.Scene.Find("NextButton")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        for (var level = 1; level <= 3; level++)
        {
            f.Win();
            f.Step();
            Assert.Equal(ClassicHudBuilder.NextLabel, label.Value);
            f.ClickNext();
            f.Step();
            f.TapToStart();
        }

        f.Win();
        f.Step();
        Assert.Equal(ClassicFinale.PlayAgainLabel, label.Value);
        f.ClickNext();
        f.Step(2);

        // The scene afresh: level 1 behind the overlay, its layout on the belt, an empty bar, and it can be won.
        Assert.Equal("LEVEL 1", f.LevelLabel);
        Assert.True(f.Flow.TapToStart.ActiveInHierarchy);
        Assert.False(f.Flow.WinPanel.ActiveSelf);
        Assert.Equal(0f, f.Fill);
        Assert.Equal(ClassicLayouts.All[0].Name, Assert.Single(f.Layouts).Name);
        f.TapToStart();
        f.Win();
        var relabel = f.Scene.Find("NextButton")!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        f.Step();
        Assert.Equal(ClassicHudBuilder.NextLabel, relabel.Value);
        Assert.Equal(0, f.Host.Log.ErrorCount);
        Assert.Equal(0, f.Host.Log.WarningCount);
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        using var f = ClassicFixture.Playing();
        f.Seconds(1f);
        Assert.Equal(0, f.Host.MeasureAllocatedBytes(300, ClassicFixture.Dt, windows: 3));
    }
}
