using System.Numerics;
using Stomp.Desktop.UI;
using Stomp.Engine.Platform;
using Stomp.Engine.Scene;
using Stomp.Engine.UI;

namespace Stomp.Desktop.Tests;

public class UiTests
{
    [Theory]
    [InlineData(540, 960, 1f, 540f, 960f)]
    [InlineData(1080, 1920, 2f, 540f, 960f)]
    [InlineData(1080, 960, 1f, 1080f, 960f)]
    [InlineData(540, 1200, 1f, 540f, 1200f)]
    public void The_canvas_fits_the_window_and_spans_all_of_it(int w, int h, float scale, float rw, float rh)
    {
        var s = UiLayout.CanvasScale(new Vector2(540, 960), w, h);

        Assert.Equal(scale, s, 4);
        Assert.Equal(new ScreenRect(0, 0, rw, rh), UiLayout.CanvasRect(s, w, h));
    }

    [Fact]
    public void Anchors_pivot_position_and_size_place_the_rectangle()
    {
        var rt = NewRect();
        var parent = new ScreenRect(0, 0, 540, 960);

        // Top centre, 400 x 36, 40 px down from the top edge.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0, 40);
        rt.SizeDelta = new Vector2(400, 36);
        Assert.Equal(new ScreenRect(70, 40, 400, 36), UiLayout.Place(rt, parent));

        // Stretched over the parent with an 8 px margin.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(-16, -16);
        Assert.Equal(new ScreenRect(108, 48, 384, 20), UiLayout.Place(rt, new ScreenRect(100, 40, 400, 36)));
    }

    [Fact]
    public void Scaling_keeps_the_pivot_in_place()
    {
        var r = UiLayout.Scale(new ScreenRect(100, 100, 200, 100), new Vector2(0.5f, 1f), new Vector2(1.5f, 0.5f));

        Assert.Equal(new ScreenRect(50, 150, 300, 50), r);
    }

    [Theory]
    [InlineData("<color=#FF8000>", RichTagKind.ColorOpen, 1f, 128 / 255f, 0f, 1f)]
    [InlineData("<color=#00FF0080>", RichTagKind.ColorOpen, 0f, 1f, 0f, 128 / 255f)]
    [InlineData("<color=\"#F00\">", RichTagKind.ColorOpen, 1f, 0f, 0f, 1f)]
    [InlineData("<color=yellow>", RichTagKind.ColorOpen, 1f, 0.92f, 0.016f, 1f)]
    [InlineData("</color>", RichTagKind.ColorClose, 0f, 0f, 0f, 0f)]
    [InlineData("<b>", RichTagKind.Ignored, 0f, 0f, 0f, 0f)]
    [InlineData("<size=40>", RichTagKind.Ignored, 0f, 0f, 0f, 0f)]
    public void Rich_text_tags_are_understood(string tag, RichTagKind kind, float r, float g, float b, float a)
    {
        var text = "x" + tag + "y";

        var n = RichText.TryTag(text, 1, out var k, out var c);

        Assert.Equal(tag.Length, n);
        Assert.Equal(kind, k);
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("a < b")]
    [InlineData("<color=#GG0000>")]
    [InlineData("<colour=red>")]
    [InlineData("<color=#FF0000F>x")]
    [InlineData("<3")]
    public void Anything_else_is_text(string text)
    {
        var at = text.IndexOf('<', StringComparison.Ordinal);

        Assert.Equal(0, RichText.TryTag(text, at, out var kind, out _));
        Assert.Equal(RichTagKind.None, kind);
    }

    private static RectTransform NewRect()
    {
        using var host = new Stomp.Engine.Hosting.HeadlessHost();
        RectTransform? rt = null;
        host.Load("ui", s => rt = s.CreateObject("r").AddComponent<RectTransform>());
        return rt!;
    }
}
