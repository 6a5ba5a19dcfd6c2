/*
 * Tests the UI toolkit through its public behaviour: layout and scaling, pointer routing, sliders,
 * scrolling, filled images, masks, toggles, keyboard focus, text and draw-list batching. A test
 * builds controls with UiFactory, steps a frame so that they are laid out, then acts through
 * UiTestKit and reads back rectangles, values, callbacks or the draw list. Apart from the scaler
 * test the kit keeps its 1920 × 1080 default, where one canvas unit is one pixel and the screen
 * centre is (960, 540); the pixel numbers depend on that.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.Devices;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Engine.Tests.UI;

public class UiToolkitTests
{
    /// <summary>
    /// The average of two opposite corners is the centre, in the same screen pixels that the
    /// pointer methods take.
    /// </summary>
    static Vector2 ScreenCenter(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Corner 0 is the bottom-left and corner 2 the top-right, so these two are enough for a
    /// rectangle that is not rotated.
    /// </summary>
    static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The scale compares the window with 1920 × 1080: match 0 takes the width ratio, match 1 the
    /// height ratio. For 2560 × 1080 that gives 2560 / 1920 = 1.3333 or 1080 / 1080 = 1. Where both
    /// ratios are equal, as at 1280 × 720, match makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1080, 1920, 1f, 1.7778f)]
    public void Scaler_factor_and_corner_anchoring_hold_at_any_window_size(int w, int h, float match, float expectedScale)
    {
        using var kit = new UiTestKit(w, h);
        var canvas = UiFactory.Canvas(match: match);
        // 200×100 box, 50 units in from the top-right corner
        var box = UiFactory.Rect(canvas.Transform, "Box", new Vector2(-150, -100), new Vector2(200, 100));
        // With both anchors at the top-right corner the box centre sits 150 left of and 100 below
        // it. Taking off the half size of 100 × 50 leaves the margin of 50 on both sides.
        box.SetAnchors(Vector2.One, Vector2.One);
        var stretch = UiFactory.Rect(canvas.Transform, "Stretch");
        // The insets come in the order left, bottom, right, top, as the four edge checks below
        // show, and they scale with the canvas.
        stretch.Stretch(10, 20, 30, 40);
        kit.Frame();
        Assert.Equal(expectedScale, canvas.ScaleFactor, 3);
        float s = canvas.ScaleFactor;
        var r = ScreenRect(box);
        Assert.Equal(w - 50 * s, r.XMax, 1);
        Assert.Equal(h - 50 * s, r.YMax, 1);
        Assert.Equal(200 * s, r.Width, 1);
        Assert.Equal(100 * s, r.Height, 1);
        var sr = ScreenRect(stretch);
        Assert.Equal(10 * s, sr.XMin, 1);
        Assert.Equal(20 * s, sr.YMin, 1);
        Assert.Equal(w - 30 * s, sr.XMax, 1);
        Assert.Equal(h - 40 * s, sr.YMax, 1);
    }

    /// <summary>
    /// Reading the size of a hidden rectangle may compute its layout, but that must not mark its
    /// position as settled. The panel doubles while the corner is inactive, so an old position
    /// would put it 50 in from where the 400 × 300 corner used to be.
    /// </summary>
    [Fact]
    public void A_hidden_rectangle_whose_size_was_read_still_follows_its_parent_when_shown()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 300));
        // 50 in from the panel's bottom-right corner, laid out while the panel is still 400 × 300
        var corner = UiFactory.Rect(panel, "Corner", new Vector2(-50, 50), new Vector2(40, 40));
        corner.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        corner.GameObject.SetActive(false);
        // Resized after the child was hidden, so the frame that follows lays out the panel without
        // it.
        panel.SizeDelta = new Vector2(800, 600);
        kit.Frame();
        // something reads the hidden rectangle's size (a hit test, a layout check) before it is shown
        Assert.Equal(new Vector2(40, 40), corner.Size);
        corner.GameObject.SetActive(true);
        kit.Frame();
        var r = ScreenRect(corner);
        var p = ScreenRect(panel);
        Assert.Equal(p.XMax - 50, (r.XMin + r.XMax) / 2, 1);
        Assert.Equal(p.YMin + 50, (r.YMin + r.YMax) / 2, 1);
    }

    [Fact]
    public void Child_rectangles_follow_their_parent_and_local_moves_read_back()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400, 300));
        var child = UiFactory.Rect(panel, "Child", Vector2.Zero, new Vector2(-20, -20));
        // With anchors on opposite corners the size is a difference from the parent: 400 - 20 =
        // 380 wide, and 580 once the panel is 600 wide.
        child.SetAnchors(Vector2.Zero, Vector2.One);
        kit.Frame();
        Assert.Equal(new Vector2(380, 280), child.Size);
        panel.SizeDelta = new Vector2(600, 300);
        kit.Frame();
        Assert.Equal(new Vector2(580, 280), child.Size);
        Assert.Equal(600 - 20, ScreenRect(child).Width, 1);
        // a tween or script moving the transform moves the anchored position too
        panel.LocalPosition = panel.LocalPosition with { Y = panel.LocalPosition.Y - 1100 };
        // Checked before a frame runs: the anchored position has to answer from the new local
        // position at once, or the next layout would put the panel back.
        Assert.Equal(-1100f, panel.AnchoredPosition.Y, 2);
        kit.Frame();
        Assert.Equal(1080 / 2f - 1100, ScreenCenter(panel).Y, 1);
    }

    /// <summary>
    /// The buttons cover x 810 to 1110 and 910 to 1210, so the tap at 1010 lies on both. The
    /// counters then show who gets it: the later button first, the one below once the group lets
    /// pointers through, and neither when the group blocks but is not interactable.
    /// </summary>
    [Fact]
    public void Pointer_goes_to_the_topmost_control_and_through_non_blocking_groups()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        int bottom = 0, top = 0;
        UiFactory.Button(canvas.Transform, "Bottom", "B", Vector2.Zero, new Vector2(300, 120), Color.White, () => bottom++);
        var topButton = UiFactory.Button(canvas.Transform, "Top", "T", new Vector2(100, 0), new Vector2(300, 120), Color.White, () => top++);
        kit.Frame();
        var overlap = new Vector2(960 + 50, 540);
        kit.Tap(overlap);
        Assert.Equal((0, 1), (bottom, top));
        Assert.Equal("Top", EventSystem.ControlNameAt(overlap));

        var group = topButton.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        kit.Frame();
        kit.Tap(overlap);
        Assert.Equal((1, 1), (bottom, top));

        group.BlocksRaycasts = true;
        group.Interactable = false;
        group.Alpha = 0f; // invisible but still blocking
        kit.Frame();
        kit.Tap(overlap);
        Assert.Equal((1, 1), (bottom, top));
        // Either name is accepted because the button's label is a child that may be the object
        // hit.
        Assert.True(EventSystem.ControlNameAt(overlap) is "Top" or "Text");
        Assert.Null(EventSystem.ControlNameAt(new Vector2(5, 5)));
    }

    /// <summary>
    /// The blocker draws nothing and has no handler of its own, yet it fills a canvas with a higher
    /// sorting order and must take the press. Switching it off gives the button its click back,
    /// which shows the blocker was the reason for the first result.
    /// </summary>
    [Fact]
    public void Higher_sorting_order_canvas_is_on_top_and_blocker_swallows_presses()
    {
        using var kit = new UiTestKit();
        var back = UiFactory.Canvas("Back", sortingOrder: 0);
        var front = UiFactory.Canvas("Front", sortingOrder: 5);
        int clicks = 0;
        UiFactory.Button(back.Transform, "Play", "Play", Vector2.Zero, new Vector2(300, 120), Color.White, () => clicks++);
        var blocker = UiFactory.Rect(front.Transform, "Blocker");
        blocker.Stretch();
        blocker.GameObject.AddComponent<InputBlocker>();
        kit.Frame();
        var center = new Vector2(960, 540);
        kit.Tap(center);
        Assert.Equal(0, clicks);
        Assert.Equal("Blocker", EventSystem.ControlNameAt(center));
        blocker.GameObject.SetActive(false);
        kit.Frame();
        kit.Tap(center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Writes down pointer events in the order they arrive. A drag sends one event per moved frame,
    /// so repeats are folded into one entry and the expected list does not depend on the step
    /// count.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Reads the last entry, so the log must not be empty; the begin event has filled it by
        /// then.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// A touch has no hover, so lifting the finger also ends with an exit. The drag stays on the
    /// 400-wide pad, from x 960 to 1060, and therefore still gives a click, between up and the end
    /// of the drag.
    /// </summary>
    [Fact]
    public void Pointer_event_sequence_for_a_tap_and_a_drag()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image(canvas.Transform, "Pad", Vector2.Zero, new Vector2(400, 400), Color.White);
        var rec = img.GameObject.AddComponent<Recorder>();
        kit.Frame();
        kit.Tap(new Vector2(960, 540));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Log);
        rec.Log.Clear();
        kit.Drag(new Vector2(960, 540), new Vector2(1060, 540));
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click", "end", "exit" }, rec.Log);
        // After the lift no finger 0 is left over anything.
        Assert.False(EventSystem.IsPointerOverControl(0));
    }

    /// <summary>
    /// Finger 0 is still down on the left pad, centred at x 360, when finger 1 presses the right
    /// one at x 1560. Each finger needs its own press state, and lifting finger 1 first has to
    /// click the right pad.
    /// </summary>
    [Fact]
    public void Second_touch_presses_its_own_control()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var left = UiFactory.Image(canvas.Transform, "Move", new Vector2(-600, 0), new Vector2(300, 300), Color.White);
        var right = UiFactory.Image(canvas.Transform, "Shoot", new Vector2(600, 0), new Vector2(300, 300), Color.White);
        var l = left.GameObject.AddComponent<Recorder>();
        var r = right.GameObject.AddComponent<Recorder>();
        kit.Frame();
        kit.Down(new Vector2(360, 540), 0);
        kit.Down(new Vector2(1560, 540), 1);
        Assert.Contains("down", l.Log);
        Assert.Contains("down", r.Log);
        Assert.True(EventSystem.IsPointerOverControl(1));
        kit.Up(1);
        kit.Up(0);
        Assert.Contains("click", r.Log);
    }

    /// <summary>
    /// A fraction of 0.71 means 7.1 and is rounded to 7. A fraction of 1.2 ends the drag at x 1632,
    /// beyond the bar, and is held at the maximum of 10.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(0.0f, 0f)]
    [InlineData(0.71f, 7f)]
    [InlineData(1.2f, 10f)]
    public void Slider_press_and_drag_set_whole_number_values(float fraction, float expected)
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var slider = UiFactory.Slider(canvas.Transform, "Throttle", Vector2.Zero, new Vector2(1000, 40), 0, 10, 5);
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        kit.Frame();
        // the handle area is inset by half the bar's height on each side
        float x0 = 960 - 500 + 20, x1 = 960 + 500 - 20;
        // The bar runs from x 460 to 1460, so the handle travels between 480 and 1440. The press
        // at 960 is the middle, the value 5 the slider already has; the drag brings the change.
        kit.Drag(new Vector2(960, 540), new Vector2(x0 + (x1 - x0) * fraction, 540));
        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected, changes[^1]);
        kit.Frame();
        // The handle is placed by its anchor, which must follow the rounded value and not the raw
        // pointer position.
        Assert.Equal(slider.NormalizedValue, slider.HandleRect!.AnchorMin.X, 3);
    }

    [Fact]
    public void Vertical_slider_reads_the_pointer_height()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var slider = UiFactory.Slider(canvas.Transform, "V", Vector2.Zero, new Vector2(40, 600), 0, 1, 0, vertical: true);
        kit.Frame();
        // The area spans 280 to each side of the centre, so the result is (280 + 140) / 560 =
        // 0.75.
        kit.Tap(new Vector2(960, 540 + 140)); // handle area is 560 tall: +140 is three quarters up
        Assert.Equal(0.75f, slider.Value, 2);
    }

    /// <summary>
    /// Dragging up moves the content up, so its anchored Y grows from 0 at the top to 1000 at the
    /// bottom, while the normalised position runs the other way, from 1 to 0. The 3000-pixel drags
    /// go far beyond both limits to show that clamping holds during the drag and in the 30 frames
    /// after it.
    /// </summary>
    [Fact]
    public void Clamped_scroll_view_stops_at_its_edges_and_elastic_one_springs_back()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var sr = UiFactory.ScrollView(canvas.Transform, "List", Vector2.Zero, new Vector2(624, 424), new Vector2(600, 1400), false, true);
        sr.MovementType = MovementType.Clamped;
        kit.Frame();
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3); // top
        kit.Drag(new Vector2(960, 540), new Vector2(960, 540 + 3000));
        kit.Frame(30);
        Assert.Equal(1000f, sr.Content!.AnchoredPosition.Y, 1); // 1400 content - 400 view
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 3);
        kit.Drag(new Vector2(960, 540), new Vector2(960, 540 - 3000));
        kit.Frame(30);
        Assert.Equal(0f, sr.Content.AnchoredPosition.Y, 1);

        sr.MovementType = MovementType.Elastic;
        // The finger stays down, because the pull past the edge can be seen only while it is held;
        // after Up the content moves back.
        kit.Drag(new Vector2(960, 540), new Vector2(960, 300), release: false);
        Assert.True(sr.Content.AnchoredPosition.Y < -1f); // pulled past the top edge
        kit.Up();
        kit.Frame(60);
        Assert.Equal(0f, sr.Content.AnchoredPosition.Y, 0);
    }

    /// <summary>
    /// Content 4000 tall leaves plenty of room, so the movement after the release cannot be cut
    /// short by an edge. The short four-step drag gives the speed at release.
    /// </summary>
    [Fact]
    public void Scroll_view_inertia_and_scroll_to()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var sr = UiFactory.ScrollView(canvas.Transform, "List", Vector2.Zero, new Vector2(624, 424), new Vector2(600, 4000), false, true);
        kit.Frame();
        kit.Drag(new Vector2(960, 400), new Vector2(960, 640), steps: 4);
        float released = sr.Content!.AnchoredPosition.Y;
        kit.Frame(20);
        Assert.True(sr.Content.AnchoredPosition.Y > released + 20, "content keeps moving after release");
        // Without a duration the jump is immediate and can be read before the next frame; it must
        // also win over the movement still left from the drag.
        sr.ScrollTo(new Vector2(0, 0.5f));
        Assert.Equal(0.5f, sr.VerticalNormalizedPosition, 3);
        sr.ScrollTo(new Vector2(0, 0), 0.3f);
        kit.Frame(30);
        Assert.Equal(0f, sr.VerticalNormalizedPosition, 2);
    }

    /// <summary>
    /// Sums half the cross product of two sides for each triangle. The vertices must come as plain
    /// triples, so count has to be a multiple of 3, and triangles that overlap are counted twice.
    /// Taking the absolute value makes the winding irrelevant.
    /// </summary>
    static float TriangleArea(ReadOnlySpan<UiVertex> v, int first, int count)
    {
        float area = 0;
        for (int i = first; i < first + count; i += 3)
            area += MathF.Abs((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y) - (v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y)) / 2;
        return area;
    }

    /// <summary>
    /// The drawn area is compared with 400 × 200 × amount where that is exact: straight fills, a
    /// half-turn sweep at 0.5, and an amount of 0 or 1. Vertical at 0.25 must give 20000. On a
    /// rectangle that is not square other sweeps do not cover area in proportion to their angle, so
    /// -1 marks them for a range check only.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.6f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 3, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    public void Filled_images_cover_their_fill_amount(FillMethod method, int origin, float amount)
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image(canvas.Transform, "Bar", Vector2.Zero, new Vector2(400, 200), Color.White, "circle");
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        kit.Frame();
        var list = UiSystem.Current.DrawList;
        // The image is the only graphic on the canvas, so the whole draw list belongs to it.
        float area = TriangleArea(list.Vertices, 0, list.VertexCount);
        // a square rect would be exact for radial sweeps by angle; for 400×200 compare against the swept-angle area
        float expected = method is FillMethod.Horizontal or FillMethod.Vertical || amount is 0f or 1f || method == FillMethod.Radial180
            ? 400 * 200 * amount : -1;
        if (expected >= 0) Assert.Equal(expected, area, 0);
        else Assert.InRange(area, 1, 400 * 200);
    }

    /// <summary>
    /// On a square, equal angles of 45° cover equal areas, so these amounts can be checked exactly:
    /// 0.125 gives 90000 / 8 = 11250. The same image is reused, so a changed amount must also
    /// rebuild its mesh.
    /// </summary>
    [Fact]
    public void Radial_fill_on_a_square_matches_the_angle()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image(canvas.Transform, "Timer", Vector2.Zero, new Vector2(300, 300), Color.White, "circle");
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        foreach (float amount in new[] { 0.125f, 0.25f, 0.5f, 0.75f })
        {
            img.FillAmount = amount;
            kit.Frame();
            var list = UiSystem.Current.DrawList;
            Assert.Equal(300 * 300 * amount, TriangleArea(list.Vertices, 0, list.VertexCount), 0);
        }
    }

    /// <summary>
    /// Clipping has to work twice, for drawing and for pointers. The button keeps its place and its
    /// handler, and only the viewport keeps the tap from reaching it.
    /// </summary>
    [Fact]
    public void Mask_clips_children_and_their_hits()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var sr = UiFactory.ScrollView(canvas.Transform, "List", Vector2.Zero, new Vector2(424, 224), new Vector2(400, 1000), false, true);
        int clicks = 0;
        var b = UiFactory.Button(sr.Content!, "Far", "x", new Vector2(200, -700), new Vector2(300, 100), Color.White, () => clicks++);
        kit.Frame();
        // the button lies below the viewport: pressing where it would be hits nothing of it
        var pos = ScreenCenter(b.GetComponent<Image>()!.RectTransform);
        // Makes sure the button really is below the view, whose lower edge is half of 224, that is
        // 112, under the centre; without this the missing click would prove nothing.
        Assert.True(pos.Y < 540 - 112);
        kit.Tap(pos);
        Assert.Equal(0, clicks);
        Assert.Contains(UiSystem.Current.DrawList.Batches.ToArray(), batch => batch.Clipped);
    }

    /// <summary>
    /// Switching one toggle on must switch the other off and hide its mark. A second tap on the
    /// active one is accepted only after AllowSwitchOff, since until then the group keeps one
    /// toggle on.
    /// </summary>
    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var low = UiFactory.Toggle(canvas.Transform, "Low", "Low", new Vector2(0, 100), true, group);
        var high = UiFactory.Toggle(canvas.Transform, "High", "High", new Vector2(0, -100), false, group);
        kit.Frame();
        kit.Tap(new Vector2(960, 540 - 100));
        Assert.True(high.IsOn);
        Assert.False(low.IsOn);
        Assert.False(low.Graphic!.GameObject.ActiveSelf);
        kit.Tap(new Vector2(960, 540 - 100)); // switching the only one off is refused
        Assert.True(high.IsOn);
        group.AllowSwitchOff = true;
        kit.Tap(new Vector2(960, 540 - 100));
        Assert.False(high.IsOn);
    }

    /// <summary>
    /// Focus moves by position: from A right to B at the same height, then down to C, 300 below B.
    /// Only C is in the log before "back", so moving the focus must not press a button on its way.
    /// </summary>
    [Fact]
    public void Keyboard_moves_focus_and_confirms_and_back_is_reported()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var log = new List<string>();
        UiFactory.Button(canvas.Transform, "A", "A", new Vector2(-300, 0), new Vector2(200, 100), Color.White, () => log.Add("A"));
        UiFactory.Button(canvas.Transform, "B", "B", new Vector2(300, 0), new Vector2(200, 100), Color.White, () => log.Add("B"));
        UiFactory.Button(canvas.Transform, "C", "C", new Vector2(300, -300), new Vector2(200, 100), Color.White, () => log.Add("C"));
        EventSystem.Current.BackPressed += () => log.Add("back");
        kit.Frame();
        void Press(Key k) => kit.PressKey(k);
        Press(Key.Right); // nothing focused: takes the first control
        Assert.Equal("A", EventSystem.Current.Selected?.Name);
        Press(Key.Right);
        Assert.Equal("B", EventSystem.Current.Selected?.Name);
        Press(Key.Down);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal(new[] { "C", "back" }, log);
    }

    /// <summary>
    /// Both canvases hold buttons, and MenuRight lies to the right of everything on the popup. The
    /// blocker must keep the focus from starting on the menu and from leaving Close in its
    /// direction.
    /// </summary>
    [Fact]
    public void Keyboard_focus_stays_on_a_modal_panel_above_the_menu()
    {
        using var kit = new UiTestKit();
        var menu = UiFactory.Canvas("Menu");
        UiFactory.Button(menu.Transform, "MenuLeft", "L", new Vector2(-500, 0), new Vector2(200, 100), Color.White);
        UiFactory.Button(menu.Transform, "MenuRight", "R", new Vector2(500, 0), new Vector2(200, 100), Color.White);
        var popup = UiFactory.Canvas("Popup", sortingOrder: 10);
        var blocker = UiFactory.Rect(popup.Transform, "Blocker");
        blocker.Stretch();
        blocker.GameObject.AddComponent<InputBlocker>();
        UiFactory.Button(popup.Transform, "Collect", "OK", new Vector2(0, -100), new Vector2(200, 100), Color.White);
        UiFactory.Button(popup.Transform, "Close", "X", new Vector2(200, 100), new Vector2(80, 80), Color.White);
        kit.Frame();
        kit.PressKey(Key.Right);
        Assert.Equal("Collect", EventSystem.Current.Selected?.Name);
        kit.PressKey(Key.Right);
        Assert.Equal("Close", EventSystem.Current.Selected?.Name);
        kit.PressKey(Key.Right); // the menu button on the right is behind the blocker
        Assert.Equal("Close", EventSystem.Current.Selected?.Name);
    }

    /// <summary>
    /// Only the matched colour tag is taken as markup. The bold pair encloses an italic tag that is
    /// never closed, and the size tag was never opened, so these stay as text. Spaces make no
    /// glyphs, which is why they are missing from the expected string.
    /// </summary>
    [Fact]
    public void Texts_of_any_length_draw_and_bad_tags_stay_visible()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        var empty = UiFactory.Text(canvas.Transform, "Empty", "", Vector2.Zero, new Vector2(400, 100));
        var bad = UiFactory.Text(canvas.Transform, "Bad", "<color=red>ok</color> <b>open <i>x</b> </size>", new Vector2(0, 200), new Vector2(1600, 100));
        // The box can show only part of these characters, so the check asks for a fair number of
        // glyphs and not for 10,000.
        var huge = UiFactory.Text(canvas.Transform, "Huge", new string('字', 10_000), new Vector2(0, -200), new Vector2(1800, 600), 24);
        bad.HorizontalOverflow = HorizontalWrapMode.Overflow;
        kit.Frame();
        Assert.Empty(empty.Layout.Glyphs);
        Assert.True(huge.Layout.Glyphs.Count > 100);
        // SourceIndex leads from a glyph back to its character in the raw text, tags included, so
        // this spells out what is really drawn.
        string shown = new(bad.Layout.Glyphs.Select(g => bad.Value[g.SourceIndex]).ToArray());
        Assert.Equal("ok<b>open<i>x</b></size>", shown);
        // A null value is stored as an empty string and must get through a frame.
        empty.Value = null!;
        kit.Frame();
        Assert.Equal("", empty.Value);
    }

    /// <summary>
    /// The frames and the extra Refresh let buffers grow and glyphs load before counting starts.
    /// After that an unchanged interface may not allocate a single byte in 20 rebuilds. The counter
    /// covers this thread only, so the loop must hold nothing else that allocates.
    /// </summary>
    [Fact]
    public void Steady_interface_builds_its_draw_list_without_allocating()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        for (int i = 0; i < 20; i++)
        {
            UiFactory.Button(canvas.Transform, "B" + i, "按钮 " + i, new Vector2(-800 + i * 80, 0), new Vector2(70, 60), Color.White, icon: "star");
        }
        kit.Frame(3);
        var ui = UiSystem.Current;
        ui.Refresh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) ui.Refresh();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

public class DrawListOrderTests
{
    /// <summary>
    /// Batches may be merged across controls as long as overlapping pieces keep their order. The
    /// buttons are 160 wide and 170 apart, so they do not touch and their pieces can be grouped;
    /// the cover overlaps button 0 and may not be moved before its label.
    /// </summary>
    [Fact]
    public void Batching_never_moves_a_piece_past_one_it_overlaps()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        // Ten buttons side by side: panels, icons and labels of all of them can share three batches.
        for (int i = 0; i < 10; i++)
            UiFactory.Button(canvas.Transform, "B" + i, "按钮" + i, new Vector2(-800 + i * 170, 0), new Vector2(160, 80), Color.White, icon: "star");
        // A panel drawn over button 0 after all of them: must stay above its label.
        var cover = UiFactory.Image(canvas.Transform, "Cover", new Vector2(-800, 0), new Vector2(100, 100), Color.Red);
        kit.Frame();
        var list = UiSystem.Current.DrawList;
        Assert.InRange(list.BatchCount, 2, 5);
        var batches = list.Batches.ToArray();
        var verts = list.Vertices.ToArray();
        // the red cover's vertices come after every glyph vertex that lies under it
        int coverIndex = Array.FindIndex(verts, v => v.Rgba == UiPainter.Pack(Color.Red));
        // Only the cover is red, so the first vertex of that colour marks where it starts;
        // FindIndex gives -1 if it was not drawn at all.
        Assert.True(coverIndex >= 0);
        for (int b = 0; b < batches.Length; b++)
        {
            if (batches[b].Texture != null) continue;
            for (int i = batches[b].FirstVertex; i < batches[b].FirstVertex + batches[b].VertexCount; i++)
            {
                var v = verts[i];
                // The cover is centred at x 960 - 800 = 160 and reaches 50 to each side. The
                // strict comparison leaves out vertices exactly on its edge, its own corners among
                // them.
                bool under = MathF.Abs(v.X - 160) < 50 && MathF.Abs(v.Y - 540) < 50;
                if (under) Assert.True(i < coverIndex, "a label under the cover was drawn after it");
            }
        }
        // With the order fixed, panel, icon and label of neighbouring buttons alternate and cannot
        // be merged, so ten buttons need far more batches than the handful above.
        list.PreserveOrder = true;
        UiSystem.Current.Refresh();
        Assert.True(list.BatchCount > 20);
        _ = cover;
    }

    /// <summary>
    /// The frame sees only a touch that is already ending, with no press before it, and must still
    /// count it as one full click. The later normal tap shows that no half-finished press is left
    /// behind.
    /// </summary>
    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_still_counts()
    {
        using var kit = new UiTestKit();
        var canvas = UiFactory.Canvas();
        int clicks = 0;
        UiFactory.Button(canvas.Transform, "Quick", "Q", Vector2.Zero, new Vector2(300, 120), Color.White, () => clicks++);
        kit.Frame();
        kit.QuickClick(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        kit.Frame();
        Assert.Equal(1, clicks);   // once
        kit.QuickClick(new Vector2(100, 100));
        Assert.Equal(1, clicks);   // away from the button it clicks nothing
        kit.Tap(new Vector2(960, 540));
        Assert.Equal(2, clicks);
    }
}
