using Stomp.Engine.Hosting;
using Stomp.Game.Content;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Stomp.Game.Tests;

public sealed class SceneLoadsTests
{
    [Fact]
    public void Stomp_scene_loads_and_runs_without_errors()
    {
        using var host = new HeadlessHost(1, StompContent.CreateCatalogue());
        host.Load(StompContent.StompSceneName).Run(30);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
