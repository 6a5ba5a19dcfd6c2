/*
 * Scrolls content by changing its anchored position, driven by pointer drags, the wheel,
 * scrollbars, calls from code and a per-frame step. Every move ends in SetContent, which refreshes
 * the scrollbars and then notifies listeners. Offset holds the edge rules shared by these paths,
 * and works from content bounds measured in the view's local space. OnLateFrame runs an eased
 * scroll if one is active; otherwise it applies inertia and spring-back, or samples the speed of a
 * drag so that the content can glide after release.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Engine.UI.Controls;

/// <summary>
/// Unrestricted switches off the edge correction in Offset. The other two share that correction,
/// but Elastic gives part of it back during a drag and springs home over time, while Clamped
/// applies it in full at once.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drag (or wheel) moves <see cref="Content"/> inside <see cref="Viewport"/> along the enabled
/// axes. Released content keeps moving and slows down (inertia); with <see cref="MovementType.Elastic"/> it may be
/// pulled past an edge and springs back, with <see cref="MovementType.Clamped"/> it stops at the edges.
/// Content smaller than the view rests at the top (vertical) or left (horizontal).
/// Works on real time so it scrolls in paused menus. Put a <see cref="Mask"/> on the viewport to clip.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Content speed in layout units per second. It is sampled while dragging and used up by
    /// inertia after release.
    /// </summary>
    Vector2 velocity;
    bool dragging;
    /// <summary>
    /// Both are taken when the drag begins: the pointer in the view's local space, the content as
    /// its anchored position.
    /// </summary>
    Vector2 pointerStart, contentStart;
    /// <summary>
    /// Anchored position at the end of the last late frame, from which the drag speed is worked
    /// out.
    /// </summary>
    Vector2 prevPosition;
    /// <summary>
    /// True while an eased scroll from ScrollTo or ScrollToChild is running; OnLateFrame then skips
    /// inertia and springing.
    /// </summary>
    bool scrolling;
    Vector2 scrollTarget;
    float scrollTime, scrollDuration;
    Vector2 scrollFrom;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Spring-back time of elastic edges, seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>
    /// When off, released content stops at once, though elastic edges still spring back.
    /// </summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Layout units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>
    /// OnEnable subscribes to the bar set at that moment, so assign it before this component is
    /// enabled.
    /// </summary>
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    /// <summary>
    /// Without a viewport the component's own transform is the view, and the cast requires it to be
    /// a RectTransform.
    /// </summary>
    RectTransform View => Viewport ?? (RectTransform)Transform;

    protected internal override void OnEnable()
    {
        HorizontalScrollbar?.OnValueChanged.AddListener(OnHorizontalBar);
        VerticalScrollbar?.OnValueChanged.AddListener(OnVerticalBar);
    }

    protected internal override void OnDisable()
    {
        HorizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
        VerticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalBar);
        // Ends the drag and drops its speed, so that content does not glide on when the component
        // is enabled again.
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Ignores changes that arrive while UpdateBars is writing to the bars. Otherwise they would
    /// come back through SetNormalized, which moves the content and clears its velocity.
    /// </summary>
    void OnHorizontalBar(float v) { if (!updatingBars) HorizontalNormalizedPosition = v; }
    void OnVerticalBar(float v) { if (!updatingBars) VerticalNormalizedPosition = v; }
    bool updatingBars;

    /// <summary>Content bounds in the viewport's local space.</summary>
    Rect ContentBounds()
    {
        // Callers must have checked that Content is not null.
        var c = Content!;
        var r = c.Rect;
        var view = View;
        // content is a child of the viewport (directly or through unscaled containers)
        var m = c.LocalToWorldMatrix * view.WorldToLocalMatrix;
        // Two opposite corners describe the box as long as content is not rotated relative to the
        // view. A negative scale can swap them, hence the Min and Max below.
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>How far content must move (per axis) to sit inside the view, after moving by <paramref name="delta"/>.</summary>
    Vector2 Offset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted || Content == null) return offset;
        var view = View.Rect;
        var cb = ContentBounds();
        // Shifts only the measured copy, so a move can be tested before it is made. The delta is
        // relative to the content's current position.
        cb.X += delta.X;
        cb.Y += delta.Y;
        if (Horizontal)
        {
            // With a view of 0..100 and content 300 wide, content at 20..320 gives -20 and content
            // at -220..80 gives +20.
            if (cb.Width <= view.Width) offset.X = view.XMin - cb.XMin;             // rest at the left
            else if (cb.XMin > view.XMin) offset.X = view.XMin - cb.XMin;
            else if (cb.XMax < view.XMax) offset.X = view.XMax - cb.XMax;
        }
        if (Vertical)
        {
            // Y grows upwards, so the top edge is YMax and is tested first.
            if (cb.Height <= view.Height) offset.Y = view.YMax - cb.YMax;           // rest at the top
            else if (cb.YMax < view.YMax) offset.Y = view.YMax - cb.YMax;
            else if (cb.YMin > view.YMin) offset.Y = view.YMin - cb.YMin;
        }
        return offset;
    }

    /// <summary>
    /// Turns a pull past an edge into a smaller visible stretch that approaches the view size but
    /// does not reach it, keeping the sign. A pull of 100 in a view of 400 gives about 48. The Max
    /// avoids dividing by zero for an empty view.
    /// </summary>
    static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// Stops a glide even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // If the pointer cannot be mapped into the view, dragging stays false and the following
        // OnDrag calls do nothing.
        if (!UiSystem.ScreenToLocal(View, e.Position, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
        // An eased scroll left running would overwrite the dragged position in OnLateFrame.
        scrolling = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        if (!UiSystem.ScreenToLocal(View, e.Position, out var local)) return;
        // Measured from the start of the drag rather than added up per event, so edge corrections
        // and rounding do not accumulate.
        var delta = local - pointerStart;
        var pos = contentStart + delta;
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        var offset = Offset(pos - Content.AnchoredPosition);
        // This puts the content exactly at the edge; the elastic case then lets part of the
        // overshoot back out. Dragged 100 too far right in a view 400 wide, the offset is -100,
        // and subtracting Rubber(-100) leaves the content about 48 past the edge.
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = View.Rect;
            if (offset.X != 0) pos.X -= Rubber(offset.X, view.Width);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, view.Height);
        }
        SetContent(pos);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = e.ScrollDelta;
        // Only the wheel's Y is used, and it scrolls sideways only when vertical scrolling is off.
        // With a sensitivity of 60, a Y of -1 moves the content up by 60.
        var move = Vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        var pos = Content.AnchoredPosition + move * ScrollSensitivity;
        // Elastic content is held at the edges here too, so the wheel does not stretch it.
        if (MovementType == MovementType.Clamped || MovementType == MovementType.Elastic)
            pos += Offset(pos - Content.AnchoredPosition);
        scrolling = false;
        SetContent(pos);
        e.Used = true;
    }

    void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        // An unchanged position raises no event. Otherwise the bars are updated first, so
        // listeners see them in their new state.
        if (Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
        UpdateBars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void OnLateFrame()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        // The drag speed below divides by this time, so a frame of zero length is skipped.
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (scrolling)
        {
            scrollTime += dt;
            float t = scrollDuration <= 0 ? 1f : Math.Clamp(scrollTime / scrollDuration, 0f, 1f);
            // Cubic ease-out, fast at first and slow at the end: halfway through the time, 0.875
            // of the distance is covered.
            float e = 1 - (1 - t) * (1 - t) * (1 - t);
            SetContent(Vector2.Lerp(scrollFrom, scrollTarget, e));
            if (t >= 1f) scrolling = false;
            // Kept current so that a drag starting next does not mistake the eased movement for
            // pointer speed.
            prevPosition = Content.AnchoredPosition;
            return;
        }
        // With no extra movement, this is how far the content lies outside its bounds right now.
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    // The target p + off is the edge itself. Passing the speed by reference lets a
                    // glide run on into the spring without a jump.
                    p = Mathx.SmoothDamp(p, p + off, ref v, Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the frame time makes the slowdown independent of frame
                    // rate. At 0.135, a speed of 1000 falls to 135 after one second, whether in
                    // one step or many.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped)
            {
                // Checks the position after the inertia step and pulls it back to the edge, then
                // clears the speed on the axis that hit so it does not keep pushing.
                var o = Offset(pos - Content.AnchoredPosition);
                pos += o;
                if (o.X != 0) velocity.X = 0;
                if (o.Y != 0) velocity.Y = 0;
            }
            if (!Horizontal) velocity.X = 0;
            if (!Vertical) velocity.Y = 0;
            SetContent(pos);
        }
        if (dragging && Inertia)
        {
            var v = (Content.AnchoredPosition - prevPosition) / dt;
            // Blends towards the newest speed instead of taking it outright, which smooths uneven
            // pointer input. At 60 frames per second the weight is about 0.17, so holding still
            // before release lets the speed fade away.
            velocity = Vector2.Lerp(velocity, v, Math.Clamp(dt * 10, 0, 1));
        }
        prevPosition = Content.AnchoredPosition;
    }

    /// <summary>Scroll position per axis, 0..1 (x: 0 left, y: 0 bottom).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set one after the other, so a change in both can raise OnValueChanged
        // twice.
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = View.Rect;
        var cb = ContentBounds();
        float vs = axis == 0 ? view.Width : view.Height, cs = axis == 0 ? cb.Width : cb.Height;
        float vmin = axis == 0 ? view.XMin : view.YMin, cmin = axis == 0 ? cb.XMin : cb.YMin;
        // Content that fits reports its resting place, left (0) or top (1), which also avoids
        // dividing by zero or a negative range.
        if (cs <= vs) return axis == 0 ? 0 : 1;
        // With a view starting at 0 and 100 wide, and content 300 wide starting at -50, this gives
        // 50 / 200 = 0.25. Content pulled past an edge gives a value outside 0..1.
        return (vmin - cmin) / (cs - vs);
    }

    /// <summary>
    /// The inverse of GetNormalized: returns "from" shifted along one axis so that the content
    /// would sit at n. For a view of 100 at 0, content of 300 and n = 0.25, the content should
    /// start at -50; if it starts at -200 now, the shift is +150. Content that fits is not shifted.
    /// </summary>
    Vector2 PositionFor(int axis, float n, Vector2 from)
    {
        var view = View.Rect;
        var cb = ContentBounds();
        float vs = axis == 0 ? view.Width : view.Height, cs = axis == 0 ? cb.Width : cb.Height;
        if (cs <= vs) return from;
        float vmin = axis == 0 ? view.XMin : view.YMin, cmin = axis == 0 ? cb.XMin : cb.YMin;
        float wantMin = vmin - n * (cs - vs);
        float shift = wantMin - cmin;
        return axis == 0 ? from + new Vector2(shift, 0) : from + new Vector2(0, shift);
    }

    void SetNormalized(int axis, float n)
    {
        // NaN would pass through Clamp and end up in the content's position, so values that are
        // not finite are ignored.
        if (Content == null || !float.IsFinite(n)) return;
        n = Math.Clamp(n, 0f, 1f);
        velocity = Vector2.Zero;
        SetContent(PositionFor(axis, n, Content.AnchoredPosition));
    }

    /// <summary>Scrolls to a normalized position, at once or eased over <paramref name="duration"/> seconds.</summary>
    public void ScrollTo(Vector2 normalized, float duration = 0f)
    {
        if (Content == null) return;
        normalized = Vector2.Clamp(normalized, Vector2.Zero, Vector2.One);
        var target = Content.AnchoredPosition;
        // The second call builds on the first result, so both axes end up in one target; an axis
        // that is switched off keeps its current position.
        if (Horizontal) target = PositionFor(0, normalized.X, target);
        if (Vertical) target = PositionFor(1, normalized.Y, target);
        velocity = Vector2.Zero;
        if (duration <= 0f) { scrolling = false; SetContent(target); return; }
        // Only records the movement; OnLateFrame carries it out, starting from the current
        // position.
        scrollFrom = Content.AnchoredPosition;
        scrollTarget = target;
        scrollTime = 0;
        scrollDuration = duration;
        scrolling = true;
    }

    /// <summary>Scrolls so that <paramref name="child"/> (inside the content) is centred in the view where possible.</summary>
    public void ScrollToChild(RectTransform child, float duration = 0f)
    {
        if (Content == null) return;
        var m = child.LocalToWorldMatrix * View.WorldToLocalMatrix;
        var c = Vector3.Transform(new Vector3(child.Rect.Center, 0), m);
        var viewCenter = View.Rect.Center;
        // The shift brings the child's centre onto the view's centre: with centres at 180 and 50,
        // the content moves by -130.
        var target = Content.AnchoredPosition + new Vector2(Horizontal ? viewCenter.X - c.X : 0, Vertical ? viewCenter.Y - c.Y : 0);
        // Children near the ends stop short of the centre, because the content may not leave its
        // edges.
        if (MovementType != MovementType.Unrestricted) target += Offset(target - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        if (duration <= 0f) { SetContent(target); return; }
        scrollFrom = Content.AnchoredPosition;
        scrollTarget = target;
        scrollTime = 0;
        scrollDuration = duration;
        scrolling = true;
    }

    void UpdateBars()
    {
        // Reset in the finally block, since a flag left set by an early return or an exception
        // would make the scrollbars stop working.
        updatingBars = true;
        try
        {
            if (Content == null) return;
            var view = View.Rect;
            var cb = ContentBounds();
            if (HorizontalScrollbar != null)
            {
                // The handle shows the visible share of the content: a view of 100 over content of
                // 400 gives 0.25. Content without width gets a full-size handle instead of a
                // division by zero.
                HorizontalScrollbar.Size = cb.Width > 0 ? Math.Clamp(view.Width / cb.Width, 0f, 1f) : 1f;
                HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }
            if (VerticalScrollbar != null)
            {
                VerticalScrollbar.Size = cb.Height > 0 ? Math.Clamp(view.Height / cb.Height, 0f, 1f) : 1f;
                VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
        }
        finally { updatingBars = false; }
    }
}
