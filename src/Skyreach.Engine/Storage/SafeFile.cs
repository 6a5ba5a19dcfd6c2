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
    public static string? Quarantine(string path, string? reason = null) => MoveAside(path, "corrupt", reason);

    /// <summary>
    /// Tests that run as root, where file permissions refuse nothing, install the refusal the system would give a
    /// player here (returning the exception to throw for a path, or null).
    /// </summary>
    public static Func<string, Exception?>? RefuseReadForTests { get; set; }

    /// <summary>Largest save file <see cref="ReadRegularFile"/> accepts by default (saves are a few kilobytes).</summary>
    public const long DefaultReadLimit = 4L * 1024 * 1024;

    /// <summary>
    /// Reads a whole save file, refusing anything that is not a plain file or is larger than
    /// <paramref name="maxBytes"/>: a folder, a pipe, a device or a socket in its place, or a huge file, throws
    /// <see cref="UnusableFileException"/> (an IOException) without opening it, so a read never waits on a pipe or
    /// fills the memory. A missing file throws FileNotFoundException; a permission problem
    /// UnauthorizedAccessException.
    /// </summary>
    public static byte[] ReadRegularFile(string path, long maxBytes = DefaultReadLimit)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new UnusableFileException(full, "it is a folder, not a file");
        if (!File.Exists(full)) throw new FileNotFoundException("No file " + full, full);
        if (RefuseReadForTests?.Invoke(full) is { } refusal) throw refusal;
        if (FileType.Of(full) is { } kind && kind != FileType.Kind.Regular)
            throw new UnusableFileException(full, "it is " + FileType.Describe(kind) + ", not a plain file");
        long length = new FileInfo(full).Length;
        if (length > maxBytes) throw new UnusableFileException(full, TooLarge(length, maxBytes));
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        // The size can change between the check and the read: read at most one byte past the limit.
        var buffer = new MemoryStream((int)Math.Min(length + 1, maxBytes + 1));
        var chunk = new byte[16384];
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length);
            if (want <= 0) throw new UnusableFileException(full, TooLarge(buffer.Length, maxBytes));
            int n = stream.Read(chunk, 0, want);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static string TooLarge(long length, long maxBytes) =>
        "it is too large (" + length.ToString(CultureInfo.InvariantCulture) + " bytes; a save is at most "
        + maxBytes.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// Moves a file that is about to be replaced aside as "name.TAG-YYYYMMDD-HHMMSS" (UTC, with ".1", ".2"... when
    /// taken), so a rebuild never deletes what was there. Returns the new path, or null when there was no file or
    /// it could not be moved (logged).
    /// </summary>
    public static string? MoveAside(string path, string tag, string? reason = null)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = full + "." + tag + "-" + stamp;
        for (int i = 0; i < 10000; i++)
        {
            string target = i == 0 ? baseName : baseName + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(full, target, overwrite: false);
                Log.Warn("File " + full + " moved aside to " + target + (string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")"));
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not move " + full + " aside: " + e.Message);
                return null;
            }
        }
        Log.Error("Could not find a free name to move " + full + " aside");
        return null;
    }

    /// <summary>
    /// Keeps a copy of a file that is about to be replaced as "name.TAG-YYYYMMDD-HHMMSS" (like <see cref="MoveAside"/>),
    /// leaving the file itself in place until the replacing write renames over it, so there is never a moment
    /// without one. Returns the copy's path, or null when there was no file or no copy could be made (logged).
    /// </summary>
    public static string? CopyAside(string path, string tag, string? reason = null)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) return null;
        byte[] bytes;
        try
        {
            bytes = ReadRegularFile(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not copy " + full + " aside: " + e.Message);
            return null;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = full + "." + tag + "-" + stamp;
        for (int i = 0; i < 10000; i++)
        {
            string target = i == 0 ? baseName : baseName + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                WriteAllBytes(target, bytes);
                Log.Info("Copy of " + full + " kept as " + target + (string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")"));
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not copy " + full + " aside: " + e.Message);
                return null;
            }
        }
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
