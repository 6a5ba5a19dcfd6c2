using System.Globalization;
using System.Text.Json;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Owned-aircraft file logic: one row per aircraft of the aircraft table (matched by position) with its lock flag
/// and price, in "/AircraftsavedData.txt" of the data folder. <see cref="AircraftContainer"/> owns one for the run.
///
/// Safety, beyond the plain rewrite-the-whole-file design: writes are safe writes (temporary file, flush,
/// rename); an unreadable file is moved aside with a time stamp and rebuilt from the default rows keeping every
/// readable row, logged and reported through <see cref="SaveNotices"/>; a file with fewer rows than
/// <see cref="m_NumberOfAircrafts"/> is padded with default rows, and written back padded when it is loaded; a failed
/// write keeps the purchase in memory instead of rereading the older file. The file is never deleted or recreated because "Game Version" reads low,
/// is missing or has another type: what the player owns is kept. A file that cannot be read for another reason
/// than damage (permissions, a folder, a pipe or a device in its place, far too large) is left exactly as it is;
/// the run goes on with the default rows in memory, writes nothing over it, and one notice names the file and why.
/// </summary>
public sealed class AircraftCatalogue
{
    static AircraftCatalogue() => RunState.Register("aircraft catalogue root", () => RootAircraftDataObject = null);

    public string aircraftSavedData = "/AircraftsavedData.txt";

    /// <summary>Rows of a new file; at least as many as the garage has aircraft entries.</summary>
    public int m_NumberOfAircrafts = 8;

    /// <summary>The rows as last read from the file (padded to <see cref="m_NumberOfAircrafts"/>).</summary>
    public List<AircraftObjectConfig> allAirplanesConfig = new();

    /// <summary>The document last written.</summary>
    public SaveFile sv = new();

    /// <summary>The text last written.</summary>
    public string data = "";

    /// <summary>The last document read, shared by the whole program.</summary>
    public static AircraftRootObject? RootAircraftDataObject;

    /// <summary>Where the last unreadable file was moved, if one was found in this run.</summary>
    public string? QuarantinedFile { get; private set; }

    bool writeFailureReported;
    bool blockedWriteLogged;
    /// <summary>Rows of the file at the last clean read (-1: none, or it was rebuilt).</summary>
    int rowsRead = -1;

    /// <summary>Why the file could not be read this run (kept as it is, nothing written over it); null otherwise.</summary>
    public string? BlockedReason { get; private set; }

    /// <summary>Rows past the end are padded with default rows on a save, up to this many (far more than any hangar).</summary>
    public const int MaxRows = 1024;

