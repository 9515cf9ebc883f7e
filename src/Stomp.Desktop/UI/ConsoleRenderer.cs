using System.Globalization;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Color = Stomp.Engine.Platform.Color;

namespace Stomp.Desktop.UI;

/// <summary>
/// Shows the engine's debug console when it is open: a panel over the whole window with the
/// title and close button, the tab buttons, and the tab's content (system information, the
/// log with its kind filters, frame rate, the bug report, the scenes or the tab's actions),
/// or the entry-code prompt. Everything lies where the console's layout puts it, the same
/// layout the engine routes clicks by; the engine handles every key and click, so replays
/// stay exact and this class only draws.
/// </summary>
public sealed class ConsoleRenderer
{
    private static readonly Color Panel = new(0.04f, 0.05f, 0.09f, 0.95f);
    private static readonly Color Ink = new(0.92f, 0.94f, 1f);
    private static readonly Color Dim = new(0.6f, 0.64f, 0.75f);
    private static readonly Color Warn = new(1f, 0.82f, 0.3f);
    private static readonly Color Bad = new(1f, 0.42f, 0.4f);
    private static readonly Color ButtonFace = new(0.16f, 0.19f, 0.3f);
    private static readonly Color ButtonOn = new(0.25f, 0.48f, 0.92f);
    private static readonly Color ButtonPressed = new(0.36f, 0.4f, 0.55f);
    private static readonly Color RowFace = new(0.1f, 0.12f, 0.2f);

    private readonly List<KeyValuePair<string, string>> _info = new();
    private readonly List<LogEntry> _log = new();
    private readonly TextPainter _text = new();

    // Texts kept between frames, so the log, scenes and action tabs draw without allocating.
    private readonly Dictionary<DebugConsoleTab, string> _titles = new();
    private readonly Dictionary<string, string> _actionLabels = new(StringComparer.Ordinal);
    private readonly string[] _filterTexts = new string[DebugConsoleLayout.FilterCount];
    private readonly int[] _filterCounts = { -1, -1, -1 };
    private int _scrollNoteFor = -1;
    private string _scrollNote = string.Empty;

    /// <summary>Draws the open console over a <paramref name="width"/> x <paramref name="height"/> view whose top left is at the window's (<paramref name="originX"/>, <paramref name="originY"/>), already applied to the drawing matrix.</summary>
    public void Draw(DebugConsole console, FontSet fonts, int width, int height, int originX, int originY)
    {
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(fonts);
        if (!console.IsOpen)
        {
            return;
        }

        var layout = console.Layout;
        layout.Update(width, height);
        Raylib.DrawRectangle(0, 0, width, height, ViewMath.ToRaylib(Panel));
        var title = layout.Title;
        Line(fonts.Bold, Title(console.Tab), Ink, title.X, title.Y + (title.Height - layout.TitleSize) / 2, title.Width - layout.Close.Width, layout.TitleSize);
        Button(fonts, layout.Close, "Close", console.PressedHit.Element == ConsoleElement.Close, on: false, layout.TextSize);

        if (console.IsAskingForEntryCode)
        {
            DrawEntryCode(console, fonts, layout);
            return;
        }

        for (var i = 0; i < DebugConsoleLayout.TabOrder.Length; i++)
        {
            var tab = DebugConsoleLayout.TabOrder[i];
            var pressed = console.PressedHit is { Element: ConsoleElement.Tab } hit && hit.Index == i;
            Button(fonts, layout.Tab(i), ShortName(tab), pressed, on: tab == console.Tab, layout.TextSize);
        }

        var content = layout.Content;
        Raylib.BeginScissorMode(originX + (int)content.X, originY + (int)content.Y, (int)MathF.Ceiling(content.Width), (int)MathF.Ceiling(content.Height));
        switch (console.Tab)
        {
            case DebugConsoleTab.SystemInformation:
                DrawInformation(console, fonts, layout);
                break;
            case DebugConsoleTab.Console:
                DrawLog(console, fonts, layout);
                break;
            case DebugConsoleTab.Profiler:
                Line(fonts.Bold, string.Create(CultureInfo.InvariantCulture, $"{console.AverageFrameRate:F1} frames per second"), Ink, content.X, content.Y, content.Width, layout.TitleSize);
                Line(fonts.Regular, string.Create(CultureInfo.InvariantCulture, $"last frame {console.LastFrameTime * 1000f:F2} ms"), Dim, content.X, content.Y + layout.TitleSize * 1.6f, content.Width, layout.TextSize);
                break;
            case DebugConsoleTab.BugReporter:
                Line(fonts.Regular, console.BugReportText.Length == 0 ? "(no report written)" : console.BugReportText, Ink, content.X, content.Y, content.Width, layout.TextSize);
                break;
            default:
                DrawList(console, fonts, layout);
                break;
        }

        Raylib.EndScissorMode();
    }

