using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering;

/// <summary>An RGBA8 picture generated in code.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A texture holding a copy of <paramref name="pixels"/> (RGBA bytes, row by row from the top).</summary>
    public Texture(string name, int width, int height, ReadOnlySpan<byte> pixels)
        : this(name, width, height)
    {
        if (pixels.Length != Pixels.Length)
        {
            throw new ArgumentException($"{width} x {height} RGBA pixels are {Pixels.Length} bytes, not {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(Pixels);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Whether the texture repeats (scrolling belts) or clamps at its edges.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} (Texture)";
}

/// <summary>A picture for sprite renderers and UI images: a texture and the pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public float PixelsPerUnit { get; }

    public override string ToString() => $"{Name} (Sprite)";
}
