using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// The debug console's panel, built of the engine's UI controls in the runtime's overlay (so it
/// outlives scene loads): a canvas over everything whose background takes every press, the
/// title and the Close button, the tabs (two rows of toggles of one <see cref="TabGroup"/>),
/// and a page a tab: system information, the log (three kind filters over a
/// <see cref="ListView"/> of wrapped lines, newest at the bottom), the profiler, the bug report,
/// and one list of buttons for the scenes and the tabs' actions; and the entry-code prompt,
/// which covers the tabs while it asks. <see cref="Refresh"/> brings the controls up to the
/// console's state once a frame while it is open, rewriting a label only when what it shows changed.
/// </summary>
public sealed class DebugConsoleView
{
    /// <summary>The tab buttons in the order shown.</summary>
    public static readonly ImmutableArray<DebugConsoleTab> TabOrder =
    [
        DebugConsoleTab.SystemInformation, DebugConsoleTab.Options, DebugConsoleTab.Console, DebugConsoleTab.Profiler, DebugConsoleTab.BugReporter,
        DebugConsoleTab.GeneralEvents, DebugConsoleTab.CustomEvents, DebugConsoleTab.GameEvents, DebugConsoleTab.Scenes,
    ];

    public const int FilterCount = 3;

    /// <summary>How often the live figures of the information and profiler tabs are rewritten, in unscaled seconds.</summary>
    public const float FigureInterval = 0.5f;

    private static readonly ImmutableArray<string> FilterNames = ["Messages", "Warnings", "Errors"];
    private static readonly ImmutableArray<Color> FilterInks = [ConsoleStyle.Colors.Ink, ConsoleStyle.Colors.Warning, ConsoleStyle.Colors.Error];

    private readonly DebugConsole _console;
    private readonly UiSystem _ui;
    private readonly Timing _time;
    private readonly SceneObject _tabsBar;
    private readonly SceneObject _content;
    private readonly SceneObject _prompt;
    private readonly Toggle[] _filters = new Toggle[FilterCount];
    private readonly Text[] _filterCaptions = new Text[FilterCount];
    private readonly int[] _filterCounts = [-1, -1, -1];
    private readonly string[] _titles = new string[TabOrder.Length];
    private readonly LogList _logItems;
    private readonly ConsoleRowList _rowItems;
    private readonly Text _emptyList;
    private readonly Text[] _infoKeys = new Text[10];
    private readonly Text[] _infoValues = new Text[10];
    private readonly List<KeyValuePair<string, string>> _info = new();
    private readonly Text _rate;
    private readonly Text _lastFrame;
    private readonly Text _bugReport;
    private readonly Text _code;
    private readonly Text _failed;
    private readonly string[] _codeTexts = new string[17];
    private int _failedShown = -1;
    private double _figuresAt = double.NegativeInfinity;

