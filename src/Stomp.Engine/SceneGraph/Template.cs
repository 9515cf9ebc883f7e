namespace Stomp.Engine.SceneGraph;

/// <summary>
/// A named recipe that builds a fresh hierarchy each time it is instantiated. The recipe
/// creates the root (with <see cref="Scene.CreateObject"/>) and everything under it, sets
/// the stored pose on the root, and returns the root. Because every instance is built anew,
/// references inside the hierarchy always point at the instance's own objects.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> _build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => _build(scene);

    public override string ToString() => $"{Name} (Template)";
}
