using System.Collections;
using Stomp.Engine.Platform;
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

    /// <summary>The plan this run follows (instead of an iterator), with the step it is at and the round of a repeat.</summary>
    public RoutinePlan? Plan;
    public int PlanStep;
    public int PlanRound;
    public RoutineWait WaitKind;
    public double WakeAt;
    public long NotBeforeFrame;
    public bool IsRunning;

    /// <summary>Counts the routines this record has held; a handle is valid only for its own run.</summary>
    public int Run;

    public void Begin(Behaviour owner, IEnumerator? body, RoutinePlan? plan)
    {
        Run++;
        Owner = owner;
        Body = body;
        Plan = plan;
        PlanStep = 0;
        PlanRound = 0;
        WaitKind = RoutineWait.NextFrame;
        WakeAt = 0;
        NotBeforeFrame = 0;
        IsRunning = true;
    }

    public void End()
    {
        IsRunning = false;
        Body = null;
        Plan = null;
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

    private readonly Log _log;
    private readonly Timing _time;
    private readonly List<RoutineRecord> _routines = new();
    private readonly Stack<RoutineRecord> _free = new();

    internal RoutineScheduler(Log log, Timing time)
    {
        _log = log;
        _time = time;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(owner, body, null);
    }

    internal Routine Start(Behaviour owner, RoutinePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        plan.Freeze();
        return Start(owner, null, plan);
    }

    private Routine Start(Behaviour owner, IEnumerator? body, RoutinePlan? plan)
    {
        var record = _free.Count > 0 ? _free.Pop() : new RoutineRecord();
        record.Begin(owner, body, plan);
        var handle = new Routine(record);
        if (!owner.SceneObject.ActiveInHierarchy || owner.SceneObject.IsDestroyed)
        {
            _log.Warning($"Routine not started: {owner} is inactive.");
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
        var frame = _time.FrameCount;
        var now = _time.Time;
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
        if (r.Plan is not null)
        {
            AdvancePlan(r);
            return;
        }

        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            _log.Exception(ex);
            r.IsRunning = false;
            return;
        }

        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }

        switch (r.Body!.Current)
        {
            case WaitSeconds w:
                WaitFor(r, w.Seconds);
                break;
            case Wait.EndOfFrameWait:
                r.WaitKind = RoutineWait.EndOfFrame;
                break;
            default:
                WaitNextFrame(r);
                break;
        }
    }

    /// <summary>Runs a plan's steps from where the run stands up to its next wait, or to its end.</summary>
    private void AdvancePlan(RoutineRecord r)
    {
        var plan = r.Plan!;
        try
        {
            while (r.PlanStep < plan.Count)
            {
                ref readonly var step = ref plan[r.PlanStep];
                switch (step.Kind)
                {
                    case PlanStepKind.Call:
                        r.PlanStep++;
                        step.Action!();
                        if (!r.IsRunning)
                        {
                            return;
                        }

                        continue;
                    case PlanStepKind.Wait:
                        r.PlanStep++;
                        WaitFor(r, step.WaitSeconds);
                        return;
                    case PlanStepKind.EndOfFrame:
                        r.PlanStep++;
                        r.WaitKind = RoutineWait.EndOfFrame;
                        return;
                    case PlanStepKind.NextFrame:
                        r.PlanStep++;
                        WaitNextFrame(r);
                        return;
                    default:
                        var more = step.Round!(r.PlanRound);
                        if (!r.IsRunning)
                        {
                            return;
                        }

                        if (more)
                        {
                            r.PlanRound++;
                            WaitFor(r, step.WaitSeconds);
                            return;
                        }

                        r.PlanRound = 0;
                        r.PlanStep++;
                        continue;
                }
            }
        }
        catch (Exception ex)
        {
            _log.Exception(ex);
        }

        r.IsRunning = false;
    }

    private void WaitFor(RoutineRecord r, float seconds)
    {
        r.WaitKind = RoutineWait.Seconds;
        r.WakeAt = _time.Time + seconds;
        r.NotBeforeFrame = _time.FrameCount + 1;
    }

    private void WaitNextFrame(RoutineRecord r)
    {
        r.WaitKind = RoutineWait.NextFrame;
        r.NotBeforeFrame = _time.FrameCount + 1;
    }
}
