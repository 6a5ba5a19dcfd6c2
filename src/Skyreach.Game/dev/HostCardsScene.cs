/*
 * Lays out a camera, one answer line and a column of buttons, each of which sends a request to the
 * host or opens one of its cards. Requests that return data do so through callbacks, which write
 * the result to the answer line in both languages through Say. The "demo" launch option triggers
 * the same kinds of request once the screen is complete.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Content;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Game.Language;
using Skyreach.Engine.UI.Core;
using System.Globalization;

namespace Skyreach.Game.Dev;

/// <summary>
/// Development scene for the host's cards: buttons that ask for a rewarded advert, the privacy policy and its
/// text, the channel information and a toast, and a line showing what the host answered.
/// "--demo rewarded", "policy", "toast", "share" or "house" (the win screen's placement) asks at once (for screenshots).
/// </summary>
public static class HostCardsScene
{
    /// <summary>
    /// PanelGalleryScene reads the same "demo" option but expects panel class names, so the values
    /// of one scene mean nothing in the other.
    /// </summary>
    [LaunchOption("demo", "which host card to show", ValueName = "NAME")]
    [SceneBuilder("host-cards")]
    public static void Build(Scene scene)
    {
        // Runs before anything below can send a request, including the demo switch that fires
        // during the build.
        ClientIdeMessage.EnsureCreated();
        var camObject = new GameObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.FromHex("#20304F");

        var canvas = UiFactory.Canvas("HostCardsDemo");
        var answer = UiFactory.Text(canvas.Transform, "Answer", "", new Vector2(0, 330), new Vector2(1400, 80), 40);
        // Answers go through this binding instead of the Text itself, so each one is supplied in
        // both languages.
        var said = LanguageTextComponent.Bind(answer, "向宿主发起请求", "Ask the host something");
        void Say(string zh, string en) => said.Set(zh, en);
        string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        // The typed lambda parameter states the kind of answer expected: bool here, string for the
        // policy text and ChannelObj for the channel. The callback only reports the outcome; it
        // adds no coins.
        Button(canvas, "Rewarded", "观看广告获得100金币", "Watch an advert for 100 coins", 200, UiFactory.ButtonGreen,
            () => ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool ok) =>
                { if (ok) Say("已观看：获得100金币", "Watched: 100 coins granted"); else Say("已跳过：没有奖励", "Skipped: nothing granted"); }), "play");
        Button(canvas, "Policy", "隐私政策", "Privacy policy", 80, UiFactory.ButtonBlue, AdShow.AdYscl, "check");
        // Shows the length only, since a whole policy would not fit the 1400 by 80 line. A text of
        // 5000 characters reads "5000", without a group separator in any culture.
        Button(canvas, "PolicyText", "隐私政策全文", "Privacy policy text", -40, UiFactory.ButtonBlue,
            () => ClientIdeSystem.Control(ClientIde.YsclVal, (string text) => Say("隐私政策：" + n(text.Length) + " 个字符", "Policy text: " + n(text.Length) + " characters")), "plus");
        Button(canvas, "Channel", "渠道信息", "Channel information", -160, UiFactory.ButtonOrange,
            () => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) =>
                Say("渠道 " + c.initChannel + "，平台 " + c.platform, "Channel " + c.initChannel + ", platform " + c.platform)), "settings");
        Button(canvas, "Toast", "提示消息", "Toast", -280, UiFactory.ButtonOrange,
            () => AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"), "sound_on");
        Button(canvas, "Share", "分享", "Share", -400, UiFactory.ButtonBlue, ShareApp.shareText, "plus");

        // Stands last so that a callback arriving at once already has its answer line. Names must
        // match exactly; an absent or unknown one leaves the scene waiting for clicks. "house" is
        // reachable only here, as it has no button.
        switch (LaunchOptions.Get("demo"))
        {
            case "rewarded": ClientIdeSystem.Control(ClientIde.Video, "coin", true, (bool ok) => { if (ok) Say("已观看", "watched"); else Say("已跳过", "skipped"); }); break;
            case "policy": AdShow.AdYscl(); break;
            case "toast": AdShow.AdAlert("观看完整视频才能获得奖励", "Watch the full video to get rewards"); break;
            case "share": ShareApp.shareText(); break;
            case "house": AdShow.AdWin(); break;
        }
    }

    /// <summary>
    /// Buttons are 100 high and callers step y by 120, which leaves gaps of 20.
    /// </summary>
    static void Button(Canvas canvas, string name, string zh, string en, float y, Color color, Action onClick, string icon)
    {
        var b = UiFactory.Button(canvas.Transform, name, en, new Vector2(0, y), new Vector2(900, 100), color, onClick, icon);
        // The button starts with its English caption and gains the language pair here. Without a
        // "Text" child holding a Text component it simply keeps the English one.
        if (b.Transform.Find("Text")?.GetComponent<Text>() is { } label) LanguageTextComponent.Bind(label, zh, en);
    }
}
