using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering.Building;

/// <summary>Growable vertex and index lists that the procedural builders fill, then turn into a <see cref="Mesh"/>.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<int> Indices = new();

    public int Count => Positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle; its corners must follow the engine's winding (see <see cref="MeshBuilder"/>).</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public Mesh ToMesh(string name, Color? color)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Positions.ToArray(),
            Normals = Normals.ToArray(),
            TexCoords = TexCoords.ToArray(),
            Indices = Indices.ToArray(),
        };
        if (color is { } c)
        {
            var colors = new Color[Positions.Count];
            Array.Fill(colors, c);
            mesh.Colors = colors;
        }

        return mesh;
    }
}
