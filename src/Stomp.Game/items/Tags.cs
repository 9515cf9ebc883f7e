namespace Stomp.Game.Items;

/// <summary>
/// The text tags by which the game tells items, fragments, markers and leg parts apart.
/// Tags are compared exactly and case-sensitively.
/// </summary>
public static class Tags
{
    /// <summary>An intact plain item or can: the leg plays "Crush".</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>An intact cup or watermelon: the leg plays "CrushHigh".</summary>
    public const string ObstacleHigh = "ObstacleHigh";

    /// <summary>An intact tube: the leg plays "CrushSlow".</summary>
    public const string ObstacleSlow = "ObstacleSlow";

    /// <summary>A trap item: the leg plays "Trap"; never kicked aside.</summary>
    public const string Trap = "Trap";

    /// <summary>Any item after its first crush; not counted again.</summary>
    public const string Flattened = "Flattened";

    /// <summary>Fragments of a burst item; the leg's volumes ignore them.</summary>
    public const string Pieces = "Pieces";

    /// <summary>A segment's marker: when it reaches the leg the next segment is laid.</summary>
    public const string Respawn = "Respawn";

    /// <summary>The root of a level segment.</summary>
    public const string Level = "Level";

    public const string Boot = "Boot";
    public const string Foot = "Foot";
    public const string Conveyor = "Conveyor";
    public const string Obscicle = "Obscicle";
    public const string Side = "Side";
    public const string Spike = "Spike";
    public const string Finish = "Finish";
    public const string Shit = "Shit";
    public const string Thorns = "Thorns";

    /// <summary>The camera the game draws with.</summary>
    public const string MainCamera = "MainCamera";
}
