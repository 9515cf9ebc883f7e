using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class PointerEventTests
{
    private static (HeadlessHost Host, List<string> Events) PanelScene(Action<SceneObject, List<string>>? extra = null)
    {
        var host = new HeadlessHost();
        var events = new List<string>();
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var panel = UiFixture.ImageRect(canvas, "panel", 100, 100, 200, 200);
            panel.AddComponent<PointerRecorder>().Events = events;
            extra?.Invoke(canvas, events);
        });
        host.Step();
        return (host, events);
    }

    [Fact]
    public void A_tap_is_a_press_and_release_and_small_moves_stay_a_tap()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).Step();
            Assert.True(host.Runtime.Input.PointerWentDown); // the game still sees the press
            Assert.Equal("panel", host.Runtime.Ui.Pressed?.Name);
            host.PointerMove(153, 152).Step();
            host.PointerUp(153, 152).Step();
            Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, events);
            Assert.Null(host.Runtime.Ui.Pressed);
        }
    }

    [Fact]
    public void A_drag_sends_every_move_past_the_threshold_even_outside_the_control_then_ends()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).Step();
            host.PointerMove(156, 150).Step(); // 6 px: past the 5 px threshold
            host.Step();                       // no move, no drag event
            host.PointerMove(400, 150).Step(); // outside the panel
            host.PointerUp(400, 150).Step();
            Assert.Equal(new[] { "panel:down", "panel:drag@156", "panel:drag@400", "panel:up", "panel:end" }, events);
        }
    }

    [Fact]
    public void Press_and_release_in_one_frame_is_still_a_tap()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).PointerUp(150, 150).Step();
            Assert.Equal(new[] { "panel:down", "panel:up", "panel:click" }, events);
        }
    }

    /// <summary>Presses that fell between two frames each reach the UI whole and in order, one a frame; none is merged or lost.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Several_presses_in_one_frame_each_click_once_in_the_frames_that_follow(int presses)
    {
        var (host, events) = PanelScene();
        using (host)
        {
            for (var i = 0; i < presses; i++)
            {
                host.PointerDown(150, 150).PointerUp(150, 150);
            }

            var downs = 0;
            for (var frame = 0; frame < presses + 2; frame++)
            {
                host.Step();
                downs += host.Runtime.Input.PointerWentDown ? 1 : 0;
                Assert.False(host.Runtime.Input.PointerHeld);
            }

            Assert.Equal(presses, downs);
            Assert.Equal(Enumerable.Repeat(new[] { "panel:down", "panel:up", "panel:click" }, presses).SelectMany(x => x), events);
        }
    }

    /// <summary>A press that went down on the control and was carried 80 pixels on before the frame began is the control's, and drags at once.</summary>
    [Fact]
    public void A_fast_drag_belongs_to_the_control_it_began_on_and_drags_from_its_first_frame()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).PointerMove(230, 150).PointerMove(330, 150).Step();
            Assert.Equal(new[] { "panel:down", "panel:drag@330" }, events);
            Assert.Equal(150f, host.Runtime.Input.PointerDownPosition.X);
            host.PointerMove(420, 150).Step();
            host.PointerUp(420, 150).Step();
            Assert.Equal(new[] { "panel:down", "panel:drag@330", "panel:drag@420", "panel:up", "panel:end" }, events);
        }
    }

    /// <summary>A whole drag between two frames (pressed on the control, carried off and let go) is a drag that ends there, not a tap.</summary>
    [Fact]
    public void A_drag_pressed_and_let_go_within_one_frame_is_a_drag()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).PointerMove(260, 150).PointerUp(400, 150).Step();
            Assert.Equal(new[] { "panel:down", "panel:drag@400", "panel:up", "panel:end" }, events);
        }
    }

    [Fact]
    public void Release_elsewhere_is_no_click_and_a_press_outside_reaches_nothing()
    {
        var (host, events) = PanelScene();
        using (host)
        {
            host.PointerDown(150, 150).Step().PointerMove(152, 400).Step().PointerUp(152, 400).Step();
            Assert.DoesNotContain("panel:click", events);
            events.Clear();
            host.PointerDown(10, 10).Step().PointerUp(10, 10).Step();
            Assert.Empty(events);
            Assert.False(host.Runtime.Ui.IsPointerOverUi);
        }
    }

    [Fact]
    public void Topmost_control_takes_the_press_labels_do_not_block_and_handlers_bubble_up()
    {
        var (host, events) = PanelScene((canvas, ev) =>
        {
            var cover = UiFixture.ImageRect(canvas, "cover", 150, 150, 100, 100);
            cover.AddComponent<PointerRecorder>().Events = ev;
            var plain = UiFixture.ImageRect(cover, "plainChild", 0, 0, 20, 20); // no handler: bubbles to cover
            _ = plain;
            var label = UiFixture.Rect(canvas, "label", 0, 0, 540, 960);
            label.AddComponent<Text>().Value = "over everything";
        });
        using (host)
        {
            host.PointerDown(120, 120).Step().PointerUp(120, 120).Step();
            host.PointerDown(200, 200).Step().PointerUp(200, 200).Step();
            host.PointerDown(155, 155).Step().PointerUp(155, 155).Step();
            Assert.Equal(new[]
            {
                "panel:down", "panel:up", "panel:click",
                "cover:down", "cover:up", "cover:click",
                "cover:down", "cover:up", "cover:click",
            }, events);
        }
    }

    [Fact]
    public void A_drag_starting_on_a_button_inside_a_draggable_panel_moves_the_panel_and_does_not_click()
    {
        var clicks = 0;
        var (host, events) = PanelScene((canvas, ev) =>
        {
            var panel = canvas.Transform.Find("panel")!.SceneObject;
            var button = UiFixture.ImageRect(panel, "button", 10, 10, 80, 40).AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });
        using (host)
        {
            host.PointerDown(120, 120).Step().PointerUp(120, 120).Step();
            Assert.Equal(1, clicks);
            Assert.Empty(events); // the button took the tap

            host.PointerDown(120, 120).Step().PointerMove(140, 120).Step().PointerUp(140, 120).Step();
            Assert.Equal(1, clicks);
            Assert.Equal(new[] { "panel:drag@140", "panel:end" }, events);
        }
    }

    [Fact]
    public void Button_tints_while_pressed_ignores_clicks_when_not_interactable_and_a_throwing_listener_is_logged()
    {
        using var host = new HeadlessHost();
        Button? button = null;
        var clicks = 0;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            button = UiFixture.ImageRect(canvas, "b", 0, 0, 100, 100).AddComponent<Button>();
            button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.OnClick.AddListener(() => clicks++);
        });
        host.Step();
        var image = button!.GetComponent<Image>()!;
        host.PointerDown(50, 50).Step();
        Assert.Equal(button.PressedTint, image.StateTint);
        host.PointerUp(50, 50).Step();
        Assert.Equal(Platform.Color.White, image.StateTint);
        Assert.Equal(1, clicks);
        Assert.Contains("InvalidOperationException: boom", host.Log.Lines());

        button.Interactable = false;
        host.PointerDown(50, 50).Step().PointerUp(50, 50).Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, image.StateTint);
    }

    [Fact]
    public void A_button_s_first_click_allocates_nothing()
    {
        // A panel's button is first pressed minutes into play (NEXT LEVEL after the first win):
        // the listeners it runs were listed when they were added.
        using var host = new HeadlessHost();
        Button? next = null;
        var clicks = 0;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.ImageRect(canvas, "play", 0, 0, 100, 100).AddComponent<Button>().OnClick.AddListener(() => clicks++);
            next = UiFixture.ImageRect(canvas, "next", 200, 0, 100, 100).AddComponent<Button>();
            next.OnClick.AddListener(() => clicks += 10);
            next.OnClick.AddListener(() => clicks += 100);
        });
        host.Step();
        host.PointerDown(50, 50).Step();
        host.PointerUp(50, 50).Step();
        Assert.Equal(1, clicks);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.PointerDown(250, 50).Step();
        host.PointerUp(250, 50).Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(111, clicks);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Activation_keys_click_active_interactable_buttons_only()
    {
        using var host = new HeadlessHost();
        Button? play = null;
        var clicks = 0;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            play = UiFixture.ImageRect(canvas, "play", 0, 0, 100, 100).AddComponent<Button>();
            play.ActivationKeys.Add(Platform.Key.Enter);
            play.ActivationKeys.Add(Platform.Key.Space);
            play.OnClick.AddListener(() => clicks++);
        });
        host.Step();
        host.Key(Platform.Key.Space).Step();
        host.Key(Platform.Key.A).Step();
        Assert.Equal(1, clicks);
        play!.SceneObject.SetActive(false);
        host.Key(Platform.Key.Enter).Step();
        play.SceneObject.SetActive(true);
        play.Interactable = false;
        host.Key(Platform.Key.Enter).Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Draw_list_runs_by_canvas_order_then_hierarchy()
    {
        using var host = new HeadlessHost();
        host.Load("ui", s =>
        {
            var top = UiFixture.Canvas(s, "top", order: 5);
            UiFixture.ImageRect(top, "hud", 0, 0, 10, 10);
            var back = UiFixture.Canvas(s, "back", order: -1);
            var a = UiFixture.ImageRect(back, "a", 0, 0, 10, 10);
            UiFixture.ImageRect(a, "a.child", 0, 0, 5, 5);
            UiFixture.ImageRect(back, "b", 0, 0, 10, 10);
            var hidden = UiFixture.ImageRect(back, "hidden", 0, 0, 10, 10);
            hidden.GetComponent<Image>()!.Enabled = false;
        });
        var list = host.Runtime.Ui.BuildDrawList();
        var names = new List<string>();
        foreach (var item in list)
        {
            names.Add(item.Graphic.Name);
        }

        Assert.Equal(new[] { "a", "a.child", "b", "hud" }, names);
        Assert.Equal("back", host.Runtime.Ui.Canvases[0].Name);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.Ui.BuildDrawList();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
