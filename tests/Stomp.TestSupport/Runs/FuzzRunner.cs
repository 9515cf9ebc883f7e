using System.Globalization;
using System.Numerics;
using System.Text;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Stomp.Game.Content;

namespace Stomp.TestSupport;

public sealed record FuzzOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Runs of the scene, each with its own seed (the first is <see cref="Seed"/>, then Seed+1, ...).</summary>
    public int Iterations { get; init; } = 100;

    public int MinFrames { get; init; } = 200;

    public int MaxFrames { get; init; } = 900;

    public InvariantLimits Limits { get; init; } = new() { SampleHeap = false };

    public Action<string>? Progress { get; init; }
}

/// <summary>One fuzz run that broke a rule; replay it with its seed and one iteration.</summary>
/// <param name="LastFrames">The frame times and time scales of the run's last few frames, newest last.</param>
/// <param name="CrashTrace">The whole stack trace of an exception that escaped the frame loop.</param>
public sealed record FuzzFailure(int Seed, long Frame, IReadOnlyList<string> Failures, string? Crash, string LastFrames, string? CrashTrace);

public sealed record FuzzReport
{
    public required int Seed { get; init; }
    public required int Iterations { get; init; }
    public required long Frames { get; init; }
    public required long Events { get; init; }
    /// <summary>Frames whose time was not the usual 1/60 s: zero, tiny, long, negative or not a number.</summary>
    public required long OddFrames { get; init; }
    public required IReadOnlyList<FuzzFailure> Failed { get; init; }

    public bool Passed => Failed.Count == 0;

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"fuzz seeds {Seed}..{Seed + Iterations - 1}: {(Passed ? "PASSED" : "FAILED")}");
        sb.AppendLine(c, $"  {Iterations} runs, {Frames} frames ({OddFrames} with an odd frame time), {Events} input events");
        foreach (var f in Failed)
        {
            sb.AppendLine(c, $"  seed {f.Seed} (replay: fuzz --seed {f.Seed} --iterations 1), frame {f.Frame}:");
            sb.AppendLine(c, $"    last frames (dt x time scale): {f.LastFrames}");
            if (f.Crash is not null)
            {
                sb.AppendLine(c, $"    unhandled: {f.Crash}");
            }

            foreach (var line in f.Failures.Take(10))
            {
                sb.AppendLine(c, $"    - {line}");
            }
        }

        return sb.ToString();
    }
}

/// <summary>
/// Feeds the stomp scene random input: presses inside and far outside the window, releases
/// without a press, many presses in one frame, random keys (the debug keys among them), typed
/// text, time-scale changes, and zero, tiny, long and invalid frame times. Each run checks the
/// same invariants as the soak and that nothing escapes the frame loop. Input fields on screen
/// (the tuning fields) are tapped and typed into with random text.
/// </summary>
public static class FuzzRunner
{
    private static readonly float[] TimeScales = { 0f, 0.05f, 0.5f, 1f, 1f, 1f, 2f, 5f, 20f };

    private static readonly float[] OddFrameTimes =
    {
        0f, 1e-6f, 1f / 240f, 1f / 30f, 0.1f, 0.25f, 1f / 3f, 0.5f, 1f, 2.5f, 10f, 60f, 3600f,
        -1f / 60f, float.NaN, float.PositiveInfinity, float.MaxValue,
    };

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private const string TypedChars = "0123456789-+.,eE x\u00e9\u4e2d\u0000\t";

    public static FuzzReport Run(FuzzOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var failed = new List<FuzzFailure>();
        long frames = 0, events = 0, odd = 0;
        for (var i = 0; i < options.Iterations; i++)
        {
            var seed = unchecked(options.Seed + i);
            var one = RunOne(seed, options, out var f, out var e, out var o);
            frames += f;
            events += e;
            odd += o;
            if (one is not null)
            {
                failed.Add(one);
                options.Progress?.Invoke($"  seed {seed} failed");
            }
        }

        return new FuzzReport
        {
            Seed = options.Seed,
            Iterations = options.Iterations,
            Frames = frames,
            Events = events,
            OddFrames = odd,
            Failed = failed,
        };
    }

    /// <summary>One run of the scene with one seed; null when every rule held.</summary>
    public static FuzzFailure? RunOne(int seed, FuzzOptions options, out long frames, out long events, out long oddFrames)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        var view = new GameView(host);
        using var checker = new InvariantChecker(host, view, options.Limits);
        var rng = new RandomSource(unchecked(seed * 31 + 7));
        // The field typing draws from its own stream, so the rest of a seed's input stays as it was.
        var typing = new FieldTyping();
        var typingRng = new RandomSource(unchecked(seed * 131 + 3));
        var count = rng.Range(options.MinFrames, options.MaxFrames + 1);
        string? crash = null;
        string? trace = null;
        var last = new Queue<string>();
        events = 0;
        oddFrames = 0;
        try
        {
            host.Load(StompContent.StompSceneName);
            var size = new Vector2(host.Runtime.App.ScreenWidth, host.Runtime.App.ScreenHeight);
            for (var i = 0; i < count; i++)
            {
                events += QueueEvents(host, rng, size);
                events += typing.Queue(host, typingRng);
                var dt = FrameTime(rng);
                if (dt != HeadlessHost.DefaultDt)
                {
                    oddFrames++;
                }

                if (last.Count == 5)
                {
                    last.Dequeue();
                }

                last.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{dt:G4}x{host.Runtime.Time.TimeScale:G3}"));
                host.Step(dt);
                checker.AfterFrame();
            }

            checker.Finish();
        }
#pragma warning disable CA1031 // an escaped exception is the finding itself
        catch (Exception ex)
#pragma warning restore CA1031
        {
            crash = Failures.Describe(ex);
            trace = ex.ToString();
        }

