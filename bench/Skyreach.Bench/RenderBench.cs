using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh render [frames]: the showcase at 1280x720 in a virtual display (Mesa's software renderer), vsync off,
/// 1200 frames by default. Runs the built executable with --stats and reports its frame times; the headline is the
/// median frame time.
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 1200;
        string root = FindRoot();
        string exe = Path.Combine(root, "src", "Skyreach.Desktop", "bin", "Release", "net10.0", "skyreach.dll");
        if (!File.Exists(exe)) { Console.WriteLine("build the executable first (./bench.sh does): " + exe); return; }
        string tmp = Path.Combine(Path.GetTempPath(), "skyreach-render-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(tmp);
        try
        {
            string stats = Path.Combine(tmp, "stats.json");
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", exe, "--scene", "showcase", "--width", "1280", "--height", "720",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--no-vsync", "--mute", "--stats", stats, "--data-dir", Path.Combine(tmp, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(tmp, "state");
            using var p = Process.Start(psi)!;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(stats))
            {
                Console.WriteLine($"the showcase failed (exit {p.ExitCode}):");
                if (outTask.IsCompleted) Console.WriteLine(outTask.GetAwaiter().GetResult());
                if (errTask.IsCompleted) Console.WriteLine(errTask.GetAwaiter().GetResult());
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var s = doc.RootElement;
            BenchUtil.Print("render_frames", s.GetProperty("frames").GetDouble(), "frames");
            // software rendering shares the CPU with everything else: the load tells how much to trust the timings
            if (File.Exists("/proc/loadavg"))
            {
                var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                if (double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out double load))
                    BenchUtil.Print("render_load_average", load, "runnable tasks (" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cpus)");
            }
            BenchUtil.Print("render_sim_ms_median", s.GetProperty("sim_ms_median").GetDouble(), "ms");
            BenchUtil.Print("render_alloc_per_frame", s.GetProperty("alloc_bytes_per_frame").GetDouble(), "bytes");
            BenchUtil.Print("render_peak_memory", s.GetProperty("peak_memory_mb").GetDouble(), "MB");
            BenchUtil.Print("render_frame_ms_p99", s.GetProperty("frame_ms_p99").GetDouble(), "ms");
            BenchUtil.Print("render_frame_ms_median", s.GetProperty("frame_ms_median").GetDouble(), "ms");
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
