using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// Sits beside a <see cref="DeadZone"/> or <see cref="Destroyer"/> and clears away for good the
/// loose items they take out of play: a free object (no parent) on a dynamic body that touched
/// it is destroyed on the next frame, if it is still out of play by then. The zone itself keeps
/// only hiding things; the bin is what stops a long session from piling up hidden items. Kinematic
/// or parented things (the leg and what hangs on it) are left hidden, as the zone leaves them. An
/// instance of a pool goes back to it instead; one whose spot still lies on the belt stays hidden
/// until the spot is gone, and its pool takes it back then.
/// </summary>
public sealed class ItemBin : Behaviour
{
    private const int StartRoom = 16;

    private readonly List<SceneObject> _taken = new(StartRoom);

    /// <summary>Items taken out of play since the last frame that are waiting to be destroyed.</summary>
    public int Waiting => _taken.Count;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.OtherBody is not { IsKinematic: false } body)
        {
            return;
        }

        var item = body.SceneObject;
        if (item.Transform.Parent is null && item.IsAlive && !_taken.Contains(item))
        {
            _taken.Add(item);
        }
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < _taken.Count; i++)
        {
            // Something that brought the item back into play in the meantime keeps it.
            var item = _taken[i];
            if (!item.IsAlive || item.ActiveSelf)
            {
                continue;
            }

            if (item.GetComponent<PooledInstance>() is not { } member)
            {
                item.Destroy();
            }
            else if (!member.HasPartsShownOutside)
            {
                member.Pool.Give(item);
            }
        }

        _taken.Clear();
    }
}
