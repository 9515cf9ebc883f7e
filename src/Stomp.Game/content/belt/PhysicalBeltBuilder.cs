using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Items;
using Stomp.Game.Content.Leg;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Belt;

/// <summary>What the physical belt builder made.</summary>
public sealed record PhysicalBeltParts(
    SceneObject Belt,
    Conveyor Conveyor,
    SceneObject Surface,
    SceneObject Chute,
    CreateObjecrt Spawner,
    IReadOnlyList<PoolObjects> Pools,
    SceneObject Bin,
    SceneObject Boot);

/// <summary>
/// A belt that carries items by physics. It runs along world x with its top at y = 0: items come
/// from the spawner above its upstream end (+x), ride to its downstream end, slide down a chute
/// and fall into a bin that takes them out of play (back to their pool). Parts:
/// the belt object (a static box collider and the <see cref="Conveyor"/>), its visible surface
/// (the stripes and the trigger volume just above the top, with <see cref="Tape"/>, or with
/// <see cref="Conv"/> when asked), the chute (a <see cref="Conv"/> surface that pushes what lies
/// on it down into the bin), the spawner with the five physical item templates, one pool per
/// template, and a boot the player presses down into the surface's volume.
/// </summary>
public static class PhysicalBeltBuilder
{
    /// <summary>Where things go and how fast the belt runs, as a designer sets them.</summary>
    public sealed record Layout
    {
        /// <summary>Belt length along x; its downstream end stays at <see cref="DownstreamEnd"/>.</summary>
        public float Length { get; init; } = 17f;

        public float DownstreamEnd { get; init; } = -3f;

        public float Width { get; init; } = BeltLayout.Width;

        /// <summary>Running speed, units per second.</summary>
        public float Speed { get; init; } = 2f;

        /// <summary>How far in from the upstream end the spawner drops its items, and how high.</summary>
        public float SpawnerInset { get; init; } = 1.2f;

        public float SpawnerHeight { get; init; } = 1.4f;

        /// <summary>Where the boot hangs over the belt (x).</summary>
        public float BootX { get; init; } = 3f;

        /// <summary>
        /// Instances each pool makes up front (it grows when they are all out). The belt holds about
        /// nine items at the spawner's quickest rhythm, picked at random: runs of five or six of one
        /// kind at once turn up in ten minutes of play, so six of each are made ahead.
        /// </summary>
        public int PoolSize { get; init; } = 6;

        /// <summary>Use a <see cref="Conv"/> on the belt's surface instead of a <see cref="Tape"/>.</summary>
        public bool ConvSurface { get; init; }

        public float UpstreamEnd => DownstreamEnd + Length;

        public float CentreX => DownstreamEnd + Length / 2;
    }

    public const float Thickness = 0.3f;
    public const float SurfaceThickness = 0.02f;

    /// <summary>Height of the surface's trigger volume over the belt's top.</summary>
    public const float VolumeHeight = 0.3f;

    public const float ChuteLength = 1.6f;
    public const float ChuteSlope = 30f;
    public const float BinSize = 2.6f;
    public const float BinDepth = 2.2f;

    /// <summary>Gap under the pressed boot's sole, inside the surface's volume.</summary>
    public const float BootClearance = 0.06f;

    /// <summary>How high the boot's sole hangs when up.</summary>
    public const float BootLift = 1.5f;

    /// <summary>Height of the boot's collider from its sole.</summary>
    public const float BootHeight = 0.35f;

    public static PhysicalBeltParts Build(Scene scene, Layout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(layout);

        // The belt: a static box whose top is at y = 0, driving what touches it.
        var conveyor = BeltBody.Build(scene, "Conveyor", layout.CentreX, new Vector3(layout.Length, Thickness, layout.Width), layout.Speed);
        var belt = conveyor.SceneObject;
        belt.AddComponent<ConvayerNew>();
        belt.AddComponent<MeshFilter>().Mesh = KeptMeshes.Of(scene).Box("BeltFrame", new Vector3(layout.Length, Thickness - SurfaceThickness, layout.Width + 0.3f));
        belt.AddComponent<MeshRenderer>().SharedMaterial = ItemKit.Lit("BeltFrame", BeltBuilder.Look.Frame);

        var surface = Surface(scene, layout);
        var chute = Chute(scene, layout);
        var bin = Bin(scene, layout);
        Underneath(scene, layout);
        var (spawner, pools) = Spawner(scene, layout);
        conveyor.Boot = Boot(scene, layout);
        return new PhysicalBeltParts(belt, conveyor, surface, chute, spawner, pools, bin, conveyor.Boot);
    }

