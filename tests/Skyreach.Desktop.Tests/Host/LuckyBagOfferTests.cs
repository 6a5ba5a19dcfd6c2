using Skyreach.Desktop.Host;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Tests.Host;

/// <summary>When the desktop host offers a lucky-bag event: after completed missions, spaced by minutes of play, if wanted.</summary>
public sealed class LuckyBagOfferTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly DesktopHost host = new();
    readonly LuckyBagOffers offers;
    float dt = 1f;

    public LuckyBagOfferTests()
    {
        HostBridge.Reset();
        LaunchOptions.Clear();
        runner.Scenes.Register("empty", _ => { });
        runner.Load("empty");
        HostBridge.Install(host);
        ClientIdeMessage.EnsureCreated();
        LuckyBagEvents.EnsureOperations();
        offers = new LuckyBagOffers(host, () => dt);
    }

    public void Dispose()
    {
        offers.Shutdown();
        HostBridge.Reset();
        LaunchOptions.Clear();
        runner.Dispose();
    }

    /// <summary>Plays <paramref name="seconds"/> of real time (one-second host ticks, then the game's frames).</summary>
    void Play(float seconds)
    {
        for (float t = 0; t < seconds; t += dt)
        {
            offers.EarlyFrame();
            runner.Step();
        }
    }

    static void Finish(bool completed)
    {
        MissionOutcome.ResetFlags();
        MissionOutcome.TryDecide(new FlightOutcome(4, completed, completed ? 2 : 0, completed ? "" : "Crashed!"));
    }

    void CloseEvents()
    {
        UIManager.Instance.ClosePanelNow(nameof(FDPanel));
        UIManager.Instance.ClosePanelNow(nameof(FDYPanel));
        LuckyBagEvents.DestroyEntry(LuckyBagEvents.MashTag);
        LuckyBagEvents.DestroyEntry(LuckyBagEvents.RainTag);
        runner.Step();
    }

    public static TheoryData<float, bool, string?, bool, bool> Cases => new()
    {
        // minutes played before the flight ends, completed, --lucky-bags, stored setting on, offered
        { 7f, true, null, true, true },
        { 3f, true, null, true, false },     // too early in the run
        { 7f, false, null, true, false },    // a failed flight
        { 7f, true, null, false, false },    // turned off in the settings
        { 7f, true, "0", true, false },      // turned off on the command line
        { 7f, true, "1", false, true },      // the command line wins
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_event_is_offered_a_few_seconds_after_a_completed_mission_when_wanted(float minutes, bool completed, string? option, bool setting, bool offered)
    {
        if (option is not null) LaunchOptions.Set("lucky-bags", option);
        LuckyBagEvents.Enabled = setting;
        Play(minutes * 60f);
        Finish(completed);
        Play(LuckyBagOffers.DelaySeconds - 2f);
        Assert.Null(UIManager.Existing?.GetPanel<FDYPanel>());   // the result screen shows first
        Play(3f);
        Assert.Equal(offered ? 1 : 0, offers.Offers);
        Assert.Equal(offered, UIManager.Existing?.GetPanel<FDYPanel>() is not null);
    }

    [Fact]
    public void Offers_are_spaced_by_minutes_of_play_alternate_and_wait_for_a_host_card()
    {
        Play(LuckyBagOffers.MinutesBetween * 60f + 1f);
        Finish(true);
        Play(LuckyBagOffers.DelaySeconds + 1f);
        Assert.NotNull(UIManager.Instance.GetPanel<FDYPanel>());   // the rain first
        CloseEvents();

        Play(120f);
        Finish(true);                   // two minutes later: too soon
        Play(10f);
        Assert.Equal(1, offers.Offers);

        Play(LuckyBagOffers.MinutesBetween * 60f);
        host.Call(ClientIde.TestVideo, "Brawns");   // a house advert card is showing
        Finish(true);
        Play(10f);
        Assert.Equal(1, offers.Offers);
        Assert.True(offers.Pending);
        host.Skip();
        Play(2f);
        Assert.Equal(2, offers.Offers);
        Assert.NotNull(UIManager.Instance.GetPanel<FDPanel>());     // then the mash event
    }
}
