using System.Collections;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Loop;

/// <summary>What a timed routine yields to say how long it waits.</summary>
public static class Wait
{
    /// <summary>Wait until the end of the current frame (after drawing).</summary>
    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>Wait a number of seconds of scaled time. Cache the instance for reuse where it matters.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    internal sealed class EndOfFrameWait
    {
    }
}

/// <summary>A wait of scaled seconds; reusable, it holds no state of the routine.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait WaitKind;
    internal double WakeAt;
    internal long NotBeforeFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
}

/// <summary>
/// Runs timed routines: after the frame hooks (next-frame and scaled-seconds waits) and at the
/// end of the frame. A routine that throws is logged and ends.
/// </summary>
public sealed class RoutineScheduler
{
    // A wait whose end lies within this much of the current time counts as over, so that
    // six frames of 1/60 s end a wait of 0.1 s despite rounding.
    private const double Tolerance = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsDestroyed)
        {
            _runtime.Log.Warning($"Routine not started: {owner} is inactive.");
            routine.IsRunning = false;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void Clear() => _routines.Clear();

    /// <summary>Resumes routines waiting for the next frame or whose scaled wait is over.</summary>
    internal void RunTimed() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var frame = _runtime.Time.FrameCount;
        var now = _runtime.Time.Time;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            var due = r.WaitKind switch
            {
                RoutineWait.EndOfFrame => endOfFrame,
                RoutineWait.NextFrame => !endOfFrame && frame >= r.NotBeforeFrame,
                _ => !endOfFrame && frame >= r.NotBeforeFrame && now + Tolerance >= r.WakeAt,
            };
            if (due)
            {
                Advance(r);
            }
        }

        // Drop finished routines, keeping the order of the rest.
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].IsRunning)
            {
                _routines[w++] = _routines[i];
            }
        }

        _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _runtime.Log.Exception(ex);
            r.IsRunning = false;
            return;
        }

        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }

        var frame = _runtime.Time.FrameCount;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.WaitKind = RoutineWait.Seconds;
                r.WakeAt = _runtime.Time.Time + w.Seconds;
                r.NotBeforeFrame = frame + 1;
                break;
            case Wait.EndOfFrameWait:
                r.WaitKind = RoutineWait.EndOfFrame;
                break;
            default:
                r.WaitKind = RoutineWait.NextFrame;
                r.NotBeforeFrame = frame + 1;
                break;
        }
    }
}
