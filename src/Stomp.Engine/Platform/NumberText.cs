using System.Globalization;

namespace Stomp.Engine.Platform;

/// <summary>
/// Numbers as the player types and reads them: parsed and formatted with the decimal and
/// group separators of a culture, by default the current one (a comma culture reads "1,5"
/// as 1.5 and writes 1.5 as "1,5"). Parse failures throw, as the framework's parsers do:
/// <see cref="FormatException"/> for text that is not a number, <see cref="OverflowException"/>
/// for a whole number beyond 32 bits. Use the Try forms where failure is expected.
/// </summary>
public static class NumberText
{
    /// <summary>White space around, a leading sign, group separators in the integer part, the decimal separator, an exponent.</summary>
    public const NumberStyles DecimalStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>White space around, a leading sign and digits.</summary>
    public const NumberStyles WholeStyle = NumberStyles.Integer;

    /// <summary>The culture used when none is given: the current culture of the calling thread.</summary>
    public static CultureInfo CurrentCulture => CultureInfo.CurrentCulture;

    /// <summary>Parses a 32-bit float with the culture's separators.</summary>
    public static float ParseFloat(string? text, IFormatProvider? culture = null) =>
        float.Parse(text ?? throw new FormatException("The input string was null."), DecimalStyle, culture ?? CultureInfo.CurrentCulture);

    public static bool TryParseFloat(string? text, out float value, IFormatProvider? culture = null) =>
        float.TryParse(text, DecimalStyle, culture ?? CultureInfo.CurrentCulture, out value);

    /// <summary>Parses a signed 32-bit whole number; a decimal part is a format error, too many digits an overflow.</summary>
    public static int ParseInt(string? text, IFormatProvider? culture = null) =>
        int.Parse(text ?? throw new FormatException("The input string was null."), WholeStyle, culture ?? CultureInfo.CurrentCulture);

    public static bool TryParseInt(string? text, out int value, IFormatProvider? culture = null) =>
        int.TryParse(text, WholeStyle, culture ?? CultureInfo.CurrentCulture, out value);

    /// <summary>The default text of a float: the shortest general form that reads back the same, with the culture's symbols.</summary>
    public static string Format(float value, IFormatProvider? culture = null) =>
        value.ToString(culture ?? CultureInfo.CurrentCulture);

    public static string Format(int value, IFormatProvider? culture = null) =>
        value.ToString(culture ?? CultureInfo.CurrentCulture);
}
