using Stomp.Engine.Effects;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Effects;

/// <summary>Sits on the win panel: each time the panel appears, bursts confetti in front of the main camera.</summary>
public sealed class WinConfetti : Behaviour
{
    /// <summary>The confetti emitters (one per colour), under one root object in the world.</summary>
    public SceneObject? emitters;

    /// <summary>How far in front of the camera the confetti bursts, in metres.</summary>
    public float distance;

    /// <summary>How far above the camera's centre line the burst starts (below it when negative), in metres.</summary>
    public float burstHeight;

    private readonly List<ParticleSystem> _systems = new();

    protected override void OnEnabled()
    {
        if (emitters is null)
        {
            return;
        }

        var camera = Runtime.Graphics.MainCamera;
        if (camera is not null)
        {
            var t = camera.Transform;
            emitters.Transform.Position = t.Position + t.Forward * distance + t.Up * burstHeight;

            // Facing the camera, so the burst throws up the screen and the shower spreads across it.
            emitters.Transform.Rotation = t.Rotation;
        }

        _systems.Clear();
        emitters.GetComponentsInChildren(_systems, includeInactive: true);
        foreach (var p in _systems)
        {
            p.Clear();
            p.Play();
        }
    }
}
