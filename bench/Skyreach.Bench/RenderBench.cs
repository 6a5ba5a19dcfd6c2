using System.Globalization;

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
        using var run = WindowRun.Create("render");
        if (run is null) return;
        using var doc = run.Run("stats.json", "the showcase", "--scene", "showcase", "--frames", frames.ToString(CultureInfo.InvariantCulture));
        if (doc is null) return;
        var s = doc.RootElement;
        BenchUtil.Print("render_frames", s.GetProperty("frames").GetDouble(), "frames");
        WindowRun.PrintLoadAverage("render");
        BenchUtil.Print("render_sim_ms_median", s.GetProperty("sim_ms_median").GetDouble(), "ms");
        BenchUtil.Print("render_alloc_per_frame", s.GetProperty("alloc_bytes_per_frame").GetDouble(), "bytes");
        BenchUtil.Print("render_peak_memory", s.GetProperty("peak_memory_mb").GetDouble(), "MB");
        BenchUtil.Print("render_frame_ms_p99", s.GetProperty("frame_ms_p99").GetDouble(), "ms");
        BenchUtil.Print("render_frame_ms_median", s.GetProperty("frame_ms_median").GetDouble(), "ms");
    }
}
