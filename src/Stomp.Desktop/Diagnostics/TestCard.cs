using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using EImage = Stomp.Engine.UI.Image;

namespace Stomp.Desktop.Diagnostics;

/// <summary>
/// A small scene of known shapes for checking the window's drawing by eye and in tests
/// (--scene DesktopTestCard): a grey ground, a red box on the right (+x), a blue box on the
/// left, a green box floating above the middle, a scrolling checker strip, a morphing box,
/// a stream bar, a background gradient and a HUD bar with a label (with two accented capitals, which
/// the font atlases take in only when a text asks for them). F1 opens the debug console.
/// </summary>
public static class TestCard
{
    public const string SceneName = "DesktopTestCard";

    public static readonly Color Ground = new(0.28f, 0.29f, 0.34f);
    public static readonly Color Right = new(0.95f, 0.2f, 0.2f);
    public static readonly Color Left = new(0.2f, 0.35f, 0.95f);

    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 4.5f, -5.5f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * MathF.PI / 180f);
        cam.AddComponent<Camera>().FieldOfView = 40f;

        var light = scene.CreateObject("Light");
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0);
        light.AddComponent<Light>();

        var back = scene.CreateObject("Back");
        var gradient = new Texture("gradient", 4, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                gradient.SetPixel(x, y, Color.Lerp(new Color(0.45f, 0.75f, 1f), new Color(1f, 0.75f, 0.85f), y / 63f));
            }
        }

        back.AddComponent<SpriteRenderer>().Sprite = new Sprite("gradient", gradient);

        var cube = Box("box");
        AddMesh(scene, "Ground", cube, Ground, new Vector3(0, -0.1f, 4), new Vector3(3f, 0.2f, 12f), shadow: false);
        AddMesh(scene, "Right", cube, Right, new Vector3(0.9f, 0.35f, 2f), new Vector3(0.7f), shadow: true);
        AddMesh(scene, "Left", cube, Left, new Vector3(-0.9f, 0.35f, 2f), new Vector3(0.7f), shadow: true);
        AddMesh(scene, "Floating", cube, new Color(0.2f, 0.85f, 0.35f), new Vector3(0, 1.6f, 3.2f), new Vector3(0.6f), shadow: true);

        var checker = new Texture("checker", 8, 8) { Repeat = true };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                checker.SetPixel(x, y, ((x / 2) + (y / 2)) % 2 == 0 ? new Color(1f, 0.85f, 0.2f) : new Color(0.25f, 0.2f, 0.3f));
            }
        }

        var strip = AddMesh(scene, "Strip", cube, Color.White, new Vector3(0, 0.01f, 6f), new Vector3(1.2f, 0.02f, 3f), shadow: false);
        var stripMaterial = strip.GetComponent<MeshRenderer>()!.SharedMaterial!;
        stripMaterial.MainTexture = checker;
        stripMaterial.MainTextureScale = new Vector2(1, 3);
        strip.AddComponent<Scroller>().Material = stripMaterial;

        var morphMesh = Box("morph");
        var squash = new Vector3[morphMesh.Vertices.Length];
        for (var i = 0; i < squash.Length; i++)
        {
            squash[i] = new Vector3(morphMesh.Vertices[i].X * 0.5f, -morphMesh.Vertices[i].Y * 0.7f, morphMesh.Vertices[i].Z * 0.5f);
        }

        morphMesh.BlendShapes.Add(new BlendShape("Squash", squash));
        var morph = scene.CreateObject("Morph");
        morph.Transform.Position = new Vector3(0, 0.35f, 1.2f);
        morph.Transform.LocalScale = new Vector3(0.5f);
        var skinned = morph.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = morphMesh;
        skinned.SharedMaterial = new Material("morph") { Color = new Color(1f, 0.6f, 0.1f) };
        skinned.CastsGroundShadow = true;
        morph.AddComponent<Squasher>().Target = skinned;

        var stream = AddMesh(scene, "Stream", cube, new Color(0.9f, 0.1f, 0.6f), new Vector3(1.6f, 1f, 3f), new Vector3(0.15f, 2f, 0.15f), shadow: false);
        var streamMaterial = stream.GetComponent<MeshRenderer>()!.SharedMaterial!;
        streamMaterial.Shader = ShaderKind.Stream;
        streamMaterial.SetFloat("_Min", 0.25f);
        streamMaterial.SetFloat("_Max", 0.75f);

        BuildHud(scene);
        scene.CreateObject("Console key").AddComponent<ConsoleKey>();
    }

    private static void BuildHud(Scene scene)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var track = scene.CreateObject("Track", canvasObj);
        var trackRect = track.AddComponent<RectTransform>();
        trackRect.AnchorMin = trackRect.AnchorMax = new Vector2(0.5f, 0f);
        trackRect.Pivot = new Vector2(0.5f, 0f);
        trackRect.AnchoredPosition = new Vector2(0, 40);
        trackRect.SizeDelta = new Vector2(400, 36);
        track.AddComponent<EImage>().Color = new Color(0.1f, 0.1f, 0.2f, 0.55f);
        track.GetComponent<EImage>()!.CornerRadius = 18;
        var bar = scene.CreateObject("Bar", track);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.AnchorMin = Vector2.Zero;
        barRect.AnchorMax = Vector2.One;
        barRect.SizeDelta = new Vector2(-8, -8);
        var fill = bar.AddComponent<EImage>();
        fill.Color = new Color(0.35f, 0.9f, 0.4f);
        fill.CornerRadius = 14;
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0.6f;
        var label = scene.CreateObject("Label", canvasObj);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = labelRect.AnchorMax = new Vector2(0.5f, 0f);
        labelRect.Pivot = new Vector2(0.5f, 0f);
        labelRect.AnchoredPosition = new Vector2(0, 84);
        labelRect.SizeDelta = new Vector2(480, 60);
        var text = label.AddComponent<Text>();
        text.Value = "LEVEL <color=#FFD23F>7</color> \u00C0\u00C9";
        text.FontSize = 44;
    }

    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name) { Color = color };
        r.CastsGroundShadow = shadow;
        return obj;
    }

    /// <summary>A unit box centred on the origin, with face normals and texture coordinates.</summary>
    public static Mesh Box(string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var b = vertices.Count;
            for (var k = 0; k < 4; k++)
            {
                var su = k is 1 or 2 ? 0.5f : -0.5f;
                var sv = k >= 2 ? 0.5f : -0.5f;
                vertices.Add(n * 0.5f + u * su + v * sv);
                normals.Add(n);
                uvs.Add(new Vector2(su + 0.5f, sv + 0.5f));
            }

            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        return new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), TexCoords = uvs.ToArray(), Indices = indices.ToArray() };
    }

    /// <summary>Scrolls a material's texture along x, as the belt does.</summary>
    private sealed class Scroller : Behaviour
    {
        public Material? Material;
        private float _offset;

        protected override void OnFrame()
        {
            _offset += Time.FrameDeltaTime * 0.5f;
            Material?.SetTextureOffset("_MainTex", new Vector2(0, _offset));
        }
    }

    /// <summary>F1 opens the debug console on its log tab (with a warning and an error in it to show their colours).</summary>
    private sealed class ConsoleKey : Behaviour
    {
        protected override void OnFrame()
        {
            if (Input.GetKeyDown(Key.F1))
            {
                Log.Warning("Test card: a warning");
                Log.Error("Test card: an error");
                Runtime.ShowDebugConsole?.Invoke((int)DebugConsoleTab.Console, false);
            }
        }
    }

    /// <summary>Swings a blend-shape weight between 0 and 100.</summary>
    private sealed class Squasher : Behaviour
    {
        public SkinnedMeshRenderer? Target;

        protected override void OnFrame()
        {
            var w = 50f + 50f * MathF.Sin((float)Time.Time * 3f);
            Target?.SetBlendShapeWeight(0, w);
        }
    }
}
