using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 px wide, spaces 5 px.</summary>
    private readonly struct Fixed : IGlyphAdvance
    {
        public float Advance(char c) => c == ' ' ? 5f : 10f;
    }

    private static string[] Lines(TextLayout layout, string text) =>
        Enumerable.Range(0, layout.LineCount).Select(l => text[layout.LineStart(l)..layout.LineEnd(l)]).ToArray();

    [Theory]
    [InlineData("TAP TO STOMP", 0f, new[] { "TAP TO STOMP" })]
    [InlineData("TAP TO STOMP", 70f, new[] { "TAP TO", "STOMP" })]
    [InlineData("TAP TO STOMP", 30f, new[] { "TAP", "TO", "STOMP" })]
    [InlineData("LEVEL\n1", 0f, new[] { "LEVEL", "1" })]
    [InlineData("LONGWORD x", 40f, new[] { "LONGWORD", "x" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_at_the_last_space_that_fits(string text, float width, string[] expected)
    {
        var layout = new TextLayout();

        layout.Break(text, width, new Fixed());

        Assert.Equal(expected, Lines(layout, text));
    }

    [Theory]
    [InlineData("LONGWORD x", 40f, new[] { "LONG", "WORD", "x" })]
    [InlineData("A LONGWORD", 40f, new[] { "A", "LONG", "WORD" })]
    [InlineData("AB CDEFGHIJ KL", 50f, new[] { "AB", "CDEFG", "HIJ", "KL" })]
    [InlineData("WIDE", 5f, new[] { "W", "I", "D", "E" })]
    public void Long_words_can_be_cut_where_the_line_is_full(string text, float width, string[] expected)
    {
        var layout = new TextLayout();

        layout.Break(text, width, new Fixed(), breakLongWords: true);

        Assert.Equal(expected, Lines(layout, text));
        for (var l = 0; l < layout.LineCount; l++)
        {
            Assert.True(layout.LineWidth(l) <= Math.Max(width, 10f), $"line {l} is {layout.LineWidth(l)} wide");
        }
    }

    [Fact]
    public void Lines_are_measured_and_aligned_in_the_rectangle()
    {
        var layout = new TextLayout();
        layout.Break("AB CD", 0, new Fixed());

        Assert.Equal(45f, layout.LineWidth(0));
        Assert.Equal(100f, layout.LineX(0, 100, 200, TextAlignment.Left));
        Assert.Equal(177.5f, layout.LineX(0, 100, 200, TextAlignment.Center));
        Assert.Equal(255f, layout.LineX(0, 100, 200, TextAlignment.Right));
        Assert.Equal(0f, layout.Top(0, 100, 30, TextVerticalAlignment.Top));
        Assert.Equal(35f, layout.Top(0, 100, 30, TextVerticalAlignment.Middle));
        Assert.Equal(70f, layout.Top(0, 100, 30, TextVerticalAlignment.Bottom));
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 0, 20f)]
    [InlineData(6, 1, 0f)]
    [InlineData(8, 1, 20f)]
    [InlineData(11, 1, 50f)]
    public void The_caret_is_found_on_its_line(int index, int line, float offset)
    {
        const string text = "AB CD\nEFGHI";
        var layout = new TextLayout();
        layout.Break(text, 0, new Fixed());

        Assert.Equal((line, offset), layout.Locate(text, index, new Fixed()));
    }
}
