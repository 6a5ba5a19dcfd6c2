/*
 * Places a camera around a displayed aircraft in each late frame, from a yaw angle, a height and a
 * distance. OnEnable picks the target and, from the displayed aircraft or the selected mission,
 * the type whose distance range applies; the start screen skips this and uses its own limits with
 * the target already set. OnLateFrame turns drag into yaw, moves the distance along with the phase
 * t, and last of all writes the camera's position and rotation. The phase is static while lo, hi
 * and startBack belong to each instance, so enabled instances advance the same t.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Progress;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Environment;

/// <summary>
/// The showcase camera of the menus and the garage: it orbits the displayed aircraft, turned by dragging the touch
/// field, and breathes in and out while the field is held. On the start screen it drifts slowly on its own.
/// </summary>
public sealed class ObjectRotator : Component
{
    /// <summary>
    /// The phase is static and outlives any one component, so RunState gets a callback that puts it
    /// back to 0.
    /// </summary>
    static ObjectRotator() => RunState.Register("showcase camera phase", () => t = 0f);

    public IAircraftDisplay? m_AeroplanesContainer;
    public Transform? target;
    public FixedTouchField? touchField;
    public float cameraAngleYFactor = 0.2f;
    public float yval = 1f, zval = 4f, focusPoint = 1f;
    public bool isStartupScreen, isGarageScreen;
    public float time;
    public float zValStartScreenMin = 7f, zValStartScreenMax = 9f, yValStartScreenMin = 1.5f, yValStartScreenMax = 2.6f;
    public float cameraAngleY;
    public int selectedIndex;
    public float spmin = 1.8f, spmax = 2.3f, pasmin = 5f, pasmax = 5.5f, fightmin = 3f, fightmax = 3.5f;

    /// <summary>The breathing phase, shared by every showcase camera.</summary>
    public static float t;

    public enum ShowType { SinglePiston, Passenger, Fighter }

    public ShowType type = ShowType.SinglePiston;
    /// <summary>
    /// Ends of the current breathing leg: the distance runs from hi to lo and the two swap when the
    /// leg is done, so lo can hold the larger number.
    /// </summary>
    float lo, hi;
    // the start screen's drift runs from the maximum towards the minimum, then back
    bool startBack;
    bool wasPressed;

    /// <summary>(minimum, maximum, focus height) of the distance range of a type.</summary>
    public (float min, float max, float focus) Range(ShowType k) => k switch
    {
        ShowType.Passenger => (pasmin, pasmax, 1f),
        ShowType.Fighter => (fightmin, fightmax, 0.8f),
        _ => (spmin, spmax, 0.7f),
    };

    protected override void OnEnable()
    {
        time = 0f;
        if (isStartupScreen) return;
        var active = ActiveAircraft();
        if (active?.Focus is { } focus) target = focus;
        if (isGarageScreen)
        {
            if (active is not null)
            {
                // A later match overwrites an earlier one, so fighter wins over the other two;
                // with no flag set, type keeps its configured value.
                if (active.isPassenger) type = ShowType.Passenger;
                if (active.isSinglePiston) type = ShowType.SinglePiston;
                if (active.isFighter) type = ShowType.Fighter;
            }
        }
        else if (MissionContainer.instance is { } mc)
        {
            int row = PlayerPrefsHelper.getMissionIndex();
            // An index outside the list leaves type as it was instead of failing on the lookup.
            if (row >= 0 && row < mc.allMissionsConfig.Count)
            {
                var m = mc.allMissionsConfig[row];
                if (m.m_Passenger) type = ShowType.Passenger;
                if (m.m_SinglePistonLand || m.m_SinglePistonWater) type = ShowType.SinglePiston;
                if (m.m_Fighter) type = ShowType.Fighter;
            }
        }
        (lo, hi, _) = Range(type);
        zval = hi;
    }

    DisplayedAircraft? ActiveAircraft()
    {
        var shown = m_AeroplanesContainer?.Displayed();
        if (shown is not null) selectedIndex = shown.Index;
        return shown;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        bool pressed = touchField is not null && touchField.Pressed;
        // Drag adds degrees without the frame time: at the default factor a TouchDist.X of 10
        // turns the camera 10 * 0.2 * 1.2 = 2.4 degrees.
        if (touchField is not null) cameraAngleY += touchField.TouchDist.X * cameraAngleYFactor * 1.2f;
        float x = 0f;

        if (isStartupScreen)
        {
            if (!pressed)
            {
                float zFrom = startBack ? zValStartScreenMin : zValStartScreenMax, zTo = startBack ? zValStartScreenMax : zValStartScreenMin;
                float yFrom = startBack ? yValStartScreenMin : yValStartScreenMax, yTo = startBack ? yValStartScreenMax : yValStartScreenMin;
                zval = Mathx.Lerp(zFrom, zTo, t);
                yval = Mathx.Lerp(yFrom, yTo, t);
                t += dt * 0.05f;
                // At 0.05 per second a leg takes 20 seconds. Flipping the direction as t returns
                // to 0 starts the next leg where this one ended: after 9 to 7 comes 7 to 9,
                // without a jump.
                if (t > 1f) { startBack = !startBack; t = 0f; }
                time += dt * 0.05f;
                x = time;
            }
        }
        else
        {
            var (min, max, focus) = Range(type);
            focusPoint = focus;
            if (pressed)
            {
                // An earlier hold may have left the pair swapped, so a new hold starts again from
                // the far end.
                if (!wasPressed) { lo = min; hi = max; }
                zval = Mathx.Lerp(hi, lo, t);
                t += dt * 0.25f;
                if (t > 1f) { (lo, hi) = (hi, lo); t = 0f; }
            }
            else
            {
                if (isGarageScreen) zval = min;
                else zval = Mathx.Lerp(zval, min, t);
                t = 0f;
            }
        }
        wasPressed = pressed;

        if (target is null) return;
        var cam = GetComponent<Camera>()?.Transform ?? Camera.Main?.Transform;
        if (cam is null) return;
        // With yaw 0 the offset (0, 1, 4) stays on +Z; at 90 degrees it becomes (4, 1, 0), so
        // height and distance survive the turn.
        var offset = Vector3.Transform(new Vector3(x, yval, zval), Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraAngleY * MathF.PI / 180f));
        cam.Position = target.Position + offset;
        var look = target.Position + focusPoint * Vector3.UnitY - cam.Position;
        // Normalizing a zero vector gives NaN, so a camera sitting on the focus point keeps its
        // last rotation.
        if (look.LengthSquared() > 1e-6f) cam.Rotation = Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
