using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The stomp controller on the leg: turns the pointer into the leg's animation triggers,
/// chooses the stomp from the item under the foot, holds and moves the belt, counts crushed
/// items, kicks aside what lies under the toe, sweeps on a sideways swipe, and lays the next
/// segment when a segment's marker reaches the leg.
/// </summary>
public class Control3 : Behaviour, IStateReadout
{
    public const string SceneToRestart = StompContent.StompSceneName;

    /// <summary>Seconds from press (and release) to the decision.</summary>
    public const float DecisionDelay = 0.1f;

    /// <summary>Sideways pointer travel, in pixels, beyond which a press becomes a sweep.</summary>
    public const float SweepThresholdPixels = 20f;

    private static readonly Vector3 KickAlong = new(4.5f, 0f, 0f);
    private static readonly Vector3 KickSide = new(0f, 0f, 5f);
    private static readonly Vector3 KickUp = new(0f, 3f, 0f);
    private static readonly Vector3 SweepVelocity = new(0f, 5f, 10f);

    /// <summary>Distance from the item within which a body is swept along with it.</summary>
    private const float SweepReach = 0.5f;

    private readonly RoutinePlan _press;
    private readonly RoutinePlan _release;
    private readonly List<RigidBody> _bodies = new();

    private Animator anim = null!;

    /// <summary>Sweeping is allowed.</summary>
    public bool isBrush;

    private IObstacleInterface? obstacle;

    /// <summary>The belt root this controller moves (the same object as <see cref="GameManager2.conveyor"/>).</summary>
    public Transform conveyor = null!;

    private bool isConveuerStop;
    private float mouseStartpos;
    private bool isBrushOff;
    private bool isTrap;
    private bool isButtonUpEnable = true;
    private readonly Queue<IObstacleInterface?> queue = new();

    /// <summary>The toe's trigger volume.</summary>
    public ToeTrigger toeTrigger = null!;

    internal IObstacleInterface? CurrentObstacle => obstacle;

    internal bool IsConveyorStopped => isConveuerStop;

    /// <summary>How far this controller has moved the belt root along the root's own -x since the scene began.</summary>
    public double BeltTravel { get; private set; }

    internal bool IsBrushingOff => isBrushOff;

    internal bool IsTrapped => isTrap;

    internal bool IsButtonUpEnabled => isButtonUpEnable;

    internal int QueueLength => queue.Count;

    public Control3()
    {
        _press = new RoutinePlan().Do(BeginPress).Wait(DecisionDelay).Do(DecidePress);
        _release = RoutinePlan.After(DecisionDelay, DecideRelease);
    }

