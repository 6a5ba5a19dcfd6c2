/*
 * Exercises InputController, the mixer that turns stick axes and button or swipe events into
 * control values for the flight model, together with its effects on camera, sounds, HUD and the
 * double-speed button. Stick positions go in through Axes and events through Hub; a test then
 * steps and reads the mixer, the flight model and the probe. The constructor puts one shared probe
 * behind five of the static FlightHooks. Flying starts an aircraft in mid-air with its contact
 * sensor off, Parked one settled on the runway, and many rules differ between the two.
 */
using System.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Game.Flight;
using Skyreach.Game.Shared;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Dev;

namespace Skyreach.Game.Tests.Flight;

public sealed class PilotInputTests : FlightFixture
{
    /// <summary>
    /// One object stands behind five hooks and counts calls instead of just noting them, because
    /// several tests depend on a reaction happening once per event or once per step.
    /// </summary>
    sealed class Probe : IFlightCameraEffects, IDangerIndicator, IFlightSounds, IFlightHud, IAltitudeWarning
    {
        public bool is2xEffect { get; set; }
        public bool is2xEffectOff { get; set; }
        public bool isDanger { get; set; }
        public int Warnings;
        public void AltitudeWarning() => Warnings++;
        public int Blur, DangerSounds, DangerStops, Infos, SpeedOn, SpeedOff;
        public string Info = "";
        public GameObject? SpeedButton { get; set; }
        /// <summary>
        /// Counts the call and stores the value as the effect's state; the duration is ignored, so
        /// nothing here fades with time.
        /// </summary>
        public void set2xSpeedEffect(float time, bool value) { SpeedOn++; is2xEffect = value; }
        public void set2xSpeedEffectOff(float time, bool value) { SpeedOff++; is2xEffectOff = value; }
        public void setActiveMotionBlur(float time) => Blur++;
        public void PlayDangerSound() => DangerSounds++;
        public void StopDangerSound() => DangerStops++;
        public void SetInfoText(string text) => Info = text;
        public void infoButton() => Infos++;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for every test, so the counters start at zero each
    /// time.
    /// </summary>
    readonly Probe probe = new();

    /// <summary>
    /// The hooks are static and thus shared, so they are pointed at this test's probe before any
    /// aircraft is built and stepped.
    /// </summary>
    public PilotInputTests()
    {
        FlightHooks.Camera = probe;
        FlightHooks.Danger = probe;
        FlightHooks.Sounds = probe;
        FlightHooks.Hud = probe;
        FlightHooks.AltitudeWarning = probe;
    }

    sealed record Plane(GameObject Go, AeroplaneCustomeController Flight, InputController Input, Rigidbody Body);

    /// <summary>The test aircraft flying level at <paramref name="height"/>, <paramref name="speed"/> along its nose.</summary>
    Plane Flying(float height = 400f, float speed = 100f, float bankRightDeg = 0f)
    {
        // The bank is negated because a right bank is a negative rotation about the nose.
        var go = Aircraft(new Vector3(0, height, 0), Quat.Euler(0f, 0f, -bankRightDeg));
        // The sensor goes off before the flag is set, so it cannot overwrite isInAir during the
        // steps that follow.
        go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        var c = go.GetComponent<AeroplaneCustomeController>()!;
        c.isInAir = true;
        var rb = go.GetComponent<Rigidbody>()!;
        // Uses the rotated forward axis, so the nose and the velocity agree from the start and no
        // slip is left over.
        rb.Velocity = go.Transform.Forward * speed;
        return new Plane(go, c, go.GetComponent<InputController>()!, rb);
    }

    Plane Parked()
    {
        var go = Aircraft();
        // Gives the aircraft time to settle on its wheels before a test reads or steers it.
        Steps(25);
        return new Plane(go, go.GetComponent<AeroplaneCustomeController>()!, go.GetComponent<InputController>()!, go.GetComponent<Rigidbody>()!);
    }

    [Theory]
    [InlineData(30f, -0.5236f)]
    [InlineData(-30f, 0.5236f)]
    [InlineData(70f, -1f)]     // beyond 57.3 degrees the error saturates
    [InlineData(0f, 0f)]
    public void Stick_centred_in_a_bank_sends_the_bank_back_as_the_roll_error(float bank, float expected)
    {
        var p = Flying(bankRightDeg: bank);
        Axes(0f, 0f, 0.5f);
        Steps(2);   // the mixer uses the angle the flight model measured in the previous step
        // The error is the wanted bank of 0 minus the measured one, in radians, held within ±1. A
        // right bank of 30 gives -0.5236; one of 70 would give -1.22 and is cut to -1.
        Assert.Equal(expected, p.Input.roll, 2);
    }

