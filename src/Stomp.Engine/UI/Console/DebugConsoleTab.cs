namespace Stomp.Engine.UI;

/// <summary>The tabs of the in-game debug console, by their numbers.</summary>
public enum DebugConsoleTab
{
    SystemInformation = 0,
    Options = 1,
    Console = 2,
    Profiler = 3,
    BugReporter = 4,
    GeneralEvents = 5,
    CustomEvents = 6,
    GameEvents = 7,

    /// <summary>Every scene of the catalogue; a click loads one.</summary>
    Scenes = 8,
}
