using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using EButton = Stomp.Engine.UI.Button;

namespace Stomp.Game.Content.Debug;

/// <summary>Small building blocks of the debug overlay: rectangles placed from their parent's top-left corner, labels, buttons.</summary>
internal static class DebugUi
{
    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>A rectangle with its top-left corner at <paramref name="topLeft"/> of its parent's top-left corner.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 topLeft, Vector2 size)
    {
        var rect = obj.AddComponent<RectTransform>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = size;
        return rect;
    }

    public static Text Label(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        var obj = scene.CreateObject(name, parent);
        Place(obj, topLeft, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Outline = false;
        return text;
    }

    public static EButton Button(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string caption, Color color, out Text label)
    {
        var obj = scene.CreateObject(name, parent);
        Place(obj, topLeft, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = DebugStyle.Radius / 2;
        var button = obj.AddComponent<EButton>();
        button.TargetGraphic = image;
        label = Label(scene, "Label", obj, Vector2.Zero, size, caption, DebugStyle.TextSize, Color.White, TextAlignment.Center);
        return button;
    }
}
