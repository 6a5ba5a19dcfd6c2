using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;
using System.Runtime.CompilerServices;

namespace Skyreach.Game.Flight;

/// <summary>
/// The pilot input mixer of a player aircraft. Each physics step it reads the virtual axes "Horizontal", "Pitch"
/// and "Throttle" (written by the stick, the tilt readers, the throttle slider, keyboard and gamepad alike), turns
/// stick deflection into a commanded bank and pitch angle, and hands the remaining error to the flight model's
/// <see cref="AeroplaneCustomeController.Move"/>. It adds the game's manoeuvres: swipe rolls of 90 degrees, rolls and
/// loops while a button is held, double speed, the danger reactions and the high-altitude ceiling.
/// Hub handlers and the frame step run in the frame loop; the mix runs in the physics loop.
/// </summary>
public sealed class InputController : Component
{
    public const string HighAltitudeInfoChinese = "将飞机降到较低的高度";
    public const string HighAltitudeInfoEnglish = "Bring your Plane to a Lower Altitude.";
    /// <summary>Torque of a button roll or loop.</summary>
    public const float ManoeuvreTorque = 100000f;

    /// <summary>Bank angle (degrees) commanded by full roll input; 360 while a button roll is held.</summary>
    public float maxRollAngle = 80f;
    public float initialmaxPitchAnglePositive = 80f;
    public float initialmaxPitchAngleNegative = 80f;
    /// <summary>Front-wheel steering angle (degrees) per unit of yaw.</summary>
    public float frountWheelAgngle = 20f;
    /// <summary>Sea altitude above which the nose-up limit melts away.</summary>
    public float m_HighAltitudeModeStart = 1000f;
    public WheelCollider[] frontWheels = [];
    public bool isGear;
    public bool isFighting;
    public bool isSwippable;
    public bool isRollingg;
    public bool isFlipbool;
    public bool isSpeed2X;
    public float m_Throttle;
    public bool m_AirBrakes;
    public float m_Yaw;
    /// <summary>Sign (or gain) of yaw and roll; -1 reverses the controls.</summary>
    public float yawMultiplier = 1f;
    public float rollMultipier = 1f;
    public float initialMaxEnginePower;
    public float roll;
    public float pitch;
    public bool left;
    public bool right;
    public bool leftRightMoving;
    public float ZRatatedTimer = 1f;
    /// <summary>Target bank (degrees about the nose) of the swipe roll.</summary>
    public float ZValue;
    public bool isDanger;
    public bool isDangerSet;
    public AeroplaneCustomeController? _aeroplaneController;
    public float maxPitchAnglePositive = 80f;
    public float maxPitchAngleNegative = 80f;
    public float initialRollEffect;
    public float initialYawEffect;
    public float rollFactor = 1f;
    public float targetVal;
    public float maxCurrentRoll;
    /// <summary>Counts down from <see cref="ZRatatedTimer"/> while a swipe roll holds the aircraft on its side.</summary>
    public float zRotateTimer;

    Transform? rollingAngle;
    Rigidbody? body;

    // Cached so the same (target, handler) pairs go in and out of the hub.
    Events.BreakDelegate? onBreak;
    Events.Speed2xDelegate? onSpeed2x;
    Events.FighterDelegate? onRollUp, onRollDown, onFlipUp, onFlipDown;
    Events.SwipeInput? onRightSwipe, onLeftSwipe;
    Events? subscribedHub;

    bool Airborne => _aeroplaneController is { } c && c.isInAir;

    protected override void OnStart()
    {
        if (!_aeroplaneController) _aeroplaneController = GetComponent<AeroplaneCustomeController>();
        body = GetComponent<Rigidbody>();
        rollingAngle = FindChild(Transform, "RollingAngle") ?? Transform;
        var c = _aeroplaneController;
        if (c is not null)
        {
            initialRollEffect = c.m_RollEffect;
            initialYawEffect = c.m_YawEffect;
            initialMaxEnginePower = c.m_MaxEnginePower;
            targetVal = 2f * c.m_RollEffect;
        }
        maxPitchAnglePositive = initialmaxPitchAnglePositive;
        maxPitchAngleNegative = initialmaxPitchAngleNegative;

        var hub = Events._Instance;
        if (hub is null) return;
        onBreak = ApplyBreak;
        onSpeed2x = ApplySpeed2X;
        onRollUp = RollEffectEnd;
        onRollDown = RollEffectStart;
        onFlipUp = FlipEnd;
        onFlipDown = FlipStart;
        onRightSwipe = RightSwipe;
        onLeftSwipe = LeftSwipe;
        hub._breakDelegate += onBreak;
        hub._speed2xDelegate += onSpeed2x;
        hub._rollUp += onRollUp;
        hub._rollDown += onRollDown;
        hub._flipUp += onFlipUp;
        hub._flipDown += onFlipDown;
        hub._rightSwipe += onRightSwipe;
        hub._leftSwipe += onLeftSwipe;
        subscribedHub = hub;
    }

