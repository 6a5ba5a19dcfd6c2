using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Game.Host;

/// <summary>
/// Where native adverts sent by the host are drawn: one persistent canvas above the flight and the menus (below the
/// loading screen) holding the card canvas <see cref="ADCanvasInfo"/> and the icon canvas <see cref="ADCanvasIconInfo"/>.
/// Made once per run, on the first scene load.
/// </summary>
public static class AdvertCanvases
{
    static AdvertCanvases() => RunState.Register("advert canvases", () => { card = null; icon = null; });

    static ADCanvasInfo? card;
    static ADCanvasIconInfo? icon;

    public static ADCanvasInfo? Card => card is { IsDestroyed: false } ? card : null;
    public static ADCanvasIconInfo? Icon => icon is { IsDestroyed: false } ? icon : null;

    public static void EnsureCreated()
    {
        if (Card is not null && Icon is not null) return;
        var canvas = UiFactory.Canvas("AdvertCanvas", 850);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = (RectTransform)canvas.Transform;
        card = new GameObject("ADCanvasInfo").AddComponent<ADCanvasInfo>();
        card.Transform.SetParent(root, false);
        card.Build(root);
        icon = new GameObject("ADCanvasIconInfo").AddComponent<ADCanvasIconInfo>();
        icon.Transform.SetParent(root, false);
        icon.Build(root);
    }

    /// <summary>
    /// Puts the picture at <paramref name="address"/> into <paramref name="image"/>. Only pictures that ship with the
    /// game ("sprite:NAME") are shown: this build fetches nothing from the network, so any other address is logged
    /// and leaves the image empty (the advert stays shown).
    /// </summary>
    internal static void LoadPicture(Image image, string address, ref int num)
    {
        num++;
        Log.Info("开始加载图片" + address);
        image.Sprite = null;
        const string Local = "sprite:";
        if (address.StartsWith(Local, StringComparison.Ordinal) && SpriteLibrary.TryGet(address[Local.Length..], out var sprite))
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            Log.Info("图片加载完成 " + address);
            return;
        }
        Log.Info("picture not loaded (only pictures shipped with the game are shown, nothing is fetched): " + HostBridge.Clip(address));
    }

    internal static int Type(int creativeType) => creativeType is >= 102 and <= 109 ? creativeType - 100 : creativeType;

    internal static Color CloseColour(JCLADConfig config) => config.isTest ? new Color(0f, 1f, 34f / 255f, 120f / 255f) : Color.Clear;
}

/// <summary>
/// The native advert card: title, source, description, button text, the media of its creative type (big picture,
/// small picture, three pictures or a video's still), a close control and the button. Laid out for 1920×1080: a narrow
/// card at the left edge, in the strip beside the result screens' cards, so it covers none of their controls.
/// </summary>
public class ADCanvasInfo : Component, INativeAdCanvas
{
    public GameObject? NativeAd, AdImageGroup, AdSmallGroup, AdThreeGroup, AdVideoGroup, AdTextGroup;
    public Image? AdImage, AdSmallImage, AdThreeImage, Advideo;
    public List<Image> AdThreeImages = new();
    public Button? AdCloseBtn, AdBtn, AdTextButton;
    public Image? AdCloseIcon;
    public Text? AdBtnText, AdSourceText, AdTitle, AdDescText;
    public bool AdTextGroupBtn, AdCloseIconBtn;
    public string adId = "";
    public int num;

    /// <summary>Host method names for the reports (the icon canvas sends the "icon_" ones).</summary>
    protected virtual (string Show, string Click, string Download, string Close) Reports =>
        (ClientIde.ReportAdShow, ClientIde.ReportAdClick, ClientIde.StartDownload, ClientIde.ReportAdClose);

    public bool Shown => NativeAd?.ActiveSelf == true;

    protected virtual Vector2 CardPosition => new(156, -120);

