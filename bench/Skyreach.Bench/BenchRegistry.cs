using System.Reflection;

namespace Skyreach.Bench;

/// <summary>Finds the other benchmarks (PhysicsBench, RenderBench, UiBench, FlightBench, WorldBench...) by name,
/// so each lives in its own file with a static Run(string[]) and needs no edit here.</summary>
static class BenchRegistry
{
    public static void AddOptional(Dictionary<string, Action<string[]>> benches)
    {
        foreach (var t in typeof(BenchRegistry).Assembly.GetTypes())
        {
            if (!t.Name.EndsWith("Bench", StringComparison.Ordinal) || t == typeof(EngineBench)) continue;
            var m = t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]);
            if (m is null) continue;
            var key = t.Name[..^"Bench".Length].ToLowerInvariant();
            benches[key] = a => m.Invoke(null, [a]);
        }
    }
}

/// <summary>Timing helpers shared by benchmarks.</summary>
public static class BenchUtil
{
    public static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static double Percentile(List<double> xs, double p)
    {
        var s = xs.Order().ToList();
        if (s.Count == 0) return 0;
        int i = (int)Math.Ceiling(p / 100.0 * s.Count) - 1;
        return s[Math.Clamp(i, 0, s.Count - 1)];
    }

    public static void Print(string name, double value, string unit)
        => Console.WriteLine(FormattableString.Invariant($"{name}={value:0.####} {unit}"));
}
