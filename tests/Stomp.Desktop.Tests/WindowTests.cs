using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Game.Content;

namespace Stomp.Desktop.Tests;

/// <summary>The program in a real window (Xvfb with Mesa): what it draws, and that a window run replays headless exactly.</summary>
public class WindowTests
{
    [Theory]
    [InlineData(StompContent.StompSceneName)]
    [InlineData("DesktopTestCard")]
    public void A_screenshot_of_the_running_scene_shows_the_belt_over_the_background(string scene)
    {
        Display.Require();
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");

        var r = DesktopProgram.RunOnDisplay(
            $"dotnet \"$STOMP\" --scene {scene} --frames 90 --fixed-dt --screenshot '{shot}'",
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");

        // Without a sound device (as here under Xvfb) the game runs silently: one warning, no error.
        Assert.InRange(CountOf(r.Errors, Stomp.Desktop.Platform.RaylibAudioOutput.NoDeviceWarning), 0, 1);
        Assert.DoesNotContain("[Error]", r.Errors, StringComparison.Ordinal);
        var png = PngPicture.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, "the screenshot is (nearly) one flat colour");

        // The belt runs up the middle of the screen; the top corners show the background.
        var belt = png.Mean(0.4f, 0.55f, 0.6f, 0.8f);
        var background = png.Mean(0f, 0f, 0.06f, 0.04f);
        Assert.True(PngPicture.Distance(belt, background) > 0.08f, $"belt area {belt} looks like the background {background}");
    }

    [Fact]
    public void A_game_recorded_in_the_window_replays_headless_to_the_same_report()
    {
        Display.Require();
        using var dir = new TempFolder();
        var rec = dir.File("rec.txt");
        var window = dir.File("window.json");

        // Real frame times from the window's stopwatch; a press, a drag, a release and the debug key when
        // xdotool is there, each sent once the recording shows the one before it, and Escape to end. The run has
        // no frame count: it lasts until its input is done (without xdotool, until it is sent SIGTERM).
        var script = $$"""
            dotnet "$STOMP" --scene {{StompContent.StompSceneName}} --record '{{rec}}' --report '{{window}}' &
            pid=$!
            seen() {
              for _ in $(seq 1200); do
                grep -Eq "$1" '{{rec}}' 2>/dev/null && return 0
                kill -0 $pid 2>/dev/null || break
                sleep 0.05
              done
              echo "the recording never showed $1" >&2; kill $pid; exit 90
            }
            seen '^0 size '
            if command -v xdotool >/dev/null 2>&1; then
              wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
              xdotool mousemove --window "$wid" 270 520 mousedown 1
              seen ' down '
              xdotool mousemove --window "$wid" 320 540
              seen ' move 320 '
              xdotool mouseup 1
              seen ' up '
              xdotool keydown x
              seen ' keydown X$'
              xdotool keyup x
              seen ' keyup X$'
              # Escape pauses and a second Escape quits: sent until the run has ended.
              for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done
              wait $pid
              status=$?
              exit $status
            else
              kill -TERM $pid
            fi
            wait $pid
            """;
        var r = DesktopProgram.RunOnDisplay(script, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");

        var recording = InputScript.Load(rec);
        Assert.True(recording.EndFrame > 0, $"the recording ends at frame {recording.EndFrame}");
        Assert.Contains(recording.Events, e => e.Kind == InputEventKind.Dt && e.Dt != InputScript.DefaultDt);
        Assert.Contains(recording.Events, e => e is { Kind: InputEventKind.Size, Frame: 0, X: 540, Y: 960 });
        if (Display.HasXdotool)
        {
            Assert.Contains(recording.Events, e => e.Kind == InputEventKind.Down);
            Assert.Contains(recording.Events, e => e.Kind == InputEventKind.Up);
            Assert.Contains(recording.Events, e => e is { Kind: InputEventKind.KeyDown, Key: Key.X });
        }

        string Replay(string name)
        {
            var h = DesktopProgram.Run(["--headless", "--replay", rec, "--report", dir.File(name)]);
            Assert.True(h.ExitCode == 0, h.Errors);
            return File.ReadAllText(dir.File(name));
        }

        var recorded = File.ReadAllText(window);
        Assert.Equal(recorded, Replay("replay1.json"));
        Assert.Equal(recorded, Replay("replay2.json"));
    }
    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}

/// <summary>What goes to the GPU once a scene is running.</summary>
public class UploadTests
{
    [Fact]
    public void A_running_scene_uploads_nothing_again_and_reblends_only_when_weights_change()
    {
        Display.Require();

        // The test card holds still meshes and textures, a scrolling texture (offset only) and a box whose blend-shape weight changes every frame.
        var r = DesktopProgram.RunOnDisplay("dotnet \"$STOMP\" --scene DesktopTestCard --frames 80 --fixed-dt");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");
        var line = r.Output.Split('\n').Single(l => l.StartsWith("stomp: GPU after", StringComparison.Ordinal));
        Assert.Contains(" 0 mesh uploads, 0 texture uploads, 0 texture updates, ", line, StringComparison.Ordinal);
        var blends = int.Parse(line.Split(", ")[3].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(blends, 50, 60);
    }
}
