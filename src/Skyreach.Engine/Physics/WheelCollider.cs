using System.Numerics;
using Skyreach.Engine.Core;
using System.Runtime.CompilerServices;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A ray-cast wheel. Each fixed step a ray goes down the wheel transform's -up axis from its position, as long as
/// <see cref="SuspensionDistance"/> + <see cref="Radius"/>. On a hit the suspension pushes with
/// Spring · (compression − TargetPosition · SuspensionDistance) + Damper · compression speed (never pulling), and the
/// tyre works at the contact point:
///  - sideways, static grip removes the contact's sideways speed, up to SidewaysStiffness × load;
///  - along the rolling direction, MotorTorque / Radius drives, BrakeTorque / Radius brakes (never past standstill,
///    so a braked wheel does not creep), a little rolling resistance slows a free wheel; all up to ForwardStiffness × load.
/// Steering turns the rolling direction about the wheel's up axis by <see cref="SteerAngle"/> degrees (positive: right).
/// The wheel belongs to the nearest <see cref="Rigidbody"/> on its object or a parent.
/// </summary>
public sealed class WheelCollider : PhysicsComponent
{
    private const float RollingResistance = 0.015f;

    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;
    private float _spring = 35000;
    private float _damper = 4500;
    private float _targetPosition = 0.5f;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    private float _forwardStiffness = 1;
    private float _sidewaysStiffness = 1;
    private float _mass = 20;
    private float _forceAppPointDistance;

    internal Rigidbody? Body;
    private bool _grounded;
    private WheelHit _hit;
    private float _compression;
    private float _lastCompression;
    private bool _hadContact;
    private float _hitDistance;
    private float _omega;
    private float _spin;

