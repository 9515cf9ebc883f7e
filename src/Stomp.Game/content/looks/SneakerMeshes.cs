using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>
/// Builds a sneaker mesh per look: a sole and an upper lofted from heel to toe, with laces,
/// tabs and colour panels, coloured by vertex colours. Built with the toe towards +z and the
/// sole on y = 0, then turned into the leg's frame (see <see cref="WearSizes"/>).
/// </summary>
public static class SneakerMeshes
{
    private const int RingsAlong = 28;
    private const int Segments = 32;

    /// <summary>Shape numbers of one sneaker kind: sole thickness at heel and toe, upper height at heel, ball and toe, breadth.</summary>
    private readonly record struct Build(float SoleHeel, float SoleToe, float UpperHeel, float UpperBall, float UpperToe, float HalfWidth, float Squareness, float ToeSpring);

    public static Mesh Make(string name, LookDesign look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var b = look.Sneaker switch
        {
            SneakerShape.Runner => new Build(0.20f, 0.09f, 0.42f, 0.30f, 0.12f, 0.27f, 2.4f, 0.09f),
            SneakerShape.HighTop => new Build(0.13f, 0.12f, 0.98f, 0.36f, 0.2f, 0.3f, 2.8f, 0.04f),
            SneakerShape.Platform => new Build(0.36f, 0.32f, 0.46f, 0.36f, 0.22f, 0.33f, 3.2f, 0.05f),
            SneakerShape.SlipOn => new Build(0.08f, 0.07f, 0.30f, 0.24f, 0.13f, 0.28f, 2.6f, 0.03f),
            _ => new Build(0.14f, 0.13f, 0.40f, 0.34f, 0.2f, 0.3f, 3f, 0.03f),
        };

        var m = new PatternedMesh();
        var soleRings = new Vector3[RingsAlong + 1][];
        var upperRings = new Vector3[RingsAlong + 1][];
        var topY = new float[RingsAlong + 1];
        for (var i = 0; i <= RingsAlong; i++)
        {
            var v = (float)i / RingsAlong;
            var z = WearSizes.SneakerHeel + (WearSizes.SneakerToe - WearSizes.SneakerHeel) * v;
            var end = EndRound(v);
            var width = b.HalfWidth * (WearSizes.SneakerHalfWidth / 0.3f) * Plan(v) * end;
            var lift = v > 0.78f ? b.ToeSpring * Square((v - 0.78f) / 0.22f) : 0f;
            var sole = Lerp(b.SoleHeel, b.SoleToe, v) * (0.35f + 0.65f * end);
            var upper = Profile(b, v) * end;
            soleRings[i] = PatternedMesh.SuperRing(new Vector3(0, lift + sole / 2, z), width * 1.06f + 0.005f, sole / 2 + 0.001f, 5f, Segments);
            var upperCentre = lift + sole * 0.9f + upper / 2;
            upperRings[i] = PatternedMesh.SuperRing(new Vector3(0, upperCentre, z), width, upper / 2 + 0.001f, b.Squareness, Segments);
            topY[i] = upperCentre + upper / 2;
        }

        m.Loft(soleRings, SolePaint(look));
        m.Loft(upperRings, UpperPaint(look));
        var parts = new List<MeshPart>();
        AddDetails(m, parts, look, b, topY);
        parts.Insert(0, new MeshPart(m.ToMesh(name + " body")));
        var built = MeshBuilder.Combine(name, parts.ToArray());
        var toLeg = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, WearSizes.SoleBottom, 0);
        var mesh = MeshBuilder.Transformed(built, toLeg, name: name);
        mesh.MarkChanged();
        return mesh;
    }

    // Upper height along the shoe: the collar at the heel, the ball, then down to the toe.
    private static float Profile(in Build b, float v)
    {
        if (v < 0.35f)
        {
            return Lerp(b.UpperHeel, b.UpperBall, Smooth(v / 0.35f));
        }

        return Lerp(b.UpperBall, b.UpperToe, Smooth((v - 0.35f) / 0.65f));
    }

    // Breadth seen from above: narrow heel, wide ball, then the toe.
    private static float Plan(float v) => v < 0.65f ? Lerp(0.82f, 1f, Smooth(v / 0.65f)) : Lerp(1f, 0.86f, (v - 0.65f) / 0.35f);

    /// <summary>How far back from the toe and forward from the heel the ends curve round (world units).</summary>
    private const float ToeRound = 0.26f;

    private const float HeelRound = 0.14f;

    // Rounds both ends of the loft with a quarter circle seen from the side and from above.
    private static float EndRound(float v)
    {
        var length = WearSizes.SneakerToe - WearSizes.SneakerHeel;
        return MathF.Min(Quarter(v * length, HeelRound), Quarter((1f - v) * length, ToeRound));
    }

    private static float Quarter(float s, float radius)
    {
        if (s >= radius)
        {
            return 1f;
        }

        var d = 1f - s / radius;
        return MathF.Sqrt(MathF.Max(0f, 1f - d * d));
    }

    private static FacePaint SolePaint(LookDesign look)
    {
        var outsole = look.Sole * 0.62f;
        return look.Sneaker switch
        {
            // Two-tone platform: dark tread, bright chunky midsole with a coloured pin line.
            SneakerShape.Platform => (u, _) => PlatformSolePaint(look, outsole, u),
            _ => (u, _) => MathF.Sin(u * 2f * MathF.PI) < -0.6f ? outsole : look.Sole,
        };
    }

    private static FacePaint UpperPaint(LookDesign look) => look.Sneaker switch
    {
        // A sweep along the side, rising from the heel towards the ball.
        SneakerShape.Runner => (u, v) => RunnerUpperPaint(look, u, v),

        // A pale toe cap and a star-less side patch at the ankle.
        SneakerShape.HighTop => (u, v) => HighTopUpperPaint(look, u, v),

        // Panels in the accent colour over the toe and the heel.
        SneakerShape.Platform => (u, v) => v > 0.78f || v < 0.15f ? look.Accent : look.Upper,

        // The classic checkerboard over the vamp, plain sides.
        SneakerShape.SlipOn => (u, v) => SlipOnUpperPaint(look, u, v),

        // Court shoe: white leather with a coloured heel tab.
        _ => (u, v) => v < 0.12f && MathF.Sin(u * 2f * MathF.PI) > -0.2f ? look.Accent : look.Upper,
    };

    private static void AddDetails(PatternedMesh m, List<MeshPart> parts, LookDesign look, in Build b, float[] topY)
    {
        float Z(float v) => WearSizes.SneakerHeel + (WearSizes.SneakerToe - WearSizes.SneakerHeel) * v;
        float Top(float v) => topY[Math.Clamp((int)MathF.Round(v * RingsAlong), 0, RingsAlong)];

        // The collar: the padded lining where the leg goes in, a deeper shade of the upper (never black).
        var collarV = look.Sneaker == SneakerShape.HighTop ? 0.2f : 0.16f;
        var lining = Color.Lerp(look.Upper * 0.62f, new Color(0.42f, 0.4f, 0.46f), 0.5f);
        m.Cap(PatternedMesh.FlatRing(Top(collarV) + 0.004f, b.HalfWidth * 0.72f, 0.19f, 20, Z(collarV)), Vector3.UnitY, lining);

        switch (look.Sneaker)
        {
            case SneakerShape.SlipOn:
                // Elastic side gores instead of laces.
                parts.Add(Piece(new Vector3(b.HalfWidth * 0.55f, Top(0.38f) - 0.03f, Z(0.38f)), new Vector3(0.1f, 0.06f, 0.1f), lining));
                parts.Add(Piece(new Vector3(-b.HalfWidth * 0.55f, Top(0.38f) - 0.03f, Z(0.38f)), new Vector3(0.1f, 0.06f, 0.1f), lining));
                break;
            default:
                var first = look.Sneaker == SneakerShape.HighTop ? 0.3f : 0.36f;
                var count = look.Sneaker == SneakerShape.HighTop ? 6 : 4;
                for (var i = 0; i < count; i++)
                {
                    var v = first + i * 0.075f;
                    parts.Add(Piece(new Vector3(0, Top(v) + 0.012f, Z(v)), new Vector3(b.HalfWidth * 1.05f, 0.03f, 0.035f), look.Laces));
                }

                // The tongue rising out of the collar.
                parts.Add(Piece(new Vector3(0, Top(collarV + 0.12f) + 0.03f, Z(collarV + 0.12f)), new Vector3(b.HalfWidth * 0.8f, 0.06f, 0.16f), look.Sneaker == SneakerShape.Court ? look.Upper : look.Accent));
                break;
        }

        if (look.Sneaker == SneakerShape.Platform)
        {
            // A chunky heel pull.
            parts.Add(Piece(new Vector3(0, Top(0.02f) - 0.06f, Z(0.03f) - 0.02f), new Vector3(0.12f, 0.18f, 0.05f), look.Accent));
        }
    }

    // A small rounded piece (lace, tab, gore) placed on the shoe.
    private static MeshPart Piece(Vector3 centre, Vector3 size, Color color)
    {
        var radius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f;
        return new MeshPart(MeshBuilder.RoundedBox(size, radius, 2, color), centre);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Square(float t) => t * t;

    private static Color PlatformSolePaint(LookDesign look, Color outsole, float u)
    {
        var y = MathF.Sin(u * 2f * MathF.PI);
        return y < -0.55f ? outsole : MathF.Abs(y + 0.05f) < 0.09f ? look.Accent : look.Sole;
    }

    private static Color RunnerUpperPaint(LookDesign look, float u, float v)
    {
        var side = MathF.Abs(MathF.Cos(u * 2f * MathF.PI));
        var y = MathF.Sin(u * 2f * MathF.PI);
        var centre = -0.55f + v * 0.9f;
        if (side > 0.55f && v > 0.12f && v < 0.72f && MathF.Abs(y - centre) < 0.16f - v * 0.12f)
        {
            return look.Accent;
        }

        return v < 0.08f ? look.Accent : look.Upper;
    }

    private static Color HighTopUpperPaint(LookDesign look, float u, float v)
    {
        var y = MathF.Sin(u * 2f * MathF.PI);
        if (v > 0.8f)
        {
            return look.Sole;
        }

        var side = MathF.Abs(MathF.Cos(u * 2f * MathF.PI));
        return side > 0.85f && v > 0.1f && v < 0.3f && y > 0.1f ? look.Accent : look.Upper;
    }

    private static Color SlipOnUpperPaint(LookDesign look, float u, float v)
    {
        var y = MathF.Sin(u * 2f * MathF.PI);
        if (y > 0.15f && v > 0.4f)
        {
            return ((int)(u * 40f) + (int)(v * 18f)) % 2 == 0 ? look.Upper : look.Accent;
        }

        return look.Upper;
    }
}
