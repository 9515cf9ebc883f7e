using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Content;

/// <summary>
/// Building blocks shared by the overlay panels (debug panel, tuning panel): rectangles placed
/// from their parent's top-left corner, and plain labels in them.
/// </summary>
internal static class PanelUi
{
    /// <summary>A rectangle with its top-left corner at <paramref name="topLeft"/> of its parent's top-left corner.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 topLeft, Vector2 size) =>
        obj.AddComponent<RectTransform>().Place(topLeft, size);

    public static Text Label(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = UiBuild.Label(parent, name, value, fontSize, color, alignment);
        text.RectTransform!.Place(topLeft, size);
        return text;
    }
}