        frames = host.Frame;
        return checker.Passed && crash is null ? null : new FuzzFailure(seed, host.Frame, checker.Failures.ToArray(), crash, string.Join(", ", last), trace);
    }

    private static float FrameTime(RandomSource rng)
    {
        var r = rng.Range(0, 100);
        if (r < 80)
        {
            return HeadlessHost.DefaultDt;
        }

        return OddFrameTimes[rng.Range(0, OddFrameTimes.Length)];
    }

    private static Vector2 Point(RandomSource rng, Vector2 size)
    {
        return rng.Range(0, 10) switch
        {
            // Outside the window, near and far, on every side.
            0 => new Vector2(rng.Range(-2f, -1f) * size.X, rng.Range(-1f, 2f) * size.Y),
            1 => new Vector2(rng.Range(1f, 3f) * size.X, rng.Range(-1f, 2f) * size.Y),
            2 => new Vector2(rng.Range(-1e7f, 1e7f), rng.Range(-1e7f, 1e7f)),
            _ => new Vector2(rng.Range(0f, size.X), rng.Range(0f, size.Y)),
        };
    }

    /// <summary>
    /// Typing into an input field as a player would: a tap on the field, then text over a few
    /// frames, then Enter (or a tap elsewhere). Nothing happens while the scene has no fields.
    /// </summary>
    private sealed class FieldTyping
    {
        private int _step = -1;
        private Vector2 _at;

        public int Fields { get; private set; }

        public int Queue(HeadlessHost host, RandomSource rng)
        {
            var input = host.Input;
            switch (_step)
            {
                case -1:
                    if (rng.Range(0, 40) != 0)
                    {
                        return 0;
                    }

                    var fields = host.Scene.FindComponents<InputField>();
                    if (fields.Count == 0 || fields[rng.Range(0, fields.Count)].RectTransform is not { } rect)
                    {
                        return 0;
                    }

                    var r = rect.ScreenRect;
                    _at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                    input.PointerDown(_at);
                    Fields++;
                    _step = 0;
                    return 1;
                case 0:
                    input.PointerUp(_at);
                    _step = 1;
                    return 1;
                case < 4:
                    var chars = rng.Range(0, 12);
                    for (var k = 0; k < chars; k++)
                    {
                        input.Type(FieldChars[rng.Range(0, FieldChars.Length)]);
                    }

                    if (rng.Range(0, 3) == 0)
                    {
                        input.KeyDown(Key.Backspace);
                        input.KeyUp(Key.Backspace);
                    }

                    _step++;
                    return chars;
                default:
                    if (rng.Range(0, 2) == 0)
                    {
                        input.KeyDown(Key.Enter);
                        input.KeyUp(Key.Enter);
                    }
                    else
                    {
                        input.PointerDown(Vector2.Zero);
                        input.PointerUp(Vector2.Zero);
                    }

                    _step = -1;
                    return 1;
            }
        }
    }

    /// <summary>Texts a field may get: numbers in both locales' forms, signs, exponents, junk, nothing.</summary>
    private const string FieldChars = "0123456789.,-+eE \u00a0x#\u221e";

    private static int QueueEvents(HeadlessHost host, RandomSource rng, Vector2 size)
    {
        var n = rng.Range(0, 100) switch
        {
            < 55 => 0,
            < 85 => 1,
            < 95 => 2,
            _ => rng.Range(3, 12),
        };

        var input = host.Input;
        for (var e = 0; e < n; e++)
        {
            var kind = rng.Range(0, 100);
            if (kind < 30)
            {
                input.PointerDown(Point(rng, size));
            }
            else if (kind < 50)
            {
                input.PointerMove(Point(rng, size));
            }
            else if (kind < 70)
            {
                // A release whether or not the pointer is down.
                input.PointerUp(Point(rng, size));
            }
            else if (kind < 78)
            {
                // Many presses in one frame.
                var p = Point(rng, size);
                var presses = rng.Range(2, 12);
                for (var k = 0; k < presses; k++)
                {
                    input.PointerDown(p);
                    if (rng.Range(0, 3) > 0)
                    {
                        input.PointerUp(p);
                    }
                }
            }
            else if (kind < 90)
            {
                var key = Keys[rng.Range(0, Keys.Length)];
                input.KeyDown(key);
                if (rng.Range(0, 4) > 0)
                {
                    input.KeyUp(key);
                }
            }
            else if (kind < 95)
            {
                var chars = rng.Range(1, 20);
                for (var k = 0; k < chars; k++)
                {
                    input.Type(TypedChars[rng.Range(0, TypedChars.Length)]);
                }
            }
            else
            {
                host.Runtime.Time.TimeScale = TimeScales[rng.Range(0, TimeScales.Length)];
            }
        }

        return n;
    }
}
