using Stomp.Engine.Scene;

namespace Stomp.Engine.Animation;

/// <summary>
/// An animation state machine on a scene object: states play clips, named triggers start
/// transitions, clips call animation events on the components of this object.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine definition this animator runs (shared between instances).</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Sets a named trigger; it stays set until a transition takes it.</summary>
    public void SetTrigger(string trigger) => Runtime.Animation.SetTrigger(this, trigger);

    public void ResetTrigger(string trigger) => Runtime.Animation.ResetTrigger(this, trigger);

    /// <summary>The name of the clip playing on a layer, or null when none plays.</summary>
    public string? CurrentClipName(int layer = 0) => Runtime.Animation.CurrentClipName(this, layer);

    /// <summary>The name of the current state on a layer.</summary>
    public string? CurrentStateName(int layer = 0) => Runtime.Animation.CurrentStateName(this, layer);

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    internal object? State { get; set; }

    protected internal override void OnEnabled() => Runtime.Animation.Register(this);

    protected internal override void OnDisabled() => Runtime.Animation.Unregister(this);
}
