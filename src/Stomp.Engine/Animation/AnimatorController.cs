namespace Stomp.Engine.Animation;

/// <summary>A state machine definition: layers of states and the transitions between them.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public List<AnimatorLayer> Layers { get; } = new();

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

    public AnimatorState? DefaultState { get; set; }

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

    public float Speed { get; set; } = 1f;

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Adds a transition started by a trigger.</summary>
    public AnimatorTransition On(string trigger, AnimatorState target, float blendSeconds = 0f)
    {
        var t = new AnimatorTransition(target) { Trigger = trigger, BlendSeconds = blendSeconds };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Adds the transition taken when the clip ends (non-looping clips).</summary>
    public AnimatorTransition OnEnd(AnimatorState target, float blendSeconds = 0f)
    {
        var t = new AnimatorTransition(target) { OnExit = true, BlendSeconds = blendSeconds };
        Transitions.Add(t);
        return t;
    }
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
}
