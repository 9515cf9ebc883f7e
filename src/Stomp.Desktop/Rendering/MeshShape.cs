using System.Numerics;
using EMesh = Stomp.Engine.Rendering.Mesh;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// What the drawing needs to know about a mesh's surface, worked out once at upload. Each
/// renderer keeps one (its work tables are kept between calls on its drawing thread, so a mesh
/// appearing in play adds no garbage once they have grown).
/// </summary>
public sealed class MeshShape
{
    /// <summary>Positions closer than this are one corner (seams of flat faces and texture edges repeat corners).</summary>
    private const float Weld = 1e-5f;

    private readonly Dictionary<(long, long, long), int> _ids = new();
    // Directed edges as (from << 32) | to.
    private readonly HashSet<long> _edges = new();
    private int[] _corner = new int[256];

    /// <summary>
    /// Whether the triangles close up into a shell: with corners at the same place taken as one,
    /// every edge is used exactly once in each direction. The inside of a closed mesh never
    /// shows, so its back faces can be culled; an open one (a cup, a single plane) keeps them.
    /// </summary>
    public bool IsClosed(EMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var count = indices.Length > 0 ? indices.Length - (indices.Length % 3) : vertices.Length - (vertices.Length % 3);
        if (count == 0)
        {
            return false;
        }

        if (_corner.Length < vertices.Length)
        {
            _corner = new int[Math.Max(vertices.Length, _corner.Length * 2)];
        }

        var corner = _corner;
        var ids = _ids;
        ids.Clear();

        // Grown once to the mesh's size, not doubled on the way (the garbage of every step).
        ids.EnsureCapacity(vertices.Length);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                return false;
            }

            var key = (Cell(v.X), Cell(v.Y), Cell(v.Z));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids.Add(key, id);
            }

            corner[i] = id;
        }

        var edges = _edges;
        edges.Clear();
        edges.EnsureCapacity(count);
        for (var t = 0; t < count; t += 3)
        {
            var a = At(t);
            var b = At(t + 1);
            var c = At(t + 2);
            if (a < 0 || b < 0 || c < 0)
            {
                return false;
            }

            if (a == b || b == c || c == a)
            {
                // A sliver with no area shows nothing either way.
                continue;
            }

            if (!AddEdge(edges, a, b) || !AddEdge(edges, b, c) || !AddEdge(edges, c, a))
            {
                return false;
            }
        }

        foreach (var edge in edges)
        {
            if (!edges.Contains(Edge((int)edge, (int)(edge >> 32))))
            {
                return false;
            }
        }

        return edges.Count > 0;

        int At(int k)
        {
            var i = indices.Length > 0 ? indices[k] : k;
            return (uint)i < (uint)vertices.Length ? corner[i] : -1;
        }
    }

    private static long Cell(float x) => (long)MathF.Round(x / Weld);

    /// <summary>False when the directed edge is there already (two triangles facing the same way along it).</summary>
    private static bool AddEdge(HashSet<long> edges, int from, int to) => edges.Add(Edge(from, to));

    private static long Edge(int from, int to) => ((long)from << 32) | (uint)to;

    /// <summary>Whether a world matrix mirrors (turns triangles' winding around).</summary>
    public static bool Mirrors(in Matrix4x4 world) => world.GetDeterminant() < 0;
}
