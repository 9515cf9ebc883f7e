using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Content.Tuning;

/// <summary>Buttons and fields of the tuning panel (placement and labels: PanelUi).</summary>
internal static class TuningUi
{
    public static Button Button(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string caption)
    {
        var obj = scene.CreateObject(name, parent);
        PanelUi.Place(obj, topLeft, size);
        var image = obj.AddComponent<Image>();
        image.Color = TuningStyle.Button;
        image.CornerRadius = TuningStyle.Radius;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        PanelUi.Label(scene, "Label", obj, Vector2.Zero, size, caption, TuningStyle.ButtonTextSize, Color.White, TextAlignment.Center);
        return button;
    }

    public static InputField Field(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        PanelUi.Place(obj, topLeft, size);
        var image = obj.AddComponent<Image>();
        image.Color = TuningStyle.Field;
        image.CornerRadius = TuningStyle.Radius / 2;
        // The text never leaves the box: a long entry scrolls inside it, clipped at its edges.
        obj.AddComponent<RectMask>();
        var field = obj.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.DisabledTint = TuningStyle.FieldDisabledTint;
        field.CharacterLimit = 24;
        field.TextComponent = PanelUi.Label(scene, "Text", obj, new Vector2(8, 0), size - new Vector2(16, 0), string.Empty, TuningStyle.TextSize, TuningStyle.FieldInk, TextAlignment.Right);
        return field;
    }

    public static Toggle Toggle(Scene scene, string name, SceneObject parent, Vector2 topLeft, Vector2 size, string caption)
    {
        var obj = scene.CreateObject(name, parent);
        PanelUi.Place(obj, topLeft, size);
        var back = obj.AddComponent<Image>();
        back.Color = TuningStyle.ToggleOff;
        back.CornerRadius = TuningStyle.Radius;
        var on = scene.CreateObject("On", obj);
        PanelUi.Place(on, Vector2.Zero, size);
        var onImage = on.AddComponent<Image>();
        onImage.Color = TuningStyle.ToggleOn;
        onImage.CornerRadius = TuningStyle.Radius;
        onImage.RaycastTarget = false;
        PanelUi.Label(scene, "Label", obj, Vector2.Zero, size, caption, TuningStyle.ButtonTextSize, Color.White, TextAlignment.Center);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = onImage;
        return toggle;
    }
}
