using System.Numerics;
using Raylib_cs;

namespace Stomp.BareRaylib;

public readonly record struct DrawnMesh(Mesh Mesh, Matrix4x4 World, Color Color);

/// <summary>The frame's light as the game's mesh programs take it.</summary>
public readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground);

/// <summary>A UI panel of the frame: a rectangle in window pixels, its corner radius (0: square) and colour.</summary>
public readonly record struct Panel(Rectangle Rect, float Radius, Color Color);

/// <summary>Reads the meshes of one frame of the game, as the bench harness wrote them, and uploads them.</summary>
public static unsafe class Snapshot
{
    private const int Magic = 0x534E4150;

    public static List<DrawnMesh> Load(string path, ref Camera3D camera, out SceneLight light, out List<Panel> panels)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Magic)
        {
            throw new InvalidDataException($"{path} is not a scene snapshot");
        }

        camera.Position = ReadVector(r);
        camera.Target = ReadVector(r);
        camera.FovY = r.ReadSingle();
        light = new SceneLight(ReadVector(r), ReadVector(r), ReadVector(r), ReadVector(r));
        var count = r.ReadInt32();
        var list = new List<DrawnMesh>(count);
        for (var i = 0; i < count; i++)
        {
            var world = default(Matrix4x4);
            for (var k = 0; k < 16; k++)
            {
                world[k / 4, k % 4] = r.ReadSingle();
            }

            var color = new Color(Byte(r.ReadSingle()), Byte(r.ReadSingle()), Byte(r.ReadSingle()), Byte(r.ReadSingle()));
            var vertices = r.ReadInt32();
            var mesh = new Mesh(vertices, 0)
            {
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            };
            for (var v = 0; v < vertices; v++)
            {
                for (var k = 0; k < 3; k++)
                {
                    mesh.Vertices[v * 3 + k] = r.ReadSingle();
                }

                for (var k = 0; k < 3; k++)
                {
                    mesh.Normals[v * 3 + k] = r.ReadSingle();
                }
            }

            var indices = r.ReadInt32();
            mesh.TriangleCount = indices / 3;
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
            for (var k = 0; k < indices; k++)
            {
                mesh.Indices[k] = r.ReadUInt16();
            }

            Raylib.UploadMesh(ref mesh, false);
            list.Add(new DrawnMesh(mesh, world, color));
        }

        // Snapshots written before the panels were added end here.
        panels = new List<Panel>();
        var count2 = r.BaseStream.Position < r.BaseStream.Length ? r.ReadInt32() : 0;
        for (var i = 0; i < count2; i++)
        {
            var rect = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var radius = r.ReadSingle();
            panels.Add(new Panel(rect, radius, new Color(Byte(r.ReadSingle()), Byte(r.ReadSingle()), Byte(r.ReadSingle()), Byte(r.ReadSingle()))));
        }

        return list;
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Scales 0..1 to 0..255 and clamps the rest: 0.2 gives 51, while 1.2 gives 306 and so 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// The game's own mesh program, lit and untextured, compiled from the game's shader source
/// (linked into this program, nothing else of the game): the same shading cost per pixel.
/// </summary>
public sealed unsafe class GameShading
{
    private readonly int _baseColor;
    /// <summary>
    /// NaN equals nothing, itself included, so the first SetColor call sends its colour whatever it
    /// is.
    /// </summary>
    private Vector4 _color = new(float.NaN);

    /// <summary>
    /// Light and view position are sent once and stay in the program, so a camera that moved later
    /// would need viewPos sent again.
    /// </summary>
    public GameShading(in SceneLight light, Vector3 viewPosition)
    {
        var defines = Stomp.Desktop.Rendering.MeshShaderSource.Defines(unlit: false, stream: false, textured: false);
        Shader = Raylib.LoadShaderFromMemory(defines + Stomp.Desktop.Rendering.MeshShaderSource.Vertex, defines + Stomp.Desktop.Rendering.MeshShaderSource.Fragment);
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        Set("lightDir", light.Direction);
        Set("lightColor", light.Color);
        Set("ambientSky", light.Sky);
        Set("ambientGround", light.Ground);
        Set("viewPos", viewPosition);
    }

    public Shader Shader { get; }

    /// <summary>The colour of the next draw; sent only when it changes, as the game does.</summary>
    public void SetColor(Color c)
    {
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (v != _color)
        {
            _color = v;
            Raylib.SetShaderValue(Shader, _baseColor, &v, ShaderUniformDataType.Vec4);
        }
    }

    private void Set(string name, Vector3 v) => Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), &v, ShaderUniformDataType.Vec3);
}

/// <summary>A plain lit shader: one directional light and an ambient term, the material's colour.</summary>
public static class LitShader
{
    /// <summary>
    /// These attribute and uniform names are the ones raylib looks up by default when it loads a
    /// shader; a renamed one would no longer be filled in.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light factor runs from 0.55 facing away to 0.55 + 0.6 = 1.15 facing the light; alpha
    /// passes through unlit.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float ndl = max(dot(normalize(normal), normalize(vec3(-0.4, 0.8, 0.45))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.55 + 0.6 * ndl), colDiffuse.a);
        }
        """;

    public static Shader Load() => Raylib.LoadShaderFromMemory(Vertex, Fragment);
}
