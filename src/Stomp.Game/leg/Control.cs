using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The controller of the physics-driven leg, on the registry's <c>Boot</c> (beside its rigid body,
/// collider and <see cref="TestToVortel"/>). It only sends the leg's state machine triggers: a press
/// "Down", a release "Up", a sideways swipe "BrushOff" (with <see cref="IsOnOffBrush"/>), a touch of
/// an item "Crush", a spike "Trap". Contacts brake the belt, start the spike and trap pauses (during
/// which the main camera shakes at every physics step), park finish and dirt objects. The leg's clips
/// start the crash pauses at impact; at the end of one the nearest item under the boot is crushed.
/// </summary>
public class Control : Behaviour, IGameStateBlock
{
    /// <summary>The block of the game-state readout (and so of the run report) a scene with this controller adds.</summary>
    public const string ReadoutBlock = "physicsLeg";

    /// <summary>The sweep clip: no "BrushOff" is sent while layer 0 plays it.</summary>
    public const string SweepClip = "Leg_BrushOff";

    /// <summary>Sideways pointer travel in pixels from which a press counts as a swipe (at exactly this, both rules apply).</summary>
    public const float SwipePixels = 20f;

    /// <summary>The stored offset after a spike hit: taken as a swipe once the pointer is handled again.</summary>
    public const float SpikeOffset = 100f;

    /// <summary>The generic crash pause always waits this long.</summary>
    public const float GenericCrashTime = 0.25f;

    /// <summary>The extra wait at the end of a spike pause before pointer handling resumes.</summary>
    public const float SpikeResumeDelay = 0.001f;

    public const string SpikeLogLine = "Spike";
    public const string ThornsLogLine = "BLOOD";

    /// <summary>Where touched finish and dirt objects are moved.</summary>
    public static readonly Vector3 ParkingPosition = new(-10f, 3.6f, 0f);

    // Tuning fields (the tuning controls change these while playing).

    /// <summary>Base down speed; <see cref="_downSpeed"/> returns to it whenever <see cref="_isSneaker"/> is clear.</summary>
    public float DownSpeed;

    /// <summary>Units per second of the leg's one-step retreat towards where it started, at a trap hit.</summary>
    public float UpSpeed = 2f;

    /// <summary>Down speed during the generic crash pause.</summary>
    public float CrushSpeed;

    public float CrushSpeedChips;
    public float CrushSpeedCola;
    public float CrushSpeedCup;
    public float CrushSpeedWatermelon;
    public float CrushSpeedTube;

    /// <summary>Down speed after any crash pause.</summary>
    public float CrakedSpeed;

    public float TimeChips;
    public float TimeCola;
    public float TimeCup;
    public float TimeWatermelon;
    public float TimeTube;

    /// <summary>Crash-pause time offered to the tuning buttons; the generic crash pause does not read it.</summary>
    public float CourTime = GenericCrashTime;

    /// <summary>
    /// Seconds from the press an early release waits for before it lifts the boot, so that the
    /// boot reaches the belt however short the press (the scene sets it from its descent clip).
    /// A push into an item (until its crash pause has ended) is waited for as well. At 0 a release lifts at once.
    /// </summary>
    public float CommitSeconds;

    /// <summary>Seconds after the press past which a held-back release lifts the boot whatever it is doing.</summary>
    public float CommitLimit = 1.5f;

    public float SpikePause = 0.5f;
    public float TrapPause = 0.5f;

    /// <summary>Largest random turn about the camera's y axis in one shake step, degrees.</summary>
    public float CamOffset = 1f;

    /// <summary>Interpolation fraction of one shake step during the spike pause.</summary>
    public float ShakeSpikeSpeed;

    /// <summary>Interpolation fraction of one shake step during the trap pause.</summary>
    public float ShakeTrapSpeed;

    /// <summary>The sweep option: only with it on can a swipe send "BrushOff".</summary>
    public bool IsOnOffBrush;

    // Set by the scene.

    /// <summary>Largest random turn about the camera's x axis in one shake step, degrees.</summary>
    internal float _camOffsetL = 1f;

