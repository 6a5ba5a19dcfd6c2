/*
 * Turns pointer positions and arrow-key moves into a number and shows it by moving the anchors of
 * child rectangles. In both controls a pointer position is converted to the track's local space,
 * reduced to a 0..1 fraction, flipped for reversed directions and handed to the value setter. Set
 * is the common gate: it limits the number, stores it, redraws, and only then raises
 * OnValueChanged if asked. The slider maps the fraction onto its own range; the scrollbar keeps
 * 0..1 and remembers where its handle was grabbed, so OnPointerDown has to run before OnDrag.
 */
using System.Numerics;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.UI.Controls;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or dragging along the
/// control (or with arrow keys while focused). <see cref="FillRect"/> stretches from the start to the value and
/// <see cref="HandleRect"/> sits at the value, each within its own parent rectangle.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Re-applies the current value so it obeys the new bound; this may change the value without
    /// raising OnValueChanged. Inside a setter, plain "value" is the incoming number, hence
    /// "this.value" for the field.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); } }

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal bounds give 0, since the range would otherwise be a zero divisor.
        get => Mathx.Approximately(minValue, maxValue) ? 0f : Mathx.InverseLerp(minValue, maxValue, value);
        set => Value = Mathx.Lerp(minValue, maxValue, value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = minValue;
        // Orders the bounds first because Math.Clamp throws when min exceeds max, which happens
        // while bounds are set one at a time or when the range runs downwards.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value still redraws: a new bound moves the handle even when the value stays
        // the same.
        if (value == v) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill is anchored at the far end and grows back: n = 0.3 spans 0.7 to 1
            // instead of 0 to 0.3.
            if (Reversed) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the slide axis, so the handle keeps its own
            // length there while stretching across the other axis.
            if (axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            HandleRect.SetAnchors(min, max);
        }
    }

    /// <summary>The rectangle the pointer is measured against: the handle's area, else the fill's, else the slider's.</summary>
    RectTransform Track =>
        HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? (RectTransform)Transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!UiSystem.ScreenToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        // Fraction along the track; a track without length yields 0 instead of dividing by zero.
        // With XMin -100 and width 200, local X 50 gives 0.75, or 0.25 once reversed.
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public void OnMove(MoveDirection dir, ref bool handled)
    {
        if (!IsInteractable()) return;
        // A tenth of the range per key press (0..50 moves by 5), or 1 for whole numbers, where a
        // smaller step could round back to the same value.
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        int sign = 0;
        if (!Vertical && dir == MoveDirection.Right || Vertical && dir == MoveDirection.Up) sign = 1;
        if (!Vertical && dir == MoveDirection.Left || Vertical && dir == MoveDirection.Down) sign = -1;
        // Moves across the slider's axis leave "handled" untouched; moves along it set it even
        // when the value is already at its end.
        if (sign == 0) return;
        if (Reversed) sign = -sign;
        Value = value + sign * step;
        handled = true;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A draggable handle whose size shows the visible part (<see cref="Size"/>) and whose position is <see cref="Value"/> (0..1).</summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IMoveHandler
{
    float value, size = 0.2f;
    /// <summary>
    /// Pointer position relative to the handle's centre at the press; subtracting it while dragging
    /// keeps the handle from jumping to centre itself under the pointer.
    /// </summary>
    Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();
    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;
    /// <summary>Snaps the value to this many positions (0 or 1: free).</summary>
    public int NumberOfSteps { get; set; }

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);
    public float Size { get => size; set { size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; UpdateVisuals(); } }

    bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = 0;
        v = Math.Clamp(v, 0f, 1f);
        // N steps leave N - 1 gaps: with 5 steps, 0.3 becomes round(1.2) / 4 = 0.25.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (value == v) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (HandleRect == null || HandleRect.IsDestroyed) return;
        float pos = Reversed ? 1 - value : value;
        // The handle covers "size" of the track, so its start edge travels only the rest: at size
        // 0.2 and value 1 it spans 0.8 to 1.
        float start = pos * (1 - size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Vertical) { min.Y = start; max.Y = start + size; } else { min.X = start; max.X = start + size; }
        HandleRect.SetAnchors(min, max);
    }

    RectTransform Track => HandleRect?.Parent as RectTransform ?? (RectTransform)Transform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Cleared first so that a press on the track does not reuse the offset of an earlier grab.
        grabOffset = Vector2.Zero;
        if (HandleRect != null && UiSystem.ScreenToLocal(HandleRect, e.Position, out var inHandle) && HandleRect.Rect.Contains(inHandle))
            grabOffset = inHandle - HandleRect.Rect.Center;
        else MoveTo(e.Position); // a press on the track jumps there
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) MoveTo(e.Position);
    }

    void MoveTo(Vector2 screen)
    {
        var track = Track;
        if (!UiSystem.ScreenToLocal(track, screen, out var local)) return;
        local -= grabOffset;
        var r = track.Rect;
        // Free travel of the handle; zero when it fills the track, in which case there is nothing
        // to scroll and the value stays.
        float length = (Vertical ? r.Height : r.Width) * (1 - size);
        if (length <= 0) return;
        // Half the handle is taken off to get from its centre to its start edge. Width 200, size
        // 0.2 and a pointer 100 from the left give (100 - 20) / 160 = 0.5.
        float p = Vertical ? local.Y - r.YMin - r.Height * size * 0.5f : local.X - r.XMin - r.Width * size * 0.5f;
        float v = Math.Clamp(p / length, 0f, 1f);
        Value = Reversed ? 1 - v : v;
    }

    public void OnMove(MoveDirection dir, ref bool handled)
    {
        if (!IsInteractable()) return;
        int sign = 0;
        if (!Vertical && dir == MoveDirection.Right || Vertical && dir == MoveDirection.Up) sign = 1;
        if (!Vertical && dir == MoveDirection.Left || Vertical && dir == MoveDirection.Down) sign = -1;
        if (sign == 0) return;
        if (Reversed) sign = -sign;
        // One key press moves to the neighbouring snap position, or by 0.1 when free; Set clamps
        // the result at the ends.
        Value = value + sign * (NumberOfSteps > 1 ? 1f / (NumberOfSteps - 1) : 0.1f);
        handled = true;
    }
}
