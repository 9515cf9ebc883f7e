using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The classic leg controller: turns the pointer into the leg's animation triggers (ignored
/// while the game is paused at a time scale of 0), chooses the stomp from the item under the
/// sole, counts crushed items in <see cref="DestroyedItem"/>, moves the belt root at the
/// physical belt's current speed, and shakes the main camera over a trap, putting it back to
/// the pose it had on this controller's first frame.
/// </summary>
public class Control2 : Behaviour, IStateReadout
{
    /// <summary>Seconds from press (and release) to the decision.</summary>
    public const float DecisionDelay = 0.1f;

    /// <summary>Sideways pointer travel, in pixels, beyond which a press becomes a sweep.</summary>
    public const float SweepThresholdPixels = 20f;

    /// <summary>How long a trap shakes the camera, and how long each shake step lasts before the camera is put back.</summary>
    public const float ShakeSeconds = 0.8f;

    /// <summary>Distance from the item within which a body is swept along with it.</summary>
    public const float SweepReach = 0.5f;

    /// <summary>Forward 10 and up 5: off the side of the belt and over the rail.</summary>
    private static readonly Vector3 SweepVelocity = new(0f, 5f, 10f);

    /// <summary>The sweep's spin about world right, radians per second, before the random part.</summary>
    private static readonly Vector3 SweepSpin = new(100f, 0f, 0f);

    private readonly RoutinePlan _press;
    private readonly RoutinePlan _release;
    private readonly RoutinePlan _trapShake;
    private readonly RoutinePlan _shakeStep;

    public Control2()
    {
        _press = new RoutinePlan().Do(() => mouseStartpos = Input.PointerPosition.X).Wait(DecisionDelay).Do(DecidePress);
        _release = RoutinePlan.After(DecisionDelay, DecideRelease);
        _trapShake = new RoutinePlan().Do(() => on = true).Wait(ShakeSeconds).Do(() => on = false);
        _shakeStep = new RoutinePlan().Do(TurnCamera).Wait(ShakeSeconds).Do(PutCameraBack);
    }
    private readonly List<RigidBody> _bodies = new();
    private bool _beltMissingReported;

    /// <summary>Largest random offset about the camera's x axis in one shake step, degrees.</summary>
    internal float _camOffsetL = 1f;

    /// <summary>Interpolation fraction of one shake step (0 leaves the camera as it is).</summary>
    public float ShakeSpikeSpeed;

    /// <summary>Largest random offset about the camera's y axis in one shake step, degrees.</summary>
    public float CamOffset = 1f;

    /// <summary>A trap shake is running: every frame starts a shake step.</summary>
    private bool on;

    private Animator anim = null!;

    /// <summary>Crushed items counted by <see cref="Crash"/>; the classic level flow sets it to 0 when a level is won.</summary>
    public int DestroyedItem;

    private IObstacleInterface? obstacle;

    /// <summary>The belt root this controller moves; the classic level flow puts it back to <see cref="ConvPos"/>.</summary>
    public Transform conveyor = null!;

    /// <summary>World position of <see cref="conveyor"/> on the first frame.</summary>
    public Vector3 ConvPos;

    private bool isConveuerStop;
    private float mouseStartpos;
    private bool isBrushOff;

    /// <summary>Sweeping is allowed.</summary>
    public bool isBrush;

    /// <summary>The pointer is ignored: true exactly while the time scale is 0.</summary>
    public bool isControl;

    private Vector3 CamPos;
    private Quaternion CamRot = Quaternion.Identity;
    private readonly Queue<IObstacleInterface?> queue = new();

    internal IObstacleInterface? CurrentObstacle => obstacle;

    internal bool IsConveyorStopped => isConveuerStop;

    internal bool IsBrushingOff => isBrushOff;

    internal bool IsShaking => on;

