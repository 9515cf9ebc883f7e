using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>Behaves as <see cref="DeadZone"/>; scenes carry either.</summary>
public sealed class Destroyer : Behaviour
{
    protected override void OnContactBegin(Contact contact) => OutOfPlay.Deactivate(contact);
}
