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

    /// <summary>Shapes of the engine's builders, closed or open, and meshes a builder could get wrong; one shape object checks them all in turn, as a renderer's does.</summary>
    [Fact]
    public void TheBuildersShellsAreClosedAndOpenOrBrokenMeshesAreNot()
    {
        var shape = new MeshShape();
        var box = Stomp.Engine.Rendering.MeshBuilder.Box(System.Numerics.Vector3.One);
        var sliver = new Stomp.Engine.Rendering.Mesh("Sliver")
        {
            Vertices = [.. box.Vertices, box.Vertices[0]],
            Indices = [.. box.Indices, 0, box.Vertices.Length, box.Indices[1]],
        };
        var farCorner = new Stomp.Engine.Rendering.Mesh("Far") { Vertices = [.. box.Vertices], Indices = box.Indices };
        farCorner.Vertices[0] = new System.Numerics.Vector3(float.NaN, 0, 0);
        var badIndex = new Stomp.Engine.Rendering.Mesh("Bad index") { Vertices = box.Vertices, Indices = [.. box.Indices[..^1], box.Vertices.Length] };

        Assert.True(shape.IsClosed(Stomp.Engine.Rendering.MeshBuilder.Sphere(0.5f, 40, 30)));
        Assert.True(shape.IsClosed(Stomp.Engine.Rendering.MeshBuilder.Cylinder(0.3f, 1f, 32)));
        Assert.True(shape.IsClosed(Stomp.Engine.Rendering.MeshBuilder.Torus(1f, 0.25f)));
        Assert.False(shape.IsClosed(Stomp.Engine.Rendering.MeshBuilder.Cylinder(0.3f, 1f, 32, capTop: false)));
        Assert.True(shape.IsClosed(sliver)); // a triangle with two corners at one place adds nothing
        Assert.False(shape.IsClosed(farCorner));
        Assert.False(shape.IsClosed(badIndex));
        Assert.True(shape.IsClosed(box));
    }

    [Fact]
    public void AMirroringWorldMatrixIsSeen()
    {
        Assert.False(MeshShape.Mirrors(System.Numerics.Matrix4x4.CreateScale(2, 1, 1)));
        Assert.True(MeshShape.Mirrors(System.Numerics.Matrix4x4.CreateScale(-1, 1, 1)));
    }

    /// <summary>
    /// The meshes laid out before the first frame, on the thread that built the scene, are every mesh
    /// the scene shows, with the closed-shell check's own answers; a mesh changed since is laid out
    /// again at upload, and one taken is handed over once.
    /// </summary>
    [Fact]
    public void MeshesLaidOutAheadCarryTheChecksOwnAnswersForTheShownMeshesAndNoneForAMeshChangedSince()
    {
        using var session = new Stomp.Desktop.Hosting.GameSession(Stomp.Game.Content.StompContent.CreateCatalogue(), Stomp.Game.Content.StompContent.StompSceneName, 0, 540, 960, null, null);
        using var ahead = MeshesAhead.Prepare(session.Runtime);

        var shown = session.Runtime.Graphics.Renderers
            .Where(r => r.Enabled && r.IsAttached && r.SceneObject.ActiveInHierarchy && r.DrawnMesh is not null)
            .Select(r => r.DrawnMesh!)
            .Distinct()
            .ToList();
        Assert.Equal(shown.Count, ahead.Count);
        shown[0].MarkChanged();
        Assert.Null(ahead.Take(shown[0]));

        var shape = new MeshShape();
        var answers = shown.Skip(1).Select(m => (Prepared: ahead.Take(m), Checked: shape.IsClosed(m))).ToList();
        Assert.All(answers, a => Assert.NotNull(a.Prepared));
        Assert.Equal(answers.Select(a => a.Checked), answers.Select(a => a.Prepared!.Closed));
        Assert.Contains(answers, a => a.Checked);
        Assert.Contains(answers, a => !a.Checked);
        Assert.Null(ahead.Take(shown[1]));
        foreach (var (prepared, _) in answers)
        {
            prepared!.Free();
        }
    }
}
