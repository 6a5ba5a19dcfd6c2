using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Storage;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Audio;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>
/// The lucky-bag events as a whole: the host asks for one ("Lucky bag rain" or "Random props") through the
/// operation handler, which makes the event's entry object (tagged "FDY" or "FD"); the entry opens its panel, and
/// the panel destroys the entry when it closes. The handler is one persistent object, made on every scene load, so
/// every scene can host an event. The player turns the events off with the preference "LuckyBagEvents" (0).
/// </summary>
public static class LuckyBagEvents
{
    static LuckyBagEvents() => RunState.Register("lucky-bag entry", () => entryOpens = 0);

    public const string OperationsName = "LuckyBagOperations";
    public const string MashEntryTemplate = "LuckyBag/FDScene";
    public const string RainEntryTemplate = "LuckyBag/FDYScene";
    public const string BagTemplate = "UI/Btn/FDBtn";
    public const string MashTag = "FD";
    public const string RainTag = "FDY";

    /// <summary>Whether the player takes part in lucky-bag events (the setting; on unless turned off).</summary>
    public static bool Enabled
    {
        get => Prefs.GetInt(PrefKeys.LuckyBagEvents, 1) != 0;
        set
        {
            Prefs.SetInt(PrefKeys.LuckyBagEvents, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Whether an event panel is open now.</summary>
    public static bool IsOpen => UIManager.Existing is { } ui && (ui.GetPanel<FDPanel>() is not null || ui.GetPanel<FDYPanel>() is not null);

    public static void EnsureTemplates()
    {
        if (!Templates.Exists(MashEntryTemplate)) Templates.Register(MashEntryTemplate, () => Entry<FDScene>("FDScene", MashTag));
        if (!Templates.Exists(RainEntryTemplate)) Templates.Register(RainEntryTemplate, () => Entry<FDYScene>("FDYScene", RainTag));
        if (!Templates.Exists(BagTemplate)) Templates.Register(BagTemplate, RainAnime.BuildBag);
    }

    static GameObject Entry<T>(string name, string tag) where T : Component, new()
    {
        var go = new GameObject(name) { Tag = tag };
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>The persistent operation handler of this run (made once, kept across scene loads).</summary>
    public static JOperateFunction EnsureOperations()
    {
        EnsureTemplates();
        var existing = World.FindObjectOfType<JOperateFunction>();
        if (existing is not null) return existing;
        var go = new GameObject(OperationsName);
        GameObject.DontDestroyOnLoad(go);
        var op = go.AddComponent<JOperateFunction>();
        op.LBR = RainEntryTemplate;
        op.RP = MashEntryTemplate;
        return op;
    }

    static int entryOpens;

    /// <summary>The lucky-bag entry of the reward panels: the bag rain and the mash event in turn.</summary>
    [PanelEntry(PanelEntries.LuckyBag)]
    static void OpenFromEntry() => Show(entryOpens++ % 2 == 0 ? JOperate.LBR : JOperate.RP);

    /// <summary>Shows the event of the host's operation type (<see cref="JOperate.LBR"/> or <see cref="JOperate.RP"/>) as the host would.</summary>
    public static void Show(string type) => EnsureOperations().AcceptOperate(type);

    /// <summary>The rewarded video of an event: the host method itself ("ADShowVideo", no test prefix).</summary>
    internal static void RequestVideo(string type, Action<bool> answered)
    {
        Log.Info("请求视频，需要制定类型 JOperate.LBR或JOperate.RP");
        ClientIdeSystem.Control(ClientIde.Video, type, answered);
    }

    /// <summary>A watched event video: a random prize from the table, paid, then the notice.</summary>
    internal static RewardPrize PayPrize()
    {
        Log.Info("获得道具");
        var prize = RewardTables.DrawBag();
        prize.Pay();
        RewardNotice.Show(prize, () => UIManager.Existing?.RefreshWallet());
        return prize;
    }

    /// <summary>Destroys the entry object tagged <paramref name="tag"/>, if one is there.</summary>
    public static void DestroyEntry(string tag)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag)) GameObject.Destroy(go);
    }

    /// <summary>The picture entrance: scale 0, 0.1 s, pop to 1 (in-out-back, 0.3 s), then rock ±20° for ever; real time.</summary>
    internal static void Entrance(RectTransform picture)
    {
        Tweens.Kill(picture);
        picture.LocalScale = Vector3.Zero;
        picture.LocalEulerAngles = Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.AppendInterval(0.1f);
        seq.Append(picture.ScaleTo(1f, 0.3f).SetEase(Ease.InOutBack));
        seq.OnComplete(() =>
        {
            if (!picture) return;
            picture.LocalEulerAngles = new Vector3(0, 0, -20f);
            picture.LocalRotateTo(new Vector3(0, 0, 20f), 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRealtime().SetTarget(picture);
        });
        seq.SetRealtime().SetTarget(picture);
    }

    /// <summary>The close button appears <paramref name="seconds"/> after opening (real time), bouncing in.</summary>
    internal static IEnumerator CloseButtonLater(Button? close, float seconds, float bounce)
    {
        if (close is null) yield break;
        close.Transform.LocalScale = Vector3.Zero;
        close.Interactable = false;
        yield return Wait.Realtime(seconds);
        close.Interactable = true;
        close.Transform.ScaleTo(1f, bounce).SetEase(Ease.OutBounce).SetRealtime().SetTarget(close.Transform);
    }

    // ---- shared template parts ------------------------------------------------------------------------------------

    internal static Button CornerClose(RectTransform root)
    {
        var b = UiFactory.Button(root, "Close", "", new Vector2(860, 440), new Vector2(96, 96), Color.FromHex("#FFFFFF").WithAlpha(0.2f), null, "cross");
        b.Transition = Transition.Scale;
        return b;
    }

    internal static RectTransform Picture(RectTransform parent, string name, string art, Vector2 pos, float size)
    {
        var holder = UiFactory.Rect(parent, name, pos, new Vector2(size, size));
        PanelKit.Glow(holder, Vector2.Zero, size * 1.7f, Color.FromHex("#FFD66B").WithAlpha(0.55f));
        var pic = UiFactory.Image(holder, "Picture", Vector2.Zero, new Vector2(size, size), Color.White);
        pic.Sprite = RewardArt.Get(art);
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        return holder;
    }
}

/// <summary>
/// The mash event: one of four objects (lucky bag, gift box, balloon, capsule) and a bar to fill by tapping the
/// open button; the bar loses one tap's worth per second. A full bar asks for the "Random props" video and closes
/// the event; a watched video pays a random small prize (how fast the player tapped does not matter). The close
/// button appears after 5 s. The game is held (time scale 0 through the time-scale owner) while it is open.
/// </summary>
public sealed class FDPanel : BasePanel
{
    public GameObject[] FdTypeObj = Array.Empty<GameObject>();
    public Button? closeBtn;
    public Button? openBtn;
    public Text? fdBtnText;
    public Text? fdContext;
    public Slider? fdSlider;
    /// <summary>Progress in taps.</summary>
    public float btnNum;
    public int btnMax = 5;
    public int closeBtnTime = 5;
    public int fdIndex;

    /// <summary>Taps lost per second.</summary>
    public const float DecayPerSecond = 1f;

    static readonly (string zhText, string enText, string zhBtn, string enBtn)[] Texts =
    {
        ("连续点击助力打开福袋!", "Quick click to help open the lucky bag!", "打开福袋", "OPEN"),
        ("连续点击助力打开礼盒!", "Quickly click to help open the treasure chest!", "打开礼盒", "OPEN"),
        ("连续点击给气球充气领取道具!", "Quickly inflate the balloon to get items!", "充 气", "OPEN"),
        ("连续点击摇一摇抽取神秘道具!", "Quickly click to get items!", "摇一摇", "OPEN"),
    };

    bool finished;
    LanguageTextHandle? context, caption;

    /// <summary>Back closes the event only once its close button has come.</summary>
    public override void OnBack()
    {
        if (closeBtn is not null && closeBtn.Interactable) { onDele(); PanelKit.ClickSound(); }
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        foreach (var o in FdTypeObj) o.SetActive(false);
        fdIndex = RewardRandom.Range(0, Math.Max(1, FdTypeObj.Length));
        if (fdIndex < FdTypeObj.Length)
        {
            var obj = FdTypeObj[fdIndex];
            obj.SetActive(true);
            if (obj.Transform.ChildCount > 0 && obj.Transform.GetChild(0) is RectTransform pic) LuckyBagEvents.Entrance(pic);
        }
        var t = Texts[Math.Clamp(fdIndex, 0, Texts.Length - 1)];
        if (fdContext is not null) (context ??= new LanguageTextHandle(fdContext)).Set(t.zhText, t.enText);
        if (fdBtnText is not null) (caption ??= new LanguageTextHandle(fdBtnText)).Set(t.zhBtn, t.enBtn);
        TimeScaleRequests.Request(this, 0f);
    }

    public override void Init()
    {
        btnMax = RewardRandom.Range(3, 8);
        ShowBar();
        StartRoutine(LuckyBagEvents.CloseButtonLater(closeBtn, closeBtnTime, fadeTime));
        StartRoutine(Decay());
        closeBtn?.OnClick.AddListener(() => { onDele(); PanelKit.ClickSound(); });
        openBtn?.OnClick.AddListener(() => { onBtn(); PanelKit.ClickSound(); });
    }

    IEnumerator Decay()
    {
        while (true)
        {
            yield return Wait.Realtime(0.1f);
            if (finished) yield break;
            if (btnNum < btnMax)
            {
                btnNum = MathF.Max(0f, btnNum - DecayPerSecond * 0.1f);
                ShowBar();
            }
        }
    }

    void ShowBar() => fdSlider?.SetValueWithoutNotify(btnMax > 0 ? Math.Clamp(btnNum / btnMax, 0f, 1f) : 0f);

    /// <summary>A tap: one more; a full bar asks for the video and closes the event.</summary>
    public void onBtn()
    {
        if (finished || IsHiding) return;
        btnNum += 1;
        ShowBar();
        if (btnNum < btnMax) return;
        fdSlider?.SetValueWithoutNotify(1f);
        btnNum = 0;
        finished = true;
        LuckyBagEvents.RequestVideo(JOperate.RP, VideoAnswered);
        onDele();
    }

    static void VideoAnswered(bool watched)
    {
        if (!watched) return;   // refused or failed: nothing, silently
        GetReward();
    }

    /// <summary>Pays a random prize and shows the notice; closes the event if it is still open.</summary>
    public static RewardPrize GetReward()
    {
        UIManager.Existing?.HidePanel<FDPanel>();
        return LuckyBagEvents.PayPrize();
    }

    /// <summary>Closes the event.</summary>
    public void onDele()
    {
        finished = true;
        Close();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        LuckyBagEvents.DestroyEntry(LuckyBagEvents.MashTag);
        TimeScaleRequests.Withdraw(this);
    }

    protected override void OnDestroy()
    {
        TimeScaleRequests.Withdraw(this);
        base.OnDestroy();
    }

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(FDPanel));
        root.GetComponent<Image>()!.Color = Color.FromHex("#0B1326").WithAlpha(0.82f);
        var form = UiFactory.Rect(root, "Form", Vector2.Zero, new Vector2(1920, 1080));
        var panel = root.GameObject.AddComponent<FDPanel>();
        var objs = new List<GameObject>();
        for (int i = 0; i < RewardArt.EventPictures.Length; i++)
        {
            var holder = UiFactory.Rect(form, "Object" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 190), new Vector2(400, 400));
            LuckyBagEvents.Picture(holder, "Animated", RewardArt.EventPictures[i], Vector2.Zero, 380);
            objs.Add(holder.GameObject);
        }
        panel.FdTypeObj = objs.ToArray();
        var context = UiFactory.Text(form, "Context", "", new Vector2(0, -90), new Vector2(1300, 70), 50, Color.White);
        context.FontStyle = FontStyle.Bold;
        context.ShadowColor = new Color(0, 0, 0, 0.4f);
        panel.fdContext = context;
        var track = UiFactory.Panel(form, "BarFrame", new Vector2(0, -190), new Vector2(848, 74), Color.FromHex("#FFFFFF").WithAlpha(0.9f), "pill");
        track.RaycastTarget = false;
        var slider = UiFactory.Slider(form, "Bar", new Vector2(0, -190), new Vector2(820, 46), 0, 1, 0, fill: PanelKit.Amber);
        slider.Interactable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        panel.fdSlider = slider;
        var open = UiFactory.Button(form, "Open", "OPEN", new Vector2(0, -350), new Vector2(480, 140), PanelKit.Green, null, "star", 56);
        open.GameObject.AddComponent<ButtonAnime>();
        panel.openBtn = open;
        panel.fdBtnText = open.Transform.Find("Text")?.GetComponent<Text>();
        panel.closeBtn = LuckyBagEvents.CornerClose(form);
        panel.buttons.Add(open.GameObject);
        return root.GameObject;
    }
}

