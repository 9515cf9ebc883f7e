using System.Numerics;

namespace Stomp.Game.Content.Leg;

/// <summary>
/// The leg's dimensions and a two-bone solver: from the height (and lateral swing) wanted for
/// the sole to the thigh, shin and sneaker rotations of the rig. The knee bends towards +x
/// (the toe side); rotations are Euler angles in degrees, bending about z and swinging about x.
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

    public const float ThighLength = 1.95f;
    public const float ShinLength = 1.85f;

    /// <summary>From the ankle joint down to the sole.</summary>
    public const float AnkleHeight = 0.22f;

    /// <summary>Hip height: about four units above a sole standing on the belt.</summary>
    public const float HipHeight = 4.0f;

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

    /// <summary>Rotations of thigh, shin and sneaker that put the sole at a height, swung sideways by degrees about x.</summary>
    public static (Vector3 Thigh, Vector3 Shin, Vector3 Sneaker) Solve(float soleHeight, float swingDegrees = 0f)
    {
        var drop = HipHeight - (soleHeight + AnkleHeight);
        var swing = swingDegrees * MathF.PI / 180f;
        // With the leg swung sideways the hip-to-ankle distance along the leg grows.
        var reach = Math.Clamp(drop / MathF.Cos(swing), 0.3f, ThighLength + ShinLength - 0.001f);
        var cosKnee = (ThighLength * ThighLength + reach * reach - ShinLength * ShinLength) / (2 * ThighLength * reach);
        var gamma = MathF.Acos(Math.Clamp(cosKnee, -1f, 1f));
        var alpha = gamma; // the ankle stays straight under the hip
        var kneeX = ThighLength * MathF.Sin(alpha);
        var kneeY = -ThighLength * MathF.Cos(alpha);
        var beta = MathF.Atan2(0f - kneeX, -(-reach - kneeY));
        const float deg = 180f / MathF.PI;
        var thigh = new Vector3(swingDegrees, 0f, alpha * deg);
        var shin = new Vector3(0f, 0f, (beta - alpha) * deg);
        var sneaker = new Vector3(-swingDegrees, 0f, -beta * deg);
        return (thigh, shin, sneaker);
    }
}
