using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Content.Items;

/// <summary>Small builders the item templates share: drawn parts, particle bursts, marks and bodies.</summary>
public static class ItemParts
{
    /// <summary>An item's root: named, tagged with its intact tag, riding the belt on its collider and kinematic body.</summary>
    public static SceneObject Root(Scene scene, string name, string tag, Vector3 bodySize, float mass = 1f)
    {
        var root = scene.CreateObject(name);
        root.Tag = tag;
        ItemKit.AddRidingBody(root, bodySize, mass);
        return root;
    }

    /// <summary>The child "FX" that holds an item's effects, just above the belt: the spot lands at its origin.</summary>
    public static SceneObject Effects(Scene scene, SceneObject root) =>
        Child(scene, "FX", root, new Vector3(0, ItemLayout.EffectHeight, 0));

    public static SceneObject Child(Scene scene, string name, SceneObject parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static MeshRenderer Mesh(Scene scene, string name, SceneObject parent, Vector3 localPosition, Mesh mesh, Material material, bool shadow = false)
    {
        var o = Child(scene, name, parent, localPosition);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastsGroundShadow = shadow;
        return r;
    }

    public static SkinnedMeshRenderer Skinned(Scene scene, string name, SceneObject parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var o = Child(scene, name, parent, localPosition);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        r.CastsGroundShadow = true;
        return r;
    }

    /// <summary>
    /// Gives a renderer its own copy of its material now, as the item is built: the item recolours
    /// it on its first frame, which would otherwise copy the material in a frame of play.
    /// </summary>
    public static T OwnMaterial<T>(T renderer) where T : Renderer
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.Material = renderer.SharedMaterial!.Clone();
        return renderer;
    }

    /// <summary>How one burst of particles looks and moves.</summary>
    public readonly record struct BurstLook(int Count, Color Color, float Speed, float Lifetime, float Size, float Gravity = 1f, float ConeAngle = 35f, float Radius = 0.1f, float Duration = 0.5f);

    /// <summary>A particle system that emits one burst when played, opening upwards, falling under gravity.</summary>
    public static ParticleSystem Burst(Scene scene, string name, SceneObject parent, Vector3 localPosition, BurstLook look)
    {
        var o = Child(scene, name, parent, localPosition);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.Duration = look.Duration;
        ps.Main.Loop = false;
        ps.Main.StartColor = look.Color;
        ps.Main.StartSpeed = look.Speed;
        ps.Main.StartLifetime = look.Lifetime;
        ps.Main.StartSize = look.Size;
        ps.Main.GravityModifier = look.Gravity;
        ps.Main.MaxParticles = Math.Max(look.Count, 8);
        ps.Main.PlayOnStart = false;
        ps.Shape = EmitterShape.Cone;
        ps.ConeAngle = look.ConeAngle;
        ps.ShapeRadius = look.Radius;
        ps.Bursts.Add(new ParticleBurst(0f, look.Count));
        return ps;
    }

    /// <summary>The name of an item's spot.</summary>
    public const string SpotName = "Spot";

    /// <summary>
    /// A mark that stays on the belt once dropped. It waits under the belt's surface, out of sight,
    /// until the item's first crush moves it up to the effect's origin.
    /// </summary>
    public static Transform Spot(Scene scene, SceneObject item, Mesh mesh, Material material)
    {
        var r = Mesh(scene, SpotName, item, new Vector3(0f, ItemLayout.HiddenSpotDepth, 0f), mesh, material);
        return r.Transform;
    }
}

/// <summary>Placement values shared by the item templates.</summary>
public static class ItemLayout
{
    /// <summary>Where a spot waits before its item is crushed: below the belt's top, hidden by it.</summary>
    public const float HiddenSpotDepth = -0.3f;

    /// <summary>Height of an effect's origin above the belt: the spot lands here, just over the belt.</summary>
    public const float EffectHeight = 0.012f;
}
