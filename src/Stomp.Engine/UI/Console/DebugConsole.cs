using System.Globalization;
using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>A named action offered on a tab of the debug console (a button the drawer shows).</summary>
public sealed record DebugConsoleAction(DebugConsoleTab Tab, string Name, Action Run);

/// <summary>
/// The in-game debug console: a full-screen panel with nine tabs (the eight numbered ones and
/// the scenes). This is its state (open, tab, entry code, log filters, the tabs' actions); its
/// panel is built of the engine's own UI controls (<see cref="DebugConsoleView"/>) in the
/// runtime's overlay, laid out, hit and drawn with the scene's UI. <see cref="Show"/> opens it
/// on a tab; when an entry code is set (in the stored settings under <see cref="EntryCodeKey"/>,
/// or by code) and the caller requires it, the panel first asks for the code (typed digits,
/// Enter to confirm, Escape to close); a right code unlocks the console until the runtime ends.
/// While it is open its panel covers the scene's controls and takes every press, so the game
/// leaves them alone; Escape or its Close button hides it.
/// </summary>
public sealed class DebugConsole
{
    /// <summary>The stored-settings key of the entry code (a whole number); none by default.</summary>
    public const string EntryCodeKey = "DebugConsoleEntryCode";

    private const int FrameSamples = 60;

    private readonly IConsoleHost _host;
    private readonly UiSystem _ui;
    private readonly Log _log;
    private readonly Timing _time;
    private readonly AppInfo _app;
    private readonly RandomSource _random;
    private readonly Diagnostics _diagnostics;
    private readonly List<DebugConsoleAction> _actions = new();
    private readonly float[] _frameTimes = new float[FrameSamples];
    private int _frameIndex;
    private int _frameCount;
    private string? _entryCode;
    private bool _unlocked;
    private DebugConsoleTab _pendingTab;
    private DebugConsoleView? _view;
    private bool _showMessages = true;
    private bool _showWarnings = true;
    private bool _showErrors = true;

    internal DebugConsole(IConsoleHost host, UiSystem ui, Log log, Timing time, AppInfo app, RandomSource random, Diagnostics diagnostics)
    {
        _host = host;
        _ui = ui;
        _log = log;
        _time = time;
        _app = app;
        _random = random;
        _diagnostics = diagnostics;
    }

    public bool IsOpen { get; private set; }

    public DebugConsoleTab Tab { get; private set; } = DebugConsoleTab.SystemInformation;

    /// <summary>True while the panel asks for the entry code before showing the tab.</summary>
    public bool IsAskingForEntryCode { get; private set; }

    /// <summary>The digits typed so far into the entry-code prompt.</summary>
    public string EnteredCode { get; private set; } = string.Empty;

    public int FailedAttempts { get; private set; }

    /// <summary>The entry code: set here, else read from the stored settings, else none (the console opens at once).</summary>
    public string? EntryCode
    {
        get
        {
            if (_entryCode is not null)
            {
                return _entryCode.Length == 0 ? null : _entryCode;
            }

            var settings = _host.Settings;
            if (settings is not null && settings.HasKey(EntryCodeKey))
            {
                return ((long)settings.GetFloat(EntryCodeKey)).ToString(CultureInfo.InvariantCulture);
            }

            return null;
        }
        set => _entryCode = value ?? string.Empty;
    }

    /// <summary>Raised when the panel shows a tab (after the entry code, if one was asked for).</summary>
    public event Action<DebugConsoleTab>? Opened;

    public event Action? Closed;

    /// <summary>The panel's controls, built the first time the console is shown (null before).</summary>
    public DebugConsoleView? View => _view;

    // Log tab filters.
    public bool ShowMessages
    {
        get => _showMessages;
        set => SetFilter(ref _showMessages, value);
    }

    public bool ShowWarnings
    {
        get => _showWarnings;
        set => SetFilter(ref _showWarnings, value);
    }

    /// <summary>Errors, failed asserts and exceptions.</summary>
    public bool ShowErrors
    {
        get => _showErrors;
        set => SetFilter(ref _showErrors, value);
    }

    /// <summary>Grows with every change of a log filter.</summary>
    public int FilterVersion { get; private set; }

    /// <summary>Grows with every action added or removed (and when a scene load drops them).</summary>
    public int ActionsVersion { get; private set; }

    /// <summary>Text typed into the bug reporter.</summary>
    public string BugReportText { get; set; } = string.Empty;

