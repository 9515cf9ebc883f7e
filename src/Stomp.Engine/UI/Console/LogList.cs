using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// The log tab's list: the kept log entries that pass the console's filters, oldest first, each
/// in the colour of its kind and wrapped to the row's width (long words are cut, so nothing
/// runs past the right edge). How many lines an entry takes is measured once per entry and
/// width; a row shows an entry by pointing its label at the entry's own text, so a steady log
/// makes no new strings.
/// </summary>
internal sealed class LogList : IListAdapter
{
    private const float Pad = ConsoleStyle.LogLineHeight - ConsoleStyle.TextSize * Text.LineSpacing;

    private readonly DebugConsole _console;
    private readonly Log _log;
    private readonly UiSystem _ui;
    private readonly int[] _shown; // kept index of each listed entry
    private readonly long[] _measuredEntry; // by ring slot: which entry's line count is kept there
    private readonly int[] _lineCount;
    private int _count;
    private long _seenLogCount = -1;
    private int _seenFilters = -1;
    private float _measuredWidth = -1f;
    private float _measuredScale = -1f;

    public LogList(DebugConsole console, Log log, UiSystem ui)
    {
        _console = console;
        _log = log;
        _ui = ui;
        var capacity = log.Capacity;
        _shown = new int[capacity];
        _measuredEntry = new long[capacity];
        _lineCount = new int[capacity];
    }

    public int Count
    {
        get
        {
            Update();
            return _count;
        }
    }

    public int Version { get; private set; }

    /// <summary>The log entry listed at <paramref name="index"/>.</summary>
    public LogEntry EntryAt(int index) => _log.KeptAt(_shown[index]);

    /// <summary>Takes in new log entries and filter changes (cheap when there are none).</summary>
    public void Update()
    {
        var log = _log;
        if (log.Count == _seenLogCount && _console.FilterVersion == _seenFilters)
        {
            return;
        }

        _seenLogCount = log.Count;
        _seenFilters = _console.FilterVersion;
        _count = 0;
        for (var i = 0; i < log.KeptCount; i++)
        {
            if (_console.Passes(log.KeptAt(i).Kind))
            {
                _shown[_count++] = i;
            }
        }

        Version++;
    }

    public float RowHeight(int index, float width, float pixelScale)
    {
        if (width != _measuredWidth || pixelScale != _measuredScale)
        {
            _measuredWidth = width;
            _measuredScale = pixelScale;
            Array.Fill(_measuredEntry, -1L);
        }

        var log = _log;
        var kept = _shown[index];
        var entry = log.Count - log.KeptCount + kept; // the entry's number since the log began
        var slot = (int)(entry % log.Capacity);
        if (_measuredEntry[slot] != entry)
        {
            // One pixel short of the row: the drawing host then never needs more lines than measured.
            var px = ConsoleStyle.TextSize * pixelScale;
            _lineCount[slot] = Math.Max(1, _ui.TextMeasure.LineCount(log.KeptAt(kept).Text, TextWeight.Regular, px, width * pixelScale - 1f, breakLongWords: true));
            _measuredEntry[slot] = entry;
        }

        return _lineCount[slot] * ConsoleStyle.TextSize * Text.LineSpacing + Pad;
    }

    public SceneObject CreateRow(SceneObject content)
    {
        var text = UiBuild.Label(content, "LogLine", string.Empty, ConsoleStyle.TextSize, ConsoleStyle.Colors.Ink);
        text.SceneObject.GetComponent<RectTransform>()!.Band(0, ConsoleStyle.LogLineHeight);
        text.Weight = TextWeight.Regular;
        text.RichText = false;
        text.BreakLongWords = true;
        text.VerticalAlignment = TextVerticalAlignment.Top;
        return text.SceneObject;
    }

    public void BindRow(SceneObject row, int index)
    {
        var e = EntryAt(index);
        var text = row.GetComponent<Text>()!;
        text.Value = e.Text;
        text.Color = e.Kind switch
        {
            LogKind.Message => ConsoleStyle.Colors.Ink,
            LogKind.Warning => ConsoleStyle.Colors.Warning,
            _ => ConsoleStyle.Colors.Error,
        };
    }
}
