using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;

namespace Stomp.Game.Leg;

/// <summary>
/// The boot's reach: its trigger volume collects the colliders of items under the boot (tagged
/// "Obstacle" or "Flattened", in order of entry, each once). <see cref="Down"/> crushes the item
/// of the nearest one, <see cref="Up"/> lifts off that same item again.
/// </summary>
public class TestToVortel : Behaviour
{
    /// <summary>Farther than anything the volume can hold: nothing at or beyond it is chosen.</summary>
    public const float NoneDistance = 1000f;

    /// <summary>Colliders in the volume whose object is tagged "Obstacle" or "Flattened", in order of entry.</summary>
    public List<Collider> coliders = new();

    /// <summary>The collider chosen by the last <see cref="Down"/>; kept after <see cref="Up"/>.</summary>
    public Collider? col;

    /// <summary>How far <see cref="col"/> was from the boot at the last <see cref="Down"/>.</summary>
    public float minDistance;

    /// <summary>Crushes the item of the nearest collected collider; on equal distances the earlier one wins.</summary>
    public void Down()
    {
        minDistance = NoneDistance;
        col = null;
        var boot = Transform.Position;
        for (var i = 0; i < coliders.Count; i++)
        {
            var c = coliders[i];
            if (!Exists(c))
            {
                // Destroyed while listed: it can never leave the volume, so it is dropped here.
                coliders.RemoveAt(i--);
                continue;
            }

            var d = Vector3.Distance(c.SceneObject.Transform.Position, boot);
            if (d < minDistance)
            {
                minDistance = d;
                col = c;
            }
        }

        if (col?.SceneObject.GetComponent<IObstacleInterface>() is not { } item)
        {
            return;
        }

        var wasFlattened = col.SceneObject.CompareTag(Tags.Flattened);
        item.Down();
        if (!wasFlattened && col.SceneObject.CompareTag(Tags.Flattened))
        {
            GetComponent<LegCounts>()?.CountCrushed();
        }
    }

    /// <summary>Lifts off the item chosen by the last <see cref="Down"/>, if it still exists.</summary>
    public void Up()
    {
        if (col is not null && Exists(col) && col.SceneObject.GetComponent<IObstacleInterface>() is { } item)
        {
            item.Up();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCollected(other) && !coliders.Contains(other))
        {
            coliders.Add(other);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (IsCollected(other))
        {
            coliders.Remove(other);
        }
    }

    private static bool IsCollected(Collider c) =>
        c.SceneObject.CompareTag(Tags.Obstacle) || c.SceneObject.CompareTag(Tags.Flattened);

    private static bool Exists(Collider c) => c.IsAttached && c.SceneObject.IsAlive;
}
