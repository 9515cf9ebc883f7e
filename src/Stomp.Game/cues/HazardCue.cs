using Stomp.Engine.Audio;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Leg;

namespace Stomp.Game.Cues;

/// <summary>
/// Tells the player that a spike or a trap holds the physics leg: beside its <see cref="Control"/>,
/// it shows the caught cue ("OUCH!" for a spike, "CAUGHT!" for a trap) with a sound while the
/// leg is held, and a sound of its own when the leg is free. It reads the controller's state and
/// changes none of it.
/// </summary>
public sealed class HazardCue : Behaviour
{
    public const string SpikeLabel = "OUCH!";
    public const string TrapLabel = "CAUGHT!";

    public CaughtCue? caught;

    public float CaughtVolume = 0.9f;
    public float ReleaseVolume = 0.8f;

    private Control? _leg;
    private AudioSource? _source;
    private Hold _shown;

    private enum Hold
    {
        None,
        Spike,
        Trap,
    }

    protected override void OnFirstFrame()
    {
        _leg = GetComponent<Control>();
        _source = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (_leg is null)
        {
            return;
        }

        var hold = _leg.IsSpikeHeld ? Hold.Spike : _leg.IsTrapHeld ? Hold.Trap : Hold.None;
        if (hold == _shown)
        {
            return;
        }

        _shown = hold;
        if (hold == Hold.None)
        {
            caught?.End();
            _source?.Play(Sounds.Release, ReleaseVolume);
            return;
        }

        var spike = hold == Hold.Spike;
        caught?.Begin(spike ? _leg.SpikePause : _leg.TrapPause, spike ? SpikeLabel : TrapLabel);
        _source?.Play(Sounds.Caught, CaughtVolume);
    }
}
