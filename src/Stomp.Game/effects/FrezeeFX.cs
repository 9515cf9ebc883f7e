using System.Collections;
using Stomp.Engine.Effects;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Effects;

/// <summary>
/// Freezes the particle system on its own object: once the system is seen playing, it waits the
/// system's main duration and pauses it, so the particles stay where they are (a spill that stays
/// on the belt). One freeze per play: the component re-arms at the end of the frame of the pause.
/// </summary>
public sealed class FrezeeFX : Behaviour
{
    /// <summary>The particle system on this object, found on the first frame.</summary>
    public ParticleSystem? ps;

    /// <summary>Armed: the next time the system is seen playing, a freeze is scheduled.</summary>
    public bool enable = true;

    private readonly WaitCache _wait = new();
    private readonly FreezeRoutine _freeze;

    public FrezeeFX() => _freeze = new FreezeRoutine(this);

    protected override void OnFirstFrame() => ps = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        // Without a particle system there is nothing to freeze.
        if (ps is not null && ps.IsPlaying && enable)
        {
            enable = false;
            StartRoutine(_freeze.For(ps.Main.Duration));
        }
    }

    /// <summary>
    /// The freeze routine: wait the duration, pause the system, and at the end of that frame arm
    /// again. One object serves every freeze (the flag lets only one run at a time), so a spill
    /// replayed in play starts its freeze without allocating.
    /// </summary>
    private sealed class FreezeRoutine(FrezeeFX fx) : IEnumerator
    {
        private float _seconds;
        private int _step;

        public object? Current { get; private set; }

        public FreezeRoutine For(float seconds)
        {
            _seconds = seconds;
            Reset();
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = fx._wait.For(_seconds);
                    return true;
                case 1:
                    fx.ps!.Pause();
                    Current = Wait.EndOfFrame;
                    return true;
                case 2:
                    fx.enable = true;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
