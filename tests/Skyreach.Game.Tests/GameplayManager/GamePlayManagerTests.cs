/*
 * Drives the flight HUD manager and its pause screen through a fixture that builds the scene,
 * steps frames by hand and records scene loads and host calls. A test usually stores preferences
 * first, calls Build with an optional callback that sets fields before start-up, then calls a
 * method or raises a hub event and reads the result back. Preferences, time scale, input axes and
 * the event hub are static, so the tests share them and rely on disposing the fixture between
 * runs. Anything driven by the frame loop, such as timers, routines and animator states, needs a
 * Step or StepSeconds before it can be asserted.
 */
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.UI;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Progress;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Devices;

namespace Skyreach.Game.Tests.GameplayManager;

public sealed class GamePlayManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every fact and every InlineData row, so each
    /// case builds on its own fixture and Dispose runs after it.
    /// </summary>
    readonly FlightFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Null counts as hidden, so a control that the scheme does not have and one that is switched
    /// off give the same answer. ActiveSelf ignores the parents, so an active control under an
    /// inactive group still reads as shown.
    /// </summary>
    static bool Shown(GameObject? go) => go is not null && go.ActiveSelf;

    /// <summary>
    /// The fighter group follows the aircraft alone, while 1 selects both joysticks and 0 selects
    /// tilt. The last column is the odd one: the fighter stick is hidden only for a fighter flown
    /// by tilt and stays on in the other three rows.
    /// </summary>
    [Theory]
    // J, fighter: fighter group, joystick, joystick 3D, tilt, fighter stick
    [InlineData(1, true, true, true, true, false, true)]
    [InlineData(0, true, true, false, false, true, false)]
    [InlineData(1, false, false, true, true, false, true)]
    [InlineData(0, false, false, false, false, true, true)]
    public void The_control_scheme_follows_the_table(int j, bool fighter, bool fighterUi, bool joystick, bool joystick3D, bool tilt, bool fighterStick)
    {
        // Stored before Build, because start-up applies the scheme by itself; nothing here calls
        // SetContolScheme.
        PlayerPrefsHelper.setJoystickState(j);
        var gm = f.Build(g => g.chosenIsFighter = fighter);
        Assert.Equal(fighterUi, Shown(gm.FighterUIObject));
        Assert.Equal(joystick, Shown(gm.Joystick));
        Assert.Equal(joystick3D, Shown(gm.Joystick3D));
        Assert.Equal(tilt, Shown(gm.Tilt));
        Assert.Equal(fighterStick, Shown(gm.Fighter_Joystick));
    }

    [Fact]
    public void Any_other_scheme_value_changes_nothing()
    {
        PlayerPrefsHelper.setJoystickState(0);
        var gm = f.Build();
        // 7 is neither 0 nor 1, so the explicit call must leave the tilt controls from the build
        // in place.
        PlayerPrefsHelper.setJoystickState(7);
        gm.SetContolScheme();
        Assert.True(Shown(gm.Tilt));
        Assert.False(Shown(gm.Joystick));
    }

    [Fact]
    public void The_minimap_draws_the_coastline_and_airports_near_the_aircraft_and_marks_the_nearest_runway_in_use()
    {
        var gm = f.Build();
        // The coast function is positive on land and falls to 0 at the shore: 1000 at the origin,
        // 0 at (1000, 0) and -1000 at (2000, 0). The remaining arguments are the corners of the
        // sampled square and a grid step of 100.
        var map = gm._mapCanvasController!;
        // an island of radius 1000 round the origin in a sea
        map.SetCoastline((x, z) => 1000f - MathF.Sqrt(x * x + z * z), -2000f, -2000f, 2000f, 2000f, 100f);
        map.AddAirport(new Vector3(-500f, 10f, 0f), 90f, 1200f);
        map.AddAirport(new Vector3(600f, 10f, 300f), 0f, 800f);
        map.AddAirport(new Vector3(4000f, 10f, 4000f), 0f, 800f);   // beyond the map's range
        var player = new GameObject("Player");
        // From here the first airport is 200 away and the second about 1334, both on the map. The
        // third is over 6000 away, and the island's far shore at (1000, 0) is 1700 away, past the
        // edge.
        player.Transform.Position = new Vector3(-700f, 300f, 0f);
        map.SetPlayer(player.Transform);
        f.Runner.Step(2);

        // 2π · 1000 / 100 is about 63 points for the shoreline. Marking every land point would
        // give about 314 (π · 1000² / 100²) and break the upper limit.
        Assert.InRange(map.CoastMarks, 40, 140);   // the ring of coast points (about 2πr / step), not the whole island
        var layer = map.MarkerLayer!;
        var coast = Children(layer, "Coast");
        Assert.Contains(coast, c => c.ActiveSelf);
        Assert.Contains(coast, c => !c.ActiveSelf);   // the far side of the island is off the map
        foreach (var c in coast.Where(c => c.ActiveSelf))
            Assert.InRange(((RectTransform)c.Transform).AnchoredPosition.Length(), 0f, map.Radius);
        var airports = Children(layer, "Airport");
        // Markers out of range are deactivated rather than removed, so all three airports keep a
        // child while two are active.
        Assert.Equal(3, airports.Count);
        Assert.Equal(2, airports.Count(a => a.ActiveSelf));
        // The runway in use is an index in the order of the AddAirport calls, and the runway
        // children are expected in that same order.
        Assert.Equal(0, map.RunwayInUse);
        var runways = Children(layer, "AirportRunway");
        Assert.Equal(HudMinimap.RunwayInUseColor, runways[0].GetComponent<Image>()!.Color);
        Assert.Equal(HudMinimap.AirportColor, runways[1].GetComponent<Image>()!.Color);

        // Now 50 from the second airport and about 1190 from the first, so the highlight has to
        // move from index 0 to 1.
        player.Transform.Position = new Vector3(650f, 300f, 300f);   // over the other airport
        f.Runner.Step(2);
        Assert.Equal(1, map.RunwayInUse);
        Assert.Equal(HudMinimap.RunwayInUseColor, runways[1].GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Looks at direct children only, in sibling order and including inactive ones. The name must
    /// match exactly, so "Airport" does not pick up the "AirportRunway" children.
    /// </summary>
    static List<GameObject> Children(Transform t, string name)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.Name == name) list.Add(t.GetChild(i).GameObject);
        return list;
    }

    [Fact]
    public void The_pause_prompt_opens_with_keyboard_focus_on_resume_drawn_as_a_visible_ring()
    {
        var gm = f.Build();
        f.Runner.Step(2);
        gm.Pause();
        f.Runner.Step(2);
        var ui = UiSystem.Existing!;
        Assert.NotNull(ui.Events.Selected);
        Assert.Equal("Resume", ui.Events.Selected!.Name);
        var resume = ui.Events.Selected.GetComponent<Button>()!;
        Assert.True(resume.FocusRingShown);
        gm.Resume();
        // Clearing the selection by hand makes the check depend on the ring following the
        // selection, not on what Resume does with it.
        ui.Events.SetSelected(null);
        f.Runner.Step(2);
        Assert.False(resume.FocusRingShown);
    }

    [Fact]
    public void The_altitude_warning_tints_the_screen_while_it_is_called_and_clears_soon_after()
    {
        var gm = f.Build();
        // Building the manager registers it as the receiver of the warning hook, so flight code
        // can reach it without a reference.
        Assert.Same(gm, FlightHooks.AltitudeWarning);
        Assert.False(gm.AltitudeWarningShown);
        // The warning is a repeated call, not a switch: one call per frame keeps the tint up, and
        // half a second without a call is enough for it to clear.
        for (int i = 0; i < 30; i++) { gm.AltitudeWarning(); f.Runner.Step(1); }
        Assert.True(gm.AltitudeWarningShown);
        Assert.InRange(gm.AltitudeTint!.Color.A, 0.05f, 0.3f);  // a tint, the flight stays visible
        f.Runner.StepSeconds(0.5f);
        Assert.False(gm.AltitudeWarningShown);
    }

    /// <summary>
    /// In the air the dial shows the larger of forward speed and total airspeed: 0 and 40 give 40,
    /// 55 and 50 give 55. On the ground the forward speed counts alone, so 3 and 3.5 give 3. The
    /// velocity points straight down, so its length is the airspeed although its only component is
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 40f, 40f)]    // stalled over the top of a loop: no forward speed, still flying at 40
    [InlineData(true, 55f, 50f, 55f)]
    [InlineData(false, 3f, 3.5f, 3f)]   // on the ground: the forward roll
    public void The_speed_dial_never_reads_0_while_the_aircraft_flies(bool inAir, float forward, float airspeed, float expected)
        => Assert.Equal(expected, GamePlayManager.DialSpeed(inAir, forward, new Vector3(0f, -airspeed, 0f)), 3);

    /// <summary>
    /// The result is the larger of the stored value and 3: 0 and 2 rise to 3, 3 stays, and 17 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(17, 17)] // a launch option never lowers the row the player has reached
    public void A_direct_start_up_of_a_mission_the_scene_has_writes_its_mission_and_aircraft_and_raises_Index_to_3(int stored, int after)
    {
        PlayerPrefsHelper.setIndex(stored);
        var gm = f.Build(g => { g.isDirectStartUp = true; g.missionIndex = 1; g.aeroplaneIndex = 2; });
        Assert.Equal((1, 2), (gm.m_MissionNumber, gm.currentFlightIndex));
        // Two callbacks give the scene missions 0 and 1, which makes the requested mission 1 one
        // that exists. The stored values are checked only after this step.
        f.AddActivator(go => go.AddComponent<PracticeFlight>(), go => go.AddComponent<PracticeFlight>());
        Assert.Equal(after, PlayerPrefsHelper.getIndex());
        Assert.Equal((1, 2), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getAeroplane()));
    }

    /// <summary>
    /// In the last row the mission is valid and only the aircraft is not, so a single bad number
    /// must keep both from being stored.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]   // a mission this build does not have
    [InlineData(40, 2)]  // no mission at all
    [InlineData(1, 17)]  // an aircraft outside the fleet
    public void A_direct_start_up_that_starts_no_valid_flight_leaves_the_stored_choice_alone(int mission, int aircraft)
    {
        PlayerPrefsHelper.setIndex(17);
        // The stored 7 and 3 differ from every mission and aircraft requested in the rows, so an
        // unwanted write would show.
        PlayerPrefsHelper.setCurrentMission(7);
        PlayerPrefsHelper.setAeroplane(3);
        f.Build(g => { g.isDirectStartUp = true; g.missionIndex = mission; g.aeroplaneIndex = aircraft; });
        f.AddActivator(go => go.AddComponent<PracticeFlight>(), go => go.AddComponent<PracticeFlight>());
        Assert.Equal((7, 3, 17), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getAeroplane(), PlayerPrefsHelper.getIndex()));
    }

    /// <summary>
    /// 32 and 17 are one past the highest accepted numbers, 31 and 16. Negative and huge values
    /// must fall back to 0 as well instead of being used as indexes.
    /// </summary>
    [Theory]
    [InlineData(32, 17)]
    [InlineData(-1, -4)]
    [InlineData(int.MaxValue, 999)]
    public void A_stored_mission_or_aircraft_number_out_of_range_reads_as_the_default(int mission, int aircraft)
    {
        PlayerPrefsHelper.setCurrentMission(mission);
        PlayerPrefsHelper.setAeroplane(aircraft);
        var gm = f.Build();
        Assert.Equal((0, 0), (gm.m_MissionNumber, gm.currentFlightIndex));
    }

    [Fact]
    public void Stored_numbers_in_range_are_read_as_stored()
    {
        // 31 and 16 are the top of each range, the other side of the limit from 32 and 17.
        PlayerPrefsHelper.setCurrentMission(31);
        PlayerPrefsHelper.setAeroplane(16);
        var gm = f.Build();
        Assert.Equal((31, 16), (gm.m_MissionNumber, gm.currentFlightIndex));
    }

    [Fact]
    public void With_the_description_open_the_clocks_and_prompt_timers_stand_still_and_the_coin_count_up_runs()
    {
        var gm = f.Build();
        gm.infoButton();
        f.Runner.Step(30);
        float clock = gm.missionTimerValue, info = gm.timer;
        // The clock must have moved first; otherwise finding it unchanged later would also pass
        // for a clock that never started.
        Assert.True(clock > 0.4f);

        // The two-second prompt is started before the description opens, so the stop has to hold a
        // routine that is already waiting.
        var prompt = gm.StartRoutine(gm.setRefuelDonePrompt(2f));
        gm.DescriptionOpen();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.isPause);
        Assert.True(gm.descriptionPrompt!.ActiveSelf);
        // The count-up writes into whichever text this field refers to; a label from the built HUD
        // serves as the target.
        gm.updatedValueText = gm.dropButtonText;
        gm.StartRoutine(gm.coinsValueLerp(150f, 50f));

        f.Runner.StepSeconds(3f);
        Assert.Equal(clock, gm.missionTimerValue);
        Assert.Equal(info, gm.timer);
        Assert.True(gm.RefuelPrompt!.ActiveSelf); // 2 s of game time have not passed
        // Three seconds of frames at time scale 0 still bring the count to its end, so it must not
        // wait on scaled time.
        Assert.Equal("150", gm.updatedValueText!.Value);

        gm.DescriptionAccept();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.isPause);
        // 2.1 s is just over the prompt's full two seconds, which are still to run because none of
        // them passed while the description was open.
        f.Runner.StepSeconds(2.1f);
        Assert.False(gm.RefuelPrompt!.ActiveSelf);
        Assert.True(gm.missionTimerValue > clock + 2f);
        // The fixture keeps host calls as pairs of name and argument; Contains accepts the pair
        // anywhere in that list.
        Assert.Contains(("TestADInterstitial", ""), f.HostCalls);
    }

    /// <summary>
    /// Each step is a tenth of the difference: (150 - 50) / 10 = 10, so the text goes 60, 70, 80
    /// and on to 150. For the falling count the list is empty and only the final 20 is compared.
    /// </summary>
    [Theory]
    [InlineData(150f, 50f, new[] { "60", "70", "80" })]
    [InlineData(20f, 50f, new string[0])]
    public void The_coin_count_up_writes_ten_steps_then_the_final_value(float final, float initial, string[] firstSteps)
    {
        var gm = f.Build();
        gm.updatedValueText = gm.dropButtonText;
        // A marker no count can produce, which separates the label's old text from the first
        // written value; it is removed from the list before the comparison.
        gm.updatedValueText!.Value = "x";
        var seen = new List<string>();
        gm.StartRoutine(gm.coinsValueLerp(final, initial));
        for (int i = 0; i < 60; i++)
        {
            f.Runner.Step();
            // Only changes are recorded, so a value that stays for several frames appears once and
            // the steps can be compared whatever their frame timing.
            if (seen.Count == 0 || seen[^1] != gm.updatedValueText.Value) seen.Add(gm.updatedValueText.Value);
        }
        seen.Remove("x");
        Assert.Equal(firstSteps, seen.Take(firstSteps.Length));
        Assert.Equal(final.ToString(System.Globalization.CultureInfo.InvariantCulture), seen[^1]);
    }

    [Fact]
    public void The_bullet_button_publishes_once_per_frame_while_held_also_when_paused()
    {
        var gm = f.Build(g => g.chosenIsFighter = true);
        int shots = 0;
        Events._Instance!._shootBullet += () => shots++;
        // The bullet button sits under the fighter group, which is why the scene is built with a
        // fighter.
        var button = gm.FighterUIObject!.Transform.Find("BulletButton")!.GameObject.GetComponent<GameButton>()!;

        button.Press();
        f.Runner.Step(5);
        Assert.Equal(5, shots);
        // Holding the button counts frames, not game time: 5 frames give 5 shots, and 3 more at
        // time scale 0 bring the total to 8.
        Time.TimeScale = 0f;
        f.Runner.Step(3);
        Assert.Equal(8, shots);
        button.Release();
        f.Runner.Step(3);
        Assert.Equal(8, shots);
    }

    [Theory]
    [InlineData(100f, -100f)]
    [InlineData(50f, 0f)]
    [InlineData(0f, 100f)]
    public void The_fuel_needles_turn_to_100_minus_twice_the_percentage(float percent, float degrees)
    {
        var gm = f.Build();
        // The parent turns too, but each needle's local rotation is read on its own, so the
        // parent's turn does not add to the child's angle.
        gm.FuelNeedleBig = gm.FuelNeedle!.Parent; // a second needle to turn as well
        gm.FuelMeter(percent, false);
        foreach (var needle in new[] { gm.FuelNeedle, gm.FuelNeedleBig! })
        {
            var q = needle.LocalRotation;
            // A turn by θ about Z has z = sin(θ/2) and w = cos(θ/2), so twice the arctangent gives
            // θ back with its sign, such as -100 for a full tank.
            float angle = 2f * MathF.Atan2(q.Z, q.W) * Mathx.Rad2Deg;
            Assert.Equal(degrees, angle, 3);
        }
        Assert.False(gm.FuelUIObjectAnimator!.GetBool("blink"));
        gm.FuelMeter(10f, true);
        Assert.True(gm.FuelUIObjectAnimator.GetBool("blink"));
        // The bool changes within the call, but the animator moves to the matching state only as
        // frames run.
        f.Runner.Step(2);
        Assert.Equal("Blink", gm.FuelUIObjectAnimator.CurrentStateName);
        gm.FuelMeter(100f, false);
        f.Runner.Step(2);
        Assert.Equal("Still", gm.FuelUIObjectAnimator.CurrentStateName);
    }

    [Fact]
    public void Next_and_Levels_both_return_to_the_menu_but_only_Next_opens_mission_selection()
    {
        var gm = f.Build();
        // Starting from 2 rather than 0 tells an increment from a fixed value: Levels gives 3,
        // Next gives 4, and Home sets it back to 0.
        f.Flow.mainMenuOpenCounter = 2;
        gm.Levels();
        Assert.Equal((3, false, 2), (f.Flow.mainMenuOpenCounter, PlayerPrefsHelper.getIsLevelSelectBool(), f.Flow.LastLoaded));
        Assert.Contains(("ADShowNative", "105"), f.HostCalls);

        gm.NextButton(true);
        Assert.Equal((4, true, true, 2), (f.Flow.mainMenuOpenCounter, f.Flow.isNextButton, PlayerPrefsHelper.getIsLevelSelectBool(), f.Flow.LastLoaded));

        // Home runs after Next has set the level-select flag, so reading false here shows that
        // Home clears it.
        gm.Home();
        Assert.Equal((0, false, 2), (f.Flow.mainMenuOpenCounter, PlayerPrefsHelper.getIsLevelSelectBool(), f.Flow.LastLoaded));
        Assert.Contains(("ADShowNative", "106"), f.HostCalls);
    }

    [Fact]
    public void Restart_reloads_the_gameplay_scene_and_resumes_time()
    {
        var gm = f.Build();
        gm.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.pausePrompt!.ActiveSelf);
        gm.Restart();
        // The time scale is static and outlives the scene, so a restart from pause has to set it
        // back to 1 or the reloaded flight would stand still.
        Assert.Equal((1f, 3, false, false), (Time.TimeScale, f.Flow.LastLoaded, gm.isPause, gm.pausePrompt.ActiveSelf));
    }

    [Fact]
    public void Pause_and_resume_through_the_hud_prompt()
    {
        var gm = f.Build();
        int on = 0, off = 0;
        // The handlers are added after Build, since the hub is read from there and sounds raised
        // during start-up should not count.
        Events._Instance!.aeroplaneSoundOn += () => on++;
        Events._Instance.aeroplaneSoundOFF += () => off++;
        gm.Pause();
        Assert.Equal((0f, true, 1), (Time.TimeScale, gm.isPause, off));
        gm.Resume();
        Assert.Equal((1f, false, false, 1), (Time.TimeScale, gm.isPause, gm.pausePrompt!.ActiveSelf, on));
    }

    [Fact]
    public void The_info_line_shows_for_about_five_seconds()
    {
        var gm = f.Build();
        gm.ShowWarning("Throttle Down");
        Assert.Equal("Throttle Down", gm.infoText!.Value);
        // 4.8 s and then 0.4 s more put the check on both sides of five seconds, with some room
        // for frame rounding.
        f.Runner.StepSeconds(4.8f);
        Assert.True(gm.infoTextAnimator!.GetBool("infoDisplay"));
        f.Runner.StepSeconds(0.4f);
        Assert.False(gm.infoTextAnimator.GetBool("infoDisplay"));
    }

    [Fact]
    public void Hud_buttons_publish_on_the_hub()
    {
        var gm = f.Build();
        var hub = Events._Instance!;
        // One shared log checks the order and the number of events together; a button that
        // published twice or on the wrong event would change the list.
        var log = new List<string>();
        hub._breakDelegate += v => log.Add("brake " + v);
        hub._gearDelegate += v => log.Add("gear " + v);
        hub._flipDown += () => log.Add("flip down");
        hub._flipUp += () => log.Add("flip up");
        hub._rollDown += () => log.Add("roll down");
        hub._rollUp += () => log.Add("roll up");
        hub._shootMissle += () => log.Add("missile");
        hub._actionButtonPress += () => log.Add("action");
        hub._redButton += () => log.Add("red");
        hub._greemButton += () => log.Add("green");

        gm.BreakUIObject!.GetComponent<Toggle>()!.IsOn = true;
        // The gear toggle is switched off and the brake toggle on, so each one really changes and
        // publishes its new value.
        gm.GearButton!.GetComponent<Toggle>()!.IsOn = false;
        var main = gm.MainHUD_UI!.Transform;
        var flip = main.Find("FlipButton")!.GameObject.GetComponent<GameButton>()!;
        flip.Press(); flip.Release();
        var roll = main.Find("RollButton")!.GameObject.GetComponent<GameButton>()!;
        roll.Press(); roll.Release();
        gm.ShootMissle();
        gm.ActionButtonPressed();
        gm.AirShowRed();
        gm.AirShowGreen();

        Assert.Equal(new[] { "brake True", "gear False", "flip down", "flip up", "roll down", "roll up", "missile", "action", "red", "green" }, log);
        Assert.False(gm.isGearOn);
    }

    [Fact]
    public void Action_button_and_missile_lock_follow_the_hub()
    {
        var gm = f.Build();
        var hub = Events._Instance!;
        var sprite = SpriteLibrary.Get("star");
        // The events are raised on the hub, not called on the manager, so this covers the
        // manager's subscriptions as well as its handlers.
        hub.RaiseActionButtonOn(sprite);
        Assert.True(gm.ActionButton!.ActiveSelf);
        Assert.Same(sprite, gm.ActionButton.GetComponent<Image>()!.Sprite);
        hub.RaiseActionButtonOff(null);
        Assert.False(gm.ActionButton.ActiveSelf);

        hub.RaiseMissileTargeted();
        Assert.True(gm.missileLockUI!.ActiveSelf);
        f.Runner.StepSeconds(1.1f);
        Assert.False(gm.missileLockUI.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_opens_and_closes_the_camera_list()
    {
        var gm = f.Build();
        var anim = gm.cameraList!.GetComponent<Animator>()!;
        gm.CameraButton();
        // No frame is stepped here: the button puts the animator into the new state within the
        // call itself.
        Assert.True(anim.IsInState(GamePlayManager.CameraListOpen));
        gm.CameraButton();
        Assert.True(anim.IsInState(GamePlayManager.CameraListClose));
    }

    [Fact]
    public void Leaving_the_scene_leaves_the_hub()
    {
        var gm = f.Build();
        var hub = Events._Instance!;
        Assert.NotNull(hub.ListOf(nameof(Events._actionButtonOn)));
        // The hub outlives the manager, so a handler left behind would go on being called on a
        // destroyed object. ListOf gives null once an event has no subscribers, which means the
        // manager was the only one.
        GameObject.DestroyImmediate(gm.GameObject);
        Assert.Null(hub.ListOf(nameof(Events._actionButtonOn)));
        Assert.Null(hub.ListOf(nameof(Events._missileTargeted)));
    }

    [Fact]
    public void After_an_explosion_the_throttle_winds_down()
    {
        var gm = f.Build();
        // The axis starts at full throttle and must fall below -0.9 within three seconds, a drop
        // of at least 1.9.
        HudAxes.Set("Throttle", 1f);
        gm.isExploded = true;
        f.Runner.StepSeconds(3f);
        Assert.True(VirtualInput.GetAxis("Throttle") < -0.9f);
    }
}

public sealed class PauseManagerTests : IDisposable
{
    readonly FlightFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_scheme_option_stores_the_choice_and_switches_the_controls()
    {
        PlayerPrefsHelper.setJoystickState(0);
        var gm = f.Build();
        gm.Pause();
        // The search without an argument skips inactive objects, so Pause has to open the prompt
        // first.
        var pm = gm.pausePrompt!.GetComponentInChildren<PauseManager>()!;
        // Entry 0 belongs to tilt and entry 1 to the joystick; the chosen one is drawn at alpha 1
        // and the other at 0.
        var (tilt, joystick) = (pm.m_ControlScheme[0]!, pm.m_ControlScheme[1]!);
        Assert.Equal((1f, 0f), (tilt.Alpha, joystick.Alpha));

        // CheckState passes the wanted scheme, true for joystick and false for tilt, and CheckType
        // follows it before the stored value and the controls are checked. The HUD controls switch
        // without a frame step.
        pm.CheckState(true);
        pm.CheckType(5);
        Assert.Equal(1, PlayerPrefsHelper.getJoystickState());
        Assert.Equal((0f, 1f), (tilt.Alpha, joystick.Alpha));
        Assert.True(gm.Joystick!.ActiveSelf);
        Assert.False(gm.Tilt!.ActiveSelf);

        pm.CheckState(true); // already joystick: nothing changes
        pm.CheckType(5);
        Assert.Equal(1, PlayerPrefsHelper.getJoystickState());

        pm.CheckState(false);
        pm.CheckType(5);
        Assert.Equal(0, PlayerPrefsHelper.getJoystickState());
        Assert.True(gm.Tilt.ActiveSelf);
    }

    [Fact]
    public void Selecting_a_page_hides_every_other_page()
    {
        var gm = f.Build();
        f.Runner.Step(); // the first frame hides the pause prompt
        // The prompt is inactive by now, so the search must be told to include inactive objects.
        var pm = gm.pausePrompt!.GetComponentInChildren<PauseManager>(true)!;
        // Three graphics from the HUD stand as pages; the page logic needs nothing from them but
        // their alpha.
        var pages = new Skyreach.Engine.UI.Core.Graphic?[] { gm.HealthImageBar, gm.RedBarImage, gm.infoText };
        pm.m_Graphics = pages;
        // The page is chosen while the prompt is still inactive. The change is applied by the
        // frame step after activation, which also clears checkGraphics.
        pm.setState(gm.RedBarImage!);
        gm.pausePrompt.SetActive(true);
        f.Runner.Step(2);
        Assert.False(pm.checkGraphics, "frame step did not run; active " + pm.IsActiveAndEnabled);
        // Pages are hidden through alpha, not by deactivating them: the chosen middle one keeps 1
        // and its neighbours go to 0.
        Assert.Equal((0f, 1f, 0f), (gm.HealthImageBar!.Alpha, gm.RedBarImage!.Alpha, gm.infoText!.Alpha));
        Assert.False(pm.checkGraphics);
        pm.Back();
        Assert.False(gm.pausePrompt.ActiveSelf);
    }
}
