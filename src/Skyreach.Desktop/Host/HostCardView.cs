/*
 * Shows the state held by DesktopHost as interface objects, and changes that state only by
 * limiting the page's scroll. After each frame's logic, OnLateFrame compares the host's card,
 * toast and screen size with what the canvas was last built for. On a difference, Rebuild throws
 * the whole canvas away and builds it anew. Between rebuilds only the countdown, the button swap,
 * the scroll offset and the toast's fade are updated. Place positions parts by screen rectangle
 * and remembers their origins, so a parent has to be placed before its children.
 */
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using TextAnchor = Skyreach.Engine.Rendering.TextAnchor;
using FontStyle = Skyreach.Engine.UI.Fonts.FontStyle;
using Skyreach.Engine.Core;
using Skyreach.Game.Language;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Desktop.Host;

/// <summary>
/// Draws the desktop host's cards (rewarded house advert, privacy policy, toast) on a canvas of their own above
/// everything else, in screen pixels so the layout is the same one the host's click test uses. The host takes
/// the pointer itself while a card is shown; this view only draws.
/// </summary>
public sealed class HostCardView : Component
{
    /// <summary>
    /// Set by DesktopHost.EarlyFrame right after it adds this component; while it is null,
    /// OnLateFrame does nothing.
    /// </summary>
    public DesktopHost? host;

    /// <summary>
    /// What the present canvas was built from. Cards and toasts are compared by reference, so a new
    /// toast with the same text still causes a rebuild.
    /// </summary>
    object? shownCard;
    Toast? shownToast;
    int shownW, shownH;
    Canvas? canvas;
    Text? countdown;
    /// <summary>
    /// These exist only while their kind of card is built; Rebuild sets them to null first, which
    /// is why the per-frame code tests each one.
    /// </summary>
    GameObject? skip, close, toastObject;
    Text? scrollText;
    RectTransform? scrollViewport;

    static bool Chinese => LanguageManager.IsChinese;

    protected override void OnLateFrame()
    {
        if (host is null) return;
        // A rewarded card hides a text card, in the same order in which DesktopHost.Click tests
        // them.
        object? card = (object?)host.Rewarded ?? host.Text;
        int w = App.ScreenWidth, h = App.ScreenHeight;
        // A change to null counts too: that is how the canvas goes away when a card closes or a
        // toast ends. The size matters because the layout is in fixed pixels.
        if (!ReferenceEquals(card, shownCard) || !ReferenceEquals(host.CurrentToast, shownToast) || w != shownW || h != shownH)
        {
            Rebuild(card, host.CurrentToast, w, h);
            shownCard = card;
            shownToast = host.CurrentToast;
            shownW = w;
            shownH = h;
        }
        if (host.Rewarded is { } r)
        {
            if (countdown is not null)
                countdown.Value = r.CanClose
                    ? (Chinese ? "奖励已就绪" : "Reward ready")
                    : (Chinese ? $"{r.SecondsShown} 秒后可领取奖励" : $"Reward in {r.SecondsShown} s");
            // Only one button is visible at a time, chosen by the same CanClose that decides which
            // rectangle the host's click test accepts.
            skip?.SetActive(!r.CanClose);
            close?.SetActive(r.CanClose);
        }
        if (host.Text is { } page && scrollText is not null && scrollViewport is not null)
        {
            // The host keeps Scroll from falling below 0, but the upper limit needs the laid-out
            // text height, known only here. With 1000 pixels of text in a 600-pixel viewport the
            // overflow is 400, so a Scroll of 440 is written back as 400.
            float overflow = MathF.Max(0f, scrollText.PreferredHeight - scrollViewport.SizeDelta.Y);
            page.Scroll = Math.Clamp(page.Scroll, 0f, overflow);
            var rt = scrollText.RectTransform;
            rt.SizeDelta = new Vector2(0, MathF.Max(scrollViewport.SizeDelta.Y, scrollText.PreferredHeight));
            // Y points up and the text hangs from the viewport's top edge, so a positive offset
            // moves it up and reveals later lines.
            rt.AnchoredPosition = new Vector2(0, page.Scroll);
        }
        if (toastObject is not null && host.CurrentToast is { } t)
        {
            var group = toastObject.GetComponent<CanvasGroup>();
            if (group is not null) group.Alpha = t.Alpha;
        }
    }

