using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>Base of drawn UI elements. The drawer paints <see cref="DrawColor"/> into the element's screen rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A disabled element is neither drawn nor hit.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Multiplied into the colour by the control that owns this element (pressed and disabled looks).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Where the element lies on the screen, in pixels.</summary>
    public ScreenRect ScreenRect => UiLayout.Resolve(SceneObject).ScreenRect;
}
