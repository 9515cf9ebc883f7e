using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>
/// A small scene for the leg's attachments and the hazards: a main camera, the scene registry
/// (its <c>MainCamera</c> and <c>Boot</c>), a boot object, and whatever a test lays out. Real
/// bodies and colliders, stepped at the physics step.
/// </summary>
internal sealed class LegScene : IDisposable
{
    public const float Dt = 0.02f;

    public static readonly Vector3 CameraPosition = new(-5f, 6.8f, 0f);

    private LegScene(int seed, Action<LegScene, Scene>? build)
    {
        Host = new HeadlessHost(seed);
        Host.Load("leg", scene =>
        {
            Camera = scene.CreateObject("Main Camera");
            Camera.Tag = Tags.MainCamera;
            Camera.Transform.Position = CameraPosition;
            Camera.AddComponent<Camera>();

            Boot = scene.CreateObject("Boot");
            Boot.Tag = Tags.Boot;
            Boot.Transform.Position = new Vector3(0f, 1.5f, 0f);

            var registry = scene.CreateObject("GameManager").AddComponent<GameManager>();
            registry.MainCamera = Camera;
            registry.Boot = Boot;
            build?.Invoke(this, scene);
        });
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public SceneObject Camera { get; private set; } = null!;

    public SceneObject Boot { get; private set; } = null!;

    public static LegScene Create(Action<LegScene, Scene>? build = null, int seed = 1) => new(seed, build);

    public LegScene Step(int frames = 1)
    {
        Host.Run(frames, Dt);
        return this;
    }

    /// <summary>An object with a box collider; with a body when <paramref name="body"/> says which kind.</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 at, Vector3 size, string tag = "Untagged", BodyKind body = BodyKind.None, bool trigger = false, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (body != BodyKind.None)
        {
            var b = o.AddComponent<RigidBody>();
            b.IsKinematic = body == BodyKind.Kinematic;
            b.UseGravity = body == BodyKind.Falling;
        }

        return o;
    }

    public void Dispose() => Host.Dispose();
}

internal enum BodyKind
{
    None,

    /// <summary>Dynamic, without gravity: it stays where it is put unless something pushes it.</summary>
    Floating,

    /// <summary>Dynamic, under gravity.</summary>
    Falling,
    Kinematic,
}

/// <summary>An item that records the leg's calls, for the parts that only talk to the item contract.</summary>
internal sealed class ProbeItem : Behaviour, IObstacleInterface
{
    public List<string> Calls { get; } = new();

    public Transform Trans { get; set; } = null!;

    public void Down()
    {
        Calls.Add("Down");
        if (SceneObject.CompareTag(Tags.Obstacle))
        {
            Tag = Tags.Flattened;
        }
    }

    public void Up() => Calls.Add("Up");
}
