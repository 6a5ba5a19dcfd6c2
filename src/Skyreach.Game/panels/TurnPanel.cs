using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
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
/// The prize draws: the lucky wheel (500 coins a spin, or five spins for a rewarded advert; a 4 s spin with 4–5
/// extra turns) and, in the same panel, the box walk (<see cref="goLuckyDraw"/>). Every draw announces its prize
/// with the reward notice; while a draw runs and until its notice is collected the draw buttons and the close
/// button do not respond. The notice going away another way (closed with the panel, a scene change) releases them
/// too, so nothing waits for ever.
///
/// Every draw that was paid for is paid out once: a spin cut short by the panel's end pays its prize at once, and
/// an advert series the panel did not live to run pays its remaining draws without the show.
/// </summary>
[PanelEntry(PanelEntries.Wheel)]
public sealed class TurnPanel : BasePanel
{
    public RectTransform? turnTable;
    public Button? adDrawBtn;
    public Button? coinDrawBtn;
    public Button? closeBtn;
    public Text? price;
    public int drawPrice = 500;
    public Tween? sequence;
    /// <summary>The drawn segment, 1 to 8 (8 is never drawn).</summary>
    public int dwId;
    /// <summary>Set once the last spin's prize has been collected.</summary>
    public bool Drawflag;
    public goLuckyDraw? luckyDraw;

    public const int SeriesSpins = 5;
    public const float SpinSeconds = 4f;

    /// <summary>The wheel's angle, degrees in [0, 360).</summary>
    public float Angle { get; private set; }

    /// <summary>A draw runs or its notice waits to be collected (the wheel's, the boxes' or an advert series).</summary>
    public bool Locked => drawing || awaitingCollect || seriesRunning || (luckyDraw is not null && luckyDraw.Busy);

    bool drawing, awaitingCollect, seriesRunning;
    RewardPrize? pendingPrize;
    int seriesLeft;
    Func<RewardPrize>? seriesDraw;
    int lastTick;

    public override void Init()
    {
        if (price is not null) price.Value = drawPrice.ToString(CultureInfo.InvariantCulture);
        coinDrawBtn?.OnClick.AddListener(() => { PlayTurn(); PanelKit.ClickSound(); });
        adDrawBtn?.OnClick.AddListener(() => { AdPlayTurn(); PanelKit.ClickSound(); });
        closeBtn?.OnClick.AddListener(() =>
        {
            if (Locked) return;
            Close();
            PanelKit.ClickSound();
        });
    }

    /// <summary>Back closes the draws only when nothing runs (like the close button).</summary>
    public override void OnBack()
    {
        if (Locked) return;
        Close();
        PanelKit.ClickSound();
    }

