using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.Physics;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;
using Stomp.Game.GameState;
using Stomp.Game.Items;
using Stomp.Game.Leg;

namespace Stomp.Game.Tests.PhysicsLeg;

/// <summary>
/// The physics leg controller in a small scene: a main camera, a belt with its <see cref="Conveyor"/>
/// and a held spawner, the registry, and a boot (tagged "Boot", kinematic, its sole "Foot" below it)
/// with the controller, its reach and an animator whose triggers lead nowhere, so that a test reads
/// every trigger sent. Things touch the boot for real: a floating body put onto the sole.
/// </summary>
internal sealed class ControlRig : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>The leg triggers the controller may send.</summary>
    public static readonly string[] Triggers = { "Down", "Up", "BrushOff", "Crush", "Trap" };

    public static readonly Vector3 BootAt = new(0f, 1f, 0f);

    private readonly List<string> _sent = new();

    private ControlRig(int seed, Action<Control>? tune)
    {
        Host = new HeadlessHost(seed);
        Host.Load("control", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.Transform.Position = new Vector3(-5f, 6.8f, 0f);
            cam.Transform.LocalEulerAngles = new Vector3(38f, 90f, 0f);
            cam.AddComponent<Camera>();

            var belt = LegScene.Box(scene, "Belt", new Vector3(0f, -5.15f, 0f), new Vector3(30f, 0.3f, 2.4f));
            belt.AddComponent<Conveyor>().Speed = 2f;
            var spawner = scene.CreateObject("Create").AddComponent<CreateObjecrt>();
            spawner.Enabled = false;

            var boot = LegScene.Box(scene, "Boot", BootAt, new Vector3(1.2f, 0.2f, 0.5f), Tags.Boot, BodyKind.Kinematic);
            LegScene.Box(scene, "Foot", BootAt + new Vector3(0f, -0.15f, 0f), new Vector3(1.3f, 0.1f, 0.56f), Tags.Foot, parent: boot);
            var reach = LegScene.Box(scene, "Reach", BootAt + new Vector3(0f, -0.6f, 0f), new Vector3(1.4f, 0.9f, 0.9f), trigger: true, parent: boot);
            reach.Tag = "Untagged";

            Animator = boot.AddComponent<Animator>();
            Animator.Controller = TestController();
            Control = boot.AddComponent<Control>();
            Control._animator = Animator;
            Control.Conveyer = belt;
            boot.AddComponent<TestToVortel>();
            boot.AddComponent<LegCounts>();
            tune?.Invoke(Control);

            var registry = scene.CreateObject("GameManager").AddComponent<GameManager>();
            registry.MainCamera = cam;
            registry.Boot = boot;
            registry.Conveyor = belt;
            registry.Create = spawner.SceneObject;
        });
        Step();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Control Control { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public Conveyor Belt => Scene.FindComponent<Conveyor>()!;

    public Transform CameraTransform => Scene.Find("Main Camera")!.Transform;

    public LegCounts Counts => Control.GetComponent<LegCounts>()!;

    /// <summary>Every trigger sent so far, in order (read after each step).</summary>
    public IReadOnlyList<string> Sent => _sent;

    public static ControlRig Create(Action<Control>? tune = null, int seed = 1) => new(seed, tune);

    public int Count(string trigger) => _sent.Count(t => t == trigger);

    public ControlRig Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Dt);
            foreach (var t in Triggers)
            {
                if (Animator.IsTriggerSet(t))
                {
                    _sent.Add(t);
                    Animator.ResetTrigger(t);
                }
            }
        }

        return this;
    }

    public ControlRig Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public ControlRig Press(float x, float y = 500f)
    {
        Host.PointerDown(x, y);
        return Step();
    }

    public ControlRig MoveTo(float x, float y = 500f)
    {
        Host.PointerDown(x, y);
        return Step();
    }

    public ControlRig Release()
    {
        Host.PointerUp();
        return Step();
    }

    /// <summary>A floating body with a tag, out of the way until <see cref="Touch"/> puts it onto the sole.</summary>
    public SceneObject Thing(string tag, string name = "Thing")
    {
        var o = LegScene.Box(Scene, name, new Vector3(0f, -20f, 8f + Scene.ObjectCount), new Vector3(0.3f), tag, BodyKind.Floating);
        return o;
    }

    /// <summary>Puts a thing against the sole (and clear of the boot's own collider): its contact with the boot begins in the coming physics step.</summary>
    public ControlRig Touch(SceneObject thing)
    {
        var body = thing.GetComponent<RigidBody>()!;
        body.Position = Control.Transform.Position + new Vector3(0f, -0.3f, 0f);
        body.Velocity = Vector3.Zero;
        return Step();
    }

    /// <summary>Takes a thing away again: its contact ends in the coming physics step.</summary>
    public ControlRig Away(SceneObject thing)
    {
        var body = thing.GetComponent<RigidBody>()!;
        body.Position = new Vector3(0f, -20f, -8f - Scene.ObjectCount);
        body.Velocity = Vector3.Zero;
        return Step();
    }

    // An idle state with a clip (so layer 0 has a clip name), a sweep state playing "Leg_BrushOff",
    // and states that call each crash pause at their first frame. No trigger is ever taken.
    private static AnimatorController TestController()
    {
        var c = new AnimatorController("ControlRig");
        var idle = c.Base.AddState("Idle", new AnimationClip("Leg_Idle", 1f, loop: true));

        // The animator knows a trigger only when a transition names it: these lead from a state never entered.
        var never = c.Base.AddState("Never", null);
        foreach (var t in Triggers)
        {
            never.On(t, idle);
        }

        c.Base.AddState("Sweep", new AnimationClip(Control.SweepClip, 5f));
        foreach (var pause in LegEvents.CrashPauses)
        {
            c.Base.AddState(pause.Name, new AnimationClip(pause.Name, 5f).Event(0f, pause));
        }

        return c;
    }

    public void Dispose() => Host.Dispose();
}
