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
public sealed class AeroplaneCustomeController2 : FlightModel
{
    /// <summary>Reach of the downward altitude ray.</summary>
    public const float GroundRayReach = 5000f;
    /// <summary>The braking drag divides by the forward speed; below this speed it divides by this instead.</summary>
    public const float BrakeDragMinSpeed = 1f;

    public Vector3 centerOfMass;
    public float scalFactor = 0.1f;
    /// <summary>Engine power per unit throttle on the ground or below take-off speed.</summary>
    public float m_Torque = 10f;
    public float m_minimum_TakeOffSpeed = 10f;
    public WheelCollider[] m_WheelColliders = [];

    public bool isTakeOff;

    protected override void OnStart()
    {
        base.OnStart();
        foreach (var w in m_WheelColliders)
            if (w) w.MotorTorque = 0.1f;
    }

    /// <summary>Centre of mass; take-off state from the previous step's forward speed.</summary>
    private protected override void BeforeStart(Rigidbody rb)
    {
        rb.CenterOfMass = centerOfMass;
        isTakeOff = FlightMath.TakeOff(isTakeOff, isInAir, ForwardSpeed, m_minimum_TakeOffSpeed, 1f);
    }

    private protected override void Step(Rigidbody rb, in FlightStart s, float dt)
    {
        var (rotation, forward, velocity) = (s.Rotation, s.Forward, s.Velocity);
        float speed = velocity.Length();

        // throttle with its floor
        if (m_Immobilized) ThrottleInput = -0.5f;
        float floor = isTakeOff ? 0.1f : isInAir ? 0.4f : 0.8f;
        Throttle = Math.Clamp(ThrottleInput, floor, 1f);
        EnginePower = speed < m_minimum_TakeOffSpeed || !isInAir ? Throttle * m_Torque : Throttle * m_MaxEnginePower;

        // height above the ground below
        var pos = Transform.Position;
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

        // thrust always, lift across the velocity; torque about the aircraft's own axes
        PushOnOwnAxes(rb, rotation, forward, velocity, ForceMode.Acceleration, scalFactor);
    }

    /// <summary>Only marks the aircraft as held: the throttle goes to its floor, the body keeps moving.</summary>
    public void Immobilize() => m_Immobilized = true;
}
