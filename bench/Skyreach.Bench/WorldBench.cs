using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh world [frames] [quality]: the world tour at 1280x720 in a virtual display (Mesa's software renderer),
/// vsync off, once per weather (0 to 5), 900 frames each at quality 1 by default. Runs the built executable with
/// --stats and reports median and 99th-percentile frame times per weather; the headline is the worst weather's
/// 99th percentile.
/// </summary>
public static class WorldBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 900;
        int quality = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) ? q : 1;
        string root = FindRoot();
        string exe = Path.Combine(root, "src", "Skyreach.Desktop", "bin", "Release", "net10.0", "skyreach.dll");
        if (!File.Exists(exe)) { Console.WriteLine("build the executable first (./bench.sh does): " + exe); return; }
        string tmp = Path.Combine(Path.GetTempPath(), "skyreach-world-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(tmp);
        try
        {
            double worstP99 = 0, worstMedian = 0;
            var medians = new List<double>();
            for (int weather = 0; weather <= 5; weather++)
            {
                string stats = Path.Combine(tmp, $"stats{weather}.json");
                var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", exe, "--scene", "world",
                    "--weather", weather.ToString(CultureInfo.InvariantCulture), "--quality", quality.ToString(CultureInfo.InvariantCulture),
                    "--width", "1280", "--height", "720", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--no-vsync", "--mute", "--stats", stats, "--data-dir", Path.Combine(tmp, "data") })
                    psi.ArgumentList.Add(a);
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
                using var p = Process.Start(psi)!;
                var outTask = p.StandardOutput.ReadToEndAsync();
                var errTask = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                if (p.ExitCode != 0 || !File.Exists(stats))
                {
                    Console.WriteLine($"the world tour failed in weather {weather} (exit {p.ExitCode}):");
                    if (outTask.IsCompleted) Console.WriteLine(outTask.GetAwaiter().GetResult());
                    if (errTask.IsCompleted) Console.WriteLine(errTask.GetAwaiter().GetResult());
                    return;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                var s = doc.RootElement;
                double median = s.GetProperty("frame_ms_median").GetDouble(), p99 = s.GetProperty("frame_ms_p99").GetDouble();
                BenchUtil.Print($"world_weather{weather}_frame_ms_median", median, "ms");
                BenchUtil.Print($"world_weather{weather}_frame_ms_p99", p99, "ms");
                BenchUtil.Print($"world_weather{weather}_sim_ms_median", s.GetProperty("sim_ms_median").GetDouble(), "ms");
                if (weather == 0) BenchUtil.Print("world_peak_memory", s.GetProperty("peak_memory_mb").GetDouble(), "MB");
                worstP99 = Math.Max(worstP99, p99);
                worstMedian = Math.Max(worstMedian, median);
                medians.Add(median);
            }
            // software rendering shares the CPU with everything else: the load tells how much to trust the timings
            if (File.Exists("/proc/loadavg"))
            {
                var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                if (double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double load))
                    BenchUtil.Print("world_load_average", load, "runnable tasks (" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cpus)");
            }
            BenchUtil.Print("world_frame_ms_median_mean", medians.Average(), "ms");
            BenchUtil.Print("world_frame_ms_median_worst", worstMedian, "ms");
            BenchUtil.Print("world_frame_ms_p99_worst", worstP99, "ms");
        }
        finally
        {
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    static string FindRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Skyreach.sln"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
