using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight;

public enum JoystickType { Fixed, Floating, Dynamic }

/// <summary>Which axes a touch stick uses.</summary>
public enum StickAxes { Both, Horizontal, Vertical }

/// <summary>
/// The rules every touch stick shares: the input is the touch's offset from the background's centre in units of
/// the background's half size (scaled by the canvas), limited to one axis if asked, zero inside the dead zone and
/// normalised beyond 1; optional snapping of each axis to -1, 0 or 1.
/// </summary>
public static class StickMath
{
    public static Vector2 Input(Vector2 touch, Vector2 backgroundCentre, Vector2 halfSize, float canvasScale, StickAxes axes)
    {
        var r = halfSize * canvasScale;
        var v = new Vector2(r.X > 0f ? (touch.X - backgroundCentre.X) / r.X : 0f, r.Y > 0f ? (touch.Y - backgroundCentre.Y) / r.Y : 0f);
        if (axes == StickAxes.Horizontal) v.Y = 0f;
        else if (axes == StickAxes.Vertical) v.X = 0f;
        return v;
    }

    /// <summary>Dead zone and normalisation (the default input handling).</summary>
    public static Vector2 Shape(Vector2 input, float deadZone)
    {
        float m = input.Length();
        if (m <= deadZone) return Vector2.Zero;
        return m > 1f ? input / m : input;
    }

    /// <summary>Snaps one axis value: non-zero becomes ±1; with both axes in use, horizontal is 0 within 22.5°
    /// of straight up or down and vertical is 0 between 67.5° and 112.5° from up.</summary>
    public static float Snap(float value, Vector2 input, bool horizontal, StickAxes axes)
    {
        if (value == 0f) return 0f;
        if (axes == StickAxes.Both)
        {
            float fromUp = Vec.Angle(new Vector3(input, 0f), Vector3.UnitY);
            if (horizontal)
            {
                if (fromUp < 22.5f || fromUp > 157.5f) return 0f;
            }
            else if (fromUp > 67.5f && fromUp < 112.5f) return 0f;
        }
        return value > 0f ? 1f : -1f;
    }

    /// <summary>Centre of a rectangle on screen (pixels, y up) and its canvas's scale.</summary>
    public static Vector2 ScreenCentre(RectTransform rt, out float scale)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var canvas = rt.GetComponentInParent<Canvas>();
        scale = canvas is not null ? canvas.ScaleFactor : 1f;
        var mid = (c[0] + c[2]) * 0.5f;
        if (canvas is not null && canvas.RenderMode == RenderMode.WorldSpace && UiSystem.WorldToScreen is { } project)
        {
            var s = project(mid);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(mid.X, mid.Y);
    }
}

/// <summary>
/// The touch-joystick widget: a background and a knob. Pressing or dragging on it moves the knob and sets the
/// input; releasing centres it. <see cref="Horizontal"/>, <see cref="Vertical"/> and <see cref="Direction"/> are its
/// values. Subclasses change <see cref="HandleInput"/> (dynamic backgrounds) and what a press does.
/// </summary>
public class TouchJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? background;
    public RectTransform? handle;
    public float HandleRange = 1f;
    public float DeadZone;
    public StickAxes AxisOptions = StickAxes.Both;
    public bool snapX;
    public bool snapY;

    protected Vector2 input;

    public float Horizontal => snapX ? StickMath.Snap(input.X, input, true, AxisOptions) : input.X;
    public float Vertical => snapY ? StickMath.Snap(input.Y, input, false, AxisOptions) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    protected override void OnStart()
    {
        background ??= Transform as RectTransform;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    public virtual void OnPointerDown(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e) => Follow(e.Position);

    public virtual void OnPointerUp(PointerEventData e) => Release();

    /// <summary>Sets the input from a touch at a screen point.</summary>
    public void Follow(Vector2 screen)
    {
        if (background is null) return;
        var centre = StickMath.ScreenCentre(background, out float scale);
        var half = background.Size * 0.5f;
        input = StickMath.Input(screen, centre, half, scale, AxisOptions);
        HandleInput(input.Length(), input.Length() > 0f ? Vector2.Normalize(input) : Vector2.Zero, half, Camera.Main);
        if (handle is not null) handle.AnchoredPosition = input * half * HandleRange;
    }

    public void Release()
    {
        input = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Dead zone and normalisation; <paramref name="radius"/> is the background's half size (layout units).</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
        => input = StickMath.Shape(input, DeadZone);

    /// <summary>A screen point in the background parent's anchored coordinates.</summary>
    protected Vector2 ScreenToAnchored(Vector2 screen)
    {
        if (background?.Parent is RectTransform parent && UiSystem.ScreenToLocal(parent, screen, out var local))
        {
            var lp = background.LocalPosition;
            return local - new Vector2(lp.X, lp.Y) + background.AnchoredPosition;
        }
        return background?.AnchoredPosition ?? Vector2.Zero;
    }
}

/// <summary>
/// The fighter's touch stick with its modes: <see cref="JoystickType.Fixed"/> stays put; <see cref="JoystickType.Floating"/>
/// and <see cref="JoystickType.Dynamic"/> appear under the finger, and a dynamic one is dragged along past
/// <see cref="moveThreshold"/>. <see cref="isShoot"/> is set while it is touched.
/// </summary>
public class VariableJoystickShoot : TouchJoystick
{
    public JoystickType joystickType = JoystickType.Fixed;
    public float moveThreshold = 1f;
    public bool isShoot;

    Vector2 fixedPosition;

    protected override void OnStart()
    {
        base.OnStart();
        if (background is not null) fixedPosition = background.AnchoredPosition;
        SetMode(joystickType);
    }

    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (background is null) return;
        if (type == JoystickType.Fixed)
        {
            background.AnchoredPosition = fixedPosition;
            background.GameObject.SetActive(true);
        }
        else if (background.GameObject != GameObject) background.GameObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (joystickType != JoystickType.Fixed && background is not null)
        {
            background.AnchoredPosition = ScreenToAnchored(e.Position);
            background.GameObject.SetActive(true);
        }
        isShoot = true;
        base.OnPointerDown(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        if (joystickType != JoystickType.Fixed && background is not null && background.GameObject != GameObject)
            background.GameObject.SetActive(false);
        isShoot = false;
        base.OnPointerUp(e);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold && background is not null)
            background.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
