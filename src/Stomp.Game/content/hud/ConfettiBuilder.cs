using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Effects;

namespace Stomp.Game.Content.Hud;

/// <summary>The win panel's confetti: the emitters in the world and the behaviour that bursts them.</summary>
public static class ConfettiBuilder
{
    /// <summary>Puts the confetti on the win panel: it bursts each time the panel appears.</summary>
    public static SceneObject AddTo(SceneObject winPanel)
    {
        ArgumentNullException.ThrowIfNull(winPanel);
        var emitters = BuildEmitters(winPanel.Scene);
        var confetti = winPanel.AddComponent<WinConfetti>();
        confetti.emitters = emitters;
        confetti.distance = HudStyle.ConfettiDistance;
        confetti.burstHeight = HudStyle.ConfettiBurstHeight;
        return emitters;
    }

    /// <summary>
    /// Builds the emitters. Per colour: a burst thrown up from the bottom of the view that peaks near
    /// its top and falls back through it, and a shower that drifts down across the whole view for a
    /// few seconds after, so the panel is framed by confetti for as long as it takes to read it.
    /// </summary>
    private static SceneObject BuildEmitters(Scene scene)
    {
        var root = scene.CreateObject("Confetti");
        for (var i = 0; i < HudStyle.Confetti.Length; i++)
        {
            var o = scene.CreateObject("Confetti " + i, root);
            var p = o.AddComponent<ParticleSystem>();
            p.Main.Duration = 2.5f;
            p.Main.StartColor = HudStyle.Confetti[i];
            p.Main.StartSpeed = 6f;
            p.Main.StartSpeedSpread = 0.35f;
            p.Main.StartLifetime = 2.4f;
            p.Main.StartSize = 0.09f;
            p.Main.GravityModifier = 0.55f;
            p.Main.EndSizeFactor = 0.8f;
            p.Main.MaxParticles = HudStyle.ConfettiPerColour;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 55f;
            p.ShapeRadius = 0.6f;
            p.Bursts.Add(new ParticleBurst(0.02f * i, HudStyle.ConfettiPerColour));
            o.Transform.LocalPosition = new Vector3((i - 2) * 0.35f, 0, 0);

            var rain = scene.CreateObject("Shower " + i, o);
            var r = rain.AddComponent<ParticleSystem>();
            r.Main.Duration = HudStyle.ConfettiShowerSeconds;
            r.Main.StartColor = HudStyle.Confetti[i];
            r.Main.StartSpeed = 0.4f;
            r.Main.StartSpeedSpread = 0.5f;
            r.Main.StartLifetime = 3.4f;
            r.Main.StartSize = 0.12f;
            r.Main.GravityModifier = 0.12f;
            r.Main.EndSizeFactor = 0.9f;
            r.Main.MaxParticles = HudStyle.ConfettiShowerPerColour;
            r.Shape = EmitterShape.Sphere;
            r.ShapeRadius = 1.3f;
            r.EmissionRate = HudStyle.ConfettiShowerPerColour / 3.4f;

            // Just above the top of the view, spread across it (the burst row is offset per colour).
            rain.Transform.LocalPosition = new Vector3(-(i - 2) * 0.35f + (i - 2) * 0.5f, HudStyle.ConfettiShowerHeight - HudStyle.ConfettiBurstHeight, 0);
        }

        return root;
    }
}
