using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Leg;

/// <summary>
/// Marks an item thrown off the belt (kicked aside by the toe or swept off). A thrown item no
/// longer rides its segment, so the level start that destroys the belt's segments would not
/// take it along: it goes with the segment it came from, or once it has fallen out of the
/// world below the belt, whichever comes first. Without this every throw left a body falling
/// for ever, and live objects grew from level to level until the scene was reloaded. An item of a
/// pooled segment is only switched off (the segment brings it back when it is reused); a pooled
/// item goes back to its pool; any other is destroyed.
/// </summary>
public sealed class ThrownItem : Behaviour, IReusable
{
    /// <summary>Height below which a falling item is out of view for good.</summary>
    public const float FallOutHeight = -12f;

    /// <summary>The segment (or other parent) the item rode before the throw; null if it had none.</summary>
    public SceneObject? origin;

    protected override void OnFrame()
    {
        if ((origin is not null && (!origin.IsAlive || !origin.ActiveInHierarchy)) || Transform.Position.Y < FallOutHeight)
        {
            PooledInstance.Retire(SceneObject, origin);
        }
    }

    /// <summary>A reused item has not been thrown from anywhere yet.</summary>
    public void Reuse() => origin = null;
}
