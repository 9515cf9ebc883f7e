using System.Collections;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Animation;

/// <summary>Animation events: bound once to components of the animator's object, fired once per pass over their key time.</summary>
public sealed class AnimationEventTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void Start() => Calls.Add("Start");

        public void Hit() => Calls.Add("Hit");

        public void Lift() => Calls.Add("Lift");

        public void End() => Calls.Add("End");

        public void Boom()
        {
            Calls.Add("Boom");
            throw new InvalidOperationException("boom");
        }

        // Not public: a clip's event may call a helper its builder can reach.
        internal void Hidden() => Calls.Add("Hidden");

        // A routine an event starts.
        internal IEnumerator Pause()
        {
            Calls.Add("Pause:begin");
            yield return Wait.Seconds(0.05f);
            Calls.Add("Pause:end");
        }
    }

    // A second receiver of the same name on the same object.
    private sealed class Echo : Behaviour
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }

    // The events as a clip builder names them: every operation is a delegate the compiler checks.
    private static readonly ClipEvent Start = new ClipEvent("Start").Calls<Recorder>(r => r.Start());
    private static readonly ClipEvent Hit = new ClipEvent("Hit").Calls<Recorder>(r => r.Hit()).Calls<Echo>(e => e.Hit());
    private static readonly ClipEvent Lift = new ClipEvent("Lift").Calls<Recorder>(r => r.Lift());
    private static readonly ClipEvent End = new ClipEvent("End").Calls<Recorder>(r => r.End());
    private static readonly ClipEvent Boom = new ClipEvent("Boom").Calls<Recorder>(r => r.Boom());
    private static readonly ClipEvent Hidden = new ClipEvent("Hidden").Calls<Recorder>(r => r.Hidden());
    private static readonly ClipEvent Pause = new ClipEvent("Pause").Starts<Recorder>(r => r.Pause());
    private static readonly ClipEvent Halt = new ClipEvent("Halt").Calls<Halter>(h => h.Halt());

    // An event for a component the object does not carry.
    private static readonly ClipEvent Missing = new ClipEvent("Missing").Calls<Halter>(h => h.Halt());

    private static (Animator Anim, Recorder Rec, Echo Echo) Build(HeadlessHost host, AnimationClip clip, string trigger = "Go")
    {
        var c = new AnimatorController("Events");
        var idle = c.Base.AddState("Idle", null);
        var play = c.Base.AddState("Play", clip);
        c.Base.AnyOn(trigger, play);
        _ = idle;
        Animator? a = null;
        Recorder? r = null;
        Echo? e = null;
        host.Load("events", s =>
        {
            var o = s.CreateObject("leg");
            r = o.AddComponent<Recorder>();
            e = o.AddComponent<Echo>();
            a = o.AddComponent<Animator>();
            a.Controller = c;
        });
        return (a!, r!, e!);
    }

    private static AnimationClip StompClip() => new AnimationClip("Stomp", 0.5f)
        .Event(0.3f, Lift)
        .Event(0f, Start)
        .Event(0.1f, Hit)
        .Event(0.5f, End);

    [Theory]
    [InlineData(1f / 60f)] // many small frames
    [InlineData(0.1f)] // frames that land exactly on key times
    [InlineData(0.45f)] // one frame jumps over three events
    [InlineData(5f)] // one frame covers the whole clip
    public void Each_event_fires_once_in_time_order_whatever_the_frame_length(float dt)
    {
        using var host = new HeadlessHost();
        var (a, rec, echo) = Build(host, StompClip());
        a.SetTrigger("Go");
        host.Run((int)MathF.Ceiling(1f / dt) + 2, dt);
        Assert.Equal(new[] { "Start", "Hit", "Lift", "End" }, rec.Calls);
        Assert.Equal(1, echo.Hits);
    }

    [Fact]
    public void An_event_at_time_0_fires_on_entering_and_again_when_the_state_is_entered_again()
    {
        using var host = new HeadlessHost();
        var (a, rec, _) = Build(host, StompClip());
        a.SetTrigger("Go");
        host.Step(0.01f);
        Assert.Equal(new[] { "Start" }, rec.Calls);

        // Re-entered half-way: the passed events of the first entry do not repeat, the new entry starts afresh.
        host.Step(0.2f);
        a.SetTrigger("Go");
        host.Run(10, 0.1f);
        Assert.Equal(new[] { "Start", "Hit", "Start", "Hit", "Lift", "End" }, rec.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_also_across_a_long_frame()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0f, Start).Event(0.5f, Hit);
        var (a, rec, _) = Build(host, clip);
        a.SetTrigger("Go");
        host.Step(0.25f); // Start
        host.Step(2.5f); // Hit (0.5), Start (1.0), Hit, Start (2.0), Hit (2.5)
        Assert.Equal(new[] { "Start", "Hit", "Start", "Hit", "Start", "Hit" }, rec.Calls);
    }

    [Fact]
    public void No_event_fires_at_time_scale_0()
    {
        using var host = new HeadlessHost();
        var (a, rec, _) = Build(host, StompClip());
        a.SetTrigger("Go");
        host.Step(0.05f);
        host.Runtime.Time.TimeScale = 0f;
        host.Run(100, 0.05f);
        Assert.Equal(new[] { "Start" }, rec.Calls);
        host.Runtime.Time.TimeScale = 1f;
        host.Run(20, 0.05f);
        Assert.Equal(new[] { "Start", "Hit", "Lift", "End" }, rec.Calls);
    }

    [Fact]
    public void A_throwing_event_is_logged_and_the_other_receivers_and_events_go_on()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Faulty", 0.5f).Event(0.1f, Boom).Event(0.1f, Hit).Event(0.2f, Hidden).Event(0.3f, Missing);
        var (a, rec, echo) = Build(host, clip);
        a.SetTrigger("Go");
        host.Step(0.6f);
        Assert.Equal(new[] { "Boom", "Hit", "Hidden" }, rec.Calls);
        Assert.Equal(1, echo.Hits);
        Assert.Equal(1, host.Log.CountOf(LogKind.Exception));
        Assert.Contains("InvalidOperationException: boom", host.Log.Lines());
        Assert.Contains(host.Log.Lines(LogKind.Warning), l => l.Contains("\"Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_method_returning_a_routine_starts_it()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Crash", 0.5f).Event(0.1f, Pause);
        var (a, rec, _) = Build(host, clip);
        a.SetTrigger("Go");
        host.Run(6, 1f / 60f);
        Assert.Equal(new[] { "Pause:begin" }, rec.Calls);
        host.Run(6, 1f / 60f);
        Assert.Equal(new[] { "Pause:begin", "Pause:end" }, rec.Calls);
    }

    [Fact]
    public void An_event_that_disables_its_animator_stops_the_rest_of_the_pass()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Stop", 0.5f).Event(0.1f, Hit).Event(0.1f, Halt).Event(0.1f, Lift).Event(0.2f, End);
        var (a, rec, echo) = Build(host, clip);
        a.SceneObject.AddComponent<Halter>();
        a.SetTrigger("Go");
        host.Step(0.5f);
        Assert.Equal(new[] { "Hit" }, rec.Calls);
        Assert.Equal(1, echo.Hits);
        Assert.False(a.Enabled);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    private sealed class Halter : Behaviour
    {
        public void Halt() => GetComponent<Animator>()!.Enabled = false;
    }
}
