using System.Diagnostics;
using Skyreach.Engine.Raylib;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Core;
using Skyreach.Game.Content;
using Skyreach.Desktop.Dev;
using Skyreach.Game.Gameplay;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;
using Skyreach.Game.Flight;
using Skyreach.Game.Progress;

namespace Skyreach.Desktop;

/// <summary>
/// The executable: reads the command line, builds the world and its scenes, opens the window (or runs headless) and
/// drives the frame loop: input, the world's frame, drawing. Closing the window or <see cref="App.Quit"/> ends the
/// loop; the world shuts down (writing the preferences) and the process exits with 0, or 1 when the final save
/// failed (one line says why). Start-up problems (no display without --headless, an unusable data folder, another
/// instance on the same data folder) print one line and exit with 2.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.Errors.Count > 0)
        {
            foreach (var e in cl.Errors) Console.Error.WriteLine("skyreach: " + e);
            Console.Error.WriteLine("skyreach: --help lists the options");
            return 2;
        }
        if (StartupChecks.Display(cl.Headless, Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine("skyreach: " + noDisplay);
            return 2;
        }
        string? root = StartupChecks.DataFolder(cl.DataDir, DataFolder.DefaultRoot(), out string? folderProblem);
        if (root is null)
        {
            Console.Error.WriteLine("skyreach: " + folderProblem);
            return 2;
        }
        // held for the whole run: a second instance on the same folder would overwrite this one's saves
        using var folderLock = InstanceLock.TryAcquire(root, out string? lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine("skyreach: " + lockProblem + "; close it first, or give another folder with --data-dir");
            return 2;
        }
        try
        {
            return Run(cl, root);
        }
        catch (Exception e)
        {
            Log.Exception(e, "skyreach");
            Console.Error.WriteLine("skyreach: " + e.Message);
            return 1;
        }
    }

    static int Run(CommandLine cl, string dataRoot)
    {
        if (cl.DataDir is not null) DataFolder.Override(dataRoot);
        Log.Verbose = cl.Verbose;
        Log.OpenFile();
        if (cl.Language is { } lang) App.OverrideLanguage(lang == "zh" ? SystemLanguage.Chinese : SystemLanguage.English);
        App.IsHeadless = cl.Headless;
        Skyreach.Engine.Audio.AudioClip.FileDecoder = RaylibBackend.DecodeAudioFile;

        var world = World.Create();   // starts from a clean run state: launch options are filled after it
        foreach (var (k, v) in cl.Extra) LaunchOptions.Set(k, v);
        if (cl.Autopilot) LaunchOptions.Set("autopilot", "true");
        GameScenes.Register(world.Scenes);
        Skyreach.Desktop.Host.DesktopHost.Install(); // desktop host: adverts, channel info, privacy text (issue 10)
        if (world.Scenes.IndexOf(Showcase.SceneName) < 0) world.Scenes.Register(Showcase.SceneName, Showcase.Build);
        if (world.Scenes.IndexOf(AxesScene.SceneName) < 0) world.Scenes.Register(AxesScene.SceneName, AxesScene.Build);
        if (world.Scenes.IndexOf(BlendScene.SceneName) < 0) world.Scenes.Register(BlendScene.SceneName, BlendScene.Build);
        if (world.Scenes.IndexOf(BakeScene.SceneName) < 0) world.Scenes.Register(BakeScene.SceneName, BakeScene.Build);
        if (world.Scenes.IndexOf(SkyFloorScene.SceneName) < 0) world.Scenes.Register(SkyFloorScene.SceneName, SkyFloorScene.Build);
        CombatMoment.Install(); // development: "--shot-at lock|guns|burst" ends the run at that moment

        string start = cl.Scene ?? (LaunchOptions.Has("career") ? Skyreach.Game.Dev.CareerRunScene.SceneName : LaunchOptions.Has("direct-mission") ? GamePlayManagerScene.SceneName : world.Scenes.GetSceneName(0)); // build index 0: the privacy pass, the splash, the main menu
        if (world.Scenes.IndexOf(start) < 0)
        {
            var names = new List<string>();
            for (int i = 0; i < world.Scenes.SceneCount; i++) names.Add(world.Scenes.GetSceneName(i));
            Console.Error.WriteLine($"skyreach: no scene named '{start}'; scenes: {string.Join(", ", names)}");
            world.Shutdown();
            return 2;
        }
        Log.Info($"starting scene '{start}'{(cl.Headless ? " headless" : "")}");

        if (cl.Autopilot) MissionOutcome.OutcomeDecided += o => AnnounceOutcome(o, cl.Headless);

        var stats = new FrameStats();
        int code = cl.Headless ? RunHeadless(cl, world, start, stats) : RunWindow(cl, world, start, stats);

        world.Shutdown();
        if (!Prefs.Save())
        {
            // the last chance to keep this run's changes is gone: say so, and do not report success
            Console.Error.WriteLine("skyreach: " + (Prefs.LastSaveError ?? "settings not saved"));
            Log.Error("final save failed: " + Prefs.LastSaveError);
            code = code == 0 ? 1 : code;
        }
        if (cl.Stats is { } statsPath)
        {
            try { stats.Write(statsPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("skyreach: stats not written: " + e.Message);
                code = code == 0 ? 1 : code;
            }
        }
        Log.Info($"exit after {stats.Frames} frames");
        return code;
    }

    static int RunHeadless(CommandLine cl, World world, string start, FrameStats stats)
    {
        if (cl.Screenshot is not null) Log.Warn("--screenshot needs a window; ignored with --headless");
        // no window, no pointer: the HUD and menus are not laid out or painted
        App.NothingDraws = true;
        world.Scenes.LoadSceneNow(start);
        const float dt = 1f / 60f;
        var sw = new Stopwatch();
        int frames = 0;
        while (!App.QuitRequested && (cl.Frames < 0 || frames < cl.Frames))
        {
            sw.Restart();
            world.Frame(dt);
            double ms = sw.Elapsed.TotalMilliseconds;
            stats.Add(ms, ms);
            frames++;
        }
        return 0;
    }

    static int RunWindow(CommandLine cl, World world, string start, FrameStats stats)
    {
        // the stored window settings stand unless the command line names its own
        var (width, height, fullscreen) = StoredWindow(cl);
        using var backend = new RaylibBackend(new WindowOptions
        {
            Width = width, Height = height, Fullscreen = fullscreen, VSync = cl.VSync,
            Audio = !cl.Mute, DataFolder = DataFolder.Root, PassTimes = cl.PassTimes, PassFragments = cl.PassFragments,
        });
        stats.Passes = backend.PassTimes;
        DisplayModes.Current = new WindowModes(backend);
        RaylibBackend.AddOverlay(ShowcaseOverlay.Instance);
        world.Scenes.LoadSceneNow(start);

        var frameClock = Stopwatch.StartNew();
        var runClock = Stopwatch.StartNew();
        var simClock = new Stopwatch();
        var buttonReport = new ButtonReport();
        var pixelReport = cl.ReportUiPixels ? new UiPixelReport() : null;
        float dt = 1f / 60f;
        int frames = 0;
        bool traceRender = Environment.GetEnvironmentVariable("SKYREACH_TRACE_RENDER") == "1";
        long allocSim = 0, allocRender = 0;
        int quitAt = int.MaxValue;
        while (!backend.ShouldClose && !App.QuitRequested && (cl.Frames < 0 || frames < cl.Frames) && frames < quitAt)
        {
            long a0 = traceRender ? GC.GetAllocatedBytesForCurrentThread() : 0;
            backend.PollInput(dt);
            if (DesktopBindings.Pressed(FlightAction.FullScreen)) backend.ToggleFullscreen();
            if (DesktopBindings.Pressed(FlightAction.Screenshot)) RaylibBackend.RequestScreenshot(ScreenshotPath());
            bool last = cl.Frames >= 0 && frames == cl.Frames - 1;
            if (last && cl.Screenshot is { } shot) RaylibBackend.RequestScreenshot(shot);
            // "--screenshot-at S" / "--screenshot-real S": the picture once S seconds of game (or real) time have passed,
            // then the run ends
            bool due = (cl.ScreenshotAt is { } at && Time.GameTime >= at) || (cl.ScreenshotReal is { } real && runClock.Elapsed.TotalSeconds >= real);
            if (quitAt == int.MaxValue && due && cl.Screenshot is { } timed)
            {
                RaylibBackend.RequestScreenshot(timed);
                quitAt = frames + 2;
            }

            simClock.Restart();
            world.Simulate(dt);
            if (cl.ReportButtons) buttonReport.Frame(backend.Height);
            pixelReport?.Frame(Time.GameTime >= UiPixelReport.FromSeconds);
            // a run that asked to end during this frame is pictured as it ends
            if (App.QuitRequested && !last && cl.Screenshot is { } ending) RaylibBackend.RequestScreenshot(ending);
            double sim = simClock.Elapsed.TotalMilliseconds;
            double beforeRender = frameClock.Elapsed.TotalMilliseconds;
            long a1 = traceRender ? GC.GetAllocatedBytesForCurrentThread() : 0;
            backend.Render(dt);
            long a2 = traceRender ? GC.GetAllocatedBytesForCurrentThread() : 0;
            world.EndFrame();
            if (traceRender) { allocSim += a1 - a0; allocRender += a2 - a1; }

            double frameMs = frameClock.Elapsed.TotalMilliseconds;
            frameClock.Restart();
            stats.Add(frameMs, sim);
            stats.AddRender(backend.Stats.DrawCalls, backend.Stats.Triangles);
            if (!cl.FixedStep) dt = (float)Math.Clamp(frameMs / 1000.0, 0.0001, 0.25);
            frames++;
            if (traceRender && frames % 60 == 0)
            {
                var st = backend.Stats;
                Console.WriteLine($"frame {frames}: {frameMs:0.0} ms (render {frameMs - beforeRender:0.0}, of which present {backend.LastPresentMs:0.0}), {st.Triangles} triangles, {st.DrawCalls} draws ({st.BakedDraws} baked, {st.VertexFogDraws} fogged per vertex), {st.LeftOut} triangles out of view or facing away left out, {st.ProgramBinds} program binds, {backend.BakeTotals.meshes} meshes baked so far ({backend.BakeTotals.vertices} vertices, {backend.BakeTotals.ms:0.0} ms), {st.Culled} culled, {st.Particles} particles, allocated {allocSim / 60} B/frame in input and simulation, {allocRender / 60} B/frame drawing");
                allocSim = allocRender = 0;
            }
        }
        if (cl.Screenshot is { } s && !File.Exists(s)) Log.Warn("the window closed before the screenshot frame");
        pixelReport?.Print(backend.Width, backend.Height);
        return 0;
    }

    /// <summary>The autopilot's result line; a headless run ends with it, a window stays on the outcome screen.</summary>
    static void AnnounceOutcome(FlightOutcome o, bool headless)
    {
        Console.WriteLine(OutcomeLine(o));
        Console.Out.Flush();
        if (headless && !LaunchOptions.Has("career")) App.Quit(); // the career run goes on to the next mission
    }

    public static string OutcomeLine(FlightOutcome o) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"outcome mission={o.MissionNumber} result={(o.Completed ? "complete" : "failed")} stars={o.Stars} reason={o.Reason}");

    /// <summary>The window to open: the command line's size and mode where given, else the stored settings.</summary>
    internal static (int Width, int Height, bool Fullscreen) StoredWindow(CommandLine cl)
    {
        int w = cl.Width, h = cl.Height;
        bool full = cl.Fullscreen;
        if (!cl.SizeGiven && Prefs.HasKey(DesktopPrefKeys.WindowWidth) && Prefs.HasKey(DesktopPrefKeys.WindowHeight))
        {
            int sw = Prefs.GetInt(DesktopPrefKeys.WindowWidth), sh = Prefs.GetInt(DesktopPrefKeys.WindowHeight);
            if (sw >= 160 && sw <= 16384 && sh >= 120 && sh <= 16384) { w = sw; h = sh; }
        }
        if (!cl.ModeGiven && Prefs.HasKey(DesktopPrefKeys.Fullscreen)) full = Prefs.GetInt(DesktopPrefKeys.Fullscreen) == 1;
        return (w, h, full);
    }

    /// <summary>The settings' hold on the window.</summary>
    sealed class WindowModes(RaylibBackend backend) : IDisplayModes
    {
        public bool IsFullscreen => backend.IsFullscreen;
        public int WindowWidth => backend.Width;
        public int WindowHeight => backend.Height;

        public void SetFullscreen(bool fullscreen)
        {
            if (fullscreen != backend.IsFullscreen) backend.ToggleFullscreen();
        }

        public void SetWindowSize(int width, int height) => backend.SetWindowSize(width, height);
    }

    /// <summary>F12: a time-stamped PNG in the pictures folder, or in the data folder when there is none.</summary>
    public static string ScreenshotPath()
    {
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) folder = Path.Combine(DataFolder.Root, "screenshots");
        return Path.Combine(folder, "skyreach-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
    }
}