/// <summary>
/// The lucky-bag rain: an opening screen with a bag and a start button, then 20 s of bags falling (diagonally or
/// straight down) with a countdown. Tapping enough bags (3 to 7) asks for the "Lucky bag rain" video and ends the
/// rain; a watched video pays a random small prize; a rain that runs out first ends with nothing. The close button
/// appears after 5 s; the game is held while it is open.
/// </summary>
public sealed class FDYPanel : BasePanel
{
    public RainAnime? rainAnime;
    public RectTransform? fdItem;
    public Button? closeBtn;
    public Button? openBtn;
    public GameObject? OpenForm;
    public GameObject? FDYForm;
    public Text? countText;
    public int btnNum;
    public int btnMax = 5;
    public int closeBtnTime = 5;

    bool finished;
    LanguageTextHandle? count;

    /// <summary>Back closes the event only once its close button has come.</summary>
    public override void OnBack()
    {
        if (closeBtn is not null && closeBtn.Interactable) { onDele(); PanelKit.ClickSound(); }
    }

    public bool Raining => FDYForm is not null && FDYForm.ActiveSelf && !finished;

    public override void ShowPanel()
    {
        base.ShowPanel();
        if (fdItem is not null) LuckyBagEvents.Entrance(fdItem);
        TimeScaleRequests.Request(this, 0f);
    }

