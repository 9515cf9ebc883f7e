using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;

namespace Stomp.Game.Items;

/// <summary>An item's state is its tag: intact (its kind's tag) or "Flattened".</summary>
internal static class ItemState
{
    /// <summary>The crush: an item still wearing <paramref name="intactTag"/> is retagged "Flattened" and true is returned; otherwise nothing changes. Each way the item's sound follows.</summary>
    public static bool TryFlatten(Component item, string intactTag)
    {
        if (!item.SceneObject.CompareTag(intactTag))
        {
            // Stepped on again: no crush to hear, only the foot on what is left.
            item.GetComponent<ItemSound>()?.SteppedOn();
            return false;
        }

        item.Tag = Tags.Flattened;
        item.GetComponent<ItemSound>()?.Crushed();
        return true;
    }
}
