/*
 * Turns hex text or HSV values into colours, sharing no state; bad text is reported by returning
 * false, while out-of-range HSV input is wrapped or clamped.
 */
using System.Globalization;

namespace Stomp.Engine.Platform;

/// <summary>Colour conversions: HTML strings and HSV.</summary>
public static class ColorUtil
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is required).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Every failed return leaves this white in the out parameter.
        color = Color.White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Makes room for an opaque alpha, so FF8000 becomes FF8000FF and both lengths unpack
            // alike.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Hue, saturation and value in 0..1 to an opaque RGB colour.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        var h6 = h * 6f;
        // A tiny negative hue can round to 1 when wrapped, giving 6 here; the remainder returns it
        // to sector 0.
        var sector = (int)MathF.Floor(h6) % 6;
        var f = h6 - MathF.Floor(h6);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        // Hue 0.25 at full s and v gives sector 1, f 0.5 and (0.5, 1, 0).
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
