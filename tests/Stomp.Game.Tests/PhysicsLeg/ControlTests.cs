using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Game.Belt;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>The physics leg controller: presses and swipes, contacts by tag, the pauses and the camera shake.</summary>
public sealed class ControlTests
{
    [Fact]
    public void The_defaults_are_the_tuning_tables()
    {
        using var rig = ControlRig.Create();
        var c = new Control();
        Assert.Equal((0f, 2f, 0f, 0f), (c.DownSpeed, c.UpSpeed, c.CrushSpeed, c.CrakedSpeed));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f }, new[] { c.CrushSpeedChips, c.CrushSpeedCola, c.CrushSpeedCup, c.CrushSpeedWatermelon, c.CrushSpeedTube });
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f }, new[] { c.TimeChips, c.TimeCola, c.TimeCup, c.TimeWatermelon, c.TimeTube });
        Assert.Equal((0.25f, 0.5f, 0.5f, 1f), (c.CourTime, c.SpikePause, c.TrapPause, c.CamOffset));
        Assert.Equal((0f, 0f, false), (c.ShakeSpikeSpeed, c.ShakeTrapSpeed, c.IsOnOffBrush));
        Assert.Equal((1f, 0f, 2f), (c._camOffsetL, c.MouseSensivity, c._downSpeed));

        // On its first frame: pointer handling on, the down speed from DownSpeed, the start and the camera stored.
        Assert.True(rig.Control._isControl);
        Assert.Equal(0f, rig.Control._downSpeed);
        Assert.Equal(ControlRig.BootAt, rig.Control._startPos);
        Assert.Same(rig.CameraTransform, rig.Control._mCamera);
        Assert.Equal(60, rig.Host.Runtime.App.TargetFrameRate);
    }

    [Theory]
    [InlineData(19.9f, true, 0)]
    [InlineData(20f, true, 1)]
    [InlineData(-20f, true, 1)]
    [InlineData(20.1f, true, 1)]
    [InlineData(300f, true, 1)]
    [InlineData(20f, false, 0)]
    [InlineData(300f, false, 0)]
    public void A_swipe_of_20_pixels_or_more_sends_one_BrushOff_a_press_only_with_the_option_on(float dx, bool option, int brushOffs)
    {
        using var rig = ControlRig.Create(c => c.IsOnOffBrush = option);
        rig.Press(200f);
        Assert.Equal(new[] { "Down" }, rig.Sent);
        rig.MoveTo(200f + dx).Step(5);
        Assert.Equal(brushOffs, rig.Count("BrushOff"));
        Assert.True(rig.Control._isSneaker, "the press frame's offset of 0 set it");

        rig.Release();
        Assert.Equal("Up", rig.Sent[^1]);
        Assert.Equal(0f, rig.Control._mouseOffset);

        // The next press may sweep again.
        rig.Press(400f).MoveTo(400f + dx).Step();
        Assert.Equal(brushOffs * 2, rig.Count("BrushOff"));
    }

    [Fact]
    public void A_press_sweeps_at_most_once_however_far_it_swipes()
    {
        using var rig = ControlRig.Create(c => c.IsOnOffBrush = true);
        rig.Press(200f).MoveTo(230f).MoveTo(260f).MoveTo(100f).MoveTo(500f).Step(3);
        Assert.Equal(new[] { "Down", "BrushOff" }, rig.Sent);
    }

    [Fact]
    public void No_BrushOff_while_the_sweep_clip_plays_and_a_press_and_release_in_one_frame_send_Down_then_Up()
    {
        using var rig = ControlRig.Create(c => c.IsOnOffBrush = true);
        rig.Animator.Play("Sweep");
        rig.Step();
        rig.Press(100f).MoveTo(180f).Step(3);
        Assert.Equal(0, rig.Count("BrushOff"));
        rig.Release();

        rig.Host.PointerDown(50f, 500f).PointerUp(50f, 500f);
        rig.Step();
        Assert.Equal(new[] { "Down", "Up", "Down", "Up" }, rig.Sent);
    }

    [Fact]
    public void Two_overlapping_spike_pauses_each_clear_their_flags_when_they_end()
    {
        using var rig = ControlRig.Create(c => c.SpikePause = 0.5f);
        var a = rig.Thing(Tags.Spike, "SpikeA");
        var b = rig.Thing(Tags.Spike, "SpikeB");

        rig.Touch(a).Away(a);
        Assert.False(rig.Control._isControl);
        Assert.True(rig.Control._isShakeSpike);
        Assert.True(rig.Belt._startStop);
        Assert.Equal(ControlRig.Triggers.Length, ControlRig.Triggers.Distinct().Count());
        Assert.Equal(new[] { "Trap" }, rig.Sent);
        Assert.Equal(100f, rig.Control._mouseOffset);

        rig.Seconds(0.2f).Touch(b).Away(b);
        Assert.Equal(2, rig.Count("Trap"));
        Assert.Equal(2, rig.Counts.SpikeHits);
        Assert.Equal(2, rig.Host.Log.Entries.Count(e => e.Text == Control.SpikeLogLine));

        // The first pause ends 0.5 s after the first touch: pointer handling back while the second still waits.
        rig.Seconds(0.3f);
        Assert.True(rig.Control._isControl);
        Assert.False(rig.Control._isShakeSpike);
        Assert.False(rig.Belt._startStop);

        // A later contact brakes again; the second pause's end clears the brake once more.
        var thing = rig.Thing("Untagged");
        rig.Touch(thing);
        Assert.True(rig.Belt._startStop);
        rig.Seconds(0.2f);
        Assert.False(rig.Belt._startStop);
        Assert.True(rig.Control._isControl);
        Assert.Equal(0, rig.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, new[] { "Down", "Trap", "BrushOff" })]
    [InlineData(false, new[] { "Down", "Trap" })]
    public void A_release_during_a_spike_pause_is_lost_and_the_stored_offset_is_then_taken_as_a_swipe(bool option, string[] sent)
    {
        using var rig = ControlRig.Create(c => c.IsOnOffBrush = option);
        rig.Press(200f);
        rig.Touch(rig.Thing(Tags.Spike));
        rig.Seconds(0.2f).Release().Seconds(0.5f);
        Assert.Equal(sent, rig.Sent);
        Assert.True(rig.Control._isControl);
    }

    [Fact]
    public void A_trap_pause_suspends_swipes_steps_the_leg_back_once_and_still_passes_presses()
    {
        using var rig = ControlRig.Create(c =>
        {
            c.IsOnOffBrush = true;
            c.UpSpeed = 2f;
            c.DownSpeed = 1.5f;
        });
        var boot = rig.Control.Transform;
        boot.Position = ControlRig.BootAt + new Vector3(0f, -0.6f, 0f);
        rig.Step();
        rig.Control._downSpeed = 9f;
        rig.Press(200f);
        Assert.Equal(9f, rig.Control._downSpeed); // held while the press keeps _isSneaker set

        var before = boot.Position;
        rig.Touch(rig.Thing(Tags.Trap));
        Assert.True(rig.Control._isMouseDown);
        Assert.True(rig.Control._isShakeTrap);
        Assert.Equal(1, rig.Counts.TrapHits);
        Assert.Equal(before.Y + 2f * ControlRig.Dt, boot.Position.Y, 4);
        Assert.Equal(1.5f, rig.Control._downSpeed); // _isSneaker cleared: the down speed follows DownSpeed

        rig.MoveTo(400f).Release().Press(100f).MoveTo(300f);
        Assert.Equal(new[] { "Down", "Up", "Down" }, rig.Sent);

        rig.Seconds(0.5f);
        Assert.False(rig.Control._isMouseDown);
        Assert.False(rig.Control._isShakeTrap);
        Assert.False(rig.Belt._startStop);
        Assert.Equal(1, rig.Count("BrushOff")); // the held swipe counts again once the pause is over
    }

    [Theory]
    [InlineData(Tags.Spike, 0f, false)]
    [InlineData(Tags.Spike, 0.5f, true)]
    [InlineData(Tags.Trap, 0f, false)]
    [InlineData(Tags.Trap, 0.5f, true)]
    public void The_camera_shakes_at_every_physics_step_of_a_pause_unless_its_fraction_is_zero(string hazard, float fraction, bool moves)
    {
        using var rig = ControlRig.Create(c =>
        {
            c.ShakeSpikeSpeed = fraction;
            c.ShakeTrapSpeed = fraction;
        });
        var rest = rig.CameraTransform.LocalRotation;
        rig.Touch(rig.Thing(hazard));
        Assert.True(rig.Control._isShakeSpike || rig.Control._isShakeTrap);
        rig.Seconds(0.2f);
        Assert.Equal(moves, rig.CameraTransform.LocalRotation != rest);

        // Once the pause is over the camera stays where the shake left it.
        rig.Seconds(0.4f);
        var after = rig.CameraTransform.LocalRotation;
        rig.Seconds(0.3f);
        Assert.Equal(after, rig.CameraTransform.LocalRotation);
    }

    [Theory]
    [InlineData("CrashPauseChips", 0.1f)]
    [InlineData("CrashPauseCola", 0.2f)]
    [InlineData("CrashPauseCup", 0.3f)]
    [InlineData("CrashPauseMelon", 0.4f)]
    [InlineData("CrashPauseTube", 0.5f)]
    public void A_crash_pause_of_0_s_crushes_the_nearest_item_at_its_next_resumption(string pause, float crushSpeed)
    {
        using var rig = ControlRig.Create(c =>
        {
            (c.CrushSpeedChips, c.CrushSpeedCola, c.CrushSpeedCup, c.CrushSpeedWatermelon, c.CrushSpeedTube) = (0.1f, 0.2f, 0.3f, 0.4f, 0.5f);
            c.CrakedSpeed = 3f;
        });
        var item = LegScene.Box(rig.Scene, "Item", ControlRig.BootAt + new Vector3(0.2f, -0.8f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
        rig.Step(2);

        rig.Animator.Play(pause);
        rig.Step();
        Assert.Equal(crushSpeed, rig.Control._downSpeed);
        Assert.Empty(item.Calls);

        rig.Step();
        Assert.Equal(new[] { "Down" }, item.Calls);
        Assert.Equal(3f, rig.Control._downSpeed);
        Assert.Equal(1, rig.Counts.ItemsCrushed);
    }

    [Fact]
    public void The_generic_crash_pause_waits_a_fixed_quarter_second_whatever_CourTime_says()
    {
        using var rig = ControlRig.Create(c =>
        {
            c.CourTime = 2f;
            c.CrushSpeed = 0.3f;
            c.CrakedSpeed = 1.2f;
        });
        var item = LegScene.Box(rig.Scene, "Item", ControlRig.BootAt + new Vector3(0f, -0.8f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
        rig.Step(2);
        rig.Animator.Play("CrashPause");
        rig.Step();
        Assert.Equal(0.3f, rig.Control._downSpeed);
        rig.Seconds(0.2f);
        Assert.Empty(item.Calls);
        rig.Seconds(0.06f);
        Assert.Equal(new[] { "Down" }, item.Calls);
        Assert.Equal(1.2f, rig.Control._downSpeed);
    }

    [Theory]
    [InlineData(Tags.Finish, 0)]
    [InlineData(Tags.Shit, 1)]
    public void Finish_and_dirt_are_parked_and_every_dirt_contact_soils_the_boot_once_more(string tag, int soiledPerContact)
    {
        var soiled = new Stomp.Engine.SceneGraph.Template("Soiled", s => s.CreateObject("Soiled"));
        using var rig = ControlRig.Create(c => c._bootShit = soiled);
        var first = rig.Thing(tag, "First");
        var second = rig.Thing(tag, "Second");

        rig.Touch(first);
        Assert.True(Vector3.Distance(Control.ParkingPosition, first.Transform.Position) < 0.05f, $"{first.Transform.Position}");
        Assert.True(rig.Belt._startStop);
        rig.Touch(second);
        Assert.True(Vector3.Distance(Control.ParkingPosition, second.Transform.Position) < 0.05f);

        var made = rig.Scene.FindObjectsWithTag("Untagged").Where(o => o.Name == "Soiled").ToList();
        Assert.Equal(2 * soiledPerContact, made.Count);
        Assert.All(made, o => Assert.Equal(ControlRig.BootAt, o.Transform.Position));
        Assert.Empty(rig.Sent);
    }

    [Fact]
    public void A_mess_touching_with_two_colliders_soils_the_boot_once()
    {
        var soiled = new Stomp.Engine.SceneGraph.Template("Soiled", s => s.CreateObject("Soiled"));
        using var rig = ControlRig.Create(c => c._bootShit = soiled);
        var mess = rig.Thing(Tags.Shit, "Mess");
        var second = mess.AddComponent<BoxCollider>();
        second.Size = new Vector3(0.3f);
        second.Center = new Vector3(0.05f, 0f, 0f);

        rig.Touch(mess);
        Assert.True(Vector3.Distance(Control.ParkingPosition, mess.Transform.Position) < 0.05f, $"{mess.Transform.Position}");
        Assert.Single(rig.Scene.FindObjectsWithTag("Untagged"), o => o.Name == "Soiled");
    }

    [Fact]
    public void A_mess_its_pool_hands_out_again_soils_the_boot_again()
    {
        // The spawner's messes come from a pool: the same object, taken out of play and dropped
        // again, is a new mess for the boot.
        var soiled = new Stomp.Engine.SceneGraph.Template("Soiled", s => s.CreateObject("Soiled"));
        using var rig = ControlRig.Create(c => c._bootShit = soiled);
        var pool = rig.Scene.CreateObject("Pool").AddComponent<PoolObjects>();
        pool.template = new Stomp.Engine.SceneGraph.Template("Mess", s => LegScene.Box(s, "Mess", new Vector3(0f, -20f, 8f), new Vector3(0.3f), Tags.Shit, BodyKind.Floating));
        pool.amount = 1;
        pool.populateOnStart = true;
        rig.Step();

        var first = pool.Instantiate(new Vector3(0f, -20f, 8f), Quaternion.Identity)!;
        rig.Touch(first);
        first.SetActive(false);
        rig.Step();
        var again = pool.Instantiate(new Vector3(0f, -20f, 8f), Quaternion.Identity)!;
        rig.Touch(again);

        Assert.Same(first, again);
        Assert.Equal(2, rig.Scene.FindObjectsWithTag("Untagged").Count(o => o.Name == "Soiled"));
    }

    [Theory]
    [InlineData(Tags.Obstacle, new[] { "Crush" }, 1)]
    [InlineData(Tags.Flattened, new string[0], 1)]
    [InlineData(Tags.ObstacleHigh, new string[0], 0)]
    [InlineData("Thorns", new string[0], 0)]
    public void A_touch_brakes_the_belt_an_item_sends_Crush_and_its_end_lifts_off_the_chosen_item(string tag, string[] sent, int ups)
    {
        using var rig = ControlRig.Create();
        var item = LegScene.Box(rig.Scene, "Item", ControlRig.BootAt + new Vector3(0f, -0.8f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
        rig.Step(2);
        rig.Control.GetComponent<TestToVortel>()!.Down();
        item.Calls.Clear();

        var thing = rig.Thing(tag);
        rig.Touch(thing);
        Assert.True(rig.Belt._startStop);
        Assert.Equal(sent, rig.Sent);
        rig.Away(thing);
        Assert.Equal(ups, item.Calls.Count(c => c == "Up"));
        Assert.Equal(tag == "Thorns" ? 1 : 0, rig.Host.Log.Entries.Count(e => e.Text == Control.ThornsLogLine));
    }
}
