using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Host;

/// <summary>
/// The menu controls the channel decides: the privacy-policy button, more games, log out and the customer-service
/// e-mail line. All are hidden until the host's channel information arrives, then each is shown exactly when its
/// flag says so; the e-mail line reads "Email:" (or "客服邮箱:") followed by the channel's address. The desktop channel
/// shows only the privacy policy.
/// </summary>
public sealed class AdShowView : Component
{
    public GameObject? policyButton, moreButton, resButton;
    public Text? emailText;
    /// <summary>Whether the channel wants the game's own exit panel (rather than the host's quit flow).</summary>
    public bool exitPanel;

    /// <summary>The channel information this view was set from, once it arrived.</summary>
    public ChannelObj? Channel { get; private set; }

    protected override void OnStart()
    {
        Prefs.SetInt(PrefKeys.showlogout, resButton is null ? 1 : 0);
        Apply(null);
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj info) => { if (!IsDestroyed) Apply(info); });
    }

    void Apply(ChannelObj? info)
    {
        Channel = info;
        policyButton?.SetActive(info?.ysclBtn == true);
        moreButton?.SetActive(info?.moreGames == true);
        resButton?.SetActive(info?.showLogout == true);
        if (emailText is not null)
        {
            emailText.GameObject.SetActive(info?.showMail == true);
            emailText.Value = AdShow.AdFanYi("客服邮箱:", "Email:") + (info?.mail ?? "");
        }
        exitPanel = info?.showExit == true;
    }

#pragma warning disable IDE1006 // the scene's handler names
    public void OnClickPolicyButton() => AdShow.AdYscl();
    public void OnClickMoreButton() => AdShow.AdMore();
#pragma warning restore IDE1006
}

/// <summary>An advert icon's object: shown exactly when the channel shows advert icons.</summary>
public sealed class AdShowIcon : Component
{
    static AdShowIcon() => RunState.Register("icons shown by channel", () => all.Clear());
    // every live one, shown or hidden (a hidden object is not found by a scene search)
    static readonly List<AdShowIcon> all = new();

    protected override void OnCreate() => all.Add(this);
    protected override void OnDestroy() => all.Remove(this);

    protected override void OnStart()
    {
        ChengeShow(false);
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj info) =>
        {
            foreach (var one in all.ToArray()) one.ChengeShow(info.showAdIcon);
        });
    }

    public void ChengeShow(bool show) { if (!IsDestroyed) GameObject.SetActive(show); }
}

/// <summary>The side card's object: shown exactly when the channel offers the side card.</summary>
public sealed class AdShowSideBar : Component
{
    static AdShowSideBar() => RunState.Register("bars shown by channel", () => all.Clear());
    // every live one, shown or hidden (a hidden object is not found by a scene search)
    static readonly List<AdShowSideBar> all = new();

    protected override void OnCreate() => all.Add(this);
    protected override void OnDestroy() => all.Remove(this);

    protected override void OnStart()
    {
        ChengeShow(false);
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj info) =>
        {
            foreach (var one in all.ToArray()) one.ChengeShow(info.showSideCard);
        });
    }

    public void ChengeShow(bool show) { if (!IsDestroyed) GameObject.SetActive(show); }
}

/// <summary>
/// Sharing the game: hands the host a short text about the game (and its page address, when the build has one) to
/// share. On the desktop the host copies it to the clipboard and says so (or that it could not) with a toast in the
/// current language.
/// </summary>
public static class ShareApp
{
    /// <summary>The page the share points to: a deployment value (empty: the text goes without an address).</summary>
    public static string StoreLink { get; set; } = "";

    public static string subject => AdShow.AdFanYi("Skyreach 天际翱翔", "Skyreach");

    /// <summary>The text shared, in the current language.</summary>
    public static string body
    {
        get
        {
            string text = AdShow.AdFanYi("Skyreach：驾驶整支机队，完成职业任务的街机飞行游戏。", "Skyreach: an arcade flight game, fly the whole fleet through a career of missions.");
            if (StoreLink.Length > 0) text += " " + StoreLink;
            return text + AdShow.AdFanYi(" 你玩过这款新游戏吗？", " Have you tried this new game?");
        }
    }

    public static void shareText()
    {
        ClientIdeSystem.Control(ClientIde.ShareText, subject + "\n" + body);
    }
}
