/*
 * Plays the career menus headlessly and checks both what the panels show and what reaches the
 * saved preferences. OpenList sets the progress, loads the menu, waits for the unlock pass and
 * only then opens the mission list; Answer plays the host's reply to a rewarded video. Missions
 * are counted in three ways: a row from 0 through the whole career, a mission number that is row +
 * 1, and a position from 0 to 5 inside a grade, with row = (grade - 1) * 6 + position. The bridge,
 * the language and the launch options are static, so they are set or cleared around each test.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Menus;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;
using Skyreach.Game.Tests.Host;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Menus;

/// <summary>The career's menus: the mission list, the plane selection and garage with purchases, the shop's unlock.</summary>
public sealed class CareerMenuTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly RecordingHost host = new();

    public CareerMenuTests()
    {
        HostBridge.Reset();
        HostBridge.Install(host);
        GameScenes.Register(runner.Scenes);
        // The language is static and one test switches it to Chinese, so it is set afresh here for
        // the tests that compare English texts.
        LanguageManager.mLanguage = Lang.English;
    }

    public void Dispose()
    {
        HostBridge.Reset();
        // The flight test asks for the flat world through these static options; without clearing
        // them the choice would carry over into the next test.
        LaunchOptions.Clear();
        runner.Dispose();
    }

    /// <summary>
    /// Looked up at each use and not stored, since loading a scene can replace the instance. Both
    /// properties work only while the menu scene is loaded.
    /// </summary>
    MainMenuManager Menu => MainMenuManager.instance!;
    MissionManager Missions => Menu.m_MissionManager!;

    /// <summary>The menu with the career reached up to "Index" = <paramref name="reached"/>, on grade <paramref name="grade"/>'s missions.</summary>
    MissionManager OpenList(int grade, int reached, Action? beforeOpen = null)
    {
        // Saved before the load, because the unlock pass that follows works from it. Rows are open
        // up to reached + 1: a value of 3 opens rows 0 to 4, which are missions 1 to 5, and a
        // value of 0 opens missions 1 and 2.
        PlayerPrefsHelper.setIndex(reached);
        runner.Load(GameManager.MainMenuSceneName);
        runner.StepSeconds(1.2f); // the unlock pass
        // The saved grade counts from 0 and the parameter from 1, so grade 2 is stored as 1.
        PlayerPrefsHelper.setActiveGrade(grade - 1);
        // Runs after the menu has loaded and just before the panel opens, so whatever it writes is
        // what the opening list finds.
        beforeOpen?.Invoke();
        Menu.ShowOnly(MainMenuManager.MissionPanel);
        runner.Step(2);
        return Missions;
    }

    void Answer(bool watched)
    {
        // The text sent with callMsg must not be empty: an empty success message leaves the
        // callback pending, and the test would wait for an answer that never comes.
        HostBridge.Post(watched ? "callMsg" : "callFail", watched ? "ok" : "skipped");
        runner.Step();
    }

    static void Sentinels()
    {
        // Marker values that no choice in these tests would write: the rows stay well below 97,
        // and 7 lies outside the positions 0 to 5. Finding one again proves that its key was left
        // alone.
        PlayerPrefsHelper.setCurrentMission(99);
        PlayerPrefsHelper.setMissionIndex(98);
        PlayerPrefsHelper.setMissionLockIndex(97);
        for (int g = 1; g <= 5; g++) Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(g), 7);
    }

    // ---- mission list --------------------------------------------------------------------------------------------------

    /// <summary>Missions this build flies (they stay built as the career grows).</summary>
    public static TheoryData<int, int> BuiltEntries => new() { { 1, 0 }, { 1, 1 }, { 1, 4 }, { 1, 5 }, { 2, 0 }, { 3, 2 } };

    [Theory]
    [MemberData(nameof(BuiltEntries))]
    public void Choosing_an_open_mission_writes_its_keys_by_grade_and_position(int grade, int position)
    {
        var list = OpenList(grade, 30);
        // Written after the list has opened, because opening it already chooses a mission and
        // saves that choice to the same keys.
        Sentinels();
        var entry = list.allConfig[position];
        list.SetCurrentConfig(entry);
        // For example, grade 3 and position 2 give (3 - 1) * 6 + 2 = 14, which is mission 15.
        int row = (grade - 1) * 6 + position;
        Assert.Equal(row, entry.index);
        Assert.Equal(row, PlayerPrefsHelper.getMissionIndex());
        Assert.Equal(row + 1, PlayerPrefsHelper.getCurrentMission());
        Assert.Equal(row, PlayerPrefsHelper.getMissionLockIndex());
        Assert.Equal(position, Prefs.GetInt(PlayerPrefsHelper.LastMissionPlayedKey(grade)));
        Assert.Equal(MissionTexts.For(row)!.Title, PlayerPrefsHelper.getCurrentMissionName());
        // The last-played position is kept per grade, so the other four grades must still hold the
        // marker 7.
        for (int g = 1; g <= 5; g++)
            if (g != grade) Assert.Equal(7, Prefs.GetInt(PlayerPrefsHelper.LastMissionPlayedKey(g)));
        Assert.True(list.nextButton!.ActiveSelf);
        Assert.Equal("1 - " + MissionTexts.For(row)!.Objectives[0], list.missionObjectives[0].Value);
    }

    [Fact]
    public void A_grade_whose_first_mission_is_locked_chooses_nothing_writes_nothing_and_hides_next()
    {
        // missions 1 to 6 open: grade 2 starts locked
        var list = OpenList(2, 4, Sentinels);
        // Here the markers were written before the list opened, so finding 99, 98 and 7 at the end
        // covers the opening itself as well as the refused press and Next.
        Assert.Null(list.currentConfig);
        Assert.False(list.nextButton!.ActiveSelf);
        Assert.False(list.m_MissionSummary!.ActiveSelf);
        list.SetCurrentConfig(list.allConfig[0]); // a locked entry refuses the press
        list.Next();
        // A full second is longer than the panel changes elsewhere in these tests are given, so a
        // change wrongly started by Next would be visible by now.
        runner.StepSeconds(1f);
        Assert.Equal(MainMenuManager.MissionPanel, Menu.ActivePanel);
        Assert.Equal(99, PlayerPrefsHelper.getCurrentMission());
        Assert.Equal(98, PlayerPrefsHelper.getMissionIndex());
        Assert.Equal(7, Prefs.GetInt(PlayerPrefsHelper.LastMissionPlayedKey(2)));
        // every entry of the locked grade shows the padlock alone
        Assert.All(list.allConfig, e =>
        {
            // The padlock has no image of its own in the row of stars: it is drawn in the middle
            // one, so Star2 stays on with the lock sprite while Star1 is off.
            Assert.False(e.stars!.Star1!.GameObject.ActiveSelf);
            Assert.True(e.stars.Star2!.GameObject.ActiveSelf);
            Assert.Same(e.stars.Lock, e.stars.Star2.Sprite);
        });
    }

    /// <summary>
    /// The opening counter decides which rule applies. At 0 the stored last mission does not lead
    /// the choice: reached 30 chooses position 5 although the last mission is 0. At 1 the choice is
    /// the last position plus one, held at the end of the grade: 0 gives 1, 3 gives 4, and 5 stays
    /// 5.
    /// </summary>
    public static TheoryData<int, int, int, int> Preselections => new()
    {
        // reached, menu openings since a flight, grade 1's last mission, chosen position
        { 30, 0, 0, 5 },  // a fresh opening: the last open, flyable mission before the first locked one
        { 0, 0, 0, 1 },   // a new pilot: missions 1 and 2 are open
        { 30, 1, 0, 1 },  // back from mission 1 by Next: mission 2
        { 30, 1, 3, 4 },  // back from mission 4: mission 5
        { 30, 1, 5, 5 },  // back from the grade's last mission: it stays chosen
    };

    [Theory]
    [MemberData(nameof(Preselections))]
    public void Opening_the_list_chooses_the_mission_after_the_one_last_flown(int reached, int openings, int last, int chosen)
    {
        var list = OpenList(1, reached, () =>
        {
            // Set in the callback because the flow of the loaded menu is the one the list will
            // ask, and the panel opens right after this.
            GameFlow.Current.mainMenuOpenCounter = openings;
            Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(1), last);
        });
        Assert.Equal(chosen, list.currentConfig!.positionInGrade);
        // Choosing on opening counts as a real choice and is saved like a press. In grade 1 the
        // position equals the row, so the mission number is position + 1.
        Assert.Equal(chosen + 1, PlayerPrefsHelper.getCurrentMission());
        Assert.True(list.currentConfig.isSelected);
    }

    [Fact]
    public void Next_after_a_flight_opens_the_mission_list_and_after_a_grades_last_mission_the_next_grade()
    {
        PlayerPrefsHelper.setIndex(30);
        // The saves describe grade 1 with its last position, 5, just flown. The next mission is
        // therefore row 6, so the menu has to move on to grade 2 by itself.
        PlayerPrefsHelper.setActiveGrade(0);
        Prefs.SetInt(PlayerPrefsHelper.LastMissionPlayedKey(1), 5);
        PlayerPrefsHelper.setIsLevelSelectBool(true);
        // The flow must exist before the menu scene loads, so that the counter and the Next flag
        // are in place when the menu opens. If the menu worked with another flow, both would be
        // lost.
        var flow = GameManager.EnsureCreated(); // the run's flow, as after a flight
        runner.Step();
        Assert.Same(flow, GameFlow.Current);
        flow.mainMenuOpenCounter = 1;
        flow.isNextButton = true;
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(3);
        Assert.Equal(MainMenuManager.MissionPanel, Menu.ActivePanel);
        Assert.Equal(2, Missions.Grade);
        Assert.Equal(6, Missions.currentConfig!.index); // mission 7, the new grade's first
        // The request to open the list is spent by opening it, so the saved flag does not send a
        // later start of the menu there again.
        Assert.False(PlayerPrefsHelper.getIsLevelSelectBool());
    }

    [Fact]
    public void Titles_and_objectives_follow_the_language_and_the_catalogue_keeps_one_english_copy()
    {
        var list = OpenList(1, 30);
        list.SetCurrentConfig(list.allConfig[1]);
        var c = MissionContainer.instance!;
        var t = MissionTexts.For(1)!;
        // The catalogue's rows hold the English objectives. Its file is read before the language
        // changes, as the reference for the byte comparison further down.
        Assert.Equal(t.Objectives, new[] { c.allMissionsConfig[1].objective1, c.allMissionsConfig[1].objective2, c.allMissionsConfig[1].objective3 });
        byte[] file = File.ReadAllBytes(DataFolder.Resolve(c.filePath));

        LanguageManager.SetLanguage(Lang.Chinese);
        runner.Step(2);
        Assert.Equal(t.TitleZh, list.missionName!.Value);
        Assert.Equal("1 - " + t.ObjectivesZh[0], list.missionObjectives[0].Value);
        Assert.Equal(t.TitleZh, list.allConfig[1].missionNameUI!.Value);
        // opening the list again in the other language rewrites nothing
        Menu.ShowOnly(MainMenuManager.GradePanel);
        Menu.ShowOnly(MainMenuManager.MissionPanel);
        runner.Step(2);
        Assert.Equal(file, File.ReadAllBytes(DataFolder.Resolve(c.filePath)));
        Assert.Equal(t.Objectives[0], c.allMissionsConfig[1].objective1);
        list.SetCurrentConfig(list.allConfig[1]);
        // The saved mission name behaves differently from the catalogue: it takes the language in
        // force when the mission is chosen, so choosing again stores the Chinese title.
        Assert.Equal(t.TitleZh, PlayerPrefsHelper.getCurrentMissionName());
    }

    /// <summary>
    /// The pairs are watched and leaveFirst. The middle one covers a reward that arrives when the
    /// menu that asked for it is gone.
    /// </summary>
    public static TheoryData<bool, bool> UnlockAnswers => new() { { true, false }, { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(UnlockAnswers))]
    public void The_rewarded_unlock_opens_the_career_from_the_first_locked_mission(bool watched, bool leaveFirst)
    {
        // missions 1 to 5 open; the last highlighted mission is far ahead (it must not be where the unlock starts)
        var list = OpenList(1, 3);
        // Reached 3 opens rows 0 to 4, so the first locked row is 5. With the highlighted row at
        // 20, an unlock that started there would leave rows 5 to 19 closed and fail the loop
        // below.
        PlayerPrefsHelper.setMissionLockIndex(20);
        Assert.Equal(5, CareerUnlock.FirstLockedRow());
        list.UnlockRest();
        Assert.Equal((ClientIde.TestVideo, "unlock"), host.Calls[^1]);
        if (leaveFirst)
        {
            // the answer comes after the menu closed
            runner.Scenes.Register("elsewhere", _ => { });
            runner.Load("elsewhere");
            runner.Step(2);
        }
        Answer(watched);
        var rows = MissionContainer.instance!.allMissionsConfig;
        // A watched video opens the rows up to the career's end, while a skipped one leaves rows 0
        // to 4 open and the others locked. The row number is added to the message because the loop
        // would otherwise not say where it failed.
        for (int r = 0; r < MissionCatalogue.CareerMissionCount; r++)
            Assert.True(rows[r].isUnlocked == (watched || r < 5), "row " + r);
        // The list's entries belong to the menu that was left, so they are checked only when the
        // test stayed there.
        if (!watched) Assert.Equal(5, CareerUnlock.FirstLockedRow());
        else if (!leaveFirst) Assert.All(list.allConfig, e => Assert.True(e.IsUnlocked));
    }

    /// <summary>
    /// The target is not simply the panel that was showing before. The garage returns to the main
    /// panel although this test opens it from the mission list, while the shop returns to the panel
    /// it was opened from.
    /// </summary>
    public static TheoryData<string, int> BackSteps => new()
    {
        { "missions", MainMenuManager.GradePanel },
        { "plane selection", MainMenuManager.MissionPanel },
        { "garage", MainMenuManager.MainPanel },
        { "shop from the grades", MainMenuManager.GradePanel },
        { "settings", MainMenuManager.MissionPanel },
    };

    [Theory]
    [MemberData(nameof(BackSteps))]
    public void Escape_goes_back_one_panel_from_the_career_panels_without_reloading(string from, int expected)
    {
        var list = OpenList(1, 30);
        var scene = runner.Scenes.ActiveScene;
        // "missions" needs no case, because OpenList already ends on the mission list.
        switch (from)
        {
            case "plane selection": list.Next(); break;
            case "garage": Menu.OpenAircraft(garage: true); break;
            case "shop from the grades": Menu.ShowOnly(MainMenuManager.GradePanel); Menu.OpenShop(); break;
            case "settings": Menu.OpenSettings(); break;
        }
        runner.StepSeconds(0.8f);
        if (from == "settings") Assert.NotNull(SettingsManager.Open);
        // BeforeFrame sets the key ahead of a stepped frame: down for a single frame, then up
        // during the wait. That makes it one press, so the menu is asked to go back once and not
        // once per frame.
        runner.BeforeFrame = _ => Skyreach.Engine.Devices.Input.SetKey(Skyreach.Engine.Devices.Key.Escape, true);
        runner.Step(1);
        runner.BeforeFrame = _ => Skyreach.Engine.Devices.Input.SetKey(Skyreach.Engine.Devices.Key.Escape, false);
        runner.StepSeconds(0.8f);
        runner.BeforeFrame = null;
        Assert.Equal(expected, Menu.ActivePanel);
        Assert.Same(scene, runner.Scenes.ActiveScene);
        if (from == "settings") Assert.Null(SettingsManager.Open); // Escape closed the settings, the list stayed
    }

    // ---- aircraft ------------------------------------------------------------------------------------------------------

    const string L = "L", S = "S", W = "W", P = "P", C = "C", F = "F";

    /// <summary>The classes each career mission allows (mission 1 flies the training aircraft).</summary>
    public static TheoryData<int, string[]> MissionClasses => new()
    {
        { 1, [L, S] }, { 2, [L, S] }, { 3, [L, S] }, { 4, [W] }, { 5, [W] },
        { 6, [P] }, { 7, [P] }, { 8, [L] }, { 9, [W] }, { 10, [F] }, { 11, [F] },
        { 12, [F] }, { 13, [F] }, { 14, [C] }, { 15, [C] }, { 16, [P] }, { 17, [F] },
        { 18, [S] }, { 19, [L, S] }, { 20, [C] }, { 21, [F] }, { 22, [P] }, { 23, [F] },
        { 24, [C] }, { 25, [L, S] }, { 26, [F] }, { 27, [F] }, { 28, [S] }, { 29, [F] },
    };

    /// <summary>
    /// Any class outside the five listed becomes F, so a class added to the enum would silently be
    /// counted with that group here.
    /// </summary>
    static string Letter(AircraftClass c) => c switch
    {
        AircraftClass.SinglePistonLand => L, AircraftClass.Stunt => S, AircraftClass.SinglePistonWater => W,
        AircraftClass.Passenger => P, AircraftClass.Cargo => C, _ => F,
    };

    [Theory]
    [MemberData(nameof(MissionClasses))]
    public void Each_mission_offers_the_aircraft_of_its_classes(int row, string[] classes)
    {
        // No menu is loaded in this test, so the container that holds the aircraft has to be
        // created by hand before the offer is asked for.
        OwnedAircraft.EnsureContainer();
        var offered = GaragePlaneManagement.Offered(row);
        // Holds fleet indexes in ascending order, and the comparison at the end checks the order
        // too. For row 24, RemoveAt(2) takes out the third match among the cargo aircraft, not the
        // aircraft with index 2.
        var expected = Enumerable.Range(0, AircraftFleet.Count).Where(i => classes.Contains(Letter(AircraftFleet.ClassOf(AircraftFleet.Get(i))))).ToList();
        if (row == 24) expected.RemoveAt(2); // the drop mission leaves out the third cargo aircraft
        Assert.NotEmpty(offered);
        Assert.Equal(expected, offered);
    }

    [Fact]
    public void Mission_1_flies_the_training_aircraft_and_a_row_without_classes_offers_the_whole_fleet()
    {
        Assert.Equal([AircraftFleet.TrainingAircraft], GaragePlaneManagement.Offered(0));
        // Creates the mission container only if none is there yet, since this test also runs
        // without the menu.
        var c = MissionContainer.instance ?? new GameObject("m").AddComponent<MissionContainer>();
        var row = c.allMissionsConfig[24].Copy();
        // With all six class flags off, the row names no class at all. The change is made on a
        // copy and takes effect through SaveData.
        row.m_Cargo = row.m_Passenger = row.m_Fighter = row.m_Stunt = row.m_SinglePistonLand = row.m_SinglePistonWater = false;
        c.SaveData(24, row);
        Assert.Equal(Enumerable.Range(0, AircraftFleet.Count), GaragePlaneManagement.Offered(24));
        // Row 99 lies beyond the catalogue and gets the same answer as a row without classes: the
        // whole fleet, not an empty list or an exception.
        Assert.Equal(Enumerable.Range(0, AircraftFleet.Count), GaragePlaneManagement.Offered(99));
    }

    public static TheoryData<bool, int, int, PurchaseResult> Purchases => new()
    {
        // gold?, balance minus price, the wallet key's own offset, result
        { false, 1500, 0, PurchaseResult.Bought },
        { false, 0, 0, PurchaseResult.Bought },
        { false, -1, 0, PurchaseResult.NotEnoughCoins },
        { false, 0, -40, PurchaseResult.Bought }, // the wallet key behind: it stops at 0
        { true, 3, 0, PurchaseResult.Bought },
        { true, 0, 0, PurchaseResult.Bought },
        { true, -1, 0, PurchaseResult.NotEnoughGold },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_charges_the_shown_balance_once_and_never_goes_below_zero(bool gold, int spare, int walletOffset, PurchaseResult result)
    {
        runner.Scenes.Register("empty", _ => { });
        runner.Load("empty");
        OwnedAircraft.EnsureContainer();
        const int index = 3;
        var a = AircraftFleet.Get(index);
        // The currency that is not being spent gets a fixed balance, 777 coins or 5 gold, so a
        // charge to the wrong one would show. The other balance is price plus spare: a spare of 0
        // is exactly enough and -1 is one short.
        int coins = gold ? 777 : a.Coins + spare;
        int goldBalance = gold ? a.Gold + spare : 5;
        PlayerPrefsHelper.SetCoins(coins);
        // Coins are kept under two keys, and the offset lets the wallet lag behind. With spare 0
        // and offset -40 it starts at price - 40, and the purchase must leave max(0, 0 - 40) = 0
        // there and not a negative number.
        Prefs.SetInt(PrefKeys.ZorvaCoins, Math.Max(0, coins + walletOffset));
        PlayerPrefsHelper.SetGold(goldBalance);

        Assert.Equal(result, AircraftPurchase.Buy(index, gold));
        bool bought = result == PurchaseResult.Bought;
        Assert.Equal(bought, OwnedAircraft.IsOwned(index));
        int coinsAfter = PlayerPrefsHelper.GetCoins(), walletAfter = Prefs.GetInt(PrefKeys.ZorvaCoins), goldAfter = PlayerPrefsHelper.GetGold();
        // The && binds tighter than the ?:, so the first value applies only to a successful
        // purchase with coins. What remains then is the spare; in all other cases the coins are
        // unchanged.
        Assert.Equal(!gold && bought ? spare : coins, coinsAfter);
        Assert.Equal(gold && bought ? spare : goldBalance, goldAfter);
        Assert.Equal(!gold && bought ? Math.Max(0, spare + walletOffset) : Math.Max(0, coins + walletOffset), walletAfter);
        Assert.True(coinsAfter >= 0 && walletAfter >= 0 && goldAfter >= 0);
        if (walletOffset == 0) Assert.Equal(coinsAfter, walletAfter); // both coin keys agree
        if (bought)
        {
            var row = AircraftContainer.instance!.allAirplanesConfig[index];
            Assert.Equal((false, a.Coins, a.Gold, a.Name), (row.isLocked, row.coinValue, row.goldValue, row.Name));
            // Worth checking where money is left over: with a spare of 1500 the refusal comes from
            // the ownership, not from an empty purse.
            Assert.Equal(PurchaseResult.AlreadyOwned, AircraftPurchase.Buy(index, gold)); // never charged twice
        }
    }

    [Fact]
    public void The_plane_selection_offers_the_missions_classes_and_back_returns_without_reloading()
    {
        var list = OpenList(1, 30);
        list.SetCurrentConfig(list.allConfig[1]); // mission 2: land and stunt aircraft
        var scene = runner.Scenes.ActiveScene;
        list.Next();
        runner.StepSeconds(0.7f);
        var planes = Menu.m_PlaneManager!;
        Assert.Equal(MainMenuManager.AircraftPanel, Menu.ActivePanel);
        Assert.Equal(GaragePlaneManagement.Offered(1), planes.tempList);
        Assert.Equal(7, PlayerPrefsHelper.getMissionType());
        // the offered aircraft are listed first; a passenger aircraft is not offered
        Assert.All(planes.tempList, i => Assert.True(planes.displayOrder[i] < planes.tempList.Count));
        Assert.True(planes.entries[4].NotOffered!.ActiveSelf);
        Assert.False(planes.entries[0].NotOffered!.ActiveSelf);
        PlayerPrefsHelper.setAeroplane(0);
        // Aircraft 4 is not offered for this mission but can still be looked at: its name and
        // weight appear, while the start button and the purchase part stay hidden and the saved
        // choice remains 0.
        planes.PlaneClick(4);
        Assert.Equal(0, PlayerPrefsHelper.getAeroplane());
        Assert.False(planes.m_StartButton!.ActiveSelf);
        Assert.False(planes.m_LockMode!.ActiveSelf);
        Assert.Equal("Urban Shuttle", planes.m_PlaneName!.Value);
        Assert.Equal(AircraftFleet.Get(4).Weight.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Kg", planes.m_Weight!.Value);
        // a locked offered aircraft shows its prices; too little gold says so, too few coins opens the coin grant
        planes.PlaneClick(1);
        Assert.True(planes.m_LockMode!.ActiveSelf);
        Assert.False(planes.m_StartButton.ActiveSelf);
        PlayerPrefsHelper.SetGold(0);
        planes.Buy(withGold: true);
        Assert.True(planes.lowMoneyPrompt!.ActiveSelf);
        // Both coin balances are emptied, the wallet and the saved key, so that the purchase finds
        // no money under either and has to open the panel that grants coins.
        BrawnManager.Instance.Coins = 0;
        PlayerPrefsHelper.SetCoins(0);
        planes.Buy(withGold: false);
        runner.Step(2);
        Assert.NotNull(UIManager.Instance.GetPanel<GetCoinsPanel>());
        Assert.False(OwnedAircraft.IsOwned(1));

        Menu.Back();
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.MissionPanel, Menu.ActivePanel);
        Assert.Same(scene, runner.Scenes.ActiveScene);
        Assert.NotNull(MainMenuManager.instance);
    }

    [Fact]
    public void Mission_1_goes_from_the_list_straight_to_the_flight_with_the_training_aircraft()
    {
        LaunchOptions.Set("world", "flat");
        var list = OpenList(1, 30);
        list.SetCurrentConfig(list.allConfig[0]);
        list.Next();
        // StepUntil gives up at its limit and returns false, so a Next that stopped at the plane
        // selection would fail here and not hang.
        Assert.True(runner.StepUntil(() => runner.Scenes.ActiveScene?.Name == GamePlayManagerScene.SceneName, 900));
        // The test never picked an aircraft, so it is Next that stored the training aircraft on
        // the way to the flight.
        Assert.Equal(AircraftFleet.TrainingAircraft, PlayerPrefsHelper.getAeroplane());
        Assert.Equal(1, PlayerPrefsHelper.getCurrentMission());
    }

    [Fact]
    public void The_shop_grants_coins_on_both_keys_and_gold_even_when_the_answer_comes_after_it_closed()
    {
        runner.Load(GameManager.MainMenuSceneName);
        runner.Step(2);
        Menu.OpenShop();
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.ShopPanel, Menu.ActivePanel);
        var shop = World.FindObjectOfType<ShopManager>()!;
        int coins = PlayerPrefsHelper.GetCoins(), wallet = BrawnManager.Instance.Coins, gold = PlayerPrefsHelper.GetGold();
        // Pressing the pack grants nothing yet: it asks the host for a rewarded video, and the
        // coins come with the answer.
        shop.IAP_COIN_PACK(0);
        Assert.Equal((ClientIde.TestVideo, "coin"), host.Calls[^1]);
        // A skipped video ends the request without a grant, so the pack has to be pressed again
        // before the good answer can pay out.
        Answer(false);
        Assert.Equal(coins, PlayerPrefsHelper.GetCoins());
        shop.IAP_COIN_PACK(0);
        Answer(true);
        Assert.Equal((coins + ShopManager.CoinPack, wallet + ShopManager.CoinPack), (PlayerPrefsHelper.GetCoins(), BrawnManager.Instance.Coins));
        // This request is still open when the shop closes, so the later grant must not depend on
        // the shop panel being shown.
        shop.IAP_DIAMONDS_PACK(0);
        shop.Back();
        runner.StepSeconds(0.7f);
        Assert.Equal(MainMenuManager.MainPanel, Menu.ActivePanel); // back where it was opened from
        Answer(true);
        Assert.Equal(gold + ShopManager.GoldPack, PlayerPrefsHelper.GetGold());
    }
}
