using Stomp.Desktop.Rendering;

namespace Stomp.Desktop.Tests;

/// <summary>What the window's mesh uploads allocate once a scene is on screen (counted on this thread alone, so run apart).</summary>
[Collection(ProcessAlone.Name)]
public sealed class MeshUploadAllocationTests
{
    /// <summary>
    /// The uploads take over the check's tables sized ahead to the first frame's meshes, so a mesh
    /// first shown in play (each colour scheme's sneaker and shorts, at a level start) is checked
    /// without growing them in that frame.
    /// </summary>
    [Fact]
    public void TheUploadsCheckTheLooksMeshesShownLaterWithTheTablesSizedAheadAndWithoutAllocating()
    {
        using var session = new Stomp.Desktop.Hosting.GameSession(Stomp.Game.Content.StompContent.CreateCatalogue(), Stomp.Game.Content.StompContent.StompSceneName, 0, 540, 960, null, null);
        using var ahead = MeshesAhead.Prepare(session.Runtime);
        var uploads = new GpuMeshes { Ahead = ahead };
        var registry = Stomp.Game.GameState.GameManager.In(session.Runtime.Scene!)!;
        var later = new[] { registry.Sneaker1, registry.Sneaker2, registry.Sneaker3, registry.Sneaker4, registry.Shorts1, registry.Shorts2, registry.Shorts3, registry.Shorts4 };
        var check = uploads.ShellCheck;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var mesh in later)
        {
            _ = check.IsClosed(mesh);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