    internal float _mouseSensivity;

    /// <summary>Made at the leg when it touches dirt ("Shit").</summary>
    internal Template? _bootShit;

    /// <summary>Where the smears come from when set (the smear is made anew without one).</summary>
    internal PoolObjects? _bootShitPool;

    /// <summary>
    /// The mess that last soiled the boot, and which of its uses that was (a pool's mess is handed
    /// out again): each mess soils it once a use, however many contacts it begins.
    /// </summary>
    private SceneObject? _soiledBy;
    private int _soiledByUse;

    /// <summary>The leg's state machine: takes every trigger and tells which clip plays.</summary>
    public Animator _animator = null!;

    /// <summary>The belt (an object with a <see cref="Conveyor"/>) braked on every contact.</summary>
    public SceneObject Conveyer = null!;

    // Run-time state.

    internal bool _isControl;

    /// <summary>True during a trap pause: swipe handling is suspended.</summary>
    internal bool _isMouseDown;

    internal float _mouseStartpos;
    internal float _mouseOffset;
    internal bool _isBrushOff;

    /// <summary>Set while the sideways offset is at most the swipe distance; cleared by a release and during a trap pause.</summary>
    internal bool _isSneaker;

    /// <summary>The pointer went up before the boot had done its stomp: "Up" follows once it has.</summary>
    internal bool _liftPending;

    /// <summary>The boot touched an item and its crush has not begun yet.</summary>
    private bool _touching;

    /// <summary>A crash pause is under way: the item is crushed at its end.</summary>
    private bool _crashing;

    private double _pressTime;

    /// <summary>The current down speed (shown by the tuning labels; the scene's leg plays its clips at it).</summary>
    public float _downSpeed = 2f;

    internal bool _isShakeSpike;
    internal bool _isShakeTrap;
    internal Vector3 _startPos;
    internal Transform? _mCamera;

    private readonly RoutinePlan _spikePause;
    private readonly RoutinePlan _trapPause;
    private readonly RoutinePlan _crashPause;
    private readonly RoutinePlan _crashPauseChips;
    private readonly RoutinePlan _crashPauseCola;
    private readonly RoutinePlan _crashPauseCup;
    private readonly RoutinePlan _crashPauseMelon;
    private readonly RoutinePlan _crashPauseTube;

    public Control()
    {
        // The spike pause: no pointer handling, the spike shake, the belt braked; then the belt
        // runs, and a moment later the pointer counts again.
        _spikePause = new RoutinePlan()
            .Do(BeginSpikePause).Wait(() => SpikePause)
            .Do(EndSpikeShake).Wait(SpikeResumeDelay)
            .Do(() => _isControl = true);

        // The trap pause: swipes suspended, the trap shake, and one step back towards where the leg started.
        _trapPause = new RoutinePlan().Do(BeginTrapPause).Wait(() => TrapPause).Do(EndTrapPause);
        _crashPause = CrashPlan(() => CrushSpeed, () => GenericCrashTime);
        _crashPauseChips = CrashPlan(() => CrushSpeedChips, () => TimeChips);
        _crashPauseCola = CrashPlan(() => CrushSpeedCola, () => TimeCola);
        _crashPauseCup = CrashPlan(() => CrushSpeedCup, () => TimeCup);
        _crashPauseMelon = CrashPlan(() => CrushSpeedWatermelon, () => TimeWatermelon);
        _crashPauseTube = CrashPlan(() => CrushSpeedTube, () => TimeTube);
    }

    /// <summary>Backs nothing but itself; kept for the tuning controls.</summary>
    public float MouseSensivity
    {
        get => _mouseSensivity;
        set => _mouseSensivity = value;
    }

    /// <summary>A spike holds the leg now (its pause, while the camera shakes).</summary>
    public bool IsSpikeHeld => _isShakeSpike;

    /// <summary>A trap holds the leg now (its pause, while the camera shakes).</summary>
    public bool IsTrapHeld => _isShakeTrap;

    public string BlockName => ReadoutBlock;

