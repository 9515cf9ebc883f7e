using System.Numerics;

namespace Stomp.Engine.Rendering.Building;

/// <summary>One ring of a surface of revolution: radius, height, the profile normal (radial, up) and the texture row.</summary>
internal readonly record struct Ring(float Radius, float Y, Vector2 Normal, float V, bool ConnectToPrevious);

/// <summary>Turns a list of rings into a surface revolved about the y axis.</summary>
internal static class Revolver
{
    private const float AxisEpsilon = 1e-6f;

    /// <summary>
    /// Revolves the rings about y. Rings must run so that the outside lies to the right when
    /// walking along the profile with radius to the right and y up (bottom to top on an outer wall).
    /// A ring on the axis only closes the surface there (no zero-area triangles).
    /// </summary>
    public static void Revolve(MeshData data, IReadOnlyList<Ring> rings, int segments)
    {
        segments = Math.Max(3, segments);
        var previousStart = -1;
        var previousRing = default(Ring);
        for (var k = 0; k < rings.Count; k++)
        {
            var ring = rings[k];
            var start = data.Count;
            for (var j = 0; j <= segments; j++)
            {
                var u = j / (float)segments;
                var (sin, cos) = MathF.SinCos(u * MathF.Tau);
                var n = new Vector3(ring.Normal.X * cos, ring.Normal.Y, ring.Normal.X * sin);
                if (n.LengthSquared() > 0)
                {
                    n = Vector3.Normalize(n);
                }

                data.Add(new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin), n, new Vector2(u, ring.V));
            }

            if (previousStart >= 0 && ring.ConnectToPrevious)
            {
                var lowerOnAxis = MathF.Abs(previousRing.Radius) < AxisEpsilon;
                var upperOnAxis = MathF.Abs(ring.Radius) < AxisEpsilon;
                for (var j = 0; j < segments; j++)
                {
                    var a0 = previousStart + j;
                    var a1 = a0 + 1;
                    var b0 = start + j;
                    var b1 = b0 + 1;
                    if (!lowerOnAxis)
                    {
                        data.Triangle(a0, b0, a1);
                    }

                    if (!upperOnAxis)
                    {
                        data.Triangle(a1, b0, b1);
                    }
                }
            }

            previousStart = start;
            previousRing = ring;
        }
    }

    /// <summary>
    /// Rings for a plain profile: each segment gets its own normal; where two segments meet at
    /// less than <paramref name="smoothAngle"/> degrees they share an averaged normal, otherwise
    /// the edge stays hard (two rings at the same place, no strip between them).
    /// </summary>
    public static List<Ring> FromProfile(ReadOnlySpan<Vector2> profile, float smoothAngle)
    {
        var rings = new List<Ring>();
        if (profile.Length < 2)
        {
            return rings;
        }

        var total = 0f;
        for (var i = 1; i < profile.Length; i++)
        {
            total += Vector2.Distance(profile[i - 1], profile[i]);
        }

        total = total > 0 ? total : 1f;
        var cosLimit = MathF.Cos(smoothAngle * MathF.PI / 180f);
        var along = 0f;
        for (var i = 0; i < profile.Length; i++)
        {
            if (i > 0)
            {
                along += Vector2.Distance(profile[i - 1], profile[i]);
            }

            var v = 1f - along / total; // the profile's end is at the top row of a texture
            var p = profile[i];
            var hasIn = i > 0 && Vector2.DistanceSquared(profile[i - 1], p) > 1e-12f;
            var hasOut = i < profile.Length - 1 && Vector2.DistanceSquared(p, profile[i + 1]) > 1e-12f;
            var nIn = hasIn ? SegmentNormal(profile[i - 1], p) : Vector2.Zero;
            var nOut = hasOut ? SegmentNormal(p, profile[i + 1]) : Vector2.Zero;
            if (hasIn && hasOut && Vector2.Dot(nIn, nOut) >= cosLimit && (nIn + nOut).LengthSquared() > 1e-12f)
            {
                rings.Add(new Ring(p.X, p.Y, OnAxis(p, Vector2.Normalize(nIn + nOut)), v, true));
                continue;
            }

            if (hasIn)
            {
                rings.Add(new Ring(p.X, p.Y, OnAxis(p, nIn), v, true));
            }

            if (hasOut)
            {
                // After a hard edge the next strip starts from a fresh ring.
                rings.Add(new Ring(p.X, p.Y, OnAxis(p, nOut), v, !hasIn));
            }
        }

        return rings;
    }

    /// <summary>Outward normal of a profile segment: the right-hand side of its direction.</summary>
    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return Vector2.Normalize(new Vector2(d.Y, -d.X));
    }

    /// <summary>On the axis a normal can only point straight up or down.</summary>
    private static Vector2 OnAxis(Vector2 p, Vector2 n) =>
        MathF.Abs(p.X) < AxisEpsilon && MathF.Abs(n.Y) > 1e-4f ? new Vector2(0, MathF.Sign(n.Y)) : n;
}
