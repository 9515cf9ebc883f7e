using System.Numerics;

namespace Stomp.Engine.Platform;

/// <summary>
/// The input the engine saw this frame. A host writes the next frame's input into
/// <see cref="Next"/>; the frame loop samples it at the start of each frame.
/// Pointer positions are window pixels, origin at the top left.
/// </summary>
public sealed class Input
{
    private const int KeyCount = (int)Key.Backquote + 1;
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly char[] _typed = new char[64];
    private int _typedCount;

    /// <summary>What the host has queued for the next frame.</summary>
    public QueuedInput Next { get; } = new();

    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Where the current (or last) press went down. It differs from <see cref="PointerPosition"/>
    /// in the frame of the press when the pointer moved on before the frame began (a fast drag).
    /// </summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// Whether the current press was taken by an interactive UI control (a button, toggle, input
    /// field or a panel that blocks the pointer): true from the frame the press went down on
    /// such a control through the frame it goes up, so that play-field code can ignore it.
    /// The UI decides it when it delivers its events, after the first-frame hooks and before
    /// the every-frame hooks; in the physics steps of the frame a press goes down it is still false.
    /// </summary>
    public bool PointerOnControl { get; internal set; }

    /// <summary>
    /// Whether the key went down this frame. While an input field is being edited the keyboard
    /// belongs to it: from the UI step on, keys that went down that frame read as not down, so a
    /// letter typed into a field never reaches the game's own keys.
    /// </summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    public bool GetKey(Key key) => _keysHeld[(int)key];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>The UI took this frame's keys and typed text for the field being edited.</summary>
    internal void ClaimKeyboard()
    {
        Array.Clear(_keysDown);
        _typedCount = 0;
    }

    /// <summary>Takes the queued input as this frame's input.</summary>
    internal void Sample()
    {
        var q = Next;
        var previous = PointerPosition;
        if (PointerWentUp || !PointerHeld)
        {
            // The press the mark belonged to ended last frame.
            PointerOnControl = false;
        }

        PointerWentDown = q.WentDown;
        PointerWentUp = q.WentUp;
        PointerHeld = q.Held;
        PointerPosition = q.Position;
        if (q.WentDown)
        {
            PointerDownPosition = q.DownPosition;
        }

        PointerDelta = q.Position - previous;
        Array.Copy(q.KeysDown, _keysDown, KeyCount);
        Array.Copy(q.KeysHeld, _keysHeld, KeyCount);
        _typedCount = Math.Min(q.TypedCount, _typed.Length);
        Array.Copy(q.Typed, _typed, _typedCount);
        q.EndFrame();
    }

    /// <summary>
    /// Input queued by a host for the coming frame. A frame takes at most one press: a press and
    /// its release may both fall in it (the frame sees the pointer go down and up, in that order),
    /// but a pointer event that would begin a second press (a down after this frame's release) is
    /// carried over, with everything queued after it, to the frames that follow, so every press the
    /// host delivered reaches the game whole and in order however many fell between two frames.
    /// </summary>
    public sealed class QueuedInput
    {
        /// <summary>Pointer events carried over at most; past it the oldest carried press is dropped whole.</summary>
        private const int CarryCapacity = 64;

        internal readonly bool[] KeysDown = new bool[KeyCount];
        internal readonly bool[] KeysHeld = new bool[KeyCount];
        internal readonly char[] Typed = new char[64];
        internal int TypedCount;

        private readonly (PointerChange Change, Vector2 Position)[] _carry = new (PointerChange, Vector2)[CarryCapacity];
        private int _carryStart;
        private int _carryCount;

        private enum PointerChange
        {
            Down,
            Move,
            Up,
        }

        public bool WentDown { get; private set; }
        public bool WentUp { get; private set; }
        public bool Held { get; private set; }
        public Vector2 Position { get; private set; }

        /// <summary>Where this frame's press went down (see <see cref="WentDown"/>).</summary>
        public Vector2 DownPosition { get; private set; }

        /// <summary>Pointer events waiting for a later frame (a second press that fell in this one).</summary>
        public int CarriedOver => _carryCount;

        public void PointerDown(Vector2 position)
        {
            if (_carryCount > 0 || (WentUp && !Held))
            {
                Carry(PointerChange.Down, position);
                return;
            }

            ApplyDown(position);
        }

        public void PointerMove(Vector2 position)
        {
            if (_carryCount > 0)
            {
                Carry(PointerChange.Move, position);
                return;
            }

            Position = position;
        }

        public void PointerUp(Vector2 position)
        {
            if (_carryCount > 0)
            {
                Carry(PointerChange.Up, position);
                return;
            }

            ApplyUp(position);
        }

        private void ApplyDown(Vector2 position)
        {
            Position = position;
            if (!Held)
            {
                WentDown = true;
                DownPosition = position;
            }

            Held = true;
        }

        private void ApplyUp(Vector2 position)
        {
            Position = position;
            if (Held)
            {
                WentUp = true;
            }

            Held = false;
        }

        private void Carry(PointerChange change, Vector2 position)
        {
            if (_carryCount == CarryCapacity)
            {
                // Far more presses than frames: let the oldest carried event go rather than grow.
                _carryStart = (_carryStart + 1) % CarryCapacity;
                _carryCount--;
            }

            _carry[(_carryStart + _carryCount) % CarryCapacity] = (change, position);
            _carryCount++;
        }

        /// <summary>Moves carried pointer events into the coming frame until one must wait again.</summary>
        private void ReleaseCarried()
        {
            while (_carryCount > 0)
            {
                var (change, position) = _carry[_carryStart];
                if (change == PointerChange.Down && WentUp && !Held)
                {
                    return;
                }

                _carryStart = (_carryStart + 1) % CarryCapacity;
                _carryCount--;
                switch (change)
                {
                    case PointerChange.Down:
                        ApplyDown(position);
                        break;
                    case PointerChange.Up:
                        ApplyUp(position);
                        break;
                    default:
                        Position = position;
                        break;
                }
            }
        }

        public void KeyDown(Key key)
        {
            if (key == Key.None)
            {
                return;
            }

            KeysDown[(int)key] = true;
            KeysHeld[(int)key] = true;
        }

        public void KeyUp(Key key) => KeysHeld[(int)key] = false;

        public void Type(char c)
        {
            if (TypedCount < Typed.Length)
            {
                Typed[TypedCount++] = c;
            }
        }

        internal void EndFrame()
        {
            WentDown = false;
            WentUp = false;
            Array.Clear(KeysDown);
            TypedCount = 0;
            ReleaseCarried();
        }
    }
}
