using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private sealed record Case(Func<Mesh> Build, bool Closed, bool Convex, float Volume, float VolumeTolerance);

    // A can: closed lathe from the bottom centre, out, up the wall, over a small rim, to the top centre.
    private static readonly Vector2[] CanProfile =
    {
        new(0, 0), new(0.5f, 0), new(0.5f, 1.0f), new(0.45f, 1.05f), new(0, 1.05f),
    };

    // A cup: an outer wall going up, then the inner wall coming down, open at the top.
    private static readonly Vector2[] CupProfile =
    {
        new(0, 0), new(0.3f, 0), new(0.4f, 0.8f), new(0.37f, 0.8f), new(0.28f, 0.04f), new(0, 0.04f),
    };

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["box"] = new(() => MeshBuilder.Box(new Vector3(1, 2, 3)), true, true, 6f, 1e-4f),
        ["rounded box"] = new(() => MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.3f, 4), true, true, RoundedBoxVolume(new Vector3(1, 2, 3), 0.3f), 0.01f),
        ["cylinder"] = new(() => MeshBuilder.Cylinder(0.5f, 2f, 48), true, true, MathF.PI * 0.25f * 2f, 0.01f),
        ["cone"] = new(() => MeshBuilder.TruncatedCone(1f, 0f, 3f, 48), true, true, MathF.PI / 3f * 3f, 0.01f),
        ["truncated cone"] = new(() => MeshBuilder.TruncatedCone(0.4f, 0.6f, 1f, 48), true, true, MathF.PI / 3f * (0.16f + 0.24f + 0.36f), 0.01f),
        ["sphere"] = new(() => MeshBuilder.Sphere(1f, 48, 32), true, true, 4f / 3f * MathF.PI, 0.01f),
        ["torus"] = new(() => MeshBuilder.Torus(1f, 0.25f, 64, 32), true, false, 2f * MathF.PI * MathF.PI * 1f * 0.0625f, 0.01f),
        ["lathe can"] = new(() => MeshBuilder.Lathe(CanProfile, 48), true, true, MathF.PI * 0.25f + MathF.PI / 3f * 0.05f * (0.25f + 0.225f + 0.2025f), 0.01f),
        ["lathe cup"] = new(() => MeshBuilder.Lathe(CupProfile, 48), true, false, 0f, float.NaN),
        ["combined boxes"] = new(() => MeshBuilder.Combine("pair",
            new MeshPart(MeshBuilder.Box(Vector3.One), new Vector3(-2, 0, 0), Color.White),
            new MeshPart(MeshBuilder.Sphere(0.5f), MeshBuilder.Pose(new Vector3(2, 0, 0), new Vector3(30, 40, 0), new Vector3(1, 2, 1)))), true, false, 1f + 2f * 4f / 3f * MathF.PI * 0.125f, 0.02f),
        ["mirrored combine"] = new(() => MeshBuilder.Transformed(MeshBuilder.TruncatedCone(0.5f, 0.2f, 1f), Matrix4x4.CreateScale(-1, 1, 1)), true, true, MathF.PI / 3f * (0.25f + 0.1f + 0.04f), 0.02f),
    };

    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Builders_make_well_formed_outward_meshes(string name)
    {
        var c = Cases[name];
        var mesh = c.Build();
        var v = mesh.Vertices;
        Assert.NotEmpty(v);
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.TexCoords.Length);
        Assert.True(mesh.Colors.Length == 0 || mesh.Colors.Length == v.Length);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, v.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.TexCoords, uv =>
        {
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
        });

        var centroid = Vector3.Zero;
        foreach (var p in v)
        {
            centroid += p;
        }

        centroid /= v.Length;
        var volume = 0.0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            var (a, b, cc) = (v[ia], v[ib], v[ic]);
            var face = Vector3.Cross(b - a, cc - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            var smooth = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, smooth) > 0, $"{name}: triangle {t / 3} winds against its normals");
            volume += Vector3.Dot(a, Vector3.Cross(b, cc)) / 6.0;
        }

        if (c.Convex)
        {
            for (var i = 0; i < v.Length; i++)
            {
                Assert.True(Vector3.Dot(mesh.Normals[i], v[i] - centroid) > -1e-5f, $"{name}: vertex {i} normal points inwards");
            }
        }

        if (c.Closed)
        {
            AssertClosed(mesh, name);
            Assert.True(volume > 0, $"{name}: encloses negative volume {volume}");
            if (!float.IsNaN(c.VolumeTolerance))
            {
                Assert.InRange(volume, c.Volume * (1 - c.VolumeTolerance) - 1e-4, c.Volume * (1 + c.VolumeTolerance) + 1e-4);
            }
        }
    }

    [Fact]
    public void Combine_tints_parts_and_keeps_their_own_colours()
    {
        var red = new Color(1, 0, 0);
        var grey = MeshBuilder.Box(Vector3.One, new Color(0.5f, 0.5f, 0.5f));
        var plain = MeshBuilder.Sphere(1f, 8, 4);
        var combined = MeshBuilder.Combine("c", new MeshPart(grey, Matrix4x4.Identity, red), new MeshPart(plain));
        Assert.Equal(grey.VertexCount + plain.VertexCount, combined.Colors.Length);
        Assert.Equal(new Color(0.5f, 0, 0), combined.Colors[0]);
        Assert.Equal(Color.White, combined.Colors[^1]);
        Assert.Empty(MeshBuilder.Combine("none", new MeshPart(plain)).Colors);
    }

    [Fact]
    public void Squash_blend_shape_flattens_to_a_fifth_and_spreads()
    {
        var mesh = MeshBuilder.Cylinder(0.5f, 1f, 16);
        var index = BlendShapeBuilder.AddSquash(mesh);
        Assert.Equal(index, mesh.GetBlendShapeIndex("Squash"));
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];

        mesh.ApplyBlendShapes(new[] { 100f }, positions, normals);
        var (min, max) = Bounds(positions);
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.2f, max.Y - min.Y, 4);
        Assert.True(max.X > 0.55f, $"no bulge: {max.X}");
        Assert.All(normals, n => Assert.Equal(1f, n.Length(), 3));

        mesh.ApplyBlendShapes(new[] { 50f }, positions, normals);
        Assert.Equal(0.6f, Bounds(positions).Max.Y - Bounds(positions).Min.Y, 4);

        mesh.ApplyBlendShapes(ReadOnlySpan<float>.Empty, positions, normals);
        Assert.Equal(mesh.Vertices, positions);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("bad", new Vector3[3]));
    }

    /// <summary>Welds coincident positions and checks every edge is shared by exactly two triangles, once each way.</summary>
    private static void AssertClosed(Mesh mesh, string name)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var weld = new int[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            weld[i] = id;
        }

        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = weld[mesh.Indices[t + e]];
                var b = weld[mesh.Indices[t + (e + 1) % 3]];
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {a}->{b} used {count} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}->{b} is open");
        }
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static float RoundedBoxVolume(Vector3 size, float r)
    {
        var i = size - new Vector3(2 * r);
        return i.X * i.Y * i.Z + 2 * r * (i.X * i.Y + i.Y * i.Z + i.X * i.Z) + MathF.PI * r * r * (i.X + i.Y + i.Z) + 4f / 3f * MathF.PI * r * r * r;
    }
}
