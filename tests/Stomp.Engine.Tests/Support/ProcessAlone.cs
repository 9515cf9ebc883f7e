namespace Stomp.Engine.Tests.Support;

/// <summary>
/// Tests that change what the whole process shares (an environment variable): they run after
/// the others, one at a time, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAlone
{
    public const string Name = "Alone in the test process";
}