    void Rebuild(object? card, Toast? toast, int w, int h)
    {
        if (canvas is not null) GameObject.Destroy(canvas.GameObject);
        canvas = null;
        // The keys are transforms of the canvas just destroyed, so they must not outlive it.
        origins.Clear();
        countdown = null;
        skip = close = toastObject = null;
        scrollText = null;
        scrollViewport = null;
        if (card is null && toast is null) return;

        canvas = UiFactory.Canvas("HostCards", 5000);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // One canvas unit must equal one screen pixel, or the drawn buttons would drift from the
        // rectangles the host tests clicks against.
        scaler.Mode = ScaleMode.ConstantPixelSize;
        scaler.ConstantScale = 1f;
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        if (card is RewardedCard r) BuildRewarded(root, r, w, h);
        else if (card is TextCard t) BuildText(root, t, w, h);
        if (toast is not null)
        {
            // Twenty Latin letters give 48 + 20 × 13 = 308 pixels; on a 1280-pixel screen that is
            // under the 1024 limit, and the pill starts at x = 486.
            float tw = MathF.Min(w * 0.8f, 48f + TextWidth(toast.Text)), th = 56f;
            var pill = Place(UiFactory.Panel(root, "Toast", Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.1f, 0.16f, 0.92f), "pill"),
                new PixelRect((w - tw) * 0.5f, h - th - h * 0.1f, tw, th));
            // With only a toast showing, the host leaves input to the game, so the pill must not
            // catch the pointer.
            pill.RaycastTarget = false;
            Fill(UiFactory.Text(pill.Transform, "Text", toast.Text, Vector2.Zero, Vector2.Zero, 24), 16);
            toastObject = pill.GameObject;
            toastObject.AddComponent<CanvasGroup>();
        }
    }

    void BuildRewarded(Transform root, RewardedCard r, int w, int h)
    {
        var accent = Color.FromHex(r.Advert.Accent);
        var back = Place(UiFactory.Image(root, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(accent.R * 0.25f, accent.G * 0.25f, accent.B * 0.3f, 0.97f), "white"),
            new PixelRect(0, 0, w, h));
        back.RaycastTarget = true;
        var p = RewardedCard.Panel(w, h);
        var panel = Place(UiFactory.Panel(root, "Advert", Vector2.Zero, Vector2.Zero, UiFactory.PanelLight), p);
        // The rows are laid out in tenths of the panel's height. At 400 pixels u is 40: the band
        // ends at 144, the body runs from 164 to 268 and the countdown from 272 to 304.
        float u = p.H / 10f; // layout unit

        var band = Place(UiFactory.Panel(panel.Transform, "Band", Vector2.Zero, Vector2.Zero, accent), Local(p, 0, 0, p.W, u * 3.6f));
        band.RaycastTarget = false;
        var icon = Place(UiFactory.Image(band.Transform, "Icon", Vector2.Zero, Vector2.Zero, Color.White, IconFor(r)), Local(p, u * 0.6f, u * 0.5f, u * 2.6f, u * 2.6f));
        icon.PreserveAspect = true;
        var title = Place(UiFactory.Text(band.Transform, "Title", Chinese ? r.Advert.TitleZh : r.Advert.TitleEn, Vector2.Zero, Vector2.Zero, (int)(u * 0.95f)),
            Local(p, u * 3.8f, u * 0.6f, p.W - u * 4.4f, u * 1.4f));
        title.Alignment = TextAnchor.MiddleLeft;
        title.FontStyle = FontStyle.Bold;
        var tag = Place(UiFactory.Text(band.Transform, "Tag", Chinese ? "Skyreach 游戏推荐" : "A Skyreach feature", Vector2.Zero, Vector2.Zero, (int)(u * 0.5f)),
            Local(p, u * 3.8f, u * 2.0f, p.W - u * 4.4f, u * 0.9f));
        tag.Alignment = TextAnchor.MiddleLeft;
        tag.Color = Color.White.WithAlpha(0.85f);

        var body = Place(UiFactory.Text(panel.Transform, "Body", Chinese ? r.Advert.BodyZh : r.Advert.BodyEn, Vector2.Zero, Vector2.Zero, (int)(u * 0.55f),
            UiFactory.PanelDark), Local(p, u * 0.8f, u * 4.1f, p.W - u * 1.6f, u * 2.6f));
        body.Alignment = TextAnchor.UpperLeft;
        // Created empty; OnLateFrame fills it in the same frame, straight after the rebuild.
        countdown = Place(UiFactory.Text(panel.Transform, "Countdown", "", Vector2.Zero, Vector2.Zero, (int)(u * 0.5f), accent), Local(p, u * 0.8f, u * 6.8f, p.W - u * 1.6f, u * 0.8f));
        countdown.Alignment = TextAnchor.MiddleCenter;
        countdown.FontStyle = FontStyle.Bold;

        var sb = RewardedCard.SkipButton(w, h);
        var skipButton = UiFactory.Button(root, "Skip", Chinese ? "跳过" : "Skip", Vector2.Zero, new Vector2(sb.W, sb.H), new Color(1, 1, 1, 0.2f), null, "chevron_right", (int)(sb.H * 0.45f));
        // Presses are handled by DesktopHost.Click against this same rectangle, so the button has
        // to be drawn exactly there.
        Place(skipButton.GetComponent<Image>()!, sb);
        skip = skipButton.GameObject;

        var cb = RewardedCard.CloseButton(w, h);
        var closeButton = UiFactory.Button(root, "Close", Chinese ? "领取奖励" : "Collect reward", Vector2.Zero, new Vector2(cb.W, cb.H), UiFactory.ButtonGreen, null, "check", (int)(cb.H * 0.4f));
        Place(closeButton.GetComponent<Image>()!, cb);
        close = closeButton.GameObject;
    }

    /// <summary>About how wide a line of the toast's 24-pixel text is: Chinese characters take a full square.</summary>
    static float TextWidth(string text)
    {
        float w = 0f;
        // Counts UTF-16 units, so "Hi你" gives 13 + 13 + 25 = 51, and a character stored as a
        // surrogate pair counts as 50.
        foreach (char c in text) w += c >= '\u2E80' ? 25f : 13f;
        return w;
    }

    /// <summary>
    /// Keyed on the English title whatever language is shown, so rewording a title there drops its
    /// picture to "check". DesktopHost.HouseNativeJson holds the same mapping.
    /// </summary>
    static string IconFor(RewardedCard r) => r.Advert.TitleEn switch
    {
        "Free flight" => "aircraft_prop",
        "Career missions" => "star",
        "The garage" => "aircraft_jet",
        _ => "check",
    };

    void BuildText(Transform root, TextCard t, int w, int h)
    {
        var back = Place(UiFactory.Image(root, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.04f, 0.1f, 0.8f), "white"), new PixelRect(0, 0, w, h));
        back.RaycastTarget = true;
        var p = TextCard.Panel(w, h);
        var panel = Place(UiFactory.Panel(root, "Page", Vector2.Zero, Vector2.Zero, UiFactory.PanelLight), p);
        // At a height of 1080 this is 22.5, giving 22-pixel text and a 40-pixel title; below 624
        // the floor of 13 applies.
        float fs = MathF.Max(13f, h / 48f);
        var title = Place(UiFactory.Text(panel.Transform, "Title", t.Title, Vector2.Zero, Vector2.Zero, (int)(fs * 1.8f), UiFactory.PanelDark), Local(p, 0, fs, p.W, fs * 2.4f));
        title.FontStyle = FontStyle.Bold;
        var cb = TextCard.CloseButton(w, h);
        // the text scrolls (mouse wheel) inside a masked viewport
        var viewport = Place(UiFactory.Image(panel.Transform, "Viewport", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.01f), "white"),
            Local(p, fs * 1.5f, fs * 4f, p.W - fs * 3f, cb.Y - p.Y - fs * 4.6f));
        viewport.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var body = UiFactory.Text(viewport.Transform, "Text", t.Text, Vector2.Zero, Vector2.Zero, (int)fs, UiFactory.PanelDark);
        body.Alignment = TextAnchor.UpperLeft;
        body.VerticalOverflow = VerticalWrapMode.Overflow;
        body.RaycastTarget = false;
        var brt = body.RectTransform;
        // Set by hand instead of through Place: the anchors span the viewport's width, so a
        // SizeDelta.X of 0 means full width, and the top pivot makes added height grow downwards.
        brt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        brt.Pivot = new Vector2(0.5f, 1);
        brt.SizeDelta = new Vector2(0, viewport.RectTransform.SizeDelta.Y);
        brt.AnchoredPosition = Vector2.Zero;
        scrollText = body;
        scrollViewport = viewport.RectTransform;
        var closeButton = UiFactory.Button(root, "Close", Chinese ? "关闭" : "Close", Vector2.Zero, new Vector2(cb.W, cb.H), UiFactory.ButtonBlue, null, "cross", (int)(cb.H * 0.42f));
        Place(closeButton.GetComponent<Image>()!, cb);
    }

    /// <summary>A rectangle inside the panel <paramref name="p"/>, in screen pixels.</summary>
    static PixelRect Local(PixelRect p, float x, float y, float w, float h) => new(p.X + x, p.Y + y, w, h);

    /// <summary>Puts a graphic at a screen rectangle (pixels, top-left origin) and returns it.</summary>
    T Place<T>(T graphic, PixelRect r) where T : Graphic
    {
        var rt = graphic.RectTransform;
        // children are placed in screen pixels too: undo the parent's own offset
        var parentOrigin = ScreenOrigin(rt.Parent);
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(r.W, r.H);
        // Converts to an offset from the parent's top-left corner, with Y flipped. A graphic at
        // (130, 90) in a parent at (100, 50) gets (30, -40).
        rt.AnchoredPosition = new Vector2(r.X - parentOrigin.X, -(r.Y - parentOrigin.Y));
        origins[rt] = new Vector2(r.X, r.Y);
        return graphic;
    }

    static T Fill<T>(T graphic, float inset) where T : Graphic
    {
        graphic.RectTransform.Stretch(inset, 0, inset, 0);
        graphic.RaycastTarget = false;
        return graphic;
    }

    readonly Dictionary<Transform, Vector2> origins = new();

    /// <summary>
    /// A parent without an entry counts as (0, 0), which is right for the canvas root. Fill and the
    /// scrolling text record no origin, so nothing should be placed beneath them with Place.
    /// </summary>
    Vector2 ScreenOrigin(Transform? parent) =>
        parent is not null && origins.TryGetValue(parent, out var o) ? o : Vector2.Zero;
}
