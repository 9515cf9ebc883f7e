using Raylib_cs;

namespace Stomp.Desktop.UI;

/// <summary>
/// An atlas's outline (<see cref="OutlineHalo"/>) baked on the thread pool, so that neither the
/// start nor a frame waits for it: until it is done, labels are outlined by copies, as without
/// it. The font it gives has the atlas's glyphs in boxes as large as theirs, with the halo's
/// margin (and a pixel more) as its padding, so raylib's text drawing takes in the whole halo.
/// Only the printable ASCII glyphs, which nearly all labels are made of, are baked (a third of
/// the memory all glyphs would take); the others have an empty box and are outlined by copies
/// (see <see cref="FontSet.Face.HasOutline"/>).
/// </summary>
internal sealed unsafe class OutlineBake : IDisposable
{
    private readonly GlyphInfo* _glyphs;
    private readonly int _count;
    private readonly int _size;
    private readonly int _padding;
    private readonly Task<GlyphSheet> _work;
    private bool _taken;

    private OutlineBake(GlyphInfo* glyphs, int count, int size, float radius, float alpha)
    {
        _count = count;
        _size = size;
        var margin = OutlineHalo.Margin(radius);
        _padding = margin + 1;

        // The glyphs' own records with their bitmaps, which the bake frees once it has used them.
        _glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Buffer.MemoryCopy(glyphs, _glyphs, count * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
        var own = _glyphs;
        var padding = _padding;
        _work = Task.Run(() => Bake(own, count, padding, margin, radius, alpha));
    }

    /// <summary>Starts baking; the bake takes over the glyphs' bitmaps.</summary>
    public static OutlineBake Start(GlyphInfo* glyphs, int count, int size, float radius, float alpha) => new(glyphs, count, size, radius, alpha);

    /// <summary>Once the bake is done, the outline font (uploaded now, on the drawing thread); false while it is not.</summary>
    public bool TryFinish(out Font font)
    {
        font = default;
        if (_taken || !_work.IsCompleted)
        {
            return false;
        }

        _taken = true;
        if (!_work.IsCompletedSuccessfully)
        {
            return false;
        }

        var sheet = _work.Result;
        font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = _padding, Texture = sheet.Upload(), Recs = sheet.Recs, Glyphs = _glyphs };
        return true;
    }

    private static GlyphSheet Bake(GlyphInfo* glyphs, int count, int padding, int margin, float radius, float alpha)
    {
        var sheet = GlyphSheet.Lay(glyphs, count, padding, static g => g.Value is >= 32 and < 127);
        try
        {
            Parallel.For(0, count, () => new Scratch(), (i, _, scratch) =>
            {
                var image = glyphs[i].Image;
                if (sheet.Holds(i, image))
                {
                    var w = image.Width + 2 * margin;
                    var h = image.Height + 2 * margin;
                    if (scratch.Halo.Length < w * h)
                    {
                        scratch.Halo = new byte[w * h];
                    }

                    OutlineHalo.Bake(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height, radius, alpha, scratch.Halo, ref scratch.Coverage);
                    for (var gy = 0; gy < h; gy++)
                    {
                        var row = sheet.At(i, -margin, gy - margin);
                        new ReadOnlySpan<byte>(scratch.Halo, gy * w, w).CopyTo(new Span<byte>(row, w));
                    }
                }

                return scratch;
            }, static _ => { });
        }
        finally
        {
            for (var i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
        }

        return sheet;
    }

    /// <summary>Waits for a bake still running and frees what no font took.</summary>
    public void Dispose()
    {
        if (_taken)
        {
            return;
        }

        _taken = true;
        try
        {
            _work.Wait();
        }
        catch (AggregateException)
        {
            // A failed bake has freed the bitmaps; its records go below.
        }

        if (_work.IsCompletedSuccessfully)
        {
            var sheet = _work.Result;
            sheet.Free();
            Raylib.MemFree(sheet.Recs);
        }

        Raylib.MemFree(_glyphs);
    }

    private sealed class Scratch
    {
        public byte[] Halo = [];
        public float[] Coverage = [];
    }
}
