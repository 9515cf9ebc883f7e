using Stomp.Desktop.Automation;
using Stomp.Desktop.Cli;
using Stomp.Desktop.Diagnostics;
using Stomp.Desktop.Hosting;
using Stomp.Desktop.Platform;
using Stomp.Desktop.Rendering;
using Stomp.Desktop.UI;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content;

namespace Stomp.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;

    /// <summary>An error escaped a frame: the report, the settings and a log entry were still written.</summary>
    public const int ExitCrash = 3;

    public static int Main(string[] args)
    {
        if (!TryReadOptions(args, out var options, out var exit))
        {
            return exit;
        }

        // As early as a window run is known to be one: the methods the last window run compiled
        // are compiled ahead from here on, and this run's are noted for the next (a headless run
        // or one that only prints would note a profile without the window's code).
        if (!options.Headless && !options.ShowVersion && !options.ListScenes)
        {
            // Before the first thread of the start's work (the profile's own compiling thread among them).
            _ = MallocArenas.Restrict();
            StartupProfile.Start();
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Stomp {new AppInfo().Version} ({BuildInfo.KindName})");
            return ExitOk;
        }

        if (options.ListScenes)
        {
            return ListScenes();
        }

        // A window run asks the display on another thread while this one reads its files.
        var display = options.Headless ? null : Task.Run(DisplayCheck.Ask);
        if (!OutputsCanBeWritten(options) || !FilesHaveOneRoleEach(options) || !TryLoadReplay(options, out var script) || !TryFindScene(options, script, out var catalogue, out var scene))
        {
            display?.GetAwaiter().GetResult().Dispose();
            return ExitUsage;
        }

        var plan = RunPlan.From(options, catalogue, scene, script);
        if (display is null)
        {
            return RunThenTidy(plan, null, null);
        }

        // While the window opens on this thread (the display and the GL driver), other threads
        // build the scene, make the content every scene shares, ask fontconfig for the font and
        // rasterize its atlases: none of them needs the window, and the first frame comes sooner.
        RaylibLog.Install();
        var fonts = Task.Run(() => FontsAhead.Start(SystemFonts.Find(FontConfigLibrary.OrCommand())));
        var building = Task.Run(() =>
        {
            MakeContentAhead();
            var session = NewSession(plan);
            return Compacted(new BuiltSession(session, MeshesAhead.Prepare(session.Runtime)));
        });
        var icon = Task.Run(WindowIcon.Decode);
        if (!TryOpenWindow(plan, display.GetAwaiter().GetResult(), out exit))
        {
            Built(building).Session.Dispose();
            return exit;
        }

        WindowIcon.Apply(icon.GetAwaiter().GetResult());

        return RunThenTidy(plan, building, fonts);
    }

    /// <summary>Runs the game (in the open window when there are fonts to find), then closes the window and removes a throwaway run's settings.</summary>
    private static int RunThenTidy(RunPlan plan, Task<BuiltSession>? building, Task<FontsAhead>? fonts)
    {
        WindowRun? window = null;
        WindowParts? parts = null;
        try
        {
            // The renderers, the fonts and the sound device, while the scene may still be building.
            parts = fonts is null ? null : new WindowParts(fonts.GetAwaiter().GetResult());
            return RunGame(plan, building, parts, ref window);
        }
        finally
        {
            window?.Dispose();
            parts?.Dispose();
            if (plan.Throwaway)
            {
                TryDelete(Path.GetDirectoryName(plan.SettingsPath)!);
            }
        }
    }

    /// <summary>What one run plays: the scene, the input file, the seed, the frame count, the window size and where settings live.</summary>
    private sealed record RunPlan(Options Options, SceneCatalogue Catalogue, string Scene, InputScript? Script, int Seed, long? Frames, int Width, int Height, string SettingsPath)
    {
        /// <summary>Replays and headless runs start from empty stored settings and leave the player's alone.</summary>
        public bool Throwaway => Options.Headless || Script is not null;

        /// <summary>
        /// The developer tools at start, when the run chooses: the command line's choice, else a
        /// replay's (as recorded; shown for a file that does not say, as every run was before
        /// there was a choice); null leaves it to the stored choice and the build.
        /// </summary>
        public bool? DeveloperTools => Options.DeveloperTools ?? (Script is null ? null : Script.DeveloperTools ?? true);

        public static RunPlan From(Options options, SceneCatalogue catalogue, string scene, InputScript? script)
        {
            var seed = options.Seed ?? script?.Seed ?? 0;
            var frames = options.Frames ?? script?.DefaultLength;
            var (width, height) = (options.Width, options.Height);
            if (!options.SizeGiven && script?.Events.FirstOrDefault(e => e.Kind == InputEventKind.Size && e.Frame == 0) is { Kind: InputEventKind.Size } size)
            {
                (width, height) = ((int)size.X, (int)size.Y);
            }

            var plan = new RunPlan(options, catalogue, scene, script, seed, frames, width, height, string.Empty);
            return plan with
            {
                SettingsPath = plan.Throwaway
                    ? Path.Combine(Path.GetTempPath(), $"stomp-run-{Environment.ProcessId}", "settings.txt")
                    : SettingsStore.DefaultPath(),
            };
        }
    }

    private static bool TryReadOptions(string[] args, out Options options, out int exit)
    {
        var parsed = Options.Parse(args, out var error);
        options = parsed!;
        if (parsed is null)
        {
            Console.Error.WriteLine($"stomp: {PrintableText.Escape(error!)}. Try --help.");
            exit = ExitUsage;
            return false;
        }

        exit = ExitOk;
        if (parsed.Help)
        {
            Console.WriteLine(Options.Usage);
            return false;
        }

        return true;
    }

    /// <summary>Every scene the program can load: the game's and the desktop's test card.</summary>
    private static SceneCatalogue CreateCatalogue()
    {
        var catalogue = StompContent.CreateCatalogue();
        TestCard.Register(catalogue);
        FaultCard.Register(catalogue);
        return catalogue;
    }

    private static int ListScenes()
    {
        foreach (var name in CreateCatalogue().Names)
        {
            Console.WriteLine(name);
        }

        return ExitOk;
    }

    /// <summary>The scene named on the command line, else the one the replayed recording started in, else the stomp game.</summary>
    private static bool TryFindScene(Options options, InputScript? script, out SceneCatalogue catalogue, out string scene)
    {
        catalogue = CreateCatalogue();
        scene = options.Scene ?? script?.Scene ?? StompContent.StompSceneName;
        if (catalogue.Contains(scene))
        {
            return true;
        }

        var from = options.Scene is null ? $"the recording {PrintableText.Escape(options.ReplayPath!)} names " : string.Empty;
        Console.Error.WriteLine($"stomp: {from}no scene named '{PrintableText.Escape(scene)}' (scenes: {string.Join(", ", catalogue.Names)}).");
        return false;
    }

    /// <summary>One file for two roles (a report over the replayed file, a recording and a report in one) would lose one of them: refused before the run.</summary>
    private static bool FilesHaveOneRoleEach(Options options)
    {
        if (FileRoles.Clash([("--replay", options.ReplayPath), ("--record", options.RecordPath), ("--report", options.ReportPath), ("--screenshot", options.ScreenshotPath)]) is not { } clash)
        {
            return true;
        }

        Console.Error.WriteLine($"stomp: {clash.First} and {clash.Second} name the same file ({PrintableText.Escape(clash.Path)}); each needs a file of its own.");
        return false;
    }

    private static bool TryLoadReplay(Options options, out InputScript? script)
    {
        script = null;
        if (options.ReplayPath is not { } replayPath)
        {
            return true;
        }

        try
        {
            script = InputScript.Load(replayPath);
            foreach (var warning in script.Warnings)
            {
                Console.Error.WriteLine($"stomp: warning: {PrintableText.Escape(warning)}");
            }

            return true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stomp: cannot replay {PrintableText.Escape(replayPath)}: {PrintableText.Escape(ex.Message)}");
            return false;
        }
    }

    private static bool TryOpenWindow(RunPlan plan, DisplayCheck.Answer display, out int exit)
    {
        exit = ExitOk;
        if (WindowRun.TryOpen(plan.Width, plan.Height, display, out var reason))
        {
            return true;
        }

        Console.Error.WriteLine($"stomp: {reason}");
        exit = ExitNoDisplay;
        return false;
    }

    /// <summary>The files the run writes at its end or on the way are checked before it starts.</summary>
    private static bool OutputsCanBeWritten(Options options)
    {
        (string? Path, string What, bool Picture)[] outputs = [(options.ReportPath, "write the report to", false), (options.RecordPath, "record to", false), (options.ScreenshotPath, "save the screenshot to", true)];
        foreach (var (path, what, picture) in outputs)
        {
            if (path is not null && (OutputPath.Problem(path) ?? (picture ? OutputPath.PictureProblem(path) : null)) is { } problem)
            {
                Console.Error.WriteLine($"stomp: cannot {what} '{PrintableText.Escape(path)}': {PrintableText.Escape(problem)}.");
                return false;
            }
        }

        return true;
    }

    /// <summary>A recording whose writes stop at the first failure (a full disk), said at the end, instead of ending the run.</summary>
    private static bool TryStartRecorder(RunPlan plan, bool developerTools, out InputRecorder? recorder, out GuardedWriter? recording)
    {
        recorder = null;
        recording = null;
        if (plan.Options.RecordPath is not { } recordPath)
        {
            return true;
        }

        if (OutputFile.TryCreate(recordPath, out var file) is { } problem)
        {
            Console.Error.WriteLine($"stomp: cannot record to {PrintableText.Escape(recordPath)}: {PrintableText.Escape(problem)}");
            return false;
        }

        recording = new GuardedWriter(file!);
        recorder = new InputRecorder(recording, plan.Seed, developerTools, plan.Scene);
        return true;
    }

    /// <summary>Plays the frames headless or in the open window, then writes the report and saves the player's settings.</summary>
    private static int RunGame(RunPlan plan, Task<BuiltSession>? building, WindowParts? parts, ref WindowRun? window)
    {
        // Listening before the recording starts: a run killed from then on still ends its file.
        using var stop = new StopSignal();
        var options = plan.Options;
        var exit = ExitOk;
        var built = building is null ? new BuiltSession(NewSession(plan), null) : Built(building);
        using var session = built.Session;
        session.Stop = stop;

        // The recording says how the developer tools started, which the stored settings decide.
        if (!TryStartRecorder(plan, session.Runtime.DeveloperTools.Shown, out var recorder, out var recording))
        {
            return ExitUsage;
        }

        // The recorder writes each frame's input as the frame is stepped: none was stepped yet.
        session.Host.Recorder = recorder;
        var player = plan.Script is null ? null : new InputPlayer(plan.Script);
        Exception? crash = null;
        try
        {
            if (options.Headless)
            {
                session.RunHeadless(player, plan.Frames ?? 0);
            }
            else
            {
                parts!.Scene.Meshes.Ahead = built.Meshes;
                window = WindowRun.Create(session, parts, player, options.FixedDt);
                window.Run(plan.Frames, options.ScreenshotPath);
                if (window.ScreenshotFailed)
                {
                    exit = ExitUsage;
                }
            }
        }
        catch (Exception ex)
        {
            // An error that escaped a frame (drawing, the physics step, the animation advance):
            // the run ends, but like any other end, with its report and the player's settings.
            crash = ex;
            session.NoteCrash(ex);
        }
        finally
        {
            // Saved first (unless every value is on disk already), so that the report counts a save that failed.
            if (!plan.Throwaway)
            {
                session.Runtime.Settings?.SaveChanges();
            }

            FinishRun(session, options.ReportPath, ref crash);
        }

        if (crash is not null)
        {
            WriteFailures(session, options, recording);
            return EndOnCrash(session, plan, crash);
        }

        PrintSummary(session, plan.Scene, window);
        return WriteFailures(session, options, recording) ? ExitUsage : exit;
    }

    /// <summary>
    /// Starts making the content the game's scenes share (sounds, pictures, meshes) on the thread
    /// pool, each piece on its own; a scene that needs a piece first makes it or waits for it.
    /// </summary>
    private static void MakeContentAhead()
    {
        foreach (var piece in ContentAhead.Pieces)
        {
            _ = Task.Run(piece);
        }
    }

    private static GameSession NewSession(RunPlan plan) =>
        new(plan.Catalogue, plan.Scene, plan.Seed, plan.Width, plan.Height, plan.SettingsPath, recorder: null, EchoProblems, new DeveloperToolsStart(!BuildInfo.IsPlayerBuild, plan.DeveloperTools));

    /// <summary>
    /// Building the scene leaves about twice its own size in garbage; one compacting collection
    /// there (while the window still opens) hands those pages back before the window's and the
    /// driver's own memory comes on top, which lowers the process's peak.
    /// </summary>
    private static BuiltSession Compacted(BuiltSession built)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return built;
    }

    /// <summary>The session built on the worker thread; an error building it comes out as it was thrown.</summary>
    private static BuiltSession Built(Task<BuiltSession> building) => building.GetAwaiter().GetResult();

    /// <summary>A session built on the worker thread, with its first frame's meshes laid out for the GPU.</summary>
    private sealed record BuiltSession(GameSession Session, MeshesAhead? Meshes);

    /// <summary>Writes the report; after a crash, a report that cannot be built either goes with the crash into the log.</summary>
    private static void FinishRun(GameSession session, string? reportPath, ref Exception? crash)
    {
        try
        {
            session.Finish(reportPath);
        }
        catch (Exception ex) when (crash is not null)
        {
            crash = new AggregateException("The report could not be built after the error.", crash, ex);
        }
    }

    /// <summary>The crash's entry goes to the log file; one line says where it is.</summary>
    private static int EndOnCrash(GameSession session, RunPlan plan, Exception crash)
    {
        var frame = session.FramesRun;
        var entry = CrashLog.Entry(crash, plan.Scene, frame, plan.Seed, session.Runtime.Log);
        var logPath = CrashLog.DefaultPath();
        var what = CrashSummary(crash);
        if (CrashLog.Append(logPath, entry) is { } problem)
        {
            // Nowhere to keep it: the details go to the terminal instead of being lost.
            Console.Error.WriteLine($"stomp: the game stopped on an error in frame {frame} ({what}); the log {logPath} could not be written ({problem}), so the details follow.");
            Console.Error.Write(entry);
        }
        else
        {
            Console.Error.WriteLine($"stomp: the game stopped on an error in frame {frame} ({what}); the details are in {logPath}");
        }

        return ExitCrash;
    }

    /// <summary>The error's type and the first line of its message, cut short.</summary>
    private static string CrashSummary(Exception crash)
    {
        var inner = crash is AggregateException { InnerExceptions.Count: > 0 } all ? all.InnerExceptions[0] : crash;
        var message = inner.Message.ReplaceLineEndings("\n").Split('\n')[0];
        if (message.Length > 160)
        {
            message = message[..160] + "...";
        }

        return $"{inner.GetType().Name}: {message}";
    }

    /// <summary>One line for each file that could not be written in the end; true when there was one.</summary>
    private static bool WriteFailures(GameSession session, Options options, GuardedWriter? recording)
    {
        if (recording?.Failure is { } failure)
        {
            Console.Error.WriteLine($"stomp: cannot record to {PrintableText.Escape(options.RecordPath!)}: {PrintableText.Escape(failure)}; the recording is incomplete.");
        }

        if (session.ReportFailure is { } report)
        {
            Console.Error.WriteLine($"stomp: cannot write the report to {PrintableText.Escape(options.ReportPath!)}: {PrintableText.Escape(report)}");
        }

        return recording?.Failure is not null || session.ReportFailure is not null;
    }

    private static void PrintSummary(GameSession session, string scene, WindowRun? window)
    {
        // A scene loaded in play (the debug console's Scenes tab, a restart button) is named too,
        // so the line agrees with the report, which describes the scene the run ended in.
        var ended = session.Runtime.Scene.Name;
        var endedIn = ended == scene ? string.Empty : $", ending in {ended}";
        Console.WriteLine($"stomp: ran {session.FramesRun} frames of {scene}{(window is null ? " headless" : string.Empty)}{endedIn}.");
        if (session.Runtime.Physics.NonFinite.Unsaid is > 0 and var unsaid)
        {
            Console.WriteLine($"stomp: {unsaid} more poses that were not finite numbers were refused (the first of each object was a warning).");
        }

        if (window is not null)
        {
            Console.WriteLine($"stomp: {window.Stats.Summary()}");
            Console.WriteLine($"stomp: GPU {window.UploadSummary}");
            Console.WriteLine($"stomp: GPU {window.HeldSummary}");
            Console.WriteLine($"stomp: text font {window.TextFont}");
            Console.WriteLine($"stomp: text atlases {window.TextGlyphs}");
        }
    }

    private static void EchoProblems(LogEntry e)
    {
        if (e.Kind != LogKind.Message)
        {
            Console.Error.WriteLine($"[{e.Kind}] {PrintableText.Escape(e.Text)}");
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
