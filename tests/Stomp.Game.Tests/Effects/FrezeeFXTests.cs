using Stomp.Engine.Effects;
using Stomp.Engine.Hosting;
using Stomp.Game.Effects;

namespace Stomp.Game.Tests.Effects;

public sealed class FrezeeFXTests
{
    private const float Dt = 0.01f;

    private static (HeadlessHost Host, ParticleSystem Ps, FrezeeFX Freeze) Load(float duration)
    {
        var host = new HeadlessHost(1);
        ParticleSystem? ps = null;
        FrezeeFX? freeze = null;
        host.Load("freeze", scene =>
        {
            var o = scene.CreateObject("Spill");
            ps = o.AddComponent<ParticleSystem>();
            ps.Main.Duration = duration;
            ps.Main.Loop = true; // keeps emitting until frozen, so only the freeze stops it
            ps.EmissionRate = 20f;
            freeze = o.AddComponent<FrezeeFX>();
        });
        host.Step(Dt);
        return (host, ps!, freeze!);
    }

    /// <summary>Steps until the system is paused; returns the seconds that took, or -1.</summary>
    private static float SecondsUntilPaused(HeadlessHost host, ParticleSystem ps, float limit)
    {
        for (var i = 1; i <= (int)MathF.Round(limit / Dt); i++)
        {
            host.Step(Dt);
            if (ps.IsPaused)
            {
                return i * Dt;
            }
        }

        return -1f;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_play_freezes_once_after_the_main_duration(float duration)
    {
        var (host, ps, freeze) = Load(duration);
        using var _ = host;
        ps.Play();
        var took = SecondsUntilPaused(host, ps, 3f);

        // Seen playing on the next frame, then the wait of the duration (a wait of 0 ends a frame later).
        Assert.InRange(took, duration + Dt - 0.001f, duration + 2 * Dt + 0.001f);
        Assert.False(ps.IsPlaying);
        host.Step(Dt);
        Assert.True(freeze.enable);

        // Re-armed, but a paused system is not playing: it stays frozen and no routine is left.
        host.RunSeconds(2f, Dt);
        Assert.True(ps.IsPaused);
        Assert.Equal(0, host.Runtime.Routines.Count);

        // Played anew, it freezes again after its duration.
        ps.Play();
        took = SecondsUntilPaused(host, ps, 3f);
        Assert.InRange(took, duration + Dt - 0.001f, duration + 2 * Dt + 0.001f);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_replay_while_waiting_schedules_no_second_freeze()
    {
        var (host, ps, freeze) = Load(0.5f);
        using var _ = host;
        ps.Play();
        host.RunSeconds(0.2f, Dt);
        Assert.False(freeze.enable);
        ps.Clear();
        ps.Play();

        // The first play's freeze comes at 0.5 s; the replay at 0.2 s adds none of its own.
        var took = SecondsUntilPaused(host, ps, 1f);
        Assert.InRange(took, 0.30f, 0.33f);
        host.Step(Dt);
        Assert.True(freeze.enable);
        ps.Play();
        Assert.InRange(SecondsUntilPaused(host, ps, 1f), 0.5f, 0.53f);
    }

    [Fact]
    public void Time_scale_zero_holds_the_freeze()
    {
        var (host, ps, _) = Load(0.3f);
        using var h = host;
        ps.Play();
        host.Step(Dt);
        host.Runtime.Time.TimeScale = 0f;
        host.RunSeconds(2f, Dt);
        Assert.True(ps.IsPlaying);
        host.Runtime.Time.TimeScale = 1f;
        Assert.True(SecondsUntilPaused(host, ps, 1f) > 0f);
    }
}
