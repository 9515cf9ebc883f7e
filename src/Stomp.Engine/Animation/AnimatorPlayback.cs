namespace Stomp.Engine.Animation;

/// <summary>
/// What one animator is doing: the triggers set (in the order they were sent), and for
/// each layer the current state, its time and its cross-fade. Advancing takes at most one
/// trigger transition per layer, moves the state's time, fires the events passed over in
/// time order, follows exit transitions when a clip ends, and writes the curves.
/// </summary>
internal sealed class AnimatorPlayback
{
    // Exit transitions followed within one frame, and loop passes fired within one frame,
    // are bounded so that a zero-length loop of states or an absurd frame time cannot hang the frame.
    private const int MaxExitsPerFrame = 16;
    private const int MaxPassesPerFrame = 64;

    private readonly Animator _animator;
    private readonly bool[] _triggerSet;
    private readonly int[] _triggerOrder;
    private int _pending;
    private readonly LayerPlayback[] _layers;
    private ClipBinding[]? _bindings;
    private int _generation;

    public AnimatorPlayback(Animator animator, ControllerPlan plan)
    {
        _animator = animator;
        Plan = plan;
        _triggerSet = new bool[plan.TriggerNames.Length];
        _triggerOrder = new int[plan.TriggerNames.Length];
        _layers = new LayerPlayback[plan.Layers.Length];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback();
        }
    }

    public ControllerPlan Plan { get; }

    // ---- triggers ----

    public void SetTrigger(int trigger)
    {
        if (_triggerSet[trigger])
        {
            return;
        }

        _triggerSet[trigger] = true;
        _triggerOrder[_pending++] = trigger;
    }

    public void ResetTrigger(int trigger)
    {
        if (!_triggerSet[trigger])
        {
            return;
        }

        _triggerSet[trigger] = false;
        var w = 0;
        for (var r = 0; r < _pending; r++)
        {
            if (_triggerOrder[r] != trigger)
            {
                _triggerOrder[w++] = _triggerOrder[r];
            }
        }

        _pending = w;
    }

    public bool IsTriggerSet(int trigger) => _triggerSet[trigger];

    // ---- queries ----

    /// <summary>The current state of a layer; before the first advance, the state it will start in.</summary>
    public StatePlan? CurrentState(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return null;
        }

        var lp = Plan.Layers[layer];
        var index = _layers[layer].State >= 0 ? _layers[layer].State : lp.DefaultState;
        return index >= 0 ? lp.States[index] : null;
    }

    public float StateTime(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Time : 0f;

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].FadeDuration > 0f;

    // ---- control ----

    /// <summary>Goes back to the start: no state entered, no trigger set (the animator was disabled).</summary>
    public void Reset()
    {
        _generation++;
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i].Clear();
        }

        Array.Clear(_triggerSet);
        _pending = 0;
    }

    /// <summary>Enters a state by name at once, as a transition would (events at time 0 fire on the next advance).</summary>
    public bool Play(string stateName, int layer, float blendSeconds)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return false;
        }

        var states = Plan.Layers[layer].States;
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].State.Name == stateName)
            {
                Enter(layer, i, blendSeconds);
                return true;
            }
        }

        return false;
    }

    // ---- advancing ----

    public void Advance(float dt)
    {
        if (_bindings is null)
        {
            Bind();
        }

        var generation = _generation;
        for (var l = 0; l < _layers.Length; l++)
        {
            AdvanceLayer(l, dt);
            if (generation != _generation || !_animator.IsActiveAndEnabled)
            {
                // An event disabled or reset the animator: what it did stands, nothing more runs.
                return;
            }

            Apply(l);
        }
    }

    /// <summary>Binds the clips now, as the first advance would.</summary>
    public void Prepare()
    {
        if (_bindings is null)
        {
            Bind();
        }
    }

    private void Bind()
    {
        var receivers = new EventReceiverTable(_animator);
        var clips = Plan.Clips;
        var bindings = new ClipBinding[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            bindings[i] = new ClipBinding(_animator, clips[i], receivers);
        }

        _bindings = bindings;
    }

    private void AdvanceLayer(int layer, float dt)
    {
        var run = _layers[layer];
        var lp = Plan.Layers[layer];
        if (run.State < 0)
        {
            if (lp.DefaultState < 0)
            {
                return;
            }

            Enter(layer, lp.DefaultState, 0f);
        }

        TakeTriggerTransition(layer);
        run = _layers[layer];
        var remaining = dt;
        var exits = 0;
        while (true)
        {
            var state = lp.States[run.State];
            var version = run.Version;
            var generation = _generation;
            var ended = RunTime(run, state, ref remaining);
            if (generation != _generation || version != run.Version)
            {
                return;
            }

            if (!ended)
            {
                break;
            }

            var exit = FindExit(state);
            if (exit < 0 || exits++ >= MaxExitsPerFrame)
            {
                break;
            }

            var t = state.Transitions[exit];
            Enter(layer, t.Target, t.Source.BlendSeconds);
        }

        if (run.FadeDuration > 0f)
        {
            run.FadeElapsed += dt;
            if (run.FadeElapsed >= run.FadeDuration)
            {
                run.FadeDuration = 0f;
            }
        }
    }

    /// <summary>
    /// Takes the first pending trigger (in the order sent) that a transition from any state or
    /// from the current state uses, once the state has played long enough for that transition.
    /// </summary>
    private void TakeTriggerTransition(int layer)
    {
        var run = _layers[layer];
        var lp = Plan.Layers[layer];
        var i = 0;
        while (i < _pending)
        {
            var trigger = _triggerOrder[i];
            var found = FindTriggered(lp.Any, trigger, run.State, run.Time, fromAny: true);
            var transitions = lp.Any;
            if (found < 0)
            {
                transitions = lp.States[run.State].Transitions;
                found = FindTriggered(transitions, trigger, run.State, run.Time, fromAny: false);
            }

            if (found < 0)
            {
                i++;
                continue;
            }

            ResetTrigger(trigger);
            var t = transitions[found];
            if (t.Source.ConsumeOnly)
            {
                continue;
            }

            Enter(layer, t.Target, t.Source.BlendSeconds);
            return;
        }
    }

    private static int FindTriggered(TransitionPlan[] transitions, int trigger, int current, float stateTime, bool fromAny)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (t.Trigger != trigger)
            {
                continue;
            }

            if (fromAny && t.Target == current && !t.Source.CanTransitionToSelf)
            {
                continue;
            }

            if (stateTime < t.Source.NotBefore)
            {
                // Too early in the state: the trigger waits for a later frame.
                return -1;
            }

            return i;
        }

        return -1;
    }

    private static int FindExit(StatePlan state)
    {
        var transitions = state.Transitions;
        for (var i = 0; i < transitions.Length; i++)
        {
            if (transitions[i].Source.OnExit)
            {
                return i;
            }
        }

        return -1;
    }

    private void Enter(int layer, int state, float blendSeconds)
    {
        var run = _layers[layer];
        var hadState = run.State >= 0;
        run.State = state;
        run.Time = 0f;
        run.EnterPending = true;
        run.Ended = false;
        run.Version++;
        run.FadeElapsed = 0f;
        run.FadeDuration = 0f;
        var clip = Plan.Layers[layer].States[state].Clip;
        if (hadState && blendSeconds > 0f && clip >= 0 && _bindings is not null)
        {
            _bindings[clip].Snapshot();
            run.FadeDuration = blendSeconds;
        }
    }

    /// <summary>
    /// Moves a state's time by up to <paramref name="remaining"/> seconds of the animator
    /// and fires the events passed over. Returns true when the clip's end is reached for the
    /// first time in this state, with <paramref name="remaining"/> left as what was not used.
    /// </summary>
    private bool RunTime(LayerPlayback run, StatePlan state, ref float remaining)
    {
        var fromStart = run.EnterPending;
        run.EnterPending = false;
        var speed = MathF.Max(0f, state.State.Speed);
        if (state.Clip < 0)
        {
            remaining = speed > 0f ? remaining : 0f;
            return EndOnce(run);
        }

        var binding = _bindings![state.Clip];
        var clip = binding.Clip;
        var length = clip.Length;
        var delta = remaining * speed;
        if (length <= 0f)
        {
            if (fromStart && !Fire(run, binding, 0f, 0f, inclusiveFrom: true))
            {
                return false;
            }

            return EndOnce(run);
        }

        var from = run.Time;
        var to = from + delta;
        if (!clip.Loop)
        {
            var end = MathF.Min(to, length);
            if (!Fire(run, binding, from, end, fromStart))
            {
                return false;
            }

            run.Time = end;
            if (to < length)
            {
                remaining = 0f;
                return false;
            }

            remaining = speed > 0f ? (to - length) / speed : 0f;
            return EndOnce(run);
        }

        // A looping clip: each pass fires its events once; the first end counts for an exit transition.
        var wantsExit = !run.Ended && FindExit(state) >= 0;
        if (!Fire(run, binding, from, MathF.Min(to, length), fromStart))
        {
            return false;
        }

        var passes = 0;
        while (to >= length)
        {
            if (wantsExit)
            {
                run.Time = length;
                remaining = speed > 0f ? (to - length) / speed : 0f;
                return EndOnce(run);
            }

            run.Ended = true;
            to -= length;
            if (++passes > MaxPassesPerFrame)
            {
                to %= length;
                break;
            }

            if (!Fire(run, binding, 0f, MathF.Min(to, length), inclusiveFrom: true))
            {
                return false;
            }
        }

        run.Time = to;
        remaining = 0f;
        return false;
    }

    private static bool EndOnce(LayerPlayback run)
    {
        if (run.Ended)
        {
            return false;
        }

        run.Ended = true;
        return true;
    }

    /// <summary>Fires the events with from &lt; time &lt;= to (from included when asked); false when an event changed the state.</summary>
    private bool Fire(LayerPlayback run, ClipBinding binding, float from, float to, bool inclusiveFrom)
    {
        var times = binding.Clip.EventTimes;
        if (times.Length == 0)
        {
            return true;
        }

        var version = run.Version;
        var generation = _generation;
        var log = _animator.Log;
        for (var i = 0; i < times.Length; i++)
        {
            var time = times[i];
            if (time > to)
            {
                break;
            }

            if (inclusiveFrom ? time < from : time <= from)
            {
                continue;
            }

            var receivers = binding.Events[i];
            for (var r = 0; r < receivers.Length; r++)
            {
                try
                {
                    receivers[r]();
                }
                catch (Exception ex)
                {
                    log.Exception(ex);
                }

                if (version != run.Version || generation != _generation || !_animator.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Apply(int layer)
    {
        var run = _layers[layer];
        if (run.State < 0)
        {
            return;
        }

        var clip = Plan.Layers[layer].States[run.State].Clip;
        if (clip < 0)
        {
            return;
        }

        var fade = run.FadeDuration > 0f ? Math.Clamp(run.FadeElapsed / run.FadeDuration, 0f, 1f) : 1f;
        var weight = layer == 0 ? 1f : Math.Clamp(Plan.Layers[layer].Layer.Weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }

        _bindings![clip].Apply(run.Time, fade, weight);
    }

    private sealed class LayerPlayback
    {
        public int State = -1;
        public float Time;
        public bool EnterPending;
        public bool Ended;
        public int Version;
        public float FadeElapsed;
        public float FadeDuration;

        /// <summary>No state entered, as when new; the version moves on, so a pass that held it sees the change.</summary>
        public void Clear()
        {
            State = -1;
            Time = 0f;
            EnterPending = false;
            Ended = false;
            Version++;
            FadeElapsed = 0f;
            FadeDuration = 0f;
        }
    }
}
