using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Belt;

/// <summary>A belt marker with no behaviour of its own: its first-frame and physics-step handlers do nothing.</summary>
public class ConvayerNew : Behaviour
{
}