    internal DebugConsoleView(DebugConsole console, IConsoleHost host, UiSystem ui, Log runtimeLog, Timing time)
    {
        _console = console;
        _ui = ui;
        _time = time;
        for (var i = 0; i < TabOrder.Length; i++)
        {
            _titles[i] = "Debug console: " + TabName(TabOrder[i]);
        }

        _logItems = new LogList(console, runtimeLog, ui);
        _rowItems = new ConsoleRowList(console, host);
        var scene = ui.Overlay;
        using (scene.BeginBuild())
        {
            Root = scene.CreateObject("DebugConsole");
            var canvas = Root.AddComponent<Canvas>();
            canvas.ReferenceSize = ConsoleStyle.ReferenceSize;
            canvas.SortingOrder = ConsoleStyle.SortingOrder;
            UiBuild.Face(Root, ConsoleStyle.Colors.Panel);
            Root.AddComponent<PointerBlocker>();

            Title = UiBuild.Label(Root, "Title", string.Empty, ConsoleStyle.TitleSize, ConsoleStyle.Colors.Ink);
            Title.RectTransform!.Band(ConsoleStyle.Margin, ConsoleStyle.TitleHeight, ConsoleStyle.Margin, ConsoleStyle.Margin + ConsoleStyle.CloseWidth);
            Close = UiBuild.Button(Root, "Close", "Close", ConsoleStyle.TextSize, ConsoleStyle.Colors.Face, ConsoleStyle.Colors.Ink, ConsoleStyle.Radius);
            var close = Close.RectTransform!;
            close.Anchor(new Vector2(1f, 0f));
            close.Pivot = new Vector2(1f, 0f);
            close.AnchoredPosition = new Vector2(-ConsoleStyle.Margin, ConsoleStyle.Margin);
            close.SizeDelta = new Vector2(ConsoleStyle.CloseWidth, ConsoleStyle.TitleHeight);
            Close.OnClick.AddListener(console.Hide);

            var rows = ConsoleStyle.TabRows;
            _tabsBar = UiBuild.Rect(Root, "Tabs").Band(ConsoleStyle.TabsTop, rows * (ConsoleStyle.TabHeight + ConsoleStyle.Gap), ConsoleStyle.Margin, ConsoleStyle.Margin).SceneObject;
            Tabs = _tabsBar.AddComponent<TabGroup>();
            _content = UiBuild.Rect(Root, "Content").Stretch(ConsoleStyle.Margin, ConsoleStyle.ContentTop, ConsoleStyle.Margin, ConsoleStyle.Margin).SceneObject;
            var info = BuildInformation();
            var log = BuildLog(out var logList);
            Log = logList;
            var profiler = UiBuild.Rect(_content, "Profiler").SceneObject;
            _rate = PageLine(profiler, "Rate", 0, ConsoleStyle.TitleSize, TextWeight.Bold, ConsoleStyle.Colors.Ink);
            _lastFrame = PageLine(profiler, "LastFrame", ConsoleStyle.TitleSize * 1.6f, ConsoleStyle.TextSize, TextWeight.Regular, ConsoleStyle.Colors.Dim);
            var bug = UiBuild.Rect(_content, "BugReporter").SceneObject;
            _bugReport = PageLine(bug, "Report", 0, ConsoleStyle.TextSize, TextWeight.Regular, ConsoleStyle.Colors.Ink);
            var list = BuildList(out var rowList, out _emptyList);
            List = rowList;
            for (var i = 0; i < TabOrder.Length; i++)
            {
                var tab = TabOrder[i];
                var page = tab switch
                {
                    DebugConsoleTab.SystemInformation => info,
                    DebugConsoleTab.Console => log,
                    DebugConsoleTab.Profiler => profiler,
                    DebugConsoleTab.BugReporter => bug,
                    _ => list,
                };
                var toggle = UiBuild.Toggle(_tabsBar, ShortName(tab), ShortName(tab), ConsoleStyle.TextSize, ConsoleStyle.Colors.Face, ConsoleStyle.Colors.Lit, ConsoleStyle.Colors.Ink, ConsoleStyle.Radius);
                toggle.RectTransform!.Cell(i % ConsoleStyle.TabsPerRow, ConsoleStyle.TabsPerRow, ConsoleStyle.Gap, i / ConsoleStyle.TabsPerRow * (ConsoleStyle.TabHeight + ConsoleStyle.Gap), ConsoleStyle.TabHeight);
                Tabs.Add(toggle, page);
            }

            Tabs.OnTabChanged.AddListener(OnTabClicked);
            _prompt = UiBuild.Rect(Root, "EntryCode").SceneObject;
            PageLine(_prompt, "Ask", 0, ConsoleStyle.TitleSize, TextWeight.Bold, ConsoleStyle.Colors.Ink).Value = "Enter the code, then Enter";
            _code = PageLine(_prompt, "Code", 2 * ConsoleStyle.TextSize * Text.LineSpacing, ConsoleStyle.TitleSize, TextWeight.Bold, ConsoleStyle.Colors.Ink);
            _failed = PageLine(_prompt, "Failed", 4 * ConsoleStyle.TextSize * Text.LineSpacing, ConsoleStyle.TextSize, TextWeight.Regular, ConsoleStyle.Colors.Error);
            foreach (var line in _prompt.GetComponentsInChildren<Text>(includeInactive: true))
            {
                line.Alignment = TextAlignment.Center;
                line.RectTransform!.AnchorMin = new Vector2(0f, 0.4f);
                line.RectTransform.AnchorMax = new Vector2(1f, 0.4f);
            }

            Root.SetActive(false);
        }
    }

    /// <summary>The console's canvas, at the root of the overlay; active while the console is open.</summary>
    public SceneObject Root { get; }

    public Text Title { get; }

    public Button Close { get; }

    public TabGroup Tabs { get; }

    /// <summary>The log tab's list of entries.</summary>
    public ListView Log { get; }

    /// <summary>The list of the scenes tab and of the tabs with actions.</summary>
    public ListView List { get; }

    /// <summary>The button of a tab.</summary>
    public Toggle TabButton(DebugConsoleTab tab) => Tabs.TabAt(TabOrder.IndexOf(tab));

    /// <summary>The log's kind filters: 0 messages, 1 warnings, 2 errors (with failed asserts and exceptions).</summary>
    public Toggle Filter(int index) => _filters[index];

    /// <summary>The log entry listed at row <paramref name="index"/> of the log, oldest first.</summary>
    public LogEntry LogEntryAt(int index) => _logItems.EntryAt(index);

