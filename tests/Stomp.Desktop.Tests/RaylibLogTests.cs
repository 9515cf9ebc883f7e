using Raylib_cs;
using Stomp.Desktop.Platform;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Tests;

/// <summary>
/// raylib's own log lines reach the game's log at their level (raylib logs without a window too).
/// Alone in the process: it installs raylib's log callback and level, which are the whole process's.
/// </summary>
[Collection(ProcessAlone.Name)]
public sealed class RaylibLogTests
{
    [Fact]
    public void Raylibs_lines_go_into_the_games_log_at_their_level_with_their_arguments_and_a_capture_takes_them_for_itself()
    {
        var log = new Log();
        RaylibLog.Install();
        RaylibLog.StartDone();
        RaylibLog.Attach(log);
        List<string> captured;
        try
        {
            Raylib.TraceLog(TraceLogLevel.Warning, "FILEIO: [/nowhere/x.png] Failed to open file");
            Raylib.TraceLog(TraceLogLevel.Error, "SHADER: [ID 3] Failed to link shader program");
            Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: loaded");
            using (var scope = RaylibLog.Capture())
            {
                Raylib.TraceLog(TraceLogLevel.Warning, "IMAGE: Failed to export image");
                captured = scope.Lines;
            }

            // A file raylib cannot read says so with the file's name filled in.
            Raylib.LoadFileText("/nowhere/stomp-missing.txt");
        }
        finally
        {
            RaylibLog.Detach();
        }

        Assert.Equal(["IMAGE: Failed to export image"], captured);
        Assert.Equal(
            [
                (LogKind.Warning, "raylib: FILEIO: [/nowhere/x.png] Failed to open file"),
                (LogKind.Error, "raylib: SHADER: [ID 3] Failed to link shader program"),
                (LogKind.Warning, "raylib: FILEIO: [/nowhere/stomp-missing.txt] Failed to open text file"),
            ],
            log.Entries.Select(e => (e.Kind, e.Text)).ToArray());
    }
}
