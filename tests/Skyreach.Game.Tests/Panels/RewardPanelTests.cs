/*
 * Follows a rewarded advert from the button press to the wallet, for stamina and for coins. A
 * press sends a video call to the recording host, Answer posts the reply and steps a frame, and
 * the tests then read BrawnManager, the alerts and the panel's state. The bridge is static, so it
 * is reset before the host is installed and again in Dispose.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Progress;
using Skyreach.Game.Tests.Host;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

/// <summary>Stamina and coins for a rewarded advert, through the host bridge and the wallet.</summary>
public sealed class RewardPanelTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly RecordingHost host = new();

    public RewardPanelTests()
    {
        HostBridge.Reset();
        HostBridge.Install(host);
        runner.Scenes.Register("menu", _ => { });
        runner.Load("menu");
        ClientIdeMessage.EnsureCreated();
        LanguageManager.mLanguage = Lang.English;
    }

    public void Dispose()
    {
        HostBridge.Reset();
        runner.Dispose();
    }

    /// <summary>The host's answer to the rewarded video, delivered at the next frame.</summary>
    void Answer(bool watched)
    {
        HostBridge.Post(watched ? "callMsg" : "callFail", watched ? "ok" : "skipped");
        runner.Step();
    }

    /// <summary>
    /// Index 0 is the starting stamina and index 1 the starting coins.
    /// </summary>
    static readonly int[] Before = { 3, 12000 };

    public static TheoryData<string, bool> Cases() => new()
    {
        { nameof(BrawnPanel), true }, { nameof(BrawnPanel), false },
        { nameof(GetCoinsPanel), true }, { nameof(GetCoinsPanel), false },
    };

    RewardAdvertPanel Open(string which) => which == nameof(BrawnPanel)
        ? UIManager.Instance.ShowPanel<BrawnPanel>()!
        : UIManager.Instance.ShowPanel<GetCoinsPanel>()!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_watched_advert_pays_once_and_closes_and_a_skipped_one_leaves_everything(string which, bool watched)
    {
        var wallet = BrawnManager.Instance;
        wallet.Brawns = Before[0];
        // Stamina is set but coins are added, so the expected 12000 relies on a new world starting
        // with an empty coin balance.
        wallet.AddCoins(Before[1]);
        var panel = Open(which);
        runner.StepSeconds(1.2f);
        Assert.Contains((ClientIde.Native, "101"), host.Calls);     // the placement shown with the panel

        panel.freeBtn!.OnClick.Invoke();
        string parameter = which == nameof(BrawnPanel) ? "Brawns" : "Coins";
        // The press must be the last recorded call, because the panel's own placement call is
        // already in the list; the parameter tells the host which reward is at stake.
        Assert.Equal((ClientIde.TestVideo, parameter), host.Calls[^1]);
        Answer(watched);
        Answer(watched);      // a repeated answer pays nothing more

        bool stamina = which == nameof(BrawnPanel);
        // A grant needs both a watched video and the matching panel. A watched BrawnPanel gives 3
        // + 2 = 5 stamina and leaves the coins at 12000; a skipped one leaves both balances alone.
        int brawns = Before[0] + (watched && stamina ? BrawnPanel.RewardBrawns : 0);
        int coins = Before[1] + (watched && !stamina ? GetCoinsPanel.RewardCoins : 0);
        Assert.Equal(brawns, wallet.Brawns);
        Assert.Equal(coins, wallet.Coins);
        var alerts = host.Calls.Where(c => c.method == ClientIde.Alert).Select(c => c.parameter).ToList();
        string expected = (stamina, watched) switch
        {
            (true, true) => "Congratulations on successfully get 2 brawns!",
            (true, false) => "Failed to collect brawns!",
            (false, true) => "Congratulations on successfully get 200000 coins!",
            _ => "Failed to collect coins!",
        };
        // Comparing the whole list shows that two answers raised a single alert, for a skipped
        // video as well as a watched one.
        Assert.Equal(new[] { expected }, alerts);

        // Closing takes time, so the panel's destruction is checked after another second and not
        // straight after the answer.
        runner.StepSeconds(1f);
        if (watched)
        {
            Assert.True(panel.IsDestroyed);
            Assert.Contains((ClientIde.Native, "106"), host.Calls);  // the placement of leaving the panel
        }
        else
        {
            Assert.True(panel && panel.GameObject.ActiveInHierarchy && !panel.IsHiding);
            Assert.DoesNotContain((ClientIde.Native, "106"), host.Calls);
        }
    }

    [Fact]
    public void The_stamina_grant_may_pass_the_maximum_and_open_wallet_displays_follow()
    {
        var wallet = BrawnManager.Instance;
        // Stamina starts at the displayed maximum of 10, so a grant that was clamped would leave
        // 10 where 12 is expected.
        wallet.Brawns = 10;
        var coinsPanel = UIManager.Instance.ShowPanel<GetCoinsPanel>()!;
        var brawnPanel = UIManager.Instance.ShowPanel<BrawnPanel>()!;
        runner.StepSeconds(1f);
        Assert.Equal("Stamina now 10/10", brawnPanel.balanceText!.Value);
        brawnPanel.GetBrawn();
        Answer(true);
        Assert.Equal(12, wallet.Brawns);
        Assert.Equal("Stamina now 12/10", brawnPanel.balanceText.Value);
        // No frame is stepped before the next check, so SetLanguage itself has to refresh text
        // that is already on screen.
        LanguageManager.SetLanguage(Lang.Chinese);
        Assert.Equal("当前体力 12/10", brawnPanel.balanceText.Value);
        Assert.True(coinsPanel && !coinsPanel.IsHiding);   // the other panel stays open
    }

    [Fact]
    public void An_answer_after_the_panel_was_closed_still_pays()
    {
        var wallet = BrawnManager.Instance;
        wallet.Brawns = 1;
        var panel = UIManager.Instance.ShowPanel<BrawnPanel>()!;
        runner.StepSeconds(1f);
        // The video is requested first and the panel closed second, so the reply arrives when the
        // panel is already destroyed. Payment therefore must not depend on a living panel: 1 + 2 =
        // 3.
        panel.freeBtn!.OnClick.Invoke();
        panel.noBtn!.OnClick.Invoke();
        runner.StepSeconds(1f);
        Assert.True(panel.IsDestroyed);
        Answer(true);
        Assert.Equal(3, wallet.Brawns);
    }
}