    /// <summary>
    /// Shows the panel on tab number <paramref name="tab"/> (0..7, and 8 for the scenes list; other
    /// numbers open the system information tab and log a warning), asking for the entry code first when one is set,
    /// <paramref name="requireEntryCode"/> is true and the console is not unlocked yet.
    /// </summary>
    public void Show(int tab, bool requireEntryCode)
    {
        var target = (DebugConsoleTab)tab;
        if (!Enum.IsDefined(target))
        {
            _log.Warning($"Debug console has no tab {tab}; showing system information.");
            target = DebugConsoleTab.SystemInformation;
        }

        IsOpen = true;
        _ui.FocusedField?.EndEdit(); // the panel covers the field being edited
        _view ??= new DebugConsoleView(this, _host, _ui, _log, _time);
        if (requireEntryCode && !_unlocked && EntryCode is not null)
        {
            IsAskingForEntryCode = true;
            EnteredCode = string.Empty;
            _pendingTab = target;
            _view.Refresh();
            return;
        }

        OpenTab(target);
    }

    public void Show(DebugConsoleTab tab, bool requireEntryCode) => Show((int)tab, requireEntryCode);

    public void Hide()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        IsAskingForEntryCode = false;
        EnteredCode = string.Empty;
        _view?.Refresh();
        Closed?.Invoke();
    }

    /// <summary>Switches tabs while open (not while the entry code is asked for).</summary>
    public void SelectTab(DebugConsoleTab tab)
    {
        if (IsOpen && !IsAskingForEntryCode)
        {
            OpenTab(tab);
        }
    }

    /// <summary>Checks a code against the entry code; the right one unlocks the console and shows the tab asked for.</summary>
    public bool SubmitEntryCode(string code)
    {
        if (!IsAskingForEntryCode)
        {
            return false;
        }

        if (string.Equals(code, EntryCode, StringComparison.Ordinal))
        {
            _unlocked = true;
            IsAskingForEntryCode = false;
            EnteredCode = string.Empty;
            OpenTab(_pendingTab);
            return true;
        }

        FailedAttempts++;
        EnteredCode = string.Empty;
        return false;
    }

    /// <summary>The kept log entries that pass the log tab's filters, oldest first.</summary>
    public void GetLogEntries(List<LogEntry> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var log = _log;
        for (var i = 0; i < log.KeptCount; i++)
        {
            var e = log.KeptAt(i);
            if (Passes(e.Kind))
            {
                results.Add(e);
            }
        }
    }

    /// <summary>How many kept log entries pass the filters.</summary>
    public int LogLineCount
    {
        get
        {
            var log = _log;
            var n = 0;
            for (var i = 0; i < log.KeptCount; i++)
            {
                if (Passes(log.KeptAt(i).Kind))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The scenes the scenes tab lists, in the catalogue's order.</summary>
    public IReadOnlyList<string> SceneNames => _host.Scenes.Names;

    /// <summary>The name of the scene that is running.</summary>
    public string CurrentScene => _host.Scene.Name;

    /// <summary>How many rows the list of a tab has (scenes, or the tab's actions); 0 for other tabs.</summary>
    public int ListCount(DebugConsoleTab tab)
    {
        if (tab == DebugConsoleTab.Scenes)
        {
            return _host.Scenes.Names.Count;
        }

        if (!HasList(tab))
        {
            return 0;
        }

        var n = 0;
        foreach (var a in _actions)
        {
            if (a.Tab == tab)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether a tab shows a list of clickable rows: the scenes, and the tabs with actions.</summary>
    public static bool HasList(DebugConsoleTab tab) => tab is DebugConsoleTab.Scenes or DebugConsoleTab.Options or DebugConsoleTab.GeneralEvents or DebugConsoleTab.CustomEvents or DebugConsoleTab.GameEvents;

    /// <summary>The action at a row of a tab's list, counted from the first, or null.</summary>
    public DebugConsoleAction? ActionAt(DebugConsoleTab tab, int row)
    {
        foreach (var a in _actions)
        {
            if (a.Tab == tab && row-- == 0)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Does what a click on row <paramref name="row"/> of the shown tab's list does: loads that scene, or runs that action.</summary>
    public void ActivateRow(int row)
    {
        if (Tab == DebugConsoleTab.Scenes)
        {
            var names = _host.Scenes.Names;
            if (row >= 0 && row < names.Count)
            {
                // The scene loads at the end of this frame; the panel gets out of its way.
                _log.Info("Debug console: loading scene " + names[row]);
                _host.LoadScene(names[row]);
                Hide();
            }

            return;
        }

        if (ActionAt(Tab, row) is { } action)
        {
            RunAction(action);
        }
    }

    public int MessageCount => _log.CountOf(LogKind.Message);

    public int WarningCount => _log.WarningCount;

    public int ErrorCount => _log.ErrorCount;

    /// <summary>Lines for the system information tab, as label and value.</summary>
    public void GetSystemInformation(List<KeyValuePair<string, string>> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var app = _app;
        var c = CultureInfo.InvariantCulture;
        results.Add(new("Version", app.Version));
        results.Add(new("Screen", $"{app.ScreenWidth} x {app.ScreenHeight}"));
        results.Add(new("Safe area", $"{app.SafeArea.X.ToString(c)}, {app.SafeArea.Y.ToString(c)}, {app.SafeArea.Width.ToString(c)} x {app.SafeArea.Height.ToString(c)}"));
        results.Add(new("Orientation", app.Orientation.ToString()));
        results.Add(new("Target frame rate", app.TargetFrameRate.ToString(c)));
        results.Add(new("Scene", _host.Scene.Name));
        results.Add(new("Frame", _time.FrameCount.ToString(c)));
        results.Add(new("Time scale", _time.TimeScale.ToString(c)));
        results.Add(new("Allocated memory", (_diagnostics.TotalAllocatedMemory / (1024 * 1024)).ToString(c) + " MB"));
        results.Add(new("Seed", _random.Seed.ToString(c)));
    }

    /// <summary>The last unscaled frame time in seconds (profiler tab).</summary>
    public float LastFrameTime => _frameCount == 0 ? 0f : _frameTimes[(_frameIndex + FrameSamples - 1) % FrameSamples];

    /// <summary>Frames per second over the last 60 frames (profiler tab); 0 before any frame.</summary>
    public float AverageFrameRate
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < _frameCount; i++)
            {
                sum += _frameTimes[i];
            }

            return sum > 0 ? (float)(_frameCount / sum) : 0f;
        }
    }

    /// <summary>Writes the bug report into the log (there is no server) and clears it; empty reports are not sent.</summary>
    public bool SubmitBugReport()
    {
        if (string.IsNullOrWhiteSpace(BugReportText))
        {
            return false;
        }

        _log.Info("Bug report: " + BugReportText.Trim());
        BugReportText = string.Empty;
        return true;
    }

    /// <summary>Offers an action on a tab (options, general, custom or game events). Actions are dropped when a scene loads.</summary>
    public DebugConsoleAction AddAction(DebugConsoleTab tab, string name, Action run)
    {
        var action = new DebugConsoleAction(tab, name, run);
        _actions.Add(action);
        ActionsVersion++;
        return action;
    }

    public bool RemoveAction(DebugConsoleAction action)
    {
        var removed = _actions.Remove(action);
        if (removed)
        {
            ActionsVersion++;
        }

        return removed;
    }

    public void GetActions(DebugConsoleTab tab, List<DebugConsoleAction> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var a in _actions)
        {
            if (a.Tab == tab)
            {
                results.Add(a);
            }
        }
    }

    /// <summary>Runs an action; an exception is logged and the console goes on.</summary>
    public void RunAction(DebugConsoleAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action.Run();
        }
        catch (Exception ex)
        {
            _log.Exception(ex);
        }
    }

    internal bool Passes(LogKind kind) => kind switch
    {
        LogKind.Message => _showMessages,
        LogKind.Warning => _showWarnings,
        _ => _showErrors,
    };

    /// <summary>Each frame at the UI step (before the controls get the pointer): frame times, the keys of the open panel, and its controls brought up to date.</summary>
    internal void ProcessInput(Input input, float unscaledDt)
    {
        _frameTimes[_frameIndex] = unscaledDt;
        _frameIndex = (_frameIndex + 1) % FrameSamples;
        _frameCount = Math.Min(_frameCount + 1, FrameSamples);
        if (!IsOpen)
        {
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            // The key that closes the console is the console's: the game never sees it.
            Hide();
            input.ClaimKeyboard();
            return;
        }

        if (IsAskingForEntryCode)
        {
            TypeEntryCode(input);
        }
        else
        {
            _view?.ScrollKeys(input);
        }

        _view?.Refresh();
    }

    internal void SceneLoaded()
    {
        if (_actions.Count > 0)
        {
            _actions.Clear();
            ActionsVersion++;
        }
    }

    private void TypeEntryCode(Input input)
    {
        foreach (var c in input.TypedText)
        {
            if (char.IsDigit(c) && EnteredCode.Length < 16)
            {
                EnteredCode += c;
            }
        }

        if (input.GetKeyDown(Key.Backspace) && EnteredCode.Length > 0)
        {
            EnteredCode = EnteredCode[..^1];
        }

        if (input.GetKeyDown(Key.Enter))
        {
            SubmitEntryCode(EnteredCode);
        }
    }

    private void SetFilter(ref bool filter, bool value)
    {
        if (filter != value)
        {
            filter = value;
            FilterVersion++;
        }
    }

    private void OpenTab(DebugConsoleTab tab)
    {
        Tab = tab;
        _view?.ShowTab(tab);
        Opened?.Invoke(tab);
    }
}
