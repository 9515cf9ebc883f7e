using System.Globalization;
using Stomp.Engine.Platform;

namespace Stomp.Game.Tuning;

/// <summary>How a tuning field's text is read before it is parsed in the current locale.</summary>
public enum NumberForm
{
    /// <summary>
    /// A point typed in the text is always a decimal point: it is read as the locale's decimal
    /// separator, so a comma locale takes "1.5" and "1,5" both as 1.5, and a point locale takes
    /// "1.5" as 1.5. Anything else follows the locale's rules: a point locale still groups digits
    /// with a comma ("1,000" is a thousand there).
    /// </summary>
    Comma,

    /// <summary>The text as typed, by the locale's rules only (a point locale takes a comma for a group separator, and the other way round).</summary>
    Plain,
}

/// <summary>
/// Reads a tuning field's text as a number of the current locale: white space around, a leading
/// sign, group separators in the integer part, the decimal separator and an exponent for a decimal
/// number; white space, a sign and digits for a whole number. A number beyond the float range
/// (which the framework's parse would turn into an infinity), an infinity or not-a-number is not
/// taken: a tuning value must stay a finite number.
/// </summary>
public static class NumberReading
{
    /// <summary>The text the parse gets: in the comma form every '.' becomes the locale's decimal separator.</summary>
    public static string Prepare(string text, NumberForm form, CultureInfo? culture = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (form == NumberForm.Plain)
        {
            return text;
        }

        // Replacing the point by a comma whatever the locale would turn a point locale's own
        // "1.5" into its grouped "1,5", read as 15.
        var separator = (culture ?? CultureInfo.CurrentCulture).NumberFormat.NumberDecimalSeparator;
        return separator == "." ? text : text.Replace(".", separator, StringComparison.Ordinal);
    }

    public static bool TryDecimal(string text, NumberForm form, out float value, CultureInfo? culture = null) =>
        NumberText.TryParseFloat(Prepare(text, form, culture), out value, culture) && float.IsFinite(value);

    public static bool TryWhole(string text, NumberForm form, out int value, CultureInfo? culture = null) =>
        NumberText.TryParseInt(Prepare(text, form, culture), out value, culture);
}
