using Stomp.Engine.Platform;
using Stomp.Game.Belt;
using Stomp.Game.Items;
using Stomp.Game.Leg;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>
/// Faults the soak and fuzz runs found, each pinned by its seed and by a small fixture that
/// shows the fault directly.
/// </summary>
public sealed class FoundFaultTests
{
    /// <summary>Every fuzz seed that once found a fault (<see cref="FuzzSeeds"/>), replayed as it ran then.</summary>
    [Theory]
    [MemberData(nameof(FuzzSeeds.Cases), MemberType = typeof(FuzzSeeds))]
    public void Fuzz_seeds_that_once_found_a_fault_pass(int seed, string found)
    {
        var failure = FuzzRunner.RunOne(seed, new FuzzOptions(), out _, out _, out _);

        Assert.True(failure is null, failure is null ? string.Empty : $"seed {seed} (it found: {found}) fails again:\n" + string.Join("\n", failure.Failures.Prepend(failure.CrashTrace ?? failure.Crash ?? string.Empty)));
    }

    [Theory]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(1f / 60f, float.PositiveInfinity)]
    [InlineData(1e30f, 1e10f)]
    public void An_absurd_frame_time_or_time_scale_leaves_the_game_finite_and_running(float dt, float timeScale)
    {
        using var host = StompSession.Load(seed: 5);
        var view = new GameView(host);
        Assert.True(StompSession.StartPlay(host, view));
        host.Runtime.Time.TimeScale = timeScale;
        host.Step(dt);
        host.Runtime.Time.TimeScale = 1f;
        host.Run(30);

        Assert.True(float.IsFinite(view.Belt!.Position.X));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_button_pressed_on_the_first_frame_starts_the_level(bool afterRestart)
    {
        using var host = StompSession.Load(seed: 5);
        var view = new GameView(host);
        if (afterRestart)
        {
            host.Run(10).Key(Key.Z).Step();
        }

        // Enter confirms the start panel's button in the scene's very first frame.
        host.Key(Key.Enter).Step();
        host.Run(5);

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.True(view.State!.isPlay && view.State.isLegPlay);
        Assert.False(view.StartPanelShown);
    }

    [Fact]
    public void Thrown_items_leave_with_their_segment_and_passed_segments_leave_the_belt()
    {
        using var host = StompSession.Load(seed: 8);
        var view = new GameView(host);
        Assert.True(StompSession.StartPlay(host, view));
        var state = view.State!;
        state.itemMaxCount = int.MaxValue;

        // Sweep the first items off the belt as they reach the leg, with nothing crushed.
        var thrown = new List<Stomp.Engine.SceneGraph.SceneObject>();
        for (var i = 0; i < 60 * 20 && thrown.Count < 3; i++)
        {
            if (view.NextIntactItemX(GameView.SoleX - 0.4f, includeTraps: false) is { } x && MathF.Abs(x - GameView.SoleX) < 0.1f)
            {
                host.PointerDown(200, 700).Step();
                host.PointerDown(260, 700).Step();
                host.Run(40);
                host.PointerUp().Step();
                foreach (var o in host.Scene.FindObjectsWithTag(Tags.Obstacle))
                {
                    if (o.Transform.Parent is null && !thrown.Contains(o))
                    {
                        thrown.Add(o);
                    }
                }
            }

            host.Step();
        }

        Assert.NotEmpty(thrown);
        Assert.All(thrown, o => Assert.NotNull(o.GetComponent<ThrownItem>()));

        // A minute of play without a crush: segments come and go, at most three at once.
        var most = 0;
        for (var i = 0; i < 3600; i++)
        {
            host.Step();
            most = Math.Max(most, view.SegmentsOnBelt());
        }

        Assert.InRange(most, 2, 3);
        // Gone with their segment: destroyed with it, or back on it as it went into its pool (and
        // perhaps on the belt again since, reused): none is left loose in the scene.
        Assert.All(thrown, o => Assert.True(o.IsDestroyed || (o.Transform.Parent?.SceneObject.GetComponent<PooledInstance>() is not null && !o.GetComponent<ThrownItem>()!.Enabled)));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
