using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyreach.Engine.Storage;

namespace Skyreach.Desktop;

/// <summary>Frame timings collected by the main loop and written as JSON at exit (--stats).</summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the timings (JIT compilation and first uploads).</summary>
    public const int WarmupFrames = 10;

    readonly List<double> frameMs = new(4096);
    readonly List<double> simMs = new(4096);
    long allocStart = -1, allocEnd;
    public int Frames { get; private set; }

    public void Add(double frame, double sim)
    {
        Frames++;
        if (Frames <= WarmupFrames) return;
        if (allocStart < 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameMs.Add(frame);
        simMs.Add(sim);
        allocEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    public static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var s = xs.ToArray();
        Array.Sort(s);
        int i = (int)Math.Ceiling(p / 100.0 * s.Length) - 1;
        return s[Math.Clamp(i, 0, s.Length - 1)];
    }

    public string ToJson()
    {
        int measured = frameMs.Count;
        double alloc = measured > 1 ? (double)(allocEnd - allocStart) / (measured - 1) : 0;
        long peak;
        using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
        var sb = new StringBuilder();
        sb.Append('{');
        void Num(string k, double v, bool last = false) => sb.Append('"').Append(k).Append("\": ").Append(v.ToString("0.###", CultureInfo.InvariantCulture)).Append(last ? "" : ", ");
        Num("frames", Frames);
        Num("warmup_frames", Math.Min(Frames, WarmupFrames));
        Num("frame_ms_median", Percentile(frameMs, 50));
        Num("frame_ms_p99", Percentile(frameMs, 99));
        Num("sim_ms_median", Percentile(simMs, 50));
        Num("alloc_bytes_per_frame", alloc);
        Num("peak_memory_mb", peak / (1024.0 * 1024.0), true);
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
