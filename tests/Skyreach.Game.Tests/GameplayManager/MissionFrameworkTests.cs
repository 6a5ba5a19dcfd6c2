/*
 * Checks how a mission script starts, fails, completes and closes, along with the comfort, health
 * and clock rules used in flight. Most tests go through Start, which stores the mission number,
 * builds the flight and hands script factories to an activator; the test then drives
 * activator.Current and moves time on through f.Runner. Results are read from shared state such as
 * the HUD texts, Time.TimeScale, VirtualInput and the recorded host calls, so each test gets its
 * own FlightFixture and disposes it afterwards.
 */
using System.Numerics;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Engine.Core;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Progress;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;
using Skyreach.Engine.UI.Controls;

namespace Skyreach.Game.Tests.GameplayManager;

/// <summary>A script that starts in the air and records its own frames.</summary>
public sealed class AirStartScript : MissionSpecs
{
    /// <summary>
    /// Both values are set in the constructor, so they are in place before the activator receives
    /// the script and positions its aircraft.
    /// </summary>
    public AirStartScript() { isInAir = true; startPosition = new Vector3(0, 300, 0); }
}

public sealed class MissionFrameworkTests : IDisposable
{
    readonly FlightFixture f = new();

    public void Dispose() => f.Dispose();

    sealed class FailureScreen : IMissionFailedManager
    {
        /// <summary>
        /// Both methods append to this one list, so a test can check the order between them and not
        /// just that each was called.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool isBrakeFailed { get; set; }
        public bool isHealthEmpty { get; set; }
        public bool isTimerOver { get; set; }
        /// <summary>
        /// A burntPlane that is null or not a GameObject leaves the name empty, but the space
        /// before it stays in the recorded text.
        /// </summary>
        public void MissionFailed(string ression, object? burntPlane) => Calls.Add("failed '" + ression + "' " + (burntPlane as GameObject)?.Name);
        public void CheckFailType(string reason, string header) => Calls.Add("texts " + reason + " / " + header);
    }

    /// <summary>
    /// The mission number has to be stored first, because the flight and the activator built after
    /// it choose their script, objectives and prompt from it.
    /// </summary>
    Missions Start(int missionNo, params Func<GameObject, MissionSpecs>[] scripts)
    {
        PlayerPrefsHelper.setCurrentMission(missionNo);
        f.Build();
        return f.AddActivator(scripts);
    }

    static Func<GameObject, MissionSpecs> Practice => go => go.AddComponent<PracticeFlight>();

    [Fact]
    public void Practice_flight_starts_on_the_ground_with_no_objectives_and_no_prompt()
    {
        // Only the first factory sets a start position, so finding the aircraft at (5, 1, -500)
        // also shows that mission 0 ran script 0 and left the second one inactive.
        var activator = Start(0, go => { var p = go.AddComponent<PracticeFlight>(); p.startPosition = new Vector3(5, 1, -500); return p; }, Practice);
        var script = (PracticeFlight)activator.Current!;
        Assert.True(activator.m_AllMissionObject[0]!.ActiveSelf);
        Assert.False(activator.m_AllMissionObject[1]!.ActiveSelf);
        Assert.NotNull(script.m_aeroplane);
        Assert.Equal(new Vector3(5, 1, -500), script.m_aeroplane!.Transform.Position);
        Assert.Same(script._controller, f.Gm._aeroplane);
        Assert.False(script._controller!.isInAir);
        Assert.Equal(0f, VirtualInput.GetAxis("Throttle"));
        Assert.Equal((1f, false), (Time.TimeScale, f.Gm.descriptionPrompt!.ActiveSelf));
        Assert.Equal(("", "", ""), (f.Gm.objective1!.Value, f.Gm.objective2!.Value, f.Gm.objective3!.Value));
        Assert.StartsWith("Practice flight", f.Gm.infoText!.Value);
        Assert.False(f.Gm.TimerUIObject!.ActiveSelf);
        f.Runner.Step(3);
        Assert.True(f.Gm.speedMultiplier > 0f);
    }

