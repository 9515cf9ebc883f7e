using Stomp.Engine.UI;
using Stomp.Game.Audio;
using Stomp.Game.Cues;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Cues;

/// <summary>
/// What the player is told in the stomp game: the aim says what a press would do, and every
/// press that reaches the belt or an item answers with its own cue. Presses are pointer events
/// through the headless host; the cues never change what the game counts.
/// </summary>
public sealed class StompCueTests
{
    private static AimMarker Aim(StompFixture f) => f.Leg.GetComponent<AimMarker>()!;

    private static StompCues Cues(StompFixture f) => f.Leg.GetComponent<StompCues>()!;

    private static Text Named(StompFixture f, string name) => f.Scene.Find(name)!.GetComponent<Text>()!;

    /// <summary>
    /// The intact item nearest the leg, slid to <paramref name="x"/> with the belt held. Cups are
    /// passed over: the sole's queue of what entered it loses its current item when a cup that
    /// was in it goes, a rule of the leg's that these tests do not take up.
    /// </summary>
    private static Stomp.Engine.SceneGraph.Component NextIntactAt(StompFixture f, float x, string? tag = null, bool cups = false)
    {
        f.Step();
        f.HoldBelt();
        var item = f.AllItems
            .Cast<Stomp.Engine.SceneGraph.Component>()
            .Where(o => (cups || o is not Obstacle_Cup) && o.Transform.IsChildOf(f.Belt) && StompFixture.IsIntact(o.SceneObject.Tag) && o.Transform.Position.X > -2.5f)
            .OrderBy(o => o.Transform.Position.X)
            .First();
        if (tag is not null)
        {
            item.SceneObject.Tag = tag;
        }

        f.SlideBeltSoItemIsAt(item.Transform, x);
        return item;
    }

    [Fact]
    public void A_crush_popup_is_drawn_under_the_pause_panel_opened_while_it_shows()
    {
        using var f = StompFixture.Playing();
        var popups = Cues(f).popups!;
        NextIntactAt(f, StompFixture.UnderSoleX);
        f.Press();
        f.StepUntil(() => popups.Showing == 1, 0.5f, "a popup shows at the crush");
        f.Release();
        f.Host.Key(Stomp.Engine.Platform.Key.Escape).Step(StompFixture.Dt);

        // The pause stops time, so the popup stays where it was; the panel covers it.
        var drawn = f.Host.Runtime.Ui.BuildDrawList();
        var panel = f.Scene.Find("PausePanel")!.Transform;
        var popup = IndexOf(drawn, g => g is Text { Value: "+1" } t && t.SceneObject.ActiveInHierarchy);
        var firstOfPanel = IndexOf(drawn, g => g.Transform.IsChildOf(panel));
        Assert.True(popup >= 0 && firstOfPanel >= 0, "both the popup and the pause panel are drawn");
        Assert.True(popup < firstOfPanel, $"the popup (item {popup}) is drawn before the pause panel (from item {firstOfPanel})");
    }

