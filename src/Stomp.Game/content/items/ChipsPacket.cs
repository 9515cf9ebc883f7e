using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Items;

namespace Stomp.Game.Content.Items;

/// <summary>The chips packet: the plain item. A bright pillow that flattens with a spray of crumbs.</summary>
public static class ChipsPacket
{
    /// <summary>Values a designer sets on the template.</summary>
    public static class Settings
    {
        public const float Width = 0.52f;
        public const float Height = 0.6f;
        public const float Thickness = 0.24f;
        public const float Mass = 0.25f;
        public const int CrumbCount = 26;
        public const int RestPuffCount = 15;

        /// <summary>The colours a packet may take.</summary>
        public static readonly ImmutableArray<Color> Colors =
        [
            new(0.93f, 0.18f, 0.2f),
            new(1f, 0.78f, 0.1f),
            new(0.15f, 0.55f, 0.95f),
            new(0.2f, 0.78f, 0.35f),
            new(1f, 0.5f, 0.1f),
            new(0.62f, 0.3f, 0.9f),
        ];

        /// <summary>Crumbs of the chips inside, whatever colour the packet is.</summary>
        public static readonly Color CrumbColor = new(0.98f, 0.8f, 0.35f);

        /// <summary>Bits of foil from the packet when it is pressed again.</summary>
        public static readonly Color FoilColor = new(0.9f, 0.9f, 0.95f);
    }

    // Made once per runtime, the first time one of its scenes builds a packet.
    private sealed class Assets
    {
        public readonly Mesh Mesh = ChipsPacketMesh.Build(Settings.Width, Settings.Height, Settings.Thickness);
        public readonly Material Material = ItemKit.Lit("ChipsPacket", Color.White);
    }

    public static readonly Template Template = new("ChipsPacket", Build);

    private static SceneObject Build(Scene scene)
    {
        var root = ItemParts.Root(scene, "ChipsPacket", Tags.Obstacle, new Vector3(Settings.Thickness, Settings.Height, Settings.Width), Settings.Mass);
        var assets = scene.Runtime.Shared.GetOrAdd(static () => new Assets());
        root.AddComponent<Animator>().Controller = ItemKit.ItemController(scene.Runtime);

        var body = scene.CreateObject(ItemKit.BodyName, root);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = assets.Mesh;
        skin.SharedMaterial = assets.Material;
        ItemParts.OwnMaterial(skin);

        var obstacle = root.AddComponent<Obstacle>();

        ItemSound.Add(root, Sounds.Pop);
        obstacle._obstacle = skin;
        obstacle.colors = [.. Settings.Colors];
        obstacle._flattenFX = ItemKit.AddBurst(root, "FlattenFX", new Vector3(0, 0.12f, 0), Settings.CrumbColor, Settings.CrumbCount, 3.2f, 0.07f);
        obstacle._restFX = ItemKit.AddBurst(root, "RestFX", new Vector3(0, 0.1f, 0), Settings.FoilColor, Settings.RestPuffCount, 1.6f, 0.05f, 0.5f);
        ItemKit.MarkShadows(root);
        return root;
    }
}
