using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Physics;

/// <summary>
/// A simulated body. Forces, torques and drag are ours; Jitter2 finds and resolves the contacts.
///
/// Pose: after every fixed step the body's pose is written to the Transform, so game code always reads the
/// simulated pose. Drawing uses <see cref="InterpolatedPosition"/>/<see cref="InterpolatedRotation"/> (blended between
/// the last two steps by Time.FixedInterpolation), reached by the renderer through <see cref="Physics.GetRenderMatrix"/>.
/// Writing the Transform (or <see cref="Position"/>/<see cref="Rotation"/>) teleports the body.
///
/// Order inside a fixed step: the forces and torques added since the last step become velocity changes, then
/// gravity is added, drag scales the velocities by max(0, 1 - drag * dt), then Jitter2 solves the contacts and integrates.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    private float _mass = 1;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _inertia;
    private bool _inertiaSet;
    private float _maxAngularVelocity = 7;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal JRigidBody? Body;
    internal int Id;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();

    // Pending velocity changes from forces, applied at the next step (world axes).
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngular;
    // Torque-free: angular impulses are turned into velocity through the world inverse inertia when applied.
    internal Vector3 PendingTorqueImpulse;

    // Last good state (before the step); restored when the solver produced something non-finite.
    internal Vector3 GoodPosition, GoodVelocity, GoodAngularVelocity;
    internal Quaternion GoodRotation = Quaternion.Identity;

    // Poses of the last two steps, of the transform origin, for drawing.
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal int WrittenVersion = int.MinValue;

    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    internal Vector3 FrozenVelocity, FrozenAngularVelocity;
    internal bool MassDirty;
    // The mass properties last given to the Jitter2 body, set again when it is turned in place.
    internal Jitter2.LinearMath.JSymmetricMatrix SetInertia;
    internal float SetMass;
    internal bool MassSet;
    // Moved by its transform before the last step (a kinematic body carried by a moving parent, or a teleport).
    internal bool FollowsTransform;
    // Kinematic, shapeless and unmoved before the last step: asleep in Jitter2 (see PhysicsWorld.PreStep).
    internal bool Resting;
    // Centre of mass the shapes are currently placed around.
    internal Vector3 LastCenter;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) { Log.Warn($"Physics: rejected mass {value} on {Name}; keeping {_mass}"); return; }
            if (_mass == value) return;
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag: each fixed step v ← v · max(0, 1 − Drag · dt).</summary>
    public float Drag
    {
        get => _drag;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warn($"Physics: rejected drag {value} on {Name}"); return; } _drag = value; }
    }

    /// <summary>Angular drag: each fixed step ω ← ω · max(0, 1 − AngularDrag · dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warn($"Physics: rejected angular drag {value} on {Name}"); return; } _angularDrag = value; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>
    /// A kinematic body does not move by itself (velocity zero), only by <see cref="MovePosition"/>/<see cref="MoveRotation"/>
    /// or by its transform, and pushes dynamic bodies. Switching on remembers the motion it had; switching off
    /// starts from rest — use <see cref="SetKinematic"/> with keepMotion to get the remembered motion back.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => SetKinematic(value, false);
    }

    /// <summary>Velocity the body had when it was last made kinematic.</summary>
    public Vector3 FrozenMotion => FrozenVelocity;

    /// <summary>Switches kinematic on or off; off with <paramref name="keepMotion"/> hands back the velocities the body had when frozen.</summary>
    public void SetKinematic(bool kinematic, bool keepMotion)
    {
        if (kinematic == _isKinematic)
        {
            return;
        }
        if (kinematic)
        {
            FrozenVelocity = Velocity;
            FrozenAngularVelocity = AngularVelocity;
            _isKinematic = true;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingLinear = PendingAngular = PendingTorqueImpulse = Vector3.Zero;
            if (Body != null)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
        }
        else
        {
            _isKinematic = false;
            HasMovePosition = HasMoveRotation = false;
            var v = keepMotion ? FrozenVelocity : Vector3.Zero;
            var w = keepMotion ? FrozenAngularVelocity : Vector3.Zero;
            _velocity = v;
            _angularVelocity = w;
            if (Body != null)
            {
                Body.MotionType = MotionType.Dynamic;
                Body.Velocity = v;
                Body.AngularVelocity = w;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) PhysicsWorld.ApplyConstraints(this); }
    }

    /// <summary>Freezes (or frees) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Fast movers: the body is swept over each step so it cannot pass through thin things.</summary>
    public bool ContinuousDetection
    {
        get => _continuous;
        set => _continuous = value;
    }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            if (!Collider.Finite(value)) { Log.Warn($"Physics: rejected velocity {value} on {Name}"); return; }
            if (_isKinematic) return;
            _velocity = value;
            if (Body != null) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Collider.Finite(value)) { Log.Warn($"Physics: rejected angular velocity {value} on {Name}"); return; }
            if (_isKinematic) return;
            value = ClampAngular(value);
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value;
        }
    }

    /// <summary>Upper bound of the angular speed (rad/s), 7 by default.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { if (!float.IsFinite(value) || value < 0) { Log.Warn($"Physics: rejected max angular velocity {value} on {Name}"); return; } _maxAngularVelocity = value; }
    }

    internal Vector3 ClampAngular(Vector3 w)
    {
        float len2 = w.LengthSquared();
        float max = _maxAngularVelocity;
        return len2 > max * max ? w * (max / MathF.Sqrt(len2)) : w;
    }

    /// <summary>
    /// Centre of mass in the object's local frame (not scaled). Computed from the colliders until set; cheap to set
    /// every step (nothing happens when the value does not change).
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!Collider.Finite(value)) { Log.Warn($"Physics: rejected centre of mass {value} on {Name}"); return; }
            _centerOfMassSet = true;
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            Service?.CenterOfMassChanged(this);
        }
    }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal void SetComputedCenterOfMass(Vector3 c) => _centerOfMass = c;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        Service?.CenterOfMassChanged(this);
    }

    public Vector3 WorldCenterOfMass => Body != null ? (Vector3)Body.Position : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>Diagonal of the inertia tensor in the body's local axes; computed from the colliders and mass until set.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            if (!Collider.Finite(value) || value.X <= 0 || value.Y <= 0 || value.Z <= 0) { Log.Warn($"Physics: rejected inertia tensor {value} on {Name}"); return; }
            _inertia = value;
            _inertiaSet = true;
            MassDirty = true;
        }
    }

    internal bool InertiaSet => _inertiaSet;
    internal void SetComputedInertia(Vector3 diag) => _inertia = diag;

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaSet = false;
        MassDirty = true;
    }

    /// <summary>Position of the transform origin as simulated.</summary>
    public Vector3 Position
    {
        get => Body != null ? (Vector3)Body.Position - Vector3.Transform(_centerOfMass, (Quaternion)Body.Orientation) : Transform.Position;
        set
        {
            if (!Collider.Finite(value)) { Log.Warn($"Physics: rejected position {value} on {Name}"); return; }
            Transform.Position = value;
            Service?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set
        {
            if (!PhysicsWorld.FiniteRotation(value)) { Log.Warn($"Physics: rejected rotation {value} on {Name}"); return; }
            Transform.Rotation = Quaternion.Normalize(value);
            Service?.Teleport(this);
        }
    }

    /// <summary>Drawing position: between the last two fixed steps by Time.FixedInterpolation.</summary>
    public Vector3 InterpolatedPosition => Body == null ? Transform.Position : Vector3.Lerp(PrevPosition, CurrPosition, Time.FixedInterpolation);

    public Quaternion InterpolatedRotation => Body == null ? Transform.Rotation : Quaternion.Slerp(PrevRotation, CurrRotation, Time.FixedInterpolation);

    /// <summary>Blend drawing between steps (on by default).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Moves a kinematic body to a position over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Collider.Finite(position)) { Log.Warn($"Physics: rejected move position {position} on {Name}"); return; }
        if (!_isKinematic) { Position = position; return; }
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsWorld.FiniteRotation(rotation)) { Log.Warn($"Physics: rejected move rotation {rotation} on {Name}"); return; }
        if (!_isKinematic) { Rotation = rotation; return; }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.Finite(force)) { Log.Warn($"Physics: rejected force {force} on {Name}"); return; }
        if (_isKinematic) return;
        PendingLinear += ToVelocityChange(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque in world axes; turned into angular velocity through the body's world inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.Finite(torque)) { Log.Warn($"Physics: rejected torque {torque} on {Name}"); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorqueImpulse += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            // Mass-independent modes skip the inertia, as an angular acceleration or velocity change.
            case ForceMode.Acceleration: PendingAngular += torque * Time.FixedDeltaTime; break;
            default: PendingAngular += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.Finite(force) || !Collider.Finite(position)) { Log.Warn($"Physics: rejected force {force} at {position} on {Name}"); return; }
        if (_isKinematic) return;
        PendingLinear += ToVelocityChange(force, mode);
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: PendingTorqueImpulse += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingTorqueImpulse += torque; break;
            // Mass-independent modes: scale by mass so the point still gets the requested change.
            case ForceMode.Acceleration: PendingTorqueImpulse += torque * (_mass * Time.FixedDeltaTime); break;
            default: PendingTorqueImpulse += torque * _mass; break;
        }
    }

    /// <summary>
    /// An explosion push: strength falls off linearly to zero at <paramref name="radius"/> from <paramref name="center"/>,
    /// measured to the closest point of the body's colliders. <paramref name="upwardsModifier"/> moves the apparent
    /// centre down by that much, which lifts the body. Outside the radius nothing happens.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !Collider.Finite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || radius < 0)
        {
            Log.Warn($"Physics: rejected explosion {force} at {center} r {radius} on {Name}");
            return;
        }
        if (_isKinematic) return;
        var origin = center - new Vector3(0, upwardsModifier, 0);
        var com = WorldCenterOfMass;
        var closest = com;
        float best = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.ClosestPoint(center);
            float d = Vector3.DistanceSquared(p, center);
            if (d < best) { best = d; closest = p; }
        }
        float dist = MathF.Sqrt(MathF.Min(best, Vector3.DistanceSquared(com, center)));
        if (radius > 0 && dist > radius) return;
        float falloff = radius > 0 ? 1 - dist / radius : 1;
        var dir = closest - origin;
        if (dir.LengthSquared() < 1e-12f) dir = com - origin;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * (force * falloff), closest, mode);
    }

    /// <summary>Velocity of the body at a world point (including its spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity at a point given in the object's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    private Vector3 ToVelocityChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.FixedDeltaTime / _mass),
        ForceMode.Acceleration => v * Time.FixedDeltaTime,
        ForceMode.Impulse => v / _mass,
        _ => v,
    };

    /// <summary>True while the body sleeps (never: deactivation is off so triggers keep reporting stays).</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private protected override void Join(PhysicsWorld world) => world.Register(this);
    private protected override void Leave(PhysicsWorld world) => world.Unregister(this);
}
