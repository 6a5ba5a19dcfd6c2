/*
 * Drives the desktop host without a window, by making the game's own host calls and stepping a
 * HeadlessRunner. A call may put up a card or toast at once, but callbacks are answered during a
 * later frame, so tests step the runner before reading answers. ClickAt feeds mouse input to the
 * cards at positions taken from their own layout methods. The bridge, launch options, preferences,
 * language and time scale are static state, so the constructor, Dispose and the finally blocks put
 * back what a test changes.
 */
using System.Numerics;
using Skyreach.Desktop.Host;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Content;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Tests.Host;

public sealed class DesktopHostTests : IDisposable
{
    const int W = 1280, H = 720;
    readonly HeadlessRunner runner = new();
    readonly DesktopHost host;

    public DesktopHostTests()
    {
        // Static state is cleared before the host is installed, so no earlier host or launch
        // option carries over into this test.
        HostBridge.Reset();
        LaunchOptions.Clear();
        // The screen size must equal W and H, because the tests compute button rectangles from
        // those constants and click there.
        App.ScreenWidth = W;
        App.ScreenHeight = H;
        runner.Scenes.Register("empty", _ => { });
        runner.Load("empty");
        host = DesktopHost.Install();
        ClientIdeMessage.EnsureCreated();
        // Cleared last, so that messages logged during set-up can't satisfy a test that searches
        // the log.
        Log.Recent.Clear();
    }

    public void Dispose()
    {
        // One test stores 0 under this key; left in place, it would keep the cards turned off for
        // later tests.
        Prefs.DeleteKey(DesktopHost.AdvertCardsKey);
        HostBridge.Reset();
        LaunchOptions.Clear();
        runner.Dispose();
    }

    static Vector2 Centre(PixelRect r) => new(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);

    /// <summary>A mouse click at a screen point (top-left pixels) over one frame.</summary>
    void ClickAt(Vector2 p)
    {
        runner.BeforeFrame = _ =>
        {
            // The input system counts y from the bottom while card rectangles count from the top,
            // hence the flip: with H = 720, a point at y = 100 is sent as 620.
            Input.SetMouse(new Vector2(p.X, H - p.Y), Vector2.Zero, 0f);
            Input.SetMouseButton(0, true);
        };
        runner.Step();
        // The release needs a frame of its own, so that one step sees the button down and the next
        // sees it up. The hook is then removed, or it would go on setting the button in later
        // steps.
        runner.BeforeFrame = _ => Input.SetMouseButton(0, false);
        runner.Step();
        runner.BeforeFrame = null;
    }

    [Fact]
    public void Skipping_the_rewarded_card_reports_not_watched()
    {
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, answers.Add);
        runner.Step();
        Assert.NotNull(host.Rewarded);
        Assert.Equal(5, host.Rewarded!.SecondsShown);

        ClickAt(Centre(RewardedCard.SkipButton(W, H)));
        Assert.Null(host.Rewarded);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void The_close_button_appears_after_the_countdown_and_reports_watched_even_while_paused()
    {
        var answers = new List<bool>();
        // With game time stopped, the countdown can finish only if it runs on unscaled time. The
        // scale is static, so the finally block restores it even when an assertion fails.
        Time.TimeScale = 0f;
        try
        {
            ClientIdeSystem.Control(ClientIde.Video, "claim", true, answers.Add);
            // A click where the close button will be must neither close the card nor produce an
            // answer before the countdown ends.
            ClickAt(Centre(RewardedCard.CloseButton(W, H))); // not yet offered
            Assert.NotNull(host.Rewarded);
            runner.StepSeconds(DesktopHost.RewardedSeconds + 0.1f);
            Assert.True(host.Rewarded!.CanClose);
            Assert.Empty(answers);
            ClickAt(Centre(RewardedCard.CloseButton(W, H)));
            Assert.Null(host.Rewarded);
            Assert.Equal(new[] { true }, answers);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_cards_turned_off_the_reward_is_granted_at_once(bool byLaunchOption)
    {
        // Both ways of turning the cards off must be in place before the call, since the request
        // is made right after. The option is text and the stored setting is an integer.
        if (byLaunchOption) LaunchOptions.Set("advert-cards", "off");
        else Prefs.SetInt(DesktopHost.AdvertCardsKey, 0);
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "sign", true, answers.Add);
        Assert.Null(host.Rewarded);
        Assert.Empty(answers); // answers come between frames, never inside the caller's call
        runner.Step();
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void A_card_hides_the_pointer_from_everything_under_it()
    {
        ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool _) => { });
        bool seen = false;
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        // The button is pressed again before each of the three frames, and the probe's flag stays
        // set once raised, so a leak in any one of them fails the test.
        runner.BeforeFrame = _ => Input.SetMouseButton(0, true);
        runner.Step(3);
        seen = probe.Seen;
        runner.BeforeFrame = null;
        Assert.False(seen);
    }

