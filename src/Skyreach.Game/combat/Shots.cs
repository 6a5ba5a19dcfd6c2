using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Ai;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;

namespace Skyreach.Game.Combat;

/// <summary>
/// The player's missile: waits on its rail with this component off; switched on it arms, flies at
/// <see cref="Projectile.speed"/> and, with a <see cref="Projectile.Target"/>, turns toward the target's capsule
/// collider (or the target itself) by angular velocity. It bursts (<see cref="m_BurntMissile"/>) at its first
/// contact or after <see cref="Projectile.destroyTime"/> seconds (10).
/// </summary>
public sealed class Missile : Projectile
{
    public const string TagName = "PlayerMissile";
    public string m_BurntMissile = CombatTemplates.MissileBurst;

    public Missile() { destroyTime = 10f; speed = 120f; rotateSpeed = 4f; }

    protected override void OnEnable() => Arm();

    protected override void Steer(Rigidbody body)
    {
        if (Target is null || Target.IsDestroyed) { body.AngularVelocity = Vector3.Zero; return; }
        body.AngularVelocity = TurnToward(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), AimAt(Target), rotateSpeed);
    }

    /// <summary>How close to its target a guided missile goes off (its proximity fuse).</summary>
    public const float FuseDistance = 7f;

    protected override float StrikeRadius => FuseDistance;
    protected override Vector3 AimAt(Transform target)
    {
        // the target's capsule is looked up once per target (an aircraft has many parts to look through)
        if (aimFor != target) { aimFor = target; aimCapsule = target.GameObject.GetComponentInChildren<CapsuleCollider>(); }
        return aimCapsule is { IsDestroyed: false } c ? c.Transform.TransformPoint(c.Center) : target.Position;
    }

    Transform? aimFor;
    CapsuleCollider? aimCapsule;

    protected override void Parked() { aimFor = null; aimCapsule = null; }
    protected override void Strike(Transform target) => target.GameObject.GetComponentInParent<EnemyAeroplaneExplossion>()?.Hit(TagName, 0f);

    /// <summary>The centre of the target's capsule collider, else its position.</summary>
    public static Vector3 AimPoint(Transform target)
    {
        var c = target.GameObject.GetComponentInChildren<CapsuleCollider>();
        return c is not null ? c.Transform.TransformPoint(c.Center) : target.Position;
    }

    protected override void TimeUp() => End();

    protected override void End()
    {
        if (isExplosion) return;
        CombatTemplates.Burst(m_BurntMissile, Transform.Position, Transform.Rotation);
        base.End();
    }
}

/// <summary>
/// The player's gun round: armed as it is made at a muzzle, pointed straight at its <see cref="Projectile.Target"/>
/// every step (none: straight on), gone at its first contact or after 2 s.
/// </summary>
public sealed class Bullet : Projectile
{
    public const string TagName = "PlayerBullet";

    public Bullet() { destroyTime = 2f; speed = 260f; }

    /// <summary>How near a round aimed at an enemy must pass to strike it.</summary>
    public const float HitRadius = 3f;

    protected override void OnEnable() => Arm();

    protected override float StrikeRadius => HitRadius;
    protected override void Strike(Transform target) => target.GameObject.GetComponentInParent<EnemyAeroplaneExplossion>()?.Hit(TagName, 0f);

    protected override void Steer(Rigidbody body)
    {
        if (Target is null || Target.IsDestroyed) return;
        var to = Target.Position - body.Position;
        if (to.LengthSquared() > 1e-6f) body.Rotation = Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}

/// <summary>
/// An enemy's round: flies straight on from where it was fired; gone at its first contact or after 2 s.
/// <see cref="probability"/> and <see cref="Projectile.Target"/> are kept with the round but do not steer it.
/// </summary>
public sealed class EnemyBullet : Projectile, IAIProjectile
{
    public const string TagName = "EnemyBullet";
    public float probability = 1f;
    /// <summary>The most an enemy gunner leads the target, degrees off the gun's line.</summary>
    public float maxLeadDegrees = 4f;
    /// <summary>Scatter of the rounds, degrees.</summary>
    public float scatterDegrees = 1.2f;

    static Random scatter = new(23);

    static EnemyBullet() => RunState.Register("enemy gun scatter", () => scatter = new Random(23));

    public EnemyBullet() { destroyTime = 2f; speed = 220f; }

    protected override void OnEnable() => Arm();

