using Raylib_cs;
using ETexture = Stomp.Engine.Rendering.Texture;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// The game's textures on the GPU, uploaded once per texture and updated in place only when the
/// texture's version grows. Textures nobody drew for a while are released.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<ETexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ETexture> _stale = new();

    public int Uploads { get; private set; }

    public int Updates { get; private set; }

    /// <summary>GPU textures released so far (pruned or left behind by a scene load).</summary>
    public int Frees { get; private set; }

    public int Count => _entries.Count;

    public Texture2D Get(ETexture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Upload(texture), Version = texture.Version };
            _entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            if (texture.Repeat)
            {
                // Its levels are built here: the texture is loaded again with the new ones.
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Load(texture);
            }
            else
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(e.Texture, p);
                }
            }

            e.Version = texture.Version;
            Updates++;
        }

        e.LastUsed = frame;
        return e.Texture;
    }

    private Texture2D Upload(ETexture texture)
    {
        Uploads++;
        return Load(texture);
    }

    private static Texture2D Load(ETexture texture)
    {
        if (texture.Repeat)
        {
            // Scrolling belts are seen at a grazing angle: mipmaps keep them from shimmering.
            return MipChain.Load(texture.Pixels, texture.Width, texture.Height, TextureWrap.Repeat);
        }

        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);

        return t;
    }

    /// <summary>Releases textures not drawn since <paramref name="olderThan"/>.</summary>
    public void Prune(long olderThan)
    {
        _stale.Clear();
        foreach (var kv in _entries)
        {
            if (kv.Value.LastUsed < olderThan)
            {
                _stale.Add(kv.Key);
            }
        }

        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
            Frees++;
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
