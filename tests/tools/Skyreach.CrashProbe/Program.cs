using System.Globalization;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

// Usage: Skyreach.CrashProbe <data folder> missions|aircraft|prefs|prefs-unsaved
// Loads the catalogue (or the preference store) like a launch, prints "ready", then saves generation after
// generation, printing "saved N" after each save has returned, until it is killed. "prefs-unsaved" changes a
// value without saving it and waits to be stopped (the store must still reach the disk on a normal stop).
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Skyreach.CrashProbe <data folder> missions|aircraft|prefs|prefs-unsaved");
    return 2;
}
DataFolder.Override(args[0]);
var output = Console.Out;
if (args[1] == "prefs-unsaved")
{
    Prefs.SetInt("COINS", Prefs.GetInt("COINS") + 1);
    output.WriteLine("ready " + Prefs.GetInt("COINS").ToString(CultureInfo.InvariantCulture));
    output.Flush();
    new ManualResetEventSlim().Wait();
    return 0;
}
if (args[1] == "prefs")
{
    int g = Prefs.GetInt("COINS");
    output.WriteLine("ready " + g.ToString(CultureInfo.InvariantCulture));
    output.Flush();
    while (true)
    {
        g++;
        Prefs.SetInt("COINS", g);
        Prefs.SetString("Stamp", "generation " + g.ToString(CultureInfo.InvariantCulture));
        Prefs.SetFloat("Half", g / 2f);
        Prefs.Save();
        output.WriteLine("saved " + g.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
PlayerPrefsHelper.setGameVersion(MissionCatalogue.LayoutVersion);
Prefs.Save();

if (args[1] == "missions")
{
    var catalogue = new MissionCatalogue();
    catalogue.Load();
    catalogue.CheckLayout();
    int generation = catalogue.allMissionsConfig[0].missionCounter;
    output.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
    output.Flush();
    while (true)
    {
        generation++;
        // Every row carries the generation, so a mixture of two saves would show.
        var rows = new List<(int, MissionsObjectConfig)>();
        for (int r = 0; r < catalogue.allMissionsConfig.Count; r++)
        {
            MissionsObjectConfig row = catalogue.allMissionsConfig[r].Copy();
            row.missionCounter = generation;
            row.objective1 = "generation " + generation.ToString(CultureInfo.InvariantCulture);
            rows.Add((r, row));
        }
        catalogue.SaveRows(rows);
        output.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
else
{
    var catalogue = new AircraftCatalogue { m_NumberOfAircrafts = 8 };
    catalogue.Load();
    int generation = catalogue.allAirplanesConfig.Max(r => r.coinValue);
    output.WriteLine("ready " + generation.ToString(CultureInfo.InvariantCulture));
    output.Flush();
    while (true)
    {
        generation++;
        int row = generation % 8;
        catalogue.SaveData(row, new AircraftObjectConfig { isLocked = false, coinValue = generation, goldValue = generation, Name = "Aircraft " + (row + 1).ToString(CultureInfo.InvariantCulture) });
        output.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}
