using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;

namespace Skyreach.Game.Combat;

/// <summary>
/// What the five shots share: a rigid body without gravity or drag whose velocity is set every physics step
/// (forward × <see cref="speed"/>), a capsule collider on a child that is switched on when the shot is armed, a
/// life of <see cref="destroyTime"/> seconds from its start, and an end at its first contact. Shots are swept like
/// every fast body (<see cref="Rigidbody.ContinuousDetection"/>), so at 300 m/s they do not pass through a wing.
/// An armed shot leaves its parent (a rack, a muzzle) first.
/// </summary>
public abstract class Projectile : Component
{
    public Rigidbody? m_rigibody;
    public CapsuleCollider? capsule;
    public Transform? Target;
    public float speed = 200f;
    public float rotateSpeed = 4f;
    public float destroyTime = 2f;
    public bool isExplosion;
    /// <summary>Set once the shot flies on its own.</summary>
    public bool isMissileLaunch;
    /// <summary>Seconds of flight so far (game time).</summary>
    public float age;

    float baseSpeed, baseRotateSpeed, baseDestroyTime;

    protected override void OnCreate()
    {
        CombatLayers.Ensure();
        m_rigibody ??= GetComponent<Rigidbody>();
        capsule ??= GetComponentInChildren<CapsuleCollider>(true);
        baseSpeed = speed;
        baseRotateSpeed = rotateSpeed;
        baseDestroyTime = destroyTime;
    }

    /// <summary>Back into the <see cref="CombatPool"/>: the shot stops and forgets its flight, its capsule goes off
    /// and its body stays in the physics world at rest and kinematic (no new body at the next launch), its looks are
    /// hidden and the component is off until it is used again.</summary>
    internal void Park()
    {
        Parked();
        Target = null;
        age = 0f;
        isExplosion = false;
        isMissileLaunch = false;
        speed = baseSpeed;
        rotateSpeed = baseRotateSpeed;
        destroyTime = baseDestroyTime;
        Enabled = false;
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        if (capsule is not null) capsule.Enabled = false;
        if (m_rigibody is not null)
        {
            m_rigibody.Enabled = true;
            m_rigibody.ContinuousDetection = false;
            m_rigibody.AngularVelocity = Vector3.Zero;
            m_rigibody.Velocity = Vector3.Zero;
            m_rigibody.IsKinematic = true;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (capsule is null || child != capsule.Transform) child.GameObject.SetActive(false);
        }
    }

    /// <summary>Out of the pool: shown again as the template is (the trail waits for the launch, as on a new
    /// missile); the caller arms it as it would arm a new one.</summary>
    internal void Unpark()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Name != "Trail") child.GameObject.SetActive(true);
        }
    }

    /// <summary>The shot is parked: what it did to the flight while out is undone (a missile's warning).</summary>
    protected virtual void Parked() { }

    /// <summary>Arms the shot: off its parent, collider and physics on.</summary>
    protected void Arm()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        if (capsule is not null) capsule.Enabled = true;
        if (m_rigibody is not null)
        {
            m_rigibody.Enabled = true;
            m_rigibody.IsKinematic = false;
            m_rigibody.UseGravity = false;
            m_rigibody.Drag = 0f;
            m_rigibody.AngularDrag = 0f;
            m_rigibody.ContinuousDetection = true;
        }
        isMissileLaunch = true;
    }

    public static bool SkipSteps = System.Environment.GetEnvironmentVariable("SKIPSTEPS") is not null;

    protected override void OnFixedStep()
    {
        if (!isMissileLaunch || isExplosion || m_rigibody is null) return;
        if (SkipSteps) return;
        age += Time.FixedDeltaTime;
        if (age >= destroyTime) { TimeUp(); return; }
        Steer(m_rigibody);
        if (isExplosion) return;
        var v = Vector3.Transform(Vector3.UnitZ, m_rigibody.Rotation) * speed;
        // a shot flying straight on keeps its velocity by itself (no gravity, no drag): set it only when it changes
        if (Vector3.DistanceSquared(v, m_rigibody.Velocity) > 1e-4f) m_rigibody.Velocity = v;
        // a shot aimed at a target strikes it when this step's path passes within StrikeRadius of it (the path is
        // swept, so a round at 260 m/s cannot skip past a moving aircraft between two steps)
        if (Target is { IsDestroyed: false } target && StrikeRadius > 0f)
        {
            var from = m_rigibody.Position;
            if (SegmentDistance(from, from + v * Time.FixedDeltaTime, AimAt(target)) < StrikeRadius) { Strike(target); End(); }
        }
    }

    /// <summary>How near its path must pass its target for a strike (0: only contacts count).</summary>
    protected virtual float StrikeRadius => 0f;

    /// <summary>The point of the target aimed at.</summary>
    protected virtual Vector3 AimAt(Transform target) => target.Position;

    /// <summary>The target was struck: it takes the hit.</summary>
    protected virtual void Strike(Transform target) { }

    /// <summary>Distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float SegmentDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(a + ab * t, p);
    }

    /// <summary>Turns the shot for this step (the missiles by angular velocity, the gun rounds at once).</summary>
    protected virtual void Steer(Rigidbody body) { }

    /// <summary>The life is over: missiles burst, rounds vanish.</summary>
    protected virtual void TimeUp() => End();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isMissileLaunch || isExplosion) return;
        End();
    }

    /// <summary>Ends the shot once (a burst for the missiles).</summary>
    protected virtual void End()
    {
        if (isExplosion) return;
        isExplosion = true;
        if (!CombatPool.Release(GameObject)) GameObject.Destroy(GameObject);
    }

    /// <summary>Angular velocity that turns the nose toward <paramref name="target"/>: −(d × forward) × gain, d the
    /// unit direction to the target; nothing when the target sits on the shot itself.</summary>
    public static Vector3 TurnToward(Vector3 position, Vector3 forward, Vector3 target, float gain)
    {
        var to = target - position;
        float len = to.Length();
        if (!(len > 1e-4f)) return Vector3.Zero;
        return -Vector3.Cross(to / len, forward) * gain;
    }
}
