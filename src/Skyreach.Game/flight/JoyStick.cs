using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Events;
using Skyreach.Engine.Devices;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Flight;

public enum AxisOption { Both, OnlyHorizontal, OnlyVertical }

/// <summary>
/// The on-screen drag stick. Sits on the knob: dragging moves the knob up to <see cref="MovementRange"/> from where
/// it started and writes the offset, as a fraction of that range, into two virtual axes (knob right: positive
/// horizontal; knob up: positive vertical); releasing centres it. The stick image tilts like a real stick.
/// Positions are in the canvas's layout units, so the stick feels the same at any window size.
/// </summary>
public sealed class JoyStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float MovementRange = 100f;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public float maxRotatedZ = 30f;
    public float maxRotatedX = 40f;
    /// <summary>The stick graphic that tilts with the knob (optional).</summary>
    public Transform? joysticImage;

    Vector2 m_StartPos;     // anchored position (or local position without a rect), layout units
    bool m_UseX, m_UseY;

    public Vector2 StartPosition => m_StartPos;

    string? regX, regY;

    protected override void OnEnable() => Register();

    /// <summary>Registers the axes by the names set now (again at start, for names set after the stick was added).</summary>
    void Register()
    {
        if (VirtualInput.AxisExists("Horizontal") || VirtualInput.AxisExists("Pitch"))
        {
            VirtualInput.UnregisterAxis(horizontalAxisName);
            VirtualInput.UnregisterAxis(verticalAxisName);
        }
        if (regX is not null && regX != horizontalAxisName) VirtualInput.UnregisterAxis(regX);
        if (regY is not null && regY != verticalAxisName) VirtualInput.UnregisterAxis(regY);
        m_UseX = axesToUse is AxisOption.Both or AxisOption.OnlyHorizontal;
        m_UseY = axesToUse is AxisOption.Both or AxisOption.OnlyVertical;
        regX = m_UseX ? horizontalAxisName : null;
        regY = m_UseY ? verticalAxisName : null;
        if (regX is not null) VirtualInput.RegisterAxis(regX);
        if (regY is not null) VirtualInput.RegisterAxis(regY);
    }

    protected override void OnDisable()
    {
        if (regX is not null) VirtualInput.UnregisterAxis(regX);
        if (regY is not null) VirtualInput.UnregisterAxis(regY);
        regX = regY = null;
    }

    protected override void OnStart()
    {
        if (regX != (m_UseX ? horizontalAxisName : null) || regY != (m_UseY ? verticalAxisName : null)) Register();
        m_StartPos = Current;
        joysticImage ??= Transform;
    }

    // The anchored position survives re-layouts (window resizes), so the start is kept in it.
    Vector2 Current
    {
        get => Transform is RectTransform rt ? rt.AnchoredPosition : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set
        {
            if (Transform is RectTransform rt) rt.AnchoredPosition = value;
            else Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
        }
    }

    public void OnPointerDown(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!PointerInParent(e.Position, out var local)) return;
        // where the start position lies in the parent's frame now
        var lp = Transform.LocalPosition;
        var startLocal = new Vector2(lp.X, lp.Y) - Current + m_StartPos;
        DragBy(local - startLocal);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    /// <summary>Puts the knob at an offset (layout units) from its start, limited to the movement range.</summary>
    public void DragBy(Vector2 offset)
    {
        if (!m_UseX) offset.X = 0f;
        if (!m_UseY) offset.Y = 0f;
        float len = offset.Length();
        if (len > MovementRange && len > 0f) offset *= MovementRange / len;
        Current = m_StartPos + offset;
        UpdateVirtualAxes(m_StartPos + offset);
    }

    /// <summary>Centres the knob; both axes read 0.</summary>
    public void Release()
    {
        Current = m_StartPos;
        UpdateVirtualAxes(m_StartPos);
    }

    void UpdateVirtualAxes(Vector2 p)
    {
        var d = m_StartPos - p;
        d.Y = -d.Y;
        d /= MovementRange;
        var tilt = joysticImage is not null ? joysticImage.LocalEulerAngles : Vector3.Zero;
        if (m_UseX)
        {
            VirtualInput.SetAxis(horizontalAxisName, -d.X);
            tilt.Z = d.X * maxRotatedZ;
        }
        if (m_UseY)
        {
            VirtualInput.SetAxis(verticalAxisName, verticalAxisName == "Pitch" ? ControlSettings.PitchSign * d.Y : d.Y);
            tilt.X = d.Y * maxRotatedX;
        }
        if (joysticImage is not null) joysticImage.LocalEulerAngles = tilt;
    }

    bool PointerInParent(Vector2 screen, out Vector2 local)
    {
        if (Transform.Parent is RectTransform parent) return UiSystem.ScreenToLocal(parent, screen, out local);
        local = screen;
        return true;
    }
}
