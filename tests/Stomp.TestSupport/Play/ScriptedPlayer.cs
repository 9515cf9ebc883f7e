using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Game.GameState;

namespace Stomp.TestSupport;

/// <summary>How the scripted player plays; the weights choose among its moves.</summary>
public sealed record PlayerStyle
{
    /// <summary>Wait for an item to come under the sole, then stomp it.</summary>
    public int AimedStompWeight { get; init; } = 50;

    /// <summary>Stomp at once, whatever is under the foot.</summary>
    public int RandomPressWeight { get; init; } = 15;

    /// <summary>Press and slide sideways (more than the sweep threshold, mostly).</summary>
    public int SwipeWeight { get; init; } = 15;

    public int WaitWeight { get; init; } = 20;

    /// <summary>Mean seconds of game time between restarts by the debug key Z.</summary>
    public float MeanSecondsBetweenRestarts { get; init; } = 240f;

    /// <summary>Mean seconds between uses of the debug key X (the count jumps to the goal).</summary>
    public float MeanSecondsBetweenSkips { get; init; } = 420f;

    /// <summary>Mean seconds between toggles of the display panels (debug key C).</summary>
    public float MeanSecondsBetweenPanelToggles { get; init; } = 300f;

    /// <summary>Mean seconds between presses of the pause button (followed by the resume button).</summary>
    public float MeanSecondsBetweenPauses { get; init; } = 300f;

    /// <summary>Seconds the game may sit idle with no button to press before the player restarts it.</summary>
    public float IdleSecondsBeforeRestart { get; init; } = 3f;

    /// <summary>A player who never aims: presses and swipes blindly, so levels last long and segments keep coming.</summary>
    public static PlayerStyle Clumsy { get; } = new()
    {
        AimedStompWeight = 0,
        RandomPressWeight = 30,
        SwipeWeight = 30,
        WaitWeight = 40,
    };
}

/// <summary>
/// A seeded player for soak runs: presses, swipes and waits at random, aims most stomps at the
/// item coming under the sole, clicks the button of the start or win panel by pointer at its
/// screen rectangle, and now and then restarts the scene (key Z), skips a level (key X) or
/// toggles the display (key C). It queues input before each frame, as a person's hand would.
/// </summary>
public sealed class ScriptedPlayer
{
    private const float Dt = HeadlessHost.DefaultDt;

    /// <summary>How long an aimed stomp waits for an item before the player presses anyway.</summary>
    private const float AimPatienceSeconds = 1.5f;

    /// <summary>Idle seconds with no button shown before the player looks whether the display was hidden.</summary>
    private const float RevealAfterSeconds = 1f;

    /// <summary>Where, from the sole's centre along the belt, an aimed stomp wants its item, and how close.</summary>
    private const float AimOffset = -0.25f;

    private const float AimWindow = 0.12f;

    private enum Phase
    {
        Decide,
        Waiting,
        Aiming,
        Holding,
        Swiping,
    }

    private readonly HeadlessHost _host;
    private readonly GameView _view;
    private readonly RandomSource _rng;
    private readonly PlayerStyle _style;
    private Phase _phase = Phase.Decide;
    private int _frames;
    private int _idleFrames;
    private Vector2 _pointer;
    private Vector2 _swipeStep;
    private int _holdAfterSwipe;
    private double _nextRestart;
    private double _nextSkip;
    private double _nextToggle;
    private double _nextPause;
    private int _buttonDelay = -1;
    private bool _revealTried;
    private double _clock;

    public ScriptedPlayer(HeadlessHost host, GameView view, int seed, PlayerStyle? style = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _rng = new RandomSource(seed);
        _style = style ?? new PlayerStyle();
        _nextRestart = Exponential(_style.MeanSecondsBetweenRestarts);
        _nextSkip = Exponential(_style.MeanSecondsBetweenSkips);
        _nextToggle = Exponential(_style.MeanSecondsBetweenPanelToggles);
        _nextPause = Exponential(_style.MeanSecondsBetweenPauses);
    }

    public int Presses { get; private set; }

