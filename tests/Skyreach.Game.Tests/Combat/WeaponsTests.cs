/*
 * Fires the weapons of a real fighter that is held still while the targets move. The constructor
 * builds the flight fixture, installs the fighter component, spawns aircraft 10, makes it
 * kinematic and hands its controller to the gameplay manager, and the tests then shoot through
 * that manager as the game's buttons would. Locks come from enemies entering and leaving the view
 * volumes, so each move is followed by a couple of steps before the lock is read. Rounds and
 * bursts are also followed through the object pool, where spent ones wait to be used again.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Game.Combat;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Shared;
using Skyreach.Game.Tests.GameplayManager;

namespace Skyreach.Game.Tests.Combat;

/// <summary>
/// The fighter's weapons on a held fighter (aircraft 10) in a headless flight scene: the missile lock through the
/// real view volume with two enemies of one template, the rack, guided and straight missiles, the guns and the
/// lock warning of enemy missiles.
/// </summary>
public sealed class WeaponsTests : IDisposable
{
    const float Dt = 0.02f;
    readonly FlightFixture f = new();
    readonly GamePlayManager gm;
    readonly FighterAeroplane fighter;
    readonly AeroplaneCustomeController plane;

    public WeaponsTests()
    {
        Time.FixedDeltaTime = Dt;
        gm = f.Build();
        // Runs before the spawn, since the spawned aircraft is expected to carry the
        // FighterAeroplane component fetched below.
        FighterAeroplane.Install();
        var root = AircraftTemplates.Spawn(10, new Vector3(0f, 300f, 0f), Quaternion.Identity);
        plane = root.GetComponent<AeroplaneCustomeController>()!;
        root.GetComponent<Rigidbody>()!.IsKinematic = true; // held in place: the test moves the enemies
        gm.setAeroplaneController(plane);
        fighter = root.GetComponent<FighterAeroplane>()!;
        // Lets the new aircraft and its view volumes run before a test reads or fires anything.
        f.Runner.Step(2, Dt);
    }

    public void Dispose() => f.Dispose();

    /// <summary>A held enemy: a box tagged "Enemy" on the enemies' layer, named like every copy of its template.</summary>
    static GameObject Enemy(Vector3 at)
    {
        var go = new GameObject("EnemyJet") { Tag = ViewVolume.EnemyTag, Layer = CombatLayers.Enemies };
        // Activated last, so the enemy appears with its position, body and collider already in
        // place, and not first at the origin beside the test's other objects.
        go.SetActive(false);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 10f);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The fighter sits at the same height with identity rotation, facing +Z, so these are 400
    /// units dead ahead and 400 directly behind.
    /// </summary>
    static readonly Vector3 Inside = new(0f, 300f, 400f), Outside = new(0f, 300f, -400f);

    /// <summary>
    /// Teleports the enemy and steps twice, so that the view volume has registered the entry or
    /// exit by the time the caller goes on.
    /// </summary>
    void Move(GameObject enemy, Vector3 to)
    {
        enemy.Transform.Position = to;
        f.Runner.Step(2, Dt);
    }

    /// <summary>Moves of enemies A and B ("A+" enters the missile view, "A-" leaves it) and the enemy locked after them.</summary>
    public static TheoryData<string, string> LockSequences => new()
    {
        { "A+", "A" },
        { "A+ A-", "-" },
        { "A+ B+", "B" },
        { "A+ B+ A-", "B" },
        { "A+ B+ B-", "-" },
        { "A+ B+ B- A- A+", "A" },
    };

    [Theory]
    [MemberData(nameof(LockSequences))]
    public void The_lock_follows_the_enemies_in_the_missile_view(string moves, string locked)
    {
        // The two are kept 40 units apart sideways; their boxes are 8 wide, so they do not touch
        // even when both are on the same side.
        var a = Enemy(Outside with { X = -20f });
        var b = Enemy(Outside with { X = 20f });
        // Equal names make sure that the lock has to tell the enemies apart as objects. A lock
        // kept by name would confuse A with B.
        Assert.Equal(a.Name, b.Name);
        f.Runner.Step(2, Dt);
        foreach (var move in moves.Split(' '))
        {
            var e = move[0] == 'A' ? a : b;
            var at = move[1] == '+' ? Inside : Outside;
            Move(e, at with { X = move[0] == 'A' ? -20f : 20f });
        }
        // The newest arrival takes the lock. After "A+ B+ A-" it stays on B, because the one that
        // left was not locked. After "A+ B+ B-" it is gone, although A is still in view: the lock
        // does not fall back to an earlier enemy. "-" therefore maps to null here.
        var want = locked switch { "A" => a, "B" => b, _ => null };
        Assert.Same(want, fighter.targetMissle);
        Assert.Equal(want is not null, fighter.MissileLocked);
        Assert.Equal(want is not null, gm.crossHairMissile!.ActiveSelf);

        // a missile fired now is guided at the locked enemy, or flies straight on
        gm.ShootMissle();
        // With no lock the expected target is null, so the same line covers the guided and the
        // unguided missile.
        Assert.Same(want?.Transform, fighter.currentMissile!.Target);
    }

    [Fact]
    public void The_rack_runs_out_and_each_missile_slides_off_its_rail_before_it_flies()
    {
        Assert.True(fighter.isLimitedMissile);
        Assert.Equal(4, fighter.MissileObjects.Count);
        var fired = new List<Missile>();
        // Five shots at a rack of four: the last one must neither fire nor count.
        for (int i = 0; i < 5; i++)
        {
            gm.ShootMissle();
            if (fighter.isShootStart) fired.Add(fighter.currentMissile!);
            var m = fighter.currentMissile!;
            var rail = m.Transform.Parent;
            if (i < 4)
            {
                Assert.NotNull(rail);
                Assert.False(m.Enabled, "on the rail the missile is not armed");
                f.Runner.StepSeconds(0.5f, Dt);
                Assert.Same(rail, m.Transform.Parent);
                // Half a second after the shot the missile is still a child of its rail and has
                // slid about halfway along a path of roughly one unit.
                Assert.InRange(m.Transform.LocalPosition.Z, 0.3f, 0.7f);
                // This makes 1.1 s in total, by which time it has left the rail. The wait also
                // lets each missile clear before the next shot.
                f.Runner.StepSeconds(0.6f, Dt);
                Assert.Null(m.Transform.Parent);
                Assert.True(m.isMissileLaunch && !m.isExplosion, "armed, and it has not struck its own aircraft");
            }
        }
        Assert.Equal(4, fired.Distinct().Count());
        Assert.Equal(4, fighter.missilesFired);
        Assert.Equal(0, fighter.MissilesLeft);
    }

    [Fact]
    public void A_missile_with_nothing_locked_flies_straight_for_ten_seconds_then_bursts()
    {
        gm.ShootMissle();
        var m = fighter.currentMissile!;
        // Waits out the slide along the rail, so the distance below is measured in free flight
        // alone.
        f.Runner.StepSeconds(1.1f, Dt);
        var start = m.Transform.Position;
        var dir = m.Transform.Forward;
        f.Runner.StepSeconds(5f, Dt);
        var flown = m.Transform.Position - start;
        // 5 s of flight at constant speed, with 4 % either way for the steps at both ends.
        Assert.InRange(flown.Length(), m.speed * 4.8f, m.speed * 5.2f);
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), dir) > 0.999f, "straight on");
        // About 6.1 s have passed since the shot. Six more are enough for a ten-second life even
        // if it is counted from leaving the rail.
        Assert.True(f.Runner.StepUntil(() => m.IsDestroyed, (int)(6f / Dt), Dt));
        Assert.InRange(m.age, 9.9f, 10.1f);
    }

    [Fact]
    public void A_guided_missile_turns_onto_its_enemy_and_strikes_it()
    {
        // Off the fighter's axis by 35 sideways and 25 up. A missile that did not turn would pass
        // about 43 units from it, so the hit below needs guidance.
        var enemy = Enemy(new Vector3(35f, 325f, 600f));
        f.Runner.Step(2, Dt);
        Assert.Same(enemy, fighter.targetMissle);
        gm.ShootMissle();
        var m = fighter.currentMissile!;
        var last = m.Transform.Position;
        // Keeps the position from before each step, so that last still holds a point in flight
        // when the missile is destroyed during the step. The check below allows two steps of
        // travel for that.
        for (int i = 0; i < (int)(9f / Dt) && !m.IsDestroyed; i++) { last = m.Transform.Position; f.Runner.Step(1, Dt); }
        Assert.True(m.IsDestroyed, "the missile went off");
        Assert.True(m.age < 9f);
        // it went off at its enemy (the proximity fuse or a contact), not at the end of its life
        Assert.InRange(Vector3.Distance(last, enemy.Transform.Position), 0f, Missile.FuseDistance + m.speed * Dt * 2f);
    }

    [Fact]
    public void A_gun_run_brings_an_enemy_down_with_twenty_rounds()
    {
        var spawner = new GameObject("Enemies").AddComponent<Enemys>();
        // a straight line from just ahead of the held fighter, flown away from it
        spawner.wayPoints.Add(Skyreach.Game.Ai.WayPoints.Create("Ahead", [new(0f, 300f, 120f), new(0f, 300f, 5000f)]));
        var e = spawner.SpawnEnemy(0, 0)!;
        // Disarmed, so the enemy does not shoot at the held fighter during the run.
        e.isBulletShoot = e.isMissileShoot = false;
        e.rotationSpeed = 0f; // straight on, whatever it sees
        var boom = e.GetComponent<EnemyAeroplaneExplossion>()!;
        boom.groundHeight = null; // no map under this test
        f.Runner.Step(3, Dt);
        Assert.Same(e.GameObject, fighter.targetbullet);
        gm.ShootBulletDown(true);
        Assert.True(f.Runner.StepUntil(() => e.IsDestroyed, (int)(8f / Dt), Dt), $"down after {boom.bulletHits} rounds; volleys {fighter.volleysFired}, target {fighter.targetbullet}, enemy at {e.Transform.Position} health {e.HelthBar}");
        gm.ShootBulletDown(false);
        f.Runner.Step(1, Dt);
        // 20 rounds of 5 use up the health of 100, and rounds that come later are not counted.
        Assert.Equal(20, boom.bulletHits);
        // Each volley is two rounds, so 20 hits need at least 10 volleys. Up to three more may
        // have left in the time the last hits took to arrive.
        Assert.InRange(fighter.volleysFired, 10, 13); // the last rounds are still on their way when the 20th strikes
        Assert.Null(fighter.targetbullet);
    }

    [Fact]
    public void Guns_fire_a_round_from_each_muzzle_every_half_second_with_flashes()
    {
        Assert.Equal(2, fighter.bulletSpwanPoints.Count);
        // rounds in flight (an ended round waits in the pool for the next volley)
        int Rounds() => World.FindObjectsOfType<Bullet>().Count(b => b.isMissileLaunch);
        gm.ShootBulletDown(true);
        f.Runner.Step(1, Dt);
        Assert.Equal(2, Rounds());
        Assert.All(fighter.bulletSpwanPartical, flash => Assert.True(flash.ActiveSelf));
        f.Runner.StepSeconds(0.3f, Dt);
        // About 0.32 s after the trigger the half-second interval is not over, so there is no new
        // volley.
        Assert.Equal(2, Rounds());
        f.Runner.StepSeconds(0.25f, Dt);
        // At about 0.57 s the second volley has left, and the first is still in flight: 2 + 2 = 4.
        Assert.Equal(4, Rounds());
        gm.ShootBulletDown(false);
        f.Runner.StepSeconds(0.6f, Dt);
        Assert.All(fighter.bulletSpwanPartical, flash => Assert.False(flash.ActiveSelf));
        // The 0.6 s after release is longer than the interval, so a gun that went on firing would
        // show a third volley.
        Assert.Equal(2, fighter.volleysFired);
        f.Runner.StepSeconds(2f, Dt);
        Assert.Equal(0, Rounds());

        // the next volley flies the rounds of the first again, from the muzzles, aimed as new ones
        var made = World.FindObjectsOfType<Bullet>();
        // All four rounds have ended, yet they are still found: the search includes parked ones.
        // That is why Rounds() filters by isMissileLaunch.
        Assert.Equal(4, made.Length);
        Assert.Equal(4, CombatPool.ParkedCount(CombatTemplates.BulletPath));
        gm.ShootBulletDown(true);
        f.Runner.Step(1, Dt);
        gm.ShootBulletDown(false);
        Assert.Equal(2, Rounds());
        // Still four in all, so the new volley was taken from the pool and nothing was
        // instantiated.
        Assert.Equal(4, World.FindObjectsOfType<Bullet>().Length);
        foreach (var b in made.Where(b => b.isMissileLaunch))
        {
            Assert.Equal(0f, b.age, 0.05f);
            Assert.False(b.isExplosion);
            // A reused round must get back its collider, its moving body, its continuous detection
            // and its visible children, or it would fly without hitting or being seen.
            Assert.True(b.capsule!.Enabled && !b.m_rigibody!.IsKinematic && b.m_rigibody.ContinuousDetection);
            for (int k = 0; k < b.Transform.ChildCount; k++) Assert.True(b.Transform.GetChild(k).GameObject.ActiveSelf);
            Assert.True(Vector3.Distance(b.Transform.Position, fighter.bulletSpwanPoints[0].Position) < 10f
                || Vector3.Distance(b.Transform.Position, fighter.bulletSpwanPoints[1].Position) < 10f);
        }
    }

    [Fact]
    public void A_burst_shows_for_three_seconds_and_plays_again_when_it_is_reused()
    {
        var at = new Vector3(50f, 300f, 80f);
        CombatTemplates.Burst(CombatTemplates.MissileBurst, at, Quaternion.Identity);
        f.Runner.Step(5, Dt);
        // The filter skips parked bursts, and Single fails unless exactly one is showing.
        var burst = World.FindObjectsOfType<Pooled>().Single(p => p.Path == CombatTemplates.MissileBurst && !p.InPool);
        int Fire() => burst.GetComponent<ParticleSystem>()!.ParticleCount;
        Assert.InRange(Fire(), 1, 40);
        f.Runner.StepSeconds(CombatTemplates.BurstSeconds + 0.1f, Dt);
        Assert.True(burst.InPool && !burst.GameObject.ActiveSelf);

        var elsewhere = new Vector3(-120f, 250f, 40f);
        CombatTemplates.Burst(CombatTemplates.MissileBurst, elsewhere, Quaternion.Identity);
        f.Runner.Step(5, Dt);
        Assert.True(burst.GameObject.ActiveSelf && !burst.InPool, "the parked burst is the one shown again");
        Assert.Equal(elsewhere, burst.Transform.Position);
        Assert.InRange(Fire(), 1, 40);
        // The two places are about 180 units apart, so a particle left over from the first showing
        // would break the limit of 20.
        Assert.All(burst.GetComponent<ParticleSystem>()!.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, elsewhere) < 20f));
    }

    [Fact]
    public void The_lock_warning_stays_while_any_enemy_missile_flies_and_goes_with_the_last()
    {
        EnemyMissile Fire(Vector3 at)
        {
            var go = Templates.Instantiate(CombatTemplates.EnemyMissilePath, at, Quaternion.Identity)!;
            var m = go.GetComponent<EnemyMissile>()!;
            // The target is set before the missile is enabled, so it has something to chase from
            // its first update.
            m.Target = plane.Transform;
            m.Enabled = true;
            return m;
        }
        Assert.False(gm.missileLockUI!.ActiveSelf);
        var first = Fire(new Vector3(0f, 300f, -900f));
        // Farther back than the first, so it is still on its way when the first is removed.
        var second = Fire(new Vector3(0f, 300f, -1500f));
        f.Runner.Step(2, Dt);
        Assert.Equal(2, EnemyMissile.Live);
        Assert.True(gm.missileLockUI.ActiveSelf && gm.isMissileLock);
        // Removed without a strike: the live count has to fall when a missile is destroyed,
        // whatever the cause.
        GameObject.Destroy(first.GameObject);
        f.Runner.Step(2, Dt);
        Assert.Equal(1, EnemyMissile.Live);
        Assert.True(gm.missileLockUI.ActiveSelf && gm.isMissileLock, "one is still flying");
        Assert.True(f.Runner.StepUntil(() => second.IsDestroyed, (int)(30f / Dt), Dt), "the second reaches the aircraft");
        // Live is a static count shared by all enemy missiles; the warning goes out when it is
        // back at 0.
        Assert.Equal(0, EnemyMissile.Live);
        Assert.False(gm.missileLockUI.ActiveSelf);
        Assert.False(gm.isMissileLock);
    }
}

/// <summary>Reports the collisions of the object it sits on.</summary>
public sealed class HitCounter : Component
{
    /// <summary>
    /// May stay null, in which case collisions are ignored.
    /// </summary>
    public Action<Collision>? Hit;
    protected override void OnCollisionEnter(Collision collision) => Hit?.Invoke(collision);
}
