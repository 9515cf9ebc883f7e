using Stomp.Engine.Effects;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Effects;

/// <summary>
/// Freezes the particle system on its own object: once the system is seen playing, it waits the
/// system's main duration and pauses it, so the particles stay where they are (a spill that stays
/// on the belt). One freeze per play: the component re-arms at the end of the frame of the pause.
/// </summary>
public sealed class FrezeeFX : Behaviour, IReusable
{
    /// <summary>The particle system on this object, found on the first frame.</summary>
    public ParticleSystem? ps;

    /// <summary>Armed: the next time the system is seen playing, a freeze is scheduled.</summary>
    public bool enable = true;

    private readonly RoutinePlan _freeze;

    /// <summary>
    /// The freeze routine: wait the system's duration, pause it, and at the end of that frame arm
    /// again. The flag lets only one run at a time.
    /// </summary>
    public FrezeeFX() => _freeze = new RoutinePlan()
        .Wait(() => ps!.Main.Duration).Do(() => ps!.Pause())
        .WaitEndOfFrame().Do(() => enable = true);

    protected override void OnFirstFrame() => ps = GetComponent<ParticleSystem>();

    /// <summary>A reused spill freezes again at its next play (a freeze cut short by the put-away left the flag down).</summary>
    public void Reuse() => enable = true;

    protected override void OnFrame()
    {
        // Without a particle system there is nothing to freeze.
        if (ps is not null && ps.IsPlaying && enable)
        {
            enable = false;
            StartRoutine(_freeze);
        }
    }
}
