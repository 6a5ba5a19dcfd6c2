using Skyreach.Engine.Storage;
using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Devices;

namespace Skyreach.Engine.Headless;

/// <summary>
/// Runs a world without window or sound, frame by frame with given frame times: the harness of every test and
/// of headless simulations. Each runner uses a fresh world and its own temporary data folder.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    readonly string dataDir;
    readonly bool ownsDataDir;

    public World World { get; }
    public SceneManager Scenes => World.Scenes;
    public string DataDirectory => dataDir;

    /// <summary>Hook called at the start of each frame (before the world steps), to script input.</summary>
    public Action<int>? BeforeFrame { get; set; }

    public HeadlessRunner(string? dataDirectory = null)
    {
        App.IsHeadless = true;
        App.ResetQuit();
        Log.EchoToConsole = Environment.GetEnvironmentVariable("SKYREACH_TEST_LOG") == "1";
        if (dataDirectory is null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "skyreach-test-" + Guid.NewGuid().ToString("N")[..12]);
            ownsDataDir = true;
        }
        else dataDir = dataDirectory;
        Directory.CreateDirectory(dataDir);
        DataFolder.Override(dataDir);
        Resources.Unload();
        World = World.Create();
    }

    /// <summary>Loads a registered scene at once and returns it.</summary>
    public Scene Load(string name) => World.Scenes.LoadSceneNow(name);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            BeforeFrame?.Invoke(Time.FrameCount + 1);
            World.Frame(dt);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, dt);
        }
        return condition();
    }

    public void Dispose()
    {
        World.Shutdown();
        // Never fall back to the player's own folder from a test process: anything written after this lands in a
        // scratch folder of the process.
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "skyreach-test-after-dispose-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (ownsDataDir)
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
