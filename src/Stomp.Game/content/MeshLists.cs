using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content;

/// <summary>
/// Growing vertex and index lists for the content's own hand-shaped meshes (item shapes, the
/// chips packet, the looks' lofts), turned into a <see cref="Mesh"/> once built. Triangles wind
/// as the engine's builders do: counter-clockwise seen from the side the normal points to.
/// </summary>
internal sealed class MeshLists
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();

    public int Count => Positions.Count;

    /// <summary>Adds a vertex and returns its index; the normal is made unit length (a zero normal points up).</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        Positions.Add(position);
        Normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        TexCoords.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = Positions.ToArray(),
            Normals = Normals.ToArray(),
            TexCoords = TexCoords.ToArray(),
            Colors = Colors.ToArray(),
            Indices = Indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
