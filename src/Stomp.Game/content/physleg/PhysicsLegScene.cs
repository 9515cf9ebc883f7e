using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Items;
using Stomp.Game.Effects;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>
/// Builds the physics leg's level "PhysicsLeg": the physical belt with its spawner dropping chips
/// packets, cans, spikes, traps, messes and finish blocks, the boot with its controller, side
/// pieces and ring, the camera, the light, the registry and the HUD with the start overlay.
/// </summary>
public static class PhysicsLegScene
{
    /// <summary>Values a designer sets on the scene. The controller's defaults leave its speeds and shake fractions at 0, which would hold the leg still.</summary>
    public static class Setup
    {
        public static readonly Vector3 CameraPosition = new(-5.0f, 6.8f, 0f);
        public const float CameraPitch = 38f;
        public const float CameraFieldOfView = 40f;
        public static readonly Color SkyColor = new(0.62f, 0.8f, 0.95f);
        public static readonly Vector3 LightEuler = new(58f, 163f, 0f);
        public static readonly Color Ambient = new(0.55f, 0.55f, 0.62f);

        public static StageFraming Stage => new(CameraPosition, CameraPitch, CameraFieldOfView, SkyColor, LightEuler, Ambient);

        public const float BeltSpeed = 2.6f;

        /// <summary>Clip speed while pressing down, and after a crush.</summary>
        public const float DownSpeed = 1f;
        public const float CrakedSpeed = 1.3f;

        /// <summary>The slow push into an item during the generic crash pause (the crush clip's).</summary>
        public const float CrushSpeed = 0.15f;

        /// <summary>Per kind, for the tuning controls and clips that use them: (crush speed, pause).</summary>
        public const float CrushSpeedChips = 0.2f, TimeChips = 0.15f;
        public const float CrushSpeedCola = 0.12f, TimeCola = 0.22f;
        public const float CrushSpeedCup = 0.15f, TimeCup = 0.18f;
        public const float CrushSpeedWatermelon = 0.1f, TimeWatermelon = 0.3f;
        public const float CrushSpeedTube = 0.1f, TimeTube = 0.25f;

        public const float ShakeSpikeSpeed = 0.35f;
        public const float ShakeTrapSpeed = 0.25f;

        /// <summary>The first item comes soon after play starts, then one every 1.2 to 2.4 s.</summary>
        public const float FirstItem = 0.6f;
        public const float RandomFrom = 1.2f;
        public const float RandomTo = 2.4f;

        /// <summary>
        /// A few items drop onto the belt upstream in view as play begins, so that the first reaches
        /// the boot soon after PLAY (the spawner's first drop, far upstream, rides for seconds); the
        /// spawner's own drops follow on behind them.
        /// </summary>
        public static readonly ImmutableArray<(float X, bool Can)> Opening = [(5.4f, false), (9.3f, true), (13.2f, false)];

        /// <summary>Spots left on the belt that stay (the newest), and smears on the sole (one looks as many do).</summary>
        public const int SpotsKept = 12;
        public const int SmearsKept = 1;
    }

    /// <summary>What the spawner drops, one picked at random each time: mostly things to crush.</summary>
    public static Template[] Items => new[]
    {
        BeltItems.Chips, BeltItems.Can, BeltItems.Chips, BeltItems.Can, BeltItems.Chips,
        HazardTemplates.SpikePlate, BeltItems.Can, HazardTemplates.BeltTrap, BeltItems.Chips, HazardTemplates.Mess, HazardTemplates.Finish,
    };

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObj = SceneStage.Build(scene, Setup.Stage).CameraObject;
        cameraObj.AddComponent<CameraSettle>();
        SceneStage.AddHearing(scene, cameraObj);

        var belt = PhysicsBelt.Build(scene, Setup.BeltSpeed, Items);
        belt.Spawner.TimeLeft = Setup.FirstItem;
        belt.Spawner.RandomFrom = Setup.RandomFrom;
        belt.Spawner.RandomTo = Setup.RandomTo;
        var turn = MathUtil.Euler(0f, Stomp.Game.Belt.CreateObjecrt.ItemTurn, 0f);
        var opening = scene.CreateObject("Opening").AddComponent<Stomp.Game.Cues.OpeningItems>();
        opening.rotation = turn;
        foreach (var (x, can) in Setup.Opening)
        {
            opening.items.Add((can ? BeltItems.Can : BeltItems.Chips, new Vector3(x, PhysicsBelt.Layout.SpawnPoint.Y, PhysicsBelt.Layout.SpawnPoint.Z)));
        }