    /// <summary>Default row <paramref name="i"/>: "Aircraft i+1", only the first one owned, 1000 coins and 10 gold.</summary>
    public static AircraftObjectConfig DefaultRow(int i) => new()
    {
        isLocked = i != 0,
        coinValue = 1000,
        goldValue = 10,
        Name = "Aircraft " + (i + 1).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Loading: the file is read, or created when absent. An older layout version ("Game Version" below 10, missing,
    /// or of another type) does not rebuild it: the rows are the same four fields in every version, so they are read
    /// and kept like any others, and a damaged file is salvaged row by row.
    /// </summary>
    public void Load()
    {
        if (PlayerPrefsHelper.getGameVersion() < MissionCatalogue.LayoutVersion && DataFolder.Occupied(aircraftSavedData))
            Log.Info("Owned-aircraft file from an older layout version: kept and read, not rebuilt");
        if (DataFolder.Occupied(aircraftSavedData))
        {
            refreshConfig();
            // a file from a smaller hangar gets the rows of the aircraft added since, so every aircraft has one
            if (rowsRead >= 0 && rowsRead < m_NumberOfAircrafts)
            {
                sv = new SaveFile { json_data = allAirplanesConfig.Select(r => r.Copy()).ToList() };
                TryWrite(sv);
            }
        }
        else Create();
    }

    /// <summary>Replaces row <paramref name="index"/>, rewrites the file and rereads it.</summary>
    public void SaveData(int index, AircraftObjectConfig row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (index < 0 || index >= MaxRows)
        {
            Log.Error("Owned-aircraft file: row " + index.ToString(CultureInfo.InvariantCulture) + " does not exist; not saved");
            return;
        }
        var rows = new List<AircraftObjectConfig>(allAirplanesConfig);
        for (int i = rows.Count; i <= index; i++) rows.Add(DefaultRow(i));
        rows[index] = row;
        sv.json_data = rows;
        if (TryWrite(sv))
        {
            refreshConfig();
        }
        else
        {
            // Keep what the player just bought for this run rather than rereading the older file.
            allAirplanesConfig = rows.Select(r => r.Copy()).ToList();
        }
    }

    /// <summary>Clears <see cref="allAirplanesConfig"/> and rereads it from the file.</summary>
    public void refreshConfig()
    {
        // A file that could not be read stays out of the run: keep what this run has in memory.
        if (BlockedReason != null && allAirplanesConfig.Count > 0) return;
        allAirplanesConfig.Clear();
        List<AircraftObjectConfig> rows = getairplaneObjectDatafromJSON() ?? DefaultRows();
        for (int i = rows.Count; i < m_NumberOfAircrafts; i++) rows.Add(DefaultRow(i));
        allAirplanesConfig.AddRange(rows);
    }

    /// <summary>
    /// A new list of the file's rows; when the file is missing it is created with the default rows and null is
    /// returned. An unreadable file is moved aside and the rebuilt rows are returned.
    /// </summary>
    public List<AircraftObjectConfig>? getairplaneObjectDatafromJSON()
    {
        byte[] bytes;
        rowsRead = -1;
        try
        {
            if (!DataFolder.Occupied(aircraftSavedData))
            {
                WriteDefaults();
                return null;
            }
            bytes = DataFolder.ReadAllBytes(aircraftSavedData);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            WriteDefaults();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: keep the file as it is and fly with the default rows in memory.
            bool first = BlockedReason == null;
            BlockedReason = SaveNotices.ReasonOf(e);
            if (first)
            {
                Log.Error("Owned-aircraft file could not be read from " + aircraftSavedData + " (" + BlockedReason + "); default rows are used for this run and the file is left as it is");
                SaveNotices.Report(SaveNotices.Unreadable(SaveNotices.AircraftFile, DataFolder.Resolve(aircraftSavedData), BlockedReason));
            }
            return DefaultRows();
        }

        string? problem;
        AircraftRootObject? doc = null;
        try
        {
            doc = Json.Deserialize<AircraftRootObject>(bytes);
            problem = IsWellFormed(doc) ? null : "the file does not hold a list of aircraft rows";
        }
        catch (JsonFormatException e)
        {
            problem = e.Message;
        }
        if (problem != null) return Recover(bytes, problem);
        RootAircraftDataObject = doc;
        rowsRead = doc!.json_data!.Count;
        return doc.json_data.Select(o => AircraftObjectConfig.From(o!)).ToList();
    }

    /// <summary>Reads an owned-aircraft document into <see cref="RootAircraftDataObject"/>; null when it is not one.</summary>
    public AircraftRootObject? deserialiseMissionsDataFormString(string dataString)
    {
        ArgumentNullException.ThrowIfNull(dataString);
        try
        {
            AircraftRootObject? doc = Json.Deserialize<AircraftRootObject>(dataString);
            if (!IsWellFormed(doc)) return null;
            RootAircraftDataObject = doc;
            return doc;
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    void Create()
    {
        WriteDefaults();
        refreshConfig();
    }

    void WriteDefaults()
    {
        sv = new SaveFile { json_data = DefaultRows() };
        TryWrite(sv);
    }

    List<AircraftObjectConfig> DefaultRows()
    {
        var rows = new List<AircraftObjectConfig>(Math.Max(0, m_NumberOfAircrafts));
        for (int i = 0; i < m_NumberOfAircrafts; i++) rows.Add(DefaultRow(i));
        return rows;
    }

    static bool IsWellFormed(AircraftRootObject? doc) =>
        doc?.json_data != null && doc.json_data.All(r => r != null);

    bool TryWrite(SaveFile doc)
    {
        data = Json.Serialize(doc);
        if (BlockedReason != null)
        {
            if (!blockedWriteLogged) Log.Warn("Owned-aircraft rows kept in memory only: " + aircraftSavedData + " could not be read at start and is not written over");
            blockedWriteLogged = true;
            return false;
        }
        try
        {
            DataFolder.WriteAllText(aircraftSavedData, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Owned-aircraft file not written: " + e.Message);
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                SaveNotices.Report(SaveNotices.WriteFailed);
            }
            return false;
        }
    }

    List<AircraftObjectConfig> Recover(byte[] bytes, string problem)
    {
        QuarantinedFile = DataFolder.Quarantine(aircraftSavedData, problem);
        List<JsonElement?> salvaged = JsonSalvage.ArrayObjects(bytes, "json_data");
        var rows = DefaultRows();
        int kept = 0;
        for (int i = 0; i < salvaged.Count; i++)
        {
            if (i >= rows.Count) rows.Add(DefaultRow(i));
            if (salvaged[i] is not JsonElement e) continue;
            AircraftObjectConfig row = rows[i];
            row.isLocked = JsonSalvage.Bool(e, nameof(row.isLocked)) ?? row.isLocked;
            row.coinValue = JsonSalvage.Int(e, nameof(row.coinValue)) ?? row.coinValue;
            row.goldValue = JsonSalvage.Int(e, nameof(row.goldValue)) ?? row.goldValue;
            row.Name = JsonSalvage.String(e, nameof(row.Name)) ?? row.Name;
            kept++;
        }
        Log.Warn("Owned-aircraft file unreadable (" + problem + "); rebuilt keeping "
                         + kept.ToString(CultureInfo.InvariantCulture) + " rows"
                         + (QuarantinedFile != null ? "; the old file is " + QuarantinedFile : ""));
        SaveNotices.Report(SaveNotices.AircraftFileDamaged with { MovedAsideTo = QuarantinedFile });
        sv = new SaveFile { json_data = rows };
        if (QuarantinedFile == null && DataFolder.Occupied(aircraftSavedData)) BlockedReason ??= "it is damaged and could not be moved aside";
        else TryWrite(sv);
        return rows.Select(r => r.Copy()).ToList();
    }
}
