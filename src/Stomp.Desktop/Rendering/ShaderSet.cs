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
/// Our GLSL 330 program for every mesh: lit colour (a directional light, a sky/ground ambient,
/// a soft highlight and rim), an optional texture with the "_MainTex" offset and scale, vertex
/// colours, and the stream span. Texture coordinates follow the usual convention of v = 0 at
/// the bottom of the picture; the game's textures store rows from the top, so v is flipped here.
/// </summary>
public sealed unsafe class ShaderSet : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragLocalY;
        void main()
        {
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            fragLocalY = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragLocalY;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform int mode;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec2 span;
        uniform vec2 boundsY;
        out vec4 finalColor;
        void main()
        {
            if (mode == 2)
            {
                float t = (fragLocalY - boundsY.x) / max(boundsY.y - boundsY.x, 0.00001);
                if (t < span.x || t > span.y || span.y <= span.x) discard;
            }
            vec4 albedo = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * baseColor * fragColor;
            if (mode == 1)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragWorldPos);
            float ndl = max(dot(n, l), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
            float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.22;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 c = albedo.rgb * (ambient + lightColor * ndl) + lightColor * highlight + vec3(rim);
            // A soft shoulder instead of clipping: bright lit faces keep their hue instead of washing out to white.
            vec3 over = max(c - vec3(0.8), vec3(0.0));
            c = min(c, vec3(0.8)) + 0.2 * (vec3(1.0) - exp(-over / 0.2));
            finalColor = vec4(c, albedo.a);
        }
        """;

    private readonly int _baseColor;
    private readonly int _mode;
    private readonly int _texOffset;
    private readonly int _texScale;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _viewPos;
    private readonly int _span;
    private readonly int _boundsY;

    public ShaderSet()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile (OpenGL 3.3 is needed).");
        }

        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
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

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 viewPosition)
    {
        SetVec3(_lightDir, lightDirection);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambientSky, ambientSky);
        SetVec3(_ambientGround, ambientGround);
        SetVec3(_viewPos, viewPosition);
    }

    public void SetDraw(ShadeMode mode, Vector4 color, Texture2D texture, Vector2 offset, Vector2 scale, Vector2 span, Vector2 boundsY)
    {
        var m = (int)mode;
        Raylib.SetShaderValue(Shader, _mode, &m, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _baseColor, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _texOffset, &offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _texScale, &scale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _span, &span, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _boundsY, &boundsY, ShaderUniformDataType.Vec2);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
