using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Audio;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Content.Items;
using Stomp.Game.Content.PhysicsLeg;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;
using Stomp.Game.Tests.Support;
using Stomp.TestSupport;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>The level "PhysicsLeg" played through the headless host as a player plays it.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class PhysicsLegSceneTests
{
    /// <summary>
    /// Frame counts below read as about 60 to the second: the 150 frames of one stomping cycle are
    /// its 2.5 s.
    /// </summary>
    private const float Dt = HeadlessHost.DefaultDt;

    private sealed class Level : IDisposable
    {
        public Level(int seed = 3)
        {
            Host = new HeadlessHost(seed, StompContent.CreateCatalogue());
            Host.Load(StompContent.PhysicsLegSceneName);
            // Two frames pass before the constructor returns, so a test's first click lands on a
            // scene that has already been stepped.
            Host.Run(2, Dt);
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// This and the lookups below search the current scene on each call. A restart replaces the
        /// objects, so a stored reference would go on pointing at the old level.
        /// </summary>
        public Control Leg => Host.Scene.FindComponent<Control>()!;

        public LegCounts Counts => Leg.GetComponent<LegCounts>()!;

        public Conveyor Belt => Host.Scene.FindComponent<Conveyor>()!;

        public PhysicsLegLevel Screen => Host.Scene.FindComponent<PhysicsLegLevel>()!;

        public void Click(string button) => UiClicks.Click(Host, Host.Scene.Find(button)!, Dt);

        /// <summary>Only template <paramref name="index"/> of the spawner's list comes from now on, as the tuning field sets it.</summary>
        public void OnlySpawn(int index)
        {
            // The two fields bound the choice: index 1 gives 1 and 2, with the upper end left out.
            // Things already on the belt are not touched, so a test still has to look for its item
            // by tag.
            var spawner = Host.Scene.FindComponent<CreateObjecrt>()!;
            spawner.NumberOfItems = index;
            spawner.LastItem = index + 1;
        }

        /// <summary>The level opens without its first few items, so that only the spawner's come.</summary>
        public void NoOpening() => Host.Scene.FindComponent<Stomp.Game.Cues.OpeningItems>()!.items.Clear();

        /// <summary>Waits for the next thing with the tag to come within reach of the sole, then presses, holds and releases.</summary>
        public Transform StompNext(string tag, int holdFrames = 40)
        {
            // The predicate stores the candidate anew on each check, so after the wait this holds
            // the item that met the condition. Together with NextItem the window is 0.1 < X <
            // 0.55, and 1500 frames give it about 25 s to arrive.
            Transform? next = null;
            Assert.True(Host.RunUntil(() => (next = NextItem(tag)) is { } t && t.Position.X < 0.55f, 1500, Dt), $"a {tag} reaches the boot");
            // The step after the press delivers it to the game before the hold is counted, so the
            // default hold lasts 41 frames, about 0.7 s.
            Host.PointerDown(270, 700).Step(Dt);
            Host.Run(holdFrames, Dt);
            Host.PointerUp().Step(Dt);
            // The item comes back as the stomp left it, so it may by now be flattened, moved away
            // or inactive.
            return next!;
        }

        /// <summary>The nearest thing with the tag on its way to the boot (upstream of it, on the belt), if any.</summary>
        public Transform? NextItem(string tag = Tags.Obstacle)
        {
            Transform? best = null;
            foreach (var o in Host.Scene.FindObjectsWithTag(tag))
            {
                var p = o.Transform.Position;
                // The belt runs towards lower X, so anything at 0.1 or below is already under or
                // past the boot, and the Y limit drops what has fallen off the belt. With items at
                // 0.05, 0.4 and 1.2 the one at 0.4 is returned; with none left the result is null.
                if (o.ActiveInHierarchy && p.X > 0.1f && p.Y > -0.2f && (best is null || p.X < best.Position.X))
                {
                    best = o.Transform;
                }
            }

            return best;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Nothing_moves_before_PLAY_and_a_press_on_the_button_does_not_stomp()
    {
        using var level = new Level();
        // Two seconds without a press show that the belt and the spawner wait for PLAY and do not
        // merely start late.
        level.Host.Run(120, Dt);
        Assert.False(level.Belt.Enabled);
        Assert.Empty(level.Host.Scene.FindObjectsWithTag(Tags.Obstacle));
        Assert.Equal("Idle", level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName());

        level.Click("PlayButton");
        // Ten frames give a wrongly accepted press time to show in the animator; Idle afterwards
        // means the click on the button did not reach the leg.
        level.Host.Run(10, Dt);
        Assert.True(level.Screen.IsPlaying);
        Assert.False(level.Host.Scene.Find("StartPanel")!.ActiveSelf);
        Assert.Equal("Idle", level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName());
        Assert.Equal(0, level.Host.Log.ErrorCount);

        // The restart key lays the level out afresh, on its start overlay.
        var leg = level.Leg;
        // The old leg is held in a local first, because the Leg property will find the new one
        // after the key.
        level.Host.Key(PhysicsLegLevel.RestartKey).Step(Dt);
        level.Host.Run(2, Dt);
        Assert.NotSame(leg, level.Leg);
        Assert.True(level.Host.Scene.Find("StartPanel")!.ActiveInHierarchy);
        Assert.False(level.Screen.IsPlaying);
    }

    /// <summary>A restart while the boot stands on the belt tears the scene down quietly: no warning about a registry that is already gone.</summary>
    [Fact]
    public void A_restart_while_the_boot_is_on_the_belt_logs_no_warning()
    {
        using var level = new Level();
        level.Click("PlayButton");
        level.Host.Run(10, Dt);
        level.Host.PointerDown(270, 700).Step(Dt);
        Assert.True(level.Host.RunUntil(() => level.Belt._startStop, 60, Dt), "the boot reaches the belt");

        level.Host.Key(PhysicsLegLevel.RestartKey).Step(Dt);
        level.Host.PointerUp().Step(Dt);
        level.Host.Run(10, Dt);

        Assert.Equal(0, level.Host.Log.WarningCount);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Fact]
    public void Four_minutes_of_stomping_keep_the_scene_s_objects_bounded_and_every_crush_counted()
    {
        using var level = new Level();
        level.Click("PlayButton");

        // A press held 0.4 s every 2.5 s, on the belt in front of the boot (the belt brakes while
        // the boot is on it, so steadier stomping thins the supply); the peak count of live
        // objects in the second minute and in the last.
        int earlyPeak = 0, latePeak = 0;
        for (var press = 0; press < 96; press++)
        {
            level.Host.PointerDown(270, 700).Step(Dt);
            level.Host.Run(23, Dt);
            level.Host.PointerUp(270, 700).Step(Dt);
            level.Host.Run(125, Dt);
            var live = level.Host.Scene.AllObjects.Count(o => o.IsAlive);
            var second = (press + 1) * 2.5f;
            if (second is >= 60 and < 120)
            {
                earlyPeak = Math.Max(earlyPeak, live);
            }
            else if (second >= 180)
            {
                latePeak = Math.Max(latePeak, live);
            }
        }

        Assert.True(latePeak <= earlyPeak + 10, $"live objects: peak {earlyPeak} in the second minute, {latePeak} in the fourth");
        // Items taken out of play are gone: destroyed, or their pool's again (a pool's item waits
        // hidden while its spot still lies on the belt, and is put back when it is next handed out).
        Assert.DoesNotContain(level.Host.Scene.Roots, o => o.IsAlive && !o.ActiveSelf && o.GetComponent<Stomp.Engine.Physics.RigidBody>() is { IsKinematic: false }
            && o.GetComponent<PooledInstance>() is null);
        Assert.True(level.Counts.ItemsCrushed >= 30, $"{level.Counts.ItemsCrushed} crushed");
        Assert.Equal(PhysicsLegLevel.CrushedPrefix + level.Counts.ItemsCrushed, level.Screen.crushedLabel!.Value);
        Assert.Equal(0, level.Host.Log.ErrorCount);
        Assert.Equal(0, level.Host.Log.WarningCount);
    }

    /// <summary>
    /// However short the press (a click of no frame to a few), the boot goes all the way to the
    /// belt and pushes: presses every 2.5 s for 100 s (the braked belt holds its supply back) crush as many items as presses
    /// held long enough to see the boot land.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_click_of_any_length_commits_the_boot_to_the_belt_and_crushes(int holdFrames)
    {
        using var level = new Level();
        level.Click("PlayButton");
        for (var press = 0; press < 40; press++)
        {
            level.Host.PointerDown(270, 700);
            if (holdFrames > 0)
            {
                level.Host.Step(Dt).Run(holdFrames - 1, Dt);
            }

            level.Host.PointerUp(270, 700).Step(Dt);
            level.Host.Run(149 - holdFrames, Dt);
        }

        Assert.True(level.Counts.ItemsCrushed >= 10, $"{level.Counts.ItemsCrushed} crushed by 40 presses held {holdFrames} frames");
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_running_level_allocates_nothing_in_a_steady_frame()
    {
        using var level = new Level();
        level.Click("PlayButton");
        // Ten seconds of play come first, so that allocations made on first use are over before
        // the measurement begins.
        level.Host.Run(600, Dt);
        Assert.Equal(0, level.Host.MeasureAllocatedBytes(240, Dt, windows: 8));
    }

    [Fact]
    public void A_spike_under_the_boot_shakes_the_camera_holds_the_leg_and_throws_the_spike_towards_the_camera()
    {
        using var level = new Level();
        level.Click("PlayButton");
        // The index is looked up in the scene's own list, so reordering the templates does not
        // break the test. A template missing from the list would give -1.
        level.OnlySpawn(Array.IndexOf(PhysicsLegScene.Items, HazardTemplates.SpikePlate));
        var camera = level.Host.Scene.Find("Main Camera")!.Transform;
        // The rotation is taken before the hit, as the reference for both the shake and the return
        // to rest.
        var rest = camera.LocalRotation;

        Transform? spike = null;
        Assert.True(level.Host.RunUntil(() => (spike = level.NextItem(Tags.Spike)) is { } t && t.Position.X < 0.55f, 1500, Dt), "a spike reaches the boot");
        var y = spike!.Position.Y;
        level.Host.PointerDown(270, 700).Step(Dt);
        // The pointer stays down during this wait, and the sole has 30 frames, about half a
        // second, to reach the spike.
        Assert.True(level.Host.RunUntil(() => level.Counts.SpikeHits > 0, 30, Dt), "the sole meets the spike");
        Assert.False(level.Leg._isControl);
        Assert.True(level.Belt._startStop);
        level.Host.Run(10, Dt);
        Assert.NotEqual(rest, camera.LocalRotation);
        Assert.Equal("Hurt", level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName());
        // Either outcome counts: the spike is more than 0.5 higher than before the press, or it
        // has already been switched off after its jump.
        Assert.True(spike.Position.Y > y + 0.5f || !spike.SceneObject.ActiveInHierarchy, "the spike jumped towards the camera");

        // The pause ends, the camera eases back to rest and the leg takes presses again.
        level.Host.PointerUp().Step(Dt);
        level.Host.Run(90, Dt);
        Assert.True(level.Leg._isControl);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this limit allows about half a degree of difference.
        Assert.True(Quaternion.Dot(rest, camera.LocalRotation) > 0.99999f, "the camera is back at rest");
        // Hitting a spike must not count as a crush.
        Assert.Equal(0, level.Counts.ItemsCrushed);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(Tags.Spike, "OUCH!")]
    [InlineData(Tags.Trap, "CAUGHT!")]
    public void Held_by_a_spike_or_a_trap_the_leg_flashes_under_a_label_with_a_sound_until_it_is_free(string tag, string label)
    {
        var withCue = HeldAndFreed(tag, label, showCue: true);
        Assert.True(withCue.Hits > 0, $"the {tag} was counted");
        Assert.Equal(0, withCue.Crushed);

        // The same press with the cue switched off counts the same.
        Assert.Equal(withCue, HeldAndFreed(tag, label, showCue: false));
    }

    /// <summary>A press onto the next spike or trap, held until it hits, released, and run until the leg is free; checks the cue when it is on.</summary>
    private static (int Hits, int Crushed) HeldAndFreed(string tag, string label, bool showCue)
    {
        using var level = new Level();
        var hazard = level.Leg.GetComponent<Stomp.Game.Cues.HazardCue>()!;
        hazard.Enabled = showCue;
        level.Click("PlayButton");
        level.OnlySpawn(Array.IndexOf(PhysicsLegScene.Items, tag == Tags.Spike ? HazardTemplates.SpikePlate : HazardTemplates.BeltTrap));
        var caught = hazard.caught!;
        var sneaker = caught.sneaker!;
        var own = sneaker.Material.Color;
        var heard = level.Host.Runtime.Audio.Recorder;
        Assert.False(caught.SceneObject.ActiveInHierarchy);

        Assert.True(level.Host.RunUntil(() => level.NextItem(tag) is { } t && t.Position.X < 0.55f, 1500, Dt), $"a {tag} reaches the boot");
        level.Host.PointerDown(270, 700).Step(Dt);
        Assert.True(level.Host.RunUntil(() => level.Counts.SpikeHits + level.Counts.TrapHits > 0, 40, Dt), $"the boot meets the {tag}");
        level.Host.Run(3, Dt);
        Assert.True(level.Leg.IsSpikeHeld || level.Leg.IsTrapHeld, "the leg is held");
        if (showCue)
        {
            Assert.True(caught.IsCaught);
            Assert.True(caught.SceneObject.ActiveInHierarchy);
            Assert.Equal(label, caught.label!.Value);
            Assert.NotEqual(own, sneaker.Material.Color);
            Assert.Equal(1, heard.Count(Sounds.Caught));
        }

        level.Host.PointerUp().Step(Dt);
        Assert.True(level.Host.RunUntil(() => !level.Leg.IsSpikeHeld && !level.Leg.IsTrapHeld, 90, Dt), "the leg is free");
        level.Host.Step(Dt);
        Assert.False(caught.IsCaught);
        Assert.False(caught.SceneObject.ActiveInHierarchy);
        Assert.Equal(own, sneaker.Material.Color);
        Assert.Equal(showCue ? 1 : 0, heard.Count(Sounds.Release));
        level.Host.Run(60, Dt);
        Assert.Equal(0, level.Host.Runtime.Audio.UnknownPlays);
        Assert.Equal(0, level.Host.Log.ErrorCount);
        return (tag == Tags.Spike ? level.Counts.SpikeHits : level.Counts.TrapHits, level.Counts.ItemsCrushed);
    }

    [Fact]
    public void Stepping_into_a_trap_snaps_it_and_pauses_the_leg_and_a_mess_soils_the_boot()
    {
        using var level = new Level();
        level.Click("PlayButton");
        level.OnlySpawn(Array.IndexOf(PhysicsLegScene.Items, HazardTemplates.BeltTrap));
        var trap = level.StompNext(Tags.Trap, holdFrames: 20);
        Assert.Equal(1, level.Counts.TrapHits);
        Assert.Contains(trap.SceneObject.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName(), new[] { "Snap", "Shut" });
        level.Host.Run(60, Dt);
        Assert.False(level.Leg._isMouseDown);

        level.OnlySpawn(Array.IndexOf(PhysicsLegScene.Items, HazardTemplates.Mess));
        var mess = level.StompNext(Tags.Shit);
        Assert.True(mess.Position.X < -8f || !mess.SceneObject.ActiveInHierarchy, $"the mess was moved to the parking place, now at {mess.Position}");
        Assert.Single(level.Host.Scene.AllObjects, o => o.Name == "SoiledBoot" && o.ActiveInHierarchy);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_crushed_item_s_spot_stays_on_the_belt_after_the_item_left_play_until_newer_spots_push_it_out()
    {
        // The spawner's items come from pools: a crushed item that rides off the belt waits, hidden,
        // while its spot still lies where it was crushed, and is not handed out again until then.
        using var level = new Level();
        level.NoOpening();
        level.Click("PlayButton");
        level.OnlySpawn(Array.IndexOf(PhysicsLegScene.Items, BeltItems.Can));
        var item = level.StompNext(Tags.Obstacle).SceneObject;
        Assert.True(level.Host.RunUntil(() => item.CompareTag(Tags.Flattened), 60, Dt), "the item is crushed");
        var member = item.GetComponent<PooledInstance>()!;
        var spot = member.Objects.Single(o => o.Name == ItemParts.SpotName);
        Assert.True(level.Host.RunUntil(() => spot.Transform.Parent is null, 120, Dt), "the spot is dropped on the belt");
        var at = spot.Transform.Position;

        Assert.True(level.Host.RunUntil(() => !item.ActiveSelf, 1800, Dt), "the crushed item rides off the belt");
        level.Host.Run(600, Dt);
        Assert.True(spot.ActiveInHierarchy && spot.Transform.Parent is null, "the spot still lies on the belt");
        Assert.True(Vector3.Distance(at, spot.Transform.Position) < 0.01f, $"the spot stays where it fell: {at} then {spot.Transform.Position}");
        Assert.False(item.ActiveSelf);
        Assert.True(member.HasPartsShownOutside);

        // Newer spots push the oldest out: switched off, it lets its item go back to its pool.
        foreach (var limit in level.Host.Scene.FindComponents<LeftoverLimit>())
        {
            limit.keep = 0;
        }

        level.Host.Run(90, Dt);
        Assert.False(spot.ActiveSelf);
        Assert.False(member.HasPartsShownOutside);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0, CrushKind.Chips)]
    [InlineData(1, CrushKind.Cola)]
    public void Each_kind_gets_its_own_crush_and_is_crushed_when_its_crash_pause_ends(int template, string crushState)
    {
        using var level = new Level();
        level.NoOpening();
        level.Click("PlayButton");
        level.OnlySpawn(template);
        var animator = level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!;
        Transform? next = null;
        Assert.True(level.Host.RunUntil(() => (next = level.NextItem()) is { } t && t.Position.X < 0.55f, 1500, Dt), "an item reaches the boot");
        level.Host.PointerDown(270, 700).Step(Dt);
        Assert.True(level.Host.RunUntil(() => animator.CurrentStateName() == crushState, 30, Dt), $"the leg plays {crushState}");
        var pauseEnds = level.Host.Runtime.Time.Time + (crushState == CrushKind.Chips ? PhysicsLegScene.Setup.TimeChips : PhysicsLegScene.Setup.TimeCola);
        Assert.Equal(Tags.Obstacle, next!.SceneObject.Tag);
        Assert.True(level.Host.RunUntil(() => next.SceneObject.CompareTag(Tags.Flattened), 60, Dt), "the item is crushed");
        Assert.InRange(level.Host.Runtime.Time.Time, pauseEnds - 0.02, pauseEnds + 0.05);
        Assert.Equal(1, level.Counts.ItemsCrushed);
    }

    [Fact]
    public void Timed_presses_crush_items_riding_the_belt_and_the_HUD_counts_them()
    {
        using var level = new Level();
        level.Click("PlayButton");
        var crushedBefore = 0;
        for (var attempt = 0; attempt < 6; attempt++)
        {
            // Wait for the next item to come within reach of the sole, then press until it is flat.
            Transform? item = null;
            Assert.True(level.Host.RunUntil(() => (item = level.NextItem()) is { } t && t.Position.X < 0.55f, 1200, Dt), "an item reaches the boot");
            level.Host.PointerDown(270, 700).Step(Dt);
            // The hold outlasts the crash pause, and the 30 frames after the release let the leg
            // come up before the next item is awaited.
            level.Host.Run(40, Dt);
            level.Host.PointerUp().Step(Dt);
            level.Host.Run(30, Dt);
            // The count has to grow but not by exactly one, because a single press may flatten
            // more than one item.
            Assert.True(level.Counts.ItemsCrushed > crushedBefore, $"press {attempt}: item at {item!.Position}, tag {item.SceneObject.Tag}");
            crushedBefore = level.Counts.ItemsCrushed;
        }

        Assert.Equal(PhysicsLegLevel.CrushedPrefix + crushedBefore, level.Screen.crushedLabel!.Value);
        Assert.Equal(0, level.Host.Log.ErrorCount);

        // The run report's game state shows the same counts in the block "physicsLeg".
        var sink = new StateLines();
        Assert.True(GameStateReadout.Write(level.Host.Scene, sink));
        // The lines are compared in order, braces included, so both hazard counts must have stayed
        // at zero through the six presses.
        Assert.Equal(["{physicsLeg", $"itemsCrushed={crushedBefore}", "spikeHits=0", "trapHits=0", "}"], sink.Lines);
    }
}
