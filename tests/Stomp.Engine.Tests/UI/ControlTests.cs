using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void Toggle_group_switches_the_others_off_before_the_new_one_reports_on()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var toggles = new Toggle[3];
        ToggleGroup? group = null;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            group = canvas.AddComponent<ToggleGroup>();
            for (var i = 0; i < 3; i++)
            {
                var t = UiFixture.ImageRect(canvas, "t" + i, 0, i * 100, 100, 100).AddComponent<Toggle>();
                t.Group = group;
                var name = t.Name;
                t.OnValueChanged.AddListener(on => log.Add($"{name}:{on}"));
                toggles[i] = t;
            }
        });
        host.Step();

        toggles[0].IsOn = true;
        host.PointerDown(50, 150).Step().PointerUp(50, 150).Step(); // click t1
        Assert.Equal(new[] { "t0:True", "t0:False", "t1:True" }, log);
        Assert.Same(toggles[1], group!.ActiveToggle);

        log.Clear();
        host.PointerDown(50, 150).Step().PointerUp(50, 150).Step(); // t1 again: the group keeps it on
        toggles[1].IsOn = false;
        Assert.True(toggles[1].IsOn);
        Assert.Empty(log);

        group.AllowSwitchOff = true;
        host.PointerDown(50, 150).Step().PointerUp(50, 150).Step();
        Assert.Null(group.ActiveToggle);
        Assert.Equal(new[] { "t1:False" }, log);

        log.Clear();
        toggles[2].SetIsOnWithoutNotify(true);
        toggles[0].isOn = true;
        Assert.Equal(new[] { "t2:False", "t0:True" }, log);
        Assert.False(toggles[2].IsOn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)] // more than are held: the rest are counted
    public void Failures_of_a_control_set_up_before_it_is_added_are_logged_when_it_is_added(int failures)
    {
        using var host = new HeadlessHost();
        host.Load("ui", s =>
        {
            var toggle = new Toggle();
            toggle.OnValueChanged.AddListener(on => throw new InvalidOperationException("not yet " + on));
            for (var i = 0; i < failures; i++)
            {
                toggle.IsOn = !toggle.IsOn;
            }

            Assert.Equal(0, s.Runtime.Log.ErrorCount);
            UiFixture.ImageRect(UiFixture.Canvas(s), "t", 0, 0, 100, 100).AddComponent(toggle);
        });

        var log = host.Log;
        Assert.Contains("InvalidOperationException: not yet True", log.Lines(LogKind.Exception));
        Assert.Equal(Math.Min(failures, Stomp.Engine.SceneGraph.Component.HeldFailureLimit), log.CountOf(LogKind.Exception));
        var more = failures - Stomp.Engine.SceneGraph.Component.HeldFailureLimit;
        Assert.Equal(more > 0 ? new[] { $"Toggle failed {more} more times before it was added to t." } : Array.Empty<string>(), log.Lines(LogKind.Error));
    }

    [Fact]
    public void Toggle_without_group_flips_on_click_and_shows_its_checkmark()
    {
        using var host = new HeadlessHost();
        Toggle? toggle = null;
        Image? check = null;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var o = UiFixture.ImageRect(canvas, "t", 0, 0, 100, 100);
            check = UiFixture.ImageRect(o, "check", 10, 10, 20, 20).GetComponent<Image>();
            check!.RaycastTarget = false;
            toggle = o.AddComponent<Toggle>();
            toggle.Checkmark = check;
        });
        host.Step();
        Assert.False(check!.Enabled);
        host.PointerDown(50, 50).Step().PointerUp(50, 50).Step();
        Assert.True(toggle!.IsOn);
        Assert.True(check.Enabled);
        host.PointerDown(50, 50).Step().PointerUp(50, 50).Step();
        Assert.False(toggle.IsOn);
    }

    public static TheoryData<string, string, string> RichTexts => new()
    {
        // text, plain text, runs as start+length=colour ("-" for the label's own colour)
        { "<color=#FFFFFF>5</color>MB", "5MB", "0+1=FFFFFFFF 1+2=-" },
        { "a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e", "abcde", "0+1=- 1+1=FF0000FF 2+1=00FF0080 3+1=FF0000FF 4+1=-" },
        { "<color=#0000FF>open to the end", "open to the end", "0+15=0000FFFF" },
        { "<color=red>x</color> <b>y</b>", "<color=red>x</color> <b>y</b>", "0+29=-" },
        { "stray </color> close", "stray </color> close", "0+20=-" },
        { "<color=#112233></color>", "", "" },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_colour_tags_become_runs(string text, string plain, string runs)
    {
        using var host = new HeadlessHost();
        Text? label = null;
        host.Load("ui", s => label = UiFixture.Rect(UiFixture.Canvas(s), "l", 0, 0, 100, 30).AddComponent<Text>());
        label!.Value = text;
        Assert.Equal(plain, label.PlainText);
        Assert.Equal(runs, string.Join(" ", label.Runs.Select(Describe)));
    }

    [Fact]
    public void Rich_text_is_parsed_once_per_change_and_can_be_switched_off()
    {
        using var host = new HeadlessHost();
        Text? label = null;
        host.Load("ui", s => label = UiFixture.Rect(UiFixture.Canvas(s), "l", 0, 0, 100, 30).AddComponent<Text>());
        label!.Value = "<color=#FFFFFF>7</color>MB";
        var plain = label.PlainText;
        var version = label.Version;
        label.Value = "<color=#FFFFFF>7</color>MB" + string.Empty;
        Assert.Same(plain, label.PlainText);
        Assert.Equal(version, label.Version);

        // One pass first: what the runtime allocates on a first call (under load, on this thread) is not a parse.
        _ = label.Runs.Count;
        _ = label.PlainText;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            _ = label.Runs.Count;
            _ = label.PlainText;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        label.RichText = false;
        Assert.Equal("<color=#FFFFFF>7</color>MB", label.PlainText);
    }

    [Fact]
    public void While_a_field_is_edited_the_game_sees_none_of_the_keys_and_afterwards_all_of_them()
    {
        using var host = new HeadlessHost();
        InputField? field = null;
        KeyWatcher? watcher = null;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var o = UiFixture.ImageRect(canvas, "field", 0, 0, 300, 60);
            field = o.AddComponent<InputField>();
            watcher = s.CreateObject("game").AddComponent<KeyWatcher>();
        });
        host.Step();

        host.Key(Key.X).Step();
        Assert.Equal(1, watcher!.Seen);

        host.PointerDown(100, 30).Step().PointerUp(100, 30).Step();
        Assert.True(field!.IsFocused);
        host.Input.Type('x');
        host.Key(Key.X).Step();
        host.Key(Key.Enter).Step(); // the key that ends the edit is the field's too
        Assert.False(field.IsFocused);
        Assert.Equal("x", field.Text);
        Assert.Equal(1, watcher.Seen);

        host.Key(Key.X).Step();
        Assert.Equal(2, watcher.Seen);
    }

    private sealed class KeyWatcher : Stomp.Engine.SceneGraph.Behaviour
    {
        public int Seen { get; private set; }

        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.X))
            {
                Seen++;
            }
        }
    }

    [Fact]
    public void Input_field_takes_typing_after_a_press_and_enter_ends_the_edit()
    {
        using var host = new HeadlessHost();
        InputField? field = null;
        Text? shown = null;
        Button? button = null;
        var log = new List<string>();
        var clicks = 0;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var o = UiFixture.ImageRect(canvas, "field", 0, 0, 300, 60);
            shown = UiFixture.Rect(o, "label", 0, 0, 300, 60).AddComponent<Text>();
            field = o.AddComponent<InputField>();
            field.TextComponent = shown;
            field.OnValueChanged.AddListener(t => log.Add("changed:" + t));
            field.OnEndEdit.AddListener(t => log.Add("end:" + t));
            button = UiFixture.ImageRect(canvas, "ok", 0, 500, 100, 60).AddComponent<Button>();
            button.ActivationKeys.Add(Key.Enter);
            button.OnClick.AddListener(() => clicks++);
        });
        host.Step();

        Type(host, "1.5");
        Assert.Equal(string.Empty, field!.Text); // not focused: typing goes nowhere

        host.PointerDown(100, 30).Step().PointerUp(100, 30).Step();
        Assert.True(field.IsFocused);
        Type(host, "1.5");
        host.Key(Key.Backspace).Step();
        Type(host, "25\n"); // the line break is a control character: ignored
        host.Key(Key.Left).Step();
        Type(host, "0");
        Assert.Equal("1.205", field.Text);
        Assert.Equal(4, field.CaretPosition);
        Assert.Equal("1.205", shown!.Value);

        host.Key(Key.Enter).Step();
        Assert.False(field.IsFocused);
        Assert.Equal(0, clicks); // the Enter that ends the edit does not click the button
        Assert.Equal(new[] { "changed:1.5", "changed:1.", "changed:1.25", "changed:1.205", "end:1.205" }, log);

        log.Clear();
        host.PointerDown(100, 30).Step().PointerUp(100, 30).Step();
        Type(host, "9");
        host.PointerDown(500, 900).Step().PointerUp(500, 900).Step(); // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "changed:1.2059", "end:1.2059" }, log);
        host.Key(Key.Enter).Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Listeners_changed_during_a_click_count_from_the_next_click_and_a_removal_takes_the_last_registration()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var button = UiFixture.ImageRect(canvas, "ok", 0, 0, 100, 60).AddComponent<Button>();
            Action a = () => log.Add("a");
            Action c = () => log.Add("c");
            var changed = false;
            button.OnClick.AddListener(a);
            button.OnClick.AddListener(() =>
            {
                log.Add("b");
                if (!changed)
                {
                    changed = true;
                    button.OnClick.RemoveListener(a);
                    button.OnClick.AddListener(c);
                }
            });
            button.OnClick.AddListener(a);
        });
        host.Step();

        host.PointerDown(50, 30).Step().PointerUp(50, 30).Step();
        Assert.Equal(new[] { "a", "b", "a" }, log);
        log.Clear();
        host.PointerDown(50, 30).Step().PointerUp(50, 30).Step();
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    public static TheoryData<int, int, float, float, float, float> Screens => new()
    {
        // screen size, expected screen rect of a 200 x 50 bar anchored top-centre 40 px down
        { 540, 960, 170, 40, 200, 50 },
        { 1080, 1920, 340, 80, 400, 100 },
        { 540, 1200, 170, 40, 200, 50 },     // taller phone: same scale, more room below
        { 1080, 960, 440, 40, 200, 50 },     // wide window: height limits the scale, the bar stays centred
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Canvas_scales_rects_to_fit_the_screen(int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        host.Runtime.App.SetScreen(width, height);
        RectTransform? bar = null;
        RectTransform? fill = null;
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var o = s.CreateObject("bar", canvas);
            bar = o.AddComponent<RectTransform>();
            bar.Anchor(new Vector2(0.5f, 0f));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.AnchoredPosition = new Vector2(0, 40);
            bar.SizeDelta = new Vector2(200, 50);
            fill = s.CreateObject("fill", o).AddComponent<RectTransform>().Stretch(left: 10, top: 5, right: 10, bottom: 5);
        });
        Assert.Equal(new ScreenRect(x, y, w, h), bar!.ScreenRect);
        var k = w / 200f;
        Assert.Equal(new ScreenRect(x + 10 * k, y + 5 * k, w - 20 * k, h - 10 * k), fill!.ScreenRect);

        // Moving the pivot to a screen point and back is exact.
        var start = bar.Position;
        Assert.Equal(new Vector3(x + w / 2, y, 0), start); // the pivot: top centre
        bar.Position = start + new Vector3(30, 7, 0);
        Assert.Equal(start + new Vector3(30, 7, 0), bar.Position);
        Assert.Equal(new Vector2(30 / k, 40 + 7 / k), bar.AnchoredPosition);
    }

    [Fact]
    public void Local_scale_scales_a_rect_and_its_children_about_the_pivot()
    {
        using var host = new HeadlessHost();
        RectTransform? child = null;
        SceneObjectHolder holder = new();
        host.Load("ui", s =>
        {
            var canvas = UiFixture.Canvas(s);
            var panel = UiFixture.Rect(canvas, "panel", 100, 100, 200, 100);
            panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 150); // centre at (200, 150)
            panel.Transform.LocalScale = new Vector3(2, 0.5f, 1);
            child = UiFixture.Rect(panel, "child", 0, 0, 50, 50).GetComponent<RectTransform>();
            holder.Panel = panel.GetComponent<RectTransform>();
        });
        Assert.Equal(new ScreenRect(0, 125, 400, 50), holder.Panel!.ScreenRect);
        Assert.Equal(new ScreenRect(0, 125, 100, 25), child!.ScreenRect);
    }

    private sealed class SceneObjectHolder
    {
        public RectTransform? Panel;
    }

    private static void Type(HeadlessHost host, string text)
    {
        foreach (var c in text)
        {
            host.Input.Type(c);
        }

        host.Step();
    }

    private static string Describe(TextRun r) =>
        $"{r.Start}+{r.Length}={(r.Color is { } c ? Hex(c) : "-")}";

    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
}
