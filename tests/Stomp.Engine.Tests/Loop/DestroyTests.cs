/*
 * Checks when Destroy takes effect and how far it reaches. Both tests attach journaling probes,
 * whose callbacks call Destroy from inside a hook, and then read the journal, where each line ends
 * in the frame number. Destroy only marks an object; the disabled and destroyed hooks run at the
 * end of the frame, and objects marked by those hooks are taken in the same pass.
 */
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

public sealed class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_still_ticks_until_then()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        SceneObject? target = null;
        host.Load("d", s =>
        {
            // The killer runs before the target in the frame pass.
            s.CreateObject("killer").AddProbe(j, "killer", (p, h) =>
            {
                if (h == "frame" && p.Time.FrameCount == 2)
                {
                    var t = p.Scene.Find("target")!;
                    t.Destroy();
                    t.Destroy(); // twice is once
                    Assert.False(t.IsDestroyed);
                    Assert.True(t.IsDestroyPending);
                    // A marked object can still be found by name and by tag until the frame ends.
                    Assert.Same(t, p.Scene.FindWithTag("Enemy"));
                }
            });
            target = s.CreateObject("target");
            target.Tag = "Enemy";
            target.AddProbe(j, "target");
            s.CreateObject("part", target).AddProbe(j, "part");
        });

        // Frames of zero length bring no physics steps, so the expected lines hold none.
        host.Run(3, 0f);

        Assert.Equal(
            new[] { "target.frame@1", "target.frame@2", "target.disabled@2", "target.destroyed@2" },
            j.Starting("target.").Where(l => !l.Contains("created") && !l.Contains("enabled@0") && !l.Contains("first")));
        // The child goes with its parent, and only once although Destroy was called twice.
        Assert.Single(j.Lines, l => l.StartsWith("part.destroyed@2", StringComparison.Ordinal));
        Assert.True(target!.IsDestroyed);
        Assert.Null(host.Scene.FindWithTag("Enemy"));
        Assert.Null(host.Scene.Find("part"));
        // Only the killer is left.
        Assert.Single(host.Scene.AllObjects);
    }

    [Fact]
    public void Objects_destroyed_by_destruction_hooks_go_in_the_same_end_of_frame()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        host.Load("chain", s =>
        {
            s.CreateObject("first").AddProbe(j, "first", (p, h) =>
            {
                if (h == "destroyed")
                {
                    p.Scene.Find("second")!.Destroy();
                }
            });
            s.CreateObject("second").AddProbe(j, "second");
        });
        host.Step(0f);
        host.Scene.Find("first")!.Destroy();
        host.Step(0f);

        // The second object was marked during the end of frame 2 and is gone in that frame, not in
        // frame 3.
        Assert.Contains("second.destroyed@2", j.Lines);
        Assert.Empty(host.Scene.AllObjects);
    }
}
