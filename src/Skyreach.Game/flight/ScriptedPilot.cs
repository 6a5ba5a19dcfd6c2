using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Flight;

/// <summary>
/// A simple autopilot that flies through the same virtual axes as the player: full-power take-off roll, rotation,
/// climb, cruise, a steady descent onto a runway (or a stretch of water) ahead, flare, touch-down and braking to a
/// stop. Used by the fleet's flight tests and by the fleet test scene's demonstration flights.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ScriptedPilot : Component
{
    public enum Phase { Roll, Climb, Cruise, Descent, Flare, Rollout, Stopped }

    public AeroplaneCustomeController? plane;
    public InputController? input;
    /// <summary>Where the touch-down should happen along z, and the line to keep along x.</summary>
    public float TouchdownZ;
    public float CentreX;
    public float CruiseAltitude = 45f;
    public float GlideSlopeDegrees = 3.2f;
    /// <summary>Height of the aircraft's origin above its wheels' or floats' bottom.</summary>
    public float RestHeight;

    public Phase phase = Phase.Roll;
    public float MaxAltitude { get; private set; }
    public float TouchdownSinkRate { get; private set; }
    public bool TookOff { get; private set; }
    public bool Landed { get; private set; }
    public float LandedZ { get; private set; }

    float lastAltitude;

    protected override void OnStart()
    {
        plane ??= GetComponent<AeroplaneCustomeController>();
        input ??= GetComponent<InputController>();
        lastAltitude = plane?.Altitude ?? 0f;
    }

    /// <summary>Speed at which the wings carry the weight (lift = g) with the nose on the flight path.</summary>
    public static float LiftOffSpeed(AeroplaneCustomeController p) => MathF.Sqrt(9.81f / MathF.Max(1e-5f, p.m_Lift));

    protected override void OnFixedStep()
    {
        if (plane is null || plane.IsDestroyed) return;
        float dt = Time.FixedDeltaTime;
        var t = Transform;
        float alt = plane.Altitude;
        float vs = (alt - lastAltitude) / dt;
        lastAltitude = alt;
        MaxAltitude = MathF.Max(MaxAltitude, alt);
        float speed = plane.ForwardSpeed;
        float vr = LiftOffSpeed(plane) * 1.05f;

        float throttle, targetVs = 0f;
        bool brakes = false;
        switch (phase)
        {
            case Phase.Roll:
                throttle = 1f;
                if (speed > vr) { phase = Phase.Climb; }
                break;
            case Phase.Climb:
                throttle = 1f;
                targetVs = 6f;
                if (plane.isInAir) TookOff = true;
                if (alt > CruiseAltitude) phase = Phase.Cruise;
                break;
            case Phase.Cruise:
                throttle = SpeedHold(speed, LiftOffSpeed(plane) * 1.3f, 0.55f);
                targetVs = (CruiseAltitude - alt) * 0.3f;
                if (TouchdownZ - t.Position.Z < (alt - GroundHeight) / MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad)) phase = Phase.Descent;
                break;
            case Phase.Descent:
            {
                throttle = SpeedHold(speed, LiftOffSpeed(plane) * 1.15f, 0.4f);
                float dist = MathF.Max(0f, TouchdownZ - t.Position.Z);
                float slopeAlt = GroundHeight + dist * MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad);
                targetVs = -MathF.Max(1.5f, speed * MathF.Tan(GlideSlopeDegrees * Mathx.Deg2Rad)) + (slopeAlt - alt) * 0.4f;
                if (alt - GroundHeight < FlareHeight) phase = Phase.Flare;
                break;
            }
            case Phase.Flare:
                throttle = 0.08f;
                targetVs = -0.7f;
                if (!plane.isInAir)
                {
                    TouchdownSinkRate = -vs;
                    Landed = true;
                    LandedZ = t.Position.Z;
                    phase = Phase.Rollout;
                }
                break;
            case Phase.Rollout:
                throttle = 0f;
                brakes = speed < LiftOffSpeed(plane) * 0.45f;
                if (speed < 0.5f) phase = Phase.Stopped;
                break;
            default:
                throttle = 0f;
                brakes = true;
                break;
        }

        // pitch: hold the wanted climb or sink rate with the nose (a positive pitch angle is nose down)
        float pitchDeg = 0f;
        if (phase != Phase.Roll && phase != Phase.Rollout && phase != Phase.Stopped)
            pitchDeg = Mathx.Clamp(-2.2f * (targetVs - vs), phase == Phase.Climb ? -14f : -10f, 6f);
        if (phase == Phase.Roll && speed > vr * 0.9f) pitchDeg = -6f;
        float maxPitch = (input?.maxPitchAngleNegative ?? 80f);
        VirtualInput.SetAxis("Pitch", pitchDeg / MathF.Max(1f, pitchDeg < 0 ? maxPitch : (input?.maxPitchAnglePositive ?? 80f)));

        // keep to the centre line with small bank and yaw
        float x = t.Position.X - CentreX;
        var fwd = t.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathx.Rad2Deg;
        float wantHeading = Mathx.Clamp(-x * 0.6f, -12f, 12f);
        float steer = Mathx.Clamp((wantHeading - heading) * 0.03f, -0.25f, 0.25f);
        VirtualInput.SetAxis("Horizontal", steer);
        VirtualInput.SetAxis("Throttle", throttle);
        if (input is not null) input.m_AirBrakes = brakes;
    }

    static float SpeedHold(float speed, float target, float trim) => Mathx.Clamp(trim + 0.06f * (target - speed), 0.05f, 1f);

    /// <summary>Sea altitude of the aircraft's origin when it stands on the runway or the water.</summary>
    float GroundHeight => RestHeight;
    float FlareHeight => MathF.Max(2.5f, (plane?.ForwardSpeed ?? 50f) * 0.05f);
}