    internal int QueueLength => queue.Count;

    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sink.Text("animatorState", GetComponent<Animator>()?.CurrentStateName());
        sink.Number("destroyedItem", DestroyedItem);
        sink.Flag("isConveyorStopped", isConveuerStop);
        sink.Flag("isBrushOff", isBrushOff);
        sink.Flag("isControl", isControl);
        sink.Flag("shaking", on);
        sink.Number("queue", queue.Count);
        sink.Text("obstacle", obstacle?.Trans.Name);
    }

    protected override void OnFirstFrame()
    {
        isBrush = true;
        anim = GetComponent<Animator>()!;
        if (MainCamera() is { } cam)
        {
            CamPos = cam.Position;
            CamRot = cam.Rotation;
        }

        ConvPos = conveyor.Position;
    }

    protected override void OnFrame()
    {
        isControl = Time.TimeScale == 0f;
        if (on)
        {
            StartRoutine(_shakeStep);
        }

        // A press that a button or panel took belongs to the UI, not to the play field.
        var onControl = Input.PointerOnControl;
        if (Input.PointerWentDown && !isControl && !onControl)
        {
            StartRoutine(_press);
        }

        if (Input.PointerWentUp && !isControl && !onControl)
        {
            StartRoutine(_release);
        }

        if (!isConveuerStop && BeltSpeed() is { } speed)
        {
            conveyor.Translate(new Vector3(-speed * Time.FrameDeltaTime, 0f, 0f));
        }
    }

    /// <summary>
    /// The physical belt's current speed, from the registry's belt. The belt root follows it as
    /// it slows and stops; without a belt in the scene the root stands still (said once in the log).
    /// </summary>
    private float? BeltSpeed()
    {
        var belt = BeltRegistry.Conveyor(Scene);
        if (belt is not null)
        {
            return belt.Speed;
        }

        if (!_beltMissingReported)
        {
            _beltMissingReported = true;
            Log.Warning("Control2: the registry's Conveyor carries no belt; the belt root stands still.");
        }

        return null;
    }

    /// <summary>The press routine: after a short wait, sweep on a sideways swipe, else stomp and hold the belt root.</summary>
    public RoutinePlan TimerDown() => _press;

    private void DecidePress()
    {
        if (MathF.Abs(Input.PointerPosition.X - mouseStartpos) > SweepThresholdPixels && !isBrushOff && isBrush)
        {
            isBrushOff = true;
            anim.SetTrigger(LegTriggers.BrushOff);
            return;
        }

        if (obstacle is null)
        {
            StompSender.Send(anim, LegTriggers.Down);
        }
        else
        {
            switch (obstacle.Trans.SceneObject.Tag)
            {
                case Tags.Obstacle:
                    StompSender.Send(anim, LegTriggers.Crush);
                    break;
                case Tags.ObstacleHigh:
                    StompSender.Send(anim, LegTriggers.CrushHigh);
                    break;
                case Tags.ObstacleSlow:
                    StompSender.Send(anim, LegTriggers.CrushSlow);
                    break;
                case Tags.Trap:
                    StartRoutine(_trapShake);
                    StompSender.Send(anim, LegTriggers.Trap);
                    break;
                default:
                    // A flattened item (or anything else): no stomp, but the root is held all the same.
                    break;
            }
        }

        isConveuerStop = true;
    }

    /// <summary>The release routine: after a short wait, lift the leg unless the press became a sweep.</summary>
    public RoutinePlan TimerUp() => _release;

    private void DecideRelease()
    {
        if (!isBrushOff)
        {
            anim.SetTrigger(LegTriggers.Up);
            obstacle?.Up();
        }

        isBrushOff = false;
    }

    /// <summary>A trap's shake: for 0.8 s every frame adds a shake step.</summary>
    public RoutinePlan TrapCor() => _trapShake;

    /// <summary>
    /// One shake step: turns the camera towards a random offset by <see cref="ShakeSpikeSpeed"/>,
    /// then, 0.8 s later, puts it back exactly to the pose saved on the first frame.
    /// </summary>
    public RoutinePlan CamCor() => _shakeStep;

    private void TurnCamera()
    {
        var a = Random.Range(-_camOffsetL, _camOffsetL);
        var b = Random.Range(-CamOffset, CamOffset);
        if (MainCamera() is { } cam)
        {
            var r = cam.LocalRotation;
            var target = r * MathUtil.Euler(a, b, 0f);
            cam.LocalRotation = MathUtil.Slerp(r, target, ShakeSpikeSpeed);
        }
    }

    private void PutCameraBack()
    {
        if (MainCamera() is { } back)
        {
            back.Position = CamPos;
            back.Rotation = CamRot;
        }
    }

    /// <summary>Animation event of the stomp clips where the sole meets the item: crush it and count it (traps never count).</summary>
    public void Crash()
    {
        if (obstacle is null)
        {
            return;
        }

        obstacle.Down();
        if (!obstacle.Trans.SceneObject.CompareTag(Tags.Trap))
        {
            DestroyedItem++;
        }
    }

    /// <summary>Available to clips: the current item's <see cref="IObstacleInterface.Down"/>.</summary>
    public void Down() => obstacle?.Down();

    /// <summary>Available to clips: the current item's <see cref="IObstacleInterface.Up"/>.</summary>
    public void Up() => obstacle?.Up();

    /// <summary>Animation event of the trap clip when the foot is in the trap: springs it.</summary>
    public void Trap() => obstacle?.Down();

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
                BodyRelease.Throw(body, SweepVelocity, Vector3.One * r + SweepSpin);
            }
        }

        _bodies.Clear();
    }

    /// <summary>Animation event of the lift clip once the foot is clear: the belt root moves again.</summary>
    public void ConveyourRun()
    {
        isConveuerStop = false;
        isBrushOff = false;
    }

    /// <summary>Animation event: one shake step now, the camera's return 0.8 s later.</summary>
    public void ShakeSpike() => StartRoutine(_shakeStep);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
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

    private Transform? MainCamera() => Runtime.Graphics.MainCamera?.Transform;
}
