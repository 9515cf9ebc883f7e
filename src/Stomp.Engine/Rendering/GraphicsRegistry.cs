using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Rendering;

/// <summary>The active cameras, lights and renderers, kept for the drawing host (no scene walk per frame).</summary>
public sealed class GraphicsRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    internal GraphicsRegistry()
    {
    }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The active camera whose object is tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.SceneObject.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// Collects the meshes and textures that active renderers use (their meshes, materials'
    /// textures and sprites), so that a host unloading unused assets can free everything else.
    /// </summary>
    public void CollectUsedAssets(HashSet<Mesh> meshes, HashSet<Texture> textures)
    {
        foreach (var r in _renderers)
        {
            switch (r)
            {
                case { DrawnMesh: { } m }:
                    meshes.Add(m);
                    break;
                case SpriteRenderer { Sprite: { } sprite }:
                    textures.Add(sprite.Texture);
                    break;
            }

            if (r.SharedMaterial?.MainTexture is { } t)
            {
                textures.Add(t);
            }
        }
    }

    internal void Add(Component c)
    {
        switch (c)
        {
            case Renderer r when !_renderers.Contains(r):
                _renderers.Add(r);
                break;
            case Camera cam when !_cameras.Contains(cam):
                _cameras.Add(cam);
                break;
            case Light l when !_lights.Contains(l):
                _lights.Add(l);
                break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case Renderer r:
                _renderers.Remove(r);
                break;
            case Camera cam:
                _cameras.Remove(cam);
                break;
            case Light l:
                _lights.Remove(l);
                break;
        }
    }

    internal void Reset()
    {
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
    }
}
