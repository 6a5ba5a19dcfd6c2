using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Game.Audio;
using Skyreach.Game.Host;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>
/// The reward layer's main panel, docked at the right of the main menu: the reward wallet, stamina "n/10" with the
/// regeneration clock (shown while below the maximum), and one button per entry (get stamina, get coins, sign-in,
/// wheel, draws, tasks, skins, settings). Each button opens its entry through <see cref="PanelEntries"/>; an entry
/// nothing opens yet carries a "coming" ribbon and only answers with the deny sound. The panel sits beside the menu,
/// not over it: it leaves Escape to the menu and does not take the focus when it shows.
/// </summary>
public sealed class MainPanel : BasePanel, IWalletDisplay
{
    public Text? coins, brawns, brawnsTime;
    public GameObject? brawnsClock;
    /// <summary>The time since the stamina stamp, as the last regeneration step measured it.</summary>
    public TimeSpan timeSpan;
    /// <summary>Entry id per button, and the "coming" ribbon of each.</summary>
    public readonly List<(string Id, Button Button, GameObject Coming)> entries = new();

    int shownCoins = int.MinValue, shownBrawns = int.MinValue;
    int shownSecond = -1;
    bool shownChinese;

    public override bool HandlesBack => false;
    public override bool TakesFocus => false;
    /// <summary>Part of the menu's page: it shows and goes with it, without the panels' pop-in.</summary>
    protected override bool Animates => false;

    /// <summary>The entries in the order of the layout.</summary>
    public static readonly (string Id, string Chinese, string English, string Icon)[] Entries =
    [
        (PanelEntries.SignIn, "每日签到", "Sign-in", "check"),
        (PanelEntries.Wheel, "幸运转盘", "Wheel", "ring"),
        (PanelEntries.Draws, "九宫格", "Draws", "star"),
        (PanelEntries.Tasks, "每日任务", "Tasks", "gold"),
        (PanelEntries.Skins, "皮肤", "Skins", "aircraft_prop"),
        (PanelEntries.Settings, "设置", "Settings", "settings"),
    ];

    public override void Init()
    {
        BrawnManager.Instance.FirstStart();
        foreach (var (id, button, _) in entries)
        {
            var entry = id;
            button.OnClick.AddListener(() => OpenEntry(entry));
        }
        RefreshEntries();
        ChangeCoins();
        ChangeBrawn();
    }

    protected override void OnEnable() => RefreshEntries();

    /// <summary>Shows the "coming" ribbon on every entry nothing opens yet.</summary>
    public void RefreshEntries()
    {
        foreach (var (id, _, coming) in entries) coming.SetActive(!PanelEntries.Has(id));
    }

    /// <summary>An entry button: opens its panel, or (shown as coming) only says no.</summary>
    public void OpenEntry(string id)
    {
        if (!PanelEntries.Has(id))
        {
            MainMenuAudioManager.instance?.PlayErrorSound();
            return;
        }
        PanelKit.ClickSound();
        PanelEntries.Open(id);
    }

    public void ChangeCoins()
    {
        int c = BrawnManager.Instance.Coins;
        if (c == shownCoins || coins is null) return;
        shownCoins = c;
        coins.Value = c.ToString("#,0", CultureInfo.InvariantCulture);
    }

    public void ChangeBrawn()
    {
        var w = BrawnManager.Instance;
        int b = w.Brawns;
        if (b != shownBrawns && brawns is not null)
        {
            shownBrawns = b;
            brawns.Value = b.ToString(CultureInfo.InvariantCulture) + "/" + w.BrawnsMax.ToString(CultureInfo.InvariantCulture);
        }
        brawnsClock?.SetActive(b < w.BrawnsMax);
    }

    protected override void OnFrame()
    {
        // the regeneration step: whole periods since the stamp become stamina, the clock shows the rest
        timeSpan = BrawnManager.Instance.GetBrawn();
        int second = (int)timeSpan.TotalSeconds;
        bool chinese = Skyreach.Game.Language.LanguageManager.IsChinese;
        if ((second != shownSecond || chinese != shownChinese) && brawnsTime is not null)
        {
            shownSecond = second;
            shownChinese = chinese;
            brawnsTime.Value = (chinese ? "恢复中 " : "Recharging ") + BrawnManager.TimerText(timeSpan)
                + " / " + BrawnManager.TimerText(TimeSpan.FromSeconds(BrawnManager.Instance.BrawnsTime));
        }
        ChangeBrawn();
        ChangeCoins();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdHome();
    }

    /// <summary>Layout units (1920×1080): the column's centre and size.</summary>
    public static readonly Vector2 ColumnCentre = new(700, -30), ColumnSize = new(440, 790);

