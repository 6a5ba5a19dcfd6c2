using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>
/// A panel that grants a reward for watching a rewarded advert: the close button (<see cref="noBtn"/>) and the
/// advert button (<see cref="freeBtn"/>). A watched advert pays the reward into the wallet, refreshes every open
/// wallet display, closes the panel and says so; a skipped one says it failed and leaves the panel open. The
/// grant belongs to the advert, not to the panel: an answer that comes after the panel was closed still pays.
/// </summary>
public abstract class RewardAdvertPanel : BasePanel, IWalletDisplay
{
    public Button? noBtn;
    public Button? freeBtn;
    /// <summary>The balance line ("Stamina 7/10", "Coins 12,500").</summary>
    public Text? balanceText;

    /// <summary>The host's rewarded-video parameter ("Brawns", "Coins").</summary>
    protected abstract string AdvertParameter { get; }

    /// <summary>Pays the reward into the wallet.</summary>
    protected abstract void Grant();

    protected abstract (string Chinese, string English) Success { get; }
    protected abstract (string Chinese, string English) Failure { get; }

    public override void Init()
    {
        noBtn?.OnClick.AddListener(() =>
        {
            Close();
            PanelKit.ClickSound();
        });
        freeBtn?.OnClick.AddListener(() =>
        {
            RequestAdvert();
            PanelKit.ClickSound();
        });
        ChangeBrawn();
        ChangeCoins();
    }

    /// <summary>Asks the host for the rewarded video; its answer comes back as <see cref="AdvertAnswered"/>.</summary>
    public void RequestAdvert() => ClientIdeSystem.Control(ClientIde.Video, AdvertParameter, true, AdvertAnswered);

    /// <summary>The host's answer: true when the advert was watched to the end.</summary>
    public void AdvertAnswered(bool watched)
    {
        if (watched)
        {
            Grant();
            UIManager.Existing?.RefreshWallet();
            UIManager.Existing?.HidePanel(GetType().Name);
            AdShow.AdAlert(Success.Chinese, Success.English);
        }
        else
        {
            AdShow.AdAlert(Failure.Chinese, Failure.English);
        }
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public virtual void ChangeBrawn() { }
    public virtual void ChangeCoins() { }

    protected static string Number(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The common layout: title band, close button, icon with its "+n", balance line, explanation, advert button.</summary>
    protected static GameObject BuildLayout<T>(string zhTitle, string enTitle, Color band, string icon, string plus, string zhBody, string enBody,
        out T panel) where T : RewardAdvertPanel, new()
    {
        var root = PanelKit.Root(typeof(T).Name);
        var (_, card) = PanelKit.Card(root, new Vector2(880, 700));
        PanelKit.TitleBand(card, band, zhTitle, enTitle);
        var close = PanelKit.CloseButton(card);
        PanelKit.Glow(card, new Vector2(-150, 110), 320, Color.FromHex("#FFD66B").WithAlpha(0.5f));
        PanelKit.Icon(card, "Icon", icon, new Vector2(-150, 110), 180);
        var amount = Skyreach.Engine.UI.UiFactory.Text(card, "Amount", plus, new Vector2(140, 104), new Vector2(340, 100), 66, PanelKit.Green, TextAnchor.MiddleLeft);
        amount.FontStyle = FontStyle.Bold;
        var balance = Skyreach.Engine.UI.UiFactory.Text(card, "Balance", "", new Vector2(0, -30), new Vector2(760, 60), 38, PanelKit.InkMuted);
        var body = PanelKit.Label(card, "Body", zhBody, enBody, new Vector2(0, -100), new Vector2(760, 70), 40, PanelKit.Ink);
        _ = body;
        var free = PanelKit.Button(card, "Free", "免费领取", "Get it free", new Vector2(0, -235), new Vector2(460, 120), PanelKit.Green, "play", 46);
        free.GameObject.AddComponent<AdBtnAnime>().fadeTime = 1f;
        panel = root.GameObject.AddComponent<T>();
        panel.noBtn = close;
        panel.freeBtn = free;
        panel.balanceText = balance;
        panel.buttons.Add(free.GameObject);
        return root.GameObject;
    }
}

/// <summary>Stamina for a rewarded advert: +2, past the maximum if need be.</summary>
[PanelEntry(PanelEntries.Stamina)]
public sealed class BrawnPanel : RewardAdvertPanel
{
    public const int RewardBrawns = 2;
    LanguageTextComponent? balance;

    protected override string AdvertParameter => "Brawns";
    protected override void Grant() => BrawnManager.Instance.AddBrawns(RewardBrawns);
    protected override (string, string) Success => ("恭喜成功领取2体力!", "Congratulations on successfully get 2 brawns!");
    protected override (string, string) Failure => ("领取体力失败!", "Failed to collect brawns!");

    /// <summary>Also the advert request named as the rest of the reward layer calls it.</summary>
    public void GetBrawn() => RequestAdvert();

    public override void ChangeBrawn()
    {
        if (balanceText is null) return;
        var w = BrawnManager.Instance;
        string n = w.Brawns.ToString(CultureInfo.InvariantCulture) + "/" + w.BrawnsMax.ToString(CultureInfo.InvariantCulture);
        balance ??= LanguageTextComponent.Bind(balanceText, "", "");
        balance.Set("当前体力 " + n, "Stamina now " + n);
    }

    internal static GameObject Build() => BuildLayout<BrawnPanel>("获取体力", "Get stamina", PanelKit.Orange, "energy", "+2",
        "观看一段短视频，免费获得2点体力", "Watch a short video for 2 free stamina", out _);
}

/// <summary>Coins for a rewarded advert: +200,000.</summary>
[PanelEntry(PanelEntries.Coins)]
public sealed class GetCoinsPanel : RewardAdvertPanel
{
    public const int RewardCoins = 200000;
    LanguageTextComponent? balance;

    protected override string AdvertParameter => "Coins";
    protected override void Grant() => BrawnManager.Instance.AddCoins(RewardCoins);
    protected override (string, string) Success => ("恭喜成功领取200000金币!", "Congratulations on successfully get 200000 coins!");
    protected override (string, string) Failure => ("领取金币失败!", "Failed to collect coins!");

    /// <summary>Also the advert request named as the rest of the reward layer calls it.</summary>
    public void GetCoins() => RequestAdvert();

    public override void ChangeCoins()
    {
        if (balanceText is null) return;
        string n = Number(BrawnManager.Instance.Coins);
        balance ??= LanguageTextComponent.Bind(balanceText, "", "");
        balance.Set("当前金币 " + n, "Coins now " + n);
    }

    internal static GameObject Build() => BuildLayout<GetCoinsPanel>("获取金币", "Get coins", PanelKit.Blue, "coin", "+200,000",
        "观看一段短视频，免费获得200000金币", "Watch a short video for 200,000 free coins", out _);
}
