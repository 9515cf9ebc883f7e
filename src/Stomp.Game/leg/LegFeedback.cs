using Stomp.Engine.Audio;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Effects;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// What the player feels of the leg besides its motion. It takes the same animation events as
/// the stomp controller beside it (each event reaches every component of the leg), after it:
/// at an impact on an item a tiny camera punch (the item makes its own sound), on the bare belt
/// the foot's thump, at a kick off the toe a knock of its own; at a sweep the whoosh of the swing.
/// </summary>
public sealed class LegFeedback : Behaviour
{
    public float ThumpVolume = 0.8f;
    public float WhooshVolume = 0.7f;
    public float KickVolume = 0.9f;

    private Control3? _control;
    private AudioSource? _source;
    private Shake? _shake;

    protected override void OnFirstFrame()
    {
        _control = GetComponent<Control3>();
        _source = GetComponent<AudioSource>();
        _shake = GetComponent<Shake>();
    }

    /// <summary>Animation event of the stomp clips at the impact.</summary>
    public void Crash()
    {
        var item = _control?.CurrentObstacle;
        var underSole = item is not null && (item.Trans != _control!.toeTrigger.trans || item.Trans.SceneObject.CompareTag(Tags.Trap));
        if (underSole)
        {
            _shake?.Punch();
        }
        else if (item is not null)
        {
            _source?.Play(Sounds.Kick, KickVolume);
        }
        else
        {
            _source?.Play(Sounds.Thump, ThumpVolume);
        }
    }

    /// <summary>Animation event of the sweep clip where the foot swings through.</summary>
    public void BrushOff() => _source?.Play(Sounds.Whoosh, WhooshVolume);
}
