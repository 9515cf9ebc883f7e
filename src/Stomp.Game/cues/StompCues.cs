using System.Numerics;
using Stomp.Engine.Audio;
using Stomp.Engine.Effects;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Audio;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Cues;

/// <summary>What one stomp's impact did, as the player is told it.</summary>
public enum StompOutcome
{
    /// <summary>It met the bare belt, or an item already flat: nothing counted.</summary>
    Miss,

    /// <summary>It crushed an item, which was counted.</summary>
    Crush,

    /// <summary>It kicked an item off the toe, uncounted.</summary>
    Kick,
}

/// <summary>
/// Tells the player what each stomp did. It takes the leg's animation events after the leg's
/// controller has acted on them (it is added after it) and reads what the controller did: a
/// crush (the count went up) shows a "+1" rising from the item and grows the streak; a kick
/// puffs at the toe; a miss ends the streak (the leg's own thump sounds for it). Caught by a
/// trap, it shows the caught cue and a sound until the trap lets go, with a sound of its own.
/// It counts nothing of the game's and changes none of its state.
/// </summary>
public sealed class StompCues : Behaviour
{
    public CrushPopups? popups;

    /// <summary>The streak's label ("x3"), shown from two crushes in a row.</summary>
    public Text? streakLabel;

    /// <summary>The puff where a kicked item leaves the toe.</summary>
    public ParticleSystem? puff;

    public CaughtCue? caught;

    /// <summary>How long a trap holds the leg, from its catch to its release (the trap clip's timing); 0 when it holds until the player lets go.</summary>
    public float TrapHoldSeconds = 0.85f;

    public float CaughtVolume = 0.9f;
    public float ReleaseVolume = 0.8f;

    /// <summary>Seconds the streak's label swells after it grows.</summary>
    public float StreakPopSeconds = 0.25f;

    private NumberTexts? _streakTexts;

    /// <summary>The runtime's kept texts (fetched when the component is created, or at its first use before that).</summary>
    private NumberTexts StreakTexts => _streakTexts ??= NumberTexts.Kept(Runtime, "x", 99);
    private Control3? _stomp;
    private Control2? _classic;
    private UIController? _flow;
    private AudioSource? _source;
    private int _countSeen;
    private int _levelSeen = -1;
    private float _pop = -1f;

    public Streak Streak { get; } = new();

    /// <summary>The last impact's outcome.</summary>
    public StompOutcome? LastOutcome { get; private set; }

    /// <summary>Kicks puffed so far.</summary>
    public int Kicks { get; private set; }

    protected override void OnCreated() => _ = StreakTexts;

    protected override void OnFirstFrame()
    {
        _stomp = GetComponent<Control3>();
        _classic = GetComponent<Control2>();
        _source = GetComponent<AudioSource>();
        _flow = _classic is not null ? Scene.FindComponent<UIController>() : null;
        _countSeen = Count();
        ShowStreak();
    }

    protected override void OnFrame()
    {
        // A count that falls (a new level) or a new level number starts the level's streak afresh.
        var count = Count();
        var level = _flow?.LevelNumber ?? -1;
        if ((_stomp is not null && count < _countSeen) || level != _levelSeen)
        {
            _levelSeen = level;
            Streak.NewLevel();
            ShowStreak();
        }

        _countSeen = count;
        if (_pop >= 0f && streakLabel is not null)
        {
            _pop += Time.FrameDeltaTime;
            var k = MathF.Min(1f, _pop / StreakPopSeconds);
            var s = 1f + 0.45f * (1f - k);
            streakLabel.Transform.LocalScale = new Vector3(s, s, 1f);
            if (k >= 1f)
            {
                _pop = -1f;
            }
        }
    }

    /// <summary>Animation event of the stomp clips at the impact.</summary>
    public void Crash()
    {
        var count = Count();
        var counted = count > _countSeen;
        _countSeen = count;
        var item = _stomp is not null ? _stomp.CurrentObstacle : _classic?.CurrentObstacle;
        var outcome = counted ? StompOutcome.Crush
            : item is not null && _stomp is not null && item.Trans == _stomp.toeTrigger.trans && !item.Trans.SceneObject.CompareTag(Tags.Trap) ? StompOutcome.Kick
            : StompOutcome.Miss;
        LastOutcome = outcome;
        switch (outcome)
        {
            case StompOutcome.Crush:
                Streak.Crushed();
                _pop = 0f;
                popups?.Show(item!.Trans.Position);
                break;
            case StompOutcome.Kick:
                Streak.Broken();
                Kicks++;
                if (puff is not null)
                {
                    puff.Transform.Position = item!.Trans.Position;
                    puff.Play();
                }

                break;
            default:
                Streak.Broken();
                break;
        }

        ShowStreak();
    }

    /// <summary>Animation event of the trap clip when the foot is in the trap.</summary>
    public void Trap()
    {
        var held = _stomp is not null ? _stomp.IsTrapped : _classic?.CurrentObstacle?.Trans.SceneObject.CompareTag(Tags.Trap) ?? false;
        if (!held)
        {
            return;
        }

        Streak.Broken();
        ShowStreak();
        caught?.Begin(TrapHoldSeconds);
        _source?.Play(Sounds.Caught, CaughtVolume);
    }

    /// <summary>Animation event at the end of the trap clip: the leg is free.</summary>
    public void TrapExit()
    {
        if (caught is { IsCaught: true })
        {
            caught.End();
            _source?.Play(Sounds.Release, ReleaseVolume);
        }
    }

    /// <summary>Animation event of the lift: a leg held until the release (the classic trap) is free now.</summary>
    public void ConveyourRun() => TrapExit();

    private int Count() => _stomp is not null ? GameManager2.In(Scene)?.item ?? 0 : _classic?.DestroyedItem ?? 0;

    private void ShowStreak()
    {
        if (streakLabel is null)
        {
            return;
        }

        var show = Streak.Current >= 2;
        streakLabel.Enabled = show;
        if (show)
        {
            streakLabel.Value = StreakTexts[Streak.Current];
        }
    }
}
