/*
 * Tests free flight on the real map, from single rules up to whole challenges flown by the
 * autopilot. Start launches the free-flight element and returns its script; StandOnPad then skips
 * the flight that normally reveals the pads and sets the aircraft down on one, and StepUntil runs
 * the game until a condition holds or its time is up. Most challenge tests follow that path: pad,
 * menu, accept, then completion or time over. The script, the prompts and the manager are reached
 * through static instances, so Start has to come first.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Game.Content;
using Skyreach.Game.Freeflight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// Free flight on the real map: fuel, distance and the pads, the challenge menu, each challenge taken from a pad and
/// flown by the autopilot, the offers when fuel or time runs out, and the end-of-flight summary.
/// </summary>
public sealed class FreeFlightTests : RealMapFlight
{
    const float Dt = 0.02f;

    /// <summary>
    /// Autopilot lines seen in the log during this test, kept only for the failure messages that
    /// Trace builds.
    /// </summary>
    readonly List<string> autopilotLog = new();

    public FreeFlightTests()
    {
        Time.FixedDeltaTime = Dt;
        Log.LineWritten += Collect;
    }

    void Collect(string line)
    {
        if (line.Contains("autopilot: t=", StringComparison.Ordinal)) autopilotLog.Add(line);
    }

    public override void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // collecting lines from later tests.
        Log.LineWritten -= Collect;
        base.Dispose();
    }

    /// <summary>
    /// Joins the autopilot's own trace with the last 40 collected log lines. Without an autopilot
    /// object the first part is just empty, so building a failure message does not itself fail.
    /// </summary>
    string Trace() => string.Join("\n", (GameObject.Find("MissionAutopilot")?.GetComponent<MissionAutopilot>()?.Trace ?? new List<string>())
        .Concat(autopilotLog.TakeLast(40)));

    MissionFreeMode Start(int aircraft = 0, bool autopilot = false)
    {
        StartMission(Skyreach.Game.Gameplay.Missions.Missions.FreeFlightElement, aircraft, autopilot);
        runner.Step(2, Dt);
        // The cast gives null when another mission script is running, and the assertion below then
        // stops the test here rather than at a later member access. There is no briefing to accept
        // in free flight.
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance?.Current as MissionFreeMode;
        Assert.NotNull(script);
        return script!;
    }

    /// <summary>
    /// Looked up at each use, so it gives the current scene's screen; it is valid only after Start.
    /// </summary>
    static FreeModeManager Screen => FreeModeManager.instance!;

    /// <summary>Puts the aircraft at rest on airport <paramref name="airport"/>'s pad with the pads shown (300 units flown).</summary>
    void StandOnPad(MissionFreeMode m, int airport)
    {
        // Distance, take-off flag and pads are set by hand to the state that follows a flight past
        // the threshold, one unit beyond it.
        m.FlyingDistance = MissionFreeMode.PadThreshold + 1f;
        m.firstTakeOf = true;
        m.FreeMissionOn();
        var pad = m._freeModeSelectMission[airport];
        // Three units above the pad, so the aircraft settles onto it instead of starting inside
        // it.
        var at = pad.Transform.Position + new Vector3(0f, 3f, 0f);
        var plane = m._controller!;
        var body = plane.GetComponent<Rigidbody>()!;
        // Transform and body get the same position, so neither is left at the old place. Zero
        // velocity and zero throttle then keep the aircraft on the pad.
        plane.Transform.Position = at;
        body.Position = at;
        body.Rotation = pad.Transform.Rotation;
        body.Velocity = Vector3.Zero;
        VirtualInput.SetAxis("Throttle", 0f);
    }

    bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            // Tested before each step and once more after the last, so a condition that turns true
            // on the final step still counts, and one that holds already costs no step.
            if (done()) return true;
            runner.Step(1, Dt);
        }
        return done();
    }

    // ---- fuel, distance, pads -------------------------------------------------------------------------------------

    /// <summary>Fuel before, in the air or not, seconds since the last sample, during a challenge: fuel after, gauge blinking.</summary>
    public static TheoryData<float, bool, float, bool, float, bool> FuelCases => new()
    {
        { 70f, true, 10f, false, 60f, false },  // 1 % a second in the air
        { 40f, true, 10f, false, 30f, true },   // at 30 % the gauge turns to its low state
        { 50f, true, 19f, false, 31f, false },  // just above it stays still
        { 20f, false, 5f, false, 100f, false }, // on the ground the tank is full at the next sample
        { 20f, true, 5f, true, 100f, false },   // during a challenge too
    };

    [Theory]
    [MemberData(nameof(FuelCases))]
    public void Fuel_drains_in_the_air_and_is_full_on_the_ground(float before, bool inAir, float seconds, bool challenge, float after, bool blinking)
    {
        var m = Start();
        m.fuelValue = before;
        // A running challenge is represented by switching the fuel effect off.
        m.isFuelEffect = !challenge;
        // A made-up time base: the sample lies at 100 and the call at 100 + seconds, so the
        // elapsed time does not depend on the runner's clock. From 40 in the air, 10 s give 30 and
        // the blinking gauge.
        m.fuelChangeTime = 100f;
        m.FuelStep(inAir, 100f + seconds);
        Assert.Equal(after, m.fuelValue, 3);
        Assert.Equal(blinking, GamePlayManager._Instance!.FuelUIObjectAnimator!.GetBool("blink"));
    }

    [Fact]
    public void A_refuelling_area_fills_the_tank_and_shows_the_notice()
    {
        var m = Start();
        m.fuelValue = 12f;
        var area = m.RefulingObjects!.GetComponentInChildren<FreeModeRefuling>()!;
        var plane = m._controller!;
        var body = plane.GetComponent<Rigidbody>()!;
        body.Position = area.Transform.Position;
        body.Velocity = new Vector3(0f, 0f, 50f);
        // The tank is also filled on the ground, so the aircraft has to count as flying for the
        // refill to prove anything about the area.
        plane.isInAir = true;
        Assert.True(StepUntil(() => m.fuelValue >= 100f, 1f), "the area's trigger refuels");
        Assert.True(GamePlayManager._Instance!.RefuelPrompt!.ActiveSelf);
        // About 110 steps, a little past the 2 s for which the notice is shown.
        runner.Step((int)(2.2f / Dt), Dt);
        Assert.False(GamePlayManager._Instance.RefuelPrompt.ActiveSelf, "the notice goes after 2 s");
    }

    [Fact]
    public void The_pads_appear_after_300_units_of_flight_and_never_for_a_flight_on_the_ground()
    {
        var m = Start();
        Assert.False(GamePlayManager._Instance!.descriptionPrompt!.ActiveSelf, "free flight has no briefing");
        Assert.Equal(1f, Time.TimeScale);
        // standing on the runway: no distance, full tank, no pads
        runner.Step(200, Dt);
        Assert.True(m.FlyingDistance < 1f);
        Assert.Equal(100f, m.fuelValue);
        Assert.False(m.SelectMissionObject!.ActiveSelf);
        // carried 310 units along the runway between two samples: the pads appear, with the info line
        var body = m._controller!.GetComponent<Rigidbody>()!;
        // Distance adds up between samples, so moving the body counts as flight. The first hop of
        // 150 stays under the threshold of 300 and must not show the pads; the second, of 170,
        // brings the sum to about 320 and must.
        body.Position += m._controller.Transform.Forward * 150f;
        StepUntil(() => m.FlyingDistance > 100f, 1f);
        Assert.False(m.firstTakeOf);
        body.Position += m._controller.Transform.Forward * 170f;
        StepUntil(() => m.firstTakeOf, 1f);
        Assert.True(m.SelectMissionObject.ActiveSelf);
        Assert.All(m._freeModeSelectMission, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.Equal("Pick Mission on Airports", GamePlayManager._Instance.infoText!.Value);
        // The bar shows the distance cut to a whole number, not rounded.
        Assert.Equal(((int)m.FlyingDistance).ToString(CultureInfo.InvariantCulture), GamePlayManager._Instance.TopLeftBarInfo!.Value);
    }

    [Fact]
    public void Every_airport_has_a_pad_a_destination_and_circuits_low_over_open_ground_on_the_map()
    {
        var m = Start();
        // Pads, destinations and circuits share the airport's index, so their arrays have to keep
        // the order of the world layout.
        int n = Skyreach.Game.Content.World.WorldLayout.Airports.Length;
        Assert.Equal(n, m._freeModeSelectMission.Length);
        Assert.Equal(n, m._arrivalMissionManager!.destinationObject.Length);
        // Problems are collected instead of asserted one by one, so a single run names all the
        // badly placed markers.
        var problems = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var site = Skyreach.Game.Content.World.WorldLayout.Airports[i];
            var pad = m._freeModeSelectMission[i];
            Assert.Equal(i, pad.currentStartPointIndex);
            // Heights are set to zero on both sides, so only the distance on the map counts: less
            // than half the runway's length from its centre.
            Assert.True(Vector3.Distance(pad.startPosition with { Y = 0f }, site.Centre with { Y = 0f }) < site.Length * 0.5f, "the start point is on the runway");
            Assert.NotNull(pad.landing);
            var cps = m._checkpointMIssionManager!._allCheckpoint[i];
            // The two arrays are read in parallel, one time for each checkpoint.
            Assert.Equal(cps.checkpoint.Length, cps.TimeToRechCheckpoint.Length);
            var markers = cps.checkpoint.Select(c => c.Transform.Position)
                .Concat(m._speedTrapMissionManager!._allCheckpoint[i].checkpoint.Select(c => c.Transform.Position))
                .Concat(m._GiftPointMissionManager!._allCheckpoint[i].checkpoint.Select(c => c.Transform.Position));
            foreach (var p in markers)
            {
                // Terrain below zero counts as height 0, so clearance is measured from there and
                // not from the bottom.
                float ground = MathF.Max(0f, Skyreach.Game.Content.World.WorldTerrain.Height(p.X, p.Z));
                // A marker must be at least 60 above the ground, at most 260 above its airport and
                // within 3800 of the origin on both axes. At an airport of elevation 20 over
                // ground at 20, heights from 80 to 280 pass.
                if (p.Y - ground < 60f || p.Y > site.Elevation + 260f || MathF.Abs(p.X) > 3800f || MathF.Abs(p.Z) > 3800f)
                    problems.Add($"airport {i}: marker at ({p.X:0},{p.Y:0},{p.Z:0}) over ground {ground:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // ---- the challenge menu ---------------------------------------------------------------------------------------

    [Fact]
    public void Stopping_on_a_pad_freezes_the_game_behind_the_menu_and_deny_resumes_until_the_pad_is_left()
    {
        var m = Start();
        StandOnPad(m, 2);
        Assert.True(StepUntil(() => Screen.FreeModemissionAcceptPrompt!.ActiveSelf, 5f), "the menu opens on the pad");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2, m.currentStartPointIndex);
        Assert.Equal(Screen.arrivalRewardAmount.ToString(CultureInfo.InvariantCulture), Screen.AcceptArrivalAmountText!.Value);
        Assert.Equal(Screen.GiftRawardAmount.ToString(CultureInfo.InvariantCulture), Screen.AcceptGiftAmountText!.Value);
        // the details were prepared for this airport
        Assert.NotEqual(2, m._arrivalMissionManager!.destinationPOint);
        Assert.Equal(m._checkpointMIssionManager!._allCheckpoint[2].checkpoint.Length, m._checkpointMIssionManager.NoOFCheckpoint);
        Assert.Equal(m._speedTrapMissionManager!._allCheckpoint[2].checkpoint.Length.ToString(CultureInfo.InvariantCulture), Screen.SpeedTrapeNoText!.Value);

        // Index 3 selects the gift challenge; its own prompt takes the place of the menu, and the
        // deny call uses the same index.
        m.ButtonMissionAccept(3);
        Assert.True(Screen.giftPrompt!.ActiveSelf);
        Assert.False(Screen.FreeModemissionAcceptPrompt!.ActiveSelf);
        m.ButtonMissionDeny(3);
        Assert.False(Screen.giftPrompt.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // still on the pad: it stays blocked
        runner.Step(100, Dt);
        Assert.False(Screen.MenuShown);
        // leaving the pad and coming back opens it again
        var body = m._controller!.GetComponent<Rigidbody>()!;
        // Lifted 60 units off the pad, with ten steps for the departure to be noticed; without
        // them StandOnPad would put the aircraft back as if it had never left.
        body.Position += new Vector3(0f, 60f, 0f);
        runner.Step(10, Dt);
        StandOnPad(m, 2);
        Assert.True(StepUntil(() => Screen.MenuShown, 5f), "the menu opens again after leaving the pad");
    }

    /// <summary>Airports in the scene, the starting one and the draw: the destination.</summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 4, 5)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 0, 0)]
    public void The_arrival_draw_picks_among_the_other_airports(int from, int draw, int destination)
    {
        var m = Start();
        var a = m._arrivalMissionManager!;
        // The draw runs over one airport fewer than there are, and results from the starting index
        // upward move up by one to skip it. From airport 3 a draw of 2 stays 2, while a draw of 3
        // becomes 4. The replacement also checks that the bound passed in is 5.
        a.Draw = n => { Assert.Equal(WorldLayout_Airports - 1, n); return draw; };
        a.CalculateDistanceAndTime(from);
        Assert.Equal(destination, a.destinationPOint);
        // The distance is cut to a whole number first, and the time is computed from that cut
        // value.
        Assert.Equal((int)Vector3.Distance(m.PadPosition(from), m.PadPosition(destination)), a.distance);
        Assert.Equal(a.DistanceMultiplier * a.distance, a.time, 3);
    }

    /// <summary>
    /// Written as a number and not read from the world layout, so a change in the number of
    /// airports needs this value and the rows of the arrival test changed too.
    /// </summary>
    const int WorldLayout_Airports = 6;

    [Fact]
    public void With_one_other_airport_the_destination_is_always_that_one_and_with_none_there_is_no_draw()
    {
        var m = Start();
        var a = m._arrivalMissionManager!;
        var all = a.destinationObject;
        // With two destinations and a start at 1, only 0 is left, whatever the random draw gives.
        // The count of 20 shows that the draw is still asked for once per call.
        a.destinationObject = [all[0], all[1]];
        int draws = 0;
        a.Draw = n => { draws++; return Random.Shared.Next(n); };
        for (int i = 0; i < 20; i++)
        {
            a.CalculateDistanceAndTime(1);
            Assert.Equal(0, a.destinationPOint);
        }
        Assert.Equal(20, draws);
        a.destinationObject = [all[0]];
        a.CalculateDistanceAndTime(0);
        // An index of -1 stands for no destination, the state in which HasDestination is false.
        Assert.Equal(-1, a.destinationPOint);
        Assert.False(a.HasDestination);
    }

    // ---- the time rules -----------------------------------------------------------------------------------------------

    [Fact]
    public void Checkpoint_legs_add_their_time_to_what_is_left()
    {
        var m = Start();
        var c = m._checkpointMIssionManager!;
        var circuit = c._allCheckpoint[0];
        // Fixed leg times make the sums plain: 30 at the start, 18 left after 12 s, then 18 + 20 =
        // 38 when the first checkpoint is passed.
        circuit.TimeToRechCheckpoint = [30, 20, 20, 20];
        c.GameObject.SetActive(true);
        c.CheckpointMissionAccept(0);
        Assert.Equal(30f, c.TimeLeftToNextCheckpoint);
        Assert.True(circuit.checkpoint[0].GameObject.ActiveSelf);
        Assert.False(circuit.checkpoint[1].GameObject.ActiveSelf);
        runner.Step((int)(12f / Dt), Dt);
        Assert.Equal(18f, c.TimeLeftToNextCheckpoint, 1);
        // Raised on the hub directly, which stands in for flying through the marker and keeps the
        // moment exact.
        Events._Instance!.RaiseFreeModeCheckpoint();
        Assert.Equal(38f, c.TimeLeftToNextCheckpoint, 1);
        Assert.True(circuit.checkpoint[1].GameObject.ActiveSelf);
        Assert.Equal("1/4", Screen.infoText!.Value);
        Assert.Equal("Checkpoint Left", Screen.infoTypeText!.Value);
    }

    /// <summary>
    /// The speed compared is the body's speed times the multiplier: 150 × 1.5 = 225 passes a
    /// minimum of 200, 150 × 1 does not, and exactly 200 does.
    /// </summary>
    [Theory]
    [InlineData(200f, 150f, 1.5f, true)]
    [InlineData(200f, 150f, 1f, false)]
    [InlineData(200f, 200f, 1f, true)]
    public void A_speed_trap_counts_at_its_speed_or_faster(float minimum, float bodySpeed, float multiplier, bool counts)
        => Assert.Equal(counts, FreeModeSpeedTrapPoint.ReadSpeed(bodySpeed, multiplier) >= minimum);

    [Fact]
    public void A_trap_passed_too_slowly_stays_and_counts_when_flown_again_fast_enough()
    {
        var m = Start();
        var s = m._speedTrapMissionManager!;
        s.GameObject.SetActive(true);
        s.CheckpointMissionAccept(0);
        var trap = s._allCheckpoint[0].checkpoint[0];
        var plane = m._controller!;
        var body = plane.GetComponent<Rigidbody>()!;
        float factor = GamePlayManager._Instance!.speedMultiplier;
        void Pass(float shown)
        {
            body.Position = trap.Transform.Position - trap.Transform.Forward * 30f;
            body.Rotation = trap.Transform.Rotation;
            // The trap compares the shown speed, which is the body's speed times the factor, so
            // the wanted value is divided by it here.
            body.Velocity = trap.Transform.Forward * (shown / factor);
            plane.isInAir = true;
            // The pass starts 30 units before the trap and ends once the aircraft is more than 20
            // units beyond it, measured along the trap's own direction.
            StepUntil(() => Vector3.Dot(body.Position - trap.Transform.Position, trap.Transform.Forward) > 20f, 3f);
            // Lifted well clear, so that the next pass enters the trap afresh.
            body.Position += new Vector3(0f, 400f, 0f);
            runner.Step(2, Dt);
        }
        // 80 % of the minimum must leave the trap and the index as they were; 110 % must then
        // check the same trap and move the index to 1.
        Pass(trap.minimumSpeed * 0.8f);
        Assert.False(trap.isChecked);
        Assert.True(trap.GameObject.ActiveSelf, "a slow pass leaves the trap");
        Assert.Equal(0, s.currentCheckpointIndex);
        Pass(trap.minimumSpeed * 1.1f);
        Assert.True(trap.isChecked);
        Assert.False(trap.GameObject.ActiveSelf);
        Assert.Equal(1, s.currentCheckpointIndex);
        Assert.Equal(FreeModeSpeedTrapPoint.Label(trap.minimumSpeed), trap._text3D!.Text);
    }

    [Fact]
    public void Gifts_count_in_any_order_and_finish_the_challenge_with_its_reward()
    {
        var m = Start();
        StandOnPad(m, 0);
        Assert.True(StepUntil(() => Screen.MenuShown, 5f));
        m.ButtonMissionAccept(3);
        m.Accept(FreeModeChallenge.Gifts);
        var gifts = m._GiftPointMissionManager!._allCheckpoint[0].checkpoint;
        // Active in the hierarchy also proves that the manager object above the gifts was switched
        // on by the acceptance.
        Assert.All(gifts, g => Assert.True(g.GameObject.ActiveInHierarchy));
        var body = m._controller!.GetComponent<Rigidbody>()!;
        // Collecting starts once the fade is over, with at most 6 s allowed for it.
        StepUntil(() => !m.isFadeEffect, 6f);
        // Taken from last to first, so a rule that demanded the listed order would fail here.
        foreach (var g in gifts.Reverse())
        {
            body.Position = g.Transform.Position;
            StepUntil(() => g.isChecked, 1f);
            Assert.True(g.isChecked);
            // Moved away from the gift just taken before the next one is tried.
            body.Position += new Vector3(0f, 200f, 0f);
            runner.Step(2, Dt);
        }
        Assert.True(Screen.FreeModemissionCompletePrompt!.ActiveSelf);
        Assert.Equal(m.GiftCompleteMission, Screen.FreeModeCompleteHeadingText!.Value);
        Assert.Equal(Screen.GiftRawardAmount.ToString(CultureInfo.InvariantCulture), Screen.MissionCompleteAmountText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        // A completed challenge raises the stored count, freezes the game behind the result and
        // switches its manager off.
        Assert.Equal(1, PlayerPrefManager.getFreeFlightCompleteCount());
        Assert.False(m._GiftPointMissionManager.GameObject.ActiveSelf);
    }

    // ---- offers -----------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fuel_out_offers_30_percent_or_the_low_fuel_ending(bool takeIt)
    {
        var m = Start();
        // Half a percent cannot last the 2 s passed to FuelStep at one percent a second, so the
        // tank runs dry in this single call.
        m.fuelValue = 0.5f;
        m.fuelChangeTime = Time.GameTime;
        m.FuelStep(true, Time.GameTime + 2f);
        Assert.True(Screen.RewardLowFuelPrompt!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        if (takeIt)
        {
            Screen.getFuelAndContinue();
            // The tank is set to the continue amount and the flight goes on undecided.
            Assert.Equal(MissionFreeMode.ContinueFuel, m.fuelValue);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(Screen.RewardLowFuelPrompt.ActiveSelf);
            Assert.Null(MissionOutcome.Decided);
        }
        else
        {
            Screen.closeFuelOverPrompt();
            Assert.True(Screen.LowFuelFaildPrompt!.ActiveSelf);
            // Refusing the fuel ends the whole flight, whereas refusing more time, tested below,
            // ends only the challenge.
            Assert.Equal("fuel", MissionOutcome.Decided!.Value.Reason);
            Assert.True(m.isMissionFailed);
        }
    }

    /// <summary>The challenge, whether more time is taken.</summary>
    public static TheoryData<FreeModeChallenge, bool> TimeOverCases => new()
    {
        { FreeModeChallenge.Arrival, true }, { FreeModeChallenge.Checkpoints, true }, { FreeModeChallenge.SpeedTraps, true }, { FreeModeChallenge.Gifts, true },
        { FreeModeChallenge.Checkpoints, false }, { FreeModeChallenge.Gifts, false },
    };

    [Theory]
    [MemberData(nameof(TimeOverCases))]
    public void Time_over_offers_more_time_or_ends_the_challenge(FreeModeChallenge kind, bool takeIt)
    {
        var m = Start();
        StandOnPad(m, 0);
        Assert.True(StepUntil(() => Screen.MenuShown, 5f));
        // The enum's value doubles as the menu index, so the two must keep the same numbering.
        m.ButtonMissionAccept((int)kind);
        m.Accept(kind);
        Assert.Equal(kind, m.RunningChallenge);
        // the clock runs out
        switch (kind)
        {
            // Each challenge keeps its clock in a field of its own manager. 0.1 s is five steps,
            // so the offer must come well within the second allowed.
            case FreeModeChallenge.Arrival: m._arrivalMissionManager!.TimeLeftToReach = 0.1f; break;
            case FreeModeChallenge.Checkpoints: m._checkpointMIssionManager!.TimeLeftToNextCheckpoint = 0.1f; break;
            case FreeModeChallenge.SpeedTraps: m._speedTrapMissionManager!.TimeLeftToCompleteMission = 0.1f; break;
            case FreeModeChallenge.Gifts: m._GiftPointMissionManager!.TimeLeft = 0.1f; break;
        }
        Assert.True(StepUntil(() => Screen.RewardTimeOverPrompt!.ActiveSelf, 1f));
        Assert.Equal(0f, Time.TimeScale);
        runner.Step(20, Dt); // the call repeats harmlessly while the offer is up
        if (takeIt)
        {
            Screen.getTimeAndContinue();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(kind, m.RunningChallenge);
            float left = kind switch
            {
                FreeModeChallenge.Arrival => m._arrivalMissionManager!.TimeLeftToReach,
                FreeModeChallenge.Checkpoints => m._checkpointMIssionManager!.TimeLeftToNextCheckpoint,
                FreeModeChallenge.SpeedTraps => m._speedTrapMissionManager!.TimeLeftToCompleteMission,
                _ => m._GiftPointMissionManager!.TimeLeft,
            };
            // No step runs between taking the offer and this check, so the full grant is read: 10
            // s for the checkpoints, 20 s for the others.
            Assert.Equal(kind == FreeModeChallenge.Checkpoints ? 10f : 20f, left, 1);
        }
        else
        {
            Screen.closeTimeOverPrompt();
            Assert.True(Screen.TimeUpFaildPrompt!.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Null(m.RunningChallenge);
            // Gifts have a failure heading of their own; the other row that declines the offer,
            // checkpoints, expects the general one.
            Assert.Equal(kind == FreeModeChallenge.Gifts ? m.GiftFailedMission : FreeModeManager.TimeUpHeading, Screen.TimeUpHeadingText!.Value);
            // Closing the result returns to free flight: time runs, fuel and distance are counted
            // again, the pads are back, and nothing was added to the completed count.
            m.CloseFreeModeMissionFaild();
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(m.isFuelEffect && m.isDistanceCalculate);
            Assert.True(m.SelectMissionObject!.ActiveSelf);
            Assert.Equal(0, PlayerPrefManager.getFreeFlightCompleteCount());
        }
    }

    // ---- the end of the flight ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(2500f, 1000, 50, 125)]
    [InlineData(999f, 1000, 50, 49)]
    [InlineData(0f, 1000, 50, 0)]
    [InlineData(1234f, 0, 50, 0)]
    public void The_distance_reward(float distance, int unit, int rate, int reward)
        => Assert.Equal(reward, FreeModeManager.DistanceReward(distance, unit, rate));

    [Fact]
    public void Ending_the_flight_shows_the_summary_and_replay_pays_once()
    {
        var m = Start();
        // The same sum as in the first reward row: 2500 / 1000 × 50 = 125. Fractions are cut, so
        // 999 would give 49.95 and pay 49, and a unit of 0 pays nothing.
        m.FlyingDistance = 2500f;
        // Both balances are noted first and compared as differences, because the reward goes to
        // the stored coins and to the wallet alike.
        int coins = PlayerPrefsHelper.GetCoins(), wallet = BrawnManager.Instance.Coins;
        GamePlayManager._Instance!.Pause();
        Assert.True(GamePlayManager._Instance.FreeModePauseButtons!.ActiveSelf);
        Assert.False(GamePlayManager._Instance.GamePlayPauseButtons!.ActiveSelf);
        Screen.FreeModeComplete();
        Assert.True(Screen.SummryPrompt!.ActiveSelf);
        Assert.False(GamePlayManager._Instance.pausePrompt!.ActiveSelf);
        Assert.Equal("2500KM", Screen.summryDistanceText!.Value);
        Assert.Equal("125", Screen.summryRewardAmountText!.Value);
        Assert.True(MissionOutcome.Decided is { Completed: true, MissionNumber: 31 });
        // Three requests to leave arrive before a single step runs; only the first may pay. The
        // second that follows gives a delayed payment time to show up.
        Screen.RePlay();
        Screen.RePlay();
        Screen.ExitFreeFlight();
        runner.StepSeconds(1f, Dt);
        Assert.Equal(1, Screen.Payments);
        Assert.Equal(coins + 125, PlayerPrefsHelper.GetCoins());
        Assert.Equal(wallet + 125, BrawnManager.Instance.Coins);
    }

    [Fact]
    public void A_crash_shows_the_free_flight_crash_prompt()
    {
        var m = Start();
        // The explosion is triggered directly, so the test does not depend on how or where the
        // aircraft hits something.
        m._controller!.GetComponent<Skyreach.Game.Flight.Systems.AeroplaneExplossion>()!.Explosion();
        runner.Step(5, Dt);
        Assert.True(Screen.crashFailePrompt!.ActiveSelf);
        Assert.False(GamePlayManager._Instance!.MissionFailedPrompt!.ActiveSelf);
        Assert.Equal("crash", MissionOutcome.Decided!.Value.Reason);
        // The freeze is checked only after another 1.5 s, separately from the prompt, which must
        // be up within five steps.
        runner.StepSeconds(1.5f, Dt);
        Assert.Equal(0f, Time.TimeScale);
    }

    // ---- the autopilot flies the challenges ------------------------------------------------------------------------------

    /// <summary>Challenge, airport, aircraft, and for an arrival the destination.</summary>
    public static TheoryData<FreeModeChallenge, int, int, int> Challenges => new()
    {
        // all four from two airports
        { FreeModeChallenge.Checkpoints, 0, 0, -1 }, { FreeModeChallenge.SpeedTraps, 0, 0, -1 }, { FreeModeChallenge.Gifts, 0, 0, -1 }, { FreeModeChallenge.Arrival, 0, 0, 5 },
        { FreeModeChallenge.Checkpoints, 5, 0, -1 }, { FreeModeChallenge.SpeedTraps, 5, 0, -1 }, { FreeModeChallenge.Gifts, 5, 0, -1 }, { FreeModeChallenge.Arrival, 5, 0, 1 },
        // a fighter's circuits from the east island, and the checkpoint circuits of the other airports
        { FreeModeChallenge.Checkpoints, 2, 10, -1 }, { FreeModeChallenge.SpeedTraps, 2, 10, -1 }, { FreeModeChallenge.Gifts, 2, 10, -1 },
        { FreeModeChallenge.Checkpoints, 1, 0, -1 }, { FreeModeChallenge.Checkpoints, 3, 0, -1 }, { FreeModeChallenge.Checkpoints, 4, 0, -1 },
        { FreeModeChallenge.Arrival, 5, 0, 2 }, { FreeModeChallenge.Arrival, 5, 0, 4 },
    };

    /// <summary>
    /// The draw set below is the inverse of the skipping rule, so that the arrival ends at the
    /// wanted airport: from 0 to 5 it returns 4, from 5 to 1 it returns 1. A destination of -1
    /// marks the challenges that have none, for which the draw is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Challenges))]
    public void The_autopilot_takes_a_challenge_from_a_pad_and_completes_it(FreeModeChallenge kind, int airport, int aircraft, int destination)
    {
        var m = Start(aircraft, autopilot: true);
        var pilot = new GameObject("FreeFlightAutopilot").AddComponent<FreeFlightAutopilot>();
        pilot.Plan.Enqueue(kind);
        // The autopilot has to make it in the time given; an extension would hide a circuit that
        // is too tight.
        pilot.TakeMoreTime = false;
        // the arrival's draw lands on the destination asked for
        m._arrivalMissionManager!.Draw = n => destination < 0 ? 0 : destination > airport ? destination - 1 : destination;
        runner.Step(1, Dt);
        StandOnPad(m, airport);
        int coins = PlayerPrefsHelper.GetCoins();
        int reward = kind switch
        {
            FreeModeChallenge.Arrival => Screen.arrivalRewardAmount, FreeModeChallenge.Checkpoints => Screen.checkpointRewardAmount,
            FreeModeChallenge.SpeedTraps => Screen.speedTrapeRewardAmount, _ => Screen.GiftRawardAmount,
        };
        // Waiting ends in one of three ways: the challenge is completed and its result closed, the
        // flight is decided, or the time-up prompt shows. The last two stop a failed run early
        // instead of using up the 420 s.
        bool done = StepUntil(() => pilot.Completed.Count > 0 && m.RunningChallenge is null && !m.ResultShown || MissionOutcome.Decided is not null
            || Screen.TimeUpFaildPrompt!.ActiveSelf, 420f);
        // Taken right after the wait, so it shows the flight as it stood when the waiting ended.
        var trace = Trace();
        // The list must hold exactly the planned challenge, which also rules out a second
        // completion.
        Assert.True(done && pilot.Completed.SequenceEqual([kind]), $"{kind} from airport {airport}: completed {string.Join(",", pilot.Completed)}, outcome {MissionOutcome.Decided}, time up {Screen.TimeUpFaildPrompt!.ActiveSelf}\n{trace}");
        runner.StepSeconds(1f, Dt);
        Assert.Equal(coins + reward, PlayerPrefsHelper.GetCoins());
        Assert.Equal(1, PlayerPrefManager.getFreeFlightCompleteCount());
        // Completing a challenge does not end the free flight, so no outcome may be set.
        Assert.Null(MissionOutcome.Decided);
        if (kind == FreeModeChallenge.Arrival) Assert.Equal(destination, m._arrivalMissionManager.destinationPOint);
    }

    [Fact]
    public void The_autopilot_flies_from_the_runway_to_a_pad_and_a_challenge_from_there()
    {
        var m = Start(0, autopilot: true);
        var pilot = new GameObject("FreeFlightAutopilot").AddComponent<FreeFlightAutopilot>();
        pilot.Plan.Enqueue(FreeModeChallenge.Checkpoints);
        // There is no StandOnPad here: the autopilot has to take off, fly far enough for the pads
        // to appear and land on the one at airport 5 before the challenge can start.
        m.preferredPad = 5;
        bool done = StepUntil(() => pilot.Completed.Count > 0 || MissionOutcome.Decided is not null, 500f);
        var trace = Trace();
        Assert.True(done && pilot.Completed.Count == 1, $"completed {pilot.Completed.Count}, outcome {MissionOutcome.Decided}, distance {m.FlyingDistance:0}\n{trace}");
        // Confirms that the pads were earned by distance flown, since this test never sets the
        // distance itself.
        Assert.True(m.FlyingDistance > MissionFreeMode.PadThreshold);
    }
}
