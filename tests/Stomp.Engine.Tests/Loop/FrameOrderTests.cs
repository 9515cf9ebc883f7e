using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Scene;

namespace Stomp.Engine.Tests.Loop;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Events { get; } = new();

        protected internal override void OnCreated() => Events.Add("created");

        protected internal override void OnFirstFrame()
        {
            Events.Add("first");
            StartRoutine(EndOfFrame());
        }

        protected internal override void OnFrame() => Events.Add("frame");

        protected internal override void OnPhysicsStep() => Events.Add("physics");

        private IEnumerator EndOfFrame()
        {
            yield return null;
            Events.Add("routine");
            yield return Wait.EndOfFrame;
            Events.Add("end");
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_physics_steps_wait_for_the_first_frame()
    {
        using var host = new HeadlessHost();
        Recorder? r = null;
        host.Load("t", s => r = s.CreateObject("a").AddComponent<Recorder>());
        host.Step(0.02f).Step(0.02f);
        Assert.Equal(new[] { "created", "first", "frame", "physics", "frame", "routine", "end" }, r!.Events);
    }
}