    public override void Init()
    {
        btnMax = RewardRandom.Range(3, 8);
        StartRoutine(LuckyBagEvents.CloseButtonLater(closeBtn, closeBtnTime, fadeTime));
        OpenForm?.SetActive(true);
        FDYForm?.SetActive(false);
        closeBtn?.OnClick.AddListener(() => { onDele(); PanelKit.ClickSound(); });
        openBtn?.OnClick.AddListener(() => { StartRain(); PanelKit.ClickSound(); });
        ShowCount();
    }

    /// <summary>Leaves the opening screen: the rain starts.</summary>
    public void StartRain()
    {
        if (finished || (FDYForm is not null && FDYForm.ActiveSelf)) return;
        OpenForm?.SetActive(false);
        FDYForm?.SetActive(true);
        if (rainAnime is not null) rainAnime.owner = this;
    }

    void ShowCount()
    {
        if (countText is null) return;
        count ??= new LanguageTextHandle(countText);
        string n = btnNum.ToString(CultureInfo.InvariantCulture);
        count.Set("已抢到福袋 " + n, "Bags caught: " + n);
    }

    /// <summary>A bag tapped: enough of them ask for the video and end the rain.</summary>
    public void OnBtnClick()
    {
        if (finished || IsHiding) return;
        btnNum += 1;
        Log.Info("福袋雨:" + btnNum.ToString(CultureInfo.InvariantCulture));
        BKMusic.EnsureCreated().PlaySound(SoundPaths.Star);
        ShowCount();
        if (btnNum < btnMax) return;
        btnNum = 0;
        finished = true;
        LuckyBagEvents.RequestVideo(JOperate.LBR, watched => { if (watched) LuckyBagEvents.PayPrize(); });
        onDele();
    }

