using System.Globalization;
using System.Text;
using Stomp.Engine.Hosting;
using Stomp.Engine.UI;
using Stomp.TestSupport;

namespace Stomp.Bench.Desktop;

/// <summary>
/// The play that the desktop frame is measured on, worked out headless first: the start button
/// tapped by pointer, a stomp every second (held 0.4 s), the win panel's button tapped whenever
/// it shows. The desktop program replays the same input file with the same seed and fixed
/// frame times, so it plays the same game. On the way the workload counts what a frame draws:
/// meshes, their triangles and the HUD's texts, for the bare Raylib program to draw as much.
/// </summary>
public sealed record DesktopWorkload(string Script, double Meshes, double Triangles, double Texts, int Wins, int SnapshotMeshes)
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Works out the play; writes the meshes of one frame in mid-play to <paramref name="snapshotPath"/>.</summary>
    public static DesktopWorkload Build(int seed, int frames, string snapshotPath)
    {
        using var host = StompSession.Load(seed);
        host.Runtime.App.SetScreen(Width, Height);
        var view = new GameView(host);
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        script.AppendLine("# stomp input 1");
        script.AppendLine(c, $"seed {seed}");
        script.AppendLine(c, $"0 size {Width} {Height}");
        long meshes = 0, triangles = 0, texts = 0, counted = 0;
        var wins = 0;
        var releaseAt = -1L;
        int px = Width / 2, py = 700;
        var beat = 0;
        var snapshotMeshes = -1;
        for (var f = 0L; f < frames; f++)
        {
            if (f == releaseAt)
            {
                host.PointerUp(px, py);
                script.AppendLine(c, $"{f} up {px} {py}");
            }
            else if (releaseAt < f && view.PlayButtonRect is { } rect)
            {
                px = (int)(rect.X + rect.Width / 2);
                py = (int)(rect.Y + rect.Height / 2);
                host.PointerDown(px, py);
                script.AppendLine(c, $"{f} down {px} {py}");
                releaseAt = f + 2;
                wins += view.WinPanelShown ? 1 : 0;
            }
            else if (releaseAt < f && view.State is { isLegPlay: true } && ++beat % 60 == 0)
            {
                px = Width / 2;
                py = 700;
                host.PointerDown(px, py);
                script.AppendLine(c, $"{f} down {px} {py}");
                releaseAt = f + 24;
            }

            host.Step();
            if (snapshotMeshes < 0 && f >= frames / 2 && view.State is { isPlay: true })
            {
                snapshotMeshes = SceneSnapshot.Write(host, snapshotPath);
            }

            if (f >= 120)
            {
                counted++;
                var (m, t) = Drawn(host);
                meshes += m;
                triangles += t;
                texts += CountTexts(host);
            }
        }

        script.AppendLine(c, $"end {frames}");
        var n = Math.Max(counted, 1);
        return new DesktopWorkload(script.ToString(), (double)meshes / n, (double)triangles / n, (double)texts / n, wins, snapshotMeshes);
    }

    /// <summary>The renderers the desktop draws as meshes this frame (it culls nothing) and their triangles.</summary>
    private static (int Meshes, long Triangles) Drawn(HeadlessHost host)
    {
        var meshes = 0;
        long triangles = 0;
        var renderers = host.Runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawn)
            {
                continue;
            }

            var mesh = r.DrawnMesh;
            if (mesh is not null)
            {
                meshes++;
                triangles += mesh.Indices.Length > 0 ? mesh.Indices.Length / 3 : mesh.VertexCount / 3;
            }
        }

        return (meshes, triangles);
    }

    private static int CountTexts(HeadlessHost host)
    {
        var n = 0;
        var items = host.Runtime.Ui.BuildDrawList();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Text { Value.Length: > 0 })
            {
                n++;
            }
        }

        return n;
    }
}
