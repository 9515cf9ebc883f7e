using Stomp.Engine.Platform;

namespace Stomp.Engine.Hosting;

public enum InputEventKind
{
    /// <summary>The primary pointer went down at (X, Y).</summary>
    Down,

    /// <summary>The pointer moved to (X, Y).</summary>
    Move,

    /// <summary>The primary pointer went up at (X, Y).</summary>
    Up,

    /// <summary>A key was pressed and released within the frame ("key").</summary>
    Key,

    /// <summary>A key went down and stays held until its <see cref="KeyUp"/> ("keydown").</summary>
    KeyDown,

    /// <summary>A held key was released ("keyup").</summary>
    KeyUp,

    /// <summary>A character was typed ("char" with its code point in decimal).</summary>
    Character,

    /// <summary>The frame time in seconds from this frame on ("dt").</summary>
    Dt,

    /// <summary>The window's size in pixels from this frame on ("size").</summary>
    Size,
}

/// <summary>One line of an input file: what happened to the input at a frame, counted from 0.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, float X = 0, float Y = 0, Key Key = Key.None, int Code = 0, float Dt = 0)
{
    public static InputEvent ForPointer(long frame, InputEventKind kind, float x, float y) => new(frame, kind, x, y);

    public static InputEvent ForKey(long frame, InputEventKind kind, Key key) => new(frame, kind, Key: key);

    public static InputEvent Typed(long frame, int codePoint) => new(frame, InputEventKind.Character, Code: codePoint);

    public static InputEvent FrameTime(long frame, float dt) => new(frame, InputEventKind.Dt, Dt: dt);

    public static InputEvent ScreenSize(long frame, int width, int height) => new(frame, InputEventKind.Size, width, height);

    /// <summary>Puts the event into the engine's input queue for the coming frame.</summary>
    public void ApplyTo(Input.QueuedInput queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        switch (Kind)
        {
            case InputEventKind.Down:
                queue.PointerDown(new(X, Y));
                break;
            case InputEventKind.Move:
                queue.PointerMove(new(X, Y));
                break;
            case InputEventKind.Up:
                queue.PointerUp(new(X, Y));
                break;
            case InputEventKind.Key:
                queue.KeyDown(Key);
                queue.KeyUp(Key);
                break;
            case InputEventKind.KeyDown:
                queue.KeyDown(Key);
                break;
            case InputEventKind.KeyUp:
                queue.KeyUp(Key);
                break;
            case InputEventKind.Character:
                if (Code is > 0 and < 0x10000)
                {
                    queue.Type((char)Code);
                }

                break;
        }
    }
}
