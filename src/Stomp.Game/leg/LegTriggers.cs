using System.Collections.Immutable;
namespace Stomp.Game.Leg;

/// <summary>
/// The leg's animation triggers. The leg's state machine names each stomp state and its clip
/// after the trigger that starts it, and the leg controllers fire them.
/// </summary>
public static class LegTriggers
{
    /// <summary>A stomp on nothing to crush (the bare belt, a flat item, an item under the toe).</summary>
    public const string Down = "Down";

    /// <summary>A stomp on an intact item of normal height.</summary>
    public const string Crush = "Crush";

    /// <summary>A stomp on a tall item (the foot meets it higher).</summary>
    public const string CrushHigh = "CrushHigh";

    /// <summary>A slower, deeper stomp (the watermelon).</summary>
    public const string CrushSlow = "CrushSlow";

    /// <summary>The stomp into a trap: caught, then out by itself.</summary>
    public const string Trap = "Trap";

    /// <summary>The sideways sweep that throws the item off the belt.</summary>
    public const string BrushOff = "BrushOff";

    /// <summary>The lift back to the raised pose after a press.</summary>
    public const string Up = "Up";

    /// <summary>Every trigger that starts a stomp or the sweep, in the order the state machine lists their states.</summary>
    public static readonly ImmutableArray<string> Stomps = [Down, Crush, CrushHigh, CrushSlow, Trap, BrushOff];
}
