using Stomp.Desktop.Platform;
using Stomp.Engine.Hosting;
using Stomp.Game.Content;
using Stomp.Game.GameState;

namespace Stomp.Desktop.Tests;

/// <summary>The keyboard and the gamepad played through the headless host: their controls become the pointer events a mouse makes.</summary>
public sealed class KeyPlayTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    private static readonly PlayControls None = new(false, false, false, 0, false);
    private static readonly PlayControls Confirm = new(false, false, true, 0, false);

    private sealed class Play : IDisposable
    {
        private readonly KeyPlay _keys = new();

        public Play()
        {
            Host = new HeadlessHost(5, StompContent.CreateCatalogue());
            Host.Load(StompContent.StompSceneName).Run(2, Dt);
        }

        public HeadlessHost Host { get; }

        public GameManager2 State => GameManager2.In(Host.Scene)!;

        /// <summary>One frame with these controls, as the window hands them over.</summary>
        public void Frame(in PlayControls controls)
        {
            _keys.Collect(Host.Frame, controls, Host.Runtime, mouseHeld: false, Host.PendingEvents);
            Host.Step(Dt);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Enter_presses_PLAY_and_holding_Space_stomps_for_as_long_as_it_is_held()
    {
        using var p = new Play();
        p.Frame(Confirm);
        p.Frame(None);
        Assert.True(p.State.isLegPlay);

        p.Frame(new PlayControls(true, true, true, 0, false));
        Assert.True(p.Host.Runtime.Input.PointerHeld);
        for (var i = 0; i < 30; i++)
        {
            p.Frame(new PlayControls(true, false, false, 0, false));
            Assert.True(p.Host.Runtime.Input.PointerHeld);
        }

        p.Frame(None);
        Assert.False(p.Host.Runtime.Input.PointerHeld);
        Assert.True(p.Host.Runtime.Input.PointerWentUp);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Left_or_Right_during_a_key_stomp_sweeps(int side)
    {
        using var p = new Play();
        p.Frame(Confirm);
        p.Frame(None);
        var start = p.Host.Runtime.Input.PointerPosition;
        p.Frame(new PlayControls(true, true, true, 0, false));
        p.Frame(new PlayControls(true, false, false, side, false));
        Assert.Equal(start.X + (side * KeyPlay.SideStep), p.Host.Runtime.Input.PointerPosition.X);
        var leg = p.Host.Scene.FindComponent<Stomp.Game.Leg.Control3>()!;
        Assert.True(p.Host.RunUntil(() => leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName() == "BrushOff", 30, Dt));
    }

    [Fact]
    public void The_gamepad_s_Back_pauses_and_a_confirm_resumes()
    {
        using var p = new Play();
        p.Frame(Confirm);
        p.Frame(None);
        p.Frame(new PlayControls(false, false, false, 0, true));
        p.Frame(None);
        var paused = p.Host.Scene.Find("PausePanel")!;
        Assert.True(paused.ActiveSelf);
        p.Frame(Confirm);
        p.Frame(None);
        Assert.False(paused.ActiveSelf);
        Assert.Equal(1f, p.Host.Runtime.Time.TimeScale);
    }
}
