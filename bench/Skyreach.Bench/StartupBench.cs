using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh startup [runs]: the executable with no scene option, from process start to the first drawn frame of
/// the main menu, and the process's peak memory by then. Timed from this process (the moment the game is started)
/// to the game's own "main menu drawn" line; runs with the splash's minimum time at 0 (the load itself) and at its
/// default of 2 s (what a player sees). Medians of the runs; the headline is the load's time.
/// </summary>
public static class StartupBench
{
    static readonly Regex Drawn = new(@"main menu drawn: ([\d.]+) s after the process started, peak memory ([\d.]+) MB");

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Max(1, n) : 5;
        string root = Directory.GetCurrentDirectory();
        string exe = Path.Combine(root, "src", "Skyreach.Desktop", "bin", "Release", "net10.0", "skyreach.dll");
        if (!File.Exists(exe)) { Console.WriteLine("build the executable first (./bench.sh does): " + exe); return; }
        WindowRun.PrintLoadAverage("startup");
        foreach (var (label, splash) in new[] { ("default_splash", (string?)null), ("no_splash", "0") })
        {
            var wall = new List<double>();
            var own = new List<double>();
            var peak = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var r = Once(exe, splash);
                if (r is null) return;
                wall.Add(r.Value.Wall);
                own.Add(r.Value.Own);
                peak.Add(r.Value.Peak);
            }
            BenchUtil.Print($"startup_{label}_wall", BenchUtil.Median(wall), "s");
            BenchUtil.Print($"startup_{label}_reported", BenchUtil.Median(own), "s");
            BenchUtil.Print($"startup_{label}_peak_memory", peak.Max(), "MB");
        }
    }

    static (double Wall, double Own, double Peak)? Once(string exe, string? splash)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "skyreach-startup-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(tmp);
        try
        {
            // the display is up before the clock starts: its start-up is not the game's
            var xvfb = StartDisplay(out int display);
            try
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { exe, "--quit-at-menu", "--verbose", "--mute" }) psi.ArgumentList.Add(a);
                if (splash is not null) { psi.ArgumentList.Add("--splash-time"); psi.ArgumentList.Add(splash); }
                psi.Environment["DISPLAY"] = ":" + display.ToString(CultureInfo.InvariantCulture);
                psi.Environment["HOME"] = tmp;
                psi.Environment["XDG_DATA_HOME"] = Path.Combine(tmp, "data");
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
                // a player who agreed to the privacy policy before: the start-up timed is the one that reaches the menu
                Directory.CreateDirectory(Path.Combine(tmp, "data", "skyreach"));
                Skyreach.Engine.Storage.SafeFile.WriteAllText(Path.Combine(tmp, "data", "skyreach", "prefs.json"),
                    "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{\"Agree to the privacy policy\":\"Agreed\"}}");
                var clock = Stopwatch.StartNew();
                double wall = -1;
                string? found = null;
                using var p = new Process { StartInfo = psi };
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null || found is not null) return;
                    if (e.Data.Contains("main menu drawn", StringComparison.Ordinal)) { wall = clock.Elapsed.TotalSeconds; found = e.Data; }
                };
                p.Start();
                p.BeginOutputReadLine();
                var err = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(120_000)) { p.Kill(true); Console.WriteLine("startup run did not finish"); return null; }
                p.WaitForExit();
                var m = found is null ? null : Drawn.Match(found);
                if (m is null || !m.Success) { Console.WriteLine("no 'main menu drawn' line (exit " + p.ExitCode + "): " + err.GetAwaiter().GetResult()); return null; }
                return (wall, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            finally
            {
                if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); }
            }
        }
        finally
        {
            try { Directory.Delete(tmp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Process StartDisplay(out int display)
    {
        var rng = new Random();
        display = 0;
        for (int tries = 0; tries < 50; tries++)
        {
            int d = rng.Next(300, 900);
            if (File.Exists($"/tmp/.X{d}-lock") || File.Exists($"/tmp/.X11-unix/X{d}")) continue;
            display = d;
            break;
        }
        var x = Process.Start(new ProcessStartInfo("Xvfb", $":{display} -screen 0 1920x1080x24 -nolisten tcp")
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        x.BeginErrorReadLine();
        x.BeginOutputReadLine();
        int d0 = display;
        SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{d0}"), 20_000);
        SpinWait.SpinUntil(() => false, 200); // the socket exists a moment before the server answers
        return x;
    }
}
