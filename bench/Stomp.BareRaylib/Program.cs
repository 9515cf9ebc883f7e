using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stomp.BareRaylib;

/// <summary>
/// bare --frames N --meshes M --triangles T --texts K [--size WxH] [--scene FILE [--shading plain|game]]:
/// opens a window like the game's (MSAA 4x, 60 frames per second), and each frame clears it,
/// draws a full-window background quad, M lit-looking meshes of about T triangles in all under
/// a perspective camera, the scene's UI panels (with a scene), and K lines of HUD text; then
/// prints its frame times in the game's own format ("work per frame": from the start of drawing
/// to just before the frame is shown).
/// With a scene, "plain" shades with a one-line lit shader, "game" with the game's own mesh
/// program (its light, ambient, highlight and rim), so the engine's overhead and the shading's
/// cost can be told apart.
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        var frames = 600;
        var meshes = 60;
        var triangles = 20_000;
        var texts = 4;
        string? scene = null;
        string? screenshot = null;
        var gameShading = false;
        int width = 540, height = 960;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--meshes": meshes = Math.Max(1, int.Parse(v, CultureInfo.InvariantCulture)); break;
                case "--triangles": triangles = Math.Max(12, int.Parse(v, CultureInfo.InvariantCulture)); break;
                case "--texts": texts = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--scene": scene = v; break;
                case "--screenshot": screenshot = v; break;
                case "--shading":
                    if (v is not ("plain" or "game"))
                    {
                        Console.Error.WriteLine("--shading is plain or game");
                        return 1;
                    }

                    gameShading = v == "game";
                    break;
                case "--size":
                    var parts = v.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 1;
            }
        }

        var started = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: no window");
            return 2;
        }

        Raylib.SetTargetFPS(60);

        // Either the game's own meshes of one frame (--scene, written by the bench harness) or
        // spheres of rings x slices, about 2 * rings * slices triangles each.
        var material = Raylib.LoadMaterialDefault();
        var background = Raylib.LoadTextureFromImage(Raylib.GenImageGradientLinear(64, 64, 0, Color.SkyBlue, Color.White));
        var camera = new Camera3D(new Vector3(-5.2f, 5.6f, 0f), new Vector3(2f, 0f, 0f), Vector3.UnitY, 40f, CameraProjection.Perspective);
        List<DrawnMesh> drawn;
        var panels = new List<Panel>();
        GameShading? game = null;
        if (scene is not null)
        {
            drawn = Snapshot.Load(scene, ref camera, out var light, out panels);
            if (gameShading)
            {
                game = new GameShading(light, camera.Position);
                material.Shader = game.Shader;
            }
            else
            {
                material.Shader = LitShader.Load();
            }
        }
        else
        {
            var perMesh = Math.Max(12, triangles / meshes);
            var side = Math.Max(3, (int)MathF.Sqrt(perMesh / 2f));
            var sphere = Raylib.GenMeshSphere(0.3f, side, side);
            drawn = new List<DrawnMesh>();
            for (var m = 0; m < meshes; m++)
            {
                drawn.Add(new DrawnMesh(sphere, Matrix4x4.CreateTranslation(m % 8 * 0.9f - 1f, 0.3f, (m / 8 % 4 - 1.5f) * 0.6f), Color.White));
            }
        }

        meshes = drawn.Count;
        triangles = 0;
        foreach (var d in drawn)
        {
            triangles += d.Mesh.TriangleCount;
        }

        string[] lines = { "LEVEL 12", "II", "NICE!", "Great stomping!", "NEXT LEVEL", "Tap to stomp, swipe to sweep" };
        var work = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        double firstFrameMs = 0;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawTexturePro(background, new Rectangle(0, 0, 64, 64), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
            Raylib.BeginMode3D(camera);
            for (var m = 0; m < drawn.Count; m++)
            {
                var d = drawn[m];
                material.Maps[0].Color = d.Color;
                game?.SetColor(d.Color);
                Raylib.DrawMesh(d.Mesh, material, Matrix4x4.Transpose(d.World));
            }

            Raylib.EndMode3D();
            foreach (var p in panels)
            {
                // As the game draws its images: 12 segments a corner, the radius as a share of the shorter side.
                if (p.Radius > 0)
                {
                    Raylib.DrawRectangleRounded(p.Rect, Math.Clamp(2f * p.Radius / MathF.Max(1f, MathF.Min(p.Rect.Width, p.Rect.Height)), 0f, 1f), 12, p.Color);
                }
                else
                {
                    Raylib.DrawRectangleRec(p.Rect, p.Color);
                }
            }

            for (var t = 0; t < texts; t++)
            {
                Raylib.DrawText(lines[t % lines.Length], 40, 40 + t * 60, 36, Color.White);
            }

            var done = clock.Elapsed.TotalMilliseconds;
            if (screenshot is not null && f == frames - 1)
            {
                // The 2D batch (panels, texts) goes out first, so the picture holds the whole frame.
                Rlgl.DrawRenderBatchActive();
                Raylib.TakeScreenshot(screenshot);
            }

            Raylib.EndDrawing();
            if (f == 0)
            {
                firstFrameMs = started.Elapsed.TotalMilliseconds;
            }
            else
            {
                work.Add(done - start);
            }
        }

        var skip = work.Count > 40 ? 20 : 0;
        var sorted = work.Skip(skip).OrderBy(v => v).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare: {meshes} meshes, {triangles} triangles, {panels.Count} panels{(scene is null ? " (spheres)" : game is null ? " (the game's meshes, plain lit shader)" : " (the game's meshes, the game's own shading)")}, {texts} texts; first frame shown after {firstFrameMs:F0} ms"));
        // The first frame is start-up, not work: a one-frame run (the start-up bench) has no frame to measure.
        Console.WriteLine(sorted.Length == 0
            ? string.Create(CultureInfo.InvariantCulture, $"bare: {work.Count + 1} frames; none after the first to measure")
            : string.Create(CultureInfo.InvariantCulture, $"bare: {work.Count + 1} frames; work per frame mean {sorted.Average():F2} ms, median {sorted[sorted.Length / 2]:F2} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F2} ms"));
        Raylib.UnloadTexture(background);
        Raylib.CloseWindow();
        return 0;
    }
}
