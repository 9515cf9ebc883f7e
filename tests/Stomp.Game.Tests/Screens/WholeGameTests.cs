using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Screens;

public sealed class WholeGameTests
{
    [Fact]
    public void A_scripted_player_plays_three_levels_through_the_real_buttons()
    {
        using var f = new ScreensFixture(seed: 7);
        f.Step();
        var labels = new List<string>();
        var schemes = new List<int>();
        for (var level = 0; level < 3; level++)
        {
            f.Click(level == 0 ? f.PlayButton : f.NextButton);
            labels.Add(f.LevelText);
            schemes.Add(f.ShownScheme());
            Assert.Equal(level == 0 ? 0 : f.Ui.Col, schemes[^1]);
            Assert.True(f.State.isPlay && f.State.isLegPlay);
            Assert.Equal(0f, f.Fill);

            // Stomp whatever comes under the sole until the level is won.
            var budget = 60f / StompFixture.Dt;
            while (!f.WinPanel.ActiveSelf && budget-- > 0)
            {
                if (f.State.isLegPlay && f.Stomp.ItemUnderSole)
                {
                    f.Stomp.Tap(0.15f, 0.3f);
                }
                else
                {
                    f.Step();
                }
            }

            Assert.True(f.WinPanel.ActiveSelf, $"level {level + 1} was not won within a minute of play");
            Assert.True(f.State.item >= f.State.itemMaxCount);
            Assert.False(f.State.isPlay || f.State.isLegPlay);
            Assert.Equal(level + 1, f.State.level);
        }

        Assert.Equal(new[] { "LEVEL 1", "LEVEL 2", "LEVEL 3" }, labels);
        Assert.Equal(0, schemes[0]);
        Assert.InRange(schemes[1], 1, 4);
        Assert.InRange(schemes[2], 1, 4);
        Assert.Equal(0, f.Scene.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void TapToStart_hides_its_overlay_at_once_and_lets_play_start_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(1);
        TapToStart? tap = null;
        SceneObject? overlay = null;
        Button? button = null;
        host.Load("Tap fixture", scene =>
        {
            scene.CreateObject("GameManager").AddComponent<GameManager>().isPlay = true;
            var holder = scene.CreateObject("TapToStart");
            tap = holder.AddComponent<TapToStart>();
            overlay = scene.CreateObject("Overlay", holder);
            button = overlay.AddComponent<Button>();
            button.OnClick.AddListener(tap.Play);
        });
        host.Step();
        Assert.False(GameManager.In(host.Scene)!.isPlay);

        var probe = host.Scene.CreateObject("Probe").AddComponent<EndOfFrameProbe>();
        host.Step();
        probe.Arm(() =>
        {
            button!.Press();
            return overlay!.ActiveSelf || GameManager.In(host.Scene)!.isPlay;
        });
        host.Step();
        Assert.False(probe.SeenInFrame, "the overlay must hide at once and isPlay must wait for the end of the frame");
        Assert.True(GameManager.In(host.Scene)!.isPlay);
    }

    [Fact]
    public void GameTime_names_are_the_other_way_round_PauseGameOff_pauses_and_logs_SOME()
    {
        using var f = new ScreensFixture();
        f.Step();
        var clock = f.Ui.GetComponent<GameTime>()!;
        clock.PauseGameOff();
        Assert.Equal(0f, f.Scene.Runtime.Time.TimeScale);
        clock.PauseGameOn();
        Assert.Equal(1f, f.Scene.Runtime.Time.TimeScale);
        Assert.Equal(1, f.Scene.Runtime.Log.CountText("SOME"));
    }

    /// <summary>Runs an action in its frame hook and records what it returned there.</summary>
    private sealed class EndOfFrameProbe : Behaviour
    {
        private Func<bool>? _action;

        public bool SeenInFrame { get; private set; }

        public void Arm(Func<bool> action) => _action = action;

        protected override void OnFrame()
        {
            if (_action is { } a)
            {
                _action = null;
                SeenInFrame = a();
            }
        }
    }
}
