using System.Collections;
using BenchmarkDotNet.Attributes;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Bench.Engine;

/// <summary>
/// One headless frame in which each of 20 behaviours starts a timed routine (a press's shape:
/// a call, a wait of 0.1 s, a call; and a shake's: rounds of a call and a short wait), with the
/// runs started in the frames before still waiting or resuming. "Plan" starts a routine plan
/// built once; "Iterator" starts the C# iterator that yields the same waits, for comparison.
/// </summary>
[MemoryDiagnoser]
public class RoutineBench : IDisposable
{
    private const int Behaviours = 20;
    private readonly List<Starter> _starters = new();
    private HeadlessHost _host = null!;

    private sealed class Starter : Behaviour
    {
        private readonly RoutinePlan _press;
        private readonly RoutinePlan _shake;
        private readonly WaitSeconds _pressWait = new(0.1f);
        private readonly WaitSeconds _shakeWait = new(0.05f);

        public Starter()
        {
            _press = new RoutinePlan().Do(Call).Wait(0.1f).Do(Call);
            _shake = new RoutinePlan().Repeat(Round, () => 0.05f).Do(Call);
        }

        public void StartPlans()
        {
            StartRoutine(_press);
            StartRoutine(_shake);
        }

        public void StartIterators()
        {
            StartRoutine(Press());
            StartRoutine(ShakeRounds());
        }

        /// <summary>How often the routines called back: the work each kind of routine does.</summary>
        public int Calls { get; private set; }

        private void Call() => Calls++;

        private bool Round(int round)
        {
            Calls++;
            return round < 4;
        }

        private IEnumerator Press()
        {
            Call();
            yield return _pressWait;
            Call();
        }

        private IEnumerator ShakeRounds()
        {
            for (var round = 0; Round(round); round++)
            {
                yield return _shakeWait;
            }

            Call();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Load("routines", s =>
        {
            for (var i = 0; i < Behaviours; i++)
            {
                _starters.Add(s.CreateObject("starter" + i).AddComponent<Starter>());
            }
        });
        _host.Step();

        // Warm up: the scheduler's records for every run that is in flight at once.
        for (var i = 0; i < 60; i++)
        {
            PlanFrame();
            IteratorFrame();
        }
    }

    [Benchmark]
    public void PlanFrame()
    {
        foreach (var s in _starters)
        {
            s.StartPlans();
        }

        _host.Step();
    }

    [Benchmark]
    public void IteratorFrame()
    {
        foreach (var s in _starters)
        {
            s.StartIterators();
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        _host?.Dispose();
        _host = null!;
        GC.SuppressFinalize(this);
    }
}
