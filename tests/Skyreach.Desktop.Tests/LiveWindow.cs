using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Skyreach.Desktop.Tests;

/// <summary>
/// The real executable in a virtual X display that a test drives while it runs: it reads the game's output as it
/// comes, moves the X pointer and presses buttons and keys through the XTest extension (the same events a mouse and
/// a keyboard make), and knows the controls the pointer can reach from what "--report-buttons" prints (added here to
/// the run's arguments): "button 'Grandparent/Parent/Name' at X,Y" as one comes into reach or moves, "... gone" when
/// it leaves. A control is named by that path or by its tail ("Agree", "Grades/Grade1") when only one matches.
/// </summary>
sealed partial class LiveWindow : IDisposable
{
    public string Folder { get; }
    readonly Process process;
    readonly StringBuilder output = new();
    readonly Dictionary<string, (int X, int Y)> buttons = new(StringComparer.Ordinal);
    readonly bool ownDataFolder;
    IntPtr display;
    int windowX, windowY;

    [GeneratedRegex(@"^button '(?<name>[^']+)' at (?<x>-?\d+),(?<y>-?\d+)$")]
    private static partial Regex ButtonLine();
    [GeneratedRegex(@"^button '(?<name>[^']+)' gone$")]
    private static partial Regex GoneLine();
    [GeneratedRegex(@"window \d+x\d+ at (?<x>-?\d+),(?<y>-?\d+)")]
    private static partial Regex WindowLine();

    /// <param name="ownDataFolder">Give the run a data folder of its own (--data-dir); without it the game uses the
    /// player's default folder under the test's own home.</param>
    public LiveWindow(IEnumerable<string> args, int width = 1920, int height = 1080, bool ownDataFolder = true)
    {
        this.ownDataFolder = ownDataFolder;
        Folder = Path.Combine(Path.GetTempPath(), "skyreach-live-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(Folder, "home"));
        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        Assert.True(File.Exists(exe), "the executable is built next to the tests: " + exe);
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is needed for the window tests");
        string displayFile = PathOf("display.txt");
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the shell inside the display writes the display's name and key, so the test can send it input
        // the run's own data folder, inside the test's folder
        var all = new[] { "dotnet", exe }.Concat(args).Append("--report-buttons");
        if (ownDataFolder) all = all.Concat(["--data-dir", PathOf("data")]);
        string quoted = string.Join(" ", all.Select(a => "'" + a.Replace("'", "'\\''") + "'"));
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "sh", "-c",
                     $"echo \"$DISPLAY\" > '{displayFile}'; echo \"$XAUTHORITY\" >> '{displayFile}'; exec {quoted}" })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = PathOf("home");
        psi.Environment["XDG_STATE_HOME"] = PathOf("home/state");
        psi.Environment["XDG_DATA_HOME"] = PathOf("home/data");
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The run's preference file.</summary>
    public string PrefsFile => ownDataFolder ? PathOf("data/prefs.json") : PathOf("home/data/skyreach/prefs.json");

    public string Output { get { lock (output) return output.ToString(); } }

    void Take(string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.AppendLine(line);
            var m = ButtonLine().Match(line);
            if (m.Success)
                buttons[m.Groups["name"].Value] = (int.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture));
            else if (GoneLine().Match(line) is { Success: true } g) buttons.Remove(g.Groups["name"].Value);
            else if (WindowLine().Match(line) is { Success: true } w)
                (windowX, windowY) = (int.Parse(w.Groups["x"].Value, CultureInfo.InvariantCulture), int.Parse(w.Groups["y"].Value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Waits until the output (after <paramref name="from"/> characters) holds <paramref name="text"/>; the index after it.</summary>
    public int WaitFor(string text, int seconds, int from = 0)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            string o = Output;
            int i = o.IndexOf(text, Math.Min(from, o.Length), StringComparison.Ordinal);
            if (i >= 0) return i + text.Length;
            if (process.HasExited) break;
            Thread.Sleep(100);
        }
        Assert.Fail($"'{text}' did not appear within {seconds} s; output:\n{Output}");
        return -1;
    }

