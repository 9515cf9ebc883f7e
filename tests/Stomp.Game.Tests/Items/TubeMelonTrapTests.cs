/*
 * Stomps the tube, the melon and the trap by calling Down and Up on the items directly, with no
 * leg involved. A test lays an item on an ItemScene and steps once, which gives the item its first
 * frame, and only then stomps it. From there it steps in frames of 0.01 s and reads materials,
 * bodies, tags, animator states and the log. Expected times are therefore frame counts: frame 50
 * is half a second after the crush.
 */
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Items;

public sealed class TubeMelonTrapTests
{
    /// <summary>Frames (of 0.01 s after the crush) at which "_Max" first reaches 1, "_Min" first moves, and "_Min" reaches 1.</summary>
    private static (int MaxFull, int MinStart, int MinFull) Timeline(ItemScene s, Obstacle_Tube tube, int upAtFrame, int frames)
    {
        var m = tube._stream!.Material;
        // -1 means not seen yet. Each mark is written once, so it keeps the first frame that
        // qualifies, and a mark that is still -1 at the end fails the caller's range check.
        int maxFull = -1, minStart = -1, minFull = -1;
        for (var f = 1; f <= frames; f++)
        {
            // The lift comes before this frame's step, so a lift at frame 20 can already move
            // "_Min" in frame 20. Frames count from 1, so an upAtFrame of -1 or 0 never lifts
            // here.
            if (f == upAtFrame)
            {
                tube.Up();
            }

            s.Step();
            if (maxFull < 0 && m.GetFloat("_Max") >= 1f)
            {
                maxFull = f;
            }

            if (minStart < 0 && m.GetFloat("_Min") > 0f)
            {
                minStart = f;
            }

            if (minFull < 0 && m.GetFloat("_Min") >= 1f)
            {
                minFull = f;
            }
        }

        return (maxFull, minStart, minFull);
    }

    /// <summary>
    /// Each row gives the lift frame, then the expected MaxFull, MinStart and MinFull. The near end
    /// needs about 50 frames from its start, so a start at 101 is full at 150 and a start at 20 is
    /// full at 69.
    /// </summary>
    [Theory]
    [InlineData(-1, 50, 101, 150)] // no lift: the near end follows one second after the crush
    [InlineData(20, 50, 20, 69)]   // lifted after 0.2 s: the near end follows at once
    [InlineData(0, 50, 101, 150)]  // lifted before the crush: the crush starts the stream afresh
    public void The_stream_extent_climbs_in_half_a_second_each(int upAtFrame, int maxFull, int minStart, int minFull)
    {
        using var s = ItemScene.Create(9);
        var tube = s.Add<Obstacle_Tube>(TubeTemplate.Template, Vector3.Zero);
        s.Step();
        Assert.Equal(tube.color, tube._obstacle!.Material.Color);
        Assert.Equal(tube.color, tube._stream!.Material.Color);
        Assert.Equal(tube.color, tube._restFX!.Main.StartColor);

        // This lift and its five frames are over before Timeline starts counting, so the row
        // expects the same numbers as the one without a lift.
        if (upAtFrame == 0)
        {
            tube.Up();
            s.Step(5);
        }

        tube.Down();
        Assert.Equal("Flattened", tube.Tag);
        // 200 frames leave room after the latest expected mark, 150, so both ends are full when
        // the second stomp comes.
        var (mf, ms, mn) = Timeline(s, tube, upAtFrame, 200);
        // One frame either way is allowed, because sums of 0.01f steps do not land exactly on the
        // half-second marks.
        Assert.InRange(mf, maxFull - 1, maxFull + 1);
        Assert.InRange(ms, minStart - 1, minStart + 1);
        Assert.InRange(mn, minFull - 1, minFull + 1);
        Assert.Contains(ItemScene.State(tube), new[] { "Flat", "Restore" });

        // A second stomp replays the rest effect and leaves the stream as it is.
        tube.Down();
        s.Step();
        Assert.Equal(1f, tube._stream.Material.GetFloat("_Max"));
        Assert.Equal(1f, tube._stream.Material.GetFloat("_Min"));
        Assert.True(tube._restFX.IsPlaying);
        Assert.Equal("Flattened", ItemScene.State(tube));
    }

    [Fact]
    public void Time_scale_zero_holds_the_stream_and_its_routine()
    {
        using var s = ItemScene.Create(10);
        var tube = s.Add<Obstacle_Tube>(TubeTemplate.Template, Vector3.Zero);
        s.Step();
        tube.Down();
        // Ten frames are 0.1 s, so the far end is caught in mid-climb and a stream that kept
        // moving would show in max.
        s.Step(10);
        var max = tube.max;
        s.Host.Runtime.Time.TimeScale = 0f;
        // At normal speed 300 frames would be 3 s, enough for both ends to finish; with the scale
        // at zero neither the extent nor the wait may advance.
        s.Step(300);
        Assert.Equal(max, tube.max);
        Assert.False(tube.run2);
        Assert.Equal(0f, tube.min);
        s.Host.Runtime.Time.TimeScale = 1f;
        // With the 10 frames before the hold this makes 105 frames of scaled time, just past the
        // second after which the near end starts. Had the hold lost or restarted the wait, run2
        // would still be false.
        s.Step(95);
        Assert.True(tube.run2);
    }