    /// <summary>Fired by an enemy pilot: aimed where the target will be when the round gets there, but never
    /// further than <see cref="maxLeadDegrees"/> off the gun's line, with a little scatter.</summary>
    public void Launch(AeroplaneCustomAIController shooter, Transform? target, Vector3 velocity)
    {
        Target = target;
        var from = Transform.Position;
        var line = Transform.Forward;
        var aim = line;
        if (target is not null && !target.IsDestroyed)
        {
            var body = target.GameObject.GetComponentInParent<Rigidbody>();
            aim = LeadDirection(from, line, target.Position, body?.Velocity ?? Vector3.Zero, speed, maxLeadDegrees);
        }
        float s = scatterDegrees * MathF.PI / 180f;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, aim).LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitY, aim) : Vector3.UnitX);
        var up = Vector3.Cross(aim, right);
        aim = Vector3.Normalize(aim + right * (float)(scatter.NextDouble() * 2 - 1) * s + up * (float)(scatter.NextDouble() * 2 - 1) * s);
        var rot = Quat.LookRotation(aim, Vector3.UnitY);
        Transform.Rotation = rot;
        if (m_rigibody is not null) { m_rigibody.Rotation = rot; m_rigibody.Velocity = aim * speed; }
    }

    /// <summary>The direction to the point where a round at <paramref name="roundSpeed"/> meets a target moving at
    /// <paramref name="targetVelocity"/>, turned back to within <paramref name="maxDegrees"/> of <paramref name="line"/>.</summary>
    public static Vector3 LeadDirection(Vector3 from, Vector3 line, Vector3 target, Vector3 targetVelocity, float roundSpeed, float maxDegrees)
    {
        var to = target - from;
        float time = to.Length() / MathF.Max(1f, roundSpeed);
        for (int i = 0; i < 2; i++) time = (to + targetVelocity * time).Length() / MathF.Max(1f, roundSpeed);
        var want = to + targetVelocity * time;
        if (want.LengthSquared() < 1e-6f) return line;
        want = Vector3.Normalize(want);
        float cos = Math.Clamp(Vector3.Dot(want, line), -1f, 1f);
        float angle = MathF.Acos(cos);
        float max = maxDegrees * MathF.PI / 180f;
        if (angle <= max) return want;
        // turn the line toward the wanted direction by the limit only
        var axis = Vector3.Cross(line, want);
        if (axis.LengthSquared() < 1e-8f) return line;
        return Vector3.Normalize(Vector3.Transform(line, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), max)));
    }
}

/// <summary>
/// A missile fired at the player (by an enemy pilot or a ground camp): switched on it arms, shows on the minimap
/// and raises the lock warning; it turns toward its <see cref="Projectile.Target"/> by angular velocity and bursts
/// at its first contact or after 10 s. The warning stays up while any enemy missile is in flight and goes with
/// the last one (<see cref="Live"/> counts them).
/// </summary>
public sealed class EnemyMissile : Projectile, IAIProjectile
{
    public const string TagName = "EnemyMissile";
    public string m_BurntMissile = CombatTemplates.MissileBurst;
    /// <summary>Fired at something other than the player (kept; takes no part in the flight).</summary>
    public bool isNonPlayerTarget;
    bool counted;

    static int live;

    static EnemyMissile() => RunState.Register("enemy missiles in flight", () => live = 0);

    /// <summary>Enemy missiles in flight now.</summary>
    public static int Live => live;

    public EnemyMissile() { destroyTime = 10f; speed = 70f; rotateSpeed = 1.2f; }

    protected override void OnEnable()
    {
        Arm();
        if (counted) return;
        counted = true;
        live++;
        var gm = GamePlayManager._Instance;
        if (gm is null) return;
        gm.missileLockUI?.SetActive(true);
        gm.isMissileLock = true;
        gm._mapCanvasController?.AddMarker(Transform, new MarkerLook("circle", Color.FromHex("#EB5757")), 12f);
    }

    protected override void Steer(Rigidbody body)
    {
        if (Target is null || Target.IsDestroyed) { body.AngularVelocity = Vector3.Zero; return; }
        body.AngularVelocity = TurnToward(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), Target.Position, rotateSpeed);
        if (GamePlayManager._Instance is { } gm) gm.isMissileLock = true;
    }

    protected override float StrikeRadius => Missile.FuseDistance;
    protected override void Strike(Transform target) => target.GameObject.GetComponentInParent<AeroplaneExplossion>()?.Collide(TagName, 0f);

    /// <summary>Fired by an enemy pilot: chases <paramref name="target"/>, leaving with <paramref name="velocity"/>.</summary>
    public void Launch(AeroplaneCustomAIController shooter, Transform? target, Vector3 velocity)
    {
        Target = target;
        Enabled = true;
        if (m_rigibody is not null) m_rigibody.Velocity = velocity;
        Log.Info($"{shooter.Name} fired a missile at {target?.Name ?? "nothing"}");
    }

    protected override void TimeUp() => End();

    protected override void End()
    {
        if (isExplosion) return;
        CombatTemplates.Burst(m_BurntMissile, Transform.Position, Transform.Rotation);
        base.End();
    }

    protected override void OnDestroy() => Retire();

    protected override void Parked()
    {
        Retire();
        isNonPlayerTarget = false;
    }

    /// <summary>Out of the flight: no longer counted, off the minimap, and the warning goes with the last one.</summary>
    void Retire()
    {
        if (!counted) return;
        counted = false;
        live = Math.Max(0, live - 1);
        var gm = GamePlayManager._Instance;
        if (gm is null) return;
        gm._mapCanvasController?.RemoveMarker(Transform);
        if (live > 0) return;
        gm.isMissileLock = false;
        if (gm._cameraFollowScript?._inputController is { } input) input.isDanger = false;
        gm.missileLockUI?.SetActive(false);
    }
}
