using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>Small generated pictures: a round particle and a blurred shadow disc, white with alpha, tinted when drawn.</summary>
public sealed unsafe class SoftDiscs : IDisposable
{
    public SoftDiscs()
    {
        Particle = Make(64, edge: 0.78f);
        Shadow = Make(64, edge: -0.35f);
    }

    /// <summary>A round blob with a short soft edge.</summary>
    public Texture2D Particle { get; }

    /// <summary>A disc with a dark core that fades softly to nothing at its rim.</summary>
    public Texture2D Shadow { get; }

    private static Texture2D Make(int size, float edge)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                float a;
                if (edge > 0)
                {
                    a = 1f - SmoothStep(edge, 1f, r);
                }
                else
                {
                    // A dark core out to -edge of the radius, then a long soft fall to nothing.
                    var t = 1f - SmoothStep(-edge, 1f, r);
                    a = t * t;
                }

                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ViewMath.ToByte(a);
            }
        }

        return MipChain.Load(pixels, size, size, TextureWrap.Clamp);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Particle);
        Raylib.UnloadTexture(Shadow);
    }
}
