using Stomp.Desktop.Automation;
using Stomp.Desktop.Cli;
using Stomp.Desktop.Diagnostics;
using Stomp.Desktop.Hosting;
using Stomp.Engine.Platform;
using Stomp.Game.Content;

namespace Stomp.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;

    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"stomp: {error}. Try --help.");
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return ExitOk;
        }

        var catalogue = StompContent.CreateCatalogue();
        TestCard.Register(catalogue);
        if (options.ListScenes)
        {
            foreach (var name in catalogue.Names)
            {
                Console.WriteLine(name);
            }

            return ExitOk;
        }

        var scene = options.Scene ?? StompContent.StompSceneName;
        if (!catalogue.Contains(scene))
        {
            Console.Error.WriteLine($"stomp: no scene named '{scene}' (scenes: {string.Join(", ", catalogue.Names)}).");
            return ExitUsage;
        }

        InputScript? script = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                script = InputScript.Load(replayPath);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"stomp: cannot replay {replayPath}: {ex.Message}");
                return ExitUsage;
            }
        }

        var seed = options.Seed ?? script?.Seed ?? 0;
        var frames = options.Frames ?? script?.DefaultLength;
        var (width, height) = (options.Width, options.Height);
        if (!options.SizeGiven && script?.Events.FirstOrDefault(e => e.Kind == InputEventKind.Size && e.Frame == 0) is { Kind: InputEventKind.Size } size)
        {
            (width, height) = ((int)size.X, (int)size.Y);
        }

        WindowRun? window = null;
        if (!options.Headless && !WindowRun.TryOpen(width, height, out var reason))
        {
            Console.Error.WriteLine($"stomp: {reason}");
            return ExitNoDisplay;
        }

        // Replays and headless runs start from empty stored settings and leave the player's alone.
        var throwaway = options.Headless || script is not null;
        var settingsPath = throwaway
            ? Path.Combine(Path.GetTempPath(), $"stomp-run-{Environment.ProcessId}", "settings.txt")
            : SettingsStore.DefaultPath();
        var exit = ExitOk;
        try
        {
            InputRecorder? recorder = null;
            try
            {
                recorder = options.RecordPath is { } recordPath ? InputRecorder.Create(recordPath, seed) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"stomp: cannot record to {options.RecordPath}: {ex.Message}");
                return ExitUsage;
            }

            using var session = new GameSession(catalogue, scene, seed, width, height, settingsPath, recorder);
            session.Runtime.Log.MessageLogged += EchoProblems;
            var player = script is null ? null : new InputPlayer(script);
            try
            {
                if (options.Headless)
                {
                    HeadlessRun.Run(session, player, frames ?? 0);
                }
                else
                {
                    window = WindowRun.Create(session, player, options.FixedDt);
                    window.Run(frames, options.ScreenshotPath);
                    if (window.ScreenshotFailed)
                    {
                        exit = ExitUsage;
                    }
                }
            }
            finally
            {
                session.Finish(options.ReportPath);
                if (!throwaway)
                {
                    session.Runtime.Settings?.Save();
                }
            }

            Console.WriteLine($"stomp: ran {session.FramesRun} frames of {scene}{(window is null ? " headless" : string.Empty)}.");
            if (window is not null)
            {
                Console.WriteLine($"stomp: {window.Stats.Summary()}");
                Console.WriteLine($"stomp: GPU {window.UploadSummary}");
            }
        }
        finally
        {
            window?.Dispose();
            if (throwaway)
            {
                TryDelete(Path.GetDirectoryName(settingsPath)!);
            }
        }

        return exit;
    }

    private static void EchoProblems(LogEntry e)
    {
        if (e.Kind != LogKind.Message)
        {
            Console.Error.WriteLine($"[{e.Kind}] {e.Text}");
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
