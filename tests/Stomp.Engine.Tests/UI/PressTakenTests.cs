/*
 * Presses at chosen points of a small canvas and reads the input's PointerOnControl flag after
 * each frame or from a probe inside it. Build puts one kind of control under the point (150, 150),
 * and the tests then follow the press through moves, its release, a scene change and the open
 * debug console. The flag belongs to the press and not to the pointer's present place: it is
 * settled on the down frame and holds through the up frame. The last test uses a journal to fix
 * the order of hooks and clicks within a frame.
 */
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

/// <summary>
/// Which presses the UI takes (<see cref="Platform.Input.PointerOnControl"/>), and where in the
/// frame its events land: after the first-frame hooks, before the every-frame hooks.
/// </summary>
public sealed class PressTakenTests
{
    /// <summary>What sits at (100..200, 100..200) of the test canvas.</summary>
    public enum Under
    {
        Button,
        Toggle,
        InputField,
        BlockingPanel,
        DraggablePanel,
        ButtonLabel,
        PlainImage,
        Label,
        ProgressBar,
        Nothing,
    }

    /// <summary>
    /// Adds the chosen thing so that it covers (150, 150), the point the tests press. Objects that
    /// a test needs to find again are named "c"; Nothing leaves the canvas empty.
    /// </summary>
    private static void Build(SceneObject canvas, Under under)
    {
        switch (under)
        {
            case Under.Button:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100).AddComponent<Button>();
                break;
            case Under.Toggle:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100).AddComponent<Toggle>();
                break;
            case Under.InputField:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100).AddComponent<InputField>();
                break;
            case Under.BlockingPanel:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100).AddComponent<PointerBlocker>();
                break;
            case Under.DraggablePanel:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100).AddComponent<DragOnly>();
                break;
            case Under.ButtonLabel:
                // The press lands on the button's own image child: the button still takes it.
                var button = UiFixture.ImageRect(canvas, "c", 50, 50, 200, 200);
                button.AddComponent<Button>();
                // The icon sits at (50, 50) inside a button at (50, 50), so it covers 100..200 on
                // the canvas, like the other cases.
                UiFixture.ImageRect(button, "icon", 50, 50, 100, 100);
                break;
            case Under.PlainImage:
                UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100);
                break;
            case Under.Label:
                UiFixture.Rect(canvas, "c", 100, 100, 100, 100).AddComponent<Text>().Value = "12";
                break;
            case Under.ProgressBar:
                var bar = UiFixture.ImageRect(canvas, "c", 100, 100, 100, 100);
                // The fill is a second image on top of the bar; neither has a handler, so a press
                // on a progress bar is left to the game.
                var fill = UiFixture.ImageRect(bar, "fill", 0, 0, 100, 100).GetComponent<Image>()!;
                fill.Fill = ImageFill.Horizontal;
                fill.FillAmount = 0.5f;
                break;
            case Under.Nothing:
                break;
        }
    }

    [Theory]
    [InlineData(Under.Button, true)]
    [InlineData(Under.Toggle, true)]
    [InlineData(Under.InputField, true)]
    [InlineData(Under.BlockingPanel, true)]
    [InlineData(Under.DraggablePanel, true)]
    [InlineData(Under.ButtonLabel, true)]
    [InlineData(Under.PlainImage, false)]
    [InlineData(Under.Label, false)]
    [InlineData(Under.ProgressBar, false)]
    [InlineData(Under.Nothing, false)]
    public void A_press_on_an_interactive_control_is_marked_from_its_down_frame_through_its_up_frame(Under under, bool taken)
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            Build(canvas, under);

            // What the game's every-frame code sees.
            canvas.AddComponent(new Probe
            {
                On = (p, hook) =>
                {
                    // Reading the flag in the every-frame hook, not after Step, tests the value at
                    // the moment game code would act on it.
                    if (hook == "frame")
                    {
                        seen.Add(p.Runtime.Input.PointerOnControl);
                    }
                },
            });
        });
        host.Step();
        // Drops what the warm-up frame recorded, so the list holds exactly the four frames below:
        // down, move, up and the one after.
        seen.Clear();

        host.PointerDown(150, 150).Step();
        host.PointerMove(400, 400).Step(); // dragged off the control: still the same press
        host.PointerUp(400, 400).Step();
        host.Step();

        Assert.Equal(new[] { taken, taken, taken, false }, seen);
    }

    [Fact]
    public void A_play_field_press_stays_unmarked_though_it_ends_over_a_control_and_a_tap_in_one_frame_is_marked_for_that_frame()
    {
        using var host = new HeadlessHost();
        host.Load("ui", s => Build(UiFixture.Canvas(s), Under.Button));
        host.Step();
        var input = host.Runtime.Input;

        // This press starts on empty canvas at (10, 10) and is then moved onto the button. The
        // flag must stay false even there, or the game would lose a press that it has already
        // begun to follow.
        host.PointerDown(10, 10).Step();
        host.PointerMove(150, 150).Step();
        Assert.False(input.PointerOnControl);
        host.PointerUp(150, 150).Step();
        Assert.False(input.PointerOnControl);

        host.PointerDown(150, 150).PointerUp(150, 150).Step();
        Assert.True(input.PointerOnControl);
        // The tap before this one was marked; a new press on empty canvas must not inherit its
        // mark.
        host.PointerDown(10, 10).Step();
        Assert.False(input.PointerOnControl);
    }

    [Fact]
    public void A_press_taken_by_a_button_that_loads_another_scene_stays_marked_until_it_goes_up()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("next", s => UiFixture.Canvas(s));
        host.Load("ui", s =>
        {
            Build(UiFixture.Canvas(s), Under.Button);
            s.Find("c")!.GetComponent<Button>()!.OnClick.AddListener(() => s.Runtime.LoadScene("next"));
        });
        host.Step();

        host.PointerDown(150, 150).PointerUp(150, 150).Step(); // the click loads "next" at the frame's end
        Assert.Equal("next", host.Scene.Name);
        host.PointerDown(150, 150).Step();
        Assert.False(host.Runtime.Input.PointerOnControl); // nothing there in the new scene

        // A second host covers the other half of the rule: here the pointer is still down when the
        // scene changes, so the mark must outlive the control that took the press.
        using var held = new HeadlessHost();
        held.Runtime.Scenes.Register("next", s => UiFixture.Canvas(s));
        held.Load("ui", s =>
        {
            Build(UiFixture.Canvas(s), Under.BlockingPanel);
            s.CreateObject("loader").AddProbe(new Journal(), "loader", (p, hook) =>
            {
                // Asks for the new scene only in the frame where the pointer goes down, so the
                // load happens during the press and is not repeated.
                if (hook == "frame" && p.Runtime.Input.PointerWentDown)
                {
                    p.Runtime.LoadScene("next");
                }
            });
        });
        held.Step();
        held.PointerDown(150, 150).Step();
        Assert.Equal("next", held.Scene.Name);
        held.Step();
        Assert.True(held.Runtime.Input.PointerOnControl); // the new scene's play field must not take that press
        held.PointerUp(150, 150).Step();
        Assert.True(held.Runtime.Input.PointerOnControl);
        // One frame after the release the mark is gone, so the next press in the new scene starts
        // unmarked.
        held.Step();
        Assert.False(held.Runtime.Input.PointerOnControl);
    }

    [Fact]
    public void While_the_debug_console_is_open_its_panel_takes_every_press()
    {
        using var host = new HeadlessHost();
        host.Load("ui", s => UiFixture.Canvas(s));
        host.Step();
        host.Runtime.DebugConsole.Show(0, requireEntryCode: false);

        // The canvas is empty, so only the console's panel can be the one taking this press.
        host.PointerDown(10, 10).Step();
        Assert.True(host.Runtime.Input.PointerOnControl);
    }

    [Fact]
    public void A_click_in_a_scene_s_first_frame_reaches_its_handler_after_the_first_frame_hooks_and_before_the_frame_hooks()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var hidden = UiFixture.ImageRect(canvas, "b", 100, 100, 100, 100);
            hidden.AddComponent<Button>().OnClick.AddListener(() => j.Add("click"));
            hidden.SetActive(false);

            // Shows the button on its first frame: the click of that same frame must find it laid out.
            s.CreateObject("screens").AddProbe(j, "screens", (_, hook) =>
            {
                if (hook == "first")
                {
                    hidden.SetActive(true);
                }
            });
        });

        // No Step has run since the load, so down and up both fall in the scene's first frame, the
        // same one in which the probe shows the button.
        host.PointerDown(150, 150).PointerUp(150, 150).Step();

        Assert.Equal(new[] { "screens.first@1", "click", "screens.frame@1" }, j.Lines.Where(l => !l.EndsWith("@0", StringComparison.Ordinal)));
    }

    /// <summary>A panel that only drags (no press or click handler of its own).</summary>
    private sealed class DragOnly : Behaviour, IDragHandler
    {
        /// <summary>
        /// The body can stay empty: implementing the drag interface is enough for the panel to take
        /// presses.
        /// </summary>
        public void OnDrag(PointerEvent e)
        {
        }
    }
}