    /// <summary>A coin spin: 500 coins, or the coin-grant panel when the wallet holds less.</summary>
    public void PlayTurn()
    {
        if (Locked) return;
        if (!BrawnManager.Instance.TrySpend(drawPrice))
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return;
        }
        UIManager.Existing?.RefreshWallet();
        PlayDraw();
    }

    /// <summary>Five spins for a rewarded advert.</summary>
    public void AdPlayTurn()
    {
        if (Locked) return;
        RequestSeries(SeriesSpins, PlayDraw, () => Drawflag, () => RewardTables.Wheel[RewardTables.DrawWheelSegment() - 1]);
    }

    /// <summary>Asks for the "Draws" video; a watched one runs <paramref name="count"/> draws in a row.</summary>
    internal void RequestSeries(int count, Action draw, Func<bool> collected, Func<RewardPrize> drawStraight)
    {
        ClientIdeSystem.Control(ClientIde.Video, "Draws", true, watched =>
        {
            if (!watched)
            {
                AdShow.AdAlert("抽奖失败!", "Lottery failed!");
                return;
            }
            if (!this || !GameObject.ActiveInHierarchy || IsHiding)
            {
                Log.Info("draws watched after the wheel closed: paying " + count.ToString(CultureInfo.InvariantCulture) + " draws straight away");
                for (int i = 0; i < count; i++) drawStraight().Pay();
                return;
            }
            seriesLeft = count;
            seriesDraw = drawStraight;
            seriesRunning = true;
            Lock();
            StartRoutine(Series(draw, collected));
        });
    }

    IEnumerator Series(Action draw, Func<bool> collected)
    {
        // a draw already running (started while the advert was asked for) finishes first
        yield return Wait.Until(() => !drawing && !awaitingCollect && (luckyDraw is null || !luckyDraw.Busy));
        while (seriesLeft > 0)
        {
            seriesLeft--;
            draw();
            yield return Wait.Until(collected);
        }
        seriesRunning = false;
        seriesDraw = null;
        Log.Info("结束抽奖");
        Unlock();
    }

    /// <summary>One spin: 4–5 extra turns, a segment from 1 to 7, 4 s in-out-cubic; the prize when it stops.</summary>
    public void PlayDraw()
    {
        Drawflag = false;
        drawing = true;
        Lock();
        ClearTween();
        int a = RewardTables.DrawExtraTurns();
        int b = RewardTables.DrawWheelSegment();
        dwId = b;
        pendingPrize = RewardTables.Wheel[b - 1];
        float c = Angle;
        float to = c - (360f * a + 360f - 45f * (b - 1) + c);
        lastTick = (int)MathF.Floor(c / 45f);
        sequence = Tweens.Number(c, to, SpinSeconds, SetAngle, this).SetEase(Ease.InOutCubic).SetRealtime();
        sequence.OnComplete(SpinDone);
    }

    void SetAngle(float v)
    {
        if (turnTable is not null) turnTable.LocalEulerAngles = new Vector3(0, 0, v);
        int tick = (int)MathF.Floor(v / 45f);
        if (tick != lastTick)
        {
            lastTick = tick;
            BKMusic.EnsureCreated().PlaySound(SoundPaths.Click);
        }
        Angle = ((v % 360f) + 360f) % 360f;
    }

    void SpinDone()
    {
        sequence = null;
        drawing = false;
        if (pendingPrize is not { } prize) return;
        pendingPrize = null;
        prize.Pay();
        awaitingCollect = true;
        RewardNotice.Show(prize, WheelCollected);
    }

    void WheelCollected()
    {
        awaitingCollect = false;
        Drawflag = true;
        if (!seriesRunning) Unlock();
        UIManager.Existing?.RefreshWallet();
    }

    /// <summary>Stops the running spin (its prize stays pending).</summary>
    public void ClearTween()
    {
        sequence?.Kill();
        sequence = null;
    }

    /// <summary>Makes the draw and close buttons of both draws unresponsive.</summary>
    internal void Lock() => SetButtons(false);

    /// <summary>Makes them respond again once nothing runs.</summary>
    internal void Unlock()
    {
        if (!Locked) SetButtons(true);
    }

    void SetButtons(bool on)
    {
        foreach (var b in new[] { adDrawBtn, coinDrawBtn, closeBtn, luckyDraw?.button, luckyDraw?.adDrawBtn })
            if (b is not null) b.Interactable = on;
    }

    /// <summary>The notice of this panel's draw went away without its collect (closed another way): release the buttons.</summary>
    protected override void OnFrame()
    {
        if (!awaitingCollect && (luckyDraw is null || !luckyDraw.awaitingCollect)) return;
        var tips = UIManager.Existing?.GetPanel<TipsPanel>();
        if (tips is not null && !tips.IsHiding) return;
        if (awaitingCollect) { Log.Info("wheel notice closed without collecting"); WheelCollected(); }
        if (luckyDraw is not null && luckyDraw.awaitingCollect) luckyDraw.Collected();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    protected override void OnDestroy()
    {
        ClearTween();
        if (pendingPrize is { } prize)
        {
            pendingPrize = null;
            Log.Info("wheel closed mid-spin: paying " + prize);
            prize.Pay();
        }
        luckyDraw?.PayPending();
        if (seriesLeft > 0 && seriesDraw is not null)
        {
            Log.Info("wheel closed during a series: paying " + seriesLeft.ToString(CultureInfo.InvariantCulture) + " draws straight away");
            for (; seriesLeft > 0; seriesLeft--) seriesDraw().Pay();
        }
        base.OnDestroy();
    }

    // ---- template ---------------------------------------------------------------------------------------------------

    static readonly Color[] SegmentColours =
    {
        Color.FromHex("#FFC83D"), Color.FromHex("#5CC8F2"), Color.FromHex("#FF9F43"), Color.FromHex("#4FD1A5"),
        Color.FromHex("#FFD66B"), Color.FromHex("#7AA8FF"), Color.FromHex("#F7B733"), Color.FromHex("#B389FF"),
    };

    public const float WheelRadius = 270f;

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(TurnPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(1760, 940));
        PanelKit.TitleBand(card, PanelKit.Blue, "幸运抽奖", "Lucky draws");
        var close = PanelKit.CloseButton(card);
        var panel = root.GameObject.AddComponent<TurnPanel>();
        panel.closeBtn = close;

        var divider = UiFactory.Image(card, "Divider", new Vector2(0, -40), new Vector2(4, 760), PanelKit.CardTint);
        divider.RaycastTarget = false;

        // the wheel: rim, the turning face with eight segments, the hub and the pointer
        var centre = new Vector2(-440, 20);
        PanelKit.Glow(card, centre, WheelRadius * 2.6f, Color.FromHex("#7AA8FF").WithAlpha(0.35f));
        var rim = UiFactory.Image(card, "Rim", centre, new Vector2(WheelRadius * 2 + 36, WheelRadius * 2 + 36), Color.FromHex("#26324D"), "circle");
        rim.RaycastTarget = false;
        var table = UiFactory.Rect(card, "TurnTable", centre, new Vector2(WheelRadius * 2, WheelRadius * 2));
        for (int k = 1; k <= 8; k++)
        {
            var wedge = UiFactory.Image(table, "Wedge" + k, Vector2.Zero, new Vector2(WheelRadius * 2, WheelRadius * 2), SegmentColours[k - 1], "circle");
            wedge.RaycastTarget = false;
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = FillOrigin.RadialTop;
            wedge.FillClockwise = true;
            wedge.FillAmount = 1f / 8f;
            wedge.RectTransform.LocalEulerAngles = new Vector3(0, 0, 22.5f - 45f * (k - 1));
        }
        for (int k = 1; k <= 8; k++)
        {
            // segment k sits (k - 1) × 45° clockwise from the top of the face
            var seg = UiFactory.Rect(table, "Segment" + k, Vector2.Zero, new Vector2(10, 10));
            seg.LocalEulerAngles = new Vector3(0, 0, -45f * (k - 1));
            var prize = RewardTables.Wheel[k - 1];
            PanelKit.Icon(seg, "Icon", prize.IsStamina ? "energy" : "coin", new Vector2(0, WheelRadius * 0.72f), 74);
            var n = UiFactory.Text(seg, "Count", prize.Count.ToString(CultureInfo.InvariantCulture), new Vector2(0, WheelRadius * 0.46f), new Vector2(120, 50), 38,
                PanelKit.Ink);
            n.FontStyle = FontStyle.Bold;
        }
        var hub = UiFactory.Image(card, "Hub", centre, new Vector2(120, 120), Color.White, "circle");
        hub.RaycastTarget = false;
        PanelKit.Icon(hub.RectTransform, "Star", "star", Vector2.Zero, 70).Color = PanelKit.Amber;
        var pointer = UiFactory.Image(card, "Pointer", centre + new Vector2(0, WheelRadius + 14), new Vector2(84, 84), Color.FromHex("#E74C3C"), "arrow_down");
        pointer.RaycastTarget = false;
        panel.turnTable = table;

        var coinBtn = PanelKit.Button(card, "CoinDraw", "抽奖", "Spin", centre + new Vector2(-175, -WheelRadius - 110), new Vector2(320, 104), PanelKit.Blue, "coin", 40);
        var priceText = UiFactory.Text(coinBtn.Transform, "Price", "500", new Vector2(100, 0), new Vector2(90, 60), 34, Color.FromHex("#FFE27A"), TextAnchor.MiddleLeft);
        priceText.FontStyle = FontStyle.Bold;
        ShiftLabel(coinBtn);
        var adBtn = PanelKit.Button(card, "AdDraw", "免费转5次", "5 free spins", centre + new Vector2(175, -WheelRadius - 110), new Vector2(320, 104), PanelKit.Orange, "play", 36);
        adBtn.GameObject.AddComponent<AdBtnAnime>().fadeTime = 1f;
        panel.coinDrawBtn = coinBtn;
        panel.adDrawBtn = adBtn;
        panel.price = priceText;
        panel.buttons.Add(coinBtn.GameObject);
        panel.buttons.Add(adBtn.GameObject);

        panel.luckyDraw = goLuckyDraw.Build(card, new Vector2(440, 20), panel);
        return root.GameObject;
    }

    /// <summary>Narrows a button's label to the middle of the button, making room for a price at its right.</summary>
    internal static void ShiftLabel(Button b)
    {
        if (b.Transform.Find("Text") is RectTransform t)
        {
            t.AnchoredPosition = new Vector2(-14, 0);
            t.SizeDelta = new Vector2(124, t.SizeDelta.Y);
        }
    }
}

