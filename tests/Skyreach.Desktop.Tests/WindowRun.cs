/*
 * Runs the game under xvfb-run in a temporary folder of its own and reads back the screenshots it
 * saves. A test creates a WindowRun, passes paths from PathOf as arguments to Run, then checks
 * ExitCode and Output and opens the image as a Picture. Disposing the run deletes the folder, so
 * files in it must be read before that. Picture copies its pixels into memory and does not need
 * the file afterwards.
 */
using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Skyreach.Desktop.Tests;

/// <summary>Starts the real executable under a virtual X display and collects what it printed.</summary>
sealed class WindowRun : IDisposable
{
    public string Folder { get; }
    public string Home { get; }
    /// <summary>
    /// Stays -1 until a run has finished, so a run that never completed cannot pass for exit code
    /// 0.
    /// </summary>
    public int ExitCode { get; private set; } = -1;
    public string Output { get; private set; } = "";

    /// <summary>
    /// Creating Home creates Folder as well. Other paths below it are left for the test or the game
    /// to make.
    /// </summary>
    public WindowRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "skyreach-window-" + Guid.NewGuid().ToString("N")[..10]);
        Home = Path.Combine(Folder, "home");
        Directory.CreateDirectory(Home);
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Runs skyreach with the arguments; HOME and the XDG folders point into the run's folder.</summary>
    public WindowRun Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 180)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        Assert.True(File.Exists(exe), "the executable is built next to the tests: " + exe);
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is needed for the window tests (./test.sh installs xvfb)");
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -a lets xvfb-run pick a free display number, so runs side by side do not collide. The
        // text after -s is one argument, handed on to the X server.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", exe }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Home, "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Home, "data");
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        // The two handlers can run on different threads and share one builder, hence the lock. A
        // null line only marks the end of a stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // xvfb-run starts the X server and the game as children; killing it alone could leave
            // them running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("skyreach did not finish in time; output:\n" + output);
        }
        // The wait with a timeout can return before the last output lines are delivered; this one
        // also waits for both streams to end, so Output is complete.
        p.WaitForExit();
        ExitCode = p.ExitCode;
        lock (output) Output = output.ToString();
        return this;
    }

    public void Dispose()
    {
        // Clean-up is best effort: an exception from here would hide the test's own result.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Pixels of a PNG, read with raylib's image loader (no window needed).</summary>
sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    public unsafe Picture(string path)
    {
        Assert.True(File.Exists(path), "screenshot exists: " + path);
        var img = Raylib.LoadImage(path);
        Assert.True(img.Width > 0 && img.Height > 0, "screenshot is a readable image");
        // The indexer counts on four bytes per pixel, whatever format the PNG was stored in.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Width = img.Width; Height = img.Height;
        rgba = new byte[Width * Height * 4];
        // Copied into managed memory because UnloadImage frees the native pixels.
        new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
        Raylib.UnloadImage(img);
    }

    public (int r, int g, int b) this[int x, int y]
    {
        // Rows lie one after another: at width 640, pixel (3, 2) starts at byte (2 * 640 + 3) * 4
        // = 5132. Alpha is left out.
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    /// <summary>Share of pixels (0..1) in a region that satisfy a test.</summary>
    public double Share(Func<int, int, int, bool> test, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        // A negative end means the picture's edge; ends are exclusive.
        if (x1 < 0) x1 = Width;
        if (y1 < 0) y1 = Height;
        long hit = 0, all = 0;
        // Samples every second pixel both ways, a quarter of the region: 640 x 360 gives 320 x 180
        // = 57600 samples.
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = this[x, y];
                all++;
                if (test(r, g, b)) hit++;
            }
        return all == 0 ? 0 : (double)hit / all;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Takes every fourth pixel and keeps the top five bits of each channel, so slight shading
        // does not count as new colours: 200 and 207 both become 25.
        for (int i = 0; i < rgba.Length; i += 16) set.Add(rgba[i] >> 3 | (rgba[i + 1] >> 3) << 5 | (rgba[i + 2] >> 3) << 10);
        return set.Count;
    }
}
