/*
 * Tests the leg's answer to the pointer in the classic scene: the stomp, the sweep, the trap and
 * its camera shake, and how the belt root is held and let go. A typical test stops the belt, moves
 * an item under the sole with HoldItemAt, steps three frames so that the leg takes the item as its
 * current obstacle, and then presses. Results are read from the leg's clip state, its count and
 * queue, and the belt flags. Two stops are kept apart: IsConveyorStopped holds the belt root,
 * while _startStop brakes the physical belt.
 */
using System.Numerics;
using Stomp.Game.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Classic;

/// <summary>The camera-tracking leg: the pause gate, stomps and counting, the held belt root, the trap shake.</summary>
public sealed class Control2Tests
{
    [Fact]
    public void A_stomp_on_an_item_crushes_it_counts_it_and_the_bar_shows_it()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        var item = f.HoldItemAt(ClassicFixture.UnderSoleX);
        f.Step(3);
        Assert.Same(item, f.Leg.CurrentObstacle);

        f.Press();
        f.StepUntil(() => f.Leg.DestroyedItem == 1, 0.4f, "the stomp clip's Crash counts the item");
        Assert.Equal(Tags.Flattened, item.Trans.SceneObject.Tag);
        // One more frame passes the leg's count on to the registry and the bar.
        f.Step();
        Assert.Equal(1, f.Registry.item);
        Assert.Equal(0.1f, f.Fill);
    }

    /// <summary>
    /// The press falls in the pause in both rows; the release falls in it for false and after time
    /// runs again for true.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Presses_and_releases_at_a_time_scale_of_zero_are_ignored(bool releaseAfterResume)
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        f.HoldItemAt(ClassicFixture.UnderSoleX);
        f.Step(3);
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Press();
        f.Step(10);
        if (releaseAfterResume)
        {
            f.Host.Runtime.Time.TimeScale = 1f;
            f.Step();
            // The other row finds isControl still true while paused; a single running frame is
            // enough to clear it.
            Assert.False(f.Leg.isControl);
        }
        else
        {
            Assert.True(f.Leg.isControl);
        }

        f.Release();
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Seconds(0.5f);

        // The press never counted; a release seen while time runs lifts the raised leg (and nothing else).
        Assert.Equal(0, f.Leg.DestroyedItem);
        Assert.False(f.Leg.IsConveyorStopped);
        Assert.Equal("Idle", f.LegState);
    }

    [Fact]
    public void A_flattened_item_holds_the_belt_root_without_a_stomp_and_counts_again_on_crash()
    {
        using var f = ClassicFixture.Playing();
        // The belt keeps running here, so a root that stands still is held by the leg and not by a
        // stopped belt.
        var item = f.HoldItemAt(ClassicFixture.UnderSoleX, Tags.Flattened);
        f.Step(3);
        Assert.Same(item, f.Leg.CurrentObstacle);
        Assert.Equal(1, f.Leg.QueueLength);

        f.Press();
        f.Seconds(0.15f);
        // A flattened item starts no clip, so the root is held with the leg still in Idle.
        Assert.Equal("Idle", f.LegState);
        Assert.True(f.Leg.IsConveyorStopped);
        var held = f.BeltRoot.Position;
        f.Seconds(0.3f);
        Assert.Equal(held, f.BeltRoot.Position);

        // Only traps are never counted: a flattened item counts each time a clip crashes on it.
        f.Leg.Crash();
        f.Leg.Crash();
        Assert.Equal(2, f.Leg.DestroyedItem);

        // The release still lifts the leg, and the lift lets the root run again.
        f.Release();
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 0.3f, "the lift's ConveyourRun");
        f.Seconds(0.1f);
        Assert.True(f.BeltRoot.Position.X < held.X);
    }

    [Fact]
    public void A_trap_is_sprung_uncounted_and_the_belt_root_waits_for_the_lift()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        var trap = f.HoldItemAt(ClassicFixture.UnderSoleX, Tags.Trap);
        f.Step(3);

        f.Press();
        f.StepUntil(() => f.LegState == "Trap", 0.3f, "the trap clip");
        Assert.True(f.Leg.IsShaking);
        f.Seconds(0.5f);
        // Crash is called by hand, so the zero below does not depend on the clip's own timing.
        f.Leg.Crash();
        Assert.Equal(0, f.Leg.DestroyedItem);
        Assert.Same(trap, f.Leg.CurrentObstacle);

        // The caught leg holds until the release.
        f.Seconds(1f);
        Assert.Equal("Trap", f.LegState);
        Assert.True(f.Leg.IsConveyorStopped);
        f.Release();
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 0.5f, "the lift's ConveyourRun");
    }

    /// <summary>
    /// The rows run from no shake step at all to a full one; the camera must end in the same pose
    /// for all three.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_trap_shake_ends_with_the_camera_exactly_at_its_first_frame_pose(float stepFraction)
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        f.Leg.ShakeSpikeSpeed = stepFraction;
        // Taken before the shake and before the nudge below, as the pose that must come back.
        var position = f.Camera.Position;
        var rotation = f.Camera.Rotation;
        f.HoldItemAt(ClassicFixture.UnderSoleX, Tags.Trap);
        f.Step(3);

        f.Press();
        f.StepUntil(() => f.Leg.IsShaking, 0.3f, "the trap's shake");

        // Moved by other means during the shake: the shake's end still puts it back.
        f.Camera.Position += new Vector3(0.3f, 0f, 0f);
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            f.Step();
            // Rotation alone is watched, because the position has just been changed by hand and
            // would differ anyway.
            moved |= f.Camera.Rotation != rotation;
        }

        Assert.Equal(stepFraction > 0f, moved);
        f.Seconds(1.7f);
        Assert.False(f.Leg.IsShaking);
        Assert.Equal(position, f.Camera.Position);
        Assert.Equal(rotation, f.Camera.Rotation);
    }

    [Fact]
    public void The_belt_root_follows_the_belt_speed_and_slows_with_the_braked_belt()
    {
        using var f = ClassicFixture.Playing();
        f.Seconds(0.2f);
        var speed = f.Belt.Speed;
        var before = f.BeltRoot.Position.X;
        f.Step();
        // The root moves by speed times frame time towards -x; the speed read after the frame will
        // do, because the next check finds it unchanged.
        Assert.Equal(-f.Belt.Speed * ClassicFixture.Dt, f.BeltRoot.Position.X - before, 4);
        Assert.Equal(speed, f.Belt.Speed);

        f.Belt._startStop = true;
        var steps = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var x = f.BeltRoot.Position.X;
            f.Step();
            steps.Add(x - f.BeltRoot.Position.X);
        }

        Assert.True(steps[0] > steps[5] && steps[5] > steps[19]);
        // After 20 braked frames a step is under a twentieth of a full one, and not backwards.
        Assert.InRange(steps[19], 0f, 0.05f * speed * ClassicFixture.Dt);
    }

    /// <summary>
    /// The limit itself is not enough: 20 pixels still crush, 21 sweep.
    /// </summary>
    [Theory]
    [InlineData(20f, "Crush")]
    [InlineData(21f, "BrushOff")]
    public void A_sideways_move_of_more_than_twenty_pixels_sweeps(float dx, string legState)
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        f.HoldItemAt(ClassicFixture.UnderSoleX, Tags.Obstacle);
        f.Step(3);
        f.Press(270, 700);
        // A second PointerDown without a release is a drag of the held pointer.
        f.Host.PointerDown(270 + dx, 700).Step(ClassicFixture.Dt);
        f.StepUntil(() => f.LegState != "Idle", 0.3f, "the decision");
        Assert.Equal(legState, f.LegState);
        Assert.Equal(legState != "BrushOff", f.Leg.IsConveyorStopped);
        Assert.Equal(legState == "BrushOff", f.Leg.IsBrushingOff);
    }

    [Fact]
    public void A_press_on_the_win_panel_does_not_stomp()
    {
        using var f = ClassicFixture.Playing();
        f.Win();
        f.Press();
        f.Seconds(0.3f);
        f.Release();
        f.Seconds(0.3f);
        Assert.Equal("Idle", f.LegState);
        Assert.False(f.Leg.IsConveyorStopped);
    }

    /// <summary>
    /// Press and Release step one frame themselves, so 1 held frame adds Step(0) and a gap of 3
    /// adds two more; ten such clicks take 40 frames.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 3, 10)]
    public void Quick_clicks_in_a_row_end_with_the_leg_raised_and_the_belt_running(int heldFrames, int gapFrames, int clicks)
    {
        using var f = ClassicFixture.Playing();
        f.Seconds(1f);
        for (var i = 0; i < clicks; i++)
        {
            f.Press();
            f.Step(heldFrames - 1);
            f.Release();
            f.Step(gapFrames - 1);
        }

        f.StepUntil(() => f.LegState == "Idle" && !f.Belt._startStop && !f.Leg.IsConveyorStopped, 3f, "the leg is raised and the belt runs again");
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_stomp_brakes_the_physical_belt_while_the_boot_is_down_and_the_lift_releases_it()
    {
        using var f = ClassicFixture.Playing();
        f.Seconds(0.2f);
        f.Press();
        // The flag comes from the boot reaching the belt, not from the press, so it must be waited
        // for.
        f.StepUntil(() => f.Belt._startStop, 0.4f, "the boot in the surface's volume");
        f.Seconds(0.4f);
        Assert.True(f.Belt.Speed < 0.05f * f.Belt.StartSpeed);
        f.Release();
        f.StepUntil(() => !f.Belt._startStop, 0.5f, "the lifted boot leaves the volume");
        // Two frames are enough for the belt to be at full speed again, so the release is not a
        // slow run-up.
        f.Step(2);
        Assert.Equal(f.Belt.StartSpeed, f.Belt.Speed);
    }

    [Fact]
    public void An_item_that_has_passed_the_sole_is_forgotten_and_a_press_then_counts_nothing()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        var item = f.HoldItemAt(ClassicFixture.UnderSoleX);
        f.Step(3);
        Assert.Same(item, f.Leg.CurrentObstacle);
        // Downstream of the heel, with the next item not yet at the toe.
        f.BeltRoot.Position += new Vector3(-0.75f, 0, 0);
        // The shift of 0.75 moves the item out of the sole; three frames let the leg see it go.
        f.Step(3);
        Assert.Equal(0, f.Leg.QueueLength);
        Assert.Null(f.Leg.CurrentObstacle);

        f.Press();
        // Down is the state of a stomp with nothing under the sole, against Crush on an item.
        f.StepUntil(() => f.LegState == "Down", 0.3f, "the stomp on the bare belt");
        Assert.True(f.Leg.IsConveyorStopped);
        f.Seconds(0.3f);
        Assert.Equal(0, f.Leg.DestroyedItem);
        Assert.Equal(Tags.Obstacle, item.Trans.SceneObject.Tag);
    }

    [Fact]
    public void With_two_items_in_the_sole_the_later_stays_current_after_leaving_until_the_queue_empties()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        var first = f.HoldItemAt(ClassicFixture.UnderSoleX);
        f.Step(3);
        var later = f.Scene.FindComponents<IObstacleInterface>().First(o => o != first && o.Trans.IsChildOf(f.BeltRoot));
        var home = later.Trans.Position;

        later.Trans.Position = first.Trans.Position + new Vector3(0.05f, 0f, 0f);
        f.Step(3);
        Assert.Equal(2, f.Leg.QueueLength);
        Assert.Same(later, f.Leg.CurrentObstacle);

        // The later one leaves first: the oldest entry goes, and the item that left stays current.
        later.Trans.Position = home;
        f.Step(3);
        // The queue drops its oldest entry, not the one that left: first goes out and later stays,
        // although it is later that has moved away.
        Assert.Equal(1, f.Leg.QueueLength);
        Assert.Same(later, f.Leg.CurrentObstacle);

        first.Trans.Position += new Vector3(-5f, 0f, 0f);
        f.Step(3);
        Assert.Equal(0, f.Leg.QueueLength);
        // The departure of first removes the last entry, later, and the empty queue clears the
        // current obstacle.
        Assert.Null(f.Leg.CurrentObstacle);
    }

    [Fact]
    public void A_release_made_during_a_pause_never_lifts_the_leg_and_the_next_press_and_release_do()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        f.HoldItemAt(ClassicFixture.UnderSoleX, Tags.Obstacle);
        f.Step(3);
        f.Press();
        f.Seconds(0.5f);
        Assert.Equal("Crush", f.LegState);

        f.Host.Runtime.Time.TimeScale = 0f;
        f.Step();
        f.Release();
        f.Step(5);
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Seconds(1f);
        // The leg misses a release made at scale zero and does not catch up on it afterwards, so a
        // second of running time leaves it down.
        Assert.Equal("Crush", f.LegState);
        Assert.True(f.Leg.IsConveyorStopped);

        // The flattened item takes no stomp, but the release after it lifts the leg and the root runs.
        f.Press();
        f.Seconds(0.2f);
        f.Release();
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 1f, "the lift's ConveyourRun");
    }

    /// <summary>
    /// The second row is a stomp on an item, which must not thump.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, Sounds.Thump, 1)]
    [InlineData(true, 0f, Sounds.Thump, 0)]
    [InlineData(true, 30f, Sounds.Whoosh, 1)]
    public void A_stomp_on_the_bare_belt_thumps_and_a_sweep_whooshes(bool itemUnderSole, float slide, string sound, int times)
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        if (itemUnderSole)
        {
            f.HoldItemAt(ClassicFixture.UnderSoleX);
            f.Step(3);
        }

        // A baseline, as the recorder may already hold plays from before the press.
        var before = f.Host.Runtime.Audio.Recorder.Count(sound);
        f.Press();
        // A slide of 0 repeats the press at the same spot; 30 is past the 20-pixel limit and makes
        // the sweep.
        f.Host.PointerDown(270 + slide, 700).Step(ClassicFixture.Dt);
        f.Seconds(0.6f);
        Assert.Equal(times, f.Host.Runtime.Audio.Recorder.Count(sound) - before);
    }
}
