using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>
/// The timed spawner of the physical belt: counts down, then puts a random template of the
/// range [<see cref="NumberOfItems"/>, <see cref="LastItem"/>) at its own position, turned 90
/// degrees about world up, and waits a random interval in [<see cref="RandomFrom"/>,
/// <see cref="RandomTo"/>]. The belt holds the countdown at one second while it is braked.
/// </summary>
public class CreateObjecrt : Behaviour
{
    /// <summary>Turn of every new item about world up, in degrees.</summary>
    public const float ItemTurn = 90f;

    /// <summary>The item templates; index k selects one.</summary>
    public Template?[] objects = Array.Empty<Template?>();

    /// <summary>
    /// Optional pools, by the same index as <see cref="objects"/>: where one is set, the item is
    /// taken from it (a hidden instance shown again), and a new instance is made only when it has none.
    /// </summary>
    public PoolObjects?[] pools = Array.Empty<PoolObjects?>();

    /// <summary>Seconds of scaled time until the next item.</summary>
    public float TimeLeft = 3f;

    /// <summary>Shortest interval between items, seconds.</summary>
    public float RandomFrom = 1f;

    /// <summary>Longest interval between items, seconds.</summary>
    public float RandomTo = 2.6f;

    /// <summary>Lowest template index that may be chosen (inclusive).</summary>
    public int NumberOfItems;

    /// <summary>Template index bound (exclusive).</summary>
    public int LastItem = 5;

    private bool _warned;

    /// <summary>Draws the next interval.</summary>
    public void SetRandomTime() => TimeLeft = Random.Range(RandomFrom, RandomTo);

    protected override void OnFrame()
    {
        TimeLeft -= Time.FrameDeltaTime;
        if (TimeLeft <= 0)
        {
            Spawn();

            // What is left of the countdown below zero is dropped: at most one item a frame.
            SetRandomTime();
        }
    }

    /// <summary>
    /// One item of a random template of the range (the lower bound when the bounds are equal);
    /// nothing, and one warning, when the range or the list is wrong.
    /// </summary>
    private void Spawn()
    {
        // Equal bounds name the one template at the lower bound; a bound below the start, or a
        // range reaching outside the list, names none.
        if (LastItem < NumberOfItems || NumberOfItems < 0 || NumberOfItems >= objects.Length || LastItem > objects.Length)
        {
            Warn($"{SceneObject.Name}: no template to spawn: the range [{NumberOfItems}, {LastItem}) does not lie within the {objects.Length} templates.");
            return;
        }

        var k = Random.Range(NumberOfItems, LastItem);
        if (objects[k] is not { } template)
        {
            Warn($"{SceneObject.Name}: template {k} is empty.");
            return;
        }

        var position = Transform.Position;
        var rotation = MathUtil.Euler(0f, ItemTurn, 0f);
        var pool = k < pools.Length ? pools[k] : null;
        if (pool is null || pool.Instantiate(position, rotation) is null)
        {
            Scene.Instantiate(template, position, rotation);
        }

        _warned = false;
    }

    /// <summary>One warning until the next item comes: a wrong range is reported once, not every interval.</summary>
    private void Warn(string text)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning(text);
        }
    }
}
