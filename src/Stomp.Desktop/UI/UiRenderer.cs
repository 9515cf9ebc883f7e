using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Diagnostics;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;
using Color = Stomp.Engine.Platform.Color;
using EImage = Stomp.Engine.UI.Image;

namespace Stomp.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D view from the engine's UI draw list (the same layout the
/// pointer is routed by): images as rounded or plain rectangles or sprites with their
/// horizontal fill, labels with their colour runs and outline, and for the input field being
/// edited a focus ring and a blinking caret. Colours include the controls' state tints.
/// A control under the mouse glows a little and shows a pointing-hand cursor. An element inside
/// a mask is clipped to it. The debug console is part of the same list (its canvas lies over
/// all others), and the UI measures wrapped labels with these fonts (<see cref="FontMeasure"/>).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    public const float CaretBlinkSeconds = 0.53f;
    public static readonly Color FocusRing = new(1f, 0.85f, 0.25f, 0.95f);

    private readonly FontSet _fonts;
    private readonly TextPainter _text = new();
    private readonly FontMeasure _measure;
    private MouseCursor _cursor = MouseCursor.Default;
    private readonly GpuTextures _textures;
    private long _frame;
    private int _originX;
    private int _originY;
    private ScreenRect? _clip;

    /// <summary>Draws with <paramref name="fonts"/>, which it disposes with itself.</summary>
    public UiRenderer(GpuTextures textures, FontSet fonts)
    {
        _textures = textures ?? throw new ArgumentNullException(nameof(textures));
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _measure = new FontMeasure(_fonts);
    }

    public FontSet Fonts => _fonts;

    /// <summary>Draws the UI in the view's part of the window, where the game laid it out and the pointer is mapped.</summary>
    public void Draw(Runtime runtime, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Ui.TextMeasure = _measure;
        var (x, y, _, _) = ViewMath.Viewport(windowWidth, windowHeight, SceneRenderer.ReferenceAspect);
        _originX = x;
        _originY = y;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0);
        if (DrawSwitches.Ui)
        {
            DrawCanvases(runtime);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private void DrawCanvases(Runtime runtime)
    {
        _frame++;
        var ui = runtime.Ui;
        var items = ui.DrawList; // laid out at the frame's UI step, as the pointer was routed
        var focused = ui.FocusedField;
        var hovered = ui.Hovered?.GetComponent<Selectable>();
        if (hovered is not null && (!hovered.IsInteractable || hovered.IsPressed))
        {
            hovered = null;
        }

        SetCursor(hovered is not null ? MouseCursor.PointingHand : MouseCursor.Default);
        _clip = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != _clip)
            {
                _clip = item.Clip;
                Scissor(_clip);
            }

            switch (item.Graphic)
            {
                case EImage image when DrawSwitches.Images:
                    DrawImage(image, item.Rect, item.Scale);
                    if (hovered is not null && ReferenceEquals(hovered.TargetGraphic, image))
                    {
                        DrawHoverGlow(image, item.Rect, item.Scale);
                    }

                    if (focused is not null && ReferenceEquals(focused.TargetGraphic, image))
                    {
                        DrawFocusRing(image, item.Rect, item.Scale);
                    }

                    break;
                case Text text when DrawSwitches.Text:
                    var caret = focused is not null && ReferenceEquals(focused.TextComponent, text) ? focused.CaretPosition : -1;
                    DrawText(text, item, caret);
                    if (caret >= 0 && Blink(runtime))
                    {
                        var top = _text.CaretTop;
                        var w = MathF.Max(2f, _text.CaretHeight * 0.08f);
                        Raylib.DrawRectangleRec(new Rectangle(top.X, top.Y, w, _text.CaretHeight), ViewMath.ToRaylib(text.DrawColor));
                    }

                    break;
            }
        }

        if (_clip is not null)
        {
            _clip = null;
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Clips what follows to a rectangle of the view, or ends the clipping.</summary>
    private void Scissor(ScreenRect? rect)
    {
        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }

        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(_originX + x0, _originY + y0, (int)MathF.Ceiling(r.X + r.Width) - x0, (int)MathF.Ceiling(r.Y + r.Height) - y0);
    }

    private static bool Blink(Runtime runtime) => (int)(runtime.Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;

    private static Rectangle ToRectangle(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(EImage image, ScreenRect rect, float scale)
    {
        var color = image.DrawColor;
        var fill = image.VisibleFill;
        if (color.A <= 0 || fill <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var screen = ToRectangle(rect);
        var clipped = fill < 1f;
        if (clipped)
        {
            var filled = image.FilledRect(rect);
            filled = filled with { Height = filled.Height + 1 };
            Scissor(_clip is { } mask ? Overlap(filled, mask) : filled);
        }

        var tint = ViewMath.ToRaylib(color);
        if (image.Sprite is { } sprite)
        {
            var tex = _textures.Get(sprite.Texture, _frame);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), screen, Vector2.Zero, 0, tint);
        }
        else if (image.CornerRadius > 0)
        {
            Raylib.DrawRectangleRounded(screen, Roundness(image.CornerRadius * scale, screen), 12, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(screen, tint);
        }

        if (clipped)
        {
            Scissor(_clip); // back to the mask's clipping, if any
        }
    }

    private static ScreenRect Overlap(ScreenRect a, ScreenRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        return new ScreenRect(x0, y0, MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - x0), MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y0));
    }

    private static float Roundness(float radius, Rectangle r) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private void SetCursor(MouseCursor cursor)
    {
        if (cursor != _cursor)
        {
            _cursor = cursor;
            Raylib.SetMouseCursor(cursor);
        }
    }

    /// <summary>A control under the mouse lights up a little (a desktop nicety; touch has no hover).</summary>
    private static void DrawHoverGlow(EImage image, ScreenRect rect, float scale)
    {
        var glow = ViewMath.ToRaylib(new Color(1f, 1f, 1f, 0.14f));
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (image.CornerRadius > 0)
        {
            Raylib.DrawRectangleRounded(r, Roundness(image.CornerRadius * scale, r), 12, glow);
        }
        else
        {
            Raylib.DrawRectangleRec(r, glow);
        }
    }

    private static void DrawFocusRing(EImage image, ScreenRect rect, float scale)
    {
        var grow = 3f * scale;
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
        var radius = (image.CornerRadius + 3f) * scale;
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(radius, r), 12, MathF.Max(2f, 3f * scale), ViewMath.ToRaylib(FocusRing));
    }

    private void DrawText(Text text, in UiDrawItem item, int caret)
    {
        // The label's own transform scale (a pulsing button) shows in its rectangle; the font follows it.
        var scale = item.Scale;
        if (text.RectTransform is { } rt && rt.Size.Y > 0 && item.Rect.Height > 0)
        {
            scale = item.Rect.Height / rt.Size.Y;
        }

        var px = text.FontSize * scale;
        if (px < 1f)
        {
            return;
        }

        var rect = ToRectangle(item.Rect);
        if (text.SingleLine)
        {
            // One line kept in its box: shrunk to fit when it may be, else shifted by its scroll (a mask clips it).
            var width = _measure.Width(text.PlainText, text.Weight, px);
            px *= text.FitScale(width, rect.Width);
            width = _measure.Width(text.PlainText, text.Weight, px);
            if (width > rect.Width)
            {
                rect = new Rectangle(rect.X - text.ScrollX * scale, rect.Y, width + 1f, rect.Height);
            }
        }

        _text.Draw(text.Weight == TextWeight.Regular ? _fonts.Regular : _fonts.Bold, text, rect, px, caret);
    }

    public void Dispose() => _fonts.Dispose();
}
