using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Platform;

/// <summary>What the keyboard and the gamepad asked for this frame (sampled by the window).</summary>
/// <param name="StompHeld">Space or the gamepad's A is held.</param>
/// <param name="StompPressed">Space or A went down since the last frame (a tap shorter than a frame counts).</param>
/// <param name="ConfirmPressed">Enter, Space, A or Start went down since the last frame.</param>
/// <param name="Side">-1 for Left (held, or tapped since the last frame, or the stick pushed left), +1 for Right, 0 for neither.</param>
/// <param name="BackPressed">The gamepad's Back went down.</param>
public readonly record struct PlayControls(bool StompHeld, bool StompPressed, bool ConfirmPressed, int Side, bool BackPressed);

/// <summary>
/// Keyboard and gamepad play, turned into the pointer events a mouse makes, so the game, the
/// recorder and a replay see nothing new: while a panel is up, Enter, Space, A or Start click
/// its main button (the topmost button that answers the confirm keys); in play, holding Space or
/// A presses at the sole's spot for as long as it is held, and Left or Right during that press
/// moves the pointer sideways by <see cref="SideStep"/> pixels, a sweep. The gamepad's Back is Escape.
/// While a field is edited or the debug console is open the keys are left to them.
/// </summary>
public sealed class KeyPlay
{
    /// <summary>Where a key stomp presses, as a share of the view's width and height (the sole's spot).</summary>
    public static readonly Vector2 StompSpot = new(0.5f, 0.7f);

    /// <summary>Pixels a sideways key moves a key stomp: past the 20 pixels that make a swipe.</summary>
    public const float SideStep = 40f;

    private Vector2 _pressedAt;
    private int _side;

    /// <summary>A key stomp is being held (the game sees the pointer down).</summary>
    public bool Stomping { get; private set; }

    /// <summary>Whether the keys are play keys now (no field being edited, no console open).</summary>
    public static bool KeysArePlayKeys(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Ui.FocusedField is null && !runtime.DebugConsole.IsOpen;
    }

    /// <summary>
    /// Adds this frame's pointer events for the controls. <paramref name="mouseHeld"/>: the mouse
    /// holds the pointer (the keys then start nothing of their own).
    /// </summary>
    public void Collect(long frame, in PlayControls controls, Runtime runtime, bool mouseHeld, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(into);
        if (controls.BackPressed)
        {
            into.Add(InputEvent.ForKey(frame, InputEventKind.Key, Key.Escape));
        }

        if (Stomping)
        {
            // A sideways key leaves the pointer where it took it, as a drag does, until the next one.
            if (controls.Side != 0 && controls.Side != _side)
            {
                _side = controls.Side;
                var to = _pressedAt + new Vector2(_side * SideStep, 0f);
                into.Add(InputEvent.ForPointer(frame, InputEventKind.Move, to.X, to.Y));
            }

            if (!controls.StompHeld)
            {
                var at = _pressedAt + new Vector2(_side * SideStep, 0f);
                into.Add(InputEvent.ForPointer(frame, InputEventKind.Up, at.X, at.Y));
                Stomping = false;
            }

            return;
        }

        if (mouseHeld)
        {
            return;
        }

        if (controls.ConfirmPressed && runtime.Ui.ConfirmButton is { } button && button.RectTransform is { } rect)
        {
            var r = rect.ScreenRect;
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Down, c.X, c.Y));
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Up, c.X, c.Y));
            return;
        }

        if (controls.StompPressed)
        {
            _pressedAt = new Vector2(runtime.App.ScreenWidth * StompSpot.X, runtime.App.ScreenHeight * StompSpot.Y);
            _side = 0;
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Down, _pressedAt.X, _pressedAt.Y));
            if (controls.StompHeld)
            {
                Stomping = true;
            }
            else
            {
                // Pressed and let go between two frames: still a stomp.
                into.Add(InputEvent.ForPointer(frame, InputEventKind.Up, _pressedAt.X, _pressedAt.Y));
            }
        }
    }
}
