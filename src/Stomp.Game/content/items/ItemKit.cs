using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Loop;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Content.Items;

/// <summary>
/// Shared pieces of the item templates: the item animator with "Crush", "Flattened" and
/// "Restore", the squash clips, the standard collider and body, the effects and shadows.
///
/// How items ride the belt: an item's root carries its collider and a kinematic rigid body,
/// and sits (through its segment) under the belt root, so it moves with the belt transform and
/// the leg's volumes see it. When the leg kicks or sweeps it, the body is taken off the belt
/// and made dynamic (see Stomp.Game.Leg.BodyRelease), so it flies and falls under gravity.
/// </summary>
public static partial class ItemKit
{
    /// <summary>Name of the child that carries an item's visible body; the squash clips scale it.</summary>
    public const string BodyName = "Body";

    /// <summary>Timings and shape of the squash, as a designer tunes them.</summary>
    public static class Squash
    {
        /// <summary>Seconds the crush takes to flatten the body.</summary>
        public const float CrushSeconds = 0.1f;

        /// <summary>Height of a flattened item as a share of its intact height.</summary>
        public const float FlatHeight = 0.2f;

        /// <summary>How far below the flat height the crush overshoots before settling.</summary>
        public const float Overshoot = 0.05f;

        /// <summary>How much wider a flattened item spreads.</summary>
        public const float Spread = 1.22f;

        /// <summary>Height a flattened item springs back to when the foot lifts.</summary>
        public const float RestoredHeight = 0.27f;

        public const float RestoreSeconds = 0.18f;

        /// <summary>Seconds of the small press when a flattened item is stepped on again.</summary>
        public const float FlattenedPressSeconds = 0.12f;
    }

    /// <summary>The item state machine shared by every squashable item of a runtime (body in the child "Body").</summary>
    public static AnimatorController ItemController(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Shared.GetOrAdd(static () => new SharedController()).Controller;
    }

    // The holder of the runtime's item state machine, made the first time an item asks for it.
    private sealed class SharedController
    {
        public readonly AnimatorController Controller = BuildItemController(BodyName);
    }

    public static AnimatorController BuildItemController(string bodyPath)
    {
        var flat = new Vector3(Squash.Spread, Squash.FlatHeight, Squash.Spread);
        var restored = new Vector3(Squash.Spread * 0.97f, Squash.RestoredHeight, Squash.Spread * 0.97f);

        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.TransformCurves.Add(new TransformCurve(bodyPath, TransformProperty.LocalScale).Key(0f, Vector3.One).Key(1f, Vector3.One));

        var wobble = new AnimationClip("Wobble", 0.22f);
        wobble.TransformCurves.Add(new TransformCurve(bodyPath, TransformProperty.LocalScale)
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(0.96f, 1.06f, 0.96f))
            .Key(0.16f, new Vector3(1.02f, 0.97f, 1.02f))
            .Key(0.22f, Vector3.One));

        // The crush starts with the blow's squash at the impact frame, then flattens.
        var crush = new AnimationClip(ItemTriggers.Crush, Squash.CrushSeconds + 0.06f);
        crush.TransformCurves.Add(new TransformCurve(bodyPath, TransformProperty.LocalScale)
            .Key(0f, ItemMotion.ImpactSquash)
            .Key(Squash.CrushSeconds * 0.7f, new Vector3(Squash.Spread * 1.05f, Squash.FlatHeight - Squash.Overshoot, Squash.Spread * 1.05f))
            .Key(Squash.CrushSeconds, flat)
            .Key(Squash.CrushSeconds + 0.06f, flat));

        var flattened = new AnimationClip(ItemTriggers.Flattened, Squash.FlattenedPressSeconds);
        flattened.TransformCurves.Add(new TransformCurve(bodyPath, TransformProperty.LocalScale)
            .Key(0f, restored)
            .Key(Squash.FlattenedPressSeconds * 0.5f, new Vector3(Squash.Spread * 1.04f, Squash.FlatHeight - Squash.Overshoot * 0.6f, Squash.Spread * 1.04f))
            .Key(Squash.FlattenedPressSeconds, flat));

        var restore = new AnimationClip(ItemTriggers.Restore, Squash.RestoreSeconds);
        restore.TransformCurves.Add(new TransformCurve(bodyPath, TransformProperty.LocalScale)
            .Key(0f, flat)
            .Key(Squash.RestoreSeconds * 0.6f, restored * new Vector3(1f, 1.08f, 1f))
            .Key(Squash.RestoreSeconds, restored));

        var controller = new AnimatorController("Item");
        var layer = controller.Base;
        var sIdle = layer.AddState("Idle", idle);
        var sWobble = layer.AddState("Wobble", wobble);
        var sCrush = layer.AddState(ItemTriggers.Crush, crush);
        var sRestore = layer.AddState(ItemTriggers.Restore, restore);
        var sFlattened = layer.AddState(ItemTriggers.Flattened, flattened);

        // Intact: a crush flattens; a lift without a crush only wobbles it.
        sIdle.On(ItemTriggers.Crush, sCrush);
        sIdle.On(ItemTriggers.Restore, sWobble);
        sIdle.On(ItemTriggers.Flattened, sFlattened, 0.03f);
        sWobble.On(ItemTriggers.Crush, sCrush);
        sWobble.On(ItemTriggers.Flattened, sFlattened, 0.03f);
        sWobble.OnEnd(sIdle);

        // Flattened: it springs back a little when the foot lifts and is pressed flat again when stepped on.
        sCrush.On(ItemTriggers.Restore, sRestore);
        sCrush.On(ItemTriggers.Flattened, sFlattened, 0.03f);
        sRestore.On(ItemTriggers.Flattened, sFlattened, 0.03f);
        sRestore.On(ItemTriggers.Restore, sRestore);
        sFlattened.On(ItemTriggers.Restore, sRestore);
        sFlattened.On(ItemTriggers.Flattened, sFlattened);
        return controller;
    }

    /// <summary>The root collider and the kinematic body an item rides the belt with.</summary>
    public static (BoxCollider Collider, RigidBody Body) AddRidingBody(SceneObject root, Vector3 size, float mass)
    {
        ArgumentNullException.ThrowIfNull(root);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = new Vector3(0, size.Y / 2, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;

        // Kept ready, switched off, for when the item is kicked or swept off the belt: switching it
        // on then costs nothing, where adding a component in that frame would allocate.
        root.AddComponent<ThrownItem>().Enabled = false;
        return (collider, body);
    }

    /// <summary>A one-shot burst of particles falling under gravity, coloured like the item.</summary>
    public static ParticleSystem AddBurst(SceneObject parent, string name, Vector3 localPosition, Color color, int count, float speed, float size, float lifetime = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var look = new ItemParts.BurstLook(count, color, speed, lifetime, size, Gravity: 1f, ConeAngle: 60f, Radius: 0.15f, Duration: lifetime);
        var fx = ItemParts.Burst(parent.Scene, name, parent, localPosition, look);
        fx.Main.StartSpeedSpread = 0.45f;
        return fx;
    }

    /// <summary>Marks every renderer under the item as throwing a soft ground shadow.</summary>
    public static void MarkShadows(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.CastsGroundShadow = true;
        }
    }

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(string name, Color color) => new(name) { Color = color };
}
