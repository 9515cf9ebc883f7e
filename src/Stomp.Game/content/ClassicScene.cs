using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;
using Stomp.Game.Content.Cues;
using Stomp.Game.Content.Hud;
using Stomp.Game.Content.Leg;
using Stomp.Game.Content.Levels;
using Stomp.Game.GameState;
using Stomp.Game.Leg;

namespace Stomp.Game.Content;

/// <summary>
/// Builds the classic scene: the physical belt with its spawner, the belt root carrying the
/// first layout, the leg with the camera-tracking controller, the classic level flow with its
/// HUD, in the stomp scene's framing and look. It opens paused behind the tap-to-start overlay.
/// </summary>
public static class ClassicScene
{
    /// <summary>Values a designer sets on the scene.</summary>
    public static class Setup
    {
        /// <summary>Running speed of the physical belt, world units per second.</summary>
        public const float BeltSpeed = 2.5f;

        /// <summary>The spawner drops items near the far end of the belt, upstream of every layout.</summary>
        public static readonly Vector3 SpawnerPosition = new(BeltLayout.UpstreamEnd - 1.5f, 0.6f, 0f);

        /// <summary>
        /// Items of each kind kept ahead for the spawner: about as many of one kind as can be on the
        /// belt and falling off its end at once.
        /// </summary>
        public const int ItemsPooled = 4;

        /// <summary>The spawner's first item comes once the first layout has gone well past it.</summary>
        public const float FirstSpawn = 6f;

        /// <summary>Height of the surface's volume over the belt's top: the sole of every stomp, the trap's included, reaches into it.</summary>
        public const float BrakeVolumeHeight = 0.35f;

        /// <summary>The scene opens paused: the tap-to-start overlay starts the first level.</summary>
        public const float StartTimeScale = 0f;

        /// <summary>The win card's cheer and praise, one of each drawn at every win.</summary>
        public static string[] Cheers => ["SMASHING!", "BRILLIANT!", "TOP STOMP!", "BOOM!"];

        public static string[] Praises => ["Ten items flat.", "Squashed to perfection.", "The belt is yours.", "Not a can left standing."];
    }

    /// <summary>
    /// The physical items the spawner drops: the stomp scene's five items with dynamic bodies, each
    /// taken out of the scene once it has fallen off the belt's end and out of the world.
    /// </summary>
    public static readonly ImmutableArray<Template> SpawnerItems = PhysicalItems.All.Select(t => new Template(t.Name, scene =>
    {
        var item = scene.Instantiate(t);
        if (item.GetComponent<ThrownItem>() is { } thrown)
        {
            thrown.Enabled = true;
        }
        else
        {
            item.AddComponent<ThrownItem>();
        }

        return item;
    })).ToImmutableArray();

    /// <summary>
    /// A pool of <paramref name="amount"/> instances of a template, filled one a frame while the
    /// tap-to-start overlay shows: the spawner's drops and the later levels' layouts show a hidden
    /// instance rather than build one, and an item that has fallen out of the world or a layout
    /// of a level that is over goes back to it.
    /// </summary>
    private static PoolObjects Pool(Scene scene, SceneObject parent, Template template, int amount)
    {
        var pool = scene.CreateObject("Pool " + template.Name, parent).AddComponent<PoolObjects>();
        pool.template = template;
        pool.amount = amount;
        pool.populateOverFrames = true;
        pool.growOverAmount = true;
        return pool;
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var cameraObj = SceneStage.Build(scene, StompScene.Setup.Stage).CameraObject;
        SceneStage.AddHearing(scene, cameraObj);

        // The visible belt and, under its surface, the physical belt that carries what lies on it.
        var belt = BeltBuilder.Build(scene);
        var beltObj = BeltBody.Build(scene, "Belt", BeltLayout.CentreX, new Vector3(BeltLayout.Length, BeltLayout.Thickness, BeltLayout.Width), Setup.BeltSpeed).SceneObject;

        // The surface scrolls with the belt (its stripes repeat so that the scroll keeps pace with
        // the items) and brakes it while the leg's boot is down in its volume.
        var surface = belt.Surface;
        surface.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTextureScale = new Vector2(BeltLayout.Length * Tape.ScrollShare, 1f);
        var volume = BeltBody.BrakeVolume(surface, BeltLayout.Length, BeltLayout.Width, Setup.BrakeVolumeHeight, BeltLayout.Thickness / 2);
        surface.AddComponent<Tape>();

        var spawnerObj = scene.CreateObject("Create");
        spawnerObj.Transform.LocalPosition = Setup.SpawnerPosition;
        var spawner = spawnerObj.AddComponent<CreateObjecrt>();
        spawner.objects = SpawnerItems.Select(t => (Template?)t).ToArray();
        spawner.pools = SpawnerItems.Select(t => (PoolObjects?)Pool(scene, spawnerObj, t, Setup.ItemsPooled)).ToArray();
        spawner.TimeLeft = Setup.FirstSpawn;

        var leg = ClassicLeg.Build(scene, new Vector3(0f, LegPose.HipHeight, 0f), belt.Root.Transform);

        // The sole's volume reaches down to the belt's top: it must see only what rides the belt,
        // not the belt and its surface's volume, or its queue never empties once an item has passed.
        var soleVolume = leg.Leg.GetComponent<BoxCollider>()!;
        scene.Runtime.Physics.IgnoreCollision(soleVolume, beltObj.GetComponent<BoxCollider>()!);
        scene.Runtime.Physics.IgnoreCollision(soleVolume, volume);

        var hud = ClassicHudBuilder.Build(scene);
        var flow = hud.Flow;
        flow.Conveyor = belt.Root;
        flow._template = ClassicLayouts.Later;

        // The later levels' layouts are made ahead, one each (a layout is laid once a scene).
        var layoutPools = scene.CreateObject("LayoutPools");
        for (var i = 0; i < flow._template.Length; i++)
        {
            if (flow._template[i] is { } layout)
            {
                flow._layoutPools[i] = Pool(scene, layoutPools, layout, 1);
            }
        }

        var registryObj = scene.CreateObject("GameManager");
        var registry = registryObj.AddComponent<GameManager>();
        registry.Conveyor = beltObj;
        registry.Create = spawnerObj;
        SceneRegistry.BindLegOnBelt(scene, registry, cameraObj, belt, new LegLookParts(leg.Leg, leg.Sneaker, leg.Shorts));

        // What a press will do and what it did, the count on the bar, the win card's praise, and a look per level.
        var cues = CueBuilder.AddToLeg(scene, leg.Leg, leg.Sneaker, hud.Canvas, hud.LevelPanel.Transform.Parent!.SceneObject, hud.LevelPanel);
        cues.Cues.TrapHoldSeconds = 0f;
        CueBuilder.AddCount(scene, hud.ProgressPanel).classicFlow = flow;
        CueBuilder.AddPraise(scene, hud.WinPanel, cues.Cues, Setup.Cheers, Setup.Praises);
        var looks = hud.Controller.AddComponent<Stomp.Game.Cues.LevelLooks>();
        looks.flow = flow;
        looks.schemes = hud.Controller.AddComponent<Effects.ColScheme>();

        // The first level's layout rides the belt root from the start.
        flow.obstacle = scene.Instantiate(ClassicLayouts.All[0], belt.Root.Transform);

        scene.Runtime.Time.TimeScale = Setup.StartTimeScale;
    }
}
