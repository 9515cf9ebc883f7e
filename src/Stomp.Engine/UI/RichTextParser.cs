using System.Text;
using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>Splits text with &lt;color=…&gt; tags into plain text and coloured runs.</summary>
public static class RichTextParser
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Fills <paramref name="runs"/> and returns the plain text.</summary>
    public static string Parse(string text, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (!rich || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(0, text.Length, null));
            }

            return text;
        }

        var plain = new StringBuilder(text.Length);
        var stack = new List<Color>();
        var runStart = 0;
        Color? current = null;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var color, out var end))
                {
                    Flush(runs, plain, ref runStart, current);
                    stack.Add(color);
                    current = color;
                    i = end;
                    continue;
                }

                if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(runs, plain, ref runStart, current);
                    stack.RemoveAt(stack.Count - 1);
                    current = stack.Count > 0 ? stack[^1] : null;
                    i += Close.Length;
                    continue;
                }
            }

            plain.Append(text[i]);
            i++;
        }

        Flush(runs, plain, ref runStart, current);
        return plain.ToString();
    }

    private static void Flush(List<TextRun> runs, StringBuilder plain, ref int runStart, Color? color)
    {
        var length = plain.Length - runStart;
        if (length > 0)
        {
            if (runs.Count > 0 && runs[^1].Color == color)
            {
                var last = runs[^1];
                runs[^1] = last with { Length = last.Length + length };
            }
            else
            {
                runs.Add(new TextRun(runStart, length, color));
            }
        }

        runStart = plain.Length;
    }

    /// <summary>Reads "&lt;color=#RRGGBB&gt;" or "&lt;color=#RRGGBBAA&gt;" (quotes around the value allowed) at <paramref name="at"/>.</summary>
    private static bool TryOpenTag(string text, int at, out Color color, out int end)
    {
        color = default;
        end = at;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0)
        {
            return false;
        }

        var close = text.IndexOf('>', at + Open.Length);
        if (close < 0)
        {
            return false;
        }

        var value = text.AsSpan(at + Open.Length, close - at - Open.Length).Trim().Trim('"');
        if (!ColorUtil.TryParseHtml(value.ToString(), out color))
        {
            return false;
        }

        end = close + 1;
        return true;
    }
}
