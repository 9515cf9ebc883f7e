using System.Numerics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

/// <summary>Helpers to build small UI trees in a test scene.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(Scene s, string name = "Canvas", int order = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<Canvas>().SortingOrder = order;
        return o;
    }

    /// <summary>A rectangle with its top-left corner at (x, y) of its parent, in reference pixels.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static SceneObject ImageRect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = Rect(parent, name, x, y, w, h);
        o.AddComponent<Image>();
        return o;
    }
}

/// <summary>Writes every pointer event it receives into a shared list.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = new();

    public void OnPointerDown(PointerEvent e) => Events.Add($"{Name}:down");

    public void OnPointerUp(PointerEvent e) => Events.Add($"{Name}:up");

    public void OnPointerClick(PointerEvent e) => Events.Add($"{Name}:click");

    public void OnDrag(PointerEvent e) => Events.Add($"{Name}:drag@{e.Position.X:0}");

    public void OnEndDrag(PointerEvent e) => Events.Add($"{Name}:end");
}
