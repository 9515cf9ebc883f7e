using Stomp.Engine.Loop;
using EMesh = Stomp.Engine.Rendering.Mesh;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// The closed-shell check (<see cref="MeshShape"/>) of the meshes a freshly loaded scene shows,
/// worked out on the thread that built the scene, with work tables of its own, while the window
/// still opens: the first frame's uploads then look the answers up instead of checking (and
/// compiling the check) on the window's thread. An answer holds for the version of the mesh it
/// was worked out for; any other mesh is checked at upload as before. The answers serve the
/// first frame only (<see cref="GpuMeshes.Ahead"/>).
/// </summary>
public sealed class ShapesAhead
{
    private readonly Dictionary<EMesh, (int Version, bool Closed)> _answers = new(ReferenceEqualityComparer.Instance);

    private ShapesAhead()
    {
    }

    public int Count => _answers.Count;

    /// <summary>Checks the mesh of every renderer the scene of <paramref name="runtime"/> shows now; call before the scene's first frame, on the thread that owns it.</summary>
    public static ShapesAhead Check(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ahead = new ShapesAhead();
        var shape = new MeshShape();
        var renderers = runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Enabled && r.IsAttached && r.SceneObject.ActiveInHierarchy && r.DrawnMesh is { } mesh && !ahead._answers.ContainsKey(mesh))
            {
                ahead._answers.Add(mesh, (mesh.Version, shape.IsClosed(mesh)));
            }
        }

        return ahead;
    }

    /// <summary>The answer for <paramref name="mesh"/> as it is now, when one was worked out for this version of it.</summary>
    public bool TryGet(EMesh mesh, out bool closed)
    {
        closed = false;
        if (_answers.TryGetValue(mesh, out var answer) && answer.Version == mesh.Version)
        {
            closed = answer.Closed;
            return true;
        }

        return false;
    }
}
