using System.Globalization;
using System.Text;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes. The new content goes to a temporary file in the same folder, is flushed to
/// the disk, and is then renamed over the old file in one step, so a reader (or the next launch after a
/// crash or a kill) sees either the complete old file or the complete new one, never a mixture.
/// </summary>
public static class SafeFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static long tempCounter;
    static readonly Lock WriteLock = new();

    /// <summary>
    /// When true (the default) every write is forced to the disk before the rename, which also protects
    /// against power loss. Only tests that write thousands of files turn it off.
    /// </summary>
    public static bool FlushToDisk { get; set; } = true;

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark) to <paramref name="path"/>.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; throws IOException on failure.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? throw new IOException("No folder for " + full);
        string name = Path.GetFileName(full);
        if (name.Length == 0) throw new IOException("Not a file path: " + full);
        Directory.CreateDirectory(dir);

        lock (WriteLock)
        {
            long n = ++tempCounter;
            string temp = Path.Combine(dir, TempPrefix(name) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                                             + "-" + n.ToString(CultureInfo.InvariantCulture) + ".tmp");
            try
            {
                RawWrite(temp, bytes);
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
            RemoveStaleTemps(dir, name);
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "name.corrupt-YYYYMMDD-HHMMSS" (UTC, with ".1", ".2"... when that name
    /// is taken) so nothing the player had is deleted, and logs it. Returns the new path, or null when there was
    /// no file or it could not be moved.
    /// </summary>
    public static string? Quarantine(string path, string? reason = null)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = full + ".corrupt-" + stamp;
        for (int i = 0; i < 10000; i++)
        {
            string target = i == 0 ? baseName : baseName + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(full, target, overwrite: false);
                Log.Warn("Unreadable file " + full + " moved aside to " + target
                                + (string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")"));
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not move unreadable file " + full + " aside: " + e.Message);
                return null;
            }
        }
        Log.Error("Could not find a free name to move " + full + " aside");
        return null;
    }

    // File.WriteAllText is banned in game code (it truncates the file in place); this is the one place that
    // writes raw bytes, and only ever to a fresh temporary file.
    static void RawWrite(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(FlushToDisk);
    }

    static string TempPrefix(string name) => "." + name + ".";

    /// <summary>Deletes temporary files of <paramref name="name"/> left behind by processes that were killed mid-write.</summary>
    static void RemoveStaleTemps(string dir, string name)
    {
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(dir, TempPrefix(name) + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        string prefix = TempPrefix(name);
        foreach (string file in leftovers)
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
                continue;
            if (pid == Environment.ProcessId || !ProcessIsAlive(pid))
                TryDelete(file);
        }
    }

    static bool ProcessIsAlive(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover temporary file is harmless and is removed by a later write.
        }
    }
}
