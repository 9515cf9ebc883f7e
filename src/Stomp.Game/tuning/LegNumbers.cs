/*
 * Maps each tuning number's key to a field of the physics leg controller, so that callers can pass
 * a key instead of touching the field. Reading, writing and stepping share one private lookup that
 * returns a reference to the field itself. The class holds no state, and a change lands in the
 * controller passed in at once.
 */
using Stomp.Game.Leg;

namespace Stomp.Game.Tuning;

/// <summary>The physics leg's tuning numbers that the panel's buttons and fields change.</summary>
public enum LegNumber
{
    /// <summary>
    /// The member's name is also text: SpeedConv puts it into the error for an unreadable entry, so
    /// renaming one changes that message.
    /// </summary>
    DownSpeed,
    UpSpeed,
    CrushSpeedChips,
    CrushSpeedCola,
    CrushSpeedCup,
    CrushSpeedWatermelon,
    CrushSpeedTube,
    TimeChips,
    TimeCola,
    TimeCup,
    TimeWatermelon,
    TimeTube,
    CourTime,
    ShakeSpikeSpeed,
    ShakeTrapSpeed,
    SpikePause,
    TrapPause,
}

/// <summary>Reads and writes a <see cref="LegNumber"/> of a physics leg controller.</summary>
public static class LegNumbers
{
    public static float Get(Control leg, LegNumber number)
    {
        ArgumentNullException.ThrowIfNull(leg);
        return Field(leg, number);
    }

    public static void Set(Control leg, LegNumber number, float value)
    {
        ArgumentNullException.ThrowIfNull(leg);
        Field(leg, number) = value;
    }

    /// <summary>Adds <paramref name="step"/> in 32-bit float arithmetic.</summary>
    public static void Add(Control leg, LegNumber number, float step)
    {
        ArgumentNullException.ThrowIfNull(leg);
        // The reference is looked up once, then read and written through. Nothing is clamped: 0.1
        // stepped twice by -0.1 goes to 0, then -0.1.
        Field(leg, number) += step;
    }

    /// <summary>
    /// Returning by reference requires each target to be a real field; an ordinary property would
    /// not compile here.
    /// </summary>
    private static ref float Field(Control leg, LegNumber number)
    {
        switch (number)
        {
            case LegNumber.DownSpeed: return ref leg.DownSpeed;
            case LegNumber.UpSpeed: return ref leg.UpSpeed;
            case LegNumber.CrushSpeedChips: return ref leg.CrushSpeedChips;
            case LegNumber.CrushSpeedCola: return ref leg.CrushSpeedCola;
            case LegNumber.CrushSpeedCup: return ref leg.CrushSpeedCup;
            case LegNumber.CrushSpeedWatermelon: return ref leg.CrushSpeedWatermelon;
            case LegNumber.CrushSpeedTube: return ref leg.CrushSpeedTube;
            case LegNumber.TimeChips: return ref leg.TimeChips;
            case LegNumber.TimeCola: return ref leg.TimeCola;
            case LegNumber.TimeCup: return ref leg.TimeCup;
            case LegNumber.TimeWatermelon: return ref leg.TimeWatermelon;
            case LegNumber.TimeTube: return ref leg.TimeTube;
            case LegNumber.CourTime: return ref leg.CourTime;
            case LegNumber.ShakeSpikeSpeed: return ref leg.ShakeSpikeSpeed;
            case LegNumber.ShakeTrapSpeed: return ref leg.ShakeTrapSpeed;
            case LegNumber.SpikePause: return ref leg.SpikePause;
            case LegNumber.TrapPause: return ref leg.TrapPause;
            // A new enum member without its own case compiles but throws here, before any field is
            // read or changed.
            default: throw new ArgumentOutOfRangeException(nameof(number), number, null);
        }
    }
}
