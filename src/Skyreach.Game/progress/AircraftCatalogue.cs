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
/// <see cref="m_NumberOfAircrafts"/> is padded with default rows; a failed write keeps the purchase in memory
/// instead of rereading the older file.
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
    /// Loading: while "Game Version" is below 10 the file is from an older layout and is made anew; otherwise it is
    /// read, or created when absent. When the preference store itself was unreadable this launch, "Game Version"
    /// cannot be trusted, so an existing file is kept and read rather than thrown away.
    /// </summary>
    public void Load()
    {
        bool olderLayout = PlayerPrefsHelper.getGameVersion() < MissionCatalogue.LayoutVersion;
        if (olderLayout && Prefs.LoadWasDamaged && DataFolder.Exists(aircraftSavedData))
        {
            Log.Warn("Preferences were reset, so the owned-aircraft file is kept rather than rebuilt");
            olderLayout = false;
        }
        if (olderLayout)
        {
            try
            {
                DataFolder.Delete(aircraftSavedData);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("Could not delete " + aircraftSavedData + ": " + e.Message);
            }
            Create();
        }
        else if (DataFolder.Exists(aircraftSavedData))
        {
            refreshConfig();
        }
        else
        {
            Create();
        }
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
        try
        {
            if (!DataFolder.Exists(aircraftSavedData))
            {
                WriteDefaults();
                return null;
            }
            bytes = DataFolder.ReadAllBytes(aircraftSavedData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Owned-aircraft file could not be read: " + e.Message);
            return Recover([], e.Message);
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
        return doc!.json_data!.Select(o => AircraftObjectConfig.From(o!)).ToList();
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
        if (QuarantinedFile != null || !DataFolder.Exists(aircraftSavedData)) TryWrite(sv);
        return rows.Select(r => r.Copy()).ToList();
    }
}
