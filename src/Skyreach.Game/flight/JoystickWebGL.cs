/*
 * Turns a finger's screen position into a two-axis stick value, and moves the stick's base and
 * handle graphics to match. A touch runs through TouchDown, which may first place the base under
 * the finger, then Drag for each new position, then TouchUp, which zeroes the value. The base
 * class only reacts to these calls. Its subclass makes them itself from OnFrame, after choosing a
 * finger by the control under it, and a further subclass swaps the two control names and keeps a
 * firing flag.
 */
using System.Numerics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.UI.Events;

namespace Skyreach.Game.Flight;

/// <summary>
/// A stand-alone touch stick with the same rules as <see cref="TouchJoystick"/>, driven by explicit touch-down,
/// drag and up calls instead of pointer events (for hosts where several fingers must be told apart by hand).
/// </summary>
public class JoystickWebGL : Component
{
    public RectTransform? background;
    public RectTransform? handle;
    public float HandleRange = 1f;
    public float DeadZone;
    public StickAxes AxisOptions = StickAxes.Both;
    public bool snapX;
    public bool snapY;
    public JoystickType joystickType = JoystickType.Fixed;
    public float moveThreshold = 1f;

    /// <summary>
    /// Holds the value after StickMath.Shape once Drag returns; Horizontal and Vertical apply
    /// snapping on reading, so this field stays unsnapped.
    /// </summary>
    protected Vector2 input;
    protected bool touched;
    Vector2 fixedPosition;

    public float Horizontal => snapX ? StickMath.Snap(input.X, input, true, AxisOptions) : input.X;
    public float Vertical => snapY ? StickMath.Snap(input.Y, input, false, AxisOptions) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    public bool IsTouched => touched;

    protected override void OnStart()
    {
        background ??= Transform as RectTransform;
        // Must be stored before ApplyMode, which writes it back to the base in Fixed mode.
        if (background is not null) fixedPosition = background.AnchoredPosition;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
        ApplyMode();
    }

    protected void ApplyMode()
    {
        if (background is null) return;
        if (joystickType == JoystickType.Fixed)
        {
            // Undoes any displacement a floating or dynamic touch left on the base.
            background.AnchoredPosition = fixedPosition;
            background.GameObject.SetActive(true);
        }
        else if (background.GameObject != GameObject) background.GameObject.SetActive(false);
    }

    public virtual void TouchDown(Vector2 screen)
    {
        touched = true;
        if (joystickType != JoystickType.Fixed && background is not null)
        {
            if (background.Parent is RectTransform parent && UiSystem.ScreenToLocal(parent, screen, out var local))
            {
                var lp = background.LocalPosition;
                // The difference between anchored and local position converts the finger's point
                // into anchored units: with local x 10, anchored x 110 and the finger at 50, the
                // base goes to 150.
                background.AnchoredPosition = local - new Vector2(lp.X, lp.Y) + background.AnchoredPosition;
            }
            background.GameObject.SetActive(true);
        }
        // Runs after the base has been placed, so the deflection is measured from its new centre.
        Drag(screen);
    }

    public void Drag(Vector2 screen)
    {
        if (background is null) return;
        var centre = StickMath.ScreenCentre(background, out float scale);
        var half = background.Size * 0.5f;
        input = StickMath.Input(screen, centre, half, scale, AxisOptions);
        float m = input.Length();
        // A zero deflection has no direction, so the division is skipped.
        var n = m > 0f ? input / m : Vector2.Zero;
        // The base trails the finger by the excess only: deflection 1.5, threshold 1 and a half
        // size of 64 shift it 32 units. This uses the deflection before the dead zone is applied.
        if (joystickType == JoystickType.Dynamic && m > moveThreshold)
            background.AnchoredPosition += n * (m - moveThreshold) * half;
        input = StickMath.Shape(input, DeadZone);
        if (handle is not null) handle.AnchoredPosition = input * half * HandleRange;
    }

    public virtual void TouchUp()
    {
        touched = false;
        input = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
        if (joystickType != JoystickType.Fixed && background is not null && background.GameObject != GameObject)
            background.GameObject.SetActive(false);
    }
}

/// <summary>
/// The movement stick that picks its own finger each frame: the finger whose topmost control is named "Move", or
/// with two fingers down the one not on "Shoot".
/// </summary>
public class VariableJoystickWebGL : JoystickWebGL
{
    protected virtual string OwnControl => "Move";
    protected virtual string OtherControl => "Shoot";

    /// <summary>
    /// Id of the finger being followed, or -1 for none.
    /// </summary>
    int followed = -1;

    protected override void OnFrame()
    {
        int finger = PickFinger(out Vector2 position);
        if (finger < 0)
        {
            if (followed >= 0 || touched) TouchUp();
            followed = -1;
            return;
        }
        if (finger != followed)
        {
            // Ends the old touch before starting the new one, so overrides of TouchUp and
            // TouchDown both run when the finger changes.
            if (followed >= 0) TouchUp();
            followed = finger;
            TouchDown(position);
        }
        else Drag(position);
    }

    int PickFinger(out Vector2 position)
    {
        position = default;
        int n = Input.TouchCount;
        if (n == 0) return -1;
        if (n == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return -1;
            // A new finger must be on the stick's own control, but one already followed may slide
            // off it and keep steering.
            if (followed != t.FingerId && EventSystem.ControlNameAt(t.Position) != OwnControl) return -1;
            position = t.Position;
            return t.FingerId;
        }
        // two (or more) fingers: the one on our control, else the one not on the other stick's control
        int pick = -1;
        for (int i = 0; i < n && i < 2; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (t.FingerId == followed || EventSystem.ControlNameAt(t.Position) == OwnControl) { position = t.Position; return t.FingerId; }
        }
        // Reached when neither finger matched above. A finger picked here becomes the followed
        // one, so it keeps the stick even after the other finger lifts.
        for (int i = 0; i < n && i < 2; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (EventSystem.ControlNameAt(t.Position) != OtherControl) { position = t.Position; pick = t.FingerId; break; }
        }
        return pick;
    }
}

/// <summary>The fighter's shoot stick: follows the finger on "Shoot" (or, of two, the one not on "Move") and sets
/// <see cref="isShoot"/> while touched.</summary>
public class VariableJoystickShootWebGL : VariableJoystickWebGL
{
    /// <summary>
    /// Drag leaves this alone, so it stays true however small the deflection, until TouchUp.
    /// </summary>
    public bool isShoot;

    protected override string OwnControl => "Shoot";
    protected override string OtherControl => "Move";

    public override void TouchDown(Vector2 screen)
    {
        isShoot = true;
        base.TouchDown(screen);
    }

    public override void TouchUp()
    {
        isShoot = false;
        base.TouchUp();
    }
}
