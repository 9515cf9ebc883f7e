using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private const float X = ListFixture.Left + 50;

    [Theory]
    [InlineData(-60f, 60f)] // drag up: the content follows, later rows come into view
    [InlineData(-5000f, 1800f)] // past the end: held at the end (2000 tall, 200 shown)
    [InlineData(80f, 0f)] // down from the top: held at the top
    public void A_drag_moves_the_content_with_the_pointer_and_stops_at_either_end(float dy, float offset)
    {
        using var f = new ListFixture(100);
        f.Drag(X, ListFixture.Top + 100, dy);

        Assert.Equal(offset, f.Scroll.Offset, 0.01f);
        Assert.Equal(1800f, f.Scroll.MaxOffset, 0.01f);
        var first = f.List.RowOf(f.List.FirstShown)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(ListFixture.Top + f.List.RowTop(f.List.FirstShown) - offset, first.Y, 0.01f);
    }

    [Fact]
    public void A_press_on_a_row_that_does_not_move_clicks_it_and_one_that_drags_scrolls_without_clicking()
    {
        using var f = new ListFixture(100);
        f.Tap(X, ListFixture.Top + 30); // the second row
        Assert.Equal(new[] { 1 }, f.Rows.Clicked);

        f.Drag(X, ListFixture.Top + 30, -100);
        Assert.Equal(new[] { 1 }, f.Rows.Clicked);
        Assert.Equal(100f, f.Scroll.Offset, 0.01f);

        f.Tap(X, ListFixture.Top + 30); // now the seventh
        Assert.Equal(new[] { 1, 6 }, f.Rows.Clicked);
    }

    [Fact]
    public void A_view_that_follows_the_end_stays_there_as_the_content_grows_until_it_is_scrolled_up()
    {
        using var f = new ListFixture(20);
        f.Scroll.FollowEnd = true;
        f.Scroll.ScrollToEnd();
        f.Rows.Count = 40;
        f.Rows.Version++;
        f.Host.Step();
        Assert.Equal(600f, f.Scroll.Offset, 0.01f);
        Assert.Equal(39, f.List.FirstShown + f.List.ShownCount - 1);

        f.Scroll.ScrollBy(-100);
        f.Rows.Count = 60;
        f.Rows.Version++;
        f.Host.Step();
        Assert.Equal(500f, f.Scroll.Offset, 0.01f);
    }

    [Fact]
    public void The_bar_hides_while_everything_fits_and_its_thumb_shows_the_share_in_view_and_scrolls_when_dragged()
    {
        using var few = new ListFixture(5);
        Assert.False(few.Scroll.Bar!.SceneObject.ActiveSelf);

        using var f = new ListFixture(20); // 400 tall, half of it shown
        var bar = f.Scroll.Bar!;
        Assert.True(bar.SceneObject.ActiveSelf);
        var thumb = bar.Thumb!.ScreenRect;
        Assert.Equal(100f, thumb.Height, 0.01f);
        Assert.Equal(ListFixture.Top, thumb.Y, 0.01f);
        Assert.True(thumb.X >= ListFixture.Left + ListFixture.Width - ListFixture.BarWidth - 0.01f);

        f.Scroll.ScrollToEnd();
        f.Host.Step();
        thumb = bar.Thumb.ScreenRect;
        Assert.Equal(ListFixture.Top + ListFixture.Height, thumb.Y + thumb.Height, 0.01f);

        // Dragging the thumb up by half its travel scrolls half the content back.
        var barX = ListFixture.Left + ListFixture.Width - ListFixture.BarWidth / 2;
        f.Drag(barX, thumb.Y + 50, -50);
        Assert.Equal(100f, f.Scroll.Offset, 0.01f);
    }

    [Fact]
    public void Rows_of_their_own_heights_lie_one_under_the_other_and_the_list_makes_only_the_rows_it_shows()
    {
        using var f = new ListFixture(1000, i => 10f + i % 3 * 10f); // 10, 20, 30, 10, ...
        Assert.Equal(0, f.List.FirstShown);
        Assert.Equal(30f, f.List.RowTop(2));
        Assert.Equal(60f, f.List.RowTop(3));
        Assert.Equal(19990f, f.Scroll.ContentHeight, 0.01f);
        var made = f.Rows.Created;
        Assert.InRange(made, 10, 12);

        f.Scroll.ScrollTo(6005f); // inside item 300 (at 6000, 10 tall)
        f.Host.Step();
        Assert.Equal(300, f.List.FirstShown);
        var row = f.List.RowOf(301)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(ListFixture.Top + 5f, row.Y, 0.01f);
        Assert.Equal(20f, row.Height, 0.01f);
        Assert.InRange(f.Rows.Created, made, made + 1);
    }
}
