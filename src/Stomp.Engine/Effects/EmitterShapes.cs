using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Effects;

/// <summary>Where a new particle starts and which way it flies, in the emitter's local space.</summary>
internal static class EmitterShapes
{
    public static void Sample(EmitterShape shape, float radius, float coneAngle, RandomSource random, out Vector3 position, out Vector3 direction)
    {
        radius = MathF.Max(0f, radius);
        switch (shape)
        {
            case EmitterShape.Point:
                position = Vector3.Zero;
                direction = OnUnitSphere(random);
                break;

            case EmitterShape.Sphere:
                // Uniform in the ball, flying outwards from its centre.
                direction = OnUnitSphere(random);
                position = direction * (radius * MathF.Cbrt(random.Value));
                break;

            default:
            {
                // A disc of the radius in the local xz-plane; particles further out lean further
                // out, up to the half-angle at the rim; the cone opens along local +y.
                var half = Math.Clamp(coneAngle, 0f, 90f) * MathUtil.Deg2Rad;
                var phi = random.Range(0f, MathF.Tau);
                var f = MathF.Sqrt(random.Value);
                var (sin, cos) = MathF.SinCos(phi);
                position = new Vector3(cos * radius * f, 0f, sin * radius * f);
                var tilt = half * (radius > 0f ? f : MathF.Sqrt(random.Value));
                var (st, ct) = MathF.SinCos(tilt);
                direction = new Vector3(cos * st, ct, sin * st);
                break;
            }
        }
    }

    private static Vector3 OnUnitSphere(RandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var phi = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(phi);
        return new Vector3(r * cos, r * sin, z);
    }
}
