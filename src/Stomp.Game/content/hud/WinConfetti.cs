using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Scene;

namespace Stomp.Game.Content.Hud;

/// <summary>Sits on the win panel: each time the panel appears, bursts confetti in front of the main camera.</summary>
public sealed class WinConfetti : Behaviour
{
    /// <summary>The confetti emitters (one per colour), under one root object in the world.</summary>
    public SceneObject? emitters;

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
            emitters.Transform.Position = t.Position + t.Forward * HudStyle.ConfettiDistance + t.Up * 1.2f;
        }

        _systems.Clear();
        emitters.GetComponentsInChildren(_systems, includeInactive: true);
        foreach (var p in _systems)
        {
            p.Clear();
            p.Play();
        }
    }

    /// <summary>Builds the emitters: a burst per colour thrown up and outwards, falling under gravity.</summary>
    public static SceneObject BuildEmitters(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Confetti");
        for (var i = 0; i < HudStyle.Confetti.Length; i++)
        {
            var o = scene.CreateObject("Confetti " + i, root);
            var p = o.AddComponent<ParticleSystem>();
            p.Main.Duration = 2.5f;
            p.Main.StartColor = HudStyle.Confetti[i];
            p.Main.StartSpeed = 5.5f;
            p.Main.StartSpeedSpread = 0.45f;
            p.Main.StartLifetime = 2.2f;
            p.Main.StartSize = 0.09f;
            p.Main.GravityModifier = 0.55f;
            p.Main.EndSizeFactor = 0.8f;
            p.Main.MaxParticles = HudStyle.ConfettiPerColour;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 55f;
            p.ShapeRadius = 0.6f;
            p.Bursts.Add(new ParticleBurst(0.02f * i, HudStyle.ConfettiPerColour));
            o.Transform.LocalPosition = new Vector3((i - 2) * 0.35f, 0, 0);
        }

        return root;
    }
}
