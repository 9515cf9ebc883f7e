using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.SceneGraph;

/// <summary>
/// A reload of the same scene hands the instances a component offers to the new load, which takes
/// them back instead of building them: the reloaded runtime is then in the same state, frame for
/// frame, as one that builds everything afresh (objects in the same creation order, bodies that
/// fall and land alike), and what is not taken back goes with the next load of another scene.
/// </summary>
public sealed class InstanceHandOverTests
{
    /// <summary>A crate whose lid is a falling box; made switched off, as a pool's instances are.</summary>
    private static readonly Template Crate = new("Crate", s =>
    {
        var root = s.CreateObject("Crate");
        var lid = s.CreateObject("Lid", root);
        lid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        lid.AddComponent<RigidBody>();
        s.CreateObject("Label", root).AddProbe(s.Singletons.Get<Journal>()!, "label");
        root.SetActive(false);
        return root;
    });

    /// <summary>Keeps <see cref="Amount"/> crates ahead, one made a frame, each brought to life once and switched off (as a pool warms them).</summary>
    private sealed class Shelf : Behaviour, IHandsOverInstances
    {
        public int Amount = 3;
        public bool TakesHandedOver = true;
        public readonly List<SceneObject> Crates = new();
        public readonly List<SceneObject> HandedOut = new();
        private Transform? _holder;

        protected internal override void OnFrame()
        {
            if (Crates.Count >= Amount)
            {
                return;
            }

            if (_holder is null)
            {
                var holder = Scene.CreateObject("Hidden", SceneObject);
                holder.SetActive(false);
                _holder = holder.Transform;
            }

            var crate = (TakesHandedOver ? Scene.TakeHandedOver(Crate, _holder) : null) ?? Scene.Instantiate(Crate, _holder);
            crate.Transform.SetParent(Transform, keepWorldPose: false);
            crate.SetActive(true);
            crate.SetActive(false);
            crate.Transform.SetParent(_holder, keepWorldPose: false);
            Crates.Add(crate);
        }

        /// <summary>The first crate not yet out, switched on at a height above the floor.</summary>
        public SceneObject HandOut(float x)
        {
            var crate = Crates.First(c => !HandedOut.Contains(c));
            HandedOut.Add(crate);
            crate.Transform.SetParent(null, keepWorldPose: false);
            crate.Transform.Position = new Vector3(x, 2f, 0);
            crate.SetActive(true);
            return crate;
        }

        public void HandOver(InstanceHandOver handOver)
        {
            foreach (var crate in Crates)
            {
                if (!HandedOut.Contains(crate))
                {
                    handOver.Keep(Crate, crate);
                }
            }
        }
    }

    /// <summary>A floor and a shelf; with <paramref name="crateInBuild"/> also a crate switched on by the build itself, handed over or new.</summary>
    private static void Build(Scene s, Journal journal, bool takes = true, bool crateInBuild = false)
    {
        s.Singletons.Set(journal);
        var floor = s.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddProbe(journal, "floor");
        if (crateInBuild)
        {
            var crate = s.TakeHandedOver(Crate) ?? s.Instantiate(Crate);
            crate.Transform.Position = new Vector3(3f, 2f, 0);
            crate.SetActive(true);
        }

        s.CreateObject("Shelf").AddComponent(new Shelf { TakesHandedOver = takes });
    }

    private static void Build(Scene s, bool takes = true) => Build(s, new Journal(), takes);

    private static Shelf ShelfOf(HeadlessHost host) => host.Scene.FindComponent<Shelf>()!;

