using Stomp.Engine.Platform;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Loop;

/// <summary>The goal watch, the level-complete routine, the debug keys and the panel toggle.</summary>
public sealed class GameStateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(25)]
    public void Reaching_or_jumping_past_the_goal_raises_the_level_once(int jump)
    {
        using var f = StompFixture.Playing();
        f.Step();
        // One short of the goal must not end the level, however many frames pass.
        f.State.item = f.State.itemMaxCount - 1;
        f.Step(5);
        Assert.True(f.State.isPlay);
        Assert.Equal(f.StartLevel, f.State.level);

        // With a goal of 10 the count goes from 9 to 10, 12 or 34, so a watch that tested only for
        // equality would miss the last two.
        f.State.item += jump;
        f.Step();
        Assert.False(f.State.isPlay);
        Assert.Equal(f.StartLevel + 1, f.State.level);
        // Taken once play has ended, to show below that the belt stands still while the leg can
        // still stomp.
        var belt = f.Belt.Position;

        // The count is still past the goal and grows further, yet the level must not rise a second
        // time.
        f.State.item += 5;
        f.Seconds(0.5f);
        Assert.Equal(f.StartLevel + 1, f.State.level);
        Assert.Equal(belt, f.Belt.Position);
        Assert.True(f.State.isLegPlay);

        // Before the win panel the leg still takes presses, and what it crushes still counts.
        var count = f.State.item;
        f.HoldNearestItemAt(StompFixture.UnderSoleX);
        f.Press();
        f.StepUntil(() => f.State.item == count + 1, 0.3f, "a stomp before the win panel counts");
        f.Release();
        // Together with the half second above, this passes the end of the routine, so the leg no
        // longer takes presses.
        f.Seconds(0.7f);
        Assert.False(f.State.isLegPlay);
        Assert.Equal(f.StartLevel + 1, f.State.level);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_goal_of_zero_completes_the_level_on_the_first_frame_of_play()
    {
        using var f = new StompFixture();
        f.Step();
        var level = f.State.level;
        // The goal is set before play starts, when the watch is idle. Pressing play does not end
        // the level by itself; the next frame finds 0 items against a goal of 0 and does.
        f.State.itemMaxCount = 0;
        f.PressPlay();
        Assert.True(f.State.isPlay);
        f.Step();
        Assert.False(f.State.isPlay);
        Assert.Equal(level + 1, f.State.level);
    }

    [Theory]
    [InlineData(true, "Up")]
    [InlineData(false, "Down")]
    public void The_level_complete_routine_lifts_the_leg_only_if_the_pointer_is_still_held(bool held, string legState)
    {
        using var f = StompFixture.Playing();
        f.Step();
        // The leg stands pressed; the pointer below must not start a stomp of its own.
        f.State.isLegPlay = false;
        f.LegAnimator.Play("Down");
        if (held)
        {
            f.Press();
        }

        f.State.item = f.State.itemMaxCount;
        f.Step();
        // Switched back on so that the false at the end can come only from the routine.
        f.State.isLegPlay = true;
        // The two waits straddle the one-second mark: at 0.95 s the leg must still be down, and at
        // 1.01 s it must be going up if the pointer is held.
        f.Seconds(0.95f);
        Assert.Equal("Down", f.LegState);
        Assert.True(f.State.isLegPlay);
        f.Seconds(0.06f);
        Assert.Equal(legState, f.LegState);
        f.Seconds(0.1f);
        Assert.False(f.State.isLegPlay);
        Assert.False(f.State.isPlay);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_level_complete_routine()
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.State.item = f.State.itemMaxCount;
        f.Step();
        f.Host.Runtime.Time.TimeScale = 0f;
        // Five seconds would be far more than the routine needs if it ran on unscaled time.
        f.Seconds(5f);
        Assert.True(f.State.isLegPlay);
        f.Host.Runtime.Time.TimeScale = 1f;
        // None of the wait was used up during the hold, so about a full second is still to run.
        f.Seconds(1.2f);
        Assert.False(f.State.isLegPlay);
    }

    [Fact]
    public void Debug_key_Z_reloads_the_scene_afresh()
    {
        using var f = StompFixture.Playing();
        var old = f.State;
        old.item = 4;
        f.Seconds(0.5f);
        f.Host.Key(Key.Z).Step();
        f.Step();
        Assert.NotSame(old, GameManager2.In(f.Scene));
        Assert.Equal(0, f.State.item);
        Assert.Equal(Content.StompScene.Setup.StartLevel, f.State.level);
        Assert.False(f.State.isPlay);
        Assert.Equal(0f, f.Belt.Position.X, 3);
        Assert.Empty(f.Belt.Children);
        Assert.Single(f.Scene.FindObjectsWithTag(Stomp.Game.Items.Tags.Level));
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Debug_key_X_ends_the_level_through_the_goal_watch()
    {
        using var f = StompFixture.Playing();
        f.Step();
        // X only fills the count up to the goal; the level ends when the watch sees that count,
        // hence the second step.
        f.Host.Key(Key.X).Step();
        Assert.Equal(f.State.itemMaxCount, f.State.item);
        f.Step();
        Assert.False(f.State.isPlay);
        Assert.Equal(f.StartLevel + 1, f.State.level);
    }

    [Fact]
    public void Debug_key_C_toggles_the_three_panels()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var hide = f.Registry.HideUI.GetComponent<HideUI>()!;
        var shown = new[] { "ProgressBar", "Fill", "LevelLabel", "PauseButton" };
        var hidden = new[] { "StartPanel", "WinPanel" };
        // The first toggle shows the panels, which are already visible, so only the second press
        // hides anything.
        f.Host.Key(Key.C).Step();
        Assert.True(hide.Panel.ActiveSelf && hide.Panel1.ActiveSelf && hide.Panel2.ActiveSelf);
        Assert.All(shown, n => Assert.True(f.Scene.Find(n)!.ActiveInHierarchy, n));

        // The panels are the HUD a player sees: the bar with its label, the pause button, the screens' root.
        f.Host.Key(Key.C).Step();
        Assert.False(hide.Panel.ActiveSelf || hide.Panel1.ActiveSelf || hide.Panel2.ActiveSelf);
        Assert.All(shown, n => Assert.False(f.Scene.Find(n)!.ActiveInHierarchy, n));
        // Both screens hang under Panel2, so hiding it hides them without changing their own
        // active flags.
        Assert.True(f.Scene.Find("StartPanel")!.Transform.IsChildOf(hide.Panel2.Transform));
        Assert.True(f.Scene.Find("WinPanel")!.Transform.IsChildOf(hide.Panel2.Transform));
        Assert.True(f.Scene.Find("HUD")!.ActiveSelf);

        // The next C brings it back as it was: the between-level screens stay as the game left them.
        f.Host.Key(Key.C).Step();
        Assert.All(shown, n => Assert.True(f.Scene.Find(n)!.ActiveInHierarchy, n));
        // In play both screens are off by their own flags, so showing their root again must not
        // bring them up.
        Assert.All(hidden, n => Assert.False(f.Scene.Find(n)!.ActiveInHierarchy, n));
    }

    /// <summary>
    /// Odd numbers of calls show and even numbers hide: three calls go show, hide, show.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void HideUi_alternates_starting_with_show(int calls, bool active)
    {
        using var f = StompFixture.Playing();
        f.Step();
        var hide = f.Registry.HideUI.GetComponent<HideUI>()!;
        for (var i = 0; i < calls; i++)
        {
            hide.HideUi();
        }

        Assert.Equal(active, hide.Panel.ActiveSelf);
        Assert.Equal(active, hide.Panel1.ActiveSelf);
        Assert.Equal(active, hide.Panel2.ActiveSelf);
    }

    [Fact]
    public void The_registry_keeps_its_plain_fields_and_notification()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var registry = f.Registry;
        Assert.Equal(0, registry.item);
        Assert.False(registry.isPlay);
        var calls = 0;
        // The handler is there only to be counted. Nothing raises the event here, so calls must
        // stay 0.
        void Handler() => calls++;
        registry.OnUpSpeed += Handler;
        Assert.Equal(1, registry.OnUpSpeedHandlerCount);
        registry.OnUpSpeed -= Handler;
        Assert.Equal(0, registry.OnUpSpeedHandlerCount);
        Assert.Equal(0, calls);
    }
}
