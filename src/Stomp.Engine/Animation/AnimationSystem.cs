using Stomp.Engine.Platform;

namespace Stomp.Engine.Animation;

/// <summary>
/// Advances every live animator by scaled time, in the frame's animation step. A pass walks
/// a copy of the list taken at its start: an animator enabled during the pass (by an
/// animation event, say) starts with the next pass, one disabled during it is skipped.
/// At a time scale of 0 nothing advances: no time passes, no transition is taken, no event fires.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Log _log;
    private readonly LiveList<Animator> _animators = new();

    internal AnimationSystem(Log log) => _log = log;

    /// <summary>The animators that advance each frame.</summary>
    public int Count => _animators.Count;

    internal void Register(Animator a)
    {
        _animators.Add(a);
    }

    internal static void Prepare(Animator a) => Playback(a, checkShape: true)?.Prepare();

    internal void Unregister(Animator a)
    {
        _animators.Remove(a);
        a.Playback?.Reset();
    }

    internal void SetTrigger(Animator a, string trigger)
    {
        var p = Playback(a, checkShape: true);
        if (p is null)
        {
            return;
        }

        if (p.Plan.TryGetTrigger(trigger, out var index))
        {
            p.SetTrigger(index);
        }
        else if (p.Plan.FirstUnknown(trigger))
        {
            _log.Warning($"Animator on {a.SceneObject.Name}: no transition of \"{p.Plan.Controller.Name}\" uses the trigger \"{trigger}\".");
        }
    }

    internal static void ResetTrigger(Animator a, string trigger)
    {
        var p = Playback(a, checkShape: true);
        if (p is not null && p.Plan.TryGetTrigger(trigger, out var index))
        {
            p.ResetTrigger(index);
        }
    }

    internal static bool IsTriggerSet(Animator a, string trigger)
    {
        var p = Playback(a, checkShape: false);
        return p is not null && p.Plan.TryGetTrigger(trigger, out var index) && p.IsTriggerSet(index);
    }

    internal static string? CurrentClipName(Animator a, int layer) =>
        a.IsActiveAndEnabled ? Playback(a, checkShape: false)?.CurrentState(layer)?.State.Clip?.Name : null;

    internal static string? CurrentStateName(Animator a, int layer) =>
        a.IsActiveAndEnabled ? Playback(a, checkShape: false)?.CurrentState(layer)?.State.Name : null;

    internal static float CurrentStateTime(Animator a, int layer) => Playback(a, checkShape: false)?.StateTime(layer) ?? 0f;

    internal static bool IsInTransition(Animator a, int layer) => Playback(a, checkShape: false)?.IsInTransition(layer) ?? false;

    internal static bool Play(Animator a, string state, int layer, float blendSeconds) =>
        Playback(a, checkShape: true)?.Play(state, layer, blendSeconds) ?? false;

    internal void Advance(float scaledDt)
    {
        if (scaledDt <= 0f || _animators.Count == 0)
        {
            return;
        }

        var n = _animators.BeginPass();
        for (var i = 0; i < n; i++)
        {
            var a = _animators.Take(i);
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            var p = Playback(a, checkShape: false);
            if (p is null)
            {
                continue;
            }

            try
            {
                p.Advance(scaledDt * MathF.Max(0f, a.Speed));
            }
            catch (Exception ex)
            {
                // A fault in one animator (a throwing property setter, say) leaves the others running.
                _log.Exception(ex);
            }
        }
    }

    internal void Reset() => _animators.Clear();

    /// <summary>The animator's playback of its current controller, made (or made again) when the controller changed.</summary>
    private static AnimatorPlayback? Playback(Animator a, bool checkShape)
    {
        var controller = a.Controller;
        if (controller is null)
        {
            return null;
        }

        var p = a.Playback;
        if (p is not null && p.Plan.Controller == controller && (!checkShape || p.Plan == ControllerPlan.Of(controller)))
        {
            return p;
        }

        p = new AnimatorPlayback(a, ControllerPlan.Of(controller));
        a.Playback = p;
        return p;
    }
}