    [Fact]
    public void A_reload_hands_the_unused_instances_back_and_plays_as_a_load_that_builds_them_afresh()
    {
        using var kept = new HeadlessHost(seed: 5);
        using var fresh = new HeadlessHost(seed: 5);
        fresh.Runtime.KeepsContent = false;
        var hosts = new[] { kept, fresh };
        void Both(Action<HeadlessHost> act)
        {
            foreach (var h in hosts)
            {
                act(h);
            }
        }

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Both(h => h.Step());
                Assert.Equal(SceneHash.Compute(fresh.Runtime), SceneHash.Compute(kept.Runtime));
            }
        }

        var journals = new Dictionary<HeadlessHost, Journal> { [kept] = new(), [fresh] = new() };
        Both(h => h.Load("crates", s => Build(s, journals[h])));
        Frames(5);
        Both(h => ShelfOf(h).HandOut(1f));
        Frames(40);
        var unused = ShelfOf(kept).Crates.Skip(1).ToList();

        // The new load's build switches one crate on itself (the first handed over, in the kept runtime).
        Both(h => h.Load("crates", s => Build(s, journals[h], crateInBuild: true)));
        Assert.Equal(1, kept.Runtime.HandOver.Count);
        Assert.Equal(0, fresh.Runtime.HandOver.Count);
        Frames(5);
        Both(h => ShelfOf(h).HandOut(-1f));
        Both(h => ShelfOf(h).HandOut(1f));
        Frames(60);

        // Every hook runs alike but a carried crate's destruction at the reload and its creation
        // after it: it is the same instance, handed over (two crates' labels, the third is new).
        static bool Lifelong(string line) => line.StartsWith("label.created", StringComparison.Ordinal) || line.StartsWith("label.destroyed", StringComparison.Ordinal);
        Assert.Equal(journals[fresh].Lines.Where(l => !Lifelong(l)), journals[kept].Lines.Where(l => !Lifelong(l)));
        Assert.Equal(journals[fresh].Lines.Count(Lifelong) - (2 * 2), journals[kept].Lines.Count(Lifelong));
        Assert.Equal(ColliderIds(fresh), ColliderIds(kept));
        Assert.Contains(unused[0], kept.Scene.AllObjects);
        Assert.Equal(unused[1], ShelfOf(kept).Crates[0]);
        Assert.All(unused, c => Assert.Same(kept.Scene, c.Scene));
        Assert.All(ShelfOf(fresh).Crates, c => Assert.DoesNotContain(c, unused));
        Assert.Equal(0, kept.Runtime.HandOver.Count);
        var lid = ShelfOf(kept).Crates[0].Transform.GetChild(0);
        Assert.InRange(lid.Position.Y, 0.05f, 0.2f);
    }

    /// <summary>Collider ids in creation order: the order in which the physics sorts pairs and delivers notifications.</summary>
    private static List<int> ColliderIds(HeadlessHost host) =>
        host.Scene.AllObjects.SelectMany(o => o.Components.OfType<Collider>()).Select(c => c.PhysicsId).ToList();

    [Fact]
    public void Instances_not_taken_back_wait_for_the_next_reload_and_go_with_a_load_of_another_scene()
    {
        using var host = new HeadlessHost();
        host.Load("crates", s => Build(s)).Run(5);
        var first = ShelfOf(host).Crates.ToList();

        host.Load("crates", s => Build(s, takes: false)).Run(5);
        Assert.Equal(3, host.Runtime.HandOver.Count);
        host.Load("crates", s => Build(s)).Run(5);
        Assert.Equal(first, ShelfOf(host).Crates);
        Assert.Equal(3, host.Runtime.HandOver.Count);

        host.Load("other", s => s.CreateObject("Nothing"));
        Assert.Equal(0, host.Runtime.HandOver.Count);
        Assert.All(first.Concat(first.Select(c => c.Transform.GetChild(0).SceneObject)), c => Assert.False(c.IsAlive));
        Assert.Equal(0, host.Runtime.Physics.ParkedBodyCount);
        Assert.Equal(0, host.Runtime.Physics.ParkedColliderCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Instances_are_handed_over_only_from_the_scene_being_reloaded_while_it_asks()
    {
        using var host = new HeadlessHost();
        host.Load("crates", s => Build(s)).Run(5);
        var handOver = host.Runtime.HandOver;
        Assert.Throws<InvalidOperationException>(() => handOver.Keep(Crate, ShelfOf(host).Crates[0]));

        host.Runtime.KeepsContent = false;
        host.Load("crates", s => Build(s));
        Assert.Equal(0, handOver.Count);
    }
}
