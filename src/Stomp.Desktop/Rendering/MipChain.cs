using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// Textures with mipmaps built here, level by level (a 2x2 box filter, as the driver's own
/// generation does), and uploaded with their levels in one go. Mesa's software renderer made
/// every draw that sampled a texture whose levels the driver had generated (glGenerateMipmap)
/// wait milliseconds; a texture uploaded with its levels costs nothing extra to draw with.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Number of levels down to 1x1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>RGBA8 pixels of every level, the full picture first, each level right after the one above.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var levels = Levels(width, height);
        var total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var data = new byte[total];
        rgba[..(width * height * 4)].CopyTo(data);
        var src = 0;
        var dst = width * height * 4;
        int sw = width, sh = height;
        for (var l = 1; l < levels; l++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(sh - 1, y * 2);
                var y1 = Math.Min(sh - 1, y * 2 + 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(sw - 1, x * 2);
                    var x1 = Math.Min(sw - 1, x * 2 + 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = data[src + (y0 * sw + x0) * 4 + c] + data[src + (y0 * sw + x1) * 4 + c]
                            + data[src + (y1 * sw + x0) * 4 + c] + data[src + (y1 * sw + x1) * 4 + c];
                        data[dst + (y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }

        return data;
    }

    /// <summary>Uploads RGBA8 pixels with their whole mip chain, filtered trilinearly.</summary>
    public static Texture2D Load(ReadOnlySpan<byte> rgba, int width, int height, TextureWrap wrap)
    {
        var chain = Build(rgba, width, height);
        Texture2D t;
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, wrap);
        return t;
    }
}
