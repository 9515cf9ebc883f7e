using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

public sealed class FrameOrderTests
{
    /// <summary>Waits one frame, then the end of that frame, journaling both.</summary>
    private static IEnumerator NextThenEnd(Journal j, string id)
    {
        yield return null;
        j.Add(id + ".routine");
        yield return Wait.EndOfFrame;
        j.Add(id + ".end");
    }

    [Fact]
    public void One_frame_runs_physics_then_first_frames_then_frame_hooks_then_routines_then_drawing_then_end_of_frame_then_destruction()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        Probe? old = null;
        host.Load("order", s =>
        {
            old = s.CreateObject("old").AddProbe(j, "old");
            s.CreateObject("victim").AddProbe(j, "victim");
        });
        host.Step(0.02f);

        // During frame 2 of the scene, a fresh object arrives (before physics, so it is new
        // this frame), the old probe starts a routine and the victim is destroyed.
        host.Runtime.Draw = _ => j.Add("draw");
        old!.StartRoutine(NextThenEnd(j, "old"));
        var fresh = host.Scene.CreateObject("fresh");
        fresh.AddProbe(j, "fresh");
        host.Scene.Find("victim")!.Destroy();
        j.Lines.Clear();

        host.Step(0.02f);

        Assert.Equal(
            new[]
            {
                "old.physics@2", "victim.physics@2", // 2. physics steps (the fresh probe has no first frame yet)
                "fresh.first@2", // 3. first-frame hooks
                "old.frame@2", "victim.frame@2", "fresh.frame@2", // 4. frame hooks, in order of arrival
                "old.routine", // 5. routines waiting for the next frame
                "draw", // 7. drawing
                "old.end", // 8. end-of-frame waits
                "victim.disabled@2", "victim.destroyed@2", // 9. destruction
            },
            j.Lines);
    }

    [Fact]
    public void A_behaviour_added_during_the_frame_pass_ticks_from_the_next_frame_after_its_first_frame()
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var spawned = false;
        host.Load("adds", s => s.CreateObject("spawner").AddProbe(j, "spawner", (p, hook) =>
        {
            if (hook == "frame" && !spawned)
            {
                spawned = true;
                p.Scene.CreateObject("late").AddProbe(j, "late");
            }
        }));

        host.Run(3, 0.02f);

        Assert.Equal(
            new[] { "late.created@1", "late.enabled@1", "late.first@2", "late.frame@2", "late.physics@3", "late.frame@3" },
            j.Starting("late."));
    }
}
