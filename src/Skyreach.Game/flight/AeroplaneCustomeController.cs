using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Flight;

/// <summary>
/// The player aircraft's flight model: once per physics step <see cref="Move"/> turns four control values and a
/// brake switch into forces, torques and velocity corrections on the aircraft's rigid body.
///
/// An arcade model. Lift grows with the square of forward speed and fades out towards <see cref="m_ZeroLiftSpeed"/>;
/// the velocity is pulled towards the nose and the nose towards the velocity (the aerodynamic effect); with an input
/// of exactly zero the aircraft levels itself; a banked aircraft turns by itself about the world vertical. On the
/// ground the wheel motors move it, and engine thrust only acts above <see cref="m_minimum_TakeOffSpeed"/> or in
/// the air. Angles are radians; a positive <see cref="RollAngle"/> has the right wing low, a positive
/// <see cref="PitchAngle"/> the nose low. The step allocates nothing.
/// </summary>
public sealed class AeroplaneCustomeController : Component
{
    // ---- tuning (per template) -------------------------------------------------------------------------------------
    public float HEALTH = 100f;
    /// <summary>Wing-tip trails, on while high up and manoeuvring hard.</summary>
    public GameObject? Trails;
    /// <summary>Full motor torque of each wheel at throttle 1.</summary>
    public float WheelTorque;
    /// <summary>Rate (per second) at which the wheel motor torque follows its target.</summary>
    public float escalation;
    /// <summary>Centre of mass in the aircraft's frame, written to the body every step.</summary>
    public Vector3 centerOfMass;
    public float scalFactor = 0.1f;
    /// <summary>Thrust acceleration at full throttle (doubled by the double-speed mode).</summary>
    public float m_MaxEnginePower = 40f;
    public float m_MinAerodynamicEffectOnSpeed = 5f;
    public float m_minimum_TakeOffSpeed = 10f;
    public float m_Lift = 0.002f;
    public float m_ZeroLiftSpeed = 300f;
    public float m_RollEffect = 1f;
    public float m_PitchEffect = 1f;
    public float m_YawEffect = 0.2f;
    public float m_BankedTurnEffect = 0.5f;
    public float m_AutoTurnPitch = 0.5f;
    public float m_AutoRollLevel = 0.2f;
    public float m_AutoPitchLevel = 0.2f;
    public float m_AirBrakesEffect = 3f;
    public float m_BrakeTorque = 20f;
    public float m_DragIncreaseFactor = 0.001f;
    public WheelCollider[] m_WheelColliders = [];
    public float m_AerodynamicEffect = 0.02f;

    // ---- published state ------------------------------------------------------------------------------------------
    /// <summary>Throttle actually applied, 0 to 1.</summary>
    public float Throttle;
    /// <summary>Pitch input after clamping and automatic levelling.</summary>
    public float PitchInput;
    /// <summary>Throttle input after clamping (-1 to 1).</summary>
    public float ThrottleInput;
    /// <summary>Airborne; set by the contact sensors and air starts, never by this model.</summary>
    public bool isInAir;
    public bool isTakeOff;
    /// <summary>Armed while flying faster than 6; a stop on the ground afterwards counts a landing.</summary>
    public bool isLanding;
    public float m_BankedTurnAmount;
    public bool m_Immobilized;
    /// <summary>Velocity saved by <see cref="Immobilize"/>(true).</summary>
    public Vector3 preSpreed;
    public float m_AeroFactor;
    public float m_AeroValue;
    /// <summary>Below this speed braking on the ground is safe (the speed dial turns green).</summary>
    public float minimumSpeedForBreak = 5f;
    /// <summary>Cockpit camera rig of this aircraft, handed to the flight cameras.</summary>
    public GameObject? InteriorCamera;

    Rigidbody? m_Rigidbody;
    float m_OriginalDrag;
    float m_OriginalAngularDrag;
    GameObject? water;

    public float Altitude { get; set; }
    public bool AirBrakes { get; set; }
    public float ForwardSpeed { get; set; }
    public float EnginePower { get; set; }
    public float MaxEnginePower => m_MaxEnginePower;
    public float RollAngle { get; set; }
    public float PitchAngle { get; set; }
    public float RollInput { get; set; }
    public float YawInput { get; set; }

    public Rigidbody? Body => m_Rigidbody;