    [Fact]
    public void Full_right_stick_rolls_and_yaws_right_and_reversed_controls_turn_it_left()
    {
        var normal = Flying();
        // Both aircraft read the same stick, so the multipliers are the one difference in control.
        // The height keeps them 200 apart.
        var reversed = Flying(height: 600f);
        reversed.Input.yawMultiplier = reversed.Input.rollMultipier = -1f;
        Axes(1f, 0f, 0.5f);
        Steps(1);
        Assert.Equal(1f, normal.Input.m_Yaw);
        Assert.Equal(-1f, reversed.Input.m_Yaw);
        // The sign alone is checked here: the roll value is an error against the current bank,
        // while the yaw follows the stick directly.
        Assert.True(reversed.Input.roll < 0f);

        // Beyond the mixer's values, 40 steps show that the aircraft really banks and turns the
        // way the signs say.
        Steps(40);
        Assert.True(normal.Flight.RollAngle > 0.2f, "normal: right wing should go down");
        Assert.True(reversed.Flight.RollAngle < -0.2f, "reversed: left wing should go down");
        // heading: a right turn moves the nose towards +x
        Assert.True(normal.Go.Transform.Forward.X > 0.02f);
        Assert.True(reversed.Go.Transform.Forward.X < -0.02f);
    }

    [Fact]
    public void Above_the_ceiling_the_nose_up_limit_melts_away_and_comes_back_at_once_below()
    {
        var p = Flying(height: 900f);
        p.Input.m_HighAltitudeModeStart = 800f;
        Axes(0f, -1f, 1f);   // full nose-up stick
        Steps(1);
        // Each step above the ceiling takes the fraction Dt off the limit that is left, so after n
        // steps it is 80 × (1 - Dt)^n. It shrinks towards zero without reaching it.
        Assert.Equal(80f * (1f - Dt), p.Input.maxPitchAngleNegative, 3);
        Steps(49);
        Assert.Equal(80f * MathF.Pow(1f - Dt, 50), p.Input.maxPitchAngleNegative, 1);
        // The other pitch limit stays at 80, so the pilot can still push the nose down and leave
        // the ceiling.
        Assert.Equal(80f, p.Input.maxPitchAnglePositive);
        Assert.Equal(50, probe.Warnings);   // the tint-and-shake warning every step above the ceiling
        Assert.Equal(0, probe.Blur);        // and no motion blur, which drew the aircraft several times over
        Assert.Equal(50, probe.Infos);
        Assert.Equal("Bring your Plane to a Lower Altitude.", probe.Info);

        // Moves the body straight below the ceiling of 800. The limit is back at 80 after a single
        // step, without the gradual change it had on the way down.
        p.Body.Position = new Vector3(0, 500, 0);
        Steps(1);
        Assert.Equal(80f, p.Input.maxPitchAngleNegative);
        Assert.Equal(50, probe.Warnings);
    }

    sealed class Chinese : IGameLanguage { public bool IsChinese => true; }

    [Fact]
    public void The_ceiling_message_is_in_chinese_for_chinese_players()
    {
        // The hook has to be in place before the step, since the step above the ceiling is what
        // chooses and sends the text.
        FlightHooks.Language = new Chinese();
        var p = Flying(height: 900f);
        p.Input.m_HighAltitudeModeStart = 800f;
        Steps(1);
        Assert.Equal("将飞机降到较低的高度", probe.Info);
    }

