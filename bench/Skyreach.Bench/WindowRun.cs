using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyreach.Bench;

/// <summary>
/// Runs the built executable in a virtual display (Mesa's software renderer) with --stats, for the benchmarks that
/// time whole frames. One instance owns a scratch folder for stats, saves and logs.
/// </summary>
sealed class WindowRun : IDisposable
{
    readonly string exe;
    readonly string tmp;

    WindowRun(string exe, string tmp) { this.exe = exe; this.tmp = tmp; }

    /// <summary>Null (with a message) when the Release executable has not been built. SKYREACH_EXE, when set, is the
    /// skyreach.dll to run instead of this checkout's.</summary>
    public static WindowRun? Create(string name)
    {
        // SKYREACH_EXE names another build (a "before" worktree) for interleaved comparisons
        string exe = Environment.GetEnvironmentVariable("SKYREACH_EXE") is { Length: > 0 } other ? Path.GetFullPath(other)
            : Path.Combine(FindRoot(), "src", "Skyreach.Desktop", "bin", "Release", "net10.0", "skyreach.dll");
        if (!File.Exists(exe)) { Console.WriteLine("build the executable first (./bench.sh does): " + exe); return null; }
        string tmp = Path.Combine(Path.GetTempPath(), "skyreach-" + name + "-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(tmp);
        return new WindowRun(exe, tmp);
    }

    /// <summary>Runs the game at 1280x720, vsync off and muted, with <paramref name="gameArgs"/>; returns the stats
    /// document, or null (with the game's output) when it failed.</summary>
    public JsonDocument? Run(string statsName, string what, params string[] gameArgs)
        => RunAt(1280, 720, statsName, what, gameArgs);

    /// <summary>Like <see cref="Run"/> in a window of the given size.</summary>
    public JsonDocument? RunAt(int width, int height, string statsName, string what, params string[] gameArgs)
    {
        string stats = Path.Combine(tmp, statsName);
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", exe }) psi.ArgumentList.Add(a);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
                                  "--no-vsync", "--mute", "--stats", stats, "--data-dir", Path.Combine(tmp, "data") })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(stats))
        {
            Console.WriteLine($"{what} failed (exit {p.ExitCode}):");
            if (outTask.IsCompleted) Console.WriteLine(outTask.GetAwaiter().GetResult());
            if (errTask.IsCompleted) Console.WriteLine(errTask.GetAwaiter().GetResult());
            return null;
        }
        return JsonDocument.Parse(File.ReadAllText(stats));
    }

    /// <summary>Runs the game like <see cref="Run"/> and returns its standard output lines (echoed as they come), or
    /// null (with the game's errors) when it failed.</summary>
    public List<string>? RunLines(string what, params string[] gameArgs)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", exe }) psi.ArgumentList.Add(a);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--width", "1280", "--height", "720", "--no-vsync", "--mute", "--data-dir", Path.Combine(tmp, "data") })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
        var lines = new List<string>();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("soak:", StringComparison.Ordinal)) Console.WriteLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        var errTask = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"{what} failed (exit {p.ExitCode}):");
            lock (lines) foreach (var l in lines.TakeLast(40)) Console.WriteLine(l);
            Console.WriteLine(errTask.GetAwaiter().GetResult());
            return null;
        }
        lock (lines) return new List<string>(lines);
    }

    /// <summary>Software rendering shares the CPU with everything else: the load tells how much to trust the timings.</summary>
    public static void PrintLoadAverage(string prefix)
    {
        if (!File.Exists("/proc/loadavg")) return;
        var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        if (double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double load))
            BenchUtil.Print(prefix + "_load_average", load, "runnable tasks (" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cpus)");
    }

    /// <summary>A file in this run's scratch folder (removed with it).</summary>
    public string Scratch(string name) => Path.Combine(tmp, name);

    public void Dispose()
    {
        try { Directory.Delete(tmp, true); } catch (IOException) { }
    }

    static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Skyreach.sln"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
