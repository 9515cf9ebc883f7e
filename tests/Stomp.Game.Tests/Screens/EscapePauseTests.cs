using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Debug;
using Stomp.Game.Tests.Tuning;
using Stomp.Game.Tuning;

namespace Stomp.Game.Tests.Screens;

/// <summary>Escape as a desktop player expects it: pause first, quit on the second, and never while the keyboard belongs to a field or the console.</summary>
public sealed class EscapePauseTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    public static TheoryData<string> Scenes => new()
    {
        StompContent.StompSceneName, StompContent.BeltSceneName, StompContent.ClassicSceneName, StompContent.PhysicsLegSceneName,
    };

    private static HeadlessHost Loaded(string scene)
    {
        var host = new HeadlessHost(5, StompContent.CreateCatalogue());
        host.Load(scene).Run(3, Dt);
        return host;
    }

    private static SceneObject PausePanel(HeadlessHost host) => host.Scene.Find("PausePanel")!;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Escape_pauses_every_scene_and_a_second_Escape_quits(string scene)
    {
        using var host = Loaded(scene);
        host.Key(Key.Escape).Step(Dt);
        Assert.True(PausePanel(host).ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.False(host.Runtime.App.QuitRequested);

        host.Run(30, Dt);
        Assert.False(host.Runtime.App.QuitRequested);
        host.Key(Key.Escape).Step(Dt);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.None)]
    public void Enter_Space_or_RESUME_resume_play_where_it_stood_and_QUIT_quits(Key key)
    {
        using var f = StompFixture.Playing(5);
        var host = f.Host;
        host.Key(Key.Escape).Step(Dt);
        var travel = f.Leg.BeltTravel;
        host.Run(30, Dt);
        Assert.Equal(travel, f.Leg.BeltTravel);

        if (key == Key.None)
        {
            UiClicks.Click(host, host.Scene.Find("ResumeButton")!, Dt);
        }
        else
        {
            host.Key(key).Step(Dt);
        }

        Assert.False(PausePanel(host).ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(f.State.isPlay);
        host.Run(10, Dt);
        Assert.True(f.Leg.BeltTravel > travel);

        host.Key(Key.Escape).Step(Dt);
        UiClicks.Click(host, host.Scene.Find("QuitButton")!, Dt);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    /// <summary>Classic's tap-to-start holds the game still: pausing over it and resuming leaves it still, and Enter answers only the pause panel in front.</summary>
    [Fact]
    public void Resuming_over_a_held_screen_keeps_it_held_and_the_key_presses_only_the_panel_in_front()
    {
        using var host = Loaded(StompContent.ClassicSceneName);
        var tapToStart = host.Scene.Find("TapToStart")!;
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        host.Key(Key.Escape).Step(Dt);
        host.Key(Key.Enter).Step(Dt);
        Assert.False(PausePanel(host).ActiveSelf);
        Assert.True(tapToStart.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_while_a_tuning_field_is_edited_only_ends_the_editing()
    {
        using var f = new TuningFixture(TuningFixture.PhysicsLeg).Open();
        var field = f.Control(nameof(SpeedConv.SpCola)).GetComponent<InputField>()!;
        f.Tap(TuningFixture.Centre(field.SceneObject));
        Assert.True(field.IsFocused);
        f.Host.Key(Key.Escape).Step(Dt);
        Assert.False(field.IsFocused);
        Assert.False(PausePanel(f.Host).ActiveSelf);
        Assert.False(f.Host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Escape_with_the_debug_console_open_only_closes_it()
    {
        using var host = Loaded(StompContent.StompSceneName);
        var panel = host.Scene.FindComponent<PanelWidget>()!;
        var at = UiClicks.Centre(panel._panel.SceneObject);
        host.PointerDown(at.X, at.Y).Step(Dt).PointerUp(at.X, at.Y).Step(Dt);
        Assert.True(host.Runtime.DebugConsole.IsOpen);
        host.Key(Key.Escape).Step(Dt);
        Assert.False(host.Runtime.DebugConsole.IsOpen);
        Assert.False(PausePanel(host).ActiveSelf);
    }
}