    public int AimedStomps { get; private set; }

    public int Swipes { get; private set; }

    public int ButtonClicks { get; private set; }

    /// <summary>Restarts by the debug key at the player's whim.</summary>
    public int Restarts { get; private set; }

    /// <summary>Restarts because the game sat idle with nothing to press.</summary>
    public int IdleRestarts { get; private set; }

    public int Skips { get; private set; }

    public int PanelToggles { get; private set; }

    public int Pauses { get; private set; }

    private double Exponential(float mean) => -Math.Log(1.0 - Math.Min(_rng.Value, 0.999999f)) * mean;

    /// <summary>Queues this frame's input. Call before every frame.</summary>
    public void BeforeFrame()
    {
        _clock += Dt;
        var button = _view.PlayButtonRect ?? LevelScreens.NamedButtonRect(_view, LevelScreens.ResumeButtonName);
        _idleFrames = _view.Idle && button is null ? _idleFrames + 1 : 0;
        if (_idleFrames == 0)
        {
            _revealTried = false;
        }

        switch (_phase)
        {
            case Phase.Waiting:
                if (--_frames <= 0)
                {
                    _phase = Phase.Decide;
                }

                break;
            case Phase.Holding:
                if (--_frames <= 0)
                {
                    _host.PointerUp(_pointer.X, _pointer.Y);
                    Wait(0.05f, 0.35f);
                }

                break;
            case Phase.Swiping:
                _pointer += _swipeStep;
                _host.PointerDown(_pointer.X, _pointer.Y);
                if (--_frames <= 0)
                {
                    _phase = Phase.Holding;
                    _frames = _holdAfterSwipe;
                }

                break;
            case Phase.Aiming:
                Aim();
                break;
        }

        if (_phase == Phase.Decide)
        {
            Decide(button);
        }
    }

    private void Decide(ScreenRect? button)
    {
        if (button is { } rect)
        {
            // A person reads the panel for a moment, then taps its button somewhere inside.
            if (_buttonDelay < 0)
            {
                _buttonDelay = _rng.Range((int)(0.2f / Dt), (int)(1.2f / Dt));
            }

            if (_buttonDelay-- > 0)
            {
                return;
            }

            _buttonDelay = -1;
            ButtonClicks++;
            _pointer = new Vector2(
                rect.X + rect.Width * _rng.Range(0.2f, 0.8f),
                rect.Y + rect.Height * _rng.Range(0.2f, 0.8f));
            _host.PointerDown(_pointer.X, _pointer.Y);
            Hold(1, 4);
            return;
        }

        if (_idleFrames > RevealAfterSeconds / Dt && !_revealTried && DisplayHidden())
        {
            // The display was hidden with the debug key C, the win panel's button with it: show it again.
            _revealTried = true;
            PanelToggles++;
            _host.Key(Key.C);
            Wait(0.1f, 0.3f);
            return;
        }

        if (_idleFrames > _style.IdleSecondsBeforeRestart / Dt)
        {
            IdleRestarts++;
            _idleFrames = 0;
            _host.Key(Key.Z);
            Wait(0.1f, 0.5f);
            return;
        }

        if (_clock >= _nextRestart)
        {
            _nextRestart = _clock + Exponential(_style.MeanSecondsBetweenRestarts);
            Restarts++;
            _host.Key(Key.Z);
            Wait(0.2f, 1f);
            return;
        }

        if (_clock >= _nextSkip)
        {
            _nextSkip = _clock + Exponential(_style.MeanSecondsBetweenSkips);
            Skips++;
            _host.Key(Key.X);
            Wait(0.1f, 0.5f);
            return;
        }

        if (_clock >= _nextToggle)
        {
            _nextToggle = _clock + Exponential(_style.MeanSecondsBetweenPanelToggles);
            PanelToggles++;
            _host.Key(Key.C);
            Wait(0.1f, 0.5f);
            return;
        }

        if (_clock >= _nextPause && LevelScreens.NamedButtonRect(_view, LevelScreens.PauseButtonName) is { } pause)
        {
            _nextPause = _clock + Exponential(_style.MeanSecondsBetweenPauses);
            Pauses++;
            _pointer = new Vector2(pause.X + pause.Width / 2, pause.Y + pause.Height / 2);
            _host.PointerDown(_pointer.X, _pointer.Y);
            Hold(1, 4);
            return;
        }

        var total = _style.AimedStompWeight + _style.RandomPressWeight + _style.SwipeWeight + _style.WaitWeight;
        var pick = _rng.Range(0, Math.Max(total, 1));
        if ((pick -= _style.AimedStompWeight) < 0)
        {
            _phase = Phase.Aiming;
            _frames = (int)(AimPatienceSeconds / Dt);
            Aim();
        }
        else if ((pick -= _style.RandomPressWeight) < 0)
        {
            Press();
        }
        else if ((pick -= _style.SwipeWeight) < 0)
        {
            Swipe();
        }
        else
        {
            Wait(0.1f, 1.5f);
        }
    }

