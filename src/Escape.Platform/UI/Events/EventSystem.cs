using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.UI;

/// <summary>
/// Turns the frame's input into interface events, once per frame in its Update, in this order:
/// <list type="number">
/// <item>the mouse (unless the cursor is locked), then each touch: hover enter and exit, press, drag, release and
///   click, delivered to the topmost graphic under the pointer that takes rays, or the nearest object above it with a
///   handler (a label's click reaches its button);</item>
/// <item>the mouse wheel, to the scroll handler under the pointer;</item>
/// <item>navigation: the arrows, the d-pad and the left stick move the selection to the nearest navigable control in
///   that direction (held, they repeat after <see cref="RepeatDelay"/>); with nothing selected the first step selects
///   <see cref="FirstSelectedGameObject"/> or the control at the top left;</item>
/// <item>"Submit" (Enter, gamepad South) to the selected control; typing to the focused input field.</item>
/// </list>
/// A click is a press and a release over the same control, so a simulated click takes two frames. Only the most
/// recently enabled event system works; others wait. Navigation runs on real time, so it works while the game is paused.
/// </summary>
public sealed class EventSystem : UiBehaviour
{
    static readonly List<EventSystem> Live = new();
    static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    readonly PointerEventData _mouse = new(PointerEventData.MousePointerId);
    readonly Dictionary<int, PointerEventData> _touches = new();
    readonly List<int> _endedTouches = new();
    readonly List<GameObject> _chain = new();
    readonly float[] _keyHeld = new float[RepeatKeys.Length];
    readonly bool[] _keyFired = new bool[RepeatKeys.Length];
    GameObject? _selected;
    MoveDirection? _heldMove;
    float _moveHeldFor;
    bool _moveRepeating;

    static EventSystem() => StaticResets.Register(Live.Clear);

    /// <summary>The event system that is working: the one enabled last.</summary>
    public static EventSystem? Current => Live.Count > 0 ? Live[^1] : null;

    /// <summary>Selected by the first navigation step when nothing is selected.</summary>
    public GameObject? FirstSelectedGameObject { get; set; }

    /// <summary>Screen pixels a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public float RepeatDelay { get; set; } = 0.4f;
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>The selected object, or null when none is or it has been destroyed.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>While true (a control listening for a key, say) the arrows, d-pad and Enter are that control's: no
    /// navigation, no submit.</summary>
    public bool KeysHeld { get; set; }

    /// <summary>True when the last change of selection came from the keyboard or gamepad: the drawer rings it.</summary>
    public bool SelectionFromNavigation { get; private set; }

    /// <summary>The mouse's state as last processed.</summary>
    public PointerEventData MousePointer => _mouse;

    /// <summary>Whether the pointer (the mouse by default, or a finger by id) is over a graphic that takes rays.</summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MousePointerId)
    {
        if (pointerId == PointerEventData.MousePointerId) return _mouse.PointerEnter is not null;
        return _touches.TryGetValue(pointerId, out var p) && p.PointerEnter is not null;
    }

