/*
 * Builds the headless game that the derived reward tests run in and gives them helpers for advert
 * answers, recorded host calls and the wallet. Start runs from the constructor and again from
 * Restart, which saves Prefs and disposes the old runner before a new one opens the same folder.
 * The same host recorder is installed both times.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Tests.Host;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

/// <summary>A headless world with a recording host, an empty scene, English texts and a fixed draw seed.</summary>
public abstract class RewardFixture : IDisposable
{
    protected HeadlessRunner runner;
    internal readonly RecordingHost host = new();
    /// <summary>
    /// Part of a new GUID gives each test instance its own folder, so saved data does not pass from
    /// one test to the next.
    /// </summary>
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "skyreach-reward-" + Guid.NewGuid().ToString("N")[..12]);

    protected RewardFixture()
    {
        runner = Start();
    }

    HeadlessRunner Start(bool seeded = true)
    {
        var r = new HeadlessRunner(folder);
        HostBridge.Reset();
        HostBridge.Install(host);
        r.Scenes.Register("menu", _ => { });
        r.Load("menu");
        ClientIdeMessage.EnsureCreated();
        LanguageManager.mLanguage = Lang.English;
        // The fixed seed makes draws repeat from run to run; with false the random source is left
        // as it is.
        if (seeded) RewardRandom.UseSeed(1234);
        return r;
    }

    /// <summary>Quits and starts the game again on the same data folder.</summary>
    protected void Restart(bool seeded = true)
    {
        Prefs.Save();
        runner.Dispose();
        runner = Start(seeded);
    }

    public virtual void Dispose()
    {
        HostBridge.Reset();
        runner.Dispose();
        // Cleanup is best effort: a file still held open leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The host's answer to the rewarded video, delivered at the next frame.</summary>
    protected void Answer(bool watched)
    {
        HostBridge.Post(watched ? "callMsg" : "callFail", watched ? "ok" : "skipped");
        runner.Step();
    }

    protected List<string> Alerts() => host.Calls.Where(c => c.method == ClientIde.Alert).Select(c => c.parameter).ToList();

    protected List<(string method, string parameter)> VideoCalls() =>
        host.Calls.Where(c => c.method is ClientIde.Video or ClientIde.TestVideo).ToList();

    protected static int Coins => BrawnManager.Instance.Coins;
    protected static int Stamina => BrawnManager.Instance.Brawns;

    /// <summary>Collects the open reward notice.</summary>
    protected void Collect()
    {
        var tips = UIManager.Instance.GetPanel<TipsPanel>();
        Assert.NotNull(tips);
        tips!.getBtn!.OnClick.Invoke();
        runner.Step();
    }
}
