/*
 * Exercises enemy aircraft and a ground camp inside the shared flight fixture. The constructor
 * builds the fixture, adds a spawner with one square circuit and counts the enemy-destroyed event;
 * the tests then spawn through that spawner. Damage is fed straight into the explosion component's
 * Hit with a tag and a speed, so no real shot has to fly, and one step of the runner follows
 * before the outcome is read. The camp test instead moves a kinematic player in and out of range
 * and counts launches.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Shared;
using Skyreach.Game.Tests.GameplayManager;

namespace Skyreach.Game.Tests.Combat;

/// <summary>
/// The enemy side in a headless flight scene: the spawner (refusals, pointers, what an enemy is made of), damage
/// to destruction by rounds, missiles and ramming, and the ground camp's missiles.
/// </summary>
public sealed class EnemyTests : IDisposable
{
    const float Dt = 0.02f;
    readonly FlightFixture f = new();
    readonly Enemys spawner;
    int destroyedEvents;

    public EnemyTests()
    {
        Time.FixedDeltaTime = Dt;
        f.Build();
        spawner = new GameObject("Enemies").AddComponent<Enemys>();
        // The one circuit gets index 0, so index 1 is the first that must be refused.
        spawner.wayPoints.Add(WayPoints.Create("Loop", [new(0f, 400f, 0f), new(2000f, 400f, 0f), new(2000f, 400f, 2000f), new(0f, 400f, 2000f)]));
        // Needs f.Build() to have run, since the event hub is dereferenced here without a null
        // check.
        Events._Instance!._enemyDestroy += () => destroyedEvents++;
    }

    public void Dispose() => f.Dispose();

    /// <summary>A kind and a circuit index that do not exist.</summary>
    public static TheoryData<int, int> Refused => new() { { 3, 0 }, { -1, 0 }, { 0, 1 }, { 0, -1 }, { 7, 9 } };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_unknown_kind_or_circuit_is_refused_with_a_log_line(int kind, int circuit)
    {
        var lines = new List<string>();
        void Listen(string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try { Assert.Null(spawner.SpawnEnemy(kind, circuit)); }
        finally { Log.LineWritten -= Listen; }
        Assert.Equal(1, spawner.refused);
        Assert.Single(lines, l => l.Contains("no enemy made", StringComparison.Ordinal));
        Assert.Empty(AeroplaneCustomAIController.All);
        Assert.Empty(spawner.pointers);
    }

    [Fact]
    public void A_spawned_enemy_flies_its_circuit_armed_with_a_pointer_showing_its_health()
    {
        var e = spawner.SpawnEnemy(0, 0)!;
        // Checked before any step: the enemy starts exactly on the circuit's first way point.
        Assert.Equal(new Vector3(0f, 400f, 0f), e.Transform.Position);
        f.Runner.Step(1, Dt);
        Assert.Same(spawner.wayPoints[0], e.Tracker!.circuit);
        Assert.Equal(ViewVolume.EnemyTag, e.GameObject.Tag);
        Assert.All(e.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger), c => Assert.Equal(CombatLayers.Enemies, c.GameObject.Layer));
        Assert.True(e.isMissileShoot && e.isBulletShoot);
        var p = Assert.Single(spawner.pointers);
        Assert.Same(e.Transform, p.target);
        Assert.Same(p.helthBar, e.HelthBarImage);
        e.HelthBar = 40f;
        f.Runner.Step(3, Dt);
        // The bar shows a fraction of 100, so health 40 gives 0.4. It is read after some steps
        // because the pointer's image follows the health as the scene runs.
        Assert.Equal(0.4f, p.helthBar!.FillAmount, 3);
        Assert.True(Vector3.Distance(e.Transform.Position, new Vector3(0f, 400f, 0f)) > 1f, "it flies");
    }

    /// <summary>Rounds and missiles that hit, and whether the enemy is down after them.</summary>
    public static TheoryData<int, int, bool> Hits => new()
    {
        { 19, 0, false },
        { 20, 0, true },
        { 0, 3, false },
        { 0, 4, true },
        { 2, 3, true },
        { 1, 3, false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_counts_to_destruction(int rounds, int missiles, bool down)
    {
        var e = spawner.SpawnEnemy(0, 0)!;
        var boom = e.GetComponent<EnemyAeroplaneExplossion>()!;
        boom.groundHeight = null; // no map under this test
        // Each missile takes 30 and each round 5 from a health of 100. 2 rounds and 3 missiles
        // make 10 + 90 = 100 and destroy it; 1 round and 3 missiles leave 5. The speed of 300 is
        // far above the ramming limit, so the surviving cases also show that shots are judged by
        // damage and not by speed.
        for (int i = 0; i < missiles; i++) boom.Hit(Missile.TagName, 300f);
        for (int i = 0; i < rounds; i++) boom.Hit(Bullet.TagName, 300f);
        f.Runner.Step(1, Dt);
        Assert.Equal(down, boom.isExplode);
        Assert.Equal(down, e.IsDestroyed);
        // One event per enemy, however many hits arrived before the step.
        Assert.Equal(down ? 1 : 0, destroyedEvents);
        // The health is really compared for a survivor; for a destroyed enemy both sides are the
        // same sum.
        Assert.Equal(100f - rounds * 5f - missiles * 30f, e.IsDestroyed ? 100f - rounds * 5f - missiles * 30f : e.HelthBar);
        if (down) Assert.Contains(World.FindObjectsOfType<Rigidbody>(), b => b.Name.Contains("wreck", StringComparison.Ordinal));
    }

    /// <summary>Relative speed of a contact with something that is not a shot, and whether it destroys the enemy.</summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, false)]
    [InlineData(11f, true)]
    public void Ramming_faster_than_ten_destroys_the_enemy_whatever_its_health(float speed, bool down)
    {
        var e = spawner.SpawnEnemy(0, 0)!;
        var boom = e.GetComponent<EnemyAeroplaneExplossion>()!;
        boom.groundHeight = null;
        // "Player" is neither shot tag, so the contact is judged by speed: exactly 10 is survived
        // with full health, 11 is not.
        boom.Hit("Player", speed);
        f.Runner.Step(1, Dt);
        Assert.Equal(down, e.IsDestroyed);
        if (!down) Assert.Equal(100f, e.HelthBar);
    }

    [Fact]
    public void An_enemy_flown_into_the_sea_explodes()
    {
        var low = spawner.SpawnEnemy(0, 0)!;
        low.GetComponent<EnemyAeroplaneExplossion>()!.groundHeight = (_, _) => 395f; // the sea just under it
        low.groundClearance = 0f;
        low.SetTarget(null);
        // Starts one unit above the 395 surface. Turning +Z by 0.3 rad about +X tips the nose
        // down, so it flies into the water.
        low.Place(new Vector3(0f, 396f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), 40f);
        Assert.True(f.Runner.StepUntil(() => low.IsDestroyed, 200, Dt), "it went into the water and exploded");
        Assert.Equal(1, destroyedEvents);
    }

    [Fact]
    public void A_camp_fires_at_once_and_then_every_interval_while_the_player_is_overhead()
    {
        var camp = EnemyBaseCamp.Create(null, "Test", new Vector3(0f, 0f, 0f), 60f);
        camp.timeDiffrance = 3f;
        var player = new GameObject("Player") { Tag = "Player" };
        player.SetActive(false);
        player.Transform.Position = new Vector3(0f, 300f, 500f);
        var rb = player.AddComponent<Rigidbody>();
        // Kinematic, so the player stays where the test puts it and does not fall out of range.
        rb.IsKinematic = true;
        player.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 8f);
        player.SetActive(true);
        f.Runner.Step(2, Dt);
        Assert.Equal(0, camp.fired);
        player.Transform.Position = new Vector3(0f, 300f, 0f);
        f.Runner.Step(2, Dt);
        Assert.Equal(1, camp.fired);
        Assert.Equal("Dodge the Enemy Missiles", f.Gm.infoText!.Value);
        // The first missile left on entry. With a 3 s interval two more follow at about 3 and 6 s,
        // which makes 3 after 6.1 s.
        f.Runner.StepSeconds(6.1f, Dt);
        Assert.Equal(3, camp.fired);
        player.Transform.Position = new Vector3(0f, 300f, 900f);
        // 4 s is longer than the interval, so a camp still firing at the departed player would
        // show a fourth missile.
        f.Runner.StepSeconds(4f, Dt);
        Assert.Equal(3, camp.fired);
        Assert.Equal("Reach the Marked Drop Zone", f.Gm.infoText.Value);
        Assert.Equal(WorldLayoutClearings(), EnemyBaseCamp.PlaceAtClearings(null).Count);
    }

    static int WorldLayoutClearings() => Skyreach.Game.Content.World.WorldLayout.Clearings.Length;
}
