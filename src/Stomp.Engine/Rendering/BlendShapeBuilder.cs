using System.Numerics;

namespace Stomp.Engine.Rendering;

/// <summary>Blend shapes made from a mesh's own shape, for crush and squeeze animations.</summary>
public static class BlendShapeBuilder
{
    /// <summary>
    /// Adds a "squash" shape: at weight 100 the mesh is pressed down onto its lowest point to
    /// <paramref name="heightFraction"/> of its height and spreads sideways by up to
    /// <paramref name="bulge"/> (0.3 = 30 % wider), most at mid-height, as a crushed can or cup
    /// would. Returns the blend shape's index.
    /// </summary>
    public static int AddSquash(Mesh mesh, string name = "Squash", float heightFraction = 0.2f, float bulge = 0.3f)
    {
        var (min, max) = mesh.Bounds();
        var height = max.Y - min.Y;
        var centre = new Vector2((min.X + max.X) / 2f, (min.Z + max.Z) / 2f);
        var k = Math.Clamp(heightFraction, 0f, 1f);
        var deltas = new Vector3[mesh.VertexCount];
        var normalDeltas = new Vector3[mesh.Normals.Length == mesh.VertexCount ? mesh.VertexCount : 0];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            var t = height > 0 ? (v.Y - min.Y) / height : 0f;
            var spread = 1f + bulge * (0.5f + 0.5f * MathF.Sin(MathF.PI * t));
            var squashed = new Vector3(
                centre.X + (v.X - centre.X) * spread,
                min.Y + (v.Y - min.Y) * k,
                centre.Y + (v.Z - centre.Y) * spread);
            deltas[i] = squashed - v;
            if (normalDeltas.Length > 0)
            {
                // Normals of a scaled surface scale by the inverse of the scale.
                var n = mesh.Normals[i];
                var scaled = new Vector3(n.X / spread, n.Y / MathF.Max(k, 1e-3f), n.Z / spread);
                normalDeltas[i] = (scaled.LengthSquared() > 0 ? Vector3.Normalize(scaled) : n) - n;
            }
        }

        return mesh.AddBlendShape(name, deltas, normalDeltas);
    }
}
