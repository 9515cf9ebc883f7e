using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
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
        : this(mesh, copy: true)
    {
    }

    private MeshSnapshot(Mesh mesh, bool copy)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _name = mesh.Name;
        _vertices = Hold(mesh.Vertices, copy);
        _normals = Hold(mesh.Normals, copy);
        _texCoords = Hold(mesh.TexCoords, copy);
        _colors = Hold(mesh.Colors, copy);
        _indices = Hold(mesh.Indices, copy);
        _blendShapes = [.. mesh.BlendShapes.Select(b => (b.Name, Hold(b.DeltaVertices, copy), Hold(b.DeltaNormals, copy)))];
        _version = mesh.Version;
    }

    /// <summary>
    /// A snapshot that takes over the arrays of a mesh just built and held by nothing else (a
    /// builder's result, dropped once the snapshot is taken), instead of copying them: the
    /// mesh must not be used or changed after this.
    /// </summary>
    public static MeshSnapshot TakeOver(Mesh mesh) => new(mesh, copy: false);

    private static ImmutableArray<TItem> Hold<TItem>(TItem[] items, bool copy) =>
        copy ? [.. items] : ImmutableCollectionsMarshal.AsImmutableArray(items);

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