    protected override void OnCreate()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        m_AeroValue = m_AerodynamicEffect;
    }

    protected override void OnStart()
    {
        if (!m_Rigidbody) m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Rigidbody is not null)
        {
            m_OriginalDrag = m_Rigidbody.Drag;
            m_OriginalAngularDrag = m_Rigidbody.AngularDrag;
        }
        m_AeroValue = m_AerodynamicEffect;
        isTakeOff = true;
        water = GameObject.FindWithTag("Water");
    }

    /// <summary>The physics step; called once per fixed step by the pilot input.</summary>
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        var rb = m_Rigidbody;
        if (!rb) return;
        float dt = Time.FixedDeltaTime;

        // 1. centre of mass; take-off state from the previous step's forward speed
        rb!.CenterOfMass = centerOfMass;
        if (isTakeOff && isInAir && ForwardSpeed > m_minimum_TakeOffSpeed) isTakeOff = false;
        if (ForwardSpeed < 0.1f) isTakeOff = true;

        // 2-3 and 5-7. inputs, attitude, levelling, forward speed
        var tr = Transform;
        var s = FlightMath.Start(rollInput, pitchInput, yawInput, throttleInput, tr.Rotation, rb.Velocity,
            RollAngle, PitchAngle, m_AutoRollLevel, m_AutoPitchLevel, m_AutoTurnPitch);
        (RollInput, PitchInput, YawInput, ThrottleInput, RollAngle, PitchAngle, m_BankedTurnAmount, ForwardSpeed) = s;
        AirBrakes = airBrakes;
        var rotation = s.Rotation;
        var forward = s.Forward;
        var velocity = s.Velocity;

        // 4. wheel motors follow their target at the escalation rate
        float target = airBrakes ? 0f : WheelTorque * ThrottleInput;
        float follow = Mathx.Clamp01(dt * escalation);
        var wheels = m_WheelColliders;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w) continue;
            w.MotorTorque = Mathx.Lerp(w.MotorTorque, target, follow);
        }

        // 8. throttle
        if (m_Immobilized) ThrottleInput = -0.5f;
        Throttle = Mathx.Clamp01(ThrottleInput);
        EnginePower = m_MaxEnginePower * Throttle;

        // 9. drag, and wheel brakes while braking on the ground
        float speed = velocity.Length();
        float baseDrag = speed * m_DragIncreaseFactor + m_OriginalDrag;
        bool groundBrake = AirBrakes && !isInAir;
        rb.Drag = groundBrake ? m_AirBrakesEffect * baseDrag : baseDrag;
        float brake = groundBrake ? m_BrakeTorque : 0f;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i]) wheels[i].BrakeTorque = brake;
        rb.AngularDrag = ForwardSpeed * m_OriginalAngularDrag;

        // 10. height above the sea
        Altitude = tr.Position.Y - (water ? water!.Transform.Position.Y : 0f);

        // 11. aerodynamic effect: velocity towards the nose, nose towards the velocity
        if (ForwardSpeed > m_MinAerodynamicEffectOnSpeed)
        {
            forward = FlightMath.Align(rb, ref rotation, ref velocity, forward, speed, ForwardSpeed, m_AeroValue, dt, out m_AeroFactor);
            speed = velocity.Length();
        }

        // 12. thrust and lift, as accelerations
        var force = Vector3.Zero;
        if (speed > m_minimum_TakeOffSpeed || isInAir) force += forward * EnginePower;
        float lift = FlightMath.Lift(ForwardSpeed, m_Lift, m_ZeroLiftSpeed, m_AeroFactor);
        force += Vector3.Transform(Vector3.UnitY, rotation) * lift;
        rb.AddForce(force, ForceMode.Acceleration);

        // 13. torque: pitch about the flat right axis, yaw and banked turn about the world vertical
        var torque = PitchInput * m_PitchEffect * scalFactor * Vector3.Cross(Vector3.UnitY, forward)
                   + YawInput * m_YawEffect * scalFactor * Vector3.UnitY
                   + -RollInput * m_RollEffect * scalFactor * forward
                   + m_BankedTurnAmount * m_BankedTurnEffect * scalFactor * Vector3.UnitY;
        rb.AddTorque(torque * speed * m_AeroFactor);

        // 14. trails, and the landing count
        bool trails = Altitude > 200f && (MathF.Abs(pitchInput) > 0.4f || MathF.Abs(rollInput) > 0.4f);
        if (Trails && Trails!.ActiveSelf != trails) Trails.SetActive(trails);
        if (isInAir && ForwardSpeed > 6f) isLanding = true;
        else if (isLanding && !isInAir && ForwardSpeed < 1f)
        {
            FlightHooks.Landings?.Landing();
            isLanding = false;
        }
    }

    /// <summary>Freezes the aircraft (true: saves its velocity, body kinematic, throttle forced down) or lets it fly
    /// on with the saved velocity (false). Does nothing without a rigid body.</summary>
    public void Immobilize(bool value)
    {
        var rb = m_Rigidbody;
        if (!rb) return;
        if (value)
        {
            // A second freeze keeps the velocity of the first: a frozen body has none left to save.
            if (!m_Immobilized || !rb!.IsKinematic) preSpreed = rb!.Velocity;
            rb.IsKinematic = true;
            m_Immobilized = true;
        }
        else
        {
            rb!.IsKinematic = false;
            rb.Velocity = preSpreed;
            m_Immobilized = false;
        }
    }

    /// <summary>Flies on with the velocity saved by the last freeze (zero if there was none).</summary>
    public void Reset()
    {
        m_Immobilized = false;
        var rb = m_Rigidbody;
        if (!rb) return;
        rb!.IsKinematic = false;
        rb.Velocity = preSpreed;
    }
}
