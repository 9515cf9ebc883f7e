using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The chips packet's body: a pillow standing on its bottom edge, puffed in the middle, with
/// flat crimped seams at the top and bottom and a lighter label panel on both faces.
/// Width runs along z, height along y, thickness along x (the faces look along the belt).
/// </summary>
public static class ChipsPacketMesh
{
    public static Mesh Build(float width, float height, float thickness, int columns = 14, int rows = 18)
    {
        var b = new MeshLists();
        var seam = 0.11f; // share of the height taken by each crimped seam
        for (var face = 0; face < 2; face++)
        {
            var side = face == 0 ? 1f : -1f;
            var start = b.Count;
            for (var r = 0; r <= rows; r++)
            {
                var v = r / (float)rows;
                for (var c = 0; c <= columns; c++)
                {
                    var u = c / (float)columns * 2f - 1f;
                    var inner = Math.Clamp((v - seam) / (1f - 2f * seam), 0f, 1f);
                    // sin(π) rounds to a tiny negative number, which a fractional power turns into NaN.
                    var puff = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * inner)), 0.55f) * MathF.Pow(MathF.Max(0f, 1f - u * u), 0.45f);
                    var inSeam = v < seam || v > 1f - seam;
                    var crimp = inSeam ? 0.012f * (c % 2 == 0 ? 1f : -1f) : 0f;
                    var x = side * (thickness * 0.5f * puff + 0.004f + crimp);
                    var z = u * width * 0.5f * (1f - 0.06f * puff);
                    var y = v * height;
                    var label = !inSeam && (u * u / 0.42f + MathF.Pow((inner - 0.5f) / 0.32f, 2f)) < 1f;
                    var shade = inSeam ? 0.72f : label ? 1f : 0.86f;
                    b.Add(new Vector3(x, y, z), Vector3.UnitX * side, Vector2.Zero, new Color(shade, shade, shade, 1f));
                }
            }

            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var a = start + r * (columns + 1) + c;
                    var d = a + columns + 1;
                    if (side > 0)
                    {
                        b.Triangle(a, d, a + 1);
                        b.Triangle(a + 1, d, d + 1);
                    }
                    else
                    {
                        b.Triangle(a, a + 1, d);
                        b.Triangle(a + 1, d + 1, d);
                    }
                }
            }
        }

        var mesh = b.ToMesh("ChipsPacket");
        RecomputeNormals(mesh);
        return mesh;
    }

    /// <summary>Smooth normals from the triangles (each face of the pillow kept apart).</summary>
    public static void RecomputeNormals(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normals = new Vector3[mesh.Vertices.Length];
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = mesh.Vertices[idx[i]];
            var n = Vector3.Cross(mesh.Vertices[idx[i + 1]] - a, mesh.Vertices[idx[i + 2]] - a);
            normals[idx[i]] += n;
            normals[idx[i + 1]] += n;
            normals[idx[i + 2]] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        mesh.Normals = normals;
        mesh.MarkChanged();
    }
}
