/*
 * Runs the game headlessly and checks its menus, reward-layer panels, pause panel and outcome flow
 * by stepping frames and reading the state left behind. A test first sets the stored tutorial flag
 * if it needs one, then loads the main menu through OpenMenu, acts through Click, Press or a
 * direct call, and steps long enough for the reaction before asserting. That order matters,
 * because the flag decides whether the menu shows the reward panel or the instructor. Stored
 * preferences, launch options, input and the wallet are reached through static members, so helpers
 * and tests share them without passing them along.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Devices;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Events;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Menus;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Menus;

using PausePanel = Skyreach.Game.Panels.PausePanel;

/// <summary>
/// The menu tutorial, the reward layer's main panel and its entries, the pause panel in a flight reached through the
/// menus, the win and loss panels' flow, and Escape or the gamepad's back button on each of these screens.
/// </summary>
public sealed class MenuPanelsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so no two cases
    /// share a runner.
    /// </summary>
    readonly HeadlessRunner runner = new();

    public MenuPanelsTests()
    {
        // Scenes are loaded by name later on, so they have to be registered before the first Load.
        GameScenes.Register(runner.Scenes);
        LaunchOptions.Set("world", "flat");
    }

    /// <summary>
    /// Launch options and input are static and outlive this instance. Press releases what it
    /// pressed, but an exception while it steps would skip that release, so the keys are let go
    /// here as well.
    /// </summary>
    public void Dispose()
    {
        LaunchOptions.Clear();
        Input.SetKey(Key.Escape, false);
        Input.SetKey(Key.P, false);
        Input.SetGamepadButton(GamepadButton.East, false);
        runner.Dispose();
    }

    /// <summary>
    /// Gives an empty string when no scene is active, so comparisons and failure messages need no
    /// null check.
    /// </summary>
    string Active => runner.Scenes.ActiveScene?.Name ?? "";
    /// <summary>
    /// Invokes the handler directly, with no pointer, focus or hit test involved. A passing click
    /// therefore shows what the button does, not that a player can reach it. A control that is not
    /// a Button fails on the cast.
    /// </summary>
    static void Click(Selectable control) => ((Button)control).OnClick.Invoke();
    /// <summary>
    /// Gives null when there is no UI manager, when it has no such panel, or when the panel is
    /// already hiding. Assert.Null on the result can therefore pass before a closing panel has gone
    /// completely.
    /// </summary>
    static T? Open<T>() where T : BasePanel => UIManager.Existing?.GetPanel<T>() is { IsHiding: false } p ? p : null;

    /// <summary>
    /// Loads the menu scene afresh each time and gives it two frames before its static instance is
    /// read. After a second call, use the returned manager and drop the earlier one.
    /// </summary>
    MainMenuManager OpenMenu()
    {
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        return MainMenuManager.instance!;
    }

    /// <summary>From the main menu: Play, Flying Mission, the first grade (the grade panel waits for its choice).</summary>
    void ChooseFirstGrade(MainMenuManager menu)
    {
        // Each wait gives the menu time to change panels before the next click. The assertion
        // below stops the helper if the grade panel was not reached, since choosing a grade would
        // then mean nothing.
        Click(menu.m_FirstControls[0]!);
        runner.StepSeconds(0.7f);
        Click(menu.m_FirstControls[1]!);
        runner.StepSeconds(1.2f);
        Assert.Equal(MainMenuManager.GradePanel, menu.ActivePanel);
        // What follows depends on the tutorial flag: a new player gets the instructor, anyone else
        // goes on to the mission list. The helper asserts neither, so both kinds of test can use
        // it.
        Click(menu.m_GradeManager!.m_GradeOptions[0]);
        runner.StepSeconds(0.6f);
    }

    /// <summary>
    /// Holds the input down for one frame and gives the game a second frame to see the release.
    /// Either argument may be null, so Press(null, GamepadButton.East) is a press of the pad alone.
    /// </summary>
    void Press(Key? key, GamepadButton? button = null)
    {
        runner.BeforeFrame = _ =>
        {
            if (key is { } k) Input.SetKey(k, true);
            if (button is { } b) Input.SetGamepadButton(b, true);
        };
        runner.Step(1);
        // The hook has to go before the release below. Left in place, it would press the input
        // again at the start of the second step, and no release would be seen.
        runner.BeforeFrame = null;
        if (key is { } k) Input.SetKey(k, false);
        if (button is { } b) Input.SetGamepadButton(b, false);
        runner.Step(1);
    }

    // ---- the menu tutorial ----------------------------------------------------------------------------------------

    [Fact]
    public void A_new_player_meets_the_instructor_once_and_its_start_flies_the_training_with_aircraft_4()
    {
        var menu = OpenMenu();
        // reading the flag wrote nothing, and the reward panel waits until the instructor has been met
        Assert.False(Prefs.HasKey(PrefKeys.MAIN_MENU_TUTORIAL));
        Assert.False(menu.TutorialVisited);
        Assert.Null(Open<MainPanel>());

        ChooseFirstGrade(menu);
        var tutorial = menu.m_Tutorial!;
        Assert.True(tutorial.IsRunning, "the instructor welcomes the new player");
        runner.Step(3);
        Assert.True(tutorial.isWriting);
        tutorial.OnPointerClick(); // refused while typing
        Assert.Equal(0, tutorial.currentStatus);
        // The limit turns a text that never finishes typing into a failed assertion instead of an
        // endless loop.
        Assert.True(runner.StepUntil(() => !tutorial.isWriting, 600));
        Assert.Equal(InstructorMainMenu.Lines[0].English, tutorial.descriptionText!.Value);
        new Skyreach.Game.Flight.GetTouch().Click(); // a click anywhere over the menu
        Assert.Equal(1, tutorial.currentStatus);
        Assert.True(runner.StepUntil(() => !tutorial.isWriting, 600));
        Assert.Equal(InstructorMainMenu.Lines[1].English, tutorial.descriptionText.Value);
        Assert.False(tutorial.StartButtonTutorial!.ActiveSelf);
        // The second accepted click moves the status from 1 to 2. No further line is typed: the
        // text object gives way to the start button, which also takes the selection so that keys
        // and gamepad can press it.
        tutorial.OnPointerClick();
        Assert.Equal(2, tutorial.currentStatus);
        Assert.True(tutorial.StartButtonTutorial.ActiveSelf);
        Assert.False(tutorial.intructionObject!.ActiveSelf);
        Assert.Equal(tutorial.m_StartButton!.GameObject, EventSystem.Current.Selected);

        Click(tutorial.m_StartButton);
        Assert.True(runner.StepUntil(() => Active == GamePlayManagerScene.SceneName, 900), "no training flight; at " + Active);
        // The mission number counts from one and the index from zero, so the training flight is
        // mission 1 at index 0. The last value is the aircraft.
        Assert.Equal((1, 0, 4), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getMissionIndex(), PlayerPrefsHelper.getAeroplane()));
        Assert.True(PlayerPrefsHelper.getIsMenuTurorialVisit());

        // never again: the next visit shows the reward panel, and the first grade opens its mission list
        menu = OpenMenu();
        Assert.True(menu.TutorialVisited);
        Assert.NotNull(Open<MainPanel>());
        ChooseFirstGrade(menu);
        Assert.False(menu.m_Tutorial!.IsRunning);
        // Together with the 0.6 seconds at the end of ChooseFirstGrade this makes 1.2 seconds, the
        // same wait the test below allows for the mission list to open.
        runner.StepSeconds(0.6f);
        Assert.Equal(MainMenuManager.MissionPanel, menu.ActivePanel);
    }

    [Fact]
    public void Leaving_the_instructor_with_back_counts_as_met_and_brings_the_grades_back()
    {
        // The flag is left unset here, so choosing a grade brings up the instructor.
        var menu = OpenMenu();
        ChooseFirstGrade(menu);
        Assert.True(menu.m_Tutorial!.IsRunning);
        Press(null, GamepadButton.East);
        Assert.False(menu.m_Tutorial.IsRunning);
        Assert.True(PlayerPrefsHelper.getIsMenuTurorialVisit());
        Assert.Equal(MainMenuManager.GradePanel, menu.ActivePanel);
        Assert.Equal(GameManager.MainMenuSceneName, Active);
        // the tiles answer again: the first grade now opens its mission list
        Click(menu.m_GradeManager!.m_GradeOptions[0]);
        runner.StepSeconds(1.2f);
        Assert.Equal(MainMenuManager.MissionPanel, menu.ActivePanel);
        // A missing menu or tutorial counts as not running, so only an instructor that has started
        // again fails here.
        Assert.False(MainMenuManager.instance?.m_Tutorial?.IsRunning ?? false);
    }

    // ---- the reward layer's main panel --------------------------------------------------------------------------

    [Fact]
    public void Main_panel_entries_open_what_is_registered_and_the_rest_only_show_as_coming()
    {
        // Has to come before OpenMenu, because a player who has not met the instructor gets no
        // reward panel and Open would give null.
        PlayerPrefsHelper.setMenuTutorialVisit(1);
        var menu = OpenMenu();
        var main = Open<MainPanel>()!;
        Assert.NotNull(main);
        // Single also checks the list itself: it throws if the id is missing or appears twice.
        var sign = main.entries.Single(e => e.Id == PanelEntries.Settings);
        var stamina = main.entries.Single(e => e.Id == PanelEntries.Stamina);
        // every entry shows the "coming" ribbon exactly when nothing opens it
        Assert.All(main.entries, e => Assert.Equal(!PanelEntries.Has(e.Id), e.Coming.ActiveSelf));
        Assert.False(stamina.Coming.ActiveSelf);

        // the settings entry opens the settings panel marked for it
        Assert.False(sign.Coming.ActiveSelf);
        sign.Button.OnClick.Invoke();
        runner.Step(2);
        Assert.NotNull(Open<SettingsManager>());
        // The panel is closed and given time to go, so the next click on the same entry starts
        // from the bare main panel.
        UIManager.Instance.HidePanel<SettingsManager>();
        runner.StepSeconds(0.8f);

        // a registered opener wins over the marked panel
        int opened = 0;
        // The counter tells this opener apart from the settings panel used above: it reaches 1
        // only if the click ran the registered action, and ran it once.
        PanelEntries.Register(PanelEntries.Settings, () => opened++);
        main.RefreshEntries();
        Assert.False(sign.Coming.ActiveSelf);
        sign.Button.OnClick.Invoke();
        Assert.Equal(1, opened);

        stamina.Button.OnClick.Invoke();
        runner.Step(2);
        Assert.NotNull(Open<BrawnPanel>());
        // The stamina panel lies over the menu without becoming the menu's own active panel, so
        // ActivePanel still names the main one.
        Assert.Equal(MainMenuManager.MainPanel, menu.ActivePanel);

        // the stamina line and its clock follow the wallet
        BrawnManager.Instance.Brawns = 4;
        runner.Step(2);
        Assert.Equal("4/10", main.brawns!.Value);
        Assert.True(main.brawnsClock!.ActiveSelf);
    }

    [Fact]
    public void The_reward_panel_leaves_with_the_main_menu_and_comes_back_with_it()
    {
        // Follows the reward panel through two ways of leaving the main menu: into the next step
        // and back, then into the exit question and out again with No.
        PlayerPrefsHelper.setMenuTutorialVisit(1);
        var menu = OpenMenu();
        Assert.NotNull(Open<MainPanel>());
        Click(menu.m_FirstControls[0]!);
        // Two frames are enough, because Open already treats a hiding panel as closed. The longer
        // wait comes afterwards, so that Back acts on a menu that has settled.
        runner.Step(2);
        Assert.Null(Open<MainPanel>());
        runner.StepSeconds(0.7f);
        menu.Back();
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.MainPanel, menu.ActivePanel);
        Assert.NotNull(Open<MainPanel>());
        menu.QUIT();
        runner.Step(2);
        Assert.Null(Open<MainPanel>());
        menu.m_Exit!.No();
        runner.Step(2);
        Assert.NotNull(Open<MainPanel>());
    }

    // ---- back on every screen -----------------------------------------------------------------------------------

    public enum Screen { MainWithRewards, StaminaOverMenu, InstructorBubble, InstructorStart, WinPanel, LostPanel, LoadPanel }
    public enum After { ExitQuestion, MenuWithoutPanel, Grades, Home, StillLoading }

    /// <summary>
    /// The flag in the middle is true for the gamepad's button and false for Escape. The first two
    /// screens run with both devices and the others with one, which makes nine cases.
    /// </summary>
    public static TheoryData<Screen, bool, After> BackCases => new()
    {
        { Screen.MainWithRewards, false, After.ExitQuestion },
        { Screen.MainWithRewards, true, After.ExitQuestion },
        { Screen.StaminaOverMenu, false, After.MenuWithoutPanel },
        { Screen.StaminaOverMenu, true, After.MenuWithoutPanel },
        { Screen.InstructorBubble, false, After.Grades },
        { Screen.InstructorStart, true, After.Grades },
        { Screen.WinPanel, false, After.Home },
        { Screen.LostPanel, true, After.Home },
        { Screen.LoadPanel, false, After.StillLoading },
    };

    /// <summary>
    /// Takes the place of the career flow, so that a choice on the win or loss panel is written
    /// down instead of loading a scene. The list keeps order and repeats, so a double call would
    /// show.
    /// </summary>
    sealed class RecordingFlow : IOutcomePanelFlow
    {
        public readonly List<string> Calls = new();
        public void Next() => Calls.Add("next");
        public void Replay() => Calls.Add("replay");
        public void Home() => Calls.Add("home");
    }

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Escape_and_the_gamepad_back_button_on_each_screen(Screen screen, bool gamepad, After expected)
    {
        // The instructor appears only while the flag is unset, so the two instructor screens leave
        // it alone. The other screens set it to get the menu of a returning player.
        if (screen != Screen.InstructorBubble && screen != Screen.InstructorStart) PlayerPrefsHelper.setMenuTutorialVisit(1);
        var menu = OpenMenu();
        var flow = new RecordingFlow();
        // Installed before the win or loss panel is shown, so that back on either one reaches the
        // recorder.
        OutcomePanels.Flow = flow;
        bool loaded = false;
        switch (screen)
        {
            case Screen.StaminaOverMenu: UIManager.Instance.ShowPanel<BrawnPanel>(); break;
            case Screen.InstructorBubble: ChooseFirstGrade(menu); break;
            case Screen.InstructorStart:
                ChooseFirstGrade(menu);
                // Jumps to the start button without waiting for two lines to be typed: from status
                // 1 the next step is status 2, where the button appears.
                menu.m_Tutorial!.currentStatus = 1;
                menu.m_Tutorial.Next(0);
                break;
            case Screen.WinPanel: UIManager.Instance.ShowPanel<WinPanel>(); break;
            case Screen.LostPanel: UIManager.Instance.ShowPanel<LostPanel>(); break;
            // The action only sets a flag, so the test can tell a finished bar from a panel that
            // was merely closed.
            case Screen.LoadPanel: UIManager.Instance.ShowPanel<LoadPanel>()!.GoMain(() => loaded = true); break;
        }
        runner.Step(3);
        if (gamepad) Press(null, GamepadButton.East); else Press(Key.Escape);
        runner.StepSeconds(0.3f);

        switch (expected)
        {
            case After.ExitQuestion:
                Assert.True(menu.m_Exit!.IsOpen);
                Assert.Null(Open<MainPanel>());
                break;
            case After.MenuWithoutPanel:
                Assert.Null(Open<BrawnPanel>());
                Assert.False(menu.m_Exit!.IsOpen, "back closed the panel and did nothing else");
                Assert.Equal(MainMenuManager.MainPanel, menu.ActivePanel);
                break;
            case After.Grades:
                Assert.False(menu.m_Tutorial!.IsRunning);
                Assert.Equal(MainMenuManager.GradePanel, menu.ActivePanel);
                Assert.False(menu.m_Exit!.IsOpen);
                break;
            case After.Home:
                // Comparing the whole list proves that back chose home exactly once and neither
                // next nor replay. Win and loss panel share this check, so both are expected to be
                // closed.
                Assert.Equal(new[] { "home" }, flow.Calls);
                Assert.Null(Open<WinPanel>());
                Assert.Null(Open<LostPanel>());
                Assert.False(menu.m_Exit!.IsOpen);
                break;
            case After.StillLoading:
                // Back must not cut the loading short: 0.3 seconds after the press the panel is
                // still there, and it goes only after a further 1.3 seconds, when the action has
                // run.
                Assert.NotNull(Open<LoadPanel>());
                Assert.False(menu.m_Exit!.IsOpen);
                runner.StepSeconds(1.3f);
                Assert.True(loaded, "the bar ran to its end and its action once");
                Assert.Null(Open<LoadPanel>());
                break;
        }
        // Holds for each case, including the main menu, where back asks the exit question but does
        // not quit by itself.
        Assert.False(App.QuitRequested);
    }

    // ---- the pause panel ------------------------------------------------------------------------------------------

    /// <summary>A flight reached through the menus (the game manager installs the reward layer's pause).</summary>
    GamePlayManager StartFlight()
    {
        PlayerPrefsHelper.setMenuTutorialVisit(1);
        OpenMenu();
        // The flight takes its mission, index and aircraft from the stored preferences, so they
        // are written before the scene is asked for. Mission 2 goes with index 1.
        PlayerPrefsHelper.setCurrentMission(2);
        PlayerPrefsHelper.setMissionIndex(1);
        PlayerPrefsHelper.setAeroplane(0);
        GameFlow.Current.LoadScene(2);
        // An active scene is not enough, since the manager may not have run yet. The tests pause
        // the flight straight away, so the helper also waits for its first frame to be done.
        Assert.True(runner.StepUntil(() => Active == GamePlayManagerScene.SceneName && GamePlayManager._Instance is { FirstFrameDone: true }, 900));
        runner.Step(5);
        return GamePlayManager._Instance!;
    }

    public enum PauseAction { Resume, Restart, RestartWithoutStamina, Home, SettingsOpens, SettingsRegistered, EscapeKey, PKey, GamepadBack, GamepadStart }

    /// <summary>
    /// Every member of the enum becomes a case. A new member needs a branch in both switches below,
    /// otherwise it runs without an action or a check of its own.
    /// </summary>
    public static TheoryData<PauseAction> PauseActions => new(Enum.GetValues<PauseAction>());

    [Theory]
    [MemberData(nameof(PauseActions))]
    public void Pause_panel_actions(PauseAction action)
    {
        var gm = StartFlight();
        int loads = 0;
        // Subscribed after the flight has started, so the count covers only loads caused by the
        // action under test.
        runner.Scenes.SceneLoaded += _ => loads++;
        float running = Time.TimeScale; // the flight's own speed (its opening may hold a slow-down of its own)
        gm.Pause();
        runner.Step(3);
        var pause = Open<PausePanel>()!;
        Assert.NotNull(pause);
        Assert.Null(gm.pausePrompt is { } p && p.ActiveSelf ? p : null); // the panel, not the HUD's prompt
        Assert.Equal((0f, true), (Time.TimeScale, gm.isPause));
        Assert.Equal(pause.resumeBtn!.GameObject, EventSystem.Current.Selected);
        int stamina = BrawnManager.Instance.Brawns;
        int settingsOpened = 0;

        switch (action)
        {
            case PauseAction.Resume: Click(pause.resumeBtn); break;
            case PauseAction.Restart: Click(pause.restartBtn!); break;
            case PauseAction.RestartWithoutStamina:
                // The wallet and the remembered value are emptied together, after the pause has
                // opened, so only the restart meets the lack of stamina.
                BrawnManager.Instance.Brawns = stamina = 0;
                Click(pause.restartBtn!);
                break;
            case PauseAction.Home: Click(pause.homeBtn!); break;
            case PauseAction.SettingsOpens: Click(pause.settingBtn!); break;
            case PauseAction.SettingsRegistered:
                // Registered while the pause panel is already open, which shows that the opener is
                // looked up when the button is clicked.
                PanelEntries.Register(PanelEntries.Settings, () => settingsOpened++);
                Click(pause.settingBtn!);
                break;
            case PauseAction.EscapeKey: Press(Key.Escape); break;
            case PauseAction.PKey: Press(Key.P); break;
            case PauseAction.GamepadBack: Press(null, GamepadButton.East); break;
            case PauseAction.GamepadStart: Press(null, GamepadButton.Start); break;
        }
        runner.StepSeconds(1f);

        switch (action)
        {
            case PauseAction.Resume or PauseAction.EscapeKey or PauseAction.PKey or PauseAction.GamepadBack or PauseAction.GamepadStart:
                Assert.Null(Open<PausePanel>());
                Assert.Equal((running, false, 0, stamina), (Time.TimeScale, gm.isPause, loads, BrawnManager.Instance.Brawns));
                // The comparison above would also pass if the speed noted before the pause had
                // been zero, so this rules out a flight that stands still.
                Assert.False(Time.TimeScale == 0f);
                break;
            case PauseAction.Restart:
                // Restart loads the same scene again, so the active name is no sign of progress.
                // Only the load count shows that the reload happened.
                Assert.True(runner.StepUntil(() => loads > 0, 900));
                Assert.Equal(GamePlayManagerScene.SceneName, Active);
                Assert.Equal(stamina - 1, BrawnManager.Instance.Brawns);
                Assert.NotEqual(0f, Time.TimeScale); // the pause did not survive the reload
                Assert.Null(Open<PausePanel>());
                break;
            case PauseAction.RestartWithoutStamina:
                Assert.NotNull(Open<BrawnPanel>());
                Assert.NotNull(Open<PausePanel>());
                Assert.Equal((0f, 0, 0), (Time.TimeScale, loads, BrawnManager.Instance.Brawns)); // still paused, nothing charged
                break;
            case PauseAction.Home:
                Assert.True(runner.StepUntil(() => Active == GameManager.MainMenuSceneName, 900));
                // Going home puts the time scale back to 1 and costs no stamina, unlike a restart.
                Assert.Equal((1f, stamina), (Time.TimeScale, BrawnManager.Instance.Brawns));
                Assert.Null(Open<PausePanel>());
                Assert.NotNull(MainMenuManager.instance);
                break;
            case PauseAction.SettingsOpens:
                // the settings panel opens over the pause; the flight stays frozen
                Assert.False(pause.settingComing!.ActiveSelf);
                Assert.NotNull(Open<SettingsManager>());
                Assert.NotNull(Open<PausePanel>());
                Assert.Equal(0f, Time.TimeScale);
                break;
            case PauseAction.SettingsRegistered:
                Assert.Equal(1, settingsOpened);
                Assert.False(pause.settingComing!.ActiveSelf);
                Assert.Equal(0f, Time.TimeScale);
                break;
        }
    }

    // ---- the win and loss panels' own flow ------------------------------------------------------------------------

    [Fact]
    public void Next_charges_one_stamina_runs_the_bar_and_flies_the_next_unlocked_mission_and_without_stamina_charges_nothing()
    {
        PlayerPrefsHelper.setMenuTutorialVisit(1);
        OpenMenu();
        runner.StepSeconds(1.2f); // the menu's unlock pass
        var c = MissionContainer.instance!;
        // The search starts at row 1, so the first mission is never picked. FindIndex gives -1
        // when nothing is locked, which the assertion below catches.
        int locked = c.allMissionsConfig.FindIndex(1, r => !r.isUnlocked); // row of the first locked mission (its number is one more)
        Assert.True(locked > 0);
        // The row index of the locked mission is also the number of the mission before it. If row
        // 5 is the first locked one, mission 5 is current and mission 6 is locked: the next
        // mission is 5 at first, and 6 once row 5 is saved as unlocked.
        PlayerPrefsHelper.setCurrentMission(locked);
        Assert.Equal(locked, CareerOutcomeFlow.NextMission()); // the next one is still locked: the same one again
        var row = c.allMissionsConfig[locked].Copy();
        row.isUnlocked = true;
        c.SaveRows([(locked, row)]);
        Assert.Equal(locked + 1, CareerOutcomeFlow.NextMission());

        BrawnManager.Instance.Brawns = 0;
        // With an empty wallet the start is refused with false, the stamina panel opens and the
        // balance stays at 0 instead of going negative.
        Assert.False(CareerOutcomeFlow.StartMission(2));
        Assert.NotNull(Open<BrawnPanel>());
        Assert.Equal(0, BrawnManager.Instance.Brawns);

        BrawnManager.Instance.Brawns = 3;
        new CareerOutcomeFlow().Next();
        // The charge from 3 to 2 is made at once, while the menu is still active and the bar has
        // yet to run.
        Assert.Equal(2, BrawnManager.Instance.Brawns);
        Assert.NotNull(Open<LoadPanel>());
        Assert.Equal(GameManager.MainMenuSceneName, Active); // the bar first
        Assert.True(runner.StepUntil(() => Active == GamePlayManagerScene.SceneName, 900));
        // With row 5 as the example, the flight starts with mission 6 and index 5.
        Assert.Equal((locked + 1, locked), (PlayerPrefsHelper.getCurrentMission(), PlayerPrefsHelper.getMissionIndex()));
    }
}
