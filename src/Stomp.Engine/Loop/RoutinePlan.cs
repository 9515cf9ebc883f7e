namespace Stomp.Engine.Loop;

/// <summary>
/// A timed routine written as a short list of steps instead of an iterator: calls, waits of
/// scaled seconds, waits for the end of the frame or the next frame, and rounds repeated with a
/// wait between them. A component builds its plans once (with delegates made once) and starts
/// them as often as it likes with <see cref="SceneGraph.Behaviour.StartRoutine(RoutinePlan)"/>:
/// where a run is (its step and round) is kept by the scheduler's reused record, so runs of the
/// same plan may overlap and starting one allocates nothing. A plan runs exactly as the iterator
/// that yields the same waits would: up to its first wait at once, then from the scheduler.
/// </summary>
public sealed class RoutinePlan
{
    private readonly List<PlanStep> _steps = new();
    private bool _frozen;

    /// <summary>A plan that waits <paramref name="seconds"/> of scaled time, then calls <paramref name="action"/>.</summary>
    public static RoutinePlan After(float seconds, Action action) => new RoutinePlan().Wait(seconds).Do(action);

    internal int Count => _steps.Count;

    /// <summary>Calls the action, and goes on at once.</summary>
    public RoutinePlan Do(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new PlanStep(PlanStepKind.Call, action, null, null, 0f));
    }

    /// <summary>Waits a fixed number of seconds of scaled time.</summary>
    public RoutinePlan Wait(float seconds) => Add(new PlanStep(PlanStepKind.Wait, null, null, null, seconds));

    /// <summary>Waits seconds of scaled time, as many as <paramref name="seconds"/> gives when the wait begins.</summary>
    public RoutinePlan Wait(Func<float> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        return Add(new PlanStep(PlanStepKind.Wait, null, null, seconds, 0f));
    }

    /// <summary>Waits until the end of the current frame (after drawing).</summary>
    public RoutinePlan WaitEndOfFrame() => Add(new PlanStep(PlanStepKind.EndOfFrame, null, null, null, 0f));

    /// <summary>Waits until the next frame.</summary>
    public RoutinePlan NextFrame() => Add(new PlanStep(PlanStepKind.NextFrame, null, null, null, 0f));

    /// <summary>
    /// Rounds: <paramref name="round"/> is called with the run's round number (0, 1, ...); when it
    /// returns true the run waits <paramref name="seconds"/> (read as the wait begins) and calls
    /// it again with the next number, when false the run goes on past the rounds at once.
    /// </summary>
    public RoutinePlan Repeat(Func<int, bool> round, Func<float> seconds)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(seconds);
        return Add(new PlanStep(PlanStepKind.Repeat, null, round, seconds, 0f));
    }

    internal ref readonly PlanStep this[int index] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_steps)[index];

    /// <summary>Once a plan has been started its steps stay as they are.</summary>
    internal void Freeze() => _frozen = true;

    private RoutinePlan Add(PlanStep step)
    {
        if (_frozen)
        {
            throw new InvalidOperationException("A routine plan cannot change once it has been started.");
        }

        _steps.Add(step);
        return this;
    }
}

internal enum PlanStepKind
{
    Call,
    Wait,
    EndOfFrame,
    NextFrame,
    Repeat,
}

internal readonly record struct PlanStep(PlanStepKind Kind, Action? Action, Func<int, bool>? Round, Func<float>? Seconds, float FixedSeconds)
{
    public float WaitSeconds => Seconds is null ? FixedSeconds : Seconds();
}