    public float Radius { get => _radius; set => Set(ref _radius, value, "radius", true); }
    /// <summary>Travel of the suspension (rest length of the spring).</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => Set(ref _suspensionDistance, value, "suspension distance", false); }
    /// <summary>Spring rate (newtons per unit of compression).</summary>
    public float Spring { get => _spring; set => Set(ref _spring, value, "spring", false); }
    /// <summary>Damper rate (newtons per unit per second of compression speed).</summary>
    public float Damper { get => _damper; set => Set(ref _damper, value, "damper", false); }
    /// <summary>Compression at which the spring force is zero, as a fraction of the travel (0..1).</summary>
    public float TargetPosition { get => _targetPosition; set { if (value is >= 0 and <= 1) _targetPosition = value; else Log.Warn($"Physics: rejected wheel target position {value} on {Name}"); } }
    /// <summary>Drive torque (N·m), positive forward.</summary>
    public float MotorTorque { get => _motorTorque; set { if (float.IsFinite(value)) _motorTorque = value; else Log.Warn($"Physics: rejected motor torque {value} on {Name}"); } }
    /// <summary>Brake torque (N·m), not negative.</summary>
    public float BrakeTorque { get => _brakeTorque; set => Set(ref _brakeTorque, value, "brake torque", false); }
    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get => _steerAngle; set { if (float.IsFinite(value)) _steerAngle = value; else Log.Warn($"Physics: rejected steer angle {value} on {Name}"); } }
    /// <summary>Grip along the rolling direction as a multiple of the load (1 = friction coefficient 1).</summary>
    public float ForwardStiffness { get => _forwardStiffness; set => Set(ref _forwardStiffness, value, "forward stiffness", false); }
    /// <summary>Sideways grip as a multiple of the load.</summary>
    public float SidewaysStiffness { get => _sidewaysStiffness; set => Set(ref _sidewaysStiffness, value, "sideways stiffness", false); }
    /// <summary>Mass of the wheel, used for its spin while in the air.</summary>
    public float Mass { get => _mass; set => Set(ref _mass, value, "mass", true); }

    /// <summary>
    /// Height above the contact point at which the tyre forces act (0 = at the contact). Raising it towards the
    /// centre of mass takes away the pitch and roll those forces cause.
    /// </summary>
    public float ForceAppPointDistance { get => _forceAppPointDistance; set => Set(ref _forceAppPointDistance, value, "force application distance", false); }

    public bool IsGrounded => _grounded;

    /// <summary>Wheel speed in revolutions per minute.</summary>
    public float Rpm => _omega * 60f / (2 * MathF.PI);

    /// <summary>The rigid body this wheel pushes, null when none is enabled above it.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>Current suspension compression (0 = fully extended).</summary>
    public float Compression => _compression;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Pose of the wheel for drawing: centre on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float drop = _grounded ? Math.Clamp(_hitDistance - _radius, 0, _suspensionDistance) : _suspensionDistance;
        position = t.Position - up * drop;
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f))
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    private void Set(ref float field, float value, string what, bool positive)
    {
        if (!float.IsFinite(value) || value < 0 || (positive && value == 0))
        {
            Log.Warn($"Physics: rejected wheel {what} {value} on {Name}");
            return;
        }
        field = value;
    }

    internal void ResolveBody() => SetBody(Service?.FindBodyFor(this));

    internal void SetBody(Rigidbody? rb)
    {
        if (Body == rb) return;
        Body?.Wheels.Remove(this);
        Body = rb;
        rb?.Wheels.Add(this);
        _grounded = false;
        _hadContact = false;
    }

    // Per-step tyre solve state.
    private bool _solving;
    private Vector3 _forward, _side, _tyreArm, _point;
    private float _latMass, _longMass, _latMax, _longMax, _drive, _resist;
    private float _latAccum, _longAccum, _driveAccum, _requestedLong;

    /// <summary>Step part 1: ray, suspension push, and the tyre's limits for this step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    internal void Prepare(float dt)
    {
        _solving = false;
        var rb = Body;
        var service = Service;
        float inertia = 0.5f * _mass * _radius * _radius;
        if (rb?.Body == null || service == null || rb.IsKinematic)
        {
            _grounded = false;
            _hadContact = false;
            SpinFree(dt, inertia);
            return;
        }
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var origin = t.Position;
        float reach = _suspensionDistance + _radius;
        if (!service.RayCast(origin, -up, reach, Physics.AllLayers, QueryTriggers.Ignore, rb.Body, out var ray))
        {
            _grounded = false;
            _hadContact = false;
            _compression = 0;
            _hit = default;
            SpinFree(dt, inertia);
            return;
        }

        _grounded = true;
        _hitDistance = ray.Distance;
        _compression = Math.Clamp(reach - ray.Distance, 0, _suspensionDistance);
        float compressionSpeed = _hadContact ? (_compression - _lastCompression) / dt : 0;
        _lastCompression = _compression;
        _hadContact = true;
        float load = _spring * (_compression - _targetPosition * _suspensionDistance) + _damper * compressionSpeed;
        if (ray.Distance < _radius) load += _spring * (_radius - ray.Distance); // bottomed out: hard stop
        load = MathF.Max(0, load);

        var n = ray.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        forward -= n * Vector3.Dot(forward, n);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), n);
        _forward = Vector3.Normalize(forward);
        _side = Vector3.Normalize(Vector3.Cross(n, _forward));
        _point = ray.Point;

        var body = rb.Body;
        var arm = _point - (Vector3)body.Position;
        _tyreArm = arm + up * _forceAppPointDistance;
        float normalImpulse = load * dt;
        var suspension = up * normalImpulse;
        rb.PendingLinear += suspension / rb.Mass;
        rb.PendingTorqueImpulse += Vector3.Cross(arm, suspension);

        _latMass = EffectiveMass(rb, _tyreArm, _side);
        _longMass = EffectiveMass(rb, _tyreArm, _forward);
        _latMax = _sidewaysStiffness * normalImpulse;
        _longMax = _forwardStiffness * normalImpulse;
        _drive = _motorTorque / _radius * dt;
        _resist = (_brakeTorque / _radius + RollingResistance * load) * dt;
        _latAccum = _longAccum = _driveAccum = _requestedLong = 0;
        _solving = true;
        _hit = new WheelHit { Point = _point, Normal = n, Force = load, Collider = ray.Collider, ForwardDir = _forward, SidewaysDir = _side };
    }

    /// <summary>
    /// Step part 2, run a few times over all wheels of a body: each pass cancels what is left of the contact's
    /// sliding within the grip (sequential impulses), so wheels that share a body agree and a stopped body stays put.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    internal void SolveTyre(bool first)
    {
        if (!_solving) return;
        var rb = Body!;
        var body = rb.Body!;
        var v = (Vector3)body.Velocity + rb.PendingLinear;
        var w = (Vector3)body.AngularVelocity + rb.PendingAngular + PhysicsWorld.ApplyInverseInertia(body, rb.PendingTorqueImpulse);
        var pv = v + Vector3.Cross(w, _tyreArm);
        float vLong = Vector3.Dot(pv, _forward);
        float vLat = Vector3.Dot(pv, _side);

        // Sideways: cancel the sliding, within the grip.
        float latTotal = Math.Clamp(_latAccum - vLat * _latMass, -_latMax, _latMax);
        float latDelta = latTotal - _latAccum;
        _latAccum = latTotal;

        // Along the wheel: the drive acts once; brake and rolling resistance oppose what motion remains, never past standstill.
        float drive = first ? _drive : 0;
        float retardNow = _longAccum - _driveAccum; // retarding impulse so far
        float wanted = retardNow - (vLong + drive / _longMass) * _longMass;
        float retard = Math.Clamp(wanted, -_resist, _resist);
        _driveAccum += drive;
        float longTotal = _driveAccum + retard;
        _requestedLong = longTotal;
        longTotal = Math.Clamp(longTotal, -_longMax, _longMax);
        float longDelta = longTotal - _longAccum;
        _longAccum = longTotal;

        var impulse = _side * latDelta + _forward * longDelta;
        if (impulse == Vector3.Zero) return;
        rb.PendingLinear += impulse / rb.Mass;
        rb.PendingTorqueImpulse += Vector3.Cross(_tyreArm, impulse);
    }

    /// <summary>Step part 3: wheel spin and slip from the solved tyre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every step: compiled optimised at first call
    internal void Finish(float dt)
    {
        if (!_solving) return;
        _solving = false;
        var rb = Body!;
        var body = rb.Body!;
        var v = (Vector3)body.Velocity + rb.PendingLinear;
        var w = (Vector3)body.AngularVelocity + rb.PendingAngular + PhysicsWorld.ApplyInverseInertia(body, rb.PendingTorqueImpulse);
        var pv = v + Vector3.Cross(w, _tyreArm);
        float groundSpeed = Vector3.Dot(pv, _forward);
        float excess = _requestedLong - _longAccum; // drive or brake beyond the grip: the wheel spins or locks
        float slip = _longMax > 0 ? Math.Clamp(excess / _longMax, -1, 1) : 0;
        _omega = groundSpeed / _radius + slip * MathF.Max(MathF.Abs(groundSpeed), 1) / _radius;
        _spin = WrapAngle(_spin + _omega * dt);
        _hit.ForwardSlip = slip;
        _hit.SidewaysSlip = Vector3.Dot(pv, _side);
    }

    private void SpinFree(float dt, float inertia)
    {
        float torque = _motorTorque;
        float brake = _brakeTorque + 0.05f * inertia;
        _omega += torque / inertia * dt;
        float slow = brake / inertia * dt;
        _omega = MathF.Abs(_omega) <= slow ? 0 : _omega - MathF.Sign(_omega) * slow;
        _spin = WrapAngle(_spin + _omega * dt);
    }

    private static float WrapAngle(float a)
    {
        const float twoPi = 2 * MathF.PI;
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }

    /// <summary>Mass the body shows at a point along a direction (linear plus rotational part).</summary>
    private static float EffectiveMass(Rigidbody rb, Vector3 arm, Vector3 dir)
    {
        var body = rb.Body!;
        var rn = Vector3.Cross(arm, dir);
        var angular = PhysicsWorld.ApplyInverseInertia(body, rn);
        float k = 1f / rb.Mass + Vector3.Dot(dir, Vector3.Cross(angular, arm));
        return k > 1e-9f ? 1f / k : rb.Mass;
    }

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);
}
