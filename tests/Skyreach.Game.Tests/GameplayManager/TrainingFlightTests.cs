/*
 * Runs the training mission frame by frame and checks the instructor's status numbers, the
 * bubbles, the controls shown and the final outcome. Start loads the mission and returns its
 * script, and StepUntil then advances the world until a condition holds or simulated time runs
 * out. Some tests let the MissionAutopilot fly and tap; the others tap through OnPointerClick
 * themselves, and have to wait until a bubble has finished typing because an earlier tap is
 * refused. Trace gathers the state of the script, the instructor and the log for failure messages.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;
using Skyreach.Game.Flight;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>
/// The training flight (mission 1) on the real map with aircraft 4: the instructor's steps in order with the
/// autopilot tapping as a player would, a tap while a bubble is typed, and a crash in the landing part.
/// </summary>
public sealed class TrainingFlightTests : RealMapFlight
{
    /// <summary>
    /// Frame time and fixed step are the same value, so simulated seconds convert to frames at 50
    /// per second.
    /// </summary>
    const float Dt = 0.02f;

    public TrainingFlightTests() => Time.FixedDeltaTime = Dt;

    /// <summary>
    /// Stores the control scheme before the scene loads, so that the mission starts with the
    /// player's choice already in place. After two frames the current mission must be exactly a
    /// Mission1Copy, otherwise the test ends here.
    /// </summary>
    Mission1Copy Start(bool autopilot, int joystick = 1)
    {
        PlayerPrefsHelper.setJoystickState(joystick);
        StartMission(1, 4, autopilot);
        runner.Step(2, Dt);
        var script = Skyreach.Game.Gameplay.Missions.Missions.instance?.Current;
        return Assert.IsType<Mission1Copy>(script);
    }

    /// <summary>
    /// Checks the condition before each frame and once more after the last, so a condition that
    /// already holds costs no frame. A limit of 10 s allows about 500 frames; running out returns
    /// false and does not throw, which leaves the verdict to the caller.
    /// </summary>
    bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (done()) return true;
            runner.Step(1, Dt);
        }
        return done();
    }

    /// <summary>
    /// Built as an ordinary argument, so it runs even when the assertion passes. It therefore
    /// accepts a missing autopilot and gives an empty trace for it, but it does need the instructor
    /// to be set.
    /// </summary>
    static string Trace(Mission1Copy m) => string.Join("\n",
        GameObject.Find("MissionAutopilot")?.GetComponent<MissionAutopilot>()?.Trace ?? new List<string>())
        + $"\nstatus log {string.Join(",", m.instructor!.StatusLog)} takeOff {m.takeOffDone} handling {m.handlingDone} landing {m.landingDone} "
        + $"left {m.turnedLeft} right {m.turnedRight} boost {m.isSpeed2X} starts {m.starts}\n"
        + string.Join("\n", Log.Recent.Where(l => l.Contains("training") || l.Contains("xplo") || l.Contains("crash")).TakeLast(20));

    [Fact]
    public void The_autopilot_flies_the_training_through_every_step_to_three_stars()
    {
        var m = Start(autopilot: true);
        var instructor = m.instructor!;
        Assert.False(GamePlayManager._Instance!.descriptionPrompt!.ActiveSelf, "the training opens no description");
        Assert.Equal("1 - Learn to Take Off", GamePlayManager._Instance.objective1!.Value);
        Assert.False(GamePlayManager._Instance.MainHUD_UI!.ActiveSelf, "the instructor hides the HUD at the start");

        bool hintShown = false, braked = false;
        // The hint and the braking may last only part of the flight, so each is sampled every
        // frame and kept with |=. The samples come before the outcome check, so the deciding frame
        // counts too.
        bool done = StepUntil(() =>
        {
            hintShown |= m.breakOn!.ActiveSelf;
            braked |= m.Braking && !m.isBreak; // the autopilot's brakes, not the button's
            return MissionOutcome.Decided is not null;
        }, 900f);
        Assert.True(done, Trace(m));
        var outcome = MissionOutcome.Decided!.Value;
        Assert.True(outcome.Completed, Trace(m));
        Assert.Equal((1, 3), (outcome.MissionNumber, outcome.Stars));
        // the brake hint came up for the landing and went once the autopilot braked, without the button
        Assert.True(hintShown && braked, $"hint shown {hintShown}, braked {braked}");
        Assert.False(m.breakOn!.ActiveSelf, "the brake hint is gone at the end of the training");
        // The log ends at 8 while the current status is 9. The standing-aircraft test shows the
        // same step between them: a log ending at 5 with status 6.
        Assert.True(new[] { 0, 2, 5, 6, 7, 8 }.SequenceEqual(instructor.StatusLog), Trace(m));
        Assert.Equal(9, instructor.currentStatus);
        Assert.True(m.takeOffDone && m.handlingDone && m.landingDone);
        Assert.True(m.turnedLeft && m.turnedRight && m.isSpeed2X);
        Assert.Equal(1, m.starts);
        Assert.True(PlayerPrefsHelper.getIsMenuTurorialVisit(), "finishing the training marks the menu tutorial seen");
        // the player's choice of controls is kept
        Assert.Equal(1, PlayerPrefsHelper.getJoystickState());
        Assert.False(TimeScaleRequests.Holds(instructor), "no bubble holds the game slowed");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_control_scheme_the_player_chose_is_kept(int joystick)
    {
        var m = Start(autopilot: false, joystick);
        var instructor = m.instructor!;
        Assert.True(StepUntil(() => instructor.BubbleShown && !instructor.isWriting, 60f));
        // One tap is enough to reach status 5, where exactly one of the two controls must be
        // showing: the joystick for 1, the tilt control for 0.
        instructor.OnPointerClick(); // status 0 → 2 → 5
        Assert.True(StepUntil(() => instructor.currentStatus == 5 && instructor.BubbleShown, 10f));
        Assert.Equal(joystick, PlayerPrefsHelper.getJoystickState());
        Assert.Equal(joystick == 1, GamePlayManager._Instance!.Joystick!.ActiveSelf);
        Assert.Equal(joystick == 0, GamePlayManager._Instance.Tilt!.ActiveSelf);
    }

    [Fact]
    public void A_standing_aircraft_never_completes_the_training()
    {
        var m = Start(autopilot: false);
        var instructor = m.instructor!;
        // The first tap takes the status from 0 to 5 and the second from 5 to 6, each after its
        // bubble has been typed out.
        for (int tap = 0; tap < 2; tap++)
        {
            Assert.True(StepUntil(() => instructor.BubbleShown && !instructor.isWriting, 60f));
            instructor.OnPointerClick();
        }
        Assert.Equal(6, instructor.currentStatus);
        Assert.True(GamePlayManager._Instance!.ThrottleInput!.ActiveSelf, "the throttle comes back for the flight");
        // nobody flies: the aircraft stands on the runway at rest
        StepUntil(() => MissionOutcome.Decided is not null, 20f);
        Assert.Null(MissionOutcome.Decided);
        Assert.False(m.HasFlown || m.landingDone || m.takeOffDone);
        Assert.Equal(new[] { 0, 2, 5 }, instructor.StatusLog);
    }

    [Fact]
    public void A_tap_while_typing_is_refused_and_the_bubble_types_on_real_time()
    {
        var m = Start(autopilot: false);
        var instructor = m.instructor!;
        Assert.True(StepUntil(() => instructor.BubbleShown, 60f), "the first bubble follows the camera opening");
        Assert.Equal(0, instructor.currentStatus);
        Assert.True(instructor.isWriting);
        Assert.Equal(InstructorGamePlay.BubbleTimeScale, TimeScaleRequests.ValueOf(instructor));
        instructor.OnPointerClick();
        Assert.Equal(1, instructor.DeniedTaps);
        Assert.Equal(0, instructor.currentStatus);
        Assert.True(instructor.BubbleShown);

        // a pause on top of the bubble does not hold the typing
        TimeScaleRequests.Request("test pause", 0f);
        Assert.True(StepUntil(() => !instructor.isWriting, 10f), "typing finishes on real time while paused");
        TimeScaleRequests.Withdraw("test pause");
        Assert.Equal(instructor.BubbleText, instructor.descriptionText!.Value);
        instructor.OnPointerClick();
        Assert.Equal(1, instructor.DeniedTaps);
        Assert.True(StepUntil(() => instructor.currentStatus == 5 && instructor.BubbleShown, 10f));
        Assert.Contains("Ready Pilot?", instructor.BubbleText);
    }

    [Fact]
    public void A_crash_in_the_landing_part_restarts_at_the_landing_point_with_the_previous_speed()
    {
        var m = Start(autopilot: true);
        var instructor = m.instructor!;
        // fly until the aircraft has been put on the approach
        Assert.True(StepUntil(() => instructor.currentStatus == 7 && !instructor.isSetAeroplaneOnLandingPostion && m.approachSpeed > 1f, 700f), Trace(m));
        float speed = m.approachSpeed;
        var landing = instructor.landingTransform!;
        var pilot = GameObject.Find("MissionAutopilot")!.GetComponent<MissionAutopilot>()!;
        // Without its autopilot nobody steers or taps, so the instructor's steps after the crash
        // are driven by this test alone. The extra frame lets the removal take effect before the
        // collision.
        GameObject.Destroy(pilot);
        runner.Step(1, Dt);
        var first = m._controller!;
        var boom = first.GetComponent<AeroplaneExplossion>()!;
        boom.Collide("Untagged", 100f);
        Assert.True(boom.isExplode);
        runner.Step(2, Dt);
        Assert.Null(MissionOutcome.Decided); // a crash never fails the training
        Assert.True(first.IsDestroyed);

        Assert.True(StepUntil(() => m.starts == 2, 10f), "the flight restarts after 3 s");
        runner.Step(2, Dt);
        Assert.Equal(20, instructor.currentStatus);
        Assert.True(StepUntil(() => instructor.BubbleShown && !instructor.isWriting, 20f));
        Assert.Contains("Oh No! You crashed", instructor.BubbleText);
        // The restart builds a new aircraft, so the controller is read again from the script; the
        // first one is destroyed by now.
        var second = m._controller!;
        Assert.NotSame(first, second);
        Assert.True(Vector3.Distance(landing.Position, second.Transform.Position) < 60f, $"restarted at {second.Transform.Position}");
        float now = second.GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.InRange(now, speed * 0.8f, speed * 1.2f);
        // one aircraft in the scene, and the wreck is gone
        Assert.Single(Skyreach.Engine.Core.World.FindObjectsOfType<AeroplaneCustomeController>());
        Assert.True(boom.Wreck is null || boom.Wreck.IsDestroyed);

        instructor.OnPointerClick(); // 20 → 7: the approach again
        Assert.Equal(7, instructor.currentStatus);
    }
}