    [Fact]
    public void A_right_swipe_turns_to_minus_90_smoothly_holds_there_and_a_left_swipe_brings_it_back_level()
    {
        var p = Flying(height: 700f, speed: 120f);
        // Swipes are opt-in, so the test has to allow them before raising one.
        p.Input.isSwippable = true;
        Axes(0f, 0f, 1f);
        Steps(2);
        Hub.RaiseRightSwipe();
        // The event itself just leaves a request; the turn begins in the next fixed step, so the
        // checks come after it.
        Steps(1);
        Assert.True(p.Input.leftRightMoving);
        Assert.Equal(-90f, p.Input.ZValue, 1);
        // The normal roll authority is taken away during the manoeuvre, so the mixer's levelling
        // cannot fight the turn. It is given back at the end.
        Assert.Equal(0f, p.Flight.m_RollEffect);

        float last = p.Go.Transform.EulerAngles.Z;
        for (int i = 0; i < 250; i++)
        {
            Steps(1);
            float z = p.Go.Transform.EulerAngles.Z;
            // DeltaAngle compares across the wrap: going from 1 to 359 is a change of -2, not 358.
            // The limit of 4 degrees per step is what makes the turn count as smooth.
            Assert.True(MathF.Abs(Mathx.DeltaAngle(last, z)) < 4f, $"bank jumped from {last} to {z}");
            last = z;
        }
        Assert.Equal(-90f, p.Input.ZValue);          // never snapped
        Assert.True(p.Input.leftRightMoving);          // still holding on its side
        // Euler angles are read from 0 to 360, so the bank appears as about 270; measured from 0
        // it is -90.
        Assert.InRange(Mathx.DeltaAngle(0f, last), -91f, -89f);
        Assert.Equal(0f, p.Flight.m_RollEffect);

        Hub.RaiseLeftSwipe();
        // The wait is limited to 400 steps and returns false when they run out, so a turn that
        // never ends fails the test instead of hanging it.
        Assert.True(Runner.StepUntil(() => !p.Input.leftRightMoving, 400, Dt), "never came back level");
        Assert.InRange(Mathx.DeltaAngle(0f, p.Go.Transform.EulerAngles.Z), -45f, 45f);
        Assert.Equal(p.Input.initialRollEffect, p.Flight.m_RollEffect);
    }

    [Fact]
    public void A_swipe_on_the_ground_waits_for_the_first_airborne_step()
    {
        var p = Parked();
        p.Input.isSwippable = true;
        Hub.RaiseLeftSwipe();
        Steps(10);
        // Ten steps on the ground leave the request pending: it is neither dropped nor carried
        // out.
        Assert.True(p.Input.left);
        Assert.False(p.Input.leftRightMoving);

        p.Go.GetComponent<TestAirborneSensor>()!.Enabled = false;
        p.Flight.isInAir = true;
        // Read before the step, because the target is taken relative to the bank at the moment the
        // turn starts.
        float bank = p.Go.Transform.EulerAngles.Z;
        Steps(1);
        Assert.False(p.Input.left);
        Assert.True(p.Input.leftRightMoving);
        // The target wraps into 0 to 360: a bank of 350 plus 90 is 440, which becomes 80.
        Assert.Equal(Mathx.Repeat(bank + 90f, 360f), p.Input.ZValue, 1);
    }

    [Fact]
    public void The_roll_button_on_the_ground_only_widens_the_bank_limit_and_release_restores_it()
    {
        var p = Parked();
        Hub.RaiseRollDown();
        // No step lies between the event and the checks, so the handlers must act at once. On the
        // ground the press changes the limit but starts no roll.
        Assert.False(p.Input.isRollingg);
        Assert.Equal(360f, p.Input.maxRollAngle);
        Hub.RaiseRollUp();
        Assert.Equal(80f, p.Input.maxRollAngle);

        Hub.RaiseFlipDown();
        Assert.False(p.Input.isFlipbool);
    }

    [Fact]
    public void The_roll_button_in_the_air_rolls_the_aircraft_right_round()
    {
        var p = Flying(height: 700f, speed: 120f);
        Axes(1f, 0f, 1f);
        Steps(2);
        Hub.RaiseRollDown();
        Assert.True(p.Input.isRollingg);
        // The turn is summed from small signed changes because the Euler angle itself wraps at 360
        // and could never show a full circle.
        float turned = 0f, last = p.Go.Transform.EulerAngles.Z;
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            float z = p.Go.Transform.EulerAngles.Z;
            turned += Mathx.DeltaAngle(last, z);
            last = z;
        }
        // A roll to the right lowers the z angle, so the sum is negative; -300 or less means the
        // aircraft went nearly or fully round.
        Assert.True(turned < -300f, $"rolled only {turned} degrees");
        Hub.RaiseRollUp();
        Assert.False(p.Input.isRollingg);
        Assert.Equal(80f, p.Input.maxRollAngle);
    }

    [Fact]
    public void Brake_events_set_the_brake_switch_and_the_mixer_leaves_the_hub_when_destroyed()
    {
        var p = Parked();
        Hub.RaiseBreakDelegate(true);
        // The mixer takes the switch immediately, but the flight model learns of it through the
        // next Move call, hence the step before the second check.
        Assert.True(p.Input.m_AirBrakes);
        Steps(1);
        Assert.True(p.Flight.AirBrakes);

        GameObject.Destroy(p.Go);
        // Gives the engine a step to carry out the destruction, including the mixer's
        // unsubscribing.
        Steps(1);
        // The list is null once the last handler has gone, so a mixer that forgot to unsubscribe
        // from one of these events would be caught here.
        Assert.Null(Hub.ListOf(nameof(Events._breakDelegate)));
        Assert.Null(Hub.ListOf(nameof(Events._leftSwipe)));
        Assert.Null(Hub.ListOf(nameof(Events._speed2xDelegate)));
        Hub.RaiseRollDown();   // nobody left to call
    }

