using System.Numerics;
using Raylib_cs;
using Stomp.Engine.Effects;
using Stomp.Engine.Loop;

namespace Stomp.Desktop.Rendering;

/// <summary>Every live particle as a camera-facing round quad of its current size in its own colour, fading out at the end of its life.</summary>
public static class ParticleQuads
{
    /// <summary>Share of a particle's life over which it fades out.</summary>
    public const float FadeShare = 0.25f;

    public static int Draw(Runtime runtime, in FrameView view, Texture2D disc)
    {
        var systems = runtime.Particles.Live;
        var drawn = 0;
        var begun = false;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsAttached || !system.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            if (!begun)
            {
                Rlgl.SetTexture(disc.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }

            var local = system.Main.SimulationSpace == SimulationSpace.Local;
            var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var life = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 0f;
                var size = p.Size;
                if (size <= 0)
                {
                    continue;
                }

                var fade = life > 1f - FadeShare ? (1f - life) / FadeShare : 1f;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var r = view.CameraRight * (size * 0.5f);
                var u = view.CameraUp * (size * 0.5f);
                Rlgl.Color4ub(ViewMath.ToByte(p.Color.R), ViewMath.ToByte(p.Color.G), ViewMath.ToByte(p.Color.B), ViewMath.ToByte(p.Color.A * fade));
                Corner(pos - r + u, 0, 0);
                Corner(pos - r - u, 0, 1);
                Corner(pos + r - u, 1, 1);
                Corner(pos + r + u, 1, 0);
                drawn++;
            }
        }

        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        return drawn;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
