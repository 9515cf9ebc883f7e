using Stomp.Engine.Loop;

namespace Stomp.Engine.Animation;

/// <summary>Advances every live animator by scaled time. Placeholder until the evaluator lands.</summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void SetTrigger(Animator a, string trigger)
    {
        _ = a;
        _ = trigger;
    }

    internal void ResetTrigger(Animator a, string trigger)
    {
    }

    internal string? CurrentClipName(Animator a, int layer) => null;

    internal string? CurrentStateName(Animator a, int layer) => null;

    internal void Advance(float scaledDt)
    {
        _ = _runtime;
        _ = scaledDt;
    }

    internal void Reset() => _animators.Clear();
}
