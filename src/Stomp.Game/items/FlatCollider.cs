using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// On an item riding the physical belt: once the item is flattened its collider drops to the
/// flattened height, so the boot presses on through it instead of shoving a full-height box.
/// </summary>
public sealed class FlatCollider : Behaviour, IReusable
{
    /// <summary>The flattened collider's height as a share of the intact one.</summary>
    public float FlatShare = 0.2f;

    private bool _flat;
    private Vector3 _intactSize;
    private Vector3 _intactCenter;

    /// <summary>A reused item is intact again: its collider gets back the height it had before it was flattened.</summary>
    public void Reuse()
    {
        if (_flat && GetComponent<BoxCollider>() is { } box)
        {
            box.Size = _intactSize;
            box.Center = _intactCenter;
        }

        _flat = false;
    }

    protected override void OnFrame()
    {
        if (_flat || !SceneObject.CompareTag(Tags.Flattened) || GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        _flat = true;
        _intactSize = box.Size;
        _intactCenter = box.Center;
        var height = box.Size.Y * FlatShare;
        box.Size = new Vector3(box.Size.X, height, box.Size.Z);
        box.Center = new Vector3(box.Center.X, height / 2, box.Center.Z);
    }
}