    [Fact]
    public void A_melon_bursts_once_and_flings_each_piece_by_ten_times_its_centre_of_mass()
    {
        using var s = ItemScene.Create(12);
        var melon = s.Add<Obstacle_Watermelon>(WatermelonTemplate.Template, Vector3.Zero);
        s.Step();
        Assert.False(melon._pieces!.ActiveSelf);
        Assert.True(melon._obstacle!.ActiveSelf);
        Assert.True(melon.rbs.Length >= 6);
        foreach (var rb in melon.rbs)
        {
            Assert.Equal("Pieces", rb.SceneObject.Tag);
            Assert.NotEqual(Vector3.Zero, rb.SceneObject.GetComponent<Collider>()!.Center);
        }

        // One piece with its mass at its pivot: it is not flung at all.
        melon.rbs[0].CenterOfMass = Vector3.Zero;
        // Worked out before the burst from the centres as they stand, so the change to piece 0 is
        // included and its expected velocity is zero.
        var expected = melon.rbs.Select(rb => 10f * rb.CenterOfMass).ToArray();
        // The burst logs one entry for each piece it flings, so the growth of the log counts the
        // flings.
        var logged = s.Host.Log.Count;
        melon.Down();

        Assert.Equal("Flattened", melon.Tag);
        Assert.True(melon._pieces.ActiveSelf);
        Assert.False(melon._obstacle.ActiveSelf);
        Assert.True(melon._flattenFX!.IsPlaying);
        Assert.Equal(Vector3.Zero, melon.rbs[0].Velocity);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], melon.rbs[i].Velocity) < 1e-3f, $"piece {i}: {melon.rbs[i].Velocity} vs {expected[i]}");
            // Piece 0 is exempt because its expected velocity was made zero above.
            Assert.True(expected[i].Y > 0 || i == 0, "pieces fly up");
        }

        Assert.Equal(logged + melon.rbs.Length, s.Host.Log.Count);
        Assert.Same(s.Segment, melon._spot!.Parent);

        // The second stomp only replays the rest effect: no velocity is set or logged again.
        s.Step(30);
        // The first burst's effect is cleared and stopped so that IsPlaying can be true afterwards
        // only if the second stomp started it again.
        melon._flattenFX.Clear();
        melon._flattenFX.Stop();
        var count = s.Host.Log.Count;
        melon.Down();
        Assert.Equal(count, s.Host.Log.Count);
        Assert.True(melon._restFX!.IsPlaying);
        Assert.False(melon._flattenFX.IsPlaying);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The pieces are switched before the first step, and rbs is read after it. A hidden group must
    /// still give all its pieces, while a piece that is itself switched off must be left out.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // as built
    [InlineData(true, false)]  // the group hidden before its first frame, as the physical melon has it
    [InlineData(false, true)]  // one piece switched off in the template
    [InlineData(true, true)]
    public void The_burst_flings_the_pieces_that_are_switched_on_and_no_other(bool groupOff, bool pieceOff)
    {
        using var s = ItemScene.Create(14);
        var melon = s.Add<Obstacle_Watermelon>(WatermelonTemplate.Template, Vector3.Zero);
        var group = melon._pieces!;
        var spare = group.Transform.GetChild(2).SceneObject;
        group.SetActive(!groupOff);
        spare.SetActive(!pieceOff);
        s.Step();

        var expected = WatermelonTemplate.Look.PieceCount - (pieceOff ? 1 : 0);
        Assert.Equal(expected, melon.rbs.Length);
        Assert.Equal(!pieceOff, melon.rbs.Contains(spare.GetComponent<RigidBody>()!));

        var logged = s.Host.Log.Count;
        melon.Down();
        Assert.Equal(logged + expected, s.Host.Log.Count);
        // The spare piece keeps zero velocity exactly when it was switched off; in the other rows
        // it must have been flung with the rest.
        Assert.Equal(pieceOff, spare.GetComponent<RigidBody>()!.Velocity == Vector3.Zero);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_trap_snaps_on_every_stomp_keeps_its_tag_and_without_an_animator_does_nothing()
    {
        using var s = ItemScene.Create(13);
        var trap = s.Add<Obstacle_Trap>(TrapItemTemplate.Template, Vector3.Zero);
        var bare = s.Add<Obstacle_Trap>(TrapItemTemplate.Template, new Vector3(1, 0, 0));
        // Only the item's own reference is cleared. The Animator component stays on the object,
        // which is why State can still read "Open" from it below.
        bare.anim = null;
        s.Step();

        var jawA = trap.Transform.Find("JawA")!;
        var open = jawA.LocalRotation;
        trap.Down();
        // The lift follows in the same frame as the stomp and must not cancel the snap.
        trap.Up();
        s.Step(12);
        Assert.Equal("Trap", trap.Tag);
        Assert.Equal("Snap", ItemScene.State(trap));
        // The dot of two unit rotations is the cosine of half the angle between them, so below
        // 0.95 means a turn of more than about 36 degrees. The absolute value is needed because q
        // and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(open, jawA.LocalRotation)) < 0.95f, "the jaws closed");

        var bareJaw = bare.Transform.Find("JawA")!.LocalRotation;
        bare.Down();
        bare.Up();
        s.Step(20);
        Assert.Equal("Trap", bare.Tag);
        Assert.Equal("Open", ItemScene.State(bare));
        Assert.Equal(bareJaw, bare.Transform.Find("JawA")!.LocalRotation);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }
}
