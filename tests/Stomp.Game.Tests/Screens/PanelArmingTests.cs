using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;
using Stomp.Game.Tests.Classic;

namespace Stomp.Game.Tests.Screens;

/// <summary>A stomp tap a moment after a panel came up never presses its button: the panel waits 0.6 s, and a press that began before it came up is not its.</summary>
public sealed class PanelArmingTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    /// <summary>Where the player stomps in the stomp game's window (the sole's spot).</summary>
    private static readonly Vector2 StompSpot = new(270, 668);

    /// <summary>The panels that come up during play: the stomp game's win panel, Classic's win panel and its TAP TO START after NEXT LEVEL.</summary>
    public static TheoryData<string> Panels => new() { "stomp win", "classic win", "classic tap to start" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_press_in_the_first_0_6_s_and_a_press_from_before_the_panel_do_nothing_then_a_click_works(string panel)
    {
        using var run = PanelRun.Open(panel);
        var host = run.Host;
        var at = UiClicks.Centre(run.Button);

        // A press that went down before the panel came up, released on its button later.
        host.PointerUp(at.X, at.Y).Step(Dt);
        Assert.True(run.Showing());

        // Quick clicks on the button while the panel is new (at about 0, 0.1 and 0.2 s): none counts.
        for (var i = 0; i < 3; i++)
        {
            host.PointerDown(at.X, at.Y).PointerUp(at.X, at.Y).Step(Dt);
            host.Run(5, Dt);
        }

        Assert.True(run.Showing());

        // A press that went down while the panel waited (at about 0.3 s), released once it takes presses.
        host.PointerDown(at.X, at.Y).Step(Dt);
        host.RunSeconds(PanelArming.DefaultDelay, Dt);
        host.PointerUp(at.X, at.Y).Step(Dt);
        Assert.True(run.Showing());

        UiClicks.Click(host, run.Button, Dt);
        Assert.False(run.Showing());
    }

    [Theory]
    [InlineData("stomp win")]
    [InlineData("classic win")]
    public void The_next_level_button_lies_clear_of_the_stomp_spot(string panel)
    {
        using var run = PanelRun.Open(panel);
        var rect = run.Button.GetComponent<Stomp.Engine.UI.RectTransform>()!.ScreenRect;
        Assert.False(rect.Contains(StompSpot), $"{panel}: NEXT LEVEL at y {rect.Y}..{rect.Y + rect.Height}");
    }

    /// <summary>A scene run up to the moment a panel has just come up, with the pointer held down on the play field since before.</summary>
    private sealed class PanelRun : IDisposable
    {
        private readonly IDisposable _fixture;
        private readonly SceneObject _panel;

        private PanelRun(IDisposable fixture, HeadlessHost host, SceneObject panel, SceneObject button)
        {
            _fixture = fixture;
            Host = host;
            _panel = panel;
            Button = button;
        }

        public HeadlessHost Host { get; }

        public SceneObject Button { get; }

        public bool Showing() => _panel.ActiveInHierarchy;

        public static PanelRun Open(string panel)
        {
            if (panel == "stomp win")
            {
                var f = StompFixture.Playing(5);
                f.State.item = f.State.itemMaxCount - 1;
                f.Host.PointerDown(StompSpot.X, StompSpot.Y).Step(Dt);
                f.State.item = f.State.itemMaxCount;
                var win = f.Scene.Find("WinPanel")!;
                f.StepUntil(() => win.ActiveInHierarchy, 2f, "the win panel");
                return new PanelRun(f, f.Host, win, f.Scene.Find("NextButton")!);
            }

            var c = ClassicFixture.Playing();
            c.Host.PointerDown(StompSpot.X, StompSpot.Y).Step(Dt);
            if (panel == "classic win")
            {
                c.Win();
                return new PanelRun(c, c.Host, c.Flow.WinPanel, c.Scene.Find("NextButton")!);
            }

            c.Host.PointerUp().Step(Dt);
            c.Win();
            c.ClickNext();
            c.Host.PointerDown(StompSpot.X, StompSpot.Y).Step(Dt);
            return new PanelRun(c, c.Host, c.Flow.TapToStart, c.Flow.TapToStart);
        }

        public void Dispose() => _fixture.Dispose();
    }
}