    /// <summary>The rain ran out: the event ends with no video and no prize.</summary>
    internal void RainOver()
    {
        if (finished) return;
        Log.Info("红包雨结束");
        onDele();
    }

    /// <summary>Clears the rain and closes the event (once, whichever way it ends).</summary>
    public void onDele()
    {
        finished = true;
        rainAnime?.ClearBtn();
        Close();
    }

    public override void HidePanel(Action? cellBack)
    {
        finished = true;
        base.HidePanel(cellBack);
        LuckyBagEvents.DestroyEntry(LuckyBagEvents.RainTag);
        TimeScaleRequests.Withdraw(this);
    }

    protected override void OnDestroy()
    {
        TimeScaleRequests.Withdraw(this);
        base.OnDestroy();
    }

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(FDYPanel));
        root.GetComponent<Image>()!.Color = Color.FromHex("#0B1326").WithAlpha(0.82f);
        var form = UiFactory.Rect(root, "Form", Vector2.Zero, new Vector2(1920, 1080));
        var panel = root.GameObject.AddComponent<FDYPanel>();

        // opening screen
        var opening = UiFactory.Rect(form, "OpenForm", Vector2.Zero, new Vector2(1920, 1080));
        var bag = LuckyBagEvents.Picture(opening, "Bag", RewardArt.LuckyBag, new Vector2(0, 150), 400);
        var title = PanelKit.Label(opening, "Title", "福袋雨来啦!", "It's raining lucky bags!", new Vector2(0, -120), new Vector2(1300, 90), 66, Color.White);
        title.FontStyle = FontStyle.Bold;
        title.ShadowColor = new Color(0, 0, 0, 0.4f);
        PanelKit.Label(opening, "Hint", "20秒内点中落下的福袋，赢取奖励", "Tap the falling bags within 20 seconds to win a prize", new Vector2(0, -210),
            new Vector2(1300, 60), 40, Color.FromHex("#FFE27A"));
        var open = PanelKit.Button(opening, "Start", "开始", "Start", new Vector2(0, -360), new Vector2(460, 136), PanelKit.Green, "play", 56);
        open.GameObject.AddComponent<ButtonAnime>();
        panel.fdItem = bag;
        panel.openBtn = open;
        panel.OpenForm = opening.GameObject;
        panel.buttons.Add(open.GameObject);

        // the rain screen
        var rain = UiFactory.Rect(form, "FDYForm", Vector2.Zero, new Vector2(1920, 1080));
        rain.GameObject.SetActive(false);
        var area = UiFactory.Rect(rain, "Bags", Vector2.Zero, new Vector2(1920, 1080));
        var clockPlate = UiFactory.Panel(rain, "ClockPlate", new Vector2(0, 440), new Vector2(240, 110), Color.FromHex("#0F1A30").WithAlpha(0.85f), "pill");
        clockPlate.RaycastTarget = false;
        var time = UiFactory.Text(clockPlate.RectTransform, "Time", "20", Vector2.Zero, new Vector2(220, 100), 70, Color.FromHex("#FFE27A"));
        time.FontStyle = FontStyle.Bold;
        var caught = UiFactory.Text(rain, "Caught", "", new Vector2(0, 350), new Vector2(800, 60), 40, Color.White);
        caught.ShadowColor = new Color(0, 0, 0, 0.4f);
        panel.countText = caught;
        var anime = rain.GameObject.AddComponent<RainAnime>();
        anime.timeText = time;
        anime.bagArea = area;
        anime.owner = panel;
        panel.rainAnime = anime;
        panel.FDYForm = rain.GameObject;

        panel.closeBtn = LuckyBagEvents.CornerClose(form);
        return root.GameObject;
    }
}