    /// <summary>Where the game last reported control <paramref name="name"/> in reach (waits for it), in display pixels.</summary>
    public (int X, int Y) Button(string name, int seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            lock (output) if (Find(name) is { } p) return (windowX + p.X, windowY + p.Y);
            Assert.False(process.HasExited, $"the game ended before '{name}' came; output:\n{Output}");
            Thread.Sleep(100);
        }
        Assert.Fail($"button '{name}' was never reported; output:\n{Output}");
        return default;
    }

    /// <summary>Whether control <paramref name="name"/> is in reach now.</summary>
    public bool Shows(string name) { lock (output) return Find(name) is not null; }

    /// <summary>Waits for control <paramref name="name"/>, lets its panel's entrance settle, and clicks its centre.</summary>
    public void Click(string name, int seconds = 30)
    {
        var at = Button(name, seconds);
        Thread.Sleep(300);
        Click(at);
    }

    (int X, int Y)? Find(string name)
    {
        if (buttons.TryGetValue(name, out var exact)) return exact;
        (int X, int Y)? found = null;
        foreach (var (path, p) in buttons)
        {
            if (!path.EndsWith("/" + name, StringComparison.Ordinal)) continue;
            if (found is not null) return null; // two match: the caller must say which
            found = p;
        }
        return found;
    }

    /// <summary>Forgets the reported positions (before a screen where names repeat).</summary>
    public void ForgetButtons() { lock (output) buttons.Clear(); }

    void Connect()
    {
        if (display != IntPtr.Zero) return;
        var lines = File.Exists(PathOf("display.txt")) ? File.ReadAllLines(PathOf("display.txt")) : [];
        Assert.True(lines.Length >= 1 && lines[0].Length > 0, "the display's name was written");
        if (lines.Length > 1 && lines[1].Length > 0) _ = setenv("XAUTHORITY", lines[1], 1);
        display = XOpenDisplay(lines[0]);
        Assert.True(display != IntPtr.Zero, "the test can open the virtual display " + lines[0]);
    }

    /// <summary>A left click at window pixel (<paramref name="x"/>, <paramref name="y"/>): move, press, hold, release.</summary>
    public void Click((int X, int Y) at)
    {
        Connect();
        XTestFakeMotionEvent(display, -1, at.X, at.Y, 0);
        XFlush(display);
        Thread.Sleep(250);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        Thread.Sleep(200);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
        Thread.Sleep(250);
    }

    /// <summary>A left-button drag from <paramref name="from"/> by (<paramref name="dx"/>, <paramref name="dy"/>) pixels.</summary>
    public void Drag((int X, int Y) from, int dx, int dy, int steps = 12)
    {
        Connect();
        XTestFakeMotionEvent(display, -1, from.X, from.Y, 0);
        XFlush(display);
        Thread.Sleep(200);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(60);
            XTestFakeMotionEvent(display, -1, from.X + dx * i / steps, from.Y + dy * i / steps, 0);
            XFlush(display);
        }
        Thread.Sleep(150);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>Asks the window to close (the window manager's delete message) and waits for the game's exit code.</summary>
    public int CloseWindow(int seconds)
    {
        Connect();
        var root = XDefaultRootWindow(display);
        XQueryPointer(display, root, out _, out var child, out _, out _, out _, out _, out _);
        Assert.True(child != IntPtr.Zero, "the pointer is over the game's window");
        var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
        var ev = new byte[192];
        BitConverter.TryWriteBytes(ev.AsSpan(0), 33);                 // ClientMessage
        BitConverter.TryWriteBytes(ev.AsSpan(16), 1);                 // send_event
        BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
        BitConverter.TryWriteBytes(ev.AsSpan(32), (long)child);       // window
        BitConverter.TryWriteBytes(ev.AsSpan(40), (long)protocols);   // message_type
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);                // format
        BitConverter.TryWriteBytes(ev.AsSpan(56), (long)delete);      // data.l[0]
        XSendEvent(display, child, false, 0, ev);
        XFlush(display);
        // the display ends with the game: let go of it first (Xlib ends the process on a connection lost under it)
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Assert.True(process.WaitForExit(seconds * 1000), "the game did not exit after its window was closed; output:\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Presses and releases the key of X keysym <paramref name="keysym"/> (0xFFC9 is F12).</summary>
    public void Key(ulong keysym)
    {
        Connect();
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XFlush(display);
        Thread.Sleep(450); // held over a few frames, however slow they come

        XTestFakeKeyEvent(display, code, false, 0);
        XFlush(display);
        Thread.Sleep(200);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) { XCloseDisplay(display); display = IntPtr.Zero; }
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(10000);
        process.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] ev);
    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
