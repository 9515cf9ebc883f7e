using System.Numerics;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Hosting;
using Stomp.Engine.UI;
using Stomp.Game.Content;

namespace Stomp.Desktop.Tests;

/// <summary>The window resized and made fullscreen while the game runs: what it draws, and where a click lands.</summary>
public class ResizeTests
{
    private const int ResizedWidth = 1000;
    private const int ResizedHeight = 700;

    /// <summary>The Xvfb screen of <see cref="DesktopProgram.RunOnDisplay"/>, which fullscreen fills.</summary>
    private const int ScreenWidth = 1280;
    private const int ScreenHeight = 1024;

    [Fact]
    public void After_a_resize_and_fullscreen_the_view_fills_the_window_and_the_play_button_still_starts_the_game()
    {
        Display.Require();
        using var dir = new TempFolder();
        var pictures = Directory.CreateDirectory(dir.File("pictures")).FullName;
        var output = dir.File("out.txt");
        var report = dir.File("report.json");
        var play = PlayButton(ScreenWidth, ScreenHeight).Centre;

        // Every step waits for what the one before it caused: the new size on the X side, the
        // screenshot's line on the program's output. A step that never comes ends the run. The
        // press and the release each wait for a screenshot, which comes from a frame that saw
        // them: a press and release inside one slow frame would never be a click. The frame that
        // takes the release draws the UI as it was laid out before the click; the fifth
        // screenshot, from a later frame, shows the game started.
        var script = $$"""
            dotnet "$STOMP" --scene {{StompContent.StompSceneName}} --report '{{report}}' > '{{output}}' 2>&1 &
            pid=$!
            fail() { echo "$1" >&2; kill $pid 2>/dev/null; wait $pid; cat '{{output}}'; exit 99; }
            shots() { for _ in $(seq 600); do [ "$(grep -c '^Screenshot saved to ' '{{output}}')" -ge "$1" ] && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.05; done; fail "no screenshot $1"; }
            sized() { for _ in $(seq 600); do xdotool getwindowgeometry "$wid" | grep -q "Geometry: $1\$" && return 0; sleep 0.05; done; fail "the window never became $1"; }
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            [ -n "$wid" ] || fail "no window"
            xdotool windowsize --sync "$wid" {{ResizedWidth}} {{ResizedHeight}}
            sized {{ResizedWidth}}x{{ResizedHeight}}
            xdotool key --window "$wid" F12
            shots 1
            xdotool key --window "$wid" F11
            sized {{ScreenWidth}}x{{ScreenHeight}}
            xdotool key --window "$wid" F12
            shots 2
            xdotool mousemove --window "$wid" {{(int)play.X}} {{(int)play.Y}} mousedown 1
            xdotool key --window "$wid" F12
            shots 3
            xdotool mouseup 1
            xdotool key --window "$wid" F12
            shots 4
            xdotool key --window "$wid" F12
            shots 5
            # Escape pauses and a second Escape quits: sent until the run has ended.
            for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done
            wait $pid
            status=$?
            cat '{{output}}'
            exit $status
            """;
        var r = DesktopProgram.RunOnDisplay(script, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path, ["XDG_PICTURES_DIR"] = pictures });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var shots = r.Output.Split('\n')
            .Where(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal))
            .Select(l => PngPicture.Load(l["Screenshot saved to ".Length..].Trim()))
            .ToList();
        Assert.Equal(5, shots.Count);
        AssertFillsTheWindow(shots[0], ResizedWidth, ResizedHeight);
        AssertFillsTheWindow(shots[1], ScreenWidth, ScreenHeight);
        Assert.True(IsPlayButton(shots[1], ScreenWidth, ScreenHeight, out _));
        Assert.False(IsPlayButton(shots[4], ScreenWidth, ScreenHeight, out var after), $"the play button is still there after the click at {play}: {after}");
        Assert.Contains("\"isPlay\": true", File.ReadAllText(report), StringComparison.Ordinal);
    }

    /// <summary>Whether the play button's orange is where the game lays the button out for this size (below its label).</summary>
    private static bool IsPlayButton(PngPicture png, int width, int height, out (float R, float G, float B) colour)
    {
        var (centre, size) = PlayButton(width, height);
        var y = centre.Y + size.Y * 0.35f;
        colour = png.Mean((centre.X - 10) / width, (y - 3) / height, (centre.X + 10) / width, (y + 3) / height);
        return colour.R > 0.8f && colour.G is > 0.3f and < 0.6f && colour.B < 0.35f;
    }

    /// <summary>
    /// The view pillarboxed in the middle of the whole window: the play button where the game's
    /// layout puts it in the view, and the background reaching both side edges alike (a view
    /// kept at the starting size leaves the clear colour in a band beside it).
    /// </summary>
    private static void AssertFillsTheWindow(PngPicture png, int width, int height)
    {
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(IsPlayButton(png, width, height, out var button), $"no orange play button in the {width}x{height} screenshot: {button}");
        var left = png.Mean(0f, 0.3f, 0.04f, 0.7f);
        var right = png.Mean(0.96f, 0.3f, 1f, 0.7f);
        Assert.True(PngPicture.Distance(left, right) < 0.1f, $"the {width}x{height} screenshot's left edge {left} and right edge {right} differ");
        var middle = png.Mean(0.45f, 0.75f, 0.55f, 0.8f);
        Assert.True(PngPicture.Distance(middle, right) > 0.05f, $"the belt in the middle {middle} looks like the edge {right}");
    }

    /// <summary>Where the play button is in a window of this size: the game lays it out in the view, which sits centred in the window.</summary>
    private static (Vector2 Centre, Vector2 Size) PlayButton(int width, int height)
    {
        var (x, y, w, h) = ViewMath.Viewport(width, height, SceneRenderer.ReferenceAspect);
        using var host = new HeadlessHost(0, StompContent.CreateCatalogue());
        host.Runtime.App.SetScreen(w, h);
        host.Load(StompContent.StompSceneName).Step();
        var r = host.Scene.Find("PlayButton")!.GetComponent<RectTransform>()!.ScreenRect;
        return (new Vector2(x + r.X + r.Width / 2, y + r.Y + r.Height / 2), new Vector2(r.Width, r.Height));
    }
}