    /// <summary>Brings the panel up to the console's state: shown or hidden, the prompt or the tabs, and the shown page's figures.</summary>
    internal void Refresh()
    {
        if (Root.ActiveSelf != _console.IsOpen)
        {
            Root.SetActive(_console.IsOpen);
            _ui.LayoutChanged();
        }

        if (!_console.IsOpen)
        {
            return;
        }

        var asking = _console.IsAskingForEntryCode;
        SetActive(_tabsBar, !asking);
        SetActive(_content, !asking);
        SetActive(_prompt, asking);
        if (asking)
        {
            Title.Value = "Debug console";
            RefreshPrompt();
            return;
        }

        var tab = _console.Tab;
        Title.Value = _titles[TabOrder.IndexOf(tab)];
        switch (tab)
        {
            case DebugConsoleTab.Console:
                RefreshFilters();
                break;
            case DebugConsoleTab.SystemInformation:
            case DebugConsoleTab.Profiler:
                RefreshFigures(tab);
                break;
            case DebugConsoleTab.BugReporter:
                _bugReport.Value = _console.BugReportText.Length == 0 ? "(no report written)" : _console.BugReportText;
                break;
            default:
                _rowItems.Update(tab);
                SetActive(_emptyList.SceneObject, _rowItems.Count == 0);
                break;
        }
    }

    /// <summary>Shows a tab's page (the list starts at its top for each tab it shows).</summary>
    internal void ShowTab(DebugConsoleTab tab)
    {
        var index = TabOrder.IndexOf(tab);
        if (Tabs.SelectedIndex != index)
        {
            Tabs.Select(index);
            if (DebugConsole.HasList(tab))
            {
                List.Scroll?.ScrollToStart();
            }
        }

        _figuresAt = double.NegativeInfinity;
        Refresh();
    }

    /// <summary>Up and Down scroll the shown log or list by a line or a row, Home and End to its ends.</summary>
    internal void ScrollKeys(Input input)
    {
        var tab = _console.Tab;
        ScrollView? scroll;
        float step;
        if (tab == DebugConsoleTab.Console)
        {
            scroll = Log.Scroll;
            step = ConsoleStyle.LogLineHeight;
        }
        else if (DebugConsole.HasList(tab))
        {
            scroll = List.Scroll;
            step = ConsoleStyle.ListRowHeight;
        }
        else
        {
            return;
        }

        if (scroll is null)
        {
            return;
        }

        if (input.GetKeyDown(Key.Up))
        {
            scroll.ScrollBy(-step);
        }

        if (input.GetKeyDown(Key.Down))
        {
            scroll.ScrollBy(step);
        }

        if (input.GetKeyDown(Key.Home))
        {
            scroll.ScrollToStart();
        }

        if (input.GetKeyDown(Key.End))
        {
            scroll.ScrollToEnd();
        }
    }

    private void OnTabClicked(int index)
    {
        var tab = TabOrder[index];
        if (_console.Tab != tab)
        {
            _console.SelectTab(tab);
        }
    }

    private SceneObject BuildInformation()
    {
        var page = UiBuild.Rect(_content, "Information").SceneObject;
        for (var i = 0; i < _infoKeys.Length; i++)
        {
            var top = i * ConsoleStyle.LogLineHeight;
            _infoKeys[i] = PageLine(page, "Key", top, ConsoleStyle.TextSize, TextWeight.Regular, ConsoleStyle.Colors.Dim);
            _infoKeys[i].RectTransform!.AnchorMax = new Vector2(0.4f, 0f);
            _infoValues[i] = PageLine(page, "Value", top, ConsoleStyle.TextSize, TextWeight.Bold, ConsoleStyle.Colors.Ink);
            _infoValues[i].RectTransform!.AnchorMin = new Vector2(0.42f, 0f);
        }

        return page;
    }

    private SceneObject BuildLog(out ListView list)
    {
        var page = UiBuild.Rect(_content, "Log").SceneObject;
        for (var i = 0; i < FilterCount; i++)
        {
            var filter = UiBuild.Toggle(page, FilterNames[i], FilterNames[i], ConsoleStyle.TextSize, ConsoleStyle.Colors.Row, ConsoleStyle.Colors.Face, FilterInks[i], ConsoleStyle.Radius);
            filter.RectTransform!.Cell(i, FilterCount, ConsoleStyle.Gap, 0, ConsoleStyle.FilterHeight);
            filter.SetIsOnWithoutNotify(true);
            var kind = i;
            filter.OnValueChanged.AddListener(on => SetFilter(kind, on));
            _filters[i] = filter;
            _filterCaptions[i] = UiBuild.CaptionOf(filter)!;
        }

        var view = UiBuild.Rect(page, "Lines").Stretch(0, ConsoleStyle.FilterHeight + 2 * ConsoleStyle.Gap, 0, 0).SceneObject;
        var scroll = ScrollViews.Build(view, ConsoleStyle.BarWidth, Color.Clear, ConsoleStyle.Colors.Thumb);
        scroll.FollowEnd = true;
        list = view.AddComponent<ListView>();
        list.Adapter = _logItems;
        return page;
    }

