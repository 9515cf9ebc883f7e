/*
 * Makes clickable debug boxes by layering a coloured image, a button component and a caption on
 * one new scene object, and separately sets rectangles to fill their parent.
 */
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using EButton = Stomp.Engine.UI.Button;

namespace Stomp.Game.Content.Debug;

/// <summary>Buttons and stretched rectangles of the debug overlay (placement and labels: PanelUi).</summary>
internal static class DebugUi
{
    /// <summary>
    /// Anchors on opposite corners with zero offset and size delta make the rectangle follow its
    /// parent's size; the pivot is left as it was.
    /// </summary>
    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }


    /// <summary>
    /// No click handler is attached here, so the caller must add one to the returned button; the
    /// label comes back so its caption can be changed later.
    /// </summary>
    public static EButton Button(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string caption, Color color, out Text label)
    {
        var obj = scene.CreateObject(name, parent);
        PanelUi.Place(obj, topLeft, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = DebugStyle.Radius / 2;
        var button = obj.AddComponent<EButton>();
        button.TargetGraphic = image;
        // Child of the button at zero offset with the same size, so the centred caption spans the
        // whole box.
        label = PanelUi.Label(scene, "Label", obj, Vector2.Zero, size, caption, DebugStyle.TextSize, Color.White, TextAlignment.Center);
        return button;
    }
}
