/*
 * Checks the order in which objects and their behaviours are created, enabled, given a first
 * frame, ticked, disabled and destroyed. Most tests build a scene in Load, step the host and
 * compare the lines that probes wrote to a Journal; a line such as "child.frame@3" names the
 * probe, the hook and the frame count. Many tests clear the journal after setting up, so that only
 * the later lines are compared. Changes to the active flag, the enabled flag or the parent call
 * their hooks at once, while first frames, ticks and destruction wait for a step. The last test
 * counts ticks instead, to see which methods are taken as hooks.
 */
using System.Collections;
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

public sealed class LifecycleTests
{
    [Fact]
    public void Every_object_of_a_loaded_scene_is_created_before_any_first_frame()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var counters = new List<ActivationCounter>();
        var template = new Template("pair", s =>
        {
            var root = s.CreateObject("t-root");
            root.AddProbe(j, "t-root");
            s.CreateObject("t-child", root).AddProbe(j, "t-child");
            return root;
        });
        host.Load("many", s =>
        {
            var a = s.CreateObject("a");
            counters.Add(a.AddComponent<ActivationCounter>());
            a.AddProbe(j, "a", (p, hook) =>
            {
                // A "when created" that builds more: those objects join the same start.
                if (hook == "created")
                {
                    // Runs while the scene is still starting, so the two new objects must get
                    // their created hooks before any first frame, though they were not in the
                    // builder's list.
                    p.Scene.Instantiate(template);
                }
            });
            var b = s.CreateObject("b", a);
            b.AddProbe(j, "b");
            counters.Add(b.AddComponent<ActivationCounter>());
            s.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
            var c = s.CreateObject("c");
            c.AddProbe(j, "c");
            counters.Add(c.AddComponent<ActivationCounter>());
        });
        host.Step();

        // Each object came alive once: engine components (colliders, renderers) are registered once.
        Assert.All(counters, k => Assert.Equal(1, k.Activations));

        var created = j.Lines.FindAll(l => l.Contains(".created", StringComparison.Ordinal));
        var firsts = j.Lines.FindAll(l => l.Contains(".first", StringComparison.Ordinal));
        // Three probes from the builder (a, b and c) and two from each of the two template
        // instances: 3 + 4 = 7.
        Assert.Equal(7, created.Count);
        Assert.Equal(7, firsts.Count);
        var lastCreated = created.Max(j.IndexOf);
        var firstFirst = firsts.Min(j.IndexOf);
        // The latest created line must come before the earliest first-frame line. The whole
        // journal is the failure message, as the order is what one needs to see.
        Assert.True(lastCreated < firstFirst, string.Join(", ", j.Lines));

