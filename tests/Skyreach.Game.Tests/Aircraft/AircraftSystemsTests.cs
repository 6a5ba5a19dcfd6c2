/*
 * Exercises the aircraft subsystems in the headless world that FleetFixture builds. A typical test
 * spawns an aircraft, drives it through the event hub, the virtual axes or a direct call such as
 * Collide, advances frames of 0.02 s with Steps, and reads the result from the aircraft's
 * components. Tests that need flight set isInAir and a velocity by hand before the first step,
 * because no take-off run is flown. A wrecked aircraft is destroyed one step after the explosion,
 * so component state is read before that or kept in a local. Pure rules such as impact speed and
 * blur state are checked as static functions without stepping.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Progress;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Content.World;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>Gear, damage, crashes, contact sensors, propeller blur and the speed read-out of the fleet's aircraft.</summary>
public sealed class AircraftSystemsTests : FleetFixture
{
    const int Retractable = AircraftFleet.TrainingAircraft;   // Urban Shuttle, retractable gear
    const int Seaplane = 9;

    /// <summary>
    /// Puts an aircraft straight into stable flight. The flag and a forward speed of 1.3 times
    /// lift-off speed are set before any step, so the first frame already treats it as flying
    /// rather than as standing on wheels.
    /// </summary>
    GameObject Airborne(int index, float altitude = 120f)
    {
        var a = AircraftFleet.Get(index);
        var go = Spawn(index, new Vector3(0f, altitude, 0f));
        var f = Flight(go);
        f.isInAir = true;
        Body(go).Velocity = new Vector3(0, 0, ScriptedPilot.LiftOffSpeed(f) * 1.3f);
        Axes(0f, 0f, 0.6f);
        _ = a;
        return go;
    }

    [Fact]
    public void Raising_the_gear_on_the_runway_wrecks_the_aircraft()
    {
        var go = Spawn(Retractable);
        // 30 steps are 0.6 s, enough for the aircraft to settle on its wheels, so that the gear is
        // raised while isInAir is false.
        Steps(30);
        var explosion = go.GetComponent<AeroplaneExplossion>()!;
        Assert.False(Flight(go).isInAir);

        Hub.RaiseGearDelegate(false);
        // Checked without a step in between: the gear event wrecks the aircraft inside the call
        // itself. Only the removal of the object waits for the next step.
        Assert.True(explosion.isExplode);
        Assert.NotNull(explosion.Wreck);
        Steps(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Raising_the_gear_in_the_air_folds_the_wheels_away_without_harm()
    {
        var go = Airborne(Retractable);
        Steps(5);
        var gear = go.GetComponent<GearController>()!;
        var wheels = gear.WheelColliderObject!;
        // Vector3 is a value type, so this keeps the gear-down position while the wheels move;
        // both later checks measure against it.
        var down = wheels.LocalPosition;

        Hub.RaiseGearDelegate(false);
        // 150 steps are 3 s, by which time the animation must have finished: isGearChanging is
        // false again and Fold has reached 1.
        Steps(150);
        Assert.False(go.GetComponent<AeroplaneExplossion>()!.isExplode);
        Assert.False(gear.isGearChanging);
        Assert.True(wheels.LocalPosition.Y > down.Y + 5.5f, $"wheels at {wheels.LocalPosition}");
        Assert.Equal(1f, gear.m_gearAnimator!.Fold, 3);

        Hub.RaiseGearDelegate(true);
        Steps(150);
        Assert.True(Vector3.Distance(wheels.LocalPosition, down) < 0.4f);
    }

    [Fact]
    public void Bullets_missiles_and_the_damage_thresholds()
    {
        var go = Airborne(0);
        Steps(5);
        var f = Flight(go);
        var e = go.GetComponent<AeroplaneExplossion>()!;

        // The impact speed of 300 is far above the crash limit of 10, yet a bullet only costs
        // health. The two hits together take 10 of the 100, and both count although they fall in
        // the same frame.
        e.Collide("EnemyBullet", 300f);
        e.Collide("EnemyBullet", 300f);
        Assert.Equal(90f, f.HEALTH);
        Assert.False(e.damagePartical!.ActiveSelf);

        e.Damage(60f);                          // 30: smoking, shaking, no more self-levelling
        Assert.Equal(30f, f.HEALTH);
        Assert.True(e.damagePartical.ActiveSelf);
        Assert.True(e.isMissileHitMission);
        Assert.Equal(0f, f.m_AutoPitchLevel);
        Assert.Equal(0f, f.m_AutoRollLevel);
        // The smoke, the shake flag and the cleared levelling values change inside Damage, but the
        // input controller's danger flag is checked only after frames have run.
        Steps(2);
        Assert.True(go.GetComponent<InputController>()!.isDanger);
        Assert.False(e.isExplode);

        e.Collide("EnemyMissile", 300f);        // 0: gone
        Assert.True(e.isExplode);
    }

    [Fact]
    public void A_missile_counts_once_in_two_seconds()
    {
        var go = Airborne(0);
        Steps(5);
        var e = go.GetComponent<AeroplaneExplossion>()!;
        // Both hits come in the same frame, so only the first counts: 100 - 30 = 70, not 40.
        e.Collide("EnemyMissile", 100f);
        e.Collide("EnemyMissile", 100f);
        Assert.Equal(70f, Flight(go).HEALTH);
        // 110 steps are 2.2 s, just past the two-second window, so the next hit takes health from
        // 70 to 40.
        Steps(110);
        e.Collide("EnemyMissile", 100f);
        Assert.Equal(40f, Flight(go).HEALTH);
    }

    /// <summary>
    /// The limit itself is survivable: 10 leaves the aircraft whole and 10.01 wrecks it, so the
    /// comparison must stay strict.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    [InlineData(4f, false)]
    [InlineData(40f, true)]
    public void An_impact_wrecks_the_aircraft_only_faster_than_minimumExplosion(float speed, bool explodes)
    {
        var go = Airborne(0);
        Steps(2);
        var e = go.GetComponent<AeroplaneExplossion>()!;
        Assert.Equal(10f, e.minimumExplosion);
        // The speed is passed in directly, which tests the threshold without depending on how the
        // physics would produce the contact.
        e.Collide("Ground", speed);
        Assert.Equal(explodes, e.isExplode);
    }

    /// <summary>
    /// The normals are multiplied by 4 in the call, so the function has to normalise them: sinking
    /// 12 onto a flat surface must give 12, not 48. With a zero normal there is no direction to
    /// project on, and the length of (3, -4, 0) gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 60f, 0f, 1f, 0f, 2f)]      // rolling along the runway, sinking 2: a scrape
    [InlineData(0f, -12f, 60f, 0f, 1f, 0f, 12f)]    // sinking 12: into the runway
    [InlineData(0f, 0f, 50f, 0f, 0f, -1f, 50f)]     // head-on into a wall
    [InlineData(3f, -4f, 0f, 0f, 0f, 0f, 5f)]       // no contact normal: the whole relative speed
    public void The_impact_speed_is_the_relative_velocity_into_the_surface(float vx, float vy, float vz, float nx, float ny, float nz, float expected)
        => Assert.Equal(expected, AeroplaneExplossion.ImpactSpeed(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz) * 4f), 3);

    [Theory]
    [InlineData(-2f, false)]   // a tail-low touchdown at landing speed scrapes the tail: no crash
    [InlineData(-16f, true)]   // the same attitude dropped hard onto the runway: a crash
    public void A_touchdown_is_a_crash_only_when_it_hits_the_runway_hard(float sink, bool crashes)
    {
        // gear up so the fuselage itself meets the runway, nose 14 degrees up, 45 along the runway
        var a = AircraftFleet.Get(Retractable);
        var go = Spawn(Retractable, new Vector3(0f, a.Design.RestHeight + 1.2f, -300f));
        go.Transform.Rotation = Quat.Euler(-14f, 0f, 0f);
        var e = go.GetComponent<AeroplaneExplossion>()!;
        var f = Flight(go);
        f.isInAir = true;
        // Switching the wheel colliders off keeps the wheels from taking the landing load, so the
        // fuselage meets the runway at once without waiting for the gear to fold.
        foreach (var w in go.GetComponentsInChildren<Skyreach.Engine.Physics.WheelCollider>()) w.Enabled = false;
        Body(go).Velocity = new Vector3(0f, sink, 45f);
        Axes(0f, 0f, 0f);
        bool touched = false;
        // Contact is recognised by the sink being checked by more than 1: from -2 the vertical
        // speed has to rise above -1. The body is read only while the aircraft is whole, and the
        // loop gives up after 100 frames, or 2 s. The assertion after it stops the no-crash case
        // from passing on an aircraft that never came down.
        for (int i = 0; i < 100 && !e.isExplode; i++) { Steps(1); if (!e.isExplode) touched |= Body(go).Velocity.Y > sink + 1f; }
        Assert.True(touched || e.isExplode, "never reached the runway");
        Assert.Equal(crashes, e.isExplode);
    }

    [Fact]
    public void A_belly_landing_on_the_runway_at_speed_wrecks_the_aircraft()
    {
        // gear up, dropped flat onto the runway from 60 m: the gear is in before the fuselage hits at about 30 units/s
        var go = Spawn(Retractable, new Vector3(0f, 60f, -300f));
        var e = go.GetComponent<AeroplaneExplossion>()!;
        // Must come before the gear event, because raising the gear on the ground wrecks the
        // aircraft immediately and the test would pass without any landing.
        Flight(go).isInAir = true;
        Hub.RaiseGearDelegate(false);
        Steps(200);
        Assert.True(e.isExplode);
    }

    [Fact]
    public void A_seaplane_on_the_runway_explodes_and_a_land_aircraft_on_water_explodes()
    {
        // Each aircraft is placed 0.05 above its resting height on the wrong surface. Such a small
        // drop stays far below the impact limit, so the kind of surface has to be what wrecks it.
        var sea = Spawn(Seaplane, new Vector3(0f, AircraftFleet.Get(Seaplane).Design.RestHeight + 0.05f, -300f));
        var land = Spawn(0, new Vector3(FleetTestWorld.LakeX, AircraftFleet.Get(0).Design.RestHeight + 0.05f, 0f));
        var seaE = sea.GetComponent<AeroplaneExplossion>()!;
        var landE = land.GetComponent<AeroplaneExplossion>()!;
        Steps(20);
        Assert.True(seaE.isExplode, "seaplane on the runway");
        Assert.True(landE.isExplode, "land aircraft on the water");
    }

    [Fact]
    public void A_seaplane_floats_on_the_water_and_a_land_aircraft_stands_on_the_runway()
    {
        // Without a position, Spawn uses the fleet's start point, which is the lake for a seaplane
        // and the runway for a land aircraft: the matching surfaces this time.
        var sea = Spawn(Seaplane);
        var land = Spawn(0);
        Steps(60);
        Assert.False(sea.GetComponent<AeroplaneExplossion>()!.isExplode);
        Assert.False(land.GetComponent<AeroplaneExplossion>()!.isExplode);
        Assert.False(Flight(sea).isInAir);
        Assert.False(Flight(land).isInAir);
        var ground = land.GetComponentInChildren<GroundAeroplane>()!;
        Assert.True(ground.LandOnRunway);
        Assert.False(ground.LandOnGround);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Open_ground_is_a_crash_only_in_the_first_mission(int missionNo, bool explodes)
    {
        // Stored before the spawn, so that code reading the mission during set-up or stepping sees
        // this case's number.
        PlayerPrefsHelper.setCurrentMission(missionNo);
        var go = Spawn(0, new Vector3(-200f, FleetTestWorld.GrassTop + AircraftFleet.Get(0).Design.RestHeight + 0.05f, 0f));
        var e = go.GetComponent<AeroplaneExplossion>()!;
        var sensor = go.GetComponentInChildren<GroundAeroplane>()!;
        Steps(30);
        Assert.Equal(explodes, e.isExplode);
        // The sensor is checked only for the surviving aircraft, since the wrecked one has been
        // destroyed by now.
        if (!explodes) Assert.True(sensor.LandOnGround && !sensor.LandOnRunway);
    }

    /// <summary>
    /// The rows agree with three equal steps between 0.25 and 0.5, rounded down: 0.375 is half way,
    /// 0.5 * 3 = 1.5, state 1; 0.45 gives 0.8 * 3 = 2.4, state 2. Outside that range the state
    /// stays at 0 or at the last texture, 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.3f, 0)]
    [InlineData(0.375f, 1)]
    [InlineData(0.45f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 3)]
    public void Propeller_blur_state_with_four_textures(float throttle, int state)
        => Assert.Equal(state, AeroplanePropeller.BlurState(throttle, 0.25f, 4));

    [Fact]
    public void The_propeller_swaps_blades_for_the_blur_disc_and_its_texture_by_throttle()
    {
        var go = Spawn(0);
        var prop = go.GetComponent<AeroplanePropeller>()!;
        var p = prop._propellors[0];
        // The texture indexes used below, 1 and 3, depend on there being four textures.
        Assert.Equal(4, p.m_PropellorBlurTextures.Length);

        Axes(0f, 0f, 0.375f);
        Steps(5);
        Assert.Equal(1, p.m_PropellorBlurState);
        Assert.False(p.m_PropellorModelRenderer!.Enabled);
        Assert.True(p.m_PropellorBlurRenderer!.Enabled);
        Assert.Same(p.m_PropellorBlurTextures[1], p.m_PropellorBlurRenderer.Material.Texture);

        Axes(0f, 0f, 0.8f);
        Steps(5);
        Assert.Same(p.m_PropellorBlurTextures[3], p.m_PropellorBlurRenderer.Material.Texture);

        // Throttling back below 0.25 must undo the swap, so the blades show again and the disc is
        // hidden.
        Axes(0f, 0f, 0.2f);
        Steps(5);
        Assert.Equal(0, p.m_PropellorBlurState);
        Assert.True(p.m_PropellorModelRenderer.Enabled);
        Assert.False(p.m_PropellorBlurRenderer.Enabled);
        Assert.True(prop.RotateValue >= 200f, "an idling propeller still turns");
    }

    /// <summary>
    /// The knots are cut off, not rounded: 37 km/h is about 19.98 knots and reads 19, while 100
    /// km/h reads 54.
    /// </summary>
    [Theory]
    [InlineData(100, true, "54", "KNOT")]
    [InlineData(100, false, "100", "km/h")]
    [InlineData(37, true, "19", "KNOT")]
    public void Speed_meter_reads(int speed, bool knots, string number, string unit)
    {
        var go = GameObject.Create<RectTransform>("SpeedMeter");
        var meter = go.AddComponent<SpeedMeter>();
        meter.speedText = GameObject.Create<RectTransform>("Speed").AddComponent<Text>();
        meter.speedUnitText = GameObject.Create<RectTransform>("Unit").AddComponent<Text>();
        // The unit is chosen before setSpeed, which writes both texts.
        meter.iskmToKnote = knots;
        meter.setSpeed(speed);
        Assert.Equal(number, meter.speedText.Value);
        Assert.Equal(unit, meter.speedUnitText.Value);
    }

    [Fact]
    public void The_explosion_runs_once_reports_the_crash_and_leaves_a_wreck()
    {
        var go = Airborne(16);
        Steps(3);
        int destroyed = 0;
        // Counting the event shows that the second Explosion call does nothing: two calls must
        // give one report.
        Hub._planeDestroyed += () => destroyed++;
        var e = go.GetComponent<AeroplaneExplossion>()!;
        e.Explosion();
        e.Explosion();
        Assert.Equal(1, destroyed);
        Assert.True(e.destroyed);
        Assert.NotNull(e.Wreck);
        Assert.True(Body(go).IsKinematic, "the flight model holds the aircraft");
        // The step removes the aircraft, but the wreck is a separate object and has to outlive it.
        Steps(1);
        Assert.True(go.IsDestroyed);
        Assert.False(e.Wreck!.IsDestroyed);
    }

    /// <summary>
    /// With a blink time of 0.5 the light is on from 0.5 inclusive to 1.5 exclusive, so both
    /// boundary values are in the table.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.5f, false)]
    public void Night_strobes_are_off_for_the_first_blink_time_then_on_until_three_times_it(float t, bool on)
        => Assert.Equal(on, AeroPlaneLights.BlinkOn(t, 0.5f));

    [Fact]
    public void Night_look_lights_the_windows_and_shows_the_lights()
    {
        var go = Spawn(6);
        Steps(2);
        var lights = go.GetComponent<AeroPlaneLights>()!;
        Assert.False(lights.LightObjects!.ActiveSelf);
        lights.NightEffectOn();
        Assert.True(lights.LightObjects.ActiveSelf);
        Assert.Same(AircraftKit.NightWindows, lights.BodyRandere[0].Materials[1]);
        Assert.Same(AircraftKit.Paint, lights.BodyRandere[0].Materials[0]);
        lights.NightEffectOff();
        Assert.False(lights.LightObjects.ActiveSelf);
        // Switching the effect off hides the light objects only; the window material in slot 1
        // stays on the night version.
        Assert.Same(AircraftKit.NightWindows, lights.BodyRandere[0].Materials[1]);
    }

    [Fact]
    public void Control_surfaces_follow_the_inputs()
    {
        // The elevator turns by -20 * 0.5 = -10 degrees about X. The ruddervator subtracts its
        // fourth argument from its fifth, 20 * (0.5 - 0.25) = 5 degrees about Z.
        Assert.Equal(new Vector3(-10f, 0, 0), AeroplaneSurfaceAnimator.Deflection(AeroplaneSurfaceAnimator.SurfaceType.Elevator, 20f, 0f, 0.5f, 0f));
        Assert.Equal(new Vector3(0, 0, 20f * (0.5f - 0.25f)), AeroplaneSurfaceAnimator.Deflection(AeroplaneSurfaceAnimator.SurfaceType.RuddervatorNegative, 20f, 0f, 0.25f, 0.5f));
        var go = Airborne(11);
        Axes(1f, 0f, 0.6f);
        Steps(15); // while the bank is still building (the stunt aircraft reaches its commanded bank within a second)
        var anim = go.GetComponent<AeroplaneSurfaceAnimator>()!;
        var right = anim.m_Surfaces.First(s => s.transform!.Name == "AileronRight");
        var left = anim.m_Surfaces.First(s => s.transform!.Name == "AileronLeft");
        // Multiplying by the inverse of the rest rotation leaves only the deflection, so the angle
        // at which the surface is mounted does not count. DeltaAngle then gives it a sign, turning
        // 350 into -10 for example.
        float r = Quat.ToEuler(Quaternion.Inverse(right.originalLocalRotation) * right.transform!.LocalRotation).X;
        float l = Quat.ToEuler(Quaternion.Inverse(left.originalLocalRotation) * left.transform!.LocalRotation).X;
        // right stick: the right aileron's trailing edge rises, the left one's drops
        Assert.True(Mathx.DeltaAngle(0f, r) > 0.1f && Mathx.DeltaAngle(0f, l) < -0.1f, $"ailerons {r} {l}");
    }
}