    /// <summary>The stripes on the belt's top and the volume just above it.</summary>
    private static SceneObject Surface(Scene scene, Layout layout)
    {
        var surface = scene.CreateObject("Tape");
        surface.Transform.Position = new Vector3(layout.CentreX, -SurfaceThickness / 2, 0);
        surface.AddComponent<MeshFilter>().Mesh = KeptMeshes.Of(scene).Box("BeltSurface", new Vector3(layout.Length, SurfaceThickness, layout.Width));
        surface.AddComponent<MeshRenderer>().SharedMaterial = Striped(scene, "BeltSurface", layout.Length);
        var volume = BeltBody.BrakeVolume(surface, layout.Length, layout.Width, VolumeHeight, SurfaceThickness / 2);
        if (layout.ConvSurface)
        {
            // Its forward axis along -x, the way the belt runs.
            surface.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);
            surface.GetComponent<MeshFilter>()!.Mesh = AlongForward(scene, layout.Length, SurfaceThickness, layout.Width, "BeltSurface");
            volume.Size = new Vector3(layout.Width, VolumeHeight, layout.Length);
            surface.AddComponent<Conv>();
        }
        else
        {
            surface.AddComponent<Tape>();
        }

        return surface;
    }

    /// <summary>A slide from the belt's end down into the bin, pushing what lies on it along its forward axis.</summary>
    private static SceneObject Chute(Scene scene, Layout layout)
    {
        var chute = scene.CreateObject("Chute");
        var rotation = MathUtil.Euler(ChuteSlope, -90f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var top = new Vector3(layout.DownstreamEnd, 0, 0);
        chute.Transform.SetPositionAndRotation(top + forward * (ChuteLength / 2) - up * (Thickness / 2), rotation);
        chute.AddComponent<BoxCollider>().Size = new Vector3(layout.Width, Thickness, ChuteLength);
        chute.AddComponent<MeshFilter>().Mesh = AlongForward(scene, ChuteLength, Thickness, layout.Width, "Chute");
        chute.AddComponent<MeshRenderer>().SharedMaterial = Striped(scene, "Chute", ChuteLength);
        chute.AddComponent<Conv>();
        return chute;
    }

    /// <summary>An open box below the chute's end; its floor takes whatever lands on it out of play.</summary>
    private static SceneObject Bin(Scene scene, Layout layout)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(ChuteSlope, -90f, 0f));
        var mouth = new Vector3(layout.DownstreamEnd, 0, 0) + forward * ChuteLength;
        var bin = scene.CreateObject("Bin");
        bin.Transform.Position = new Vector3(mouth.X - BinSize / 2 + 0.3f, mouth.Y - BinDepth, 0);
        var material = ItemKit.Lit("Bin", new Color(0.22f, 0.5f, 0.32f));

        var floor = scene.CreateObject("BinFloor", bin);
        floor.AddComponent<BoxCollider>().Size = new Vector3(BinSize, 0.2f, BinSize);
        floor.AddComponent<MeshFilter>().Mesh = KeptMeshes.Of(scene).Box("BinFloor", new Vector3(BinSize, 0.2f, BinSize));
        floor.AddComponent<MeshRenderer>().SharedMaterial = material;
        floor.AddComponent<DeadZone>();

        Wall(scene, bin, "BinBack", new Vector3(-BinSize / 2, BinDepth / 2, 0), new Vector3(0.12f, BinDepth, BinSize), material);
        Wall(scene, bin, "BinFront", new Vector3(BinSize / 2, BinDepth / 2 - 0.5f, 0), new Vector3(0.12f, BinDepth - 1f, BinSize), material);
        Wall(scene, bin, "BinLeft", new Vector3(0, BinDepth / 2, -BinSize / 2), new Vector3(BinSize, BinDepth, 0.12f), material);
        Wall(scene, bin, "BinRight", new Vector3(0, BinDepth / 2, BinSize / 2), new Vector3(BinSize, BinDepth, 0.12f), material);
        return bin;
    }

    /// <summary>Name of the unseen floor far under the whole scene.</summary>
    public const string UnderneathName = "Underneath";

    /// <summary>How far under the belt's top the unseen floor lies, and how far it reaches each way.</summary>
    public const float UnderneathDepth = 8f;

    public const float UnderneathReach = 40f;

    /// <summary>
    /// An unseen floor far under everything that takes whatever falls there out of play: an item
    /// that misses the bin (a melon rolling off the chute's side) goes back to its pool instead of
    /// falling for ever.
    /// </summary>
    private static void Underneath(Scene scene, Layout layout)
    {
        var floor = scene.CreateObject(UnderneathName);
        floor.Transform.Position = new Vector3(layout.CentreX, -UnderneathDepth, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2 * UnderneathReach, 1f, 2 * UnderneathReach);
        floor.AddComponent<DeadZone>();
    }

    private static void Wall(Scene scene, SceneObject bin, string name, Vector3 at, Vector3 size, Material material)
    {
        var wall = scene.CreateObject(name, bin);
        wall.Transform.LocalPosition = at;
        wall.AddComponent<BoxCollider>().Size = size;
        wall.AddComponent<MeshFilter>().Mesh = KeptMeshes.Of(scene).Box(name, size);
        wall.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>The spawner over the upstream end with the five physical templates, each taken from its own pool.</summary>
    private static (CreateObjecrt Spawner, IReadOnlyList<PoolObjects> Pools) Spawner(Scene scene, Layout layout)
    {
        var templates = PhysicalItems.All;
        var pooler = scene.CreateObject("Pools");
        var registry = pooler.AddComponent<ObjectPooler>();
        var pools = new PoolObjects[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var pool = scene.CreateObject("Pool " + templates[i].Name, pooler).AddComponent<PoolObjects>();
            pool.template = templates[i];
            pool.amount = layout.PoolSize;
            pool.populateOnStart = true;
            pool.growOverAmount = true;
            pools[i] = pool;
            registry.objectInfo.Add(new ObjectPooler.ObjectInfo { Type = (ObjectPooler.ObjectInfo.ObjectType)i, Template = templates[i], StartCount = layout.PoolSize });
        }

        var spawnerObj = scene.CreateObject("Create");
        spawnerObj.Transform.Position = new Vector3(layout.UpstreamEnd - layout.SpawnerInset, layout.SpawnerHeight, 0);
        var spawner = spawnerObj.AddComponent<CreateObjecrt>();
        spawner.objects = templates.Select(t => (Template?)t).ToArray();
        spawner.pools = pools.Select(p => (PoolObjects?)p).ToArray();
        spawner.TimeLeft = 1f;
        return (spawner, pools);
    }

    /// <summary>The boot over the belt, tagged "Boot": a kinematic body the player presses down.</summary>
    private static SceneObject Boot(Scene scene, Layout layout)
    {
        var boot = scene.CreateObject("Boot");
        boot.Tag = Tags.Boot;
        var press = boot.AddComponent<BeltBoot>();
        press.LoweredHeight = LegPose.AnkleHeight + BootClearance;
        press.RaisedHeight = LegPose.AnkleHeight + BootLift;
        boot.Transform.Position = new Vector3(layout.BootX, press.RaisedHeight, 0);

        // Across the belt, toe to the far rail: the camera down the belt sees it side on.
        boot.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        var collider = boot.AddComponent<BoxCollider>();
        collider.Size = new Vector3(LegPose.FootLength, BootHeight, LegPose.FootWidth);
        collider.Center = new Vector3(LegPose.FootCentreX, -LegPose.AnkleHeight + BootHeight / 2, 0);
        boot.AddComponent<RigidBody>().IsKinematic = true;
        boot.AddComponent<MeshFilter>().Mesh = SneakerMesh.Of(scene.Runtime);
        var renderer = boot.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ItemKit.Lit("Boot", Color.White);
        renderer.CastsGroundShadow = true;
        return boot;
    }

    private static Material Striped(Scene scene, string name, float length)
    {
        var material = ItemKit.Lit(name, Color.White);
        material.MainTexture = BeltBuilder.StripeTexture(scene);
        material.MainTextureScale = new Vector2(length * BeltLayout.StripesPerUnit, 1f);
        return material;
    }

    /// <summary>
    /// A box <paramref name="length"/> long along its local z, with the top's texture running along
    /// -z: a growing offset then moves the stripes along +z, the surface's forward axis.
    /// </summary>
    private static Mesh AlongForward(Scene scene, float length, float height, float width, string name) =>
        KeptMeshes.Of(scene).Get("along forward", name, new Vector3(length, height, width), static (n, s) =>
            MeshBuilder.Combine(n, new MeshPart(MeshBuilder.Box(s), Matrix4x4.CreateRotationY(MathF.PI / 2))));
}
