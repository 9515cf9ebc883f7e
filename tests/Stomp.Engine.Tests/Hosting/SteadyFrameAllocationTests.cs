using System.Collections;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Hosting;

[Collection(AllocationMeasured.Name)]
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Every per-frame path of the core at once: frame and physics hooks and all three kinds of wait.</summary>
    private sealed class Busy : Behaviour
    {
        private static readonly WaitSeconds Pause = new(0.1f);
        public int Frames;
        public int Steps;
        public int Wakes;
        public int Taps;
        private readonly Tap _tap;

        public Busy() => _tap = new Tap(this);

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
            if (Input.PointerWentDown || Input.PointerWentUp)
            {
                // A routine per press and release, as a game's controls start them: its object
                // is reused, and so is the scheduler's record of it.
                _tap.Reset();
                StartRoutine(_tap);
            }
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

        private static IEnumerator NextFrames()
        {
            while (true)
            {
                yield return null;
            }
        }

        private static IEnumerator EndsOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
            }
        }

        /// <summary>Waits a frame, then counts: a routine that ends and is started again.</summary>
        private sealed class Tap : IEnumerator
        {
            private readonly Busy _owner;
            private int _step;

            public Tap(Busy owner) => _owner = owner;

            public object? Current => null;

            public bool MoveNext()
            {
                if (_step++ == 0)
                {
                    return true;
                }

                _owner.Taps++;
                return false;
            }

            public void Reset() => _step = 0;
        }

        private static IEnumerator Forever()
        {
            yield return new WaitSeconds(1e9f);
        }
    }

    [Fact]
    public void A_steady_scene_with_hooks_waiting_routines_and_routines_started_by_presses_allocates_nothing_per_frame()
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

        Action<int> pressAndRelease = i =>
        {
            if (i % 20 == 0)
            {
                host.PointerDown(100, 100);
            }
            else if (i % 20 == 10)
            {
                host.PointerUp(100, 100);
            }
        };
        var bytes = host.MeasureAllocatedBytes(600, pressAndRelease, windows: 3);

        Assert.Equal(0, bytes);
        Assert.All(all, b => Assert.Equal(630, b.Frames));
        Assert.All(all, b => Assert.True(b.Wakes >= 90 && b.Steps >= 500, $"{b.Wakes} wakes, {b.Steps} steps"));
        Assert.All(all, b => Assert.Equal(60, b.Taps));
    }
}
