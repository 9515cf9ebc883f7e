using System.Numerics;
using Raylib_cs;
using Stomp.Engine.Rendering;
using EMesh = Stomp.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Stomp.Desktop.Rendering;

/// <summary>A mesh as uploaded: raylib's buffers plus what drawing needs to know about it.</summary>
public sealed class GpuMesh
{
    public RMesh Mesh { get; set; }

    /// <summary>For meshes drawn without an index buffer: the source vertex of each drawn vertex.</summary>
    public int[]? Source { get; set; }

    public Vector3 BoundsMin { get; set; }
    public Vector3 BoundsMax { get; set; }
    public int Version { get; set; }
    public bool Dynamic { get; set; }

    /// <summary>The triangles close up into a shell: back faces never show and are culled.</summary>
    public bool Closed { get; set; }
    public long LastUsed { get; set; }
}

/// <summary>
/// The game's meshes on the GPU. A mesh is uploaded once and again only when its version grows.
/// A skinned renderer whose blend-shape weights are not all zero gets its own copy whose
/// positions and normals are re-blended only when its weights (or the mesh) changed.
/// Entries nobody drew for a while are released.
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly Dictionary<EMesh, GpuMesh> _shared = new(ReferenceEqualityComparer.Instance);
    private MeshShape _shape = new();
    private MeshesAhead? _ahead;
    private readonly Dictionary<SkinnedMeshRenderer, Morph> _morphs = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();

    public int Uploads { get; private set; }

    /// <summary>GPU meshes released so far (replaced, pruned or left behind by a scene load).</summary>
    public int Frees { get; private set; }

    public int MorphUpdates { get; private set; }

    public int Count => _shared.Count + _morphs.Count;

    /// <summary>The closed-shell check the uploads use.</summary>
    internal MeshShape ShellCheck => _shape;

    /// <summary>
    /// The meshes of the scene's first frame laid out ahead, or null. The closed-shell check's
    /// work tables, sized there to the scene's meshes, are taken over with them (when larger), so
    /// that a mesh first shown in play (a new look's sneaker at a level start) is checked without
    /// growing them in that frame.
    /// </summary>
    public MeshesAhead? Ahead
    {
        get => _ahead;
        set
        {
            _ahead = value;
            if (value is not null && value.Shape.Capacity > _shape.Capacity)
            {
                _shape = value.Shape;
            }
        }
    }

    /// <summary>The uploaded form of <paramref name="mesh"/>, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(EMesh mesh, long frame)
    {
        if (_shared.TryGetValue(mesh, out var g))
        {
            if (g.Version != mesh.Version)
            {
                Unload(g);
                _shared.Remove(mesh);
                // A mesh rebuilt in play may change often: it is not checked for a closed shell (and keeps its back faces).
                g = Upload(mesh, dynamic: true, checkShape: false);
                if (g is null)
                {
                    return null;
                }

                _shared.Add(mesh, g);
            }
        }
        else
        {
            g = Upload(mesh, dynamic: false, checkShape: true);
            if (g is null)
            {
                return null;
            }

            _shared.Add(mesh, g);
        }

        g.LastUsed = frame;
        return g;
    }

    /// <summary>The mesh of a skinned renderer with its blend-shape weights applied.</summary>
    public GpuMesh? Get(SkinnedMeshRenderer renderer, long frame)
    {
        var mesh = renderer.SharedMesh;
        if (mesh is null)
        {
            return null;
        }

        var weights = renderer.BlendShapeWeights;
        if (mesh.BlendShapes.Count == 0 || AllZero(weights))
        {
            if (_morphs.TryGetValue(renderer, out var idle))
            {
                idle.LastUsed = frame;
            }

            return Get(mesh, frame);
        }

        if (!_morphs.TryGetValue(renderer, out var m) || !ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version)
        {
            if (m is not null)
            {
                Unload(m.Gpu);
                _morphs.Remove(renderer);
            }

            var gpu = Upload(mesh, dynamic: true, checkShape: true);
            if (gpu is null)
            {
                return null;
            }

            m = new Morph(mesh, gpu) { MeshVersion = mesh.Version, WeightsVersion = -1 };
            _morphs.Add(renderer, m);
        }

        if (m.WeightsVersion != renderer.WeightsVersion)
        {
            Blend(m, weights);
            m.WeightsVersion = renderer.WeightsVersion;
        }

        m.LastUsed = frame;
        m.Gpu.LastUsed = frame;
        return m.Gpu;
    }

    private static bool AllSame(Vector2[] uvs)
    {
        for (var i = 1; i < uvs.Length; i++)
        {
            if (uvs[i] != uvs[0])
            {
                return false;
            }
        }

        return true;
    }

    private static bool AllZero(ReadOnlySpan<float> weights)
    {
        foreach (var w in weights)
        {
            if (w != 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Blend(Morph m, ReadOnlySpan<float> weights)
    {
        var mesh = m.Mesh;
        var pos = m.Positions;
        var nrm = m.Normals;
        mesh.ApplyBlendShapes(weights, pos, nrm);
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;

        var g = m.Gpu;
        var vertices = g.Mesh.VerticesAs<Vector3>();
        var normals = g.Mesh.NormalsAs<Vector3>();
        var src = g.Source;
        for (var i = 0; i < vertices.Length; i++)
        {
            var k = src is null ? i : src[i];
            vertices[i] = pos[k];
            if (hasNormals)
            {
                var v = nrm[k];
                var len = v.Length();
                normals[i] = len > 1e-8f ? v / len : Vector3.UnitY;
            }
        }

        Raylib.UpdateMeshBuffer(g.Mesh, 0, g.Mesh.Vertices, vertices.Length * sizeof(Vector3), 0);
        if (hasNormals)
        {
            Raylib.UpdateMeshBuffer(g.Mesh, 2, g.Mesh.Normals, normals.Length * sizeof(Vector3), 0);
        }

        MorphUpdates++;
    }

    private GpuMesh? Upload(EMesh mesh, bool dynamic, bool checkShape)
    {
        // A mesh laid out ahead for the first frame (see MeshesAhead) is only sent.
        var prepared = (dynamic ? null : Ahead?.Take(mesh)) ?? Prepare(mesh, checkShape ? _shape : null);
        if (prepared is null)
        {
            return null;
        }

        var rm = prepared.Mesh;
        prepared.Mesh = default;
        Raylib.UploadMesh(ref rm, dynamic);
        DropCpuCopies(ref rm, keepPositions: dynamic);
        Uploads++;
        return new GpuMesh { Mesh = rm, Source = prepared.Source, BoundsMin = prepared.Min, BoundsMax = prepared.Max, Version = prepared.Version, Dynamic = dynamic, Closed = prepared.Closed };
    }

    /// <summary>
    /// The arrays raylib draws <paramref name="mesh"/> from, in raylib's memory and not yet on the
    /// GPU (no GL context needed: any thread may prepare a mesh it alone reads), checked for a
    /// closed shell with <paramref name="shape"/> when one is given; null when there is nothing to draw.
    /// </summary>
    internal static PreparedMesh? Prepare(EMesh mesh, MeshShape? shape)
    {
        var n = mesh.Vertices.Length;
        if (n == 0)
        {
            return null;
        }

        var indices = mesh.Indices;
        var triangleIndexCount = indices.Length > 0 ? indices.Length - (indices.Length % 3) : n - (n % 3);
        if (triangleIndexCount == 0)
        {
            return null;
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                return null;
            }
        }

        var indexed = indices.Length > 0 && n <= MaxIndexedVertices;
        int[]? source = null;
        var drawn = n;
        if (!indexed)
        {
            drawn = triangleIndexCount;
            source = new int[drawn];
            for (var i = 0; i < drawn; i++)
            {
                source[i] = indices.Length > 0 ? indices[i] : i;
            }
        }

        var normalsIn = mesh.Normals.Length == n ? mesh.Normals : ComputeNormals(mesh);
        var rm = new RMesh(drawn, triangleIndexCount / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        var hasColors = mesh.Colors.Length == n;
        if (hasColors)
        {
            rm.AllocColors();
        }

        var vertices = rm.VerticesAs<Vector3>();
        var normals = rm.NormalsAs<Vector3>();
        var uvs = rm.TexCoordsAs<Vector2>();
        var colors = hasColors ? rm.ColorsAs<Raylib_cs.Color>() : default;
        // Coordinates that are all the same (a builder that left them at zero) carry no mapping either.
        var hasUv = mesh.TexCoords.Length == n && !AllSame(mesh.TexCoords);
        var (min, max) = mesh.Bounds();
        for (var i = 0; i < drawn; i++)
        {
            var k = source is null ? i : source[i];
            vertices[i] = mesh.Vertices[k];
            normals[i] = normalsIn[k];
            uvs[i] = hasUv ? mesh.TexCoords[k] : BoxProjection(mesh.Vertices[k], normalsIn[k], min, max);
            if (hasColors)
            {
                colors[i] = ViewMath.ToRaylib(mesh.Colors[k]);
            }
        }

        if (indexed)
        {
            rm.AllocIndices();
            var idx = rm.IndicesAs<ushort>();
            for (var i = 0; i < triangleIndexCount; i++)
            {
                idx[i] = (ushort)indices[i];
            }
        }

        return new PreparedMesh { Mesh = rm, Source = source, Min = min, Max = max, Version = mesh.Version, Closed = shape is not null && shape.IsClosed(mesh) };
    }

    /// <summary>
    /// Frees raylib's CPU copies of what is now in GPU buffers: drawing reads the buffers.
    /// A mesh that is re-blended in play keeps its positions and normals, which the blend writes
    /// before sending them again. (Pointers left null make the final unload skip them.)
    /// </summary>
    private static void DropCpuCopies(ref RMesh rm, bool keepPositions)
    {
        if (!keepPositions)
        {
            Raylib.MemFree(rm.Vertices);
            rm.Vertices = null;
            Raylib.MemFree(rm.Normals);
            rm.Normals = null;
        }

        Raylib.MemFree(rm.TexCoords);
        rm.TexCoords = null;
        Raylib.MemFree(rm.Colors);
        rm.Colors = null;

        // The indices stay: raylib draws a mesh indexed only while its index pointer is set.
    }

    /// <summary>
    /// Texture coordinates for meshes generated without them (or with all of them alike): each vertex projected onto the
    /// bounds' face its normal points to most, 0..1 across the bounds (a box's top runs u along
    /// x and v along z), so a textured belt made of a plain box still shows its stripes.
    /// </summary>
    public static Vector2 BoxProjection(Vector3 p, Vector3 normal, Vector3 min, Vector3 max)
    {
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var t = (p - min) / size;
        var a = Vector3.Abs(normal);
        if (a.Y >= a.X && a.Y >= a.Z)
        {
            return new Vector2(t.X, t.Z);
        }

        return a.X >= a.Z ? new Vector2(t.Z, t.Y) : new Vector2(t.X, t.Y);
    }

    /// <summary>Smooth normals from the triangles, for meshes generated without them.</summary>
    private static Vector3[] ComputeNormals(EMesh mesh)
    {
        var n = mesh.Vertices.Length;
        var result = new Vector3[n];
        var idx = mesh.Indices;
        var count = idx.Length > 0 ? idx.Length - (idx.Length % 3) : n - (n % 3);
        for (var t = 0; t < count; t += 3)
        {
            var a = idx.Length > 0 ? idx[t] : t;
            var b = idx.Length > 0 ? idx[t + 1] : t + 1;
            var c = idx.Length > 0 ? idx[t + 2] : t + 2;
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            {
                continue;
            }

            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }

        for (var i = 0; i < n; i++)
        {
            var len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }

        return result;
    }

    /// <summary>Releases entries not drawn since <paramref name="olderThan"/>.</summary>
    public void Prune(long olderThan)
    {
        _stale.Clear();
        foreach (var kv in _shared)
        {
            if (kv.Value.LastUsed < olderThan)
            {
                _stale.Add(kv.Key);
            }
        }

        foreach (var kv in _morphs)
        {
            if (kv.Value.LastUsed < olderThan)
            {
                _stale.Add(kv.Key);
            }
        }

        foreach (var key in _stale)
        {
            if (key is EMesh mesh && _shared.Remove(mesh, out var g))
            {
                Unload(g);
            }
            else if (key is SkinnedMeshRenderer r && _morphs.Remove(r, out var m))
            {
                Unload(m.Gpu);
            }
        }

        _stale.Clear();
    }

    private void Unload(GpuMesh g)
    {
        Frees++;
        Raylib.UnloadMesh(g.Mesh);
        g.Mesh = default;
    }

    public void Dispose()
    {
        foreach (var g in _shared.Values)
        {
            Unload(g);
        }

        foreach (var m in _morphs.Values)
        {
            Unload(m.Gpu);
        }

        _shared.Clear();
        _morphs.Clear();
    }

    private sealed class Morph
    {
        public Morph(EMesh mesh, GpuMesh gpu)
        {
            Mesh = mesh;
            Gpu = gpu;
            Positions = new Vector3[mesh.Vertices.Length];
            Normals = new Vector3[mesh.Vertices.Length];
        }

        public EMesh Mesh { get; }

        public GpuMesh Gpu { get; }

        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        public int MeshVersion;
        public int WeightsVersion;
        public long LastUsed;
    }
}
