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

/// <summary>
/// A shader kind with named properties: colours, floats and textures with offsets. The main colour
/// ("_Color"), texture ("_MainTex") and its offset are held in fields of their own (read at every
/// draw); the other named properties go into tables made when the first one is set.
/// </summary>
public sealed class Material
{
    private const string MainColorName = "_Color";
    private const string MainTextureName = "_MainTex";

    private Color _color;
    private Texture? _mainTexture;
    private Vector2 _mainOffset;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, Vector2>? _offsets;
    private ShaderKind _shader;
    private Vector2 _mainTextureScale = Vector2.One;
    private string? _instanceName;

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
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>Texture offset of the main texture (scroll it for a moving belt).</summary>
    public Vector2 MainTextureOffset
    {
        get => _mainOffset;
        set
        {
            _mainOffset = value;
            Version++;
        }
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
    public Color GetColor(string name) =>
        IsMainColor(name) ? _color : _colors is not null && _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        if (IsMainColor(name))
        {
            Color = value;
            return;
        }

        (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    /// <summary>A named float; 0 when it was never set (see <see cref="HasFloat"/>).</summary>
    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    public bool HasFloat(string name) => _floats is not null && _floats.ContainsKey(name);

    public Texture? GetTexture(string name) =>
        IsMainTexture(name) ? _mainTexture : _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        if (IsMainTexture(name))
        {
            MainTexture = texture;
            return;
        }

        (_textures ??= new Dictionary<string, Texture?>(StringComparer.Ordinal))[name] = texture;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) =>
        IsMainTexture(name) ? _mainOffset : _offsets is not null && _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (IsMainTexture(name))
        {
            MainTextureOffset = offset;
            return;
        }

        (_offsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = offset;
        Version++;
    }

    /// <summary>A copy with the same shader and properties, under a new name ("name (Instance)" by default).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? (_instanceName ??= Name + " (Instance)"), Shader)
        {
            MainTextureScale = MainTextureScale,
            _color = _color,
            _mainTexture = _mainTexture,
            _mainOffset = _mainOffset,
            _colors = _colors is null ? null : new Dictionary<string, Color>(_colors, StringComparer.Ordinal),
            _floats = _floats is null ? null : new Dictionary<string, float>(_floats, StringComparer.Ordinal),
            _textures = _textures is null ? null : new Dictionary<string, Texture?>(_textures, StringComparer.Ordinal),
            _offsets = _offsets is null ? null : new Dictionary<string, Vector2>(_offsets, StringComparer.Ordinal),
        };
        return m;
    }

    private static bool IsMainColor(string name) => string.Equals(name, MainColorName, StringComparison.Ordinal);

    private static bool IsMainTexture(string name) => string.Equals(name, MainTextureName, StringComparison.Ordinal);

    public override string ToString() => $"{Name} (Material)";
}
