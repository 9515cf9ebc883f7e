using System.Collections;
using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// A fixed-rhythm spawner: one random template of <see cref="obstacle"/> a second at its own
/// position, keeping only the <see cref="KeptItems"/> most recent items, while it slides the belt
/// segment <see cref="conveyor"/> along its parent's -x at one unit per second of simulated time.
/// </summary>
public class ObjectCreator : Behaviour
{
    /// <summary>How many of this spawner's items exist at most.</summary>
    public const int KeptItems = 11;

    /// <summary>Seconds between items.</summary>
    public const float Interval = 1f;

    /// <summary>Accumulated fixed step time: the distance the segment has travelled.</summary>
    public float offset;

    /// <summary>The bodies of the items made so far, oldest first.</summary>
    public Queue<RigidBody?> queue = new();

    /// <summary>The item templates to choose from.</summary>
    public List<Template?> obstacle = new();

    /// <summary>How many items have been made.</summary>
    public int n;

    /// <summary>The belt segment this spawner slides.</summary>
    public Transform? conveyor;

    private readonly WaitSeconds _wait = new(Interval);
    private bool _warned;

    protected override void OnFirstFrame() => StartRoutine(Timer());

    /// <summary>The spawning routine: an item, the oldest one past the limit removed, a second's wait, and again.</summary>
    public IEnumerator Timer()
    {
        // One routine that goes round, rather than a new routine each second: the same rhythm
        // without making a new routine every time.
        while (true)
        {
            SpawnOne();
            yield return _wait;
        }
    }

    protected override void OnPhysicsStep()
    {
        offset += Time.FixedDeltaTime;
        if (conveyor is not null)
        {
            conveyor.LocalPosition = -Vector3.UnitX * offset;
        }
    }

    private void SpawnOne()
    {
        var k = Random.Range(0, obstacle.Count);
        if (obstacle.Count == 0 || obstacle[k] is not { } template)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"{SceneObject.Name}: no item template to spawn.");
            }

            return;
        }

        var item = Scene.Instantiate(template, Transform.Position, MathUtil.Euler(0f, CreateObjecrt.ItemTurn, 0f));
        queue.Enqueue(item.GetComponent<RigidBody>());
        if (n >= KeptItems)
        {
            // An oldest item something else destroyed already is only dropped from the queue.
            var oldest = queue.Dequeue();
            if (oldest is not null && oldest.IsAttached && oldest.SceneObject.IsAlive)
            {
                oldest.SceneObject.Destroy();
            }
        }

        n++;
    }
}
