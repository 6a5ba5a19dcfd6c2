/*
 * Drives the game headless to check that notices reported to SaveNotices come up in the
 * SaveNoticeToast banner. The constructor resets the static state the tests share and registers
 * the scenes on the runner; each test then loads the gameplay scene and steps frames so the banner
 * can pick notices up. Dispose clears that state again, because it outlives the runner.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;
using Skyreach.Game.Shared;

namespace Skyreach.Game.Tests.Progress;

/// <summary>Save notices reach the player as a banner in the game's scenes, also in a paused flight, one at a time.</summary>
public sealed class SaveNoticeToastTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public SaveNoticeToastTests()
    {
        HostBridge.Reset();
        GameFlow.Current = new DirectGameFlow();
        MissionContainer.instance = null;
        LaunchOptions.Clear();
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("world", "flat");
        // A notice left pending by an earlier test would fill the banner and break the check that
        // it starts empty.
        SaveNotices.TakeAll();
        GameScenes.Register(runner.Scenes);
    }

    public void Dispose()
    {
        LaunchOptions.Clear();
        // Pausing sets this static scale to 0, which would otherwise carry over into the next
        // test.
        Time.TimeScale = 1f;
        HostBridge.Reset();
        SaveNotices.TakeAll();
        Prefs.DeleteAll();
        runner.Dispose();
    }

    [Fact]
    public void Notices_show_one_after_another_in_flight_even_while_paused_and_the_banner_survives_a_restart()
    {
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(5);
        var toast = SaveNoticeToast.Instance;
        Assert.NotNull(toast);
        Assert.Null(toast!.Current);

        var first = new SaveNotice("first problem", "第一", null);
        var second = new SaveNotice("second problem", "第二", null);
        SaveNotices.Report(first);
        SaveNotices.Report(second);
        runner.Step(2);
        Assert.Same(first, toast.Current);
        Assert.Equal("first problem", toast.CurrentText);
        // Both notices have left the queue though only the first is showing, so the banner itself
        // holds the second.
        Assert.False(SaveNotices.HasPending);

        GamePlayManager._Instance!.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is 0 here, so the change to the second notice proves the banner's timing
        // ignores the pause.
        runner.StepSeconds(SaveNoticeToast.ShowSeconds + 0.2f);
        Assert.Same(second, toast.Current);

        runner.Load(GamePlayManagerScene.SceneName); // restart
        runner.Step(2);
        Assert.Same(toast, SaveNoticeToast.Instance);
        runner.StepSeconds(SaveNoticeToast.ShowSeconds + 0.2f);
        Assert.Null(toast.Current);
    }

    [Fact]
    public void A_damaged_settings_file_found_at_start_is_shown()
    {
        // The text breaks off inside the second key, so COINS is the one complete entry and must
        // still read as 5.
        System.IO.File.WriteAllText(System.IO.Path.Combine(DataFolder.Root, Prefs.FileName), "{\"ints\":{\"COINS\":5,\"GO");
        Prefs.Reset();
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(3);
        Assert.Contains("settings file was damaged", SaveNoticeToast.Instance!.CurrentText);
        Assert.Equal(5, Prefs.GetInt("COINS"));
    }
}
