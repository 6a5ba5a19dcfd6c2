/*
 * Checks the traffic between the game and its host in both directions. Outgoing calls land in a
 * RecordingHost, whose list the tests compare as method and parameter pairs. Incoming messages go
 * through Deliver, which posts one on HostBridge and steps a frame, after which the controls or
 * the advert cards are inspected. The bridge, the advert canvases, the language hook and the store
 * link are static, so the constructor installs a new recorder before anything is created, and
 * Dispose resets the bridge and the hook.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Tests.Host;

/// <summary>The advert placements, the channel-driven controls and the native advert canvases.</summary>
public sealed class AdvertTests : IDisposable
{
    readonly HeadlessRunner runner = new();
    readonly RecordingHost host = new();

    /// <summary>
    /// The recorder goes in before the receiver and the canvases are created, so whatever they send
    /// at start-up reaches it. Both lists are emptied last, which leaves each test with only the
    /// calls and log lines it causes itself.
    /// </summary>
    public AdvertTests()
    {
        HostBridge.Reset();
        HostBridge.Install(host);
        runner.Scenes.Register("empty", _ => { });
        runner.Load("empty");
        ClientIdeMessage.EnsureCreated();
        AdvertCanvases.EnsureCreated();
        host.Calls.Clear();
        Log.Recent.Clear();
    }

    public void Dispose()
    {
        // The toast test replaces this static delegate with a fixed answer; here it goes back to
        // asking the language manager, so later tests are not left with that answer.
        AdShow.IsChinese = () => Skyreach.Game.Language.LanguageManager.IsChinese;
        HostBridge.Reset();
        runner.Dispose();
    }

    /// <summary>
    /// Posts a message as the host would and runs one frame, so its effects are in place when the
    /// caller asserts.
    /// </summary>
    void Deliver(string message, string argument)
    {
        HostBridge.Post(message, argument);
        runner.Step();
    }

    /// <summary>
    /// Each row pairs an operation with its full list of host calls, written as method, space,
    /// parameter. A trailing space therefore means an empty parameter, and AdPause is the one row
    /// that expects two calls, in that order.
    /// </summary>
    public static TheoryData<string, string[]> Placements => new()
    {
        { nameof(AdShow.AdCom), ["ADShowNative 101"] },
        { nameof(AdShow.AdPause), ["ADShowNative 101", "TestADInterstitial "] },
        { nameof(AdShow.AdLoad), ["ADShowNative 102"] },
        { nameof(AdShow.AdLoadEnd), ["ADShowNative 144"] },
        { nameof(AdShow.AdWin), ["TestADShowNative 103"] },
        { nameof(AdShow.AdLost), ["TestADShowNative 104"] },
        { nameof(AdShow.AdLevelChoose), ["ADShowNative 105"] },
        { nameof(AdShow.AdHome), ["ADShowNative 106"] },
        { nameof(AdShow.AdOther), ["ADShowNative 107"] },
        { nameof(AdShow.AdInGame), ["ADShowNative 108"] },
        { nameof(AdShow.AdInGamePause), ["ADShowNative 109"] },
        { nameof(AdShow.AdStartToGame), ["ADShowNative 110"] },
        { nameof(AdShow.AdQuit), ["ADShowQuit "] },
        { nameof(AdShow.AdLogout), ["onLogout "] },
        { nameof(AdShow.AdYscl), ["YinSiZhengCe "] },
        { nameof(AdShow.AdMore), ["ADShowMoreExciting "] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_placement_sends_its_host_call(string operation, string[] expected)
    {
        // The lookup by name needs a public static method without parameters. Because the rows use
        // nameof, a renamed operation breaks the build rather than this call.
        typeof(AdShow).GetMethod(operation)!.Invoke(null, null);
        Assert.Equal(expected, host.Calls.Select(c => c.method + " " + c.parameter));
    }

    [Theory]
    [InlineData(true, "观看完整视频")]
    [InlineData(false, "Watch the full video")]
    public void A_toast_goes_to_the_host_in_the_current_language(bool chinese, string sent)
    {
        AdShow.IsChinese = () => chinese;
        AdShow.AdAlert("观看完整视频", "Watch the full video");
        Assert.Equal((ClientIde.Alert, sent), host.Calls[^1]);
    }

    // ---- channel-driven controls ---------------------------------------------------------------------------------

    const string DesktopChannel = "{\"channelName\":\"other\",\"platform\":\"Pc\",\"ysclBtn\":true,\"showExit\":true}";
    const string PhoneChannel = "{\"channelName\":\"vivo\",\"platform\":\"Android\",\"mail\":\"help@example.org\",\"moreGames\":true,\"ysclBtn\":true,\"showMail\":true,\"showLogout\":true,\"showAdIcon\":true,\"showSideCard\":true}";

    /// <summary>
    /// The desktop row sets showExit as well, yet only the policy control is expected, so that flag
    /// turns on none of these six. The "{}" row checks that fields left out of the answer keep
    /// everything hidden.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> Channels => new()
    {
        // message, policy, more games, log out, e-mail, advert icon, side card
        { DesktopChannel, true, false, false, false, false, false },
        { PhoneChannel, true, true, true, true, true, true },
        { "{}", false, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void The_channel_decides_which_controls_show(string message, bool policy, bool more, bool logout, bool mail, bool icon, bool sideCard)
    {
        var row = new GameObject("row");
        var view = row.AddComponent<AdShowView>();
        GameObject Control(string name) => new GameObject(name).Also(g => g.Transform.SetParent(row.Transform, false));
        view.policyButton = Control("policy");
        view.moreButton = Control("more");
        view.resButton = Control("logout");
        var email = UiFactoryText(row);
        view.emailText = email;
        var iconObject = new GameObject("icon");
        iconObject.AddComponent<AdShowIcon>();
        var sideObject = new GameObject("side");
        sideObject.AddComponent<AdShowSideBar>();
        runner.Step();
        // nothing shows before the channel has answered
        Assert.False(view.policyButton.ActiveSelf || view.moreButton.ActiveSelf || view.resButton.ActiveSelf || email.GameObject.ActiveSelf);
        // Three channel-driven components were added above (the view, the icon and the side bar),
        // and three requests are expected. The loop below posts as many answers.
        Assert.Equal(3, host.Calls.Count(c => c.method == ClientIde.ChannelInfo));

        for (int i = 0; i < 3; i++) Deliver("callChannel", message); // one answer per request
        Assert.Equal((policy, more, logout, mail), (view.policyButton.ActiveSelf, view.moreButton.ActiveSelf, view.resButton.ActiveSelf, email.GameObject.ActiveSelf));
        Assert.Equal((icon, sideCard), (iconObject.ActiveSelf, sideObject.ActiveSelf));
        if (mail) Assert.Equal("Email:help@example.org", email.Value);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.showlogout)); // the view has a log-out control
    }

    static Text UiFactoryText(GameObject parent) =>
        Skyreach.Engine.UI.UiFactory.Text(parent.Transform, "email", "", Vector2.Zero, new Vector2(100, 40));

    [Fact]
    public void Share_hands_the_host_a_text_about_the_game()
    {
        ShareApp.shareText();
        var (method, text) = host.Calls[^1];
        Assert.Equal(ClientIde.ShareText, method);
        Assert.StartsWith(ShareApp.subject + "\n", text);
        Assert.EndsWith("Have you tried this new game?", text);
        // The link must appear between the text and the closing question. It is static, so the
        // finally block clears it even when an assertion fails.
        ShareApp.StoreLink = "https://example.org/skyreach";
        try
        {
            ShareApp.shareText();
            Assert.Contains(" https://example.org/skyreach Have you tried", host.Calls[^1].parameter);
        }
        finally { ShareApp.StoreLink = ""; }
    }

    // ---- native advert canvases ----------------------------------------------------------------------------------

    static string Advert(int code, int creativeType, string pictures = "\"sprite:star\"", bool closeBgBtn = false, string icon = "{}") =>
        "{\"code\":" + code + ",\"adList\":[{\"adId\":\"a1\",\"title\":\"T\",\"source\":\"S\",\"clickBtnTxt\":\"Go\",\"creativeType\":" + creativeType +
        ",\"imgUrlList\":[" + pictures + "]}],\"config\":{\"closeBgBtn\":" + (closeBgBtn ? "true" : "false") + "},\"icon\":" + icon + "}";

    /// <summary>
    /// The pictures column is pasted unchanged between the brackets of a JSON array, so each row
    /// brings its own quotes and commas: "\"\"" is a list with one blank entry, while "" is an
    /// empty list. Types 5, 105 and 0 show an advert without any media group. An advert stays
    /// hidden when type 7 has only a blank picture, when type 8 has no pictures, or when the code
    /// is 404, even with a picture present.
    /// </summary>
    public static TheoryData<int, int, string, bool, string> Creatives => new()
    {
        // code, creative type, pictures, shown, media group shown ("" none)
        { 200, 2, "\"sprite:star\"", true, "AdImageGroup" },
        { 200, 104, "\"sprite:star\"", true, "AdImageGroup" },
        { 200, 5, "", true, "" },
        { 200, 105, "", true, "" },
        { 200, 0, "", true, "" },
        { 200, 106, "\"sprite:star\"", true, "AdVideoGroup" },
        { 200, 7, "\"sprite:star\"", true, "AdSmallGroup" },
        { 200, 7, "\"\"", false, "" },
        { 200, 8, "\"sprite:star\",\"sprite:coin\"", true, "AdThreeGroup" },
        { 200, 8, "", false, "" },
        { 200, 2, "\"https://ads.example.org/p.png\"", true, "AdImageGroup" },
        { 404, 2, "\"sprite:star\"", false, "" },
    };

    [Theory]
    [MemberData(nameof(Creatives))]
    public void A_native_advert_shows_the_media_of_its_creative_type(int code, int type, string pictures, bool shown, string media)
    {
        Deliver("callNaviteData", Advert(code, type, pictures));
        var card = AdvertCanvases.Card!;
        Assert.Equal(shown, card.Shown);
        var groups = new Dictionary<string, GameObject?>
        {
            ["AdImageGroup"] = card.AdImageGroup, ["AdSmallGroup"] = card.AdSmallGroup, ["AdThreeGroup"] = card.AdThreeGroup, ["AdVideoGroup"] = card.AdVideoGroup,
        };
        // All four groups are checked, so a second group left active fails the test. An empty
        // media name matches none of them and requires all four to be hidden.
        foreach (var (name, group) in groups) Assert.Equal(name == media, group!.ActiveSelf);
        // The show report must be sent exactly when the card is shown; a refused advert must not
        // be reported.
        Assert.Equal(shown, host.Calls.Contains((ClientIde.ReportAdShow, "a1")));
        if (shown) Assert.Equal(("T", "S", "Go"), (card.AdTitle!.Value, card.AdSourceText!.Value, card.AdBtnText!.Value));
        if (pictures.Contains("https", StringComparison.Ordinal))
        {
            Assert.Null(card.AdImage!.Sprite); // never fetched: the image stays empty, the advert stays shown
            Assert.Contains(Log.Recent, l => l.Contains("nothing is fetched", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(true, ClientIde.ReportAdClick)]
    [InlineData(false, null)]
    public void Tapping_the_close_background_counts_as_an_advert_tap_only_when_the_host_says_so(bool closeBgBtn, string? sent)
    {
        Deliver("callNaviteData", Advert(200, 5, "", closeBgBtn));
        var card = AdvertCanvases.Card!;
        // Delivering the advert has already recorded a show report, so the list is emptied to
        // leave only what the taps send. Tapping the background never closes the card here,
        // whatever closeBgBtn says; onNativeClose does that and reports it.
        host.Calls.Clear();
        card.clickNativeCloseBg();
        Assert.Equal(sent is null ? [] : new[] { (sent, "a1") }, host.Calls);
        Assert.True(card.Shown);
        card.onNativeClose();
        Assert.False(card.Shown);
        Assert.Equal((ClientIde.ReportAdClose, "a1"), host.Calls[^1]);
    }

    [Fact]
    public void The_host_closing_the_advert_hides_it_without_a_report()
    {
        Deliver("callNaviteData", Advert(200, 7));
        // Clearing after the delivery makes the empty list below prove that hiding sends nothing,
        // unlike onNativeClose, which sends a close report.
        host.Calls.Clear();
        Deliver("hideNavite", "");
        Assert.False(AdvertCanvases.Card!.Shown);
        Assert.Empty(host.Calls);
    }

    /// <summary>
    /// The expected offset is the distance from the edge plus half the icon's size, negative at the
    /// right and the top: 20 + 100 / 2 gives -70 at the right, and 30 + 50 gives -80 at the top.
    /// The last two rows go past the limit: a distance of 5000 is held at 1870, and an icon 4000
    /// wide, whose centre would lie at 2000, is held at 0.
    /// </summary>
    [Theory]
    [InlineData("right", "middle", 20, 0, 100, 1f, -70f, 0.5f, 0f)]
    [InlineData("left", "top", 10, 30, 100, 0f, 60f, 1f, -80f)]
    [InlineData("centre", "bottom", 5000, 10, 100, 0.5f, 1870f, 0f, 60f)]
    [InlineData("left", "middle", 0, 0, 4000, 0f, 0f, 0.5f, 0f)]
    public void An_icon_is_placed_at_its_edge_and_kept_on_the_screen(string horizontal, string vertical, int hNum, int vNum, float size,
        float anchorX, float x, float anchorY, float y)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>("rect").Transform;
        // The height is 100 in every row, so the vertical offsets always contain a half size of
        // 50; only the width varies.
        rt.SizeDelta = new Vector2(size, 100);
        ADCanvasIconInfo.positionAssay(rt, new JCLIconAd { horizontal = horizontal, vertical = vertical, horizontal_num = hNum, vertical_num = vNum });
        Assert.Equal((anchorX, anchorY), (rt.AnchorMin.X, rt.AnchorMin.Y));
        Assert.Equal(x, rt.AnchoredPosition.X, 3);
        Assert.Equal(y, rt.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void An_icon_advert_of_type_2_shows_the_mini_icon_and_reports_as_an_icon()
    {
        Deliver("callIconNaviteData", Advert(200, 7, icon: "{\"type\":2,\"horizontal\":\"right\",\"vertical\":\"top\"}"));
        var icon = AdvertCanvases.Icon!;
        Assert.True(icon.Icon_miniAD!.ActiveSelf);
        Assert.False(icon.Shown);
        Assert.Contains((ClientIde.IconReportAdShow, "a1"), host.Calls);
        // The argument is case-sensitive: "True" leaves the group hidden, and only the lower-case
        // "true" that follows shows it.
        Deliver("IconSetActive", "True");
        Assert.False(icon.Icon_NativeGroup!.ActiveSelf);
        Deliver("IconSetActive", "true");
        Assert.True(icon.Icon_NativeGroup!.ActiveSelf);
    }
}

static class GameObjectTestExtensions
{
    /// <summary>
    /// Runs an action on the object and returns the same object, so a control can be created and
    /// parented in one expression.
    /// </summary>
    public static GameObject Also(this GameObject go, Action<GameObject> act) { act(go); return go; }
}
