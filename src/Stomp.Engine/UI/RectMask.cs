using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// Clips its object's children to its rectangle: what lies outside is neither drawn nor hit.
/// Masks inside masks clip to the overlap of both.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The overlap of two rectangles (empty, with no width or height, when they do not meet).</summary>
    internal static ScreenRect Intersect(in ScreenRect a, in ScreenRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
