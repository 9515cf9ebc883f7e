using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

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
}
