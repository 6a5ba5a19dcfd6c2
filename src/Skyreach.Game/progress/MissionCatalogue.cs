using System.Text.Json;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Mission catalogue file logic: the 31-row table of unlock state, completion counts, earned stars and objective
/// texts in "/savedData.txt" of the data folder. <see cref="MissionContainer"/> owns one and keeps it for the whole
/// run; this class holds no engine objects so it can be used and tested on its own.
///
/// Order of use: <see cref="Load"/> when the owner is created, then <see cref="CheckLayout"/> when it is enabled.
///
/// Safety, beyond the plain rewrite-the-whole-file design:
/// - every write goes through the engine's safe write (temporary file, flush, rename), so a killed process leaves
///   the old or the new file, never a cut one;
/// - a file that cannot be read (cut, not JSON, wrong shape, numbers out of range, invalid UTF-8) is moved aside
///   with a time stamp, the default table is rebuilt with every readable row's progress put back, the result is
///   written, the problem is logged and a notice waits in <see cref="SaveNotices"/> for the menus;
/// - a file that cannot be read for another reason (permissions, a folder, a pipe or a device in its place, far too
///   large) is left exactly as it is: the run goes on with the default table in memory, nothing is written over the
///   file, and one notice names the file and the cause; a later start with the cause fixed finds the progress intact;
/// - the layout check never deletes or recreates the file, whatever "Game Version" reads; a rebuild keeps every
///   readable row, and a file about to be replaced by a rebuild (or an earlier old-layout copy) is copied aside first;
/// - a file with fewer rows than the table is padded from the defaults, so rows are never indexed out of range;
/// - a row index outside the table passed to <see cref="SaveData"/> is logged and ignored.
/// </summary>
public sealed class MissionCatalogue
{
    static MissionCatalogue() => RunState.Register("mission catalogue root", () => RootObjectMissionData = null);

    /// <summary>Layout version of the catalogue files written by this game (the "Game Version" key).</summary>
    public const float LayoutVersion = 10f;

    /// <summary>Mission entries of the career (five grades of six); the free-flight row follows them.</summary>
    public const int CareerMissionCount = 30;

    public string filePath = "/savedData.txt";
    public string oldFilePath = "/oldsavedData.txt";

    /// <summary>The live table, indexed by catalogue row.</summary>
    public List<MissionsObjectConfig> allMissionsConfig = new();
    public List<MissionsObjectConfig> oldConfig = new();
    public List<MissionsObjectConfig> updatedConfig = new();

    /// <summary>The document last written.</summary>
    public SaveIt sv = new();

    /// <summary>The text last written.</summary>
    public string data = "";

    /// <summary>Per-row flags captured by the layout migration (null until it ran).</summary>
    public bool[]? isUnlocked, isObjective1, isObjective2, isObjective3;

    /// <summary>The last catalogue document read, shared by the whole program.</summary>
    public static MissionsRootObject? RootObjectMissionData;

    /// <summary>Where the last unreadable file was moved, if one was found in this run.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>
    /// Why the file could not be read this run (it is kept as it is and nothing is written over it), or null when
    /// it was read normally.
    /// </summary>
    public string? BlockedReason { get; private set; }

    bool writeFailureReported;
    bool blockedWriteLogged;

    /// <summary>The default table: every row unlocked, nothing earned, objective texts empty.</summary>
    public static List<MissionsObjectConfig> DefaultTable()
    {
        // Suitability per row: L single-piston land, S stunt, W single-piston water, P passenger, C cargo, F fighter.
        (int grade, string flags)[] rows =
        [
            (1, "L"), (1, "LS"), (1, "LS"), (1, "LS"), (1, "W"), (1, "W"),
            (2, "P"), (2, "P"), (2, "L"), (2, "W"), (2, "F"), (2, "F"),
            (3, "F"), (3, "F"), (3, "C"), (3, "C"), (3, "P"), (3, "F"),
            (4, "S"), (4, "LS"), (4, "C"), (4, "F"), (4, "P"), (4, "F"),
            (5, "C"), (5, "LSF"), (5, "F"), (5, "F"), (5, "S"), (5, "F"),
            (0, "LSPCF"),
        ];
        var table = new List<MissionsObjectConfig>(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            string f = rows[i].flags;
            table.Add(new MissionsObjectConfig
            {
                isUnlocked = true,
                Name = i < CareerMissionCount ? "Mission " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "Free Missions",
                m_SinglePistonLand = f.Contains('L', StringComparison.Ordinal),
                m_Stunt = f.Contains('S', StringComparison.Ordinal),
                m_SinglePistonWater = f.Contains('W', StringComparison.Ordinal),
                m_Passenger = f.Contains('P', StringComparison.Ordinal),
                m_Cargo = f.Contains('C', StringComparison.Ordinal),
                m_Fighter = f.Contains('F', StringComparison.Ordinal),
                grade = rows[i].grade,
            });
        }
        return table;
    }

