using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh headless [frames]: the built executable with --headless (fixed 1/60 s frames as fast as it can) flying
/// the practice flight (mission 0, aircraft 4) and the night dogfight (mission 30, aircraft 10) by the autopilot,
/// 7200 frames (two minutes of game time) each unless the flight ends sooner. Prints for each the mean and 99th
/// percentile frame time, the heap bytes per frame and how many times faster than real time it ran (1/60 s over the
/// mean frame); the headline is the slower flight's speed. The goal is ≥ 500× real time.
/// </summary>
public static class HeadlessBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 7200;
        string exe = Path.Combine(Root(), "src", "Skyreach.Desktop", "bin", "Release", "net10.0", "skyreach.dll");
        if (!File.Exists(exe)) { Console.WriteLine("build the executable first (./bench.sh does): " + exe); return; }
        string tmp = Path.Combine(Path.GetTempPath(), "skyreach-headless-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(tmp);
        try
        {
            double slowest = double.MaxValue;
            foreach (var (name, mission, aircraft) in new[] { ("practice", "0", "4"), ("dogfight", "30", "10") })
            {
                string stats = Path.Combine(tmp, name + ".json");
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { exe, "--headless", "--mute", "--direct-mission", mission, "--aircraft", aircraft, "--autopilot",
                                          "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", stats, "--data-dir", Path.Combine(tmp, "data-" + name) })
                    psi.ArgumentList.Add(a);
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
                // the executable is measured with the compilation settings it ships with (its runtimeconfig), not
                // with those bench.sh sets for the in-process benchmarks
                foreach (var key in new[] { "DOTNET_TieredPGO", "DOTNET_TieredCompilation", "DOTNET_TC_CallCountingDelayMs", "DOTNET_ReadyToRun" })
                    psi.Environment.Remove(key);
                using var p = Process.Start(psi)!;
                var outTask = p.StandardOutput.ReadToEndAsync();
                var errTask = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                if (p.ExitCode != 0 || !File.Exists(stats))
                {
                    Console.WriteLine($"{name} failed (exit {p.ExitCode}):");
                    Console.WriteLine(outTask.GetAwaiter().GetResult());
                    Console.WriteLine(errTask.GetAwaiter().GetResult());
                    return;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                var s = doc.RootElement;
                double mean = s.GetProperty("frame_ms_mean").GetDouble();
                double speed = mean > 0 ? 1000.0 / 60.0 / mean : 0;
                BenchUtil.Print($"headless_{name}_frames", s.GetProperty("frames").GetDouble(), "frames");
                BenchUtil.Print($"headless_{name}_frame_ms_mean", mean, "ms");
                BenchUtil.Print($"headless_{name}_frame_ms_p99", s.GetProperty("frame_ms_p99").GetDouble(), "ms");
                BenchUtil.Print($"headless_{name}_alloc_per_frame", s.GetProperty("alloc_bytes_per_frame").GetDouble(), "bytes");
                BenchUtil.Print($"headless_{name}_gen2_collections", s.GetProperty("gen2_collections").GetDouble(), "collections");
                BenchUtil.Print($"headless_{name}_times_real_time", speed, "x");
                slowest = Math.Min(slowest, speed);
            }
            WindowRun.PrintLoadAverage("headless");
            Console.WriteLine(slowest >= 500 ? "headless: goal met (≥ 500× real time)" : "headless: goal NOT met (< 500× real time)");
            BenchUtil.Print("headless_times_real_time_slowest", slowest, "x");
        }
        finally
        {
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    static string Root()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Skyreach.sln"))) d = d.Parent;
        return d?.FullName ?? Directory.GetCurrentDirectory();
    }
}
