/*
 * Runs layout, event routing and drawing for the enabled canvases of one world. The early frame
 * lays out, then processes events against the hit and selectable lists that the last Build left;
 * the late frame lays out again and rebuilds those lists with the triangles. LayoutAll must come
 * before Build, because it refills the sorted canvas list that Build walks. Visit goes down each
 * canvas tree, passing alpha and group flags as arguments while the clip rectangle lives in fields
 * that it saves and restores. Raycast reads the recorded hits backwards, so paint order also
 * decides what a pointer touches.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.UI.Controls;

namespace Skyreach.Engine.UI.Core;

/// <summary>
/// The interface service of a world. Each frame: before components run (<see cref="IEngineService.EarlyFrame"/>)
/// it lays canvases out and routes pointer, keyboard and gamepad events; after the late frame it lays out again
/// (tweens and scripts moved things) and builds the draw list and the hit list for the next frame's events.
/// Canvases register themselves while enabled.
/// </summary>
public sealed class UiSystem : IEngineService
{
    internal struct HitRecord
    {
        public Graphic Graphic;
        /// <summary>
        /// Bottom-left, top-left, top-right, bottom-right of the local rectangle. InQuad needs them
        /// in order around the outline.
        /// </summary>
        public Vector2 C0, C1, C2, C3; // screen corners, y up
        public bool Clipped;
        /// <summary>
        /// Means something only when Clipped is true.
        /// </summary>
        public Rect Clip;             // screen, y up
        public float ScaleFactor;
    }

    internal struct SelectableRecord
    {
        public Selectable Selectable;
        public Vector2 Center;
        /// <summary>
        /// Group permission and the control's own flag combined, as they stood at the last Build.
        /// </summary>
        public bool Interactable;
    }

    readonly List<Canvas> canvases = new();
    /// <summary>
    /// Active root canvases in drawing order, back to front; refilled by each SortCanvases call.
    /// </summary>
    readonly List<Canvas> ordered = new();
    readonly UiPainter painter = new();
    internal readonly List<HitRecord> Hits = new();
    internal readonly List<SelectableRecord> Selectables = new();
    /// <summary>
    /// Only ever counts up, so a canvas that unregisters and registers again sorts after its
    /// equals.
    /// </summary>
    int registrations;

    public UiDrawList DrawList { get; } = new();
    public EventSystem Events { get; }
    public int Order => -100;

    /// <summary>Projects a world point to screen pixels (x, y from the bottom-left, z = depth; z ≤ 0 behind the
    /// camera) for world-space canvases. Defaults to the canvas's camera (or the main camera) while one is drawn.</summary>
    public static Func<Vector3, Vector3>? WorldToScreen { get; set; }

    /// <summary>
    /// Camera that cameraProjection was made for. Keeping the pair avoids a new delegate on every
    /// call while the camera stays the same.
    /// </summary>
    Camera? projecting;
    Func<Vector3, Vector3>? cameraProjection;

    /// <summary>The world-to-screen projection a world-space canvas is drawn and hit-tested with (null: not drawn now).</summary>
    public static Func<Vector3, Vector3>? ProjectionOf(Canvas c) => Existing?.ProjectionFor(c) ?? WorldToScreen;

    /// <summary>
    /// The static override wins, then the canvas's own camera, then the main one. Null when no
    /// camera is found or the chosen one is inactive; an inactive canvas camera does not fall back
    /// to the main camera.
    /// </summary>
    Func<Vector3, Vector3>? ProjectionFor(Canvas c)
    {
        if (WorldToScreen != null) return WorldToScreen;
        var cam = c.WorldCamera ?? Camera.Main;
        if (cam == null || !cam.IsActiveAndEnabled) return null;
        if (!ReferenceEquals(cam, projecting))
        {
            projecting = cam;
            cameraProjection = p => cam.WorldToScreenPoint(p);
        }
        return cameraProjection;
    }

    UiSystem()
    {
        Events = new EventSystem(this);
    }

    /// <summary>The service of the current world, created on first use.</summary>
    public static UiSystem Current
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("no world is running");
            return world.GetService<UiSystem>() ?? world.AddService(new UiSystem());
        }
    }

    /// <summary>The service when one exists (does not create it).</summary>
    public static UiSystem? Existing => World.Current?.GetService<UiSystem>();

    /// <summary>
    /// A second registration is ignored and keeps the first index, so the canvas holds its place
    /// among equals.
    /// </summary>
    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegistrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Layout runs first so that handlers converting screen points see current rectangles. When
    /// nothing draws, events and control animation are skipped too.
    /// </summary>
    void IEngineService.EarlyFrame()
    {
        if (App.NothingDraws) return;
        LayoutAll();
        Events.Process();
        SelectableAnimator.Tick(Time.UnscaledDeltaTime);
    }

    void IEngineService.LateFrame()
    {
        if (App.NothingDraws) return;
        Refresh();
    }

    void IEngineService.Shutdown()
    {
        canvases.Clear();
        Hits.Clear();
        Selectables.Clear();
    }

    /// <summary>Lays out every canvas and rebuilds the draw and hit lists now (tests and tools call this directly).</summary>
    public void Refresh()
    {
        LayoutAll();
        Build();
    }

    /// <summary>
    /// Filters before sorting: disabled canvases, those without a RectTransform and nested ones get
    /// no walk of their own.
    /// </summary>
    void SortCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.Transform is RectTransform && c.IsRootCanvas) ordered.Add(c);
        }
        // insertion sort: few canvases, no allocation
        for (int i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            int j = i - 1;
            // Shifts later canvases up until c fits. With sorting orders 2, 0, 2 registered in
            // that order, the result is the second, the first, then the third.
            while (j >= 0 && Compare(ordered[j], c) > 0) { ordered[j + 1] = ordered[j]; j--; }
            ordered[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        int k = a.SortingOrder.CompareTo(b.SortingOrder);
        return k != 0 ? k : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    void LayoutAll()
    {
        SortCanvases();
        // At least one pixel each way, so a zero-sized window never yields an empty screen size.
        int w = Math.Max(1, App.ScreenWidth), h = Math.Max(1, App.ScreenHeight);
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            // World-space canvases have no screen to fit; their factor stays 1 and PaintGraphic
            // takes the glyph scale from the projected size instead.
            if (c.RenderMode != RenderMode.WorldSpace) c.FitScreen(w, h);
            else c.ScaleFactor = 1f;
            LayoutChildren(c.Transform);
        }
    }

    /// <summary>
    /// Parents go before children because UpdateLayout reads the parent's size and pivot. Inactive
    /// branches are left as they are, while a plain Transform is still descended through to reach
    /// rectangles below it.
    /// </summary>
    static void LayoutChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            if (child is RectTransform rt) rt.UpdateLayout();
            LayoutChildren(child);
        }
    }

    // ---- drawing and hit list ----------------------------------------------------------------------------------

    int screenW, screenH;
    float currentCanvasScale = 1f;
    bool clipped;
    /// <summary>
    /// Holds a usable rectangle only while clipped is true.
    /// </summary>
    Rect clip; // screen, y up

    void Build()
    {
        screenW = Math.Max(1, App.ScreenWidth);
        screenH = Math.Max(1, App.ScreenHeight);
        DrawList.Clear(screenW, screenH);
        Hits.Clear();
        Selectables.Clear();
        painter.List = DrawList;
        painter.ScreenHeight = screenH;
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            if (!c.IsActiveAndEnabled) continue;
            bool world = c.RenderMode == RenderMode.WorldSpace;
            var project = world ? ProjectionFor(c) : null;
            // Without a projection the canvas adds no triangles, hits or selectables this time.
            if (world && project == null) continue;
            painter.WorldSpace = world;
            painter.Project = project;
            // Each canvas starts unclipped, in both these fields and the draw list.
            clipped = false;
            DrawList.SetClip(false, 0, 0, 0, 0);
            currentCanvasScale = c.ScaleFactor;
            Visit(c.Transform, c, 1f, true, true, c.ScaleFactor, isRoot: true);
        }
        DrawList.Finish();
    }

    /// <summary>
    /// Paints a node before its children, so children lie on top and come later in Hits. A nested
    /// canvas that overrides sorting is left out here with its whole subtree.
    /// </summary>
    void Visit(Transform t, Canvas canvas, float alpha, bool interactable, bool blocks, float scale, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && nested.Enabled && nested.OverrideSorting) return;

        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            // Groups multiply down the tree: alpha 0.5 inside 0.5 gives 0.25. A group that ignores
            // its parents starts afresh, giving 0.5, and can re-enable input that a parent group
            // turned off.
            if (group.IgnoreParentGroups) { alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksRaycasts; }
        }

        bool savedClipped = clipped;
        var savedClip = clip;
        var rt = t as RectTransform;
        var mask = rt != null ? go.GetComponent<Mask>() : null;
        bool masking = mask != null && mask.Enabled;

        if (rt != null)
        {
            var g = go.GetComponent<Graphic>();
            if (g != null && g.Enabled && (!masking || mask!.ShowMaskGraphic))
                PaintGraphic(g, rt, alpha);
            // Independent of painting: a hidden mask graphic or a fully transparent one still
            // takes the pointer.
            if (g != null && g.Enabled && g.RaycastTarget && blocks)
                AddHit(g, rt, canvas);
            if (go.GetComponent<Selectable>() is { } sel && sel.Enabled)
            {
                sel.GroupsAllowInteraction = interactable;
                Selectables.Add(new SelectableRecord { Selectable = sel, Center = ScreenCenter(rt), Interactable = interactable && sel.Interactable });
            }
            if (masking)
            {
                // Narrowed only after the mask's own graphic and hit were handled, so those keep
                // the outer clip. The clip is an upright bounding box, so a rotated mask cuts to
                // its bounds, not to its slanted edges.
                var r = ScreenBounds(rt);
                clip = clipped ? Rect.Intersect(clip, r) : r;
                clipped = true;
                ApplyClip();
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), canvas, alpha, interactable, blocks, scale, false);

        // Siblings that follow must see the outer clip again.
        if (masking)
        {
            clipped = savedClipped;
            clip = savedClip;
            ApplyClip();
        }
    }

    /// <summary>
    /// Flips to y down and rounds outward so partly covered pixels stay in. On a 1080-pixel-high
    /// screen, a clip from y 100.4 to 200.6 becomes top 879, bottom 980, height 101. A negative
    /// extent becomes zero.
    /// </summary>
    void ApplyClip()
    {
        if (!clipped) { DrawList.SetClip(false, 0, 0, 0, 0); return; }
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int yTop = (int)MathF.Floor(screenH - clip.YMax), yBottom = (int)MathF.Ceiling(screenH - clip.YMin);
        DrawList.SetClip(true, x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    void PaintGraphic(Graphic g, RectTransform rt, float alpha)
    {
        var tint = g.Color * g.StateTint;
        tint.A *= alpha;
        if (tint.A <= 0.001f) return;
        painter.Matrix = rt.LocalToWorldMatrix;
        painter.Tint = tint;
        painter.PixelScale = PixelScaleOf(rt, painter.Matrix);
        // Rounds the world-space scale to a quarter power of two, so small camera moves keep the
        // same glyph size: 1.5 has log2 of about 0.585, times 4 is 2.34, rounded to 2, giving
        // about 1.414.
        painter.RasterScale = painter.WorldSpace
            ? MathF.Pow(2f, MathF.Round(MathF.Log2(painter.PixelScale) * 4f) / 4f)
            : currentCanvasScale;
        // The painter is shared, so a setting left by the previous graphic must not carry over.
        painter.Snap = false;
        DrawList.BeginGraphic(g);
        // A graphic that throws is logged and the walk goes on; triangles it had already added
        // stay in the list.
        try { g.Paint(painter); }
        catch (Exception e) { Log.Exception(e, "painting " + g); }
    }

    /// <summary>
    /// Measures how long one local x unit is on screen; the y scale is not considered. The lower
    /// bound keeps the logarithm in PaintGraphic finite when the scale is zero.
    /// </summary>
    float PixelScaleOf(RectTransform rt, in Matrix4x4 m)
    {
        if (!painter.WorldSpace)
            return MathF.Max(new Vector2(m.M11, m.M12).Length(), 0.0001f);
        var c = Vector3.Transform(Vector3.Zero, m);
        var x = Vector3.Transform(Vector3.UnitX, m);
        var a = painter.Project!(c);
        var b = painter.Project!(x);
        return MathF.Max(new Vector2(b.X - a.X, b.Y - a.Y).Length(), 0.0001f);
    }

    /// <summary>
    /// World coordinates of a screen canvas already are pixels, so only world-space canvases are
    /// projected. Relies on the painter state that Build set for the current canvas.
    /// </summary>
    Vector2 ToScreen(Vector3 world)
    {
        if (painter.WorldSpace && painter.Project != null)
        {
            var s = painter.Project(world);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(world.X, world.Y);
    }

    void Corners(RectTransform rt, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
    {
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        c0 = ToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m));
        c1 = ToScreen(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m));
        c2 = ToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        c3 = ToScreen(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));
    }

    Rect ScreenBounds(RectTransform rt)
    {
        Corners(rt, out var a, out var b, out var c, out var d);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    Vector2 ScreenCenter(RectTransform rt)
    {
        Corners(rt, out var a, out _, out var c, out _);
        // Midpoint of the diagonal from bottom-left to top-right.
        return (a + c) * 0.5f;
    }

    void AddHit(Graphic g, RectTransform rt, Canvas canvas)
    {
        Corners(rt, out var c0, out var c1, out var c2, out var c3);
        Hits.Add(new HitRecord { Graphic = g, C0 = c0, C1 = c1, C2 = c2, C3 = c3, Clipped = clipped, Clip = clip, ScaleFactor = canvas.ScaleFactor });
    }

    /// <summary>The topmost graphic under a screen point (origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screen) => Raycast(screen, out _);

    internal Graphic? Raycast(Vector2 screen, out float scaleFactor)
    {
        for (int i = Hits.Count - 1; i >= 0; i--)
        {
            var h = Hits[i];
            // The list dates from the last Build, so a graphic may have been destroyed or disabled
            // since.
            if (h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) continue;
            if (h.Clipped && !h.Clip.Contains(screen)) continue;
            if (!InQuad(screen, h.C0, h.C1, h.C2, h.C3)) continue;
            scaleFactor = h.ScaleFactor;
            return h.Graphic;
        }
        scaleFactor = 1f;
        return null;
    }

    /// <summary>
    /// Its sign tells on which side of the line from a to b the point lies; zero means on the line.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Inside when no two edges disagree in sign, so either winding works and edge points count.
    /// For a square from 0 to 10, point (5, 5) gives -50 four times and is inside; (15, 5) gives
    /// -150 and 50 among its values and is outside.
    /// </summary>
    static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float s0 = Cross(a, b, p), s1 = Cross(b, c, p), s2 = Cross(c, d, p), s3 = Cross(d, a, p);
        bool neg = s0 < 0 || s1 < 0 || s2 < 0 || s3 < 0;
        bool pos = s0 > 0 || s1 > 0 || s2 > 0 || s3 > 0;
        return !(neg && pos);
    }

    /// <summary>A screen point (bottom-left origin) in a rectangle's local coordinates (pivot origin, layout units).</summary>
    public static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas != null && canvas.RenderMode == RenderMode.WorldSpace)
        {
            local = default;
            var ws = Existing?.ProjectionFor(canvas);
            if (ws == null) return false;
            // Intersect the screen ray with the rectangle's plane by solving on three projected points.
            var m = rt.LocalToWorldMatrix;
            var o = ws(Vector3.Transform(Vector3.Zero, m));
            var ex = ws(Vector3.Transform(Vector3.UnitX, m));
            var ey = ws(Vector3.Transform(Vector3.UnitY, m));
            var ax = new Vector2(ex.X - o.X, ex.Y - o.Y);
            var ay = new Vector2(ey.X - o.X, ey.Y - o.Y);
            float det = ax.X * ay.Y - ax.Y * ay.X;
            // The projected axes fall on one line, as when the rectangle is seen edge-on, so there
            // is no single answer; local stays zero.
            if (MathF.Abs(det) < 1e-9f) return false;
            var d = screen - new Vector2(o.X, o.Y);
            // Solves d = x·ax + y·ay by Cramer's rule. With ax (2, 0), ay (0, 2) and d (10, 4),
            // det is 4 and local is (5, 2).
            local = new Vector2((d.X * ay.Y - d.Y * ay.X) / det, (ax.X * d.Y - ax.Y * d.X) / det);
            return true;
        }
        // Fails when the matrix has no inverse, for example at zero scale.
        if (!Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv)) { local = default; return false; }
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
