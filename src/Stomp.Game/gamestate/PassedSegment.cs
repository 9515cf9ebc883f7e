using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;

namespace Stomp.Game.GameState;

/// <summary>
/// On a level segment laid on the belt: once the whole segment has ridden past the downstream
/// end of the belt (behind the camera, out of view) it is taken out of play with what is left on
/// it: back to its pool, or destroyed when it has none.
/// A level start clears the belt anyway; this keeps a long level (a player who crushes little)
/// from piling up segment after segment on the belt, each marker laying the next one.
/// </summary>
public sealed class PassedSegment : Behaviour
{
    /// <summary>World x beyond which the belt has ended; the segment goes once its last child is past it.</summary>
    public float beltEnd = BeltLayout.DownstreamEnd;

    /// <summary>Room beyond a child's origin that its body may still cover.</summary>
    public const float Margin = 1f;

    private float _extent;

    protected override void OnFirstFrame()
    {
        // Children are laid along the segment's +x (upstream); the last one decides.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            _extent = MathF.Max(_extent, children[i].LocalPosition.X);
        }
    }

    protected override void OnFrame()
    {
        if (Transform.Position.X + _extent + Margin < beltEnd)
        {
            PooledInstance.Retire(SceneObject);
        }
    }
}
