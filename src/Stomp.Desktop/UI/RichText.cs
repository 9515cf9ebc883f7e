using Stomp.Engine.Platform;

namespace Stomp.Desktop.UI;

public enum RichTagKind
{
    None,
    ColorOpen,
    ColorClose,

    /// <summary>A tag that is understood but changes nothing drawn here (b, i, size).</summary>
    Ignored,
}

/// <summary>
/// Reads the rich-text tags of labels: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;
/// and &lt;/color&gt; change the colour; &lt;b&gt;, &lt;i&gt;, &lt;size=…&gt; and their ends are taken out.
/// Anything else that starts with '&lt;' is drawn as it stands. Works on indices: no allocation.
/// </summary>
public static class RichText
{
    /// <summary>Reads a tag starting at <paramref name="start"/>; returns its length, or 0 when there is none.</summary>
    public static int TryTag(string s, int start, out RichTagKind kind, out Color color)
    {
        ArgumentNullException.ThrowIfNull(s);
        kind = RichTagKind.None;
        color = default;
        if (start >= s.Length || s[start] != '<')
        {
            return 0;
        }

        var end = s.IndexOf('>', start + 1);
        if (end < 0 || end - start > 40)
        {
            return 0;
        }

        var body = s.AsSpan(start + 1, end - start - 1);
        var length = end - start + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTagKind.ColorClose;
            return length;
        }

        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim('"');
            if (TryColor(value, out color))
            {
                kind = RichTagKind.ColorOpen;
                return length;
            }

            return 0;
        }

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || body.Equals("/size", StringComparison.OrdinalIgnoreCase) || body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTagKind.Ignored;
            return length;
        }

        return 0;
    }

    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8 or 3 or 4))
            {
                return false;
            }

            Span<float> c = stackalloc float[4];
            c[3] = 1f;
            var digits = hex.Length is 6 or 8 ? 2 : 1;
            for (var i = 0; i < hex.Length / digits; i++)
            {
                var v = 0;
                for (var d = 0; d < digits; d++)
                {
                    var h = HexValue(hex[i * digits + d]);
                    if (h < 0)
                    {
                        return false;
                    }

                    v = v * 16 + h;
                }

                c[i] = digits == 2 ? v / 255f : v / 15f;
            }

            color = new Color(c[0], c[1], c[2], c[3]);
            return true;
        }

        return TryNamed(value, out color);
    }

    private static int HexValue(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    private static readonly (string Name, Color Color)[] Named =
    [
        ("red", new Color(1f, 0f, 0f)),
        ("green", new Color(0f, 0.5f, 0f)),
        ("lime", new Color(0f, 1f, 0f)),
        ("blue", new Color(0f, 0f, 1f)),
        ("yellow", new Color(1f, 0.92f, 0.016f)),
        ("orange", new Color(1f, 0.65f, 0f)),
        ("white", new Color(1f, 1f, 1f)),
        ("black", new Color(0f, 0f, 0f)),
        ("grey", new Color(0.5f, 0.5f, 0.5f)),
        ("gray", new Color(0.5f, 0.5f, 0.5f)),
        ("cyan", new Color(0f, 1f, 1f)),
        ("aqua", new Color(0f, 1f, 1f)),
        ("magenta", new Color(1f, 0f, 1f)),
        ("fuchsia", new Color(1f, 0f, 1f)),
        ("purple", new Color(0.5f, 0f, 0.5f)),
        ("brown", new Color(0.65f, 0.16f, 0.16f)),
    ];

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        foreach (var (n, c) in Named)
        {
            if (name.Equals(n, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }

        color = default;
        return false;
    }
}
