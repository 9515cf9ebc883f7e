namespace Stomp.Desktop.Tests;

/// <summary>
/// Tests that run the stomp game inside the test process share the game's singletons (the game
/// state, the registry): they run one at a time, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "The stomp game in the test process";
}
