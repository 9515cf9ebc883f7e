using System.Collections;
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

    private readonly WaitCache _stepWait = new();
    private readonly WaitCache _punchWait = new();
    private readonly List<PunchRun> _punches = new();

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

    /// <summary>
    /// A tiny jolt, much shorter and softer than <see cref="Trap"/>'s shake: the camera dips
    /// and settles over a tenth of a second, as if the stomp shook the ground.
    /// A punch while another still runs gets a run of its own, as a fresh routine would; the runs
    /// are kept and started again, so punches in play allocate nothing.
    /// </summary>
    public void Punch()
    {
        PunchRun? free = null;
        for (var i = 0; i < _punches.Count; i++)
        {
            if (!_punches[i].Handle.IsRunning)
            {
                free = _punches[i];
                break;
            }
        }

        if (free is null)
        {
            free = new PunchRun(this);
            _punches.Add(free);
        }

        free.Reset();
        free.Handle = StartRoutine(free);
    }

    /// <summary>One offset of a punch: the first dips the view down (the ground drops); the rest wobble as they fade.</summary>
    private void PunchStep(int i)
    {
        var fade = 1f - i / (float)punchSteps;
        var cam = MainCamera();
        if (cam is not null)
        {
            var x = i == 0 ? punchAngle : Random.Range(-punchAngle, punchAngle) * fade;
            var y = i == 0 ? 0f : Random.Range(-punchAngle, punchAngle) * fade * 0.5f;
            cam.LocalEulerAngles = new Vector3(camRot.X + x, camRot.Y + y, camRot.Z);
        }
    }

    private void PunchRest()
    {
        var rest = MainCamera();
        if (rest is not null)
        {
            rest.LocalEulerAngles = camRot;
        }
    }

    /// <summary>The punch routine, written out so that one object can run again: each step an offset and a short wait, then the rest pose.</summary>
    private sealed class PunchRun(Shake shake) : IEnumerator
    {
        private int _step;

        public Routine Handle { get; set; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_step < 0)
            {
                return false;
            }

            if (_step < shake.punchSteps)
            {
                shake.PunchStep(_step++);
                Current = shake._punchWait.For(shake.punchStep);
                return true;
            }

            _step = -1;
            Current = null;
            shake.PunchRest();
            return false;
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    private Transform? MainCamera() => Runtime.Graphics.MainCamera?.Transform;
}
