/*
 * Runs the start of the game headlessly: the privacy page, the splash, the main menu and the step
 * from there into a flight. Each test first writes the saves or options that the start-up is to
 * read, then loads a scene and steps frames until the state it checks has settled. Buttons are
 * pressed by invoking their click event, and going back by setting a key or gamepad button for one
 * frame. Options and input are static, so Dispose clears the first and releases the second before
 * the runner goes.
 */
using System.Text;
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Menus;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Menus;

/// <summary>The launch scenes, the start-up checks of the saves, and the main menu's panels, grades and back handling.</summary>
public sealed class MenuFlowTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public MenuFlowTests()
    {
        GameScenes.Register(runner.Scenes);
        // Keeps the splash short; the launch test allows only a limited number of steps for the
        // menu to appear.
        LaunchOptions.Set("splash-time", "0.5");
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        // Released here as well as in the test, because a back test that throws midway would
        // otherwise leave the key down for the next one.
        Input.SetKey(Key.Escape, false);
        Input.SetGamepadButton(GamepadButton.East, false);
        runner.Dispose();
    }

    string Active => runner.Scenes.ActiveScene?.Name ?? "";

    [Fact]
    public void The_launch_goes_privacy_then_on_agreeing_splash_then_menu_with_the_bar_following_the_load_to_1()
    {
        var order = new List<string>();
        // Subscribed before the first load, so that the privacy scene is in the list too.
        runner.Scenes.SceneLoaded += s => order.Add(s.Name);
        Log.Recent.Clear();
        runner.Load(MenuScenes.PrivacySceneName);
        // a first start waits on the policy; the player agrees
        runner.Step(3);
        Assert.Equal(MenuScenes.PrivacySceneName, Active);
        World.FindObjectOfType<JPrivacyPolicy>()!.agreeButton!.OnClick.Invoke();
        Assert.True(runner.StepUntil(() => World.FindObjectOfType<Preloder>() is not null, 30));
        // The reference is kept because the checks after the scene change still read the splash's
        // Shown and Load, when it may no longer be found in the world.
        var splash = World.FindObjectOfType<Preloder>()!;
        Assert.True(runner.StepUntil(() => Active == GameManager.MainMenuSceneName, 600), "the menu never opened; at " + Active);
        Assert.Equal(new[] { MenuScenes.PrivacySceneName, MenuScenes.LaunchSceneName, GameManager.MainMenuSceneName }, order);
        Assert.Equal(new[] { 0, 1, 2 }, order.Select(n => runner.Scenes.IndexOf(n)));
        Assert.Equal(3, runner.Scenes.IndexOf(GamePlayManagerScene.SceneName));

        // the bar moved through the menu's build steps, never backwards, and reached 1
        var shown = splash.Shown;
        Assert.Equal(1f, shown[^1]);
        Assert.Contains(shown, p => p > 0f && p < 1f);
        // Zip pairs each shown value with the one after it: 0, 0.4, 1 gives (0, 0.4) and (0.4, 1).
        // Equal neighbours are allowed, only a step back fails, and the message then lists the
        // whole series.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", shown));
        Assert.Equal(1f, splash.Load!.Progress);
        Assert.True(splash.Load.IsDone);

        // one game manager for the run, installed as the flow, and the menu it opened
        Assert.Single(World.FindObjectsOfType<GameManager>());
        Assert.Same(GameManager.instance, GameFlow.Current);
        Assert.NotNull(MainMenuManager.instance);
        MainMenuManager.instance!.ShowOnly(MainMenuManager.GradePanel);
        runner.StepSeconds(3f); // the tiles flash in without a fault
        Assert.DoesNotContain(Log.Recent, l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_managers_load_reports_its_progress_up_to_1_and_a_second_request_meanwhile_is_ignored()
    {
        LaunchOptions.Set("world", "flat");
        runner.Load(GameManager.MainMenuSceneName);
        var gm = GameManager.instance!;
        // This number is not the scene's place in the runner's list: 2 opens the flight scene,
        // which the launch test finds at index 3.
        gm.LoadScene(2);
        Assert.True(gm.LodingScreen!.ActiveSelf);
        gm.LoadScene(0); // ignored while the first load runs
        Assert.True(runner.StepUntil(() => gm.CurrentLoad!.IsDone, 600));
        Assert.Equal(GamePlayManagerScene.SceneName, Active);
        Assert.Equal(1f, gm.CurrentLoad!.Progress);
        Assert.Equal(1f, gm.ShownProgress);
        // The loading screen is expected to be gone a few frames after the load is done, not in
        // the very same frame.
        runner.Step(3);
        Assert.False(gm.LodingScreen.ActiveSelf);
    }

    [Fact]
    public void A_damaged_mission_and_aircraft_file_are_moved_aside_rebuilt_and_reported_once_each_at_start_up()
    {
        string dir = runner.DataDirectory;
        PlayerPrefsHelper.setGameVersion(10f); // a settled install: the files are read, not rebuilt
        // The two files are damaged in different ways: the mission text breaks off in the middle
        // of a string, and the aircraft file is a handful of bytes that do not load. Both have to
        // end in the same repair.
        byte[] missions = Encoding.UTF8.GetBytes("{\"json_data\":[{\"isUnlocked\":true,\"Name\":\"cut sh");
        byte[] aircraft = [0x7B, 0xFF, 0xFE, 0x00, 0x22];
        File.WriteAllBytes(Path.Combine(dir, "savedData.txt"), missions);
        File.WriteAllBytes(Path.Combine(dir, "AircraftsavedData.txt"), aircraft);
        // Empties the queue first, so that notices left from before this start cannot be shown or
        // counted.
        SaveNotices.TakeAll();
        Log.Recent.Clear();

        runner.Load(MenuScenes.PrivacySceneName);
        runner.Step(2);
        Assert.NotNull(SaveNoticeToast.Instance?.Current); // the banner shows the first one at once

        // The damaged bytes must survive unchanged under the new name. Single also proves that one
        // copy was set aside per file and not one per attempt to read it.
        Assert.Equal(missions, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "savedData.txt.corrupt-*"))));
        Assert.Equal(aircraft, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "AircraftsavedData.txt.corrupt-*"))));
        Assert.Equal(31, Json.Deserialize<SaveIt>(File.ReadAllBytes(Path.Combine(dir, "savedData.txt")))!.json_data.Count);
        Assert.Equal(AircraftFleet.Count, Json.Deserialize<SaveFile>(File.ReadAllBytes(Path.Combine(dir, "AircraftsavedData.txt")))!.json_data.Count);
        // the banner took the notices from the queue; each is logged as it is taken
        var notices = Log.Recent.Where(l => l.Contains("save notice:", StringComparison.Ordinal)).ToList();
        string all = string.Join(" | ", notices);
        // One notice per file and two in total, which also rules out a notice of any other kind.
        // The joined text serves as the failure message, so a wrong count shows what was logged.
        Assert.True(notices.Count(n => n.Contains(SaveNotices.MissionFile.English, StringComparison.Ordinal)) == 1, all);
        Assert.True(notices.Count(n => n.Contains(SaveNotices.AircraftFile.English, StringComparison.Ordinal)) == 1, all);
        Assert.True(notices.Count == 2, all);
    }

    /// <summary>
    /// A grade opens with its first row, (grade - 1) * 6, and rows are open up to reached + 1.
    /// Reached 4 opens up to row 5, so only grade 1; reached 5 adds row 6 and with it grade 2.
    /// Likewise 16 stops at row 17 and 17 opens row 18, the start of grade 4.
    /// </summary>
    public static TheoryData<int, int> GradeLocks => new()
    {
        { 0, 1 }, { 4, 1 }, { 5, 2 }, { 11, 3 }, { 16, 3 }, { 17, 4 }, { 23, 5 }, { 30, 5 },
    };

    [Theory]
    [MemberData(nameof(GradeLocks))]
    public void Grades_open_with_the_mission_level_reached_and_locked_ones_say_what_opens_them(int reached, int openGrades)
    {
        PlayerPrefsHelper.setIndex(reached);
        runner.Load(GameManager.MainMenuSceneName);
        runner.StepSeconds(1.2f); // the unlock pass runs one second after the menu opens
        var menu = MainMenuManager.instance!;
        var grades = menu.m_GradeManager!;
        menu.ShowOnly(MainMenuManager.GradePanel);
        runner.Step(2);
        for (int g = 1; g <= GradeManager.GradeCount; g++)
        {
            bool open = g <= openGrades;
            Assert.Equal(open, GradeManager.IsGradeOpen(g));
            Assert.Equal(!open, grades.m_LockBadges[g - 1].ActiveSelf);
            // A locked grade names the one before it, so grade 3 says "Finish Grade 2 to open".
            // The arrays count from 0 and the grades from 1, hence the g - 1.
            Assert.Equal(open ? "" : "Finish Grade " + (g - 1) + " to open", grades.m_LockTexts[g - 1].Value);
        }
        // a locked tile refuses the press; an open one writes its grade
        PlayerPrefsHelper.setActiveGrade(0);
        // Used as an index from 0, openGrades points at the first locked tile: with 2 grades open,
        // index 2 is grade 3. With all grades open there is no such tile and the index would run
        // past the end.
        if (openGrades < GradeManager.GradeCount)
        {
            grades.GradeSelection(grades.m_GradeOptions[openGrades]);
            runner.StepSeconds(1f);
            Assert.Equal(0, PlayerPrefsHelper.getActiveGrade());
            Assert.Equal(MainMenuManager.GradePanel, menu.ActivePanel);
        }
        grades.GradeSelection(grades.m_GradeOptions[openGrades - 1]);
        // Checked without stepping a frame: the grade is saved by the press itself, before any
        // panel changes.
        Assert.Equal(openGrades - 1, PlayerPrefsHelper.getActiveGrade());
    }

    /// <summary>
    /// The order of the values matters, because the test below casts 0, 2 and 3 to MainMenu, Modes
    /// and Grades.
    /// </summary>
    public enum Start { MainMenu, ExitQuestion, Modes, Grades }

    public static TheoryData<Start, bool, Start> BackCases => new()
    {
        { Start.MainMenu, false, Start.ExitQuestion },
        { Start.MainMenu, true, Start.ExitQuestion },
        { Start.ExitQuestion, false, Start.MainMenu },
        { Start.ExitQuestion, true, Start.MainMenu },
        { Start.Modes, false, Start.MainMenu },
        { Start.Modes, true, Start.MainMenu },
        { Start.Grades, false, Start.Modes },
        { Start.Grades, true, Start.Modes },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Escape_and_the_gamepad_back_button_go_back_one_step_and_ask_before_quitting(Start from, bool gamepad, Start expected)
    {
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        var menu = MainMenuManager.instance!;
        // MainMenu has no case, because loading the scene already ends there.
        switch (from)
        {
            case Start.ExitQuestion: menu.QUIT(); break;
            case Start.Modes: menu.ShowOnly(MainMenuManager.ModePanel); break;
            case Start.Grades: menu.ShowOnly(MainMenuManager.GradePanel); break;
        }
        runner.Step(2);
        // Only the input under test goes down, for one stepped frame. Held longer it could count
        // as a second step back, and ExitQuestion would open and close again.
        runner.BeforeFrame = _ => { if (gamepad) Input.SetGamepadButton(GamepadButton.East, true); else Input.SetKey(Key.Escape, true); };
        runner.Step(1);
        runner.BeforeFrame = null;
        Input.SetGamepadButton(GamepadButton.East, false);
        Input.SetKey(Key.Escape, false);
        runner.StepSeconds(0.8f);

        // The exit question is not one of the panels: it has its own open state while a panel
        // stays shown underneath, so it must be asked first. Otherwise it would be taken for the
        // main menu.
        Start now = menu.m_Exit!.IsOpen ? Start.ExitQuestion : (Start)(menu.ActivePanel switch { 0 => 0, 1 => 2, _ => 3 });
        Assert.Equal(expected, now);
        Assert.False(App.QuitRequested);
        // exactly one panel is shown
        Assert.Single(menu.m_Panels, p => p.ActiveSelf);
    }

    [Fact]
    public void Play_costs_one_stamina_and_flying_mission_then_a_grade_starts_that_grades_first_open_mission()
    {
        LaunchOptions.Set("world", "flat");
        PlayerPrefsHelper.setMenuTutorialVisit(1); // a player who has met the instructor (a new one meets it first: MenuPanelsTests)
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        var menu = MainMenuManager.instance!;
        int stamina = BrawnManager.Instance.Brawns;
        // The first controls are indexed by panel: 0 is the play button of the main panel, and 1,
        // used further down, starts the flying missions from the mode panel.
        Click(menu.m_FirstControls[0]!);
        Assert.Equal(stamina - 1, BrawnManager.Instance.Brawns);
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.ModePanel, menu.ActivePanel);

        Click(menu.m_FirstControls[1]!);
        runner.StepSeconds(1.2f);
        Assert.Equal(MainMenuManager.GradePanel, menu.ActivePanel);
        Click(menu.m_GradeManager!.m_GradeOptions[0]);
        Assert.True(runner.StepUntil(() => Active == GamePlayManagerScene.SceneName, 900), "no flight started; at " + Active);
        Assert.Equal(0, PlayerPrefsHelper.getActiveGrade());
        Assert.Equal(0, PlayerPrefsHelper.getMissionIndex());
        Assert.Equal(1, PlayerPrefsHelper.getCurrentMission());
        Assert.Equal(MainMenuManager.FirstOwnedAircraft(), PlayerPrefsHelper.getAeroplane());
        // Still one less than at the start: Play is the press that costs stamina, while choosing
        // the mode and the grade is free.
        Assert.Equal(stamina - 1, BrawnManager.Instance.Brawns);
    }

    [Fact]
    public void Free_flight_starts_mission_31_with_an_owned_aircraft_that_flies_from_runways()
    {
        LaunchOptions.Set("world", "flat");
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        var menu = MainMenuManager.instance!;
        Click(menu.m_FirstControls[0]!);
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.ModePanel, menu.ActivePanel);
        PlayerPrefsHelper.setAeroplane(5); // a seaplane, and not owned
        Click(GameObject.Find("Free Flight")!.GetComponent<Button>()!);
        Assert.True(runner.StepUntil(() => Active == GamePlayManagerScene.SceneName, 900), "no flight started; at " + Active);
        Assert.Equal(Skyreach.Game.Gameplay.Missions.Missions.FreeFlightElement, PlayerPrefsHelper.getCurrentMission());
        Assert.Equal(Skyreach.Game.Gameplay.Missions.Missions.FreeFlightElement - 1, PlayerPrefsHelper.getMissionIndex());
        // The stored aircraft 5 is replaced and the flight still starts; the player is not turned
        // away for having chosen one that cannot be used.
        Assert.Equal(MainMenuManager.FirstOwnedAircraft(), PlayerPrefsHelper.getAeroplane());
        runner.Step(3);
        Assert.IsType<Skyreach.Game.Freeflight.MissionFreeMode>(Skyreach.Game.Gameplay.Missions.Missions.instance?.Current);
    }

    [Fact]
    public void With_no_stamina_play_opens_the_stamina_panel_and_stays_on_the_main_menu()
    {
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        // Emptied after the menu is up and right before the press, so that Play itself finds
        // nothing to spend. The last check shows that the balance stays at 0 and does not drop to
        // -1.
        BrawnManager.Instance.Brawns = 0;
        var menu = MainMenuManager.instance!;
        Click(menu.m_FirstControls[0]!);
        runner.StepSeconds(1f);
        Assert.Equal(MainMenuManager.MainPanel, menu.ActivePanel);
        Assert.NotNull(World.FindObjectOfType<BrawnPanel>());
        Assert.Equal(0, BrawnManager.Instance.Brawns);
    }

    [Fact]
    public void The_first_run_set_up_runs_once_and_before_the_launch_count_is_raised()
    {
        runner.Load(GameManager.MainMenuSceneName);
        Assert.Equal(500, PlayerPrefsHelper.GetCoins());
        Assert.Equal(500, BrawnManager.Instance.Coins);
        Assert.Equal(1, PlayerPrefsHelper.GetGold());
        Assert.Equal(1, PlayerPrefsHelper.getGraphicQuality()); // chosen while the count was still 0
        Assert.Equal(1, Prefs.GetInt(PrefKeys.GAME_OPEN_COUNT));
        // A value the set-up would overwrite with 500. Still finding 20 after the second load
        // proves that the set-up did not run again, while the launch count goes on to 2.
        PlayerPrefsHelper.SetCoins(20);
        runner.Load(GameManager.MainMenuSceneName);
        Assert.Equal(20, PlayerPrefsHelper.GetCoins());
        Assert.Equal(2, Prefs.GetInt(PrefKeys.GAME_OPEN_COUNT));
    }

    /// <summary>
    /// Invokes the click event directly, with no pointer involved. The cast throws if the control
    /// is not a button, so a changed first control fails loudly.
    /// </summary>
    static void Click(Selectable control) => ((Button)control).OnClick.Invoke();
}
