using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Belt;

/// <summary>
/// The physical belt. Everything touching its collider is listed, and at every physics step each
/// listed body's velocity is replaced by the belt's velocity along world -x. While braked
/// (<see cref="_startStop"/>) the speed decays towards 0 and the spawner on the registry's
/// <c>Create</c> entry is held at one second; otherwise the speed is <see cref="StartSpeed"/>.
/// </summary>
public class Conveyor : Behaviour
{
    /// <summary>Seconds the spawner's countdown is held at while the belt is braked.</summary>
    public const float HeldSpawnerTime = 1f;

    /// <summary>How fast a braked belt loses speed: the share lost per step is the fixed step times this.</summary>
    public const float BrakeRate = 10f;

    /// <summary>A braked speed below this (world units a second) is 0: the belt stands.</summary>
    public const float StillSpeed = 1e-4f;

    /// <summary>The belt is braked. Set and cleared by the belt surface, the physics leg and the classic level flow.</summary>
    public bool _startStop;

    /// <summary>Current speed in world units per second; the scene's value is the running speed.</summary>
    public float Speed;

    /// <summary>The running speed, copied from <see cref="Speed"/> on the first frame.</summary>
    public float StartSpeed;

    /// <summary>Bound by the scene; read by nothing.</summary>
    public SceneObject? Boot;

    /// <summary>Set by the scene; read by nothing.</summary>
    public float ConvAnimSpeed;

    /// <summary>World position of the first listed object at the previous step.</summary>
    public Vector3 posOld;

    /// <summary>Displacement of the first listed object over the last step.</summary>
    public Vector3 delta;

    /// <summary>The last negative x displacement seen.</summary>
    public float lastDelta;

    /// <summary>Stored with the scene; read by nothing.</summary>
    public Vector3 _direction;

    /// <summary>Objects touching the belt, in order of first contact; an object touching twice is listed twice.</summary>
    public List<SceneObject> _onBelt = new();

    private GameManager? _subscribedTo;
    private Action? _onUpSpeed;
    private bool _warnedNoSpawner;

    protected override void OnFirstFrame()
    {
        StartSpeed = Speed;
        if (BeltRegistry.Of(Scene) is { } registry)
        {
            _onUpSpeed ??= OnUpSpeed;
            registry.OnUpSpeed += _onUpSpeed;
            _subscribedTo = registry;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.OnUpSpeed -= _onUpSpeed;
            _subscribedTo = null;
        }
    }

    /// <summary>Handler of the registry's speed-up notification: the last listed object also takes the first place.</summary>
    public void OnUpSpeed()
    {
        // Entries whose object is gone or carries no body are passed over; with none left (or
        // nothing listed) there is nothing to move up.
        for (var i = _onBelt.Count - 1; i >= 0; i--)
        {
            if (IsDrivable(_onBelt[i]))
            {
                _onBelt[0] = _onBelt[i];
                return;
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        Drive();
        Readout();
        UpdateSpeed();
    }

    /// <summary>Every listed body travels along world -x at the speed left by the previous step.</summary>
    private void Drive()
    {
        var velocity = -Vector3.UnitX * Speed;
        for (var i = 0; i <= _onBelt.Count - 1; i++)
        {
            // An entry whose object is gone or carries no body has nothing to drive.
            if (_onBelt[i] is { IsDestroyed: false } obj && obj.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = velocity;
            }
        }
    }

    private static bool IsDrivable(SceneObject? obj) => obj is { IsDestroyed: false } && obj.GetComponent<RigidBody>() is not null;

    /// <summary>How far the first listed object moved since the last step (a readout for tools).</summary>
    private void Readout()
    {
        if (_onBelt.Count > 0 && !_startStop && _onBelt[0] is { IsDestroyed: false } first)
        {
            var position = first.Transform.Position;
            delta = position - posOld;
            if (delta.X < 0)
            {
                lastDelta = delta.X;
            }

            if (delta.X == 0)
            {
                delta = Vector3.UnitX * lastDelta;
            }

            posOld = position;
            return;
        }

        delta = Vector3.Zero;
    }

    private void UpdateSpeed()
    {
        if (!_startStop)
        {
            Speed = StartSpeed;
            return;
        }

        Speed = MathUtil.Lerp(Speed, 0f, Time.FixedDeltaTime * BrakeRate);

        // The decay alone never reaches 0: it ends in denormal numbers (3.7e-43), slow to compute
        // with and meaningless as a speed. Below a tenth of a millimetre a second the belt stands.
        if (MathF.Abs(Speed) < StillSpeed)
        {
            Speed = 0f;
        }
        if (BeltRegistry.Spawner(Scene) is { } spawner)
        {
            spawner.TimeLeft = HeldSpawnerTime;
        }
        else if (!_warnedNoSpawner)
        {
            _warnedNoSpawner = true;
            Log.Warning($"{SceneObject.Name}: the belt is braked but the registry's Create entry carries no spawner to hold.");
        }
    }

    protected override void OnContactBegin(Contact contact) => _onBelt.Add(Toucher(in contact));

    protected override void OnContactEnd(Contact contact) => _onBelt.Remove(Toucher(in contact));

    /// <summary>The object that carries the other side's body, or the other collider's own object when it has none.</summary>
    private static SceneObject Toucher(in Contact contact) => contact.OtherBody?.SceneObject ?? contact.OtherObject;
}
