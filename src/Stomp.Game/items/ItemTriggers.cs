namespace Stomp.Game.Items;

/// <summary>
/// The items' animation triggers. The crushable items' state machines name their states and
/// clips after these; the trap's has its own.
/// </summary>
public static class ItemTriggers
{
    /// <summary>Flattens an intact item and holds it flat.</summary>
    public const string Crush = "Crush";

    /// <summary>A second squash of an item already flat.</summary>
    public const string Flattened = "Flattened";

    /// <summary>A flat item springs back a little as the leg lifts.</summary>
    public const string Restore = "Restore";

    /// <summary>Snaps a trap's jaws shut on the leg.</summary>
    public const string TrapSnap = "Play";
}
