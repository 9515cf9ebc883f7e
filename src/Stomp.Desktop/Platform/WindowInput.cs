using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Stomp.Desktop.Rendering;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;

namespace Stomp.Desktop.Platform;

/// <summary>
/// Turns raylib's input state into the frame's input events: the left mouse button or the first
/// touch as the primary pointer (window pixels), the game's keys (a key pressed and released
/// between two frames is a tap; one still held is held until released; editing keys repeat while
/// held), and typed characters. Host keys (F11, F12) are reported to the host instead. Escape is
/// the game's (it pauses, closes the debug console or ends an edit); only while a recording is
/// replayed in the window, where the game's input comes from the file, does it stop the run.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly ImmutableArray<Key> RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    /// <summary>Past the highest raylib key code the game reads (F12 is 301).</summary>
    private const int KeyCodeLimit = 512;

    private readonly bool[] _held = new bool[KeyMap.All.Length];

    /// <summary>Keys in raylib's queue of presses this frame, by raylib key code (a tap shorter than a frame is only there).</summary>
    private readonly bool[] _queued = new bool[KeyCodeLimit];
    /// <summary>How far the gamepad's stick must lean sideways to sweep.</summary>
    private const float StickDeadZone = 0.5f;

    private readonly KeyPlay _keyPlay = new();
    private bool _playKeys;
    private bool _pointerHeld;
    private Vector2 _pointer = new(float.NaN, float.NaN);

    /// <summary>Escape went down during a replay in the window (see <see cref="SampleHostKeys"/>).</summary>
    public bool QuitPressed { get; private set; }

    public bool FullscreenPressed { get; private set; }

    public bool ScreenshotPressed { get; private set; }

    /// <summary>
    /// The window library's own record of the button's presses and releases, when it could be
    /// hooked: then every press reaches the game as a down and an up, in order, however many fell
    /// between two frames. Without it the button's state is sampled once a frame.
    /// </summary>
    public MouseButtonHook? Buttons { get; set; }

    /// <summary>The view's top left in the window: pointer positions reach the game in the view's own pixels.</summary>
    public (int X, int Y) ViewOrigin { get; set; }

    /// <summary>The game's runtime, for the keyboard and gamepad play (which panel is up, the view's size); none: keys are keys only.</summary>
    public Stomp.Engine.Loop.Runtime? Game { get; set; }

    public void Collect(long frame, List<InputEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        SamplePointer(frame, into);
        SampleHostKeys();
        _playKeys = Game is { } game && KeyPlay.KeysArePlayKeys(game);
        if (_playKeys)
        {
            _keyPlay.Collect(frame, SamplePlayControls(), Game!, _pointerHeld && !_keyPlay.Stomping, into);
        }

        SampleKeys(frame, into);
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c is >= 32 and < 0x10000 && c != 127)
            {
                into.Add(InputEvent.Typed(frame, c));
            }
        }
    }

    /// <summary>Reads only the host keys, Escape among them (for a replay in the window, where the game's input comes from the file).</summary>
    public void SampleHostKeys()
    {
        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        var f11 = Raylib.IsKeyPressed(KeyboardKey.F11);
        var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);

        // A tap shorter than a frame (a slow frame, a scripted key) is up again by the time the key
        // states are read; raylib's queue of pressed keys still holds it.
        // The queue is drained here once a frame; what it held is kept for the game's keys.
        Array.Clear(_queued);
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            escape |= key == KeyboardKey.Escape;
            f11 |= key == KeyboardKey.F11;
            f12 |= key == KeyboardKey.F12;
            if ((int)key is > 0 and < KeyCodeLimit)
            {
                _queued[(int)key] = true;
            }
        }

        QuitPressed = escape;
        FullscreenPressed = f11;
        ScreenshotPressed = f12;
    }

    private void SamplePointer(long frame, List<InputEvent> into)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        if (!touching && Buttons is { } buttons)
        {
            TakeButtonEvents(frame, buttons, into);
            return;
        }

        var pos = ViewMath.WindowToView(touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition(), ViewOrigin.X, ViewOrigin.Y);
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var tapped = !held && !_pointerHeld && Raylib.IsMouseButtonPressed(MouseButton.Left);
        var moved = pos != _pointer;
        if (held && !_pointerHeld)
        {
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Down, pos.X, pos.Y));
        }
        else if (!held && _pointerHeld)
        {
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Up, pos.X, pos.Y));
        }
        else if (tapped)
        {
            // Pressed and released between two frames: still a click.
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Down, pos.X, pos.Y));
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Up, pos.X, pos.Y));
        }
        else if (moved && !float.IsNaN(pos.X))
        {
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Move, pos.X, pos.Y));
        }

        _pointerHeld = held;
        _pointer = pos;
    }

    /// <summary>
    /// The presses and releases the window library delivered since the last frame, each where the
    /// pointer was at that moment, then the pointer's move to where it is now. The game takes one
    /// press a frame and carries the rest to the frames that follow.
    /// </summary>
    private void TakeButtonEvents(long frame, MouseButtonHook buttons, List<InputEvent> into)
    {
        while (buttons.TryTake(out var pressed, out var at))
        {
            var p = ViewMath.WindowToView(at, ViewOrigin.X, ViewOrigin.Y);
            if (pressed != _pointerHeld)
            {
                into.Add(InputEvent.ForPointer(frame, pressed ? InputEventKind.Down : InputEventKind.Up, p.X, p.Y));
                _pointerHeld = pressed;
                _pointer = p;
            }
        }

        var pos = ViewMath.WindowToView(Raylib.GetMousePosition(), ViewOrigin.X, ViewOrigin.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held != _pointerHeld)
        {
            // The window's state says otherwise (an event the hook never saw): it wins.
            into.Add(InputEvent.ForPointer(frame, held ? InputEventKind.Down : InputEventKind.Up, pos.X, pos.Y));
            _pointerHeld = held;
        }
        else if (pos != _pointer && !float.IsNaN(pos.X) && !_keyPlay.Stomping)
        {
            // (While a key holds a stomp the pointer is the key's: the mouse's moves would sweep.)
            into.Add(InputEvent.ForPointer(frame, InputEventKind.Move, pos.X, pos.Y));
        }

        _pointer = pos;
    }

    /// <summary>Space and Enter, and the gamepad's A, Start, Back and stick, as play controls.</summary>
    private PlayControls SamplePlayControls()
    {
        var pad = Raylib.IsGamepadAvailable(0);
        var spacePressed = Raylib.IsKeyPressed(KeyboardKey.Space) || _queued[(int)KeyboardKey.Space];
        var enterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || _queued[(int)KeyboardKey.Enter];
        var aPressed = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        var startPressed = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        var held = Raylib.IsKeyDown(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        var stick = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        var left = Raylib.IsKeyDown(KeyboardKey.Left) || _queued[(int)KeyboardKey.Left] || stick < -StickDeadZone;
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || _queued[(int)KeyboardKey.Right] || stick > StickDeadZone;
        var side = left == right ? 0 : left ? -1 : 1;
        var back = pad && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleLeft);
        return new PlayControls(held, spacePressed || aPressed, spacePressed || enterPressed || aPressed || startPressed, side, back);
    }

    private void SampleKeys(long frame, List<InputEvent> into)
    {

        // In play Escape is the game's key; the host does not quit on it.
        QuitPressed = false;
        var keys = KeyMap.All;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, rl) = keys[i];
            // Space and Enter are play controls, turned into pointer events above (unless a field or the console has the keyboard).
            if (KeyMap.IsHostKey(key) || (_playKeys && key is Key.Space or Key.Enter))
            {
                continue;
            }

            var down = Raylib.IsKeyDown(rl);

            // A key pressed and released between two frames is up again when the states are read
            // (raylib then reports it as not pressed); the queue of presses still holds it. The
            // queue holds only new presses (no repeats), so a key the game still sees held that is
            // in the queue was let go and pressed again since the last frame: the game gets the
            // release first, then the new press.
            var pressed = Raylib.IsKeyPressed(rl) || _queued[(int)rl];
            if (pressed)
            {
                if (_held[i])
                {
                    into.Add(InputEvent.ForKey(frame, InputEventKind.KeyUp, key));
                }

                if (down)
                {
                    into.Add(InputEvent.ForKey(frame, InputEventKind.KeyDown, key));
                    _held[i] = true;
                }
                else
                {
                    into.Add(InputEvent.ForKey(frame, InputEventKind.Key, key));
                    _held[i] = false;
                }

                continue;
            }

            if (_held[i] && !down)
            {
                into.Add(InputEvent.ForKey(frame, InputEventKind.KeyUp, key));
                _held[i] = false;
            }
            else if (_held[i] && RepeatingKeys.Contains(key) && Raylib.IsKeyPressedRepeat(rl))
            {
                into.Add(InputEvent.ForKey(frame, InputEventKind.KeyDown, key));
            }
        }
    }
}
