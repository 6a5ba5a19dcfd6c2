using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyreach.Engine.Storage;

namespace Skyreach.Desktop;

/// <summary>
/// Frame timings collected by the main loop and written as JSON at exit (--stats). The timings are kept as two
/// fixed histograms, not one number per frame, so a run of any length holds the same few kilobytes.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the timings (JIT compilation and first uploads).</summary>
    public const int WarmupFrames = 10;

    readonly TimeHistogram frameMs = new();
    readonly TimeHistogram simMs = new();
    long allocStart = -1, allocEnd;
    double frameMsSum;
    int gen2Start;
    long drawCallSum, triangleSum, renderFrames;
    int triangleMax;
    public int Frames { get; private set; }

    /// <summary>The renderer's per-part timings (--pass-times), restarted after the warm-up and written as means.</summary>
    public Skyreach.Engine.Raylib.PassTimes? Passes { get; set; }

    /// <summary>Frames measured after the warm-up.</summary>
    public long Measured => frameMs.Count;

    public void Add(double frame, double sim)
    {
        Frames++;
        if (Frames <= WarmupFrames) { if (Frames == WarmupFrames) Passes?.Clear(); return; }
        if (allocStart < 0) { allocStart = GC.GetAllocatedBytesForCurrentThread(); gen2Start = GC.CollectionCount(2); }
        frameMs.Add(frame);
        simMs.Add(sim);
        frameMsSum += frame;
        allocEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The scene's draw calls and triangles of the frame just drawn (the window loop only; the warm-up
    /// frames are left out like the timings).</summary>
    public void AddRender(int drawCalls, int triangles)
    {
        if (Frames <= WarmupFrames) return;
        drawCallSum += drawCalls;
        triangleSum += triangles;
        triangleMax = Math.Max(triangleMax, triangles);
        renderFrames++;
    }

    public double FramePercentile(double p) => frameMs.Percentile(p);

    public double SimPercentile(double p) => simMs.Percentile(p);

    public string ToJson()
    {
        long measured = frameMs.Count;
        double alloc = measured > 1 ? (double)(allocEnd - allocStart) / (measured - 1) : 0;
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        var sb = new StringBuilder();
        sb.Append('{');
        void Num(string k, double v, bool last = false) => sb.Append('"').Append(k).Append("\": ").Append(v.ToString("0.###", CultureInfo.InvariantCulture)).Append(last ? "" : ", ");
        Num("frames", Frames);
        Num("warmup_frames", Math.Min(Frames, WarmupFrames));
        Num("frame_ms_median", frameMs.Percentile(50));
        Num("frame_ms_p99", frameMs.Percentile(99));
        Num("frame_ms_mean", measured > 0 ? frameMsSum / measured : 0);
        Num("sim_ms_median", simMs.Percentile(50));
        Num("alloc_bytes_per_frame", alloc);
        if (renderFrames > 0)
        {
            Num("draw_calls_mean", (double)drawCallSum / renderFrames);
            Num("triangles_mean", (double)triangleSum / renderFrames);
            Num("triangles_max", triangleMax);
        }
        Num("gen2_collections", allocStart < 0 ? 0 : GC.CollectionCount(2) - gen2Start);
        Num("peak_memory_mb", peak / (1024.0 * 1024.0), Passes is null);
        if (Passes is { Frames: > 0 } pt)
        {
            // mean per frame of each part: milliseconds, triangles and draw calls
            Num("light_bakes", pt.Bakes);
            sb.Append("\"passes\": {");
            for (int i = 0; i < Skyreach.Engine.Raylib.PassTimes.Count; i++)
            {
                sb.Append('"').Append(Skyreach.Engine.Raylib.PassTimes.Name((Skyreach.Engine.Raylib.FramePass)i)).Append("\": {");
                Num("ms", pt.TotalMs[i] / pt.Frames);
                Num("triangles", (double)pt.Triangles[i] / pt.Frames);
                if (pt.CountFragments) Num("fragments", (double)pt.Fragments[i] / pt.Frames);
                Num("draws", (double)pt.DrawCalls[i] / pt.Frames, true);
                sb.Append(i + 1 < Skyreach.Engine.Raylib.PassTimes.Count ? "}, " : "}");
            }
            sb.Append('}');
        }
        else if (Passes is not null) sb.Append("\"passes\": {}");
        sb.Append('}');
        return sb.ToString();
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SafeFile.WriteAllText(full, ToJson() + "\n");
    }
}

/// <summary>
/// Durations in milliseconds counted in logarithmic bins 1 % wide, from 1 µs to about 100 s (shorter and longer
/// ones go to the end bins). A percentile is read as the middle of its bin, so it is within 0.5 % of the exact value.
/// </summary>
public sealed class TimeHistogram
{
    const double Min = 0.001;
    const double Ratio = 1.01;
    static readonly double LogRatio = Math.Log(Ratio);
    public const int Bins = 1852; // ln(1e8) / ln(1.01)

    readonly long[] counts = new long[Bins];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        counts[BinOf(ms)]++;
        Count++;
    }

    static int BinOf(double ms)
    {
        if (ms <= Min) return 0;
        double i = Math.Log(ms / Min) / LogRatio;
        return i >= Bins - 1 ? Bins - 1 : (int)i;
    }

    /// <summary>The value below which <paramref name="p"/> % of the samples lie (nearest rank); 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += counts[i];
            if (seen >= rank) return i == 0 ? Min : Min * Math.Pow(Ratio, i + 0.5);
        }
        return Min * Math.Pow(Ratio, Bins);
    }
}
