using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skyreach.Engine.Storage;
using Skyreach.Game.Host;
using Skyreach.Engine.Core;
using Skyreach.Game.Language;
using Skyreach.Game.Content;
using Skyreach.Engine.Devices;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Host;

/// <summary>
/// The host the desktop build runs inside, standing in for the phone's native host. It offers every host method
/// of the game, answers through <see cref="HostBridge"/> (the answers reach the game on its main thread at the
/// start of the next frame), and shows its own cards: the rewarded house advert, the privacy policy and toasts.
///
/// Channel information: channel "other" (the desktop build is distributed outside every store the enumeration
/// names; "Null" would mean that no host answered) and platform "Pc"; the privacy-policy button is shown, the game's
/// own exit panel is used (showExit), and there are no accounts, more-games page, advert icons, side card or
/// customer-service mail. Interstitials, icon placements and most native placements show nothing: a desktop player
/// gets no third-party adverts; the result screens' placements show one of the game's own house cards
/// (<see cref="HousePlacements"/>). Share copies the text to the clipboard and says so with a toast. Rewarded adverts show a house advert card, or grant the reward at once when the player has turned the
/// cards off ("Desktop_AdvertCards" = 0, or --advert-cards 0).
/// </summary>
[LaunchOption("advert-cards", "0: no advert cards; rewards that follow an advert are granted at once", ValueName = "0|1")]
public sealed class DesktopHost : INativeHost, IEngineService
{
    public const string AdvertCardsKey = "Desktop_AdvertCards";
    public const float RewardedSeconds = 5f;

    static readonly HashSet<string> methods = new(ClientIde.AllMethods, StringComparer.Ordinal);

    int advertCounter;
    HostCardView? view;
    readonly Func<float> realDelta;

    public DesktopHost(Func<float>? realDeltaSource = null)
    {
        realDelta = realDeltaSource ?? (() => Time.UnscaledDeltaTime);
    }

    /// <summary>The rewarded card now shown, if any.</summary>
    public RewardedCard? Rewarded { get; private set; }
    /// <summary>The text card now shown (privacy policy), if any.</summary>
    public TextCard? Text { get; private set; }
    public Toast? CurrentToast { get; private set; }
    public bool CardShown => Rewarded is not null || Text is not null;

    /// <summary>The methods called so far, for the log window and tests.</summary>
    public List<(string method, string parameter)> Calls { get; } = new();

    /// <summary>Whether rewarded adverts show the house card (true by default).</summary>
    public static bool AdvertCardsEnabled
    {
        get
        {
            var option = LaunchOptions.Get("advert-cards");
            if (option is not null) return option is not ("0" or "off" or "false" or "no");
            return Prefs.GetInt(AdvertCardsKey, 1) != 0;
        }
    }

    /// <summary>Installs a desktop host for the current world: host bridge, message pump and card service.</summary>
    public static DesktopHost Install()
    {
        var host = new DesktopHost();
        HostBridge.Install(host);
        World.Current?.AddService(host);
        World.Current?.AddService(new LuckyBagOffers(host));
        Log.Info("desktop host installed (channel other, platform Pc, advert cards " + (AdvertCardsEnabled ? "on" : "off") + ")");
        return host;
    }

    // ---- host methods --------------------------------------------------------------------------------------------

