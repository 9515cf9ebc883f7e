/*
 * Checks when routines start, resume and end, by having them write frame-stamped notes and
 * comparing the list exactly. A test gets a host with one waiter under a parent, starts routines
 * between frames, advances the host by counted frames, then reads the notes. The setup usually
 * leaves the frame count at 1, so a routine started straight away first resumes on frame 2, and
 * the expected strings rest on that. Because a routine runs up to its first yield inside the start
 * call, a note written before that yield carries the current frame.
 */
using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Loop;

public sealed class RoutineTests
{
    /// <summary>A behaviour whose routines note the frame at which each step resumed.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Notes from all routines of this waiter share one list, so its order also shows how
        /// routines interleave within a frame.
        /// </summary>
        public readonly List<string> Notes = new();

        /// <summary>
        /// The start note is written during StartRoutine itself, and the done note on the frame
        /// that ends the wait. The difference between the two frame numbers is therefore the length
        /// of the wait in frames.
        /// </summary>
        public IEnumerator WaitSeconds(float seconds, string id)
        {
            Notes.Add($"{id}.start@{Time.FrameCount}");
            yield return Wait.Seconds(seconds);
            Notes.Add($"{id}.done@{Time.FrameCount}");
        }

        /// <summary>
        /// Yields before it notes, so starting it writes nothing and a count of 3 started on frame
        /// 1 notes frames 2, 3 and 4. The loop ends in the same resume as the last note, without
        /// using up a further frame.
        /// </summary>
        public IEnumerator Ticks(string id, int count)
        {
            for (var i = 0; i < count; i++)
            {
                yield return null;
                Notes.Add($"{id}.tick@{Time.FrameCount}");
            }
        }

        /// <summary>
        /// Throws only after a yield, so the exception surfaces while the host runs a frame and not
        /// in the StartRoutine call.
        /// </summary>
        public IEnumerator Throws()
        {
            Notes.Add("throws.before");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// The waiter sits under a parent so that tests can make it inactive through the hierarchy
    /// without touching its own object. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, Waiter Waiter, SceneObject Parent) Start()
    {
        var host = new HeadlessHost();
        Waiter? waiter = null;
        SceneObject? parent = null;
        host.Load("wait", s =>
        {
            parent = s.CreateObject("parent");
            waiter = s.CreateObject("waiter", parent).AddComponent<Waiter>();
        });
        // A frame of no time brings the frame count to 1 while scaled time stays at zero, so the
        // waits that follow are measured from a clean start.
        host.Step(0f);
        return (host, waiter!, parent!);
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f, 6)] // the frame on which 0.1 s have passed, not one later for rounding
    [InlineData(0.1f, 0.05f, 2)]
    [InlineData(0.1f, 0.03f, 4)] // 0.09 s is not enough
    [InlineData(0.06f, 0.02f, 3)] // three float steps of 0.02 equal 0.06 only within rounding
    [InlineData(1.09f, 1f / 60f, 66)] // 65.4 frames: resumes on the 66th
    [InlineData(0f, 1f / 60f, 1)] // no wait still yields to the next frame
    [InlineData(0.25f, 1f, 1)] // a long frame ends a short wait on that frame
    public void A_scaled_wait_resumes_on_the_frame_where_its_time_has_passed(float seconds, float dt, int framesLater)
    {
        var (host, waiter, _) = Start();
        using (host)
        {
            var startFrame = host.Frame;
            waiter.StartRoutine(waiter.WaitSeconds(seconds, "w"));
            // Stops one frame short of the expected one, to prove that the wait does not end
            // early. With 0.1 s and frames of 0.03 s, three frames give 0.09 s and the fourth, at
            // 0.12 s, resumes it. When framesLater is 1 this runs no frames.
            host.Run(framesLater - 1, dt);
            Assert.DoesNotContain(waiter.Notes, n => n.StartsWith("w.done", StringComparison.Ordinal));

            host.Step(dt);
            Assert.Equal(new[] { $"w.start@{startFrame}", $"w.done@{startFrame + framesLater}" }, waiter.Notes);
        }
    }

