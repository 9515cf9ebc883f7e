using System.Numerics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Looks;

/// <summary>The scene objects that the looks dress: the rails, the belt surface, the worn sneaker and shorts, the camera.</summary>
public sealed record LookTargets(SceneObject Camera, SceneObject RailLeft, SceneObject RailRight, SceneObject Conv, SceneObject Sneaker, SceneObject Shorts);

/// <summary>
/// Dresses the stomp scene in its own look and binds the four colour schemes' assets in the
/// scene registry, as a scene editor would: the background picture behind the play field,
/// the rails' material, the sneaker and the shorts.
/// </summary>
public static class SceneLook
{
    /// <summary>How far in front of the camera the background picture stands (beyond the far end of the belt).</summary>
    public const float BackdropDistance = 60f;

    /// <summary>The picture is made wider than a 9 : 16 view so that wider windows are covered too.</summary>
    public const float BackdropAspect = 1.2f;

    public const int BackdropSortingOrder = -100;

    public static LookAssets Dress(Scene scene, GameManager registry, LookTargets targets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(targets);
        var looks = LookAssets.Generate(scene.Runtime);

        var back = BuildBackdrop(scene, targets.Camera, looks.Back);

        // The scene's own look, until the first colour scheme.
        targets.RailLeft.GetComponent<MeshRenderer>()!.SharedMaterial = looks.Rails[0];
        targets.RailRight.GetComponent<MeshRenderer>()!.SharedMaterial = looks.Rails[0];
        targets.Sneaker.GetComponent<MeshFilter>()!.Mesh = looks.Sneaker;
        Whiten(targets.Sneaker.GetComponent<MeshRenderer>(), "Sneaker");
        var shorts = targets.Shorts.GetComponent<SkinnedMeshRenderer>()!;
        shorts.SharedMesh = looks.Shorts;
        Whiten(shorts, "Shorts");

        // The schemes' sprites and meshes (Back1…4, Sneaker1…4, Shorts1…4) come from here, made once play is under way.
        registry.Schemes = looks.Schemes;
        registry.Back = back;
        registry.RailLeft = targets.RailLeft;
        registry.RailRight = targets.RailRight;
        registry.RailCol1 = looks.Rails[1];
        registry.RailCol2 = looks.Rails[2];
        registry.RailCol3 = looks.Rails[3];
        registry.RailCol4 = looks.Rails[4];
        registry.Sneaker = targets.Sneaker;
        registry._Shorts = targets.Shorts;
        registry.Conv = targets.Conv;
        return looks;
    }

    // The picture fills the camera's view at its distance, facing the camera, drawn behind everything.
    private static SceneObject BuildBackdrop(Scene scene, SceneObject camera, Sprite sprite)
    {
        var back = scene.CreateObject("Back", camera);
        back.Transform.LocalPosition = new Vector3(0, 0, BackdropDistance);
        var fov = camera.GetComponent<Camera>()?.FieldOfView ?? 40f;
        var height = 2f * BackdropDistance * MathF.Tan(fov * MathF.PI / 360f) * 1.05f;
        var renderer = back.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(height * BackdropAspect, height);
        renderer.SortingOrder = BackdropSortingOrder;
        return back;
    }

    // The look meshes carry their colours in their vertices: the material must not tint them.
    private static void Whiten(Renderer? renderer, string name)
    {
        if (renderer is not null)
        {
            renderer.SharedMaterial = new Material(name + " (look)") { Color = Engine.Platform.Color.White };
        }
    }
}
