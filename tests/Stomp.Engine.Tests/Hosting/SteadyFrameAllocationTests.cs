using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Hosting;

public sealed class SteadyFrameAllocationTests
{
    /// <summary>Every per-frame path of the core at once: frame and physics hooks and all three kinds of wait.</summary>
    private sealed class Busy : Behaviour
    {
        private static readonly WaitSeconds Pause = new(0.1f);
        public int Frames;
        public int Steps;
        public int Wakes;

        protected internal override void OnFirstFrame()
        {
            StartRoutine(Seconds());
            StartRoutine(NextFrames());
            StartRoutine(EndsOfFrames());
            StartRoutine(Forever()); // waiting the whole time
        }

        protected internal override void OnFrame()
        {
            Frames++;
            Transform.LocalPosition += Transform.Forward * Time.DeltaTime;
        }

        protected internal override void OnPhysicsStep() => Steps++;

        private IEnumerator Seconds()
        {
            while (true)
            {
                yield return Pause;
                Wakes++;
            }
        }

        private IEnumerator NextFrames()
        {
            while (true)
            {
                yield return null;
            }
        }

        private IEnumerator EndsOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
            }
        }

        private IEnumerator Forever()
        {
            yield return new WaitSeconds(1e9f);
        }
    }

    [Fact]
    public void A_steady_scene_with_hooks_and_waiting_routines_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(seed: 3);
        var all = new List<Busy>();
        host.Load("steady", s =>
        {
            for (var i = 0; i < 50; i++)
            {
                var parent = s.CreateObject("parent" + i);
                all.Add(parent.AddComponent<Busy>());
                all.Add(s.CreateObject("child" + i, parent).AddComponent<Busy>());
            }
        });
        host.Run(30); // first frames, lists grown, methods compiled

        var bytes = host.MeasureAllocatedBytes(600, windows: 3);

        Assert.Equal(0, bytes);
        Assert.All(all, b => Assert.Equal(630, b.Frames));
        Assert.All(all, b => Assert.True(b.Wakes >= 90 && b.Steps >= 500, $"{b.Wakes} wakes, {b.Steps} steps"));
    }
}
