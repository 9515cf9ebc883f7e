using System.Collections.Immutable;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;

namespace Stomp.Game.Content.Belt;

/// <summary>
/// The stomp scene's five item templates made physical: the same item, with its root body
/// dynamic under gravity, so that it falls, rides a physical belt by the belt's drive and falls
/// off its end. A watermelon's pieces wait hidden until it bursts.
/// </summary>
public static class PhysicalItems
{
    public static Template Can => All[0];

    public static Template Cup => All[1];

    public static Template ChipsPacket => All[2];

    public static Template Tube => All[3];

    public static Template Watermelon => All[4];

    /// <summary>Can, cup, chips packet, tube and watermelon, in that order.</summary>
    public static readonly ImmutableArray<Template> All =
    [
        Physical(CanTemplate.Template),
        Physical(CupTemplate.Template),
        Physical(Items.ChipsPacket.Template),
        Physical(TubeTemplate.Template),
        Physical(WatermelonTemplate.Template),
    ];

    /// <summary>A template that builds <paramref name="item"/> with a dynamic root body.</summary>
    public static Template Physical(Template item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return new Template(item.Name, scene =>
        {
            var root = scene.Instantiate(item);
            if (root.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
            }

            // Loose pieces would be bodies of their own inside the whole item until it bursts.
            root.Transform.Find("Pieces")?.SceneObject.SetActive(false);
            return root;
        });
    }
}
