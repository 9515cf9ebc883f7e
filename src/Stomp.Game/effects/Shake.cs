using System.Collections;
using System.Numerics;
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

    private readonly WaitCache _stepWait = new();

    protected override void OnFirstFrame()
    {
        var cam = MainCamera();
        if (cam is not null)
        {
            camRot = cam.LocalEulerAngles;
        }
    }

    /// <summary>Starts one shake. A call while another shake is going starts a second run beside it.</summary>
    public void Trap() => StartRoutine(Timer1());

    private IEnumerator Timer1()
    {
        t = 0f;
        do
        {
            t += step;
            var x = Random.Range(-angle, angle);
            var y = Random.Range(-angle, angle);
            var cam = MainCamera();
            if (cam is not null)
            {
                cam.LocalEulerAngles = new Vector3(camRot.X + x, camRot.Y + y, camRot.Z);
            }

            yield return _stepWait.For(step);
        }
        while (t < Length);

        var rest = MainCamera();
        if (rest is not null)
        {
            rest.LocalEulerAngles = camRot;
        }
    }

    private Transform? MainCamera() => Runtime.Graphics.MainCamera?.Transform;
}
