using System.Globalization;
using System.Text.Json;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh matrix [seconds] [pictures-folder]: what a frame costs against what is drawn. The practice flight
/// (mission 0, aircraft 4) and the night dogfight (mission 30, aircraft 10), flown by the autopilot in a virtual display
/// (Mesa's software renderer), vsync off, at 640x360, 1280x720 and 1920x1080 with quality 1, and at quality 0 and 2
/// with 1280x720. Each run lasts the same real seconds (18 by default, ended by a timed screenshot), so every run
/// flies the same stretch of the flight whatever its frame rate. Prints per run the median and 99th-percentile frame
/// times and the scene's mean draw calls and triangles per frame, with the load average; the pictures of the last
/// frames are kept in the folder when one is given. About four minutes in all.
/// </summary>
public static class MatrixBench
{
    static readonly (string Name, int Width, int Height, int Quality)[] Cases =
    [
        ("640x360_q1", 640, 360, 1), ("1280x720_q1", 1280, 720, 1), ("1920x1080_q1", 1920, 1080, 1),
        ("1280x720_q0", 1280, 720, 0), ("1280x720_q2", 1280, 720, 2),
    ];

    public static void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 18;
        string? pictures = args.Length > 1 ? Path.GetFullPath(args[1]) : null;
        if (pictures is not null) Directory.CreateDirectory(pictures);
        using var run = WindowRun.Create("matrix");
        if (run is null) return;
        WindowRun.PrintLoadAverage("matrix_start");
        foreach (var (flight, mission, aircraft) in new[] { ("practice", "0", "4"), ("dogfight", "30", "10") })
        {
            foreach (var c in Cases)
            {
                string key = $"matrix_{flight}_{c.Name}";
                string shot = run.Scratch(key + ".png");
                using var doc = run.RunAt(c.Width, c.Height, key + ".json", $"the {flight} flight at {c.Name}",
                    "--direct-mission", mission, "--aircraft", aircraft, "--autopilot",
                    "--quality", c.Quality.ToString(CultureInfo.InvariantCulture),
                    "--screenshot", shot, "--screenshot-real", seconds.ToString(CultureInfo.InvariantCulture));
                if (doc is null) return;
                Report(key, doc.RootElement);
                if (pictures is not null && File.Exists(shot)) File.Copy(shot, Path.Combine(pictures, key + ".png"), true);
            }
        }
        WindowRun.PrintLoadAverage("matrix_end");
    }

    static void Report(string key, JsonElement s)
    {
        double median = s.GetProperty("frame_ms_median").GetDouble();
        BenchUtil.Print(key + "_frame_ms_median", median, "ms");
        BenchUtil.Print(key + "_frame_ms_p99", s.GetProperty("frame_ms_p99").GetDouble(), "ms");
        BenchUtil.Print(key + "_sim_ms_median", s.GetProperty("sim_ms_median").GetDouble(), "ms");
        if (s.TryGetProperty("draw_calls_mean", out var draws)) BenchUtil.Print(key + "_draw_calls", draws.GetDouble(), "per frame");
        if (s.TryGetProperty("triangles_mean", out var tris)) BenchUtil.Print(key + "_triangles", tris.GetDouble(), "per frame");
        WindowRun.PrintLoadAverage(key);
    }
}
