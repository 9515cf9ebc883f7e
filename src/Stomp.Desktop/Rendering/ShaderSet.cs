using System.Numerics;
using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>How a mesh is shaded by the one program of <see cref="ShaderSet"/>.</summary>
public enum ShadeMode
{
    Lit = 0,
    Unlit = 1,

    /// <summary>
    /// Lit, showing only the span between "_Min" and "_Max" along the mesh's local y axis,
    /// measured from the bottom (0) to the top (1) of its bounds.
    /// </summary>
    Stream = 2,
}

/// <summary>
/// Our GLSL 330 programs for meshes: lit colour (a directional light, a sky/ground ambient, a
/// soft highlight and rim), an optional texture with the "_MainTex" offset and scale, vertex
/// colours, and the stream span. Texture coordinates follow the usual convention of v = 0 at
/// the bottom of the picture; the game's textures store rows from the top, so v is flipped here.
/// Each shading mode (and textured or plain colour) is its own program built from one source:
/// a software rasterizer pays for every instruction of every pixel, and a program that may
/// discard loses the early depth test, so only the stream program carries the discard and
/// plain-colour meshes skip the texture fetch. Uniforms are sent only when they change.
/// </summary>
public sealed unsafe class ShaderSet : IDisposable
{
    private readonly Program?[] _programs = new Program?[6];
    private FrameLight _light;
    private int _lightVersion;

    /// <summary>
    /// Nothing is compiled yet: each variant is built the first time a mesh needs it, so a scene
    /// that never draws a stream or an unlit texture never pays for those programs (under a
    /// software renderer each one is a compile of its own at start-up, and memory after).
    /// </summary>
    public ShaderSet()
    {
    }

    /// <summary>The light and camera of this frame; each program takes them up when it is next used.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPosition)
    {
        var light = new FrameLight(lightDirection, lightColor, ambientSky, ambientGround, viewPosition);
        if (light != _light)
        {
            _light = light;
            _lightVersion++;
        }
    }

    /// <summary>Readies the program for one mesh and returns the material to draw it with.</summary>
    public Material SetDraw(ShadeMode mode, Vector4 color, Texture2D? texture, Vector2 offset, Vector2 scale, Vector2 span, Vector2 boundsY)
    {
        var index = (int)mode * 2 + (texture is null ? 0 : 1);
        var p = _programs[index] ??= new Program(mode, texture is not null);
        p.Set(_light, _lightVersion, color, texture, offset, scale, span, boundsY);
        return p.Material;
    }

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
    }

    private readonly record struct FrameLight(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground, Vector3 ViewPosition);

    /// <summary>One compiled variant with the uniform values it last received.</summary>
    private sealed class Program
    {
        private readonly ShadeMode _mode;
        private readonly bool _textured;
        private readonly int _baseColor;
        private readonly int _texOffset;
        private readonly int _texScale;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambientSky;
        private readonly int _ambientGround;
        private readonly int _viewPos;
        private readonly int _span;
        private readonly int _boundsY;
        private int _lightVersion = -1;
        private Vector4 _color = new(float.NaN);
        private Vector2 _offset = new(float.NaN);
        private Vector2 _scale = new(float.NaN);
        private Vector2 _span2 = new(float.NaN);
        private Vector2 _bounds = new(float.NaN);

        public Program(ShadeMode mode, bool textured)
        {
            _mode = mode;
            _textured = textured;
            var defines = MeshShaderSource.Defines(unlit: mode == ShadeMode.Unlit, stream: mode == ShadeMode.Stream, textured);
            Shader = Raylib.LoadShaderFromMemory(defines + MeshShaderSource.Vertex, defines + MeshShaderSource.Fragment);
            if (!Raylib.IsShaderValid(Shader))
            {
                throw new InvalidOperationException("The mesh shader did not compile (OpenGL 3.3 is needed).");
            }

            _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
            _texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
            _texScale = Raylib.GetShaderLocation(Shader, "texScale");
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _span = Raylib.GetShaderLocation(Shader, "span");
            _boundsY = Raylib.GetShaderLocation(Shader, "boundsY");

            // One raylib material carries the program; its first map is the texture of each draw.
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        }

        public Shader Shader { get; }

        public Material Material;

        public void Set(in FrameLight light, int lightVersion, Vector4 color, Texture2D? texture, Vector2 offset, Vector2 scale, Vector2 span, Vector2 boundsY)
        {
            if (_lightVersion != lightVersion && _mode != ShadeMode.Unlit)
            {
                _lightVersion = lightVersion;
                SetVec3(_lightDir, light.Direction);
                SetVec3(_lightColor, light.Color);
                SetVec3(_ambientSky, light.Sky);
                SetVec3(_ambientGround, light.Ground);
                SetVec3(_viewPos, light.ViewPosition);
            }

            if (color != _color)
            {
                _color = color;
                Raylib.SetShaderValue(Shader, _baseColor, &color, ShaderUniformDataType.Vec4);
            }

            if (_textured)
            {
                if (offset != _offset)
                {
                    _offset = offset;
                    Raylib.SetShaderValue(Shader, _texOffset, &offset, ShaderUniformDataType.Vec2);
                }

                if (scale != _scale)
                {
                    _scale = scale;
                    Raylib.SetShaderValue(Shader, _texScale, &scale, ShaderUniformDataType.Vec2);
                }

                Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture!.Value;
            }

            if (_mode == ShadeMode.Stream)
            {
                if (span != _span2)
                {
                    _span2 = span;
                    Raylib.SetShaderValue(Shader, _span, &span, ShaderUniformDataType.Vec2);
                }

                if (boundsY != _bounds)
                {
                    _bounds = boundsY;
                    Raylib.SetShaderValue(Shader, _boundsY, &boundsY, ShaderUniformDataType.Vec2);
                }
            }
        }

        private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }
}
