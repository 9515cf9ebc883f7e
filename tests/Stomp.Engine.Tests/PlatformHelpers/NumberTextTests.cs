using System.Globalization;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.PlatformHelpers;

public sealed class NumberTextTests
{
    private static CultureInfo Culture(string decimalSeparator, string groupSeparator)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        c.NumberFormat.NumberGroupSeparator = groupSeparator;
        return c;
    }

    [Theory]
    [InlineData(",", ".", "1,5", 1.5f)]
    [InlineData(",", ".", "1.5", 15f)] // the point is a group separator here
    [InlineData(",", ".", " -0,25 ", -0.25f)]
    [InlineData(",", ".", "1.000,5", 1000.5f)]
    [InlineData(",", ".", "2,5e2", 250f)]
    [InlineData(".", ",", "1.5", 1.5f)]
    [InlineData(".", ",", "1,5", 15f)]
    [InlineData(".", ",", "+3.25", 3.25f)]
    [InlineData(",", "\u00a0", "0,25", 0.25f)]
    public void Decimal_numbers_are_read_with_the_culture_s_separators(string dec, string group, string text, float expected)
    {
        Assert.Equal(expected, NumberText.ParseFloat(text, Culture(dec, group)));
        Assert.True(NumberText.TryParseFloat(text, out var v, Culture(dec, group)));
        Assert.Equal(expected, v);
    }

    [Theory]
    [InlineData(",", "\u00a0", "0.25")] // a separator the culture does not use
    [InlineData(",", ".", "")]
    [InlineData(",", ".", "abc")]
    [InlineData(".", ",", "1.5.5")]
    public void Text_that_is_not_a_number_in_the_culture_is_a_format_error(string dec, string group, string text)
    {
        Assert.Throws<FormatException>(() => NumberText.ParseFloat(text, Culture(dec, group)));
        Assert.False(NumberText.TryParseFloat(text, out _, Culture(dec, group)));
    }

    [Fact]
    public void Whole_numbers_take_sign_and_digits_only_and_overflow_beyond_32_bits()
    {
        var comma = Culture(",", ".");
        Assert.Equal(-42, NumberText.ParseInt(" -42 ", comma));
        Assert.Throws<FormatException>(() => NumberText.ParseInt("4,2", comma));
        Assert.Throws<FormatException>(() => NumberText.ParseInt("1.000", comma));
        Assert.Throws<OverflowException>(() => NumberText.ParseInt("2147483648", comma));
        Assert.Throws<FormatException>(() => NumberText.ParseInt(null, comma));
        Assert.False(NumberText.TryParseInt("x", out _, comma));
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA1305:Specify IFormatProvider", Justification = "The overloads without a culture are the case under test.")]
    public void Formatting_uses_the_culture_s_decimal_separator_and_the_current_culture_by_default()
    {
        var comma = Culture(",", ".");
        Assert.Equal("1,5", NumberText.Format(1.5f, comma));
        Assert.Equal("0,1", NumberText.Format(0.1f, comma));
        Assert.Equal(0.1f, NumberText.ParseFloat(NumberText.Format(0.1f, comma), comma));

        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("2,75", NumberText.Format(2.75f));
            Assert.Equal(2.75f, NumberText.ParseFloat("2,75"));
            Assert.Equal("12", NumberText.Format(12));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
