using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>Small steps of building a UI in code: an object with its rectangle, a label, a face, a button, a toggle.</summary>
public static class UiBuild
{
    /// <summary>A child object with a rectangle that fills the parent (place it with the rectangle's own helpers).</summary>
    public static RectTransform Rect(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Scene.CreateObject(name, parent).AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A plain label (no outline) filling a new child of <paramref name="parent"/>.</summary>
    public static Text Label(SceneObject parent, string name, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        var text = Rect(parent, name).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Outline = false;
        return text;
    }

    /// <summary>A coloured face, with rounded corners when <paramref name="radius"/> is above 0.</summary>
    public static Image Face(SceneObject obj, Color color, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A button with a face and a centred caption, filling a new child of <paramref name="parent"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, float fontSize, Color face, Color ink, float radius)
    {
        var obj = Rect(parent, name).SceneObject;
        Face(obj, face, radius);
        Label(obj, "Caption", caption, fontSize, ink, TextAlignment.Center).RaycastTarget = false;
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// A toggle with a face for off, a face for on drawn over it while it is on (its checkmark)
    /// and a centred caption, filling a new child of <paramref name="parent"/>.
    /// </summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, float fontSize, Color off, Color on, Color ink, float radius)
    {
        var obj = Rect(parent, name).SceneObject;
        var back = Face(obj, off, radius);
        var lit = Face(Rect(obj, "On").SceneObject, on, radius);
        lit.RaycastTarget = false;
        Label(obj, "Caption", caption, fontSize, ink, TextAlignment.Center);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = lit;
        return toggle;
    }

    /// <summary>The caption of a button or toggle made here.</summary>
    public static Text? CaptionOf(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        for (var i = 0; i < control.Transform.Children.Count; i++)
        {
            var child = control.Transform.Children[i].SceneObject;
            if (child.Name == "Caption")
            {
                return child.GetComponent<Text>();
            }
        }

        return null;
    }
}
