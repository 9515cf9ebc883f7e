using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.Rendering;

namespace Stomp.Game.Content.Leg;

/// <summary>The default sneaker: white sole, coloured upper, dark heel tab and laces; the ankle at the origin, toe towards +x.</summary>
public static class SneakerMesh
{
    /// <summary>The runtime's sneaker, made for its first leg and kept for every later load (the game never changes it).</summary>
    public static Mesh Of(IRuntimeView runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Content.GetOrAdd(static () => new Kept()).Mesh;
    }

    private sealed class Kept
    {
        public readonly Mesh Mesh = Build();
    }

    public static Mesh Build()
    {
        var length = LegPose.FootLength;
        var centre = LegPose.FootCentreX;
        var soleH = 0.09f;
        var sole = MeshBuilder.Box(new Vector3(length, soleH, LegPose.FootWidth), LegRig.Look.SneakerSole);
        var upper = MeshBuilder.Box(new Vector3(length * 0.86f, 0.16f, LegPose.FootWidth * 0.9f), LegRig.Look.SneakerUpper);
        var toeCap = MeshBuilder.Sphere(0.24f, 18, 10, LegRig.Look.SneakerUpper);
        var collar = MeshBuilder.TruncatedCone(0.25f, 0.23f, 0.2f, 20, LegRig.Look.SneakerUpper);
        var heelTab = MeshBuilder.Box(new Vector3(0.08f, 0.22f, 0.2f), LegRig.Look.SneakerAccent);
        var laces = MeshBuilder.Box(new Vector3(0.42f, 0.03f, 0.18f), LegRig.Look.SneakerAccent);
        var soleY = -LegPose.AnkleHeight;

        // The collar is 0.2 tall and centred on its origin: its foot sits 0.04 above the sole.
        return MeshBuilder.Combine("Sneaker",
            new MeshPart(sole, new Vector3(centre, soleY + soleH / 2, 0)),
            new MeshPart(upper, new Vector3(centre - 0.04f, soleY + soleH + 0.07f, 0)),
            new MeshPart(toeCap, Matrix4x4.CreateScale(1.2f, 0.55f, 1.1f) * Matrix4x4.CreateTranslation(LegPose.ToeX - 0.28f, soleY + soleH + 0.02f, 0)),
            new MeshPart(collar, new Vector3(0f, soleY + soleH + 0.04f + 0.1f, 0)),
            new MeshPart(heelTab, new Vector3(LegPose.HeelX + 0.06f, soleY + soleH + 0.14f, 0)),
            new MeshPart(laces, MeshBuilder.Pose(new Vector3(0.3f, soleY + soleH + 0.17f, 0), new Vector3(0, 0, -12f))));
    }
}
