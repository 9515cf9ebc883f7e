using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.Engine.Tests.SceneGraph;

public sealed class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>Two rotations are the same when they turn every axis the same way (q and -q alike).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        Near(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual));
        Near(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual));
        Near(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual));
    }

    private static HeadlessHost Host() => new HeadlessHost().Load("t", _ => { });

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // heading 90: forward turns to the right
    [InlineData(90, 0, 0, 0, -1, 0)] // pitch 90: forward looks down
    [InlineData(0, 0, 90, 0, 0, 1)] // roll leaves forward alone
    [InlineData(90, 90, 0, 0, -1, 0)] // pitch is applied before heading: still straight down
    [InlineData(0, 90, 90, 1, 0, 0)]
    public void Euler_angles_are_degrees_applied_about_z_then_x_then_y(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = MathUtil.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));

        var composed = MathUtil.AngleAxis(y, Vector3.UnitY) * MathUtil.AngleAxis(x, Vector3.UnitX) * MathUtil.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, q);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(80, 190, 300)]
    [InlineData(90, 30, 0)] // straight down: heading and roll share one axis, the rotation still round-trips
    [InlineData(-30, -60, -90)]
    public void Euler_angles_read_back_in_0_to_360_and_give_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.ToEuler(q);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        SameRotation(q, MathUtil.Euler(back));
    }

    [Fact]
    public void World_pose_is_the_parent_pose_applied_to_the_local_pose()
    {
        using var host = Host();
        var parent = host.Scene.CreateObject("parent").Transform;
        var child = host.Scene.CreateObject("child", parent.SceneObject).Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = MathUtil.Euler(90, 0, 0);

        // The child's local forward offset is turned by the parent's heading and scaled by 2.
        Near(new Vector3(3, 2, 3), child.Position);

        // World rotation = parent * local: local pitch first, then the parent's heading.
        Near(new Vector3(0, -1, 0), child.Forward);
        SameRotation(parent.Rotation * child.LocalRotation, child.Rotation);
        Near(new Vector3(1, 0, 0), child.Up); // up tips forward (+z), then the heading turns it to +x
        Near(child.Position, child.TransformPoint(Vector3.Zero));
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));

        // Moving the parent moves the child's cached world pose too.
        parent.Position += new Vector3(10, 0, 0);
        Near(new Vector3(13, 2, 3), child.Position);
    }

    [Fact]
    public void Setting_world_values_under_a_turned_parent_gives_those_world_values()
    {
        using var host = Host();
        var parent = host.Scene.CreateObject("parent").Transform;
        var child = host.Scene.CreateObject("child", parent.SceneObject).Transform;
        parent.SetPositionAndRotation(new Vector3(5, 0, 0), MathUtil.Euler(30, 40, 50));
        parent.LocalScale = new Vector3(1, 3, 1);

        var wantRot = MathUtil.Euler(10, 200, 0);
        child.Position = new Vector3(-1, 4, 2);
        child.Rotation = wantRot;
        Near(new Vector3(-1, 4, 2), child.Position);
        SameRotation(wantRot, child.Rotation);

        child.EulerAngles = new Vector3(0, 45, 0);
        SameRotation(MathUtil.Euler(0, 45, 0), child.Rotation);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 1)] // identity parent
    [InlineData(3, -2, 7, 0, 90, 0, 1)]
    [InlineData(1, 2, 3, 30, 60, 90, 2)]
    [InlineData(-4, 0, 1, 170, 10, 250, 0.5f)]
    public void Re_parenting_keeps_the_world_pose(float px, float py, float pz, float rx, float ry, float rz, float scale)
    {
        using var host = Host();
        var grand = host.Scene.CreateObject("grand").Transform;
        grand.SetPositionAndRotation(new Vector3(0, 1, 0), MathUtil.Euler(0, 15, 0));
        var parent = host.Scene.CreateObject("parent", grand.SceneObject).Transform;
        parent.LocalPosition = new Vector3(px, py, pz);
        parent.LocalEulerAngles = new Vector3(rx, ry, rz);
        parent.LocalScale = new Vector3(scale, scale, scale);

        var item = host.Scene.CreateObject("item").Transform;
        var pos = new Vector3(2, 0.5f, -3);
        var rot = MathUtil.Euler(20, 110, 5);
        item.SetPositionAndRotation(pos, rot);

        item.SetParent(parent);
        Near(pos, item.Position);
        SameRotation(rot, item.Rotation);
        Near(Vector3.One, item.LossyScale);
        Assert.Same(parent, item.Parent);

        item.SetParent(null);
        Near(pos, item.Position);
        SameRotation(rot, item.Rotation);
        Assert.Contains(item.SceneObject, host.Scene.Roots);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_pose_keeps_the_local_values()
    {
        using var host = Host();
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var item = host.Scene.CreateObject("item").Transform;
        item.LocalPosition = new Vector3(1, 0, 0);

        item.SetParent(parent, keepWorldPose: false);

        Near(new Vector3(1, 0, 0), item.LocalPosition);
        Near(new Vector3(11, 0, 0), item.Position);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(item));
    }

    [Fact]
    public void Children_keep_their_order_with_first_child_and_sibling_index()
    {
        using var host = Host();
        var root = host.Scene.CreateObject("root");
        var a = host.Scene.CreateObject("a", root).Transform;
        var b = host.Scene.CreateObject("b", root).Transform;
        var c = host.Scene.CreateObject("c", root).Transform;
        Assert.Same(a, root.Transform.FirstChild);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.SiblingIndex, b.SiblingIndex, c.SiblingIndex });

        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.Name));
        a.SiblingIndex = 99;
        Assert.Equal(new[] { "c", "b", "a" }, root.Transform.Children.Select(t => t.Name));
        Assert.Same(b, root.Transform.GetChild(1));

        b.SetParent(null);
        Assert.Equal(new[] { "c", "a" }, root.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, b.SiblingIndex); // the second root of the scene
        Assert.Null(b.FirstChild);
        Assert.Same(c, root.Transform.Find("c"));
    }

    [Fact]
    public void A_move_reaches_every_descendant_as_children_come_and_go()
    {
        using var host = Host();
        var root = host.Scene.CreateObject("root").Transform;
        var a = host.Scene.CreateObject("a", root.SceneObject).Transform;
        var leaf = host.Scene.CreateObject("leaf", a.SceneObject).Transform;

        // The only child leaves, another comes and takes it in, and a third comes and is destroyed.
        leaf.SetParent(root, keepWorldPose: false);
        var b = host.Scene.CreateObject("b", a.SceneObject).Transform;
        leaf.SetParent(b, keepWorldPose: false);
        host.Scene.CreateObject("gone", a.SceneObject).Destroy();
        host.Step();
        Assert.Equal(1, a.ChildCount);

        var stamps = new[] { a.ChangeStamp, b.ChangeStamp, leaf.ChangeStamp };
        root.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 0), leaf.Position);
        Assert.All(new[] { a.ChangeStamp, b.ChangeStamp, leaf.ChangeStamp }.Zip(stamps), p => Assert.True(p.First > p.Second));

        leaf.SetParent(null, keepWorldPose: false);
        var alone = leaf.ChangeStamp;
        root.Position = Vector3.Zero;
        Assert.Equal(alone, leaf.ChangeStamp);
        Near(Vector3.Zero, b.Position);
    }

    [Fact]
    public void Translate_moves_along_the_transform_s_own_axes_and_rotate_turns_about_them()
    {
        using var host = Host();
        var t = host.Scene.CreateObject("t").Transform;
        t.Rotation = MathUtil.Euler(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);

        t.Rotate(new Vector3(90, 0, 0)); // own pitch after the heading
        Near(new Vector3(0, -1, 0), t.Forward);
    }
}
