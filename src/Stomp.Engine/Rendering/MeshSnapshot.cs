using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering;

/// <summary>
/// An unchangeable copy of a mesh's data. Content that is slow to build and the same for every
/// runtime can be built once per process into a snapshot; each runtime then makes meshes of
/// its own from it (<see cref="Make"/>), which its game and renderer may change as they like.
/// </summary>
public sealed class MeshSnapshot
{
    private readonly string _name;
    private readonly ImmutableArray<Vector3> _vertices;
    private readonly ImmutableArray<Vector3> _normals;
    private readonly ImmutableArray<Vector2> _texCoords;
    private readonly ImmutableArray<Color> _colors;
    private readonly ImmutableArray<int> _indices;
    private readonly ImmutableArray<(string Name, ImmutableArray<Vector3> Vertices, ImmutableArray<Vector3> Normals)> _blendShapes;
    private readonly int _version;

    public MeshSnapshot(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _name = mesh.Name;
        _vertices = [.. mesh.Vertices];
        _normals = [.. mesh.Normals];
        _texCoords = [.. mesh.TexCoords];
        _colors = [.. mesh.Colors];
        _indices = [.. mesh.Indices];
        _blendShapes = [.. mesh.BlendShapes.Select(b => (b.Name, b.DeltaVertices.ToImmutableArray(), b.DeltaNormals.ToImmutableArray()))];
        _version = mesh.Version;
    }

    /// <summary>A new mesh with a copy of the data, at the version the snapshot was taken at.</summary>
    public Mesh Make()
    {
        var mesh = new Mesh(_name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            TexCoords = [.. _texCoords],
            Colors = [.. _colors],
            Indices = [.. _indices],
        };
        foreach (var (name, vertices, normals) in _blendShapes)
        {
            mesh.BlendShapes.Add(new BlendShape(name, [.. vertices], [.. normals]));
        }

        while (mesh.Version < _version)
        {
            mesh.MarkChanged();
        }

        return mesh;
    }
}
