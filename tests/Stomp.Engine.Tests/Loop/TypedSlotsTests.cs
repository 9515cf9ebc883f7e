using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Loop;

public sealed class TypedSlotsTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Keeper : Behaviour
    {
        protected internal override void OnCreated() => Scene.Singletons.Set(this);
    }

    [Fact]
    public void Each_type_has_its_own_slot_and_release_empties_only_its_own_holder()
    {
        var slots = new TypedSlots();
        var counter = new Counter();
        slots.Set(counter);
        slots.Set("text");

        Assert.Same(counter, slots.Get<Counter>());
        Assert.Equal("text", slots.Get<string>());
        Assert.Null(slots.Get<Keeper>());
        Assert.Throws<InvalidOperationException>(() => slots.Require<Keeper>());

        slots.Release(new Counter());
        Assert.Same(counter, slots.Get<Counter>());
        slots.Release(counter);
        Assert.Null(slots.Get<Counter>());
    }

    [Fact]
    public void Shared_content_is_made_once_per_runtime_and_kept_across_scene_loads()
    {
        using var a = new HeadlessHost(1);
        using var b = new HeadlessHost(2);
        a.Load("one", _ => { });
        var made = 0;
        Counter Make()
        {
            made++;
            return new Counter();
        }

        var first = a.Runtime.Shared.GetOrAdd(Make);
        first.Value = 5;
        a.Load("two", _ => { });

        Assert.Same(first, a.Runtime.Shared.GetOrAdd(Make));
        Assert.Equal(1, made);
        Assert.NotSame(first, b.Runtime.Shared.GetOrAdd(Make));
        Assert.Equal(0, b.Runtime.Shared.Get<Counter>()!.Value);
    }

    [Fact]
    public void A_scene_singleton_belongs_to_its_scene_and_does_not_survive_a_load()
    {
        using var a = new HeadlessHost(1);
        using var b = new HeadlessHost(1);
        Keeper? inA = null;
        a.Load("one", s => inA = s.CreateObject("keeper").AddComponent<Keeper>());
        b.Load("one", s => s.CreateObject("keeper").AddComponent<Keeper>());

        Assert.Same(inA, a.Scene.Singletons.Get<Keeper>());
        Assert.NotSame(inA, b.Scene.Singletons.Get<Keeper>());

        a.Load("empty", _ => { });
        Assert.Null(a.Scene.Singletons.Get<Keeper>());
        Assert.NotNull(b.Scene.Singletons.Get<Keeper>());
    }

    private static int ReachSlots(TypedSlots slots, Func<Counter> make)
    {
        var sum = 0;
        for (var i = 0; i < 1000; i++)
        {
            sum += slots.Get<Counter>()!.Value + slots.GetOrAdd(make).Value + slots.Require<Counter>().Value;
        }

        return sum;
    }

    [Fact]
    public void Reaching_a_slot_allocates_nothing()
    {
        var slots = new TypedSlots();
        slots.Set(new Counter());
        static Counter Make() => new();
        var sum = slots.Get<Counter>()!.Value + slots.GetOrAdd(Make).Value;

        // The runtime compiles the look-ups' optimised code while they run, and may allocate on this
        // thread for it at a moment that moves with the machine's load (7,376 B and 536 B seen in
        // one round of a thousand under a load of 100 to 130). A look-up that allocated would do so in
        // every round: the least of five rounds is counted.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sum += ReachSlots(slots, Make);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(0, sum);
    }
}
