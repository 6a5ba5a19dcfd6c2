using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Storage;

/// <summary>
/// The preference store: a persistent map from text keys to 32-bit integers, 32-bit floats or strings.
///
/// Storage: "prefs.json" in the data folder, read on first use. Changes are kept in memory and marked dirty; they
/// reach the disk through <see cref="Save"/> (at once, for writers that must not lose a value), <see cref="Flush"/>
/// (called by <see cref="PrefsFlushService"/> when a scene unloads and when the world shuts down, and on
/// <see cref="App.Quit"/>, process exit and SIGTERM, SIGINT, SIGHUP or SIGQUIT), and <see cref="FlushIfDue"/>, which
/// the flush service calls every frame and which writes pending changes at most <see cref="AutoSaveDelay"/> seconds
/// after they were made. A process killed outright (SIGKILL, power loss) therefore loses at most the changes of its
/// last <see cref="AutoSaveDelay"/> seconds; the file itself is always whole, because every write goes through
/// <see cref="SafeFile"/>.
///
/// A damaged file (cut short, a bad byte, an entry of the wrong type) is salvaged key by key: every entry that can
/// still be read is kept, only the unreadable part returns to defaults, the original is moved aside (see
/// <see cref="SafeFile.Quarantine"/>) and what was kept is written back. A file that cannot be read for another
/// reason (permissions, a folder or a pipe in its place, far too large) is left exactly as it is: the run goes on
/// with defaults in memory and never writes over it. Either way <see cref="LastLoadProblem"/> holds a line the game
/// shows the player once.
///
/// A key holds one type at a time: setting it with another type replaces the old value, and reading it with
/// another type gives the default. All members are safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    static readonly Lock Gate = new();
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static Dictionary<string, object>? values;
    static bool dirty;
    // pending changes that FlushIfDue writes within AutoSaveDelay (a counter set with SetIntLazily waits for the
    // next save instead)
    static bool due;
    static double dirtySince;
    static bool exitHookInstalled;
    static readonly List<PosixSignalRegistration> signalHooks = new();
    static string? blockedPath; // a file that exists but could not be read: never written over in this run
    static bool blockedSaveLogged;

    static Prefs()
    {
        DataFolder.RootChanged += Reset;
        App.Quitting += Flush;
    }

    /// <summary>Seconds after a change within which <see cref="FlushIfDue"/> writes it.</summary>
    public static double AutoSaveDelay { get; set; } = 1.0;

    /// <summary>Set when the last load found an unreadable file (then moved aside); null otherwise.</summary>
    public static string? LastLoadProblem { get; private set; }

    /// <summary>
    /// True when this run's store did not come whole from the disk (the file was damaged or could not be read);
    /// values such as layout versions read from it cannot be trusted. Unlike <see cref="LastLoadProblem"/> it is
    /// not cleared when the player has been told.
    /// </summary>
    public static bool LoadWasDamaged { get; private set; }

    /// <summary>Path of the file the last unreadable store was moved to, if any.</summary>
    public static string? LastQuarantinedFile { get; private set; }

    /// <summary>What kind of problem <see cref="LastLoadProblem"/> describes (kept after it is cleared).</summary>
    public static PrefsLoadProblem LastLoadProblemKind { get; private set; }

    /// <summary>Why the last load found a problem, as a short phrase naming the cause; null when there was none.</summary>
    public static string? LastLoadProblemReason { get; private set; }

    /// <summary>Writes the disk refused in this process (a full disk, a folder that became read-only).</summary>
    public static int WriteFailures { get; private set; }

    /// <summary>Why the last save failed; null after a save that worked.</summary>
    public static string? LastSaveError { get; private set; }

    /// <summary>Path of the preference file in the current data folder (null when the folder is unusable).</summary>
    public static string? CurrentFile
    {
        get
        {
            try
            {
                return FilePath();
            }
            catch (ArgumentException)
            {
                return null;
            }
        }
    }

    /// <summary>True when the file on disk could not be read this run and is kept as it is: nothing is saved over it.</summary>
    public static bool IsReadOnly
    {
        get { lock (Gate) { Loaded(); return blockedPath != null; } }
    }

    /// <summary>True while changes wait to be written.</summary>
    public static bool IsDirty
    {
        get { lock (Gate) return dirty; }
    }

    /// <summary>Forgets <see cref="LastLoadProblem"/> once the player has been told.</summary>
    public static void ClearLoadProblem()
    {
        lock (Gate) LastLoadProblem = null;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    }

    public static void SetInt(string key, int value) => SetInt(key, value, true);

    /// <summary>
    /// Sets an int that moves all the time in play (the distance flown, the best height): it is written with the
    /// next save — any other change, a scene change, the end of the run — and does not by itself rewrite the file
    /// within <see cref="AutoSaveDelay"/>, which in flight would be every second.
    /// </summary>
    public static void SetIntLazily(string key, int value) => SetInt(key, value, false);

    static void SetInt(string key, int value, bool timed)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var map = Loaded();
            if (map.TryGetValue(key, out object? old) && old is int was)
            {
                if (was == value) return;
                // counters (the distance flown, the best height) change every few frames in flight: the stored box
                // is only ever read under this lock and copied out, so it is changed in place instead of replaced
                System.Runtime.CompilerServices.Unsafe.Unbox<int>(old) = value;
                MarkDirty(timed);
                return;
            }
            map[key] = value;
            MarkDirty(timed);
        }
    }

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Loaded().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Loaded().Remove(key)) MarkDirty();
        }
    }

    /// <summary>Removes every key (written on the next save like any change).</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            var map = Loaded();
            if (map.Count == 0 && !File.Exists(FilePath())) return;
            map.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes pending changes now. Returns false (and logs) when the disk refused; the changes stay pending.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            if (values == null || !dirty) return true;
            string path;
            string text;
            try
            {
                path = FilePath();
                text = Serialize(values);
                if (path == blockedPath)
                {
                    LastSaveError = "settings not saved: " + path + " could not be read at start and is kept as it is";
                    dirtySince = Clock.Elapsed.TotalSeconds;
                    if (!blockedSaveLogged) Log.Warn("Preferences kept in memory only: " + path + " could not be read at start and is not written over");
                    blockedSaveLogged = true;
                    return false;
                }
            }
            catch (Exception e) when (e is ArgumentException or JsonFormatException)
            {
                LastSaveError = "settings not saved: " + e.Message;
                Log.Error("Preferences not saved: " + e.Message);
                return false;
            }
            try
            {
                SafeFile.WriteAllText(path, text);
                dirty = false;
                due = false;
                LastSaveError = null;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LastSaveError = "settings not saved to " + path + ": " + e.Message;
                WriteFailures++;
                Log.Error("Preferences not saved to " + path + ": " + e.Message);
                dirtySince = Clock.Elapsed.TotalSeconds; // retry after another delay, not every frame
                return false;
            }
        }
    }

    /// <summary>Writes pending changes if there are any (scene loads, exit).</summary>
    public static void Flush() => Save();

    /// <summary>Writes pending changes once they are <see cref="AutoSaveDelay"/> seconds old; called every frame.</summary>
    public static void FlushIfDue()
    {
        lock (Gate)
        {
            if (!due || Clock.Elapsed.TotalSeconds - dirtySince < AutoSaveDelay) return;
            Save();
        }
    }

    /// <summary>
    /// Drops everything held in memory without saving, as a killed process would; the next call reads the file
    /// again. Tests use it to simulate a restart (call <see cref="Flush"/> first for a clean exit).
    /// </summary>
    public static void Reset()
    {
        lock (Gate)
        {
            values = null;
            dirty = false;
            due = false;
            blockedPath = null;
            blockedSaveLogged = false;
            LastLoadProblem = null;
            LastLoadProblemKind = PrefsLoadProblem.None;
            LastLoadProblemReason = null;
            LastQuarantinedFile = null;
            LastSaveError = null;
            LoadWasDamaged = false;
        }
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var map = Loaded();
            if (map.TryGetValue(key, out object? old) && old.Equals(value)) return;
            map[key] = value;
            MarkDirty();
        }
    }

    static void MarkDirty(bool timed = true)
    {
        if (timed)
        {
            if (!due) dirtySince = Clock.Elapsed.TotalSeconds;
            due = true;
        }
        dirty = true;
        if (!exitHookInstalled)
        {
            exitHookInstalled = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
            // A stop by signal (log-out, Ctrl+C, a closed terminal) writes pending changes before the process ends;
            // the handler does not cancel the signal, so whatever else is registered still runs.
            foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            {
                try
                {
                    signalHooks.Add(PosixSignalRegistration.Create(signal, _ => Flush()));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException)
                {
                    // Not available here: the exit hook and the frame flush remain.
                }
            }
        }
    }

    static string FilePath() => DataFolder.Resolve("/" + FileName);

    static Dictionary<string, object> Loaded()
    {
        if (values != null) return values;
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        string path;
        try
        {
            path = FilePath();
        }
        catch (ArgumentException e)
        {
            Log.Error("Preferences folder unusable: " + e.Message);
            return values;
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadRegularFile(path);
        }
        catch (FileNotFoundException)
        {
            return values;
        }
        catch (DirectoryNotFoundException)
        {
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a folder or a pipe in the way, far too large): keep the file exactly
            // as it is, run on defaults, and never save over it in this run.
            string reason = e is UnusableFileException u && u.Reason != null ? u.Reason
                : e is UnauthorizedAccessException ? "permission denied" : e.Message;
            Log.Error("Preferences could not be read from " + path + ": " + reason + "; defaults are used and the file is left as it is");
            LastLoadProblem = "Settings could not be read from " + path + " (" + reason + "); defaults are used for this run and nothing is saved over the file.";
            LastLoadProblemKind = PrefsLoadProblem.Unreadable;
            LastLoadProblemReason = reason;
            LoadWasDamaged = true;
            blockedPath = path;
            return values;
        }
        Salvaged result = Salvage(bytes, values);
        if (result.Damaged)
        {
            LastQuarantinedFile = SafeFile.Quarantine(path, result.Problem);
            LastLoadProblemKind = PrefsLoadProblem.Damaged;
            LastLoadProblemReason = result.Problem;
            LoadWasDamaged = true;
            LastLoadProblem = result.Kept == 0
                ? "Settings were damaged and have been reset to defaults."
                : "Some settings were damaged; everything readable was kept and the rest reset to defaults.";
            Log.Warn("Preferences file damaged (" + result.Problem + "): kept " + result.Kept.ToString(System.Globalization.CultureInfo.InvariantCulture)
                     + " entries, " + result.Dropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unreadable");
            if (LastQuarantinedFile == null && (File.Exists(path) || Directory.Exists(path)))
            {
                // Could not be moved aside: never write over the only copy.
                blockedPath = path;
            }
            else if (result.Kept > 0)
            {
                MarkDirty(); // write back what was kept
            }
        }
        return values;
    }

    readonly record struct Salvaged(bool Damaged, string Problem, int Kept, int Dropped);

    /// <summary>
    /// Reads every entry that can be read into <paramref name="map"/>, from the start up to the first damage (a cut,
    /// a syntax error); entries of the wrong type, texts that do not decode and entries touched by an invalid UTF-8
    /// byte are dropped one by one. Never throws.
    /// </summary>
    static Salvaged Salvage(byte[] bytes, Dictionary<string, object> map)
    {
        ReadOnlySpan<byte> utf8 = Json.SkipByteOrderMark(bytes);
        bool repaired = false;
        byte[]? fixedBytes = null;
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            fixedBytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(utf8));
            repaired = true;
        }
        // Not the final block: a number cut short at the end of the text ("50" of "500") is then not taken as a value.
        var reader = new Utf8JsonReader(fixedBytes ?? utf8, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { MaxDepth = Json.MaxDepth }));
        int dropped = 0;
        string? problem = null;
        bool complete = false;
        try
        {
            complete = ReadTop(ref reader, map, repaired, ref dropped, ref problem);
        }
        catch (JsonException e)
        {
            problem = "damaged at byte " + reader.BytesConsumed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + FirstLine(e.Message);
        }
        catch (InvalidOperationException e)
        {
            problem = FirstLine(e.Message);
        }
        if (problem == null && !complete) problem = "the file ends early";
        if (problem == null && repaired) problem = "the text is not valid UTF-8";
        if (problem == null && dropped > 0) problem = dropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unreadable entries";
        return new Salvaged(problem != null, problem ?? "", map.Count, dropped);
    }

    static string FirstLine(string s)
    {
        int n = s.IndexOf('\n', StringComparison.Ordinal);
        return n < 0 ? s : s[..n];
    }

    /// <summary>Reads the top-level object; returns true when it was read to its end.</summary>
    static bool ReadTop(ref Utf8JsonReader reader, Dictionary<string, object> map, bool repaired, ref int dropped, ref string? problem)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            problem = "the file does not hold a JSON object";
            return false;
        }
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return true;
            bool ints = reader.ValueTextEquals("ints"), floats = reader.ValueTextEquals("floats"), strings = reader.ValueTextEquals("strings");
            bool version = reader.ValueTextEquals("version");
            if (!reader.Read()) return false;
            if (version)
            {
                if (!reader.TrySkip()) return false;
                continue;
            }
            if (!(ints || floats || strings) || reader.TokenType != JsonTokenType.StartObject)
            {
                if (reader.TokenType != JsonTokenType.Null) dropped++;
                if (!reader.TrySkip()) return false;
                continue;
            }
            int kind = ints ? 0 : floats ? 1 : 2;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string? key = TryString(ref reader);
                if (!reader.Read()) return false;
                object? value = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? null : kind switch
                {
                    0 => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) ? i : null,
                    1 => ReadFloat(ref reader),
                    _ => reader.TokenType == JsonTokenType.String ? TryString(ref reader) : null,
                };
                if ((reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) && !reader.TrySkip()) return false;
                bool touched = repaired && (key?.Contains('\uFFFD', StringComparison.Ordinal) == true
                                            || value is string text && text.Contains('\uFFFD', StringComparison.Ordinal));
                if (key == null || value == null || touched) dropped++;
                else map[key] = value;
            }
        }
        return false;
    }

    /// <summary>The current token's text, or null when it does not decode (an escaped lone surrogate).</summary>
    static string? TryString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static object? ReadFloat(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            return r.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        }
        if (r.TokenType != JsonTokenType.String) return null;
        return TryString(ref r) switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }

    static string Serialize(Dictionary<string, object> map)
    {
        var doc = new PrefsDocument { ints = new(), floats = new(), strings = new() };
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v)
            {
                case int i: doc.ints[k] = i; break;
                case float f: doc.floats[k] = f; break;
                case string s: doc.strings[k] = s; break;
            }
        }
        return Json.Serialize(doc);
    }

    sealed class PrefsDocument
    {
        [JsonPropertyOrder(0)] public int version = 1;
        [JsonPropertyOrder(1)] public Dictionary<string, int>? ints;
        [JsonPropertyOrder(2)] public Dictionary<string, float>? floats;
        [JsonPropertyOrder(3)] public Dictionary<string, string?>? strings;
    }
}

/// <summary>What the last load of the preference file found.</summary>
public enum PrefsLoadProblem
{
    None,
    /// <summary>The file was damaged: readable entries were kept, the original moved aside.</summary>
    Damaged,
    /// <summary>The file could not be read for another reason and is kept as it is; nothing is saved over it.</summary>
    Unreadable,
}