    sealed class PointerProbe : Component
    {
        public bool Seen;
        protected override void OnFrame() { if (Input.GetMouseButton(0)) Seen = true; }
    }

    [Fact]
    public void The_channel_is_the_desktops()
    {
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);
        // The answer is delivered by the frame, and Assert.Single also rejects a second one.
        runner.Step();
        var c = Assert.Single(answers);
        Assert.Equal((Channel.other, Platform.Pc, true, true, false, false), (c.initChannel, c.platform, c.ysclBtn, c.showExit, c.moreGames, c.showLogout));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "does not connect to the network")]
    [InlineData(SystemLanguage.Chinese, "不连接网络")]
    public void The_privacy_policy_is_the_shipped_text(SystemLanguage language, string phrase)
    {
        // The override is global, so the finally block clears it with null whether or not the
        // assertions pass.
        App.OverrideLanguage(language);
        try
        {
            var texts = new List<string>();
            ClientIdeSystem.Control(ClientIde.YsclVal, texts.Add);
            runner.Step();
            Assert.Contains(phrase, Assert.Single(texts));

            // The same policy is reached in two ways: the call above hands the text to a callback,
            // while this one opens a card that the player closes.
            ClientIdeSystem.Control(ClientIde.Yscl);
            Assert.NotNull(host.Text);
            ClickAt(Centre(TextCard.CloseButton(W, H)));
            Assert.Null(host.Text);
        }
        finally { App.OverrideLanguage(null); }
    }

    [Fact]
    public void Every_method_of_the_game_is_offered_and_unknown_ones_are_refused_without_harm()
    {
        foreach (var m in ClientIde.AllMethods)
        {
            // Quit is left out of the sweep. The two native calls get a numeric argument because
            // text that isn't a number is logged and ignored, as shown below with "abc".
            if (m is ClientIde.Quit) continue;
            host.Call(m, m is ClientIde.Native or ClientIde.TestNative ? "101" : "x");
        }
        // An unknown name throws when the host is called directly, but through ClientIdeSystem the
        // failure ends up as a log line and the caller carries on.
        Assert.Throws<HostCallException>(() => host.Call("ADShowEverything", ""));
        ClientIdeSystem.Control("ADShowEverything");
        Assert.Contains(Log.Recent, l => l.Contains("host call 'ADShowEverything' failed"));

        host.Call(ClientIde.Native, "abc");
        Assert.Contains(Log.Recent, l => l.Contains("is not a number, ignored"));
        // Frames run after the sweep, so trouble in work that the calls left queued also surfaces
        // here.
        runner.Step(2);
    }

    [Fact]
    public void A_toast_shows_the_alert_and_fades()
    {
        ClientIdeSystem.Control(ClientIde.Alert, "Watch the full video to get rewards");
        Assert.Equal("Watch the full video to get rewards", host.CurrentToast!.Text);
        runner.StepSeconds(3f);
        Assert.Null(host.CurrentToast);
    }

    // ---- placements, share ---------------------------------------------------------------------------------------

    public static TheoryData<string, bool, bool> NativePlacements => new()
    {
        // the call, with the advert cards on: a house card shown?
        { nameof(AdShow.AdWin), true, true },
        { nameof(AdShow.AdLost), true, true },
        { nameof(AdShow.AdWin), false, false },
        { nameof(AdShow.AdCom), true, false },
        { nameof(AdShow.AdLoad), true, false },
        { nameof(AdShow.AdLoadEnd), true, false },
        { nameof(AdShow.AdLevelChoose), true, false },
        { nameof(AdShow.AdHome), true, false },
        { nameof(AdShow.AdInGame), true, false },
        { nameof(AdShow.AdPause), true, false },
        { nameof(AdShow.AdStartToGame), true, false },
    };

    [Theory]
    [MemberData(nameof(NativePlacements))]
    public void Only_the_result_screens_placements_show_a_house_card(string operation, bool cardsOn, bool houseCard)
    {
        if (!cardsOn) LaunchOptions.Set("advert-cards", "0");
        AdvertCanvases.EnsureCreated();
        // Looked up by name and invoked with no target or arguments, so a placement listed in the
        // data must be a public, static, parameterless method of AdShow with no overloads.
        typeof(AdShow).GetMethod(operation)!.Invoke(null, null);
        runner.Step(2);
        var card = AdvertCanvases.Card!;
        Assert.Equal(houseCard, card.Shown);
        // The report call must go with the card: made when a house card is shown, and absent when
        // none is.
        Assert.Equal(houseCard, host.Calls.Any(c => c.method == ClientIde.ReportAdShow));
        if (!houseCard) return;
        Assert.Equal("A Skyreach feature", card.AdSourceText!.Value);
        Assert.NotNull(card.AdSmallImage!.Sprite);          // a picture shipped with the game
        card.clickNativeBtn();                                // "Got it": nothing to open, the host closes it
        runner.Step();
        Assert.False(card.Shown);
    }

    [Fact]
    public void An_icon_placement_shows_nothing_on_the_desktop()
    {
        AdvertCanvases.EnsureCreated();
        ClientIdeSystem.Control(ClientIde.iconNative, "0_100");
        runner.Step(2);
        Assert.False(AdvertCanvases.Icon!.Icon_NativeGroup!.ActiveSelf);
        // Nothing may be left waiting on the bridge for a placement that shows no icon.
        Assert.Equal(0, HostBridge.Pending);
    }

    [Theory]
    [InlineData(SystemLanguage.English, true, "Copied to the clipboard: paste it to a friend")]
    [InlineData(SystemLanguage.Chinese, true, "已复制到剪贴板，粘贴给朋友吧")]
    [InlineData(SystemLanguage.English, false, "Could not copy to the clipboard")]
    public void Share_copies_the_text_to_the_clipboard_and_says_so_in_the_current_language(SystemLanguage language, bool clipboardWorks, string toast)
    {
        App.OverrideLanguage(language);
        try
        {
            var copied = new List<string>();
            // Stands in for the clipboard: it records the text and returns the row's result, which
            // decides between the success and failure toasts. The text must be offered once in
            // either case.
            host.Clipboard = text => { copied.Add(text); return clipboardWorks; };
            ShareApp.shareText();
            Assert.Equal(ShareApp.subject + "\n" + ShareApp.body, Assert.Single(copied));
            Assert.Equal(toast, host.CurrentToast!.Text);
        }
        finally { App.OverrideLanguage(null); }
    }

    [Fact]
    public void The_main_menu_on_the_desktop_channel_offers_privacy_and_share_and_hides_more_games_log_out_and_e_mail()
    {
        GameScenes.Register(runner.Scenes);
        // Set before the scene loads, so the option is already there when the menu starts up.
        LaunchOptions.Set("world", "flat");
        runner.Load(Skyreach.Game.Menus.GameManager.MainMenuSceneName);
        runner.Step(5);
        var view = World.FindObjectOfType<AdShowView>()!;
        Assert.NotNull(view.Channel);                        // the desktop host answered
        // The visible button is checked through its parents too, since an inactive parent would
        // hide it. For the hidden ones it's enough that their own flag is off.
        Assert.True(view.policyButton!.ActiveInHierarchy);
        Assert.False(view.moreButton!.ActiveSelf);
        Assert.False(view.resButton!.ActiveSelf);
        Assert.False(view.emailText!.GameObject.ActiveSelf);
        // Goes beyond the active flags by asking the UI which controls can be reached, and
        // compares them by control name.
        var reachable = Skyreach.Engine.UI.Core.UiSystem.Existing!.Events.ReachableControls().Select(c => c.Control.Name).ToList();
        Assert.Contains("Privacy policy", reachable);
        Assert.Contains("Share", reachable);
        Assert.DoesNotContain("More games", reachable);
        Assert.DoesNotContain("Log out", reachable);
    }
}
