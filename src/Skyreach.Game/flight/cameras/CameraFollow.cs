/*
 * Places and turns the camera rig after the aircraft has moved, and decides which camera renders.
 * SetCameraType applies a camera type once, when it changes; OnLateFrame then does the per-frame
 * work in a fixed order: mission or crash drift, opening sweep, clouds, rotation, position. The
 * opening is driven by yAngle and the fade's sinAngle, and isLevelStartEffect marks it as done.
 * OnStart must store startingDistance and startingYAngle before it alters distance and yAngle,
 * since the sweep and the follow distance both return to those stored values. Other flight code
 * reaches the rig through Instance and FlightHooks.
 */
using System.Collections;
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Progress;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight.Cameras;

/// <summary>
/// The numbers matter: CameraButtonClick casts a plain int to this type and NextCamera wraps at 6,
/// so a new type needs the next free number and a larger modulus.
/// </summary>
public enum CameraType
{
    MoveAllAxis = 0,
    Normal = 1,
    Interior = 2,
    Static = 3,
    MoveYAxis = 4,
    Swipeable = 5,
}

/// <summary>The cloud layer around the aircraft, switched on above 100 by the camera rig.</summary>
public interface ICloudEffect
{
    /// <summary>
    /// The rig calls this every frame outside the cockpit view, with the same value again and
    /// again, so an implementation should tolerate repeated calls.
    /// </summary>
    void SetVisible(bool visible);
    /// <summary>Called every frame while shown, with the aircraft's forward speed and sea altitude.</summary>
    void ChangeSpeedEffect(float speed, float height);
}