    /// <summary>Number of rows of the default table (30 missions and the free-flight row).</summary>
    public static int RowCount => CareerMissionCount + 1;

    /// <summary>Reads the file into <see cref="allMissionsConfig"/>, creating it with the default table when absent.</summary>
    public void Load()
    {
        if (!DataFolder.Occupied(filePath))
        {
            Create();
            return;
        }
        allMissionsConfig = PadToTable(ReadFileOrRecover());
    }

    /// <summary>Adds the default rows missing from the end of <paramref name="rows"/>, so every row of the table exists.</summary>
    static List<MissionsObjectConfig> PadToTable(List<MissionsObjectConfig> rows)
    {
        if (rows.Count >= RowCount) return rows;
        List<MissionsObjectConfig> defaults = DefaultTable();
        for (int i = rows.Count; i < defaults.Count; i++) rows.Add(defaults[i]);
        return rows;
    }

    /// <summary>
    /// The layout check: while "Game Version" is below <see cref="LayoutVersion"/>, copy the rows to
    /// "/oldsavedData.txt", capture each row's unlock and star flags, and raise "Game Version" to 10.
    /// </summary>
    public void CheckLayout()
    {
        if (PlayerPrefsHelper.getGameVersion() >= LayoutVersion) return;
        if (BlockedReason != null)
        {
            // The file is there but could not be read: check it on a later start, when it can be.
            Log.Warn("Mission catalogue: layout check postponed, " + filePath + " could not be read (" + BlockedReason + ")");
            return;
        }

        if (!DataFolder.Occupied(filePath)) Create();
        List<MissionsObjectConfig> read = ReadFileOrRecover();
        if (BlockedReason != null) return;
        var fresh = new List<MissionsObjectConfig>(read.Count);
        oldConfig = new List<MissionsObjectConfig>(read.Count);
        foreach (MissionsObjectConfig row in read)
        {
            oldConfig.Add(row.Copy());
            fresh.Add(row.Copy());
        }

        // The old-layout copy is written once, whole (writing it row by row gives the same file). An earlier copy
        // that holds something else (the check runs again when "Game Version" was lost) is moved aside, not replaced.
        var oldCopy = new SaveIt { json_data = oldConfig };
        KeepEarlierCopy(oldFilePath, Json.Serialize(oldCopy));
        TryWrite(oldFilePath, oldCopy);

        int n = fresh.Count;
        isUnlocked ??= new bool[n];
        isObjective1 ??= new bool[n];
        isObjective2 ??= new bool[n];
        isObjective3 ??= new bool[n];
        for (int i = 0; i < n && i < isUnlocked.Length; i++)
        {
            isUnlocked[i] = fresh[i].isUnlocked;
            isObjective1[i] = fresh[i].isObjective1;
            isObjective2[i] = fresh[i].isObjective2;
            isObjective3[i] = fresh[i].isObjective3;
        }

        // Saved at once: the owned-aircraft file is rebuilt while this reads below 10, so a raise lost to a kill
        // would cost the player the aircraft bought in this run.
        PlayerPrefsHelper.setGameVersion(LayoutVersion);
        Prefs.Save();

        oldConfig = fresh;
        updatedConfig = oldConfig;
        allMissionsConfig = PadToTable(updatedConfig);
    }

    /// <summary>Replaces row <paramref name="index"/> and rewrites the whole file.</summary>
    public void SaveData(int index, MissionsObjectConfig mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        if (!SetRow(index, mission)) return;
        WriteTable();
    }

    /// <summary>Replaces several rows and rewrites the file once.</summary>
    public void SaveRows(IEnumerable<(int index, MissionsObjectConfig mission)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        bool any = false;
        foreach (var (index, mission) in rows)
        {
            ArgumentNullException.ThrowIfNull(mission);
            any |= SetRow(index, mission);
        }
        if (any) WriteTable();
    }

