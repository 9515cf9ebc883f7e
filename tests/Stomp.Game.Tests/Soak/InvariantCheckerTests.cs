/*
 * Feeds the invariant checker one deliberate fault at a time and looks for the matching message
 * among its failures. Each test opens a Run, which holds a live game session, a view of it and a
 * checker, already some frames into play. The test then tampers with the state, log or scene
 * between frames and calls Steps, which lets the game react before the checker looks. Plain play
 * and the highest allowed count are the opposite case, where nothing may be reported.
 */
using Stomp.Engine.Hosting;
using Stomp.Game.GameState;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Soak;

/// <summary>The checker the soak and fuzz runs rely on reports each kind of fault it is there to catch.</summary>
public sealed class InvariantCheckerTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Host = StompSession.Load(seed: 3);
            View = new GameView(Host);
            Checker = new InvariantChecker(Host, View, new InvariantLimits { SampleHeap = false });
            Assert.True(StompSession.StartPlay(Host, View));
            Steps(30);
        }

        public HeadlessHost Host { get; }

        public GameView View { get; }

        public InvariantChecker Checker { get; }

        public GameManager2 State => View.State!;

        /// <summary>
        /// Pairs each frame with a check; a frame stepped on Host directly would go without its
        /// AfterFrame call.
        /// </summary>
        public void Steps(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                Checker.AfterFrame();
            }
        }

        public void Dispose()
        {
            // The checker goes first, while the host it was built on is still there.
            Checker.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Plain_play_breaks_no_rule()
    {
        using var run = new Run();
        run.Steps(300);

        Assert.True(run.Checker.Passed, string.Join("\n", run.Checker.Failures));
    }

    [Fact]
    public void An_error_in_the_log_is_a_failure()
    {
        using var run = new Run();
        run.Host.Log.Error("boom");
        run.Steps(1);

        Assert.Contains(run.Checker.Failures, f => f.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_change_without_a_goal_is_a_failure()
    {
        using var run = new Run();
        // The count is left alone, so no win can account for the rise.
        run.State.level += 1;
        run.Steps(1);

        Assert.Contains(run.Checker.Failures, f => f.Contains("without a goal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_goal_that_raises_the_level_by_two_is_a_failure()
    {
        using var run = new Run();
        // Both edits fall between two checks, so the checker meets a single win together with a
        // level two higher.
        run.State.item = run.State.itemMaxCount;
        run.State.level += 1; // the goal watch adds the second
        run.Steps(1);

        Assert.Equal(1, run.Checker.Wins);
        Assert.Contains(run.Checker.Failures, f => f.Contains("the goal was reached but level went", StringComparison.Ordinal));
    }

    [Fact]
    public void A_count_far_beyond_the_goal_is_a_failure_and_the_allowed_overshoot_is_not()
    {
        using var allowed = new Run();
        // The limit is inclusive: with a goal of 10 and an overshoot of 2, for instance, 12 passes
        // and 13 is reported.
        allowed.State.item = allowed.State.itemMaxCount + allowed.Checker.Limits.ItemOvershoot;
        allowed.Steps(1);
        Assert.True(allowed.Checker.Passed, string.Join("\n", allowed.Checker.Failures));

        using var beyond = new Run();
        beyond.State.item = beyond.State.itemMaxCount + beyond.Checker.Limits.ItemOvershoot + 1;
        beyond.Steps(1);
        Assert.Contains(beyond.Checker.Failures, f => f.Contains("beyond the goal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_belt_crowded_with_segments_is_a_failure()
    {
        using var run = new Run();
        // Adds the full limit on top of what the belt already carries, so a single segment there
        // beforehand takes the total past it.
        for (var i = 0; i < run.Checker.Limits.MaxSegments; i++)
        {
            run.Host.Scene.Instantiate(run.State.levels[0], run.State.conveyor);
        }

        run.Steps(1);

        Assert.Contains(run.Checker.Failures, f => f.Contains("segments", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_that_pile_up_from_level_to_level_are_a_failure()
    {
        using var run = new Run();
        for (var level = 0; level < run.Checker.Limits.WarmUpSamples + 3; level++)
        {
            // Each level ends at its goal and the next one starts with a heap of objects left behind.
            run.State.item = run.State.itemMaxCount;
            run.Steps(1);
            // The passes add 0, 40, 80, 120 objects and so on, and the test removes none, so the
            // leaked total runs 0, 40, 120, 240 and grows from level to level.
            for (var k = 0; k < 40 * level; k++)
            {
                run.Host.Scene.CreateObject("leak");
            }

            // The count goes back to zero before play resumes; left at the goal, it would meet the
            // goal again on the next step.
            run.State.item = 0;
            run.State.isPlay = true;
            run.Steps(1);
        }

        // Growth shows only across the whole series of levels, so the run is closed before its
        // failures are read.
        run.Checker.Finish();

        Assert.Contains(run.Checker.Failures, f => f.Contains("live objects", StringComparison.Ordinal));
    }
}
