using System.Runtime.CompilerServices;
using Stomp.Engine.Loop;

namespace Stomp.Engine.Tests.Loop;

public sealed class CopySourceTests
{
    [Fact]
    public void Content_made_ahead_is_handed_out_as_made_and_found_again_while_something_holds_it()
    {
        var made = 0;
        var source = new CopySource<int[]>(() => [++made]);

        source.MakeAhead();
        source.MakeAhead();
        var first = source.Get();
        source.MakeAhead();
        var second = source.Get();

        Assert.Same(first, second);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Once_handed_out_and_held_by_nothing_else_the_content_is_let_go_and_made_again_the_same_when_asked()
    {
        var made = 0;
        var source = new CopySource<int[]>(() =>
        {
            made++;
            return [1, 2, 3];
        });
        source.MakeAhead();

        var handedOut = HandOut(source);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(handedOut.IsAlive);
        Assert.Equal([1, 2, 3], source.Get());
        Assert.Equal(2, made);
    }

    [Fact]
    public async Task Threads_asking_at_once_get_the_one_made()
    {
        var made = 0;
        var source = new CopySource<object>(() =>
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(20);
            return new object();
        });

        var got = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(source.Get)));

        Assert.Equal(1, made);
        Assert.All(got, o => Assert.Same(got[0], o));
    }

    // The content copied and dropped, as a runtime does (out of line, so no local of the test keeps it).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HandOut(CopySource<int[]> source) => new(source.Get());
}