    [Fact]
    public void The_first_flight_reads_the_lessons_as_objectives()
    {
        Start(1, Practice, Practice);
        Assert.Equal("1 - Learn to Take Off", f.Gm.objective1!.Value);
        Assert.Equal("3 - Learn to Land the Aircraft", f.Gm.objective3!.Value);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void From_mission_2_the_description_opens_almost_frozen_with_the_catalogue_objectives()
    {
        // Catalogue rows count from zero, so row 1 belongs to mission 2. The edited row must be
        // saved before Start, or the flight would show the old objectives.
        var catalogue = new MissionCatalogue();
        catalogue.Load();
        var row = catalogue.allMissionsConfig[1].Copy();
        row.objective1 = "Fly through the rings";
        row.objective2 = "Collect every star";
        catalogue.SaveData(1, row);

        int soundsOff = 0;
        Start(2, g => { return g.AddComponent<PracticeFlight>(); }, Practice, Practice);
        Events._Instance!.aeroplaneSoundOFF += () => soundsOff++;
        Assert.Equal("1 - Fly through the rings", f.Gm.objective1!.Value);
        Assert.Equal("2 - Collect every star", f.Gm.objective2!.Value);
        // The time scale is close to zero but not zero; accepting the description brings time, the
        // pause flag and the volume back together.
        Assert.Equal(0.001f, Time.TimeScale);
        Assert.True(f.Gm.isPause);
        Assert.True(f.Gm.descriptionPrompt!.ActiveSelf);
        Assert.Equal(0.3f, AudioListener.Volume);
        f.Gm.DescriptionAccept();
        Assert.Equal((1f, false, 1f), (Time.TimeScale, f.Gm.isPause, AudioListener.Volume));
    }

    [Fact]
    public void An_air_start_flies_off_at_14_with_full_throttle_and_gear_up()
    {
        Start(0, go => go.AddComponent<AirStartScript>());
        var script = f.Activator!.Current!;
        Assert.True(script._controller!.isInAir);
        Assert.Equal(1f, VirtualInput.GetAxis("Throttle"));
        var rb = script.m_aeroplane!.GetComponent<Rigidbody>()!;
        // The length is compared, not the vector, so the test fixes the launch speed without
        // fixing its direction.
        Assert.Equal(14f, rb.Velocity.Length(), 3);
        Assert.Equal(script._controller.WheelTorque, script._controller.m_WheelColliders[0].MotorTorque);
        // The toggle is expected to be the inverse of isGear: with isGear true it must be off,
        // with isGear false it must be on.
        Assert.Equal(script._inputController!.isGear ? false : true, f.Gm.GearButton!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void A_failure_without_an_outcome_screen_shows_the_hud_prompt_and_freezes_ten_seconds_later()
    {
        var activator = Start(0, Practice);
        var script = activator.Current!;
        script.MissionFailed("Pilot! The Passengers fainted due to Discomfort", "Mission Failed");
        Assert.True(script.isMissionFailed);
        Assert.True(f.Gm.MissionFailedPrompt!.ActiveSelf);
        Assert.Equal("Mission Failed", f.Gm.failHeadingText!.Value);
        Assert.Contains(("TestADShowNative", "104"), f.HostCalls);
        // The two steps bracket the delay: after 9.5 s the game still runs, and after 10.5 s it is
        // frozen.
        f.Runner.StepSeconds(9.5f);
        Assert.Equal(1f, Time.TimeScale);
        f.Runner.StepSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Both_failure_forms_reach_the_failure_screen_in_order()
    {
        var screen = new FailureScreen();
        var activator = Start(0, Practice);
        MissionOutcome.Failed = screen;
        var script = activator.Current!;
        script.MissionFailed();
        script.MissionFailed("text", "head");
        // The form without arguments makes one call. The form with texts first reports the failure
        // with an empty reason and then sends its texts, so they arrive last and can replace
        // whatever the screen chose.
        Assert.Equal(new[] { "failed '' TestAircraft", "failed '' TestAircraft", "texts text / head" }, screen.Calls);
        Assert.True(script.isMissionFailed);
    }

    [Fact]
    public void Completion_marks_the_script_finished_and_asks_for_the_win_advert()
    {
        var activator = Start(0, Practice);
        activator.CompleteMission();
        // isMissionFailed doubles as the finished flag, so it is true after a win as well.
        Assert.True(activator.Current!.isMissionFailed);
        Assert.Contains(("TestADShowNative", "103"), f.HostCalls);
    }

    [Fact]
    public void Closing_a_mission_destroys_its_aircraft()
    {
        var activator = Start(0, Practice);
        var plane = activator.Current!.m_aeroplane!;
        activator.closeMission(0);
        f.Runner.Step();
        Assert.True(plane.IsDestroyed);
    }

    /// <summary>
    /// Angles above 180 are taken from 360, so 350 gives 10 and 190 gives 170; a negative roll
    /// loses its sign, so -30 gives 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(350f, 10f)]
    [InlineData(190f, 170f)]
    [InlineData(-30f, 30f)]
    public void Bank_folds_to_0_to_180(float roll, float bank) => Assert.Equal(bank, ComfortLoss.Bank(roll), 3);

    [Fact]
    public void Comfort_drains_slowly_for_three_seconds_then_faster_and_recovers_its_timer_when_level()
    {
        var gm = f.Build();
        gm.LoaderBarUIObject!.SetActive(true);
        var comfort = new ComfortLoss { maxTurnAngle = 25f };
        const float dt = 0.02f;
        for (int i = 0; i < 100; i++) comfort.Step(40f, dt, gm); // 2 s
        // A bank of 40 is over the limit of 25, and each step then multiplies comfort by 0.9995.
        // After 100 steps of 0.02 s that leaves 100 × 0.9995^100, about 95.12.
        float slow = 100f * MathF.Pow(1f - 5e-4f, 100);
        Assert.Equal(slow, comfort.value, 2);
        Assert.Equal("Return Plane to Normal Position", gm.infoText!.Value);
        for (int i = 0; i < 75; i++) comfort.Step(40f, dt, gm); // past 3 s
        // At 175 steps, or 3.5 s, the slow rate alone would leave about 91.62. A lower value
        // proves that the faster drain began after three seconds.
        Assert.True(comfort.value < slow * MathF.Pow(1f - 5e-4f, 75));
        Assert.Equal(comfort.value / 100f, gm.HealthImageBar!.FillAmount, 4);
        // The cast drops the fraction, so the label never rounds up: 91.6 would read 91%.
        Assert.Equal(((int)comfort.value) + "%", gm.healthPercentage!.Value);
        comfort.Step(5f, dt, gm);
        Assert.Equal(0f, comfort.timer);
    }

    [Fact]
    public void Slow_motion_runs_on_real_time()
    {
        var activator = Start(0, Practice);
        var script = activator.Current!;
        script.StartRoutine(script.SlowMotion(1f));
        f.Runner.Step();
        Assert.Equal(0.1f, Time.TimeScale);
        // If the routine waited on game time, one second at scale 0.1 would take ten real seconds
        // and the scale would still be 0.1 here.
        f.Runner.StepSeconds(1.05f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Health_follows_the_time_left_and_runs_out()
    {
        var activator = Start(0, Practice);
        var aircraft = activator.Current!._controller!;
        // Step returns true once the allowance is used up: 1 s and 3.5 s are inside the 4 s, and
        // the third call brings the total to 4.5 s.
        var depletion = new HealthDepletion(4f) { running = true };
        Assert.False(depletion.Step(aircraft, 1f));
        Assert.Equal(2f, aircraft.HEALTH);
        Assert.False(depletion.Step(aircraft, 2.5f));
        Assert.True(depletion.Step(aircraft, 1f));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 stays at 00:59, and a negative time is shown as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(-3f, "00:00")]
    public void Clock_text_is_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, MissionClock.secToMinute(seconds));
}
