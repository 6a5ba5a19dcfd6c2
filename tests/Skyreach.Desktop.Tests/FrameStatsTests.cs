/*
 * Checks the frame-time statistics against values worked out independently. The first test fills a
 * TimeHistogram and a plain list with the same samples, then compares the histogram's percentiles
 * with those Exact reads from the sorted list. The others feed FrameStats a warm-up followed by
 * measured frames, and read the results back through its percentiles and its JSON text.
 */
namespace Skyreach.Desktop.Tests;

/// <summary>Frame statistics are a fixed histogram: percentiles stay within half a percent of the exact ones.</summary>
public class FrameStatsTests
{
    static double Exact(List<double> xs, double p)
    {
        var s = xs.Order().ToArray();
        // Nearest rank, turned into a zero-based index: p = 50 over 200,000 samples gives rank
        // 100,000 and index 99,999. The clamp on the next line catches p = 0, which would give -1;
        // an empty list throws.
        int i = (int)Math.Ceiling(p / 100.0 * s.Length) - 1;
        return s[Math.Clamp(i, 0, s.Length - 1)];
    }

    public static TheoryData<string> Shapes() => new() { "steady", "spiky", "wide" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Percentiles_match_the_exact_ones_within_half_a_percent(string shape)
    {
        // The fixed seed makes a failure repeatable.
        var rnd = new Random(7);
        var h = new TimeHistogram();
        var all = new List<double>();
        for (int i = 0; i < 200_000; i++)
        {
            double ms = shape switch
            {
                "steady" => 16.6 + rnd.NextDouble() * 0.5,
                "spiky" => i % 97 == 0 ? 120 + rnd.NextDouble() * 30 : 8 + rnd.NextDouble() * 2,
                _ => Math.Exp(rnd.NextDouble() * 10 - 4), // 0.02 ms to 400 ms
            };
            h.Add(ms);
            all.Add(ms);
        }
        foreach (double p in new[] { 1.0, 50, 90, 99, 99.9 })
        {
            double exact = Exact(all, p), got = h.Percentile(p);
            Assert.True(Math.Abs(got - exact) <= exact * 0.005 + 1e-9, $"p{p}: {got} vs {exact}");
        }
    }

    [Fact]
    public void Out_of_range_and_empty_samples_are_handled()
    {
        var h = new TimeHistogram();
        Assert.Equal(0, h.Percentile(50));
        h.Add(0);
        h.Add(-3);
        h.Add(double.NaN);
        h.Add(1e9);
        // Four samples went in and three count, so one is dropped instead of landing in a bin.
        Assert.Equal(3, h.Count);
        Assert.True(h.Percentile(100) > 50_000, "a huge frame lands in the top bin");
        Assert.True(h.Percentile(1) <= 0.001);
    }

    [Fact]
    public void The_warm_up_frames_are_left_out()
    {
        var s = new FrameStats();
        for (int i = 0; i < FrameStats.WarmupFrames; i++) s.Add(1000, 1000);
        for (int i = 0; i < 100; i++) s.Add(10, 2);
        Assert.Equal(100, s.Measured);
        Assert.InRange(s.FramePercentile(99), 9.9, 10.1);
        Assert.InRange(s.SimPercentile(50), 1.98, 2.02);
        // The JSON total includes the warm-up, unlike Measured: 110 is 100 plus a WarmupFrames of
        // 10.
        Assert.Contains("\"frames\": 110", s.ToJson());
    }

    [Fact]
    public void Draw_calls_and_triangles_are_averaged_after_the_warm_up_and_absent_headless()
    {
        var s = new FrameStats();
        Assert.DoesNotContain("triangles", s.ToJson());
        for (int i = 0; i < FrameStats.WarmupFrames + 4; i++)
        {
            s.Add(10, 2);
            bool warm = i >= FrameStats.WarmupFrames;
            // The four measured frames alternate 10 and 20 calls, 1000 and 2000 triangles, giving
            // means of 15 and 1500 whichever parity comes first. The large warm-up values would
            // spoil the means and the maximum if they leaked in.
            s.AddRender(warm ? 10 + i % 2 * 10 : 999, warm ? 1000 * (i % 2 + 1) : 99_999);
        }
        string json = s.ToJson();
        Assert.Contains("\"draw_calls_mean\": 15", json);
        Assert.Contains("\"triangles_mean\": 1500", json);
        Assert.Contains("\"triangles_max\": 2000", json);
    }
}
