using Stomp.Desktop.Rendering;

namespace Stomp.Desktop.Tests;

public class MeshShapeTests
{
    [Fact]
    public void ABoxWithSplitCornersIsClosedAndAnOpenOrDoubledOneIsNot()
    {
        // The engine's box repeats each corner for each face; welded, it is one shell.
        var box = Stomp.Engine.Rendering.MeshBuilder.Box(new System.Numerics.Vector3(1, 2, 3));
        Assert.True(new MeshShape().IsClosed(box));

        var open = new Stomp.Engine.Rendering.Mesh("Open")
        {
            Vertices = box.Vertices,
            Indices = box.Indices[..^6],
        };
        Assert.False(new MeshShape().IsClosed(open));

        // Every triangle twice, facing the same way: an edge runs one way twice, so not a shell.
        var doubled = new Stomp.Engine.Rendering.Mesh("Doubled")
        {
            Vertices = box.Vertices,
            Indices = [.. box.Indices, .. box.Indices],
        };
        Assert.False(new MeshShape().IsClosed(doubled));
    }

    [Fact]
    public void AMirroringWorldMatrixIsSeen()
    {
        Assert.False(MeshShape.Mirrors(System.Numerics.Matrix4x4.CreateScale(2, 1, 1)));
        Assert.True(MeshShape.Mirrors(System.Numerics.Matrix4x4.CreateScale(-1, 1, 1)));
    }
}