        // Creation runs in the order the builder made the objects.
        Assert.Equal(new[] { "a", "b", "t-root", "t-child", "c" }, created.Take(5).Select(l => l[..l.IndexOf('.')]));
    }

    private sealed class ActivationCounter : Component
    {
        public int Activations;

        /// <summary>
        /// Counts activation by the engine, which is separate from the behaviour hooks that the
        /// probes record.
        /// </summary>
        internal override void EngineActivate() => Activations++;
    }

    [Fact]
    public void A_child_made_before_its_parent_in_the_same_build_comes_alive_with_it()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? child = null;
        host.Load("late-parent", s =>
        {
            child = s.CreateObject("child");
            child.AddProbe(j, "child");
            var parent = s.CreateObject("parent");
            // The child already exists as a root when it is moved under its parent. Coming alive
            // must therefore follow the finished hierarchy and not the order of creation.
            child.Transform.SetParent(parent.Transform);
        });
        host.Step();

        Assert.True(child!.ActiveInHierarchy);
        Assert.Contains("child.first@1", j.Lines);
        Assert.Contains("child.frame@1", j.Lines);
    }

    [Theory]
    [InlineData("physics", 2, 2)] // made inside a physics step: first frame and first tick in that same frame
    [InlineData("frame", 3, 3)] // made by a frame hook: both on the next frame
    [InlineData("end-of-frame", 3, 3)] // made by an end-of-frame routine: both on the next frame
    public void A_run_time_instance_gets_its_first_frame_before_its_first_frame_tick(string madeDuring, int firstFrameAt, int firstTickAt)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var template = new Template("thing", s =>
        {
            var root = s.CreateObject("thing");
            root.AddProbe(j, "thing");
            return root;
        });

        // The spawner takes constructor arguments, so a ready instance is added instead of using
        // the generic AddComponent.
        host.Load("spawn", s => s.CreateObject("spawner").AddComponent(new Spawner(madeDuring, template)));
        // A zero-length frame has no physics step, so nothing is made before frame 2.
        host.Step(0f); // frame 1: the spawner's own first frame
        host.Run(3, 0.02f); // frame 2 makes the instance

        var thing = j.Starting("thing.");
        // In all three cases the instance is created and enabled in frame 2; only its first frame
        // and first tick depend on when in the frame it was made.
        Assert.Equal(new[] { "thing.created@2", "thing.enabled@2" }, thing.Take(2));
        var first = thing.FindIndex(l => l.Contains(".first", StringComparison.Ordinal));
        var tick = thing.FindIndex(l => l.Contains(".frame", StringComparison.Ordinal));
        Assert.Equal($"thing.first@{firstFrameAt}", thing[first]);
        Assert.Equal($"thing.frame@{firstTickAt}", thing[tick]);
        Assert.True(first < tick);
        // Although physics runs before first frames within a frame, a new behaviour gets no
        // physics hook until its first frame is done.
        Assert.DoesNotContain(thing.Take(first), l => l.Contains(".physics", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes one instance of the template during frame 2, from the part of the frame named by the
    /// constructor argument. Each hook checks that name, so only one path leads to Make.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        private readonly string _when;
        private readonly Template _template;
        private bool _made;

        public Spawner(string when, Template template)
        {
            _when = when;
            _template = template;
        }

        protected internal override void OnFirstFrame()
        {
            if (_when == "end-of-frame")
            {
                // Started in frame 1, so its first wait carries it into frame 2.
                StartRoutine(AtEndOfNextFrame());
            }
        }

        protected internal override void OnPhysicsStep()
        {
            if (_when == "physics")
            {
                Make();
            }
        }

        protected internal override void OnFrame()
        {
            if (_when == "frame" && Time.FrameCount == 2)
            {
                Make();
            }
        }

        /// <summary>
        /// The null yield resumes among the routines of frame 2, and the second yield moves on to
        /// the end of that same frame, after the frame hooks have run.
        /// </summary>
        private IEnumerator AtEndOfNextFrame()
        {
            yield return null;
            yield return Wait.EndOfFrame;
            Make();
        }

        private void Make()
        {
            // The physics hook runs again in later frames; the flag keeps it to one instance,
            // since more would add lines to the journal.
            if (!_made)
            {
                _made = true;
                Scene.Instantiate(_template);
            }
        }
    }

    [Fact]
    public void Enable_and_disable_follow_the_active_flag_through_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? parent = null;
        SceneObject? child = null;
        Probe? grandchild = null;
        host.Load("tree", s =>
        {
            parent = s.CreateObject("parent");
            child = s.CreateObject("child", parent);
            child.AddProbe(j, "child");
            grandchild = s.CreateObject("grandchild", child).AddProbe(j, "grand");
        });
        host.Step();
        j.Lines.Clear();

        // The parent has no probe, so the journal shows only what reaches its descendants. The
        // hooks run inside this call, without a step, from the child down to the grandchild.
        parent!.SetActive(false);
        Assert.Equal(new[] { "child.disabled@1", "grand.disabled@1" }, j.Lines);
        Assert.False(child!.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also needs its
        // parents to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(grandchild!.IsActiveAndEnabled);

        host.Step();
        Assert.DoesNotContain(j.Lines, l => l.Contains(".frame", StringComparison.Ordinal));

        // A behaviour switched off on its own stays off when its object comes back.
        grandchild.Enabled = false;
        j.Lines.Clear();
        parent.SetActive(true);
        // Only the child is enabled again. The grandchild's object is active once more, but its
        // behaviour's own Enabled flag is still false.
        Assert.Equal(new[] { "child.enabled@2" }, j.Lines);

        host.Step();
        Assert.Contains("child.frame@3", j.Lines);
        Assert.DoesNotContain("grand.frame@3", j.Lines);

        grandchild.Enabled = true;
        // Enabling under an active object calls the hook at once, still in frame 3; the first tick
        // follows in frame 4.
        Assert.Equal("grand.enabled@3", j.Lines[^1]);
        host.Step();
        Assert.Contains("grand.frame@4", j.Lines);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_disables_and_back_enables()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? hidden = null;
        SceneObject? mover = null;
        host.Load("moves", s =>
        {
            hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            mover = s.CreateObject("mover");
            mover.AddProbe(j, "mover");
        });
        host.Step();
        j.Lines.Clear();

        // Both moves happen between steps and each takes effect at once. If changes were gathered
        // until the next frame, the two would cancel out and leave no lines.
        mover!.Transform.SetParent(hidden!.Transform);
        mover.Transform.SetParent(null);

        Assert.Equal(new[] { "mover.disabled@1", "mover.enabled@1" }, j.Lines);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_when_first_activated_and_only_then()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? panel = null;
        host.Load("panel", s =>
        {
            panel = s.CreateObject("panel");
            panel.AddProbe(j, "panel");
            // Switched off while the scene is still being built, before the created hooks run, so
            // the panel starts with none of its hooks called.
            panel.SetActive(false);
        });
        host.Run(3, 0f);
        // Three frames pass without a line: an inactive object is not even created.
        Assert.Empty(j.Lines);

        // Creation and enabling run inside this call, after frame 3, and the first frame follows
        // with frame 4.
        panel!.SetActive(true);
        host.Step(0f);
        panel.SetActive(false);
        // Switching off and on again gives only disabled and enabled. The created and first-frame
        // hooks run once in a behaviour's life and are not repeated.
        panel.SetActive(true);

        Assert.Equal(
            new[] { "panel.created@3", "panel.enabled@3", "panel.first@4", "panel.frame@4", "panel.disabled@4", "panel.enabled@4" },
            j.Lines);
    }

    [Fact]
    public void Destroying_an_object_disables_then_destroys_it_and_its_children_and_never_created_objects_get_no_hooks()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? root = null;
        host.Load("doomed", s =>
        {
            root = s.CreateObject("root");
            root.AddProbe(j, "root");
            s.CreateObject("kid", root).AddProbe(j, "kid");
            var sleeper = s.CreateObject("sleeper", root);
            sleeper.AddProbe(j, "sleeper");
            // Never active, so it was never created; it has to leave the scene with its parent
            // without a single hook call.
            sleeper.SetActive(false);
        });
        host.Step(0f);
        j.Lines.Clear();

        root!.Destroy();
        host.Step(0f);

        // Both objects still tick in frame 2. Disabling then goes from parent to child and
        // destruction from child to parent, so a child's destroyed hook runs before its parent's.
        Assert.Equal(
            new[] { "root.frame@2", "kid.frame@2", "root.disabled@2", "kid.disabled@2", "kid.destroyed@2", "root.destroyed@2" },
            j.Lines);
        Assert.Empty(host.Scene.AllObjects);
    }

    /// <summary>
    /// Left unsealed so that InheritedTicker can take over its override.
    /// </summary>
    private class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;

        // An unrelated method of the same name must not confuse the hook detection.
        public void OnFrame(int extra) => Ticks += extra;
    }

    /// <summary>
    /// Declares nothing itself, so it ticks only if hook detection also finds an override made in a
    /// base class.
    /// </summary>
    private sealed class InheritedTicker : Ticker
    {
    }

    /// <summary>
    /// Its OnFrame hides the hook by using "new" instead of overriding it. It throws so that a
    /// mistaken call would leave a trace.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "What is tested is an instance method with a hook's name that does not override it.")]
        public new void OnFrame() => throw new InvalidOperationException("not a hook");
    }

    [Fact]
    public void Only_real_overrides_are_frame_hooks_inherited_ones_included()
    {
        using var host = new HeadlessHost();
        Ticker? own = null;
        Ticker? inherited = null;
        host.Load("hooks", s =>
        {
            own = s.CreateObject("a").AddComponent<Ticker>();
            inherited = s.CreateObject("b").AddComponent<InheritedTicker>();
            s.CreateObject("c").AddComponent<Quiet>();
        });
        host.Run(3, 0f);

        // One tick per frame, 3 in all. The overload that takes an int shares the counter, so a
        // call to it with a non-zero argument would change the sum.
        Assert.Equal(3, own!.Ticks);
        Assert.Equal(3, inherited!.Ticks);
        // An exception in a hook is written to the log, so an empty log shows that Quiet's method
        // was not called.
        Assert.Equal(0, host.Log.Count);
    }
}
