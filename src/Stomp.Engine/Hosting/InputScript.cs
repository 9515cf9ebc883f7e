using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Hosting;

/// <summary>
/// The text file of recorded or hand-written input. One event a line, '#' starts a comment:
/// <code>
/// # stomp input 1
/// seed 7
/// tools hidden
/// 0 size 540 960
/// 120 down 270 700
/// 126 move 300 700
/// 132 up 300 700
/// 300 key X
/// 301 keydown Left
/// 340 keyup Left
/// 400 char 97
/// 500 dt 0.0333
/// scene PhysicsLeg
/// end 600
/// </code>
/// Frames count from 0; pointer positions are window pixels. "dt" sets the frame time from that
/// frame on (1/60 s before the first one). "size" sets the screen size the game sees. "end N"
/// says how many frames the recorded run lasted, "scene NAME" which scene it started in (a file
/// without it plays the scene the command line names). "tools shown" or "tools hidden" says
/// whether the developer tools were shown when the run started (a file without it: shown).
/// <para>
/// Lines end in LF, CRLF or CR, and the last line too: a last line without its end is refused, as
/// a file cut short may have lost digits of its last number. The first line names the format and
/// its version; a file without that line is read as version 1 (with a warning), a file naming
/// another format or version is refused. Every number has its range (frames and sizes those of
/// <see cref="RunLimits"/>), and a refused line is named by file and line number.
/// </para>
/// </summary>
public sealed class InputScript
{
    public const string FormatName = "stomp input";
    public const int Version = 1;
    public const string Header = "# stomp input 1";

    /// <summary>How much of an offending line an error message shows.</summary>
    public const int EchoedLineLength = 80;
    public const float DefaultDt = 1f / 60f;

    /// <summary>The words of the "tools" line.</summary>
    public const string ToolsShown = "shown";
    public const string ToolsHidden = "hidden";

    public int? Seed { get; set; }

    /// <summary>The scene the recorded run started in ("scene NAME"), when the file says it.</summary>
    public string? Scene { get; set; }

    /// <summary>Whether the developer tools were shown at the start of the recorded run, when the file says.</summary>
    public bool? DeveloperTools { get; set; }

    /// <summary>How many frames the recorded run lasted, when known.</summary>
    public long? EndFrame { get; set; }

    /// <summary>What was read but is doubtful (a file without its header), one line each.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>The events in frame order (events of one frame in the order they happened).</summary>
    public List<InputEvent> Events { get; } = new();

    /// <summary>The frames a replay runs when no frame count is given.</summary>
    public long DefaultLength
    {
        get
        {
            if (EndFrame is { } end)
            {
                return end;
            }

            // A hand-written file: play every event, then one more second to see what it did.
            var last = -1L;
            foreach (var e in Events)
            {
                last = Math.Max(last, e.Frame);
            }

            return last + 1 + 60;
        }
    }

    /// <summary>
    /// The largest input file read: 32 MiB, some hours of a pointer moving in every frame. A larger
    /// file (or what is not a file at all: a pipe, a device) is refused before any of it is read.
    /// </summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// Reads a file as a stream, line by line; refuses (with an <see cref="IOException"/> saying
    /// why) what is not a regular file or is larger than <see cref="MaxFileBytes"/>. A line that is
    /// refused throws a <see cref="FormatException"/> naming it.
    /// </summary>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (PlainFile.ReadProblem(path, MaxFileBytes, "an input file") is { } problem)
        {
            throw new IOException(problem);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return Read(reader, path);
    }

