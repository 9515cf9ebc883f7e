using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

public sealed class SceneLoadTests
{
    /// <summary>A scene-wide singleton, as the game keeps them: stored in its scene when its object is created.</summary>
    private sealed class Keeper : Behaviour
    {
        public int Count;

        protected internal override void OnCreated() => Scene.Singletons.Set(this);

        protected internal override void OnFrame() => Count++;
    }

    private static SceneCatalogue Catalogue(Journal j)
    {
        var c = new SceneCatalogue();
        c.Register("one", s =>
        {
            s.CreateObject("keeper").AddComponent<Keeper>();
            s.CreateObject("x").AddProbe(j, "one.x");
        });
        c.Register("two", s => s.CreateObject("y").AddProbe(j, "two.y"));
        return c;
    }

    [Fact]
    public void Loading_by_name_tears_everything_down_and_builds_afresh()
    {
        var j = new Journal();
        using var host = new HeadlessHost(catalogue: Catalogue(j));
        host.Load("one").Run(5);
        var first = host.Scene.Singletons.Get<Keeper>();
        Assert.Equal(5, first!.Count);
        host.Runtime.Time.TimeScale = 0f;

        host.Load("one").Step();

        Assert.NotSame(first, host.Scene.Singletons.Get<Keeper>());
        Assert.Equal(1, host.Scene.Singletons.Get<Keeper>()!.Count);
        Assert.Contains("one.x.destroyed@5", j.Lines);
        Assert.Equal(2, host.Scene.ObjectCount);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal("one", host.Scene.Name);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var j = new Journal();
        using var host = new HeadlessHost(catalogue: Catalogue(j));
        host.Load("one").Step();
        var x = host.Scene.Find("x")!.GetComponent<Probe>()!;

        IEnumerator LoadThenFinish()
        {
            yield return null;
            x.Runtime.LoadScene("two");
            j.Add("still in one");
            yield return Wait.EndOfFrame;
            j.Add("end of frame in one");
        }

        x.StartRoutine(LoadThenFinish());
        host.Step();

        Assert.Equal("two", host.Scene.Name);
        var order = new[] { "still in one", "end of frame in one", "one.x.disabled@2", "one.x.destroyed@2", "two.y.created@2" };
        Assert.Equal(order, j.Lines.Where(order.Contains));
        Assert.Null(host.Runtime.PendingSceneLoad);
        Assert.Throws<KeyNotFoundException>(() => host.Runtime.LoadScene("missing"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_load_empties_or_replaces_the_physics_world_and_disposing_the_host_releases_the_last_one(bool keepsContent)
    {
        using var host = new HeadlessHost();
        host.Runtime.KeepsContent = keepsContent;
        host.Load("fall", s => Physics.PhysicsKit.Box(s, "box", new System.Numerics.Vector3(0, 5, 0))).Run(3);
        var first = host.Runtime.Physics.JitterWorld;

        host.Load("fall", s => Physics.PhysicsKit.Box(s, "box", new System.Numerics.Vector3(0, 5, 0))).Run(3);
        var second = host.Runtime.Physics.JitterWorld;
        Assert.Equal(!keepsContent, first.IsDisposed);
        Assert.Equal(keepsContent, ReferenceEquals(first, second));
        Assert.False(second.IsDisposed);

        // The kept world holds the new scene's box only (and the library's fixed world body), falling as the first did.
        Assert.Equal(2, second.RigidBodies.Count);
        Assert.InRange(host.Scene.Find("box")!.Transform.Position.Y, 4.9f, 4.9999f);

        host.Dispose(); // and again at the end of the test: a second dispose is harmless
        Assert.True(second.IsDisposed);
        Assert.Same(second, host.Runtime.Physics.JitterWorld); // no fresh world built only to be dropped
        Assert.Throws<ObjectDisposedException>(() => host.Step());
    }
}
