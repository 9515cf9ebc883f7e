using System.Globalization;
using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.SceneGraph;
using static Stomp.Engine.Tests.Physics.PhysicsKit;

namespace Stomp.Engine.Tests.Physics;

/// <summary>
/// A busy little scene (a pile of boxes, spheres and capsules dropped on a moving belt, a
/// kinematic pusher, a trigger) stepped for a few seconds; the hash covers every body's pose and
/// velocities and the order of every notification.
/// </summary>
internal static class DeterminismScene
{
    public const string Argument = "physics-determinism-hash";

    public static ulong RunAndHash(int seed = 7, int frames = 240)
    {
        var notes = new List<string>();
        using var host = new HeadlessHost(seed);
        host.Load("t", s =>
        {
            var belt = s.CreateObject("belt");
            belt.AddComponent<Mover>().Velocity = new Vector3(0.5f, 0, 0);
            var surface = s.CreateObject("surface", belt);
            surface.Transform.Position = new Vector3(0, -0.5f, 0);
            surface.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 6);
            Trigger(s, "zone", new Vector3(2, 1, 0), new Vector3(3, 2, 3)).AddComponent<Recorder>().Notes = notes;

            var pusher = Box(s, "pusher", new Vector3(-6, 0.5f, 0));
            pusher.GetComponent<RigidBody>()!.IsKinematic = true;
            pusher.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0, 0);

            var random = s.Runtime.Random;
            for (var i = 0; i < 40; i++)
            {
                var item = s.CreateObject("item" + i.ToString(CultureInfo.InvariantCulture));
                item.Transform.Position = new Vector3(random.Range(-3f, 3f), 0.5f + i * 0.6f, random.Range(-1.5f, 1.5f));
                item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, 3f), random.Range(0f, 3f), 0);
                switch (i % 3)
                {
                    case 0:
                        item.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.5f);
                        break;
                    case 1:
                        item.AddComponent<SphereCollider>().Radius = 0.3f;
                        break;
                    default:
                        var c = item.AddComponent<CapsuleCollider>();
                        c.Radius = 0.2f;
                        c.Height = 0.9f;
                        c.Axis = CapsuleAxis.X;
                        break;
                }

                item.AddComponent<RigidBody>().Mass = 1f + (i % 4);
                item.AddComponent<Recorder>().Notes = notes;
            }
        });
        host.Run(frames, Step);

        var hash = 14695981039346656037UL;
        var bodies = new List<RigidBody>();
        foreach (var root in host.Scene.Roots)
        {
            root.GetComponentsInChildren(bodies);
        }

        foreach (var b in bodies)
        {
            var t = b.Transform;
            hash = Mix(hash, t.Position);
            hash = Mix(hash, new Vector3(t.Rotation.X, t.Rotation.Y, t.Rotation.Z));
            hash = Mix(hash, t.Rotation.W);
            hash = Mix(hash, b.Velocity);
            hash = Mix(hash, b.AngularVelocity);
        }

        foreach (var n in notes)
        {
            foreach (var ch in n)
            {
                hash = (hash ^ ch) * 1099511628211UL;
            }
        }

        return hash;
    }

    private static ulong Mix(ulong hash, Vector3 v) => Mix(Mix(Mix(hash, v.X), v.Y), v.Z);

    private static ulong Mix(ulong hash, float f)
    {
        var bits = BitConverter.SingleToUInt32Bits(f);
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211UL;
        }

        return hash;
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Notes = new();

        protected internal override void OnTriggerEnter(Collider other) => Notes.Add(Name + ">" + other.Name);

        protected internal override void OnTriggerLeave(Collider other) => Notes.Add(Name + "<" + other.Name);

        protected internal override void OnContactBegin(Contact contact) => Notes.Add(Name + "+" + contact.OtherObject.Name);

        protected internal override void OnContactEnd(Contact contact) => Notes.Add(Name + "-" + contact.OtherObject.Name);
    }
}

/// <summary>Entry point of the test assembly: xunit's runner, except that a test can run the determinism scene in a second process.</summary>
public static class TestAssemblyProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == DeterminismScene.Argument)
        {
            Console.WriteLine(DeterminismScene.RunAndHash().ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        // What xunit's own entry point does: `dotnet test` starts the platform's server mode,
        // any other start runs xunit's console runner.
        return args.Any(arg => arg is "--server" or "--internal-msbuild-node")
            ? Xunit.MicrosoftTestingPlatform.TestPlatformTestFramework.RunAsync(args, global::Stomp.Engine.Tests.SelfRegisteredExtensions.AddSelfRegisteredExtensions).GetAwaiter().GetResult()
            : Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
    }
}