    /// <summary>Reads a script; a line that is refused throws a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Read(reader, source);
    }

    /// <summary>
    /// Reads a script line by line; more than <see cref="MaxFileBytes"/> characters (a file that
    /// grew while it was read) are refused with an <see cref="IOException"/>.
    /// </summary>
    public static InputScript Read(TextReader reader, string source = "input")
    {
        ArgumentNullException.ThrowIfNull(reader);
        var script = new InputScript();
        var lines = new LineReader(reader, MaxFileBytes, "an input file");
        var lineNo = 0;
        while (lines.Next(out var raw, out var ended))
        {
            lineNo++;
            try
            {
                if (lineNo == 1 && !ReadHeader(raw))
                {
                    script.Warnings.Add($"{source}: no header line '{Header}'; read as version {Version}");
                }

                var hash = raw.IndexOf('#', StringComparison.Ordinal);
                var line = (hash >= 0 ? raw[..hash] : raw).Trim();
                if (line.Length == 0)
                {
                    continue;
                }

                if (!ended)
                {
                    throw new FormatException("the last line has no line end (was the file cut short?)");
                }

                RefuseControlCharacters(line);
                ParseLine(script, line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{source}:{lineNo}: {ex.Message} in '{Echo(raw.Trim())}'", ex);
            }
        }

        if (lineNo == 0)
        {
            script.Warnings.Add($"{source}: no header line '{Header}'; read as version {Version}");
        }

        // Keep events of one frame in file order, frames ascending.
        var ordered = script.Events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        script.Events.Clear();
        script.Events.AddRange(ordered);
        return script;
    }

    /// <summary>
    /// A control character (a NUL after a number, an escape sequence) is no part of any word of
    /// the format, and a number parser may pass over some of them: the line is refused.
    /// </summary>
    private static void RefuseControlCharacters(string line)
    {
        foreach (var c in line)
        {
            if (c != '\t' && PrintableText.IsUnsafe(c))
            {
                throw new FormatException($"the line holds the control character {PrintableText.Escape(c.ToString())}");
            }
        }
    }

    /// <summary>
    /// True when the first line is this format's header. A comment naming a format ("stomp ..."
    /// or "NAME input VERSION") that is not this one, or another version of it, is refused; any
    /// other first line means the file has no header.
    /// </summary>
    private static bool ReadHeader(string first)
    {
        var trimmed = first.Trim();
        if (!trimmed.StartsWith('#'))
        {
            return false;
        }

        var words = trimmed[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var namesFormat = words.Length > 0 && (words[0] == "stomp" || (words.Length == 3 && words[1] == "input"));
        if (!namesFormat)
        {
            return false;
        }

        var format = string.Join(' ', words.Take(2));
        if (format != FormatName)
        {
            throw new FormatException($"the header names the format '{format}'; this program reads '{FormatName}'");
        }

        var version = words.Length > 2 ? string.Join(' ', words.Skip(2)) : "(none)";
        if (version != Version.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"the header names version {version} of the input format; this program reads version {Version}");
        }

        return true;
    }

    /// <summary>The line as an error message shows it: cut after <see cref="EchoedLineLength"/> characters, control characters escaped.</summary>
    private static string Echo(string line) =>
        line.Length <= EchoedLineLength
            ? PrintableText.Escape(line)
            : string.Create(CultureInfo.InvariantCulture, $"{PrintableText.Escape(line[..EchoedLineLength])}... ({line.Length} characters)");

    private static void ParseLine(InputScript script, string[] p)
    {
        switch (p[0].ToLowerInvariant())
        {
            case "seed":
                Expect(p, 2);
                script.Seed = int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? seed
                    : throw new FormatException($"'{Echo(p[1])}' is not a seed (a whole number from {int.MinValue} to {int.MaxValue})");
                return;
            case "end":
                Expect(p, 2);
                script.EndFrame = ParseFrame(p[1]);
                return;
            case "scene":
                Expect(p, 2);
                script.Scene = p[1];
                return;
            case "tools":
                Expect(p, 2);
                script.DeveloperTools = p[1].ToLowerInvariant() switch
                {
                    ToolsShown => true,
                    ToolsHidden => false,
                    _ => throw new FormatException($"tools takes '{ToolsShown}' or '{ToolsHidden}', not '{Echo(p[1])}'"),
                };
                return;
        }

        if (p.Length < 2)
        {
            throw new FormatException("expected 'FRAME EVENT ...'");
        }

        var frame = ParseFrame(p[0]);
        switch (p[1].ToLowerInvariant())
        {
            case "down":
                Expect(p, 4);
                script.Events.Add(InputEvent.ForPointer(frame, InputEventKind.Down, ParseFloat(p[2]), ParseFloat(p[3])));
                break;
            case "move":
                Expect(p, 4);
                script.Events.Add(InputEvent.ForPointer(frame, InputEventKind.Move, ParseFloat(p[2]), ParseFloat(p[3])));
                break;
            case "up":
                Expect(p, 4);
                script.Events.Add(InputEvent.ForPointer(frame, InputEventKind.Up, ParseFloat(p[2]), ParseFloat(p[3])));
                break;
            case "key":
                Expect(p, 3);
                script.Events.Add(InputEvent.ForKey(frame, InputEventKind.Key, ParseKey(p[2])));
                break;
            case "keydown":
                Expect(p, 3);
                script.Events.Add(InputEvent.ForKey(frame, InputEventKind.KeyDown, ParseKey(p[2])));
                break;
            case "keyup":
                Expect(p, 3);
                script.Events.Add(InputEvent.ForKey(frame, InputEventKind.KeyUp, ParseKey(p[2])));
                break;
            case "char":
                Expect(p, 3);
                if (!int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out var code) || code is <= 0 or >= 0x10000)
                {
                    throw new FormatException("char takes a code point from 1 to 65535");
                }

                script.Events.Add(InputEvent.Typed(frame, code));
                break;
            case "dt":
                Expect(p, 3);
                var dt = ParseFloat(p[2]);
                if (dt < 0 || dt > 1)
                {
                    throw new FormatException("dt takes seconds from 0 to 1");
                }

                script.Events.Add(InputEvent.FrameTime(frame, dt));
                break;
            case "size":
                Expect(p, 4);
                if (!int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    || !RunLimits.IsViewSize(w, h))
                {
                    throw new FormatException($"size takes a width and height from {RunLimits.MinViewSize} to {RunLimits.MaxScreenSize} pixels each");
                }

                script.Events.Add(InputEvent.ScreenSize(frame, w, h));
                break;
            default:
                throw new FormatException($"unknown event '{Echo(p[1])}' (down, move, up, key, keydown, keyup, char, dt, size)");
        }
    }

    private static void Expect(string[] parts, int count)
    {
        if (parts.Length != count)
        {
            throw new FormatException($"expected {count} words, found {parts.Length}");
        }
    }

    private static long ParseFrame(string s)
    {
        if (s.Length == 0 || !s.All(char.IsAsciiDigit))
        {
            throw new FormatException($"'{Echo(s)}' is not a frame number");
        }

        return long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && RunLimits.IsFrameCount(f)
            ? f
            : throw new FormatException($"frame {Echo(s)} is beyond the {RunLimits.MaxFrames} frames a run may last");
    }

    private static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{Echo(s)}' is not a number");

    /// <summary>The engine's key names, in any case; nothing else (no numbers, no lists of names).</summary>
    private static readonly FrozenDictionary<string, Key> KeyNames = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToFrozenDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    internal static Key ParseKey(string name) =>
        KeyNames.TryGetValue(name, out var key)
            ? key
            : throw new FormatException($"'{Echo(name)}' is not a key name");

    /// <summary>Formats one event as a line of the file (no newline).</summary>
    public static string Format(InputEvent e)
    {
        var sb = new StringBuilder();
        AppendLine(sb, e);
        return sb.ToString(0, sb.Length - 1);
    }

    /// <summary>Appends one event as a line of the file, with its line end.</summary>
    public static void AppendLine(StringBuilder sb, InputEvent e)
    {
        ArgumentNullException.ThrowIfNull(sb);
        var inv = CultureInfo.InvariantCulture;
        _ = e.Kind switch
        {
            InputEventKind.Down => sb.Append(inv, $"{e.Frame} down {e.X:R} {e.Y:R}\n"),
            InputEventKind.Move => sb.Append(inv, $"{e.Frame} move {e.X:R} {e.Y:R}\n"),
            InputEventKind.Up => sb.Append(inv, $"{e.Frame} up {e.X:R} {e.Y:R}\n"),
            InputEventKind.Key => sb.Append(inv, $"{e.Frame} key {e.Key}\n"),
            InputEventKind.KeyDown => sb.Append(inv, $"{e.Frame} keydown {e.Key}\n"),
            InputEventKind.KeyUp => sb.Append(inv, $"{e.Frame} keyup {e.Key}\n"),
            InputEventKind.Character => sb.Append(inv, $"{e.Frame} char {e.Code}\n"),
            InputEventKind.Dt => sb.Append(inv, $"{e.Frame} dt {e.Dt:R}\n"),
            InputEventKind.Size => sb.Append(inv, $"{e.Frame} size {(int)e.X} {(int)e.Y}\n"),
            _ => throw new ArgumentOutOfRangeException(nameof(e)),
        };
    }

    /// <summary>The whole script as text, as <see cref="Parse"/> reads it back.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        if (Seed is { } seed)
        {
            sb.Append("seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        if (Scene is { } scene)
        {
            sb.Append("scene ").Append(scene).Append('\n');
        }

        if (DeveloperTools is { } shown)
        {
            sb.Append("tools ").Append(shown ? ToolsShown : ToolsHidden).Append('\n');
        }

        foreach (var e in Events)
        {
            AppendLine(sb, e);
        }

        if (EndFrame is { } end)
        {
            sb.Append("end ").Append(end.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return sb.ToString();
    }
}
