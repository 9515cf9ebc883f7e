using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so that the reference size fits inside the screen; the canvas covers the whole screen.</summary>
    ScaleWithScreenSize,

    /// <summary>One reference pixel is one screen pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Its rectangle is the whole screen; its
/// children are laid out in reference pixels (y down) that scale with the screen.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout was made for; the canvas scales to fit the real screen.</summary>
    public Vector2 ReferenceSize { get; set; } = new(540, 960);

    /// <summary>Canvases draw in this order (higher on top); equal orders keep their creation order.</summary>
    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>A developer tool: drawn and hit by the pointer only while <see cref="DeveloperTools.Shown"/>.</summary>
    public bool IsDeveloperTool { get; set; }

    /// <summary>Screen pixels per reference pixel for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceSize.X <= 0 || ReferenceSize.Y <= 0)
            {
                return 1f;
            }

            var app = Runtime.App;
            return MathF.Min(app.ScreenWidth / ReferenceSize.X, app.ScreenHeight / ReferenceSize.Y);
        }
    }

    /// <summary>The canvas's own rectangle in reference pixels: the whole screen divided by the scale.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Runtime.App.ScreenWidth / s, Runtime.App.ScreenHeight / s);
        }
    }

    public ScreenRect ScreenRect => new(0, 0, Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);

    internal int Order; // creation order, for a stable sort

    internal override void EngineActivate() => Systems.Ui.AddCanvas(this);

    internal override void EngineDeactivate() => Systems.Ui.RemoveCanvas(this);
}
