using Skyreach.Engine.Core;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// The catalogue files as the outcome screens use them: the run's containers when they exist (the menus made
/// them), else the files read here. Reads never fail; a missing row reads as null.
/// </summary>
public static class OutcomeRecords
{
    static OutcomeRecords() => RunState.Register("outcome records", Reset);

    static MissionCatalogue? ownMissions;
    static AircraftCatalogue? ownAircraft;
    static World? ownWorld;

    static void ForgetOtherWorlds()
    {
        if (ReferenceEquals(ownWorld, World.Current)) return;
        ownMissions = null;
        ownAircraft = null;
        ownWorld = World.Current;
    }

    /// <summary>The mission rows (the container's, or the file's).</summary>
    public static List<MissionsObjectConfig> MissionRows()
    {
        if (MissionContainer.instance is { IsDestroyed: false } c) return c.allMissionsConfig;
        ForgetOtherWorlds();
        if (ownMissions is null)
        {
            ownMissions = new MissionCatalogue();
            ownMissions.Load();
        }
        return ownMissions.allMissionsConfig;
    }

    public static MissionsObjectConfig? MissionRow(int row)
    {
        var rows = MissionRows();
        return row >= 0 && row < rows.Count ? rows[row] : null;
    }

    /// <summary>Replaces rows and rewrites the mission file once.</summary>
    public static void SaveMissionRows(IEnumerable<(int index, MissionsObjectConfig mission)> rows)
    {
        if (MissionContainer.instance is { IsDestroyed: false } c) { c.SaveRows(rows); return; }
        MissionRows();
        ownMissions!.SaveRows(rows);
    }

    /// <summary>Whether aircraft <paramref name="index"/> of the owned-aircraft file is still locked (absent rows are).</summary>
    public static bool AircraftLocked(int index)
    {
        List<AircraftObjectConfig> rows;
        if (AircraftContainer.instance is { IsDestroyed: false } c) rows = c.allAirplanesConfig;
        else
        {
            ForgetOtherWorlds();
            if (ownAircraft is null)
            {
                ownAircraft = new AircraftCatalogue();
                ownAircraft.Load();
            }
            rows = ownAircraft.allAirplanesConfig;
        }
        return index < 0 || index >= rows.Count || rows[index].isLocked;
    }

    /// <summary>Forgets the files read here (a test changes them underneath).</summary>
    public static void Reset()
    {
        ownMissions = null;
        ownAircraft = null;
        ownWorld = null;
    }
}
