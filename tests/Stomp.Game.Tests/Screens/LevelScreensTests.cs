using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Screens;

public sealed class LevelScreensTests
{
    [Fact]
    public void The_scene_starts_idle_on_the_start_panel()
    {
        using var f = new ScreensFixture();
        f.Step(10);
        Assert.True(f.StartPanel.ActiveInHierarchy);
        Assert.False(f.ProgressBar.ActiveSelf);
        Assert.False(f.WinPanel.ActiveSelf);
        Assert.True(f.LevelLabel.ActiveSelf);
        Assert.False(f.State.isPlay);
        Assert.False(f.State.isLegPlay);
        Assert.Equal(0, f.State.level);
        Assert.Same(f.Ui, f.State.uiController);

        // A press on the play field while idle does nothing.
        var beltX = f.State.conveyor.LocalPosition;
        f.Stomp.Tap();
        Assert.Equal(beltX, f.State.conveyor.LocalPosition);
        Assert.Equal(0, f.Scene.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_click_on_PLAY_in_the_scene_s_very_first_frame_starts_the_level()
    {
        using var f = new ScreensFixture();
        var centre = ScreensFixture.Centre(f.PlayButton);
        f.Stomp.Host.PointerDown(centre.X, centre.Y).PointerUp(centre.X, centre.Y).Step(StompFixture.Dt);
        f.Step(5);

        Assert.Equal(0, f.Scene.Runtime.Log.ErrorCount);
        Assert.True(f.State.isPlay && f.State.isLegPlay);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.True(f.ProgressBar.ActiveSelf);
        Assert.Equal("LEVEL 1", f.LevelText);
    }

    [Theory]
    [InlineData("PauseButton", true)]
    [InlineData("ProgressBar", false)]
    [InlineData("LevelLabel", false)]
    [InlineData(null, false)] // the play field
    public void In_play_only_a_press_on_a_button_is_marked_as_taken_by_the_hud(string? under, bool taken)
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        f.Step();
        var at = under is null ? StompFixture.PressPoint : ScreensFixture.Centre(f.Named(under));
        var input = f.Scene.Runtime.Input;

        f.Stomp.Host.PointerDown(at.X, at.Y).Step(StompFixture.Dt);
        Assert.Equal(taken, input.PointerOnControl);
        f.Stomp.Host.PointerUp(at.X, at.Y).Step(StompFixture.Dt);
        Assert.Equal(taken, input.PointerOnControl);
        f.Step();
        Assert.False(input.PointerOnControl);
    }

    [Fact]
    public void The_hud_keeps_inside_the_safe_area_of_the_screen()
    {
        using var f = new ScreensFixture();
        var app = f.Scene.Runtime.App;
        f.Step();
        f.Click(f.PlayButton);
        app.SetScreen(540, 960, new ScreenRect(0, 80, 540, 820));
        f.Step();
        foreach (var name in new[] { "ProgressBar", "PauseButton", "LevelLabel" })
        {
            var r = f.Named(name).GetComponent<Stomp.Engine.UI.RectTransform>()!.ScreenRect;
            Assert.InRange(r.Y, 80f, 900f - r.Height);
            Assert.InRange(r.X, 0f, 540f - r.Width);
        }

        // The pause button still answers where it is now drawn.
        f.Click(f.PauseButton);
        Assert.Equal(0f, f.Scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Screens_without_a_win_panel_stop_their_first_frame_at_the_panels_before_registering()
    {
        using var host = new HeadlessHost(1);
        SceneObject start = null!, bar = null!;
        host.Load("Screens without a win panel", scene =>
        {
            scene.CreateObject("GameManager2").AddComponent<GameManager2>();
            var canvas = scene.CreateObject("Canvas");
            var ui = canvas.AddComponent<UIController2>();
            start = scene.CreateObject("Start", canvas);
            start.SetActive(false);
            bar = scene.CreateObject("Bar", canvas);
            scene.CreateObject("Fill", bar).AddComponent<Image>();
            var label = scene.CreateObject("Label", canvas);
            label.AddComponent<Text>();
            ui.startPanel = start;
            ui.progressbar = bar;
            ui.level = label;
        });
        host.Step();

        // The panels before the missing one are switched; the controller is not registered.
        Assert.True(start.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.Null(GameManager2.In(host.Scene)!.uiController);
        Assert.True(host.Log.ErrorCount >= 1);
    }

    [Fact]
    public void Play_at_level_0_shows_LEVEL_1_lays_the_first_segment_and_keeps_the_scene_look()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);

        Assert.Equal("LEVEL 1", f.LevelText);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.True(f.ProgressBar.ActiveSelf);
        Assert.False(f.WinPanel.ActiveSelf);
        var segment = Assert.Single(f.State.conveyor.Children);
        Assert.Equal(f.State.levels[0].Name, segment.Name);
        Assert.Equal(0, f.ShownScheme());
        Assert.Equal(0, f.Scene.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Play_at_level_1_shows_LEVEL_2_lays_the_second_segment_and_applies_exactly_one_scheme()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        f.ReachGoal();
        f.Stomp.Seconds(1.2f);
        Assert.Equal(1, f.State.level);
        Assert.Equal(0, f.ShownScheme());
        f.Click(f.NextButton);

        Assert.Equal("LEVEL 2", f.LevelText);
        var segment = Assert.Single(f.State.conveyor.Children);
        Assert.Equal(f.State.levels[1 % f.State.levels.Count].Name, segment.Name);
        Assert.InRange(f.Ui.Col, 1, 4);
        Assert.Equal(f.Ui.Col, f.ShownScheme());
    }

    [Fact]
    public void The_flags_come_alive_only_at_the_end_of_the_frame_of_Play()
    {
        using var f = new ScreensFixture();
        f.Step();
        var probe = f.Scene.CreateObject("Probe").AddComponent<FlagProbe>();
        f.Step();

        // The pointer goes up over the button in this frame: the click, and Play(), happen at its start.
        f.PressOn(f.PlayButton);
        Assert.False(f.State.isPlay);
        f.ReleaseOn(f.PlayButton);
        Assert.Equal("LEVEL 1", f.LevelText);
        Assert.False(probe.SawPlay, "the frame hooks of the frame of Play() must still see the flags down");
        Assert.True(f.State.isPlay);
        Assert.True(f.State.isLegPlay);
        f.Step();
        Assert.True(probe.SawPlay);
    }

    [Fact]
    public void Play_on_an_empty_belt_logs_no_leftovers_and_two_leftover_segments_are_logged_and_taken_out_of_play_with_their_items()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        Assert.Equal(0, CountForeach(f));

        // A second segment joins the first, as a "Respawn" marker would lay it.
        Assert.NotNull(LevelSegmentPlacement.Place(f.State));
        f.Step(5);
        var leftovers = new List<SceneObject>();
        foreach (var child in f.State.conveyor.Children)
        {
            leftovers.Add(child.SceneObject);
        }

        Assert.Equal(2, leftovers.Count);
        var items = new List<SceneObject>();
        foreach (var seg in leftovers)
        {
            foreach (var item in seg.Transform.Children)
            {
                items.Add(item.SceneObject);
            }
        }

        Assert.NotEmpty(items);
        f.ReachGoal();
        f.Stomp.Seconds(1.2f);
        Assert.True(f.WinPanel.ActiveSelf);

        f.Click(f.NextButton);
        Assert.Equal(2, CountForeach(f));
        // Back in their pools (switched off, their items under them again) or destroyed: out of play either way.
        Assert.All(leftovers, s => Assert.True(s.IsDestroyed || (!s.ActiveInHierarchy && s.GetComponent<PooledInstance>() is not null)));
        Assert.All(items, s => Assert.True(s.IsDestroyed || (!s.ActiveInHierarchy && leftovers.Contains(s.Transform.Parent!.SceneObject))));
        var fresh = Assert.Single(f.State.conveyor.Children);
        Assert.Equal(f.State.levels[1 % f.State.levels.Count].Name, fresh.Name);
        Assert.Equal("LEVEL 2", f.LevelText);
    }

    [Theory]
    [InlineData(0, 10, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(12, 10, 1.2f)]
    public void The_bar_shows_the_count_over_the_goal_every_frame(int item, int goal, float expected)
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        f.State.itemMaxCount = goal;
        f.State.item = item;
        f.Step();
        Assert.Equal(expected, f.Fill, 5);
    }

    [Fact]
    public void A_goal_of_zero_shows_a_full_bar_rather_than_no_number()
    {
        Assert.Equal(1f, UIController2.FillFor(0, 0));
        Assert.Equal(1f, UIController2.FillFor(3, -1));
    }

    [Fact]
    public void LevelCompleate_shows_the_win_panel_stops_the_leg_and_leaves_isPlay_alone()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        Assert.True(f.State.isPlay);

        f.Ui.LevelCompleate();
        Assert.True(f.State.isPlay);
        Assert.False(f.State.isLegPlay);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.False(f.ProgressBar.ActiveSelf);
        Assert.False(f.LevelLabel.ActiveSelf);
    }

    [Fact]
    public void The_win_panel_follows_the_goal_after_1_09_seconds_of_scaled_time()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        Assert.Equal(0, Confetti(f));
        f.State.item = f.State.itemMaxCount;
        const float dt = 0.01f;
        f.Stomp.Host.Step(dt);
        Assert.False(f.State.isPlay);
        Assert.True(f.State.isLegPlay);

        // Half of the time at half speed: scaled time is what counts.
        f.Scene.Runtime.Time.TimeScale = 0.5f;
        f.Stomp.Host.Run(100, dt);
        f.Scene.Runtime.Time.TimeScale = 1f;
        f.Stomp.Host.Run(58, dt);
        Assert.False(f.WinPanel.ActiveSelf, "shown before 1.09 s");
        Assert.True(f.State.isLegPlay);
        f.Stomp.Host.Run(2, dt);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.False(f.ProgressBar.ActiveSelf);
        Assert.False(f.State.isLegPlay);
        Assert.Equal(1, f.State.level);
        f.Stomp.Host.Run(10, dt);
        Assert.True(Confetti(f) > 0, "the win panel bursts confetti");
    }

