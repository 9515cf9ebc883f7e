namespace Stomp.Engine.Platform;

public enum LogKind
{
    Message,
    Warning,
    Error,
    Assert,
    Exception,
}

/// <summary>One logged message as listeners see it.</summary>
public readonly record struct LogEntry(LogKind Kind, string Text, string StackTrace, long Frame);

/// <summary>
/// The engine's log. Every message is counted by kind and handed to every listener; the
/// last <see cref="Capacity"/> entries are kept for tests, reports and the debug console.
/// </summary>
public sealed class Log
{
    private readonly LogEntry[] _ring;
    private int _start;
    private readonly int[] _counts = new int[5];
    private Func<long>? _frameSource;

    public Log(int capacity = 4096)
    {
        Capacity = capacity;
        _ring = new LogEntry[capacity];
    }

    public int Capacity { get; }

    private Action<LogEntry>[] _listeners = Array.Empty<Action<LogEntry>>();
    private bool _notifying;

    /// <summary>
    /// Raised for every message, on the thread that logged it. A listener that throws does
    /// not stop the others nor the code that logged; its failure is kept in the log (without
    /// being sent to listeners again, so a failing listener cannot loop).
    /// </summary>
    public event Action<LogEntry>? MessageLogged
    {
        add
        {
            if (value is not null)
            {
                var next = new Action<LogEntry>[_listeners.Length + 1];
                _listeners.CopyTo(next, 0);
                next[^1] = value;
                _listeners = next;
            }
        }

        remove
        {
            var i = value is null ? -1 : Array.LastIndexOf(_listeners, value);
            if (i >= 0)
            {
                var next = new Action<LogEntry>[_listeners.Length - 1];
                Array.Copy(_listeners, 0, next, 0, i);
                Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
                _listeners = next;
            }
        }
    }

    /// <summary>When true, messages are also written to standard error.</summary>
    public bool Echo { get; set; }

    public int Count { get; private set; }

    public int CountOf(LogKind kind) => _counts[(int)kind];

    public int WarningCount => _counts[(int)LogKind.Warning];

    /// <summary>Errors, failed asserts and exceptions together.</summary>
    public int ErrorCount => _counts[(int)LogKind.Error] + _counts[(int)LogKind.Assert] + _counts[(int)LogKind.Exception];

    internal void SetFrameSource(Func<long> frameSource) => _frameSource = frameSource;

    public void Info(string text) => Write(LogKind.Message, text, string.Empty);

    public void Warning(string text) => Write(LogKind.Warning, text, string.Empty);

    public void Error(string text) => Write(LogKind.Error, text, string.Empty);

    public void Assert(bool condition, string text)
    {
        if (!condition)
        {
            Write(LogKind.Assert, text, string.Empty);
        }
    }

    /// <summary>Logs an exception with its type and message.</summary>
    public void Exception(Exception ex) =>
        Write(LogKind.Exception, ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? string.Empty);

    public void Write(LogKind kind, string text, string stackTrace)
    {
        var entry = new LogEntry(kind, text, stackTrace, _frameSource?.Invoke() ?? 0);
        Keep(entry);
        if (_notifying)
        {
            // A listener logged from inside its notification: kept, but not sent round again.
            return;
        }

        // The array is replaced, never changed, when listeners come and go: this pass sees a snapshot.
        var listeners = _listeners;
        _notifying = true;
        try
        {
            for (var i = 0; i < listeners.Length; i++)
            {
                try
                {
                    listeners[i](entry);
                }
                catch (Exception ex)
                {
                    Keep(new LogEntry(LogKind.Exception, "Log listener failed: " + ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? string.Empty, entry.Frame));
                }
            }
        }
        finally
        {
            _notifying = false;
        }
    }

    private void Keep(in LogEntry entry)
    {
        var index = (_start + Math.Min(Count, Capacity)) % Capacity;
        if (Count >= Capacity)
        {
            _start = (_start + 1) % Capacity;
        }

        _ring[index] = entry;
        Count++;
        _counts[(int)entry.Kind]++;
        if (Echo)
        {
            Console.Error.WriteLine($"[{entry.Kind}] {entry.Text}");
        }
    }

    /// <summary>How many entries are kept (at most <see cref="Capacity"/>).</summary>
    public int KeptCount => Math.Min(Count, Capacity);

    /// <summary>Kept entry <paramref name="index"/>, 0 the oldest; reads without copying the list.</summary>
    public LogEntry KeptAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, KeptCount);
        return _ring[(_start + index) % Capacity];
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            var n = Math.Min(Count, Capacity);
            var list = new LogEntry[n];
            for (var i = 0; i < n; i++)
            {
                list[i] = _ring[(_start + i) % Capacity];
            }

            return list;
        }
    }

    public IEnumerable<string> Lines(LogKind? kind = null) =>
        Entries.Where(e => kind is null || e.Kind == kind).Select(e => e.Text);

    public bool Contains(string text) => Entries.Any(e => e.Text == text);

    public int CountText(string text) => Entries.Count(e => e.Text == text);

    /// <summary>Forgets kept entries and counts.</summary>
    public void Clear()
    {
        Count = 0;
        _start = 0;
        Array.Clear(_counts);
        Array.Clear(_ring);
    }
}
