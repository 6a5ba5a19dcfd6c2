using System.Numerics;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.UI.Events;

/// <summary>What a pointer event knows: which pointer, where (screen pixels, origin bottom-left), and the
/// objects it pressed and drags.</summary>
public sealed class PointerEventData
{
    /// <summary>Touch finger id (0 = left mouse button, 1 = right button as a second touch); -1 for the hovering mouse.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the press (or the click handler when nothing handles presses).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The topmost graphic's object under the pointer now.</summary>
    public GameObject? CurrentHit { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Set by a handler to stop the event going further (used by scroll handlers).</summary>
    public bool Used { get; set; }
    /// <summary>Canvas scale factor of the pressed control's canvas (screen pixels per layout unit).</summary>
    public float ScaleFactor { get; internal set; } = 1f;
}

public enum MoveDirection { None, Left, Up, Right, Down }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Confirm (Enter, Space, gamepad A) on the selected control.</summary>
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Back (Escape, gamepad B) on the selected control or its parents.</summary>
public interface ICancelHandler { void OnCancel(); }
/// <summary>Arrow or stick move while selected; set <paramref name="handled"/> to keep focus (sliders use it).</summary>
public interface IMoveHandler { void OnMove(MoveDirection dir, ref bool handled); }

/// <summary>A list of callbacks fired together (a control's event).</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Log.Exception(ex, "interface event handler"); }
        }
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { Log.Exception(ex, "interface event handler"); }
        }
    }
}
