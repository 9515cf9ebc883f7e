using System.Numerics;
using System.Runtime.CompilerServices;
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

    private const int Empty = -1;

    private (long X, long Y, long Z)[] _cells = new (long, long, long)[256];
    private int[] _corner = new int[256];
    private int[] _cornerSlots = new int[512];
    private long[] _edges = new long[1024];
    private long[] _edgeSlots = new long[2048];

    /// <summary>How large a mesh its work tables take now without growing: the smaller of their vertex and triangle-corner room.</summary>
    public int Capacity => Math.Min(_edges.Length, _corner.Length);

    /// <summary>
    /// Whether the triangles close up into a shell: with corners at the same place taken as one,
    /// every edge is used exactly once in each direction. The inside of a closed mesh never
    /// shows, so its back faces can be culled; an open one (a cup, a single plane) keeps them.
    /// The first frame uploads every mesh of the scene and this runs over all their vertices, so
    /// its tables are plain arrays (open addressing) and it is compiled optimized from its first call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsClosed(EMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var count = indices.Length > 0 ? indices.Length - (indices.Length % 3) : vertices.Length - (vertices.Length % 3);
        if (count == 0 || !WeldCorners(vertices))
        {
            return false;
        }

        var corner = _corner;
        if (_edges.Length < count)
        {
            _edges = new long[Math.Max(count, _edges.Length * 2)];
        }

        var slots = Table(ref _edgeSlots, count);
        slots.AsSpan().Fill(Empty);
        var mask = slots.Length - 1;
        var edges = _edges;
        var n = 0;
        for (var t = 0; t < count; t += 3)
        {
            var ia = indices.Length > 0 ? indices[t] : t;
            var ib = indices.Length > 0 ? indices[t + 1] : t + 1;
            var ic = indices.Length > 0 ? indices[t + 2] : t + 2;
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                return false;
            }

            var (a, b, c) = (corner[ia], corner[ib], corner[ic]);
            if (a == b || b == c || c == a)
            {
                // A sliver with no area shows nothing either way.
                continue;
            }

            // A directed edge there already: two triangles facing the same way along it.
            if (!AddEdge(slots, mask, Edge(a, b)) || !AddEdge(slots, mask, Edge(b, c)) || !AddEdge(slots, mask, Edge(c, a)))
            {
                return false;
            }

            edges[n++] = Edge(a, b);
            edges[n++] = Edge(b, c);
            edges[n++] = Edge(c, a);
        }

        for (var i = 0; i < n; i++)
        {
            var e = edges[i];
            if (!HasEdge(slots, mask, Edge((int)(e & 0xFFFFFFFF), (int)(e >> 32))))
            {
                return false;
            }
        }

        return n > 0;
    }

    /// <summary>Numbers the corners: vertices whose places round to the same cell share a number. False when a place is not a finite number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool WeldCorners(Vector3[] vertices)
    {
        var n = vertices.Length;
        if (_corner.Length < n)
        {
            var size = Math.Max(n, _corner.Length * 2);
            _corner = new int[size];
            _cells = new (long, long, long)[size];
        }

        var slots = Table(ref _cornerSlots, n);
        slots.AsSpan().Fill(Empty);
        var mask = slots.Length - 1;
        var cells = _cells;
        var corner = _corner;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                return false;
            }

            var cell = (Cell(v.X), Cell(v.Y), Cell(v.Z));
            cells[i] = cell;
            var s = (int)Mix(cell.Item1, cell.Item2, cell.Item3) & mask;
            while (slots[s] != Empty && cells[slots[s]] != cell)
            {
                s = (s + 1) & mask;
            }

            if (slots[s] == Empty)
            {
                slots[s] = i;
                corner[i] = i;
            }
            else
            {
                corner[i] = corner[slots[s]];
            }
        }

        return true;
    }

    /// <summary>A table of at least twice <paramref name="entries"/> slots, a power of two, grown in place when too small.</summary>
    private static T[] Table<T>(ref T[] table, int entries)
    {
        if (table.Length < 2 * entries)
        {
            table = new T[(int)BitOperations.RoundUpToPowerOf2((uint)(2 * entries))];
        }

        return table;
    }

    private static bool AddEdge(long[] slots, int mask, long edge)
    {
        var s = (int)Mix(edge, 0, 0) & mask;
        while (slots[s] != Empty)
        {
            if (slots[s] == edge)
            {
                return false;
            }

            s = (s + 1) & mask;
        }

        slots[s] = edge;
        return true;
    }

    private static bool HasEdge(long[] slots, int mask, long edge)
    {
        var s = (int)Mix(edge, 0, 0) & mask;
        while (slots[s] != Empty)
        {
            if (slots[s] == edge)
            {
                return true;
            }

            s = (s + 1) & mask;
        }

        return false;
    }

    private static ulong Mix(long x, long y, long z)
    {
        var h = (ulong)x * 0x9E3779B97F4A7C15UL;
        h = (h ^ (h >> 29) ^ (ulong)y) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 32) ^ (ulong)z) * 0x94D049BB133111EBUL;
        return h ^ (h >> 31);
    }

    private static long Edge(int from, int to) => ((long)from << 32) | (uint)to;

    private static long Cell(float x) => (long)MathF.Round(x / Weld);

    /// <summary>Whether a world matrix mirrors (turns triangles' winding around).</summary>
    public static bool Mirrors(in Matrix4x4 world) => world.GetDeterminant() < 0;
}
