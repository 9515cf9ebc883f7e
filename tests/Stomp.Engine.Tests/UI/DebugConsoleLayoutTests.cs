/*
 * Checks where the debug console's layout puts its parts, at five screen sizes in portrait and
 * landscape. Update is called once with the screen size, and the rectangles are then read back and
 * compared with the screen edges and with each other. The centre of a part is also sent through
 * HitTest, so the place where it lies and the place where it answers a press are held together.
 */
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class DebugConsoleLayoutTests
{
    /// <summary>
    /// Allows 0.01 px past the right and bottom edges for float rounding, but nothing past the left
    /// or top; a rectangle with no width or height fails.
    /// </summary>
    private static bool Inside(ScreenRect r, int w, int h) => r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w + 0.01f && r.Y + r.Height <= h + 0.01f && r.Width > 0 && r.Height > 0;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: spans 0..10 and
    /// 10..20 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(180, 320)]
    [InlineData(2560, 1440)]
    public void Every_part_lies_on_the_screen_apart_from_the_others_and_is_hit_at_its_centre(int w, int h)
    {
        var layout = new DebugConsoleLayout();
        layout.Update(w, h);
        var tabs = DebugConsoleLayout.TabOrder.Length;
        Assert.True(Inside(layout.Close, w, h));
        Assert.True(Inside(layout.Content, w, h));
        Assert.True(layout.LogRows >= 1 && layout.ListRows >= 1);
        for (var i = 0; i < tabs; i++)
        {
            var tab = layout.Tab(i);
            Assert.True(Inside(tab, w, h), $"tab {i}");
            Assert.False(Overlap(tab, layout.Close), $"tab {i} under the close button");
            Assert.True(tab.Y + tab.Height <= layout.Content.Y, $"tab {i} over the content");
            // Starting at i + 1 compares each pair of tabs once and keeps a tab from being tested
            // against itself.
            for (var j = i + 1; j < tabs; j++)
            {
                Assert.False(Overlap(tab, layout.Tab(j)), $"tabs {i} and {j}");
            }

            Assert.Equal(new ConsoleHit(ConsoleElement.Tab, i), layout.HitTest(Centre(tab), DebugConsoleTab.Console, tabsActive: true));
        }

        Assert.Equal(new ConsoleHit(ConsoleElement.Close), layout.HitTest(Centre(layout.Close), DebugConsoleTab.Console, tabsActive: false));
        // With the tabs inactive, the same point that hit tab 0 in the loop hits nothing, while
        // the close button still answers.
        Assert.Equal(ConsoleHit.Nothing, layout.HitTest(Centre(layout.Tab(0)), DebugConsoleTab.Console, tabsActive: false));
        for (var i = 0; i < DebugConsoleLayout.FilterCount; i++)
        {
            Assert.True(layout.Filter(i).Y + layout.Filter(i).Height <= layout.LogArea.Y);
            Assert.Equal(new ConsoleHit(ConsoleElement.Filter, i), layout.HitTest(Centre(layout.Filter(i)), DebugConsoleTab.Console, tabsActive: true));
        }

        // The newest log line is the last row, at the bottom of the log area.
        var last = layout.LogLine(layout.LogRows - 1);
        Assert.True(MathF.Abs(last.Y + last.Height - (layout.LogArea.Y + layout.LogArea.Height)) < 0.01f);
        Assert.True(layout.LogLine(0).Y >= layout.LogArea.Y - 0.01f);
        Assert.Equal(new ConsoleHit(ConsoleElement.Row, 1), layout.HitTest(Centre(layout.ListRow(1)), DebugConsoleTab.Scenes, tabsActive: true));
    }
}
