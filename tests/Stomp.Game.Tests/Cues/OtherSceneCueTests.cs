using Stomp.Engine.Hosting;
using Stomp.Engine.UI;
using Stomp.Game.Content;
using Stomp.Game.Content.Leg;
using Stomp.Game.Cues;
using Stomp.Game.Items;
using Stomp.Game.Tests.Classic;

namespace Stomp.Game.Tests.Cues;

/// <summary>The cues of the other scenes: the physics leg's aim and first item, the classic game's count, aim and looks, the belt's state.</summary>
public sealed class OtherSceneCueTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    private static Text Label(HeadlessHost host, string name) => host.Scene.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void PhysicsLeg_brings_the_first_item_under_the_boot_within_three_seconds_of_PLAY_and_says_the_ring_is_the_aim()
    {
        using var host = new HeadlessHost(3, StompContent.CreateCatalogue());
        host.Load(StompContent.PhysicsLegSceneName).Step(Dt);
        Assert.Contains("ring", Label(host, "AimHint").Value, StringComparison.OrdinalIgnoreCase);

        // A player reads the start panel a while first: the waiting items have long come to rest.
        host.Run(600, Dt);
        UiClicks.Click(host, host.Scene.Find("PlayButton")!, Dt);
        var frames = 0;
        bool Under()
        {
            foreach (var o in host.Scene.FindObjectsWithTag(Tags.Obstacle))
            {
                var p = o.Transform.Position;
                if (o.ActiveInHierarchy && MathF.Abs(p.X - LegPose.FootCentreX) < 0.6f && MathF.Abs(p.Z) < 0.6f && p.Y > -0.2f)
                {
                    return true;
                }
            }

            return false;
        }

        while (!Under() && frames < 900)
        {
            host.Step(Dt);
            frames++;
        }

        Assert.True(frames * Dt <= 3f, $"the first item came under the boot after {frames * Dt:0.00} s");

        // A press on it crushes it, and the crush rises a "+1".
        var counts = host.Scene.FindComponent<Stomp.Game.Leg.LegCounts>()!;
        var popups = host.Scene.FindComponent<CountPopups>()!.popups!;
        host.PointerDown(270, 700).Step(Dt);
        Assert.True(host.RunUntil(() => counts.ItemsCrushed == 1, 60, Dt), "the press crushes the item in the ring");
        host.Step(Dt);
        Assert.Equal(1, popups.Shown);
        Assert.Equal(1, popups.Showing);
        host.PointerUp(270, 700).Step(Dt);
    }

    [Fact]
    public void Classic_shows_the_count_aims_at_the_item_under_the_sole_and_pops_a_plus_one_on_a_crush()
    {
        using var f = ClassicFixture.Playing();
        f.StopBelt();
        var count = f.Scene.Find("ProgressPanel")!.Transform.Find("Count")!.SceneObject.GetComponent<Text>()!;
        var aim = f.Leg.GetComponent<AimMarker>()!;
        var cues = f.Leg.GetComponent<StompCues>()!;
        f.Step();
        Assert.Equal("0/10", count.Value);
        Assert.Contains("ring", Label(f.Host, "AimHint").Value, StringComparison.Ordinal);

        var item = f.HoldItemAt(ClassicFixture.UnderSoleX);
        f.StepUntil(() => aim.Current == AimKind.Crush, 0.5f, "the aim rings the item under the sole");
        Assert.Same(item.Trans, aim.Target);
        Assert.True(aim.ring!.IsDrawn);

        f.Press();
        f.StepUntil(() => f.Leg.DestroyedItem == 1, 0.6f, "the stomp crushes the item");
        f.Release();
        f.Seconds(0.3f);
        Assert.Equal("1/10", count.Value);
        Assert.Equal(1, cues.popups!.Shown);
        Assert.Equal(StompOutcome.Crush, cues.LastOutcome);
    }

    [Theory]
    [InlineData(StompContent.ClassicSceneName, "WinPanel")]
    [InlineData(StompContent.StompSceneName, "WinPanel")]
    public void The_streak_beside_the_level_label_is_drawn_under_the_win_panel(string sceneName, string panelName)
    {
        using var host = new HeadlessHost(1, StompContent.CreateCatalogue());
        host.Load(sceneName).Run(3, HeadlessHost.DefaultDt);

        // A streak still showing as the win panel comes up (the panel shows the best streak itself).
        var streak = host.Scene.Find("Streak")!.GetComponent<Text>()!;
        streak.Enabled = true;
        var panel = host.Scene.Find(panelName)!;
        panel.SetActive(true);
        host.Step(HeadlessHost.DefaultDt);

        var drawn = host.Runtime.Ui.BuildDrawList();
        var streakAt = -1;
        var panelFrom = -1;
        for (var i = 0; i < drawn.Count; i++)
        {
            if (ReferenceEquals(drawn[i].Graphic, streak))
            {
                streakAt = i;
            }

            if (panelFrom < 0 && drawn[i].Graphic.Transform.IsChildOf(panel.Transform))
            {
                panelFrom = i;
            }
        }

        Assert.True(streakAt >= 0 && panelFrom >= 0, "both the streak and the win panel are drawn");
        Assert.True(streakAt < panelFrom, $"the streak (item {streakAt}) is drawn before the win panel (from item {panelFrom})");
    }

    [Fact]
    public void Classic_gives_each_of_its_four_levels_a_look_of_its_own()
    {
        using var f = ClassicFixture.Playing();
        var looks = f.Scene.FindComponent<LevelLooks>()!;
        var rail = f.Registry.RailLeft!.GetComponent<Stomp.Engine.Rendering.MeshRenderer>()!;
        var seen = new List<object?> { rail.SharedMaterial };
        for (var level = 2; level <= 4; level++)
        {
            f.Win();
            f.ClickNext();
            f.TapToStart();
            f.Step();
            Assert.Equal(level, f.Flow.LevelNumber);
            Assert.Equal(level, looks.Scheme);
            seen.Add(rail.SharedMaterial);
        }

        Assert.Equal(4, seen.Distinct().Count());
        Assert.Same(f.Registry.RailCol4, rail.SharedMaterial);
    }

    [Fact]
    public void The_belt_scene_says_what_it_is_counts_its_items_and_shows_the_brake_while_held()
    {
        using var host = new HeadlessHost(2, StompContent.CreateCatalogue());
        host.Load(StompContent.BeltSceneName).Step(Dt);
        var readout = host.Scene.FindComponent<BeltReadout>()!;
        Assert.Equal("THE BELT", Label(host, "Title").Value);
        Assert.Equal("Hold to brake", Label(host, "HoldHint").Value);

        Assert.True(host.RunUntil(() => readout.Items >= 2, 1200, Dt), "items come onto the belt");
        Assert.Equal("ITEMS ON THE BELT " + readout.Items, Label(host, "Items").Value);
        Assert.Equal(BeltReadout.Running, Label(host, "BeltState").Value);

        host.PointerDown(270, 700).Step(Dt);
        Assert.True(host.RunUntil(() => Label(host, "BeltState").Value == BeltReadout.Braked, 60, Dt), "holding brakes the belt");
        host.PointerUp(270, 700).Step(Dt);
        Assert.True(host.RunUntil(() => Label(host, "BeltState").Value == BeltReadout.Running, 120, Dt), "letting go runs it again");
    }

    [Fact]
    public void The_belt_readout_counts_each_listed_object_once_and_passes_over_destroyed_ones()
    {
        using var host = new HeadlessHost(2, StompContent.CreateCatalogue());
        host.Load(StompContent.BeltSceneName).Step(Dt);
        host.Scene.FindComponent<Stomp.Game.Belt.CreateObjecrt>()!.Enabled = false;
        var readout = host.Scene.FindComponent<BeltReadout>()!;
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B");
        var gone = host.Scene.CreateObject("Gone");
        host.Scene.Destroy(gone);
        host.Step(Dt);

        // An object touching the belt with two of its colliders is listed twice.
        readout.belt!._onBelt.AddRange([a, b, a, gone, b, a, gone]);
        host.Step(Dt);
        Assert.Equal(2, readout.Items);
        Assert.Equal("ITEMS ON THE BELT 2", Label(host, "Items").Value);

        readout.belt._onBelt.RemoveAll(o => ReferenceEquals(o, a));
        host.Step(Dt);
        Assert.Equal(1, readout.Items);
    }
}
