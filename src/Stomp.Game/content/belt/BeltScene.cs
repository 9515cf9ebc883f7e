using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Content.Hud;
using Stomp.Game.Cues;
using Stomp.Game.GameState;

namespace Stomp.Game.Content.Belt;

/// <summary>
/// The scene "Belt": the physical belt on its own. Items drop from the spawner, ride the belt
/// towards the camera, slide down the chute into the bin and go back to their pools; holding the
/// pointer presses the boot down onto the belt, which brakes it and holds the spawner.
/// </summary>
public static class BeltScene
{
    /// <summary>Framing a designer sets: the camera downstream of the bin, raised, looking up the belt.</summary>
    public static class Setup
    {
        public static readonly Vector3 CameraPosition = new(-12.5f, 7.4f, 0f);
        public const float CameraPitch = 31f;
        public const float CameraFieldOfView = 42f;
        public static readonly Color SkyColor = new(0.62f, 0.8f, 0.96f);
        public static readonly Vector3 LightEuler = new(55f, 150f, 0f);
        public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

        public static StageFraming Stage => new(CameraPosition, CameraPitch, CameraFieldOfView, SkyColor, LightEuler, Ambient);
    }

    public const string Title = "THE BELT";
    public const string About = "Items ride the belt to the chute";
    public const string HoldHint = "Hold to brake";

    public static void Build(Scene scene) => Build(scene, new PhysicalBeltBuilder.Layout());

    // What the scene is, what the belt does now, and what a press does.
    private static void Readout(Scene scene, PhysicalBeltParts parts)
    {
        var (canvas, safe) = HudBuilder.Canvas(scene);
        var top = new Vector2(0.5f, 0f);
        HudBuilder.Label(scene, "Title", safe, Title, HudStyle.CardTitleSize, HudStyle.TitleInk, new Vector2(0, 24), new Vector2(480, 60), anchor: top);
        HudBuilder.Label(scene, "About", safe, About, HudStyle.AimHintSize, HudStyle.TitleInk, new Vector2(0, 84), new Vector2(500, 40), anchor: top);
        var items = HudBuilder.Label(scene, "Items", safe, "ITEMS ON THE BELT 0", HudStyle.SubtitleSize, HudStyle.TitleInk, new Vector2(0, 134), new Vector2(480, 44), anchor: top);
        var state = HudBuilder.Label(scene, "BeltState", safe, BeltReadout.Running, HudStyle.SubtitleSize * 1.2f, HudStyle.TitleInk, new Vector2(0, 180), new Vector2(480, 50), anchor: top);
        HudBuilder.Label(scene, "HoldHint", safe, HoldHint, HudStyle.SubtitleSize, HudStyle.Goal, new Vector2(0, -150), new Vector2(480, 48), anchor: new Vector2(0.5f, 1f));
        var readout = canvas.AddComponent<BeltReadout>();
        readout.belt = parts.Belt.GetComponent<Stomp.Game.Belt.Conveyor>();
        readout.itemsLabel = items.GetComponent<Text>();
        readout.stateLabel = state.GetComponent<Text>();
    }

    public static PhysicalBeltParts Build(Scene scene, PhysicalBeltBuilder.Layout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObj = SceneStage.Build(scene, Setup.Stage).CameraObject;

        var parts = PhysicalBeltBuilder.Build(scene, layout);
        parts.Belt.AddComponent<Stomp.Game.Belt.BeltStateBlock>();

        // The registry binds the belt, its spawner and its surface. This scene has no physics leg and
        // no leg controllers: the Boot and Tape entries stay empty.
        var registry = scene.CreateObject("GameManager").AddComponent<GameManager>();
        registry.Conveyor = parts.Belt;
        registry.Create = parts.Spawner.SceneObject;
        registry.Conv = parts.Surface;
        registry.MainCamera = cameraObj;
        Readout(scene, parts);
        return parts;
    }
}
