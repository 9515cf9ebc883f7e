using Stomp.Engine.Hosting;
using Stomp.Game.Content;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests;

public sealed class SceneLoadsTests
{
    [Fact]
    public void Stomp_scene_loads_and_runs_without_errors()
    {
        using var host = new HeadlessHost(1, StompContent.CreateCatalogue());
        host.Load(StompContent.StompSceneName);
        Assert.Equal(-1, host.Runtime.App.TargetFrameRate);
        // The stomp controller asks for 60 frames a second on its first frame.
        host.Step();
        Assert.Equal(60, host.Runtime.App.TargetFrameRate);
        host.Run(30);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Stomp_scene_binds_the_game_state_the_registry_and_the_leg()
    {
        using var f = new StompFixture();
        f.Step();
        var state = f.State;
        var leg = f.Leg;
        Assert.Same(state.conveyor, leg.conveyor);
        Assert.Equal(4, state.levels.Count);
        Assert.False(state.isPlay || state.isLegPlay);
        f.PressPlay();
        Assert.True(state.isPlay && state.isLegPlay);
        Assert.Same(leg.GetComponent<Stomp.Engine.Animation.Animator>(), state.anim);
        Assert.NotNull(leg.toeTrigger);
        Assert.Same(leg.SceneObject, f.Registry.Tape);
        Assert.Equal("MainCamera", f.Registry.MainCamera.Tag);
        Assert.NotNull(f.Registry.HideUI.GetComponent<HideUI>());
        Assert.NotNull(f.Registry._Shorts.GetComponent<Stomp.Engine.Rendering.SkinnedMeshRenderer>());
        Assert.NotNull(f.Registry.Sneaker.GetComponent<Stomp.Engine.Rendering.MeshFilter>());
        Assert.NotNull(f.Registry.RailLeft.GetComponent<Stomp.Engine.Rendering.MeshRenderer>());
        Assert.NotNull(f.Registry.Conv.GetComponent<Stomp.Engine.Rendering.MeshRenderer>());
        var segment = Assert.Single(f.Scene.FindObjectsWithTag(Tags.Level));
        Assert.True(segment.Transform.IsChildOf(state.conveyor));
        // The segment mixes the item kinds (and traps); every item starts intact.
        var items = f.Scene.FindComponents<IObstacleInterface>();
        Assert.True(items.Count >= 6);
        Assert.All(items, i => Assert.Contains(((Stomp.Engine.SceneGraph.Component)i).Tag, new[] { Tags.Obstacle, Tags.ObstacleHigh, Tags.ObstacleSlow, Tags.Trap }));
        Assert.Single(f.Scene.FindObjectsWithTag(Tags.Respawn));
        Assert.NotNull(f.Scene.FindComponent<Control3>());
    }
}
