namespace Stomp.Game.Items;

/// <summary>The item tags as numbers. Each member stands for the tag of the same name; nothing converts between them.</summary>
public enum TagEnum
{
    Obstacle = 0,
    ObstacleHigh = 1,
    ObstacleSlow = 2,
    Trap = 3,
    Flattened = 4,
}