/// <summary>
/// The box walk in the wheel's panel: 200 coins a draw (or three draws for a rewarded advert); a highlight walks
/// the eight boxes — from where it last stopped to the end, two full laps, then up to the drawn box — and the box's
/// prize is paid. Boxes are drawn by weight (box 7 three times as often as each other box).
/// </summary>
public sealed class goLuckyDraw : Component
{
    public RectTransform? transparentBox;
    public List<RectTransform> boxList = new();
    public RectTransform? chooseBox;
    public Button? button;
    public Button? adDrawBtn;
    public Button? closeBtn;
    /// <summary>A draw is running.</summary>
    public bool isRotate;
    /// <summary>The box where the highlight last stopped.</summary>
    public int index;
    public int drawPrice = 200;
    public bool Drawflag;
    public TurnPanel? owner;

    public const int SeriesDraws = 3;
    /// <summary>Seconds per step of the walk.</summary>
    public const float StepSeconds = 0.2f;

    internal bool awaitingCollect;
    RewardPrize? pendingPrize;
    public int drawnBox { get; private set; }

    public bool Busy => isRotate || awaitingCollect;

    protected override void OnStart()
    {
        button?.OnClick.AddListener(() => { if (!isRotate) PlayTurn(); PanelKit.ClickSound(); });
        adDrawBtn?.OnClick.AddListener(() => { AdPlayTurn(); PanelKit.ClickSound(); });
        closeBtn?.OnClick.AddListener(() => { UIManager.Instance.HidePanel<TurnPanel>(); PanelKit.ClickSound(); });
        transparentBox?.GameObject.SetActive(false);
    }

