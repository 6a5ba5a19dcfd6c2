using System.Text;

namespace Skyreach.Engine.Storage;

/// <summary>
/// The game's persistent data folder: $XDG_DATA_HOME/skyreach, or ~/.local/share/skyreach when that variable is
/// unset. Paths given to the operations here are relative to the folder; a leading "/" is allowed and means the
/// folder itself ("/savedData.txt"). A path that would leave the folder is refused with an ArgumentException.
/// Writes go through <see cref="SafeFile"/>.
/// </summary>
public static class DataFolder
{
    static string? overrideRoot;

    /// <summary>Raised after the folder changed through <see cref="Override"/>; stores holding loaded state drop it.</summary>
    internal static event Action? RootChanged;

    /// <summary>Absolute path of the data folder (created on the first write, not on reading this).</summary>
    public static string Root => overrideRoot ?? DefaultRoot();

    /// <summary>True while a folder set through <see cref="Override"/> is in use.</summary>
    public static bool IsOverridden => overrideRoot != null;

    /// <summary>
    /// Uses <paramref name="dir"/> as the data folder from now on (tests, the --data-dir option); null goes back to
    /// the default folder. Preferences loaded from the previous folder are dropped without saving.
    /// </summary>
    public static void Override(string? dir)
    {
        string? next = dir == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        if (next == overrideRoot) return;
        overrideRoot = next;
        RootChanged?.Invoke();
    }

    /// <summary>The default folder from the environment, ignoring a relative $XDG_DATA_HOME as the XDG rules ask.</summary>
    public static string DefaultRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            baseDir = xdg;
        }
        else
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            baseDir = Path.Combine(home, ".local", "share");
        }
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(baseDir, "skyreach")));
    }

    /// <summary>Absolute path of <paramref name="path"/> inside the folder; throws ArgumentException if it leaves it.</summary>
    public static string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("Path contains a NUL character", nameof(path));
        string relative = path.TrimStart('/', '\\');
        if (relative.Length == 0) throw new ArgumentException("Path names no file: \"" + path + "\"", nameof(path));
        string root = Root;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException("Path leaves the data folder: \"" + path + "\"", nameof(path));
        return full;
    }

    public static bool Exists(string path) => File.Exists(Resolve(path));

    /// <summary>Reads the whole file as UTF-8 text (a byte-order mark is skipped, invalid bytes become U+FFFD); only
    /// plain files up to the save size limit are read (see <see cref="SafeFile.ReadRegularFile"/>).</summary>
    public static string ReadAllText(string path)
    {
        byte[] bytes = ReadAllBytes(path);
        return Encoding.UTF8.GetString(Json.SkipByteOrderMark(bytes));
    }

    /// <summary>The file's bytes; a folder, pipe, device or huge file in its place throws <see cref="UnusableFileException"/>.</summary>
    public static byte[] ReadAllBytes(string path) => SafeFile.ReadRegularFile(Resolve(path));

    /// <summary>Replaces the file with <paramref name="text"/> through <see cref="SafeFile"/>.</summary>
    public static void WriteAllText(string path, string text) => SafeFile.WriteAllText(Resolve(path), text);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteAllBytes(Resolve(path), bytes);

    /// <summary>Deletes the file if it exists.</summary>
    public static void Delete(string path)
    {
        string full = Resolve(path);
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>True when something (a file, a folder, a pipe...) has the name, whether or not it can be read.</summary>
    public static bool Occupied(string path)
    {
        string full = Resolve(path);
        return File.Exists(full) || Directory.Exists(full);
    }

    /// <summary>Moves a file that is about to be replaced aside (see <see cref="SafeFile.MoveAside"/>); returns the new path.</summary>
    public static string? MoveAside(string path, string tag, string? reason = null) => SafeFile.MoveAside(Resolve(path), tag, reason);

    /// <summary>Keeps a copy of a file about to be replaced (see <see cref="SafeFile.CopyAside"/>); returns the copy's path.</summary>
    public static string? CopyAside(string path, string tag, string? reason = null) => SafeFile.CopyAside(Resolve(path), tag, reason);

    /// <summary>Moves an unreadable file aside (see <see cref="SafeFile.Quarantine"/>); returns the new path.</summary>
    public static string? Quarantine(string path, string? reason = null) => SafeFile.Quarantine(Resolve(path), reason);
}