    /// <summary>
    /// The rewarded unlock: unlocks rows <paramref name="min"/> to <paramref name="entryCount"/> − 1 (the mission
    /// entries the menu knows), writes <paramref name="entryCount"/> to "Mission Lock Index" and "Index", and saves
    /// the rows with <c>isUnlocked</c> true and <c>isActive</c> false. Rows past the table are ignored.
    /// </summary>
    public void UnlockAllMissions(int min, int entryCount)
    {
        int end = Math.Min(entryCount, allMissionsConfig.Count);
        int start = Math.Max(0, min);
        if (start >= end) return;
        PlayerPrefsHelper.setMissionLockIndex(entryCount);
        PlayerPrefsHelper.setIndex(entryCount);
        var rows = new List<(int, MissionsObjectConfig)>();
        for (int r = start; r < end; r++)
        {
            MissionsObjectConfig row = allMissionsConfig[r].Copy();
            row.isUnlocked = true;
            row.isActive = false;
            rows.Add((r, row));
        }
        SaveRows(rows);
    }

    /// <summary>
    /// Rebuilds the file from the default table and puts the player's progress back: the unlock and star flags
    /// captured by the layout migration where they exist, otherwise the current rows' flags; completion counts and
    /// objective texts from the current rows. Names, grades and suitability come from the default table.
    /// </summary>
    public void refreshConfig()
    {
        List<MissionsObjectConfig> rows = DefaultTable();
        for (int i = 0; i < rows.Count; i++)
        {
            MissionsObjectConfig row = rows[i];
            if (i < allMissionsConfig.Count)
            {
                MissionsObjectConfig cur = allMissionsConfig[i];
                row.isUnlocked = cur.isUnlocked;
                row.isObjective1 = cur.isObjective1;
                row.isObjective2 = cur.isObjective2;
                row.isObjective3 = cur.isObjective3;
                row.missionCounter = cur.missionCounter;
                row.objective1 = cur.objective1;
                row.objective2 = cur.objective2;
                row.objective3 = cur.objective3;
            }
            if (isUnlocked != null && i < isUnlocked.Length)
            {
                row.isUnlocked = isUnlocked[i];
                row.isObjective1 = isObjective1![i];
                row.isObjective2 = isObjective2![i];
                row.isObjective3 = isObjective3![i];
            }
        }
        updatedConfig = rows;
        allMissionsConfig = updatedConfig;
        if (BlockedReason == null) DataFolder.CopyAside(filePath, "before-rebuild", "rebuilt from the default table");
        WriteTable();
    }

