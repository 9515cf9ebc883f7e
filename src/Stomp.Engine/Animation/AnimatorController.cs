namespace Stomp.Engine.Animation;

/// <summary>
/// A state machine definition: layers of states and the transitions between them, shared by
/// every animator that runs it. Build it before it plays: adding states or transitions later
/// makes each animator that runs it start over from the default states at its next trigger or play.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorLayer> Layers { get; } = new();

    // Index tables for playback, made on first use (see ControllerPlan).
    internal ControllerPlan? Plan;

    /// <summary>Adds a layer on top of the ones there are (a later layer overrides the curves of earlier ones).</summary>
    public AnimatorLayer AddLayer(string name)
    {
        _ = Base;
        var layer = new AnimatorLayer(name);
        Layers.Add(layer);
        return layer;
    }

    /// <summary>The first layer, made on first use.</summary>
    public AnimatorLayer Base
    {
        get
        {
            if (Layers.Count == 0)
            {
                Layers.Add(new AnimatorLayer("Base"));
            }

            return Layers[0];
        }
    }
}

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions that may start from any state.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state the layer starts in (the first state added, unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>How much this layer's curves override the layers below it (0..1); the base layer always counts fully.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Adds a transition that a trigger starts from whatever state the layer is in.</summary>
    public AnimatorTransition AnyOn(string trigger, AnimatorState target, float blendSeconds = 0f, bool canTransitionToSelf = true)
    {
        var t = new AnimatorTransition(target) { Trigger = trigger, BlendSeconds = blendSeconds, CanTransitionToSelf = canTransitionToSelf };
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Adds a state playing a clip (null for an empty state); the first state added becomes the default one.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>How fast the state's clip plays, times the animator's speed; below 0 counts as 0 (held).</summary>
    public float Speed { get; set; } = 1f;

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>
    /// Adds a transition started by a trigger; with <paramref name="notBefore"/> the trigger
    /// waits until the state's clip has played that many seconds.
    /// </summary>
    public AnimatorTransition On(string trigger, AnimatorState target, float blendSeconds = 0f, float notBefore = 0f)
    {
        var t = new AnimatorTransition(target) { Trigger = trigger, BlendSeconds = blendSeconds, NotBefore = notBefore };
        Transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Adds the transition taken when the clip ends: for a looping clip, at the end of its
    /// first pass; for a state without a clip, at once.
    /// </summary>
    public AnimatorTransition OnEnd(AnimatorState target, float blendSeconds = 0f)
    {
        var t = new AnimatorTransition(target) { OnExit = true, BlendSeconds = blendSeconds };
        Transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Lets this state take a trigger without leaving it, so that a trigger the state has no
    /// use for does not stay set and start a transition later by surprise.
    /// </summary>
    public AnimatorTransition Consume(string trigger)
    {
        var t = new AnimatorTransition(this) { Trigger = trigger, ConsumeOnly = true };
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => $"{Name} (AnimatorState)";
}

public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState target) => Target = target;

    public AnimatorState Target { get; }

    /// <summary>The trigger that starts this transition, or null for an exit transition.</summary>
    public string? Trigger { get; init; }

    /// <summary>Taken when the source state's clip reaches its end.</summary>
    public bool OnExit { get; init; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float BlendSeconds { get; init; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; } = true;

    /// <summary>Takes the trigger and stays in the state (see <see cref="AnimatorState.Consume"/>).</summary>
    public bool ConsumeOnly { get; init; }

    /// <summary>
    /// Seconds of clip time the source state must have played before its trigger may take
    /// this transition (0: at once). Until then the trigger stays set and waits, so a moment
    /// of the clip (an event at that time) is never cut off by an early trigger.
    /// </summary>
    public float NotBefore { get; init; }
}
