using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

[Collection(AllocationMeasured.Name)]
public sealed class RoutinePlanTests
{
    /// <summary>A behaviour that notes, with the frame, each step of its plans and of the iterator they stand for.</summary>
    private sealed class Planner : Behaviour
    {
        public readonly List<string> Notes = new();

        public void Note(string what) => Notes.Add($"{what}@{Time.FrameCount}");

        /// <summary>The iterator a plan of "a, wait, b, end of frame, c, next frame, d" stands for.</summary>
        public IEnumerator Iterator(float seconds)
        {
            Note("a");
            yield return Wait.Seconds(seconds);
            Note("b");
            yield return Wait.EndOfFrame;
            Note("c");
            yield return null;
            Note("d");
        }

        public RoutinePlan Plan(float seconds) => new RoutinePlan()
            .Do(() => Note("a")).Wait(seconds)
            .Do(() => Note("b")).WaitEndOfFrame()
            .Do(() => Note("c")).NextFrame()
            .Do(() => Note("d"));
    }

    private static (HeadlessHost Host, Planner Planner, SceneObject Parent) Start()
    {
        var host = new HeadlessHost();
        Planner? planner = null;
        SceneObject? parent = null;
        host.Load("plan", s =>
        {
            parent = s.CreateObject("parent");
            planner = s.CreateObject("planner", parent).AddComponent<Planner>();
        });
        host.Step(0f);
        return (host, planner!, parent!);
    }

    private static List<string> Play(Func<Planner, Routine> start, float dt, int frames)
    {
        var (host, planner, _) = Start();
        using (host)
        {
            start(planner);
            host.Run(frames, dt);
            return planner.Notes;
        }
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f)]
    [InlineData(0.1f, 0.03f)]
    [InlineData(1.09f, 1f / 60f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0.25f, 1f)]
    public void A_plan_resumes_on_the_same_frames_as_the_iterator_that_yields_the_same_waits(float seconds, float dt)
    {
        var byIterator = Play(p => p.StartRoutine(p.Iterator(seconds)), dt, 80);
        var byPlan = Play(p => p.StartRoutine(p.Plan(seconds)), dt, 80);

        Assert.Equal(4, byIterator.Count);
        Assert.Equal(byIterator, byPlan);
    }

    [Fact]
    public void Overlapping_runs_of_one_plan_keep_their_own_step_and_round()
    {
        var (host, planner, _) = Start();
        using (host)
        {
            var count = 3;
            var plan = new RoutinePlan()
                .Repeat(round =>
                {
                    if (round >= count)
                    {
                        return false;
                    }

                    planner.Note("r" + round);
                    return true;
                }, () => 0.05f)
                .Do(() => planner.Note("end"));
            planner.StartRoutine(plan); // frame 1: r0; r1 at 0.05 s (frame 4), r2 at frame 7, end at frame 10
            host.Run(2, 1f / 60f);
            planner.StartRoutine(plan); // frame 3: its own r0, two frames behind
            host.Run(12, 1f / 60f);

            Assert.Equal(
                new[] { "r0@1", "r0@3", "r1@4", "r1@6", "r2@7", "r2@9", "end@10", "end@12" },
                planner.Notes);
            Assert.Equal(0, host.Runtime.Routines.Count);
        }
    }

    [Fact]
    public void A_wait_of_a_given_length_reads_it_when_the_wait_begins_and_after_calls_once_the_time_is_up()
    {
        var (host, planner, _) = Start();
        using (host)
        {
            var length = 0.05f;
            var plan = new RoutinePlan().Do(() => length = 0.1f).Wait(() => length).Do(() => planner.Note("waited"));
            planner.StartRoutine(plan);
            planner.StartRoutine(RoutinePlan.After(0.05f, () => planner.Note("after")));
            host.Run(10, 1f / 60f);

            Assert.Equal(new[] { "after@4", "waited@7" }, planner.Notes);
        }
    }

    [Fact]
    public void A_plan_ends_with_its_object_and_a_call_that_throws_is_logged_and_ends_only_its_run()
    {
        var (host, planner, parent) = Start();
        using (host)
        {
            var ended = planner.StartRoutine(RoutinePlan.After(0.1f, () => planner.Note("never")));
            parent.SetActive(false);
            parent.SetActive(true);
            planner.StartRoutine(new RoutinePlan()
                .NextFrame().Do(() => throw new InvalidOperationException("plan broke")).Do(() => planner.Note("after throw")));
            planner.StartRoutine(new RoutinePlan().NextFrame().NextFrame().Do(() => planner.Note("other")));
            host.Run(20);

            Assert.False(ended.IsRunning);
            Assert.Equal(new[] { "other@3" }, planner.Notes);
            var error = Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception);
            Assert.Equal("InvalidOperationException: plan broke", error.Text);
        }
    }

    [Fact]
    public void A_started_plan_cannot_change_and_starting_it_again_allocates_nothing()
    {
        var (host, planner, _) = Start();
        using (host)
        {
            var calls = 0;
            var plan = new RoutinePlan().Do(() => calls++).Wait(0.1f).Do(() => calls++).Repeat(r => r < 2, () => 0.02f);
            void Overlapping()
            {
                planner.StartRoutine(plan);
                planner.StartRoutine(plan);
                host.Run(12, 1f / 60f);
            }

            Overlapping();

            // The least of a few runs: a one-off allocation of the runtime itself (a method tiering
            // up under load, with other tests beside this one) shows in one run, the plan's in every run.
            var least = long.MaxValue;
            for (var run = 0; run < 3; run++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 5; i++)
                {
                    Overlapping();
                }

                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(0, least);
            Assert.Equal(64, calls);
            Assert.Throws<InvalidOperationException>(() => plan.Wait(1f));
        }
    }
}