    /// <summary>What the leg is doing that no pose shows: its animation state, its flags, its queue and the items it holds.</summary>
    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sink.Text("animatorState", GetComponent<Animator>()?.CurrentStateName());
        sink.Flag("isConveyorStopped", isConveuerStop);
        sink.Flag("isBrushOff", isBrushOff);
        sink.Flag("isTrap", isTrap);
        sink.Flag("isButtonUpEnable", isButtonUpEnable);
        sink.Number("queue", queue.Count);
        sink.Text("obstacle", obstacle?.Trans.Name);
        sink.Text("toe", toeTrigger?.trans?.Name);
    }

    protected override void OnFirstFrame()
    {
        App.TargetFrameRate = 60;
        anim = GetComponent<Animator>()!;
        isBrush = true;
        IgnoreOwnVolumes();
    }

    /// <summary>The sole's and the toe's volumes overlap by design; they must not report each other.</summary>
    private void IgnoreOwnVolumes()
    {
        if (toeTrigger is null)
        {
            return;
        }

        var own = SceneObject.GetComponents<Collider>();
        var toe = toeTrigger.SceneObject.GetComponents<Collider>();
        foreach (var a in own)
        {
            foreach (var b in toe)
            {
                Runtime.Physics.IgnoreCollision(a, b);
            }
        }
    }

    protected override void OnFrame()
    {
        var state = GameManager2.Of(this);

        // A press that went down on a HUD control (a button, or a panel that takes presses)
        // belongs to that control: neither it nor its release moves the leg.
        if (state.isLegPlay && !Input.PointerOnControl)
        {
            if (Input.PointerWentDown)
            {
                StartRoutine(_press);
            }

            if (Input.PointerWentUp && isButtonUpEnable)
            {
                StartRoutine(_release);
            }
        }

        if (!isConveuerStop && state.isPlay)
        {
            var step = state.ConveyorSpeed * Time.FrameDeltaTime;
            conveyor.Translate(new Vector3(-step, 0f, 0f));
            BeltTravel += step;
        }

        if (Input.GetKeyDown(Key.Z))
        {
            Restart();
        }

        if (Input.GetKeyDown(Key.X))
        {
            NextLevel();
        }

        if (Input.GetKeyDown(Key.C))
        {
            GameManager.Of(this).HideUI.GetComponent<HideUI>()!.HideUi();
        }
    }

    /// <summary>The press routine: after a short wait, sweep on a sideways swipe, else stomp. Presses that overlap each run it.</summary>
    public RoutinePlan TimerDown() => _press;

    /// <summary>The release routine: after a short wait, lift the leg unless it is sweeping or caught.</summary>
    public RoutinePlan TimerUp() => _release;

    private void BeginPress()
    {
        isButtonUpEnable = true;

        // Where the press went down: a swipe that began before the frame already counts.
        mouseStartpos = Input.PointerDownPosition.X;
    }

    private void DecidePress()
    {
        if (MathF.Abs(Input.PointerPosition.X - mouseStartpos) > SweepThresholdPixels && !isBrushOff && isBrush)
        {
            isBrushOff = true;
            anim.SetTrigger(LegTriggers.BrushOff);
            return;
        }

        var trigger = ChooseStomp();
        if (trigger is not null)
        {
            StompSender.Send(anim, trigger);
        }

        isConveuerStop = true;
    }

    private void DecideRelease()
    {
        if (!isBrushOff && !isTrap)
        {
            anim.SetTrigger(LegTriggers.Up);
            obstacle?.Up();
        }

        isBrushOff = false;
    }

    /// <summary>The stomp for the current item; null when none is to be played.</summary>
    private string? ChooseStomp()
    {
        if (obstacle is null)
        {
            return LegTriggers.Down;
        }

        var item = obstacle.Trans.SceneObject;
        if (obstacle.Trans == toeTrigger.trans && !item.CompareTag(Tags.Trap))
        {
            return LegTriggers.Down;
        }

        return item.Tag switch
        {
            Tags.Obstacle => LegTriggers.Crush,
            Tags.ObstacleHigh => LegTriggers.CrushHigh,
            Tags.ObstacleSlow => LegTriggers.CrushSlow,
            Tags.Trap => isTrap ? null : LegTriggers.Trap,
            Tags.Flattened => LegTriggers.Down,
            _ => null,
        };
    }

    /// <summary>Animation event of the stomp clips where the sole meets the item: count and crush, or kick aside.</summary>
    public void Crash()
    {
        if (obstacle is null)
        {
            return;
        }

        var item = obstacle.Trans.SceneObject;
        if (obstacle.Trans != toeTrigger.trans || item.CompareTag(Tags.Trap))
        {
            if (!item.CompareTag(Tags.Flattened))
            {
                GameManager2.Of(this).item++;
            }

            obstacle.Down();
            return;
        }

        // Only under the toe: kick it aside, uncounted.
        var s = 2 * Random.Range(0, 2) - 1;
        var body = item.GetComponent<RigidBody>()!;
        var velocity = (KickSide + KickAlong) * s + KickUp;
        var r = Random.Range(-50f, 50f);
        var spin = new Vector3(200f * s, 0f, 0f) + Vector3.One * r;
        BodyRelease.Throw(body, velocity, spin);
    }

    /// <summary>Animation event of the lift clip once the foot is clear: the belt runs again.</summary>
    public void ConveyourRun()
    {
        isConveuerStop = false;
        isBrushOff = false;
    }

    /// <summary>Animation event of the sweep clip where the foot meets the item: throws it off the belt.</summary>
    public void BrushOff()
    {
        if (obstacle is null)
        {
            return;
        }

        var root = obstacle.Trans;
        var centre = root.Position;
        _bodies.Clear();
        root.SceneObject.GetComponentsInChildren(_bodies);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (Vector3.Distance(body.Position, centre) < SweepReach)
            {
                var r = Random.Range(-100f, 100f);
                BodyRelease.Throw(body, SweepVelocity, Vector3.One * r + new Vector3(100f, 0f, 0f));
            }
        }

        _bodies.Clear();
    }

    /// <summary>Animation event of the trap clip when the foot is in the trap.</summary>
    public void Trap()
    {
        if (obstacle is null)
        {
            return;
        }

        obstacle.Down();
        isTrap = true;
    }

    /// <summary>Animation event at the end of the trap clip: the leg is free and the belt runs.</summary>
    public void TrapExit()
    {
        isTrap = false;
        isButtonUpEnable = false;
        isConveuerStop = false;
    }

    /// <summary>Available to clips: the current item's <see cref="IObstacleInterface.Down"/>.</summary>
    public void Down() => obstacle?.Down();

    /// <summary>Available to clips: the current item's <see cref="IObstacleInterface.Up"/>.</summary>
    public void Up() => obstacle?.Up();

    /// <summary>Loads the stomp scene from scratch.</summary>
    public void Restart() => Runtime.LoadScene(SceneToRestart);

    /// <summary>Sets the count to the goal, so the goal watch ends the level.</summary>
    public void NextLevel() => GameManager2.Of(this).item = GameManager2.Of(this).itemMaxCount;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(Tags.Respawn))
        {
            LevelSegmentPlacement.Place(GameManager2.Of(this));
        }

        if (obj.CompareTag(Tags.Pieces))
        {
            return;
        }

        obstacle = obj.GetComponent<IObstacleInterface>();
        queue.Enqueue(obstacle);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Pieces))
        {
            queue.TryDequeue(out _);
        }

        if (queue.Count == 0)
        {
            obstacle = null;
        }
    }
}
