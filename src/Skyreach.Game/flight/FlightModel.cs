using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using System.Runtime.CompilerServices;

namespace Skyreach.Game.Flight;

/// <summary>
/// What the three flight models have in common: the tuning they share (same names, same defaults), the published
/// state every reader looks at (speed, altitude, angles, inputs, engine power, health, in-air flag), and the rigid
/// body with its template drags, captured when the model starts. Each model adds its own <c>Move</c>.
/// </summary>
public abstract class FlightModel : Component
{
    // ---- tuning shared by every model (per template) -----------------------------------------------------------
    public float HEALTH = 100f;
    /// <summary>Thrust at full throttle (an acceleration or a force, as the model applies it); the double-speed mode
    /// doubles it on the player's aircraft.</summary>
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

    // ---- published state ----------------------------------------------------------------------------------------
    /// <summary>Airborne; set by the contact sensors and air starts, never by a flight model.</summary>
    public bool isInAir;
    public float m_BankedTurnAmount;
    public bool m_Immobilized;
    public float m_AeroFactor;
    public float m_AeroValue;

    private protected Rigidbody? m_Rigidbody;
    private protected float m_OriginalDrag;
    private protected float m_OriginalAngularDrag;

    /// <summary>Throttle actually applied, 0 to 1.</summary>
    public float Throttle { get; protected set; }
    /// <summary>Pitch input after clamping and automatic levelling.</summary>
    public float PitchInput { get; protected set; }
    /// <summary>Throttle input after clamping (-1 to 1).</summary>
    public float ThrottleInput { get; protected set; }
    public float Altitude { get; protected set; }
    public bool AirBrakes { get; protected set; }
    public float ForwardSpeed { get; protected set; }
    public float EnginePower { get; protected set; }
    public float MaxEnginePower => m_MaxEnginePower;
    public float RollAngle { get; protected set; }
    public float PitchAngle { get; protected set; }
    public float RollInput { get; protected set; }
    public float YawInput { get; protected set; }

    /// <summary>Only the model writes its published state; tests of its readers seed it here as if a step had left
    /// it so.</summary>
    internal void SeedState(float? altitude = null, float? forwardSpeed = null, float? rollAngle = null, float? pitchAngle = null)
    {
        if (altitude is { } a) Altitude = a;
        if (forwardSpeed is { } v) ForwardSpeed = v;
        if (rollAngle is { } r) RollAngle = r;
        if (pitchAngle is { } p) PitchAngle = p;
    }

    /// <summary>
    /// The physics step, called once per fixed step with the mixed control values and the brake switch. Every
    /// model shares its start: inputs clamped to [-1, 1], roll and pitch angles, the automatic levelling of an
    /// input that is exactly zero and the forward speed (<see cref="FlightMath.Start"/>), all published before the
    /// model's own <see cref="Step"/> runs. Does nothing without a rigid body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        if (m_Rigidbody is not { } rb || !rb) return;
        BeforeStart(rb);
        var s = FlightMath.Start(rollInput, pitchInput, yawInput, throttleInput, Transform.Rotation, rb.Velocity,
            RollAngle, PitchAngle, m_AutoRollLevel, m_AutoPitchLevel, m_AutoTurnPitch);
        (RollInput, PitchInput, YawInput, ThrottleInput, RollAngle, PitchAngle, m_BankedTurnAmount, ForwardSpeed) = s;
        AirBrakes = airBrakes;
        Step(rb, s, Time.FixedDeltaTime);
    }

    /// <summary>What a model does before the shared start (it still sees the previous step's forward speed).</summary>
    private protected virtual void BeforeStart(Rigidbody rb) { }

    /// <summary>The model's own part of the step, after the shared start.</summary>
    private protected abstract void Step(Rigidbody rb, in FlightStart s, float dt);

    /// <summary>
    /// Thrust along the nose plus lift across the velocity, applied in <paramref name="mode"/>; then the pitch,
    /// yaw, roll and banked-turn torques about the aircraft's own right, up, nose and up axes, each times
    /// <paramref name="scale"/>, and all times forward speed × aeroFactor.
    /// </summary>
    private protected void PushOnOwnAxes(Rigidbody rb, Quaternion rotation, Vector3 forward, Vector3 velocity, ForceMode mode, float scale)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var force = forward * EnginePower;
        force += FlightMath.LiftAcross(velocity, right, FlightMath.Lift(ForwardSpeed, m_Lift, m_ZeroLiftSpeed, m_AeroFactor));
        rb.AddForce(force, mode);

        var torque = PitchInput * m_PitchEffect * scale * right
                   + YawInput * m_YawEffect * scale * up
                   + -RollInput * m_RollEffect * scale * forward
                   + m_BankedTurnAmount * m_BankedTurnEffect * scale * up;
        rb.AddTorque(torque * ForwardSpeed * m_AeroFactor);
    }

    protected override void OnCreate()
    {
        m_Rigidbody = GetComponent<Rigidbody>();
        m_AeroValue = m_AerodynamicEffect;
    }

    /// <summary>Captures the body's template drags and the working aerodynamic strength.</summary>
    protected override void OnStart()
    {
        if (!m_Rigidbody) m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Rigidbody is not null)
        {
            m_OriginalDrag = m_Rigidbody.Drag;
            m_OriginalAngularDrag = m_Rigidbody.AngularDrag;
        }
        m_AeroValue = m_AerodynamicEffect;
    }
}
