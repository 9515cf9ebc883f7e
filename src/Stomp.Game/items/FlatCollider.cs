using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// On an item riding the physical belt: once the item is flattened its collider drops to the
/// flattened height, so the boot presses on through it instead of shoving a full-height box.
/// </summary>
public sealed class FlatCollider : Behaviour
{
    /// <summary>The flattened collider's height as a share of the intact one.</summary>
    public float FlatShare = 0.2f;

    private bool _flat;

    protected override void OnFrame()
    {
        if (_flat || !SceneObject.CompareTag(Tags.Flattened) || GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        _flat = true;
        var height = box.Size.Y * FlatShare;
        box.Size = new Vector3(box.Size.X, height, box.Size.Z);
        box.Center = new Vector3(box.Center.X, height / 2, box.Center.Z);
    }
}
