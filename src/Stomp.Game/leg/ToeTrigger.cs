using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The trigger volume at the toe: remembers the most recent collider to enter it, so that the
/// stomp controller kicks aside an item that lies only under the toe.
/// </summary>
public class ToeTrigger : Behaviour
{
    private readonly Queue<Transform> queue = new();

    /// <summary>The transform of the collider that most recently entered; none when the volume is empty.</summary>
    public Transform? trans;

    /// <summary>Colliders inside the volume, fragments not counted.</summary>
    internal int Count => queue.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Pieces))
        {
            return;
        }

        trans = other.Transform;
        queue.Enqueue(other.Transform);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Pieces))
        {
            return;
        }

        queue.TryDequeue(out _);
        if (queue.Count == 0)
        {
            trans = null;
        }
    }
}
