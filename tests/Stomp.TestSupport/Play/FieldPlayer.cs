using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.TestSupport;

/// <summary>Presses, holds and swipes at random on the play field, and taps a button whenever one shows.</summary>
public sealed class FieldPlayer : AllocationRunner.IScenePlayer
{
    private readonly HeadlessHost _host;
    private readonly RandomSource _rng;
    private readonly List<Button> _buttons = new();
    private int _wait = 60;
    private int _hold;
    private float _drift;
    private Vector2 _pointer;

    public FieldPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _rng = new RandomSource(unchecked(seed * 7919 + 17));
    }

    public int Presses { get; private set; }

    public int Swipes { get; private set; }

    public int ButtonClicks { get; private set; }

    public int Levels => 0;

    public string Note { get; private set; } = "";

    public void BeforeFrame()
    {
        Note = "";
        if (_hold > 0)
        {
            _pointer.X += _drift;
            if (--_hold == 0)
            {
                _host.PointerUp(_pointer.X, _pointer.Y);
                Note = "release";
            }
            else if (_drift != 0f)
            {
                _host.PointerDown(_pointer.X, _pointer.Y);
            }

            return;
        }

        if (--_wait > 0)
        {
            return;
        }

        if (ShownButton() is { } rect)
        {
            ButtonClicks++;
            Note = "button";
            Begin(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), frames: 3, drift: 0f);
            _wait = _rng.Range(30, 90);
            return;
        }

        var app = _host.Runtime.App;
        var at = new Vector2(app.ScreenWidth * _rng.Range(0.3f, 0.7f), app.ScreenHeight * _rng.Range(0.55f, 0.8f));
        Presses++;
        if (_rng.Range(0, 5) == 0)
        {
            Swipes++;
            Note = "swipe";
            Begin(at, frames: 10, drift: _rng.Range(0, 2) == 0 ? 6f : -6f);
        }
        else
        {
            Note = "press";
            Begin(at, frames: _rng.Range(1, 40), drift: 0f);
        }

        _wait = _rng.Range(20, 90);
    }

    private void Begin(Vector2 at, int frames, float drift)
    {
        _pointer = at;
        _drift = drift;
        _hold = frames;
        _host.PointerDown(at.X, at.Y);
    }

    private ScreenRect? ShownButton()
    {
        _buttons.Clear();
        foreach (var root in _host.Scene.Roots)
        {
            root.GetComponentsInChildren(_buttons);
        }

        foreach (var b in _buttons)
        {
            if (b is { IsInteractable: true, SceneObject.ActiveInHierarchy: true, RectTransform: { } rt }
                && !IsDebugControl(b.SceneObject))
            {
                return rt.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>The debug panel's and the tuning controls' buttons are not part of play.</summary>
    private static bool IsDebugControl(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var name = t.SceneObject.Name;
            if (name.Contains("Debug", StringComparison.Ordinal) || name.Contains("Tuning", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