    [Fact]
    public void Front_wheels_steer_with_the_yaw()
    {
        var p = Parked();
        Axes(0.5f, 0f, 0f);
        Steps(2);
        // A yaw of 0.5 gives 10 degrees, a factor of 20.
        Assert.Equal(10f, p.Input.frontWheels[0].SteerAngle, 3);
    }

    [Fact]
    public void Danger_fires_its_reactions_once_per_entry()
    {
        var p = Flying();
        Steps(2);
        Assert.False(probe.isDanger);
        p.Input.isDanger = true;
        // The danger flag stays on for five steps, yet one sound is played: isDangerSet remembers
        // that the reactions have run.
        Steps(5);
        Assert.True(probe.isDanger);
        Assert.Equal(1, probe.DangerSounds);
        Assert.True(p.Input.isDangerSet);
        p.Input.isDanger = false;
        // Leaving danger clears that memory, which is why the second entry below raises the count
        // to 2.
        Steps(1);
        Assert.False(probe.isDanger);
        Assert.False(p.Input.isDangerSet);
        p.Input.isDanger = true;
        Steps(3);
        Assert.Equal(2, probe.DangerSounds);
    }

    /// <summary>
    /// SpeedMode sits on the parent and not on the button it shows and hides.
    /// </summary>
    SpeedMode SpeedButton()
    {
        var hud = new GameObject("HUD");
        var button = new GameObject("SpeedButton");
        button.Transform.SetParent(hud.Transform, false);
        var mode = hud.AddComponent<SpeedMode>();
        mode.speedButton = button;
        return mode;
    }

    [Fact]
    public void Double_speed_cannot_start_at_throttle_0_and_ends_when_the_throttle_reaches_0()
    {
        var mode = SpeedButton();
        var p = Flying();
        Axes(0f, 0f, 0f);
        Steps(2);
        Assert.False(mode.ButtonShown);
        // Called directly although the button is hidden, so the refusal has to come from the
        // throttle rule and not from the button being out of reach.
        mode.Click();
        Steps(2);
        Assert.False(p.Input.isSpeed2X);

        Axes(0f, 0f, 1f);
        Steps(2);
        Assert.True(mode.ButtonShown);
        mode.Click();
        Steps(2);
        Assert.True(p.Input.isSpeed2X);
        Assert.True(mode.toggleOn);
        // The engine's maximum doubles from 40 to 80 while the mode is on.
        Assert.Equal(80f, p.Flight.m_MaxEnginePower);
        Assert.Equal(1, probe.SpeedOn);

        Axes(0f, 0f, 0f);
        // One step is enough to end the mode, switch the toggle off, hide the button and start the
        // closing effect. The engine limit is checked two steps later.
        Steps(1);
        Assert.False(p.Input.isSpeed2X);
        Assert.False(mode.toggleOn);
        Assert.False(mode.ButtonShown);
        Assert.Equal(1, probe.SpeedOff);
        Assert.True(probe.is2xEffectOff);
        Steps(2);
        Assert.Equal(40f, p.Flight.m_MaxEnginePower);
    }

    [Fact]
    public void Double_speed_ends_when_danger_begins_and_the_button_is_hidden_on_the_ground()
    {
        var mode = SpeedButton();
        var p = Flying();
        Axes(0f, 0f, 1f);
        Steps(2);
        mode.Click();
        Steps(1);
        Assert.True(p.Input.isSpeed2X);
        // The throttle is still at 1, so it is the danger that ends the mode here.
        p.Input.isDanger = true;
        Steps(1);
        Assert.False(p.Input.isSpeed2X);
        Assert.False(mode.ButtonShown);

        var parked = Parked();
        _ = parked;
        // Danger is cleared first; otherwise it would hide the button and the ground rule would
        // not be tested.
        p.Input.isDanger = false;
        p.Flight.isInAir = false;
        Steps(1);
        Assert.False(mode.ButtonShown);
    }

