using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Tests.Belt;

public sealed class SpawnerTests
{
    /// <summary>Steps frames of <paramref name="dt"/> and notes the time of each new item.</summary>
    private static List<float> SpawnTimes(BeltRig rig, float seconds, float dt = 1f / 60f)
    {
        var times = new List<float>();
        var seen = rig.Spawned().Count;
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 1; i <= frames; i++)
        {
            rig.Run(1, dt);
            var now = rig.Spawned().Count;
            for (; seen < now; seen++)
            {
                times.Add(i * dt);
            }
        }

        return times;
    }

    [Fact]
    public void The_first_item_comes_after_the_scene_countdown_then_each_within_the_random_interval()
    {
        using var rig = new BeltRig(seed: 3);
        var times = SpawnTimes(rig, 30f);
        const float frame = 1f / 60f;
        Assert.InRange(times[0], 3f, 3f + frame + 1e-4f);
        Assert.True(times.Count > 10);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 1f - 1e-4f, 2.6f + frame + 1e-4f);
        }
    }

    [Fact]
    public void A_new_item_stands_at_the_spawner_turned_a_quarter_about_up_without_a_parent()
    {
        using var rig = new BeltRig();
        rig.Spawner.TimeLeft = 0.01f;
        rig.Run(1);
        var item = Assert.Single(rig.Spawned());
        Assert.Null(item.Transform.Parent);
        Assert.True(Vector3.Distance(rig.Spawner.Transform.Position, item.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0, 90, 0), item.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.01f, 60f)]
    public void A_frame_longer_than_the_countdown_gives_exactly_one_item(float timeLeft, float frame)
    {
        using var rig = new BeltRig();
        rig.Spawner.TimeLeft = timeLeft;
        rig.Run(1, frame);
        Assert.Single(rig.Spawned());
        Assert.InRange(rig.Spawner.TimeLeft, rig.Spawner.RandomFrom, rig.Spawner.RandomTo);
    }

    [Theory]
    [InlineData(2, 3)] // one wide: what a typed index sets
    [InlineData(2, 2)] // equal bounds: the lower bound is the template
    public void Equal_bounds_give_a_fixed_interval_and_a_one_wide_or_empty_range_a_fixed_template(int from, int to)
    {
        using var rig = new BeltRig(seed: 5);
        rig.Spawner.RandomFrom = rig.Spawner.RandomTo = 0.5f;
        rig.Spawner.NumberOfItems = from;
        rig.Spawner.LastItem = to;
        rig.Spawner.TimeLeft = 0.5f;
        var times = SpawnTimes(rig, 5.01f, 0.05f);
        Assert.Equal(10, times.Count);
        Assert.All(times.Zip(times.Skip(1)), p => Assert.Equal(0.5f, p.Second - p.First, 3));
        Assert.All(rig.Spawned(), o => Assert.Equal("Item2", o.Name));
    }

    [Fact]
    public void With_the_defaults_every_template_of_the_range_comes_up()
    {
        using var rig = new BeltRig(seed: 7);
        rig.Spawner.RandomFrom = rig.Spawner.RandomTo = 0.1f;
        rig.Seconds(12f);
        var names = rig.Spawned().Select(o => o.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(new[] { "Item0", "Item1", "Item2", "Item3", "Item4" }, names);
    }

    [Fact]
    public void The_countdown_stops_with_the_time_scale_at_zero()
    {
        using var rig = new BeltRig();
        rig.Host.Runtime.Time.TimeScale = 0f;
        rig.Seconds(5f);
        Assert.Equal(3f, rig.Spawner.TimeLeft);
        Assert.Empty(rig.Spawned());
    }

    public static TheoryData<int, int, int, bool> WrongRanges => new()
    {
        { 3, 2, 5, false },  // bound below the start
        { 5, 5, 5, false },  // equal bounds naming no template
        { -1, 2, 5, false }, // start below zero
        { 0, 6, 5, false },  // bound past the list
        { 0, 1, 0, false },  // no templates at all
        { 1, 2, 5, true },   // the chosen template is empty
    };

    [Theory]
    [MemberData(nameof(WrongRanges))]
    public void A_range_outside_the_templates_gives_nothing_and_one_warning(int from, int to, int templates, bool emptyEntry)
    {
        using var rig = new BeltRig();
        rig.Spawner.objects = rig.Spawner.objects.Take(templates).ToArray();
        if (emptyEntry)
        {
            rig.Spawner.objects[1] = null;
        }

        rig.Spawner.NumberOfItems = from;
        rig.Spawner.LastItem = to;
        rig.Spawner.RandomFrom = rig.Spawner.RandomTo = 0.2f;
        rig.Spawner.TimeLeft = 0.2f;
        rig.Seconds(3f);
        Assert.Empty(rig.Spawned());
        Assert.Equal(1, rig.Host.Log.WarningCount);
        Assert.Equal(0, rig.Host.Log.ErrorCount);
        Assert.InRange(rig.Spawner.TimeLeft, 0f, 0.2f);

        // Mended, it spawns again; broken again later, it warns again once.
        rig.Spawner.objects = Enumerable.Range(0, 5).Select(i => (Template?)BeltRig.ItemTemplate("Item" + i)).ToArray();
        rig.Spawner.NumberOfItems = 0;
        rig.Spawner.LastItem = 5;
        rig.Seconds(1f);
        Assert.NotEmpty(rig.Spawned());
        rig.Spawner.LastItem = 6;
        rig.Seconds(2f);
        Assert.Equal(2, rig.Host.Log.WarningCount);
    }
}
