using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Menus;

/// <summary>
/// The main menu's channel controls in the row that Exit starts: privacy policy, share, more games, log out and the e-mail
/// line. The channel information decides which show (<see cref="AdShowView"/>); share is always offered.
/// </summary>
public static class ChannelButtons
{
    public static AdShowView Build(RectTransform panel)
    {
        // privacy and share line up under Shop and Settings; more games and log out, shown by some channels, carry on
        // to the right
        var row = UiFactory.Rect(panel, "ChannelRow", new Vector2(-335, -330), new Vector2(1100, 100));
        var view = row.GameObject.AddComponent<AdShowView>();
        var size = new Vector2(250, 100);
        var policy = MenuKit.Button(row, "Privacy policy", "隐私政策", "Privacy", new Vector2(-135, 0), size, PanelKit.Slate, "check", 32);
        policy.OnClick.AddListener(() => { PanelKit.ClickSound(); view.OnClickPolicyButton(); });
        var share = MenuKit.Button(row, "Share", "分享", "Share", new Vector2(135, 0), size, PanelKit.Blue, "plus", 32);
        share.OnClick.AddListener(() => { PanelKit.ClickSound(); ShareApp.shareText(); });
        var more = MenuKit.Button(row, "More games", "更多游戏", "More games", new Vector2(405, 0), size, PanelKit.Slate, "star", 32);
        more.OnClick.AddListener(() => { PanelKit.ClickSound(); view.OnClickMoreButton(); });
        var logout = MenuKit.Button(row, "Log out", "退出登录", "Log out", new Vector2(675, 0), size, PanelKit.Slate, "cross", 32);
        logout.OnClick.AddListener(() => { PanelKit.ClickSound(); AdShow.AdLogout(); });
        var email = MenuKit.Figure(row, "Email", new Vector2(135, -80), new Vector2(520, 44), 28);
        view.policyButton = policy.GameObject;
        view.moreButton = more.GameObject;
        view.resButton = logout.GameObject;
        view.emailText = email;
        return view;
    }
}
