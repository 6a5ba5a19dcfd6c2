/*
 * Flies each aircraft of the fleet through keyboard-like inputs and checks that the response stays
 * within playable limits. Cruising brings the aircraft to settled flight, HoldKey ramps an axis as
 * a held key does, and LetGo re-centres it and times how long the aircraft takes to level. HoldKey
 * leaves the axis deflected and LetGo continues from that value, so they are called in that order.
 * The approach and loop tests run their own frame loops, which end early on a crash, and build
 * failure messages from the flight state.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Aircraft;

/// <summary>
/// How the fleet answers the same inputs a keyboard player gives: a held bank or pull-up key (the keyboard stick
/// ramps at 2.5/s and re-centres at 4/s), letting go, idling and a plain approach. One row per aircraft.
/// </summary>
public sealed class FleetFeelTests : FleetFixture
{
    public static TheoryData<int> Fleet() => FleetFlightTests.Fleet();

    /// <summary>Bank after holding a bank key for 2.5 s, by class (degrees): a stunt aircraft may roll further, none to knife-edge.</summary>
    static (float min, float max) BankBand(AircraftClass c) => c switch
    {
        AircraftClass.Stunt => (55f, 78f),
        AircraftClass.Fighter => (50f, 75f),
        AircraftClass.Cargo or AircraftClass.Passenger => (30f, 55f),
        _ => (38f, 60f),
    };

    /// <summary>Aircraft <paramref name="index"/> in level flight at 300 after 15 s at 70% throttle.</summary>
    GameObject Cruising(int index, float altitude = 300f)
    {
        var go = Spawn(index, new Vector3(0, altitude, 0));
        Body(go).Velocity = new Vector3(0, 0, 40);
        Flight(go).isInAir = true;
        Axes(0, 0, 0.7f);
        // 750 steps. The body starts at 40 whatever the aircraft, so this time lets each one reach
        // its own cruising speed before anything is measured.
        Steps(50 * 15);
        return go;
    }

    /// <summary>Keyboard stick: <paramref name="seconds"/> holding a key towards <paramref name="target"/>, then let go until centred.</summary>
    void HoldKey(string axis, float target, float seconds)
    {
        // Each step adds 2.5 * 0.02 = 0.05, so a full deflection takes 20 frames, or 0.4 s; the
        // rest of the time the stick is held at the target. The axis is left there on return.
        float v = 0f;
        for (int i = 0; i < (int)(seconds / Dt); i++) { v = Mathx.MoveTowards(v, target, DesktopBindings.KeyStickRate * Dt); VirtualInput.SetAxis(axis, v); Steps(1); }
    }

    /// <summary>
    /// Returns the seconds until the first frame with the stick centred and the aircraft level, or
    /// infinity on timeout, which fails any "less than" check of the caller.
    /// </summary>
    float LetGo(string axis, GameObject go, float timeout)
    {
        var c = Flight(go);
        var rb = Body(go);
        float v = VirtualInput.GetAxisRaw(axis);
        for (int i = 0; i < (int)(timeout / Dt); i++)
        {
            // At 4/s the stick loses 0.08 per step, so it is back from full deflection in 13
            // frames.
            v = Mathx.MoveTowards(v, 0f, DesktopBindings.KeyStickCentreRate * Dt);
            VirtualInput.SetAxis(axis, v);
            Steps(1);
            // Angle of the flight path above the horizon: climbing 2 at a speed of 50 gives asin
            // 0.04, about 2.3 degrees, which still passes. The minimum of 1 avoids dividing by
            // zero when the aircraft hardly moves.
            float path = MathF.Asin(Math.Clamp(rb.Velocity.Y / MathF.Max(1f, rb.Velocity.Length()), -1f, 1f)) * Mathx.Rad2Deg;
            // Level wings and nose are not enough, since the aircraft could still be climbing or
            // sinking; the path angle rules that out.
            if (v == 0f && MathF.Abs(c.RollAngle * Mathx.Rad2Deg) < 5f && MathF.Abs(c.PitchAngle * Mathx.Rad2Deg) < 5f && MathF.Abs(path) < 2.5f)
                return i * Dt;
        }
        return float.PositiveInfinity;
    }

    string State(GameObject go)
    {
        // Answered first, so that a message about a wrecked aircraft does not read its flight
        // state.
        if (go.IsDestroyed) return "destroyed";
        var c = Flight(go);
        return string.Create(CultureInfo.InvariantCulture,
            $"v={c.ForwardSpeed:0.0} alt={c.Altitude:0} pitch={c.PitchAngle * Mathx.Rad2Deg:0.0} roll={c.RollAngle * Mathx.Rad2Deg:0.0} vy={Body(go).Velocity.Y:0.0}");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void A_held_bank_key_banks_within_the_class_band_and_letting_go_levels_within_a_few_seconds(int index)
    {
        var a = AircraftFleet.Get(index);
        var go = Cruising(index);
        var c = Flight(go);
        HoldKey("Horizontal", 1f, 2.5f);
        float bank = -c.RollAngle * Mathx.Rad2Deg; // right stick: right wing down
        // Dropping the sign means that only the size of the bank is tested here, not its
        // direction.
        bank = MathF.Abs(bank);
        var (min, max) = BankBand(AircraftFleet.ClassOf(a));
        Assert.True(bank >= min && bank <= max, $"{a.Name} banked {bank:0}° (band {min}-{max})");
        // The timeout of 10 s is longer than the 6 s allowed, so a slow aircraft is reported with
        // its real time and infinity appears only beyond 10 s.
        float level = LetGo("Horizontal", go, 10f);
        Assert.True(level < 6f, $"{a.Name} not level {level:0.0} s after letting go: {State(go)}");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void A_held_pull_up_gives_comparable_pitch_and_letting_go_returns_to_level_flight_instead_of_climbing_on(int index)
    {
        var a = AircraftFleet.Get(index);
        var go = Cruising(index);
        var c = Flight(go);
        HoldKey("Pitch", -1f, 2.5f);
        // PitchAngle is negative with the nose up, so the sign is turned to compare with a
        // positive band.
        float noseUp = -c.PitchAngle * Mathx.Rad2Deg;
        Assert.True(noseUp >= 12f && noseUp <= 40f, $"{a.Name} pitched {noseUp:0}° nose-up after a 2.5 s pull");
        float level = LetGo("Pitch", go, 12f);
        Assert.True(level < 8f, $"{a.Name} not level {level:0.0} s after letting go: {State(go)}");
        // Taken once the aircraft is level, so the height gained in the pull-up itself does not
        // count as drift.
        float alt = c.Altitude;
        Steps(50 * 10);
        Assert.True(MathF.Abs(c.Altitude - alt) < 30f, $"{a.Name} drifted {c.Altitude - alt:0} in 10 s with the stick centred");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void At_idle_the_speed_bleeds_over_many_seconds_not_a_few(int index)
    {
        var a = AircraftFleet.Get(index);
        var go = Cruising(index);
        var c = Flight(go);
        float v0 = c.ForwardSpeed;
        VirtualInput.SetAxis("Throttle", 0f);
        Steps(150);
        // With the check below this sets a band after 3 s: from 60 the speed must end between 36
        // and 57.
        Assert.True(c.ForwardSpeed > 0.6f * v0, $"{a.Name} lost {v0 - c.ForwardSpeed:0} of {v0:0} in 3 s at idle");
        Assert.True(c.ForwardSpeed < 0.95f * v0, $"{a.Name} did not slow at idle");
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void A_normal_approach_with_gear_down_moderate_throttle_and_a_gentle_flare_lands_without_a_crash(int index)
    {
        var a = AircraftFleet.Get(index);
        bool sea = AircraftFleet.IsSeaplane(a);
        var start = FleetTestWorld.StartFor(a);
        // Takes the resting height and the 0.05 clearance off the start point, which leaves the
        // height of the runway or water surface. In the loop, h is then the height of the wheels
        // or floats above it.
        float groundY = start.Y - a.Design.RestHeight - 0.05f;
        float touchZ = sea ? 1500f : FleetTestWorld.SecondRunwayStartZ + 200f;
        // Starts 600 before the aiming point and 30 above the resting position.
        var go = Spawn(index, new Vector3(start.X, start.Y + 30f, touchZ - 600f));
        var c = Flight(go);
        var rb = Body(go);
        var crash = go.GetComponent<AeroplaneExplossion>()!;
        rb.Velocity = new Vector3(0, 0, ScriptedPilot.LiftOffSpeed(c) * 1.3f);
        // Must be set before the loop, which takes a cleared isInAir as the touchdown and would
        // otherwise brake in the first frame.
        c.isInAir = true;
        Axes(0f, 0.08f, 0.35f);   // a little forward stick: a shallow descent
        bool touched = false;
        float touchVy = 0f;
        // At most 3000 frames, or 60 s, for descent and roll-out together.
        for (int i = 0; i < 50 * 60 && !crash.isExplode; i++)
        {
            float h = go.Transform.Position.Y - a.Design.RestHeight - groundY;
            if (!touched && h < 8f) VirtualInput.SetAxis("Pitch", 0f);       // flare: let go, the level hold rounds out
            if (!touched && !c.isInAir)
            {
                touched = true;
                // Read in the first pass after isInAir clears, so it is the sink rate left after
                // the step that made contact.
                touchVy = rb.Velocity.Y;
                VirtualInput.SetAxis("Throttle", 0f);
                Hub.RaiseBreakDelegate(true);
            }
            Steps(1);
            if (touched && c.ForwardSpeed < 0.5f) break;
        }
        Assert.False(crash.isExplode, $"{a.Name} crashed on the approach");
        Assert.True(touched, $"{a.Name} never touched down");
        Assert.True(c.ForwardSpeed < 0.5f, $"{a.Name} did not stop");
        // Sinking is negative, hence the negated limit: with a minimumExplosion of 10, -9 passes
        // and -11 fails.
        Assert.True(touchVy > -crash.minimumExplosion, $"{a.Name} touched down at {touchVy:0.0}");
        if (!sea) Assert.InRange(go.Transform.Position.Z, FleetTestWorld.SecondRunwayStartZ, FleetTestWorld.SecondRunwayEndZ);
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void The_loop_button_ends_in_level_flight_when_it_is_let_go(int index)
    {
        var a = AircraftFleet.Get(index);
        var go = Cruising(index, 550f); // room below for a loop that stalls over the top and comes out in a dive
        var c = Flight(go);
        // The stick is already pulled when the loop button goes down, and it is centred only after
        // the button is released.
        VirtualInput.SetAxis("Pitch", -1f);
        Hub.RaiseFlipDown();
        var crash = go.GetComponent<AeroplaneExplossion>()!;
        var trace = new System.Text.StringBuilder();
        // The trace takes every fifth frame, so a failure shows altitude, forward speed and
        // vertical speed at intervals of 0.1 s.
        for (int i = 0; i < 100 && !crash.isExplode; i++) { Steps(1); if (i % 5 == 0) trace.Append(string.Create(CultureInfo.InvariantCulture, $"[{c.Altitude:0} {c.ForwardSpeed:0} {Body(go).Velocity.Y:0}] ")); } // 2 s of looping with the stick pulled
        Assert.False(crash.isExplode, $"{a.Name} broke up in the loop: {trace}");
        Hub.RaiseFlipUp();
        trace.Append(string.Create(CultureInfo.InvariantCulture, $" RELEASE v={c.ForwardSpeed:0} |v|={Body(go).Velocity.Length():0} "));
        VirtualInput.SetAxis("Pitch", 0f);
        bool level = false;
        for (int i = 0; i < 50 * 8 && !level && !crash.isExplode; i++)
        {
            Steps(1);
            if (i % 10 == 0 && !crash.isExplode) trace.Append(string.Create(CultureInfo.InvariantCulture, $"<{c.Altitude:0} {c.ForwardSpeed:0} {Body(go).Velocity.Y:0} {c.PitchAngle * Mathx.Rad2Deg:0} {c.RollAngle * Mathx.Rad2Deg:0}> "));
            // Up.Y above 0.9 means within about 26 degrees of upright, which excludes an aircraft
            // lying on its back whatever the two angles read.
            level = MathF.Abs(c.RollAngle * Mathx.Rad2Deg) < 10f && MathF.Abs(c.PitchAngle * Mathx.Rad2Deg) < 10f && go.Transform.Up.Y > 0.9f;
        }
        Assert.False(crash.isExplode, $"{a.Name} broke up after the loop: {trace}");
        Assert.True(level, $"{a.Name} not level 8 s after the loop: {State(go)}");
        Steps(50 * 10);   // a loop that bled the speed away may sag once more before the levelling holds it
        Assert.False(crash.isExplode, $"{a.Name} broke up after the loop");
        // Checked again because the loop above stops at the first level frame, which an aircraft
        // still swinging could merely pass through.
        Assert.True(go.Transform.Up.Y > 0.9f && MathF.Abs(c.PitchAngle * Mathx.Rad2Deg) < 10f, $"{a.Name} did not stay level: {State(go)} {trace}");
    }
}
