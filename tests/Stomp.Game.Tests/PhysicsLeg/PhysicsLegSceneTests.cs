using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Content.PhysicsLeg;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>The level "PhysicsLeg" played through the headless host as a player plays it.</summary>
public sealed class PhysicsLegSceneTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    private sealed class Level : IDisposable
    {
        public Level(int seed = 3)
        {
            Host = new HeadlessHost(seed, StompContent.CreateCatalogue());
            Host.Load(PhysicsLegScene.Name);
            Host.Run(2, Dt);
        }

        public HeadlessHost Host { get; }

        public Control Leg => Host.Scene.FindComponent<Control>()!;

        public LegCounts Counts => Leg.GetComponent<LegCounts>()!;

        public Conveyor Belt => Host.Scene.FindComponent<Conveyor>()!;

        public PhysicsLegLevel Screen => Host.Scene.FindComponent<PhysicsLegLevel>()!;

        public void Click(string button)
        {
            var r = Host.Scene.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
            Host.PointerDown(r.X + r.Width / 2, r.Y + r.Height / 2).Step(Dt);
            Host.PointerUp(r.X + r.Width / 2, r.Y + r.Height / 2).Step(Dt);
        }

        /// <summary>The nearest intact item on its way to the boot (upstream of it, on the belt), if any.</summary>
        public Transform? NextItem()
        {
            Transform? best = null;
            foreach (var o in Host.Scene.FindObjectsWithTag(Tags.Obstacle))
            {
                var p = o.Transform.Position;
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
        level.Host.Run(120, Dt);
        Assert.False(level.Belt.Enabled);
        Assert.Empty(level.Host.Scene.FindObjectsWithTag(Tags.Obstacle));
        Assert.Equal("Idle", level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName());

        level.Click("PlayButton");
        level.Host.Run(10, Dt);
        Assert.True(level.Screen.IsPlaying);
        Assert.False(level.Host.Scene.Find("StartPanel")!.ActiveSelf);
        Assert.Equal("Idle", level.Leg.GetComponent<Stomp.Engine.Animation.Animator>()!.CurrentStateName());
        Assert.Equal(0, level.Host.Log.ErrorCount);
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
            level.Host.Run(40, Dt);
            level.Host.PointerUp().Step(Dt);
            level.Host.Run(30, Dt);
            Assert.True(level.Counts.ItemsCrushed > crushedBefore, $"press {attempt}: item at {item!.Position}, tag {item.SceneObject.Tag}");
            crushedBefore = level.Counts.ItemsCrushed;
        }

        Assert.Equal(PhysicsLegLevel.CrushedPrefix + crushedBefore, level.Screen.crushedLabel!.Value);
        Assert.Equal(0, level.Host.Log.ErrorCount);
    }
}
