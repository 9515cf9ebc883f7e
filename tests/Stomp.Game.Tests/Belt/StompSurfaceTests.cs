/*
 * Checks that the belt's stripe texture and the belt root that carries the items move as one in
 * the stomp scene. StompFixture plays the scene; the tests compare the root's x with the scroll
 * component's travelShown and with the texture offset read from the material, while running, held
 * by the leg, and released. The last test checks which belt parts the scene's registry leaves
 * empty.
 */
using Stomp.Engine.Rendering;
using Stomp.Game.Belt;
using Stomp.Game.Content.Belt;

namespace Stomp.Game.Tests.Belt;

public sealed class StompSurfaceTests
{
    private static float Offset(StompFixture f) => f.Registry.Conv.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex").X;

    /// <summary>The offset a repeating texture shows for a belt travel.</summary>
    private static float Shown(double travel) => (float)(travel * BeltLayout.StripesPerUnit % 1.0);

    [Fact]
    public void The_stripes_move_every_frame_exactly_as_far_as_the_belt_root_carries_the_items()
    {
        using var f = StompFixture.Playing();
        var scroll = f.Registry.Conv.GetComponent<BeltSurfaceScroll>()!;
        var x0 = f.Belt.Position.X;
        var travel0 = scroll.travelShown;
        for (var i = 0; i < 90; i++)
        {
            f.Step();
            // The belt runs towards -x, so the start minus the present x is a positive travel.
            var carried = x0 - f.Belt.Position.X;
            Assert.Equal(carried, scroll.travelShown - travel0, 4);
            Assert.Equal(Shown(scroll.travelShown), Offset(f));
        }

        // Without this a belt that never moved would pass the loop above.
        Assert.True(x0 - f.Belt.Position.X > 3f);
    }

    [Fact]
    public void The_stripes_stand_while_the_leg_holds_the_belt_and_go_on_from_there()
    {
        using var f = StompFixture.Playing();
        f.Seconds(0.5f);
        f.Press();
        f.StepUntil(() => f.Leg.IsConveyorStopped, 0.5f, "the leg holds the belt");
        var x = f.Belt.Position.X;
        var offset = Offset(f);
        for (var i = 0; i < 20; i++)
        {
            f.Step();
            Assert.Equal(x, f.Belt.Position.X);
            Assert.Equal(offset, Offset(f));
        }

        f.Release();
        f.StepUntil(() => !f.Leg.IsConveyorStopped, 2f, "the belt runs again");
        var scroll = f.Registry.Conv.GetComponent<BeltSurfaceScroll>()!;
        // Both starting points are read in the same frame, after the restart, so the two distances
        // cover the same time.
        var travel = scroll.travelShown;
        var x1 = f.Belt.Position.X;
        f.Seconds(0.5f);
        Assert.Equal(x1 - f.Belt.Position.X, scroll.travelShown - travel, 4);
    }

    [Fact]
    public void The_stomp_scene_has_no_physical_belt_spawner_or_physics_leg_on_its_registry()
    {
        using var f = new StompFixture();
        f.Step(30);
        // Code that looks these up has to cope with null here; the error count below stays zero
        // over the 30 frames.
        Assert.Null(f.Registry.Conveyor);
        Assert.Null(f.Registry.Create);
        Assert.Null(f.Registry.Boot);
        Assert.Null(BeltRegistry.Conveyor(f.Scene));
        Assert.Null(BeltRegistry.Spawner(f.Scene));
        Assert.NotNull(f.Registry.Conv.GetComponent<BeltSurfaceScroll>());
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
