/*
 * Flies AI aircraft in a headless engine, stepping simulated time by hand and checking where they
 * go, whom they chase and when they fire. Each test gets a new AiPilotTests instance, whose
 * constructor loads an empty scene, so a test spawns its own aircraft, targets and circuits before
 * stepping the runner. Flight tests measure position, bank and speed after each step or at the
 * end. The volume tests move a tagged kinematic player body about and watch the pilot's target or
 * shots change. Shots are seen two ways: through the Fired event and through ProjectileProbe,
 * which the test templates put on every missile and bullet.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Ai;

/// <summary>A projectile template's root: records how it was launched.</summary>
public sealed class ProjectileProbe : Component, IAIProjectile
{
    /// <summary>
    /// Static because the templates create the probes during a step, so a test holds no reference
    /// to them. The list outlives a test, which is why the AiPilotTests constructor clears it.
    /// </summary>
    public static readonly List<(Transform? target, Vector3 velocity, bool trail)> Launches = new();

    public void Launch(AeroplaneCustomAIController shooter, Transform? target, Vector3 velocity)
    {
        // Reads the first child's active state at the moment of launch, so a trail switched on
        // only after Launch would be recorded as false. A projectile without children, such as the
        // test bullet, also records false.
        var trail = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.ActiveSelf : false;
        Launches.Add((target, velocity, trail));
    }
}

/// <summary>
/// AI pilots of the fleet flying the map's circuits, the steering edge cases, and the chase and view volumes against a
/// probe player.
/// </summary>
public sealed class AiPilotTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one simulated second; the step counts in the tests below rest on this.
    /// </summary>
    const float Dt = 0.02f;
    readonly HeadlessRunner runner = new();

    public AiPilotTests()
    {
        // The fixed step is static state, so it is set before any stepping; a frame of Dt then
        // holds one fixed step.
        Time.FixedDeltaTime = Dt;
        runner.Scenes.Register("ai", _ => { });
        runner.Load("ai");
        ProjectileProbe.Launches.Clear();
    }

    public void Dispose() => runner.Dispose();

    // light single, cargo, fighter; over land and over sea
    public static TheoryData<int, string> Flights => new()
    {
        { 0, "Harbour Run" },        // Wren T1
        { 14, "Island Tour" },       // Bulwark Freighter
        { 10, "South Sea Ring" },    // Swiftwing F2
        { 10, "Fjord Run" },         // the fighter through the fjord
    };

    /// <summary>How far an AI aircraft may stray from its circuit's line.</summary>
    const float Margin = 150f;

    [Theory]
    [MemberData(nameof(Flights))]
    public void An_AI_aircraft_flies_its_circuit_for_five_minutes_close_to_the_line_and_clear_of_the_ground(int aircraft, string circuit)
    {
        // The circuit is sampled every 2 units of its length, and the distance to the nearest
        // sample stands in for the distance to the line. That overstates the true distance by at
        // most about 1 unit, little against a margin of 150.
        var c = WayPoints.Create(WayPoints.MapCircuit(circuit));
        var ai = AIAircraft.Spawn(aircraft, c);
        var line = Enumerable.Range(0, (int)(c.Length / 2f)).Select(k => c.GetRoutePosition(k * 2f)).ToArray();
        float worstOff = 0f, lowest = float.MaxValue, steepestBank = 0f, flown = 0f;
        var last = ai.Transform.Position;
        for (int s = 0; s < 300 * 10; s++)
        {
            // 3000 frames of 0.1 s make the five minutes. Measurements are taken once a frame, not
            // once a fixed step.
            runner.Step(1, 0.1f); // five fixed steps a frame
            var p = ai.Transform.Position;
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers all three axes.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"position {p} at {s / 10f} s");
            flown += Vector3.Distance(last, p);
            last = p;
            float off = float.MaxValue;
            foreach (var q in line) off = MathF.Min(off, Vector3.DistanceSquared(p, q));
            worstOff = MathF.Max(worstOff, MathF.Sqrt(off));
            // Terrain below zero counts as height 0, so over the sea the clearance is measured
            // from the water and not from the sea bed.
            lowest = MathF.Min(lowest, p.Y - MathF.Max(0f, WorldTerrain.Height(p.X, p.Z)));
            steepestBank = MathF.Max(steepestBank, MathF.Abs(ai.Bank) * Mathx.Rad2Deg);
        }
        Assert.True(worstOff < Margin, $"strayed {worstOff:0} from the circuit");
        Assert.True(lowest > 15f, $"came within {lowest:0} of the ground");
        // The path summed frame by frame must match speed times 300 s within 2 percent, which
        // catches both a stalled aircraft and one that jumps.
        Assert.InRange(flown, ai.speed * 300f * 0.98f, ai.speed * 300f * 1.02f);
        // it banks into the turns, within its limit
        Assert.InRange(steepestBank, 8f, ai.maxBankAngle + 0.01f);
        // and the tracker went round with it
        var tracker = ai.GetComponent<WayPointTracker>()!;
        // progressDistance starts again on each loop, so whole laps are added back: 2 laps of a
        // 5000 circuit plus 300 gives 10300. The range below allows for the aircraft's path and
        // the circuit's line differing in length.
        float along = tracker.Laps * c.Length + tracker.progressDistance;
        Assert.InRange(along, flown * 0.9f, flown * 1.05f);
    }

    [Fact]
    public void A_right_turn_banks_the_right_wing_down_and_rolls_in_smoothly()
    {
        // The identity rotation faces +Z with +X to the right, so a target at X 2000, Z 200 lies
        // almost square to the right. It shares the aircraft's height, which keeps climbing out of
        // the test.
        var ai = AIAircraft.Spawn(0, null, speed: 50f, position: new Vector3(0, 500, 0), rotation: Quaternion.Identity);
        var target = new GameObject("Right").Transform;
        target.Position = new Vector3(2000, 500, 200);
        ai.SetTarget(target);
        float lastBank = 0f, worstRollStep = 0f;
        for (int k = 0; k < 50; k++)
        {
            // Fifty steps give one second of turning; the largest change of bank between two
            // neighbouring steps is kept.
            runner.Step(1, Dt);
            worstRollStep = MathF.Max(worstRollStep, MathF.Abs(ai.Bank - lastBank));
            lastBank = ai.Bank;
        }
        Assert.True(ai.Bank > 10f * Mathx.Deg2Rad, $"bank {ai.Bank * Mathx.Rad2Deg}");
        Assert.True(ai.Transform.Right.Y < -0.15f, "the right wing is down");
        // A bank to the right is a negative roll, which reads here as an angle just under 360: 10
        // degrees right wing down gives about 350.
        float euler = ai.Transform.EulerAngles.Z;
        Assert.InRange(euler, 180f, 355f);
        // rollRate is in degrees per second, so one step may change the bank by at most rollRate
        // times 0.02, plus a little for rounding.
        Assert.True(worstRollStep <= ai.rollRate * Mathx.Deg2Rad * Dt + 1e-4f, "the roll never jumps");
        Assert.True(ai.Heading > 0f, "it turned right");
    }

    /// <summary>
    /// The names are matched as strings in the test body, so a new case needs its own branch there.
    /// </summary>
    public static TheoryData<string> Degenerate => new() { "own position", "none", "destroyed" };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_target_at_the_aircraft_itself_or_none_keeps_it_flying_straight_without_NaN(string kind)
    {
        var start = new Vector3(100, 400, -50);
        var ai = AIAircraft.Spawn(10, null, speed: 60f, position: start, rotation: Quaternion.Identity);
        var target = new GameObject("Target").Transform;
        target.Position = start;
        // For "none" SetTarget is never called. For "destroyed" the pilot is given a live target,
        // which is then destroyed before the first step.
        if (kind != "none") ai.SetTarget(target);
        if (kind == "destroyed") GameObject.Destroy(target.GameObject);
        for (int k = 0; k < 100; k++)
        {
            // Moved again before every step, so the direction from aircraft to target has zero
            // length each time and not only at the start.
            if (kind == "own position") target.Position = ai.Transform.Position;
            runner.Step(1, Dt);
            var r = ai.Transform.Rotation;
            Assert.True(float.IsFinite(r.X + r.Y + r.Z + r.W) && float.IsFinite(ai.Transform.Position.Length()));
        }
        Assert.Equal(start.X, ai.Transform.Position.X, 0.5f);
        // 100 steps at speed 60 cover about 120 units along +Z, so passing 100 shows that it kept
        // flying forward.
        Assert.True(ai.Transform.Position.Z > start.Z + 100f);
    }

    [Fact]
    public void With_eased_speed_an_AI_made_at_rest_reaches_about_86_percent_after_a_second()
    {
        var ai = AIAircraft.Spawn(0, null, speed: 50f, position: new Vector3(0, 300, 0));
        ai.isLerpInSpeed = true;
        // Set after spawning, so the aircraft has to build up its speed from zero while speed
        // stays the goal of 50.
        ai.currentSpeed = 0f;
        runner.Step(50, Dt);
        // Closing the gap at a rate of 2 per second gives 1 - e^-2, about 0.865, after one second;
        // taken in 50 steps it is 1 - 0.96^50, about 0.870. The range admits both.
        Assert.InRange(ai.currentSpeed / ai.speed, 0.85f, 0.88f);
    }

    [Fact]
    public void The_pilot_climbs_over_rising_ground_ahead()
    {
        // north from the coast over the ridge: the ground rises about 300 in the next 1.2 km
        var start = new Vector3(-300f, 0f, 800f);
        float hStart = MathF.Max(0f, WorldTerrain.Height(start.X, start.Z));
        // Samples the ground every 25 units up to 1475 ahead, nearly the same stretch that the
        // flight loop below covers.
        float peak = Enumerable.Range(0, 60).Max(k => WorldTerrain.Height(start.X, start.Z + k * 25f));
        // A guard on the map itself: if the terrain is edited flat here, the test fails with this
        // message instead of passing without proving anything.
        Assert.True(peak > hStart + 250f, "the test needs rising ground");
        var ai = AIAircraft.Spawn(0, null, speed: 50f, position: start with { Y = hStart + 100f }, rotation: Quaternion.Identity);
        var target = new GameObject("Far").Transform;
        // The target stays at the starting height, so steering towards it gives no reason to
        // climb; a climb has to come from the ground ahead.
        target.Position = new Vector3(-300f, hStart + 100f, 9000f);
        ai.SetTarget(target);
        float lowest = float.MaxValue;
        while (ai.Transform.Position.Z < start.Z + 1500f)
        {
            runner.Step(1, Dt);
            var p = ai.Transform.Position;
            lowest = MathF.Min(lowest, p.Y - MathF.Max(0f, WorldTerrain.Height(p.X, p.Z)));
        }
        Assert.True(lowest > 10f, $"{lowest:0} over the ground");
        // and with the ground check off it would have flown into the ridge
        Assert.True(hStart + 100f < peak);
    }

    // ---- volumes ----------------------------------------------------------------------------------------------

    static Rigidbody PlayerProbe(Vector3 at)
    {
        var go = new GameObject("PlayerProbe") { Tag = AiVolumes.PlayerTag };
        go.SetActive(false);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // two colliders, as the aircraft has several: they count once
        foreach (var z in new[] { -2f, 2f })
        {
            var part = GameObject.CreateChild(go.Transform, "Part");
            // The parts carry the player tag as well as the root, so each collider can be
            // recognised as the player's by itself.
            part.Tag = AiVolumes.PlayerTag;
            part.Transform.LocalPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
        }
        go.SetActive(true);
        return rb;
    }

    /// <summary>
    /// Sets body and transform together, so physics and scene agree on the new place before the
    /// next step.
    /// </summary>
    static void Put(Rigidbody rb, Vector3 at) { rb.Position = at; rb.Transform.Position = at; }

    [Fact]
    public void The_enemy_chases_inside_its_outer_volume_breaks_off_when_too_close_and_resumes_between()
    {
        var c = WayPoints.Create(WayPoints.MapCircuit("Combat Zone"));
        // At speed 0.01 the aircraft hardly moves during the test, so the distances set below hold
        // as written.
        var ai = AIAircraft.Spawn(16, c, speed: 0.01f);
        // Taken before the volumes are added, because it is the target the pilot must return to
        // when it breaks off.
        var wayTarget = ai.m_Target;
        Assert.NotNull(wayTarget);
        AiVolumes.AddChaseVolumes(ai, wayTarget, 300f, 60f);
        var player = PlayerProbe(ai.Transform.Position + new Vector3(0, 0, 1000));
        runner.Step(3, Dt);
        Assert.Same(wayTarget, ai.m_Target);

        var seen = new List<string>();
        // With an outer volume of 300 and an inner one of 60, 200 lies between them (chase), 30 is
        // too close (circuit), 150 is between again (chase) and 600 is outside both (circuit).
        foreach (var dz in new[] { 200f, 30f, 150f, 600f })
        {
            Put(player, ai.Transform.Position + new Vector3(0, 0, dz));
            runner.Step(3, Dt);
            seen.Add(ai.m_Target == player.Transform ? "player" : ai.m_Target == wayTarget ? "circuit" : "other");
        }
        Assert.Equal(new[] { "player", "circuit", "player", "circuit" }, seen);
    }

    [Fact]
    public void A_player_lingering_in_the_view_volumes_draws_a_missile_every_4_s_and_a_volley_every_0_3_s_the_first_at_once()
    {
        // The trail is created switched off, so a recorded trail of true proves that the pilot
        // turned it on before calling Launch.
        Templates.Register("Test/Missile", () =>
        {
            var m = new GameObject("Missile");
            m.AddComponent<ProjectileProbe>();
            GameObject.CreateChild(m.Transform, "Trail").SetActive(false);
            return m;
        });
        Templates.Register("Test/Bullet", () => { var b = new GameObject("Bullet"); b.AddComponent<ProjectileProbe>(); return b; });
        var ai = AIAircraft.Spawn(16, null, speed: 0.001f, position: new Vector3(0, 600, 0), rotation: Quaternion.Identity);
        ai.isMissileShoot = true;
        ai.missile = "Test/Missile";
        ai.isBulletShoot = true;
        ai.bulletPrefab = "Test/Bullet";
        ai.bulletSpwanPoints = [GameObject.CreateChild(ai.Transform, "GunL").Transform, GameObject.CreateChild(ai.Transform, "GunR").Transform];
        AiVolumes.AddViewVolumes(ai, new Vector3(200, 200, 800), new Vector3(60, 60, 300));
        int missiles = 0, bullets = 0;
        // Fired is raised once per shot, so a volley from two guns adds two to bullets; the count
        // is halved below for that reason.
        ai.Fired += (_, _, isMissile) => { if (isMissile) missiles++; else bullets++; };
        var player = PlayerProbe(new Vector3(0, 600, 100));
        runner.Step(1, Dt);
        Assert.Equal(1, missiles);
        Assert.Equal(2, bullets); // one per gun
        // Together with the first step this makes 500 steps, or 10 s.
        runner.Step(499, Dt); // 10 s in all
        Assert.Equal(3, missiles); // 0, 4, 8 s
        int volleys = bullets / 2;
        // 10 s at 0.3 s apart is 33 intervals, plus the volley at time zero: 34, with one either
        // way allowed.
        Assert.InRange(volleys, 33, 35);  // every 0.3 s counted in 0.02 s steps
        // The first record must be the missile's: bullets leave in the same step, and theirs would
        // have trail false.
        var first = ProjectileProbe.Launches[0];
        Assert.Same(player.Transform, first.target);
        Assert.True(first.trail, "the missile's trail is on when it leaves");
        // out of view: nothing more
        Put(player, new Vector3(0, 600, -500));
        // Two steps let the pilot notice that the player has gone before the count is taken. The
        // 300 that follow last 6 s, longer than the missile interval, so a shot still pending
        // would show.
        runner.Step(2, Dt);
        int before = missiles + bullets;
        runner.Step(300, Dt);
        Assert.Equal(before, missiles + bullets);
    }

    [Fact]
    public void The_pilot_fills_its_pointer_health_bar()
    {
        var canvasGo = new GameObject("Hud");
        canvasGo.AddComponent<Skyreach.Engine.UI.Core.Canvas>();
        var ai = AIAircraft.Spawn(16, null, speed: 30f, position: new Vector3(0, 400, 0));
        var p = AIAircraft.AttachPointer(ai, canvasGo.Transform, Skyreach.Engine.Rendering.Color.White, "Enemy", showHealth: true);
        // Health counts out of 100 here, so 35 must show as a fill of 0.35. The steps after it
        // give the pilot time to pass the value on to the pointer.
        ai.HelthBar = 35f;
        runner.Step(2, Dt);
        Assert.Same(ai.Transform, p.target);
        Assert.Equal(0.35f, p.helthBar!.FillAmount, 3);
    }
}
