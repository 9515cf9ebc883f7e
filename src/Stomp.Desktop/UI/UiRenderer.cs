using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.Scene;
using Transform = Stomp.Engine.Scene.Transform;
using Stomp.Engine.UI;
using EImage = Stomp.Engine.UI.Image;

namespace Stomp.Desktop.UI;

/// <summary>
/// Draws every active canvas over the 3D view, scaled to the window: images (rounded, tinted,
/// with a horizontal fill) and text labels, in hierarchy order (later children on top),
/// canvases by sorting order.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts = new();
    private readonly TextPainter _text = new();
    private readonly GpuTextures _textures;
    private readonly List<Canvas> _canvases = new();
    private Scene? _scannedScene;
    private int _scannedCount = -1;
    private long _frame;

    public UiRenderer(GpuTextures textures) => _textures = textures ?? throw new ArgumentNullException(nameof(textures));

    public FontSet Fonts => _fonts;

    public void Draw(Runtime runtime, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _frame++;
        Refresh(runtime.Scene);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsAttached || !canvas.SceneObject.IsAlive || !canvas.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var scale = UiLayout.CanvasScale(canvas.ReferenceSize, windowWidth, windowHeight);
            var root = UiLayout.CanvasRect(scale, windowWidth, windowHeight);
            DrawNode(canvas.Transform, root, scale, Vector2.One, isRoot: true);
        }
    }

    /// <summary>Finds the top-level canvases again when the scene or its object count changed.</summary>
    private void Refresh(Scene scene)
    {
        if (ReferenceEquals(scene, _scannedScene) && scene.ObjectCount == _scannedCount)
        {
            return;
        }

        _scannedScene = scene;
        _scannedCount = scene.ObjectCount;
        _canvases.Clear();
        var all = scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i].GetComponent<Canvas>();
            if (canvas is null || HasCanvasAbove(all[i].Transform))
            {
                continue;
            }

            var j = _canvases.Count;
            _canvases.Add(canvas);
            while (j > 0 && _canvases[j - 1].SortingOrder > canvas.SortingOrder)
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }

            _canvases[j] = canvas;
        }
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void DrawNode(Transform t, ScreenRect parent, float scale, Vector2 inherited, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive)
        {
            return;
        }

        var rect = parent;
        var total = inherited;
        if (!isRoot && obj.GetComponent<RectTransform>() is { } rt)
        {
            rect = UiLayout.Place(rt, parent);
            var s = t.LocalScale;
            if (s.X != 1 || s.Y != 1)
            {
                rect = UiLayout.Scale(rect, rt.Pivot, new Vector2(s.X, s.Y));
                total *= new Vector2(s.X, s.Y);
            }
        }

        if (rect.Width * total.X != 0 && rect.Height * total.Y != 0)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case EImage image:
                        DrawImage(image, rect, scale);
                        break;
                    case Text text:
                        DrawText(text, rect, scale, (MathF.Abs(total.X) + MathF.Abs(total.Y)) * 0.5f);
                        break;
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], rect, scale, total, isRoot: false);
        }
    }

    private static Rectangle ToScreen(ScreenRect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private void DrawImage(EImage image, ScreenRect rect, float scale)
    {
        var color = image.Color;
        if (color.A <= 0)
        {
            return;
        }

        var screen = ToScreen(rect, scale);
        var fill = image.Fill == ImageFill.Horizontal ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var clipped = fill < 1f;
        if (clipped)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y), (int)MathF.Ceiling(screen.Width * fill), (int)MathF.Ceiling(screen.Height) + 1);
        }

        var tint = ViewMath.ToRaylib(color);
        if (image.Sprite is { } sprite)
        {
            var tex = _textures.Get(sprite.Texture, _frame);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), screen, Vector2.Zero, 0, tint);
        }
        else if (image.CornerRadius > 0)
        {
            var radius = image.CornerRadius * scale;
            var roundness = Math.Clamp(2f * radius / MathF.Min(screen.Width, screen.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(screen, roundness, 12, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(screen, tint);
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawText(Text text, ScreenRect rect, float scale, float transformScale)
    {
        var px = text.FontSize * scale * transformScale;
        _text.Draw(_fonts.Bold, text.Value, ToScreen(rect, scale), px, text.Alignment, text.Color, text.RichText, text.Outline);
    }

    public void Dispose() => _fonts.Dispose();
}