/// <summary>
/// The flight's camera rig. It follows <see cref="targetObj"/> in one of six camera types, sweeps around the aircraft
/// and fades in before a ground start, drifts away after a completed mission or a crash, backs off during double
/// speed, and switches motion blur and the cloud layer. It runs after every other component of the frame so that it
/// sees the aircraft where it ends up.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraFollow : Component, IFlightCameraEffects, IFlightCameraSwitch
{
    static CameraFollow() => RunState.Register("camera rig", () => Instance = null);

    public Transform? CameraTransform;
    public CameraType _cameraType = CameraType.MoveAllAxis;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public float yAngle;
    public float zAngle;
    public float xpos;
    public FadeEffect? _fadeEffect;
    public SpeedModeCameraEffect? _speedCameraEffect;
    public ICloudEffect? _cloudEffect;
    public float minimumDistance = 2f;
    /// <summary>
    /// Distance actually used behind the target. It eases towards startingDistance, and the mission
    /// and crash drifts set it to 10 so that a later return to following starts from far out.
    /// </summary>
    public float currentDistance;
    /// <summary>
    /// Smoothing state that SmoothDampAngle carries from one frame to the next, for pitch and bank.
    /// </summary>
    public float xVelocity, zVelocity;
    public float startingHieght, startingDistance, startingYAngle;
    public bool camfreeze;
    public bool is2xEffect, is2xEffectOff;
    public Vector3 offset;
    public bool isMissionComplete;
    public CameraShaker? _cameraShake;
    public GameObject? targetObj;
    public GameObject? InteriorCamera;
    public AeroplaneCustomeController? _aeroplaneController;
    public InputController? _inputController;
    public bool isAeroplaneDestroy;
    /// <summary>The drag-rotation component of the rig, switched on only in <see cref="CameraType.Swipeable"/>.</summary>
    public Component? _dragRotation;

    /// <summary>
    /// True once the opening is over. If it is already true at OnStart, the sweep, the fade and the
    /// hiding of the HUD are skipped.
    /// </summary>
    public bool isLevelStartEffect { get; set; }

    /// <summary>
    /// Game time at which the blur ends. Negative infinity lets the first request win the Max
    /// whatever the clock reads.
    /// </summary>
    float blurUntil = float.NegativeInfinity;
    Routine? blurRoutine;

    public static CameraFollow? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        FlightHooks.Camera = this;
        FlightHooks.CameraSwitch = this;
        startingHieght = height;
        _cameraShake ??= GetComponentInChildren<CameraShaker>(true);
    }

    protected override void OnDestroy()
    {
        // Only the rig that still owns Instance clears it, so a newer rig that has taken over
        // keeps its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
        FlightHooks.Release(this);
        // MotionBlur is static and outlives the rig, so a blur still running here is switched off
        // by hand.
        if (blurRoutine is { IsDone: false }) ScreenEffects.MotionBlur = false;
    }

    protected override void OnStart()
    {
        if (_dragRotation is null)
        {
            // Found by type name and only when none was assigned; the first match wins, and with
            // no match SetDragRotation does nothing.
            foreach (var c in GetComponents())
                if (c.GetType().Name is "SwipeRotation") { _dragRotation = c; break; }
        }
        SetCameraType();
        currentDistance = minimumDistance;
        if (isLevelStartEffect)
        {
            startingDistance = distance;
            startingYAngle = yAngle;
        }
        else
        {
            var hud = FlightServices.Hud;
            hud?.ShowClickBlocker(true);
            hud?.SetHudAlpha(0f);
            if (PlayerPrefsHelper.JoystickState()) hud?.SetJoystick3DVisible(false);
            startingDistance = distance;
            startingYAngle = yAngle;
            // The stored values above must be taken first. With distance 5 the opening starts from
            // 3.5, and yAngle 270 puts the rig at the aircraft's side.
            distance = 0.7f * distance;
            yAngle = 270f;
        }
        SetCameraType();
    }

    List<Component> GetComponents()
    {
        var list = new List<Component>();
        GameObject.GetComponents(list);
        return list;
    }

    Camera? RigCamera => CameraTransform?.GetComponent<Camera>();
    /// <summary>
    /// Inactive children are searched too, because the cockpit camera has to be found while its
    /// object is still switched off.
    /// </summary>
    Camera? CockpitCamera => InteriorCamera?.GetComponentInChildren<Camera>(true);

    /// <summary>HUD camera buttons and missions: switch to camera type <paramref name="type"/>.</summary>
    public void CameraButtonClick(int type)
    {
        // The cast is unchecked: a number outside 0 to 5 matches no case in SetCameraType's
        // switch, yet still makes the rig camera current.
        _cameraType = (CameraType)type;
        SetCameraType();
    }

    /// <summary>The desktop camera key: the next of the six camera types.</summary>
    public void NextCamera() => CameraButtonClick(((int)_cameraType + 1) % 6);

    /// <summary>Applies <see cref="_cameraType"/>: which camera renders, the drag rotation, the cross-hair.</summary>
    public void SetCameraType()
    {
        var hud = FlightServices.Hud;
        switch (_cameraType)
        {
            case CameraType.MoveAllAxis:
            case CameraType.Normal:
                SetDragRotation(false);
                ResetRigCamera();
                hud?.SetCrosshairVisible(true);
                SetRigCamera(true);
                SetCockpitCamera(false);
                break;
            case CameraType.Interior:
                SetRigCamera(false);
                SetCockpitCamera(true);
                SetDragRotation(false);
                hud?.SetCrosshairVisible(false);
                MyCamera.current = CockpitCamera;
                Events._Instance?.RaiseIntriorSoundOn();
                break;
            case CameraType.Static:
                SetDragRotation(false);
                ResetRigCamera();
                if (targetObj is not null)
                {
                    var t = targetObj.Transform;
                    // Set once per switch, 100 ahead of the aircraft and slightly up and to the
                    // right. OnLateFrame then only turns the rig, so the aircraft flies past it.
                    Transform.Position = t.Position + 100f * t.Forward + 5f * t.Up + 5f * t.Right;
                }
                SetRigCamera(true);
                SetCockpitCamera(false);
                hud?.SetCrosshairVisible(false);
                break;
            case CameraType.Swipeable:
                // The rig camera's local pose and the cross-hair are left as the previous type had
                // them.
                SetDragRotation(true);
                SetRigCamera(true);
                SetCockpitCamera(false);
                break;
            case CameraType.MoveYAxis:
                // Keeps the cameras, drag rotation and cross-hair of the previous type; only the
                // joystick canvas is set again below, with whichever camera is current.
                break;
        }
        if (_cameraType != CameraType.Interior && _cameraType != CameraType.MoveYAxis)
        {
            MyCamera.current = RigCamera;
            Events._Instance?.RaiseIntriorSoundOFF();
            if (MyCamera.current is { } cam) hud?.SetJoystickCanvasCamera(cam, 0.5f);
        }
        else if (_cameraType == CameraType.Interior && MyCamera.current is { } cockpit)
        {
            hud?.SetJoystickCanvasCamera(cockpit, 0.1f);
        }
        else if (MyCamera.current is { } current)
        {
            hud?.SetJoystickCanvasCamera(current, 0.5f);
        }
    }

    void SetDragRotation(bool on)
    {
        if (_dragRotation is not null) _dragRotation.Enabled = on;
    }

    void ResetRigCamera()
    {
        if (CameraTransform is null) return;
        CameraTransform.LocalPosition = Vector3.Zero;
        CameraTransform.LocalRotation = Quaternion.Identity;
    }

    void SetRigCamera(bool on)
    {
        CameraTransform?.GameObject.SetActive(on);
        if (on && RigCamera is { } c) c.IsMain = true;
    }

    void SetCockpitCamera(bool on)
    {
        if (InteriorCamera is null) return;
        InteriorCamera.SetActive(on);
        if (CockpitCamera is { } c) c.IsMain = on;
    }

    /// <summary>Crash handling: drift away from the wreck.</summary>
    public void AeroplaneDestroyCamera(GameObject targetObject)
    {
        isAeroplaneDestroy = true;
        // Leaving the cockpit view matters here: the drift moves the rig, which would not be seen
        // while the cockpit camera renders.
        _cameraType = CameraType.MoveAllAxis;
        SetCameraType();
        targetObj = targetObject;
        Transform.Position = targetObject.Transform.Position + new Vector3(0, 3f, 0);
    }

    public void MissionCompleteCamera() => isMissionComplete = true;

    /// <summary>
    /// Ends either drift so that following resumes. The camera type, the target and camfreeze stay
    /// as they are.
    /// </summary>
    public void reSetCamera()
    {
        isMissionComplete = false;
        isAeroplaneDestroy = false;
    }

    public void camFreeze() => camfreeze = true;

    public void ShakeStart(bool value)
    {
        if (_cameraShake is not null) _cameraShake.isCameraSHake = value;
    }

    /// <summary>Motion blur for <paramref name="time"/> seconds; overlapping requests keep it on until the last ends.</summary>
    public IEnumerator setActiveMotionBlur(float time)
    {
        blurUntil = MathF.Max(blurUntil, Time.GameTime + time);
        ScreenEffects.MotionBlur = true;
        // The condition reads blurUntil afresh, so later requests extend this wait. A request at
        // 10 for 2 seconds ends at 12; another at 11 for 3 moves the end to 14.
        yield return Wait.Until(() => Time.GameTime >= blurUntil);
        ScreenEffects.MotionBlur = false;
    }

    public IEnumerator set2xSpeedEffect(float time, bool value)
    {
        is2xEffect = value;
        SetSpeedLines(value);
        yield return Wait.Seconds(time);
        // Only the speed lines end after the wait. is2xEffect keeps its value, so the extra
        // distance lasts until the mode is switched off.
        SetSpeedLines(false);
    }

    public IEnumerator set2xSpeedEffectOff(float time, bool value)
    {
        // Cleared whatever value says; value only goes into is2xEffectOff, which holds it for the
        // given time.
        is2xEffect = false;
        is2xEffectOff = value;
        SetSpeedLines(false);
        yield return Wait.Seconds(time);
        is2xEffectOff = false;
    }

    bool IFlightCameraEffects.is2xEffect { get => is2xEffect; set => is2xEffect = value; }
    bool IFlightCameraEffects.is2xEffectOff { get => is2xEffectOff; set => is2xEffectOff = value; }
    void IFlightCameraEffects.set2xSpeedEffect(float time, bool value) => StartRoutine(set2xSpeedEffect(time, value));
    void IFlightCameraEffects.set2xSpeedEffectOff(float time, bool value) => StartRoutine(set2xSpeedEffectOff(time, value));
    void IFlightCameraEffects.setActiveMotionBlur(float time)
    {
        // the pilot input asks every physics step while the aircraft is too high: extend the running blur
        if (blurRoutine is { IsDone: false }) blurUntil = MathF.Max(blurUntil, Time.GameTime + time);
        else blurRoutine = StartRoutine(setActiveMotionBlur(time));
    }

    void SetSpeedLines(bool shown) => _speedCameraEffect?.GameObject.SetActive(shown);

    protected override void OnLateFrame()
    {
        // The drift steps below do not use the frame time, so without this check they would go on
        // moving the rig during a pause.
        if (FlightServices.Paused || Time.TimeScale == 0f) return;
        if (targetObj is null) return;
        float dt = Time.DeltaTime;
        var target = targetObj.Transform;

        // Tested before the crash, so a completed mission wins when both flags are set. The step
        // is along fixed world axes, whatever way the rig has just turned.
        if (isMissionComplete)
        {
            Transform.LookAt(target.Position);
            Transform.Translate(new Vector3(1f, 0.5f, -1f) * 0.1f, Space.World);
            currentDistance = 10f;
            SetSpeedLines(false);
            return;
        }
        if (isAeroplaneDestroy)
        {
            Transform.LookAt(target.Position);
            Transform.Translate(new Vector3(1f, 0.1f, -1f) * 0.02f, Space.World);
            currentDistance = 10f;
            SetSpeedLines(false);
            return;
        }

        Opening(dt);

        // Placed after Opening so that the opening also runs to its end in the cockpit view. The
        // clouds and the rig stay as they were.
        if (_cameraType == CameraType.Interior) return;

        if (_aeroplaneController is { } ac && _cloudEffect is { } clouds)
        {
            if (ac.Altitude > 100f)
            {
                clouds.SetVisible(true);
                clouds.ChangeSpeedEffect(ac.ForwardSpeed, ac.Altitude);
            }
            else clouds.SetVisible(false);
        }

        // rotation
        var targetEuler = target.EulerAngles;
        var rigEuler = Transform.EulerAngles;
        float pitch = Mathx.SmoothDampAngle(rigEuler.X, targetEuler.X + Angle, ref xVelocity, smooth, float.PositiveInfinity, dt);
        // Heading is not smoothed, unlike pitch and bank: the rig turns with the aircraft at once,
        // and a shrinking yAngle swings it round during the opening.
        float heading = targetEuler.Y + yAngle;
        float bank = Mathx.SmoothDampAngle(rigEuler.Z, targetEuler.Z + zAngle, ref zVelocity, smooth, float.PositiveInfinity, dt);
        // During a roll the rig stays level and ignores the camera type, so the view does not spin
        // with the aircraft. Height returns to its value at creation.
        if (_inputController is { isRollingg: true })
        {
            height = startingHieght;
            Transform.Rotation = Quat.Euler(0f, heading, 0f);
        }
        else
        {
            switch (_cameraType)
            {
                case CameraType.MoveAllAxis: Transform.Rotation = Quat.Euler(pitch, heading, bank); break;
                case CameraType.Normal: Transform.Rotation = Quat.Euler(pitch, heading, 0f); break;
                case CameraType.MoveYAxis: Transform.Rotation = Quat.Euler(0f, heading, 0f); break;
                // Returns before the position step, which would otherwise pull the rig back behind
                // the aircraft.
                case CameraType.Static: Transform.LookAt(target.Position); return;
                case CameraType.Swipeable: break;
            }
        }

        // position
        var back = Vector3.Transform(new Vector3(0, 0, -1f), Transform.Rotation);
        float goal = is2xEffect ? startingDistance + 2f : startingDistance;
        // Closes a share dt of the gap each frame: from 2 towards 5 with dt 0.02 gives 2.06.
        // Double speed moves the goal 2 further out.
        currentDistance = Mathx.Lerp(currentDistance, goal, dt);
        // xpos and height are along world axes, only back turns with the rig. Unrotated, with
        // height 1 and distance 5, the offset is (0, 1, -5).
        offset = new Vector3(xpos, height, 0f) + back * currentDistance;
        // Freezing stops the movement only; the rotation above is still applied.
        if (!camfreeze) Transform.Position = target.Position + offset;
    }

    void Opening(float dt)
    {
        var hud = FlightServices.Hud;
        if (isLevelStartEffect)
        {
            // FinishOpening leaves the click blocker up, and this branch removes it on the next
            // frame. The check keeps the HUD calls from repeating every frame.
            if (hud is { ClickBlockerShown: true })
            {
                hud.ShowClickBlocker(false);
                hud.SetHudAlpha(1f);
                if (PlayerPrefsHelper.JoystickState()) hud.SetJoystick3DVisible(true);
            }
            distance = startingDistance;
            yAngle = startingYAngle;
            return;
        }
        // The easing nears startingYAngle without reaching it, so 40 ends the sweep. From 270
        // towards 0 that takes about 6.4 seconds.
        if (yAngle > 40f)
        {
            distance = Mathx.Lerp(distance, startingDistance, dt * 0.2f);
            yAngle = Mathx.Lerp(yAngle, startingYAngle, dt * 0.3f);
            return;
        }
        if (_fadeEffect is null)
        {
            FinishOpening(hud);
            return;
        }
        // Starts the fade only while it is idle at zero, so later frames do not restart it.
        if (!_fadeEffect.isFade && _fadeEffect.sinAngle == 0f) _fadeEffect.setFade();
        // Past 2 the view jumps to its normal angle and distance, ahead of the end of the opening
        // at 3.
        if (_fadeEffect.sinAngle > 2f)
        {
            yAngle = startingYAngle;
            distance = startingDistance;
        }
        if (_fadeEffect.sinAngle >= 3f || _fadeEffect.Finished) FinishOpening(hud);
    }

    void FinishOpening(IAircraftHud? hud)
    {
        yAngle = startingYAngle;
        distance = startingDistance;
        hud?.SetHudAlpha(1f);
        if (PlayerPrefsHelper.JoystickState()) hud?.SetJoystick3DVisible(true);
        // Sends later frames into Opening's first branch, so the timer below is started once per
        // opening.
        isLevelStartEffect = true;
        hud?.startTimer();
    }
}
