using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A belt surface that scrolls its texture every frame by 80 % of the belt's running speed
/// (never frozen) and pushes every body resting on it along its own forward axis.
/// </summary>
public class Conv : Behaviour
{
    /// <summary>The belt's running speed, refreshed every frame.</summary>
    public float speed;

    /// <summary>Set by the scene; not used.</summary>
    public float visualSpeedScalar;

    /// <summary>The push given to resting bodies: forward axis times the speed.</summary>
    public Vector3 direction;

    /// <summary>The texture's accumulated horizontal offset.</summary>
    public float currentScroll;

    /// <summary>Bound by the scene; not used.</summary>
    public SceneObject? otherThing;

    private bool _warnedNoBelt;

    protected override void OnFrame()
    {
        if (BeltRegistry.Conveyor(Scene) is not { } belt)
        {
            if (!_warnedNoBelt)
            {
                _warnedNoBelt = true;
                Log.Warning($"{SceneObject.Name}: the registry's Conveyor entry carries no belt; the surface stands still.");
            }

            return;
        }

        var dt = Time.FrameDeltaTime;
        speed = belt.StartSpeed;
        currentScroll = currentScroll + speed * dt + (speed * dt / -100f) * 20f;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.SetTextureOffset("_MainTex", new Vector2(currentScroll, 0f));
        }

        direction = Transform.Forward * speed;
    }

    protected override void OnContactPersist(Contact contact)
    {
        direction = Transform.Forward * speed;
        contact.OtherBody?.AddAcceleration(direction);
    }
}
