using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Effects;

/// <summary>An empty marker component: it has no fields and no behaviour, and nothing refers to it.</summary>
public sealed class CameraShake : Behaviour
{
}