/// <summary>
/// The rain itself, running from the moment the rain screen shows: a bag every 0.4 s at the next spawn point,
/// falling for 1 to 4 s (real time) diagonally or straight down, and a countdown of 20 s.
/// </summary>
public sealed class RainAnime : Component
{
    public Vector2[] downPostions =
    {
        new(-820, 620), new(-200, 620), new(420, 620), new(-520, 620), new(720, 620), new(100, 620), new(-360, 620), new(560, 620), new(860, 620), new(-40, 620),
    };
    public Vector2[] italicPostions =
    {
        new(-300, 620), new(500, 620), new(1060, 300), new(100, 620), new(900, 620), new(1060, -60), new(300, 620), new(1060, 480), new(-100, 620), new(700, 620),
    };
    public Text? timeText;
    public RectTransform? bagArea;
    public float minDownSpeed = 1f;
    public float maxDownSpeed = 4f;
    public float createSpeed = 0.4f;
    public int time = 20;
    public int index;
    public Vector2 DownLine;
    public float DidLine = 1400f;
    /// <summary>Diagonal rain (true) or straight down (false); drawn when the rain starts.</summary>
    public bool DownType = true;
    public readonly List<GameObject> buttons = new();
    public FDYPanel? owner;

    protected override void OnStart()
    {
        LuckyBagEvents.EnsureTemplates();
        DownType = RewardRandom.Range(0, 2) == 0;
        if (timeText is not null) timeText.Value = time.ToString(CultureInfo.InvariantCulture);
        StartRoutine(Bags());
        StartRoutine(Countdown());
    }

