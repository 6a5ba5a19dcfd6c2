using Raylib_cs;
using Skyreach.Engine.Audio;
using Skyreach.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Skyreach.Engine.Core;

namespace Skyreach.Engine.Raylib;

/// <summary>Something 2D drawn over the 3D picture every frame (the user interface, debug text).</summary>
public interface IOverlayRenderer
{
    /// <summary>Lower draws first (underneath). The screen fade sits between Order 999 and 1000.</summary>
    int Order { get; }
    /// <summary>Draw with raylib's 2D calls: pixels, origin top-left, y down; alpha blending on, depth off.</summary>
    void Draw(int screenWidth, int screenHeight);
}

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public string Title { get; init; } = "Skyreach";
    /// <summary>Open the sound device (off for tools that only draw).</summary>
    public bool Audio { get; init; } = true;
    public string? DataFolder { get; init; }
    /// <summary>Time each part of every frame (see <see cref="Raylib.PassTimes"/>); makes frames slower.</summary>
    public bool PassTimes { get; init; }
    /// <summary>With <see cref="PassTimes"/>: also count the fragments each part draws.</summary>
    public bool PassFragments { get; init; }
}

/// <summary>
/// The desktop window: a raylib window (OpenGL 3.3), the renderer, the screen effects, device input and sound.
/// Per frame the host calls <see cref="PollInput"/>, steps the world, then <see cref="Render"/>.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    static readonly List<IOverlayRenderer> overlays = new();
    static readonly Comparison<IOverlayRenderer> byOrder = (a, b) => a.Order.CompareTo(b.Order);
    static bool overlaysDirty;
    static string? screenshotPath;

    readonly SceneRenderer scene = new();
    readonly EffectsRenderer effects = new();
    readonly RaylibInput input = new();
    readonly RaylibAudio? audio;
    bool open;
    int windowedW, windowedH;

    public static void AddOverlay(IOverlayRenderer overlay)
    {
        if (!overlays.Contains(overlay)) { overlays.Add(overlay); overlaysDirty = true; }
    }

    public static void RemoveOverlay(IOverlayRenderer overlay) => overlays.Remove(overlay);

    /// <summary>Writes a PNG of the next rendered frame (including overlays) to <paramref name="path"/>.</summary>
    public static void RequestScreenshot(string path) => screenshotPath = path;
    public static bool ScreenshotRequested => screenshotPath is not null;

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false when no window is open to own it.</summary>
    public static bool SetClipboardText(string text)
    {
        if (!RL.IsWindowReady()) return false;
        RL.SetClipboardText(text ?? "");
        return true;
    }

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    public RenderStats Stats => scene.Stats;

    /// <summary>Meshes baked, milliseconds spent baking and uploading them, and their vertices, since the start.</summary>
    public (int meshes, double ms, long vertices) BakeTotals => (scene.Bakes, scene.BakeMs, scene.BakedVertices);

    /// <summary>Whether meshes with small faces may take their fog per vertex (on; off compares with per-pixel fog).</summary>
    public static bool VertexFog { get => SceneRenderer.VertexFogAllowed; set => SceneRenderer.VertexFogAllowed = value; }

    /// <summary>Per-part frame timings, or null unless <see cref="WindowOptions.PassTimes"/> asked for them.</summary>
    public PassTimes? PassTimes => scene.Timing;

    /// <summary>Meshes and textures held on the GPU now.</summary>
    public (int meshes, int textures) GpuCounts => scene.GpuCounts;

    object? lastScene;

    /// <summary>Decodes OGG, MP3, FLAC or WAV files with raylib (needs no window or sound device); the desktop sets
    /// it as <see cref="AudioClip.FileDecoder"/> in every mode.</summary>
    public static (float[] samples, int channels, int frequency)? DecodeAudioFile(string path) => RaylibAudio.Decode(path);
    public bool AudioAvailable => audio?.IsAvailable ?? false;
    public bool ShouldClose => RL.WindowShouldClose();
    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    public RaylibBackend(WindowOptions options)
    {
        DriverHeap.KeepFreedMemory();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        FitToMonitor();
        UseRingBatch();
        windowedW = RL.GetScreenWidth(); windowedH = RL.GetScreenHeight();
        var at = RL.GetWindowPosition();
        Log.Info($"window {windowedW}x{windowedH} at {(int)at.X},{(int)at.Y}");
        if (options.Fullscreen) ToggleFullscreen();
        if (App.TargetFrameRate > 0 && !options.VSync) RL.SetTargetFPS(App.TargetFrameRate);
        scene.Init();
        if (options.PassTimes || options.PassFragments) scene.Timing = new PassTimes { CountFragments = options.PassFragments };
        effects.Init(scene.FullScreenVao);
        RaylibInput.LoadExtraMappings(options.DataFolder);
        AudioClip.FileDecoder = RaylibAudio.Decode;
        if (options.Audio)
        {
            audio = new RaylibAudio();
            AudioSystem.Output = audio;
        }
        UpdateScreenSize();
    }

    /// <summary>A window asked larger than its monitor is shrunk to fit (keeping its shape) and centred.</summary>
    static void FitToMonitor()
    {
        int m = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var (fw, fh) = FitWindow(w, h, mw, mh);
        if ((fw, fh) == (w, h)) return;
        RL.SetWindowSize(fw, fh);
        RL.SetWindowPosition(Math.Max(0, (mw - fw) / 2), Math.Max(0, (mh - fh) / 2));
        Log.Info($"window {w}x{h} is larger than the screen ({mw}x{mh}); fitted to {fw}x{fh}");
    }

    /// <summary>
    /// The window size to open for a request of <paramref name="width"/> × <paramref name="height"/> on a screen of
    /// the given size: unchanged when it fits (or the screen size is unknown), else scaled down to fit, same shape.
    /// </summary>
    public static (int Width, int Height) FitWindow(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= screenWidth && height <= screenHeight) return (width, height);
        double k = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Clamp((int)Math.Floor(width * k), 160, screenWidth), Math.Clamp((int)Math.Floor(height * k), 120, screenHeight));
    }

    unsafe RenderBatch* ringBatch;

    /// <summary>
    /// raylib's 2D batch with several vertex buffers used in turn: with a single buffer every flush after the first
    /// in a frame (the interface flushes on each texture change) makes Mesa's software rasteriser finish the queued
    /// drawing before the buffer can be refilled.
    /// </summary>
    unsafe void UseRingBatch()
    {
        ringBatch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *ringBatch = Rlgl.LoadRenderBatch(8, 8192);
        Rlgl.SetRenderBatchActive(ringBatch);
    }

    unsafe void ReleaseRingBatch()
    {
        if (ringBatch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*ringBatch);
        System.Runtime.InteropServices.NativeMemory.Free(ringBatch);
        ringBatch = null;
    }

    void UpdateScreenSize()
    {
        App.ScreenWidth = RL.GetScreenWidth();
        App.ScreenHeight = RL.GetScreenHeight();
    }

    /// <summary>Reads devices into <see cref="Input"/>; call before the world's frame.</summary>
    public void PollInput(float dt)
    {
        UpdateScreenSize();
        input.Poll(dt);
    }

    /// <summary>Sets the window's size (kept for when full screen ends), fitted to the monitor.</summary>
    public void SetWindowSize(int width, int height)
    {
        windowedW = Math.Max(160, width); windowedH = Math.Max(120, height);
        if (IsFullscreen) return;
        int m = RL.GetCurrentMonitor();
        var (fw, fh) = FitWindow(windowedW, windowedH, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        RL.SetWindowSize(fw, fh);
        UpdateScreenSize();
    }

    /// <summary>Switches between a window and borderless full screen.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) { windowedW = RL.GetScreenWidth(); windowedH = RL.GetScreenHeight(); }
        RL.ToggleBorderlessWindowed();
        if (!IsFullscreen) RL.SetWindowSize(windowedW, windowedH);
        UpdateScreenSize();
    }

    /// <summary>Draws the frame: cameras, screen effects, overlays, fade; then shows it.</summary>
    public void Render(float dt)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0 || RL.IsWindowMinimized())
        {
            // nothing to draw into; keep the event loop turning
            RL.BeginDrawing();
            RL.EndDrawing();
            return;
        }
        var active = World.Current?.Scenes.ActiveScene;
        if (!ReferenceEquals(active, lastScene))
        {
            lastScene = active;
            scene.SceneChanged();
        }
        RL.BeginDrawing();
        var timing = scene.Timing;
        timing?.BeginFrame();
        if (Camera.active.Count == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        bool fx = EffectsRenderer.NeedsTarget;
        if (fx) effects.BeginTarget(w, h);
        scene.RenderCameras(w, h);
        timing?.Switch(FramePass.Effects);
        if (fx) effects.EndTarget(w, h, dt);
        effects.DrawSpeedLines(w, h, dt);
        if (timing is not null) { Rlgl.DrawRenderBatchActive(); timing.Switch(FramePass.UI); }

        if (overlaysDirty) { overlays.Sort(byOrder); overlaysDirty = false; }
        bool fadeDone = false;
        for (int i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            if (!fadeDone && o.Order >= 1000) { EffectsRenderer.DrawFade(w, h); fadeDone = true; }
            try { o.Draw(w, h); }
            catch (Exception e) { Log.Exception(e, "overlay " + o.GetType().Name); }
        }
        if (!fadeDone) EffectsRenderer.DrawFade(w, h);

        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            WriteScreenshot(path);
        }
        if (timing is not null) { Rlgl.DrawRenderBatchActive(); timing.Switch(FramePass.Present); }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        LastPresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        timing?.EndFrame(LastPresentMs);
    }

    /// <summary>Time the last frame spent in raylib's EndDrawing: finishing the software rasteriser's work, showing
    /// the picture and reading events.</summary>
    public double LastPresentMs { get; private set; }

    void WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
            if (ok) { LastScreenshot = path; Log.Info("screenshot written: " + path); }
            else Log.Warn("screenshot could not be written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn("screenshot could not be written: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (audio is not null)
        {
            if (ReferenceEquals(AudioSystem.Output, audio)) AudioSystem.Output = null;
            audio.Dispose();
        }
        effects.Release();
        scene.Release();
        ReleaseRingBatch();
        RL.CloseWindow();
    }
}

/// <summary>
/// Mesa's software renderer builds each frame's tile lists in blocks it mallocs and frees again every frame. With
/// glibc's defaults the freed top of the heap goes back to the system at once and the next frame faults it in again,
/// page by page (about a tenth of the drawing thread's time in a busy view); keeping up to a few tens of megabytes
/// of freed heap, and serving blocks of up to 16 MB from the heap instead of fresh mappings, takes that away.
/// </summary>
static partial class DriverHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 16 << 20);
            MallOpt(TrimThreshold, 64 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
