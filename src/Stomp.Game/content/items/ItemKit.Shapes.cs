/*
 * Generates simple meshes in code and merges them into larger ones. Each shape fills a MeshData:
 * Add stores a vertex and returns its index, Tri joins three indices, and ToMesh copies the lists
 * into a Mesh. Corners are listed counter-clockwise as seen from outside, and a new shape must
 * keep that order to face the same way as the others. Combine places finished meshes with
 * matrices, which the Pose helpers can make.
 */
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Items;

/// <summary>
/// Small procedural shapes for the content. Every shape is built around its own origin:
/// boxes centred, cones and cylinders standing on y = 0 and rising along +y.
/// </summary>
public static partial class ItemKit
{
    /// <summary>
    /// Each face gets its own four vertices, 24 in all, so that neighbouring faces keep separate
    /// normals and the edges look sharp.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null, string name = "Box")
    {
        var b = new MeshData();
        var h = size / 2;
        Quad(b, new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitZ);
        Quad(b, new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), -Vector3.UnitZ);
        Quad(b, new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), Vector3.UnitX);
        Quad(b, new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitX);
        Quad(b, new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), Vector3.UnitY);
        Quad(b, new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY);
        return b.ToMesh(name, color);
    }

    /// <summary>A cone cut flat at both ends, standing on y = 0, with smooth sides.</summary>
    public static Mesh TruncatedCone(float bottomRadius, float topRadius, float height, int segments = 20, Color? color = null, string name = "Cone")
    {
        var b = new MeshData();
        // The upward part of the side normal, for an outward part of 1. Radii 0.3 and 0.2 over
        // height 0.5 give 0.2, so the normal leans up; a wider top makes it lean down. The height
        // must not be zero.
        var slope = (bottomRadius - topRadius) / height;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var i0 = b.Add(d0 * bottomRadius, n0);
            var i1 = b.Add(d1 * bottomRadius, n1);
            var i2 = b.Add(d1 * topRadius + new Vector3(0, height, 0), n1);
            var i3 = b.Add(d0 * topRadius + new Vector3(0, height, 0), n0);
            b.Tri(i0, i2, i1);
            b.Tri(i0, i3, i2);
            // The caps repeat the rim positions with straight up or down normals, as sharing the
            // side's vertices would smooth the rim away.
            var c0 = b.Add(new Vector3(0, height, 0), Vector3.UnitY);
            b.Tri(c0, b.Add(d1 * topRadius + new Vector3(0, height, 0), Vector3.UnitY), b.Add(d0 * topRadius + new Vector3(0, height, 0), Vector3.UnitY));
            var c1 = b.Add(Vector3.Zero, -Vector3.UnitY);
            b.Tri(c1, b.Add(d0 * bottomRadius, -Vector3.UnitY), b.Add(d1 * bottomRadius, -Vector3.UnitY));
        }

        return b.ToMesh(name, color);
    }

    public static Mesh Sphere(float radius, int segments = 20, int rings = 12, Color? color = null, string name = "Sphere")
    {
        var b = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var v = MathF.PI * r / rings;
            // Runs one step past the last segment, so the first and last columns share a position
            // and the triangle loop needs no wrap-around. A row therefore holds segments + 1
            // vertices.
            for (var s = 0; s <= segments; s++)
            {
                var u = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), MathF.Sin(v) * MathF.Sin(u));
                b.Add(n * radius, n);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With 20 segments a row is 21 long, so ring 1, segment 2 gives a = 23 and c = 44
                // just below it. At the poles one triangle of each pair collapses to no area,
                // which is harmless.
                var a = r * (segments + 1) + s;
                var c = a + segments + 1;
                b.Tri(a, a + 1, c);
                b.Tri(a + 1, c + 1, c);
            }
        }

        return b.ToMesh(name, color);
    }

    /// <summary>Copies of meshes placed by matrices and merged into one mesh.</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Pose, Color? Color)[] parts)
    {
        var b = new MeshData();
        foreach (var (mesh, pose, color) in parts)
        {
            // Indices count from zero in each source mesh, so they are shifted by the vertices
            // already stored. After a 24-vertex box, index 0 of the next mesh becomes 24.
            var basis = b.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // The pose may scale the normal, so it is brought back to unit length. Vertices
                // without a normal get one pointing up.
                var n = mesh.Normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], pose)) : Vector3.UnitY;
                // A part's own colour wins over its mesh's vertex colours; white fills in where
                // both are missing.
                var c = color ?? (mesh.Colors.Length > i ? mesh.Colors[i] : Color.White);
                b.Add(Vector3.Transform(mesh.Vertices[i], pose), n, c);
            }

            foreach (var index in mesh.Indices)
            {
                b.Indices.Add(basis + index);
            }
        }

        return b.ToMesh(name, null);
    }

    /// <summary>
    /// System.Numerics applies the left matrix first: scale, then turn, then move. With no turn,
    /// scale 2 and position (0, 1, 0) take (1, 0, 0) to (2, 1, 0), and the position itself is not
    /// scaled.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position) => Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Takes the corners in order around the face and splits it along a to c2. The normal is stored
    /// as given, so it must agree with the corner order.
    /// </summary>
    private static void Quad(MeshData b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 n)
    {
        var i0 = b.Add(a, n);
        var i1 = b.Add(c1, n);
        var i2 = b.Add(c2, n);
        var i3 = b.Add(d, n);
        b.Tri(i0, i1, i2);
        b.Tri(i0, i2, i3);
    }

    /// <summary>Growing vertex and index lists for building a mesh.</summary>
    internal sealed class MeshData
    {
        public List<Vector3> Vertices { get; } = new();
        public List<Vector3> Normals { get; } = new();
        public List<Color> Colors { get; } = new();
        public List<int> Indices { get; } = new();

        public int Count => Vertices.Count;

        /// <summary>
        /// Grows the three vertex lists together, so one index is valid in each of them.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Color? c = null)
        {
            Vertices.Add(p);
            Normals.Add(n);
            Colors.Add(c ?? Color.White);
            return Vertices.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        /// <summary>
        /// A given colour replaces every vertex colour, while null keeps those passed to Add, which
        /// Combine relies on. Texture coordinates are all zero.
        /// </summary>
        public Mesh ToMesh(string name, Color? color)
        {
            var colors = Colors.ToArray();
            if (color is { } tint)
            {
                Array.Fill(colors, tint);
            }

            return new Mesh(name)
            {
                Vertices = Vertices.ToArray(),
                Normals = Normals.ToArray(),
                Colors = colors,
                Indices = Indices.ToArray(),
                TexCoords = new Vector2[Vertices.Count],
            };
        }
    }
}