    IEnumerator Bags()
    {
        while (time > 0)
        {
            var bag = InitBtn();
            if (bag is not null)
            {
                var rt = (RectTransform)bag.Transform;
                var to = DownType ? DownLine : new Vector2(rt.AnchoredPosition.X, DownLine.Y);
                rt.AnchorMoveTo(to, RewardRandom.Range(minDownSpeed, maxDownSpeed)).SetEase(Ease.Linear).SetRealtime().SetTarget(rt)
                    .OnComplete(() => DieBtn(bag));
            }
            index += 1;
            yield return Wait.Realtime(createSpeed);
        }
    }

    IEnumerator Countdown()
    {
        while (time > 0)
        {
            yield return Wait.Realtime(1f);
            time -= 1;
            if (timeText is not null) timeText.Value = time.ToString(CultureInfo.InvariantCulture);
        }
        ClearBtn();
        owner?.RainOver();
    }

    /// <summary>Makes one bag at the next spawn point.</summary>
    public GameObject? InitBtn()
    {
        var points = DownType ? italicPostions : downPostions;
        if (points.Length == 0) return null;
        if (index >= points.Length) index = 0;
        var go = Templates.Instantiate(LuckyBagEvents.BagTemplate, parent: bagArea ?? Transform);
        if (go is null) return null;
        go.SetActive(true);
        var rt = (RectTransform)go.Transform;
        rt.LocalScale = new Vector3(RewardRandom.Range(0.8f, 1.2f));
        rt.AnchoredPosition = points[index];
        DownLine = new Vector2(rt.AnchoredPosition.X - DidLine, rt.AnchoredPosition.Y - DidLine);
        go.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            owner?.OnBtnClick();
            DieBtn(go);
        });
        buttons.Add(go);
        return go;
    }

    public void DieBtn(GameObject bag)
    {
        buttons.Remove(bag);
        if (bag) GameObject.Destroy(bag);
    }

    public void ClearBtn()
    {
        foreach (var b in buttons) if (b) GameObject.Destroy(b);
        buttons.Clear();
    }

    internal static GameObject BuildBag()
    {
        var go = GameObject.Create<RectTransform>("FDBtn");
        go.SetActive(false);
        go.Layer = 5;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(170, 170);
        var img = go.AddComponent<Image>();
        img.Sprite = RewardArt.Get(RewardArt.LuckyBag);
        img.PreserveAspect = true;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Transition = Transition.Scale;
        return go;
    }
}

/// <summary>The entry of a mash event (tagged "FD"): opens the event when it starts.</summary>
public sealed class FDScene : Component
{
    protected override void OnStart()
    {
        if (UIManager.Existing?.GetPanel<FDPanel>() is { IsHiding: false }) { GameObject.Destroy(GameObject); return; }
        UIManager.Instance.ShowPanel<FDPanel>();
    }
}

/// <summary>The entry of a bag rain (tagged "FDY"): opens the event when it starts.</summary>
public sealed class FDYScene : Component
{
    protected override void OnStart()
    {
        if (UIManager.Existing?.GetPanel<FDYPanel>() is { IsHiding: false }) { GameObject.Destroy(GameObject); return; }
        UIManager.Instance.ShowPanel<FDYPanel>();
    }
}
