using Stomp.Engine.Rendering;
using Stomp.Game.Effects;

namespace Stomp.Game.Tests.Screens;

public sealed class ColourSchemeTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(2, 4)]
    [InlineData(4, 2)]
    [InlineData(2, 2)]
    public void A_scheme_after_another_leaves_only_its_own_assets(int first, int second)
    {
        using var f = new ScreensFixture();
        f.Step();
        var scheme = f.Ui.GetComponent<ColScheme>()!;
        scheme.ApplyScheme(first);
        Assert.Equal(first, f.ShownScheme());
        scheme.ApplyScheme(second);
        Assert.Equal(second, f.ShownScheme());
    }

    [Fact]
    public void The_four_schemes_differ_in_every_asset_and_from_the_scene_look()
    {
        using var f = new ScreensFixture();
        f.Step();
        var r = f.Registry;
        Assert.Equal(0, f.ShownScheme());
        Assert.Equal(4, new HashSet<object>(new object[] { r.RailCol1, r.RailCol2, r.RailCol3, r.RailCol4 }).Count);
        Assert.Equal(4, new HashSet<object>(new object[] { r.Back1, r.Back2, r.Back3, r.Back4 }).Count);
        Assert.Equal(4, new HashSet<object>(new object[] { r.Sneaker1, r.Sneaker2, r.Sneaker3, r.Sneaker4 }).Count);
        Assert.Equal(4, new HashSet<object>(new object[] { r.Shorts1, r.Shorts2, r.Shorts3, r.Shorts4 }).Count);

        // Different in shape, not only in colour: the sneakers' outlines differ.
        var heights = new HashSet<float>();
        foreach (var m in new[] { r.Sneaker1, r.Sneaker2, r.Sneaker3, r.Sneaker4 })
        {
            var (min, max) = m.Bounds();
            heights.Add(MathF.Round(max.Y - min.Y, 2));
            Assert.Equal(m.VertexCount, m.Colors.Length);
        }

        Assert.Equal(4, heights.Count);
    }

    [Fact]
    public void The_schemes_are_made_only_once_play_is_under_way_and_taking_them_then_allocates_nothing()
    {
        using var f = new ScreensFixture();
        f.Step(120);
        var schemes = f.Registry.Schemes!;
        Assert.False(schemes.IsMade, "the schemes' pictures and meshes were made on the start panel");
        var told = 0;
        f.Scene.Runtime.Diagnostics.LateContentMade = () => Interlocked.Increment(ref told);

        f.Click(f.PlayButton);
        Assert.True(f.State.isPlay);
        f.Step(120);
        Assert.False(schemes.IsMade, "the schemes were made in the first seconds of play, before half the level's goal");

        f.ReachGoal();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!schemes.IsMade && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            f.Step();
            Thread.Sleep(1);
        }

        Assert.True(schemes.IsMade, "the level was won but the schemes were not made on the thread pool");
        Assert.Equal(1, Volatile.Read(ref told));
        // The second round is measured: the first lets the runtime compile the getters.
        var r = f.Registry;
        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var all = r.Back1 is not null && r.Back2 is not null && r.Back3 is not null && r.Back4 is not null
                && r.Sneaker1 is not null && r.Sneaker2 is not null && r.Sneaker3 is not null && r.Sneaker4 is not null
                && r.Shorts1 is not null && r.Shorts2 is not null && r.Shorts3 is not null && r.Shorts4 is not null;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(all);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_belt_tint_goes_to_the_belt_renderers_own_instance_only()
    {
        using var f = new ScreensFixture();
        var conv = f.Registry.Conv.GetComponent<MeshRenderer>()!;
        var shared = conv.SharedMaterial!;
        var before = shared.GetColor("_Color");

        // Another user of the same material, as a scene may have.
        var other = f.Scene.CreateObject("Other belt piece").AddComponent<MeshRenderer>();
        other.SharedMaterial = shared;
        f.Step();

        f.Ui.GetComponent<ColScheme>()!.Col3();
        var tint = conv.Material.GetColor("_Color");
        Assert.Equal(238f / 255f, tint.R, 5);
        Assert.Equal(238f / 255f, tint.G, 5);
        Assert.Equal(238f / 255f, tint.B, 5);
        Assert.Equal(1f, tint.A, 5);
        Assert.Equal(0.933f, tint.R, 3);
        Assert.NotSame(shared, conv.Material);
        Assert.Same(shared, other.SharedMaterial);
        Assert.Equal(before, other.SharedMaterial!.GetColor("_Color"));
        Assert.Equal(before, shared.GetColor("_Color"));

        // A later scheme recolours the same instance.
        var instance = conv.Material;
        f.Ui.GetComponent<ColScheme>()!.Col1();
        Assert.Same(instance, conv.Material);
    }

    [Fact]
    public void A_missing_registry_entry_stops_the_scheme_at_that_step_with_an_error()
    {
        using var f = new ScreensFixture();
        f.Step();
        f.Registry.Sneaker = null!;
        var shorts = f.Registry._Shorts.GetComponent<SkinnedMeshRenderer>()!.SharedMesh;
        var errors = f.Scene.Runtime.Log.ErrorCount;

        // Bound to a button as it would be, so the engine's handler guard logs the failure.
        var button = f.Scene.CreateObject("Probe button").AddComponent<Stomp.Engine.UI.Button>();
        button.OnClick.AddListener(f.Ui.GetComponent<ColScheme>()!.Col2);
        button.Press();

        Assert.Equal(errors + 1, f.Scene.Runtime.Log.ErrorCount);
        Assert.Same(f.Registry.RailCol2, f.Registry.RailLeft.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(f.Registry.Back2, f.Registry.Back.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(shorts, f.Registry._Shorts.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
    }
}
