/*
 * Runs AircraftContainer and MissionContainer through scene loads in the headless runner, and
 * checks in a second class the notices raised for damaged saves. MenuRunner registers a menu scene
 * that builds both containers and an empty flight scene, loads the menu and steps once, so the
 * static instance properties are filled when a test reads them. Loading the menu again builds a
 * second pair, which has to leave the first instances and the files alone. Tests dispose their
 * runner, because the next one starts a new world behind the same static properties.
 */
using Skyreach.Engine.Storage;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Headless;
using Skyreach.Game.Progress;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Tests.Progress;

/// <summary>The catalogue owners as scene components: first instance kept across scene loads, copies inert.</summary>
public class ContainerTests
{
    static void BuildMenu(Scene _)
    {
        var go = new GameObject("Containers");
        // Keeps the object inactive while it is put together, so that the aircraft count is set
        // before the container starts and loads its table.
        go.SetActive(false);
        go.AddComponent<AircraftContainer>().m_NumberOfAircrafts = 6;
        go.AddComponent<MissionContainer>();
        go.SetActive(true);
    }

    static HeadlessRunner MenuRunner()
    {
        var runner = new HeadlessRunner();
        runner.Scenes.Register("MainMenu", BuildMenu);
        runner.Scenes.Register("Flight", _ => { });
        runner.Load("MainMenu");
        runner.Step(1);
        return runner;
    }

    [Fact]
    public void First_launch_creates_both_files_and_the_instances_survive_scene_loads()
    {
        using HeadlessRunner runner = MenuRunner();
        MissionContainer missions = MissionContainer.instance!;
        AircraftContainer aircraft = AircraftContainer.instance!;
        Assert.NotNull(missions);
        Assert.NotNull(aircraft);
        Assert.Equal(31, missions.allMissionsConfig.Count);
        Assert.Equal(6, aircraft.allAirplanesConfig.Count);
        Assert.Equal(10f, PlayerPrefsHelper.getGameVersion());
        Assert.True(DataFolder.Exists("/savedData.txt"));
        Assert.True(DataFolder.Exists("/oldsavedData.txt"));
        Assert.True(DataFolder.Exists("/AircraftsavedData.txt"));

        // The purchase makes the file differ from the default table, so a second container writing
        // its own defaults would show in the comparison below.
        aircraft.SaveData(3, new AircraftObjectConfig { Name = "Bought", coinValue = 5, goldValue = 1 });
        string aircraftFile = DataFolder.ReadAllText("/AircraftsavedData.txt");
        string missionFile = DataFolder.ReadAllText("/savedData.txt");

        runner.Scenes.LoadScene("Flight");
        // The load takes effect during a step, so the instance is checked only after one.
        runner.Step(1);
        Assert.Same(missions, MissionContainer.instance);
        Assert.True(missions.IsActiveAndEnabled);

        runner.Scenes.LoadScene("MainMenu"); // brings a second pair of containers
        runner.Step(2);
        Assert.Same(missions, MissionContainer.instance);
        Assert.Same(aircraft, AircraftContainer.instance);
        // The second copy stays in the world rather than being destroyed, so two are found
        // although instance still gives the first.
        Assert.Equal(2, World.FindObjectsOfType<MissionContainer>().Length);
        Assert.Equal(aircraftFile, DataFolder.ReadAllText("/AircraftsavedData.txt"));
        Assert.Equal(missionFile, DataFolder.ReadAllText("/savedData.txt"));
        Assert.False(aircraft.allAirplanesConfig[3].isLocked);
    }

    sealed class FakeMenu : IMissionMenuEntries
    {
        public readonly List<int> Unlocked = new();
        /// <summary>
        /// One less than the 31 mission rows, and the point at which the unlocking stops.
        /// </summary>
        public int Count => 30;
        public void UnlockEntry(int row) => Unlocked.Add(row);
    }

    [Fact]
    public void Rewarded_unlock_updates_the_menu_entries_and_the_file()
    {
        using HeadlessRunner runner = MenuRunner();
        MissionContainer c = MissionContainer.instance!;
        for (int r = 1; r < 31; r++)
        {
            // Works on a copy, so the live row changes only through SaveData. The loop locks rows
            // 2 to 30, which gives the unlock below something to change whatever the default table
            // holds.
            MissionsObjectConfig row = c.allMissionsConfig[r].Copy();
            row.isUnlocked = r <= 1;
            c.SaveData(r, row);
        }
        var menu = new FakeMenu();
        c.MenuEntries = menu;
        PlayerPrefsHelper.setMissionLockIndex(24);
        c.UnlockAllMissions(PlayerPrefsHelper.getMissionLockIndex());

        // The range is 24 to 29: the start is included and the menu's count of 30 is the exclusive
        // end, which is also what both stored indexes become.
        Assert.Equal(Enumerable.Range(24, 6), menu.Unlocked);
        Assert.Equal(30, PlayerPrefsHelper.getIndex());
        Assert.Equal(30, PlayerPrefsHelper.getMissionLockIndex());
        SaveIt file = Json.Deserialize<SaveIt>(DataFolder.ReadAllText("/savedData.txt"))!;
        // The row just before the start has to stay locked.
        Assert.False(file.json_data[23].isUnlocked);
        Assert.True(file.json_data[24].isUnlocked);
        Assert.True(file.json_data[29].isUnlocked);
    }

    [Fact]
    public void A_new_world_does_not_find_the_previous_worlds_instance()
    {
        MissionContainer first;
        // The reference is taken before the runner is disposed, so it can be compared with the
        // instance of the next world.
        using (HeadlessRunner runner = MenuRunner()) first = MissionContainer.instance!;
        using HeadlessRunner second = MenuRunner();
        Assert.NotSame(first, MissionContainer.instance);
        Assert.Equal(31, MissionContainer.instance!.allMissionsConfig.Count);
    }
}

public class SaveNoticeTests
{
    [Fact]
    public void Damaged_saves_are_told_once_in_both_languages()
    {
        using var folder = new TempSaveFolder();
        // Both files are cut off in the middle of a token. Nothing in this test reads the
        // preferences directly, so the second notice depends on the catalogue's launch reading
        // them.
        folder.Write("/prefs.json", "{\"ints\":{\"COI");
        folder.Write("/savedData.txt", "{\"json_data\":[{\"isUnlocked\":tr");
        var c = new MissionCatalogue();
        c.Load();
        c.CheckLayout();

        Assert.True(SaveNotices.HasPending);
        // Taking the notices empties the queue, which is why they are told once: the later calls
        // find nothing.
        List<SaveNotice> notices = SaveNotices.TakeAll();
        Assert.Equal(2, notices.Count);
        Assert.All(notices, n => Assert.False(string.IsNullOrEmpty(n.English) || string.IsNullOrEmpty(n.Chinese)));
        Assert.All(notices, n => Assert.NotNull(n.MovedAsideTo));
        Assert.False(SaveNotices.HasPending);
        Assert.Empty(SaveNotices.TakeAll());
    }
}
