using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Belt;

/// <summary>
/// The belt's visible surface: scrolls its texture by 80 % of the belt's running speed every
/// physics step, holds the scroll while the belt is braked, and brakes the belt while a collider
/// tagged "Boot" is inside its trigger volume.
/// </summary>
public class Tape : Behaviour
{
    /// <summary>Share of the belt's advance the texture shows.</summary>
    public const float ScrollShare = 0.8f;

    /// <summary>Stored with the scene; set to 0 on the first frame.</summary>
    public float offset;

    /// <summary>Bound by the scene; not used (the registry's entry is).</summary>
    public Conveyor? conv;

    /// <summary>The belt's running speed, refreshed every step.</summary>
    public float _speed;

    /// <summary>The texture's accumulated horizontal offset.</summary>
    public float CurrentScroll;

    /// <summary>Forward axis times the speed, refreshed every step.</summary>
    public Vector3 _direction;

    private bool _warnedNoBelt;

    protected override void OnFirstFrame() => offset = 0f;

    protected override void OnPhysicsStep()
    {
        if (Belt() is not { } belt)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        _speed = belt.StartSpeed;
        var held = CurrentScroll;
        CurrentScroll = CurrentScroll + _speed * dt + (_speed * dt / -100f) * 20f;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.SetTextureOffset("_MainTex", new Vector2(CurrentScroll, 0f));
        }

        _direction = Transform.Forward * _speed;

        // Braked: the step's advance is taken back, so the scroll stands (the offset shown stays one
        // step ahead of it, and the first step after the release shows that same offset again).
        if (belt._startStop)
        {
            CurrentScroll = held;
        }
    }

    protected override void OnTriggerEnter(Collider other) => SetBrake(other, true);

    protected override void OnTriggerLeave(Collider other) => SetBrake(other, false);

    private void SetBrake(Collider other, bool braked)
    {
        // The boot "leaves" as the scene is torn down (a restart, a quit), after the registry may be
        // gone: there is no belt left to brake or release, and nothing to warn about.
        if (Scene.IsClosing)
        {
            return;
        }

        if (other.SceneObject.CompareTag(Tags.Boot) && Belt() is { } belt)
        {
            belt._startStop = braked;
        }
    }

    private Conveyor? Belt()
    {
        var belt = BeltRegistry.Conveyor(Scene);
        if (belt is null && !_warnedNoBelt)
        {
            _warnedNoBelt = true;
            Log.Warning($"{SceneObject.Name}: the registry's Conveyor entry carries no belt; the surface stands still.");
        }

        return belt;
    }
}
