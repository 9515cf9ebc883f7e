using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Game.Content.Leg;

/// <summary>One pose of the rig: where the hip stands (the thigh's local position) and the bones' Euler angles in degrees.</summary>
public readonly record struct LegPoseKey(Vector3 Hip, Vector3 Thigh, Vector3 Shin, Vector3 Sneaker);

/// <summary>
/// The leg's dimensions and a two-bone solver: from the height (and sideways swing) wanted for
/// the sole to the hip position and the thigh, shin and sneaker rotations of the rig.
/// The hip stands beside the belt (to the right of the screen, -z), a little downstream and
/// out of the frame, so the thigh in its shorts rises out of the picture at the right and the
/// leg is seen from its side: raised, the knee is lifted and bent over the belt; in a stomp the
/// leg straightens and the flat foot comes down. The knee bends towards the foot and up, and
/// the sneaker stays flat, toe upstream. Rotations are Euler angles in degrees, bending about z;
/// the swing moves the foot across the belt (a positive swing towards -z).
/// </summary>
public static class LegPose
{
    /// <summary>Height of the belt surface.</summary>
    public const float BeltTop = 0f;

    /// <summary>Tallest item that must pass under the raised sole.</summary>
    public const float TallestItem = 0.9f;

    /// <summary>Clearance of the raised sole above the tallest item.</summary>
    public const float RaisedClearance = 0.45f;

    public const float RaisedSole = BeltTop + TallestItem + RaisedClearance;

    public const float ThighLength = 2.25f;
    public const float ShinLength = 2.05f;

    /// <summary>From the ankle joint down to the sole.</summary>
    public const float AnkleHeight = 0.22f;

    /// <summary>Height of the hip (and of the leg's root object) while the foot is raised.</summary>
    public const float HipHeight = 3.7f;

    /// <summary>How far downstream of the ankle (towards the camera, along -x) the hip stands.</summary>
    public const float HipBack = 0.9f;

    /// <summary>How far to the side of the belt's centre line the hip stands (along -z, the right of the screen), so the knee does not hide the foot.</summary>
    public const float HipSide = 2.4f;

    /// <summary>
    /// How much of the sole's travel below the raised pose the hip follows (the body leans into a
    /// stomp). The rest is the knee straightening: raised, the leg is bent with the knee lifted;
    /// at the impact it is nearly straight.
    /// </summary>
    public const float HipFollow = 0.25f;

    /// <summary>How far across the belt the foot moves per degree of swing.</summary>
    public const float SwingReach = 0.05f;

    /// <summary>Sole heights of the pressed poses.</summary>
    public const float DownSole = 0.1f;
    public const float CrushContact = 0.6f;
    public const float CrushSole = 0.12f;
    public const float HighContact = 0.92f;
    public const float HighSole = 0.22f;
    public const float SlowContact = 0.4f;
    public const float SlowSole = 0.1f;
    public const float TrapSole = 0.3f;

    /// <summary>Sneaker footprint: heel and toe ends along x (ankle at 0), width along z.</summary>
    public const float HeelX = -0.48f;
    public const float ToeX = 0.86f;
    public const float FootWidth = 0.56f;

    /// <summary>Where the toe's own volume starts (the front of the foot).</summary>
    public const float ToeZoneStart = 0.48f;

    public static float FootLength => ToeX - HeelX;

    public static float FootCentreX => (ToeX + HeelX) / 2;

    /// <summary>Rotations of thigh, shin and sneaker that put the sole at a height, swung sideways by degrees.</summary>
    public static (Vector3 Thigh, Vector3 Shin, Vector3 Sneaker) Solve(float soleHeight, float swingDegrees = 0f)
    {
        var key = SolvePose(soleHeight, swingDegrees);
        return (key.Thigh, key.Shin, key.Sneaker);
    }

    /// <summary>The hip's place under the leg's root (the thigh's local position) for a sole height.</summary>
    public static Vector3 HipOffset(float soleHeight) =>
        new(-HipBack, -MathF.Max(0f, RaisedSole - soleHeight) * HipFollow, -HipSide);

    /// <summary>The whole pose (hip position and bone rotations) that puts the sole at a height, swung sideways by degrees.</summary>
    public static LegPoseKey SolvePose(float soleHeight, float swingDegrees = 0f)
    {
        const float deg = 180f / MathF.PI;
        var hip = HipOffset(soleHeight);

        // Hip to ankle in the leg's plane (x forward, y up), the ankle right above the footprint's joint
        // (moved across the belt by the swing); the plane is turned about the vertical (heading) from
        // the hip towards the foot.
        var ankleZ = -swingDegrees * SwingReach;
        var heading = MathF.Atan2(hip.Z - ankleZ, -hip.X);
        var dx = MathF.Sqrt(hip.X * hip.X + (ankleZ - hip.Z) * (ankleZ - hip.Z));
        var dy = soleHeight + AnkleHeight - (HipHeight + hip.Y);
        var reach = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0.3f, ThighLength + ShinLength - 0.001f);
        var line = MathF.Atan2(dx, -dy); // turn from straight down to the hip-to-ankle line
        var cosKnee = (ThighLength * ThighLength + reach * reach - ShinLength * ShinLength) / (2 * ThighLength * reach);
        var alpha = line + MathF.Acos(Math.Clamp(cosKnee, -1f, 1f));
        var kneeX = ThighLength * MathF.Sin(alpha);
        var kneeY = -ThighLength * MathF.Cos(alpha);
        var ankleX = reach * MathF.Sin(line);
        var ankleY = -reach * MathF.Cos(line);
        var beta = MathF.Atan2(ankleX - kneeX, -(ankleY - kneeY));

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        var thighRot = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, alpha);
        var shinRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, beta - alpha);
        var sneakerRot = Quaternion.Inverse(thighRot * shinRot); // flat on the belt, toe upstream

        var thigh = Near(MathUtil.ToEuler(thighRot), new Vector3(0f, heading * deg, alpha * deg));
        var shin = new Vector3(0f, 0f, (beta - alpha) * deg);
        var sneaker = Near(MathUtil.ToEuler(sneakerRot), new Vector3(0f, 0f, -beta * deg));
        return new LegPoseKey(hip, thigh, shin, sneaker);
    }

    // Euler angles come back in 0..360: each is taken as the turn nearest the reference, so keys blend smoothly.
    private static Vector3 Near(Vector3 euler, Vector3 reference) =>
        new(NearAngle(euler.X, reference.X), NearAngle(euler.Y, reference.Y), NearAngle(euler.Z, reference.Z));

    private static float NearAngle(float angle, float reference)
    {
        var d = (angle - reference) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return reference + d;
    }
}