    internal static GameObject Build()
    {
        var root = PanelKit.Root(nameof(MainPanel), dim: false);
        var (form, card) = PanelKit.Card(root, ColumnSize);
        form.AnchoredPosition = ColumnCentre;
        PanelKit.TitleBand(card, PanelKit.Amber, "奖励中心", "Rewards");
        var panel = root.GameObject.AddComponent<MainPanel>();
        panel.OpenButtnAnime = false;

        // stamina and wallet rows, each with its "+" entry
        var staminaRow = Row(card, "StaminaRow", new Vector2(0, 225), "energy", out var brawns);
        panel.brawns = brawns;
        var clock = UiFactory.Rect(staminaRow, "Clock", new Vector2(10, -34), new Vector2(200, 30));
        panel.brawnsClock = clock.GameObject;
        panel.brawnsTime = UiFactory.Text(clock, "Timer", "", new Vector2(40, 0), new Vector2(280, 30), 22, PanelKit.InkMuted, TextAnchor.MiddleLeft);
        panel.brawnsTime.RaycastTarget = false;
        var addStamina = PlusButton(staminaRow, PanelEntries.Stamina);
        var coinRow = Row(card, "CoinRow", new Vector2(0, 120), "coin", out var coins);
        panel.coins = coins;
        var addCoins = PlusButton(coinRow, PanelEntries.Coins);
        panel.entries.Add((PanelEntries.Stamina, addStamina, Coming(addStamina, new Vector2(70, 28))));
        panel.entries.Add((PanelEntries.Coins, addCoins, Coming(addCoins, new Vector2(70, 28))));

        for (int i = 0; i < Entries.Length; i++)
        {
            var (id, zh, en, icon) = Entries[i];
            var pos = new Vector2(i % 2 == 0 ? -100 : 100, -5 - 150 * (i / 2));
            var b = UiFactory.Button(card, "Entry " + id, "", pos, new Vector2(184, 136), PanelKit.CardTint);
            var brt = (RectTransform)b.Transform;
            PanelKit.Icon(brt, "Icon", icon, new Vector2(0, 18), 64).Color = PanelKit.Blue;
            var label = PanelKit.Label(brt, "Label", zh, en, new Vector2(0, -42), new Vector2(176, 40), 28, PanelKit.Ink);
            label.RaycastTarget = false;
            PanelKit.FocusGlow(b, new Vector2(184, 136));
            panel.entries.Add((id, b, Coming(b, new Vector2(150, 34))));
        }
        return root.GameObject;
    }

    static RectTransform Row(RectTransform card, string name, Vector2 pos, string icon, out Text figure)
    {
        var row = UiFactory.Panel(card, name, pos, new Vector2(396, 90), PanelKit.CardTint, "pill");
        row.RaycastTarget = false;
        var rt = row.RectTransform;
        PanelKit.Icon(rt, "Icon", icon, new Vector2(-150, 0), 64);
        figure = UiFactory.Text(rt, "Figure", "", new Vector2(0, 8), new Vector2(200, 50), 40, PanelKit.Ink, TextAnchor.MiddleLeft);
        figure.FontStyle = FontStyle.Bold;
        figure.RaycastTarget = false;
        figure.RectTransform.AnchoredPosition = new Vector2(10, name == "StaminaRow" ? 12 : 0);
        return rt;
    }

    static Button PlusButton(RectTransform row, string id)
    {
        var b = UiFactory.Button(row, "Add " + id, "", new Vector2(150, 0), new Vector2(72, 72), PanelKit.Green, null, "plus");
        PanelKit.FocusGlow(b, new Vector2(72, 72));
        return b;
    }

    /// <summary>The "coming" ribbon over an entry nothing opens yet.</summary>
    static GameObject Coming(Button b, Vector2 size)
    {
        var rt = (RectTransform)b.Transform;
        var ribbon = UiFactory.Panel(rt, "Coming", new Vector2(0, rt.SizeDelta.Y / 2 - size.Y / 2 + 6), size, PanelKit.Slate, "pill");
        ribbon.RaycastTarget = false;
        var t = PanelKit.Label(ribbon.RectTransform, "Text", "即将推出", "Coming", Vector2.Zero, size - new Vector2(10, 4), 22, Color.White);
        t.RaycastTarget = false;
        ribbon.GameObject.SetActive(false);
        return ribbon.GameObject;
    }
}

/// <summary>Shows its image exactly while <see cref="control"/> holds the keyboard and gamepad focus.</summary>
public sealed class PanelFocusGlow : Component
{
    public Selectable? control;
    Image? image;

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnLateFrame()
    {
        if (image is null || control is null) return;
        image.Enabled = UiSystem.Existing?.Events.Selected == control.GameObject;
    }
}
