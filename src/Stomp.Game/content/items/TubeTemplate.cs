using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>
/// The squeezable tube: round at its capped end, crimped flat at the other, lying on the belt.
/// Crushed, it is pressed flat and squirts a stream out of its cap that runs out over the belt.
/// </summary>
public static class TubeTemplate
{
    public const string Name = "Tube";

    public static class Look
    {
        public const float Radius = 0.12f;
        public const float Length = 0.62f;
        public const float CapLength = 0.08f;
        public const float StreamLength = 1.15f;
        public const float StreamRadius = 0.07f;
        public static readonly Color Cap = new(0.96f, 0.96f, 0.96f);
        public static readonly Color Crimp = new(0.8f, 0.8f, 0.82f);
        public static readonly ItemParts.BurstLook Rest = new(18, Color.White, Speed: 2.2f, Lifetime: 0.55f, Size: 0.08f, ConeAngle: 70f, Radius: 0.15f, Duration: 0.05f);
    }

    public static readonly Template Template = new(Name, Build);

    // Made once per runtime, the first time one of its scenes builds this kind of item.
    private static Assets Shared(Scene scene) => scene.Runtime.Shared.GetOrAdd(static () => new Assets());

    private sealed class Assets
    {
        public readonly Mesh Body = ItemShapes.Tube("TubeBody", Look.Radius, Look.Length, Color.White, Look.Crimp);
        public readonly Mesh Cap = MeshBuilder.Combine(
            "TubeCap",
            new MeshPart(MeshBuilder.Cylinder(Look.Radius * 0.55f, Look.CapLength, 20), MeshBuilder.Pose(new Vector3(0, 0, -Look.CapLength / 2), new Vector3(90, 0, 0))),
            new MeshPart(MeshBuilder.Cylinder(Look.Radius * 0.8f, 0.02f, 20), MeshBuilder.Pose(new Vector3(0, 0, -0.01f), new Vector3(90, 0, 0))));

        public readonly Mesh Stream = ItemShapes.Stream("TubeStream", Look.StreamRadius, Look.StreamLength, Look.Radius * 0.9f);
        public readonly Material BodyMaterial = new("TubeBody", ShaderKind.Lit);
        public readonly Material CapMaterial = new("TubeCap", ShaderKind.Lit) { Color = Look.Cap };
        public readonly Material StreamMaterial = new("TubeStream", ShaderKind.Stream);
        public readonly AnimatorController Controller;

        public Assets()
        {
            // Nothing of the stream shows until the crush sets its span.
            StreamMaterial.SetFloat("_Min", 0f);
            StreamMaterial.SetFloat("_Max", 0f);
            Controller = ItemMotion.Controller("Tube", Clips());
        }
    }

    private static ItemMotion.Clips Clips()
    {
        var capRest = new Vector3(0, Look.Radius, Look.Length / 2);
        var capFlat = new Vector3(0, Look.Radius * 0.35f, Look.Length / 2 + 0.03f);
        AnimationClip Pose(string name, float length, params (float T, float Squeeze)[] keys)
        {
            var clip = new AnimationClip(name, length);
            var squeeze = clip.Curve("Body", FloatProperty.BlendShape(0));
            var cap = clip.Curve("Cap", TransformProperty.LocalPosition);
            foreach (var (t, s) in keys)
            {
                squeeze.Key(t, s);
                cap.Key(t, Vector3.Lerp(capRest, capFlat, s / 100f));
            }

            return clip;
        }

        return new ItemMotion.Clips(
            Crush: Pose("TubeCrush", 0.18f, (0f, 0f), (0.08f, 110f), (0.12f, 96f), (0.18f, 100f)),
            Flat: Pose("TubeFlat", 0.1f, (0f, 100f)),
            Flattened: Pose("TubeStompedAgain", 0.16f, (0f, 100f), (0.06f, 108f), (0.16f, 100f)),
            Restore: Pose("TubeRestore", 0.25f, (0f, 100f), (0.1f, 85f), (0.25f, 100f)));
    }

    private static SceneObject Build(Scene scene)
    {
        var a = Shared(scene);
        var root = ItemParts.Root(scene, Name, Tags.ObstacleSlow, new Vector3(0.32f, 0.26f, Look.Length + Look.CapLength));

        // The tube lies across the belt with its cap towards +z (the left of the screen), so the stream
        // squirts out on the side away from the leg and stays in sight at the crush.
        var body = ItemParts.OwnMaterial(ItemParts.Skinned(scene, "Body", root, new Vector3(0, Look.Radius, Look.Length / 2), a.Body, a.BodyMaterial));
        body.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var cap = ItemParts.Mesh(scene, "Cap", root, new Vector3(0, Look.Radius, Look.Length / 2), a.Cap, a.CapMaterial);
        cap.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        // The stream leaves the cap's nozzle and runs away from the tube, arcing down to the belt. Its
        // mesh runs along local +y (the axis its material cuts the span along); pitched by 90 degrees
        // that axis points out of the nozzle and the arc points down, then the half turn matches the cap.
        var stream = ItemParts.OwnMaterial(ItemParts.Mesh(scene, "Stream", cap.SceneObject, new Vector3(0, 0, -Look.CapLength), a.Stream, a.StreamMaterial));
        stream.Transform.LocalEulerAngles = new Vector3(90, 180, 0);

        var fx = ItemParts.Effects(scene, root);
        var rest = ItemParts.Burst(scene, "Rest", fx, Vector3.Zero, Look.Rest);

        root.AddComponent<Animator>().Controller = a.Controller;
        var tube = root.AddComponent<Obstacle_Tube>();
        ItemSound.Add(root, Sounds.Squirt);
        tube._obstacle = body;
        tube._stream = stream;
        tube._restFX = rest;
        return root;
    }
}
