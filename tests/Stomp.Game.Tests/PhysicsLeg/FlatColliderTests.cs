using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.PhysicsLeg;

public sealed class FlatColliderTests
{
    [Fact]
    public void A_flattened_item_used_again_gets_its_intact_collider_back()
    {
        // The physics leg's items come from pools: a crushed one, handed out again, is whole.
        using var host = new HeadlessHost();
        FlatCollider? flat = null;
        BoxCollider? box = null;
        host.Load("t", s =>
        {
            var item = s.CreateObject("Can");
            box = item.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f, 0.6f, 0.4f);
            box.Center = new Vector3(0f, 0.3f, 0f);
            flat = item.AddComponent<FlatCollider>();
        });
        host.Run(2, HeadlessHost.DefaultDt);
        box!.SceneObject.Tag = Tags.Flattened;
        host.Run(1, HeadlessHost.DefaultDt);
        Assert.Equal(0.12f, box.Size.Y, 5);

        box.SceneObject.Tag = Tags.Obstacle;
        flat!.Reuse();
        host.Run(1, HeadlessHost.DefaultDt);
        Assert.Equal(new Vector3(0.4f, 0.6f, 0.4f), box.Size);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), box.Center);

        box.SceneObject.Tag = Tags.Flattened;
        host.Run(1, HeadlessHost.DefaultDt);
        Assert.Equal(0.12f, box.Size.Y, 5);
    }
}