    private static int Confetti(ScreensFixture f)
    {
        var n = 0;
        foreach (var p in f.Named("Confetti").GetComponentsInChildren<Stomp.Engine.Effects.ParticleSystem>())
        {
            n += p.ParticleCount;
        }

        return n;
    }

    [Fact]
    public void Pause_holds_the_game_and_resume_lets_it_run_again()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        f.Stomp.Seconds(0.5f);

        f.Click(f.PauseButton);
        Assert.Equal(0f, f.Scene.Runtime.Time.TimeScale);
        Assert.True(f.PausePanel.ActiveSelf);
        Assert.Equal(1, f.Scene.Runtime.Log.CountText("SOME"));

        // The belt and the goal's routine stand still while paused.
        var belt = f.State.conveyor.LocalPosition;
        f.State.item = f.State.itemMaxCount;
        f.Stomp.Seconds(3f);
        Assert.Equal(belt, f.State.conveyor.LocalPosition);
        Assert.False(f.WinPanel.ActiveSelf);

        f.Click(f.ResumeButton);
        Assert.Equal(1f, f.Scene.Runtime.Time.TimeScale);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.Equal(1, f.Scene.Runtime.Log.CountText("SOME"));
        f.Stomp.Seconds(1.2f);
        Assert.True(f.WinPanel.ActiveSelf);
    }

    [Fact]
    public void A_press_on_a_HUD_button_never_stomps_and_a_press_on_the_play_field_still_does()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Click(f.PlayButton);
        f.Stomp.Seconds(0.5f);

        // Pause and resume by their buttons: the leg never leaves its raised pose.
        f.Click(f.PauseButton);
        f.Stomp.Seconds(0.5f);
        f.Click(f.ResumeButton);
        Assert.False(f.Stomp.SawLegStateWithin("Down", 30));
        Assert.Equal("Idle", f.Stomp.LegState);
        Assert.False(f.Stomp.Leg.IsConveyorStopped);
        var x = f.State.conveyor.Position.X;
        f.Stomp.Seconds(0.3f);
        Assert.True(f.State.conveyor.Position.X < x, "the belt runs after resume");

        // Labels and the progress bar are not controls: a press on the level label stomps as anywhere on the field.
        var label = ScreensFixture.Centre(f.LevelLabel);
        f.Stomp.Press(label.X, label.Y);
        Assert.Equal("Down", f.Stomp.AwaitDecision());
        f.Stomp.Release();
        f.Stomp.StepUntil(() => f.Stomp.LegState == "Idle" && !f.Stomp.Leg.IsConveyorStopped, 1f, "the leg is raised and the belt runs");
        f.Stomp.Press();
        Assert.Equal("Down", f.Stomp.AwaitDecision());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_panel_buttons_answer_the_confirm_keys(Key key)
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Stomp.Host.Key(key).Step(StompFixture.Dt);
        Assert.Equal("LEVEL 1", f.LevelText);
        Assert.True(f.State.isPlay);

        f.ReachGoal();
        f.Stomp.Seconds(1.2f + PanelArming.DefaultDelay);
        Assert.True(f.WinPanel.ActiveSelf);
        f.Stomp.Host.Key(key).Step(StompFixture.Dt);
        Assert.Equal("LEVEL 2", f.LevelText);
        Assert.True(f.ProgressBar.ActiveSelf);
    }

    [Fact]
    public void With_no_segment_to_lay_Play_does_not_start_the_level()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.State.levels.Clear();
        foreach (var loose in f.Scene.FindObjectsWithTag("Level"))
        {
            loose.SetActive(false);
        }

        f.State.level = 2;
        var col = f.Ui.Col;
        f.Click(f.PlayButton);
        f.Step(3);
        Assert.False(f.State.isPlay);
        Assert.False(f.State.isLegPlay);
        Assert.Equal(col, f.Ui.Col);
        Assert.Equal(0, f.ShownScheme());
    }

    private static int CountForeach(ScreensFixture f)
    {
        var n = 0;
        foreach (var line in f.Scene.Runtime.Log.Lines())
        {
            if (line.StartsWith(UIController2.ForeachLogPrefix, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Notes in its frame hook whether the game state was playing.</summary>
    private sealed class FlagProbe : Behaviour
    {
        public bool SawPlay { get; private set; }

        protected override void OnFrame() => SawPlay |= GameManager2.Of(this).isPlay || GameManager2.Of(this).isLegPlay;
    }
}
