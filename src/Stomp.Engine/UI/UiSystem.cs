using System.Numerics;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.UI;

/// <summary>
/// One UI element to draw: its graphic, its screen rectangle, the canvas scale (for font sizes
/// and radii), and the rectangle it is clipped to when it lies inside a <see cref="RectMask"/>.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, ScreenRect Rect, float Scale, Canvas Canvas, ScreenRect? Clip = null);

/// <summary>
/// The UI of the scene: its canvases, the draw order of their elements, and the pointer and
/// keyboard routed to controls. Once a frame, after the first-frame hooks (so every handler
/// belongs to a started component) and before the every-frame hooks, it lays out the UI,
/// finds the topmost control under the pointer and delivers press, release, click, drag and
/// end-of-drag events, typing into the field being edited, and activation keys to buttons.
/// The drawing host draws that same layout. The game still sees the same pointer through
/// <see cref="Input"/>, where <see cref="Input.PointerOnControl"/> tells a press a control took;
/// the keys of a frame in which a field is being edited are the field's alone.
/// Draw order: canvases by sorting order, then the hierarchy depth first (children over
/// parents, later siblings over earlier ones).
/// Besides the scene's canvases it lays out those of the runtime's own <see cref="Overlay"/>
/// (the debug console), which outlives scene loads; while the console is open it covers the
/// scene's UI, and the scene's buttons get no activation keys.
/// </summary>
public sealed class UiSystem
{
    // One cached delegate per pointer event: Send calls the event on each handler of that kind.
    private static readonly Action<IPointerDownHandler, PointerEvent> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEvent> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEvent> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEvent> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEvent> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEvent> EndDrag = static (h, e) => h.OnEndDrag(e);

    private readonly Log _log;
    private readonly Input _input;
    private readonly Timing _time;
    private readonly Func<string, Scene> _newScene;
    private IDeveloperOverlay _tools = NoDeveloperOverlay.Instance;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<(SceneObject Obj, ScreenRect Rect)> _hits = new();
    private readonly List<Button> _keyButtons = new();
    private readonly List<ISelfLayout> _selfLayout = new();
    private int _canvasCounter;
    private bool _layoutChanged;
    private Scene? _overlay;

    private SceneObject? _pressObject; // what the press hit
    private SceneObject? _pressTarget; // receives the release (the down handler, else the click handler)
    private SceneObject? _dragTarget;
    private bool _pressActive;
    private bool _dragging;
    private bool _eligibleForClick;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private InputField? _focused;

    /// <param name="newScene">Makes the scene that holds the overlay (a scene of the same runtime, outside its scene loads).</param>
    internal UiSystem(Log log, Input input, Timing time, Func<string, Scene> newScene)
    {
        _log = log;
        _input = input;
        _time = time;
        _newScene = newScene;
    }

    /// <summary>The developer tools drawn over the game; none until the runtime connects them.</summary>
    internal IDeveloperOverlay Tools
    {
        set => _tools = value;
    }

    /// <summary>Pixels the pressed pointer must move before drag events start.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Active root canvases, in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The elements to draw, back to front, as laid out at this frame's UI step (or the last <see cref="BuildDrawList"/>).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>The object the pointer was over at this frame's UI step (a UI element or control), if any.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>Whether the pointer was over a UI element at this frame's UI step.</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>The object that took the current press, until its release.</summary>
    public SceneObject? Pressed => _pressActive ? _pressTarget : null;

    public bool IsDragging => _dragging;

    /// <summary>
    /// The topmost button that answers keys (a panel's main button: PLAY, RESUME, NEXT LEVEL), as of
    /// the last layout; null while no such panel is up.
    /// </summary>
    public Button? ConfirmButton => _keyButtons.Count > 0 ? _keyButtons[^1] : null;

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedField => _focused;

    /// <summary>How labels are measured for wrapping; the drawing host sets the measure of its own fonts.</summary>
    public ITextMeasure TextMeasure { get; set; } = new FixedAdvanceMeasure();

    /// <summary>
    /// The runtime's own UI objects (the debug console's panel): laid out, drawn and hit with the
    /// scene's canvases, but kept through scene loads and never part of the scene.
    /// </summary>
    internal Scene Overlay => _overlay ??= _newScene("(runtime overlay)");

    /// <summary>Tells the UI that a control moved its parts during this frame's events, so the frame is laid out again before it is drawn.</summary>
    internal void LayoutChanged() => _layoutChanged = true;

    internal void AddSelfLayout(ISelfLayout control)
    {
        if (!_selfLayout.Contains(control))
        {
            _selfLayout.Add(control);
        }
    }

    internal void RemoveSelfLayout(ISelfLayout control) => _selfLayout.Remove(control);

    /// <summary>Tears the overlay down with the runtime.</summary>
    internal void DestroyOverlay() => _overlay?.DestroyAll();

