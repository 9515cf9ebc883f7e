using Stomp.Engine.Hosting;
using Stomp.Game.Content;

namespace Stomp.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        using var host = new HeadlessHost(0, StompContent.CreateCatalogue());
        host.Load(StompContent.StompSceneName).Run(60);
        Console.WriteLine($"Ran {host.Frame} frames of {StompContent.StompSceneName}.");
        return 0;
    }
}