    /// <summary>A coin draw: 200 coins, or the coin-grant panel when the wallet holds less.</summary>
    public void PlayTurn()
    {
        if (owner is not null && owner.Locked) return;
        if (!BrawnManager.Instance.TrySpend(drawPrice))
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return;
        }
        UIManager.Existing?.RefreshWallet();
        StartLuckyDraw();
    }

    /// <summary>Three draws for a rewarded advert.</summary>
    public void AdPlayTurn()
    {
        if (owner is null || owner.Locked) return;
        owner.RequestSeries(SeriesDraws, StartLuckyDraw, () => Drawflag, () => RewardTables.Boxes[RewardTables.DrawBox()]);
    }

    public void StartLuckyDraw()
    {
        Drawflag = false;
        isRotate = true;
        owner?.Lock();
        int drawn = RewardTables.DrawBox();
        Log.Info(drawn.ToString(CultureInfo.InvariantCulture));
        drawnBox = drawn;
        pendingPrize = RewardTables.Boxes[drawn];
        chooseBox = drawn < boxList.Count ? boxList[drawn] : null;
        transparentBox?.GameObject.SetActive(true);
        StartRoutine(Walk(drawn));
    }

    /// <summary>The boxes the highlight visits, in order.</summary>
    public static IEnumerable<int> WalkSteps(int from, int drawn, int count)
    {
        for (int i = from; i < count; i++) yield return i;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < count; i++) yield return i;
        for (int i = 0; i <= drawn; i++) yield return i;
    }

    IEnumerator Walk(int drawn)
    {
        int from = index;
        index = drawn;
        foreach (int i in WalkSteps(from, drawn, boxList.Count).ToList())
        {
            if (transparentBox is not null && i < boxList.Count)
                transparentBox.AnchorMoveTo(boxList[i].AnchoredPosition, StepSeconds).SetEase(Ease.Linear).SetRealtime().SetTarget(transparentBox);
            BKMusic.EnsureCreated().PlaySound(SoundPaths.Click);
            yield return Wait.Realtime(StepSeconds);
        }
        if (transparentBox is not null && drawn < boxList.Count) transparentBox.AnchoredPosition = boxList[drawn].AnchoredPosition;
        var prize = pendingPrize;
        pendingPrize = null;
        isRotate = false;
        if (prize is { } p)
        {
            p.Pay();
            awaitingCollect = true;
            RewardNotice.Show(p, Collected);
        }
    }

    internal void Collected()
    {
        awaitingCollect = false;
        Drawflag = true;
        owner?.Unlock();
        UIManager.Existing?.RefreshWallet();
    }

    /// <summary>A walk cut short (the panel went away) pays its prize.</summary>
    internal void PayPending()
    {
        if (pendingPrize is not { } p) return;
        pendingPrize = null;
        Log.Info("box walk closed mid-walk: paying " + p);
        p.Pay();
    }

    protected override void OnDestroy() => PayPending();

    internal static goLuckyDraw Build(RectTransform card, Vector2 centre, TurnPanel panel)
    {
        var area = UiFactory.Rect(card, "LuckyBoxes", centre, new Vector2(700, 700));
        var draw = area.GameObject.AddComponent<goLuckyDraw>();
        draw.owner = panel;
        const float step = 205f;
        Vector2[] ring = { new(-1, 1), new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0) };
        for (int i = 0; i < ring.Length; i++)
        {
            var prize = RewardTables.Boxes[i];
            var box = UiFactory.Panel(area, "Box" + i.ToString(CultureInfo.InvariantCulture), ring[i] * step, new Vector2(188, 188),
                prize.IsStamina ? Color.FromHex("#DFF6EE") : Color.FromHex("#FFF1D0"));
            box.RaycastTarget = false;
            PanelKit.Icon(box.RectTransform, "Icon", prize.IsStamina ? "energy" : "coin", new Vector2(0, 22), 92);
            var n = UiFactory.Text(box.RectTransform, "Count", prize.Count.ToString(CultureInfo.InvariantCulture), new Vector2(0, -56), new Vector2(170, 50), 36, PanelKit.Ink);
            n.FontStyle = FontStyle.Bold;
            draw.boxList.Add(box.RectTransform);
        }
        var hl = UiFactory.Image(area, "Highlight", draw.boxList[0].AnchoredPosition, new Vector2(206, 206), PanelKit.Amber, "panel_outline", ImageType.Sliced);
        hl.RaycastTarget = false;
        var hlFill = UiFactory.Panel(hl.RectTransform, "Fill", Vector2.Zero, new Vector2(188, 188), PanelKit.Amber.WithAlpha(0.28f));
        hlFill.RaycastTarget = false;
        draw.transparentBox = hl.RectTransform;

        var title = PanelKit.Label(area, "Title", "幸运宝箱", "Lucky boxes", new Vector2(0, 28), new Vector2(190, 50), 34, PanelKit.Ink);
        title.FontStyle = FontStyle.Bold;
        PanelKit.Label(area, "Hint", "停在哪个就得哪个", "Win where it stops", new Vector2(0, -26), new Vector2(190, 60), 22, PanelKit.InkMuted);

        var coinBtn = PanelKit.Button(card, "BoxDraw", "抽奖", "Draw", centre + new Vector2(-175, -TurnPanel.WheelRadius - 110), new Vector2(320, 104), PanelKit.Blue, "coin", 40);
        var price = UiFactory.Text(coinBtn.Transform, "Price", draw.drawPrice.ToString(CultureInfo.InvariantCulture), new Vector2(100, 0), new Vector2(90, 60), 34, Color.FromHex("#FFE27A"),
            TextAnchor.MiddleLeft);
        price.FontStyle = FontStyle.Bold;
        TurnPanel.ShiftLabel(coinBtn);
        var adBtn = PanelKit.Button(card, "BoxAdDraw", "免费抽3次", "3 free draws", centre + new Vector2(175, -TurnPanel.WheelRadius - 110), new Vector2(320, 104), PanelKit.Orange, "play", 36);
        adBtn.GameObject.AddComponent<AdBtnAnime>().fadeTime = 1f;
        draw.button = coinBtn;
        draw.adDrawBtn = adBtn;
        panel.buttons.Add(coinBtn.GameObject);
        panel.buttons.Add(adBtn.GameObject);
        return draw;
    }
}
