namespace Stomp.Engine.SceneGraph;

/// <summary>
/// Scenes by name: each is built by a builder that creates its objects into an empty scene.
/// Overlays are builders that run after every scene's own builder, for content every scene of
/// the game shares (a debug overlay).
/// </summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<Action<Scene>> _overlays = new();

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.ContainsKey(name))
        {
            _order.Add(name);
        }

        _builders[name] = builder;
    }

    /// <summary>Adds a builder that runs, in the order added, after the builder of every scene loaded from here.</summary>
    public void AddOverlay(Action<Scene> overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        _overlays.Add(overlay);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The scene names in the order they were registered.</summary>
    public IReadOnlyList<string> Names => _order;

    internal Action<Scene> Get(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new KeyNotFoundException($"No scene named \"{name}\" in the catalogue.");
        }

        if (_overlays.Count == 0)
        {
            return builder;
        }

        var overlays = _overlays.ToArray();
        return scene =>
        {
            builder(scene);
            foreach (var overlay in overlays)
            {
                overlay(scene);
            }
        };
    }
}
