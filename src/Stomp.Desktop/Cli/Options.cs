using System.Globalization;
using Stomp.Engine.Hosting;

namespace Stomp.Desktop.Cli;

/// <summary>The command line of the desktop program.</summary>
public sealed class Options
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? Scene { get; private set; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public long? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int? Seed { get; private set; }

    public bool FixedDt { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public bool SizeGiven { get; private set; }

    public string? RecordPath { get; private set; }

    public string? ReplayPath { get; private set; }

    public bool Headless { get; private set; }

    public string? ReportPath { get; private set; }

    public bool Help { get; private set; }

    public bool ListScenes { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>--debug (true) or --no-debug (false): the developer tools shown or hidden at start; null to let the stored choice or the build decide.</summary>
    public bool? DeveloperTools { get; private set; }

    public static string Usage =>
        """
        Usage: Stomp.Desktop [options]

          --scene NAME       scene to load (default: TestToVortel_2)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG at PATH (a name ending in .png)
          --seed N           seed of the game's random numbers (default 0)
          --fixed-dt         step the game by exactly 1/60 s per frame (reproducible runs)
          --size WxH         window size in pixels (default 540x960)
          --record FILE      write every frame's input, as the game saw it, to FILE
          --replay FILE      play a recorded or hand-written input file back (its scene
                             unless --scene is given; at most 32 MiB)
                             (implies --fixed-dt; uses the seed in the file unless --seed is given)
          --headless         run the same frames with no window, as fast as possible
                             (needs --frames or --replay)
          --report FILE      write a JSON summary (frames, game state, objects, log) at the end
          --list-scenes      print the names of the scenes --scene can load, one a line
          --debug            start with the developer tools shown (debug panels, tuning panel)
          --no-debug         start with them hidden (without either: as the backquote key left
                             them last time, else shown in a development build, hidden in the
                             player's build)
          --version          print the version and the kind of build
          --help             show this text

        Keys: ` (backquote) shows or hides the developer tools (the choice is kept), F11
        fullscreen, F12 screenshot, Escape pauses (a second Escape quits; it closes the
        debug console or ends a field's editing first). Play keys: hold Space (gamepad A)
        to stomp, Left/Right (the stick) during it to sweep, Enter/Space (A, Start) press
        the panel's main button, the gamepad's Back pauses.
        Exit codes: 0 done, 1 bad command line, input file or output file, 2 no display,
        3 the game stopped on an error (report and settings written; the details are in
        $XDG_STATE_HOME/stomp/stomp.log, else ~/.local/state/stomp/stomp.log).
        """;

    /// <summary>Parses the arguments; on an error returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new Options();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }

                return args[++i];
            }

            try
            {
                switch (a)
                {
                    case "--help":
                    case "-h":
                        o.Help = true;
                        break;
                    case "--list-scenes":
                        o.ListScenes = true;
                        break;
                    case "--version":
                        o.ShowVersion = true;
                        break;
                    case "--debug":
                    case "--no-debug":
                        var shown = a == "--debug";
                        if (o.DeveloperTools == !shown)
                        {
                            throw new FormatException("--debug and --no-debug cannot both be given");
                        }

                        o.DeveloperTools = shown;
                        break;
                    case "--scene":
                        o.Scene = Value();
                        break;
                    case "--frames":
                        o.Frames = ParseCount(a, Value());
                        break;
                    case "--screenshot":
                        o.ScreenshotPath = Value();
                        break;
                    case "--seed":
                        o.Seed = ParseInt(a, Value());
                        break;
                    case "--fixed-dt":
                        o.FixedDt = true;
                        break;
                    case "--size":
                        (o.Width, o.Height) = ParseSize(Value());
                        o.SizeGiven = true;
                        break;
                    case "--record":
                        o.RecordPath = Value();
                        break;
                    case "--replay":
                        o.ReplayPath = Value();
                        break;
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--report":
                        o.ReportPath = Value();
                        break;
                    default:
                        throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (o.Help)
        {
            return o;
        }

        if (o.Headless && o.Frames is null && o.ReplayPath is null)
        {
            error = "--headless needs --frames N or --replay FILE";
            return null;
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }

        if (o.ReplayPath is not null)
        {
            o.FixedDt = true;
        }

        return o;
    }

    private static long ParseCount(string option, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && RunLimits.IsFrameCount(n)
            ? n
            : throw new FormatException($"{option} takes a whole number from 0 to {RunLimits.MaxFrames}, not '{text}'");

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"{option} takes a whole number, not '{text}'");

    internal static (int Width, int Height) ParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && RunLimits.IsScreenSize(w, h))
        {
            return (w, h);
        }

        throw new FormatException($"--size takes WIDTHxHEIGHT in pixels ({RunLimits.MinScreenSize} to {RunLimits.MaxScreenSize} each), not '{text}'");
    }
}
