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

/// <summary>
/// A handle to one started timed routine. The scheduler reuses its records once a routine has
/// ended; a handle remembers which run it was given for, so a handle to an ended routine stays
/// ended and never stops or reports a later routine that took over the same record.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? _record;
    private readonly int _run;

    internal Routine(RoutineRecord record)
    {
        _record = record;
        _run = record.Run;
        Owner = record.Owner;
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    public bool IsRunning => _record is not null && _record.Run == _run && _record.IsRunning;

    public void Stop()
    {
        if (_record is not null && _record.Run == _run)
        {
            _record.IsRunning = false;
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(_record, other._record) && _run == other._run;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_record, _run);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>The scheduler's record of a routine; reused for a later routine once this one has ended and left the list.</summary>
internal sealed class RoutineRecord
{
    public Behaviour Owner = null!;
    public IEnumerator? Body;
    public RoutineWait WaitKind;
    public double WakeAt;
    public long NotBeforeFrame;
    public bool IsRunning;

    /// <summary>Counts the routines this record has held; a handle is valid only for its own run.</summary>
    public int Run;

    public void Begin(Behaviour owner, IEnumerator body)
    {
        Run++;
        Owner = owner;
        Body = body;
        WaitKind = RoutineWait.NextFrame;
        WakeAt = 0;
        NotBeforeFrame = 0;
        IsRunning = true;
    }

    public void End()
    {
        IsRunning = false;
        Body = null;
        Owner = null!;
    }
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
    private readonly List<RoutineRecord> _routines = new();
    private readonly Stack<RoutineRecord> _free = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var record = _free.Count > 0 ? _free.Pop() : new RoutineRecord();
        record.Begin(owner, body);
        var handle = new Routine(record);
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsDestroyed)
        {
            _runtime.Log.Warning($"Routine not started: {owner} is inactive.");
            Release(record);
            return handle;
        }

        _routines.Add(record);
        Advance(record);
        return handle;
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

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            Release(r);
        }

        _routines.Clear();
    }

    private void Release(RoutineRecord record)
    {
        record.End();
        _free.Push(record);
    }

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

        // Drop finished routines, keeping the order of the rest; their records serve later routines.
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[w++] = r;
            }
            else
            {
                Release(r);
            }
        }

        _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Advance(RoutineRecord r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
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
        switch (r.Body!.Current)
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
