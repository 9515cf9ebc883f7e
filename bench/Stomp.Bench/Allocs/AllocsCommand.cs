using Stomp.Game.Content;
using Stomp.TestSupport;

namespace Stomp.Bench.Allocs;

/// <summary>
/// allocs [--scene NAME|all] [--minutes N] [--seed S] [--frames K]: plays each scene headless with
/// a scripted player and prints the managed bytes its frames allocated minute by minute, and the
/// first K frames after the first minute that allocated, with what the player had just done.
/// Exits 1 when a scene's frames allocated after its first minute.
/// </summary>
internal static class AllocsCommand
{
    private static readonly string[] Scenes =
    [
        StompContent.StompSceneName,
        StompContent.BeltSceneName,
        StompContent.ClassicSceneName,
        StompContent.PhysicsLegSceneName,
    ];

    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "scene", "minutes", "seed", "frames");
        var scene = a.Text("scene", "all");
        var minutes = a.Int("minutes", 10);
        var seed = a.Int("seed", 1);
        var frames = a.Int("frames", 40);
        if (a.Errors.Count > 0 || minutes < 2)
        {
            foreach (var e in a.Errors)
            {
                Console.Error.WriteLine(e);
            }

            Console.Error.WriteLine("usage: allocs [--scene NAME|all] [--minutes N (at least 2)] [--seed S] [--frames K]");
            return 2;
        }

        var grew = false;
        foreach (var name in scene == "all" ? Scenes : [scene])
        {
            var report = AllocationRunner.Run(name, minutes, seed);
            Console.Write(report.Summary(frames));
            grew |= report.AfterFirstMinute > 0;
        }

        return grew ? 1 : 0;
    }
}