    [Fact]
    public void A_time_scale_of_zero_holds_scaled_waits_and_half_speed_doubles_them()
    {
        var (host, waiter, _) = Start();
        using (host)
        {
            waiter.StartRoutine(waiter.WaitSeconds(0.1f, "w"));
            host.Runtime.Time.TimeScale = 0f;
            // These 600 frames move the count from 1 to 601 but add no scaled time, so only the
            // start note may exist afterwards.
            host.Run(600);
            Assert.Single(waiter.Notes);

            host.Runtime.Time.TimeScale = 0.5f;
            // At half speed a 1/60 s frame adds 1/120 s, so 0.1 s takes 12 frames. Eleven of them
            // reach frame 612 with the wait still pending, and the twelfth ends it on 613.
            host.Run(11);
            Assert.Single(waiter.Notes);
            host.Step();
            Assert.Equal("w.done@613", waiter.Notes[^1]);
        }
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame_and_many_routines_run_side_by_side()
    {
        var (host, waiter, _) = Start();
        using (host)
        {
            waiter.StartRoutine(waiter.Ticks("a", 3));
            waiter.StartRoutine(waiter.Ticks("b", 2));
            host.Run(4);
            // Within a frame the routines resume in the order they were started. Routine b ends on
            // frame 3 and a on frame 4, so the fourth frame run, frame 5, adds no note and the
            // runner holds none.
            Assert.Equal(new[] { "a.tick@2", "b.tick@2", "a.tick@3", "b.tick@3", "a.tick@4" }, waiter.Notes);
            Assert.Equal(0, host.Runtime.Routines.Count);
        }
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_and_they_do_not_come_back()
    {
        var (host, waiter, parent) = Start();
        using (host)
        {
            waiter.StartRoutine(waiter.WaitSeconds(0.1f, "w"));
            waiter.StartRoutine(waiter.Ticks("t", 100));
            // One frame gives the ticking routine its first note but is too short for the 0.1 s
            // wait, so both are still pending when the parent goes inactive.
            host.Step();
            parent.SetActive(false);
            host.Run(3);
            parent.SetActive(true);
            // Twenty frames would be enough for the wait to finish and for many ticks, so a
            // routine that had survived or been revived would show up in the notes.
            host.Run(20);

            Assert.Equal(new[] { "w.start@1", "t.tick@2" }, waiter.Notes);
            Assert.Equal(0, host.Runtime.Routines.Count);
        }
    }

    [Fact]
    public void Switching_off_only_the_behaviour_keeps_its_routines_until_the_object_goes_inactive()
    {
        var (host, waiter, parent) = Start();
        using (host)
        {
            waiter.StartRoutine(waiter.Ticks("t", 100));
            waiter.Enabled = false;
            host.Run(2);
            Assert.Equal(new[] { "t.tick@2", "t.tick@3" }, waiter.Notes);

            // No frame runs between these two calls, so the routine has to end on the deactivation
            // itself. A check made only once per frame would see an active object and let it go
            // on.
            parent.SetActive(false);
            parent.SetActive(true);
            host.Run(2);
            Assert.Equal(2, waiter.Notes.Count);
        }
    }

    [Fact]
    public void Destroying_the_object_ends_its_routines_after_that_frame_s_end_of_frame_waits()
    {
        using var host = new HeadlessHost();
        var notes = new List<string>();
        Waiter? waiter = null;
        host.Load("d", s => waiter = s.CreateObject("w").AddComponent<Waiter>());
        host.Step();

        // Has one step on each side of the frame's end, which shows exactly where destruction cuts
        // the routine off.
        IEnumerator EndThenTick()
        {
            yield return Wait.EndOfFrame;
            notes.Add("end");
            yield return null;
            notes.Add("tick");
        }

        waiter!.StartRoutine(EndThenTick());
        // Destruction is asked for while the routine waits for the end of the frame. The object
        // lives long enough for "end" to be noted, and is gone before the next frame could add
        // "tick".
        waiter.SceneObject.Destroy();
        host.Run(3);

        Assert.Equal(new[] { "end" }, notes);
        Assert.True(waiter.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        var (host, waiter, _) = Start();
        using (host)
        {
            waiter.StartRoutine(waiter.Throws());
            waiter.StartRoutine(waiter.Ticks("t", 3));
            host.Run(3);

            // The failing routine was started first, so the ticks at frame 2 show that its
            // exception does not cut short the pass over the routines behind it.
            Assert.Equal(new[] { "throws.before", "t.tick@2", "t.tick@3", "t.tick@4" }, waiter.Notes);
            var error = Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Exception);
            Assert.Equal("InvalidOperationException: routine broke", error.Text);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_a_stopped_routine_never_resumes()
    {
        var (host, waiter, parent) = Start();
        using (host)
        {
            var r = waiter.StartRoutine(waiter.Ticks("kept", 5));
            waiter.StopRoutine(r);
            parent.SetActive(false);
            // A refused start still returns a usable handle that reports it is not running, and
            // logs a warning instead of throwing. The stop above logs none, as the total of one
            // shows.
            var refused = waiter.StartRoutine(waiter.Ticks("refused", 5));
            parent.SetActive(true);
            host.Run(3);

            Assert.False(r.IsRunning);
            Assert.False(refused.IsRunning);
            Assert.Empty(waiter.Notes);
            Assert.Equal(1, host.Log.WarningCount);
        }
    }

    [Fact]
    public void A_handle_to_an_ended_routine_never_stops_or_reports_the_routine_started_after_it()
    {
        var (host, waiter, _) = Start();
        using (host)
        {
            var first = waiter.StartRoutine(waiter.Ticks("first", 1));
            host.Run(2); // ended and dropped: its record is free for the next routine
            var second = waiter.StartRoutine(waiter.Ticks("second", 3));

            Assert.False(first.IsRunning);
            Assert.NotEqual(first, second);
            // Both ways of stopping are tried with the stale handle. If it were matched by record
            // alone, either call would end the second routine and its ticks at frames 4 to 6 would
            // be missing.
            first.Stop();
            waiter.StopRoutine(first);
            host.Run(3);

            Assert.Equal(new[] { "first.tick@2", "second.tick@4", "second.tick@5", "second.tick@6" }, waiter.Notes);
            Assert.False(second.IsRunning);
            // The owner can still be read from the handle after the routine has ended.
            Assert.Same(waiter, second.Owner);
        }
    }
}