    private void DrawInformation(DebugConsole console, FontSet fonts, DebugConsoleLayout layout)
    {
        var content = layout.Content;
        _info.Clear();
        console.GetSystemInformation(_info);
        var y = content.Y;
        foreach (var (key, value) in _info)
        {
            Line(fonts.Regular, key, Dim, content.X, y, content.Width * 0.4f, layout.TextSize);
            Line(fonts.Bold, value, Ink, content.X + content.Width * 0.42f, y, content.Width * 0.58f, layout.TextSize);
            y += layout.LogLineHeight;
        }
    }

    private void DrawLog(DebugConsole console, FontSet fonts, DebugConsoleLayout layout)
    {
        var pressed = console.PressedHit;
        Filter(fonts, layout, 0, "Messages", console.MessageCount, console.ShowMessages, Ink, pressed);
        Filter(fonts, layout, 1, "Warnings", console.WarningCount, console.ShowWarnings, Warn, pressed);
        Filter(fonts, layout, 2, "Errors", console.ErrorCount, console.ShowErrors, Bad, pressed);

        _log.Clear();
        console.GetShownLog(_log);

        // The newest line sits at the bottom; fewer lines than fit start further down.
        var first = layout.LogRows - _log.Count;
        for (var i = 0; i < _log.Count; i++)
        {
            var e = _log[i];
            var color = e.Kind switch { LogKind.Warning => Warn, LogKind.Message => Ink, _ => Bad };
            var r = layout.LogLine(first + i);
            Line(fonts.Regular, e.Text, color, r.X, r.Y + (r.Height - layout.TextSize) / 2, r.Width, layout.TextSize);
        }

        if (console.Scroll > 0)
        {
            var area = layout.LogArea;
            if (_scrollNoteFor != console.Scroll)
            {
                _scrollNoteFor = console.Scroll;
                _scrollNote = string.Create(CultureInfo.InvariantCulture, $"{console.Scroll} newer lines below (End shows them)");
            }

            var note = _scrollNote;
            var bar = new Rectangle(area.X, area.Y + area.Height - layout.LogLineHeight, area.Width, layout.LogLineHeight);
            Raylib.DrawRectangleRec(bar, ViewMath.ToRaylib(ButtonOn));
            _text.Draw(fonts.Bold, note, TextPainter.Style.Plain(Ink, TextAlignment.Center), bar, layout.TextSize);
        }
    }

