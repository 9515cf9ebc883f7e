using Stomp.Engine.Hosting;
using Stomp.Engine.Rendering;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.Determinism;

/// <summary>
/// A reload builds only the scene's own state: the content its scenes build alike at every load
/// and the physics world's storage are kept by the runtime. Whatever is kept must change nothing:
/// a runtime that keeps it and one that builds everything afresh at every load, played alike with
/// reloads in between, are in the same state (clock, random source, log and every object) after
/// every frame, and they look the same (every renderer's mesh and material, every text and image).
/// </summary>
public sealed class ReloadTests
{
    private const int Seed = 3;

    /// <summary>The stomp scene restarted with key Z by the soak's player, about every eight seconds.</summary>
    [Fact]
    public void The_stomp_scene_restarted_by_key_plays_as_when_built_afresh_at_every_restart()
    {
        var style = new PlayerStyle { MeanSecondsBetweenRestarts = 8f, MeanSecondsBetweenSkips = 20f };
        using var kept = StompSession.Load(Seed);
        using var fresh = new HeadlessHost(Seed, StompContent.CreateCatalogue());
        fresh.Runtime.KeepsContent = false;
        fresh.Load(StompContent.StompSceneName);
        var keptPlayer = new ScriptedPlayer(kept, new GameView(kept), Seed, style);
        var freshPlayer = new ScriptedPlayer(fresh, new GameView(fresh), Seed, style);

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            keptPlayer.BeforeFrame();
            freshPlayer.BeforeFrame();
            kept.Step();
            fresh.Step();
            AssertSameState(kept, fresh, frame);
        }

        Assert.True(keptPlayer.Restarts >= 3, $"only {keptPlayer.Restarts} restarts");
        Assert.True(keptPlayer.Presses >= 20, $"only {keptPlayer.Presses} presses");
        Assert.Equal(0, kept.Log.ErrorCount);
    }

    /// <summary>The other scenes, played on the field and reloaded by name (as the debug console does) every ten seconds.</summary>
    [Theory]
    [InlineData(StompContent.ClassicSceneName)]
    [InlineData(StompContent.PhysicsLegSceneName)]
    [InlineData(StompContent.BeltSceneName)]
    public void A_scene_reloaded_by_name_plays_as_when_built_afresh_at_every_load(string scene)
    {
        using var kept = new HeadlessHost(Seed, StompContent.CreateCatalogue()).Load(scene);
        using var fresh = new HeadlessHost(Seed, StompContent.CreateCatalogue());
        fresh.Runtime.KeepsContent = false;
        fresh.Load(scene);
        var keptPlayer = new FieldPlayer(kept, Seed);
        var freshPlayer = new FieldPlayer(fresh, Seed);

        for (var frame = 0; frame < 40 * 60; frame++)
        {
            if (frame % 600 == 599)
            {
                kept.Load(scene);
                fresh.Load(scene);
                AssertSameState(kept, fresh, frame);
            }

            keptPlayer.BeforeFrame();
            freshPlayer.BeforeFrame();
            kept.Step();
            fresh.Step();
            AssertSameState(kept, fresh, frame);
        }

        Assert.True(keptPlayer.Presses >= 20, $"only {keptPlayer.Presses} presses");
        Assert.Equal(0, kept.Log.ErrorCount);
    }

    private static void AssertSameState(HeadlessHost kept, HeadlessHost fresh, int frame)
    {
        var a = SceneHash.Compute(kept.Runtime);
        var b = SceneHash.Compute(fresh.Runtime);
        if (a != b)
        {
            Assert.Fail($"frame {frame}: the runtime that keeps content is in state 0x{a:x16}, the one that builds afresh in 0x{b:x16} ({kept.Scene.ObjectCount} against {fresh.Scene.ObjectCount} objects)");
        }

        if (frame % 30 == 0)
        {
            Assert.Equal(Looks(fresh), Looks(kept));
        }
    }

    /// <summary>What is drawn, object by object: meshes by their data, materials by their values, texts and images.</summary>
    private static string Looks(HeadlessHost host)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var obj in host.Scene.AllObjects)
        {
            foreach (var c in obj.Components)
            {
                switch (c)
                {
                    case Renderer r:
                        sb.Append(obj.Name).Append(' ').Append(r.Enabled).Append(' ').Append(Describe(r.DrawnMesh)).Append(' ').Append(Describe(r.SharedMaterial)).Append('\n');
                        break;
                    case Text t when !OnDeveloperTool(obj):
                        sb.Append(obj.Name).Append(" text ").Append(t.Value).Append(' ').Append(t.Color).Append('\n');
                        break;
                    case Image i:
                        sb.Append(obj.Name).Append(" image ").Append(i.Sprite?.Name).Append(' ').Append(i.Color).Append(' ').Append(i.FillAmount).Append('\n');
                        break;
                }
            }
        }

        return sb.ToString();
    }

    /// <summary>The debug panels read the process (its memory, the frame rate), not the game.</summary>
    private static bool OnDeveloperTool(Engine.SceneGraph.SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsDeveloperTool: true })
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(Mesh? mesh)
    {
        if (mesh is null)
        {
            return "no mesh";
        }

        var sum = System.Numerics.Vector3.Zero;
        foreach (var v in mesh.Vertices)
        {
            sum += v;
        }

        return $"{mesh.Name} v{mesh.Version} {mesh.VertexCount} {sum} {mesh.Colors.Length} {mesh.BlendShapes.Count}";
    }

    private static string Describe(Material? m) =>
        m is null ? "no material" : $"{m.Name} {m.Shader} {m.Color} {m.MainTexture?.Name} v{m.MainTexture?.Version} {m.MainTextureScale} {m.MainTextureOffset}";
}
