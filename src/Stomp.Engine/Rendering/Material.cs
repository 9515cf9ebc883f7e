using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Lit colour (directional light and ambient), optional texture.</summary>
    Lit,

    /// <summary>Unlit colour or texture.</summary>
    Unlit,

    /// <summary>Shows only the span between "_Min" and "_Max" along the mesh's length.</summary>
    Stream,

    /// <summary>Unlit, alpha-blended (spots, shadows).</summary>
    Transparent,
}

/// <summary>A shader kind with named properties: colours, floats and textures with offsets.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private ShaderKind _shader;
    private Vector2 _mainTextureScale = Vector2.One;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        _shader = shader;
        Color = Color.White;
    }

    public string Name { get; }

    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            Version++;
        }
    }

    /// <summary>Grows with every change: the shader, the texture scale, and any named colour, float, texture or offset.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Texture offset of the main texture (scroll it for a moving belt).</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>Texture tiling of the main texture (how many times it repeats across the mesh).</summary>
    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set
        {
            _mainTextureScale = value;
            Version++;
        }
    }

    /// <summary>A named colour; white when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>A named float; 0 when it was never set (see <see cref="HasFloat"/>).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _offsets[name] = offset;
        Version++;
    }

    /// <summary>A copy with the same shader and properties, under a new name ("name (Instance)" by default).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)", Shader) { MainTextureScale = MainTextureScale };
        foreach (var kv in _colors)
        {
            m._colors[kv.Key] = kv.Value;
        }

        foreach (var kv in _floats)
        {
            m._floats[kv.Key] = kv.Value;
        }

        foreach (var kv in _textures)
        {
            m._textures[kv.Key] = kv.Value;
        }

        foreach (var kv in _offsets)
        {
            m._offsets[kv.Key] = kv.Value;
        }

        return m;
    }

    public override string ToString() => $"{Name} (Material)";
}
