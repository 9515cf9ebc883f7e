using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The item kinds' own shapes, generated at start-up, beside the engine's general builders: splash
/// outlines, the melon's wedges, the squeezable tube and its stream, the trap's jaws with teeth, a
/// crumple blend shape and vertex painting. Each mesh is made once and shared
/// by every instance of its template; tinting goes through each renderer's own material.
/// </summary>
internal static class ItemShapes
{
    /// <summary>A flat triangle with its own face normal (counter-clockwise seen from the front).</summary>
    private static void Facet(MeshLists b, Vector3 a, Vector3 c1, Vector3 c2, Color col)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        b.Triangle(b.Add(a, n, Vector2.Zero, col), b.Add(c1, n, Vector2.UnitX, col), b.Add(c2, n, Vector2.One, col));
    }

    /// <summary>A flat disc facing up at height 0, optionally with a wavy (splashy) outline.</summary>
    public static Mesh Disc(string name, float radius, int segments, float wobble, Color color, int lobes = 7)
    {
        var b = new MeshLists();
        var centre = b.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var r = radius * (1f + wobble * MathF.Sin(a * lobes) + 0.5f * wobble * MathF.Sin(a * (lobes + 4) + 1.3f));
            b.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(centre, centre + s + 2, centre + s + 1);
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// One wedge of a sphere between two longitudes: striped skin outside, red flesh with dark seeds
    /// on the two cut faces. Built around the sphere's centre, which sits at <paramref name="centre"/>.
    /// </summary>
    public static Mesh MelonWedge(string name, float radius, float fromDeg, float toDeg, Vector3 centre, Func<Vector3, Color> skin, Color flesh, Color rind, Color seed)
    {
        var b = new MeshLists();
        const int rings = 10;
        const int segs = 4;
        var a0 = fromDeg * MathUtil.Deg2Rad;
        var a1 = toDeg * MathUtil.Deg2Rad;
        var first = b.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segs; s++)
            {
                var az = a0 + (a1 - a0) * s / segs;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az));
                b.Add(centre + dir * radius, dir, new Vector2((float)s / segs, (float)r / rings), skin(dir));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segs; s++)
            {
                var a = first + r * (segs + 1) + s;
                b.Quad(a, a + 1, a + segs + 2, a + segs + 1);
            }
        }

        // The two cut faces: a half disc each, rind near the skin, flesh inside, a few seeds.
        CutFace(b, radius, a0, centre, flesh, rind, seed, outwardSign: -1f);
        CutFace(b, radius, a1, centre, flesh, rind, seed, outwardSign: 1f);
        return b.ToMesh(name);
    }

    private static void CutFace(MeshLists b, float radius, float az, Vector3 centre, Color flesh, Color rind, Color seed, float outwardSign)
    {
        var radial = new Vector3(MathF.Cos(az), 0, MathF.Sin(az));
        // Normal of the plane through the y axis at this longitude, pointing out of the wedge.
        var n = new Vector3(-MathF.Sin(az), 0, MathF.Cos(az)) * outwardSign;
        const int steps = 10;
        Vector3 Pt(float polar, float k) => centre + (radial * MathF.Sin(polar) + Vector3.UnitY * MathF.Cos(polar)) * radius * k;
        for (var i = 0; i < steps; i++)
        {
            var p0 = MathF.PI * i / steps;
            var p1 = MathF.PI * (i + 1) / steps;
            // Flesh fan to the axis, then a thin band of rind at the rim.
            AddFacing(b, centre + Vector3.UnitY * radius * MathF.Cos((p0 + p1) / 2) * 0.2f, Pt(p0, 0.88f), Pt(p1, 0.88f), n, flesh);
            AddFacing(b, Pt(p0, 0.88f), Pt(p0, 1f), Pt(p1, 1f), n, rind);
            AddFacing(b, Pt(p0, 0.88f), Pt(p1, 1f), Pt(p1, 0.88f), n, rind);
        }

        // The fan above leaves a sliver at the axis: close it with flesh.
        AddFacing(b, centre + Vector3.UnitY * radius * 0.88f, centre - Vector3.UnitY * radius * 0.88f, Pt(MathF.PI / 2, 0.5f), n, flesh);

        // Seeds: small dark teardrops just in front of the face.
        var lift = n * 0.004f;
        for (var k = 0; k < 5; k++)
        {
            var polar = 0.55f + k * 0.5f;
            var c = Pt(polar, 0.55f + 0.12f * (k % 2)) + lift;
            var up = Vector3.UnitY * 0.028f;
            var side = radial * 0.016f;
            AddFacing(b, c + up, c - side, c + side, n, seed);
            AddFacing(b, c - side, c - up * 0.6f, c + side, n, seed);
        }
    }

    /// <summary>A flat triangle turned so its front faces along <paramref name="n"/>.</summary>
    private static void AddFacing(MeshLists b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 n, Color col)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), n) >= 0)
        {
            Facet(b, a, c1, c2, col);
        }
        else
        {
            Facet(b, a, c2, c1, col);
        }
    }

    /// <summary>
    /// A squeezable tube lying along +z from its cap end (round, at z = 0) to its crimped end (flat,
    /// at z = length), with a blend shape "Squeeze" that presses it flat.
    /// </summary>
    public static Mesh Tube(string name, float radius, float length, Color body, Color crimp)
    {
        var b = new MeshLists();
        const int rings = 12;
        const int segs = 20;
        var squeezed = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var u = (float)r / rings;
            // Round near the cap, flattening to a seam at the crimp; a little wider as it flattens.
            var height = radius * (1f - 0.92f * MathF.Pow(u, 1.6f));
            var width = radius * (1f + 0.35f * u);
            var col = u > 0.9f ? crimp : body;
            for (var s = 0; s <= segs; s++)
            {
                var a = s * MathF.Tau / segs;
                var p = new Vector3(MathF.Cos(a) * width, MathF.Sin(a) * height, u * length);
                var n = new Vector3(MathF.Cos(a) / width, MathF.Sin(a) / height, 0);
                b.Add(p, n, new Vector2((float)s / segs, u), col);
                squeezed.Add(new Vector3(MathF.Cos(a) * width * 0.25f, MathF.Sin(a) * height * -0.8f, 0));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segs; s++)
            {
                var a = r * (segs + 1) + s;
                b.Quad(a, a + 1, a + segs + 2, a + segs + 1);
            }
        }

        var mesh = b.ToMesh(name);
        mesh.BlendShapes.Add(new BlendShape("Squeeze", squeezed.ToArray()));
        return mesh;
    }

    /// <summary>
    /// A stream along local +y from the nozzle at y = 0 to its far end at y = <paramref name="length"/>,
    /// arcing towards +z (which the item turns to point down) under gravity. The stream material cuts
    /// its "_Min".."_Max" span along local y across the mesh's bounds, so the length runs along y with
    /// rings square to it: 0 is the nozzle and 1 the far end, and the span reads as the stream leaving
    /// the nozzle and running out. Both texture coordinates run the same way.
    /// </summary>
    public static Mesh Stream(string name, float radius, float length, float drop)
    {
        var b = new MeshLists();
        const int rings = 16;
        const int segs = 8;
        for (var r = 0; r <= rings; r++)
        {
            var u = (float)r / rings;
            var centre = new Vector3(0, u * length, drop * u * u);
            var rr = radius * (1f - 0.35f * u);
            for (var s = 0; s <= segs; s++)
            {
                var a = s * MathF.Tau / segs;
                var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                b.Add(centre + dir * rr, dir, new Vector2(u, u), Color.White);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segs; s++)
            {
                var a = r * (segs + 1) + s;
                b.Quad(a, a + 1, a + segs + 2, a + segs + 1);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// One jaw of a trap: a half ring standing in the x-y plane (arc above, y >= 0) with its hinge
    /// along the x axis through the origin, and saw teeth along the arc pointing outwards, so that two
    /// jaws swung up from either side meet with their teeth interlocking.
    /// </summary>
    public static Mesh Jaw(string name, float radius, float band, float thickness, int teeth, Color steel, Color toothColor)
    {
        var b = new MeshLists();
        const int steps = 18;
        var hz = thickness / 2;
        Vector3 P(float a, float r, float z) => new(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        var ro = radius;
        var ri = radius - band;
        for (var i = 0; i < steps; i++)
        {
            var a0 = MathF.PI * i / steps;
            var a1 = MathF.PI * (i + 1) / steps;
            AddFacing(b, P(a0, ri, hz), P(a0, ro, hz), P(a1, ro, hz), Vector3.UnitZ, steel);
            AddFacing(b, P(a0, ri, hz), P(a1, ro, hz), P(a1, ri, hz), Vector3.UnitZ, steel);
            AddFacing(b, P(a0, ri, -hz), P(a0, ro, -hz), P(a1, ro, -hz), -Vector3.UnitZ, steel);
            AddFacing(b, P(a0, ri, -hz), P(a1, ro, -hz), P(a1, ri, -hz), -Vector3.UnitZ, steel);
            var mid = (a0 + a1) / 2;
            var outN = new Vector3(MathF.Cos(mid), MathF.Sin(mid), 0);
            AddFacing(b, P(a0, ro, hz), P(a0, ro, -hz), P(a1, ro, -hz), outN, steel);
            AddFacing(b, P(a0, ro, hz), P(a1, ro, -hz), P(a1, ro, hz), outN, steel);
            AddFacing(b, P(a0, ri, -hz), P(a0, ri, hz), P(a1, ri, hz), -outN, steel);
            AddFacing(b, P(a0, ri, -hz), P(a1, ri, hz), P(a1, ri, -hz), -outN, steel);
        }

        // Teeth: flat triangular prisms on the outer rim, pointing away from the hinge line.
        for (var k = 0; k < teeth; k++)
        {
            var a = MathF.PI * (k + 0.5f) / teeth;
            var half = MathF.PI / teeth * 0.45f;
            var tip = P(a, ro + band * 1.3f, 0);
            var l = P(a - half, ro - 0.002f, 0);
            var r = P(a + half, ro - 0.002f, 0);
            var tz = new Vector3(0, 0, hz * 0.7f);
            AddFacing(b, l + tz, r + tz, tip, Vector3.UnitZ, toothColor);
            AddFacing(b, l - tz, r - tz, tip, -Vector3.UnitZ, toothColor);
            var sideL = Vector3.Normalize(tip - l);
            var nL = Vector3.Cross(sideL, Vector3.UnitZ);
            AddFacing(b, l + tz, l - tz, tip, -nL, toothColor);
            AddFacing(b, r + tz, r - tz, tip, Vector3.Cross(Vector3.Normalize(tip - r), Vector3.UnitZ), toothColor);
        }

        return b.ToMesh(name);
    }

    /// <summary>Sets every vertex colour from a function of the vertex position (stripes, bands).</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Color> paint)
    {
        var colors = new Color[mesh.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = paint(mesh.Vertices[i]);
        }

        mesh.Colors = colors;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Adds a blend shape that pulls a lathe body in and folds it: a crumpled can or cup.</summary>
    public static void AddCrumple(Mesh mesh, float height, int folds, float depth, float twistSeed)
    {
        var deltas = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < deltas.Length; i++)
        {
            var v = mesh.Vertices[i];
            var a = MathF.Atan2(v.Z, v.X);
            var k = v.Y / MathF.Max(height, 1e-3f);
            var radial = new Vector3(v.X, 0, v.Z);
            var pinch = depth * (0.5f + 0.5f * MathF.Sin(a * folds + k * 9f + twistSeed)) * MathF.Sin(MathF.PI * Math.Clamp(k, 0f, 1f));
            deltas[i] = -radial * pinch + new Vector3(0, MathF.Sin(a * 3 + twistSeed) * height * 0.04f, 0);
        }

        mesh.BlendShapes.Add(new BlendShape("Crumple", deltas));
    }
}
