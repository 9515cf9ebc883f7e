using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering.Building;

namespace Stomp.Engine.Rendering;

/// <summary>A mesh placed into a combined mesh: its transform and an optional colour multiplied into its vertices.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Color = null)
{
    public MeshPart(Mesh mesh)
        : this(mesh, Matrix4x4.Identity)
    {
    }

    public MeshPart(Mesh mesh, Vector3 position, Color? color = null)
        : this(mesh, Matrix4x4.CreateTranslation(position), color)
    {
    }
}

/// <summary>
/// Procedural meshes, built once at start-up.
/// <para>
/// Conventions of every mesh here (the drawing host must match them): the world has x to the
/// right, y up and z forward. For every triangle (a, b, c) of <see cref="Mesh.Indices"/>,
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the surface, the same way as the vertex
/// normals. Drawn as they are by a right-handed API such as OpenGL, that makes the outside
/// counter-clockwise (the default front face); a host that mirrors an axis to change
/// handedness must also swap the winding. Texture coordinates run 0..1 with v = 0 at the top
/// row of a <see cref="Texture"/>'s pixels. Shapes are centred on the origin unless said
/// otherwise; round shapes turn about the y axis.
/// </para>
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with flat faces (24 vertices, each face mapped 0..1).</summary>
    public static Mesh Box(Vector3 size, Color? color = null, string name = "Box")
    {
        var data = new MeshData();
        var half = size / 2f;
        foreach (var face in BoxFaces)
        {
            var cu = new[] { -Extent(face.U, half), Extent(face.U, half) };
            var cv = new[] { -Extent(face.V, half), Extent(face.V, half) };
            Grid(data, face, Extent(face.N, half), cu, cv, half, 0f);
        }

        return data.ToMesh(name, color);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half
    /// the smallest side), <paramref name="segments"/> steps per rounded edge, smooth normals.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, Color? color = null, string name = "RoundedBox")
    {
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 0f)
        {
            return Box(size, color, name);
        }

        segments = Math.Max(1, segments);
        var data = new MeshData();
        foreach (var face in BoxFaces)
        {
            var cu = RoundedCoordinates(Extent(face.U, half), radius, segments);
            var cv = RoundedCoordinates(Extent(face.V, half), radius, segments);
            Grid(data, face, Extent(face.N, half), cu, cv, half, radius);
        }

        return data.ToMesh(name, color);
    }

    /// <summary>A cylinder standing on the y axis, from -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null, bool capTop = true, bool capBottom = true, string name = "Cylinder") =>
        TruncatedCone(radius, radius, height, segments, color, capTop, capBottom, name);

    /// <summary>
    /// A truncated cone (a cone when one radius is 0) on the y axis, from -height/2 to
    /// +height/2, with flat caps mapped as discs and a side mapped once around.
    /// </summary>
    public static Mesh TruncatedCone(float bottomRadius, float topRadius, float height, int segments = 24, Color? color = null, bool capTop = true, bool capBottom = true, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var data = new MeshData();
        var y0 = -height / 2f;
        var y1 = height / 2f;
        var slope = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        Revolver.Revolve(data, new[]
        {
            new Ring(bottomRadius, y0, slope, 1f, false),
            new Ring(topRadius, y1, slope, 0f, true),
        }, segments);
        if (capBottom && bottomRadius > 1e-6f)
        {
            Disc(data, y0, bottomRadius, segments, up: false);
        }

        if (capTop && topRadius > 1e-6f)
        {
            Disc(data, y1, topRadius, segments, up: true);
        }

        return data.ToMesh(name, color);
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, Color? color = null, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        var list = new List<Ring>(rings + 1);
        for (var k = 0; k <= rings; k++)
        {
            var theta = -MathF.PI / 2f + MathF.PI * k / rings;
            var (sin, cos) = MathF.SinCos(theta);
            if (k == 0 || k == rings)
            {
                cos = 0f;
                sin = k == 0 ? -1f : 1f;
            }

            list.Add(new Ring(radius * cos, radius * sin, new Vector2(cos, sin), 1f - k / (float)rings, true));
        }

        var data = new MeshData();
        Revolver.Revolve(data, list, segments);
        return data.ToMesh(name, color);
    }

    /// <summary>A torus lying in the xz plane around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 16, Color? color = null, string name = "Torus")
    {
        minorSegments = Math.Max(3, minorSegments);
        var list = new List<Ring>(minorSegments + 1);
        for (var k = 0; k <= minorSegments; k++)
        {
            var theta = MathF.Tau * k / minorSegments;
            var (sin, cos) = MathF.SinCos(theta);
            list.Add(new Ring(majorRadius + minorRadius * cos, minorRadius * sin, new Vector2(cos, sin), k / (float)minorSegments, true));
        }

        var data = new MeshData();
        Revolver.Revolve(data, list, majorSegments);
        return data.ToMesh(name, color);
    }

    /// <summary>
    /// A surface made by turning a 2D profile of (radius, y) points about the y axis: cans,
    /// cups, tubes, soles. Walk the profile with the outside on your right (radius to the
    /// right, y up): up an outer wall, down an inner one. A profile that starts and ends on the
    /// axis is a closed solid. Where segments meet at more than <paramref name="smoothAngle"/>
    /// degrees the edge stays hard (a rim); gentler bends are smooth.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, float smoothAngle = 30f, Color? color = null, string name = "Lathe")
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        }

        var data = new MeshData();
        Revolver.Revolve(data, Revolver.FromProfile(profile, smoothAngle), segments);
        return data.ToMesh(name, color);
    }

    /// <summary>
    /// One mesh from several, each moved by its transform and tinted by its colour (multiplied
    /// with its own vertex colours). Mirroring transforms keep the outside outward. Blend shapes
    /// are not carried over; add them to the result.
    /// </summary>
    public static Mesh Combine(string name, params ReadOnlySpan<MeshPart> parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        var anyColor = false;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
            anyColor |= part.Color is not null || part.Mesh.Colors.Length > 0;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColor ? new Color[vertexCount] : Array.Empty<Color>();
        var indices = new int[indexCount];
        var vBase = 0;
        var iBase = 0;
        foreach (var part in parts)
        {
            var m = part.Mesh;
            var normalMatrix = Matrix4x4.Invert(part.Transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            var mirrored = part.Transform.GetDeterminant() < 0;
            var tint = part.Color ?? Color.White;
            for (var i = 0; i < m.VertexCount; i++)
            {
                vertices[vBase + i] = Vector3.Transform(m.Vertices[i], part.Transform);
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.Zero;
                normals[vBase + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
                uvs[vBase + i] = i < m.TexCoords.Length ? m.TexCoords[i] : Vector2.Zero;
                if (anyColor)
                {
                    colors[vBase + i] = Multiply(i < m.Colors.Length ? m.Colors[i] : Color.White, tint);
                }
            }

            for (var t = 0; t + 2 < m.Indices.Length; t += 3)
            {
                indices[iBase + t] = vBase + m.Indices[t];
                indices[iBase + t + 1] = vBase + m.Indices[mirrored ? t + 2 : t + 1];
                indices[iBase + t + 2] = vBase + m.Indices[mirrored ? t + 1 : t + 2];
            }

            vBase += m.VertexCount;
            iBase += m.Indices.Length;
        }

        return new Mesh(name) { Vertices = vertices, Normals = normals, TexCoords = uvs, Colors = colors, Indices = indices };
    }

    /// <summary>A moved (and optionally tinted) copy of one mesh.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform, Color? color = null, string? name = null) =>
        Combine(name ?? mesh.Name, new MeshPart(mesh, transform, color));

    /// <summary>A transform from a position, Euler angles in degrees and a scale, for <see cref="MeshPart"/>.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees) => Pose(position, eulerDegrees, Vector3.One);

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // Faces of a box: normal and two tangents with Cross(U, V) == N, so grid triangles face out.
    private readonly record struct Face(Vector3 N, Vector3 U, Vector3 V, bool VDown);

    private static readonly ImmutableArray<Face> BoxFaces =
    [
        new(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, false),
        new(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, false),
        new(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, true),
        new(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, false),
        new(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, false),
        new(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, false),
    ];

    private static float Extent(Vector3 axis, Vector3 half) => Vector3.Dot(Vector3.Abs(axis), half);

    /// <summary>
    /// A face grid at distance <paramref name="offset"/> along the face normal. With a radius,
    /// every point is pushed onto the rounded box of that radius around the inner box.
    /// </summary>
    private static void Grid(MeshData data, Face face, float offset, float[] cu, float[] cv, Vector3 half, float radius)
    {
        var start = data.Count;
        var inner = half - new Vector3(radius);
        var spanU = cu[^1] - cu[0];
        var spanV = cv[^1] - cv[0];
        for (var j = 0; j < cv.Length; j++)
        {
            for (var i = 0; i < cu.Length; i++)
            {
                var p = face.N * offset + face.U * cu[i] + face.V * cv[j];
                var n = face.N;
                if (radius > 0f)
                {
                    var core = Vector3.Clamp(p, -inner, inner);
                    n = Vector3.Normalize(p - core);
                    p = core + n * radius;
                }

                var fv = spanV > 0 ? (cv[j] - cv[0]) / spanV : 0f;
                var uv = new Vector2(spanU > 0 ? (cu[i] - cu[0]) / spanU : 0f, face.VDown ? fv : 1f - fv);
                data.Add(p, n, uv);
            }
        }

        var row = cu.Length;
        for (var j = 0; j + 1 < cv.Length; j++)
        {
            for (var i = 0; i + 1 < cu.Length; i++)
            {
                var p00 = start + j * row + i;
                var p10 = p00 + 1;
                var p01 = p00 + row;
                var p11 = p01 + 1;
                data.Triangle(p00, p10, p01);
                data.Triangle(p10, p11, p01);
            }
        }
    }

    /// <summary>
    /// Grid coordinates along one side of a rounded box: each rounded band is sampled so that
    /// its points, pushed onto the rounding, fall at even angles up to the 45° seam with the
    /// next face.
    /// </summary>
    private static float[] RoundedCoordinates(float half, float radius, int segments)
    {
        var inner = half - radius;
        var list = new List<float>(2 * segments + 2);
        for (var k = segments; k >= 1; k--)
        {
            list.Add(-(inner + radius * MathF.Tan(MathF.PI / 4f * k / segments)));
        }

        list.Add(-inner);
        if (inner > 1e-6f)
        {
            list.Add(inner);
        }

        for (var k = 1; k <= segments; k++)
        {
            list.Add(inner + radius * MathF.Tan(MathF.PI / 4f * k / segments));
        }

        list[0] = -half;
        list[^1] = half;
        return list.ToArray();
    }

    /// <summary>A flat disc cap at height y, mapped 0..1 across.</summary>
    private static void Disc(MeshData data, float y, float radius, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = data.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = data.Count;
        for (var j = 0; j <= segments; j++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * j / segments);
            data.Add(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f - 0.5f * sin));
        }

        for (var j = 0; j < segments; j++)
        {
            if (up)
            {
                data.Triangle(centre, first + j + 1, first + j);
            }
            else
            {
                data.Triangle(centre, first + j, first + j + 1);
            }
        }
    }
}
