/*
 * Turns each frame's touches, mouse state and keys into calls on the handler interfaces that
 * components implement. Process drives it: it drops a stale focus, runs touches, then hover if no
 * touch is down, then navigation. Touches go through Press, Move and Release, which keep the
 * pressed and dragged objects in one PointerEventData per finger, while UpdateEnter tracks which
 * objects each pointer is inside. FindHandler picks the target by walking up the parents, and
 * Dispatch makes the call and logs exceptions. Finger 0 shares the hover state of the mouse, and
 * focus changes go through SetSelected, whether they come from a press or from Navigate.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Engine.UI.Events;

/// <summary>
/// Routes pointer, keyboard and gamepad input to interface controls. Touches come from <see cref="Input"/>
/// (touch 0 is the left mouse button, touch 1 the right one held as a second finger); with no touch down the
/// mouse still hovers (enter/exit, wheel). Each event goes to the first object, from the topmost graphic under
/// the pointer up through its parents, that handles it. Arrow keys, the d-pad or the left stick move the focus
/// between controls, Enter/Space/gamepad A confirm, Escape/gamepad B go back.
/// </summary>
public sealed class EventSystem
{
    /// <summary>
    /// Measured in screen pixels from the press position; Move compares squares, so the test is
    /// against 100.
    /// </summary>
    const float DragThreshold = 10f;
    /// <summary>
    /// Finger ids 0 to 3 are tracked and index the arrays below; touches with other ids are
    /// ignored.
    /// </summary>
    const int MaxPointers = 4;

    readonly UiSystem ui;
    readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    /// <summary>
    /// True while a finger has an open press. It outlives the frame, so a press can be opened when
    /// no Began was seen and closed when no end phase arrives.
    /// </summary>
    readonly bool[] down = new bool[MaxPointers];
    /// <summary>
    /// Hover state. Finger 0 uses its enter chain too, so pressing a control the mouse already
    /// hovers does not send a second enter.
    /// </summary>
    readonly PointerEventData mouse = new() { PointerId = -1 };
    /// <summary>
    /// Objects the mouse or finger 0 is inside, the hit first and then its parents outwards; other
    /// fingers have their lists in chains.
    /// </summary>
    readonly List<GameObject> enterChain = new();
    readonly List<GameObject> newChain = new();
    /// <summary>
    /// Component buffer reused by FindHandler and Navigate to avoid an allocation per lookup; its
    /// contents last only until the next lookup.
    /// </summary>
    readonly List<Component> scratch = new();
    /// <summary>
    /// Seconds left before a held direction moves the focus again.
    /// </summary>
    float navRepeat;
    /// <summary>
    /// Direction read in the previous navigation pass. A different one now counts as a new press,
    /// which is how a stick push moves the focus at once.
    /// </summary>
    MoveDirection lastMove;

    /// <summary>The control with keyboard/gamepad focus.</summary>
    public GameObject? Selected { get; private set; }
    /// <summary>Fires when Back is pressed and no selected control handles it.</summary>
    public event Action? BackPressed;
    /// <summary>Keyboard and gamepad navigation on or off.</summary>
    public bool NavigationEnabled { get; set; } = true;

    internal EventSystem(UiSystem ui)
    {
        this.ui = ui;
        for (int i = 0; i < MaxPointers; i++) pointers[i] = new PointerEventData { PointerId = i };
    }

    /// <summary>The running world's event system.</summary>
    public static EventSystem Current => UiSystem.Current.Events;

    /// <summary>Whether a pointer is over a control that catches it. -1: the mouse (or any touch); otherwise that touch id.</summary>
    public static bool IsPointerOverControl(int pointerId = -1)
    {
        // Reads Existing rather than Current and answers false when there is no interface.
        var ui = UiSystem.Existing;
        if (ui == null) return false;
        if (pointerId < 0)
        {
            // A negative id accepts a hit under any touch first, then falls back to the mouse
            // position.
            for (int i = 0; i < Input.TouchCount; i++)
                if (ui.Raycast(Input.GetTouch(i).Position) != null) return true;
            return ui.Raycast(Input.MousePosition) != null;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == pointerId) return ui.Raycast(t.Position) != null;
        }
        // The requested finger is not touching this frame, so it is over nothing.
        return false;
    }

    /// <summary>Name of the topmost control's object under a screen point (origin bottom-left), or null.</summary>
    public static string? ControlNameAt(Vector2 screen)
    {
        var g = UiSystem.Existing?.Raycast(screen);
        return g?.GameObject.Name;
    }

    /// <summary>Topmost control object under a screen point, or null.</summary>
    public static GameObject? ControlAt(Vector2 screen) => UiSystem.Existing?.Raycast(screen)?.GameObject;

    public void SetSelected(GameObject? go)
    {
        // Returning here keeps a repeated selection of the same object from sending deselect and
        // select again.
        if (Selected == go) return;
        var old = Selected;
        // Changed before either event goes out, so a deselect handler that reads Selected sees the
        // new focus, not its own object.
        Selected = go;
        if (old != null && !old.IsDestroyed) Dispatch(old, Kind.Deselect, null);
        if (go != null) Dispatch(go, Kind.Select, null);
    }

    internal void Process()
    {
        // Cleared directly, without SetSelected: Dispatch skips destroyed and inactive objects, so
        // a deselect would not arrive anyway. It runs first so that navigation does not start from
        // a control that is gone.
        if (Selected != null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy)) Selected = null;
        ProcessTouches();
        // Hover and finger 0 share one enter chain, so hovering waits until no touch is left.
        // After a release the control under the mouse gets its enter again from here.
        if (Input.TouchCount == 0) ProcessMouseHover();
        // With navigation off, confirm, cancel and BackPressed stop as well as focus moves, since
        // they are all read in there.
        if (NavigationEnabled) ProcessNavigation();
    }

    // ---- pointers -----------------------------------------------------------------------------------------------

    void ProcessTouches()
    {
        Span<bool> seen = stackalloc bool[MaxPointers];
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            // The cast turns a negative id into a huge number, so one comparison rejects both
            // negative ids and ids of 4 or more.
            if ((uint)t.FingerId >= MaxPointers) continue;
            seen[t.FingerId] = true;
            var e = pointers[t.FingerId];
            var hit = ui.Raycast(t.Position, out float scale);
            e.CurrentHit = hit?.GameObject;
            // Must be computed before Position is overwritten. On a new press it is set back to
            // zero, because the old position belongs to an earlier touch.
            e.Delta = t.Position - e.Position;
            e.Position = t.Position;
            e.ScrollDelta = Vector2.Zero;
            // A finger first seen as moving or resting, with no open press, also counts as a
            // press, so a missed Began does not lose the touch.
            bool pressing = t.Phase == TouchPhase.Began || (!down[t.FingerId] && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled);
            if (pressing)
            {
                e.Delta = Vector2.Zero;
                down[t.FingerId] = true;
                // Set only when a press starts, so the scale stays the same for the whole drag
                // even if the finger moves over another canvas.
                e.ScaleFactor = scale;
                if (t.FingerId == 0) UpdateEnter(mouse, e.CurrentHit, e);
                else UpdateEnter(e, e.CurrentHit, e);
                Press(e);
            }
            else if (t.Phase == TouchPhase.Ended && !down[t.FingerId])
            {
                // pressed and released within one frame (a quick click on a slow frame): still a full click
                e.Delta = Vector2.Zero;
                e.ScaleFactor = scale;
                // Runs the full sequence in one frame: enter, press, release, exit. The down flag
                // stays false throughout, so the vanished-touch loop below does not release it
                // again.
                UpdateEnter(t.FingerId == 0 ? mouse : e, e.CurrentHit, e);
                Press(e);
                Release(e);
                UpdateEnter(t.FingerId == 0 ? mouse : e, null, e);
            }
            else if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
            {
                // A cancel can arrive for a finger with no open press; then nothing is released
                // and only its enter chain is emptied.
                if (down[t.FingerId]) Release(e);
                down[t.FingerId] = false;
                if (t.FingerId != 0) UpdateEnter(e, null, e);
                else UpdateEnter(mouse, null, e);
            }
            else
            {
                // Finger 0 gets enter and exit while held, like a mouse. Other fingers keep the
                // chain from their press until they end.
                if (t.FingerId == 0) UpdateEnter(mouse, e.CurrentHit, e);
                Move(e);
            }
        }
        // a touch that vanished without an end phase is released
        for (int id = 0; id < MaxPointers; id++)
            if (down[id] && !seen[id])
            {
                Release(pointers[id]);
                down[id] = false;
                UpdateEnter(id == 0 ? mouse : pointers[id], null, pointers[id]);
            }
    }

    void ProcessMouseHover()
    {
        var pos = Input.MousePosition;
        var hit = ui.Raycast(pos);
        mouse.Delta = pos - mouse.Position;
        mouse.Position = pos;
        mouse.CurrentHit = hit?.GameObject;
        UpdateEnter(mouse, mouse.CurrentHit, mouse);
        float wheel = Input.MouseWheel;
        if (wheel != 0f && mouse.CurrentHit != null)
        {
            mouse.ScrollDelta = new Vector2(0, wheel);
            // Reset for each wheel step, since the same event object is reused and a handler may
            // have set it last time.
            mouse.Used = false;
            var target = FindHandler<IScrollHandler>(mouse.CurrentHit);
            if (target != null) Dispatch(target, Kind.Scroll, mouse);
        }
    }

    void Press(PointerEventData e)
    {
        e.PressPosition = e.Position;
        e.RawPointerPress = e.CurrentHit;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.Used = false;
        var go = e.CurrentHit;
        if (go == null)
        {
            e.PointerPress = null;
            e.PointerDrag = null;
            // Pressing empty space drops the focus, but only while navigation is on.
            if (NavigationEnabled && Selected != null) SetSelected(null);
            return;
        }
        // An object that handles presses wins. Otherwise the click handler is remembered as the
        // pressed object, because Release clicks only what PointerPress holds.
        var pressed = FindHandler<IPointerDownHandler>(go);
        if (pressed != null) Dispatch(pressed, Kind.Down, e);
        else pressed = FindHandler<IPointerClickHandler>(go);
        e.PointerPress = pressed;
        // Looked up separately from the press, so the two can differ: a button inside a scrolling
        // list gives the button as PointerPress and the list as PointerDrag.
        e.PointerDrag = FindHandler<IDragHandler>(go);
        // Sent on every press that has a drag target, before it is known whether the pointer will
        // move far enough to drag.
        if (e.PointerDrag != null) Dispatch(e.PointerDrag, Kind.InitDrag, e);
        // focus follows the pointer onto selectable controls
        var sel = pressed ?? go;
        var selectable = FindSelectable(sel);
        if (selectable != null) SetSelected(selectable.GameObject);
        else if (Selected != null) SetSelected(null);
    }

    /// <summary>
    /// Walks up from the object to the nearest enabled Selectable, so pressing a label inside a
    /// button focuses the button. A disabled one is passed over and the search goes on above it.
    /// </summary>
    static Selectable? FindSelectable(GameObject go)
    {
        for (Transform? t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s && s.Enabled) return s;
        return null;
    }

    /// <summary>
    /// Starts a drag once the pointer is far enough from the press, then reports movement. Begin
    /// and the first drag event can come from the same call. Without a live drag target it does
    /// nothing, and the press stays open.
    /// </summary>
    void Move(PointerEventData e)
    {
        var drag = e.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        // Distance is taken from the press, not from the last frame, so slow movement adds up. An
        // offset of (6, 8) gives 36 + 64 = 100 and starts the drag; (6, 7) gives 85 and does not.
        if (!e.Dragging && Vector2.DistanceSquared(e.Position, e.PressPosition) >= DragThreshold * DragThreshold)
        {
            e.Dragging = true;
            Dispatch(drag, Kind.BeginDrag, e);
            // dragging something other than the pressed control (a list under a button) cancels the press
            if (e.PointerPress != null && e.PointerPress != drag)
            {
                // The pressed control gets its up event now, because clearing PointerPress means
                // Release will not send one.
                Dispatch(e.PointerPress, Kind.Up, e);
                e.EligibleForClick = false;
                e.PointerPress = null;
                e.RawPointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Dispatch(drag, Kind.Drag, e);
    }

    void Release(PointerEventData e)
    {
        // Delivers the last bit of movement first. It may even start the drag here, which can
        // cancel the press before the click test below.
        Move(e);
        var pressed = e.PointerPress;
        if (pressed != null && !pressed.IsDestroyed)
        {
            Dispatch(pressed, Kind.Up, e);
            // The click needs the handler found under the pointer now to be the pressed object.
            // Pressing a button's label and releasing on its background still clicks, since both
            // lead up to the button; releasing on another control does not.
            var clickTarget = e.CurrentHit != null ? FindHandler<IPointerClickHandler>(e.CurrentHit) : null;
            if (e.EligibleForClick && clickTarget == pressed)
            {
                // Counts quick clicks per pointer. With clicks at 5.0, 5.2 and 5.6 seconds the
                // counts are 1, 2 and 1, because the last gap of 0.4 is over the limit.
                e.ClickCount = Time.UnscaledTime - e.ClickTime < 0.3f ? e.ClickCount + 1 : 1;
                e.ClickTime = Time.UnscaledTime;
                Dispatch(pressed, Kind.Click, e);
            }
        }
        if (e.Dragging && e.PointerDrag != null && !e.PointerDrag.IsDestroyed)
            Dispatch(e.PointerDrag, Kind.EndDrag, e);
        // Cleared only after up, click and end drag have gone out, so those handlers can still
        // read the state of the press.
        e.Dragging = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.EligibleForClick = false;
    }

    /// <summary>Sends exit to objects the pointer left and enter to those it reached (the hit and its parents).</summary>
    void UpdateEnter(PointerEventData state, GameObject? hit, PointerEventData data)
    {
        // The chain is rebuilt only when the hit changes or has been destroyed; state owns the
        // chain, while data is the event the handlers receive.
        if (state.PointerEnter == hit && (hit == null || !hit.IsDestroyed)) return;
        newChain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) newChain.Add(t.GameObject);
        // Exits run from the inner object outwards. Moving from C to D, both children of B, sends
        // exit to C and enter to D, while B gets neither because it is in both chains.
        for (int i = 0; i < EnterChainOf(state).Count; i++)
        {
            var old = EnterChainOf(state)[i];
            if (old.IsDestroyed || newChain.Contains(old)) continue;
            Dispatch(old, Kind.Exit, data);
        }
        var prev = EnterChainOf(state);
        // Runs backwards so that parents are entered before their children.
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var now = newChain[i];
            if (prev.Contains(now)) continue;
            Dispatch(now, Kind.Enter, data);
        }
        // The old chain is replaced only now, because both loops above compare against it.
        prev.Clear();
        prev.AddRange(newChain);
        state.PointerEnter = hit;
        data.PointerEnter = hit;
    }

    /// <summary>
    /// Enter chains of the fingers, created on first use and keyed by each finger's own event
    /// object. The mouse is not in here; it uses enterChain.
    /// </summary>
    readonly Dictionary<PointerEventData, List<GameObject>> chains = new();

    List<GameObject> EnterChainOf(PointerEventData p)
    {
        if (ReferenceEquals(p, mouse)) return enterChain;
        if (!chains.TryGetValue(p, out var list)) { list = new List<GameObject>(); chains[p] = list; }
        return list;
    }

    // ---- keyboard and gamepad -----------------------------------------------------------------------------------

    void ProcessNavigation()
    {
        var dir = ReadMove(out bool pressedNow);
        if (dir != MoveDirection.None)
        {
            // A new press or a changed direction moves at once and sets the longer first delay.
            // Holding from time 0 moves at about 0, 0.45, 0.57 and 0.69 seconds.
            if (pressedNow || dir != lastMove) { navRepeat = 0.45f; Navigate(dir); }
            else
            {
                navRepeat -= Time.UnscaledDeltaTime;
                // The timer is set afresh rather than added to, so a slow frame gives one move and
                // no burst to catch up.
                if (navRepeat <= 0f) { navRepeat = 0.12f; Navigate(dir); }
            }
        }
        lastMove = dir;

        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South);
        bool cancel = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East);
        if (submit && Selected != null)
        {
            // The search starts at the focused object and goes up, so a parent can confirm for a
            // child that has no submit handler.
            var target = FindHandler<ISubmitHandler>(Selected);
            if (target != null) Dispatch(target, Kind.Submit, null);
        }
        if (cancel)
        {
            var target = Selected != null ? FindHandler<ICancelHandler>(Selected) : null;
            if (target != null) Dispatch(target, Kind.Cancel, null);
            else BackPressed?.Invoke();
        }
    }

    /// <summary>
    /// Fresh presses are tested before held keys, so pressing Up while Left is held gives Up in
    /// that frame. The stick is read last and leaves pressedNow false; ProcessNavigation then
    /// relies on the change of direction.
    /// </summary>
    static MoveDirection ReadMove(out bool pressedNow)
    {
        pressedNow = true;
        if (Input.GetKeyDown(Key.Left) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (Input.GetKeyDown(Key.Right) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return MoveDirection.Right;
        if (Input.GetKeyDown(Key.Up) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (Input.GetKeyDown(Key.Down) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return MoveDirection.Down;
        pressedNow = false;
        if (Input.GetKey(Key.Left) || Input.GetGamepadButton(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (Input.GetKey(Key.Right) || Input.GetGamepadButton(GamepadButton.DpadRight)) return MoveDirection.Right;
        if (Input.GetKey(Key.Up) || Input.GetGamepadButton(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (Input.GetKey(Key.Down) || Input.GetGamepadButton(GamepadButton.DpadDown)) return MoveDirection.Down;
        float x = Input.GetGamepadAxis(GamepadAxis.LeftX), y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        // The stick must pass 0.6 and the stronger axis wins: (0.7, 0.65) is horizontal, (0.65,
        // 0.8) is vertical. An exact tie goes to vertical.
        if (MathF.Abs(x) > 0.6f && MathF.Abs(x) > MathF.Abs(y)) return x < 0 ? MoveDirection.Left : MoveDirection.Right;
        if (MathF.Abs(y) > 0.6f) return y < 0 ? MoveDirection.Up : MoveDirection.Down; // stick up reads negative
        return MoveDirection.None;
    }

    /// <summary>
    /// The interactable controls the pointer can reach now (not hidden behind a modal panel's blocker), with their
    /// screen centres in pixels (origin bottom-left), in drawing order.
    /// </summary>
    public List<(GameObject Control, Vector2 Center)> ReachableControls()
    {
        var result = new List<(GameObject, Vector2)>();
        foreach (var r in ui.Selectables)
        {
            if (!r.Interactable || r.Selectable.IsDestroyed || !r.Selectable.IsActiveAndEnabled) continue;
            // Tests the centre point only: a control whose centre is covered by something else is
            // left out even if its edges show.
            var hit = ui.Raycast(r.Center);
            if (hit != null && hit.Transform.IsChildOf(r.Selectable.Transform)) result.Add((r.Selectable.GameObject, r.Center));
        }
        return result;
    }

    /// <summary>Moves the focus to the best control in a direction (or the first one when nothing has focus).</summary>
    public void Navigate(MoveDirection dir)
    {
        if (Selected != null)
        {
            bool handled = false;
            // Only the nearest object with a move handler is asked, but all its enabled handlers
            // run and share one handled flag. If it ends up true, the focus stays where it is.
            var mover = FindHandler<IMoveHandler>(Selected);
            if (mover != null)
            {
                mover.GetComponents(scratch);
                foreach (var c in scratch)
                    if (c is IMoveHandler m && c.Enabled) m.OnMove(dir, ref handled);
            }
            if (handled) return;
        }
        var list = ui.Selectables;
        int from = -1;
        // Only controls the pointer could reach count: a modal panel's blocker hides the menu behind it.
        bool Reachable(int i)
        {
            var hit = ui.Raycast(list[i].Center);
            return hit != null && hit.Transform.IsChildOf(list[i].Selectable.Transform);
        }
        // Leaves from at -1 when nothing is selected or the selected object is not in the list;
        // both cases then count as having no focus.
        for (int i = 0; i < list.Count; i++)
            if (Selected != null && list[i].Selectable.GameObject == Selected) { from = i; break; }
        if (from < 0)
        {
            // nothing focused yet: take the first usable control of the topmost canvas
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Interactable && list[i].Selectable.Navigable && Reachable(i)) { from = i; }
            if (from >= 0) SetSelected(list[from].Selectable.GameObject);
            return;
        }
        var origin = list[from].Center;
        // Screen positions have their origin at the bottom left, so up is positive Y.
        var axis = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == from || !list[i].Interactable || !list[i].Selectable.Navigable) continue;
            var d = list[i].Center - origin;
            float along = Vector2.Dot(d, axis);
            // Drops controls behind, level with, or within one pixel of the current one along the
            // chosen direction.
            if (along <= 1f) continue;
            float across = MathF.Abs(axis.X != 0 ? d.Y : d.X);
            // Sideways distance counts double, so aligned controls win. Going right, an offset of
            // (100, 0) scores 100 and beats (60, 30), which scores 60 + 60 = 120.
            float score = along + across * 2f;
            // The raycast runs only for a control that would become the best, which saves most of
            // the casts. On equal scores the earlier one in the list stays.
            if (score < bestScore && Reachable(i)) { bestScore = score; best = i; }
        }
        if (best >= 0) SetSelected(list[best].Selectable.GameObject);
    }

    // ---- dispatch -----------------------------------------------------------------------------------------------

    /// <summary>The first object from <paramref name="go"/> upwards with an enabled component of type T.</summary>
    GameObject? FindHandler<T>(GameObject go) where T : class
    {
        // Returns the object, not the component, because Dispatch then calls every matching
        // component on it. Whether the object is active is left for Dispatch to check.
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            t.GameObject.GetComponents(scratch);
            foreach (var c in scratch)
                if (c is T && c.Enabled && !c.IsDestroyed) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Moves have no entry here: they need the handled flag by reference, so Navigate calls those
    /// handlers itself.
    /// </summary>
    enum Kind { Down, Up, Click, Enter, Exit, InitDrag, BeginDrag, Drag, EndDrag, Scroll, Select, Deselect, Submit, Cancel }

    /// <summary>
    /// Handlers can cause another Dispatch, for instance by calling SetSelected, so each nested
    /// call takes its own list. The pool grows to the deepest nesting reached.
    /// </summary>
    readonly Stack<List<Component>> listPool = new();

    /// <summary>Calls the handler of one kind on every enabled component of <paramref name="go"/>.</summary>
    void Dispatch(GameObject go, Kind kind, PointerEventData? e)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = listPool.Count > 0 ? listPool.Pop() : new List<Component>(8);
        try
        {
            go.GetComponents(list);
            foreach (var c in list)
            {
                // Checked again for each component, since an earlier handler in this loop may have
                // disabled or destroyed a later one.
                if (!c.Enabled || c.IsDestroyed) continue;
                // Caught per component, so one failing handler is logged and the others still get
                // the event.
                try
                {
                    // Pointer kinds are sent with event data; Select, Deselect, Submit and Cancel
                    // are sent with null and do not read it. A component without the matching
                    // interface is skipped by the cast.
                    switch (kind)
                    {
                        case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(e!); break;
                        case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(e!); break;
                        case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(e!); break;
                        case Kind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(e!); break;
                        case Kind.Exit: (c as IPointerExitHandler)?.OnPointerExit(e!); break;
                        case Kind.InitDrag: (c as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(e!); break;
                        case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(e!); break;
                        case Kind.Drag: (c as IDragHandler)?.OnDrag(e!); break;
                        case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(e!); break;
                        case Kind.Scroll: (c as IScrollHandler)?.OnScroll(e!); break;
                        case Kind.Select: (c as ISelectHandler)?.OnSelect(); break;
                        case Kind.Deselect: (c as IDeselectHandler)?.OnDeselect(); break;
                        case Kind.Submit: (c as ISubmitHandler)?.OnSubmit(); break;
                        case Kind.Cancel: (c as ICancelHandler)?.OnCancel(); break;
                    }
                }
                catch (Exception ex) { Log.Exception(ex, $"interface event {kind} on '{go.Name}'"); }
            }
        }
        finally
        {
            // Emptied before going back, so the pool does not keep components alive.
            list.Clear();
            listPool.Push(list);
        }
    }
}
