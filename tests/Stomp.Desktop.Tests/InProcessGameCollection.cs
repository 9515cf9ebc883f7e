namespace Stomp.Desktop.Tests;

/// <summary>
/// Tests that run the stomp game inside the test process. The game keeps its singletons in
/// statics (the game state, the registry), so two such runs at once would share them: they run
/// one after the other. Tests that start the program as a child process need not join.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "Stomp game in this process";
}
