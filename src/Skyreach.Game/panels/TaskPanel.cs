/*
 * Shows the tasks of ShortTasks as selectable rows and lets the player claim the reward of the
 * selected one. TaskPanel is a thin shell that closes itself and passes coin changes on;
 * ShortTaskManager owns the rows, the selection and the Claim button. Build leaves the scroll view
 * empty, and OnStart later creates the rows and selects the first. Fill writes what a row says and
 * ButtonClick sets how it looks; a claim or a language change runs both. A row's s_no, its place
 * in _shortTasks and its index in ShortTasks.All are one number, and selecting and claiming rely
 * on that.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Host;
using Skyreach.Game.Language;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>The task list as a reward-layer panel: the list itself is its <see cref="ShortTaskManager"/>.</summary>
[PanelEntry(PanelEntries.Tasks)]
public sealed class TaskPanel : BasePanel, IWalletDisplay
{
    public Button? closeBtn;
    public ShortTaskManager? list;

    public override void Init()
    {
        closeBtn?.OnClick.AddListener(() => { Close(); PanelKit.ClickSound(); });
    }

    /// <summary>
    /// Empty because this panel shows coins only.
    /// </summary>
    public void ChangeBrawn() { }

    public void ChangeCoins() => list?.ShowCoins();

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(TaskPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(1640, 960));
        PanelKit.TitleBand(card, Color.FromHex("#E67E22"), "任务", "Tasks");
        var panel = root.GameObject.AddComponent<TaskPanel>();
        panel.closeBtn = PanelKit.CloseButton(card);
        panel.list = ShortTaskManager.Build(card);
        return root.GameObject;
    }
}

/// <summary>
/// The twenty tasks in numbered, coloured rows with their description and progress "(value/target …)". Selecting
/// a row widens it; the Claim button shows when the selected task is done and not yet claimed, and pays 500 coins
/// once. The progress is that of the moment the list was built (each opening).
/// </summary>
public sealed class ShortTaskManager : Component
{
    /// <summary>One row of the list.</summary>
    public sealed class ShortTaskPanel
    {
        /// <summary>
        /// Zero-based index into ShortTasks.All; the badge shows this number plus one.
        /// </summary>
        public int s_no;
        public Color color;
        public Text? _Destext;
        public Text? seqText;
        public Text? _remanigText;
        public GameObject? checkedImage;
        public Image? _bgPanel;
        public string taskInfo = "";
        public GameObject? obj;
        /// <summary>
        /// The task's state when Fill last ran. The Claim button does not go by it but asks
        /// ShortTasks.CanClaim at each selection.
        /// </summary>
        public bool isComplete;
    }

    public readonly List<ShortTaskPanel> _shortTasks = new();
    public Color[] colorList =
    {
        Color.FromHex("#E74C3C"), Color.FromHex("#F39C12"), Color.FromHex("#27AE60"), Color.FromHex("#2F80ED"), Color.FromHex("#8E5BD9"),
    };
    public Button? claimButton;
    public Color selectButtonColor = Color.FromHex("#FFF4E0");
    public Color unSelectButtonColor = Color.FromHex("#EEF3FB");
    public float selectSize = 1020f;
    public float unSelectSize = 935f;
    public Text? coins;
    /// <summary>
    /// The row that ClaimButton pays for. ButtonClick changes it only after checking the range.
    /// </summary>
    public int currentIndex;
    public RectTransform? content;

    /// <summary>
    /// Distance from one row's top to the next. The coloured background is 16 lower, so it is 100
    /// high and leaves a gap of 16.
    /// </summary>
    public const float RowHeight = 116f;

    protected override void OnStart()
    {
        claimButton?.OnClick.AddListener(() => { ClaimButton(); PanelKit.ClickSound(); });
        SetList();
        currentIndex = 0;
        // Must follow SetList: with no rows yet, index 0 is out of range and ButtonClick would
        // return without selecting anything.
        ButtonClick(0);
        ShowCoins();
        LanguageManager.LanguageChanged += Relabel;
    }

    /// <summary>
    /// The event is static and would otherwise keep a reference to this manager, and go on calling
    /// it, after the panel is gone.
    /// </summary>
    protected override void OnDestroy() => LanguageManager.LanguageChanged -= Relabel;

    void Relabel(Language.Language _)
    {
        if (!this) return;
        // Fill reads progress and claimed marks again along with the words, so the selection is
        // repeated afterwards to bring the Claim button up to the same moment.
        foreach (var r in _shortTasks) Fill(r);
        ButtonClick(currentIndex);
    }

    public void ShowCoins()
    {
        if (coins is not null) coins.Value = BrawnManager.Instance.Coins.ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Builds one row per task.</summary>
    public void SetList()
    {
        if (content is null) return;
        // Makes a second call replace the rows instead of stacking new ones on the old; rows
        // already destroyed are passed over.
        foreach (var r in _shortTasks) if (r.obj) GameObject.Destroy(r.obj!);
        _shortTasks.Clear();
        // Leaves 10 above the first row and 10 below the last: twenty tasks give 116 * 20 + 20 =
        // 2340.
        content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * ShortTasks.All.Count + 20);
        for (int i = 0; i < ShortTasks.All.Count; i++)
        {
            // Colours repeat in a cycle: with five in the list, the sixth row (i = 5) takes the
            // first one again.
            var row = Row(content, i, colorList[i % colorList.Length]);
            // Each listener needs its own copy; the shared loop variable would equal the task
            // count by the time of a click, and ButtonClick would ignore it.
            int index = i;
            row._bgPanel!.GetComponent<Button>()!.OnClick.AddListener(() => { ButtonClick(index); PanelKit.ClickSound(); });
            Fill(row);
            _shortTasks.Add(row);
        }
    }

    void Fill(ShortTaskPanel r)
    {
        var task = ShortTasks.All[r.s_no];
        bool zh = LanguageManager.IsChinese;
        r.taskInfo = zh ? task.Chinese : task.English;
        if (r._Destext is not null)
        {
            r._Destext.Value = r.taskInfo;
            float w = task.IsFlag ? 780 : 500;   // a flag task has no progress beside it
            r._Destext.RectTransform.SizeDelta = new Vector2(w, 70);
            // The text is placed by its centre, so x moves with the width to hold the left edge at
            // 30: a width of 500 gives 280, and 780 gives 420.
            r._Destext.RectTransform.AnchoredPosition = new Vector2(30 + w / 2, 0);
        }
        if (r._remanigText is not null)
        {
            r._remanigText.Value = task.Progress(zh);
            r._remanigText.GameObject.SetActive(!task.IsFlag);
        }
        r.isComplete = task.IsComplete;
        r.checkedImage?.SetActive(task.IsClaimed);
    }

    /// <summary>Selects row <paramref name="index"/>.</summary>
    public void ButtonClick(int index)
    {
        // An index outside the list, or any index while the list is empty, leaves the earlier
        // selection and the Claim button as they were.
        if (index < 0 || index >= _shortTasks.Count) return;
        currentIndex = index;
        // Goes through all rows, not just the new one, so the row selected before returns to its
        // plain look.
        foreach (var r in _shortTasks)
        {
            bool on = r.s_no == index;
            if (r._bgPanel is not null)
            {
                r._bgPanel.Color = on ? selectButtonColor : unSelectButtonColor;
                r._bgPanel.RectTransform.SizeDelta = new Vector2(on ? selectSize : unSelectSize, RowHeight - 16);
                // Holds the left edge at 80 so that a selected row grows to the right only: its
                // centre is 590 at width 1020 and 547.5 at width 935.
                r._bgPanel.RectTransform.AnchoredPosition = new Vector2(80 + (on ? selectSize : unSelectSize) / 2, 0);
            }
            if (r._Destext is not null) r._Destext.Color = on ? r.color : PanelKit.Ink;
        }
        claimButton?.GameObject.SetActive(ShortTasks.CanClaim(index));
        AdShow.AdCom();
    }

    /// <summary>Claims the selected task (500 coins, once).</summary>
    public void ClaimButton()
    {
        // Claim both decides and pays; when it refuses, no display changes and no message appears.
        if (!ShortTasks.Claim(currentIndex)) return;
        UIManager.Existing?.RefreshWallet();
        ShowCoins();
        if (currentIndex < _shortTasks.Count) { _shortTasks[currentIndex].isComplete = true; Fill(_shortTasks[currentIndex]); }
        // Selecting the same row again makes ButtonClick ask CanClaim anew, which takes the Claim
        // button away from the task just claimed.
        ButtonClick(currentIndex);
        string n = ShortTasks.Reward.ToString(CultureInfo.InvariantCulture);
        AdShow.AdAlert("领取成功，获得" + n + "金币!", "Claimed: " + n + " coins!");
    }

    /// <summary>
    /// Lays out one row with empty description and progress texts. SetList attaches the click
    /// listener and calls Fill before the row joins the list.
    /// </summary>
    static ShortTaskPanel Row(RectTransform content, int i, Color colour)
    {
        string n = (i + 1).ToString(CultureInfo.InvariantCulture);
        var obj = UiFactory.Rect(content, "Objective" + n, Vector2.Zero, new Vector2(1120, RowHeight));
        obj.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        obj.Pivot = new Vector2(0, 1);
        // Measured from the content's top left corner, with y falling downwards: the third row (i
        // = 2) starts at -10 - 232 = -242.
        obj.AnchoredPosition = new Vector2(10, -10 - i * RowHeight);
        // Half the row's width of 1120 is 560, so the badge's centre lies 44 in from the left
        // edge.
        var badge = UiFactory.Image(obj, "Badge", new Vector2(-560 + 44, -RowHeight / 2), new Vector2(76, 76), colour, "circle");
        badge.RaycastTarget = false;
        badge.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var seq = UiFactory.Text(badge.RectTransform, "No", n + ".", Vector2.Zero, new Vector2(76, 76), 32, Color.White);
        seq.FontStyle = FontStyle.Bold;

        var bg = UiFactory.Panel(obj, "Background", Vector2.Zero, new Vector2(935, RowHeight - 16), PanelKit.CardTint);
        bg.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // The same place ButtonClick gives an unselected row, 547.5, so a new row does not shift
        // when another one is selected.
        bg.RectTransform.AnchoredPosition = new Vector2(80 + 935 / 2f, 0);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var des = UiFactory.Text(bg.RectTransform, "Description", "", Vector2.Zero, new Vector2(600, 70), 34, PanelKit.Ink, TextAnchor.MiddleLeft);
        des.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        des.RectTransform.AnchoredPosition = new Vector2(30 + 300, 0);
        des.FontStyle = FontStyle.Bold;
        des.RaycastTarget = false;
        des.BestFit = true;
        des.MinSize = 22;
        des.MaxSize = 34;
        var progress = UiFactory.Text(bg.RectTransform, "Progress", "", Vector2.Zero, new Vector2(330, 60), 30, PanelKit.InkMuted, TextAnchor.MiddleRight);
        progress.RectTransform.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        // Anchored to the right edge, so it moves along when the row widens. Half its width is
        // 165, which puts its right end 95 from the edge and leaves room for the claimed mark,
        // which reaches 82 in.
        progress.RectTransform.AnchoredPosition = new Vector2(-95 - 165, 0);
        progress.BestFit = true;
        progress.MinSize = 20;
        progress.MaxSize = 30;
        progress.RaycastTarget = false;
        var check = UiFactory.Image(bg.RectTransform, "Claimed", Vector2.Zero, new Vector2(64, 64), PanelKit.Green, "check");
        check.RectTransform.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        check.RectTransform.AnchoredPosition = new Vector2(-50, 0);
        check.RaycastTarget = false;
        return new ShortTaskPanel
        {
            s_no = i, color = colour, _Destext = des, seqText = seq, _remanigText = progress, checkedImage = check.GameObject, _bgPanel = bg,
            obj = obj.GameObject,
        };
    }

    internal static ShortTaskManager Build(RectTransform card)
    {
        // The content height here is for twenty rows; SetList sets it again from the real task
        // count.
        var scroll = UiFactory.ScrollView(card, "List", new Vector2(-220, -50), new Vector2(1160, 800), new Vector2(1136, 20 * RowHeight + 20), false, true,
            Color.FromHex("#F7F9FD"));
        var manager = scroll.GameObject.AddComponent<ShortTaskManager>();
        manager.content = scroll.Content;

        var side = new Vector2(600, 0);
        PanelKit.Label(card, "Reward", "每个任务奖励", "Each task pays", side + new Vector2(0, 250), new Vector2(380, 50), 32, PanelKit.InkMuted);
        PanelKit.Icon(card, "RewardCoin", "coin", side + new Vector2(-90, 180), 80);
        var pay = UiFactory.Text(card, "RewardAmount", ShortTasks.Reward.ToString(CultureInfo.InvariantCulture), side + new Vector2(50, 180), new Vector2(160, 70), 52,
            PanelKit.Ink, TextAnchor.MiddleLeft);
        pay.FontStyle = FontStyle.Bold;
        PanelKit.Label(card, "WalletLabel", "当前金币", "Your coins", side + new Vector2(0, 40), new Vector2(380, 50), 32, PanelKit.InkMuted);
        // The zero stands only until OnStart calls ShowCoins.
        var coins = UiFactory.Text(card, "Coins", "0", side + new Vector2(0, -20), new Vector2(380, 70), 48, PanelKit.Ink);
        coins.FontStyle = FontStyle.Bold;
        manager.coins = coins;
        var claim = PanelKit.Button(card, "Claim", "领取", "Claim", side + new Vector2(0, -200), new Vector2(340, 120), PanelKit.Green, "check", 48);
        claim.GameObject.AddComponent<ButtonAnime>();
        manager.claimButton = claim;
        return manager;
    }
}
