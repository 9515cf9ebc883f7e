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

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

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
        var index = (_start + Math.Min(Count, Capacity)) % Capacity;
        if (Count >= Capacity)
        {
            _start = (_start + 1) % Capacity;
        }

        _ring[index] = entry;
        Count++;
        _counts[(int)kind]++;
        if (Echo)
        {
            Console.Error.WriteLine($"[{kind}] {text}");
        }

        MessageLogged?.Invoke(entry);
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
