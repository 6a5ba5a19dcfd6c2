using System.Globalization;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh fiveminutes [frames] [mission] [aircraft]: a long flight in a window (virtual display, Mesa's software
/// renderer, 1280x720, quality 1, vsync off): 18000 frames (five minutes at 60 frames per second) of the practice flight
/// (mission 0, aircraft 4) by the autopilot unless told otherwise. Prints the heap bytes allocated per frame on the main
/// thread, the gen-2 collections over the run, the frame times and the peak memory; the goals are 0 bytes per frame and
/// no gen-2 collection. With vsync off the frames come faster than 60 a second, so the game time flown is printed too.
/// </summary>
public static class FiveMinutesBench
{
    public static void Run(string[] args)
    {
        string frames = args.Length > 0 ? args[0] : "18000";
        string mission = args.Length > 1 ? args[1] : "0", aircraft = args.Length > 2 ? args[2] : "4";
        using var run = WindowRun.Create("fiveminutes");
        if (run is null) return;
        WindowRun.PrintLoadAverage("fiveminutes_start");
        using var doc = run.Run("stats.json", "the long flight", "--windowed", "--direct-mission", mission, "--aircraft", aircraft,
            "--autopilot", "--quality", "1", "--frames", frames);
        if (doc is null) return;
        var s = doc.RootElement;
        double measured = s.GetProperty("frames").GetDouble() - s.GetProperty("warmup_frames").GetDouble();
        BenchUtil.Print("fiveminutes_frames", s.GetProperty("frames").GetDouble(), "frames");
        BenchUtil.Print("fiveminutes_game_seconds", measured * s.GetProperty("frame_ms_mean").GetDouble() / 1000.0, "s");
        BenchUtil.Print("fiveminutes_frame_ms_median", s.GetProperty("frame_ms_median").GetDouble(), "ms");
        BenchUtil.Print("fiveminutes_frame_ms_p99", s.GetProperty("frame_ms_p99").GetDouble(), "ms");
        BenchUtil.Print("fiveminutes_peak_memory", s.GetProperty("peak_memory_mb").GetDouble(), "MB");
        WindowRun.PrintLoadAverage("fiveminutes_end");
        double gen2 = s.GetProperty("gen2_collections").GetDouble(), alloc = s.GetProperty("alloc_bytes_per_frame").GetDouble();
        Console.WriteLine(gen2 == 0 && alloc == 0 ? "fiveminutes: goal met (0 bytes per frame, no gen-2 collection)"
            : "fiveminutes: goal NOT met (bytes per frame or gen-2 collections above 0)");
        BenchUtil.Print("fiveminutes_gen2_collections", gen2, "collections");
        BenchUtil.Print("fiveminutes_alloc_per_frame", alloc, "bytes");
    }
}
