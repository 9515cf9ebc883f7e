using System.Globalization;
using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>A named action offered on a tab of the debug console (a button the drawer shows).</summary>
public sealed record DebugConsoleAction(DebugConsoleTab Tab, string Name, Action Run);

/// <summary>
/// The in-game debug console: a full-screen panel with eight tabs, kept here as a plain model
/// that the drawing host shows. <see cref="Show"/> opens it on a tab; when an entry code is
/// set (in the stored settings under <see cref="EntryCodeKey"/>, or by code) and the caller
/// requires it, the panel first asks for the code (typed digits, Enter to confirm, Escape to
/// close); a right code unlocks the console until the runtime ends. While it is open it takes
/// the pointer in place of the scene's UI controls: its close button, tab buttons, log filters
/// and list rows are clicked through the UI step (see <see cref="DebugConsoleLayout"/>), and a
/// press on it is marked as taken by a control, so the game leaves it alone.
/// </summary>
public sealed class DebugConsole
{
    /// <summary>The stored-settings key of the entry code (a whole number); none by default.</summary>
    public const string EntryCodeKey = "DebugConsoleEntryCode";

    private const int FrameSamples = 60;

    private readonly Runtime _runtime;
    private readonly List<DebugConsoleAction> _actions = new();
    private readonly float[] _frameTimes = new float[FrameSamples];
    private int _frameIndex;
    private int _frameCount;
    private string? _entryCode;
    private bool _unlocked;
    private DebugConsoleTab _pendingTab;
    private bool _pressing;
    private bool _scrolling;
    private ConsoleHit _pressHit;
    private Vector2 _pressPosition;
    private int _scrollAtPress;

    /// <summary>Pixels a press on a list must move before it scrolls instead of clicking.</summary>
    public const float ScrollThreshold = 6f;

    internal DebugConsole(Runtime runtime) => _runtime = runtime;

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

            var settings = _runtime.Settings;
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

    // Console tab filters.
    public bool ShowMessages { get; set; } = true;

    public bool ShowWarnings { get; set; } = true;

