using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Tests.Items;

/// <summary>
/// A small scene for item tests: a camera and a belt segment that items of the real templates are
/// laid on, as the level segments do. Items get their first frame on the first step.
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public const float Dt = 0.01f;

    private ItemScene(int seed)
    {
        Host = new HeadlessHost(seed);
        Host.Load("items", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            Segment = scene.CreateObject("Segment").Transform;
            Segment.Position = new Vector3(3f, 0f, 0f);
        });
    }

    public HeadlessHost Host { get; }

    public Transform Segment { get; private set; } = null!;

    public Scene Scene => Host.Scene;

    public static ItemScene Create(int seed = 1) => new(seed);

    /// <summary>Lays an item of a template on the segment at a local position.</summary>
    public T Add<T>(Template template, Vector3 at) where T : class
    {
        var root = Scene.Instantiate(template, Segment);
        root.Transform.LocalPosition = at;
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"{template.Name} has no {typeof(T).Name}.");
    }

    public ItemScene Step(int frames = 1)
    {
        Host.Run(frames, Dt);
        return this;
    }

    public static string? State(Component item) =>
        item.SceneObject.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName();

    public void Dispose() => Host.Dispose();
}
