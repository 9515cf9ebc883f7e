using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.Scene;
using Stomp.Game.Content.Belt;
using Stomp.Game.Content.Leg;
using Stomp.Game.Content.Levels;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.Game.Content;

/// <summary>Builds the stomp scene: registry, game state, belt, leg, camera, light, HUD and the first segment.</summary>
public static class StompScene
{
    /// <summary>Framing and start values a designer sets on the scene.</summary>
    public static class Setup
    {
        /// <summary>The camera stands downstream of the leg, raised, looking upstream and down.</summary>
        public static readonly Vector3 CameraPosition = new(-5.2f, 5.6f, 0f);

        public const float CameraPitch = 35f;
        public const float CameraFieldOfView = 40f;

        public static readonly Color SkyColor = new(0.55f, 0.78f, 0.98f);

        /// <summary>Light from the upper left of the screen, with a strong ambient term.</summary>
        public static readonly Vector3 LightEuler = new(50f, 60f, 0f);
        public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

        public const int StartLevel = 1;
        public const int Goal = 10;

        /// <summary>Until the level screens exist, the scene starts playing at once.</summary>
        public const bool StartPlaying = true;
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var cameraObj = scene.CreateObject("Main Camera");
        cameraObj.Tag = Tags.MainCamera;
        cameraObj.Transform.LocalPosition = Setup.CameraPosition;
        cameraObj.Transform.LocalEulerAngles = new Vector3(Setup.CameraPitch, 90f, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = Setup.CameraFieldOfView;
        cameraObj.AddComponent<Stomp.Game.Effects.CameraShake>();
        camera.ClearColor = Setup.SkyColor;

        var lightObj = scene.CreateObject("Directional Light");
        lightObj.Transform.LocalEulerAngles = Setup.LightEuler;
        var light = lightObj.AddComponent<Light>();
        light.Ambient = Setup.Ambient;
        light.Intensity = 1f;

        var background = scene.CreateObject("Background");
        background.Transform.LocalPosition = new Vector3(30f, 2f, 0f);
        background.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var backRenderer = background.AddComponent<SpriteRenderer>();
        backRenderer.SortingOrder = -100;
        backRenderer.Size = new Vector2(40f, 40f);

        var belt = BeltBuilder.Build(scene);
        var leg = LegRig.Build(scene, new Vector3(0f, LegPose.HipHeight, 0f), belt.Root.Transform);

        var hud = scene.CreateObject("HUD");
        var hideObj = scene.CreateObject("HideUI", hud);
        var hide = hideObj.AddComponent<HideUI>();
        hide.Panel = scene.CreateObject("Panel", hud);
        hide.Panel1 = scene.CreateObject("Panel1", hud);
        hide.Panel2 = scene.CreateObject("Panel2", hud);

        var uiObj = scene.CreateObject("UIController");
        uiObj.AddComponent<UIController2>();

        var stateObj = scene.CreateObject("GameManager2");
        var state = stateObj.AddComponent<GameManager2>();
        state.anim = leg.Animator;
        state.conveyor = belt.Root.Transform;
        state.ConveyorSpeed = BeltLayout.Speed;
        state.itemMaxCount = Setup.Goal;
        state.level = Setup.StartLevel;
        state.levels.AddRange(LevelSegments.All);
        state.isPlay = Setup.StartPlaying;
        state.isLegPlay = Setup.StartPlaying;

        var registryObj = scene.CreateObject("GameManager");
        var registry = registryObj.AddComponent<GameManager>();
        registry.Conveyor = belt.Root;
        registry.Stopa = leg.Sneaker;
        registry.Boot = leg.Sneaker;
        registry.MainCamera = cameraObj;
        registry.Side = belt.RailRight;
        registry.Tape = leg.Leg;
        registry.LegParent = leg.Leg;
        registry.Back = background;
        registry.RailLeft = belt.RailLeft;
        registry.RailRight = belt.RailRight;
        registry.Sneaker = leg.Sneaker;
        registry._Shorts = leg.Shorts;
        registry.Conv = belt.Surface;
        registry.HideUI = hideObj;

        // The level's first segment, already on the belt.
        var first = LevelSegments.All[Setup.StartLevel % LevelSegments.All.Length];
        scene.Instantiate(first, belt.Root.Transform);
    }
}
