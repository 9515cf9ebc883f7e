using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Looks;

/// <summary>Colour of one face of a loft: <c>u</c> runs around a ring (0..1), <c>v</c> along the loft (0..1).</summary>
public delegate Color FacePaint(float u, float v);

/// <summary>
/// Builds meshes for the looks from lofts: a run of closed rings joined by quads. Each quad
/// gets its own four vertices, so a face can carry its own colour (crisp stripes, checks and
/// dots from vertex colours alone), while the normals are smoothed over the ring grid so the
/// shape still reads as round under the light. Front faces wind counter-clockwise seen from outside.
/// </summary>
internal sealed class PatternedMesh
{
    private readonly MeshLists _lists = new();

    public int VertexCount => _lists.Count;

    /// <summary>
    /// Joins <paramref name="rings"/> (each of the same number of points, all running the same way
    /// round) with quads painted by <paramref name="paint"/>.
    /// With <paramref name="inward"/> the faces look into the loft (a lining).
    /// </summary>
    public void Loft(Vector3[][] rings, FacePaint paint, bool inward = false)
    {
        var nr = rings.Length;
        var ns = rings[0].Length;
        var normals = GridNormals(rings, inward);
        for (var r = 0; r + 1 < nr; r++)
        {
            for (var s = 0; s < ns; s++)
            {
                var s1 = (s + 1) % ns;
                var color = paint((s + 0.5f) / ns, (r + 0.5f) / (nr - 1));
                var a = Add(rings[r][s], normals[r][s], new Vector2((float)s / ns, (float)r / (nr - 1)), color);
                var b = Add(rings[r][s1], normals[r][s1], new Vector2((float)(s + 1) / ns, (float)r / (nr - 1)), color);
                var c = Add(rings[r + 1][s1], normals[r + 1][s1], new Vector2((float)(s + 1) / ns, (float)(r + 1) / (nr - 1)), color);
                var d = Add(rings[r + 1][s], normals[r + 1][s], new Vector2((float)s / ns, (float)(r + 1) / (nr - 1)), color);
                // Wind each quad so that its face looks the way the smoothed normal does.
                var face = Vector3.Cross(rings[r][s1] - rings[r][s], rings[r + 1][s1] - rings[r][s]);
                var want = normals[r][s] + normals[r + 1][s1];
                if (Vector3.Dot(face, want) >= 0)
                {
                    Quad(a, b, c, d);
                }
                else
                {
                    Quad(a, d, c, b);
                }
            }
        }
    }

    /// <summary>Closes a ring with a flat fan; <paramref name="facing"/> is the side the cap shows to.</summary>
    public void Cap(Vector3[] ring, Vector3 facing, Color color)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring)
        {
            centre += p;
        }

        centre /= ring.Length;
        var n = Vector3.Normalize(facing);
        var c = Add(centre, n, new Vector2(0.5f, 0.5f), color);
        var first = _lists.Count;
        foreach (var p in ring)
        {
            Add(p, n, new Vector2(0.5f, 0.5f), color);
        }

        for (var i = 0; i < ring.Length; i++)
        {
            var a = first + i;
            var b = first + (i + 1) % ring.Length;
            var cross = Vector3.Cross(ring[(i + 1) % ring.Length] - centre, ring[i] - centre);
            if (Vector3.Dot(cross, n) >= 0)
            {
                Triangle(c, b, a);
            }
            else
            {
                Triangle(c, a, b);
            }
        }
    }

    public Mesh ToMesh(string name) => _lists.ToMesh(name);

    /// <summary>A superellipse ring in the plane across +z: half-width, half-height, squareness (2 = ellipse, higher = boxier).</summary>
    public static Vector3[] SuperRing(Vector3 centre, float halfWidth, float halfHeight, float exponent, int segments)
    {
        var ring = new Vector3[segments];
        var e = 2f / exponent;
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            var x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e) * halfWidth;
            var y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e) * halfHeight;
            ring[i] = centre + new Vector3(x, y, 0);
        }

        return ring;
    }

    /// <summary>A horizontal circle (a ring across -y, for lofts that run downwards like a leg).</summary>
    public static Vector3[] FlatRing(float y, float radiusX, float radiusZ, int segments, float zOffset = 0)
    {
        var ring = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            ring[i] = new Vector3(MathF.Cos(a) * radiusX, y, MathF.Sin(a) * radiusZ + zOffset);
        }

        return ring;
    }

    private int Add(Vector3 p, Vector3 n, Vector2 uv, Color c) => _lists.Add(p, n, uv, c);

    private void Triangle(int a, int b, int c) => _lists.Triangle(a, b, c);

    private void Quad(int a, int b, int c, int d) => _lists.Quad(a, b, c, d);

    // Smooth normals over the ring grid: the sum of the four faces around each grid point, pointing away from the loft's axis.
    private static Vector3[][] GridNormals(Vector3[][] rings, bool inward)
    {
        var nr = rings.Length;
        var ns = rings[0].Length;
        var result = new Vector3[nr][];
        for (var r = 0; r < nr; r++)
        {
            result[r] = new Vector3[ns];
            var centre = Vector3.Zero;
            foreach (var p in rings[r])
            {
                centre += p;
            }

            centre /= ns;
            for (var s = 0; s < ns; s++)
            {
                var along = rings[Math.Min(r + 1, nr - 1)][s] - rings[Math.Max(r - 1, 0)][s];
                var around = rings[r][(s + 1) % ns] - rings[r][(s + ns - 1) % ns];
                var n = Vector3.Cross(around, along);
                if (n.LengthSquared() < 1e-12f)
                {
                    n = rings[r][s] - centre;
                }

                if (Vector3.Dot(n, rings[r][s] - centre) < 0)
                {
                    n = -n;
                }

                n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
                result[r][s] = inward ? -n : n;
            }
        }

        return result;
    }
}
