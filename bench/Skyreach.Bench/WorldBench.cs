using System.Globalization;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh world [frames] [quality]: the world tour at 1280x720 in a virtual display (Mesa's software renderer),
/// vsync off, once per weather (0 to 5), 900 frames each at quality 1 by default. Each run flies the whole tour
/// (airport, city, harbour, bridge, islands, mountains, fjord, carrier and back) in its frames, with a fixed tour step
/// per frame, so every part of the map is in the figures whatever a frame takes. Runs the built executable with
/// --stats and reports median and 99th-percentile frame times per weather; the headline is the worst weather's
/// 99th percentile.
/// </summary>
public static class WorldBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 900;
        int quality = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) ? q : 1;
        using var run = WindowRun.Create("world");
        if (run is null) return;
        // the whole tour, start to end, in the frames of each run
        string step = (Skyreach.Game.Dev.WorldTour.Period / Math.Max(1, frames - 1)).ToString("R", CultureInfo.InvariantCulture);
        BenchUtil.Print("world_tour_seconds", Skyreach.Game.Dev.WorldTour.Period, "s");
        double worstP99 = 0, worstMedian = 0;
        var medians = new List<double>();
        for (int weather = 0; weather <= 5; weather++)
        {
            using var doc = run.Run($"stats{weather}.json", $"the world tour in weather {weather}", "--scene", "world",
                "--weather", weather.ToString(CultureInfo.InvariantCulture), "--quality", quality.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--tour-step", step);
            if (doc is null) return;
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
        WindowRun.PrintLoadAverage("world");
        BenchUtil.Print("world_frame_ms_median_mean", medians.Average(), "ms");
        BenchUtil.Print("world_frame_ms_median_worst", worstMedian, "ms");
        BenchUtil.Print("world_frame_ms_p99_worst", worstP99, "ms");
    }
}
