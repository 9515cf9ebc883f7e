using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>The parts of the debug console's panel that a press can land on.</summary>
public enum ConsoleElement
{
    None,
    Close,
    Tab,
    Filter,
    Row,
}

/// <summary>A part of the console's panel and, for tabs, filters and rows, which one (rows count from the first one shown).</summary>
public readonly record struct ConsoleHit(ConsoleElement Element, int Index = 0)
{
    public static readonly ConsoleHit Nothing = new(ConsoleElement.None);
}

/// <summary>
/// Where the debug console's parts lie on the screen, in pixels (y down), laid out at a
/// 540 × 960 reference size scaled to the screen: the title bar with the close button, two
/// rows of tab buttons, and the content area below them (for the log, a row of kind filters
/// above the lines). The engine routes presses by it and the drawing host draws by it, so
/// both always agree.
/// </summary>
public sealed class DebugConsoleLayout
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    public const int TabsPerRow = 5;

    /// <summary>The tab buttons in the order shown.</summary>
    public static readonly ImmutableArray<DebugConsoleTab> TabOrder =
    [
        DebugConsoleTab.SystemInformation, DebugConsoleTab.Options, DebugConsoleTab.Console, DebugConsoleTab.Profiler, DebugConsoleTab.BugReporter,
        DebugConsoleTab.GeneralEvents, DebugConsoleTab.CustomEvents, DebugConsoleTab.GameEvents, DebugConsoleTab.Scenes,
    ];

    public const int FilterCount = 3;

    // Reference sizes.
    private const float MarginRef = 12f;
    private const float TitleHeightRef = 40f;
    private const float CloseWidthRef = 96f;
    private const float TabHeightRef = 38f;
    private const float GapRef = 4f;
    private const float LogLineRef = 22f;
    private const float ListRowRef = 44f;
    private const float FilterHeightRef = 32f;

    private readonly ScreenRect[] _tabs = new ScreenRect[TabOrder.Length];
    private readonly ScreenRect[] _filters = new ScreenRect[FilterCount];

    public DebugConsoleLayout() => Update(540, 960);

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Margin => MarginRef * Scale;

    public ScreenRect Title { get; private set; }

    public ScreenRect Close { get; private set; }

    /// <summary>Below the tabs, to the bottom margin.</summary>
    public ScreenRect Content { get; private set; }

    /// <summary>The log's lines, under its filters.</summary>
    public ScreenRect LogArea { get; private set; }

    /// <summary>Text sizes in screen pixels.</summary>
    public float TitleSize => 22f * Scale;

    public float TextSize => 16f * Scale;

    public float LogLineHeight => LogLineRef * Scale;

    public float ListRowHeight => ListRowRef * Scale;

    public ScreenRect Tab(int index) => _tabs[index];

    public ScreenRect Filter(int index) => _filters[index];

    /// <summary>Lays the panel out for a screen; cheap, and does nothing when the size is the same.</summary>
    public void Update(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Scale = Math.Max(0.5f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));
        var m = Margin;
        var gap = GapRef * Scale;
        var inner = width - 2 * m;
        Title = new ScreenRect(m, m, inner, TitleHeightRef * Scale);
        var closeWidth = CloseWidthRef * Scale;
        Close = new ScreenRect(width - m - closeWidth, m, closeWidth, TitleHeightRef * Scale);

        var tabTop = Title.Y + Title.Height + 2 * gap;
        var tabWidth = (inner - (TabsPerRow - 1) * gap) / TabsPerRow;
        var tabHeight = TabHeightRef * Scale;
        for (var i = 0; i < _tabs.Length; i++)
        {
            var row = i / TabsPerRow;
            var col = i % TabsPerRow;
            _tabs[i] = new ScreenRect(m + col * (tabWidth + gap), tabTop + row * (tabHeight + gap), tabWidth, tabHeight);
        }

        var rows = (_tabs.Length + TabsPerRow - 1) / TabsPerRow;
        var contentTop = tabTop + rows * (tabHeight + gap) + 2 * gap;
        Content = new ScreenRect(m, contentTop, inner, Math.Max(0, height - m - contentTop));

        var filterWidth = (inner - (FilterCount - 1) * gap) / FilterCount;
        var filterHeight = FilterHeightRef * Scale;
        for (var i = 0; i < FilterCount; i++)
        {
            _filters[i] = new ScreenRect(m + i * (filterWidth + gap), contentTop, filterWidth, filterHeight);
        }

        var logTop = contentTop + filterHeight + 2 * gap;
        LogArea = new ScreenRect(m, logTop, inner, Math.Max(0, height - m - logTop));
    }

    /// <summary>How many log lines fit.</summary>
    public int LogRows => Math.Max(1, (int)(LogArea.Height / LogLineHeight));

    /// <summary>How many list rows (scenes, actions) fit.</summary>
    public int ListRows => Math.Max(1, (int)(Content.Height / ListRowHeight));

    /// <summary>Log line <paramref name="index"/> of the shown ones, counted from the top; the newest is at the bottom.</summary>
    public ScreenRect LogLine(int index) => new(LogArea.X, LogArea.Y + LogArea.Height - (LogRows - index) * LogLineHeight, LogArea.Width, LogLineHeight);

    /// <summary>List row <paramref name="index"/> of the shown ones, from the top of the content.</summary>
    public ScreenRect ListRow(int index) => new(Content.X, Content.Y + index * ListRowHeight, Content.Width, ListRowHeight);

    /// <summary>What lies under a screen point with <paramref name="tab"/> shown (tabs and filters only when <paramref name="tabsActive"/>).</summary>
    public ConsoleHit HitTest(Vector2 point, DebugConsoleTab tab, bool tabsActive)
    {
        if (Close.Contains(point))
        {
            return new ConsoleHit(ConsoleElement.Close);
        }

        if (!tabsActive)
        {
            return ConsoleHit.Nothing;
        }

        for (var i = 0; i < _tabs.Length; i++)
        {
            if (_tabs[i].Contains(point))
            {
                return new ConsoleHit(ConsoleElement.Tab, i);
            }
        }

        if (tab == DebugConsoleTab.Console)
        {
            for (var i = 0; i < FilterCount; i++)
            {
                if (_filters[i].Contains(point))
                {
                    return new ConsoleHit(ConsoleElement.Filter, i);
                }
            }

            return ConsoleHit.Nothing;
        }

        if (HasList(tab) && Content.Contains(point))
        {
            var row = (int)((point.Y - Content.Y) / ListRowHeight);
            if (row < ListRows)
            {
                return new ConsoleHit(ConsoleElement.Row, row);
            }
        }

        return ConsoleHit.Nothing;
    }

    /// <summary>Whether a tab shows a list of clickable rows: the scenes, and the tabs with actions.</summary>
    public static bool HasList(DebugConsoleTab tab) => tab is DebugConsoleTab.Scenes or DebugConsoleTab.Options or DebugConsoleTab.GeneralEvents or DebugConsoleTab.CustomEvents or DebugConsoleTab.GameEvents;

    /// <summary>The tab button's index in <see cref="TabOrder"/>.</summary>
    public static int IndexOf(DebugConsoleTab tab) => TabOrder.IndexOf(tab);
}