    /// <summary>
    /// Lays out the UI as it stands and lists its elements back to front. The frame does this
    /// once, at its UI step; tools that change the UI outside a frame may call it again. It
    /// allocates nothing once the lists have grown.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        _layoutChanged = false;
        for (var i = 0; i < _selfLayout.Count; i++)
        {
            _selfLayout[i].Layout();
        }

        _draw.Clear();
        _hits.Clear();
        _keyButtons.Clear();
        SortCanvases();
        var toolsShown = _tools.ToolsShown;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (IsNested(canvas) || (canvas.IsDeveloperTool && !toolsShown))
            {
                continue;
            }

            Walk(canvas.SceneObject, default, canvas, 1f, null);
        }

        return _draw;
    }

    /// <summary>The topmost element or control at a screen point (as of the last layout), or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Rect.Contains(screen))
            {
                return _hits[i].Obj;
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Order = _canvasCounter++;
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The frame's UI step: lays out the UI and delivers this frame's pointer and keys to controls.</summary>
    internal void DispatchEvents()
    {
        var input = _input;
        _tools.ProcessConsoleInput(input, _time.UnscaledDeltaTime);
        BuildDrawList();
        DeliverPointerAndKeys(input, _tools.ConsoleOpen);
        if (_layoutChanged)
        {
            BuildDrawList();
        }
    }

    /// <summary>
    /// The pointer to the topmost control under it (the console's panel, when open, covers the
    /// scene's controls and takes every press), typing to the field being edited, and activation
    /// keys to the scene's buttons unless the console is open.
    /// </summary>
    private void DeliverPointerAndKeys(Input input, bool consoleOpen)
    {
        var position = input.PointerPosition;
        var editing = _focused is not null;

        if (input.PointerWentDown)
        {
            // The press belongs to what was under the pointer where it went down; a fast drag may
            // have carried the pointer on before the frame began, and drags from there this frame.
            Hovered = HitTest(input.PointerDownPosition);
            input.PointerOnControl = PointerDown(input.PointerDownPosition);
        }

        Hovered = HitTest(position);

        // A release moves the pointer there first: a whole drag may fall in one frame (pressed, carried
        // on and let go between two frames), and it is still a drag, not a tap.
        if (_pressActive && (input.PointerHeld || input.PointerWentUp))
        {
            PointerMove(position);
        }

        if (input.PointerWentUp && _pressActive)
        {
            PointerUp(position);
        }

        if (_focused is { } field)
        {
            if (!field.IsActiveAndEnabled || !field.SceneObject.IsAlive)
            {
                field.SetFocused(false);
                _focused = null;
            }
            else if (!field.ProcessTyping(input))
            {
                EndEdit(field);
            }
        }

        if (!editing && !consoleOpen)
        {
            ActivateKeys(input);
        }

        // The keys of a frame in which a field is being edited are the field's: the game's own
        // keys (a debug key, a shortcut) must not act on a letter typed into it.
        if (editing || _focused is not null)
        {
            input.ClaimKeyboard();
        }
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(_focused, field))
        {
            return;
        }

        if (_focused is { } old)
        {
            EndEdit(old);
        }

        _focused = field;
        field.SetFocused(true);
    }

    internal void EndEdit(InputField field)
    {
        if (!ReferenceEquals(_focused, field))
        {
            return;
        }

        _focused = null;
        field.SetFocused(false);
        field.RaiseEndEdit();
    }

    internal void Reset()
    {
        // The overlay's canvases and controls stay: they belong to the runtime, not to the scene.
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_canvases[i].Scene, _overlay))
            {
                _canvases.RemoveAt(i);
            }
        }

        for (var i = _selfLayout.Count - 1; i >= 0; i--)
        {
            if (_selfLayout[i] is Component c && !ReferenceEquals(c.Scene, _overlay))
            {
                _selfLayout.RemoveAt(i);
            }
        }

        _draw.Clear();
        _hits.Clear();
        _keyButtons.Clear();
        _pressObject = null;
        _pressTarget = null;
        _dragTarget = null;
        _pressActive = false;
        _dragging = false;
        _focused = null;
        Hovered = null;
        _tools.SceneLoaded();
    }

    /// <summary>Starts a press; returns whether a control took it (a handler of the press or of a drag from it).</summary>
    private bool PointerDown(Vector2 position)
    {
        _pressActive = true;
        _dragging = false;
        _dragTarget = null;
        _pressPosition = position;
        _lastPosition = position;
        var hit = Hovered;
        _pressObject = hit;

        // A press elsewhere ends the edit of the field being edited.
        if (_focused is { } field && !ReferenceEquals(FindSelectable(hit), field))
        {
            EndEdit(field);
        }

        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        _pressTarget = down ?? click;
        _eligibleForClick = true;
        if (down is not null)
        {
            Send(down, Down, Event(position, Vector2.Zero));
        }

        return _pressTarget is not null || FindHandler<IDragHandler>(hit) is not null;
    }

    private void PointerMove(Vector2 position)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (!_dragging)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold)
            {
                return;
            }

            _dragTarget = FindHandler<IDragHandler>(_pressObject);
            if (_dragTarget is null)
            {
                return;
            }

            _dragging = true;
            if (!ReferenceEquals(_dragTarget, _pressTarget) && _pressTarget is not null)
            {
                // The drag takes the pointer over from the pressed control: it is released, unclicked.
                Send(_pressTarget, Up, Event(position, delta));
                _pressTarget = null;
                _eligibleForClick = false;
            }

            Send(_dragTarget, BeginDrag, Event(position, delta));
            Send(_dragTarget, Drag, Event(position, delta));
            return;
        }

        if (delta != Vector2.Zero && _dragTarget is not null)
        {
            Send(_dragTarget, Drag, Event(position, delta));
        }
    }

    private void PointerUp(Vector2 position)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        var e = Event(position, delta);
        if (_pressTarget is not null)
        {
            Send(_pressTarget, Up, e);
            if (_eligibleForClick && ReferenceEquals(FindHandler<IPointerClickHandler>(HitTest(position)), _pressTarget))
            {
                Send(_pressTarget, Click, e);
            }
        }

        if (_dragging && _dragTarget is not null)
        {
            Send(_dragTarget, EndDrag, e);
        }

        _pressActive = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
        _pressObject = null;
    }

    private PointerEvent Event(Vector2 position, Vector2 delta) =>
        new(position, _pressPosition, delta, _dragging, _pressTarget);

    /// <summary>
    /// A key that went down presses the topmost button that takes it (the one drawn last): with a
    /// panel over another (the pause panel over the start panel) only the panel in front answers.
    /// </summary>
    private void ActivateKeys(Input input)
    {
        for (var i = _keyButtons.Count - 1; i >= 0; i--)
        {
            var button = _keyButtons[i];
            var keys = button.ActivationKeys;
            for (var k = 0; k < keys.Count; k++)
            {
                if (input.GetKeyDown(keys[k]))
                {
                    button.Press();
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Lists an object and its descendants for drawing and hit testing. An object with a canvas of
    /// its own (a root canvas, or one nested under another) starts a new layout at that canvas's scale.
    /// </summary>
    private void Walk(SceneObject obj, in UiNode parent, Canvas canvas, float scale, ScreenRect? clip)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        UiNode node;
        if (obj.GetComponent<Canvas>() is { } own)
        {
            canvas = own;
            scale = own.ScaleFactor;
            node = UiLayout.Root(own);
        }
        else
        {
            node = UiLayout.Child(parent, obj);
        }

        var rect = node.ScreenRect;
        var hittable = false;
        var shown = true;
        if (clip is { } c0)
        {
            var inside = RectMask.Intersect(rect, c0);
            shown = inside.Width > 0 && inside.Height > 0; // wholly clipped away: neither drawn nor hit
        }

        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g)
            {
                if (g.Enabled && shown)
                {
                    _draw.Add(new UiDrawItem(g, rect, scale, canvas, clip));
                    hittable |= g.RaycastTarget;
                }
            }
            else if (shown && Receives(c) && IsPointerHandler(c))
            {
                hittable = true;
            }

            if (c is Button { HasActivationKeys: true } b && b.IsActiveAndEnabled)
            {
                _keyButtons.Add(b);
            }
        }

        if (hittable)
        {
            _hits.Add((obj, clip is { } c1 ? RectMask.Intersect(rect, c1) : rect));
        }

        if (obj.GetComponent<RectMask>() is not null)
        {
            clip = clip is { } c2 ? RectMask.Intersect(rect, c2) : rect;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, node, canvas, scale, clip);
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stable insertion sort by sorting order, then creation order (no allocation).</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Order < b.Order);

    private static bool Receives(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    private static bool IsPointerHandler(Component c) =>
        c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IBeginDragHandler or IEndDragHandler;

    /// <summary>The object itself or its nearest ancestor with a live component that handles the event.</summary>
    private static SceneObject? FindHandler<THandler>(SceneObject? start)
        where THandler : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is THandler && Receives(comps[i]))
                {
                    return obj;
                }
            }
        }

        return null;
    }

    /// <summary>The selectable control on the object or its nearest ancestor that has one.</summary>
    private static Selectable? FindSelectable(SceneObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { } s)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the event on every live handler of the object; a handler that throws is logged. What
    /// the handlers change (a page shown, a list filtered) is laid out again before the frame is drawn.
    /// </summary>
    private void Send<THandler>(SceneObject target, Action<THandler, PointerEvent> call, PointerEvent e)
        where THandler : class
    {
        _layoutChanged = true;
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not THandler handler || !Receives(comps[i]))
            {
                continue;
            }

            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                _log.Exception(ex);
            }
        }
    }
}
