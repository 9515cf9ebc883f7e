using System.Numerics;
using Raylib_cs;
using Stomp.Engine.Loop;
using EMesh = Stomp.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// The meshes a freshly loaded scene shows, laid out as raylib draws them and checked for a
/// closed shell (<see cref="GpuMeshes.Prepare"/>), on the thread that built the scene (with work
/// tables of its own) while the window still opens: the first frame's uploads then only send
/// them to the GPU, instead of laying them out and checking them (and compiling the check) on
/// the window's thread. A mesh laid out ahead serves only the version it was laid out from; any
/// other mesh is laid out at upload as before. They serve the first frame only
/// (<see cref="GpuMeshes.Ahead"/>); disposing frees what it did not upload.
/// </summary>
public sealed class MeshesAhead : IDisposable
{
    private readonly Dictionary<EMesh, PreparedMesh?> _meshes = new(ReferenceEqualityComparer.Instance);

    private MeshesAhead(MeshShape shape)
    {
        Shape = shape;
    }

    /// <summary>The closed-shell check's work tables, sized to the meshes laid out (the window's uploads take them over).</summary>
    internal MeshShape Shape { get; }

    /// <summary>How many meshes are laid out and not taken yet.</summary>
    public int Count => _meshes.Count(m => m.Value is not null);

    /// <summary>Lays out the mesh of every renderer the scene of <paramref name="runtime"/> shows now; call before the scene's first frame, on the thread that owns it.</summary>
    public static MeshesAhead Prepare(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var shape = new MeshShape();
        var ahead = new MeshesAhead(shape);
        var renderers = runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Enabled && r.IsAttached && r.SceneObject.ActiveInHierarchy && r.DrawnMesh is { } mesh && !ahead._meshes.ContainsKey(mesh))
            {
                ahead._meshes.Add(mesh, GpuMeshes.Prepare(mesh, shape));
            }
        }

        return ahead;
    }

    /// <summary>The layout of <paramref name="mesh"/> as it is now, handed over (once); null when none was made for this version of it.</summary>
    internal PreparedMesh? Take(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var prepared) && prepared is not null && prepared.Version == mesh.Version)
        {
            _meshes[mesh] = null;
            return prepared;
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var prepared in _meshes.Values)
        {
            prepared?.Free();
        }

        _meshes.Clear();
    }
}

/// <summary>A mesh's arrays in raylib's memory as <see cref="GpuMeshes"/> sends them, with what drawing needs to know of it.</summary>
internal sealed unsafe class PreparedMesh
{
    public RMesh Mesh;

    public int[]? Source { get; init; }

    public Vector3 Min { get; init; }

    public Vector3 Max { get; init; }

    public int Version { get; init; }

    public bool Closed { get; init; }

    /// <summary>Frees the arrays of a layout never sent.</summary>
    public void Free()
    {
        Raylib.MemFree(Mesh.Vertices);
        Raylib.MemFree(Mesh.Normals);
        Raylib.MemFree(Mesh.TexCoords);
        Raylib.MemFree(Mesh.Colors);
        Raylib.MemFree(Mesh.Indices);
        Mesh = default;
    }
}
