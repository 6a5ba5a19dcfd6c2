/*
 * Puts single missions into the situation under test instead of flying their whole course, then
 * reads the mission script's own fields and the static MissionOutcome. Start loads a mission and
 * checks its script type, and Begin gets past the description and the opening; both must come
 * before the aircraft is moved. Put and Through then place the aircraft, or a test calls a mission
 * method directly, and Fly steps frames until an outcome is decided or time runs out. The beacon's
 * windows and sweep are tested on JumpBeacon alone, without a flight.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Content;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The race, drop, ejection and air-show missions on the real map, beyond the autopilot table: the countdown and
/// the rivals' hold, a wrong gate in each race, the placing at the finish, bombs and hits, drops counted, the jump
/// beacon's windows, the swipe lessons and the air show's rules.
/// </summary>
public sealed class LastMissionsTests : RealMapFlight
{
    const float Dt = 0.02f;

    /// <summary>
    /// The global fixed step is made equal to the frame length the tests pass to the runner, so
    /// frame counts convert directly to simulated time: 50 to the second.
    /// </summary>
    public LastMissionsTests() => Time.FixedDeltaTime = Dt;

    /// <summary>
    /// Steps two frames before reading the current script. A missing script or one of another type
    /// fails here, so callers get a typed mission that is never null.
    /// </summary>
    T Start<T>(int mission, int aircraft, bool autopilot = false) where T : MissionSpecs
    {
        StartMission(mission, aircraft, autopilot);
        runner.Step(2, Dt);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance?.Current;
        return Assert.IsAssignableFrom<T>(script);
    }

    /// <summary>Accepts the description and steps until the camera's opening is over (the clocks run).</summary>
    void Begin()
    {
        GamePlayManager._Instance!.DescriptionAccept();
        // an air start has no opening to wait for
        if (Skyreach.Game.Gameplay.Missions.Missions.instance?.Current is { isInAir: true }) { runner.Step(2, Dt); return; }
        // Waits at most 1500 frames, which is 30 seconds, so an opening that never ends fails the
        // assertion below instead of hanging the test.
        for (int i = 0; i < 30 * 50 && !(GamePlayManager._Instance.startTimer); i++) runner.Step(1, Dt);
        Assert.True(GamePlayManager._Instance.startTimer, "the opening ends");
    }

    /// <summary>
    /// Returns null when the time runs out undecided. If an outcome already exists no frame is
    /// stepped and it is returned at once. The until condition is asked after each frame, so it can
    /// end the flight early but not before one frame has run.
    /// </summary>
    FlightOutcome? Fly(float seconds, Func<bool>? until = null)
    {
        for (int i = 0; i < seconds / Dt && MissionOutcome.Decided is null; i++)
        {
            runner.Step(1, Dt);
            if (until?.Invoke() == true) break;
        }
        return MissionOutcome.Decided;
    }

    /// <summary>
    /// Position is written to both the body and the transform so that physics and scene agree
    /// before the next step. Rotation and spin stay as they were.
    /// </summary>
    static void Put(MissionSpecs m, Vector3 at, Vector3 velocity)
    {
        var body = m._controller!.Body!;
        body.Position = at;
        m._controller.Transform.Position = at;
        body.Velocity = velocity;
    }

    /// <summary>
    /// Starts 30 units before the gate and moves along its forward axis at 45 units a second, so
    /// the gate is reached after about 0.7 s; callers fly for at least 1 s.
    /// </summary>
    static void Through(MissionSpecs m, Transform gate)
    {
        var f = gate.Forward;
        Put(m, gate.Position - f * 30f, f * 45f);
    }

    [Fact]
    public void The_countdown_holds_the_rivals_until_GO_and_then_hides()
    {
        var m = Start<Mission10>(3, 0);
        Begin();
        var count = GamePlayManager._Instance!.RaceCountDown!;
        var text = count.GetComponent<Text>()!;
        // The rivals' places are recorded after the opening, so any drift during the count is
        // measured from where they wait at the line.
        var rivals = m.m_Enemys.Select(e => e.Transform.Position).ToArray();
        var seen = new List<string>();
        float goAt = -1f, hiddenAt = -1f, t = 0f;
        for (int i = 0; i < 12 * 50; i++)
        {
            runner.Step(1, Dt);
            t += Dt;
            // A text is noted only while the countdown is visible and only when it differs from
            // the last one, which turns 600 frames into the plain sequence compared below.
            if (count.ActiveSelf && (seen.Count == 0 || seen[^1] != text.Value)) seen.Add(text.Value);
            if (goAt < 0f && text.Value == "GO") goAt = t;
            // Checked on every frame up to the one where GO first appears, so a rival that starts
            // early is caught at that moment and not just by its final place.
            if (goAt < 0f)
                for (int k = 0; k < rivals.Length; k++)
                    Assert.True(Vector3.Distance(rivals[k], m.m_Enemys[k].Transform.Position) < 0.01f, $"rival {k + 1} held at {t:0.0} s before GO");
            // Takes the first inactive frame, so a countdown that was not yet showing at the start
            // would also miss the time range below.
            if (hiddenAt < 0f && !count.ActiveSelf) hiddenAt = t;
        }
        Assert.Equal(["4", "3", "2", "1", "GO"], seen);
        Assert.InRange(goAt, 6.4f, 6.9f);       // three counts of 2.2 s after "4"
        Assert.InRange(hiddenAt, 8.6f, 9.0f);   // and "GO" for another 2.2 s
        for (int k = 0; k < rivals.Length; k++)
            Assert.True(Vector3.Distance(rivals[k], m.m_Enemys[k].Transform.Position) > 30f, $"rival {k + 1} is on its way");
    }

    [Fact]
    public void A_skipped_gate_refuses_with_a_notice_in_the_first_race()
    {
        var m = Start<Mission10>(3, 0);
        Begin();
        // Gate 2 is flown while gate 0 is still due. The first race only refuses it: the gate
        // stays unchecked and no outcome is decided.
        Through(m, m.m_Checkpoints[2].Transform);
        Fly(1f);
        Assert.False(m.m_Checkpoints[2].isChecked);
        Assert.True(GamePlayManager._Instance!.wrongCheckPointPrompt!.ActiveSelf, "WRONG CHECKPOINT shows");
        Assert.False(m.isMissionFailed);
        Assert.Null(MissionOutcome.Decided);
        Fly(2.5f);
        Assert.False(GamePlayManager._Instance.wrongCheckPointPrompt.ActiveSelf, "the notice goes after 2 s");
        // The right gate must still count after the refusal. One gate passed shows as 7/8, so the
        // label gives the gates remaining, not those done.
        Through(m, m.m_Checkpoints[0].Transform);
        Fly(1.5f);
        Assert.True(m.m_Checkpoints[0].isChecked);
        Assert.Equal(1, m.counter);
        Assert.Equal("7/8", GamePlayManager._Instance.TopLeftBarInfo!.Value);
    }

    [Fact]
    public void A_skipped_gate_loses_the_strict_race_at_once()
    {
        var m = Start<Mission17_Copy>(19, 3);
        Begin();
        // The same kind of mistake as in the first race, gate 1 before gate 0, but here it decides
        // the mission as failed.
        Through(m, m.checkpoints[1].Transform);
        var outcome = Fly(2f);
        Assert.True(outcome is { Completed: false }, $"{outcome}");
        Assert.Equal("order", m.lostBy);
    }

    /// <summary>Race, rivals through the finish in order, whether the race is lost, and the second objective after.</summary>
    public static TheoryData<int, int, int[], bool, bool> Placings => new()
    {
        { 3, 0, [1, 2, 1, 2], false, false },   // two rivals, one of them round the loop again: not lost
        { 3, 0, [2, 1, 3], true, false },
        { 19, 3, [1], false, true },
        { 19, 3, [1, 1, 2], false, false },     // two rivals ahead: the second star goes, the race goes on
        { 19, 3, [3, 1, 3, 2], true, false },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void The_placing_is_by_the_rivals_that_finished_ahead(int mission, int aircraft, int[] through, bool lost, bool second)
    {
        var m = Start<RaceMission>(mission, aircraft);
        Begin();
        // Rivals are reported at the finish by number instead of being flown there, and repeats
        // count once. 3, 1, 3, 2 is three different rivals, which puts the player fourth at best
        // and loses the race; 1, 1, 2 is two, which does not.
        foreach (var r in through) m.lastPoint!.CountRival(r);
        runner.Step(2, Dt);
        // An undecided race gives null here, which compares as not lost.
        Assert.Equal(lost, MissionOutcome.Decided is { Completed: false });
        // The second objective is compared for the strict race alone; in the rows for mission 3
        // that column has no effect.
        if (m is Mission17_Copy strict)
        {
            Assert.Equal(second, strict.secondObjective);
            if (lost) Assert.Equal("placing", strict.lostBy);
        }
    }

    // ---- bombs ------------------------------------------------------------------------------------------------------

    [Fact]
    public void Five_misses_fail_the_bombing_only_once_the_last_bomb_is_down()
    {
        var m = Start<Mission34_copy>(18, 10);
        Begin();
        // Drops are made 120 units above and 600 units beyond the first target, each 60 units
        // further to the side than the last, so that all five bombs miss.
        var away = m._colliders[0].Transform.Position + new Vector3(0f, 120f, 600f);
        for (int b = 0; b < 5; b++)
        {
            Put(m, away + new Vector3(b * 60f, 0f, 0f), new Vector3(0f, 0f, 40f));
            Fly(0.1f);
            Assert.True(GamePlayManager._Instance!.ActionButton!.ActiveSelf, $"bomb {b + 1} offered");
            GamePlayManager._Instance.ActionButtonPressed();
            Assert.Equal(4 - b, m.noOfBomb);
            Assert.NotNull(m.fallingBomb);
            Assert.False(GamePlayManager._Instance.ActionButton.ActiveSelf, "no second drop while a bomb falls");
            // The wait ends when following turns false, which marks this bomb as finished; 30 s is
            // only the upper limit.
            var outcome = Fly(30f, () => !m.following);
            // The first four misses must leave the mission open. The fifth is not judged here
            // because its failure may take the further half second below to be decided.
            if (b < 4) Assert.Null(outcome);
        }
        Fly(0.5f);
        Assert.Equal(0, m.hits);
        Assert.True(MissionOutcome.Decided is { Completed: false }, $"{MissionOutcome.Decided}");
    }

    [Fact]
    public void The_last_bomb_still_falling_can_win()
    {
        var m = Start<Mission34_copy>(18, 10);
        Begin();
        // Three hits are credited directly and one bomb is left, so the whole result hangs on the
        // single real drop below.
        for (int k = 0; k < 3; k++) m.BombIn(m._colliders[k]);
        Assert.Equal(3, m.hits);
        m.noOfBomb = 1;
        var target = m._colliders[3].Transform.Position;
        // Placed 110 units straight above the fourth target with no speed, so the bomb has no
        // sideways motion to carry it off.
        Put(m, target + new Vector3(0f, 110f, 0f), Vector3.Zero);
        Fly(0.1f);
        GamePlayManager._Instance!.ActionButtonPressed();
        Assert.Equal(0, m.noOfBomb);
        Fly(0.5f);
        Assert.Null(MissionOutcome.Decided);   // no bombs left, but one is on its way
        var outcome = Fly(20f);
        Assert.True(outcome is { Completed: true }, $"{outcome} hits {m.hits}");
        Assert.Equal(4, m.hits);
    }

    // ---- drops ------------------------------------------------------------------------------------------------------

    [Fact]
    public void Each_drop_lets_two_packages_go_from_the_open_bay_under_parachutes()
    {
        var m = Start<Mission36_II>(25, 13);
        Begin();
        var door = m.m_aeroplane!.GetComponentInChildren<CargoBayDoor>(true)!;
        var bay = m.m_aeroplane.Transform.Find("ExtraTransform")!;
        Assert.Equal(3, m.noOFDrops);
        var healthBar = GamePlayManager._Instance!.LoaderBarUIObject!;
        Assert.True(healthBar.ActiveSelf, "the mission shows the health bar");
        // Stands in for reaching the drop zone; the button is offered only after this call, and
        // the press then uses up one of the three drops.
        m.TankDropeTrigger();
        Assert.True(GamePlayManager._Instance!.ActionButton!.ActiveSelf, "the drop is offered in the zone");
        GamePlayManager._Instance.ActionButtonPressed();
        Assert.True(m.unloading);
        Assert.Equal(2, m.noOFDrops);
        Assert.Equal(CargoBayDoor.Open, door.State);
        Assert.True(bay.GetChild(0).GameObject.ActiveSelf, "the bay camera shows");
        Assert.False(healthBar.ActiveSelf, "the health bar leaves the top of the bay view to the canopies");
        Assert.True(m._controller!.m_Immobilized, "the aircraft is held over the zone");
        // Unloading must finish by itself within 4 s. The checks that follow then cover what has
        // to be restored: bay door, bay camera, health bar and the hold on the aircraft.
        Fly(4f, () => !m.unloading);
        Assert.False(m.unloading);
        Assert.Equal(2, m.packagesDropped);
        Assert.Equal(CargoBayDoor.Close, door.State);
        Assert.False(bay.GetChild(0).GameObject.ActiveSelf);
        Assert.True(healthBar.ActiveSelf, "the health bar is back with the flight's camera");
        Assert.False(m._controller.m_Immobilized);
        var chute = m.packages[0].GetComponentInChildren<Parachute>()!;
        Fly(3f);
        Assert.True(chute.scalValue >= 1f, "the canopy has opened");
        var fall = m.packages[0].GetComponent<Rigidbody>()!.Velocity.Y;
        Assert.InRange(fall, -12f, -1f);        // sinking gently under the canopy
        // a press with no zone reached does nothing more than withdraw the button
        m.TankDropeTrigger();
        // This press makes the second drop, since the trigger above has offered the button again.
        // With the third one below, three drops of two packages give the six counted at the end.
        GamePlayManager._Instance.ActionButtonPressed();
        Fly(4f, () => !m.unloading);
        m.TankDropeTrigger();
        GamePlayManager._Instance.ActionButtonPressed();
        Fly(4f, () => !m.unloading);
        Assert.Equal(6, m.packagesDropped);
        Assert.Equal(0, m.noOFDrops);
        Assert.True(m.finished);
        var outcome = Fly(6f);
        Assert.True(outcome is { Completed: true });
    }

    // ---- the jump beacon ----------------------------------------------------------------------------------------

    /// <summary>Where the beacon is at the jump: passes, perfect.</summary>
    public static TheoryData<float, bool, bool> BeaconWindows => new()
    {
        { 0f, true, true },
        { 16.5f, true, true },
        { -16.7f, true, false },
        { 20f, true, false },
        { 33.1f, true, false },
        { 33.3f, false, false },
        { -40f, false, false },
        { 166f, false, false },
    };

    /// <summary>
    /// The rows close in on each edge from both sides: perfect ends between 16.5 and 16.7 units
    /// from the middle, and passing ends between 33.1 and 33.3. A score of 50 or more must coincide
    /// exactly with perfect.
    /// </summary>
    [Theory]
    [MemberData(nameof(BeaconWindows))]
    public void The_beacon_passes_and_is_perfect_by_its_windows(float pos, bool passes, bool perfect)
    {
        Assert.Equal(passes, JumpBeacon.Passes(pos));
        Assert.Equal(perfect, JumpBeacon.Perfect(pos));
        Assert.Equal(perfect, JumpBeacon.Score(pos) >= 50f);
    }

    [Fact]
    public void The_beacon_sweeps_the_bar_every_two_real_seconds()
    {
        var b = new JumpBeacon();
        b.Step(0f);
        Assert.Equal(-166f, b.pos);
        // The middle is expected at the 51st step and the far end 50 steps after it, so the
        // position trails the summed time by one step. Crossing 166 units in 50 steps is about 3.3
        // a step, enough for the one-decimal check to notice a step too many or too few.
        for (int i = 0; i < 51; i++) b.Step(0.02f); // one second: the middle
        Assert.Equal(0f, b.pos, 1);
        for (int i = 0; i < 50; i++) b.Step(0.02f); // two: the far end
        Assert.Equal(166f, b.pos, 0);
        for (int i = 0; i < 51; i++) b.Step(0.02f); // and back through the middle
        // The range of 4 units either way is slightly more than one step's travel, so arriving a
        // step early or late is accepted.
        Assert.InRange(b.pos, -4f, 4f);
    }

    /// <summary>Beacon place at the jump over the safe zone; whether the mission completes, and with the third star.</summary>
    public static TheoryData<float, bool, bool> Jumps => new()
    {
        { 20f, true, false },
        { -16.7f, true, false },
        { 5f, true, true },
        { 33.3f, false, false },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void The_night_ejection_is_decided_by_the_beacon(float pos, bool completes, bool third)
    {
        var m = Start<Mission38>(28, 10);
        Begin();
        // Starts 20 units above and 60 units short of the safe point at 30 units a second, which
        // brings the aircraft in over the zone while the jump is being offered.
        Put(m, m.endPoints[1].Position + new Vector3(0f, 20f, -60f), new Vector3(0f, 0f, 30f));
        Fly(0.5f);
        Assert.True(m.offered, "over the safe zone the jump is offered");
        Assert.Equal(Mission38.SlowScale, Time.TimeScale);
        // With both ends of the sweep at the same value the beacon stands at pos whatever its
        // clock says. The frame stepped next lets it take that place before the button is pressed.
        m.beacon.min = m.beacon.max = pos;
        runner.Step(1, Dt);
        GamePlayManager._Instance!.ActionButtonPressed();
        Assert.True(m.jumped);
        Assert.Equal(1f, Time.TimeScale);
        var outcome = Fly(12f);
        // A flight left undecided also counts as not completed, so the failing rows additionally
        // require the mission to name the beacon as the cause.
        Assert.Equal(completes, outcome is { Completed: true });
        if (completes) Assert.Equal(third, m.thirdObjective);
        else Assert.Equal("beacon", m.failedBy);
    }

    // ---- each mission's own failures -------------------------------------------------------------------------------

    /// <summary>Mission, aircraft, what goes wrong, and the reason the mission records.</summary>
    public static TheoryData<int, int, string> OwnFailures => new()
    {
        { 26, 11, "time" },
        { 29, 11, "order" },
        { 29, 11, "colour" },
        { 29, 11, "distance" },
        { 25, 13, "health" },
        { 28, 10, "time" },
        { 22, 10, "early" },
        { 22, 10, "health" },
    };

    [Theory]
    [MemberData(nameof(OwnFailures))]
    public void The_mission_fails_by_its_own_rule(int mission, int aircraft, string fault)
    {
        StartMission(mission, aircraft);
        runner.Step(2, Dt);
        var m = Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
        Begin();
        string? recorded = null;
        // Each row needs both its mission type and its fault to match. A row without a case
        // throws, so it cannot pass untested.
        switch (m, fault)
        {
            case (Mission11 roll, "time"):
                // Shortening the allowed time to 0.05 s makes the mission's own clock run out
                // within the second flown next.
                roll.MissionCompletTime = 0.05f;
                Fly(1f);
                Assert.True(roll.isTimerOver);
                Assert.Equal("0", GamePlayManager._Instance!.timeUIText!.Value);
                recorded = MissionOutcome.Decided?.Reason;
                Assert.Equal("timer", recorded);
                break;
            case (Mission32_copy show, "order"):
                show.GreenButtonPressed();
                Through(show, show.checkpoints[2].Transform);
                Fly(1.5f);
                recorded = show.failedBy;
                break;
            case (Mission32_copy show, "colour"):
                // Gate 0 is flown in order but with the red button; the distance case passes the
                // same gate with green, so the colour is the only thing wrong here.
                show.RedButtonPressed();
                Through(show, show.checkpoints[0].Transform);
                Fly(1.5f);
                recorded = show.failedBy;
                break;
            case (Mission32_copy show, "distance"):
                show.GreenButtonPressed();
                Through(show, show.checkpoints[0].Transform);
                Fly(1.5f);
                Assert.Equal(1, show.passed);
                // Gate 0 has been passed, so gate 1 is next; placing the aircraft 500 units beyond
                // it breaks the distance rule without any gate being flown wrongly.
                Put(show, show.checkpoints[1].Transform.Position + new Vector3(0f, 60f, 500f), new Vector3(0f, 0f, 40f));
                Fly(0.5f);
                recorded = show.failedBy;
                break;
            case (Mission36_II drop, "health"):
                // Health of 1.5 is already too low for this mission even though it is above zero.
                drop._controller!.HEALTH = 1.5f;
                Fly(0.2f);
                recorded = MissionOutcome.Decided?.Reason;
                Assert.Equal("health", recorded);
                break;
            case (Mission38 eject, "time"):
                eject.timeTOReachGround = 0.05f;
                Fly(1f);
                recorded = eject.failedBy;
                Assert.Equal("timer", MissionOutcome.Decided?.Reason);
                break;
            case (Mission40 ram, "early"):
                // Raises the enemy's destruction as an event, without any ramming, which the
                // mission must record as having come too early.
                Events._Instance!.RaiseEnemyDestroy();
                Fly(0.2f);
                recorded = ram.failedBy;
                break;
            case (Mission40 ram, "health"):
                ram._controller!.HEALTH = 0f;
                Fly(0.2f);
                recorded = ram.failedBy;
                Assert.Equal("health", MissionOutcome.Decided?.Reason);
                break;
            default:
                throw new InvalidOperationException($"no fault '{fault}' for mission {mission}");
        }
        Assert.True(MissionOutcome.Decided is { Completed: false }, $"mission {mission} {fault}: {MissionOutcome.Decided}");
        Assert.Equal(mission, MissionOutcome.Decided!.Value.MissionNumber);
        // The time fault may be recorded as "timer", because one case reads the general outcome's
        // reason and not a field of the mission; other faults must match by name.
        Assert.True(recorded == fault || (fault == "time" && recorded == "timer"), $"recorded {recorded}");
        Assert.True(GamePlayManager._Instance!.MissionFailedPrompt!.ActiveSelf);
    }

    [Fact]
    public void The_swipe_lessons_never_start_once_seen()
    {
        // The visit is stored before the mission starts, so the script finds the lessons already
        // seen. The autopilot then flies the mission to completion, giving them the whole flight
        // in which to appear wrongly.
        PlayerPrefsHelper.setSwipeTutorialVisit(1);
        var m = Start<Mission11>(26, 11, autopilot: true);
        var outcome = Fly(300f);
        Assert.True(outcome is { Completed: true }, $"{outcome}");
        Assert.False(m.lessonsBegun);
        Assert.False(m.leftSwipeTutorial!.ActiveSelf || m.rightSwipeTutorial!.ActiveSelf);
    }

    [Fact]
    public void Each_flight_has_its_own_beacon()
    {
        var first = Start<Mission38>(28, 10);
        Begin();
        // Both values are moved away from their defaults before the scene is loaded again. If the
        // beacon were shared between flights, 0.7 and 166 would turn up in the second one instead
        // of 0 and -166.
        first.beacon.t = 0.7f;
        first.beacon.min = 166f;
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(2, Dt);
        var second = (Mission38)Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
        Assert.NotSame(first, second);
        Assert.Equal(0f, second.beacon.t);
        Assert.Equal(-166f, second.beacon.min);
    }
}