    private SceneObject BuildList(out ListView list, out Text empty)
    {
        var page = UiBuild.Rect(_content, "List").SceneObject;
        var view = UiBuild.Rect(page, "Rows").SceneObject;
        ScrollViews.Build(view, ConsoleStyle.BarWidth, Color.Clear, ConsoleStyle.Colors.Thumb);
        list = view.AddComponent<ListView>();
        list.Adapter = _rowItems;
        empty = PageLine(page, "Empty", 0, ConsoleStyle.TextSize, TextWeight.Regular, ConsoleStyle.Colors.Dim);
        empty.Value = "(nothing on this tab)";
        return page;
    }

    /// <summary>A line of text across a page at <paramref name="top"/>.</summary>
    private static Text PageLine(SceneObject page, string name, float top, float size, TextWeight weight, Color color)
    {
        var text = UiBuild.Label(page, name, string.Empty, size, color);
        text.RectTransform!.Band(top, size * Text.LineSpacing);
        text.Weight = weight;
        text.VerticalAlignment = TextVerticalAlignment.Top;
        return text;
    }

    private void SetFilter(int kind, bool on)
    {
        switch (kind)
        {
            case 0:
                _console.ShowMessages = on;
                break;
            case 1:
                _console.ShowWarnings = on;
                break;
            default:
                _console.ShowErrors = on;
                break;
        }
    }

    private void RefreshFilters()
    {
        for (var i = 0; i < FilterCount; i++)
        {
            var on = i switch { 0 => _console.ShowMessages, 1 => _console.ShowWarnings, _ => _console.ShowErrors };
            var filter = _filters[i];
            if (filter.IsOn != on)
            {
                filter.SetIsOnWithoutNotify(on);
            }

            var caption = _filterCaptions[i];
            caption.Color = on ? FilterInks[i] : ConsoleStyle.Colors.Dim;
            var count = i switch { 0 => _console.MessageCount, 1 => _console.WarningCount, _ => _console.ErrorCount };
            if (_filterCounts[i] != count)
            {
                _filterCounts[i] = count;
                caption.Value = FilterNames[i] + " " + count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The information and profiler figures, rewritten when the tab opens and then every <see cref="FigureInterval"/>.</summary>
    private void RefreshFigures(DebugConsoleTab tab)
    {
        var now = _time.UnscaledTime;
        if (now - _figuresAt < FigureInterval)
        {
            return;
        }

        _figuresAt = now;
        if (tab == DebugConsoleTab.Profiler)
        {
            _rate.Value = string.Create(CultureInfo.InvariantCulture, $"{_console.AverageFrameRate:F1} frames per second");
            _lastFrame.Value = string.Create(CultureInfo.InvariantCulture, $"last frame {_console.LastFrameTime * 1000f:F2} ms");
            return;
        }

        _info.Clear();
        _console.GetSystemInformation(_info);
        for (var i = 0; i < _infoKeys.Length; i++)
        {
            _infoKeys[i].Value = i < _info.Count ? _info[i].Key : string.Empty;
            _infoValues[i].Value = i < _info.Count ? _info[i].Value : string.Empty;
        }
    }

    private void RefreshPrompt()
    {
        var typed = Math.Min(_console.EnteredCode.Length, _codeTexts.Length - 1);
        _code.Value = _codeTexts[typed] ??= new string('\u2022', typed) + "_";
        if (_failedShown != _console.FailedAttempts)
        {
            _failedShown = _console.FailedAttempts;
            _failed.Value = _failedShown > 0 ? "Wrong code (" + _failedShown.ToString(CultureInfo.InvariantCulture) + ")" : string.Empty;
        }
    }

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    private static string TabName(DebugConsoleTab tab) => tab switch
    {
        DebugConsoleTab.SystemInformation => "System information",
        DebugConsoleTab.Console => "Log",
        DebugConsoleTab.BugReporter => "Bug reporter",
        DebugConsoleTab.GeneralEvents => "General events",
        DebugConsoleTab.CustomEvents => "Custom events",
        DebugConsoleTab.GameEvents => "Game events",
        _ => tab.ToString(),
    };

    private static string ShortName(DebugConsoleTab tab) => tab switch
    {
        DebugConsoleTab.SystemInformation => "Info",
        DebugConsoleTab.Console => "Log",
        DebugConsoleTab.BugReporter => "Bugs",
        DebugConsoleTab.GeneralEvents => "General",
        DebugConsoleTab.CustomEvents => "Custom",
        DebugConsoleTab.GameEvents => "Game",
        _ => tab.ToString(),
    };
}
