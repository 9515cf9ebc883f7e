using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Animation;

/// <summary>
/// An animation state machine on a scene object: states play clips, named triggers start
/// transitions, clips call animation events on the components of this object. Curve targets,
/// property setters and event receivers are looked up once, on the first advance.
/// Disabling the animator puts it back to its default state with no trigger set.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine definition this animator runs (shared between instances).</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Sets a named trigger; it stays set until a transition takes it.</summary>
    public void SetTrigger(string trigger) => Systems.Animation.SetTrigger(this, trigger);

    /// <summary>Clears a trigger that no transition has taken yet.</summary>
    public void ResetTrigger(string trigger) => AnimationSystem.ResetTrigger(this, trigger);

    /// <summary>Whether a trigger is set and waiting for a transition to take it.</summary>
    public bool IsTriggerSet(string trigger) => AnimationSystem.IsTriggerSet(this, trigger);

    /// <summary>The name of the clip playing on a layer, or null when none plays.</summary>
    public string? CurrentClipName(int layer = 0) => AnimationSystem.CurrentClipName(this, layer);

    /// <summary>The name of the current state on a layer.</summary>
    public string? CurrentStateName(int layer = 0) => AnimationSystem.CurrentStateName(this, layer);

    /// <summary>Seconds of clip time into the current state of a layer (within the pass, for a looping clip).</summary>
    public float CurrentStateTime(int layer = 0) => AnimationSystem.CurrentStateTime(this, layer);

    /// <summary>Whether a layer is cross-fading into its current state.</summary>
    public bool IsInTransition(int layer = 0) => AnimationSystem.IsInTransition(this, layer);

    /// <summary>Enters a state by name at once; false when the layer has no such state.</summary>
    public bool Play(string stateName, int layer = 0, float blendSeconds = 0f) => AnimationSystem.Play(this, stateName, layer, blendSeconds);

    /// <summary>Playback speed multiplier of every layer (below 0 counts as 0); time scale applies on top.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Makes the playback of the controller and looks up its curve targets, property setters and
    /// event receivers now, as the first advance would: an animator of an object made ahead (a
    /// pooled instance, whose parts do not change) then starts without building anything in a
    /// frame of play. Nothing is done without a controller; a later change of controller is
    /// looked up again, as always.
    /// </summary>
    public void Prepare() => AnimationSystem.Prepare(this);

    internal AnimatorPlayback? Playback { get; set; }

    protected internal override void OnEnabled() => Systems.Animation.Register(this);

    protected internal override void OnDisabled() => Systems.Animation.Unregister(this);
}
