using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Shared;
using System.Runtime.CompilerServices;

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
public sealed class AeroplaneCustomeController : FlightModel
{
    // ---- tuning (per template) -------------------------------------------------------------------------------------
    /// <summary>Wing-tip trails, on while high up and manoeuvring hard.</summary>
    public GameObject? Trails;
    /// <summary>Full motor torque of each wheel at throttle 1.</summary>
    public float WheelTorque;
    /// <summary>Rate (per second) at which the wheel motor torque follows its target.</summary>
    public float escalation;
    /// <summary>Centre of mass in the aircraft's frame, written to the body every step.</summary>
    public Vector3 centerOfMass;
    public float scalFactor = 0.1f;
    public float m_MinAerodynamicEffectOnSpeed = 5f;
    public float m_minimum_TakeOffSpeed = 10f;
    public float m_BrakeTorque = 20f;
    public WheelCollider[] m_WheelColliders = [];

    // ---- published state ------------------------------------------------------------------------------------------
    public bool isTakeOff;
    /// <summary>Armed while flying faster than 6; a stop on the ground afterwards counts a landing.</summary>
    public bool isLanding;
    /// <summary>Velocity saved by <see cref="Immobilize"/>(true).</summary>
    public Vector3 preSpreed;
    /// <summary>Below this speed braking on the ground is safe (the speed dial turns green).</summary>
    public float minimumSpeedForBreak = 5f;
    /// <summary>Cockpit camera rig of this aircraft, handed to the flight cameras.</summary>
    public GameObject? InteriorCamera;

    GameObject? water;

    public Rigidbody? Body => m_Rigidbody;

    protected override void OnStart()
    {
        base.OnStart();
        isTakeOff = true;
        water = GameObject.FindWithTag("Water");
    }

    /// <summary>1. Centre of mass; take-off state from the previous step's forward speed.</summary>
    private protected override void BeforeStart(Rigidbody rb)
    {
        rb.CenterOfMass = centerOfMass;
        isTakeOff = FlightMath.TakeOff(isTakeOff, isInAir, ForwardSpeed, m_minimum_TakeOffSpeed, 0.1f);
    }

    /// <summary>Steps 4 and 8 to 14, after the shared start (2-3 and 5-7: inputs, attitude, levelling, forward speed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    private protected override void Step(Rigidbody rb, in FlightStart s, float dt)
    {
        var (rotation, forward, velocity) = (s.Rotation, s.Forward, s.Velocity);

        // 4. wheel motors follow their target at the escalation rate
        float target = AirBrakes ? 0f : WheelTorque * ThrottleInput;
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
        Altitude = Transform.Position.Y - (water ? water!.Transform.Position.Y : 0f);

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
        bool trails = Altitude > 200f && (MathF.Abs(s.PitchArgument) > 0.4f || MathF.Abs(s.RollArgument) > 0.4f);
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
