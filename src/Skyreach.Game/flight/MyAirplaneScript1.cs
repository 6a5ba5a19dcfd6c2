using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Flight;

/// <summary>
/// The simplest alternative flight model, with the same <see cref="Move"/> as <see cref="AeroplaneCustomeController"/>.
/// The throttle input is a rate (the throttle winds up and down at <see cref="m_ThrottleChangeSpeed"/> per second);
/// thrust and lift are forces (heavier aircraft accelerate less); the aerodynamic effect runs at any speed;
/// braking raises drag also in the air; lift acts across the velocity; torques turn about the aircraft's own axes
/// without a common scale; altitude is measured by a ray cast downwards. Disabling it zeroes the "Throttle" axis.
/// </summary>
public sealed class MyAirplaneScript1 : Component
{
    public float HEALTH = 100f;
    public float m_MaxEnginePower = 40f;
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
    public float m_AerodynamicEffect = 0.02f;
    /// <summary>Throttle change per second at full throttle input.</summary>
    public float m_ThrottleChangeSpeed = 0.3f;

    public bool isInAir;
    public float m_BankedTurnAmount;
    public bool m_Immobilized;
    public float m_AeroFactor;
    public float m_AeroValue;

    Rigidbody? m_Rigidbody;
    float m_OriginalDrag;
    float m_OriginalAngularDrag;

    public float Throttle { get; set; }
    public float PitchInput { get; set; }
    public float ThrottleInput { get; set; }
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
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            foreach (var w in tr.GetChild(i).GameObject.GetComponentsInChildren<WheelCollider>(true))
                w.MotorTorque = 0.18f;
    }

    protected override void OnDisable() => VirtualInput.SetAxis("Throttle", 0f);

    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        var rb = m_Rigidbody;
        if (!rb) return;
        float dt = Time.FixedDeltaTime;

        var tr = Transform;
        var s = FlightMath.Start(rollInput, pitchInput, yawInput, throttleInput, tr.Rotation, rb!.Velocity,
            RollAngle, PitchAngle, m_AutoRollLevel, m_AutoPitchLevel, m_AutoTurnPitch);
        (RollInput, PitchInput, YawInput, ThrottleInput, RollAngle, PitchAngle, m_BankedTurnAmount, ForwardSpeed) = s;
        AirBrakes = airBrakes;
        var rotation = s.Rotation;
        var forward = s.Forward;
        var velocity = s.Velocity;
        float speed = velocity.Length();

        // throttle as a rate
        if (m_Immobilized) ThrottleInput = -0.5f;
        Throttle = Mathx.Clamp01(Throttle + ThrottleInput * dt * m_ThrottleChangeSpeed);
        EnginePower = m_MaxEnginePower * Throttle;

        // drag: the brake acts in the air too
        float baseDrag = speed * m_DragIncreaseFactor + m_OriginalDrag;
        rb.Drag = AirBrakes ? m_AirBrakesEffect * baseDrag : baseDrag;
        rb.AngularDrag = ForwardSpeed * m_OriginalAngularDrag;

        // aerodynamic effect at any speed
        if (speed > 0f)
            forward = FlightMath.Align(rb, ref rotation, ref velocity, forward, speed, ForwardSpeed, m_AeroValue, dt, out m_AeroFactor);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // thrust and lift as forces
        var force = forward * EnginePower;
        force += FlightMath.LiftAcross(velocity, right, FlightMath.Lift(ForwardSpeed, m_Lift, m_ZeroLiftSpeed, m_AeroFactor));
        rb.AddForce(force, ForceMode.Force);

        var torque = PitchInput * m_PitchEffect * right
                   + YawInput * m_YawEffect * up
                   + -RollInput * m_RollEffect * forward
                   + m_BankedTurnAmount * m_BankedTurnEffect * up;
        rb.AddTorque(torque * ForwardSpeed * m_AeroFactor);

        // height: ray from 10 below the aircraft, any layer
        var pos = tr.Position;
        if (Physics.Raycast(pos - new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit))
            Altitude = hit.Distance + 10f;
        else
            Altitude = pos.Y;
    }

    /// <summary>Only marks the aircraft as held: the throttle winds down, the body keeps moving.</summary>
    public void Immobilize() => m_Immobilized = true;
}
