using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;
using Stomp.Game.Content.Cues;
using Stomp.Game.Content.Hud;
using Stomp.Game.Content.Leg;
using Stomp.Game.Content.Levels;
using Stomp.Game.GameState;

namespace Stomp.Game.Content;

/// <summary>Builds the stomp scene: registry, game state, belt, leg, camera, light, HUD and the first segment.</summary>
public static class StompScene
{
    /// <summary>Framing and start values a designer sets on the scene.</summary>
    public static class Setup
    {
        /// <summary>The camera stands downstream of the leg, raised, looking upstream and down.</summary>
        public static readonly Vector3 CameraPosition = new(-5.0f, 6.8f, 0f);

        public const float CameraPitch = 38f;
        public const float CameraFieldOfView = 40f;

        public static readonly Color SkyColor = new(0.55f, 0.78f, 0.98f);

        /// <summary>Light from the upper left of the screen, with a strong ambient term.</summary>
        public static readonly Vector3 LightEuler = new(58f, 163f, 0f);
        public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

        public static StageFraming Stage => new(CameraPosition, CameraPitch, CameraFieldOfView, SkyColor, LightEuler, Ambient);

        /// <summary>Level 0 first: the player meets LEVEL 1, the first segment, in the scene's own look.</summary>
        public const int StartLevel = 0;
        public const int Goal = 10;

        /// <summary>
        /// Instances of each segment kept ahead: a level's segment is on the belt while its marker
        /// lays the next one, and a third may still be riding out of view.
        /// </summary>
        public const int SegmentsPooled = 3;

        /// <summary>The scene starts idle on the start panel; its play button starts the level.</summary>
        public const bool StartPlaying = false;

        /// <summary>The win panel's cheer and praise, one of each drawn at every win.</summary>
        public static string[] Cheers => ["NICE!", "GREAT!", "AWESOME!", "SUPER!", "WOW!"];

        public static string[] Praises => ["Great stomping!", "Flat as a pancake!", "Nothing left standing!", "Crushed it!", "What a stomper!"];
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var cameraObj = SceneStage.Build(scene, Setup.Stage).CameraObject;
        cameraObj.AddComponent<Stomp.Game.Effects.CameraShake>();
        SceneStage.AddHearing(scene, cameraObj);

        var belt = BeltBuilder.Build(scene);
        var leg = LegRig.Build(scene, new Vector3(0f, LegPose.HipHeight, 0f), belt.Root.Transform);

        // The surface's stripes move with the items the leg's controller carries on the belt root.
        var scroll = belt.Surface.AddComponent<Stomp.Game.Belt.BeltSurfaceScroll>();
        scroll.leg = leg.Control;
        scroll.stripesPerUnit = BeltLayout.StripesPerUnit;

        // Start panel, play display, win panel and pause; the controller also carries the colour schemes.
        var screens = HudBuilder.Build(scene);
        var hideObj = scene.CreateObject("HideUI", screens.Canvas);
        var hide = hideObj.AddComponent<HideUI>();
        hide.Panel = screens.PlayDisplay;
        hide.Panel1 = screens.PauseButton;
        hide.Panel2 = screens.Screens;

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
        // The stomp game moves its belt root itself and has no physics leg: the entries for the
        // physical belt, the physics leg and the timed spawner stay empty here.
        registry.Conveyor = null;
        registry.Boot = null;
        registry.Create = null;
        SceneRegistry.BindLegOnBelt(scene, registry, cameraObj, belt, new LegLookParts(leg.Leg, leg.Sneaker, leg.Shorts));
        registry.HideUI = hideObj;

        // What a press will do and what it did: the aim, the outcomes' cues and the win panel's praise.
        var cues = CueBuilder.AddToLeg(scene, leg.Leg, leg.Sneaker, screens.Canvas, screens.PlayDisplay, screens.LevelLabel);
        CueBuilder.AddPraise(scene, screens.WinPanel, cues.Cues, Setup.Cheers, Setup.Praises);

        // A pool for each segment, filled while the start panel shows, so that laying a segment
        // (a level start, a marker at the leg) builds nothing once the scene has warmed up.
        var pools = scene.CreateObject("SegmentPools");
        foreach (var segment in LevelSegments.All)
        {
            var pool = scene.CreateObject("Pool " + segment.Name, pools).AddComponent<PoolObjects>();
            pool.template = segment;
            pool.amount = Setup.SegmentsPooled;
            pool.populateOverFrames = true;
            pool.growOverAmount = true;
            state.segmentPools.Add(pool);
        }

        // The first level's segment, laid out upstream but not yet on the belt: the first Play() takes it.
        var first = LevelSegments.All[Setup.StartLevel % LevelSegments.All.Length];
        PoolObjects.For(state.segmentPools, first)!.Take();
    }
}
