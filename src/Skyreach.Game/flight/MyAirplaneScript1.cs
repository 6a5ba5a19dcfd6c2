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
public sealed class MyAirplaneScript1 : FlightModel
{
    /// <summary>Throttle change per second at full throttle input.</summary>
    public float m_ThrottleChangeSpeed = 0.3f;

    protected override void OnStart()
    {
        base.OnStart();
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            foreach (var w in tr.GetChild(i).GameObject.GetComponentsInChildren<WheelCollider>(true))
                w.MotorTorque = 0.18f;
    }

    protected override void OnDisable() => VirtualInput.SetAxis("Throttle", 0f);

    private protected override void Step(Rigidbody rb, in FlightStart s, float dt)
    {
        var (rotation, forward, velocity) = (s.Rotation, s.Forward, s.Velocity);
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

        // thrust and lift as forces; torque about the aircraft's own axes without a common scale
        PushOnOwnAxes(rb, rotation, forward, velocity, ForceMode.Force, 1f);

        // height: ray from 10 below the aircraft, any layer
        var pos = Transform.Position;
        if (Physics.Raycast(pos - new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit))
            Altitude = hit.Distance + 10f;
        else
            Altitude = pos.Y;
    }

    /// <summary>Only marks the aircraft as held: the throttle winds down, the body keeps moving.</summary>
    public void Immobilize() => m_Immobilized = true;
}
