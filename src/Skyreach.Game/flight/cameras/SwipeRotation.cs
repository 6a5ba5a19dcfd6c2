using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>
/// Drag rotation of the camera rig, switched on by the rig only in its swipe camera type. A drag with the mouse (or
/// one finger) that starts off the HUD's controls turns the rig: <see cref="SwipeType.LookAround"/> accumulates the
/// drag into the rig's pitch and heading (the rig then places the camera behind that rotation at its chase
/// distance); <see cref="SwipeType.LookAtTarget"/> turns the rig about <see cref="player"/> by each drag's share.
/// Pitch is held within [minX, maxX] and heading within [minY, maxY]; a heading range with minY above maxY wraps
/// through 360.
/// Each time it is switched on it starts from the rig's present rotation, so the view does not jump.
/// </summary>
public sealed class SwipeRotation : Component
{
    public enum SwipeType { LookAtTarget = 0, LookAround = 1 }

    /// <summary>Pointer pixels to the movement units the rotation speeds are given in.</summary>
    public const float PointerUnitsPerPixel = 0.1f;

    public SwipeType _swipeType = SwipeType.LookAround;
    public float SwipeRotateSpeed = 5f;
    public float minX = -30f, maxX = 70f;
    public float minY = -36000f, maxY = 36000f;
    /// <summary>What <see cref="SwipeType.LookAtTarget"/> turns about; the rig's own position when absent.</summary>
    public Transform? player;
    /// <summary>When set, only drags on this field count; otherwise any drag that starts off the HUD's controls.</summary>
    public FixedTouchField? touchField;

    public float x, y, xx, yy;
    public bool isMinisMax;

    bool pointerDrag, touchDrag;

    /// <summary>Adds a switched-off drag rotation to the rig object.</summary>
    public static SwipeRotation AddTo(GameObject rig)
    {
        var s = rig.AddComponent<SwipeRotation>();
        s.Enabled = false;
        return s;
    }

    protected override void OnEnable()
    {
        var e = Transform.LocalEulerAngles;
        x = xx = Signed(e.X);
        y = yy = e.Y;
        isMinisMax = false;
        if (minY > maxY)
        {
            isMinisMax = true;
            maxY += 360f;
            y += 360f;
            yy += 360f;
        }
        pointerDrag = touchDrag = false;
    }

    protected override void OnDisable()
    {
        // a range that was widened for wrapping goes back to how it was given
        if (isMinisMax) maxY -= 360f;
        isMinisMax = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        ReadDrag(dt);
        xx = Mathx.LerpAngle(xx, x, 10f * dt);
        yy = Mathx.LerpAngle(yy, y, 10f * dt);
        if (_swipeType == SwipeType.LookAround)
        {
            Transform.LocalEulerAngles = new Vector3(xx, yy, 0f);
            return;
        }
        var pivot = player is not null ? player.Position : Transform.Position;
        Transform.RotateAround(pivot, Vector3.UnitY, yy);
        x = Mathx.Lerp(x, 0f, 5f * dt);
        y = Mathx.Lerp(y, 0f, 5f * dt);
        float p = Transform.EulerAngles.X;
        if ((p >= 1f && p <= maxX) || (p > maxX && xx < 0f) || (p < 1f && xx > 0f))
            Transform.RotateAround(pivot, Transform.Right, xx);
    }

    void ReadDrag(float dt)
    {
        // a drag counts only when it starts on the field (or, without one, off every control of the HUD)
        if (Input.GetMouseButtonDown(0)) pointerDrag = touchField is not null ? touchField.Pressed : !EventSystem.IsPointerOverControl();
        if (!Input.GetMouseButton(0)) pointerDrag = false;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began) touchDrag = touchField is not null ? touchField.Pressed : !EventSystem.IsPointerOverControl(t.FingerId);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) touchDrag = false;
        }
        else touchDrag = false;
        if (touchField is not null && !touchField.Pressed) pointerDrag = touchDrag = false;

        Vector2 move;
        float k;
        if (pointerDrag && Input.MouseDelta.X != 0f)
        {
            move = Input.MouseDelta * PointerUnitsPerPixel;
            k = _swipeType == SwipeType.LookAround ? 40f : 20f;
        }
        else if (touchDrag && Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Moved } touch)
        {
            move = touch.DeltaPosition;
            k = _swipeType == SwipeType.LookAround ? 1f : 0.5f;
        }
        else return;

        if (_swipeType == SwipeType.LookAround)
        {
            x -= k * move.Y * dt * SwipeRotateSpeed;
            y += k * move.X * dt * SwipeRotateSpeed;
        }
        else
        {
            x = k * move.Y * dt * SwipeRotateSpeed;
            y = k * move.X * dt * SwipeRotateSpeed;
        }
        x = Math.Clamp(x, minX, maxX);
        y = Math.Clamp(y, minY, maxY);
    }

    static float Signed(float angle) => angle > 180f ? angle - 360f : angle;
}
