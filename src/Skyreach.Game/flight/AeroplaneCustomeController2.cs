using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight;

/// <summary>
/// An alternative flight model with the same <see cref="Move"/> as <see cref="AeroplaneCustomeController"/>, for
/// templates that want it. What differs: the throttle never drops below a floor (0.1 while taking off, 0.4 in the
/// air, else 0.8); on the ground the engine gives a weaker <see cref="m_Torque"/>; thrust always acts; altitude is
/// measured down to the "Ground" layer; braking on the ground raises drag (more at low speed) without wheel
/// brakes; lift acts across the velocity; torques turn about the aircraft's own axes; no trails, no landing count.
/// </summary>
public sealed class AeroplaneCustomeController2 : Component
{
    /// <summary>Reach of the downward altitude ray.</summary>
    public const float GroundRayReach = 5000f;
    /// <summary>The braking drag divides by the forward speed; below this speed it divides by this instead.</summary>
    public const float BrakeDragMinSpeed = 1f;

    public float HEALTH = 100f;
    public Vector3 centerOfMass;
    public float scalFactor = 0.1f;
    public float m_MaxEnginePower = 40f;
    /// <summary>Engine power per unit throttle on the ground or below take-off speed.</summary>
    public float m_Torque = 10f;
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
    public float m_DragIncreaseFactor = 0.001f;
    public WheelCollider[] m_WheelColliders = [];
    public float m_AerodynamicEffect = 0.02f;

    public float Throttle;
    public float PitchInput;
    public float ThrottleInput;
    public bool isInAir;
    public bool isTakeOff;
    public float m_BankedTurnAmount;
    public bool m_Immobilized;
    public float m_AeroFactor;
    public float m_AeroValue;

    Rigidbody? m_Rigidbody;
    float m_OriginalDrag;
    float m_OriginalAngularDrag;

    public float Altitude { get; set; }
    public bool AirBrakes { get; set; }
    public float ForwardSpeed { get; set; }
    public float EnginePower { get; set; }
    public float MaxEnginePower => m_MaxEnginePower;
    public float RollAngle { get; set; }
    public float PitchAngle { get; set; }
    public float RollInput { get; set; }
    public float YawInput { get; set; }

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
        foreach (var w in m_WheelColliders)
            if (w) w.MotorTorque = 0.1f;
    }

    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        var rb = m_Rigidbody;
        if (!rb) return;
        float dt = Time.FixedDeltaTime;

        rb!.CenterOfMass = centerOfMass;
        if (isTakeOff && isInAir && ForwardSpeed > m_minimum_TakeOffSpeed) isTakeOff = false;
        if (ForwardSpeed < 1f) isTakeOff = true;

        var tr = Transform;
        var s = FlightMath.Start(rollInput, pitchInput, yawInput, throttleInput, tr.Rotation, rb.Velocity,
            RollAngle, PitchAngle, m_AutoRollLevel, m_AutoPitchLevel, m_AutoTurnPitch);
        (RollInput, PitchInput, YawInput, ThrottleInput, RollAngle, PitchAngle, m_BankedTurnAmount, ForwardSpeed) = s;
        AirBrakes = airBrakes;
        var rotation = s.Rotation;
        var forward = s.Forward;
        var velocity = s.Velocity;
        float speed = velocity.Length();

        // throttle with its floor
        if (m_Immobilized) ThrottleInput = -0.5f;
        float floor = isTakeOff ? 0.1f : isInAir ? 0.4f : 0.8f;
        Throttle = Math.Clamp(ThrottleInput, floor, 1f);
        EnginePower = speed < m_minimum_TakeOffSpeed || !isInAir ? Throttle * m_Torque : Throttle * m_MaxEnginePower;

        // height above the ground below
        var pos = tr.Position;
        int ground = Layers.NameToLayer("Ground");
        if (ground >= 0 && Physics.Raycast(pos + new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, out RaycastHit hit, GroundRayReach, 1 << ground))
            Altitude = hit.Distance - 1f;
        else
            Altitude = pos.Y;

        // drag
        float baseDrag = speed * m_DragIncreaseFactor + m_OriginalDrag;
        rb.Drag = AirBrakes && !isInAir
            ? 2f * m_AirBrakesEffect * baseDrag / MathF.Max(ForwardSpeed, BrakeDragMinSpeed)
            : baseDrag;
        rb.AngularDrag = ForwardSpeed * m_OriginalAngularDrag;

        // aerodynamic effect, above take-off speed
        m_AeroValue = m_AerodynamicEffect;
        if (speed > m_minimum_TakeOffSpeed)
            forward = FlightMath.Align(rb, ref rotation, ref velocity, forward, speed, ForwardSpeed, m_AeroValue, dt, out m_AeroFactor);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // thrust always; lift across the velocity
        var force = forward * EnginePower;
        force += FlightMath.LiftAcross(velocity, right, FlightMath.Lift(ForwardSpeed, m_Lift, m_ZeroLiftSpeed, m_AeroFactor));
        rb.AddForce(force, ForceMode.Acceleration);

        // torque about the aircraft's own axes
        var torque = PitchInput * m_PitchEffect * scalFactor * right
                   + YawInput * m_YawEffect * scalFactor * up
                   + -RollInput * m_RollEffect * scalFactor * forward
                   + m_BankedTurnAmount * m_BankedTurnEffect * scalFactor * up;
        rb.AddTorque(torque * ForwardSpeed * m_AeroFactor);
    }

    /// <summary>Only marks the aircraft as held: the throttle goes to its floor, the body keeps moving.</summary>
    public void Immobilize() => m_Immobilized = true;
}
