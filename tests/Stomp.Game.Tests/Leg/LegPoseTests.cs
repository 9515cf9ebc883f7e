using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Leg;

namespace Stomp.Game.Tests.Leg;

/// <summary>
/// The leg's solver against the real rig: a solved pose, put on the scene's thigh, shin and
/// sneaker, stands the sole flat at the height asked for, right over the sole's volume,
/// whatever the hip's place (downstream and to the side of the foot) and the swing.
/// </summary>
public sealed class LegPoseTests
{
    [Theory]
    [InlineData(LegPose.RaisedSole + 0.12f)]
    [InlineData(LegPose.RaisedSole)]
    [InlineData(LegPose.HighContact)]
    [InlineData(LegPose.CrushContact)]
    [InlineData(LegPose.TrapSole)]
    [InlineData(LegPose.CrushSole)]
    [InlineData(LegPose.DownSole)]
    public void A_solved_pose_stands_the_sole_flat_at_its_height_over_the_footprint(float sole)
    {
        using var f = new StompFixture();
        var sneaker = Pose(f, LegPose.SolvePose(sole));

        Assert.Equal(sole, sneaker.Position.Y + WearSole(), 3);
        Assert.Equal(0f, sneaker.Position.X, 3);
        Assert.Equal(0f, sneaker.Position.Z, 3);
        AssertFlat(sneaker);
    }

    [Theory]
    [InlineData(0.4f, 11f)]
    [InlineData(0.45f, -14f)]
    [InlineData(LegPose.TrapSole + 0.14f, 2.5f)]
    public void A_swing_moves_the_foot_sideways_and_keeps_it_flat(float sole, float swing)
    {
        using var f = new StompFixture();
        var sneaker = Pose(f, LegPose.SolvePose(sole, swing));

        // A positive swing takes the foot towards -z, as the sweep's wind-up does; it stays near its height.
        Assert.True(MathF.Sign(sneaker.Position.Z) == -MathF.Sign(swing), $"z = {sneaker.Position.Z}");
        Assert.True(MathF.Abs(sneaker.Position.Z) > 0.1f * MathF.Abs(swing) / 2.5f, $"z = {sneaker.Position.Z}");
        Assert.InRange(sneaker.Position.Y + WearSole(), sole - 0.1f, sole + 0.1f);
        AssertFlat(sneaker);
    }

    [Fact]
    public void Raised_the_knee_is_lifted_and_bent_and_in_a_stomp_the_leg_straightens()
    {
        // The knee's bend is the shin's turn against the thigh.
        var raised = MathF.Abs(LegPose.SolvePose(LegPose.RaisedSole).Shin.Z);
        var contact = MathF.Abs(LegPose.SolvePose(LegPose.CrushContact).Shin.Z);
        var pressed = MathF.Abs(LegPose.SolvePose(LegPose.CrushSole).Shin.Z);
        Assert.InRange(raised, 60f, 110f);
        Assert.True(contact < raised - 15f, $"contact {contact} vs raised {raised}");
        Assert.True(pressed < raised - 30f, $"pressed {pressed} vs raised {raised}");
        Assert.True(pressed > 10f, "the knee never locks straight");

        // Raised, the knee stands higher than the hip's line to the ankle: a knee lift.
        using var f = new StompFixture();
        Pose(f, LegPose.SolvePose(LegPose.RaisedSole));
        var hip = f.Scene.Find("Thigh")!.Transform.Position;
        var knee = f.Scene.Find("Shin")!.Transform.Position;
        var ankle = f.Scene.Find("Sneaker")!.Transform.Position;
        var along = Vector3.Dot(knee - hip, Vector3.Normalize(ankle - hip)) * Vector3.Normalize(ankle - hip);
        Assert.True((knee - hip - along).Y > 0.3f, $"knee {knee}, hip {hip}, ankle {ankle}");
    }

    private static float WearSole() => -LegPose.AnkleHeight;

    private static Transform Pose(StompFixture f, LegPoseKey key)
    {
        var thigh = f.Scene.Find("Thigh")!.Transform;
        var shin = f.Scene.Find("Shin")!.Transform;
        var sneaker = f.Scene.Find("Sneaker")!.Transform;
        thigh.LocalPosition = key.Hip;
        thigh.LocalEulerAngles = key.Thigh;
        shin.LocalEulerAngles = key.Shin;
        sneaker.LocalEulerAngles = key.Sneaker;
        return sneaker;
    }

    private static void AssertFlat(Transform sneaker)
    {
        var up = Vector3.Transform(Vector3.UnitY, sneaker.Rotation);
        var toe = Vector3.Transform(Vector3.UnitX, sneaker.Rotation);
        Assert.True(up.Y > 0.999f, $"sole tilted: up {up}");
        Assert.True(toe.X > 0.999f, $"toe turned: {toe}");
    }
}
