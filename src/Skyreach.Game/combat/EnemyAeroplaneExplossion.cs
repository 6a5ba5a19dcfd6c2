using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.World;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Combat;

/// <summary>
/// Damage and destruction of an enemy aircraft. A hit by a player's round costs its pilot 5 health, a missile 30,
/// so 20 rounds, 4 missiles or a mix (3 missiles and 2 rounds) bring it down from full health; any other contact
/// faster than <see cref="minimumExplosion"/> (ramming the player, a wreck, the ground) destroys it at once. The
/// pilot flies a held body that the physics never puts down on the terrain, so the ground is checked here: an
/// enemy flown into the ground or the sea faster than that explodes too. The explosion (once) leaves the wreck
/// <see cref="m_BurntPlane"/> falling on with the enemy's velocity, tells the hub (<c>_enemyDestroy</c>) and
/// removes the enemy.
/// </summary>
public sealed class EnemyAeroplaneExplossion : Component
{
    public const float BulletDamage = 5f, MissileDamage = 30f;

    public float minimumExplosion = 10f;
    public string m_BurntPlane = "";
    public AeroplaneCustomAIController? _AI;
    public bool isExplode;
    public bool destroyed;
    /// <summary>Ground height under a point (the map's terrain, sea level at least); null: no ground check.</summary>
    public Func<float, float, float>? groundHeight = static (x, z) => MathF.Max(0f, WorldTerrain.Height(x, z));
    public int bulletHits, missileHits;

    protected override void OnCreate() => _AI ??= GetComponent<AeroplaneCustomAIController>();

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Collider.Tag, collision.RelativeVelocity.Length());

    /// <summary>A contact with a collider tagged <paramref name="tag"/> at <paramref name="relativeSpeed"/>.</summary>
    public void Hit(string tag, float relativeSpeed)
    {
        if (isExplode) return;
        if (tag == Bullet.TagName)
        {
            bulletHits++;
            if (_AI is not null) _AI.HelthBar -= BulletDamage;
        }
        else if (tag == Missile.TagName)
        {
            missileHits++;
            if (_AI is not null) _AI.HelthBar -= MissileDamage;
            Note("a missile");
        }
        else if (relativeSpeed > minimumExplosion)
        {
            Log.Info($"enemy {Name} rammed {tag} at {relativeSpeed:0.0}");
            Explosion();
            return;
        }
        if (_AI is not null && _AI.HelthBar <= 0f) Explosion();
    }

    /// <summary>A hit by a missile is worth a line in the log (rounds are too many).</summary>
    void Note(string what) => Log.Info($"enemy {Name} hit by {what}: health {(_AI?.HelthBar ?? 0f):0}");

    protected override void OnFixedStep()
    {
        if (isExplode || groundHeight is null) return;
        var p = Transform.Position;
        float speed = _AI?.FlownSpeed ?? 0f;
        if (p.Y < groundHeight(p.X, p.Z) + 0.5f && speed > minimumExplosion)
        {
            Log.Info($"enemy {Name} flew into the ground at {speed:0.0}");
            Explosion();
        }
    }

    /// <summary>Destroys the enemy (once).</summary>
    public void Explosion()
    {
        if (isExplode) return;
        isExplode = true;
        if (_AI is not null) _AI.HelthBar = MathF.Min(_AI.HelthBar, 0f);
        if (!string.IsNullOrEmpty(m_BurntPlane))
        {
            // the wreck comes from the pool and goes back after CombatPool.WreckSeconds
            var wreck = CombatPool.Take(m_BurntPlane, Transform.Position, Transform.Rotation);
            if (wreck?.GetComponent<Rigidbody>() is { } rb) rb.Velocity = _AI?.Velocity ?? Vector3.Zero;
        }
        CombatTemplates.Burst(CombatTemplates.AircraftBurst, Transform.Position, Transform.Rotation);
        Events._Instance?.RaiseEnemyDestroy();
        destroyed = true;
        GameObject.Destroy(GameObject);
    }
}
