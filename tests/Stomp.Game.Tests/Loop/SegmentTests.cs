/*
 * Checks how level segments are laid on the belt, both through the marker that the belt carries to
 * the leg and through direct calls to LevelSegmentPlacement.Place. Place puts a loose segment on
 * the belt if it finds one, otherwise it lays an instance of the template chosen by the level
 * number, and with no templates it logs a warning and returns null. Segments are found by their
 * Level tag, so the tests count tagged objects to see whether one was added.
 */
using Stomp.Game.Content.Levels;
using Stomp.Game.GameState;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>Laying level segments: the "Respawn" marker, loose segments and the empty list.</summary>
public sealed class SegmentTests
{
    [Fact]
    public void The_marker_lays_the_next_segment_and_clears_the_current_item()
    {
        using var f = StompFixture.Playing();
        var item = f.HoldNearestItemAt(StompFixture.UnderSoleX);
        var first = f.Scene.FindWithTag(Tags.Level)!;
        Assert.Same(item, f.Current);

        // Just inside the front of the sole's volume, as it arrives on the belt.
        var marker = first.Transform.Find("Respawn")!;
        f.SlideBeltSoItemIsAt(marker, StompFixture.UnderToeX);
        var segments = f.Scene.FindObjectsWithTag(Tags.Level);
        Assert.Equal(2, segments.Count);
        var laid = segments[1];
        // The level number wraps round the list: with four templates, level 6 takes index 2.
        var template = f.State.levels[f.State.level % f.State.levels.Count];
        Assert.Equal(template.Name, laid.Name);
        Assert.Same(f.Belt, laid.Transform.Parent);
        Assert.Null(f.Current);

        // The next item to enter becomes the current item again.
        var next = f.NearestItem();
        f.SlideBeltSoItemIsAt(next.Transform, StompFixture.UnderSoleX);
        Assert.Same(next, f.Current);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_new_segment_arrives_before_the_belt_runs_empty_and_never_overlaps_the_current_one()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var first = f.Scene.FindWithTag(Tags.Level)!;
        f.StepUntil(() => f.Scene.FindObjectsWithTag(Tags.Level).Count == 2, 30f, "the marker reaches the leg");
        var laid = f.Scene.FindObjectsWithTag(Tags.Level)[1];
        // Starting from the opposite extremes lets the first item on each side replace them. If
        // either segment had no items, an extreme would remain and push the gap far out of range.
        float lastOld = float.MinValue, firstNew = float.MaxValue;
        foreach (var o in f.AllItems)
        {
            if (o.Trans.IsChildOf(first.Transform))
            {
                lastOld = MathF.Max(lastOld, o.Trans.Position.X);
            }
            else if (o.Trans.IsChildOf(laid.Transform))
            {
                firstNew = MathF.Min(firstNew, o.Trans.Position.X);
            }
        }

        var gap = firstNew - lastOld;
        // New items follow at higher x, so a positive gap means no overlap. The upper bound also
        // rules out a long empty stretch of belt between the two segments.
        Assert.InRange(gap, 1.75f, 2.4f);
    }

    [Fact]
    public void Every_segment_template_is_a_tagged_row_of_items_with_one_marker()
    {
        using var f = StompFixture.Playing();
        foreach (var template in LevelSegments.All)
        {
            var root = f.Scene.Instantiate(template);
            Assert.Equal(Tags.Level, root.Tag);
            var items = root.GetComponentsInChildren<IObstacleInterface>();
            Assert.InRange(items.Count, 5, 8);
            // Only direct children of the root are searched, so the marker has to sit at the top
            // level of the template.
            Assert.Single(root.Transform.Children, c => c.SceneObject.CompareTag(Tags.Respawn));
            root.Destroy();
        }
    }

    [Fact]
    public void A_loose_segment_in_the_scene_is_placed_before_any_new_instance()
    {
        using var f = StompFixture.Playing();
        f.Step();
        // As at the start of a level: the belt is cleared first, so the loose segment is found first.
        f.Scene.FindWithTag(Tags.Level)!.Destroy();
        f.Step();
        var loose = f.Scene.Instantiate(LevelSegments.All[3]);
        var placed = LevelSegmentPlacement.Place(f.State);
        Assert.Same(loose, placed);
        Assert.Same(f.Belt, loose.Transform.Parent);
        Assert.Single(f.Scene.FindObjectsWithTag(Tags.Level));

        // With a segment on the belt found first, a new instance of the level's template is laid.
        var next = LevelSegmentPlacement.Place(f.State)!;
        Assert.NotSame(loose, next);
        Assert.Equal(f.State.levels[f.State.level % 4].Name, next.Name);
    }

    [Fact]
    public void With_no_templates_and_no_loose_segment_nothing_is_placed_and_a_warning_is_logged()
    {
        using var f = StompFixture.Playing();
        f.Step();
        f.State.levels.Clear();
        var before = f.Host.Log.WarningCount;
        // The segment already on the belt does not count as loose, so Place returns null even
        // though a tagged segment exists.
        Assert.Null(LevelSegmentPlacement.Place(f.State));
        Assert.Equal(before + 1, f.Host.Log.WarningCount);
        Assert.Single(f.Scene.FindObjectsWithTag(Tags.Level));

        // The marker reaching the leg then lays nothing and breaks nothing.
        f.HoldBelt();
        var marker = f.Scene.FindWithTag(Tags.Respawn)!.Transform;
        f.SlideBeltSoItemIsAt(marker, StompFixture.UnderToeX);
        Assert.Single(f.Scene.FindObjectsWithTag(Tags.Level));
        // The direct call gave one warning and the marker gave the second, so the marker asks for
        // a segment just once as it reaches the leg.
        Assert.Equal(before + 2, f.Host.Log.WarningCount);
        Assert.Equal(0, f.Host.Log.ErrorCount);
        Assert.Null(f.Current);
    }
}
