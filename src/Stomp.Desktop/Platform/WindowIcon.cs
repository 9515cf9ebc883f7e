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

    /// <summary>Gives the open window its icon; a window without one is no fault, so nothing is said.</summary>
    public static void Apply()
    {
        if (Png() is not { } png)
        {
            return;
        }

        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            if (Raylib.IsImageValid(image))
            {
                // The window system takes 8-bit RGBA pixels.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.SetWindowIcon(image);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
