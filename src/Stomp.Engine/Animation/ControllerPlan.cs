namespace Stomp.Engine.Animation;

/// <summary>
/// A controller turned into index tables that playback walks without lookups: every trigger
/// name gets a number, every transition knows its trigger's number and its target state's
/// index, every state its clip's index. Made on first use, shared by the animators that run
/// the controller, and made again if the controller's shape changed since.
/// </summary>
internal sealed class ControllerPlan
{
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);
    private readonly List<string> _triggerNames = new();
    private readonly List<CompiledClip> _clips = new();
    private readonly HashSet<string> _unknownWarned = new(StringComparer.Ordinal);
    private readonly int _shape;

    private ControllerPlan(AnimatorController controller)
    {
        Controller = controller;
        _shape = ShapeOf(controller);
        Layers = new LayerPlan[controller.Layers.Count];
        for (var l = 0; l < Layers.Length; l++)
        {
            Layers[l] = BuildLayer(controller.Layers[l]);
        }

        TriggerNames = _triggerNames.ToArray();
        Clips = _clips.ToArray();
    }

    public AnimatorController Controller { get; }

    public LayerPlan[] Layers { get; }

    public string[] TriggerNames { get; }

    /// <summary>Every distinct clip of the controller, indexed by <see cref="StatePlan.Clip"/>.</summary>
    public CompiledClip[] Clips { get; }

    public static ControllerPlan Of(AnimatorController controller)
    {
        var plan = controller.Plan;
        if (plan is null || plan._shape != ShapeOf(controller))
        {
            plan = new ControllerPlan(controller);
            controller.Plan = plan;
        }

        return plan;
    }

    public bool TryGetTrigger(string name, out int index) => _triggers.TryGetValue(name, out index);

    /// <summary>True the first time an unknown trigger name is seen, so that it is reported once.</summary>
    public bool FirstUnknown(string name) => _unknownWarned.Add(name);

    private LayerPlan BuildLayer(AnimatorLayer layer)
    {
        var states = new StatePlan[layer.States.Count];
        for (var s = 0; s < states.Length; s++)
        {
            var state = layer.States[s];
            states[s] = new StatePlan(state, ClipIndex(state.Clip));
        }

        for (var s = 0; s < states.Length; s++)
        {
            states[s].Transitions = BuildTransitions(layer, layer.States[s].Transitions, s);
        }

        var any = BuildTransitions(layer, layer.AnyStateTransitions, -1);
        var def = layer.DefaultState is null ? -1 : layer.States.IndexOf(layer.DefaultState);
        return new LayerPlan(layer, states, any, def);
    }

    private TransitionPlan[] BuildTransitions(AnimatorLayer layer, List<AnimatorTransition> source, int from)
    {
        var list = new List<TransitionPlan>(source.Count);
        foreach (var t in source)
        {
            var target = t.ConsumeOnly ? from : layer.States.IndexOf(t.Target);
            if (target < 0)
            {
                // A transition to a state of another layer (or to no state) cannot run.
                continue;
            }

            var trigger = -1;
            if (t.Trigger is { } name)
            {
                if (!_triggers.TryGetValue(name, out trigger))
                {
                    trigger = _triggerNames.Count;
                    _triggers.Add(name, trigger);
                    _triggerNames.Add(name);
                }
            }

            list.Add(new TransitionPlan(t, trigger, target));
        }

        return list.ToArray();
    }

    private int ClipIndex(AnimationClip? clip)
    {
        if (clip is null)
        {
            return -1;
        }

        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Clip == clip)
            {
                return i;
            }
        }

        _clips.Add(CompiledClip.Of(clip));
        return _clips.Count - 1;
    }

    /// <summary>A cheap fingerprint of the controller's structure, to notice states or transitions added later.</summary>
    private static int ShapeOf(AnimatorController c)
    {
        var h = new HashCode();
        foreach (var layer in c.Layers)
        {
            h.Add(layer.States.Count);
            h.Add(layer.AnyStateTransitions.Count);
            h.Add(layer.DefaultState);
            foreach (var s in layer.States)
            {
                h.Add(s.Transitions.Count);
                h.Add(s.Clip);
            }
        }

        return h.ToHashCode();
    }
}

internal sealed class LayerPlan
{
    public LayerPlan(AnimatorLayer layer, StatePlan[] states, TransitionPlan[] any, int defaultState)
    {
        Layer = layer;
        States = states;
        Any = any;
        DefaultState = defaultState;
    }

    public AnimatorLayer Layer { get; }

    public StatePlan[] States { get; }

    public TransitionPlan[] Any { get; }

    public int DefaultState { get; }
}

internal sealed class StatePlan
{
    public StatePlan(AnimatorState state, int clip)
    {
        State = state;
        Clip = clip;
    }

    public AnimatorState State { get; }

    /// <summary>Index into <see cref="ControllerPlan.Clips"/>, or -1 for a state without a clip.</summary>
    public int Clip { get; }

    public TransitionPlan[] Transitions { get; set; } = Array.Empty<TransitionPlan>();
}

internal readonly record struct TransitionPlan(AnimatorTransition Source, int Trigger, int Target);
