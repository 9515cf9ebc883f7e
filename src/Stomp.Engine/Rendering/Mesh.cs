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

    /// <summary>Gives every vertex the same colour (multiplied with the material colour when drawn).</summary>
    public Mesh SetColor(Color color)
    {
        var colors = new Color[Vertices.Length];
        Array.Fill(colors, color);
        Colors = colors;
        MarkChanged();
        return this;
    }

    /// <summary>Adds a blend shape (offsets by vertex index) and returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length)
        {
            throw new ArgumentException($"Blend shape {name} has {deltaVertices.Length} offsets for {Vertices.Length} vertices.", nameof(deltaVertices));
        }

        if (deltaNormals is not null && deltaNormals.Length != 0 && deltaNormals.Length != Vertices.Length)
        {
            throw new ArgumentException($"Blend shape {name} has {deltaNormals.Length} normal offsets for {Vertices.Length} vertices.", nameof(deltaNormals));
        }

        BlendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        MarkChanged();
        return BlendShapes.Count - 1;
    }

    /// <summary>Index of the blend shape with this name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < BlendShapes.Count; i++)
        {
            if (string.Equals(BlendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Writes the vertices and normals with the blend shapes applied at the given weights
    /// (0..100 each; missing weights count as 0) into caller-owned buffers, allocation-free.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> vertices, Span<Vector3> normals)
    {
        Vertices.AsSpan().CopyTo(vertices);
        var hasNormals = normals.Length >= Normals.Length && Normals.Length == Vertices.Length;
        if (hasNormals)
        {
            Normals.AsSpan().CopyTo(normals);
        }

        var shapes = Math.Min(weights.Length, BlendShapes.Count);
        for (var s = 0; s < shapes; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }

            var dv = BlendShapes[s].DeltaVertices;
            var count = Math.Min(Vertices.Length, dv.Length);
            for (var i = 0; i < count; i++)
            {
                vertices[i] += dv[i] * w;
            }

            var dn = BlendShapes[s].DeltaNormals;
            if (hasNormals)
            {
                count = Math.Min(Vertices.Length, dn.Length);
                for (var i = 0; i < count; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }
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
