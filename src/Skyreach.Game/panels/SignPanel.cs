/*
 * Builds the seven-tile sign-in panel and keeps its tiles in step with SignCalendar. Build creates
 * the objects and fills checkInButtons in day order; Init then attaches the listeners and calls
 * Refresh, which reloads the calendar and switches the parts of each tile. Sign and BuSign both
 * reload the calendar and test whether the action is allowed before anything is paid. A make-up
 * also waits for a video, so its second half, MadeUp, runs from a callback that can outlive the
 * panel. List position i is calendar day i, while labels and button ids use i + 1.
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

namespace Skyreach.Game.Panels;

/// <summary>
/// The daily sign-in: seven day tiles — signed (mark), today (highlight and the sign button), still to come
/// (cover) and missed (the make-up button, which asks for a rewarded advert). The rules and the stored state are
/// <see cref="SignCalendar"/>'s; this panel shows them and wires the buttons.
/// </summary>
[PanelEntry(PanelEntries.SignIn)]
public sealed class SignPanel : BasePanel
{
    /// <summary>The parts of one day tile.</summary>
    public sealed class DayTile
    {
        public GameObject? root;
        /// <summary>Still to come.</summary>
        public GameObject? cover;
        /// <summary>Today.</summary>
        public GameObject? highlight;
        /// <summary>Signed.</summary>
        public GameObject? signedMark;
        public Button? signBtn;
        public Button? makeUpBtn;
    }

    public Button? closeBtn;
    public readonly List<DayTile> checkInButtons = new();
    public readonly SignCalendar calendar = new();
    /// <summary>Index of the day whose button was pressed last.</summary>
    public int signId;

    public int diffDay => calendar.diffDay;
    public int[] checkInRecords => calendar.checkInRecords;

    /// <summary>
    /// Keeps a repeated Init from adding the listeners again; with two listeners on a button, one
    /// press would run Sign or BuSign twice.
    /// </summary>
    bool wired;

    public override void Init()
    {
        if (!wired)
        {
            wired = true;
            closeBtn?.OnClick.AddListener(() =>
            {
                Close();
                PanelKit.ClickSound();
            });
            for (int i = 0; i < checkInButtons.Count; i++)
            {
                // A copy per pass, because the lambdas would otherwise share the loop variable
                // and, with seven tiles, every button would send 8 once the loop had ended.
                int id = i + 1;
                checkInButtons[i].signBtn?.OnClick.AddListener(() => { Sign(id); PanelKit.ClickSound(); });
                checkInButtons[i].makeUpBtn?.OnClick.AddListener(() => { BuSign(id); PanelKit.ClickSound(); });
            }
        }
        // Outside the guard, so a later Init still shows the current state although the wiring is
        // skipped.
        Refresh();
    }

    /// <summary>Reads the calendar and shows every tile's state.</summary>
    public void Refresh()
    {
        calendar.Load();
        // Stops at the shorter of the two counts: a panel with fewer tiles works, and StateOf is
        // not asked about a day past the calendar's range.
        for (int i = 0; i < checkInButtons.Count && i < SignCalendar.Days; i++)
        {
            var t = checkInButtons[i];
            var state = calendar.StateOf(i);
            // All four parts are compared with the same state, so at most one is active. The sign
            // button needs no line of its own: Tile makes it a child of the highlight, and it
            // appears and disappears with it.
            t.cover?.SetActive(state == SignDayState.NotYet);
            t.highlight?.SetActive(state == SignDayState.Today);
            t.signedMark?.SetActive(state == SignDayState.Signed);
            t.makeUpBtn?.GameObject.SetActive(state == SignDayState.Missed);
        }
    }

    /// <summary>The sign button of day <paramref name="id"/> (1 to 7): signs today, whichever day's button it was.</summary>
    public void Sign(int id)
    {
        // Only records which button was pressed, as a zero-based index; SignToday takes no day and
        // settles that itself.
        signId = id - 1;
        // Loaded again so that the test rests on the stored state at the moment of the press, not
        // on what the last Refresh read.
        calendar.Load();
        if (!calendar.CanSignToday)
        {
            // The "already signed" message is for days inside the calendar. With seven days, a
            // diffDay of 7 or more gives no message and the tiles are just redrawn.
            if (calendar.diffDay < SignCalendar.Days)
            {
                Log.Info("今日已签到");
                AdShow.AdAlert("今日已签到!", "Signed in!");
            }
            Refresh();
            return;
        }
        int coins = calendar.SignToday();
        GetReward(coins);
        Refresh();
    }

    /// <summary>The make-up button of day <paramref name="id"/> (1 to 7): a rewarded advert, then that day's coins.</summary>
    public void BuSign(int id)
    {
        signId = id - 1;
        // The callback gets this local copy, since signId changes if another day's button is
        // pressed before the advert has answered.
        int index = signId;
        Log.Info("补签" + index.ToString(CultureInfo.InvariantCulture));
        calendar.Load();
        // Tested before the advert is requested, so nobody watches a video for a day that cannot
        // be made up.
        if (!calendar.CanMakeUp(index)) { Refresh(); return; }
        ClientIdeSystem.Control(ClientIde.Video, "sign", true, watched => MadeUp(index, watched));
    }

    /// <summary>The advert's answer. It pays even when the panel has closed meanwhile (the calendar is in the store).</summary>
    void MadeUp(int index, bool watched)
    {
        if (!watched)
        {
            AdShow.AdAlert("观看完整视频才能补签成功!", "Only by watching the complete video can the endorsement be successful!");
            return;
        }
        // Used as a condition, the component tells whether it still exists. After its destruction
        // the make-up goes through a new SignCalendar, and the tile refresh below is skipped
        // because there are no tiles left to switch.
        var cal = this ? calendar : new SignCalendar();
        int coins = cal.MakeUp(index);
        GetReward(coins);
        if (this) Refresh();
    }

    /// <summary>Announces coins already paid into the wallet and refreshes the wallet displays.</summary>
    public static void GetReward(int coins)
    {
        // Zero or less means nothing was paid, so there is neither a wallet refresh nor a message.
        if (coins <= 0) return;
        UIManager.Existing?.RefreshWallet();
        string n = coins.ToString(CultureInfo.InvariantCulture);
        AdShow.AdAlert("恭喜签到获得 " + n + " 金币奖励!", "Congratulations on signing get " + n + " coin rewards!");
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    // ---- template ---------------------------------------------------------------------------------------------------

    static readonly Color TileBlue = Color.FromHex("#E4ECF9");
    static readonly Color TileGold = Color.FromHex("#FFF1D0");

    /// <summary>
    /// Creates the objects and sets the references only; no listener is attached and no calendar
    /// state is shown until Init runs.
    /// </summary>
    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(SignPanel));
        var (_, card) = PanelKit.Card(root, new Vector2(1560, 880));
        PanelKit.TitleBand(card, PanelKit.Green, "每日签到", "Daily sign-in");
        var close = PanelKit.CloseButton(card);
        var panel = root.GameObject.AddComponent<SignPanel>();
        panel.closeBtn = close;

        var small = new Vector2(340, 310);
        // Tile centres: columns are 370 apart, which leaves 30 between tiles 340 wide. The seventh
        // tile spans the last two columns, so its x is the middle of 185 and 555, that is 370, and
        // its width is 340 + 30 + 340 = 710.
        Vector2[] at =
        {
            new(-555, 140), new(-185, 140), new(185, 140), new(555, 140),
            new(-555, -215), new(-185, -215), new(370, -215),
        };
        for (int i = 0; i < SignCalendar.Days; i++)
        {
            var size = i == 6 ? new Vector2(710, 310) : small;
            panel.checkInButtons.Add(Tile(card, i, at[i], size));
        }
        PanelKit.Label(card, "Hint", "每天签到领取金币，错过的日子可以观看视频补签", "Sign in every day for coins; a short video makes up a missed day",
            new Vector2(0, -405), new Vector2(1400, 44), 30, PanelKit.InkMuted);
        return root.GameObject;
    }

    /// <summary>
    /// Creation order matters here: the highlight comes first to lie behind the coin and texts, the
    /// signed wash and the cover come last to lie over them. The decorative images refuse raycasts
    /// so that they do not take presses meant for the buttons.
    /// </summary>
    static DayTile Tile(RectTransform card, int i, Vector2 pos, Vector2 size)
    {
        bool big = i == 6;
        string n = (i + 1).ToString(CultureInfo.InvariantCulture);
        var bg = UiFactory.Panel(card, "Day" + n, pos, size, big ? TileGold : TileBlue);
        bg.RaycastTarget = false;
        var t = bg.RectTransform;
        var tile = new DayTile { root = bg.GameObject };

        // today: a glowing frame behind the content
        var hl = UiFactory.Rect(t, "Today", Vector2.Zero, size);
        var glow = UiFactory.Image(hl, "Glow", Vector2.Zero, size + new Vector2(60, 60), PanelKit.Amber.WithAlpha(0.45f), "panel_shadow", ImageType.Sliced);
        glow.RaycastTarget = false;
        var frame = UiFactory.Image(hl, "Frame", Vector2.Zero, size + new Vector2(10, 10), PanelKit.Amber, "panel_outline", ImageType.Sliced);
        frame.RaycastTarget = false;
        tile.highlight = hl.GameObject;

        var day = PanelKit.Label(t, "DayLabel", "第" + n + "天", "Day " + n, new Vector2(0, size.Y / 2 - 38), new Vector2(size.X - 30, 50), 36, PanelKit.Ink);
        day.FontStyle = FontStyle.Bold;
        float iconSize = big ? 130 : 100;
        PanelKit.Glow(t, new Vector2(0, 22), iconSize * 1.7f, Color.FromHex("#FFD66B").WithAlpha(0.45f));
        PanelKit.Icon(t, "Coin", "coin", new Vector2(0, 22), iconSize);
        var amount = UiFactory.Text(t, "Amount", SignCalendar.Rewards[i].ToString("#,0", CultureInfo.InvariantCulture), new Vector2(0, -52),
            new Vector2(size.X - 30, 50), 40, PanelKit.Ink);
        amount.FontStyle = FontStyle.Bold;

        // Child of the highlight, so it shows only on today's tile. Both tile widths give 280
        // here, as 340 - 40 and 710 - 40 are larger.
        var sign = PanelKit.Button(hl, "Sign", "签到", "Sign in", new Vector2(0, -size.Y / 2 + 48), new Vector2(Math.Min(280, size.X - 40), 72), PanelKit.Green, "check", 34);
        tile.signBtn = sign;

        // Sits in the same place as the sign button but belongs to the tile itself, because it
        // must show while the highlight is off; Refresh never shows both, as they answer to
        // different states.
        var makeUp = PanelKit.Button(t, "MakeUp", "补签", "Make up", new Vector2(0, -size.Y / 2 + 48), new Vector2(Math.Min(280, size.X - 40), 72), PanelKit.Orange, "play", 34);
        makeUp.GameObject.AddComponent<AdBtnAnime>().fadeTime = 1f;
        tile.makeUpBtn = makeUp;

        // signed: a green wash with the check mark
        var mark = UiFactory.Panel(t, "Signed", Vector2.Zero, size, Color.FromHex("#27AE60").WithAlpha(0.78f));
        mark.RaycastTarget = false;
        PanelKit.Icon(mark.RectTransform, "Check", "check", new Vector2(0, 24), 120);
        var signedText = PanelKit.Label(mark.RectTransform, "Text", "已签到", "Signed", new Vector2(0, -size.Y / 2 + 48), new Vector2(size.X - 30, 56), 38, Color.White);
        signedText.FontStyle = FontStyle.Bold;
        tile.signedMark = mark.GameObject;

        // still to come: a grey veil with a lock
        var cover = UiFactory.Panel(t, "Cover", Vector2.Zero, size, Color.FromHex("#5B6780").WithAlpha(0.55f));
        cover.RaycastTarget = false;
        PanelKit.Icon(cover.RectTransform, "Lock", "lock", new Vector2(0, -size.Y / 2 + 50), 64);
        tile.cover = cover.GameObject;
        return tile;
    }
}
