using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>A marker that scene content may carry; it has no behaviour.</summary>
public sealed class Ignore : Component
{
}
