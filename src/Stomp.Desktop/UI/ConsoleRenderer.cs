using System.Globalization;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Color = Stomp.Engine.Platform.Color;

namespace Stomp.Desktop.UI;

/// <summary>
/// Shows the engine's debug console when it is open: a panel over the whole window with the
/// tab's name and content (system information, the filtered log, frame rate, the tab's
/// actions, the bug report), or the entry-code prompt. It only shows the console's model;
/// the engine handles its keys (Escape closes, digits and Enter answer the prompt), so replays
/// stay exact.
/// </summary>
public sealed class ConsoleRenderer
{
    public const float LineSize = 18f;
    public const float TitleSize = 26f;
    public const int MaxLogLines = 200;

    private static readonly Color Panel = new(0.04f, 0.05f, 0.09f, 0.93f);
    private static readonly Color Ink = new(0.92f, 0.94f, 1f);
    private static readonly Color Dim = new(0.6f, 0.64f, 0.75f);
    private static readonly Color Warn = new(1f, 0.82f, 0.3f);
    private static readonly Color Bad = new(1f, 0.42f, 0.4f);

    private readonly List<KeyValuePair<string, string>> _info = new();
    private readonly List<LogEntry> _log = new();
    private readonly List<DebugConsoleAction> _actions = new();
    private readonly TextPainter _text = new();

    public void Draw(DebugConsole console, FontSet fonts, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(fonts);
        if (!console.IsOpen)
        {
            return;
        }

        var scale = MathF.Max(1f, MathF.Min(width / 540f, height / 960f));
        Raylib.DrawRectangle(0, 0, width, height, ViewMath.ToRaylib(Panel));
        var margin = 16f * scale;
        var line = LineSize * scale * TextPainter.LineSpacing;
        var y = margin;
        Line(fonts.Bold, "Debug console: " + TabName(console.Tab), Ink, margin, y, width - 2 * margin, TitleSize * scale, TextAlignment.Left);
        Line(fonts.Regular, "Esc closes", Dim, margin, y, width - 2 * margin, LineSize * scale, TextAlignment.Right);
        y += TitleSize * scale * 1.6f;

        if (console.IsAskingForEntryCode)
        {
            var mid = height * 0.4f;
            Line(fonts.Bold, "Enter the code, then Enter", Ink, margin, mid, width - 2 * margin, TitleSize * scale, TextAlignment.Center);
            Line(fonts.Bold, new string('\u2022', console.EnteredCode.Length) + "_", Ink, margin, mid + 2 * line, width - 2 * margin, TitleSize * scale, TextAlignment.Center);
            if (console.FailedAttempts > 0)
            {
                Line(fonts.Regular, "Wrong code (" + console.FailedAttempts.ToString(CultureInfo.InvariantCulture) + ")", Bad, margin, mid + 4 * line, width - 2 * margin, LineSize * scale, TextAlignment.Center);
            }

            return;
        }

        var px = LineSize * scale;
        switch (console.Tab)
        {
            case DebugConsoleTab.SystemInformation:
                _info.Clear();
                console.GetSystemInformation(_info);
                foreach (var (key, value) in _info)
                {
                    Line(fonts.Regular, key, Dim, margin, y, width * 0.4f, px, TextAlignment.Left);
                    Line(fonts.Bold, value, Ink, width * 0.42f, y, width * 0.58f - margin, px, TextAlignment.Left);
                    y += line;
                }

                break;
            case DebugConsoleTab.Console:
                Line(fonts.Regular, string.Create(CultureInfo.InvariantCulture, $"Messages {console.MessageCount}   Warnings {console.WarningCount}   Errors {console.ErrorCount}"), Dim, margin, y, width - 2 * margin, px, TextAlignment.Left);
                y += line * 1.4f;
                _log.Clear();
                console.GetLogEntries(_log);
                var fit = Math.Max(1, (int)((height - y - margin) / line));
                for (var i = Math.Max(0, _log.Count - Math.Min(fit, MaxLogLines)); i < _log.Count; i++)
                {
                    var e = _log[i];
                    var color = e.Kind switch { LogKind.Warning => Warn, LogKind.Message => Ink, _ => Bad };
                    Line(fonts.Regular, e.Text, color, margin, y, width - 2 * margin, px, TextAlignment.Left);
                    y += line;
                }

                break;
            case DebugConsoleTab.Profiler:
                Line(fonts.Bold, string.Create(CultureInfo.InvariantCulture, $"{console.AverageFrameRate:F1} frames per second"), Ink, margin, y, width - 2 * margin, TitleSize * scale, TextAlignment.Left);
                y += line * 1.6f;
                Line(fonts.Regular, string.Create(CultureInfo.InvariantCulture, $"last frame {console.LastFrameTime * 1000f:F2} ms"), Dim, margin, y, width - 2 * margin, px, TextAlignment.Left);
                break;
            case DebugConsoleTab.BugReporter:
                Line(fonts.Regular, console.BugReportText.Length == 0 ? "(no report written)" : console.BugReportText, Ink, margin, y, width - 2 * margin, px, TextAlignment.Left);
                break;
            default:
                _actions.Clear();
                console.GetActions(console.Tab, _actions);
                if (_actions.Count == 0)
                {
                    Line(fonts.Regular, "(nothing on this tab)", Dim, margin, y, width - 2 * margin, px, TextAlignment.Left);
                }

                foreach (var a in _actions)
                {
                    Line(fonts.Bold, "\u25B6 " + a.Name, Ink, margin, y, width - 2 * margin, px, TextAlignment.Left);
                    y += line;
                }

                break;
        }
    }

    private void Line(FontSet.Face face, string text, Color color, float x, float y, float width, float px, TextAlignment alignment) =>
        _text.Draw(face, text, TextPainter.Style.Plain(color, alignment), new Rectangle(x, y, width, px * TextPainter.LineSpacing), px);

    private static string TabName(DebugConsoleTab tab) => tab switch
    {
        DebugConsoleTab.SystemInformation => "System information",
        DebugConsoleTab.BugReporter => "Bug reporter",
        DebugConsoleTab.GeneralEvents => "General events",
        DebugConsoleTab.CustomEvents => "Custom events",
        DebugConsoleTab.GameEvents => "Game events",
        _ => tab.ToString(),
    };
}
