using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Platform;

/// <summary>
/// raylib's own log lines (its TraceLog: a file it cannot open, a shader that does not build) go
/// into the game's log at their level, warnings and errors, instead of to standard output: the
/// debug panel counts them, the console shows them, the report and the terminal's echo of the
/// game's problems include them. While the window opens, a failure to start the window system
/// ends the program with one line and exit code 2 (raylib would carry on and crash). Lines that
/// come before the game's log is attached wait for it; a stretch of code can also take the lines
/// raylib logs while it runs for itself (<see cref="Capture"/>), to fold them into one message.
/// <para>
/// raylib has one log callback for the whole process, so this bridge is one per process too:
/// it holds the game's log while the window is open, and is only used from the window's thread
/// (a line from another thread, raylib's audio thread, goes to standard error).
/// </para>
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>Lines held while no log is attached; more than this are dropped.</summary>
    private const int MaxHeldLines = 32;

    private static readonly Bridge State = new();

    /// <summary>
    /// The callback goes in before anything calls raylib, on any thread (the fonts and the icon
    /// are made on other threads while the window opens): raylib's own printer would put its
    /// information lines on standard output.
    /// </summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>The window system starts: a failure to start it ends the program (see the class).</summary>
    public static void StartWatching() => State.WatchingStart = true;

    /// <summary>The window is open: a later failure is an ordinary line.</summary>
    public static void StartDone() => State.WatchingStart = false;

    /// <summary>From now on raylib's lines go into <paramref name="log"/>, those held so far first.</summary>
    public static void Attach(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        State.Target = log;
        State.Thread = Environment.CurrentManagedThreadId;
        foreach (var (kind, text) in State.Held)
        {
            log.Write(kind, text, string.Empty);
        }

        State.Held.Clear();
    }

    /// <summary>The game's log is gone: lines go to standard error again.</summary>
    public static void Detach() => State.Target = null;

    /// <summary>Until the scope ends, raylib's lines are collected here instead of being logged.</summary>
    public static CaptureScope Capture() => new(State);

    /// <summary>The log kind of one of raylib's levels: warnings are warnings, errors and fatal errors errors, the rest messages.</summary>
    public static LogKind KindOf(int level) => level switch
    {
        (int)TraceLogLevel.Warning => LogKind.Warning,
        >= (int)TraceLogLevel.Error => LogKind.Error,
        _ => LogKind.Message,
    };

    /// <summary>A line as the game's log shows it.</summary>
    public static string Line(string message) => "raylib: " + message;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || level >= (int)TraceLogLevel.None)
        {
            return;
        }

        var message = Format(text, args);
        if (State.WatchingStart)
        {
            WatchStart(message);
        }

        var kind = KindOf(level);
        if (State.Captured is { } captured && Environment.CurrentManagedThreadId == State.CaptureThread)
        {
            captured.Add(message);
        }
        else if (State.Target is { } log && Environment.CurrentManagedThreadId == State.Thread)
        {
            log.Write(kind, Line(message), string.Empty);
        }
        else if (State.Target is null && State.Held.Count < MaxHeldLines)
        {
            State.Held.Add((kind, Line(message)));
        }
        else
        {
            Console.Error.WriteLine($"[{kind}] {Line(message)}");
        }
    }

    private static void WatchStart(string message)
    {
        if (message.Contains("Failed to initialize", StringComparison.OrdinalIgnoreCase))
        {
            var cause = State.LastStartWarning is null ? message : State.LastStartWarning + "; " + message;
            Console.Error.WriteLine($"stomp: no display: the window could not be opened ({cause})");
            Environment.Exit(Program.ExitNoDisplay);
        }

        State.LastStartWarning = message;
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintfLibc(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "_vsnprintf")]
    private static extern int VsnPrintfMsvcrt(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>
    /// raylib's line with its arguments filled in by the C library's vsnprintf, on the platforms
    /// where the argument list reaches the callback as one pointer that can be passed on
    /// (64-bit Linux and macOS, 64-bit Windows); elsewhere, or without the function, the bare format.
    /// </summary>
    private static string Format(sbyte* text, sbyte* args)
    {
        var arch = RuntimeInformation.ProcessArchitecture;
        var is64 = arch is Architecture.X64 or Architecture.Arm64;
        try
        {
            const int size = 512;
            var buffer = stackalloc byte[size];
            var n = -1;
            if (is64 && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            {
                n = VsnPrintfLibc(buffer, size, text, args);
            }
            else if (arch == Architecture.X64 && OperatingSystem.IsWindows())
            {
                n = VsnPrintfMsvcrt(buffer, size, text, args);
            }

            if (n >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1)).Trim();
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }

        return (Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty).Trim();
    }

    /// <summary>The bridge's state: one per process, like raylib's callback.</summary>
    internal sealed class Bridge
    {
        public Log? Target;
        public int Thread;
        public bool WatchingStart;
        public string? LastStartWarning;
        public List<string>? Captured;
        public int CaptureThread;
        public readonly List<(LogKind Kind, string Text)> Held = new();
    }

    /// <summary>The lines raylib logged inside the scope, on this thread.</summary>
    public readonly struct CaptureScope : IDisposable
    {
        private readonly Bridge _state;
        private readonly List<string>? _outer;

        internal CaptureScope(Bridge state)
        {
            _state = state;
            _outer = state.Captured;
            Lines = new List<string>();
            state.Captured = Lines;
            state.CaptureThread = Environment.CurrentManagedThreadId;
        }

        public List<string> Lines { get; }

        public void Dispose() => _state.Captured = _outer;
    }
}
