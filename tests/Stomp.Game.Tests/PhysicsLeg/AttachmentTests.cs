/*
 * Tests the components on and around the boot in small scenes that LegScene.Create builds through
 * a callback. WithReach adds the trigger box, TestToVortel and LegCounts to the boot; the reach
 * tests then move items in and out of the box, step so that the overlaps are noticed, and call
 * Down and Up on the reach directly. The other tests cover followers that are placed from the
 * boot's position, a driver that writes a blend shape weight on change, and a component that turns
 * keys into calls on an item.
 */
using System.Numerics;
using Stomp.Engine.Physics;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>The pieces on and around the boot: its reach, the followers, the blend-shape driver and the test keys.</summary>
public sealed class AttachmentTests
{
    /// <summary>The boot's reach: a box under the boot, 2 wide, from the ground up to it.</summary>
    private static LegScene WithReach(Action<LegScene, Scene>? build = null) => LegScene.Create((f, scene) =>
    {
        var volume = f.Boot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 1.6f, 2f);
        // Half the height of 1.6 is 0.8, so the top face lies at the boot's own position and the
        // box hangs below it. With the boot at y = 1.5 it reaches from -0.1 to 1.5.
        volume.Center = new Vector3(0f, -0.8f, 0f);
        f.Boot.AddComponent<TestToVortel>();
        f.Boot.AddComponent<LegCounts>();
        build?.Invoke(f, scene);
    });

    [Theory]
    [InlineData(Tags.Obstacle, true)]
    [InlineData(Tags.Flattened, true)]
    [InlineData(Tags.ObstacleHigh, false)]
    [InlineData(Tags.ObstacleSlow, false)]
    [InlineData(Tags.Trap, false)]
    public void The_reach_collects_only_intact_and_flattened_items(string tag, bool collected)
    {
        using var s = WithReach((f, scene) =>
            LegScene.Box(scene, "Item", new Vector3(0.3f, 0.3f, 0f), new Vector3(0.3f), tag, BodyKind.Kinematic).AddComponent<ProbeItem>());
        var reach = s.Boot.GetComponent<TestToVortel>()!;
        var item = s.Scene.Find("Item")!.GetComponent<ProbeItem>()!;
        s.Step(2);

        // The box overlaps the item in each row, so the tag alone decides whether it is listed.
        // For the uncollected tags Down and Up must then reach nothing.
        Assert.Equal(collected ? 1 : 0, reach.coliders.Count);
        reach.Down();
        Assert.Equal(collected ? new[] { "Down" } : Array.Empty<string>(), item.Calls);
        reach.Up();
        Assert.Equal(collected ? new[] { "Down", "Up" } : Array.Empty<string>(), item.Calls);
    }

    [Theory]
    [InlineData(new[] { 0.8f, 0.3f }, 1)] // the nearer one, though it came second
    [InlineData(new[] { 0.3f, 0.8f }, 0)]
    [InlineData(new[] { 0.5f, -0.5f }, 0)] // a tie goes to the one that entered first
    [InlineData(new[] { -0.5f, 0.5f }, 0)]
    public void Down_crushes_the_nearest_collected_item_and_a_tie_goes_to_the_earlier(float[] xs, int chosen)
    {
        using var s = WithReach((f, scene) =>
        {
            for (var i = 0; i < xs.Length; i++)
            {
                // The items wait at y = 20, far above the box, so the first step collects none of
                // them and the loop below controls the order of entry.
                LegScene.Box(scene, "Item" + i, new Vector3(0f, 20f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
            }
        });
        var reach = s.Boot.GetComponent<TestToVortel>()!;
        s.Step();
        for (var i = 0; i < xs.Length; i++)
        {
            // One at a time, so that the order of entry is the order of the table.
            s.Scene.Find("Item" + i)!.Transform.Position = new Vector3(xs[i], 0.5f, 0f);
            s.Step(2);
        }

        Assert.Equal(xs.Length, reach.coliders.Count);
        reach.Down();
        Assert.Same(s.Scene.Find("Item" + chosen)!.GetComponent<Collider>(), reach.col);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(i == chosen ? 1 : 0, s.Scene.Find("Item" + i)!.GetComponent<ProbeItem>()!.Calls.Count);
        }

        // The distance is measured in three dimensions from the boot's position, not along x
        // alone. For an item at (0.3, 0.5, 0) and the boot at (0, 1.5, 0) it is the square root of
        // 0.09 + 1, about 1.044.
        Assert.Equal(Vector3.Distance(new Vector3(xs[chosen], 0.5f, 0f), s.Boot.Transform.Position), reach.minDistance, 4);
    }

    [Fact]
    public void A_real_item_is_counted_once_stays_listed_while_flattened_and_an_emptied_reach_crushes_nothing()
    {
        using var s = WithReach((f, scene) =>
        {
            var item = scene.Instantiate(ChipsPacket.Template);
            item.Transform.Position = new Vector3(0.2f, 0f, 0f);
        });
        var reach = s.Boot.GetComponent<TestToVortel>()!;
        var counts = s.Boot.GetComponent<LegCounts>()!;
        var item = s.Scene.FindComponent<Obstacle>()!;
        s.Step(2);
        Assert.Single(reach.coliders);

        reach.Down();
        // The second Down reaches the same item, which stays listed as Flattened, but ItemsCrushed
        // goes up only on the change from intact to flattened.
        reach.Down();
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal(1, counts.ItemsCrushed);
        s.Step(2);
        Assert.Single(reach.coliders);

        // A flattened item leaves the list when it leaves the volume; Up still goes to the last choice.
        item.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Step(2);
        Assert.Empty(reach.coliders);
        // With an empty list Down resets col to null and minDistance to NoneDistance instead of
        // keeping the previous choice, so the Up that follows has no item to call.
        reach.Down();
        Assert.Null(reach.col);
        Assert.Equal(TestToVortel.NoneDistance, reach.minDistance);
        reach.Up();
        Assert.Equal(1, counts.ItemsCrushed);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_collider_that_leaves_under_another_tag_stays_listed_and_one_destroyed_in_the_reach_is_dropped()
    {
        using var s = WithReach((f, scene) =>
        {
            LegScene.Box(scene, "Kept", new Vector3(0.3f, 0.5f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
            LegScene.Box(scene, "Gone", new Vector3(-0.1f, 0.5f, 0f), new Vector3(0.3f), Tags.Obstacle, BodyKind.Kinematic).AddComponent<ProbeItem>();
        });
        var reach = s.Boot.GetComponent<TestToVortel>()!;
        var kept = s.Scene.Find("Kept")!;
        s.Step(2);
        Assert.Equal(2, reach.coliders.Count);

        // The tag at the moment of leaving decides whether an item is taken off the list. "Pieces"
        // is not a collected tag, so this collider stays listed even after it has moved to x = 9.
        kept.Tag = "Pieces";
        kept.Transform.Position = new Vector3(9f, 0f, 0f);
        s.Scene.Find("Gone")!.Destroy();
        s.Step(2);
        Assert.Single(reach.coliders);

        kept.Tag = Tags.Obstacle;
        // Down still calls the item far outside the box, because it chooses from the list and does
        // not test the overlap again.
        reach.Down();
        Assert.Single(kept.GetComponent<ProbeItem>()!.Calls);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Side2")]
    [InlineData("SideBoot")]
    [InlineData("ShadowFlollow")]
    public void Followers_keep_their_offset_from_the_boot_every_frame(string kind)
    {
        const float shadowHeight = 0.01f;
        using var s = LegScene.Create((f, scene) =>
        {
            var o = scene.CreateObject("Follower");
            // The start at x = 7 and z = 7 must be overwritten by each kind of follower. The
            // height matters for ShadowFlollow, which keeps its own y.
            o.Transform.Position = new Vector3(7f, shadowHeight, 7f);
            switch (kind)
            {
                case "Side2":
                    o.AddComponent<Side2>();
                    break;
                case "SideBoot":
                    o.AddComponent<SideBoot>();
                    break;
                default:
                    o.AddComponent<ShadowFlollow>();
                    break;
            }
        });
        var follower = s.Scene.Find("Follower")!.Transform;
        foreach (var boot in new[] { new Vector3(0f, 1.5f, 0f), new Vector3(2f, 0.3f, -1f), new Vector3(-4f, 3f, 0.5f) })
        {
            s.Boot.Transform.Position = boot;
            s.Step();
            // For the boot at (2, 0.3, -1), Side2 stands at (2, -0.05, -1), SideBoot at (3.05,
            // -0.05, -1) and ShadowFlollow at (1.05, 0.01, -3.89). One step per position is
            // enough, so the followers do not trail behind.
            var expected = kind switch
            {
                "Side2" => boot + new Vector3(0f, -0.35f, 0f),
                "SideBoot" => boot + new Vector3(1.05f, -0.35f, 0f),
                _ => new Vector3(boot.X - 0.95f, shadowHeight, boot.Z - 2.89f),
            };
            Assert.True(Vector3.Distance(expected, follower.Position) < 1e-5f, $"{kind} at {follower.Position}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(Tags.Trap, true)]
    [InlineData(Tags.Obstacle, false)]
    [InlineData(Tags.Spike, false)]
    public void The_side_boot_lets_traps_through_for_good_and_nothing_else(string tag, bool ignored)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            var side = LegScene.Box(scene, "SideBoot", Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f));
            side.AddComponent<SideBoot>();
            // The thing starts at x = 5, clear of the side piece, so that the first contact
            // happens only when it is moved there below.
            LegScene.Box(scene, "Thing", new Vector3(5f, 0f, 0f), new Vector3(0.3f), tag, BodyKind.Floating);
        });
        var thing = s.Scene.Find("Thing")!;
        s.Step(2);

        // The side piece stands 1.05 ahead of and 0.35 below the boot; the thing is put into it.
        thing.GetComponent<RigidBody>()!.Position = new Vector3(1.05f, 1.15f, 0f);
        s.Step(3);
        // The exemption is recorded in the physics world for this pair of colliders, so the test
        // asks for it there instead of watching how the bodies move.
        Assert.Equal(ignored, s.Host.Runtime.Physics.IsCollisionIgnored(thing.GetComponent<Collider>()!, s.Scene.Find("SideBoot")!.GetComponent<Collider>()!));
    }

    [Fact]
    public void BlendShapes_writes_blend_shape_0_only_when_the_wanted_weight_changes()
    {
        using var s = LegScene.Create((f, scene) =>
        {
            var mesh = MeshBuilder.Box(Vector3.One);
            // The squash supplies blend shape 0, the one that the driver writes to.
            BlendShapeBuilder.AddSquash(mesh);
            var o = scene.CreateObject("Skin");
            o.AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
            o.AddComponent<BlendShapes>();
        });
        var skin = s.Scene.Find("Skin")!.GetComponent<SkinnedMeshRenderer>()!;
        var driver = s.Scene.Find("Skin")!.GetComponent<BlendShapes>()!;

        // Weights the mesh was made with stay while the wanted weight is still 0.
        skin.SetBlendShapeWeight(0, 50f);
        s.Step(3);
        Assert.Equal(50f, skin.GetBlendShapeWeight(0));

        driver.blendShapeWeight = 30f;
        s.Step();
        Assert.Equal(30f, skin.GetBlendShapeWeight(0));

        // The weight is changed behind the driver's back. The wanted weight is still 30, the same
        // as the last one written, so 70 stays.
        skin.SetBlendShapeWeight(0, 70f);
        s.Step(3);
        Assert.Equal(70f, skin.GetBlendShapeWeight(0));

        // The wanted weight now differs from the 30 written last, so 0 is written over the 70.
        // Zero is skipped only while it is unchanged, as at the start.
        driver.blendShapeWeight = 0f;
        s.Step();
        Assert.Equal(0f, skin.GetBlendShapeWeight(0));
        Assert.Equal(0f, driver.blendShapeWeightOld);
    }

    [Theory]
    [InlineData(new[] { Key.W }, new[] { "Down" })]
    [InlineData(new[] { Key.E }, new[] { "Up" })]
    [InlineData(new[] { Key.E, Key.W }, new[] { "Down", "Up" })]
    [InlineData(new[] { Key.Q }, new string[0])]
    public void The_test_keys_crush_with_W_and_lift_with_E_W_first(Key[] keys, string[] calls)
    {
        using var s = LegScene.Create((f, scene) =>
        {
            var o = scene.CreateObject("Item");
            o.AddComponent<ProbeItem>();
            o.AddComponent<Test>();
        });
        s.Step();
        // All the keys are sent before the single step, so they arrive in the same frame. E is
        // sent before W in the third row, yet "Down" comes first, so the order of the calls does
        // not follow the order of the keys.
        foreach (var k in keys)
        {
            s.Host.Key(k);
        }

        s.Step();
        Assert.Equal(calls, s.Scene.Find("Item")!.GetComponent<ProbeItem>()!.Calls);
    }
}
