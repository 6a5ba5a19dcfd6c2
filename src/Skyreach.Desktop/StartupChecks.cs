namespace Skyreach.Desktop;

/// <summary>
/// What the executable checks before it builds the world, each failure one line for the terminal and exit code 2:
/// a display for the window, and a data folder that is a folder, exists (or can be made) and takes writes.
/// </summary>
public static class StartupChecks
{
    /// <summary>
    /// Null when a window can be opened (or none is wanted); otherwise the line to print. <paramref name="canOpenX"/>
    /// tells whether the X display named by DISPLAY answers (the window library crashes the process when it does not);
    /// null asks the X library itself.
    /// </summary>
    public static string? Display(bool headless, Func<string, string?> env, Func<bool?>? canOpenX = null)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (headless || !OperatingSystem.IsLinux()) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
            return "no display to open the window on (DISPLAY is not set); run with --headless to play without a window";
        }
        if ((canOpenX ?? XDisplayAnswers)() == false)
            return "cannot open the display '" + display + "' (no X server answers there); run with --headless to play without a window";
        return null;
    }

    /// <summary>Opens and closes a connection to the X display of DISPLAY; null when the X library is not there.</summary>
    static unsafe bool? XDisplayAnswers()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return null;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)) return null;
            IntPtr d = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (d == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(d);
            return true;
        }
        finally
        {
            System.Runtime.InteropServices.NativeLibrary.Free(lib);
        }
    }

    /// <summary>
    /// Makes sure <paramref name="dir"/> (the --data-dir value, or null for the default folder at
    /// <paramref name="defaultRoot"/>) is a usable data folder; returns its full path, or null with the line to
    /// print in <paramref name="problem"/>.
    /// </summary>
    public static string? DataFolder(string? dir, string defaultRoot, out string? problem)
    {
        problem = null;
        string given = dir ?? defaultRoot;
        if (dir is not null && string.IsNullOrWhiteSpace(dir))
        {
            problem = "--data-dir is empty: give the folder for saves and settings";
            return null;
        }
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(given));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "data folder '" + given + "' is not a usable path: " + e.Message;
            return null;
        }
        if (File.Exists(full))
        {
            problem = "data folder " + full + " is a file, not a folder";
            return null;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "cannot create data folder " + full + ": " + e.Message;
            return null;
        }
        string probe = Path.Combine(full, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "data folder " + full + " is not writable: " + e.Message;
            return null;
        }
        return full;
    }
}