    /// <summary>The card sits in the strip left of the result screens' cards, anchored to the screen's left edge.</summary>
    protected virtual void PlaceCard(RectTransform rt)
    {
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rt.AnchoredPosition = CardPosition;
    }

    public virtual void Build(RectTransform root)
    {
        var size = new Vector2(280, 480);
        var card = UiFactory.Panel(root, "NativeAd", CardPosition, size, Color.FromHex("#F4F6FB"));
        NativeAd = card.GameObject;
        var rt = card.RectTransform;
        PlaceCard(rt);
        var band = UiFactory.Panel(rt, "Band", new Vector2(0, 206), new Vector2(264, 56), Color.FromHex("#2F80ED"));
        band.RaycastTarget = false;
        AdSourceText = UiFactory.Text(band.RectTransform, "AdSourceText", "", new Vector2(-24, 0), new Vector2(200, 46), 22, Color.White, TextAnchor.MiddleLeft);
        AdSourceText.RaycastTarget = false;

        // media: the big picture, the small one, three, or a video's still
        AdImageGroup = UiFactory.Rect(rt, "AdImageGroup", new Vector2(0, 95), new Vector2(240, 150)).GameObject;
        AdImage = MediaImage(AdImageGroup, "AdImage", new Vector2(240, 150));
        AdSmallGroup = UiFactory.Panel(rt, "AdSmallGroup", new Vector2(0, 100), new Vector2(140, 140), Color.FromHex("#2F80ED")).GameObject;
        AdSmallGroup.GetComponent<Image>()!.RaycastTarget = false;
        AdSmallImage = MediaImage(AdSmallGroup, "AdSmallImage", new Vector2(104, 104));
        AdThreeGroup = UiFactory.Rect(rt, "AdThreeGroup", new Vector2(0, 95), new Vector2(240, 150)).GameObject;
        AdThreeImage = MediaImage(AdThreeGroup, "AdThreeImage", new Vector2(240, 80));
        AdThreeImage.RectTransform.AnchoredPosition = new Vector2(0, 36);
        for (int i = 0; i < 3; i++)
        {
            var img = MediaImage(AdThreeGroup, "AdThreeImages" + i, new Vector2(70, 70));
            img.RectTransform.AnchoredPosition = new Vector2(-75 + 75 * i, -50);
            AdThreeImages.Add(img);
        }
        AdVideoGroup = UiFactory.Rect(rt, "AdVideoGroup", new Vector2(0, 95), new Vector2(240, 150)).GameObject;
        Advideo = MediaImage(AdVideoGroup, "Advideo", new Vector2(240, 150));

        // the text group (a tap on it counts as an advert tap only when the host says so)
        AdTextButton = UiFactory.Button(rt, "AdTextGroup", "", new Vector2(0, -62), new Vector2(260, 186), Color.Clear);
        AdTextGroup = AdTextButton.GameObject;
        AdTextButton.OnClick.AddListener(clickNativeTextGroup);
        var tg = (RectTransform)AdTextGroup.Transform;
        AdTitle = UiFactory.Text(tg, "AdTitle", "", new Vector2(0, 70), new Vector2(250, 44), 30, Color.FromHex("#26324D"), TextAnchor.UpperLeft);
        AdTitle.FontStyle = FontStyle.Bold;
        AdTitle.RaycastTarget = false;
        AdDescText = UiFactory.Text(tg, "AdDesc", "", new Vector2(0, -22), new Vector2(250, 136), 18, Color.FromHex("#6B7894"), TextAnchor.UpperLeft);
        AdDescText.RaycastTarget = false;

        AdBtn = UiFactory.Button(rt, "AdBtn", "-", new Vector2(0, -195), new Vector2(230, 64), UiFactory.ButtonGreen, null, null, 30);
        AdBtn.OnClick.AddListener(clickNativeBtn);
        AdBtnText = AdBtn.Transform.Find("Text")?.GetComponent<Text>();

        AdCloseIcon = UiFactory.Image(rt, "AdCloseIcon", new Vector2(size.X / 2 - 30, size.Y / 2 - 34), new Vector2(34, 34), Color.White, "cross");
        AdCloseIcon.RaycastTarget = false;
        AdCloseBtn = UiFactory.Button(rt, "AdCloseBtn", "", new Vector2(size.X / 2 - 30, size.Y / 2 - 34), new Vector2(60, 60), Color.Clear);
        AdCloseBtn.OnClick.AddListener(onNativeClose);
        // the card's own background: a tap there counts as an advert tap only when the host says so
        card.RaycastTarget = true;
        card.GameObject.AddComponent<CloseBackground>().owner = this;
        infoNative();
        NativeAd.SetActive(false);
    }

