namespace Stomp.Game.Content.Leg;

/// <summary>Timings of the leg's clips in seconds, as a designer tunes them.</summary>
public static class LegTimings
{
    /// <summary>From the trigger to the sole meeting the item (the Crash event).</summary>
    public const float StompReach = 0.1f;

    /// <summary>After the Crash event, the foot keeps pressing the item flat.</summary>
    public const float StompPress = 0.1f;

    /// <summary>The slow stomp (tubes) reaches a little later and squeezes longer.</summary>
    public const float SlowReach = 0.12f;

    public const float SlowPress = 0.22f;

    /// <summary>Back to the raised pose.</summary>
    public const float Lift = 0.25f;

    /// <summary>The lift from the raised pose (no stomp to come back from).</summary>
    public const float RaisedLift = 0.18f;

    /// <summary>The belt starts again a little before the foot is fully up.</summary>
    public const float LiftConveyorRun = 0.15f;

    /// <summary>The sweep: wind-up to one side, the swing across (BrushOff event), and back up.</summary>
    public const float SweepWindUp = 0.08f;

    public const float SweepHit = 0.17f;

    public const float SweepFollowThrough = 0.27f;

    public const float SweepLength = 0.48f;

    /// <summary>The trap: down into the jaws (Trap event), caught struggling, free (TrapExit), back up.</summary>
    public const float TrapReach = 0.1f;

    public const float TrapExit = 0.95f;

    public const float TrapLength = 1.2f;

    /// <summary>Cross-fade between the leg's states.</summary>
    public const float Blend = 0.04f;

    /// <summary>Length of the idle sway.</summary>
    public const float IdleCycle = 2.4f;
}
