using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.Content;
using Stomp.Game.Content.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Belt;

[Collection(AllocationMeasured.Name)]
public sealed class BeltSceneTests
{
    private const float Dt = HeadlessHost.DefaultDt;

    private static HeadlessHost Load(int seed = 1)
    {
        var host = new HeadlessHost(seed, StompContent.CreateCatalogue());
        host.Load(StompContent.BeltSceneName).Step();
        return host;
    }

    private static List<SceneObject> ShownItems(Scene scene) =>
        scene.FindComponents<PoolObjects>().SelectMany(p => p.pool).Where(o => o.ActiveInHierarchy).ToList();

    [Fact]
    public void The_registry_binds_the_belt_the_spawner_and_the_surface_and_leaves_the_boot_empty()
    {
        using var host = Load();
        var registry = GameManager.In(host.Scene)!;
        Assert.NotNull(registry.Conveyor!.GetComponent<Conveyor>());
        Assert.NotNull(registry.Create!.GetComponent<CreateObjecrt>());
        Assert.NotNull(registry.Conv.GetComponent<Tape>());
        Assert.NotNull(registry.Conv.GetComponent<MeshRenderer>());
        Assert.Null(registry.Boot);
        Assert.Same(registry.Conveyor.GetComponent<Conveyor>(), BeltRegistry.Conveyor(host.Scene));
        Assert.Equal(5, registry.Create.GetComponent<CreateObjecrt>()!.objects.Length);
        host.RunSeconds(20f);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void An_item_drops_from_the_spawner_rides_to_the_end_and_falls_into_the_bin_back_to_its_pool()
    {
        using var host = Load();
        var layout = new PhysicalBeltBuilder.Layout();
        Assert.True(host.RunUntil(() => ShownItems(host.Scene).Count > 0, 300));
        var item = ShownItems(host.Scene)[0];
        var body = item.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        var conveyor = GameManager.In(host.Scene)!.Conveyor!.GetComponent<Conveyor>()!;

        // It lands and rides at the belt's speed.
        Assert.True(host.RunUntil(() => conveyor._onBelt.Contains(item), 120));
        host.RunSeconds(1f);
        Assert.InRange(body.Velocity.X, -layout.Speed, -layout.Speed * 0.9f);

        // It leaves the belt's end, falls into the bin and is hidden again in its pool.
        var pastEnd = false;
        var frames = (int)((layout.Length / layout.Speed + 6f) / Dt);
        for (var i = 0; i < frames && item.ActiveSelf; i++)
        {
            host.Step();
            pastEnd |= item.Transform.Position.X < layout.DownstreamEnd;
        }

        Assert.True(pastEnd);
        Assert.False(item.ActiveSelf);
        Assert.DoesNotContain(item, conveyor._onBelt);

        // The pool hands it out again.
        Assert.True(host.RunUntil(() => item.ActiveSelf, 60 * 30));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void An_item_that_misses_the_bin_falls_onto_the_floor_far_below_and_goes_back_to_its_pool()
    {
        using var host = Load();
        Assert.True(host.RunUntil(() => ShownItems(host.Scene).Count > 0, 300));
        var item = ShownItems(host.Scene)[0];

        // Knocked off far past the chute's side, as a rolling melon now and then is.
        item.GetComponent<RigidBody>()!.Position = new Vector3(-18f, 1f, 0f);
        Assert.True(host.RunUntil(() => !item.ActiveSelf, 5 * 60));
        Assert.True(item.Transform.Position.Y > -PhysicalBeltBuilder.UnderneathDepth - 1f);
        Assert.True(host.RunUntil(() => item.ActiveSelf, 60 * 30), "the pool hands it out again");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Holding_a_press_lowers_the_boot_into_the_surface_which_brakes_the_belt_and_holds_the_spawner()
    {
        using var host = Load();
        var conveyor = GameManager.In(host.Scene)!.Conveyor!.GetComponent<Conveyor>()!;
        var spawner = GameManager.In(host.Scene)!.Create!.GetComponent<CreateObjecrt>()!;
        host.RunSeconds(4f);
        Assert.False(conveyor._startStop);

        host.PointerDown(270, 500).Step();
        Assert.True(host.RunUntil(() => conveyor._startStop, 60));
        host.RunSeconds(1f);
        Assert.True(conveyor.Speed < 0.01f, $"speed {conveyor.Speed}");
        var shown = ShownItems(host.Scene).Count;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            Assert.InRange(spawner.TimeLeft, 1f - 2 * Dt, 1f);
        }

        Assert.Equal(shown, ShownItems(host.Scene).Count);

        host.PointerUp().Step();
        Assert.True(host.RunUntil(() => !conveyor._startStop, 60));
        var released = host.Frame;
        Assert.True(host.RunUntil(() => conveyor.Speed == conveyor.StartSpeed, 2), "full speed at the next step");
        Assert.True(host.RunUntil(() => ShownItems(host.Scene).Count > shown, 120));
        Assert.InRange((host.Frame - released) * Dt, 0.9f, 1.1f);
    }

    [Fact]
    public void Steady_frames_of_items_riding_the_belt_allocate_nothing()
    {
        using var host = Load();
        host.Scene.FindComponent<CreateObjecrt>()!.Enabled = false;
        for (var i = 0; i < 30; i++)
        {
            host.Scene.Instantiate(PhysicalItems.ChipsPacket, new System.Numerics.Vector3(6f + (i / 3) * 0.7f, 0.01f, (i % 3 - 1) * 0.7f), System.Numerics.Quaternion.Identity);
        }

        host.RunSeconds(1f);
        Assert.Equal(30, GameManager.In(host.Scene)!.Conveyor!.GetComponent<Conveyor>()!._onBelt.Count);
        Assert.Equal(0, host.MeasureAllocatedBytes(120, Dt, windows: 4));
    }

    [Fact]
    public void The_readout_shows_the_belt_braked_while_the_boot_is_down()
    {
        using var host = Load();
        var sink = new Stomp.TestSupport.StateLines();
        Assert.True(GameStateReadout.Write(host.Scene, sink));
        Assert.Equal(["{belt", "braked=False", "speed=2", "startSpeed=2", "onBelt=0", "}"], sink.Lines);
        host.PointerDown(270, 500);
        host.RunSeconds(1.5f);
        sink.Lines.Clear();
        GameStateReadout.Write(host.Scene, sink);
        Assert.Equal("braked=True", sink.Lines[1]);
    }

    [Fact]
    public void A_press_that_starts_on_a_control_leaves_the_boot_up()
    {
        using var host = Load();
        var boot = host.Scene.FindComponent<BeltBoot>()!;
        var y = boot.Transform.Position.Y;
        var control = UiClicks.Centre(host.Scene.FindComponents<Stomp.Engine.UI.Button>()[0].SceneObject);
        host.PointerDown(control.X, control.Y).Step();
        host.RunSeconds(0.5f);
        Assert.Equal(y, boot.Transform.Position.Y);
        Assert.False(GameManager.In(host.Scene)!.Conveyor!.GetComponent<Conveyor>()!._startStop);
    }

    [Fact]
    public void With_a_conv_surface_items_still_ride_and_the_surface_scrolls_every_frame()
    {
        using var host = new HeadlessHost(1);
        host.Load("belt-conv", s => BeltScene.Build(s, new PhysicalBeltBuilder.Layout { ConvSurface = true })).Step();
        var surface = GameManager.In(host.Scene)!.Conv.GetComponent<Conv>()!;
        Assert.Null(GameManager.In(host.Scene)!.Conv.GetComponent<Tape>());
        Assert.True(host.RunUntil(() => ShownItems(host.Scene).Count > 0, 300));
        var item = ShownItems(host.Scene)[0];
        host.RunSeconds(2f);
        var x = item.Transform.Position.X;
        var scroll = surface.currentScroll;
        host.RunSeconds(1f);
        Assert.InRange(x - item.Transform.Position.X, 1.7f, 2.05f);
        Assert.Equal(scroll + 0.8f * 2f * 60 * Dt, surface.currentScroll, 3);
        Assert.True(surface.Transform.Forward.X < -0.99f);
    }
}