    private void DrawList(DebugConsole console, FontSet fonts, DebugConsoleLayout layout)
    {
        var tab = console.Tab;
        var count = console.ListCount(tab);
        if (count == 0)
        {
            Line(fonts.Regular, "(nothing on this tab)", Dim, layout.Content.X, layout.Content.Y, layout.Content.Width, layout.TextSize);
            return;
        }

        var pressed = console.PressedHit;
        for (var row = 0; row < layout.ListRows && console.Scroll + row < count; row++)
        {
            var index = console.Scroll + row;
            var r = layout.ListRow(row);
            var face = new Rectangle(r.X, r.Y + 2, r.Width, r.Height - 4);
            var isPressed = pressed.Element == ConsoleElement.Row && pressed.Index == row;
            string label;
            var current = false;
            if (tab == DebugConsoleTab.Scenes)
            {
                label = console.SceneNames[index];
                current = string.Equals(label, console.CurrentScene, StringComparison.Ordinal);
            }
            else
            {
                label = ActionLabel(console.ActionAt(tab, index)?.Name ?? string.Empty);
            }

            Raylib.DrawRectangleRounded(face, 0.25f, 6, ViewMath.ToRaylib(isPressed ? ButtonPressed : current ? ButtonOn : RowFace));
            var inset = layout.Margin;
            _text.Draw(fonts.Bold, label, TextPainter.Style.Plain(Ink) with { VerticalAlignment = TextVerticalAlignment.Middle }, new Rectangle(face.X + inset, face.Y, face.Width - 2 * inset, face.Height), layout.TextSize * 1.15f);
            if (current)
            {
                _text.Draw(fonts.Regular, "running", TextPainter.Style.Plain(Ink, TextAlignment.Right) with { VerticalAlignment = TextVerticalAlignment.Middle }, new Rectangle(face.X + inset, face.Y, face.Width - 2 * inset, face.Height), layout.TextSize);
            }
        }
    }

    private void DrawEntryCode(DebugConsole console, FontSet fonts, DebugConsoleLayout layout)
    {
        var width = layout.Width - 2 * layout.Margin;
        var mid = layout.Height * 0.4f;
        var line = layout.TextSize * TextPainter.LineSpacing;
        Line(fonts.Bold, "Enter the code, then Enter", Ink, layout.Margin, mid, width, layout.TitleSize, TextAlignment.Center);
        Line(fonts.Bold, new string('\u2022', console.EnteredCode.Length) + "_", Ink, layout.Margin, mid + 2 * line, width, layout.TitleSize, TextAlignment.Center);
        if (console.FailedAttempts > 0)
        {
            Line(fonts.Regular, "Wrong code (" + console.FailedAttempts.ToString(CultureInfo.InvariantCulture) + ")", Bad, layout.Margin, mid + 4 * line, width, layout.TextSize, TextAlignment.Center);
        }
    }

    private void Filter(FontSet fonts, DebugConsoleLayout layout, int index, string name, int count, bool on, Color ink, ConsoleHit pressed)
    {
        var r = layout.Filter(index);
        var face = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var isPressed = pressed.Element == ConsoleElement.Filter && pressed.Index == index;
        Raylib.DrawRectangleRounded(face, 0.3f, 6, ViewMath.ToRaylib(isPressed ? ButtonPressed : on ? ButtonFace : RowFace));
        if (_filterCounts[index] != count || _filterTexts[index] is null)
        {
            _filterCounts[index] = count;
            _filterTexts[index] = name + " " + count.ToString(CultureInfo.InvariantCulture);
        }

        var text = _filterTexts[index];
        _text.Draw(fonts.Bold, text, TextPainter.Style.Plain(on ? ink : Dim, TextAlignment.Center) with { VerticalAlignment = TextVerticalAlignment.Middle }, face, layout.TextSize);
    }

    private void Button(FontSet fonts, ScreenRect r, string label, bool pressed, bool on, float px)
    {
        var face = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(face, 0.3f, 6, ViewMath.ToRaylib(pressed ? ButtonPressed : on ? ButtonOn : ButtonFace));
        _text.Draw(fonts.Bold, label, TextPainter.Style.Plain(Ink, TextAlignment.Center) with { VerticalAlignment = TextVerticalAlignment.Middle }, face, px);
    }

    private void Line(FontSet.Face face, string text, Color color, float x, float y, float width, float px, TextAlignment alignment = TextAlignment.Left) =>
        _text.Draw(face, text, TextPainter.Style.Plain(color, alignment), new Rectangle(x, y, width, px * TextPainter.LineSpacing), px);

    private string Title(DebugConsoleTab tab)
    {
        if (!_titles.TryGetValue(tab, out var title))
        {
            title = "Debug console: " + TabName(tab);
            _titles[tab] = title;
        }

        return title;
    }

    private string ActionLabel(string name)
    {
        if (!_actionLabels.TryGetValue(name, out var label))
        {
            label = "\u25B6 " + name;
            _actionLabels[name] = label;
        }

        return label;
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