    protected override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        foreach (var p in _touches.Values) LetGo(p);
        _touches.Clear();
        LetGo(_mouse);
    }

    // Ends a pointer's press and hover without a click, so no control is left looking pressed.
    void LetGo(PointerEventData p)
    {
        if (p.IsPressed) Release(p, over: null);
        ExitAll(p);
        p.PointerEnter = null;
    }

    protected override void Update()
    {
        if (Current == this) Process();
    }

    /// <summary>Selects <paramref name="go"/> (null for nothing), telling the old and the new selection; with
    /// <paramref name="showFocus"/> the drawer rings it as if the keyboard had moved there.</summary>
    public void SetSelectedGameObject(GameObject? go, bool showFocus = false) => Select(go, fromNavigation: showFocus);

    void Select(GameObject? go, bool fromNavigation)
    {
        SelectionFromNavigation = fromNavigation && go is not null;
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old is { IsDestroyed: false }) Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (go is not null) Send<ISelectHandler>(go, h => h.OnSelect());
    }

    // ---- the frame ----

    void Process()
    {
        var input = Input.System;
        // The release would happen unseen while the cursor is held: let go now, without a click.
        if (input.CursorLocked) LetGo(_mouse);
        else
        {
            ProcessPointer(_mouse, input.PointerPosition,
                input.GetPointerButtonDown(PointerButton.Left), input.GetPointerButtonUp(PointerButton.Left), hovers: true);
            if (input.Wheel != 0 && _mouse.PointerEnter is { } over)
            {
                _mouse.ScrollDelta = input.Wheel;
                Send<IScrollHandler, PointerEventData>(HandlerObject<IScrollHandler>(over), _mouse, static (h, e) => h.OnScroll(e));
            }
            _mouse.ScrollDelta = 0;
        }

        foreach (var t in input.Touches)
        {
            if (!_touches.TryGetValue(t.FingerId, out var data))
            {
                if (t.Phase == TouchPhase.Ended) continue;
                _touches[t.FingerId] = data = new PointerEventData(t.FingerId) { Position = t.Position };
            }
            ProcessPointer(data, t.Position, t.Phase == TouchPhase.Began, t.Phase == TouchPhase.Ended, hovers: false);
            if (t.Phase == TouchPhase.Ended) _endedTouches.Add(t.FingerId);
        }
        foreach (var id in _endedTouches) _touches.Remove(id);
        _endedTouches.Clear();

        if (KeysHeld) return;
        var field = CurrentSelectedGameObject?.GetComponent<InputField>();
        var editing = field is { IsFocused: true } && field.IsShown;
        ProcessNavigation(input, editing);
        UpdateKeyRepeat(input);
        if (editing) field!.ProcessKeyboard(input, Repeated);
        else if (input.GetButtonDown(InputBindings.Submit) && ValidSelection() is { } s)
            Send<ISubmitHandler>(s.GameObject, h => h.OnSubmit());
    }

    void ProcessPointer(PointerEventData p, Vector2 position, bool pressed, bool released, bool hovers)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.Button = PointerButton.Left;
        var over = UiRaycaster.Raycast(position, out var hit) ? hit.GameObject : null;
        p.PointerEnter = over;
        if (hovers || pressed || (p.IsPressed && !released)) UpdateHover(p, over);

        if (pressed) Press(p, over);
        else if (p.IsPressed && !released) Drag(p);
        if (released && p.IsPressed) Release(p, over);
        if (!hovers && released) ExitAll(p);
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Dragging = false;

        // Pressing anything that cannot be selected (or nothing) clears the selection.
        var selectable = HandlerObject<ISelectHandler>(over);
        if (selectable != _selected) Select(null, fromNavigation: false);

        var press = HandlerObject<IPointerDownHandler>(over);
        Send<IPointerDownHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerDown(e));
        p.PointerPress = press ?? HandlerObject<IPointerClickHandler>(over);
        p.PointerDrag = HandlerObject<IDragHandler>(over);
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag is not { } target || !Alive(target)) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            Send<IBeginDragHandler, PointerEventData>(target, p, static (h, e) => h.OnBeginDrag(e));
            Send<IDragHandler, PointerEventData>(target, p, static (h, e) => h.OnDrag(e));
            return;
        }
        if (p.Delta != Vector2.Zero) Send<IDragHandler, PointerEventData>(target, p, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData p, GameObject? over)
    {
        var press = p.PointerPress;
        if (press is not null && Alive(press))
        {
            Send<IPointerUpHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerUp(e));
            if (HandlerObject<IPointerClickHandler>(over) == press)
                Send<IPointerClickHandler, PointerEventData>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag is { } drag && Alive(drag))
            Send<IEndDragHandler, PointerEventData>(drag, p, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = p.Dragging = false;
        p.PointerPress = p.PointerDrag = null;
    }

    void UpdateHover(PointerEventData p, GameObject? over)
    {
        _chain.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent) _chain.Add(t.GameObject);
        for (var i = p.Hovered.Count - 1; i >= 0; i--)
        {
            var old = p.Hovered[i];
            if (_chain.Contains(old)) continue;
            p.Hovered.RemoveAt(i);
            if (Alive(old)) Send<IPointerExitHandler, PointerEventData>(old, p, static (h, e) => h.OnPointerExit(e));
        }
        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            var go = _chain[i];
            if (p.Hovered.Contains(go)) continue;
            p.Hovered.Add(go);
            Send<IPointerEnterHandler, PointerEventData>(go, p, static (h, e) => h.OnPointerEnter(e));
        }
    }

    void ExitAll(PointerEventData p)
    {
        for (var i = p.Hovered.Count - 1; i >= 0; i--)
            if (Alive(p.Hovered[i])) Send<IPointerExitHandler, PointerEventData>(p.Hovered[i], p, static (h, e) => h.OnPointerExit(e));
        p.Hovered.Clear();
    }

    // ---- keyboard and gamepad ----

    void ProcessNavigation(InputSystem input, bool editing)
    {
        var dir = HeldDirection(input, editing);
        bool step;
        if (dir != _heldMove)
        {
            _heldMove = dir;
            _moveHeldFor = 0;
            _moveRepeating = false;
            step = dir is not null;
        }
        else if (dir is null) step = false;
        else
        {
            _moveHeldFor += Time.UnscaledDeltaTime;
            var wait = _moveRepeating ? RepeatInterval : RepeatDelay;
            step = _moveHeldFor >= wait;
            if (step) { _moveHeldFor -= wait; _moveRepeating = true; }
        }
        if (step) Navigate(dir!.Value);
    }

    static MoveDirection? HeldDirection(InputSystem input, bool editing)
    {
        // While a field is being edited, left and right move its caret.
        if (input.GetKey(Key.Up)) return MoveDirection.Up;
        if (input.GetKey(Key.Down)) return MoveDirection.Down;
        if (!editing && input.GetKey(Key.Left)) return MoveDirection.Left;
        if (!editing && input.GetKey(Key.Right)) return MoveDirection.Right;
        for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
        {
            var pad = input.GetGamepad(i);
            if (!pad.Connected) continue;
            if (pad.GetButton(GamepadButton.DPadUp)) return MoveDirection.Up;
            if (pad.GetButton(GamepadButton.DPadDown)) return MoveDirection.Down;
            if (pad.GetButton(GamepadButton.DPadLeft)) return MoveDirection.Left;
            if (pad.GetButton(GamepadButton.DPadRight)) return MoveDirection.Right;
            float x = pad.GetAxis(GamepadAxis.LeftX), y = pad.GetAxis(GamepadAxis.LeftY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f) continue;
            if (MathF.Abs(y) >= MathF.Abs(x)) return y > 0 ? MoveDirection.Up : MoveDirection.Down;
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        }
        return null;
    }

    /// <summary>One navigation step, as the arrows give it.</summary>
    public void Navigate(MoveDirection direction)
    {
        var current = ValidSelection();
        if (current is null)
        {
            var first = FirstSelectedGameObject?.GetComponent<Selectable>();
            var start = first is not null && Navigable(first) && IsLaidOut(first) ? first : TopLeftSelectable();
            if (start is not null) Select(start.GameObject, fromNavigation: true);
            return;
        }
        var components = current.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IMoveHandler m && components[i] is Behaviour { IsActiveAndEnabled: true } && Guard(() => m.OnMove(direction)))
            {
                SelectionFromNavigation = true;
                return;
            }
        var next = FindSelectable(current, direction);
        if (next is not null) Select(next.GameObject, fromNavigation: true);
        else SelectionFromNavigation = true;
    }

    static bool Guard(Func<bool> f)
    {
        try { return f(); }
        catch (Exception e) { Log.Exception(e, "interface move handler failed"); return false; }
    }

    Selectable? ValidSelection()
    {
        var go = CurrentSelectedGameObject;
        if (go is null || !go.ActiveInHierarchy) return null;
        var s = go.GetComponent<Selectable>();
        return s is not null && s.IsInteractable() ? s : null;
    }

    static bool Navigable(Selectable s) => s.Navigation == NavigationMode.Automatic && s.IsInteractable();

    static bool IsLaidOut(Selectable s) => s.RectTransform is { } rt && UiLayout.TryResolve(rt, out _, out _, out _);

    /// <summary>The nearest navigable control whose centre lies in the direction, weighted towards straight ahead.</summary>
    static Selectable? FindSelectable(Selectable from, MoveDirection direction)
    {
        if (from.RectTransform is not { } rt || !UiLayout.TryResolve(rt, out var m, out var min, out var size)) return null;
        var origin = Vector2.Transform(min + size / 2, m);
        var d = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var canvas in UiRegistry.RootCanvases)
            foreach (var n in UiRegistry.Resolve(canvas).Nodes)
            {
                if (n.GameObject.GetComponent<Selectable>() is not { } s || s == from || !Navigable(s)) continue;
                var v = n.ScreenCenter - origin;
                var dot = Vector2.Dot(d, v);
                if (dot <= 0) continue;
                var score = dot / v.LengthSquared();
                if (score > bestScore) { bestScore = score; best = s; }
            }
        return best;
    }

    static Selectable? TopLeftSelectable()
    {
        var canvases = UiRegistry.RootCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            Selectable? best = null;
            var bestAt = Vector2.Zero;
            foreach (var n in UiRegistry.Resolve(canvases[c]).Nodes)
            {
                if (n.GameObject.GetComponent<Selectable>() is not { } s || !Navigable(s)) continue;
                var at = n.ScreenCenter;
                if (best is null || at.Y > bestAt.Y + 0.5f || (MathF.Abs(at.Y - bestAt.Y) <= 0.5f && at.X < bestAt.X))
                {
                    best = s;
                    bestAt = at;
                }
            }
            if (best is not null) return best;
        }
        return null;
    }

    void UpdateKeyRepeat(InputSystem input)
    {
        for (var i = 0; i < RepeatKeys.Length; i++)
        {
            var k = RepeatKeys[i];
            _keyFired[i] = false;
            if (input.GetKeyDown(k)) { _keyHeld[i] = 0; _keyFired[i] = true; continue; }
            if (!input.GetKey(k)) { _keyHeld[i] = 0; continue; }
            var before = _keyHeld[i];
            _keyHeld[i] += Time.UnscaledDeltaTime;
            if (_keyHeld[i] < RepeatDelay) continue;
            // One repeat per interval past the delay.
            _keyFired[i] = before < RepeatDelay || (int)((_keyHeld[i] - RepeatDelay) / RepeatInterval) > (int)((before - RepeatDelay) / RepeatInterval);
        }
    }

    bool Repeated(Key k)
    {
        var i = Array.IndexOf(RepeatKeys, k);
        return i >= 0 && _keyFired[i];
    }

    // ---- delivery ----

    static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> upwards with a live handler of that kind.</summary>
    static GameObject? HandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is T && c is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live handler of that kind on the object; a handler that throws is logged.</summary>
    static void Send<T>(GameObject? go, Action<T> call) where T : class =>
        Send<T, Action<T>>(go, call, static (h, c) => c(h));

    /// <summary>The same with the pointer handed through, so that per-frame events need no closure.</summary>
    static void Send<T, TState>(GameObject? go, TState state, Action<T, TState> call) where T : class
    {
        if (go is null || go.IsDestroyed) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || list[i] is not Behaviour { IsActiveAndEnabled: true }) continue;
            try { call(h, state); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{go.Name}' failed"); }
        }
    }
}