    [Fact]
    public void A_bank_beyond_10_degrees_raises_roll_and_yaw_authority_up_to_twice_and_level_flight_eases_them_back()
    {
        var p = Flying(bankRightDeg: 30f);
        p.Body.IsKinematic = true;   // hold the bank still
        Steps(1);
        float initRoll = p.Input.initialRollEffect, initYaw = p.Input.initialYawEffect;
        Assert.Equal(2f * initRoll, p.Input.targetVal, 5);
        float roll0 = p.Flight.m_RollEffect, yaw0 = p.Flight.m_YawEffect;
        Steps(1);
        // The authority grows by a factor per step, not by a fixed amount, so the growth
        // compounds.
        float factor = 1f + MathF.Min(Dt * 0.2f, 1f);
        Assert.Equal(roll0 * factor, p.Flight.m_RollEffect, 5);
        Assert.Equal(yaw0 * factor, p.Flight.m_YawEffect, 5);

        Steps(400);   // it grows until roll reaches twice its start, then hovers there
        // Growth stops once the roll value has reached the target, so the last multiplication may
        // carry it one factor past twice the start.
        Assert.InRange(p.Flight.m_RollEffect, 1.95f * initRoll, 2f * initRoll * factor);
        // Roll and yaw are multiplied by the same factor in the same steps, so their ratios to the
        // start values stay equal.
        Assert.Equal(p.Flight.m_RollEffect / initRoll, p.Flight.m_YawEffect / initYaw, 3);

        p.Body.Rotation = Quaternion.Identity;   // wings level: both ease back towards their start values
        // The mixer works with the bank measured in the previous step, so this step lets the level
        // attitude arrive before the easing is measured.
        Steps(1);
        float roll1 = p.Flight.m_RollEffect, yaw1 = p.Flight.m_YawEffect;
        Steps(1);
        Assert.Equal(Mathx.Lerp(roll1, initRoll, Dt * 1.5f), p.Flight.m_RollEffect, 5);
        Assert.Equal(Mathx.Lerp(yaw1, initYaw, Dt * 1.5f), p.Flight.m_YawEffect, 5);
        Steps(300);
        Assert.Equal(initRoll, p.Flight.m_RollEffect, 2);
        Assert.Equal(initYaw, p.Flight.m_YawEffect, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_loop_button_in_the_air_turns_the_aircraft_hard_about_its_right_axis_with_the_pitch(float stick)
    {
        var looping = Flying(height: 700f, speed: 120f);
        var plain = Flying(height: 900f, speed: 120f);
        Axes(0f, stick, 1f);
        Steps(2);
        // Called on this mixer directly, because an event through the hub would reach the
        // comparison aircraft too.
        looping.Input.FlipStart();
        Assert.True(looping.Input.isFlipbool);
        Steps(2);

        float pitch = looping.Input.pitch;
        // A pitch of 0 would make the comparison of signs below meaningless.
        Assert.NotEqual(0f, pitch);
        // Projecting the spin on the aircraft's own right axis gives the loop rate whatever its
        // attitude is by then.
        float loopRate = Vector3.Dot(looping.Body.AngularVelocity, looping.Go.Transform.Right);
        float plainRate = Vector3.Dot(plain.Body.AngularVelocity, plain.Go.Transform.Right);
        Assert.Equal(MathF.Sign(pitch), MathF.Sign(loopRate));
        Assert.True(MathF.Abs(loopRate) > 20f * MathF.Abs(plainRate) && MathF.Abs(loopRate) > 1f, $"loop {loopRate}, plain {plainRate}");

        looping.Input.FlipEnd();
        Assert.False(looping.Input.isFlipbool);
    }

    /// <summary>
    /// Keeps the last colour set, so the test sees the final state and not how often it was set.
    /// </summary>
    sealed class Meter : ISpeedMeterColours
    {
        public string Colour = "";
        public void setRedColor() => Colour = "red";
        public void setGreenColor() => Colour = "green";
        public void setYellowColor() => Colour = "yellow";
        public void setWhiteColor() => Colour = "white";
    }

    [Theory]
    [InlineData(true, 3f, "white")]    // airborne
    [InlineData(true, 30f, "white")]
    [InlineData(false, 3f, "green")]   // on the ground below the safe braking speed (5)
    [InlineData(false, 30f, "red")]
    public void The_speed_meter_shows_white_in_the_air_and_green_or_red_on_the_ground_by_the_safe_braking_speed(bool inAir, float speed, string colour)
    {
        var meter = new Meter();
        FlightHooks.SpeedMeter = meter;
        var p = Flying(speed: speed);
        // Replaces the flag set by Flying. The aircraft stays at height 400 in every row, so the
        // flag and not the height decides between the air and ground colours.
        p.Flight.isInAir = inAir;
        Steps(1);
        Assert.Equal(colour, meter.Colour);
    }
}