    /// <summary>Errors, failed asserts and exceptions.</summary>
    public bool ShowErrors { get; set; } = true;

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
            _runtime.Log.Warning($"Debug console has no tab {tab}; showing system information.");
            target = DebugConsoleTab.SystemInformation;
        }

        IsOpen = true;
        if (requireEntryCode && !_unlocked && EntryCode is not null)
        {
            IsAskingForEntryCode = true;
            EnteredCode = string.Empty;
            _pendingTab = target;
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
        _pressing = false;
        IsAskingForEntryCode = false;
        EnteredCode = string.Empty;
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

    /// <summary>The kept log entries that pass the console tab's filters, oldest first.</summary>
    public void GetLogEntries(List<LogEntry> results)
    {
        var log = _runtime.Log;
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
            var log = _runtime.Log;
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

    /// <summary>
    /// The log lines the panel shows, oldest first: as many as fit, ending <see cref="Scroll"/>
    /// lines before the newest (so with no scrolling the newest is the last, at the bottom).
    /// </summary>
    public void GetShownLog(List<LogEntry> results)
    {
        var log = _runtime.Log;
        var skip = Scroll;
        var want = Layout.LogRows;
        var start = results.Count;
        for (var i = log.KeptCount - 1; i >= 0 && results.Count - start < want; i--)
        {
            var e = log.KeptAt(i);
            if (!Passes(e.Kind))
            {
                continue;
            }

            if (skip > 0)
            {
                skip--;
                continue;
            }

            results.Add(e);
        }

        results.Reverse(start, results.Count - start);
    }

    /// <summary>Lines scrolled up from the newest on the log tab, rows scrolled down on a list tab.</summary>
    public int Scroll { get; private set; }

    /// <summary>Where the panel's parts lie on the screen; the engine routes presses by it, the host draws by it.</summary>
    public DebugConsoleLayout Layout { get; } = new();

    /// <summary>The part of the panel the pointer is pressing, until it goes up.</summary>
    public ConsoleHit PressedHit => _pressing ? _pressHit : ConsoleHit.Nothing;

    /// <summary>The scenes the scenes tab lists, in the catalogue's order.</summary>
    public IReadOnlyList<string> SceneNames => _runtime.Scenes.Names;

    /// <summary>The name of the scene that is running.</summary>
    public string CurrentScene => _runtime.Scene.Name;

    /// <summary>How many rows the list of a tab has (scenes, or the tab's actions); 0 for other tabs.</summary>
    public int ListCount(DebugConsoleTab tab)
    {
        if (tab == DebugConsoleTab.Scenes)
        {
            return _runtime.Scenes.Names.Count;
        }

        if (!DebugConsoleLayout.HasList(tab))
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

    public int MessageCount => _runtime.Log.CountOf(LogKind.Message);

    public int WarningCount => _runtime.Log.WarningCount;

    public int ErrorCount => _runtime.Log.ErrorCount;

    /// <summary>Lines for the system information tab, as label and value.</summary>
    public void GetSystemInformation(List<KeyValuePair<string, string>> results)
    {
        var app = _runtime.App;
        var c = CultureInfo.InvariantCulture;
        results.Add(new("Version", app.Version));
        results.Add(new("Screen", $"{app.ScreenWidth} x {app.ScreenHeight}"));
        results.Add(new("Safe area", $"{app.SafeArea.X.ToString(c)}, {app.SafeArea.Y.ToString(c)}, {app.SafeArea.Width.ToString(c)} x {app.SafeArea.Height.ToString(c)}"));
        results.Add(new("Orientation", app.Orientation.ToString()));
        results.Add(new("Target frame rate", app.TargetFrameRate.ToString(c)));
        results.Add(new("Scene", _runtime.Scene.Name));
        results.Add(new("Frame", _runtime.Time.FrameCount.ToString(c)));
        results.Add(new("Time scale", _runtime.Time.TimeScale.ToString(c)));
        results.Add(new("Allocated memory", (_runtime.Diagnostics.TotalAllocatedMemory / (1024 * 1024)).ToString(c) + " MB"));
        results.Add(new("Seed", _runtime.Random.Seed.ToString(c)));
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

        _runtime.Log.Info("Bug report: " + BugReportText.Trim());
        BugReportText = string.Empty;
        return true;
    }

    /// <summary>Offers an action on a tab (options, general, custom or game events). Actions are dropped when a scene loads.</summary>
    public DebugConsoleAction AddAction(DebugConsoleTab tab, string name, Action run)
    {
        var action = new DebugConsoleAction(tab, name, run);
        _actions.Add(action);
        return action;
    }

    public bool RemoveAction(DebugConsoleAction action) => _actions.Remove(action);

    public void GetActions(DebugConsoleTab tab, List<DebugConsoleAction> results)
    {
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
        try
        {
            action.Run();
        }
        catch (Exception ex)
        {
            _runtime.Log.Exception(ex);
        }
    }

    internal bool Passes(LogKind kind) => kind switch
    {
        LogKind.Message => ShowMessages,
        LogKind.Warning => ShowWarnings,
        _ => ShowErrors,
    };

    /// <summary>Each frame at the UI step (before the scene's controls): frame times, and the keys of the open panel.</summary>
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

        Layout.Update(_runtime.App.ScreenWidth, _runtime.App.ScreenHeight);
        if (!IsAskingForEntryCode)
        {
            ScrollKeys(input);
            return;
        }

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

    internal void SceneLoaded() => _actions.Clear();

    /// <summary>
    /// The pointer while the panel is open (the UI step calls it in place of the scene's
    /// controls): a press and release on the same part clicks it (close, a tab, a log filter,
    /// a row of a list); a press on the log or a list that moves scrolls it instead, touch-style.
    /// </summary>
    internal void ProcessPointer(Input input)
    {
        var position = input.PointerPosition;
        if (input.PointerWentDown)
        {
            _pressing = true;
            _scrolling = false;
            _pressPosition = position;
            _scrollAtPress = Scroll;
            _pressHit = HitTest(position);
        }

        if (!_pressing)
        {
            return;
        }

        if (input.PointerHeld || input.PointerWentUp)
        {
            DragScroll(position);
        }

        if (!input.PointerWentUp)
        {
            return;
        }

        _pressing = false;
        if (!_scrolling && HitTest(position) == _pressHit)
        {
            Activate(_pressHit);
        }
    }

    private ConsoleHit HitTest(Vector2 position) => Layout.HitTest(position, Tab, tabsActive: !IsAskingForEntryCode);

    private void DragScroll(Vector2 position)
    {
        var dy = position.Y - _pressPosition.Y;
        var onLog = Tab == DebugConsoleTab.Console && Layout.LogArea.Contains(_pressPosition);
        var onList = DebugConsoleLayout.HasList(Tab) && Layout.Content.Contains(_pressPosition);
        if (IsAskingForEntryCode || (!onLog && !onList))
        {
            return;
        }

        if (!_scrolling && MathF.Abs(dy) < ScrollThreshold * Layout.Scale)
        {
            return;
        }

        _scrolling = true;

        // The content follows the finger: dragging the log down shows older lines, dragging a list up shows later rows.
        var rows = onLog ? (int)MathF.Round(dy / Layout.LogLineHeight) : -(int)MathF.Round(dy / Layout.ListRowHeight);
        SetScroll(_scrollAtPress + rows);
    }

    private void ScrollKeys(Input input)
    {
        var towardsStart = Tab == DebugConsoleTab.Console ? 1 : -1; // the log counts up from the newest line
        if (input.GetKeyDown(Key.Up))
        {
            SetScroll(Scroll + towardsStart);
        }

        if (input.GetKeyDown(Key.Down))
        {
            SetScroll(Scroll - towardsStart);
        }

        if (input.GetKeyDown(Key.Home))
        {
            SetScroll(towardsStart > 0 ? int.MaxValue : 0);
        }

        if (input.GetKeyDown(Key.End))
        {
            SetScroll(towardsStart > 0 ? 0 : int.MaxValue);
        }
    }

    /// <summary>Sets the scroll of the shown tab, held so that the view never runs past either end.</summary>
    private void SetScroll(int value)
    {
        int max;
        if (Tab == DebugConsoleTab.Console)
        {
            max = Math.Max(0, LogLineCount - Layout.LogRows);
        }
        else if (DebugConsoleLayout.HasList(Tab))
        {
            max = Math.Max(0, ListCount(Tab) - Layout.ListRows);
        }
        else
        {
            max = 0;
        }

        Scroll = Math.Clamp(value, 0, max);
    }

    private void Activate(ConsoleHit hit)
    {
        switch (hit.Element)
        {
            case ConsoleElement.Close:
                Hide();
                break;
            case ConsoleElement.Tab:
                SelectTab(DebugConsoleLayout.TabOrder[hit.Index]);
                break;
            case ConsoleElement.Filter:
                switch (hit.Index)
                {
                    case 0:
                        ShowMessages = !ShowMessages;
                        break;
                    case 1:
                        ShowWarnings = !ShowWarnings;
                        break;
                    default:
                        ShowErrors = !ShowErrors;
                        break;
                }

                SetScroll(Scroll);
                break;
            case ConsoleElement.Row:
                ActivateRow(Scroll + hit.Index);
                break;
        }
    }

    private void ActivateRow(int row)
    {
        if (Tab == DebugConsoleTab.Scenes)
        {
            var names = _runtime.Scenes.Names;
            if (row < names.Count)
            {
                // The scene loads at the end of this frame; the panel gets out of its way.
                _runtime.Log.Info("Debug console: loading scene " + names[row]);
                _runtime.LoadScene(names[row]);
                Hide();
            }

            return;
        }

        if (ActionAt(Tab, row) is { } action)
        {
            RunAction(action);
        }
    }

    private void OpenTab(DebugConsoleTab tab)
    {
        if (tab != Tab)
        {
            Scroll = 0;
        }

        Tab = tab;
        Opened?.Invoke(tab);
    }
}