        var boot = BootRig.Build(scene);
        Tune(boot.Control);
        boot.Control.Conveyer = belt.Belt;
        boot.Control._bootShit = HazardTemplates.SoiledBoot;
        var smears = scene.CreateObject("Pool " + HazardTemplates.SoiledBoot.Name).AddComponent<PoolObjects>();
        smears.template = HazardTemplates.SoiledBoot;
        smears.amount = Setup.SmearsKept + 1;
        smears.populateOverFrames = true;
        smears.growOverAmount = true;
        boot.Control._bootShitPool = smears;

        var registry = scene.CreateObject("GameManager").AddComponent<GameManager>();
        registry.MainCamera = cameraObj;
        registry.Boot = boot.Boot;
        registry.Conveyor = belt.Belt;
        registry.Create = belt.Spawner.SceneObject;
        registry.Side = boot.Side;
        registry.Sneaker = boot.Sneaker;
        registry.Conv = belt.Surface;

        // Spots dropped under the boot and smears on its sole pile up on one place: the newest few look the same.
        var leftovers = scene.CreateObject("Leftovers");
        Limit(leftovers, ItemParts.SpotName, Setup.SpotsKept);
        Limit(leftovers, HazardTemplates.SoiledBoot.Name, Setup.SmearsKept);

        var hud = PhysicsLegHud.Build(scene);
        hud.Level.counts = boot.Boot.GetComponent<LegCounts>();
        hud.Level.held.Add(belt.Conveyor);
        hud.Level.held.Add(belt.Spawner);
        hud.Level.held.Add(boot.Control);
        hud.Level.held.Add(opening);

        // Each crush rises a "+1" over the ring under the boot.
        var popups = hud.Canvas.AddComponent<Stomp.Game.Cues.CountPopups>();
        popups.counts = hud.Level.counts;
        popups.popups = Cues.CueBuilder.Popups(scene, hud.Canvas);
        popups.at = boot.Shadow.Transform.GetChild(0);

        // Held by a spike or a trap: the sneaker flashes, a label shows and a sound plays.
        boot.Boot.AddComponent<Stomp.Engine.Audio.AudioSource>();
        var hazard = boot.Boot.AddComponent<Stomp.Game.Cues.HazardCue>();
        hazard.caught = Cues.CueBuilder.Caught(scene, hud.Canvas, boot.Sneaker.Transform.Find(BootRig.SquashName)?.SceneObject.GetComponent<Stomp.Engine.Rendering.SkinnedMeshRenderer>());
    }

    private static void Limit(SceneObject holder, string name, int keep)
    {
        var limit = holder.AddComponent<LeftoverLimit>();
        limit.names = new[] { name };
        limit.keep = keep;

        // The spots and smears belong to pooled items and smears: switched off, they go back.
        limit.switchOff = true;
    }

    private static void Tune(Control c)
    {
        c.DownSpeed = Setup.DownSpeed;
        c.CrakedSpeed = Setup.CrakedSpeed;
        c.CrushSpeed = Setup.CrushSpeed;
        (c.CrushSpeedChips, c.TimeChips) = (Setup.CrushSpeedChips, Setup.TimeChips);
        (c.CrushSpeedCola, c.TimeCola) = (Setup.CrushSpeedCola, Setup.TimeCola);
        (c.CrushSpeedCup, c.TimeCup) = (Setup.CrushSpeedCup, Setup.TimeCup);
        (c.CrushSpeedWatermelon, c.TimeWatermelon) = (Setup.CrushSpeedWatermelon, Setup.TimeWatermelon);
        (c.CrushSpeedTube, c.TimeTube) = (Setup.CrushSpeedTube, Setup.TimeTube);
        c.ShakeSpikeSpeed = Setup.ShakeSpikeSpeed;
        c.ShakeTrapSpeed = Setup.ShakeTrapSpeed;
        c.IsOnOffBrush = true;

        // An early release lifts the boot once it has come down and rested on the belt a moment.
        c.CommitSeconds = BootClips.DownSeconds + 0.12f;
    }
}
