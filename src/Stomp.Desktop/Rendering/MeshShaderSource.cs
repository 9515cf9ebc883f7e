namespace Stomp.Desktop.Rendering;

/// <summary>
/// The GLSL 330 source of the mesh programs (see <c>ShaderSet</c>), one text for every
/// variant: the defines pick unlit or lit, the stream span, and the texture. It knows nothing of
/// raylib, so the bare Raylib benchmark program compiles the very same shading from this file.
/// </summary>
public static class MeshShaderSource
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        out vec4 fragColor;
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if !UNLIT
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        #endif
        #if STREAM
        out float fragLocalY;
        #endif
        void main()
        {
            fragColor = vertexColor;
        #if TEXTURED
            fragTexCoord = vertexTexCoord * texScale + texOffset;
        #endif
        #if !UNLIT
            fragWorldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
        #if STREAM
            fragLocalY = vertexPosition.y;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if !UNLIT
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        #endif
        #if STREAM
        in float fragLocalY;
        #endif
        uniform vec4 baseColor;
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
        #if STREAM
            float t = (fragLocalY - boundsY.x) / max(boundsY.y - boundsY.x, 0.00001);
            if (t < span.x || t > span.y || span.y <= span.x) discard;
        #endif
        #if TEXTURED
            vec4 albedo = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * baseColor * fragColor;
        #else
            vec4 albedo = baseColor * fragColor;
        #endif
        #if UNLIT
            finalColor = albedo;
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragWorldPos);
            float ndl = max(dot(n, l), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0));
            // x^24 and y^3 by multiplication: the same values as pow() at a fraction of its cost.
            float h = max(dot(n, normalize(l + v)), 0.0);
            float h2 = h * h;
            float h4 = h2 * h2;
            float h8 = h4 * h4;
            float highlight = h8 * h8 * h8 * 0.22;
            float r = 1.0 - max(dot(n, v), 0.0);
            float rim = r * r * r * 0.12;
            vec3 c = albedo.rgb * (ambient + lightColor * ndl) + lightColor * highlight + vec3(rim);
            // A soft shoulder instead of clipping: bright lit faces keep their hue instead of washing out to white.
            vec3 over = max(c - vec3(0.8), vec3(0.0));
            c = min(c, vec3(0.8)) + 0.2 * (vec3(1.0) - exp(-over / 0.2));
            finalColor = vec4(c, albedo.a);
        #endif
        }
        """;

    /// <summary>The version line and the defines that select one variant; put it before both sources.</summary>
    public static string Defines(bool unlit, bool stream, bool textured) =>
        "#version 330\n#define UNLIT " + (unlit ? "1" : "0") + "\n#define STREAM " + (stream ? "1" : "0") + "\n#define TEXTURED " + (textured ? "1" : "0") + "\n";
}