    static Image MediaImage(GameObject group, string name, Vector2 size)
    {
        var img = UiFactory.Image(group.Transform, name, Vector2.Zero, size, Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

#pragma warning disable IDE1006 // the host's handler names
    /// <summary>Reset: media hidden, flags cleared, texts and pictures emptied.</summary>
    public virtual void infoNative()
    {
        AdImageGroup?.SetActive(false);
        AdSmallGroup?.SetActive(false);
        AdThreeGroup?.SetActive(false);
        AdVideoGroup?.SetActive(false);
        AdTextGroupBtn = AdCloseIconBtn = false;
        foreach (var t in new[] { AdBtnText, AdSourceText, AdTitle, AdDescText }) if (t is not null) t.Value = "";
        foreach (var i in new[] { AdImage, AdSmallImage, AdThreeImage, Advideo }) if (i is not null) i.Sprite = null;
        foreach (var i in AdThreeImages) i.Sprite = null;
    }

    public virtual void showNativeAD(JCLNaviteAdData adInfo)
    {
        infoNative();
        Log.Info(Json.Serialize(adInfo) + "=================>>>>>>>>>>>");
        if (adInfo.code != 200 || adInfo.adList.Count == 0) return;
        var item = adInfo.adList[0];
        if (AdSourceText is not null) AdSourceText.Value = item.source;
        if (AdBtnText is not null) AdBtnText.Value = item.clickBtnTxt;
        if (AdTitle is not null) AdTitle.Value = item.title;
        if (AdDescText is not null) AdDescText.Value = item.desc;
        Log.Info(Json.Serialize(adInfo.config) + "============>希纳是");
        PlaceClose(AdCloseBtn, adInfo.config);
        AdTextGroupBtn = adInfo.config.isTextBtn;
        AdCloseIconBtn = adInfo.config.closeBgBtn;
        if (!ShowMedia(item)) return;
        NativeAd?.SetActive(true);
        adId = item.adId;
        ClientIdeSystem.Control(Reports.Show, adId);
    }

    /// <summary>The media of the creative type; false when a needed picture address is missing (nothing is shown).</summary>
    protected bool ShowMedia(JCLNaviteAdItem item)
    {
        string first = item.imgUrlList.Count > 0 ? item.imgUrlList[0] : "";
        switch (AdvertCanvases.Type(item.creativeType))
        {
            case 2 or 3 or 4:
                if (first.Length == 0) return false;
                AdImageGroup?.SetActive(true);
                if (AdImage is not null) AdvertCanvases.LoadPicture(AdImage, first, ref num);
                return true;
            case 6 or 9:
                if (first.Length == 0) return false;
                AdVideoGroup?.SetActive(true);
                if (Advideo is not null) AdvertCanvases.LoadPicture(Advideo, first, ref num);
                return true;
            case 7:
                if (first.Length == 0) return false;
                AdSmallGroup?.SetActive(true);
                if (AdSmallImage is not null) AdvertCanvases.LoadPicture(AdSmallImage, first, ref num);
                return true;
            case 8:
                if (item.imgUrlList.Count == 0) return false;
                AdThreeGroup?.SetActive(true);
                if (AdThreeImage is not null) AdvertCanvases.LoadPicture(AdThreeImage, first, ref num);
                for (int i = 0; i < AdThreeImages.Count && i < item.imgUrlList.Count; i++)
                    AdvertCanvases.LoadPicture(AdThreeImages[i], item.imgUrlList[i], ref num);
                return true;
            default:
                return true; // type 5 and any other: no media
        }
    }

    protected static void PlaceClose(Button? close, JCLADConfig config)
    {
        if (close is null) return;
        var rt = (RectTransform)close.Transform;
        if (config.closeBtnWidth > 0 && config.closeBtnHeight > 0) rt.SizeDelta = new Vector2(config.closeBtnWidth, config.closeBtnHeight);
        if (config.closePosX != 0 || config.closePosY != 0) rt.AnchoredPosition = new Vector2(config.closePosX, -config.closePosY);
        if (close.GetComponent<Image>() is { } img) img.Color = AdvertCanvases.CloseColour(config);
    }

    public void clickNativeBtn()
    {
        Log.Info("点击广告");
        if (adId.Length > 0) ClientIdeSystem.Control(Reports.Click, adId);
    }

    public void onNativeDownload()
    {
        Log.Info("点击下载按钮");
        if (adId.Length > 0) ClientIdeSystem.Control(Reports.Download, adId);
    }

    public void onNativeClose()
    {
        Log.Info("关闭广告");
        NativeAd?.SetActive(false);
        infoNative();
        ClientIdeSystem.Control(Reports.Close, adId);
    }

    public void clickNativeCloseBg()
    {
        Log.Info("点击关闭");
        if (AdCloseIconBtn) clickNativeBtn();
    }

    public void clickNativeTextGroup()
    {
        Log.Info("点击文字");
        if (AdTextGroupBtn) clickNativeBtn();
    }

    public virtual void onCallNativeClose()
    {
        NativeAd?.SetActive(false);
        infoNative();
    }
#pragma warning restore IDE1006

    /// <summary>Taps on the card's background.</summary>
    sealed class CloseBackground : Component, Skyreach.Engine.UI.Events.IPointerClickHandler
    {
        public ADCanvasInfo? owner;
        public void OnPointerClick(Skyreach.Engine.UI.Events.PointerEventData e) => owner?.clickNativeCloseBg();
    }
}

/// <summary>
/// The icon advert: the same card placed at a host-given screen edge (<see cref="positionAssay"/>), or, for icon type
/// 2, a mini icon with its own close button.
/// </summary>
public sealed class ADCanvasIconInfo : ADCanvasInfo, INativeIconAdCanvas
{
    public GameObject? Icon_NativeGroup, Icon_miniAD;
    public Image? Icon_miniAdImage;
    public Button? Icon_miniAdCloseBtn;

    protected override (string Show, string Click, string Download, string Close) Reports =>
        (ClientIde.IconReportAdShow, ClientIde.IconReportAdClick, ClientIde.IconStartDownload, ClientIde.IconReportAdClose);

    protected override Vector2 CardPosition => Vector2.Zero;

    protected override void PlaceCard(RectTransform rt) { } // placed by the host's icon record

    public override void Build(RectTransform root)
    {
        var group = UiFactory.Rect(root, "Icon_NativeGroup", Vector2.Zero, new Vector2(1920, 1080));
        group.Stretch();
        Icon_NativeGroup = group.GameObject;
        base.Build(group);
        var mini = UiFactory.Panel(group, "Icon_miniAD", Vector2.Zero, new Vector2(140, 140), Color.FromHex("#F4F6FB"));
        Icon_miniAD = mini.GameObject;
        Icon_miniAdImage = UiFactory.Image(mini.RectTransform, "Icon_miniAdImage", Vector2.Zero, new Vector2(120, 120), Color.White);
        Icon_miniAdImage.RaycastTarget = false;
        var tap = mini.GameObject.AddComponent<Button>();
        tap.OnClick.AddListener(clickNativeBtn);
        Icon_miniAdCloseBtn = UiFactory.Button(mini.RectTransform, "Icon_miniAdCloseBtn", "", new Vector2(56, 56), new Vector2(40, 40), Color.Clear, null, "cross");
        Icon_miniAdCloseBtn.OnClick.AddListener(onNativeClose);
        Icon_miniAD.SetActive(false);
        Icon_NativeGroup.SetActive(false);
    }

#pragma warning disable IDE1006 // the host's handler names
    public override void infoNative()
    {
        base.infoNative();
        Icon_miniAD?.SetActive(false);
        if (Icon_miniAdImage is not null) Icon_miniAdImage.Sprite = null;
    }

    public override void showNativeAD(JCLNaviteAdData adInfo)
    {
        infoNative();
        NativeAd?.SetActive(false);
        if (adInfo.code != 200 || adInfo.adList.Count == 0) return;
        var item = adInfo.adList[0];
        if (AdSourceText is not null) AdSourceText.Value = item.source;
        if (AdTitle is not null) AdTitle.Value = item.title;
        if (NativeAd is not null) positionAssay((RectTransform)NativeAd.Transform, adInfo.icon);
        if (Icon_miniAD is not null) positionAssay((RectTransform)Icon_miniAD.Transform, adInfo.icon);
        Log.Info(Json.Serialize(adInfo.icon));
        AdTextGroupBtn = adInfo.config.isTextBtn;
        AdCloseIconBtn = adInfo.config.closeBgBtn;
        if (adInfo.icon.type == 2)
        {
            PlaceClose(Icon_miniAdCloseBtn, adInfo.config);
            string address = item.icon.Length > 0 ? item.icon : item.imgUrlList.Count > 0 ? item.imgUrlList[0] : "";
            if (Icon_miniAdImage is not null && address.Length > 0) AdvertCanvases.LoadPicture(Icon_miniAdImage, address, ref num);
            Icon_miniAD?.SetActive(true);
        }
        else
        {
            PlaceClose(AdCloseBtn, adInfo.config);
            if (!ShowMedia(item)) return;
            NativeAd?.SetActive(true);
        }
        Icon_NativeGroup?.SetActive(true);
        adId = item.adId;
        ClientIdeSystem.Control(Reports.Show, adId);
    }

    public override void onCallNativeClose()
    {
        base.onCallNativeClose();
        Icon_NativeGroup?.SetActive(false);
    }

    public void setIconShow(bool show) => Icon_NativeGroup?.SetActive(show);

    /// <summary>
    /// Places <paramref name="rect"/> at the host-given edge. Offsets are clamped so the rect stays on the screen;
    /// a rect larger than the screen is centred on that axis rather than given a negative bound.
    /// </summary>
    public static void positionAssay(RectTransform rect, JCLIconAd icon, float screenWidth = 1920f, float screenHeight = 1080f)
    {
        float w = rect.SizeDelta.X / 2f, h = rect.SizeDelta.Y / 2f;
        float ax, x, ay, y;
        switch (icon.horizontal)
        {
            case "left": ax = 0f; x = w + icon.horizontal_num; break;
            case "right": ax = 1f; x = -(w + icon.horizontal_num); break;
            default: ax = 0.5f; x = icon.horizontal_num; break;
        }
        switch (icon.vertical)
        {
            case "top": ay = 1f; y = -(h + icon.vertical_num); break;
            case "bottom": ay = 0f; y = h + icon.vertical_num; break;
            default: ay = 0.5f; y = icon.vertical_num; break;
        }
        x = Clamp(x, screenWidth - w);
        y = Clamp(y, screenHeight - h);
        rect.SetAnchors(new Vector2(ax, ay), new Vector2(ax, ay));
        rect.AnchoredPosition = new Vector2(x, y);
    }

    static float Clamp(float offset, float bound) => bound <= 0f ? 0f : Math.Clamp(offset, -bound, bound);
#pragma warning restore IDE1006
}
