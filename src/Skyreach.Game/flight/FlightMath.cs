using System.Numerics;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;

namespace Skyreach.Game.Flight;

/// <summary>
/// What the common start of a flight step found: the clamped inputs after automatic levelling, the attitude and
/// the forward speed, plus the pose and velocity it read them from. Deconstructs into the eight published values
/// so a flight model writes them back in one assignment. <see cref="RollArgument"/> and <see cref="PitchArgument"/>
/// are the step's roll and pitch arguments as given, before clamping.
/// </summary>
internal readonly struct FlightStart
{
    public readonly float RollInput, PitchInput, YawInput, ThrottleInput;
    public readonly float RollAngle, PitchAngle, BankedTurnAmount, ForwardSpeed;
    public readonly Quaternion Rotation;
    public readonly Vector3 Forward, Velocity;
    public readonly float RollArgument, PitchArgument;

    public FlightStart(float rollInput, float pitchInput, float yawInput, float throttleInput, float rollAngle,
        float pitchAngle, float bankedTurnAmount, float forwardSpeed, Quaternion rotation, Vector3 forward, Vector3 velocity,
        float rollArgument, float pitchArgument)
    {
        RollInput = rollInput; PitchInput = pitchInput; YawInput = yawInput; ThrottleInput = throttleInput;
        RollAngle = rollAngle; PitchAngle = pitchAngle; BankedTurnAmount = bankedTurnAmount; ForwardSpeed = forwardSpeed;
        Rotation = rotation; Forward = forward; Velocity = velocity;
        RollArgument = rollArgument; PitchArgument = pitchArgument;
    }

    public void Deconstruct(out float rollInput, out float pitchInput, out float yawInput, out float throttleInput,
        out float rollAngle, out float pitchAngle, out float bankedTurnAmount, out float forwardSpeed)
    {
        rollInput = RollInput; pitchInput = PitchInput; yawInput = YawInput; throttleInput = ThrottleInput;
        rollAngle = RollAngle; pitchAngle = PitchAngle; bankedTurnAmount = BankedTurnAmount; forwardSpeed = ForwardSpeed;
    }
}

/// <summary>The steps every flight model shares.</summary>
internal static class FlightMath
{
    /// <summary>
    /// The common start of a step: inputs clamped to [-1, 1]; roll and pitch angles (<see cref="Angles"/>); the
    /// automatic levelling of an input that is exactly zero (a banked aircraft also gets a nose-up pitch of
    /// sin²(roll) × <paramref name="autoTurnPitch"/>); forward speed, the velocity's component along the nose
    /// (never negative).
    /// </summary>
    public static FlightStart Start(float rollInput, float pitchInput, float yawInput, float throttleInput,
        Quaternion rotation, Vector3 velocity, float prevRoll, float prevPitch,
        float autoRollLevel, float autoPitchLevel, float autoTurnPitch)
    {
        float rollIn = Math.Clamp(rollInput, -1f, 1f);
        float pitchIn = Math.Clamp(pitchInput, -1f, 1f);
        float yawIn = Math.Clamp(yawInput, -1f, 1f);
        float throttleIn = Math.Clamp(throttleInput, -1f, 1f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Angles(rotation, forward, prevRoll, prevPitch, out float roll, out float pitch);
        float banked = MathF.Sin(roll);
        if (rollIn == 0f) rollIn = -roll * autoRollLevel;
        if (pitchIn == 0f) pitchIn = -pitch * autoPitchLevel - MathF.Abs(banked * banked * autoTurnPitch);
        float forwardSpeed = MathF.Max(0f, Vector3.Transform(velocity, Quaternion.Conjugate(rotation)).Z);
        return new FlightStart(rollIn, pitchIn, yawIn, throttleIn, roll, pitch, banked, forwardSpeed, rotation, forward, velocity,
            rollInput, pitchInput);
    }

    /// <summary>
    /// The take-off state after a step that ended at <paramref name="forwardSpeed"/>: it ends once the aircraft is
    /// airborne faster than <paramref name="takeOffSpeed"/>, and starts again whenever it is slower than
    /// <paramref name="restSpeed"/>.
    /// </summary>
    public static bool TakeOff(bool isTakeOff, bool isInAir, float forwardSpeed, float takeOffSpeed, float restSpeed)
    {
        if (isTakeOff && isInAir && forwardSpeed > takeOffSpeed) isTakeOff = false;
        return isTakeOff || forwardSpeed < restSpeed;
    }

    /// <summary>
    /// Roll and pitch from the nose's horizontal direction: pitch is the angle of that flat forward seen in the
    /// aircraft's frame, roll that of the flat right. With the nose straight up or down there is no flat forward
    /// and the previous angles stay.
    /// </summary>
    public static void Angles(Quaternion rotation, Vector3 forward, float prevRoll, float prevPitch, out float roll, out float pitch)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float len2 = flat.LengthSquared();
        if (len2 < 1e-14f)
        {
            roll = prevRoll;
            pitch = prevPitch;
            return;
        }
        var f = flat / MathF.Sqrt(len2);
        var inv = Quaternion.Conjugate(rotation);
        var l = Vector3.Transform(f, inv);
        pitch = MathF.Atan2(l.Y, l.Z);
        var m = Vector3.Transform(Vector3.Cross(Vector3.UnitY, f), inv);
        roll = MathF.Atan2(m.Y, m.X);
    }

    /// <summary>
    /// The aerodynamic effect: <paramref name="aeroFactor"/> becomes the squared cosine between nose and velocity;
    /// the velocity is pulled towards the nose (by aeroFactor × forward speed × strength × dt) and the nose towards
    /// the new velocity (by strength × dt), keeping the aircraft's up. Writes both to the body and returns the new
    /// nose direction. <paramref name="speed"/> is the velocity's length, greater than zero.
    /// </summary>
    public static Vector3 Align(Rigidbody rb, ref Quaternion rotation, ref Vector3 velocity, Vector3 forward,
        float speed, float forwardSpeed, float strength, float dt, out float aeroFactor)
    {
        float cos = Vector3.Dot(forward, velocity / speed);
        aeroFactor = cos * cos;
        velocity = Vector3.Lerp(velocity, forward * forwardSpeed, Mathx.Clamp01(aeroFactor * forwardSpeed * strength * dt));
        rb.Velocity = velocity;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        rotation = Quaternion.Slerp(rotation, Quat.LookRotation(velocity, up), Mathx.Clamp01(strength * dt));
        rb.Rotation = rotation;
        return Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>Lift: forward speed² × coefficient × aeroFactor, fading linearly to nothing at the zero-lift speed.</summary>
    public static float Lift(float forwardSpeed, float coefficient, float zeroLiftSpeed, float aeroFactor)
    {
        float zeroLift = Mathx.Clamp01((zeroLiftSpeed - forwardSpeed) / zeroLiftSpeed);
        return forwardSpeed * forwardSpeed * coefficient * zeroLift * aeroFactor;
    }

    /// <summary>Lift along the normalised velocity × right (across the flight path); none without a direction.</summary>
    public static Vector3 LiftAcross(Vector3 velocity, Vector3 right, float lift)
    {
        var dir = Vector3.Cross(velocity, right);
        float len = dir.Length();
        return len > 1e-6f ? dir / len * lift : Vector3.Zero;
    }
}
