using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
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

    public Missile() { destroyTime = 10f; speed = 120f; rotateSpeed = 3f; }

    protected override void OnEnable() => Arm();

    protected override void Steer(Rigidbody body)
    {
        if (Target is null || Target.IsDestroyed) { body.AngularVelocity = Vector3.Zero; return; }
        body.AngularVelocity = TurnToward(body.Position, Vector3.Transform(Vector3.UnitZ, body.Rotation), AimPoint(Target), rotateSpeed);
    }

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

    protected override void OnEnable() => Arm();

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
public sealed class EnemyBullet : Projectile
{
    public const string TagName = "EnemyBullet";
    public float probability = 1f;

    public EnemyBullet() { destroyTime = 2f; speed = 220f; }

    protected override void OnEnable() => Arm();
}

/// <summary>
/// A missile fired at the player (by an enemy pilot or a ground camp): switched on it arms, shows on the minimap
/// and raises the lock warning; it turns toward its <see cref="Projectile.Target"/> by angular velocity and bursts
/// at its first contact or after 10 s. The warning stays up while any enemy missile is in flight and goes with
/// the last one (<see cref="Live"/> counts them).
/// </summary>
public sealed class EnemyMissile : Projectile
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

    protected override void TimeUp() => End();

    protected override void End()
    {
        if (isExplosion) return;
        CombatTemplates.Burst(m_BurntMissile, Transform.Position, Transform.Rotation);
        base.End();
    }

    protected override void OnDestroy()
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
