using System.Numerics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Content;

/// <summary>
/// Plain meshes made in code by shape, name and size (the belts' boxes, frames and walls), made the
/// first time one of the runtime's scenes needs one and kept for its later loads: the game never
/// changes them.
/// </summary>
internal sealed class KeptMeshes
{
    private readonly Dictionary<(string Shape, string Name, Vector3 Size), Mesh> _made = new();

    public static KeptMeshes Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Runtime.Content.GetOrAdd(static () => new KeptMeshes());
    }

    /// <summary>A box of <paramref name="size"/> centred on its origin.</summary>
    public Mesh Box(string name, Vector3 size) => Get("box", name, size, static (n, s) => MeshBuilder.Box(s, name: n));

    /// <summary>The mesh <paramref name="make"/> builds for this shape, name and size, built the first time.</summary>
    public Mesh Get(string shape, string name, Vector3 size, Func<string, Vector3, Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (!_made.TryGetValue((shape, name, size), out var mesh))
        {
            mesh = make(name, size);
            _made.Add((shape, name, size), mesh);
        }

        return mesh;
    }
}
