/*
 * Checks how a rigid body relates to its object tree: which colliders it takes its mass centre
 * from, how it turns about that centre, and what happens when objects are disabled, reparented or
 * listed. Each test builds a small scene, advances it by fixed steps where motion matters, and
 * compares transforms with values worked out by hand. Gravity is switched off where it would hide
 * the effect under test.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void The_centre_of_mass_comes_from_the_colliders_in_local_coordinates_or_is_set()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var a = s.CreateObject("offset");
            // The object is moved and turned so that a mass centre given in world coordinates
            // could not pass for the local (1, 0, 0).
            a.Transform.Position = new Vector3(5, 5, 5);
            a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            a.AddComponent<BoxCollider>().Center = new Vector3(1, 0, 0);
            a.AddComponent<RigidBody>();

            // Two equal spheres at x = 0 and x = 2, and a heavier (bigger) box at x = 4 on a child.
            var b = s.CreateObject("mixed");
            // The body comes before its colliders here, and after its collider on the other
            // object, so neither order may matter.
            b.AddComponent<RigidBody>();
            b.AddComponent<SphereCollider>().Radius = 0.5f;
            var second = b.AddComponent<SphereCollider>();
            second.Center = new Vector3(2, 0, 0);
            var child = s.CreateObject("child", b);
            child.Transform.LocalPosition = new Vector3(4, 0, 0);
            child.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        });

        var offset = host.Scene.Get<RigidBody>("offset");
        AssertNear(new Vector3(1, 0, 0), offset.CenterOfMass);

        var sphere = 4f / 3f * MathF.PI * 0.125f;
        // The mean of the collider centres weighted by volume: a sphere of radius 0.5 has about
        // 0.524 and the box 8. The sphere at x = 0 adds nothing to the sum, so x = (2 * 0.524 + 4
        // * 8) / (2 * 0.524 + 8), about 3.65.
        var expectedX = (2 * sphere + 4 * 8f) / (2 * sphere + 8f);
        AssertNear(new Vector3(expectedX, 0, 0), host.Scene.Get<RigidBody>("mixed").CenterOfMass);

        // A value set by hand replaces the one worked out from the colliders.
        offset.CenterOfMass = new Vector3(0, -0.25f, 0);
        AssertNear(new Vector3(0, -0.25f, 0), offset.CenterOfMass);
    }

    [Fact]
    public void A_body_with_an_off_centre_collider_spins_about_its_centre_of_mass()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var a = s.CreateObject("paddle");
            a.AddComponent<BoxCollider>().Center = new Vector3(2, 0, 0);
            var body = a.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.AngularVelocity = new Vector3(0, 0, 2f);
        });
        var t = host.Scene.Find("paddle")!.Transform;
        // The world position of the mass centre before any motion. The same local point is
        // transformed again after each step, and the largest distance is kept, so that a drift
        // which later cancels out is still caught.
        var centre = t.TransformPoint(new Vector3(2, 0, 0));
        var maxDrift = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step(Step);
            maxDrift = MathF.Max(maxDrift, Vector3.Distance(centre, t.TransformPoint(new Vector3(2, 0, 0))));
        }

        // The pivot swings round the centre (radius 2) while the centre stays put.
        Assert.True(maxDrift < 0.02f, $"centre drifted {maxDrift}");
        Assert.True(Vector3.Distance(t.Position, Vector3.Zero) > 1f, $"pivot at {t.Position}");
        // The pivot must keep its distance of 2 from the centre, which shows that it moves on a
        // circle and does not slide away.
        Assert.InRange(Vector3.Distance(t.Position, centre), 1.98f, 2.02f);
    }

    /// <summary>
    /// The object a has no body of its own but its children are still searched. The inactive object
    /// is left out, and a2 comes before a1 because it was moved to sibling index 0 after being
    /// created second.
    /// </summary>
    [Fact]
    public void Rigid_bodies_of_an_object_and_its_active_descendants_come_depth_first_in_child_order()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            var root = s.CreateObject("root");
            root.AddComponent<RigidBody>();
            var a = s.CreateObject("a", root);
            var a1 = s.CreateObject("a1", a);
            a1.AddComponent<RigidBody>();
            var b = s.CreateObject("b", root);
            b.AddComponent<RigidBody>();
            var hidden = s.CreateObject("hidden", root);
            hidden.AddComponent<RigidBody>();
            hidden.SetActive(false);
            var a2 = s.CreateObject("a2", a);
            a2.AddComponent<RigidBody>();
            a2.Transform.SetSiblingIndex(0);
        });
        var list = new List<RigidBody>();
        host.Runtime.Physics.GetBodies(host.Scene.Find("root")!, list);
        Assert.Equal(new[] { "root", "a2", "a1", "b" }, list.ConvertAll(b => b.SceneObject.Name));
    }

    /// <summary>
    /// The box first drifts for five steps, then is put at x = 0 while inactive. Five more steps at
    /// speed 1 bring it to about 0.1; a body that came back at its old pose would be near 0.2, and
    /// one that lost its velocity would stay at 0.
    /// </summary>
    [Fact]
    public void A_body_disabled_and_enabled_again_keeps_its_velocity_and_takes_its_new_pose()
    {
        using var host = new HeadlessHost();
        host.Load("t", s => Box(s, "box", Vector3.Zero).GetComponent<RigidBody>()!.UseGravity = false);
        var body = host.Scene.Get<RigidBody>("box");
        body.Velocity = new Vector3(1, 0, 0);
        host.Run(5, Step);
        body.SceneObject.SetActive(false);
        body.Transform.Position = new Vector3(0, 10, 0);
        body.SceneObject.SetActive(true);
        host.Run(5, Step);
        Assert.InRange(body.Transform.Position.X, 0.09f, 0.11f);
        Assert.Equal(10f, body.Transform.Position.Y, 3);
        Assert.InRange(body.Velocity.X, 0.97f, 1f); // a little damping
    }

    [Fact]
    public void A_collider_reparented_under_a_body_joins_it_and_leaves_it_again_when_taken_off()
    {
        using var host = new HeadlessHost();
        host.Load("t", s =>
        {
            Floor(s);
            var cart = s.CreateObject("cart");
            cart.Transform.Position = new Vector3(0, 5, 0);
            cart.AddComponent<SphereCollider>();
            cart.AddComponent<RigidBody>().UseGravity = false;
            var lid = s.CreateObject("lid");
            lid.Transform.Position = new Vector3(2, 5, 0);
            // With no body above it this collider is static, so the lid hangs in the air until it
            // joins the cart.
            lid.AddComponent<BoxCollider>();
        });
        var cart = host.Scene.Get<RigidBody>("cart");
        var lid = host.Scene.Find("lid")!;
        host.Run(2, Step);
        // The lid keeps its world position when reparented, so it lies 2 units along x from the
        // cart, as the expected mass centre needs.
        lid.Transform.SetParent(cart.Transform);
        host.Run(2, Step);
        Assert.Same(cart, lid.GetComponent<Collider>()!.AttachedBody);
        var ball = 4f / 3f * MathF.PI * 0.125f;
        // The ball sits at the origin and adds nothing to the sum. With volumes of 1 for the box
        // and about 0.524 for the ball, x = 2 / 1.524, about 1.31.
        AssertNear(new Vector3(2f / (1f + ball), 0, 0), cart.CenterOfMass); // the ball's and the box's volumes
        cart.UseGravity = true;
        host.Run(100, Step);
        // The lid now falls with the cart and comes to rest with its centre half a unit above the
        // floor.
        Assert.InRange(lid.Transform.Position.Y, 0.4f, 0.6f);

        lid.Transform.SetParent(null);
        lid.Transform.Position = new Vector3(6, 3, 0);
        host.Run(50, Step);
        Assert.Equal(3f, lid.Transform.Position.Y, 3); // static again: it stays where it was put
    }

    /// <summary>
    /// Compares by distance, with an absolute tolerance of 0.001, as simulated and summed floats
    /// rarely match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
