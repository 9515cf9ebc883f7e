/*
 * Checks that SceneHash gives equal values for equal state and different values once state
 * differs. Run builds the same small physics scene each time and steps it, so the tests can
 * compare whole runs or change one thing in a finished run and hash again. Compute takes either a
 * runtime or a scene; the tests of log entries and random draws hash the runtime. The last test
 * feeds text and values straight into a SceneHash to fix how they are encoded.
 */
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.Hosting;

public sealed class SceneHashTests
{
    /// <summary>A box dropped on a floor beside a parent with a child, stepped for a second.</summary>
    private static HeadlessHost Run(int seed = 3, int frames = 60)
    {
        var host = new HeadlessHost(seed);
        host.Load("hash", s =>
        {
            var floor = s.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            var box = s.CreateObject("box");
            box.Tag = "Obstacle";
            // The seed enters the scene here: another seed gives the box another starting x
            // between -1 and 1.
            box.Transform.Position = new Vector3(s.Runtime.Random.Range(-1f, 1f), 2f, 0);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.AddComponent<RigidBody>();
            var parent = s.CreateObject("parent");
            s.CreateObject("child", parent).Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        host.Run(frames);
        return host;
    }

    [Fact]
    public void Two_identical_runs_hash_alike_and_a_different_seed_or_length_does_not()
    {
        // A third of a second: the box is still falling, so a few frames more move it.
        using var a = Run(frames: 20);
        using var b = Run(frames: 20);
        using var otherSeed = Run(seed: 4, frames: 20);
        using var longer = Run(frames: 23);
        Assert.Equal(SceneHash.Compute(a.Runtime), SceneHash.Compute(b.Runtime));
        Assert.Equal(SceneHash.Compute(a.Scene), SceneHash.Compute(b.Scene));
        // The runtime hashes are compared for the seed and the scene hashes for the length, so
        // both overloads have to notice a difference.
        Assert.NotEqual(SceneHash.Compute(a.Runtime), SceneHash.Compute(otherSeed.Runtime));
        Assert.NotEqual(SceneHash.Compute(a.Scene), SceneHash.Compute(longer.Scene));
    }

    public static TheoryData<string> Changes => new()
    {
        "name", "tag", "layer", "inactive", "one ulp in x", "rotation", "scale", "reparent", "sibling order",
        "behaviour disabled", "body velocity", "body kinematic", "added component", "destroyed", "log warning", "random draw",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_state_change_shows_in_the_hash(string change)
    {
        using var host = Run();
        // No frame is stepped between this hash and the later ones, so a difference can only come
        // from the change made in the switch.
        var before = SceneHash.Compute(host.Runtime);
        var s = host.Scene;
        var box = s.Find("box")!;
        var child = s.Find("child")!;
        switch (change)
        {
            case "name": child.Name = "Child"; break;
            case "tag": child.Tag = "Player"; break;
            case "layer": child.Layer = 5; break;
            case "inactive": child.SetActive(false); break;
            case "one ulp in x":
                var p = child.Transform.Position;
                // BitIncrement gives the next float above x, the smallest change possible. A hash
                // that rounded positions would miss it.
                child.Transform.Position = new Vector3(MathF.BitIncrement(p.X), p.Y, p.Z);
                break;
            case "rotation": child.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.001f, 0, 0); break;
            case "scale": child.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "reparent": child.Transform.SetParent(null); break;
            case "sibling order": s.CreateObject("second", s.Find("parent")).Transform.SetAsFirstSibling(); break;
            // Adding the probe is only the first half of this case; it is switched off after the
            // switch.
            case "behaviour disabled": s.Find("parent")!.AddComponent<Probe>(); break;
            case "body velocity": box.GetComponent<RigidBody>()!.Velocity += new Vector3(0, 0.5f, 0); break;
            case "body kinematic": box.GetComponent<RigidBody>()!.IsKinematic = true; break;
            case "added component": child.AddComponent<SphereCollider>(); break;
            // Destruction waits for the end of a frame and none is stepped here, so the object is
            // still in the scene. The hash has to show the pending destruction itself.
            case "destroyed": child.Destroy(); break;
            case "log warning": host.Log.Warning("odd"); break;
            // The drawn value is thrown away; only the generator has moved on, which would make
            // later draws differ.
            case "random draw": host.Runtime.Random.NextUInt(); break;
            // Fails loudly if a name is added to Changes without a case here.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        if (change == "behaviour disabled")
        {
            // Added and enabled is one state, added and disabled another.
            var enabled = SceneHash.Compute(host.Runtime);
            s.Find("parent")!.GetComponent<Probe>()!.Enabled = false;
            // With the final assertion this separates the disabled probe from both neighbours: the
            // enabled probe here, and the scene without a probe below.
            Assert.NotEqual(enabled, SceneHash.Compute(host.Runtime));
        }

        Assert.NotEqual(before, SceneHash.Compute(host.Runtime));
    }

    [Fact]
    public void Text_is_hashed_by_its_characters_with_its_length_so_names_cannot_run_together()
    {
        static ulong Names(string a, string b)
        {
            using var host = new HeadlessHost();
            host.Load("names", s =>
            {
                s.CreateObject(a);
                s.CreateObject(b);
            });
            return SceneHash.Compute(host.Scene);
        }

        // Both pairs join to "abc", so hashing characters alone could not tell them apart. The
        // lengths do: 2 and 1 against 1 and 2.
        Assert.NotEqual(Names("ab", "c"), Names("a", "bc"));
        // A missing text and an empty one both have no characters, so null needs a mark of its own
        // in the hash.
        Assert.NotEqual(new SceneHash().Add((string?)null).Value, new SceneHash().Add(string.Empty).Value);

        // Pinned: the same text hashes alike in every process and on every machine (a per-process
        // string hash seed would break this), and pinned game replays stay comparable.
        Assert.Equal(0xbe19006f6e6de5dbUL, new SceneHash().Add("TestToVortel_2").Add(1.5f).Add(true).Value);
    }

    /// <summary>A behaviour with no hooks, whose enabled flag is all there is to see.</summary>
    private sealed class Probe : Behaviour
    {
    }
}
