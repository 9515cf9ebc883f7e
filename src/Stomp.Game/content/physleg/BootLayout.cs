using System.Numerics;
using Stomp.Game.Content.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// Where the physics leg's boot stands and reaches, as a designer lays it out. The boot's pivot is
/// the ankle; its sole is <see cref="LegPose.AnkleHeight"/> below it, the toe towards +x (upstream).
/// </summary>
public static class BootLayout
{
    /// <summary>The ankle while the leg is up: the sole well above the tallest item.</summary>
    public static readonly Vector3 Raised = new(0f, LegPose.RaisedSole + LegPose.AnkleHeight, 0f);

    /// <summary>The ankle at the bottom of a press: the sole just above the belt.</summary>
    public static readonly Vector3 Pressed = new(0f, 0.14f + LegPose.AnkleHeight, 0f);

    /// <summary>The ankle where the sole meets an intact item's top (the crush clip starts here).</summary>
    public static readonly Vector3 Contact = new(0f, 0.58f + LegPose.AnkleHeight, 0f);

    /// <summary>The solid sole, tagged "Foot": the part that meets items first.</summary>
    public static readonly Vector3 SoleSize = new(LegPose.FootLength, 0.1f, LegPose.FootWidth);

    public static readonly Vector3 SoleCentre = new(LegPose.FootCentreX, -LegPose.AnkleHeight + 0.05f, 0f);

    /// <summary>The boot's upper (the boot's own collider, tagged "Boot").</summary>
    public static readonly Vector3 UpperSize = new(LegPose.FootLength * 0.9f, 0.22f, LegPose.FootWidth * 0.9f);

    public static readonly Vector3 UpperCentre = new(LegPose.FootCentreX - 0.04f, -0.01f, 0f);

    /// <summary>The reach under the sole in which items are collected for the crush.</summary>
    public static readonly Vector3 ReachSize = new(LegPose.FootLength + 0.1f, 0.9f, LegPose.FootWidth + 0.3f);

    public static readonly Vector3 ReachCentre = new(LegPose.FootCentreX, -LegPose.AnkleHeight - 0.3f, 0f);

    /// <summary>The toe guard carried by the side piece ahead of the boot, relative to that piece.</summary>
    public static readonly Vector3 ToeGuardSize = new(0.22f, 0.2f, LegPose.FootWidth * 0.8f);

    public static readonly Vector3 ToeGuardCentre = new(LegPose.ToeX + 0.06f - 1.05f, 0.35f - LegPose.AnkleHeight + 0.1f, 0f);
}