    /// <summary>Moves <paramref name="path"/> aside when it holds anything other than <paramref name="text"/>.</summary>
    static void KeepEarlierCopy(string path, string text)
    {
        try
        {
            if (!DataFolder.Exists(path)) return;
            byte[] existing = DataFolder.ReadAllBytes(path);
            if (existing.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(text))) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: keep it too.
        }
        DataFolder.CopyAside(path, "earlier", "an earlier copy is kept");
    }

    /// <summary>
    /// Reads a catalogue document into <see cref="RootObjectMissionData"/> and returns it; null (and the shared
    /// document unchanged) when the text is not a catalogue document.
    /// </summary>
    public MissionsRootObject? deserialiseMissionsDataFormString(string dataString)
    {
        ArgumentNullException.ThrowIfNull(dataString);
        try
        {
            MissionsRootObject? doc = Json.Deserialize<MissionsRootObject>(dataString);
            if (!IsWellFormed(doc)) return null;
            RootObjectMissionData = doc;
            return doc;
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    void Create()
    {
        List<MissionsObjectConfig> rows = DefaultTable();
        sv = new SaveIt { json_data = rows };
        TryWrite(filePath, sv);
        // The live list holds copies, so a caller changing a row in place cannot change the written document.
        updatedConfig = rows.Select(r => r.Copy()).ToList();
        allMissionsConfig = updatedConfig;
    }

    bool SetRow(int index, MissionsObjectConfig mission)
    {
        if (index < 0 || index >= allMissionsConfig.Count)
        {
            Log.Error("Mission catalogue: row " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)
                              + " is outside the table of " + allMissionsConfig.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rows; not saved");
            return false;
        }
        allMissionsConfig[index] = mission;
        return true;
    }

    void WriteTable()
    {
        sv.json_data = new List<MissionsObjectConfig>(allMissionsConfig);
        TryWrite(filePath, sv);
    }

    bool TryWrite(string path, SaveIt doc)
    {
        string text = Json.Serialize(doc);
        if (path == filePath) data = text;
        if (path == filePath && BlockedReason != null)
        {
            if (!blockedWriteLogged) Log.Warn("Mission catalogue kept in memory only: " + filePath + " could not be read at start and is not written over");
            blockedWriteLogged = true;
            return false;
        }
        try
        {
            DataFolder.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Mission catalogue not written to " + path + ": " + e.Message);
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                SaveNotices.Report(SaveNotices.WriteFailed);
            }
            return false;
        }
    }

    /// <summary>The file's rows as they are, or the rebuilt table after moving an unreadable file aside.</summary>
    List<MissionsObjectConfig> ReadFileOrRecover()
    {
        byte[] bytes;
        try
        {
            bytes = DataFolder.ReadAllBytes(filePath);
        }
        catch (FileNotFoundException)
        {
            Create();
            return allMissionsConfig;
        }
        catch (DirectoryNotFoundException)
        {
            Create();
            return allMissionsConfig;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage (permissions, a folder or a pipe in its place, far too large): keep the file as it is.
            BlockedReason = SaveNotices.ReasonOf(e);
            Log.Error("Mission catalogue could not be read from " + filePath + " (" + BlockedReason + "); the default table is used for this run and the file is left as it is");
            SaveNotices.Report(SaveNotices.Unreadable(SaveNotices.MissionFile, DataFolder.Resolve(filePath), BlockedReason));
            List<MissionsObjectConfig> rows = DefaultTable();
            allMissionsConfig = rows;
            return rows;
        }

        string? problem;
        MissionsRootObject? doc = null;
        try
        {
            doc = Json.Deserialize<MissionsRootObject>(bytes);
            problem = IsWellFormed(doc) ? null : "the file does not hold a list of mission rows";
        }
        catch (JsonFormatException e)
        {
            problem = e.Message;
        }
        if (problem != null) return Recover(bytes, problem);

        RootObjectMissionData = doc;
        return doc!.json_data!.Select(o => MissionsObjectConfig.From(o!)).ToList();
    }

    static bool IsWellFormed(MissionsRootObject? doc) =>
        doc?.json_data != null && doc.json_data.All(r => r != null);

    /// <summary>Moves the unreadable file aside, rebuilds the table keeping every readable row's progress, writes it.</summary>
    List<MissionsObjectConfig> Recover(byte[] bytes, string problem)
    {
        QuarantinedFile = DataFolder.Quarantine(filePath, problem);
        List<MissionsObjectConfig> rows = DefaultTable();
        List<JsonElement?> salvaged = JsonSalvage.ArrayObjects(bytes, "json_data");
        int kept = 0;
        for (int i = 0; i < salvaged.Count && i < rows.Count; i++)
        {
            if (salvaged[i] is not JsonElement e) continue;
            MissionsObjectConfig row = rows[i];
            row.isUnlocked = JsonSalvage.Bool(e, nameof(row.isUnlocked)) ?? row.isUnlocked;
            row.isObjective1 = JsonSalvage.Bool(e, nameof(row.isObjective1)) ?? false;
            row.isObjective2 = JsonSalvage.Bool(e, nameof(row.isObjective2)) ?? false;
            row.isObjective3 = JsonSalvage.Bool(e, nameof(row.isObjective3)) ?? false;
            int counter = JsonSalvage.Int(e, nameof(row.missionCounter)) ?? 0;
            row.missionCounter = counter < 0 ? 0 : counter;
            row.objective1 = JsonSalvage.String(e, nameof(row.objective1)) ?? "";
            row.objective2 = JsonSalvage.String(e, nameof(row.objective2)) ?? "";
            row.objective3 = JsonSalvage.String(e, nameof(row.objective3)) ?? "";
            kept++;
        }
        Log.Warn("Mission catalogue unreadable (" + problem + "); rebuilt from the default table keeping "
                         + kept.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rows"
                         + (QuarantinedFile != null ? "; the old file is " + QuarantinedFile : ""));
        SaveNotices.Report(SaveNotices.MissionFileDamaged with { MovedAsideTo = QuarantinedFile });
        allMissionsConfig = rows;
        // Never write over a file that is still there because it could not be moved aside.
        if (QuarantinedFile == null && DataFolder.Occupied(filePath)) BlockedReason ??= "it is damaged and could not be moved aside";
        else WriteTable();
        return rows;
    }
}
