using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;

namespace Stomp.Engine.Tests.Rendering;

public sealed class MeshSnapshotTests
{
    [Fact]
    public void Each_mesh_made_from_a_snapshot_has_the_data_and_version_of_the_original_in_arrays_of_its_own()
    {
        var original = MeshBuilder.Box(new Vector3(1, 2, 3)).SetColor(new Color(1f, 0.5f, 0f));
        original.AddBlendShape("Squash", original.Vertices.Select(v => new Vector3(0, -v.Y, 0)).ToArray());
        var snapshot = new MeshSnapshot(original);

        var a = snapshot.Make();
        var b = snapshot.Make();
        a.Vertices[0] = new Vector3(9, 9, 9);
        a.BlendShapes[0].DeltaVertices[0] = Vector3.One;
        original.Indices[0] = 7;

        Assert.Equal(original.Name, b.Name);
        Assert.Equal(original.Version, b.Version);
        Assert.Equal(original.Vertices.Skip(1), a.Vertices.Skip(1));
        Assert.Equal(original.Vertices, b.Vertices);
        Assert.Equal(original.Normals, b.Normals);
        Assert.Equal(original.TexCoords, b.TexCoords);
        Assert.Equal(original.Colors, b.Colors);
        Assert.Equal(original.Indices.Skip(1), b.Indices.Skip(1));
        Assert.NotEqual(7, b.Indices[0]);
        Assert.Equal("Squash", Assert.Single(b.BlendShapes).Name);
        Assert.Equal(original.BlendShapes[0].DeltaVertices, b.BlendShapes[0].DeltaVertices);
    }
}
