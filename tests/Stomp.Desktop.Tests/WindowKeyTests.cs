using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Game.Content;

namespace Stomp.Desktop.Tests;

/// <summary>The game's keys in a real window: a key tapped faster than a frame still reaches the game.</summary>
public class WindowKeyTests
{
    private const int Taps = 5;

    [Fact]
    public void Key_taps_shorter_than_a_frame_each_reach_the_game()
    {
        Display.Require();
        if (!Display.HasXdotool)
        {
            return;
        }

        using var dir = new TempFolder();
        var rec = dir.File("rec.txt");

        // Each tap is a press and a release sent at once, so most fall between two frames; its
        // typed character (queued by the window either way) shows when the run has taken it.
        var script = $$"""
            dotnet "$STOMP" --scene DesktopTestCard --record '{{rec}}' &
            pid=$!
            seen() {
              for _ in $(seq 1200); do
                [ "$(grep -c "$1" '{{rec}}' 2>/dev/null)" -ge "$2" ] && return 0
                kill -0 $pid 2>/dev/null || break
                sleep 0.05
              done
              echo "the recording never showed $1 $2 times" >&2; kill $pid; exit 90
            }
            seen '^0 size ' 1
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            xdotool mousemove --window "$wid" 270 300
            for i in $(seq {{Taps}}); do
              xdotool keydown c keyup c
              seen ' char 99$' $i
            done
            # Escape pauses and a second Escape quits: sent until the run has ended.
            for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done
            wait $pid
            status=$?
            exit $status
            """;
        var r = DesktopProgram.RunOnDisplay(script, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");

        var presses = InputScript.Load(rec).Events.Count(e => e.Key == Key.C && e.Kind is InputEventKind.Key or InputEventKind.KeyDown);
        Assert.Equal(Taps, presses);
    }

    /// <summary>
    /// The backquote key in the window hides the developer tools, the choice is stored, and the
    /// next run starts with them hidden: its recording says so and replays headless to the same
    /// report (a press in the debug panel's corner is the game's in both).
    /// </summary>
    [Fact]
    public void The_backquote_key_hides_the_tools_for_this_run_and_the_next()
    {
        Display.Require();
        if (!Display.HasXdotool)
        {
            return;
        }

        using var dir = new TempFolder();
        var first = dir.File("first.txt");
        var second = dir.File("second.txt");
        var report = dir.File("window.json");
        var script = $$"""
            seen() {
              for _ in $(seq 1200); do
                grep -Eq "$2" "$1" 2>/dev/null && return 0
                kill -0 $pid 2>/dev/null || break
                sleep 0.05
              done
              echo "$1 never showed $2" >&2; kill $pid; exit 90
            }
            dotnet "$STOMP" --scene DesktopTestCard --record '{{first}}' &
            pid=$!
            seen '{{first}}' '^0 size '
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            # To the window itself: found by its name, it may not have the keyboard focus yet (a loaded machine).
            xdotool keydown --window "$wid" grave keyup --window "$wid" grave
            seen '{{first}}' ' key Backquote$'
            quit() { for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done; }
            quit
            wait $pid || exit $?
            dotnet "$STOMP" --scene {{StompContent.StompSceneName}} --record '{{second}}' --report '{{report}}' &
            pid=$!
            seen '{{second}}' '^0 size '
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            xdotool mousemove --window "$wid" 100 850 mousedown 1
            seen '{{second}}' ' down '
            xdotool mouseup 1
            seen '{{second}}' ' up '
            quit
            wait $pid
            """;
        var r = DesktopProgram.RunOnDisplay(script, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");

        Assert.True(InputScript.Load(first).DeveloperTools);
        Assert.Contains("DeveloperToolsShown=0\n", File.ReadAllText(Path.Combine(dir.Path, "stomp", "settings.txt")), StringComparison.Ordinal);
        var recording = InputScript.Load(second);
        Assert.False(recording.DeveloperTools);

        var replayed = dir.File("replay.json");
        var h = DesktopProgram.Run(["--headless", "--replay", second, "--report", replayed]);
        Assert.True(h.ExitCode == 0, h.Errors);
        Assert.Equal(File.ReadAllText(report), File.ReadAllText(replayed));
    }
}
