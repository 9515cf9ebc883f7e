using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering;

/// <summary>A triangle mesh with optional per-vertex colours and blend shapes.</summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] TexCoords { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    public int[] Indices { get; set; } = Array.Empty<int>();

    public List<BlendShape> BlendShapes { get; } = new();

    /// <summary>Grows when the mesh data changes, so a renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public int VertexCount => Vertices.Length;

    /// <summary>Local bounds (min, max) of the vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    public override string ToString() => $"{Name} (Mesh)";
}

/// <summary>A named set of vertex offsets, by vertex index, blended by a weight of 0..100.</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals ?? Array.Empty<Vector3>();
    }

    public string Name { get; }

    public Vector3[] DeltaVertices { get; }

    public Vector3[] DeltaNormals { get; }
}
