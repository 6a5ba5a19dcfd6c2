/*
 * Shows reward panels as live half-size previews in a grid of six cells, with a top bar above and
 * a set of interface effects in the last cell. Build creates the camera and canvas, then Cell
 * makes a scaled, clipped frame and Preview parents a freshly built panel into it, bypassing
 * UIManager. Repeat restarts the timed demonstrations on real time, tied to an owner object. The
 * "demo" launch option is handled last and opens a full-size panel over the finished gallery, this
 * time through UIManager or RewardDemos.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Shared;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Dev;

/// <summary>
/// The reward layer's showcase, "--scene panel-gallery": every panel built from its own template, shown side by
/// side at half size, and the panel utilities live (loading bar, typed text in its growing box, button reveal,
/// advert wobble, press feedback, top bar flash, clocks). The button at the top right switches the language while
/// it runs; "--lang zh|en" starts in either. "--demo MsgPanel|TipsPanel|BrawnPanel|GetCoinsPanel|MainPanel|PausePanel|LoadPanel|WinPanel|LostPanel" (any panel
/// by its class name) opens that panel
/// at full size through the panel registry, over the gallery; the draws, lucky-bag events, tasks and skins open in a
/// state worth looking at through <see cref="RewardDemos"/> (which comes first for its names).
/// </summary>
public static class PanelGalleryScene
{
    static readonly Color Bg = Color.FromHex("#13203A");
    static readonly Color Card = Color.FromHex("#22335A");
    static readonly Color Gold = Color.FromHex("#FFC83D");
    static readonly Color Muted = Color.FromHex("#9FB0D0");

    /// <summary>
    /// Cells are laid out at 1100 by 720 and shrunk to 550 by 360. With the 12 unit border a frame
    /// is 562 wide, so columns 600 apart keep a gap of 38.
    /// </summary>
    const float CellScale = 0.5f;
    static readonly Vector2 CellSize = new(1100, 720);

    [SceneBuilder("panel-gallery")]
    static void Build(Scene scene)
    {
        _ = scene;
        // Comes before the first label, because captions, picked texts and the language button all
        // depend on the language manager.
        LanguageManager.EnsureCreated();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Bg;

        var canvas = UiFactory.Canvas("PanelGallery");
        var root = (RectTransform)canvas.Transform;
        var bg = UiFactory.Image(root, "Background", Vector2.Zero, Vector2.Zero, Bg);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        var glow = UiFactory.Image(root, "Glow", new Vector2(0, 300), new Vector2(1900, 1000), Color.FromHex("#2A4A8A").WithAlpha(0.4f), "circle_soft");
        glow.RaycastTarget = false;

        TopBar(root);

        var msgCell = Cell(root, new Vector2(-600, 175), "自动关闭的消息", "Self-closing message");
        var msg = Preview<MsgPanel>(msgCell, MsgPanel.Build());
        // The message closes itself, so it is shown again every 4 seconds. Its text is bound after
        // ShowPanel on each pass, and skipped if the template has no message field set.
        Repeat(msg.GameObject, 4f, () =>
        {
            msg.ShowPanel();
            if (msg.message is not null) LanguageTextComponent.Bind(msg.message, "金币不足，先去赚一些吧", "Not enough coins yet: earn some first");
        });

        var coinCell = Cell(root, new Vector2(0, 175), "奖励提示：金币（弹出与滑出）", "Reward notice: coins (pop-in, slide-out)");
        var coins = Preview<TipsPanel>(coinCell, TipsPanel.Build());
        // The first argument selects the reward, 0 for coins here and 2 for stamina in the next
        // cell; the second is the amount.
        coins.UpdateContext(0, 200000, null);
        // Starts true because Preview has already shown the panel. Repeat acts immediately, so the
        // notice hides at 0 s, returns at 1.8 s and hides again at 3.6 s.
        bool shown = true;
        // Owned by the cell, not the panel, so the cycle does not hang on the object it keeps
        // hiding.
        Repeat(coinCell.GameObject, 1.8f, () =>
        {
            if (shown) coins.HidePanel(null); else coins.ShowPanel();
            shown = !shown;
        });

        var staminaCell = Cell(root, new Vector2(600, 175), "奖励提示：体力", "Reward notice: stamina");
        var stamina = Preview<TipsPanel>(staminaCell, TipsPanel.Build());
        stamina.UpdateContext(2, 2, null);

        RewardCells(root);

        Utilities(Cell(root, new Vector2(600, -255), "面板工具", "Panel utilities"));

        // Cases are tried from top to bottom: panels needing sample content, then the prepared
        // demos, then any other panel class. A missing or unknown name opens nothing.
        switch (LaunchOptions.Get("demo"))
        {
            case nameof(MsgPanel):
                // Pick returns a plain string in the current language, so unlike bound labels this
                // message does not change on a later switch.
                UIManager.Instance.ShowPanel<MsgPanel>()?.SendMsg(LanguageManager.Pick("恭喜成功领取2体力!", "Congratulations on successfully get 2 brawns!"), 30f);
                break;
            case nameof(TipsPanel):
                UIManager.Instance.ShowPanel<TipsPanel>()?.UpdateContext(2, 2, null);
                break;
            case nameof(BrawnPanel):
                UIManager.Instance.ShowPanel<BrawnPanel>();
                break;
            case nameof(GetCoinsPanel):
                UIManager.Instance.ShowPanel<GetCoinsPanel>();
                break;
            // Must precede the general case below, which would also match a panel class of this
            // name and open it without its prepared state.
            case { } demo when RewardDemos.Names.Contains(demo):
                RewardDemos.Open(demo);
                break;
            // Finds the class by reflection: "PausePanel" becomes
            // "Skyreach.Game.Panels.PausePanel". The lookup is case-sensitive and yields null for
            // unknown names, and the base class test rejects other types in that namespace.
            case { } other when typeof(BasePanel).Assembly.GetType("Skyreach.Game.Panels." + other) is { } type && typeof(BasePanel).IsAssignableFrom(type):
                // any other panel by its class name, after the scene load (which closes the panels bound to a scene)
                Skyreach.Engine.Tweening.Tweens.DelayedCall(0.05f, () => UIManager.Instance.ShowPanel(type), canvas.GameObject).SetRealtime();
                break;
        }
    }

    /// <summary>The stamina and coin offers (they need the wallet).</summary>
    static void RewardCells(RectTransform root)
    {
        Preview<BrawnPanel>(Cell(root, new Vector2(-600, -255), "观看广告获取体力", "Stamina for an advert"), BrawnPanel.Build());
        Preview<GetCoinsPanel>(Cell(root, new Vector2(0, -255), "观看广告获取金币", "Coins for an advert"), GetCoinsPanel.Build());
    }

    static void TopBar(RectTransform root)
    {
        // The rectangle is re-anchored to the full top edge, after which a size of -40 means the
        // parent's width less 40. On a 1920 wide canvas the bar is 1880 wide, with 20 free on each
        // side and 14 above.
        var bar = UiFactory.Rect(root, "TopBar", Vector2.Zero, new Vector2(0, 110));
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-40, 110);
        bar.AnchoredPosition = new Vector2(0, -14);
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        var plate = UiFactory.Panel(bar, "Plate", Vector2.Zero, Vector2.Zero, Card.WithAlpha(0.95f));
        plate.RectTransform.Stretch();
        plate.RaycastTarget = false;

        var title = PanelKit.Label(bar, "Title", "面板示例", "Panel gallery", new Vector2(-560, 0), new Vector2(700, 100), 52, Color.White, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;

        // stamina and a clock, as the menus will show them
        var pill = UiFactory.Panel(bar, "Stamina", new Vector2(160, 0), new Vector2(300, 76), Color.FromHex("#0F1A30").WithAlpha(0.8f), "pill");
        PanelKit.Icon(pill.RectTransform, "Icon", "energy", new Vector2(-112, 0), 78);
        var count = UiFactory.Text(pill.RectTransform, "Value", "7/10", new Vector2(-10, 0), new Vector2(120, 70), 40);
        count.FontStyle = FontStyle.Bold;
        var clock = UiFactory.Text(pill.RectTransform, "Clock", "", new Vector2(88, 0), new Vector2(110, 60), 30, Gold);
        float t = 252;
        // Counts 252 down to 0 over 252 seconds, so with linear easing the clock loses one second
        // per real second. Any other easing would make it run unevenly. It does not loop and stays
        // at zero.
        Tweens.Number(252, 0, 252, v => { t = v; clock.Value = TimeFormate.secToMinute(t); }).SetEase(Ease.Linear).SetRealtime();

        // The caption names the language to switch to: "English" while Chinese is active and the
        // reverse.
        var langButton = PanelKit.Button(bar, "Language", "English", "中文", new Vector2(800, 0), new Vector2(230, 80), PanelKit.Blue, "settings", 36);
        langButton.OnClick.AddListener(() => LanguageManager.SetLanguage(LanguageManager.IsChinese ? Lang.English : Lang.Chinese));
        langButton.GameObject.AddComponent<ButtonAnime>();

        // the flash strip over the bar
        var flash = UiFactory.Image(bar, "Flash", Vector2.Zero, new Vector2(0, 110), Color.FromHex("#FFFFFF").WithAlpha(0.9f), "pill");
        flash.RaycastTarget = false;
        // The strip starts with zero width; the effect receives it together with the bar's
        // CanvasGroup and a target width of 1860.
        var fx = bar.GameObject.AddComponent<TopBarEffectFlash>();
        fx.m_FlashImage = flash;
        fx.m_TopBar = group;
        fx.m_FinalWidth = 1860;
        fx.m_SpeedFactor = 70;
        fx.m_Height = 110;
        _ = root;
    }

    /// <summary>
    /// Returns the inner rectangle, whose children use full-size coordinates and are halved by its
    /// scale. The frame and the caption stay in the root's unscaled coordinates.
    /// </summary>
    static RectTransform Cell(RectTransform root, Vector2 centre, string zh, string en)
    {
        var size = CellSize;
        var frame = UiFactory.Panel(root, "Cell " + en, centre + new Vector2(0, 16), size * CellScale + new Vector2(12, 12), Card);
        frame.RaycastTarget = false;
        var cell = UiFactory.Rect(frame.RectTransform, "Inner", Vector2.Zero, size);
        cell.LocalScale = new Vector3(CellScale, CellScale, 1);
        // Clips whatever leaves the cell, such as the coin notice sliding out, so that it does not
        // cross its neighbours.
        cell.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var back = UiFactory.Image(cell, "Screen", Vector2.Zero, Vector2.Zero, Color.FromHex("#3B5B8F"));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        // Parented to the root so that it is neither shrunk nor clipped. Its centre lies 192 below
        // the given centre and its top at -172, just under the frame's bottom edge at -170.
        var caption = PanelKit.Label(root, "Caption " + en, zh, en, centre + new Vector2(0, -size.Y * CellScale / 2 - 12), new Vector2(size.X * CellScale, 40), 30, Muted);
        _ = caption;
        return cell;
    }

    /// <summary>
    /// Takes over the template itself, without copying it, so each call needs a newly built one.
    /// The template must carry a T on its root object; otherwise the lookup gives null and
    /// ShowPanel fails.
    /// </summary>
    static T Preview<T>(RectTransform cell, GameObject template) where T : BasePanel
    {
        template.Transform.SetParent(cell, false);
        var panel = template.GetComponent<T>()!;
        panel.ShowPanel();
        return panel;
    }

    /// <summary>Runs <paramref name="action"/> now and every <paramref name="seconds"/> real seconds while <paramref name="owner"/> lives.</summary>
    static void Repeat(GameObject owner, float seconds, Action action)
    {
        // The sequence begins with its wait, so without this direct call the first run would come
        // only after the interval.
        action();
        var seq = Tweens.Sequence();
        seq.AppendInterval(seconds).AppendCallback(action);
        seq.SetLoops(-1).SetRealtime().SetTarget(owner);
    }

    static void Utilities(RectTransform cell)
    {
        // loading bar: the moving image slides under a mask
        PanelKit.Label(cell, "LoadingLabel", "加载中", "Loading", new Vector2(0, 305), new Vector2(1000, 60), 40, Color.White);
        var track = UiFactory.Panel(cell, "LoadingTrack", new Vector2(0, 245), new Vector2(1000, 56), Color.FromHex("#1E2A44"), "pill");
        track.RaycastTarget = false;
        track.GameObject.AddComponent<Mask>();
        var fill = UiFactory.Panel(track.RectTransform, "Fill", Vector2.Zero, new Vector2(1000, 56), PanelKit.Green, "pill");
        fill.RaycastTarget = false;
        // With the pivot on the right edge, x = -500 puts the fill wholly left of the 1000 wide
        // track and x = 500 covers it. The limit of 500 below is therefore half the track's width
        // and must follow it.
        fill.RectTransform.Pivot = new Vector2(1, 0.5f);
        var loading = track.GameObject.AddComponent<LodingEffect>();
        loading.lodingImage = fill.RectTransform;
        loading.minMaxXValue = 500;
        var percent = UiFactory.Text(cell, "LoadingText", "", new Vector2(0, 185), new Vector2(900, 60), 40, Color.White);
        Tweens.Number(0, 1, 4f, v =>
        {
            loading.setLodingBArValue(v);
            // The cast truncates, so 0.999 still reads 99% and 100% appears only when the value
            // reaches 1.
            percent.Value = ((int)(v * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }).SetLoops(-1).SetEase(Ease.InOutSine).SetRealtime();

        // a typed line in its growing box
        var box = UiFactory.Panel(cell, "DialogueBox", new Vector2(-250, -40), new Vector2(560, 330), PanelKit.CardWhite);
        box.RaycastTarget = false;
        var typed = UiFactory.Text(box.RectTransform, "Typed", "", Vector2.Zero, new Vector2(500, 280), 40, PanelKit.Ink, TextAnchor.UpperLeft);
        typed.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        typed.RectTransform.Pivot = new Vector2(0, 1);
        typed.RectTransform.AnchoredPosition = new Vector2(30, -24);   // the box grows right and down from its corner
        var bestFit = typed.GameObject.AddComponent<BestFit>();
        // Equals the text's own width; with the 30 unit inset it ends at 530 inside the 560 wide
        // box.
        bestFit.maxWidth = 500;
        bestFit.widthPerCharacter = 22;
        bestFit.heightPerCharacter = 52;
        var letters = typed.GameObject.AddComponent<LetterText>();
        letters.textToUse = typed;
        letters.fadeSpeedMultiplier = 9f;
        // Starts the line afresh: the text is picked first, in the language of the moment, then
        // the box's earlier growth is reset, and only then does the fade begin. Used by both the
        // timer and the language event.
        void Type()
        {
            letters.textToShow = LanguageManager.Pick("欢迎回来，机长！今天的天气很适合飞行。", "Welcome back, captain! The weather is perfect for flying today.");
            bestFit.RemoveMaxApplied();
            bestFit.ResetText();
            letters.Fade();
        }
        Repeat(box.GameObject, 9f, Type);
        // This text is not bound to a language pair, so a switch retypes it at once instead of
        // waiting up to 9 seconds. The test makes the handler do nothing after the box is
        // destroyed.
        LanguageManager.LanguageChanged += _ => { if (box) Type(); };

        // menu buttons revealed by a sweeping mask; the advert button wobbles; all swell under the pointer
        string[] zh = { "开始飞行", "机库" }, en = { "Fly", "Hangar" };
        for (int i = 0; i < 2; i++)
        {
            var b = PanelKit.Button(cell, "Menu" + i, zh[i], en[i], new Vector2(300, 90 - i * 130), new Vector2(400, 110), UiFactory.ButtonBlue, i == 0 ? "play" : "aircraft_jet", 40);
            b.GameObject.AddComponent<ButtonAnime>();
            // Begins almost without width and is swept to 400 by 110, the button's own size, so
            // the figures given to the effect below must match the button.
            var mask = UiFactory.Image(b.Transform, "Mask", Vector2.Zero, new Vector2(0.1f, 110), Color.White, "pill");
            mask.RaycastTarget = false;
            // Relies on the button having been created with an icon name; a button without an
            // "Icon" child would throw here.
            var icon = b.Transform.Find("Icon")!.GetComponent<Image>()!;
            var come = b.GameObject.AddComponent<ButtonComeEffect>();
            come.m_MaskImage = mask;
            come.m_Image = icon;
            come.m_InitialColor = Color.FromHex("#1B4F9C");
            come.m_ChangeColor = i == 0 ? PanelKit.Green : UiFactory.ButtonBlue;
            come.m_FinalWidth = 400;
            come.m_Height = 110;
            come.m_SpeedFactor = 16;
            // Staggers the reveal: 0.4 for the first button and 0.7 for the second.
            come.m_Delay = 0.4f + i * 0.3f;
            come.m_AnimationDelayFactor = 0.45f;
            // Declared inside the loop, so each button's callback keeps its own state.
            bool closed = false;
            Repeat(b.GameObject, 5f, () =>
            {
                // Repeat calls this during the build too. Within the first second of running time
                // neither branch acts and closed stays false, which leaves the initial reveal
                // alone. Later passes alternate: close at 5 s, open at 10 s, close at 15 s.
                if (closed) come.IsOpening(); else if (Time.UnscaledTime > 1f) come.IsClosing();
                closed = !closed && Time.UnscaledTime > 1f;
            });
        }
        var ad = PanelKit.Button(cell, "Advert", "免费领取", "Free", new Vector2(300, -180), new Vector2(360, 110), PanelKit.Orange, "play", 40);
        ad.GameObject.AddComponent<AdBtnAnime>();
        ad.GameObject.AddComponent<ButtonAnime>();

        // clocks: one formatter everywhere
        var clocks = UiFactory.Text(cell, "Clocks", "", new Vector2(0, -300), new Vector2(1040, 80), 40, Color.White);
        // Samples the formatter's edges: zero, a single digit, 65 for one minute five, an even ten
        // minutes, and 3599 as the last second before an hour. The line is written once and does
        // not tick.
        float[] samples = { 0, 9, 65, 600, 3599 };
        clocks.Value = string.Join("   ", samples.Select(s => TimeFormate.secToMinute(s)));
    }
}
