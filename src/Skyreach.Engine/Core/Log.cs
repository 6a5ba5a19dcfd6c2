using System.Globalization;
using System.Text;

namespace Skyreach.Engine.Core;

/// <summary>
/// Plain log lines to $XDG_STATE_HOME/skyreach/skyreach.log (~/.local/state/skyreach), every line; the console
/// shows warnings and errors (on standard error), and the information lines too when <see cref="Verbose"/> is set.
/// Each line: time since start, level, text.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    static bool console = true;

    /// <summary>Lines kept in memory for tests and an in-game console.</summary>
    public static readonly List<string> Recent = new();
    public static int RecentCapacity { get; set; } = 500;
    public static event Action<string>? LineWritten;

    public static string DefaultFolder()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
            state = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(state, "skyreach");
    }

    /// <summary>Starts writing to a log file (the previous run's log is kept as skyreach.log.1).</summary>
    public static void OpenFile(string? folder = null, bool echoToConsole = true)
    {
        lock (gate)
        {
            console = echoToConsole;
            file?.Dispose();
            file = null;
            try
            {
                folder ??= DefaultFolder();
                Directory.CreateDirectory(folder);
                var path = System.IO.Path.Combine(folder, "skyreach.log");
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static bool EchoToConsole { get => console; set => console = value; }

    /// <summary>The console also prints information lines (the executable's --verbose).</summary>
    public static bool Verbose { get; set; }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    public static void Exception(Exception e, string context) => Write("error", $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(string level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"[{clock.Elapsed.TotalSeconds,9:F3}] {level,-5} {message}");
        lock (gate)
        {
            if (console)
            {
                if (level != "info") Console.Error.WriteLine(line);
                else if (Verbose) Console.Out.WriteLine(line);
            }
            file?.WriteLine(line);
            Recent.Add(line);
            if (Recent.Count > RecentCapacity) Recent.RemoveRange(0, Recent.Count - RecentCapacity);
        }
        LineWritten?.Invoke(line);
    }
}
