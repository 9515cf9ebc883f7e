using Stomp.Engine.Audio;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;

namespace Stomp.Game.Leg;

/// <summary>
/// The classic leg's sounds. It takes the same animation events as <see cref="Control2"/> beside
/// it: a stomp that meets no item thumps on the belt (an item makes its own sound when crushed),
/// and the sweep's swing whooshes.
/// </summary>
public sealed class ClassicLegFeedback : Behaviour
{
    public float ThumpVolume = 0.8f;
    public float WhooshVolume = 0.7f;

    private Control2? _control;
    private AudioSource? _source;

    protected override void OnFirstFrame()
    {
        _control = GetComponent<Control2>();
        _source = GetComponent<AudioSource>();
    }

    /// <summary>Animation event of the stomp clips at the impact.</summary>
    public void Crash()
    {
        if (_control?.CurrentObstacle is null)
        {
            _source?.Play(Sounds.Thump, ThumpVolume);
        }
    }

    /// <summary>Animation event of the sweep clip where the foot swings through.</summary>
    public void BrushOff() => _source?.Play(Sounds.Whoosh, WhooshVolume);
}
