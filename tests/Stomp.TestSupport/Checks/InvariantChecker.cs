using System.Globalization;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.TestSupport;

/// <summary>Limits the checker holds the game to.</summary>
public sealed record InvariantLimits
{
    /// <summary>
    /// How far <c>item</c> may pass the goal. The debug key sets the count to the goal itself;
    /// between the goal and the win panel the leg still takes presses, and what lies under the
    /// sole when the belt stops may still be crushed and counted.
    /// </summary>
    public int ItemOvershoot { get; init; } = 2;

    /// <summary>Most level segments the belt root may carry at once.</summary>
    public int MaxSegments { get; init; } = 3;

    /// <summary>Level starts (and scene loads) sampled before the bound on objects and heap is set.</summary>
    public int WarmUpSamples { get; init; } = 6;

    /// <summary>A later sample may exceed the largest warm-up sample by this share ...</summary>
    public double GrowthTolerance { get; init; } = 0.25;

    /// <summary>... plus this many objects ...</summary>
    public int ObjectSlack { get; init; } = 40;

    /// <summary>... or this many bytes of managed heap.</summary>
    public long HeapSlackBytes { get; init; } = 2L * 1024 * 1024;

    /// <summary>Whether level starts take a heap sample (a full collection each; soak runs only).</summary>
    public bool SampleHeap { get; init; } = true;
}

/// <summary>One sample at a level start or a scene load.</summary>
public readonly record struct LevelSample(long Frame, int Level, int Objects, long HeapBytes);

/// <summary>
/// Watches the running game after every frame and records each broken rule: no error or
/// exception in the log (but for a tuning field's answer to a text that is not a number); <c>level</c> rises by exactly one at each goal and at no other time;
/// <c>item</c> stays within the goal plus the allowed overshoot; the belt carries only a few
/// segments; live objects and the managed heap, sampled at each level start, stay bounded by
/// what the first few levels needed.
/// </summary>
public sealed class InvariantChecker : IDisposable
{
    private const int MaxRecordedFailures = 50;

    private readonly HeadlessHost _host;
    private readonly GameView _view;
    private readonly List<string> _failures = new();
    private readonly List<LevelSample> _samples = new();
    private int _generation = -1;
    private int _prevLevel;
    private bool _prevPlay;
    private bool _segmentFailureReported;

    public InvariantChecker(HeadlessHost host, GameView view, InvariantLimits? limits = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        Limits = limits ?? new InvariantLimits();
        _host.Log.MessageLogged += OnLogged;
    }

    public InvariantLimits Limits { get; }

    public IReadOnlyList<string> Failures => _failures;

    public int FailureCount { get; private set; }

    public bool Passed => FailureCount == 0;

    public IReadOnlyList<LevelSample> Samples => _samples;

    /// <summary>Goals reached (each raises the level by one).</summary>
    public int Wins { get; private set; }

    /// <summary>Scene loads seen after the first.</summary>
    public int Reloads { get; private set; }

    public int LevelStarts { get; private set; }

    public int MaxSegmentsSeen { get; private set; }

    public int MaxObjectsSeen { get; private set; }

    /// <summary>Largest amount by which <c>item</c> was seen beyond the goal (0 when never).</summary>
    public int MaxOvershootSeen { get; private set; }

    public int ErrorsLogged { get; private set; }

    public void Fail(string what)
    {
        FailureCount++;
        if (_failures.Count < MaxRecordedFailures)
        {
            _failures.Add(string.Create(CultureInfo.InvariantCulture, $"frame {_host.Frame}: {what}"));
        }
    }

    private void OnLogged(LogEntry e)
    {
        // A tuning field answers a text that is not a number with an error line and keeps its
        // value: that is the game working, not a fault.
        if (e.Kind == LogKind.Error && e.Text.StartsWith(Stomp.Game.Tuning.SpeedConv.UnreadTextPrefix, StringComparison.Ordinal))
        {
            return;
        }

        if (e.Kind is LogKind.Error or LogKind.Assert or LogKind.Exception)
        {
            ErrorsLogged++;
            var where = e.StackTrace.Length == 0 ? string.Empty : " at " + FirstLine(e.StackTrace);
            Fail($"{e.Kind} in the log: {e.Text}{where}");
        }
    }