    /// <summary>True when the panels the debug key C switches are hidden now.</summary>
    private bool DisplayHidden()
    {
        var hide = GameManager.In(_host.Scene)?.HideUI?.GetComponent<HideUI>();
        return hide is not null && (hide.Panel is { ActiveSelf: false } || hide.Panel1 is { ActiveSelf: false } || hide.Panel2 is { ActiveSelf: false });
    }

    /// <summary>Presses when the next intact item will be under the sole as the stomp is decided.</summary>
    private void Aim()
    {
        if (_view.Readout is not { IsLegPlay: true } state)
        {
            Wait(0.05f, 0.3f);
            return;
        }

        if (--_frames <= 0)
        {
            // Nothing came: stomp anyway, as an impatient player would.
            Press();
            return;
        }

        // Aim a little downstream of the sole's centre: an item still reaching into the toe's
        // volume when the stomp lands is kicked aside instead of crushed.
        var target = GameView.SoleX + AimOffset;
        var next = _view.NextIntactItemX(target - AimWindow, includeTraps: _rng.Range(0, 4) == 0);
        if (next is null)
        {
            return;
        }

        // The stomp is chosen a tenth of a second after the press; the belt moves on meanwhile.
        var lead = state.IsPlay ? state.ConveyorSpeed * 0.1f : 0f;
        if (MathF.Abs(next.Value - lead - target) < AimWindow)
        {
            AimedStomps++;
            Press();
        }
    }

    /// <summary>A point on the play field, off the display's buttons (a stomp is not meant to press one).</summary>
    private Vector2 PlayAreaPoint()
    {
        var size = _view.ScreenSize;
        var p = Vector2.Zero;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            p = new Vector2(size.X * _rng.Range(0.05f, 0.95f), size.Y * _rng.Range(0.2f, 0.95f));
            if (!_view.OnUi(p))
            {
                break;
            }
        }

        return p;
    }

    private void Press()
    {
        Presses++;
        _pointer = PlayAreaPoint();
        _host.PointerDown(_pointer.X, _pointer.Y);
        Hold(4, 36);
    }

    private void Swipe()
    {
        Swipes++;
        Presses++;
        _pointer = PlayAreaPoint();
        _host.PointerDown(_pointer.X, _pointer.Y);
        var frames = _rng.Range(1, 6);
        var distance = _rng.Range(8f, 160f) * (_rng.Range(0, 2) == 0 ? -1f : 1f);
        _swipeStep = new Vector2(distance / frames, _rng.Range(-6f, 6f));
        _frames = frames;
        _holdAfterSwipe = _rng.Range(2, 24);
        _phase = Phase.Swiping;
    }

    private void Hold(int minFrames, int maxFrames)
    {
        _phase = Phase.Holding;
        _frames = _rng.Range(minFrames, maxFrames + 1);
    }

    private void Wait(float minSeconds, float maxSeconds)
    {
        _phase = Phase.Waiting;
        _frames = Math.Max(1, (int)(_rng.Range(minSeconds, maxSeconds) / Dt));
    }
}
