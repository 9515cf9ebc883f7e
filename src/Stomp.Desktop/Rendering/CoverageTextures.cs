using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// Single-channel textures that sample as white with the channel as alpha, for glyph coverage:
/// half the memory of raylib's grey-and-alpha form (whose grey is always white), in the driver
/// as on the GPU. raylib loads a one-channel image to be read as opaque grey; the texture's
/// swizzle (core OpenGL 3.3, the version raylib asks for) is then set to one, one, one and red
/// through the platform's OpenGL library. Where that library or the setting is not to be had,
/// <see cref="TryLoad"/> says so and the caller keeps the two-channel form.
/// </summary>
internal static unsafe class CoverageTextures
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    // The platform's OpenGL entry points, looked up once per process (the library's own, not state of a run).
    private static readonly Lazy<Calls?> Gl = new(Calls.Find);

    /// <summary>
    /// A texture of <paramref name="coverage"/> (one byte a pixel, rows from the top) that draws
    /// white with that coverage as alpha; false, with nothing loaded, where the swizzle cannot be set.
    /// </summary>
    public static bool TryLoad(byte* coverage, int width, int height, out Texture2D texture)
    {
        texture = default;
        var gl = Gl.Value;
        if (gl is null)
        {
            return false;
        }

        var image = new Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var loaded = Raylib.LoadTextureFromImage(image);
        if (loaded.Id == 0)
        {
            return false;
        }

        var wanted = stackalloc int[] { One, One, One, Red };
        var got = stackalloc int[4];
        Rlgl.EnableTexture(loaded.Id);
        gl.TexParameteriv(Texture2D, TextureSwizzleRgba, wanted);
        gl.GetTexParameteriv(Texture2D, TextureSwizzleRgba, got);
        Rlgl.DisableTexture();
        if (got[0] != One || got[1] != One || got[2] != One || got[3] != Red)
        {
            Raylib.UnloadTexture(loaded);
            return false;
        }

        texture = loaded;
        return true;
    }

    private sealed class Calls
    {
        private readonly nint _texParameteriv;
        private readonly nint _getTexParameteriv;

        private Calls(nint texParameteriv, nint getTexParameteriv)
        {
            _texParameteriv = texParameteriv;
            _getTexParameteriv = getTexParameteriv;
        }

        public void TexParameteriv(int target, int name, int* values) => ((delegate* unmanaged<int, int, int*, void>)_texParameteriv)(target, name, values);

        public void GetTexParameteriv(int target, int name, int* values) => ((delegate* unmanaged<int, int, int*, void>)_getTexParameteriv)(target, name, values);

        public static Calls? Find()
        {
            // Both are OpenGL 1.0 calls, which every platform's OpenGL library exports by name.
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, out var library)
                    && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var set)
                    && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
                {
                    return new Calls(set, get);
                }
            }

            return null;
        }
    }
}
