using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Loop;

public sealed class HandlerFailureTests
{
    /// <summary>Three probes; the middle one changes a value and then throws in the named hook.</summary>
    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("physics")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void An_exception_in_one_hook_is_logged_with_type_and_message_and_the_other_handlers_still_run(string hook)
    {
        using var host = new HeadlessHost();
        var j = new Journal();
        var changedBeforeThrow = 0;
        var listened = new List<LogEntry>();
        host.Log.MessageLogged += listened.Add;
        host.Load("fail", s =>
        {
            s.CreateObject("a").AddProbe(j, "a");
            s.CreateObject("b").AddProbe(j, "b", (_, h) =>
            {
                if (h == hook)
                {
                    changedBeforeThrow++;
                    throw new InvalidOperationException("b failed in " + h);
                }
            });
            s.CreateObject("c").AddProbe(j, "c");
        });
        host.Run(2, 0.02f);
        foreach (var o in host.Scene.AllObjects.ToArray())
        {
            o.Destroy();
        }

        host.Step(0.02f);

        foreach (var id in new[] { "a", "c" })
        {
            var frame = hook switch
            {
                "created" or "enabled" => 0,
                "first" or "frame" => 1,
                "physics" => 2, // physics hooks start once the first frame is done
                _ => 3,
            };
            Assert.Contains($"{id}.{hook}@{frame}", j.Lines);
        }

        // The failing handler got its call and kept what it did; later hooks of b still run.
        Assert.Equal(hook switch { "frame" => 3, "physics" => 2, _ => 1 }, changedBeforeThrow);
        Assert.Contains("b.destroyed@3", j.Lines);
        var errors = host.Log.Entries.Where(e => e.Kind == LogKind.Exception).ToList();
        Assert.Equal(changedBeforeThrow, errors.Count);
        Assert.All(errors, e => Assert.Equal("InvalidOperationException: b failed in " + hook, e.Text));
        Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e.StackTrace)));
        Assert.Equal(errors.Count, listened.Count(e => e.Kind == LogKind.Exception));
        Assert.Equal(errors.Count, host.Log.ErrorCount);
    }

    [Fact]
    public void A_failing_log_listener_does_not_stop_the_other_listeners_nor_the_frame()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        host.Log.MessageLogged += _ => throw new InvalidOperationException("listener broke");
        host.Log.MessageLogged += e => heard.Add(e.Text);
        var ticks = 0;
        host.Load("log", s => s.CreateObject("talker").AddProbe(new Journal(), "t", (p, h) =>
        {
            if (h == "frame")
            {
                p.Log.Info("Spike");
                ticks++;
            }
        }));

        host.Run(3);

        Assert.Equal(3, ticks);
        Assert.Equal(new[] { "Spike", "Spike", "Spike" }, heard);
        Assert.Equal(3, host.Log.CountText("Spike"));
        Assert.Equal(3, host.Log.Entries.Count(e => e.Text == "Log listener failed: InvalidOperationException: listener broke"));
    }
}
