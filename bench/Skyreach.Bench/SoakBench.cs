using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyreach.Bench;

/// <summary>
/// ./bench.sh soak [seconds]: the window under Xvfb runs the "pausesoak" scene, which flies, pauses, switches the
/// control scheme, resumes and restarts the flight over and over for ten minutes (or the given seconds). Prints the
/// resident memory at the start, after the warm-up and at the end; the goal is end ≤ warm-up + 10 %.
/// </summary>
public static partial class SoakBench
{
    [GeneratedRegex(@"^soak: phase=(\w+) t=(\d+) rss_mb=([\d.]+) managed_mb=([\d.]+) rounds=(\d+) restarts=(\d+)")]
    private static partial Regex SoakLine();

    public static void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 600;
        int warmup = Math.Min(90, seconds / 3);
        using var run = WindowRun.Create("soak");
        if (run is null) return;
        WindowRun.PrintLoadAverage("soak_before");
        var lines = run.RunLines("soak", "--scene", "pausesoak", "--soak-seconds", seconds.ToString(CultureInfo.InvariantCulture),
                                 "--soak-warmup", warmup.ToString(CultureInfo.InvariantCulture));
        if (lines is null) return;
        var phases = new Dictionary<string, (double t, double rss, double managed, int rounds, int restarts)>();
        foreach (string line in lines)
        {
            var m = SoakLine().Match(line);
            if (!m.Success) continue;
            phases[m.Groups[1].Value] = (D(m.Groups[2].Value), D(m.Groups[3].Value), D(m.Groups[4].Value),
                                         int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture));
        }
        foreach (string phase in new[] { "start", "warmup", "end" })
        {
            if (!phases.TryGetValue(phase, out var p)) { Console.WriteLine("soak: no '" + phase + "' report in the game's output"); return; }
            BenchUtil.Print("soak_" + phase + "_seconds", p.t, "s");
            BenchUtil.Print("soak_" + phase + "_managed_mb", p.managed, "MB");
            BenchUtil.Print("soak_" + phase + "_rss_mb", p.rss, "MB");
        }
        var end = phases["end"];
        BenchUtil.Print("soak_rounds", end.rounds, "pause rounds");
        BenchUtil.Print("soak_restarts", end.restarts, "restarts");
        WindowRun.PrintLoadAverage("soak_after");
        double growth = (end.rss / phases["warmup"].rss - 1.0) * 100.0;
        Console.WriteLine(growth <= 10.0 ? "soak: goal met (end ≤ warm-up + 10 %)" : "soak: goal NOT met (end > warm-up + 10 %)");
        BenchUtil.Print("soak_growth_after_warmup", growth, "%");
    }

    static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
