/*
 * Runs the menu's aircraft and mission owners on a temporary folder and checks which aircraft are
 * owned after a restart. Each Launch clears the static owners, builds the menu scene, steps it and
 * then runs the test's action while the runner is still alive. Two launches in one test share the
 * folder, so whatever the second one knows has come through the files.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Progress;

/// <summary>The owned-aircraft file of the real fleet: a row for each of its aircraft, purchases kept across runs.</summary>
public sealed class OwnedAircraftTests : IDisposable
{
    const string File = "/AircraftsavedData.txt";
    /// <summary>
    /// The first 12 hex digits of a new Guid keep test cases apart. xUnit creates a new instance
    /// for each case, so the folder is shared only by the launches within one case.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-owned-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // The static owners outlive a test and would otherwise leak into the next one.
        AircraftContainer.instance = null;
        MissionContainer.instance = null;
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>One launch of the game on the same data folder: the menu's two owners, then <paramref name="act"/>.</summary>
    void Launch(Action act)
    {
        // Clearing the owners stands in for a new process, so the menu scene builds them again and
        // they read the file.
        AircraftContainer.instance = null;
        MissionContainer.instance = null;
        using var runner = new HeadlessRunner(folder);
        runner.Scenes.Register("menu", _ =>
        {
            OwnedAircraft.EnsureContainer();
            new GameObject("MissionContainer").AddComponent<MissionContainer>();
        });
        runner.Load("menu");
        runner.Step(2);
        act();
    }

    static SaveFile ReadFile() => Json.Deserialize<SaveFile>(DataFolder.ReadAllText(File))!;

    public static TheoryData<int> Fleet()
    {
        var d = new TheoryData<int>();
        // One case per fleet index, so a new aircraft is covered without editing the test.
        for (int i = 0; i < AircraftFleet.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void A_purchase_of_each_aircraft_is_still_owned_after_a_restart(int bought)
    {
        Launch(() =>
        {
            Assert.Equal(AircraftFleet.Count, ReadFile().json_data.Count);
            // Aircraft 0 is owned from the start and the others are locked. Case 0 therefore buys
            // one that is already owned.
            Assert.Equal(bought == 0, OwnedAircraft.IsOwned(bought));
            OwnedAircraft.Buy(bought);
        });
        Launch(() =>
        {
            var file = ReadFile();
            Assert.Equal(AircraftFleet.Count, file.json_data.Count);
            var a = AircraftFleet.Get(bought);
            Assert.False(file.json_data[bought].isLocked);
            Assert.Equal((a.Name, a.Coins, a.Gold), (file.json_data[bought].Name, file.json_data[bought].coinValue, file.json_data[bought].goldValue));
            // Exactly the starter and the purchase are owned. For bought = 3 that is 0 and 3,
            // which also shows that buying unlocked no neighbour.
            for (int i = 0; i < AircraftFleet.Count; i++)
                Assert.Equal(i == 0 || i == bought, OwnedAircraft.IsOwned(i));
        });
    }

    [Fact]
    public void A_file_from_an_eight_aircraft_hangar_gets_a_row_for_every_aircraft_and_keeps_its_purchases()
    {
        // a first launch sets the layout version; then the file is replaced by one of eight rows
        Launch(() => { });
        // The runner was disposed when Launch returned, so the data folder is set by hand before
        // the file is written.
        DataFolder.Override(folder);
        // Builds rows 0 to 7 as an eight-aircraft file would hold them; unlocking row 5 marks the
        // purchase that must survive.
        var rows = Enumerable.Range(0, 8).Select(AircraftCatalogue.DefaultRow).ToList();
        rows[5].isLocked = false;
        DataFolder.WriteAllText(File, Json.Serialize(new SaveFile { json_data = rows }));
        Launch(() =>
        {
            var file = ReadFile();
            Assert.Equal(AircraftFleet.Count, file.json_data.Count);
            Assert.False(file.json_data[5].isLocked);
            // Row 12 was not in the file, so it must have been added, and added locked.
            Assert.True(file.json_data[12].isLocked);
            Assert.True(OwnedAircraft.IsOwned(5));
        });
    }
}
