using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;

namespace Stomp.Engine.Tests.Animation;

/// <summary>States, triggers and the clip name on layer 0, driven frame by frame through the host.</summary>
public sealed class AnimatorTransitionTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A leg-like machine: a looping idle; "Down" from any state to a short stomp; the stomp
    /// takes "Up" into a lift that returns to idle when it ends; "Rest" is a state with no clip.
    /// </summary>
    private static AnimatorController Leg()
    {
        var c = new AnimatorController("Leg");
        var idle = c.Base.AddState("Idle", new AnimationClip("Leg_Idle", 1f, loop: true));
        var down = c.Base.AddState("Down", new AnimationClip("Leg_Down", 0.2f));
        var up = c.Base.AddState("Up", new AnimationClip("Leg_Up", 0.25f));
        var rest = c.Base.AddState("Rest", null);
        c.Base.AnyOn("Down", down);
        down.On("Up", up);
        up.OnEnd(idle);
        idle.On("Rest", rest);
        rest.On("Wake", idle);
        return c;
    }

    private static Animator Build(HeadlessHost host, AnimatorController controller)
    {
        Animator? a = null;
        host.Load("anim", s =>
        {
            a = s.CreateObject("leg").AddComponent<Animator>();
            a.Controller = controller;
        });
        return a!;
    }

    [Fact]
    public void Triggers_drive_states_and_the_clip_name_on_layer_0_follows()
    {
        using var host = new HeadlessHost(seed: 1);
        var a = Build(host, Leg());
        host.Step(Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());
        Assert.Equal("Idle", a.CurrentStateName());

        // "Up" has no transition from idle: it stays set, and nothing moves.
        a.SetTrigger("Up");
        host.Run(30, Dt);
        Assert.True(a.IsTriggerSet("Up"));
        Assert.Equal("Leg_Idle", a.CurrentClipName());

        // "Down" is taken from idle; the "Up" still waiting is then taken from the stomp.
        a.SetTrigger("Down");
        host.Step(Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());
        Assert.False(a.IsTriggerSet("Down"));
        host.Step(Dt);
        Assert.Equal("Leg_Up", a.CurrentClipName());
        Assert.False(a.IsTriggerSet("Up"));

        // The lift ends by itself and the exit transition brings idle back.
        host.Run(20, Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());

        // A state without a clip plays nothing.
        a.SetTrigger("Rest");
        host.Step(Dt);
        Assert.Equal("Rest", a.CurrentStateName());
        Assert.Null(a.CurrentClipName());
        Assert.Null(a.CurrentClipName(layer: 3));
    }

    [Fact]
    public void A_trigger_on_a_transition_with_a_not_before_time_waits_until_the_state_has_played_that_long()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Wait");
        var idle = c.Base.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var down = c.Base.AddState("Down", new AnimationClip("Down", 0.5f));
        var up = c.Base.AddState("Up", new AnimationClip("Up", 0.25f));
        idle.On("Down", down);
        down.On("Up", up, notBefore: 0.1f);
        var a = Build(host, c);
        host.Step(Dt);

        a.SetTrigger("Down");
        a.SetTrigger("Up");
        host.Step(Dt);
        Assert.Equal("Down", a.CurrentStateName());
        for (var i = 0; i < 5; i++)
        {
            host.Step(Dt);
            Assert.Equal("Down", a.CurrentStateName());
            Assert.True(a.IsTriggerSet("Up"));
        }

        // 0.1 s into the stomp: the waiting trigger is taken.
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal("Up", a.CurrentStateName());
        Assert.False(a.IsTriggerSet("Up"));
    }

    [Fact]
    public void A_trigger_restarts_a_clip_still_playing_through_an_any_state_transition()
    {
        using var host = new HeadlessHost();
        var a = Build(host, Leg());
        a.SetTrigger("Down");
        host.Run(6, Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());
        var before = a.CurrentStateTime();
        Assert.True(before > 0.05f);

        a.SetTrigger("Down");
        host.Step(Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());
        Assert.True(a.CurrentStateTime() < before, "the stomp started again from its beginning");
    }

    [Fact]
    public void Triggers_are_taken_in_the_order_they_were_sent_one_transition_per_frame()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Order");
        var idle = c.Base.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var a1 = c.Base.AddState("A", new AnimationClip("ClipA", 1f));
        var b1 = c.Base.AddState("B", new AnimationClip("ClipB", 1f));
        c.Base.AnyOn("A", a1, canTransitionToSelf: false);
        c.Base.AnyOn("B", b1, canTransitionToSelf: false);
        _ = idle;
        var a = Build(host, c);
        host.Step(Dt);

        a.SetTrigger("B");
        a.SetTrigger("A");
        host.Step(Dt);
        Assert.Equal("ClipB", a.CurrentClipName());
        Assert.True(a.IsTriggerSet("A"));
        host.Step(Dt);
        Assert.Equal("ClipA", a.CurrentClipName());

        // An any-state transition that may not restart its own state leaves the trigger set.
        a.SetTrigger("A");
        host.Run(3, Dt);
        Assert.True(a.IsTriggerSet("A"));
        a.ResetTrigger("A");
        Assert.False(a.IsTriggerSet("A"));
    }

    [Fact]
    public void Time_scale_0_holds_triggers_and_a_consumed_trigger_no_longer_lingers()
    {
        using var host = new HeadlessHost();
        var c = Leg();
        c.Layers[0].States[0].Consume("Up");
        var a = Build(host, c);
        host.Step(Dt);

        host.Runtime.Time.TimeScale = 0f;
        a.SetTrigger("Down");
        host.Run(10, Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());
        Assert.True(a.IsTriggerSet("Down"));
        host.Runtime.Time.TimeScale = 1f;
        host.Step(Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());

        // Back in idle, which swallows a stray "Up": the next stomp is not lifted at once.
        a.SetTrigger("Up");
        host.Run(40, Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());
        a.SetTrigger("Up");
        host.Step(Dt);
        Assert.False(a.IsTriggerSet("Up"));
        a.SetTrigger("Down");
        host.Run(2, Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());
    }

    [Fact]
    public void Unknown_triggers_warn_once_and_disabling_puts_the_machine_back_to_its_default_state()
    {
        using var host = new HeadlessHost();
        var a = Build(host, Leg());
        host.Step(Dt);
        a.SetTrigger("Jump");
        a.SetTrigger("Jump");
        Assert.Equal(1, host.Log.WarningCount);

        a.SetTrigger("Down");
        host.Step(Dt);
        Assert.Equal("Leg_Down", a.CurrentClipName());
        a.Enabled = false;
        Assert.Null(a.CurrentClipName());
        host.Run(3, Dt);
        a.Enabled = true;
        host.Step(Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());

        // A state entered by name plays at once and leaves by its exit transition as usual.
        Assert.False(a.Play("Nope"));
        Assert.True(a.Play("Up"));
        Assert.Equal("Leg_Up", a.CurrentClipName());
        host.Run(20, Dt);
        Assert.Equal("Leg_Idle", a.CurrentClipName());
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Layers_run_side_by_side_and_a_later_layer_overrides_the_curves_it_drives()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Layers");
        var baseClip = new AnimationClip("Walk", 1f, loop: true);
        baseClip.Curve("", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, new(1, 0, 0)).Key(1, new(1, 0, 0));
        baseClip.Curve("", TransformProperty.LocalScale, Interpolation.Linear).Key(0, new(2, 2, 2)).Key(1, new(2, 2, 2));
        c.Base.AddState("Walk", baseClip);
        var top = c.AddLayer("Top");
        var topClip = new AnimationClip("Wave", 1f, loop: true);
        topClip.Curve("", TransformProperty.LocalPosition, Interpolation.Linear).Key(0, new(5, 0, 0)).Key(1, new(5, 0, 0));
        top.AddState("Wave", topClip);
        var a = Build(host, c);
        host.Step(Dt);
        Assert.Equal("Walk", a.CurrentClipName());
        Assert.Equal("Wave", a.CurrentClipName(1));
        Assert.Equal(5f, a.Transform.LocalPosition.X, 4);
        Assert.Equal(2f, a.Transform.LocalScale.Y, 4);

        top.Weight = 0.5f;
        host.Step(Dt);
        Assert.Equal(3f, a.Transform.LocalPosition.X, 4);
    }
}
