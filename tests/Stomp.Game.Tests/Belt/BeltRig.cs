using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.GameState;

namespace Stomp.Game.Tests.Belt;

/// <summary>
/// A small physical belt in a headless host: a registry, a static belt box (top at y = 0, running
/// along x) with a <see cref="Conveyor"/>, a spawner upstream, and dynamic boxes laid on the belt.
/// Frames are one physics step long (0.02 s) unless a test says otherwise.
/// </summary>
internal sealed class BeltRig : IDisposable
{
    public const float Step = 0.02f;
    public const float BoxSize = 0.4f;

    public BeltRig(float speed = 2f, int seed = 1, Action<Scene, BeltRig>? extra = null)
    {
        Host = new HeadlessHost(seed);
        Host.Load("belt-rig", scene =>
        {
            var registryObj = scene.CreateObject("GameManager");
            Registry = registryObj.AddComponent<GameManager>();

            var belt = scene.CreateObject("Belt");
            belt.Transform.Position = new Vector3(0, -0.25f, 0);
            belt.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 3f);
            Conveyor = belt.AddComponent<Conveyor>();
            Conveyor.Speed = speed;
            Registry.Conveyor = belt;

            var spawnerObj = scene.CreateObject("Spawner");
            spawnerObj.Transform.Position = new Vector3(15f, 1f, 0);
            Spawner = spawnerObj.AddComponent<CreateObjecrt>();
            Spawner.objects = Enumerable.Range(0, 5).Select(i => (Template?)ItemTemplate("Item" + i)).ToArray();
            Registry.Create = spawnerObj;
            extra?.Invoke(scene, this);
        });
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public GameManager Registry { get; private set; } = null!;

    public Conveyor Conveyor { get; private set; } = null!;

    public CreateObjecrt Spawner { get; private set; } = null!;

    /// <summary>A dynamic box item template named <paramref name="name"/>.</summary>
    public static Template ItemTemplate(string name) => new(name, s => Box(s, name, Vector3.Zero).SceneObject);

    /// <summary>A dynamic box resting on the belt's top at <paramref name="at"/> (its bottom at y = at.Y).</summary>
    public static RigidBody Box(Scene scene, string name, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at + new Vector3(0, BoxSize / 2, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
        return o.AddComponent<RigidBody>();
    }

    public RigidBody AddBox(float x, string name = "box") => Box(Scene, name, new Vector3(x, 0, 0));

    public BeltRig Run(int frames, float dt = Step)
    {
        Host.Run(frames, dt);
        return this;
    }

    public BeltRig Seconds(float seconds, float dt = Step) => Run((int)MathF.Round(seconds / dt), dt);

    /// <summary>Shown objects whose name starts with "Item" (the spawner's items), in creation order.</summary>
    public List<SceneObject> Spawned() => Scene.AllObjects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.Name.StartsWith("Item", StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}
