using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.PlatformHelpers;

public sealed class HelperTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_keep_their_ends()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));

        // Whole numbers in [0, 4): every value turns up, 4 never does.
        var seen = new int[5];
        for (var i = 0; i < 4000; i++)
        {
            seen[a.Range(0, 4)]++;
        }

        Assert.All(seen.Take(4), n => Assert.InRange(n, 850, 1150));
        Assert.Equal(0, seen[4]);
        Assert.Equal(7, a.Range(7, 7));
        Assert.InRange(a.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);

        // Reals in the closed range [-100, 100].
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(a.Range(-100f, 100f), -100f, 100f);
            Assert.InRange(a.Range(0.1f, 0.3f), 0.1f, 0.3f);
        }

        a.Reseed(42);
        Assert.Equal(sa[0], a.NextUInt());
    }

    [Fact]
    public void Interpolation_is_clamped_and_move_towards_never_overshoots()
    {
        Assert.Equal(10f, MathUtil.Lerp(0, 10, 1.5f));
        Assert.Equal(0f, MathUtil.Lerp(0, 10, -1f));
        Assert.Equal(new Vector3(5, 0, 0), MathUtil.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 0.5f));
        Assert.Equal(3f, MathUtil.MoveTowards(2, 3, 5));
        Assert.Equal(2.5f, MathUtil.MoveTowards(2, 3, 0.5f));
        Assert.Equal(1.5f, MathUtil.MoveTowards(2, -3, 0.5f));
        Assert.Equal(new Vector3(0, 1, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0, 4, 0), 1));
        Assert.Equal(new Vector3(0, 4, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(0, 4, 0), 9));

        var end = MathUtil.Euler(0, 90, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(end, MathUtil.Slerp(Quaternion.Identity, end, 2f))) > 0.99999f);
        var half = MathUtil.Slerp(Quaternion.Identity, end, 0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0, 45, 0), half)) > 0.99999f);
        Assert.Equal(Quaternion.Identity, MathUtil.AngleAxis(30, Vector3.Zero));
    }

    [Theory]
    [InlineData("#EEEEEE", 238, 238, 238, 255)]
    [InlineData("#09FF0064", 0x09, 0xFF, 0x00, 0x64)]
    [InlineData("#ff0000", 255, 0, 0, 255)]
    public void Html_colours_parse_as_bytes_over_255(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtil.TryParseHtml(text, out var c));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Theory]
    [InlineData("EEEEEE")]
    [InlineData("#EEEEE")]
    [InlineData("#GGGGGG")]
    [InlineData("#0x1234")]
    [InlineData("# EEEEE")]
    [InlineData("")]
    [InlineData(null)]
    public void Html_colours_that_do_not_parse_say_so(string? text) => Assert.False(ColorUtil.TryParseHtml(text, out _));

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.25f, 0.25f, 0.25f, 0.25f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)] // a hue of 1 wraps to red
    public void Hsv_converts_to_opaque_rgb(float h, float s, float v, float r, float g, float b)
    {
        var c = ColorUtil.HsvToRgb(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Application_facts_give_version_orientation_and_safe_area()
    {
        var app = new AppInfo();
        Assert.Equal("0.1.0", app.Version);
        Assert.Equal(DeviceOrientation.Portrait, app.Orientation);
        app.SetScreen(1280, 720);
        Assert.Equal(DeviceOrientation.Landscape, app.Orientation);
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), app.SafeArea);
        app.SetScreen(540, 960, new ScreenRect(0, 40, 540, 900));
        Assert.Equal(DeviceOrientation.Portrait, app.Orientation);
        Assert.Equal(40, app.SafeArea.Y);
    }

    [Fact]
    public void Input_queued_for_a_frame_is_seen_on_that_frame_only()
    {
        using var host = new HeadlessHost();
        host.Load("input", _ => { });
        var input = host.Runtime.Input;

        host.PointerDown(100, 200).Step();
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);

        host.PointerMove(130, 200).Step();
        Assert.False(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(30, 0), input.PointerDelta);

        host.PointerUp().Key(Key.Z).Step();
        Assert.True(input.PointerWentUp);
        Assert.False(input.PointerHeld);
        Assert.True(input.GetKeyDown(Key.Z));
        Assert.Equal(new Vector2(130, 200), input.PointerPosition);

        host.Step();
        Assert.False(input.PointerWentUp);
        Assert.False(input.GetKeyDown(Key.Z));

        // A tap inside one frame: down and up are both seen, and nothing is held afterwards.
        host.PointerDown(5, 5).PointerUp(5, 5).Step();
        Assert.True(input.PointerWentDown && input.PointerWentUp);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void The_log_tells_every_listener_the_kind_and_counts_by_kind()
    {
        var log = new Log(capacity: 3);
        var heard = new List<(LogKind, string)>();
        Action<LogEntry> listener = e => heard.Add((e.Kind, e.Text));
        log.MessageLogged += listener;
        log.Info("Spike");
        log.Warning("w");
        log.Error("e");
        log.Exception(new InvalidOperationException("The target is gone."));
        log.Assert(true, "never");
        log.MessageLogged -= listener;
        log.Info("unheard");

        Assert.Equal(
            new[] { (LogKind.Message, "Spike"), (LogKind.Warning, "w"), (LogKind.Error, "e"), (LogKind.Exception, "InvalidOperationException: The target is gone.") },
            heard);
        Assert.Equal(5, log.Count);
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(new[] { "e", "InvalidOperationException: The target is gone.", "unheard" }, log.Lines());
    }
}
