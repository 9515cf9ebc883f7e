using System.Numerics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Cues;

/// <summary>
/// The items a level opens with: dropped onto the belt, upstream in view, the moment play
/// begins, so the first reaches the leg within seconds while the spawner's own drops, far
/// upstream, are still on their way. Held (disabled) with the belt until play starts; an item
/// laid on the belt while it is held would not be seen by it and would never ride.
/// </summary>
public sealed class OpeningItems : Behaviour
{
    /// <summary>Each item's template and where it drops.</summary>
    public readonly List<(Template Template, Vector3 Position)> items = new();

    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Whether the items have been dropped (once per scene).</summary>
    public bool Dropped { get; private set; }

    protected override void OnEnabled()
    {
        if (!Runtime.InFrame || Dropped)
        {
            return;
        }

        Dropped = true;
        foreach (var (template, position) in items)
        {
            Scene.Instantiate(template, position, rotation);
        }
    }
}
