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
/// A file that cannot be read is moved aside (see <see cref="SafeFile.Quarantine"/>), logged, and the store
/// starts from defaults; <see cref="LastLoadProblem"/> then holds a line the game can show the player once.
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
    static double dirtySince;
    static bool exitHookInstalled;
    static readonly List<PosixSignalRegistration> signalHooks = new();
    static string? blockedPath; // a file that exists but could not be read: never written over in this run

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

    public static void SetInt(string key, int value) => Set(key, value);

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
                if (path == blockedPath) throw new ArgumentException("the existing file could not be read and is kept as it is");
            }
            catch (Exception e) when (e is ArgumentException or JsonFormatException)
            {
                Log.Error("Preferences not saved: " + e.Message);
                return false;
            }
            try
            {
                SafeFile.WriteAllText(path, text);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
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
            if (!dirty || Clock.Elapsed.TotalSeconds - dirtySince < AutoSaveDelay) return;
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
            blockedPath = null;
            LastLoadProblem = null;
            LastQuarantinedFile = null;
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

    static void MarkDirty()
    {
        if (!dirty) dirtySince = Clock.Elapsed.TotalSeconds;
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
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a folder in the way): keep the file, run on defaults, do not save over it.
            Log.Error("Preferences could not be read from " + path + ": " + e.Message);
            LastLoadProblem = "Settings could not be read; defaults are used for this run.";
            LoadWasDamaged = true;
            blockedPath = path;
            return values;
        }
        string? problem = ReadInto(values, bytes, out int dropped);
        if (problem != null)
        {
            values.Clear();
            LastQuarantinedFile = SafeFile.Quarantine(path, problem);
            LastLoadProblem = "Settings were damaged and have been reset to defaults.";
            LoadWasDamaged = true;
            Log.Warn("Preferences file unreadable, defaults restored: " + problem);
        }
        else if (dropped > 0)
        {
            // Keep the original aside and write back what could be read, so the odd entries are not silently lost.
            LastQuarantinedFile = SafeFile.Quarantine(path, dropped + " unreadable entries");
            LastLoadProblem = "Some settings were damaged and have been reset to defaults.";
            LoadWasDamaged = true;
            Log.Warn("Preferences file had " + dropped + " unreadable entries; they were reset");
            MarkDirty();
        }
        return values;
    }

    /// <summary>Reads the file into <paramref name="map"/>; returns why it is unreadable as a whole, or null.</summary>
    static string? ReadInto(Dictionary<string, object> map, byte[] bytes, out int dropped)
    {
        dropped = 0;
        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        if (!System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(bom))) return "the text is not valid UTF-8";
        JsonDocument doc;
        try
        {
            doc = Json.ParseDocument(bytes.AsMemory(bom));
        }
        catch (JsonFormatException e)
        {
            return e.Message;
        }
        using (doc)
        {
            try
            {
                return ReadSections(doc.RootElement, map, ref dropped);
            }
            catch (InvalidOperationException e)
            {
                return "a key does not decode: " + e.Message;
            }
        }
    }

    static string? ReadSections(JsonElement root, Dictionary<string, object> map, ref int dropped)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (section.NameEquals("version")) continue;
            if (!(section.NameEquals("ints") || section.NameEquals("floats") || section.NameEquals("strings"))
                || section.Value.ValueKind != JsonValueKind.Object)
            {
                if (section.Value.ValueKind != JsonValueKind.Null) dropped++;
                continue;
            }
            int kind = section.NameEquals("ints") ? 0 : section.NameEquals("floats") ? 1 : 2;
            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                try
                {
                    object? value = kind switch
                    {
                        0 => entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i) ? i : null,
                        1 => ReadFloat(entry.Value),
                        _ => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null,
                    };
                    if (value == null) dropped++;
                    else map[entry.Name] = value;
                }
                catch (InvalidOperationException)
                {
                    dropped++; // a key or text that does not decode (an escaped lone surrogate)
                }
            }
        }
        return null;
    }

    static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;
        }
        if (e.ValueKind != JsonValueKind.String) return null;
        return e.GetString() switch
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
