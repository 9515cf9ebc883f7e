using Stomp.Engine.Hosting;

namespace Stomp.Desktop.Tests;

/// <summary>The mouse in a real window: clicks faster than a frame each reach the game as a down and an up.</summary>
public class WindowClickTests
{
    private const int Clicks = 50;

    [Fact]
    public void Back_to_back_clicks_shorter_than_a_frame_each_reach_the_game_and_the_recording()
    {
        Display.Require();
        if (!Display.HasXdotool)
        {
            return;
        }

        using var dir = new TempFolder();
        var rec = dir.File("rec.txt");

        // Each click is a press and a release sent at once, so most fall between two frames and
        // several in one. Once the recording shows every press the run is ended with Escape twice.
        var script = $$"""
            dotnet "$STOMP" --scene DesktopTestCard --record '{{rec}}' &
            pid=$!
            for _ in $(seq 1200); do grep -q '^0 size ' '{{rec}}' 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            wid=$(timeout 30 xdotool search --sync --name '^Stomp$' | head -n 1)
            xdotool mousemove --window "$wid" 270 300
            for i in $(seq {{Clicks}}); do xdotool mousedown 1 mouseup 1; done
            for _ in $(seq 600); do [ "$(grep -c ' up ' '{{rec}}' 2>/dev/null)" -ge {{Clicks}} ] && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            for _ in $(seq 80); do kill -0 $pid 2>/dev/null || break; xdotool key --window "$wid" Escape; sleep 0.25; done
            wait $pid
            """;
        var r = DesktopProgram.RunOnDisplay(script, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = dir.Path });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}{r.Output}");

        var events = InputScript.Load(rec).Events.Where(e => e.Kind is InputEventKind.Down or InputEventKind.Up).Select(e => e.Kind).ToList();
        Assert.Equal(Clicks, events.Count(k => k == InputEventKind.Down));
        Assert.Equal(Enumerable.Repeat(new[] { InputEventKind.Down, InputEventKind.Up }, Clicks).SelectMany(x => x), events);
    }
}