    public void Call(string method, string parameter)
    {
        method ??= "";
        parameter ??= "";
        if (!methods.Contains(method)) throw new HostCallException("the desktop host has no method '" + HostBridge_Clip(method) + "'");
        Calls.Add((method, parameter));
        switch (method)
        {
            case ClientIde.Ready:
                break;
            case ClientIde.ChannelInfo:
                HostBridge.Post("callChannel", ChannelJson());
                break;
            case ClientIde.Video:
            case ClientIde.TestVideo:
                ShowRewarded(parameter);
                break;
            case ClientIde.Native:
            case ClientIde.TestNative:
                if (!int.TryParse(parameter, NumberStyles.Integer, CultureInfo.InvariantCulture, out int placement))
                    Log.Warn("desktop host: native placement '" + HostBridge_Clip(parameter) + "' is not a number, ignored");
                else if (HousePlacements.Contains(placement) && AdvertCardsEnabled)
                    HostBridge.Post("callNaviteData", HouseNativeJson(houseCounter++)); // our own house card
                break; // every other placement shows nothing: no third-party adverts on the desktop
            case ClientIde.ReportAdClick:
            case ClientIde.StartDownload:
                if (parameter.StartsWith(HouseIdPrefix, StringComparison.Ordinal)) HostBridge.Post("hideNavite", ""); // nothing to open: the card goes
                break;
            case ClientIde.TestInterstitial:
                break;
            case ClientIde.iconNative:
                if (!IsPositionText(parameter)) Log.Warn("desktop host: icon position '" + HostBridge_Clip(parameter) + "' is not x_y, ignored");
                break;
            case ClientIde.Quit:
                App.Quit();
                break;
            case ClientIde.MoreExciting:
            case ClientIde.Logout:
            case ClientIde.onSideBar:
                break; // not offered on the desktop (the channel information hides their buttons)
            case ClientIde.Yscl:
                Text = new TextCard(LanguageManager.IsChinese ? "隐私政策" : "Privacy policy", HostTexts.PrivacyPolicy());
                break;
            case ClientIde.YsclVal:
                HostBridge.Post("callYSVal", HostTexts.PrivacyPolicy());
                break;
            case ClientIde.ShareText:
                Share(parameter);
                break;
            case ClientIde.Alert:
                if (parameter.Length > 0) CurrentToast = new Toast(parameter, 2.5f);
                break;
            case ClientIde.ReqOperate:
                if (parameter is not ("1" or "2" or "3" or "4")) Log.Warn("desktop host: operation request '" + HostBridge_Clip(parameter) + "' unknown, ignored");
                break; // the desktop host schedules no operations of its own
            case ClientIde.ABPath:
                HostBridge.Post("callAbPath", "[]"); // no downloaded bundles: every resource ships with the game
                break;
            default:
                break; // advert reports: nothing to report to
        }
    }

    /// <summary>
    /// Where a shared text goes: the system clipboard of the window (false when it could not be set). Tests put a
    /// recorder here.
    /// </summary>
    public Func<string, bool> Clipboard { get; set; } = Skyreach.Engine.Raylib.RaylibBackend.SetClipboardText;

