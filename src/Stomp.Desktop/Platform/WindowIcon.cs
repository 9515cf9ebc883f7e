using Raylib_cs;

namespace Stomp.Desktop.Platform;

/// <summary>The window's icon: the game's picture (packaging/stomp.png), carried inside the program.</summary>
public static class WindowIcon
{
    public const string ResourceName = "Stomp.Desktop.Icon.png";

    /// <summary>The picture's PNG bytes, or null when the program was built without it.</summary>
    public static byte[]? Png()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// The picture decoded into the 8-bit RGBA pixels the window system takes, or null when the
    /// program was built without it or it cannot be read. Needs no window: it is decoded on
    /// another thread while the window opens.
    /// </summary>
    public static Image? Decode()
    {
        if (Png() is not { } png)
        {
            return null;
        }

        var image = Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image))
        {
            Raylib.UnloadImage(image);
            return null;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Gives the open window the decoded icon, which it then frees; a window without one is no fault, so nothing is said.</summary>
    public static void Apply(Image? icon)
    {
        if (icon is not { } image)
        {
            return;
        }

        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
