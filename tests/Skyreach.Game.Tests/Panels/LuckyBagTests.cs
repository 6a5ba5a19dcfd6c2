/*
 * Plays the two reward events from the host's request to the payout. Offer posts the request and
 * returns the opened panel; Mash and Rain build on it and fix the number of taps needed. Filling
 * the bar or tapping enough bags asks the host for a video, and the prize is paid only once Answer
 * reports it as watched. An open event holds the time scale at 0 through a request of its own, so
 * the tests also check that time runs again afterwards. The runner, the balances and the recorded
 * calls come from RewardFixture.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The mash event and the bag rain: the host's request, the bar, the bags, the video, the prize and the held game.</summary>
public sealed class LuckyBagTests : RewardFixture
{
    /// <summary>
    /// Folds both balances into one number, so a single comparison notices a change in either.
    /// Three stamina count as 300,000, which keeps them apart from coin amounts below 100,000.
    /// </summary>
    int Wealth => Coins + Stamina * 100_000;

    /// <summary>
    /// Uses the same scale as Wealth, so a gain can be looked up directly in the prize table.
    /// </summary>
    static int Worth(RewardPrize p) => p.IsStamina ? p.Count * 100_000 : p.Count;

    /// <summary>The host asks for the event, as a phone host (or the desktop host after a mission) does.</summary>
    T Offer<T>(string type) where T : BasePanel
    {
        // The operations must be registered before the request is posted, or nothing would be
        // there to take it up.
        LuckyBagEvents.EnsureOperations();
        HostBridge.Post("callAcceptOperate", type);
        runner.Step(3);
        var p = UIManager.Instance.GetPanel<T>();
        Assert.NotNull(p);
        return p!;
    }

    FDPanel Mash(int taps)
    {
        var p = Offer<FDPanel>(JOperate.RP);
        // The panel picks its own target between 3 and 7. It is checked, then replaced so that the
        // test knows how many taps fill the bar.
        Assert.InRange(p.btnMax, 3, 7);
        p.btnMax = taps;
        return p;
    }

    public static TheoryData<float, int> TapRates => new()
    {
        // seconds between taps, taps it takes to fill a bar of 3 (0: never)
        { 0f, 3 },      // all at once
        { 0.25f, 4 },   // a quarter of a tap lost between taps
        { 1.2f, 0 },    // slower than the decay: each tap is gone before the next
    };

    [Theory]
    [MemberData(nameof(TapRates))]
    public void The_bar_decays_one_tap_a_second_and_a_full_bar_asks_for_the_video_and_closes(float interval, int tapsToFill)
    {
        var p = Mash(3);
        // Game time stands still while the panel is open, yet the bar still decays, so the decay
        // cannot depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        int taps = 0;
        // Ten taps are the limit for the rate that never fills the bar. At 0.25 s the level after
        // each tap runs 1, 1.75, 2.5 and then 3.25, held at 3, so the fourth tap fills it.
        while (taps < 10 && VideoCalls().Count == 0)
        {
            if (taps > 0 && interval > 0) runner.StepSeconds(interval);
            p.openBtn!.OnClick.Invoke();
            taps++;
            Assert.InRange(p.btnNum, 0f, 3f);
        }
        runner.Step();
        var videos = VideoCalls();
        if (tapsToFill > 0)
        {
            Assert.Equal(tapsToFill, taps);
            Assert.Equal((ClientIde.Video, JOperate.RP), videos.Single());   // the host method itself, no test prefix
            Assert.True(p.IsHiding || p.IsDestroyed);
        }
        else
        {
            Assert.Empty(videos);
            Assert.True(p && !p.IsHiding);
            // At 1.2 s between taps the bar is empty before each new one, so only the last tap is
            // left, less what one frame takes away.
            Assert.InRange(p.btnNum, 0.9f, 1.01f);
            Assert.Equal(p.btnNum / p.btnMax, p.fdSlider!.Value, 3);
        }
    }

    [Fact]
    public void The_bar_shows_taps_over_the_target_and_loses_a_tenth_every_tenth_of_a_second()
    {
        var p = Mash(5);
        p.onBtn();
        p.onBtn();
        Assert.Equal(2f / 5f, p.fdSlider!.Value, 3);
        // About five tenths are lost in 0.55 s, which brings 2 down to about 1.5; three more
        // seconds would go below zero, where the level stops.
        runner.StepSeconds(0.55f);
        Assert.InRange(p.btnNum, 1.4f, 1.6f);
        runner.StepSeconds(3f);
        Assert.Equal(0f, p.btnNum);   // never below nothing
        Assert.Equal(0f, p.fdSlider.Value);
    }

    [Fact]
    public void The_close_button_comes_after_five_seconds_and_closing_pays_nothing()
    {
        var p = Mash(5);
        // The two readings lie on either side of five seconds, at 4.8 and 5.2.
        runner.StepSeconds(4.8f);
        Assert.False(p.closeBtn!.Interactable);
        runner.StepSeconds(0.4f);
        Assert.True(p.closeBtn.Interactable);
        int before = Wealth;
        p.closeBtn.OnClick.Invoke();
        runner.StepSeconds(1f);
        Assert.True(p.IsDestroyed);
        Assert.Empty(VideoCalls());
        Assert.Equal(before, Wealth);
        Assert.Null(GameObject.FindWithTag(LuckyBagEvents.MashTag));   // the entry went with it
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_one_prize_from_the_table_and_a_refused_one_nothing_silently(bool watched)
    {
        var p = Mash(3);
        int before = Wealth;
        p.onBtn(); p.onBtn(); p.onBtn();
        p.onBtn();   // a tap after the bar filled counts for nothing
        Answer(watched);
        // The host's answer is repeated on purpose: a second one must neither pay again nor ask
        // for another video.
        Answer(watched);
        runner.StepSeconds(1f);
        Assert.Single(VideoCalls());
        Assert.Empty(Alerts());
        if (!watched)
        {
            Assert.Equal(before, Wealth);
            Assert.Null(UIManager.Instance.GetPanel<TipsPanel>());
            return;
        }
        int gained = Wealth - before;
        // The prize is not known beforehand, so the gain is matched against the table. Single also
        // requires that no two prizes have the same worth.
        Assert.Contains(RewardTables.Bag, prize => Worth(prize) == gained);
        var tips = UIManager.Instance.GetPanel<TipsPanel>();
        Assert.NotNull(tips);
        Assert.Equal(RewardTables.Bag.Single(prize => Worth(prize) == gained).Count.ToString(), tips!.countText!.Value);
        // The prize was paid when the video ended; collecting it from the tips panel must not add
        // it a second time.
        Collect();
        Assert.Equal(before + gained, Wealth);
    }

    [Fact]
    public void The_event_holds_the_game_only_while_open_and_never_undoes_another_pause()
    {
        var pause = new object();
        // A separate owner asks for a stopped game first. Closing the event withdraws only the
        // event's own request, so time stays at 0 until this one is withdrawn too.
        TimeScaleRequests.Request(pause, 0f);
        var p = Mash(3);
        Assert.True(TimeScaleRequests.Holds(p));
        p.onDele();
        runner.StepSeconds(1f);
        Assert.False(TimeScaleRequests.Holds(p));
        Assert.Equal(0f, Time.TimeScale);   // the pause still holds
        TimeScaleRequests.Withdraw(pause);
        Assert.Equal(1f, Time.TimeScale);

        var rain = Offer<FDYPanel>(JOperate.LBR);
        Assert.Equal(0f, Time.TimeScale);
        UIManager.Instance.ClosePanelNow(nameof(FDYPanel));   // gone another way (a scene change)
        runner.Step();
        Assert.False(TimeScaleRequests.Holds(rain));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_four_events_say_what_to_do_in_both_languages()
    {
        var seen = new HashSet<int>();
        // The kind of event varies from one offer to the next, so up to 40 are opened until all
        // four have been seen.
        for (int i = 0; i < 40 && seen.Count < 4; i++)
        {
            var p = Mash(3);
            seen.Add(p.fdIndex);
            Assert.True(p.FdTypeObj[p.fdIndex].ActiveSelf);
            Assert.Single(p.FdTypeObj, o => o.ActiveSelf);
            Assert.Equal("OPEN", p.fdBtnText!.Value);
            Skyreach.Game.Language.LanguageManager.SetLanguage(Skyreach.Game.Language.Language.Chinese);
            // The labels are listed in the order of fdIndex, which also selects the active object
            // in FdTypeObj.
            Assert.Equal(new[] { "打开福袋", "打开礼盒", "充 气", "摇一摇" }[p.fdIndex], p.fdBtnText.Value);
            Assert.StartsWith("连续点击", p.fdContext!.Value, StringComparison.Ordinal);
            // English has to be back before the next round, which expects "OPEN" again. The panel
            // and its tagged entry are removed as well, so that the next offer opens a new event.
            Skyreach.Game.Language.LanguageManager.SetLanguage(Skyreach.Game.Language.Language.English);
            UIManager.Instance.ClosePanelNow(nameof(FDPanel));
            LuckyBagEvents.DestroyEntry(LuckyBagEvents.MashTag);
            runner.Step();
        }
        Assert.Equal(4, seen.Count);
    }

    // ---- the rain --------------------------------------------------------------------------------------------------

    FDYPanel Rain(int needed)
    {
        var p = Offer<FDYPanel>(JOperate.LBR);
        // The target is set while the opening form is still up. Pressing its button starts the
        // event, and bags are falling by 1.5 s later.
        p.btnMax = needed;
        Assert.True(p.OpenForm!.ActiveSelf);
        Assert.False(p.FDYForm!.ActiveSelf);
        p.openBtn!.OnClick.Invoke();
        runner.StepSeconds(1.5f);
        Assert.True(p.Raining);
        return p;
    }

    [Fact]
    public void Enough_tapped_bags_ask_for_the_video_clear_the_rain_and_pay_once_watched()
    {
        var p = Rain(4);
        var anime = p.rainAnime!;
        int before = Wealth;
        for (int tapped = 0; tapped < 4; tapped++)
        {
            // Bags arrive over time, so the loop waits up to 200 steps for one. It is held in a
            // local because tapping it must destroy it.
            Assert.True(runner.StepUntil(() => anime.buttons.Count > 0, 200));
            var bag = anime.buttons[0];
            bag.GetComponent<Button>()!.OnClick.Invoke();
            runner.Step();
            Assert.True(bag.IsDestroyed);
        }
        Assert.Equal((ClientIde.Video, JOperate.LBR), VideoCalls().Single());
        Assert.Empty(anime.buttons);
        Assert.True(p.IsHiding);
        Answer(true);
        runner.StepSeconds(1f);
        int gained = Wealth - before;
        Assert.Contains(RewardTables.Bag, prize => Worth(prize) == gained);
        Assert.Null(GameObject.FindWithTag(LuckyBagEvents.RainTag));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Bags_fall_from_the_spawn_points_and_a_rain_that_runs_out_ends_with_nothing()
    {
        var p = Rain(7);
        var anime = p.rainAnime!;
        Assert.InRange(anime.buttons.Count, 1, 6);    // one bag every 0.4 s, each falling 1 to 4 s
        // Rain has already used 1.5 s, which leaves 19 on the display. Ten seconds later 9 or 10
        // remain, and ten more run the countdown out.
        Assert.Equal("19", anime.timeText!.Value);
        runner.StepSeconds(10f);
        Assert.InRange(anime.time, 9, 10);
        int before = Wealth;
        runner.StepSeconds(10f);
        Assert.True(p.IsHiding || p.IsDestroyed);
        Assert.Empty(anime.buttons);
        Assert.Empty(VideoCalls());
        Assert.Contains(Log.Recent, l => l.Contains("红包雨结束", StringComparison.Ordinal));
        runner.StepSeconds(2f);
        Assert.Equal(before, Wealth);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_offer_while_an_event_is_open_does_not_stack_a_second_event()
    {
        var first = Offer<FDPanel>(JOperate.RP);
        // Posted directly rather than through Offer, since the point is that the same panel and a
        // single tagged entry remain.
        HostBridge.Post("callAcceptOperate", JOperate.RP);
        runner.Step(3);
        Assert.Same(first, UIManager.Instance.GetPanel<FDPanel>());
        Assert.Single(GameObject.FindGameObjectsWithTag(LuckyBagEvents.MashTag));
    }

    [Fact]
    public void The_setting_is_a_stored_preference_that_defaults_to_on()
    {
        Assert.True(LuckyBagEvents.Enabled);
        LuckyBagEvents.Enabled = false;
        Restart();
        Assert.False(LuckyBagEvents.Enabled);
        // The fallback passed here is 1, so reading 0 shows that the value was really stored and
        // came through the restart.
        Assert.Equal(0, Skyreach.Engine.Storage.Prefs.GetInt(Skyreach.Game.Progress.PrefKeys.LuckyBagEvents, 1));
    }
}
