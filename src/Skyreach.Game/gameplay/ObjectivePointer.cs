using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// An on-screen marker that follows a target: placed where the target appears, held at the screen's edges when it
/// is off to a side, and hidden when the target is behind the camera or well off the aircraft's nose (shown within
/// 50°, hidden beyond 120°, hidden between, unchanged at exactly 50° or 120°). With <see cref="showHealth"/> it shows
/// the target's health bar as a percentage. When the target is gone the marker removes itself.
/// </summary>
public sealed class ObjectivePointer : Component
{
    public const float ShowAngle = 50f, HideAngle = 120f;
    /// <summary>Room left at the right end of the lower edge (the throttle and buttons sit there).</summary>
    public const float LowerEdgeRoom = 100f;

    public Transform? target;
    /// <summary>The marker image moved on the screen (anchored at the canvas's lower left corner).</summary>
    public RectTransform? m_Image;
    public Image? helthBar;
    public Text? health;
    /// <summary>Set by the mission at its start.</summary>
    public bool showHealth;

    public Camera? _camera;
    public Image? image;
    public float angle;
    /// <summary>The aircraft the angle is measured from (null: the flight's aircraft, if any).</summary>
    public Transform? aircraft;

    static readonly List<ObjectivePointer> all = new();

    static ObjectivePointer() => RunState.Register("objective pointers", all.Clear);

    /// <summary>The pointers of the running scene.</summary>
    public static IReadOnlyList<ObjectivePointer> All => all;

    protected override void OnCreate() => all.Add(this);

    protected override void OnDestroy() => all.Remove(this);

    protected override void OnStart()
    {
        _camera = Camera.Main;
        image = GetComponent<Image>() ?? m_Image?.GetComponent<Image>();
        health?.GameObject.SetActive(showHealth);
    }

    /// <summary>
    /// Where the marker goes, in screen pixels (origin lower left), for a target at viewport point (vx, vy) on a
    /// W × H screen: at the target, or held on the edge it is beyond (the lower edge keeps
    /// <see cref="LowerEdgeRoom"/> free at its right end); a corner holds it in the corner.
    /// </summary>
    public static Vector2 ScreenPlacement(float vx, float vy, float W, float H)
    {
        float x = vx * W, y = vy * H;
        if (x >= W) (x, y) = (W, vy * H);
        if (x <= 0f) (x, y) = (0f, vy * H);
        if (y >= H) (x, y) = (vx * W, H);
        if (y <= 0f) (x, y) = (vx * (W - LowerEdgeRoom), 0f);
        if (y <= 0f && x <= 0f) (x, y) = (0f, 0f);
        if (x >= W && y <= 0f) (x, y) = (vx * W, 0f);
        if (x <= 0f && y >= H) (x, y) = (0f, vy * H);
        // a target beyond two edges at once: the rules above leave one axis off the screen; hold it in the corner
        return new Vector2(Math.Clamp(x, 0f, W), Math.Clamp(y, 0f, H));
    }

    /// <summary>The visibility rule by the angle off the nose: true shown, false hidden, null unchanged.</summary>
    public static bool? VisibleByAngle(float degrees)
    {
        if (degrees > HideAngle) return false;
        if (degrees < ShowAngle) return true;
        if (degrees > ShowAngle && degrees < HideAngle) return false;
        return null;
    }

    bool shownByAngle = true;

    /// <summary>Whether the marker shows now.</summary>
    public bool Shown { get; private set; }

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _camera = Camera.Main ?? _camera;
        if (health is not null && helthBar is not null)
            health.Value = NumberText.Percent((int)(helthBar.FillAmount * 100f));
        if (_camera is null || m_Image is null) return;

        var v = _camera.WorldToViewportPoint(target.Position);
        bool inFront = v.Z > 0f;
        // a point behind the camera projects mirrored; flip it so an edge marker would at least lean the right way
        if (!inFront) v = new Vector3(1f - v.X, 1f - v.Y, v.Z);
        float W = App.ScreenWidth, H = App.ScreenHeight;
        var px = ScreenPlacement(v.X, v.Y, W, H);
        var canvas = m_Image.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        m_Image.AnchoredPosition = px / MathF.Max(1e-4f, scale);

        var from = aircraft ?? GamePlayManager._Instance?._aeroplane?.Transform;
        if (from is not null && !from.IsDestroyed)
        {
            var to = target.Position - from.Position;
            angle = to.LengthSquared() < 1e-6f ? 0f
                : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), from.Forward), -1f, 1f)) * Mathx.Rad2Deg;
            if (VisibleByAngle(angle) is { } byAngle) shownByAngle = byAngle;
        }
        // a target that is not in the world (under a mission that is not flying) shows no marker
        Show(shownByAngle && inFront && target.GameObject.ActiveInHierarchy);
    }

    void Show(bool shown)
    {
        Shown = shown;
        if (image is not null) image.Enabled = shown;
        else m_Image?.GameObject.SetActive(shown);
        if (health is not null) health.GameObject.SetActive(shown && showHealth);
        if (helthBar is not null) helthBar.GameObject.SetActive(shown && showHealth);
    }

    /// <summary>
    /// A marker on <paramref name="hud"/> (a canvas's child) for <paramref name="target"/>: a ring with a caption and,
    /// for targets that have one, a small health bar with its percentage.
    /// </summary>
    public static ObjectivePointer Create(Transform hud, Transform target, Color color, string caption = "")
    {
        var rect = UiFactory.Rect(hud, "ObjectivePointer", Vector2.Zero, new Vector2(64f, 64f));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var ring = rect.GameObject.AddComponent<Image>();
        ring.Sprite = Skyreach.Engine.UI.Sprites.SpriteLibrary.Get("ring");
        ring.Color = color;
        ring.RaycastTarget = false;
        if (caption.Length > 0)
        {
            var label = UiFactory.Text(rect, "Caption", caption, new Vector2(0f, -46f), new Vector2(220f, 30f), 22, color);
            label.RaycastTarget = false;
        }
        var bar = UiFactory.Image(rect, "HealthBar", new Vector2(0f, 44f), new Vector2(70f, 8f), new Color(0.3f, 0.9f, 0.4f, 0.9f));
        bar.FillAmount = 1f;
        bar.RaycastTarget = false;
        var text = UiFactory.Text(rect, "Health", "100%", new Vector2(0f, 62f), new Vector2(90f, 26f), 20, Color.White);
        text.RaycastTarget = false;
        var p = rect.GameObject.AddComponent<ObjectivePointer>();
        p.target = target;
        p.m_Image = rect;
        p.image = ring;
        p.helthBar = bar;
        p.health = text;
        bar.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        return p;
    }
}