    protected override void OnDestroy()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub is null) return;
        hub._breakDelegate -= onBreak;
        hub._speed2xDelegate -= onSpeed2x;
        hub._rollUp -= onRollUp;
        hub._rollDown -= onRollDown;
        hub._flipUp -= onFlipUp;
        hub._flipDown -= onFlipDown;
        hub._rightSwipe -= onRightSwipe;
        hub._leftSwipe -= onLeftSwipe;
    }

    // ---- hub handlers ----------------------------------------------------------------------------------------------
    public void ApplyBreak(bool value) => m_AirBrakes = value;
    public void LeftSwipe() => left = true;
    public void RightSwipe() => right = true;

    /// <summary>Roll button pressed: rolls if airborne; in any case the bank limit becomes a full turn.</summary>
    public void RollEffectStart()
    {
        if (Airborne) isRollingg = true;
        maxCurrentRoll = maxRollAngle;
        maxRollAngle = 360f;
    }

    public void RollEffectEnd()
    {
        isRollingg = false;
        maxRollAngle = maxCurrentRoll;
    }

    public void FlipStart()
    {
        if (Airborne) isFlipbool = true;
    }

    /// <summary>
    /// Loop button released. The loop's torque leaves the body spinning; that spin is taken out here (our own
    /// addition), so the aircraft stops pitching over and the levelling brings it back to level flight instead of
    /// tumbling on.
    /// </summary>
    public void FlipEnd()
    {
        if (isFlipbool && Airborne) loopExit = LoopExitTime;
        isFlipbool = false;
    }

    /// <summary>Longest time the loop's exit takes to bring the aircraft back to level.</summary>
    public const float LoopExitTime = 1.5f;
    /// <summary>Seconds left of the loop's exit (0 when none runs).</summary>
    public float loopExit;

    /// <summary>
    /// The loop's exit, our own addition: after the loop button is let go the aircraft's spin is taken out and its
    /// attitude eases to level on its heading (speed kept, turned along the nose), like the swipe roll that also sets
    /// the rotation directly. So a loop always ends in level flight, even one that stalled over the top.
    /// </summary>
    void LoopExit(float dt)
    {
        if (!body) { loopExit = 0f; return; }
        var rb = body!;
        var q = rb.Rotation;
        var nose = Vector3.Transform(Vector3.UnitZ, q);
        var flat = new Vector3(nose.X, 0f, nose.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // nose straight up or down: the heading is where the canopy (or the belly) points
            var up = Vector3.Transform(Vector3.UnitY, q);
            flat = nose.Y > 0f ? new Vector3(-up.X, 0f, -up.Z) : new Vector3(up.X, 0f, up.Z);
            if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        }
        var level = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        float k = 1f - MathF.Exp(-4f * dt);
        var next = Quaternion.Normalize(Quaternion.Slerp(q, level, k));
        rb.Rotation = next;
        rb.AngularVelocity = Vector3.Zero;
        var v = rb.Velocity;
        var newNose = Vector3.Transform(Vector3.UnitZ, next);
        rb.Velocity = Vector3.Lerp(v, newNose * v.Length(), k);
        loopExit -= dt;
        // within about 3 degrees of level, and not before the last loop torque added in the frame has been spent
        float dot = MathF.Abs(Quaternion.Dot(next, level));
        if ((dot > 0.9997f && loopExit < LoopExitTime - 0.1f) || !Airborne) loopExit = 0f;
    }

    /// <summary>Toggles double speed and its camera effect; the frame step doubles the engine power while on.</summary>
    public void ApplySpeed2X()
    {
        isSpeed2X = !isSpeed2X;
        var cam = FlightHooks.Camera;
        if (cam is not null)
        {
            if (!isSpeed2X)
            {
                cam.is2xEffect = false;
                cam.set2xSpeedEffectOff(2f, true);
            }
            else
            {
                cam.set2xSpeedEffect(2f, true);
                cam.is2xEffectOff = false;
            }
        }
        if (_aeroplaneController) _aeroplaneController!.m_MaxEnginePower = initialMaxEnginePower;
    }

    // ---- physics step ----------------------------------------------------------------------------------------------
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    protected override void OnFixedStep()
    {
        var c = _aeroplaneController;
        if (!c) return;
        float dt = Time.FixedDeltaTime;
        if (loopExit > 0f) LoopExit(dt);

        float horizontal = VirtualInput.GetAxisRaw("Horizontal");
        roll = horizontal;
        pitch = VirtualInput.GetAxisRaw("Pitch");
        m_Yaw = horizontal * yawMultiplier;
        roll *= rollMultipier;

        if (isSwippable) SwipeRoll(c!, dt);

        m_Throttle = VirtualInput.GetAxis("Throttle");

        // The stick commands an attitude; what is sent is the remaining error in radians.
        roll = Math.Clamp(roll * maxRollAngle * Mathx.Deg2Rad - c!.RollAngle, -1f, 1f);
        float limit = pitch > 0f ? maxPitchAnglePositive : maxPitchAngleNegative;
        pitch = Math.Clamp(pitch * limit * Mathx.Deg2Rad - c.PitchAngle + LevelHold(c), -1f, 1f);

        c.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);

        // Danger reactions, once per entry; double speed only while throttled up and airborne.
        if (!isDanger)
        {
            isDangerSet = false;
            var minimap = FlightHooks.Danger;
            if (minimap is not null) minimap.isDanger = false;
            FlightHooks.Sounds?.StopDangerSound();
            SpeedMode.instance?.set2xOn(m_Throttle != 0f && c.isInAir);
        }
        else if (!isDangerSet)
        {
            var minimap = FlightHooks.Danger;
            if (minimap is not null) minimap.isDanger = true;
            FlightHooks.Sounds?.PlayDangerSound();
            isDangerSet = true;
            SpeedMode.instance?.set2xOn(false);
        }

        // High-altitude ceiling: the nose-up limit melts away while above.
        if (c.Altitude > m_HighAltitudeModeStart)
        {
            maxPitchAngleNegative = Mathx.Lerp(maxPitchAngleNegative, 0f, dt);
            // the warning is a tint and a shake with the message (the camera's motion blur, which smeared the
            // aircraft into several copies, is not used for it)
            FlightHooks.AltitudeWarning?.AltitudeWarning();
            var hud = FlightHooks.Hud;
            if (hud is not null)
            {
                hud.SetInfoText(FlightHooks.Language?.IsChinese == true ? HighAltitudeInfoChinese : HighAltitudeInfoEnglish);
                hud.infoButton();
            }
        }
        else maxPitchAngleNegative = initialmaxPitchAngleNegative;
    }

    /// <summary>Pitch stick deflection below which the stick counts as centred.</summary>
    public const float StickCentre = 0.02f;
    /// <summary>Gain of the level-flight hold: nose-down error per radian of climb (nose-up per radian of sink).</summary>
    public float levelHoldGain = 4f;
    /// <summary>Largest nose-up correction (radians) the level hold adds.</summary>
    public const float LevelHoldMaxNoseUp = 0.08f;

    /// <summary>
    /// Level-flight hold, our own addition to the attitude command: with the pitch stick centred in the air the
    /// aircraft holds a level flight path, not just a level nose, so it stops climbing (or sinking) within a few
    /// seconds of the stick being let go instead of drifting up to the ceiling. Off on the ground, during the button
    /// loop and roll, and while a swipe roll holds the aircraft on its side.
    /// </summary>
    float LevelHold(AeroplaneCustomeController c)
    {
        if (!c.isInAir || isFlipbool || isRollingg || leftRightMoving || levelHoldGain == 0f) return 0f;
        if (MathF.Abs(VirtualInput.GetAxisRaw("Pitch")) >= StickCentre || !body) return 0f;
        var v = body!.Velocity;
        float speed = v.Length();
        if (speed < 1f) return 0f;
        float climb = MathF.Asin(Math.Clamp(v.Y / speed, -1f, 1f));
        // never more than a few degrees of nose-up to stop a sink, so a slow aircraft at idle glides instead of stalling
        return Math.Clamp(levelHoldGain * climb, -LevelHoldMaxNoseUp, 0.35f);
    }

    /// <summary>Swipe roll: turns the aircraft 90 degrees about its nose and holds it there, by setting its bank
    /// directly. Acts only in the air; a swipe on the ground waits for the first airborne step.</summary>
    void SwipeRoll(AeroplaneCustomeController c, float dt)
    {
        if (!c.isInAir) return;
        var tr = Transform;
        if (left)
        {
            left = false;
            leftRightMoving = true;
            ZValue = tr.EulerAngles.Z + 90f;
            if (ZValue > 360f) ZValue -= 360f;
            zRotateTimer = ZRatatedTimer;
            c.m_RollEffect = 0f;
        }
        if (right)
        {
            right = false;
            leftRightMoving = true;
            ZValue = tr.EulerAngles.Z - 90f;
            zRotateTimer = ZRatatedTimer;
            c.m_RollEffect = 0f;
        }
        if (!leftRightMoving) return;

        var e = tr.EulerAngles;
        float z = e.Z;
        if (MathF.Abs(Mathx.DeltaAngle(z, ZValue)) >= 1f)
            z = Mathx.LerpAngle(z, ZValue, 2f * dt);
        else
        {
            if (ZValue >= 0f)
            {
                if (ZValue < 45f) ZValue = 0f;
                else if (ZValue < 135f) ZValue = 90f;
                else if (ZValue < 225f) ZValue = 180f;
                else ZValue = 270f;
            }
            if (MathF.Abs(Mathx.DeltaAngle(z, 0f)) < 45f)
            {
                leftRightMoving = false;
                c.m_RollEffect = initialRollEffect;
            }
            else zRotateTimer -= dt;
        }
        SetRotation(Quat.Euler(e.X, e.Y, z));
    }

    void SetRotation(Quaternion q)
    {
        if (body) body!.Rotation = q;
        else Transform.Rotation = q;
    }

    // ---- frame step ------------------------------------------------------------------------------------------------
    protected override void OnFrame()
    {
        var c = _aeroplaneController;
        if (!c) return;
        float dt = Time.DeltaTime;

        for (int i = 0; i < frontWheels.Length; i++)
            if (frontWheels[i]) frontWheels[i].SteerAngle = m_Yaw * frountWheelAgngle;

        if (!leftRightMoving)
        {
            float bank = Transform.EulerAngles.Z;
            if (MathF.Abs(Mathx.DeltaAngle(bank, 0f)) > 10f && c!.m_RollEffect < targetVal)
            {
                // A banked aircraft gains roll and yaw authority, up to twice its starting roll.
                rollFactor = 1f + (2f - 1f) * MathF.Min(dt * 0.2f, 1f);
                c.m_RollEffect *= rollFactor;
                c.m_YawEffect *= rollFactor;
            }
            else
            {
                c!.m_RollEffect = Mathx.Lerp(c.m_RollEffect, initialRollEffect, dt * 1.5f);
                c.m_YawEffect = Mathx.Lerp(c.m_YawEffect, initialYawEffect, dt * 1.5f);
            }
        }

        if (body && rollingAngle is not null)
        {
            if (isRollingg) body!.AddTorque(-roll * ManoeuvreTorque * rollingAngle.Forward);
            if (isFlipbool) body!.AddTorque(pitch * ManoeuvreTorque * rollingAngle.Right);
        }

        if (isSpeed2X) c!.m_MaxEnginePower = 2f * initialMaxEnginePower;

        var meter = FlightHooks.SpeedMeter;
        if (meter is not null)
        {
            if (c!.isInAir) meter.setWhiteColor();
            else if (c.ForwardSpeed < c.minimumSpeedForBreak) meter.setGreenColor();
            else meter.setRedColor();
        }
    }

    static Transform? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == name) return child;
            var deeper = FindChild(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