    /// <summary>The desktop's share: the text onto the clipboard, and a toast in the current language saying so.</summary>
    void Share(string text)
    {
        bool copied = false;
        if (text.Length > 0)
        {
            try { copied = Clipboard(text); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { Log.Warn("clipboard unavailable: " + e.Message); }
        }
        if (!copied) Log.Warn("desktop host: share text not copied to the clipboard");
        bool zh = LanguageManager.IsChinese;
        CurrentToast = new Toast(copied
            ? (zh ? "已复制到剪贴板，粘贴给朋友吧" : "Copied to the clipboard: paste it to a friend")
            : (zh ? "无法复制到剪贴板" : "Could not copy to the clipboard"), 2.5f);
    }

    static bool IsPositionText(string p)
    {
        int u = p.IndexOf('_', StringComparison.Ordinal);
        return u > 0 && float.TryParse(p.AsSpan(0, u), NumberStyles.Float, CultureInfo.InvariantCulture, out _)
            && float.TryParse(p.AsSpan(u + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out _);
    }

    static string HostBridge_Clip(string s) => s.Length <= 60 ? s : s[..60] + "...";

    /// <summary>
    /// The native placements that show one of the game's own house cards (the result screens after a completed or
    /// failed mission); every other native and icon placement shows nothing. The cards follow the advert-card switch.
    /// </summary>
    public static readonly IReadOnlySet<int> HousePlacements = new HashSet<int> { 103, 104 };
    public const string HouseIdPrefix = "house-";
    int houseCounter;

    /// <summary>A native advert message for house card <paramref name="index"/>: a feature of the game, its picture
    /// one shipped with the game, in the current language.</summary>
    public static string HouseNativeJson(int index)
    {
        var ad = RewardedCard.Adverts[((index % RewardedCard.Adverts.Length) + RewardedCard.Adverts.Length) % RewardedCard.Adverts.Length];
        bool zh = LanguageManager.IsChinese;
        string sprite = ad.TitleEn switch { "Free flight" => "aircraft_prop", "Career missions" => "star", "The garage" => "aircraft_jet", _ => "check" };
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("code", 200);
            w.WriteStartArray("adList");
            w.WriteStartObject();
            w.WriteString("adId", HouseIdPrefix + index.ToString(CultureInfo.InvariantCulture));
            w.WriteString("title", zh ? ad.TitleZh : ad.TitleEn);
            w.WriteString("desc", zh ? ad.BodyZh : ad.BodyEn);
            w.WriteString("source", zh ? "Skyreach 游戏推荐" : "A Skyreach feature");
            w.WriteString("clickBtnTxt", zh ? "知道了" : "Got it");
            w.WriteStartArray("imgUrlList");
            w.WriteStringValue("sprite:" + sprite);
            w.WriteEndArray();
            w.WriteNumber("creativeType", 7);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartObject("config");
            w.WriteBoolean("closeBgBtn", false);
            w.WriteBoolean("isTest", false);
            w.WriteBoolean("isTextBtn", false);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The channel message of the desktop.</summary>
    public static string ChannelJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("channelName", nameof(Channel.other));
            w.WriteString("mail", "");
            w.WriteBoolean("moreGames", false);
            w.WriteBoolean("ysclBtn", true);
            w.WriteBoolean("showMail", false);
            w.WriteBoolean("showAdIcon", false);
            w.WriteBoolean("showExit", true);
            w.WriteBoolean("showLogout", false);
            w.WriteString("platform", nameof(Platform.Pc));
            w.WriteBoolean("showSideCard", false);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    void ShowRewarded(string tag)
    {
        string answer = tag.Length > 0 ? tag : "reward";
        if (!AdvertCardsEnabled)
        {
            HostBridge.Post("callMsg", answer);
            return;
        }
        // a newer request replaces a card still showing; the game has already dropped the older callback
        Rewarded = new RewardedCard(answer, advertCounter++, RewardedSeconds);
    }

    /// <summary>Skip: the card closes and the game hears "not watched".</summary>
    public void Skip()
    {
        if (Rewarded is null) return;
        Rewarded = null;
        HostBridge.Post("callFail", "skipped");
    }

    /// <summary>Close after the countdown: the game hears "watched".</summary>
    public void Close()
    {
        if (Rewarded is null || !Rewarded.CanClose) return;
        string tag = Rewarded.Tag;
        Rewarded = null;
        HostBridge.Post("callMsg", tag);
    }

    public void CloseText() => Text = null;

    // ---- engine service: timers and the cards' pointer --------------------------------------------------------------

    public int Order => -900;

    /// <summary>Runs before the interface routes the pointer: a card takes every click and key while it is shown.</summary>
    public void EarlyFrame()
    {
        if ((CardShown || CurrentToast is not null) && !App.IsHeadless && (view is null || view.IsDestroyed))
        {
            var go = new GameObject("DesktopHostCards");
            GameObject.DontDestroyOnLoad(go);
            view = go.AddComponent<HostCardView>();
            view.host = this;
        }
        float dt = realDelta();
        Rewarded?.Tick(dt);
        if (CurrentToast is not null)
        {
            CurrentToast.Tick(dt);
            if (CurrentToast.Done) CurrentToast = null;
        }
        if (!CardShown) return;

        int w = App.ScreenWidth, h = App.ScreenHeight;
        var p = Input.MousePosition;
        var pointer = new Vector2(p.X, h - p.Y);
        bool click = Input.GetMouseButtonDown(0);
        if (click) Click(pointer, w, h);
        if (Input.GetKeyDown(Key.Escape))
        {
            if (Rewarded is not null) Skip();
            else CloseText();
        }
        if (Text is not null) Text.Scroll = MathF.Max(0f, Text.Scroll - Input.MouseWheel * 40f);
        // nothing under the card sees the pointer
        Input.SetMouseButton(0, false);
        Input.SetMouseButton(1, false);
        Input.SetMouseButton(2, false);
        Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        Input.SetKey(Key.Escape, false);
    }

    /// <summary>A click at a screen point (pixels, top-left origin).</summary>
    public void Click(Vector2 point, int w, int h)
    {
        if (Rewarded is not null)
        {
            if (Rewarded.CanClose && RewardedCard.CloseButton(w, h).Contains(point)) Close();
            else if (!Rewarded.CanClose && RewardedCard.SkipButton(w, h).Contains(point)) Skip();
        }
        else if (Text is not null && TextCard.CloseButton(w, h).Contains(point)) CloseText();
    }
}
