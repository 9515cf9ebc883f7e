using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// Whether the developer tools are shown: the canvases marked <see cref="Canvas.IsDeveloperTool"/>
/// (debug panels, their toggles, the tuning panel) and the way into the debug console. While they
/// are hidden those canvases are neither drawn nor hit by the pointer (a press there reaches the
/// game), their keys do nothing, and the console does not open; their components keep running, so
/// counts and places are as they were when the tools come back.
/// <para>
/// At the start the tools follow, in this order: the run's own choice (<see cref="StartChoice"/>,
/// from the command line), the choice the player made with <see cref="ToggleKey"/> in an earlier
/// run (kept in the stored settings under <see cref="StoredKey"/>), the build's default
/// (<see cref="BuildDefault"/>: shown in a development build, hidden in the player's build).
/// </para>
/// </summary>
public sealed class DeveloperTools : IDeveloperOverlay
{
    /// <summary>The key that shows or hides every developer tool, in every scene.</summary>
    public const Key ToggleKey = Key.Backquote;

    /// <summary>The stored-settings key of the player's choice: 1 shown, 0 hidden.</summary>
    public const string StoredKey = "DeveloperToolsShown";

    private readonly Func<SettingsStore?> _settings;
    private readonly DebugConsole _console;
    private readonly UiSystem _ui;
    private bool? _shown;
    private bool _buildDefault = true;
    private bool? _startChoice;

    internal DeveloperTools(Func<SettingsStore?> settings, DebugConsole console, UiSystem ui)
    {
        _settings = settings;
        _console = console;
        _ui = ui;
    }

    /// <summary>What the build shows when nothing else chooses: true unless the host says it is the player's build.</summary>
    public bool BuildDefault
    {
        get => _buildDefault;
        set
        {
            _buildDefault = value;
            _shown = null;
        }
    }

    /// <summary>The run's own choice (the command line's), over the stored one and the build's default; null for none.</summary>
    public bool? StartChoice
    {
        get => _startChoice;
        set
        {
            _startChoice = value;
            _shown = null;
        }
    }

    /// <summary>The choice kept in the stored settings, if the player ever made one.</summary>
    public bool? StoredChoice =>
        _settings() is { } settings && settings.HasKey(StoredKey) ? settings.GetFloat(StoredKey) >= 0.5f : null;

    public bool Shown => _shown ??= StartChoice ?? StoredChoice ?? BuildDefault;

    /// <summary>Raised after the tools were shown (true) or hidden (false).</summary>
    public event Action<bool>? Changed;

    /// <summary>The player's choice: shows or hides the tools and keeps the choice in the stored settings.</summary>
    public void Toggle() => Set(!Shown);

    /// <inheritdoc cref="Toggle"/>
    public void Set(bool shown)
    {
        _settings()?.SetFloat(StoredKey, shown ? 1f : 0f);
        if (shown == Shown)
        {
            return;
        }

        _shown = shown;
        if (!shown && _console.IsOpen)
        {
            _console.Hide();
        }

        Changed?.Invoke(shown);
    }

    bool IDeveloperOverlay.ToolsShown => Shown;

    bool IDeveloperOverlay.ConsoleOpen => _console.IsOpen;

    void IDeveloperOverlay.ProcessConsoleInput(Input input, float unscaledDeltaTime) => _console.ProcessInput(input, unscaledDeltaTime);

    void IDeveloperOverlay.SceneLoaded() => _console.SceneLoaded();

    /// <summary>The frame's key, before the UI step: a key typed into a field being edited is the field's.</summary>
    internal void ProcessInput(Input input)
    {
        if (_ui.FocusedField is null && input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    }
}
