using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.UI;

namespace Stomp.Bench.Desktop;

/// <summary>
/// One frame's meshes as the desktop draws them (every active mesh renderer, with its mesh,
/// world pose and colour) and the main camera, written to a small binary file for the bare
/// Raylib program. Poses are mirrored in z into OpenGL's right-handed space (triangle order
/// reversed to keep the faces' winding), as the desktop's own view does. After the meshes come
/// the UI's plain and rounded panels (rectangle in view pixels, corner radius, colour), which
/// the bare program draws with the same raylib calls the desktop makes.
/// </summary>
public static class SceneSnapshot
{
    public const int Magic = 0x534E4150; // "SNAP"

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static int Write(HeadlessHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var items = new List<(Mesh Mesh, Matrix4x4 World, Stomp.Engine.Platform.Color Color)>();
        var renderers = host.Runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn)
            {
                continue;
            }

            var mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue)
            {
                continue;
            }

            var material = r.HasOwnMaterial ? r.Material : r.SharedMaterial;
            items.Add((mesh, r.Transform.LocalToWorld * MirrorZ, material?.Color ?? Stomp.Engine.Platform.Color.White));
        }

        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        var camera = host.Runtime.Graphics.MainCamera;
        var position = camera?.Transform.Position ?? new Vector3(-5, 5, 0);
        var forward = camera?.Transform.Forward ?? Vector3.UnitX;
        Write(w, Vector3.Transform(position, MirrorZ));
        Write(w, Vector3.Transform(position + forward, MirrorZ));
        w.Write(camera?.FieldOfView ?? 40f);
        WriteLight(w, host);
        w.Write(items.Count);
        foreach (var (mesh, world, color) in items)
        {
            for (var k = 0; k < 16; k++)
            {
                w.Write(world[k / 4, k % 4]);
            }

            w.Write(color.R);
            w.Write(color.G);
            w.Write(color.B);
            w.Write(color.A);
            w.Write(mesh.VertexCount);
            var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null;
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                Write(w, mesh.Vertices[v]);
                Write(w, normals?[v] ?? Vector3.UnitY);
            }

            var indices = mesh.Indices.Length > 0 ? mesh.Indices : Enumerable.Range(0, mesh.VertexCount - mesh.VertexCount % 3).ToArray();
            w.Write(indices.Length - indices.Length % 3);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                // The mirror turns the winding over; reversing each triangle turns it back.
                w.Write((ushort)indices[t]);
                w.Write((ushort)indices[t + 2]);
                w.Write((ushort)indices[t + 1]);
            }
        }

        WritePanels(w, host);
        return items.Count;
    }

    /// <summary>The UI's images without a sprite, as the desktop draws them: filled rectangles, rounded where they have a corner radius.</summary>
    private static void WritePanels(BinaryWriter w, HeadlessHost host)
    {
        var panels = new List<(Stomp.Engine.Platform.ScreenRect Rect, float Radius, Stomp.Engine.Platform.Color Color)>();
        var items = host.Runtime.Ui.BuildDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Image { Sprite: null } image && image.DrawColor.A > 0 && image.VisibleFill > 0 && items[i].Rect.Width > 0 && items[i].Rect.Height > 0)
            {
                panels.Add((image.FilledRect(items[i].Rect), image.CornerRadius * items[i].Scale, image.DrawColor));
            }
        }

        w.Write(panels.Count);
        foreach (var (rect, radius, color) in panels)
        {
            w.Write(rect.X);
            w.Write(rect.Y);
            w.Write(rect.Width);
            w.Write(rect.Height);
            w.Write(radius);
            w.Write(color.R);
            w.Write(color.G);
            w.Write(color.B);
            w.Write(color.A);
        }
    }

    /// <summary>The frame's light as the desktop's mesh programs get it (direction, colour, sky and ground ambient), mirrored like the poses.</summary>
    private static void WriteLight(BinaryWriter w, HeadlessHost host)
    {
        var light = host.Runtime.Graphics.MainLight;
        Vector3 dir, color, ambient;
        if (light is not null && light.IsAttached && light.SceneObject.ActiveInHierarchy)
        {
            dir = Vector3.Normalize(light.Transform.Forward);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        else
        {
            dir = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
            color = new Vector3(0.75f, 0.72f, 0.68f);
            ambient = new Vector3(0.5f, 0.5f, 0.56f);
        }

        Write(w, Vector3.Transform(dir, MirrorZ));
        Write(w, color);
        Write(w, ambient * 1.15f + new Vector3(0.02f, 0.03f, 0.06f));
        Write(w, ambient * 0.7f + new Vector3(0.05f, 0.03f, 0.0f));
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