    /// <summary>What the leg has done: the counts kept beside it on the boot (none yet without them).</summary>
    public void ReadState(IStateSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var counts = GetComponent<LegCounts>();
        sink.Number("itemsCrushed", counts?.ItemsCrushed ?? 0);
        sink.Number("spikeHits", counts?.SpikeHits ?? 0);
        sink.Number("trapHits", counts?.TrapHits ?? 0);
    }

    protected override void OnCreated() => App.TargetFrameRate = 60;

    protected override void OnFirstFrame()
    {
        _isControl = true;
        _downSpeed = DownSpeed;
        _startPos = Transform.Position;
        _mCamera = Runtime.Graphics.MainCamera?.Transform;
    }

    protected override void OnFrame()
    {
        if (!_isControl)
        {
            return;
        }

        // A press that went down on a HUD control belongs to the control, not to the play field.
        if (!Input.PointerOnControl)
        {
            HandlePointer();
        }

        if (_liftPending && StompDone())
        {
            _liftPending = false;
            _animator.SetTrigger(LegTriggers.Up);
        }

        if (!_isSneaker)
        {
            _downSpeed = DownSpeed;
        }
    }

    private void HandlePointer()
    {
        var input = Input;
        if (input.PointerWentDown)
        {
            // Where the press went down: a swipe that began before the frame already counts.
            _mouseStartpos = input.PointerDownPosition.X;
            _animator.SetTrigger(LegTriggers.Down);
            _liftPending = false;
            _pressTime = Time.Time;
        }

        if (!_isMouseDown)
        {
            if (input.PointerHeld)
            {
                _mouseOffset = MathF.Abs(input.PointerPosition.X - _mouseStartpos);
            }

            var x = _mouseOffset;
            if (x <= SwipePixels)
            {
                _isSneaker = true;
            }

            if (x >= SwipePixels && IsOnOffBrush && !_isBrushOff && _animator.CurrentClipName(0) is { } clip && clip != SweepClip)
            {
                _animator.SetTrigger(LegTriggers.BrushOff);
                _isBrushOff = true;
            }
        }

        if (input.PointerWentUp)
        {
            _isSneaker = false;
            _isBrushOff = false;
            _mouseOffset = 0f;

            // A press commits the boot: it reaches the belt and pushes before a release lifts it.
            if (StompDone())
            {
                _animator.SetTrigger(LegTriggers.Up);
            }
            else
            {
                _liftPending = true;
            }
        }
    }

    /// <summary>
    /// Whether the boot has done what the press started: <see cref="CommitSeconds"/> have passed
    /// since the press (it has come down to the belt) and any push into an item has ended. Past
    /// <see cref="CommitLimit"/> it counts as done whatever the boot is doing.
    /// </summary>
    private bool StompDone()
    {
        if (CommitSeconds <= 0f || Time.Time - _pressTime >= CommitLimit)
        {
            return true;
        }

        return Time.Time - _pressTime >= CommitSeconds && !_animator.IsTriggerSet(LegTriggers.Down) && !_touching && !_crashing;
    }

    protected override void OnPhysicsStep()
    {
        if (_isShakeSpike)
        {
            ShakeSpike();
        }

        if (_isShakeTrap)
        {
            ShakeTrap();
        }
    }

    /// <summary>One step of the spike shake.</summary>
    public void ShakeSpike() => ShakeStep(ShakeSpikeSpeed);

    /// <summary>One step of the trap shake.</summary>
    public void ShakeTrap() => ShakeStep(ShakeTrapSpeed);

    // The camera turns part of the way to a random offset in its own frame; steps add up.
    private void ShakeStep(float fraction)
    {
        var a = Random.Range(-_camOffsetL, _camOffsetL);
        var b = Random.Range(-CamOffset, CamOffset);
        if (_mCamera is not { } cam)
        {
            return;
        }

        var r = cam.LocalRotation;
        var target = r * MathUtil.Euler(a, b, 0f);
        cam.LocalRotation = Quaternion.Slerp(r, target, MathUtil.Clamp01(fraction));
    }