    private static string FirstLine(string text)
    {
        var trimmed = text.TrimStart();
        var end = trimmed.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? trimmed : trimmed[..end]).Trim();
    }

    /// <summary>Checks the state the last frame left. Call after every frame.</summary>
    public void AfterFrame()
    {
        var readout = _view.Readout;
        var objects = _view.Scene.ObjectCount;
        MaxObjectsSeen = Math.Max(MaxObjectsSeen, objects);
        if (readout is not { } state)
        {
            return;
        }

        if (_view.SceneGeneration != _generation)
        {
            // A fresh scene: new singletons with their initial values.
            if (_generation >= 0)
            {
                Reloads++;
            }

            _generation = _view.SceneGeneration;
            _prevLevel = state.Level;
            _prevPlay = state.IsPlay;
            Sample(state.Level);
            return;
        }

        var level = state.Level;
        var goalReached = _prevPlay && !state.IsPlay;
        if (goalReached)
        {
            Wins++;
            if (level != _prevLevel + 1)
            {
                Fail($"the goal was reached but level went from {_prevLevel} to {level}");
            }
        }
        else if (level != _prevLevel)
        {
            Fail($"level went from {_prevLevel} to {level} without a goal");
        }

        if (!_prevPlay && state.IsPlay)
        {
            // The level started in this frame; the previous level's segments were destroyed at its end.
            LevelStarts++;
            Sample(level);
        }

        var overshoot = state.Item - state.ItemMaxCount;
        if (overshoot > MaxOvershootSeen)
        {
            MaxOvershootSeen = overshoot;
        }

        if (overshoot > Limits.ItemOvershoot)
        {
            Fail($"item is {state.Item}, beyond the goal {state.ItemMaxCount} by more than {Limits.ItemOvershoot}");
        }

        var segments = _view.SegmentsOnBelt();
        MaxSegmentsSeen = Math.Max(MaxSegmentsSeen, segments);
        if (segments > Limits.MaxSegments && !_segmentFailureReported)
        {
            // Reported once per run: a belt that keeps growing would otherwise fill the report.
            _segmentFailureReported = true;
            Fail($"the belt carries {segments} segments (at most {Limits.MaxSegments} allowed) in level {level}");
        }

        _prevLevel = level;
        _prevPlay = state.IsPlay;
    }

    private void Sample(int level)
    {
        var heap = Limits.SampleHeap ? GC.GetTotalMemory(forceFullCollection: true) : 0;
        _samples.Add(new LevelSample(_host.Frame, level, _view.Scene.ObjectCount, heap));
    }

    /// <summary>Checks the samples taken so far for growth beyond the warm-up bound. Call once at the end.</summary>
    public void Finish()
    {
        var warm = Math.Min(Limits.WarmUpSamples, _samples.Count);
        if (_samples.Count <= warm)
        {
            return;
        }

        var maxObjects = 0;
        long maxHeap = 0;
        for (var i = 0; i < warm; i++)
        {
            maxObjects = Math.Max(maxObjects, _samples[i].Objects);
            maxHeap = Math.Max(maxHeap, _samples[i].HeapBytes);
        }

        var objectBound = (int)(maxObjects * (1 + Limits.GrowthTolerance)) + Limits.ObjectSlack;
        var heapBound = (long)(maxHeap * (1 + Limits.GrowthTolerance)) + Limits.HeapSlackBytes;
        for (var i = warm; i < _samples.Count; i++)
        {
            var s = _samples[i];
            if (s.Objects > objectBound)
            {
                Fail($"{s.Objects} live objects at the start of level {s.Level} (frame {s.Frame}); the first levels needed at most {maxObjects}");
                break;
            }
        }

        if (Limits.SampleHeap)
        {
            for (var i = warm; i < _samples.Count; i++)
            {
                var s = _samples[i];
                if (s.HeapBytes > heapBound)
                {
                    Fail($"managed heap {s.HeapBytes / 1024} KiB at the start of level {s.Level} (frame {s.Frame}); the first levels needed at most {maxHeap / 1024} KiB");
                    break;
                }
            }
        }
    }

    public void Dispose() => _host.Log.MessageLogged -= OnLogged;
}
