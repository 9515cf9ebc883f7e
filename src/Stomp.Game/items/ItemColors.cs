using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Items;

/// <summary>How an item draws its colour on its first frame.</summary>
internal static class ItemColors
{
    /// <summary>
    /// When the item has a body: draws one of <paramref name="colors"/> into <paramref name="color"/>
    /// (an empty list keeps the colour it has) and tints the body with it. Without a body nothing is
    /// drawn, so no random number is taken.
    /// </summary>
    public static void TintFromList(RandomSource random, Renderer? body, Color[] colors, ref Color color)
    {
        if (body is null)
        {
            return;
        }

        if (colors.Length > 0)
        {
            color = colors[random.Range(0, colors.Length)];
        }

        body.Material.Color = color;
    }

    /// <summary>A fully saturated, fully bright colour of random hue, opaque.</summary>
    public static Color Bright(RandomSource random) => ColorUtil.HsvToRgb(random.Range(0f, 1f), 1f, 1f).WithAlpha(1f);
}
