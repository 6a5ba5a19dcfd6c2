/*
 * Runs the flight model, AeroplaneCustomeController, for a few fixed steps and compares the body's
 * velocity, spin and drag, and the model's own readings, with values worked out by hand. A test
 * builds a rig, sets the control values on its MoveDriver, calls Steps and then asserts; the
 * driver hands those values to Move again on every fixed step until the test changes them.
 * FreeBody gives a body with gravity and drag removed, so one step isolates one force. Parked
 * gives the full aircraft standing on its wheels, for the wheel, brake and take-off rules.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Core;
using Skyreach.Game.Flight;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Dev;

namespace Skyreach.Game.Tests.Flight;

/// <summary>Calls the flight model's step every fixed step with fixed control values, as the pilot input would.</summary>
public sealed class MoveDriver : Component
{
    /// <summary>
    /// These values persist between steps, so a throttle set once stays open for the rest of the
    /// test. Left at their defaults they mean a centred stick, no throttle and no brakes.
    /// </summary>
    public float Roll, Pitch, Yaw, Throttle;
    public bool Brakes;
    /// <summary>
    /// Null until the rig assigns it; a step before that does nothing because of the
    /// null-conditional call.
    /// </summary>
    public Action<float, float, float, float, bool>? Move;
    protected override void OnFixedStep() => Move?.Invoke(Roll, Pitch, Yaw, Throttle, Brakes);
}

public sealed class FlightModelTests : FlightFixture
{
    /// <summary>
    /// Both builders fill every field through an object initialiser, which is why null! is
    /// acceptable as the starting value.
    /// </summary>
    sealed class Rig
    {
        public GameObject Go = null!;
        public Rigidbody Body = null!;
        public AeroplaneCustomeController Flight = null!;
        public MoveDriver Driver = null!;
    }

    /// <summary>A weightless, drag-free body far above the ground, so one step shows exactly what the model applied.</summary>
    static Rig FreeBody(Vector3 position, Quaternion rotation, Vector3 velocity, bool inAir = true)
    {
        var go = new GameObject("free");
        go.Transform.SetPositionAndRotation(position, rotation);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 6f);
        var c = go.AddComponent<AeroplaneCustomeController>();
        // Removes the part of the drag that grows with speed. With the body's own drag at 0 as
        // well, a velocity change after one step comes from lift, thrust or the aerodynamic effect
        // and not from drag.
        c.m_DragIncreaseFactor = 0f;
        // No airborne sensor is added to this body, so the test decides the flag itself and can
        // change it later to play a touch-down.
        c.isInAir = inAir;
        var d = go.AddComponent<MoveDriver>();
        d.Move = c.Move;
        rb.Velocity = velocity;
        return new Rig { Go = go, Body = rb, Flight = c, Driver = d };
    }

    /// <summary>The test aircraft standing on the runway, its pilot input switched off and driven directly.</summary>
    Rig Parked()
    {
        var go = Aircraft();
        // With the pilot input left on, two components would call Move in the same step with
        // different values, and the driver's values might not be the ones that count.
        go.GetComponent<InputController>()!.Enabled = false;
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        var d = go.AddComponent<MoveDriver>();
        d.Move = c.Move;
        // Lets the aircraft settle on its wheels with the controls at zero, so the tests do not
        // measure the drop onto the runway.
        Steps(25);
        return new Rig { Go = go, Body = go.GetComponent<Rigidbody>()!, Flight = c, Driver = d };
    }

    [Fact]
    public void Standing_on_the_runway_with_throttle_1_the_wheels_take_up_torque_but_no_thrust_acts()
    {
        var r = Parked();
        r.Flight.WheelTorque = 0f;   // wheels alone would roll it; without them only thrust could
        r.Driver.Throttle = 1f;
        Steps(100);

        Assert.True(r.Body.Velocity.Length() < 0.05f, $"moved at {r.Body.Velocity.Length()}");
        // The engine reports its full power of 40, the figure the thrust test also uses, while the
        // aircraft stands still. Power and thrust are therefore separate: power follows the
        // throttle, thrust also waits for speed.
        Assert.Equal(40f, r.Flight.EnginePower);
        Assert.True(r.Flight.isTakeOff);

        // the wheel motors follow WheelTorque × throttle at the escalation rate
        r.Flight.WheelTorque = 1.2f;
        // Must be read before the step, because the expected value is built from the gap between
        // this torque and the new target.
        float before = r.Flight.m_WheelColliders[0].MotorTorque;
        Steps(1);
        float after = r.Flight.m_WheelColliders[0].MotorTorque;
        // One step closes the fraction Dt × escalation of the gap. From a torque of 0 the first
        // step gives 1.2 × Dt × escalation, and later steps add less and less as the gap shrinks.
        Assert.Equal(before + (1.2f - before) * Dt * r.Flight.escalation, after, 4);
        Steps(200);
        // Since the approach slows down near the target, 200 further steps are allowed and the
        // comparison is to two decimals.
        Assert.All(r.Flight.m_WheelColliders, w => Assert.Equal(1.2f, w.MotorTorque, 2));
    }

    [Fact]
    public void Thrust_starts_once_the_speed_exceeds_take_off_speed()
    {
        // The speeds 9.5 and 10.5 lie on either side of the take-off speed, and the flag is false
        // because the speed gate is tested for an aircraft that is not yet flying. The second body
        // stands 100 to the side so that the two cannot touch.
        var slow = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, 9.5f), inAir: false);
        var fast = FreeBody(new Vector3(100, 500, 0), Quaternion.Identity, new Vector3(0, 0, 10.5f), inAir: false);
        slow.Driver.Throttle = fast.Driver.Throttle = 1f;
        Steps(1);
        // lift is tiny at these speeds; the along-nose change is the thrust
        Assert.Equal(9.5f, slow.Body.Velocity.Z, 2);
        // At full throttle the engine power of 40 acts as an acceleration along the nose, so one
        // step adds 40 × Dt to the 10.5.
        Assert.Equal(10.5f + 40f * Dt, fast.Body.Velocity.Z, 2);
    }

    [Theory]
    [InlineData(150f, 0.5f)]   // half of the speed-squared lift
    [InlineData(300f, 0f)]     // no lift at the zero-lift speed
    [InlineData(350f, 0f)]
    [InlineData(60f, 0.8f)]
    public void Lift_fades_out_towards_the_zero_lift_speed(float speed, float fade)
    {
        // The nose and the velocity both point along +z, so the aerodynamic factor is 1 and the
        // fade is the one thing that reduces the lift.
        var r = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, speed));
        Steps(1);
        // The fade in the rows is 1 - speed / 300, held at 0 beyond that. At 150 the lift is 22500
        // × 0.002 × 0.5 = 22.5, at 60 it is 3600 × 0.002 × 0.8 = 5.76, and at 350 it is 0 and not
        // negative.
        float expected = speed * speed * 0.002f * fade * Dt;
        Assert.Equal(1f, r.Flight.m_AeroFactor, 4);
        Assert.Equal(expected, r.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Nose_straight_up_keeps_the_angles_and_the_pitch_input_has_no_effect()
    {
        // Positive pitch is nose down, so -90 points the nose along +y. Its horizontal part then
        // has no length, which leaves no flat direction to measure roll and pitch against.
        var up = Quat.Euler(-90f, 0f, 0f);
        var a = FreeBody(new Vector3(0, 500, 0), up, new Vector3(0, 50, 0));
        var b = FreeBody(new Vector3(50, 500, 0), up, new Vector3(0, 50, 0));
        // The seeded angles do not match the real attitude, so finding them unchanged after the
        // step proves that nothing was measured over them. Both bodies get the same seeds and
        // differ in the pitch input alone.
        a.Flight.SeedState(rollAngle: 0.3f, pitchAngle: -1.2f);
        b.Flight.SeedState(rollAngle: 0.3f, pitchAngle: -1.2f);
        a.Driver.Pitch = 1f;
        b.Driver.Pitch = 0f;
        Steps(1);

        Assert.Equal(0.3f, a.Flight.RollAngle);
        Assert.Equal(-1.2f, a.Flight.PitchAngle);
        // Full pitch input on one body and none on the other must give the same spin. The check on
        // zero further down also rules out that both turned equally.
        Assert.Equal(b.Body.AngularVelocity.X, a.Body.AngularVelocity.X, 5);
        Assert.Equal(b.Body.AngularVelocity.Z, a.Body.AngularVelocity.Z, 5);
        Assert.Equal(0f, a.Body.AngularVelocity.X, 5);
    }

    [Fact]
    public void Nose_across_the_velocity_has_no_aerodynamic_factor_so_no_lift_and_no_torque()
    {
        // fresh aircraft sliding sideways: the effect never ran, the factor is 0
        var side = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(80, 0, 0));
        // Full deflection on all three axes, so that any torque slipping past the zero factor
        // would show up as spin.
        side.Driver.Roll = side.Driver.Pitch = side.Driver.Yaw = 1f;
        // just enough forward speed for the effect to run, nearly at right angles
        var near = FreeBody(new Vector3(100, 500, 0), Quaternion.Identity, new Vector3(200, 0, 5.5f));
        near.Driver.Roll = near.Driver.Pitch = near.Driver.Yaw = 1f;
        Steps(1);

        Assert.Equal(0f, side.Flight.m_AeroFactor);
        Assert.Equal(0f, side.Body.Velocity.Y, 5);
        // An exact comparison without tolerance: a factor of 0 multiplies the torque away
        // entirely.
        Assert.Equal(Vector3.Zero, side.Body.AngularVelocity);
        // The factor is the squared cosine between nose and velocity. Here that is 5.5² / (200² +
        // 5.5²), about 0.00076, just under the limit of 0.001.
        Assert.True(near.Flight.m_AeroFactor < 0.001f);
        Assert.True(near.Body.AngularVelocity.Length() < 0.002f);
    }

    [Fact]
    public void At_or_below_5_the_last_aerodynamic_factor_goes_on_scaling_the_torque()
    {
        // The first step, with the velocity straight along the nose at 20, sets the factor to 1.
        // This is the value that must survive the slow step that follows.
        var r = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, 20));
        Steps(1);
        Assert.Equal(1f, r.Flight.m_AeroFactor, 4);
        r.Body.Velocity = new Vector3(30, 0, 4f);   // mostly sideways, forward speed 4
        // Clears any spin left from the first step, so the yaw rate checked below comes from the
        // second step.
        r.Body.AngularVelocity = Vector3.Zero;
        r.Driver.Yaw = 1f;
        Steps(1);
        // Had the factor been measured again it would be 16 / 916, about 0.017, since the velocity
        // is (30, 0, 4). A value of 1 shows the old one was kept.
        Assert.Equal(1f, r.Flight.m_AeroFactor, 4);
        Assert.True(r.Body.AngularVelocity.Y > 0.001f, "yaw torque should still act");
    }

    [Fact]
    public void Brake_switch_in_the_air_adds_no_drag_and_no_wheel_brakes_and_stops_the_motors()
    {
        var r = Parked();
        r.Driver.Throttle = 1f;
        Steps(20);
        // Taken as the reference for the last check, so it has to be clearly above zero; otherwise
        // a fall could not be told from a motor that never ran.
        float motor = r.Flight.m_WheelColliders[0].MotorTorque;
        Assert.True(motor > 0.1f);
        r.Flight.isInAir = true;     // as the contact sensor would after lift-off
        // The aircraft is still standing on the runway, so a running sensor would find the contact
        // and take the airborne flag back.
        r.Go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        r.Driver.Brakes = true;
        Steps(1);

        // The same drag formula as in the ground test, but without its factor of 3.
        float baseDrag = r.Body.Velocity.Length() * 0.001f + 0.05f;
        Assert.Equal(baseDrag, r.Body.Drag, 2);
        Assert.All(r.Flight.m_WheelColliders, w => Assert.Equal(0f, w.BrakeTorque));
        // The throttle is still at 1, so the falling torque is due to the change to airborne with
        // the brakes on and not to the pilot.
        Assert.True(r.Flight.m_WheelColliders[0].MotorTorque < motor);
    }

    [Fact]
    public void Brake_switch_on_the_ground_at_speed_triples_the_drag_and_brakes_every_wheel()
    {
        var r = Parked();
        r.Driver.Throttle = 1f;
        Steps(60);
        // Guards the premise of the test: the rules checked below are those for braking at speed,
        // so the run-up has to get past 5 first.
        Assert.True(r.Flight.ForwardSpeed > 5f);
        r.Driver.Brakes = true;
        Steps(1);

        float speed = r.Body.Velocity.Length();
        // Braking multiplies the whole drag by 3, the constant part included. At a speed of 10
        // that is 3 × (0.01 + 0.05) = 0.18.
        Assert.Equal(3f * (speed * 0.001f + 0.05f), r.Body.Drag, 2);
        Assert.All(r.Flight.m_WheelColliders, w => Assert.Equal(20f, w.BrakeTorque));
        Assert.Equal(r.Flight.ForwardSpeed * 0.05f, r.Body.AngularDrag, 3);

        // The throttle stays at 1 throughout, so the brakes have to win against an open throttle
        // to bring the speed below 0.5.
        Steps(200);
        Assert.True(r.Body.Velocity.Length() < 0.5f, "braking did not stop it");
    }

    [Fact]
    public void Immobilize_freezes_and_gives_back_the_velocity_and_reset_without_a_freeze_stops()
    {
        var r = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, 60));
        r.Driver.Throttle = 1f;
        Steps(1);
        // Read after the step because thrust has already changed the starting 60; this later value
        // is what the release must return.
        var v = r.Body.Velocity;

        r.Flight.Immobilize(true);
        Steps(5);
        Assert.True(r.Body.IsKinematic);
        // The driver keeps sending throttle 1 during the freeze, so these two values show that the
        // frozen model ignores it.
        Assert.Equal(0f, r.Flight.EnginePower);
        Assert.Equal(-0.5f, r.Flight.ThrottleInput);
        r.Flight.Immobilize(true);   // a second freeze keeps the first velocity
        r.Flight.Immobilize(false);
        Assert.False(r.Body.IsKinematic);
        Assert.Equal(v, r.Body.Velocity);

        var other = FreeBody(new Vector3(50, 500, 0), Quaternion.Identity, new Vector3(0, 0, 60));
        // Nothing was stored by a freeze, so there is no velocity to give back and the 60 is
        // replaced by zero.
        other.Flight.Reset();
        Assert.Equal(Vector3.Zero, other.Body.Velocity);
        Assert.False(other.Flight.m_Immobilized);
    }

    [Fact]
    public void Immobilize_without_a_rigid_body_does_nothing()
    {
        // There is no Rigidbody on this object. The calls below must return quietly, since an
        // exception would fail the test, and the flag must not claim a freeze that never happened.
        var go = new GameObject("no body");
        var c = go.AddComponent<AeroplaneCustomeController>();
        c.Immobilize(true);
        c.Reset();
        c.Move(1, 1, 1, 1, false);
        Assert.False(c.m_Immobilized);
    }

    [Theory]
    [InlineData(200f, 1f, 1f, false)]      // exactly 200: off
    [InlineData(200.5f, 0.4f, 0.4f, false)]  // exactly 0.4: off
    [InlineData(200.5f, 0.41f, 0f, true)]
    [InlineData(200.5f, 0f, -0.41f, true)]
    [InlineData(150f, 1f, 1f, false)]
    public void Trails_show_only_above_200_with_an_input_beyond_0_4(float height, float pitch, float roll, bool on)
    {
        // Weightless and at rest, the body keeps its height during the step, so the row with
        // exactly 200 really tests the boundary. Both limits are strict, one input is enough, and
        // its size counts whichever way it points, as the roll of -0.41 shows.
        var r = FreeBody(new Vector3(0, height, 0), Quaternion.Identity, Vector3.Zero);
        var trails = new GameObject("trails");
        // Starts in the opposite state to the expected one, so a model that never touches the
        // trails fails in every row.
        trails.SetActive(!on);
        r.Flight.Trails = trails;
        r.Driver.Pitch = pitch;
        r.Driver.Roll = roll;
        Steps(1);
        Assert.Equal(on, trails.ActiveSelf);
    }

    sealed class Counter : ILandingCounter
    {
        public int Landings;
        public void Landing() => Landings++;
    }

    [Fact]
    public void A_landing_counts_once_after_flying_faster_than_6()
    {
        var counter = new Counter();
        FlightHooks.Landings = counter;
        var r = FreeBody(new Vector3(0, 500, 0), Quaternion.Identity, new Vector3(0, 0, 20));
        // Flying at 20, above the limit of 6, arms the landing flag. A later stop counts as a
        // landing because of this flag.
        Steps(2);
        Assert.True(r.Flight.isLanding);

        r.Flight.isInAir = false;       // touch-down
        // On the ground at 3 the aircraft is still rolling out, so the landing stays armed but is
        // not counted yet.
        r.Body.Velocity = new Vector3(0, 0, 3);
        Steps(2);
        Assert.Equal(0, counter.Landings);
        r.Body.Velocity = new Vector3(0, 0, 0.5f);
        Steps(2);
        // Two steps pass at 0.5, yet the count is 1: counting the landing also clears the flag, as
        // the next check confirms.
        Assert.Equal(1, counter.Landings);
        Assert.False(r.Flight.isLanding);

        // rolling again and stopping without a flight in between does not count
        r.Body.Velocity = new Vector3(0, 0, 8);
        // The speed of 8 is above 6, but the aircraft is on the ground, and without being airborne
        // the flag is not armed again.
        Steps(2);
        r.Body.Velocity = Vector3.Zero;
        Steps(2);
        Assert.Equal(1, counter.Landings);
    }

    [Fact]
    public void The_centre_of_mass_is_written_and_the_sea_altitude_measured_every_step()
    {
        var r = FreeBody(new Vector3(0, 321, 0), Quaternion.Identity, Vector3.Zero);
        // Set after the components are built, so the body can only have received it from the step
        // itself.
        r.Flight.centerOfMass = new Vector3(0, -0.2f, 0.4f);
        Steps(1);
        Assert.Equal(new Vector3(0, -0.2f, 0.4f), r.Body.CenterOfMass);
        Assert.Equal(321f, r.Flight.Altitude, 2);
    }

    [Theory]
    [InlineData(30f, 0f, 30f)]
    [InlineData(0f, 20f, 0f)]
    [InlineData(-45f, 0f, -45f)]
    [InlineData(0f, -10f, 0f)]
    public void Roll_and_pitch_angles_follow_the_sign_conventions(float bankRightDeg, float noseDownDeg, float expectRollDeg)
    {
        // a right bank is a negative rotation about the nose; nose down is a positive one about the right axis
        var r = FreeBody(new Vector3(0, 500, 0), Quat.Euler(noseDownDeg, 0f, -bankRightDeg), Vector3.Zero);
        // With no velocity the step merely measures. For a right bank of 30 the z rotation is -30
        // and RollAngle comes out as about +0.524 radians, which converts back to +30.
        Steps(1);
        Assert.Equal(expectRollDeg, r.Flight.RollAngle * Mathx.Rad2Deg, 1);
        Assert.Equal(noseDownDeg, r.Flight.PitchAngle * Mathx.Rad2Deg, 1);
    }

    /// <summary>
    /// The angle is 0 along +z and grows towards +x, so a nose pointing along +x gives 90. The
    /// atan2 form keeps the sign for slips to the left.
    /// </summary>
    static float HeadingDeg(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg;

    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(-20f, 0.5f)]
    [InlineData(20f, 0f)]      // the effect switched off: the nose stays where it was
    public void With_no_torque_the_nose_turns_towards_the_velocity(float slipDeg, float strength)
    {
        // wings level, the nose yawed off a flight path along +z, no input: no torque acts, only the aerodynamic effect
        var r = FreeBody(new Vector3(0, 500, 0), Quat.Euler(0f, slipDeg, 0f), new Vector3(0, 0, 60));
        r.Flight.m_AerodynamicEffect = strength;
        Steps(1);

        // the velocity is first pulled towards the nose, then the nose turns by strength × dt of what is left between them
        float slip = slipDeg * Mathx.Deg2Rad, fs = 60f * MathF.Cos(slip);
        var nose = new Vector3(MathF.Sin(slip), 0f, MathF.Cos(slip));
        // Repeats the model's first half by hand. The share taken over from the nose direction is
        // cos² × forward speed × strength × Dt, held between 0 and 1 so that the velocity cannot
        // swing past the nose.
        var pulled = Vector3.Lerp(new Vector3(0, 0, 60), nose * fs, Math.Clamp(MathF.Cos(slip) * MathF.Cos(slip) * fs * strength * Dt, 0f, 1f));
        // The angle still open between nose and velocity after the pull. The nose turns by a share
        // of this remainder and not of the full slip, so the order of the two halves matters.
        float left = slipDeg - MathF.Atan2(pulled.X, pulled.Z) * Mathx.Rad2Deg;
        float expected = slipDeg - strength * Dt * left;
        // The heading has changed although the body has no spin, so the effect turns the rotation
        // directly and does not go through a torque.
        Assert.Equal(Vector3.Zero, r.Body.AngularVelocity);
        Assert.Equal(expected, HeadingDeg(r.Go.Transform), 3);
        if (strength > 0f) Assert.True(MathF.Abs(HeadingDeg(r.Go.Transform)) < MathF.Abs(slipDeg) - 0.05f, "the nose did not turn");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void A_banked_aircraft_turns_by_itself_about_the_world_vertical(float bankRightDeg)
    {
        var banked = FreeBody(new Vector3(0, 500, 0), Quat.Euler(0f, 0f, -bankRightDeg), new Vector3(0, 0, 60));
        var without = FreeBody(new Vector3(100, 500, 0), Quat.Euler(0f, 0f, -bankRightDeg), new Vector3(0, 0, 60));
        // The two bodies differ in this setting alone, which pins the turn rate on the banked turn
        // effect.
        without.Flight.m_BankedTurnEffect = 0f;
        foreach (var r in new[] { banked, without })
            r.Driver.Roll = r.Driver.Pitch = 1e-6f;   // not exactly zero, so no automatic levelling torque
        Steps(1);

        float turn = banked.Body.AngularVelocity.Y;
        // Positive rotation about y turns the nose towards +x, to the right. Multiplying by the
        // sign of the bank lets one check serve both rows.
        Assert.True(MathF.Sign(bankRightDeg) * turn > 0.003f, $"turn rate {turn}");   // right bank turns right
        Assert.Equal(0f, without.Body.AngularVelocity.Y, 4);
        // The amount is the signed sine of the bank angle: 0.5 for 30 degrees to the right and
        // -0.5 to the left.
        Assert.Equal(0.5f * MathF.Sign(bankRightDeg), banked.Flight.m_BankedTurnAmount, 3);
    }

    [Theory]
    [InlineData(30f, 0.5f, -0.125f)]   // sin²(30°) × 0.5, nose up
    [InlineData(-30f, 0.5f, -0.125f)]  // the same for a left bank
    [InlineData(30f, 1f, -0.25f)]
    [InlineData(90f, 0.5f, -0.5f)]
    [InlineData(0f, 0.5f, 0f)]         // wings level: no turn pitch
    [InlineData(30f, 0f, 0f)]
    public void With_the_pitch_input_at_zero_a_banked_aircraft_pulls_its_nose_up(float bankRightDeg, float autoTurnPitch, float expected)
    {
        // The driver's inputs stay at exactly zero, which is what lets the automatic turn pitch
        // act.
        var r = FreeBody(new Vector3(0, 500, 0), Quat.Euler(0f, 0f, -bankRightDeg), new Vector3(0, 0, 60));
        r.Flight.m_AutoTurnPitch = autoTurnPitch;
        Steps(1);

        // The model replaces the zero input by -sin²(bank) × m_AutoTurnPitch. For 90 degrees that
        // is -1 × 0.5, and squaring makes left and right banks equal.
        Assert.Equal(expected, r.Flight.PitchInput, 3);
        // a negative pitch input turns about the flat right axis (world x here) so that the nose rises; without it
        // only the banked turn's slight cross-coupling through the tilted inertia is left
        float pitchRate = r.Body.AngularVelocity.X;
        if (expected < 0f) Assert.True(pitchRate < -2e-3f, $"pitch rate {pitchRate}");
        else Assert.True(MathF.Abs(pitchRate) < 1e-3f, $"pitch rate {pitchRate}");
    }
}