    protected override void OnContactBegin(Contact contact)
    {
        BeltBrake.Set(Conveyer, true);
        var other = contact.OtherObject;
        switch (other.Tag)
        {
            case Tags.Obstacle:
                _animator.SetTrigger(LegTriggers.Crush);
                _touching = true;
                break;
            case Tags.Spike:
                Log.Info(SpikeLogLine);
                StartRoutine(_spikePause);
                break;
            case Tags.Trap:
                StartRoutine(_trapPause);
                break;
            case Tags.Finish:
                Park(contact);
                break;
            case Tags.Shit:
                // A mess touching two of the boot's colliders begins two contacts: it soils the boot once.
                var mess = Park(contact);
                var use = mess.GetComponent<PooledInstance>()?.HandOuts ?? 0;
                if ((!ReferenceEquals(mess, _soiledBy) || use != _soiledByUse) && _bootShit is not null)
                {
                    _soiledBy = mess;
                    _soiledByUse = use;
                    if (_bootShitPool?.Instantiate(Transform.Position, Quaternion.Identity) is null)
                    {
                        Scene.Instantiate(_bootShit, Transform.Position, Quaternion.Identity);
                    }
                }

                break;
            case Tags.Thorns:
                Log.Info(ThornsLogLine);
                break;
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag(Tags.Obstacle) || other.CompareTag(Tags.Flattened))
        {
            _touching = false;
            BootReach().Up();
        }
    }

    // The object that carries the other side's body moves (an item's collider may sit on a child).
    private static SceneObject Park(in Contact contact)
    {
        var obj = contact.OtherBody?.SceneObject ?? contact.OtherObject;
        obj.Transform.Position = ParkingPosition;
        return obj;
    }

    private void BeginSpikePause()
    {
        _isControl = false;
        _isShakeSpike = true;
        BeltBrake.Set(GameManager.Of(this).Conveyor!, true);
        _animator.SetTrigger(LegTriggers.Trap);
        _mouseOffset = SpikeOffset;
        GetComponent<LegCounts>()?.CountSpike();
    }

    private void EndSpikeShake()
    {
        BeltBrake.Set(GameManager.Of(this).Conveyor!, false);
        _isShakeSpike = false;
    }

    private void BeginTrapPause()
    {
        _isMouseDown = true;
        _isShakeTrap = true;
        _isSneaker = false;

        // Started in the contact callback, so this is one physics step's worth of retreat.
        Transform.Position = MathUtil.MoveTowards(Transform.Position, _startPos, UpSpeed * Time.DeltaTime);
        GetComponent<LegCounts>()?.CountTrap();
    }

    private void EndTrapPause()
    {
        _isShakeTrap = false;
        BeltBrake.Set(GameManager.Of(this).Conveyor!, false);
        _isMouseDown = false;
        _isSneaker = true;
    }

    // Crash pauses: the leg's crush clips start them at the moment of impact (see LegEvents).
    internal void CrashPause() => StartRoutine(_crashPause);

    internal void CrashPauseChips() => StartRoutine(_crashPauseChips);

    internal void CrashPauseCola() => StartRoutine(_crashPauseCola);

    internal void CrashPauseCup() => StartRoutine(_crashPauseCup);

    internal void CrashPauseMelon() => StartRoutine(_crashPauseMelon);

    internal void CrashPauseTube() => StartRoutine(_crashPauseTube);

    /// <summary>A crash pause: the leg goes down at the item's crush speed for the item's time, then the boot's reach is told and the speed is the cracked one.</summary>
    private RoutinePlan CrashPlan(Func<float> crushSpeed, Func<float> seconds) => new RoutinePlan()
        .Do(() => BeginCrash(crushSpeed())).Wait(seconds).Do(EndCrash);

    private void BeginCrash(float crushSpeed)
    {
        _touching = false;
        _crashing = true;
        _downSpeed = crushSpeed;
    }

    private void EndCrash()
    {
        BootReach().Down();
        _downSpeed = CrakedSpeed;
        _crashing = false;
    }

    private TestToVortel BootReach() => GameManager.Of(this).Boot!.GetComponent<TestToVortel>()!;
}
