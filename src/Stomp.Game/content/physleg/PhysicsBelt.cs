using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;

namespace Stomp.Game.Content.PhysicsLeg;

/// <summary>The physical belt as laid out in the scene.</summary>
public sealed record PhysicsBeltParts(SceneObject Belt, Conveyor Conveyor, SceneObject Surface, CreateObjecrt Spawner);

/// <summary>
/// Builds the physics leg's belt: the belt object with its <see cref="Conveyor"/> and collider (top
/// at y = 0, along world x, carrying items towards -x), its striped surface with <see cref="Tape"/> (scroll and brake volume), rails and frame, the
/// spawner upstream that drops items onto it, and past its downstream end and under the whole
/// play field the dead zones that take whatever falls off out of play, with bins that clear those items away.
/// </summary>
public static class PhysicsBelt
{
    public static class Layout
    {
        public const float DownstreamEnd = -4f;
        public const float UpstreamEnd = 22f;
        public const float Width = 2.4f;
        public const float Thickness = 0.3f;
        public const float RailHeight = 0.22f;
        public const float RailWidth = 0.16f;

        /// <summary>Height above the belt's top of the surface's volume, in which the boot brakes the belt.</summary>
        public const float BrakeVolumeHeight = 1.0f;

        /// <summary>
        /// Instances made ahead for each time a kind is listed among the spawner's items: enough for
        /// those riding the belt and the crushed ones whose spots still show (the newest twelve).
        /// </summary>
        public const int PooledPerListing = 5;

        /// <summary>Where items drop in: past the far edge of the view, a little above the belt.</summary>
        public static readonly Vector3 SpawnPoint = new(19f, 0.7f, 0f);

        public static float Length => UpstreamEnd - DownstreamEnd;

        public static float CentreX => (UpstreamEnd + DownstreamEnd) / 2;
    }

    public static class Look
    {
        public static readonly Color Surface = new(0.36f, 0.4f, 0.5f);
        public static readonly Color Stripe = new(0.5f, 0.55f, 0.66f);
        public static readonly Color Rail = new(0.75f, 0.78f, 0.84f);
        public static readonly Color Frame = new(0.36f, 0.38f, 0.46f);
    }

    public static PhysicsBeltParts Build(Scene scene, float speed, Template[] items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var conveyor = BeltBody.Build(scene, "Conveyor", Layout.CentreX, new Vector3(Layout.Length, Layout.Thickness, Layout.Width), speed);
        var belt = conveyor.SceneObject;

        // The visible surface scrolls with the belt; the boot entering its volume brakes the belt. The
        // volume reaches above the tallest thing on the belt, so whatever the boot touches, it is in it.
        var surface = scene.CreateObject("Tape", belt);
        surface.Transform.LocalPosition = Vector3.Zero;
        BeltBody.BrakeVolume(surface, Layout.Length, Layout.Width, Layout.BrakeVolumeHeight, Layout.Thickness / 2);
        surface.AddComponent<Tape>();
        var kept = scene.Runtime.Content.GetOrAdd(static () => new Kept());
        surface.AddComponent<MeshFilter>().Mesh = kept.Surface;
        var material = ItemKit.Lit("PhysicsBelt", Color.White);
        material.MainTexture = kept.Stripes;
        material.MainTextureScale = new Vector2(Layout.Length * 0.5f, 1f);
        surface.AddComponent<MeshRenderer>().SharedMaterial = material;

        var span = new BeltSpan(Layout.CentreX, Layout.Length, Layout.Width, Layout.Thickness, Layout.RailHeight, Layout.RailWidth);
        BeltTrim.Build(scene, span, Look.Frame, Look.Rail, "RailRight", "RailLeft");

        var spawnerObj = scene.CreateObject("Create");
        spawnerObj.Transform.Position = Layout.SpawnPoint;
        var spawner = spawnerObj.AddComponent<CreateObjecrt>();
        spawner.objects = items;
        spawner.pools = Pools(scene, spawnerObj, items);
        spawner.LastItem = items.Length;

        // Past the end of the belt, and under everything: whatever falls there leaves play.
        // The bins beside them clear the items they take away, so a long session does not pile them up.
        var end = Zone(scene, "BeltEnd", new Vector3(Layout.DownstreamEnd - 2.5f, -2f, 0f), new Vector3(3f, 2f, 8f));
        end.AddComponent<DeadZone>();
        end.AddComponent<ItemBin>();
        var floor = Zone(scene, "Floor", new Vector3(Layout.CentreX, -6f, 0f), new Vector3(90f, 1f, 60f));
        floor.AddComponent<Destroyer>();
        floor.AddComponent<ItemBin>();
        return new PhysicsBeltParts(belt, conveyor, surface, spawner);
    }

    /// <summary>
    /// A pool for each kind the spawner drops (a kind listed more than once shares one), filled while
    /// the start panel shows. A crushed item whose spot still lies on the belt waits for it to go.
    /// </summary>
    private static PoolObjects?[] Pools(Scene scene, SceneObject spawner, Template[] items)
    {
        var pools = new PoolObjects?[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var earlier = Array.FindIndex(items, 0, i, t => ReferenceEquals(t, items[i]));
            if (earlier >= 0)
            {
                pools[i] = pools[earlier];
                continue;
            }

            var copies = items.Count(t => ReferenceEquals(t, items[i]));
            var pool = scene.CreateObject("Pool " + items[i].Name, spawner).AddComponent<PoolObjects>();
            pool.template = items[i];
            pool.amount = copies * Layout.PooledPerListing;
            pool.populateOverFrames = true;
            pool.growOverAmount = true;
            pool.waitForShownParts = true;
            pools[i] = pool;
        }

        return pools;
    }

    private static SceneObject Zone(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>The surface's mesh and stripes, made for the runtime's first belt and kept for its later loads: the game never changes them.</summary>
    private sealed class Kept
    {
        public readonly Mesh Surface = MeshBuilder.Box(new Vector3(Layout.Length, Layout.Thickness, Layout.Width), name: "PhysicsBelt");
        public readonly Texture Stripes = BeltTrim.StripeTexture("PhysicsBeltStripes", Look.Stripe, Look.Surface, Look.Surface);
    }
}
