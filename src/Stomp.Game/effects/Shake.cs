using System.Numerics;
using Stomp.Engine.Loop;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Effects;

/// <summary>
/// Jolts the main camera for 0.6 s: every <see cref="step"/> seconds the camera's local Euler
/// angles are set to the resting pose plus a random offset of up to <see cref="angle"/> degrees
/// on x and y, then the camera is put back exactly. <see cref="Trap"/> starts a shake; it is
/// called by an animation event (the leg's trap clip) or an on-screen control.
/// </summary>
public sealed class Shake : Behaviour
{
    /// <summary>How long one shake lasts, in seconds of shake done (a limit on <see cref="t"/>).</summary>
    public const float Length = 0.6f;

    /// <summary>The main camera's local Euler angles as they were on this component's first frame.</summary>
    public Vector3 camRot;

    /// <summary>Seconds of shake done so far; shared by every run that is going.</summary>
    public float t;

    /// <summary>Largest random offset in degrees, on x and on y.</summary>
    public float angle = 0.7f;

    /// <summary>Seconds between two offsets, and what each offset adds to <see cref="t"/>.</summary>
    public float step = 0.05f;

    /// <summary>A punch: a few quick offsets of this many degrees, fading, then the rest pose.</summary>
    public float punchAngle = 0.35f;

    /// <summary>Seconds between two offsets of a punch.</summary>
    public float punchStep = 0.025f;

    /// <summary>How many offsets a punch has.</summary>
    public int punchSteps = 4;

    private readonly RoutinePlan _shake;
    private readonly RoutinePlan _punch;

    public Shake()
    {
        _shake = new RoutinePlan().Do(() => t = 0f).Repeat(ShakeStep, () => step).Do(Rest);
        _punch = new RoutinePlan().Repeat(PunchStep, () => punchStep).Do(Rest);
    }

    protected override void OnFirstFrame()
    {
        var cam = MainCamera();
        if (cam is not null)
        {
            camRot = cam.LocalEulerAngles;
        }
    }

    /// <summary>Starts one shake. A call while another shake is going starts a second run beside it.</summary>
    public void Trap() => StartRoutine(_shake);

    /// <summary>
    /// A tiny jolt, much shorter and softer than <see cref="Trap"/>'s shake: the camera dips
    /// and settles over a tenth of a second, as if the stomp shook the ground.
    /// A punch while another still runs gets a run of its own.
    /// </summary>
    public void Punch() => StartRoutine(_punch);

    /// <summary>One round of the shake: until <see cref="t"/> reaches the length, another offset and a wait of <see cref="step"/>.</summary>
    private bool ShakeStep(int round)
    {
        if (round > 0 && t >= Length)
        {
            return false;
        }

        t += step;
        var x = Random.Range(-angle, angle);
        var y = Random.Range(-angle, angle);
        var cam = MainCamera();
        if (cam is not null)
        {
            cam.LocalEulerAngles = new Vector3(camRot.X + x, camRot.Y + y, camRot.Z);
        }

        return true;
    }

    /// <summary>One offset of a punch: the first dips the view down (the ground drops); the rest wobble as they fade.</summary>
    private bool PunchStep(int i)
    {
        if (i >= punchSteps)
        {
            return false;
        }

        var fade = 1f - i / (float)punchSteps;
        var cam = MainCamera();
        if (cam is not null)
        {
            var x = i == 0 ? punchAngle : Random.Range(-punchAngle, punchAngle) * fade;
            var y = i == 0 ? 0f : Random.Range(-punchAngle, punchAngle) * fade * 0.5f;
            cam.LocalEulerAngles = new Vector3(camRot.X + x, camRot.Y + y, camRot.Z);
        }

        return true;
    }

    private void Rest()
    {
        var rest = MainCamera();
        if (rest is not null)
        {
            rest.LocalEulerAngles = camRot;
        }
    }

    private Transform? MainCamera() => Runtime.Graphics.MainCamera?.Transform;
}
