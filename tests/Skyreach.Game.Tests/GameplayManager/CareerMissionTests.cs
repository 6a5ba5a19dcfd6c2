/*
 * Flies the career missions in steps of 0.02 s and checks how each flight is decided. Start
 * launches a mission with the autopilot, and FlyUntilDecided steps the runner until the static
 * MissionOutcome.Decided is set or the time is up. The success test then checks state peculiar to
 * the mission's class, while the failure test removes the autopilot once airborne, sets up one
 * fault and expects a given reason. Other tests cover aircraft at rest, combat starts, the list of
 * missions and the refuelling dial.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Combat;
using Skyreach.Game.Content;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The career missions on the real map, flown by the mission autopilot from their own start: each completes with
/// at least one star, and each fails with each of its failure reasons. Later missions add rows.
/// </summary>
public sealed class CareerMissionTests : RealMapFlight
{
    const float Dt = 0.02f;

    /// <summary>
    /// Every step in this class also passes Dt to the runner, so one frame has the same length as
    /// one fixed physics step.
    /// </summary>
    public CareerMissionTests() => Time.FixedDeltaTime = Dt;

    /// <summary>Mission number and the aircraft its class calls for.</summary>
    public static TheoryData<int, int> Missions => new()
    {
        { 2, 0 },   // coast route, light single
        { 5, 5 },   // harbour hop, seaplane
        { 15, 13 }, // freight run, cargo
        { 7, 4 },   // gear lesson, passenger
        { 6, 5 },   // emergency landing on the water, seaplane
        { 13, 10 }, // fighter lessons, light fighter
        { 14, 10 }, // chase, light fighter
        { 24, 16 }, // day dogfight, heavy fighter
        { 30, 16 }, // night dogfight, heavy fighter
        { 4, 0 },   // formation following, light single
        { 20, 0 },  // following in fog, light single
        { 12, 10 }, // refuelling behind the tanker, fighter
        { 8, 4 },   // storm emergency, passenger
        { 16, 13 }, // storm emergency, cargo
        { 17, 4 },  // passenger comfort, passenger
        { 21, 13 }, // goods quality, cargo
        { 9, 0 },   // wing walker, light single
        { 10, 5 },  // night rescue at sea, seaplane
        { 11, 10 }, // night carrier landing, fighter
        { 23, 4 },  // storm landing with reversed controls, passenger
        { 27, 10 }, // speed run, fighter
        { 3, 0 },   // coast race against three rivals, light single
        { 19, 3 },  // strict race, stunt biplane
        { 26, 11 }, // roll gates with the swipe lessons, stunt
        { 29, 11 }, // smoke air show, stunt
        { 25, 13 }, // care-package drops, cargo
        { 18, 10 }, // bombing run, light fighter
        { 28, 10 }, // night ejection, light fighter
        { 22, 10 }, // eject to ram, light fighter
    };

    /// <summary>
    /// Gives the mission two frames before reading the active script. Current is null when the
    /// number has no mission, so that case is reported here and not as a null reference later in
    /// the test.
    /// </summary>
    MissionSpecs Start(int mission, int aircraft)
    {
        StartMission(mission, aircraft, autopilot: true);
        runner.Step(2, Dt);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance?.Current;
        Assert.NotNull(script);
        return script!;
    }

    /// <summary>Steps until the flight's outcome is decided or <paramref name="seconds"/> of flight have passed.</summary>
    FlightOutcome? FlyUntilDecided(float seconds, Func<bool>? stopEarly = null)
    {
        // A limit of 400 s at 0.02 s a step gives about 20,000 steps. An outcome that is already
        // set skips the loop and is returned at once, so a caller that waits for a new decision
        // must first be sure that there is none.
        for (int i = 0; i < seconds / Dt && MissionOutcome.Decided is null; i++)
        {
            runner.Step(1, Dt);
            // The condition is asked after the step, so it sees the state which that step left. A
            // null result means that no outcome exists, but not whether the condition was met or
            // the time ran out; callers check the condition again to tell the two apart.
            if (stopEarly?.Invoke() == true) break;
        }
        return MissionOutcome.Decided;
    }

    /// <summary>
    /// The assertion message that uses this is built even when the assertion holds, so a missing
    /// world, object or autopilot has to give an empty trace and must not throw.
    /// </summary>
    static string Trace() => string.Join("\n", Skyreach.Engine.Core.World.Current is null ? Array.Empty<string>()
        : GameObjectTrace());

    static IEnumerable<string> GameObjectTrace()
        => GameObject.Find("MissionAutopilot")?.GetComponent<MissionAutopilot>()?.Trace ?? new List<string>();

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_autopilot_completes_the_mission_from_its_start_with_a_star(int mission, int aircraft)
    {
        var script = Start(mission, aircraft);
        Assert.True(GamePlayManager._Instance!.descriptionPrompt!.ActiveSelf, "the description opens first");
        // Combat missions get 1200 s, about 60,000 steps, because the enemies have to be shot down
        // first. A flight still undecided at the limit gives null, and the next assertion then
        // fails with the autopilot's trace in its message.
        var outcome = FlyUntilDecided(script is CombatMission ? 1200f : 400f);
        Assert.True(outcome is { Completed: true }, $"mission {mission}: {outcome}\n{Trace()}");
        Assert.Equal(mission, outcome!.Value.MissionNumber);
        Assert.InRange(outcome.Value.Stars, 1, 3);
        // This flag is true after a success as well as after a failure, so it only says that the
        // script's checks have ended. Which way the flight went is told by Completed in the
        // outcome.
        Assert.True(script.isMissionFailed, "the script stops its checks once completed");
        Assert.True(script.HasFlown);

        // Only the first matching case runs. FollowMission and CombatMission stand for several
        // missions and look for derived classes inside their case; a separate case for a derived
        // class would have to come before that of its base. Variable names often carry the mission
        // number where the class has another one: mission 26 is run by Mission11 and read as m26.
        switch (script)
        {
            case Mission2 m2:
                Assert.All(m2.checkpointScript, c => Assert.True(c.isChecked));
                // The route is recorded twice, by each ring's own isChecked and by the mission's
                // counter, and the two must agree.
                Assert.Equal(m2.checkpointScript.Count, m2.passed);
                Assert.True(m2.lessonDone, "the minimap lesson opened and was closed");
                // A request that was still held would keep time slowed after the lesson had
                // closed.
                Assert.False(TimeScaleRequests.Holds(m2.lessonPause), "the lesson's slow-down is withdrawn");
                Assert.Equal(3, m2.noOfStars);
                Assert.True(m2.thirdObjective, $"route flown in {m2.clock:0} s, limit {m2.safeTimer}");
                break;
            case Mission3 m3:
                Assert.True(m3.thirdObjective, $"arrived after {m3.clock:0} s");
                break;
            case Mission7 m7:
                Assert.True(m7.greenZoneReached && m7.thirdObjective, "stopped in the green box");
                break;
            case Mission4 m4:
                Assert.True(m4.emergencyBegun, "the engine failed before the landing");
                // This value is a fraction, unlike the whole percentage in Mission5; the lower
                // bound requires that some of it was left at the landing.
                Assert.InRange(m4.value, 0.01f, 1f);
                break;
            case FollowMission follow:
                Assert.True(follow.elapsed >= follow.timeToFollow && follow.firstObjective);
                // The budget counts down from OutOfRangeBudget while the aircraft is out of range,
                // so the difference in the message is the time already spent there.
                Assert.True(follow.thirdObjective, $"out of range for {FollowMission.OutOfRangeBudget - follow.budget:0.0} s");
                Assert.InRange(follow.distance, follow.minDistance, follow.maxDistance);
                if (follow is Mission13) Assert.True(Skyreach.Engine.Rendering.RenderSettings.FogDensity > 0.005f, "the fog closed in");
                break;
            case Mission14 m14:
                Assert.True(m14.currentFuel >= 100f);
                Assert.True(m14.thirdObjective, $"refuelled after {m14.currentTimer:0} s");
                break;
            case StormEmergency storm:
                Assert.True(storm.emergencyBegun && storm.wrecked, "struck before landing");
                // What is left of the time to land: above 0 means that the aircraft was down
                // before it ran out. The "late" fault below forces the opposite.
                Assert.True(storm.depletion.timeTOReachGround > 0f);
                break;
            case Mission15 m15:
                // The timer grows towards FallTime, at which the walker falls, so it has to end
                // below that limit with the figure still active.
                Assert.True(m15.lossTimer < Mission15.FallTime && m15.WingWalker is { ActiveSelf: true });
                Assert.Equal(m15.checkpointScript.Count, m15.passed);
                break;
            case ComfortRoute route:
                Assert.Equal(route.checkpointScript.Count, route.passed);
                // Hard flying uses comfort up, and the "bank" fault below cuts it to 2.05 to bring
                // about the failure. A value above 95 therefore shows that the autopilot flew
                // gently.
                Assert.True(route.comfort.value > 95f, $"comfort {route.comfort.value:0} left after gentle flying");
                break;
            case Mission9 m9:
                Assert.False(m9.gearTutorial!.ActiveSelf, "the gear lesson closes once the gear is down");
                Assert.True(m9.thirdObjective, "stopped in the green zone");
                break;
            case Mission10 m10:
                Assert.Equal(m10.m_Checkpoints.Count, m10.counter);
                Assert.True(m10.countdownOver, "the countdown ran to its end");
                // There are three rivals, so a count below 3 means that at least one of them had
                // not finished before the aircraft.
                Assert.True(m10.lastPoint!.RivalsCounted < 3, "not every rival finished first");
                Assert.All(m10.m_Enemys, e => Assert.True(e.GetComponent<Skyreach.Game.Ai.AeroplaneRaceAIController>()!.Started, "each rival left the line"));
                break;
            case Mission17_Copy m19:
                Assert.All(m19.checkpoints, g => Assert.True(g.isChecked));
                Assert.Equal(0, m19.AllRacePoint);
                Assert.Null(m19.lostBy);
                break;
            case Mission11 m26:
                Assert.All(m26._racePoints, g => Assert.True(g.isChecked));
                Assert.True(m26.lessonsDone, "both swipe lessons were shown and answered with a roll");
                Assert.True(PlayerPrefsHelper.getIsSwipeTurorialVisit());
                Assert.False(TimeScaleRequests.Holds(m26.lessonSlow), "the lessons' slow motion is withdrawn");
                Assert.True(m26.thirdObjective, $"finished with {m26.MissionCompletTime:0} s left");
                break;
            case Mission32_copy m29:
                Assert.Equal(m29.checkpoints.Count, m29.passed);
                Assert.True(m29.finale && m29.characterSprite!.ActiveSelf, "the finale shows the show's pilot");
                Assert.True(m29.greenTrail is not null && m29.redTrail is not null, "both smokes were used");
                Assert.Null(m29.failedBy);
                break;
            case Mission36_II m25:
                Assert.Equal(0, m25.noOFDrops);
                // noOFDrops is what remains and ends at 0, while packagesDropped counts up: three
                // zones, one drop in each, PackagesPerDrop packages a drop.
                Assert.Equal(3 * Mission36_II.PackagesPerDrop, m25.packagesDropped);
                Assert.Equal(3, m25.zonesReached);
                Assert.False(m25.unloading);
                break;
            case Mission34_copy m18:
                Assert.Equal(Mission34_copy.HitsToWin, m18.hits);
                // Misses are allowed up to a total of 5 bombs. Each hit has to switch off one
                // target, so the number of targets with isOn false must equal the hits.
                Assert.InRange(m18.bombsDropped, Mission34_copy.HitsToWin, 5);
                Assert.Equal(m18.hits, m18._colliders.Count(t => !t.isOn));
                break;
            case Mission38 m28:
                Assert.True(m28.missileHit, "the missile hit before the jump");
                Assert.True(m28.jumped && m28.beaconPassed, $"jumped with the beacon at {m28.jumpPos:0.0}");
                Assert.NotNull(m28.parachutist);
                Assert.Equal(Skyreach.Game.Environment.WeatherType.NightWeather, Skyreach.Game.Environment.WeatherController._instance!._wetherType);
                break;
            case Mission40 m22:
                Assert.True(m22.jumped, "the pilot ejected");
                Assert.True(m22.beaconPassed || m22.enemyDown, "completed by the beacon or the ram");
                Assert.NotNull(m22.ram);
                break;
            case CombatMission combat:
                Assert.NotNull(combat._fighter);
                Assert.Equal(0, combat.EnemiesLeft);
                // Destroyed enemies stay in the list, so its count is still the total that had to
                // be shot down, although EnemiesLeft is 0.
                Assert.Equal(combat.enemies.Count, combat.destroyedEnemies);
                Assert.True(combat._fighter!.volleysFired > 0 || combat._fighter.missilesFired > 0, "the autopilot fired");
                if (combat is Mission33 m33)
                {
                    Assert.True(m33.missileLessonDone && m33.bulletLessonDone, "both lessons opened and were answered by firing");
                    Assert.False(TimeScaleRequests.Holds(m33.lessonTime), "the lessons' slow motion is withdrawn");
                    Assert.Equal(2, m33.noOfEnemy);
                }
                if (combat is Mission35 m35)
                {
                    // The bar shows the enemies left over the total, so with all of them down it
                    // must begin with 0.
                    Assert.Equal("0/" + m35.noOfEnemy, GamePlayManager._Instance!.TopLeftBarInfo!.Value);
                    Assert.Equal(m35 is Mission35_II ? 2 : 0, m35.enemyKind);
                }
                if (combat is Mission35_II)
                    Assert.Equal(Skyreach.Game.Environment.WeatherType.NightWeather, Skyreach.Game.Environment.WeatherController._instance!._wetherType);
                break;
            case Mission5 m5:
                Assert.True(m5.sinkingBegun && !m5._boat!.isDrowned, "reached the yacht while it was still afloat");
                // Below 100 shows that the yacht had begun to sink, above 0 that it was still
                // afloat. The label and the bar both follow this value: 40 reads as "40%" and
                // fills the bar to 0.4.
                Assert.InRange(m5.value, 1, 99);
                Assert.Equal($"{m5.value}%", m5.Health!.Value);
                Assert.Equal(m5.value / 100f, m5.m_FillBar!.FillAmount, 3);
                Assert.True(GamePlayManager._Instance!.InsetCamera!.ActiveSelf && GamePlayManager._Instance.InsetCameraCanvasDisplay!.ActiveSelf,
                    "the rescue camera shows the yacht");
                Assert.True(m5._boat.Transform.Position.Y < Content.Missions.NightMissionScenes.YachtPosition.Y, "the yacht has been sinking");
                break;
            case Mission31 m31:
            {
                // at rest on the deck, caught by the wires
                var at = script._controller!.Transform.Position;
                var deck = Content.World.WorldLayout.Carrier;
                // The carrier's position is the middle of the deck, so half the beam and half the
                // length on each side bound it. The 5 units allowed in Y leave room for the height
                // of the aircraft's own position above its wheels.
                Assert.InRange(at.X, deck.X - Content.World.WorldLayout.CarrierBeam * 0.5f, deck.X + Content.World.WorldLayout.CarrierBeam * 0.5f);
                Assert.InRange(at.Z, deck.Z - Content.World.WorldLayout.CarrierLength * 0.5f, deck.Z + Content.World.WorldLayout.CarrierLength * 0.5f);
                Assert.InRange(at.Y, deck.Y, deck.Y + 5f);
                Assert.True(m31.tookOff && m31.firstObjective);
                Assert.True(script.GetComponentInChildren<ArrestingGear>()!.caught, "the wires caught the aircraft");
                // the clock runs from an airborne start too (there is no opening sweep to wait for)
                Assert.InRange(m31.clock, 30f, m31.missionTimeforStar);
                Assert.True(m31.thirdObjective, $"landed after {m31.clock:0} s, star time {m31.missionTimeforStar}");
                break;
            }
            case Mission39 m39:
                Assert.True(m39.controlsReversed, "the controls failed before the landing");
                // A multiplier of -1 turns the sign of the roll input. It is still in force at the
                // end, so the landing was flown with roll reversed.
                Assert.Equal(-1f, script._inputController!.rollMultipier);
                Assert.True(m39.greenZoneReached && m39.thirdObjective, "stopped in the green box");
                break;
            case Skyreach.Game.Freeflight.Mission21 m21:
                Assert.All(m21.checkpointScript, t => Assert.True(t.isChecked));
                // One speed is recorded for each checkpoint, and the average of these records is
                // what the star is measured by, so a missing record would distort it.
                Assert.Equal(m21.checkpointScript.Count, m21.records.Count);
                Assert.True(m21.secondObjective, "the boost was never used");
                Assert.True(m21.thirdObjective, $"average {Skyreach.Game.Freeflight.Mission21.Average(m21.records):0.0}, star at {m21.AverageSpeed:0.0}");
                Assert.Equal(3, outcome.Value.Stars);
                break;
        }
    }

    /// <summary>Mission, aircraft, what goes wrong, and the reason the flight's outcome records.</summary>
    public static TheoryData<int, int, string, string> Failures => new()
    {
        { 2, 0, "dive", "crash" },
        { 2, 0, "ditch", "crash" },
        { 5, 5, "dive", "crash" },
        { 15, 13, "dive", "crash" },
        { 7, 4, "dive", "crash" },
        { 6, 5, "dive", "crash" },
        { 6, 5, "late", "health" },
        { 13, 10, "dive", "crash" },
        { 13, 10, "gone", "mission" },
        { 14, 10, "dive", "crash" },
        { 14, 10, "late", "timer" },
        { 24, 16, "dive", "crash" },
        { 24, 16, "shot", "health" },
        { 24, 16, "shot after the last", "health" },
        { 30, 16, "dive", "crash" },
        { 30, 16, "shot", "health" },
        { 4, 0, "dive", "crash" },
        { 4, 0, "lost", "mission" },
        { 20, 0, "dive", "crash" },
        { 20, 0, "lost", "mission" },
        { 12, 10, "dive", "crash" },
        { 8, 4, "dive", "crash" },
        { 8, 4, "late", "health" },
        { 16, 13, "dive", "crash" },
        { 16, 13, "late", "health" },
        { 17, 4, "dive", "crash" },
        { 17, 4, "bank", "mission" },
        { 21, 13, "dive", "crash" },
        { 21, 13, "order", "mission" },
        { 9, 0, "dive", "crash" },
        { 9, 0, "bank", "mission" },
        { 10, 5, "dive", "crash" },
        { 10, 5, "damage", "health" },
        { 10, 5, "sunk", "mission" },
        { 10, 5, "no-sinking-time", "mission" },
        { 11, 10, "dive", "crash" },
        { 23, 4, "dive", "crash" },
        { 27, 10, "dive", "crash" },
        { 27, 10, "slow", "timer" },
        { 3, 0, "dive", "crash" },
        { 19, 3, "dive", "crash" },
        { 26, 11, "dive", "crash" },
        { 29, 11, "dive", "crash" },
        { 25, 13, "dive", "crash" },
        { 18, 10, "dive", "crash" },
        { 28, 10, "dive", "crash" },
        { 22, 10, "dive", "crash" },
    };

    /// <summary>
    /// Each row runs in three stages: the autopilot brings the aircraft into the air, the autopilot
    /// is removed, and the named fault prepares one way of losing. A fault name without a branch of
    /// its own falls through to the last else and becomes a dive, so a new kind of fault needs its
    /// own branch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void The_mission_fails_with_its_reason(int mission, int aircraft, string fault, string reason)
    {
        var script = Start(mission, aircraft);
        var pilot = GameObject.Find("MissionAutopilot")!.GetComponent<MissionAutopilot>()!;
        // the autopilot takes off; then the flight goes wrong
        FlyUntilDecided(120f, () => pilot.phase is MissionAutopilot.Phase.Cruise or MissionAutopilot.Phase.Final);
        // The wait above also ends on a timeout or an early outcome, so the phase is checked again
        // before any fault is set up.
        Assert.True(pilot.phase is MissionAutopilot.Phase.Cruise or MissionAutopilot.Phase.Final, $"flying: {pilot.phase}");
        // With the autopilot gone, nothing of its steering competes with the axes and positions
        // that the faults set below.
        GameObject.Destroy(pilot);
        runner.Step(1, Dt);
        var plane = script._controller!;
        var explosion = plane.GetComponent<AeroplaneExplossion>()!;
        // Combat missions have their own faults and their own closing checks and then return, so
        // the code after this block deals with the other missions only.
        if (script is CombatMission combat)
        {
            if (fault == "gone")
            {
                // every enemy down, and the aircraft gone (not crashed) before the lesson's end is checked
                foreach (var e in combat.enemies.ToList()) e.GetComponent<EnemyAeroplaneExplossion>()!.Explosion();
                // One step lets the mission see that its enemies are down. The flight must still
                // be undecided after it, since the case needs the aircraft to vanish while the
                // completion is pending.
                runner.Step(1, Dt);
                Assert.Null(MissionOutcome.Decided);
                GameObject.Destroy(plane.GameObject);
            }
            else if (fault == "late") ((Mission37)script).elapsed = ((Mission37)script).missionEndTimer + 0.1f;
            else if (fault.StartsWith("shot", StringComparison.Ordinal))
            {
                if (fault == "shot after the last")
                {
                    // decision 3: every enemy down starts the 3 s completion delay; shot down inside it, the flight is lost
                    foreach (var e in combat.enemies.ToList()) e.GetComponent<EnemyAeroplaneExplossion>()!.Explosion();
                    // Half of the 3 s delay has passed here, so the aircraft is shot down while
                    // completing is true and before any outcome is recorded.
                    runner.StepSeconds(1.5f, Dt);
                    Assert.True(((Mission35)script).completing);
                    Assert.Null(MissionOutcome.Decided);
                }
                // Up to four missiles hit first and bullets follow until the aircraft explodes, so
                // the test need not know how many hits it takes. The expected reason is "health":
                // being shot down is not recorded as a crash.
                for (int i = 0; i < 4 && !explosion.isExplode; i++) explosion.Collide(EnemyMissile.TagName, 0f);
                while (!explosion.isExplode) explosion.Collide(EnemyBullet.TagName, 0f);
            }
            else
            {
                VirtualInput.SetAxis("Pitch", 1f); // full nose down
                VirtualInput.SetAxis("Throttle", 1f);
            }
            var decided = FlyUntilDecided(120f);
            Assert.True(decided is { Completed: false }, $"mission {mission} {fault}: {decided}");
            Assert.Equal(reason, decided!.Value.Reason);
            Assert.Equal((mission, 0), (decided.Value.MissionNumber, decided.Value.Stars));
            if (fault == "gone") Assert.Equal(script.MissionFailHeaderDisplay, GamePlayManager._Instance!.failHeadingText!.Value);
            // the completion that was waiting never reports
            runner.StepSeconds(4f, Dt);
            // The 4 s just stepped are longer than the 3 s completion delay, so a completion still
            // waiting after the last kill would have reported by now.
            Assert.False(MissionOutcome.Decided!.Value.Completed);
            Assert.True(script.isMissionFailed);
            return;
        }
        var body = plane.GetComponent<Skyreach.Engine.Physics.Rigidbody>()!;
        // StormEmergency and Mission4 both know the fault "late" but keep different clocks. This
        // typed test has to come before the plain "late" branch, which casts the script to
        // Mission4.
        if (fault == "late" && script is StormEmergency storm)
        {
            // the storm strikes; the aircraft stays in the air until the time to land has run out
            VirtualInput.SetAxis("Pitch", 0f);
            // Null alone could also mean that the 40 s ran out, so the second operand confirms
            // that the emergency has begun.
            Assert.True(FlyUntilDecided(40f, () => storm.emergencyBegun) is null && storm.emergencyBegun);
            // Shortened only after the strike, so the new value applies to an emergency that is
            // under way. The time then runs out long before the aircraft could land.
            storm.depletion.timeTOReachGround = 0.05f;
        }
        else if (fault == "lost")
        {
            // the follower falls far behind and the last of the out-of-range budget runs out
            var follow = (FollowMission)script;
            // A full budget shows that the autopilot had kept its distance so far. Cutting it to
            // 0.5 and setting the aircraft back 1500 units along its own heading leaves no time to
            // catch up.
            Assert.Equal(FollowMission.OutOfRangeBudget, follow.budget);
            follow.budget = 0.5f;
            body.Position = plane.Transform.Position - plane.Transform.Forward * 1500f;
        }
        else if (fault == "bank")
        {
            // a hard bank held with almost nothing left: the passengers faint, the wing walker falls
            if (script is Mission15 walker) walker.lossTimer = Mission15.FallTime - 0.5f;
            else ((ComfortRoute)script).comfort.value = 2.05f;
            // Full roll is held with a slight pull, as positive Pitch is nose down. The bank only
            // has to last until the small remainder is gone: 0.5 before FallTime for the wing
            // walker, 2.05 of comfort for the routes.
            VirtualInput.SetAxis("Horizontal", 1f);
            VirtualInput.SetAxis("Pitch", -0.3f);
        }
        else if (fault == "order")
        {
            // through the second ring before the first
            var route = (ComfortRoute)script;
            Assert.Equal(0, route.passed);
            // The aircraft is put on the ring at index 1 and sent along that ring's forward axis
            // at 50, so it crosses in the direction of flight while passed is still 0 and ring 0
            // is the one due.
            body.Position = route.checkpointScript[1].Transform.Position;
            body.Velocity = route.checkpointScript[1].Transform.Forward * 50f;
        }
        else if (fault == "late")
        {
            // the emergency begins; the aircraft stays in the air until the countdown has run out
            var emergency = (Mission4)script;
            VirtualInput.SetAxis("Pitch", 0f);
            Assert.True(FlyUntilDecided(40f, () => emergency.emergencyBegun) is null && emergency.emergencyBegun);
            // At 0.02 s a step, 0.05 s is gone within three steps, so the countdown ends with the
            // aircraft still in the air.
            emergency.countdown = 0.05f;
        }
        else if (fault == "damage")
        {
            // hits bring the aircraft's health below the rescue's limit
            VirtualInput.SetAxis("Pitch", 0f);
            // The damage must take health below the rescue's limit without destroying the
            // aircraft: the row expects "health", and isExplode has to be false at the end.
            explosion.Damage(75f);
        }
        else if (fault is "sunk" or "no-sinking-time")
        {
            // the yacht goes down before the aircraft gets there (or has no sinking time at all: sunk at once)
            var rescue = (Mission5)script;
            VirtualInput.SetAxis("Pitch", 0f);
            if (fault == "sunk")
            {
                Assert.True(FlyUntilDecided(20f, () => rescue.sinkingBegun) is null && rescue.sinkingBegun);
                // Puts the yacht's clock 0.05 short of drownTime, so it goes down while the
                // aircraft is still on its way. The other fault waits for nothing and sets
                // drownTime itself to 0.
                rescue._boat!.currentTime = rescue._boat.drownTime - 0.05f;
            }
            else rescue._boat!.drownTime = 0f;
        }
        else if (fault == "slow")
        {
            // every trap asks more than the aircraft flies: each pass is too slow, the clock runs out
            var run = (Skyreach.Game.Freeflight.Mission21)script;
            // No aircraft here reaches 5000, so each pass falls short. The time left is only ever
            // lowered, to 30 at most, so the clock can end within the 90 s wait below.
            foreach (var trap in run.checkpointScript) trap.minimumSpeed = 5000f;
            run.timeLeft = MathF.Min(run.timeLeft, 30f);
            // The first autopilot was destroyed above. A new one keeps the aircraft flying,
            // because hitting the ground would end the flight with "crash" before the clock could
            // end it with "timer".
            new GameObject("SpeedRunPilot").AddComponent<MissionAutopilot>();
        }
        else if (fault == "ditch")
        {
            // a land aircraft put down on the sea off the west coast
            body.Position = new Vector3(-3700f, 6f, -300f);
            // Sinking at 3 units a second from a height of 6 with the throttle closed, the
            // aircraft comes down gently within a few seconds. Unlike the dive, this shows that
            // touching the water is enough for "crash" in a land aircraft.
            body.Velocity = new Vector3(0f, -3f, 30f);
            VirtualInput.SetAxis("Throttle", 0f);
        }
        else
        {
            VirtualInput.SetAxis("Pitch", 1f); // full nose down
            VirtualInput.SetAxis("Throttle", 1f);
        }
        // No branch above sets an outcome. Each one only prepares a state, and this wait lets the
        // mission reach its own decision.
        var outcome = FlyUntilDecided(90f);
        Assert.True(outcome is { Completed: false }, $"mission {mission} {fault}: {outcome}");
        Assert.Equal(reason, outcome!.Value.Reason);
        // A failed flight records no stars, even if some objectives had been met before the fault.
        Assert.Equal((mission, 0), (outcome.Value.MissionNumber, outcome.Value.Stars));
        // This works both ways: a crash needs an explosion, and every other reason must leave the
        // aircraft whole. A fault that ended in a crash by accident would be caught here.
        Assert.Equal(reason == "crash", explosion.isExplode);
        Assert.True(script.isMissionFailed);
        Assert.True(GamePlayManager._Instance!.MissionFailedPrompt!.ActiveSelf);
        if (reason == "crash") Assert.Equal("Crashed!", GamePlayManager._Instance.failHeadingText!.Value);
        // the mission's own texts are on the prompt
        if (reason == "mission") Assert.DoesNotContain(GamePlayManager._Instance.failHeadingText!.Value, new[] { "Crashed!", "No Health", "Time Over", "" });
        // Both yacht faults must show the rescue's own texts and a value of 0, just below the
        // range of 1 to 99 that a successful rescue has to end in.
        if (script is Mission5 && reason == "mission")
        {
            Assert.Equal(Mission5.TooLateHeader, GamePlayManager._Instance.failHeadingText!.Value);
            Assert.Equal(Mission5.TooLateText, GamePlayManager._Instance.failText!.Value);
            Assert.Equal(0, ((Mission5)script).value);
        }

        // nothing completes the flight afterwards
        foreach (var stop in script.GetComponentsInChildren<StopPoint>(true)) script.SendMessage(MissionMessages.TakeOffPointTriger, stop);
        // Each stop point, inactive ones included, has just been reported to the script as
        // reached, and the failure must still stand.
        Assert.False(MissionOutcome.Decided!.Value.Completed);
    }

    /// <summary>
    /// No mission is selected by number 40, so Current stays null and a message is shown, but the
    /// elements are built and can be inspected. The array index is the mission number, which often
    /// differs from the number in the class name: index 5 holds Mission3 and index 15 holds
    /// Mission7.
    /// </summary>
    [Fact]
    public void The_activator_holds_all_elements_and_a_missing_one_says_so()
    {
        // every career element is built now: a number past the last element stands for a missing one
        StartMission(40, 4);
        runner.Step(2, Dt);
        var activator = Skyreach.Game.Gameplay.Missions.Missions.instance!;
        Assert.Equal(Skyreach.Game.Gameplay.Missions.Missions.ElementCount, activator.m_AllMissionObject.Length);
        Assert.IsType<PracticeFlight>(activator.m_AllMissionObject[0]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission2>(activator.m_AllMissionObject[2]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission3>(activator.m_AllMissionObject[5]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission7>(activator.m_AllMissionObject[15]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission1Copy>(activator.m_AllMissionObject[1]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission9>(activator.m_AllMissionObject[7]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission5>(activator.m_AllMissionObject[10]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission31>(activator.m_AllMissionObject[11]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission39>(activator.m_AllMissionObject[23]!.GetComponent<MissionSpecs>());
        // Built elements must stay inactive until their mission is chosen, and here none was.
        Assert.All(new[] { 1, 2, 5, 7, 15 }, n => Assert.False(activator.m_AllMissionObject[n]!.ActiveSelf));
        Assert.Null(activator.Current);
        Assert.IsType<Mission10>(activator.m_AllMissionObject[3]!.GetComponent<MissionSpecs>());
        Assert.IsType<Mission32_copy>(activator.m_AllMissionObject[29]!.GetComponent<MissionSpecs>());
        Assert.IsType<Freeflight.Mission21>(activator.m_AllMissionObject[27]!.GetComponent<MissionSpecs>());
        Assert.Contains("Mission 40 is not part of this build", GamePlayManager._Instance!.infoText!.Value);
    }

    /// <summary>Missions whose completion an aircraft at rest could meet: mission, aircraft.</summary>
    public static TheoryData<int, int> RestCompletions => new()
    {
        { 7, 4 },
        { 6, 5 },
        { 8, 4 },
        { 16, 13 },
        { 17, 4 },
        { 21, 13 },
        { 9, 0 },
        { 10, 5 },
        { 11, 10 },
        { 23, 4 },
        { 3, 0 },   // a standing start: the race's own runway, where the countdown holds everyone
        { 19, 3 },
    };

    /// <summary>
    /// Puts the aircraft at rest where the mission would end and expects no outcome within 5 s. A
    /// mission that looked only at position and speed would complete here, so HasFlown has to stay
    /// false as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestCompletions))]
    public void An_aircraft_standing_where_the_mission_ends_does_not_complete_it(int mission, int aircraft)
    {
        // Start is not used here, because it turns the autopilot on and steps two frames, while
        // the aircraft has to be moved before the first one.
        StartMission(mission, aircraft);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance!.Current!;
        // before the first frame the aircraft is put down at rest where the mission ends, as a ground start there would
        var end = script switch
        {
            Mission9 m9 => m9.endPoint!.Position,
            Mission4 m4 => m4.laneStop,
            StormEmergency storm => storm.airport1!.Transform.Position,
            ComfortRoute route => route.stopPoint!.Transform.Position,
            Mission5 m5 => m5.stopPoint!.Transform.Position,
            Mission31 m31 => m31.stopPoint!.Transform.Position,
            Mission39 m39 => m39.greenZone!.Transform.Position,
            RaceMission race => race.startPosition - new Vector3(0f, 2.15f, 0f), // the start already stands at rest height
            _ => throw new InvalidOperationException("no end point for mission " + mission),
        };
        // the storm strikes while the aircraft stands there; a route's rings count as flown
        if (script is StormEmergency struck) struck.explosionTime = 1f;
        // A full count and an active stop point stand for the state after the last ring, so that
        // only the flight and its landing are missing.
        if (script is ComfortRoute done)
        {
            done.passed = done.checkpointScript.Count;
            done.stopPoint!.GameObject.SetActive(true);
        }
        var plane = script._controller!;
        var body = plane.GetComponent<Skyreach.Engine.Physics.Rigidbody>()!;
        // The end points lie below the aircraft's rest height, so it is lifted by 2.2. A race
        // start already has that height and was lowered by 2.15 above, which leaves a net lift of
        // only 0.05.
        var pose = end + new Vector3(0f, 2.2f, 0f);
        plane.Transform.Position = pose;
        // Transform and body are both set, so they agree before the first frame is stepped.
        body.Position = pose;
        body.Velocity = Vector3.Zero;
        // Some of these missions start in the air, so the flag is cleared to match an aircraft
        // that stands on the ground.
        plane.isInAir = false;
        // at rest for good: no wheel drive left from an airborne start, brakes held
        foreach (var wheel in plane.m_WheelColliders) if (wheel is not null) wheel.MotorTorque = 0f;
        script._inputController!.m_AirBrakes = true;
        VirtualInput.SetAxis("Throttle", 0f);
        // No autopilot was asked for, so the test closes the opening description itself.
        GamePlayManager._Instance!.DescriptionAccept();
        FlyUntilDecided(5f);
        Assert.Null(MissionOutcome.Decided);
        // The strike was set to 1 s, well inside the 5 s wait. This rules out that the flight
        // stayed undecided merely because the emergency had not begun.
        if (script is StormEmergency stood) Assert.True(stood.emergencyBegun, "the storm struck at rest");
        Assert.False(script.HasFlown);
    }

    /// <summary>Combat missions: mission and aircraft.</summary>
    public static TheoryData<int, int> CombatMissions => new()
    {
        { 13, 10 },
        { 14, 10 },
        { 24, 16 },
        { 30, 16 },
    };

    /// <summary>
    /// Checks the start state first, then that time alone decides nothing: the aircraft is held for
    /// 15 s, about 750 steps, and the number of enemies left must not change.
    /// </summary>
    [Theory]
    [MemberData(nameof(CombatMissions))]
    public void A_combat_mission_starts_in_the_air_with_its_enemies_and_holds_no_completion_until_they_are_down(int mission, int aircraft)
    {
        var script = (CombatMission)Start(mission, aircraft);
        Assert.True(script.isInAir && script._controller!.isInAir, "an air start");
        Assert.True(script.enemies.Count > 0 && script.enemies.All(e => e.GetComponent<EnemyAeroplaneExplossion>() is not null));
        Assert.Equal(script.enemies.Count, Enemys.Instance!.pointers.Count);
        Assert.All(Enemys.Instance.pointers, p => Assert.True(p.showHealth));
        Assert.Equal(0, Enemys.Instance.refused);
        GamePlayManager._Instance!.DescriptionAccept();
        // held where it starts, with nobody firing, nothing is decided
        script._controller.Immobilize(true);
        FlyUntilDecided(15f);
        Assert.Null(MissionOutcome.Decided);
        Assert.Equal(script.enemies.Count, script.EnemiesLeft);
        // The height confirms that the aircraft was held in the air for the whole wait and did not
        // sink to the ground.
        Assert.True(script._controller.Transform.Position.Y > 100f);
    }

    /// <summary>
    /// Follows one complete refuelling flight, mission 12, which Mission14 runs. A missing animator
    /// parameter is only written to the log and would not fail a flight by itself, so the log lines
    /// are gathered and checked at the end.
    /// </summary>
    [Fact]
    public void The_refuelling_dial_blinks_while_fuel_flows_and_its_flight_logs_no_missing_animator_parameter()
    {
        var missing = new List<string>();
        void Note(string line)
        {
            // The lock keeps the list whole if log lines are written from more than one thread.
            if (line.Contains("has no parameter", StringComparison.Ordinal)) lock (missing) missing.Add(line);
        }
        // The event belongs to the static Log, so the handler would outlive this test if the
        // finally block did not remove it. Subscribing before Start also catches lines written
        // while the mission is set up.
        Log.LineWritten += Note;
        try
        {
            var script = (Mission14)Start(12, 10);
            var dial = script.bigRefuelMeterAnimator!;
            Assert.True(dial.HasParameter("blink"));
            bool blinked = false;
            // The dial is sampled after every step up to the decision, with the same 400 s limit
            // as the other flights that are not combat.
            for (int i = 0; i < 400f / Dt && MissionOutcome.Decided is null; i++)
            {
                runner.Step(1, Dt);
                // Both must hold in the same frame, so a blink outside refuelling does not count.
                // Once set, the result stays true, because the dial need not be blinking when the
                // flight ends.
                if (script.refuelling && dial.IsInState("Blink")) blinked = true;
            }
            // Checked before the blink, so a flight that never finished is reported as such and
            // not as a dial that failed to blink.
            Assert.True(MissionOutcome.Decided is { Completed: true }, $"{MissionOutcome.Decided}");
            Assert.True(blinked, "the dial blinked while refuelling");
            Assert.Empty(missing);
        }
        finally
        {
            Log.LineWritten -= Note;
        }
    }
}
