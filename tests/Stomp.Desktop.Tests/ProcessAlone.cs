namespace Stomp.Desktop.Tests;

/// <summary>
/// Tests that change what the whole process shares (raylib's one log callback and level), or that
/// count their own thread's allocations (which the runtime's work for other tests' threads can
/// disturb): they run after the others, one at a time, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAlone
{
    public const string Name = "Alone in the test process";
}
