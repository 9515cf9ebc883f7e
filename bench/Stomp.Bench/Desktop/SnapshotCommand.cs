using System.Globalization;
using Stomp.Engine.UI;
using Stomp.TestSupport;

namespace Stomp.Bench.Desktop;

/// <summary>
/// snapshot --out FILE [--frames N] [--seed S]: the frame a plain window run of the desktop
/// program (no input: the start panel over the idling scene) draws after N frames, written as a
/// scene snapshot (its meshes, camera, light and UI panels) for the bare Raylib program's
/// --scene, so that a whole-process comparison of two plain window runs draws the same picture
/// on both sides. Prints the bare program's options that draw as much (the texts' count).
/// </summary>
internal static class SnapshotCommand
{
    public static int Run(string[] args)
    {
        var a = CommandArgs.Parse(args, "out", "frames", "seed");
        var path = a.Text("out", string.Empty);
        var frames = a.Int("frames", 600);
        var seed = a.Int("seed", 0);
        if (a.Errors.Count > 0 || path.Length == 0 || frames < 1)
        {
            Console.Error.WriteLine("usage: snapshot --out FILE [--frames N (default 600)] [--seed S (default 0, the desktop's)]");
            return 2;
        }

        using var host = StompSession.Load(seed);
        host.Runtime.App.SetScreen(DesktopWorkload.Width, DesktopWorkload.Height);
        for (var f = 0; f < frames; f++)
        {
            host.Step();
        }

        var meshes = SceneSnapshot.Write(host, path);
        var texts = 0;
        var items = host.Runtime.Ui.BuildDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Text { Value.Length: > 0 })
            {
                texts++;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"snapshot: frame {frames} of seed {seed}: {meshes} meshes and {texts} texts written to {path}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare options: --scene {path} --shading game --texts {texts}"));
        return 0;
    }
}
