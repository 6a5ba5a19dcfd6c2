using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Skyreach.Desktop.Tests;

/// <summary>
/// The real executable, started with nothing but --verbose on its own virtual display, played by the X pointer: the
/// test reads where the game says its controls are and clicks there with real pointer events (the X test
/// extension), from the privacy policy's Agree through the main menu to the training flight; then it closes the window as a window manager would, and
/// the game saves and exits.
/// </summary>
public class MenuClickEndToEndTests
{
    [Fact]
    public void Clicking_play_flying_mission_the_first_grade_and_the_instructors_start_lands_in_the_training_flight()
    {
        using var live = new LiveWindow();
        live.Start(["--verbose"]);
        // a first start: the privacy policy waits for the player's agreement
        live.WaitFor("privacy policy shown", 120);
        live.Click("Agree");
        live.WaitFor("main menu open", 120);
        live.Click("Play");
        live.Click("Flying Mission");
        live.Click("Grade1");
        // the instructor types its two lines; a click while typing is refused, so click until the start shows
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!live.Shows("Start Training"))
        {
            Assert.True(DateTime.UtcNow < until, "the instructor's start never showed; output:\n" + live.Output);
            if (live.Shows("Bubble")) live.Click("Bubble", 5);
            Thread.Sleep(700);
        }
        live.Click("Start Training");
        live.WaitFor("scene 'Gameplay' loaded: mission 1, aircraft 4", 120);
        Thread.Sleep(1500); // a few frames of the flight

        int code = live.CloseWindow(60);
        string output = live.Output;
        Assert.True(code == 0, "exit code 0 after the window closed; output:\n" + output);
        Assert.Contains("menu tutorial shown", output);
        Assert.DoesNotContain("Exception", output);
        Assert.DoesNotContain(" error ", output);
        // closing the window saved the run: the tutorial is met, the training's mission and aircraft chosen
        var prefs = File.ReadAllText(live.PrefsFile);
        Assert.Matches("\"MAIN_MENU_TUTORIAL\":\\s*1", prefs);
        Assert.Matches("\"AEROPLANE_INDEX\":\\s*4", prefs);
        Assert.Contains("\"Agree to the privacy policy\":\"Agreed\"", prefs.Replace(": ", ":", StringComparison.Ordinal));
    }
}

/// <summary>The game on a display of its own, with the X test extension to move and press the real pointer.</summary>
sealed class LiveWindow : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-live-" + Guid.NewGuid().ToString("N")[..10]);
    readonly StringBuilder output = new();
    Process? xvfb, game;
    IntPtr display;
    int displayNumber;
    int windowX, windowY;
    readonly Dictionary<string, (int X, int Y)> controls = new();
    static readonly Regex ControlItem = new(@"'([^']+)' (\d+),(\d+)");

    public string Output { get { lock (output) return output.ToString(); } }
    public string PrefsFile => Path.Combine(folder, "home", "data", "skyreach", "prefs.json");

    public void Start(IEnumerable<string> args)
    {
        Assert.True(File.Exists("/usr/bin/Xvfb"), "Xvfb is needed (./test.sh installs it)");
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        // a free display number of our own
        var rng = new Random();
        for (int tries = 0; tries < 50; tries++)
        {
            int n = rng.Next(200, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            displayNumber = n;
            break;
        }
        xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{displayNumber} -screen 0 1920x1080x24 -nolisten tcp")
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(20);
        while ((display = X.XOpenDisplay($":{displayNumber}")) == IntPtr.Zero)
        {
            Assert.True(DateTime.UtcNow < until, "the virtual display did not start");
            Thread.Sleep(100);
        }

        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = $":{displayNumber}";
        psi.Environment["HOME"] = Path.Combine(folder, "home");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "home", "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "home", "data");
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => Line(e.Data);
        game.ErrorDataReceived += (_, e) => Line(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    void Line(string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.AppendLine(line);
            var w = Regex.Match(line, @"window \d+x\d+ at (-?\d+),(-?\d+)");
            if (w.Success) { windowX = int.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture); windowY = int.Parse(w.Groups[2].Value, CultureInfo.InvariantCulture); }
            int at = line.IndexOf("controls: ", StringComparison.Ordinal);
            if (at >= 0)
            {
                controls.Clear();
                foreach (Match m in ControlItem.Matches(line[(at + 10)..]))
                    controls[m.Groups[1].Value] = (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            }
        }
    }

    public bool Shows(string control) { lock (output) return controls.ContainsKey(control); }

    public void WaitFor(string text, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(game is { HasExited: false }, "the game ended early; output:\n" + Output);
            Assert.True(DateTime.UtcNow < until, $"'{text}' never came; output:\n" + Output);
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the game reports <paramref name="control"/> reachable, then clicks its centre with the real pointer.</summary>
    public void Click(string control, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        (int X, int Y) at;
        while (true)
        {
            lock (output) if (controls.TryGetValue(control, out at)) break;
            Assert.True(game is { HasExited: false }, "the game ended early; output:\n" + Output);
            Assert.True(DateTime.UtcNow < until, $"'{control}' never showed; output:\n" + Output);
            Thread.Sleep(100);
        }
        Thread.Sleep(300); // let a panel's entrance settle
        int x = windowX + at.X, y = windowY + at.Y;
        X.XTestFakeMotionEvent(display, -1, x, y, 0);
        X.XFlush(display);
        Thread.Sleep(120);
        X.XTestFakeButtonEvent(display, 1, true, 0);
        X.XFlush(display);
        Thread.Sleep(90);
        X.XTestFakeButtonEvent(display, 1, false, 0);
        X.XFlush(display);
        Thread.Sleep(250);
    }

    /// <summary>Asks the window to close (the window manager's delete message) and waits for the game to exit.</summary>
    public int CloseWindow(int seconds)
    {
        var root = X.XDefaultRootWindow(display);
        X.XQueryPointer(display, root, out _, out var child, out _, out _, out _, out _, out _);
        Assert.True(child != IntPtr.Zero, "the pointer is over the game's window");
        var protocols = X.XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = X.XInternAtom(display, "WM_DELETE_WINDOW", false);
        var ev = new byte[192];
        BitConverter.TryWriteBytes(ev.AsSpan(0), 33);                 // ClientMessage
        BitConverter.TryWriteBytes(ev.AsSpan(16), 1);                 // send_event
        BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
        BitConverter.TryWriteBytes(ev.AsSpan(32), (long)child);       // window
        BitConverter.TryWriteBytes(ev.AsSpan(40), (long)protocols);   // message_type
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);                // format
        BitConverter.TryWriteBytes(ev.AsSpan(56), (long)delete);      // data.l[0]
        X.XSendEvent(display, child, false, 0, ev);
        X.XFlush(display);
        Assert.True(game!.WaitForExit(seconds * 1000), "the game did not exit after its window was closed; output:\n" + Output);
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        try { if (game is { HasExited: false }) game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        if (display != IntPtr.Zero) X.XCloseDisplay(display);
        try { if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static class X
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] public static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] public static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] ev);
        [DllImport("libX11.so.6")]
        public static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY,
            out int winX, out int winY, out uint mask);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    }
}
