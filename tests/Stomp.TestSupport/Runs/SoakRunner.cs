/*
 * Plays the stomp scene for a fixed number of frames with scripted input and reports whether the
 * invariants held. SoakRunner.Run builds a host, a view, a checker and a player around one scene,
 * then repeats player, step, checker for each frame. An exception from the scene load or the loop
 * ends the run early but still yields a report. SoakReport gathers the totals of the checker and
 * the player, decides pass or fail from them, and formats them as text that reads the same in
 * every culture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stomp.Engine.Hosting;
using Stomp.Game.Content;

namespace Stomp.TestSupport;

public sealed record SoakOptions
{
    /// <summary>One hour of game time at 60 frames per second.</summary>
    public const int HourOfFrames = 216_000;

    /// <summary>
    /// With 0 the loop body never runs, but the scene is still loaded and the checker finished.
    /// </summary>
    public int Frames { get; init; } = HourOfFrames;

    /// <summary>
    /// Seeds the host directly and the player through Seed * 7919 + 17, so seed 1 gives the player
    /// 7936. The product may wrap on overflow, which is harmless for a seed.
    /// </summary>
    public int Seed { get; init; } = 1;

    public PlayerStyle Style { get; init; } = new();

    public InvariantLimits Limits { get; init; } = new();

    /// <summary>Called every this many frames with a progress line (0: never).</summary>
    public int ProgressEvery { get; init; }

    public Action<string>? Progress { get; init; }
}

/// <summary>What a soak run did and found.</summary>
public sealed record SoakReport
{
    public required int Seed { get; init; }
    public required long Frames { get; init; }
    /// <summary>
    /// Computed as frames stepped times the fixed step, so it doesn't depend on how fast the
    /// machine runs.
    /// </summary>
    public required double GameSeconds { get; init; }
    /// <summary>
    /// Stopwatch time that includes loading the scene as well as the frames.
    /// </summary>
    public required double WallSeconds { get; init; }
    public required int Wins { get; init; }
    public required int LevelStarts { get; init; }
    public required int Reloads { get; init; }
    public required int HighestLevel { get; init; }
    public required int Presses { get; init; }
    public required int AimedStomps { get; init; }
    public required int Swipes { get; init; }
    public required int ButtonClicks { get; init; }
    public required int Restarts { get; init; }
    public required int IdleRestarts { get; init; }
    public required int Skips { get; init; }
    public required int Pauses { get; init; }
    public required int MaxSegments { get; init; }
    public required int MaxOvershoot { get; init; }
    public required int MaxObjects { get; init; }
    public required int ErrorsLogged { get; init; }
    public required IReadOnlyList<LevelSample> Samples { get; init; }
    public required int FailureCount { get; init; }
    public required IReadOnlyList<string> Failures { get; init; }
    public string? Crash { get; init; }

    /// <summary>
    /// A run that crashed fails even when the checker recorded no failures before the exception.
    /// </summary>
    public bool Passed => FailureCount == 0 && Crash is null;

    /// <summary>
    /// Min and Max throw on an empty sequence of numbers, so a run without samples gives 0 here and
    /// in the three properties below.
    /// </summary>
    public int MinSampleObjects => Samples.Count == 0 ? 0 : Samples.Min(s => s.Objects);

    public int MaxSampleObjects => Samples.Count == 0 ? 0 : Samples.Max(s => s.Objects);

    public long MinSampleHeap => Samples.Count == 0 ? 0 : Samples.Min(s => s.HeapBytes);

    public long MaxSampleHeap => Samples.Count == 0 ? 0 : Samples.Max(s => s.HeapBytes);

    public string Summary()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine(c, $"soak seed {Seed}: {(Passed ? "PASSED" : "FAILED")}");
        // The floor of 1e-9 keeps the rate finite when the wall time is 0.
        sb.AppendLine(c, $"  frames {Frames} ({GameSeconds / 60:0.0} min of game time) in {WallSeconds:0.0} s wall ({Frames / Math.Max(WallSeconds, 1e-9):0} frames/s)");
        sb.AppendLine(c, $"  levels won {Wins}, level starts {LevelStarts}, scene loads {Reloads} (restarts {Restarts}, idle restarts {IdleRestarts}), skips {Skips}, pauses {Pauses}, highest level {HighestLevel}");
        sb.AppendLine(c, $"  presses {Presses} (aimed {AimedStomps}, swipes {Swipes}), button clicks {ButtonClicks}");
        sb.AppendLine(c, $"  most segments on the belt {MaxSegments}, largest overshoot of the goal {MaxOvershoot}, most live objects {MaxObjects}");
        sb.AppendLine(c, $"  at level starts ({Samples.Count} samples): objects {MinSampleObjects}..{MaxSampleObjects}, managed heap {MinSampleHeap / 1024.0 / 1024:0.0}..{MaxSampleHeap / 1024.0 / 1024:0.0} MiB");
        sb.AppendLine(c, $"  errors logged {ErrorsLogged}, failures {FailureCount}");
        if (Crash is not null)
        {
            sb.AppendLine(c, $"  unhandled: {Crash}");
        }

        foreach (var f in Failures)
        {
            sb.AppendLine(c, $"  - {f}");
        }

        return sb.ToString();
    }
}

/// <summary>Plays the stomp scene headless with the scripted player and checks the invariants after every frame.</summary>
public static class SoakRunner
{
    public static SoakReport Run(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var host = new HeadlessHost(options.Seed, StompContent.CreateCatalogue());
        var view = new GameView(host);
        // Declared after the host, so it is disposed first, while the host is still alive.
        using var checker = new InvariantChecker(host, view, options.Limits);
        // The player draws from its own stream, so the game's random numbers stay the game's.
        var player = new ScriptedPlayer(host, view, unchecked(options.Seed * 7919 + 17), options.Style);
        string? crash = null;
        // Kept outside the try, like crash, so that the value reached before an exception still
        // gets into the report.
        var highest = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            host.Load(StompContent.StompSceneName);
            for (var i = 0; i < options.Frames; i++)
            {
                // The order matters: the player acts first so that the coming step can respond to
                // it, and the checker then looks at the state which that step left.
                player.BeforeFrame();
                host.Step(HeadlessHost.DefaultDt);
                checker.AfterFrame();
                // Without a readout the level counts as 0, which leaves the maximum unchanged.
                highest = Math.Max(highest, view.Readout?.Level ?? 0);
                // The test for > 0 comes first, so a value of 0 never reaches the remainder. With
                // 1000, the first line comes at i = 999 and says 1000 frames.
                if (options.ProgressEvery > 0 && (i + 1) % options.ProgressEvery == 0)
                {
                    options.Progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
                        $"  {i + 1} frames, {clock.Elapsed.TotalSeconds:0.0} s: won {checker.Wins}, level {view.Readout?.Level}, objects {host.Scene.ObjectCount}, failures {checker.FailureCount}"));
                }
            }

            // Reached only when all frames ran; an exception skips it.
            checker.Finish();
        }
#pragma warning disable CA1031 // the run reports what escaped the frame loop instead of dying with it
        catch (Exception ex)
#pragma warning restore CA1031
        {
            crash = Failures.Describe(ex);
        }

        clock.Stop();
        // Frames comes from the host rather than the options, so a crashed run reports how far it
        // got. The lists are copied before the checker is disposed on return.
        return new SoakReport
        {
            Seed = options.Seed,
            Frames = host.Frame,
            GameSeconds = host.Frame * HeadlessHost.DefaultDt,
            WallSeconds = clock.Elapsed.TotalSeconds,
            Wins = checker.Wins,
            LevelStarts = checker.LevelStarts,
            Reloads = checker.Reloads,
            HighestLevel = highest,
            Presses = player.Presses,
            AimedStomps = player.AimedStomps,
            Swipes = player.Swipes,
            ButtonClicks = player.ButtonClicks,
            Restarts = player.Restarts,
            IdleRestarts = player.IdleRestarts,
            Skips = player.Skips,
            Pauses = player.Pauses,
            MaxSegments = checker.MaxSegmentsSeen,
            MaxOvershoot = checker.MaxOvershootSeen,
            MaxObjects = checker.MaxObjectsSeen,
            ErrorsLogged = checker.ErrorsLogged,
            Samples = checker.Samples.ToArray(),
            FailureCount = checker.FailureCount,
            Failures = checker.Failures.ToArray(),
            Crash = crash,
        };
    }
}
