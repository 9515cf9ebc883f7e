using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// Soft round shadows: a blurred dark disc on the ground below each renderer that casts one.
/// The ground is the highest top of the drawn opaque meshes that do not cast shadows themselves
/// (the belt, the floor) whose box lies below the caster's bottom and under its centre; nothing
/// below means no shadow (an item thrown off the belt). The disc is smaller and darker the
/// closer the caster is to the ground, as under a sneaker coming down, and fades out for
/// casters more than twice <see cref="FadeHeight"/> above it.
/// </summary>
public sealed class GroundShadows
{
    /// <summary>How far above the ground the disc lies, so it does not fight with the surface.</summary>
    public const float Lift = 0.012f;

    /// <summary>Height above the ground at which the shadow is at its largest and faintest.</summary>
    public const float FadeHeight = 2.5f;

    public const float NearAlpha = 0.6f;
    public const float FarAlpha = 0.2f;
    public const float NearScale = 1.4f;
    public const float FarScale = 1.7f;

    private readonly List<WorldBox> _casters = new();
    private readonly List<WorldBox> _grounds = new();

    public void Clear()
    {
        _casters.Clear();
        _grounds.Clear();
    }

    public void AddCaster(in WorldBox box)
    {
        if (box.IsFinite)
        {
            _casters.Add(box);
        }
    }

    public void AddGround(in WorldBox box)
    {
        if (box.IsFinite)
        {
            _grounds.Add(box);
        }
    }

    public int CasterCount => _casters.Count;

    /// <summary>The ground height under a caster's box, or null when nothing is below it.</summary>
    public float? GroundBelow(in WorldBox caster)
    {
        var c = caster.Center;
        float? best = null;
        for (var i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            if (c.X < g.Min.X || c.X > g.Max.X || c.Z < g.Min.Z || c.Z > g.Max.Z)
            {
                continue;
            }

            // The ground's top must not be above the caster's lower part.
            if (g.Max.Y > caster.Min.Y + 0.05f * (caster.Max.Y - caster.Min.Y) + 0.02f)
            {
                continue;
            }

            if (best is null || g.Max.Y > best.Value)
            {
                best = g.Max.Y;
            }
        }

        return best;
    }

    /// <summary>Draws the discs (inside 3D mode, depth test on, depth writes off).</summary>
    public void Draw(Texture2D disc)
    {
        if (_casters.Count == 0)
        {
            return;
        }

        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _casters.Count; i++)
        {
            var box = _casters[i];
            if (GroundBelow(box) is not { } ground)
            {
                continue;
            }

            var height = MathF.Max(0, box.Min.Y - ground);
            var k = Math.Clamp(height / FadeHeight, 0f, 1f);
            var scale = NearScale + (FarScale - NearScale) * k;
            // Higher still, the shadow fades away altogether (hips and shorts far above the belt).
            var alpha = (NearAlpha + (FarAlpha - NearAlpha) * k) * (1f - Math.Clamp((height - FadeHeight) / FadeHeight, 0f, 1f));
            if (alpha <= 0.01f)
            {
                continue;
            }

            var size = box.Size;
            var rx = MathF.Max(0.12f, size.X * 0.5f) * scale;
            var rz = MathF.Max(0.12f, size.Z * 0.5f) * scale;
            var c = box.Center;
            var y = ground + Lift;
            Rlgl.Color4ub(20, 18, 40, ViewMath.ToByte(alpha));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(c.X - rx, y, c.Z - rz);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(c.X - rx, y, c.Z + rz);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X + rx, y, c.Z + rz);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X + rx, y, c.Z - rz);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