    private static int IndexOf(IReadOnlyList<UiDrawItem> drawn, Func<Graphic, bool> match)
    {
        for (var i = 0; i < drawn.Count; i++)
        {
            if (match(drawn[i].Graphic))
            {
                return i;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(StompFixture.UnderSoleX, null, AimKind.Crush)]
    [InlineData(StompFixture.UnderToeX, null, AimKind.Kick)]
    [InlineData(StompFixture.UnderSoleX, Tags.Flattened, AimKind.Flat)]
    [InlineData(StompFixture.UnderSoleX, Tags.Trap, AimKind.Trap)]
    public void The_aim_shows_what_a_press_now_would_do_and_rings_the_item(float x, string? tag, AimKind expected)
    {
        using var f = StompFixture.Playing();
        var item = NextIntactAt(f, x, tag);
        f.Step();

        var aim = Aim(f);
        Assert.Equal(expected, aim.Current);
        Assert.Same(item.Transform, aim.Target);
        Assert.Equal(aim.ColorOf(expected), aim.ring!.Material.Color);
        Assert.Equal(aim.ColorOf(expected).R, aim.mark!.Material.Color.R);
        Assert.True(aim.mark.IsDrawn);
        var ringed = expected != AimKind.Flat;
        Assert.Equal(ringed, aim.ring!.IsDrawn);
        if (ringed)
        {
            Assert.Equal(item.Transform.Position.X, aim.ring.Transform.Position.X, 3);
            Assert.Equal(item.Transform.Position.Z, aim.ring.Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void The_aim_is_empty_on_the_bare_belt_and_hidden_until_the_leg_plays()
    {
        using var f = new StompFixture();
        f.Step();
        Assert.False(Aim(f).mark!.IsDrawn);

        f.PressPlay();
        f.Step();
        f.HoldBelt();
        f.SlideBeltSoItemIsAt(f.NearestItem().Transform, 6f);
        f.Step();
        Assert.Equal(AimKind.Empty, Aim(f).Current);
        Assert.True(Aim(f).mark!.IsDrawn);
        Assert.False(Aim(f).ring!.IsDrawn);
    }

    [Fact]
    public void A_crush_rises_a_plus_one_and_grows_the_streak_a_miss_resets_it()
    {
        using var f = StompFixture.Playing();
        var cues = Cues(f);
        var popups = cues.popups!;
        var streak = Named(f, "Streak");

        for (var n = 1; n <= 3; n++)
        {
            var item = NextIntactAt(f, StompFixture.UnderSoleX);
            var before = f.State.item;
            f.Tap();
            Assert.Equal(before + 1, f.State.item);
            Assert.Equal(StompOutcome.Crush, cues.LastOutcome);
            Assert.Equal(n, popups.Shown);
            Assert.Equal(n, cues.Streak.Current);
            Assert.Equal(n >= 2, streak.Enabled);
            if (n >= 2)
            {
                Assert.Equal("x" + n, streak.Value);
            }

            // The crushed item goes, so the next one can come under the sole.
            item.SceneObject.Destroy();
        }

        // The popup shows over the item, then fades away.
        f.HoldBelt();
        f.Seconds(1f);
        Assert.Equal(0, popups.Showing);
        NextIntactAt(f, StompFixture.UnderSoleX);
        f.Press();
        f.StepUntil(() => popups.Shown == 4, 0.5f, "a popup shows at the crush");
        var label = popups.labels.Single(l => l.SceneObject.ActiveSelf);
        Assert.Equal("+1", label.Value);
        f.Release();
        f.Seconds(1f);
        Assert.Equal(0, popups.Showing);
        Assert.Equal(4, cues.Streak.Current);

        // A stomp on the bare belt is a miss: the streak ends, its best stays.
        NextIntactAt(f, 6f);
        f.Step();
        var count = f.State.item;
        f.Tap();
        Assert.Equal(count, f.State.item);
        Assert.Equal(StompOutcome.Miss, cues.LastOutcome);
        Assert.Equal(0, cues.Streak.Current);
        Assert.Equal(4, cues.Streak.Best);
        Assert.False(streak.Enabled);
        Assert.Equal(4, popups.Shown);
    }

    [Fact]
    public void A_kick_puffs_and_knocks_ends_the_streak_and_counts_nothing()
    {
        using var f = StompFixture.Playing();
        var cues = Cues(f);
        var heard = f.Host.Runtime.Audio.Recorder;
        var item = NextIntactAt(f, StompFixture.UnderSoleX);
        f.Tap();
        Assert.Equal(1, cues.Streak.Current);

        // The crushed item goes (its leaving empties the sole's queue), and the next rides in under the toe.
        item.SceneObject.Destroy();

        var kicked = f.HoldNearestItemAt(StompFixture.UnderToeX);
        var count = f.State.item;
        f.Press();
        f.StepUntil(() => cues.LastOutcome != StompOutcome.Crush, 0.5f, "the stomp kicks the item at the toe");
        Assert.True(cues.Kicks == 1, $"{cues.LastOutcome} toe {f.Toe.trans?.Name} current {f.Current?.Trans.Name} kicked {kicked.SceneObject.Name} state {f.LegState}");
        Assert.Equal(StompOutcome.Kick, cues.LastOutcome);
        Assert.True(cues.puff!.IsAlive);
        Assert.Equal(kicked.Transform.Position.X, cues.puff.Transform.Position.X, 1);
        f.Release();
        f.Seconds(0.5f);
        Assert.Equal(count, f.State.item);
        Assert.Equal(1, heard.Count(Sounds.Kick));
        Assert.Equal(0, heard.Count(Sounds.Thump));
        Assert.Equal(0, cues.Streak.Current);
        Assert.Equal(0, cues.popups!.Showing);
    }

    [Fact]
    public void Caught_by_a_trap_flashes_the_leg_empties_the_ring_and_sounds_caught_then_released()
    {
        using var f = StompFixture.Playing();
        var cues = Cues(f);
        var caught = cues.caught!;
        var heard = f.Host.Runtime.Audio.Recorder;
        var sneaker = caught.sneaker!;
        var own = sneaker.Material.Color;
        NextIntactAt(f, StompFixture.UnderSoleX, Tags.Trap);

        f.Press();
        f.StepUntil(() => f.Leg.IsTrapped, 0.5f, "the trap catches the leg");
        Assert.True(caught.IsCaught);
        Assert.True(caught.SceneObject.ActiveInHierarchy);
        Assert.Equal("CAUGHT!", caught.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(1, heard.Count(Sounds.Caught));
        Assert.NotEqual(own, sneaker.Material.Color);

        f.Seconds(0.4f);
        var remaining = caught.Remaining;
        Assert.InRange(remaining, 0.2f, 0.8f);
        Assert.Equal(remaining, caught.fill!.FillAmount, 3);
        Assert.True(f.Leg.IsTrapped);

        f.StepUntil(() => !f.Leg.IsTrapped, 1.5f, "the trap lets go");
        Assert.False(caught.IsCaught);
        Assert.False(caught.SceneObject.ActiveInHierarchy);
        Assert.Equal(own, sneaker.Material.Color);
        Assert.Equal(1, heard.Count(Sounds.Release));
        f.Release();
        f.Seconds(0.5f);
        Assert.Equal(1, caught.Catches);
    }

    [Fact]
    public void The_start_panel_states_the_goal_and_the_bar_shows_the_count()
    {
        using var f = new StompFixture();
        f.State.itemMaxCount = 12;
        f.Step();
        Assert.Equal("Crush 12 items", Named(f, "Goal").Value);

        f.PressPlay();
        f.Step();
        var count = f.Scene.Find("ProgressBar")!.Transform.Find("Count")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("0/12", count.Value);
        var item = NextIntactAt(f, StompFixture.UnderSoleX);
        f.Tap();
        Assert.Equal(1, f.State.item);
        Assert.Equal("1/12", count.Value);
    }

    [Fact]
    public void The_win_panel_varies_its_praise_and_shows_the_best_streak_of_the_level()
    {
        using var f = StompFixture.Playing(seed: 3);
        var seen = new HashSet<string>();
        for (var level = 0; level < 5; level++)
        {
            var cues = Cues(f);
            // Several in a row on the first segment, one on each later one (their first items start under the leg).
            var crushes = level == 0 ? 3 : 1;
            for (var n = 0; n < crushes; n++)
            {
                var item = NextIntactAt(f, StompFixture.UnderSoleX, cups: n == 0);
                f.Step();
                var aimed = $"level {level} crush {n}: {item.SceneObject.Name} aimed {Aim(f).Current}, queue {f.Leg.QueueLength}";
                var before = f.State.item;
                f.Tap();
                Assert.True(before + 1 == f.State.item, aimed);
                item.SceneObject.Destroy();
            }

            f.State.isPlay = true;
            f.State.item = f.State.itemMaxCount;
            f.Seconds(1.3f);
            Assert.True(f.Scene.Find("WinPanel")!.ActiveInHierarchy);
            Assert.Equal("BEST STREAK x" + crushes, Named(f, "BestStreak").Value);
            seen.Add(Named(f, "Cheer").Value + "|" + Named(f, "Praise").Value);
            f.PressPlay();
            f.Step();
            Assert.Equal(0, cues.Streak.Best);
        }

        Assert.True(seen.Count >= 3, "the praise did not vary: " + string.Join(", ", seen));
    }
}
