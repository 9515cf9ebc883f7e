using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Loop;

public sealed class PhysicsStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDeltaTime;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            SeenDeltaTime = Time.DeltaTime;
        }
    }

    private static (HeadlessHost Host, StepCounter Counter) Start()
    {
        var host = new HeadlessHost(seed: 1);
        StepCounter? counter = null;
        host.Load("steps", s => counter = s.CreateObject("counter").AddComponent<StepCounter>());

        // A frame of no time gives the counter its first frame; physics hooks start after it.
        host.Step(0f);
        return (host, counter!);
    }

    [Theory]
    [InlineData(0.02f, 1f, 1, 1)] // one step per frame of exactly the fixed step
    [InlineData(1f / 60f, 1f, 6, 5)] // 0.1 s of 60 fps frames: five steps, despite rounding
    [InlineData(1f / 60f, 1f, 60, 50)] // one second
    [InlineData(0.01f, 1f, 1, 0)] // half a step waits in the accumulator
    [InlineData(0.01f, 1f, 2, 1)] // and runs on the next frame
    [InlineData(0.05f, 1f, 1, 2)] // 2.5 steps: two now, the half carried
    [InlineData(0.05f, 1f, 2, 5)]
    [InlineData(0.02f, 2f, 1, 2)] // time scale 2 doubles the steps
    [InlineData(0.04f, 0.5f, 1, 1)] // time scale 0.5 halves them
    [InlineData(0.02f, 0f, 50, 0)] // time scale 0 holds physics
    [InlineData(0.2f, 1f, 1, 10)] // below the cap
    [InlineData(1f, 1f, 1, 16)] // capped: 1/3 s of scaled time fed, 16 steps, a remainder carried
    [InlineData(1f, 1f, 2, 33)] // the carried remainder adds a step on the next long frame
    [InlineData(0.1f, 10f, 1, 16)] // the cap applies to scaled time
    [InlineData(5f, 1f, 3, 50)] // a long stall never runs more than the cap's steps per frame
    public void Steps_per_frame_follow_scaled_time_and_the_cap(float dt, float timeScale, int frames, int expectedSteps)
    {
        var (host, counter) = Start();
        using (host)
        {
            host.Runtime.Time.TimeScale = timeScale;
            var maxInOneFrame = 0;
            for (var i = 0; i < frames; i++)
            {
                host.Step(dt);
                maxInOneFrame = Math.Max(maxInOneFrame, host.Runtime.Time.StepsThisFrame);
            }

            Assert.Equal(expectedSteps, counter.Steps);
            Assert.True(maxInOneFrame <= 17, $"{maxInOneFrame} steps in one frame");
            Assert.Equal(0.02f, counter.Steps > 0 ? counter.SeenDeltaTime : 0.02f);
        }
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_and_fixed_time_while_unscaled_time_runs()
    {
        var (host, _) = Start();
        using (host)
        {
            host.Run(10, 0.02f);
            var time = host.Runtime.Time;
            var scaledBefore = time.Time;
            var fixedBefore = time.FixedTime;

            time.TimeScale = 0f;
            host.Run(30, 0.02f);

            Assert.Equal(scaledBefore, time.Time);
            Assert.Equal(fixedBefore, time.FixedTime);
            Assert.Equal(0f, time.DeltaTime);
            Assert.Equal(0.02f, time.UnscaledDeltaTime);
            Assert.Equal(40 * 0.02, time.UnscaledTime, 5);
            Assert.Equal(41, time.FrameCount);
        }
    }
}
