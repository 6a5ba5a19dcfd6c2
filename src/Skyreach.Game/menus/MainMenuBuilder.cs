/*
 * Assembles the whole main menu in code: a canvas with a top bar, six panels, a key hint, the
 * instructor and the exit question, plus a MainMenuManager that receives references to them. Build
 * creates the canvas and manager inactive, calls one method per piece, stores the results in the
 * manager's fields, and only then switches both on. The panel methods also add their own managers,
 * such as ModeManager and GradeManager, and connect button clicks to them or to the menu.
 * Positions are pixel offsets from the centre of the parent, and texts are passed as a Chinese and
 * English pair.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Menus;

/// <summary>Builds the main menu's interface (laid out for 1920×1080) and wires its managers.</summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Indexed by grade - 1, so entry 2 ("Rescue") belongs to grade 3. GradePanel reads one entry
    /// for each of GradeManager.GradeCount tiles, so raising that count without adding a theme here
    /// throws an index error while the menu is being built.
    /// </summary>
    static readonly (string Chinese, string English)[] GradeThemes =
    [
        ("起飞与降落", "Take-off and landing"),
        ("运输与空投", "Transport and drops"),
        ("救援", "Rescue"),
        ("特技与飞行表演", "Stunts and air shows"),
        ("空战与竞速", "Dogfights and races"),
    ];

    /// <summary>
    /// Tile colours, in the same grade - 1 order and with the same length rule as GradeThemes. The
    /// mission list tints its grade image from its own MissionManager.GradeColours, so a change
    /// here does not reach that screen.
    /// </summary>
    static readonly Color[] GradeColours =
    [
        Color.FromHex("#2F80ED"), Color.FromHex("#27AE60"), Color.FromHex("#F2994A"), Color.FromHex("#9B51E0"), Color.FromHex("#EB5757"),
    ];

    /// <summary>
    /// Returns the manager already active, with its panels wired. The backdrop is handed on only to
    /// the aircraft panel and may be left null. Each panel method returns its root object and gives
    /// back, through its out parameter, the control that stands for that panel in m_FirstControls.
    /// </summary>
    public static MainMenuManager Build(Skyreach.Game.Content.World.MenuBackdrop.Backdrop? backdrop = null)
    {
        var canvas = UiFactory.Canvas("MainMenuCanvas", 10);
        var root = (RectTransform)canvas.Transform;
        canvas.GameObject.SetActive(false); // wired first, then enabled, so every component starts with its fields set
        var managerGo = new GameObject("MainMenuManager");
        // The manager lives on its own object and not under the canvas, so switching the canvas
        // off does not hold it back. It has to be deactivated separately, before the component is
        // added.
        managerGo.SetActive(false);
        var menu = managerGo.AddComponent<MainMenuManager>();

        TopBar(root, menu);
        var main = MainPanel(root, menu, out var play);
        var modes = ModePanel(root, menu, out var flying);
        var grades = GradePanel(root, menu, out var grade1);
        var missions = CareerPanelsBuilder.MissionPanel(root, menu, out var mission1);
        var aircraft = CareerPanelsBuilder.AircraftPanel(root, menu, backdrop, out var plane1);
        var shop = CareerPanelsBuilder.ShopPanel(root, menu, out var shop1);
        // A panel's place in this array is its number, as in the object names "Panel 0 Main" to
        // "Panel 2 Grades". m_FirstControls runs in step with it: index 2 is the grade panel in
        // one and the grade 1 tile in the other. A new panel needs an entry at the same index in
        // both.
        menu.m_Panels = [main, modes, grades, missions, aircraft, shop];
        menu.m_FirstControls = [play, flying, grade1, mission1, plane1, shop1];
        // only the panel the menu opens on runs: the mission list writes its keys when it is shown, not when built
        for (int i = 1; i < menu.m_Panels.Length; i++) menu.m_Panels[i].SetActive(false);
        // The hint, the instructor and the exit question are built on the canvas root and stay out
        // of m_Panels, so the loop above does not switch them off.
        menuHint(root);
        menu.m_Tutorial = InstructorMainMenu.Build(root, menu);
        menu.m_Exit = ExitQuestion(root);
        // The canvas goes first, so the objects the manager refers to sit under an active canvas
        // by the time the manager itself starts.
        canvas.GameObject.SetActive(true);
        managerGo.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Centred at -510 and 44 high, the hint covers -532 to -488. That stays inside the lower edge
    /// at -540 and clear of the Back buttons, which end at -448.
    /// </summary>
    static void menuHint(RectTransform root)
    {
        MenuKit.Label(root, "Hint", "方向键/手柄选择 · 回车确认 · Esc 返回", "Arrows or pad to choose · Enter to confirm · Esc to go back",
            new Vector2(0, -510), new Vector2(1400, 44), 28, Color.White.WithAlpha(0.85f));
    }

    /// <summary>
    /// Writes only the fixed titles and icons. The figures for level, experience, stamina, coins
    /// and gold are created without a value and handed to the menu's fields, so the manager has to
    /// fill them.
    /// </summary>
    static void TopBar(RectTransform root, MainMenuManager menu)
    {
        var bar = UiFactory.Panel(root, "TopBar", new Vector2(0, 478), new Vector2(1860, 104), MenuKit.NavyGlass);
        // Backgrounds in the bar do not take pointer hits, so they cannot catch a click meant for
        // something else.
        bar.RaycastTarget = false;
        var r = bar.RectTransform;
        var badge = UiFactory.Panel(r, "LevelBadge", new Vector2(-840, 0), new Vector2(150, 76), MenuKit.Sky, "pill");
        badge.RaycastTarget = false;
        menu.LevelText = MenuKit.Figure(badge.RectTransform, "LevelText", Vector2.Zero, new Vector2(140, 70), 40, TextAnchor.MiddleCenter);
        MenuKit.Label(r, "XpTitle", "经验", "Experience", new Vector2(-590, 22), new Vector2(300, 36), 26, Color.White.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        var track = UiFactory.Panel(r, "XpTrack", new Vector2(-590, -18), new Vector2(300, 22), Color.FromHex("#22304F"), "pill");
        track.RaycastTarget = false;
        // Starts with zero width at x = -150, which is the left end of the 300 wide track.
        var fill = UiFactory.Panel(track.RectTransform, "XpFill", new Vector2(-150, 0), new Vector2(0, 22), Color.FromHex("#FFE27A"), "pill");
        fill.RaycastTarget = false;
        // With the pivot on the left edge, a change of width grows the bar to the right only. A
        // centred pivot would make it spread both ways from the track's left end.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        menu.xpBarFill = fill.RectTransform;
        // Has to equal the width of XpTrack. At 300, a half-full bar is 150 wide and reaches from
        // -150 to 0, the middle of the track.
        menu.xpBarWidth = 300;
        menu.xpLevelText = MenuKit.Figure(r, "XpText", new Vector2(-330, 0), new Vector2(200, 60), 32);

        PanelKit.Icon(r, "StaminaIcon", "energy", new Vector2(-90, 0), 64);
        MenuKit.Label(r, "StaminaTitle", "体力", "Stamina", new Vector2(40, 22), new Vector2(180, 36), 26, Color.White.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        menu.m_Stamina = MenuKit.Figure(r, "Stamina", new Vector2(40, -16), new Vector2(180, 44), 34);

        PanelKit.Icon(r, "CoinIcon", "coin", new Vector2(290, 0), 64);
        menu.m_Coins = MenuKit.Figure(r, "Coins", new Vector2(450, 0), new Vector2(260, 60), 40);
        PanelKit.Icon(r, "GoldIcon", "gold", new Vector2(660, 0), 64);
        menu.m_Gold = MenuKit.Figure(r, "Gold", new Vector2(790, 0), new Vector2(200, 60), 40);
    }

    static GameObject MainPanel(RectTransform root, MainMenuManager menu, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 0 Main", Vector2.Zero, new Vector2(1920, 1080));
        MenuKit.Label(panel, "Title", "天际翱翔", "SKYREACH", new Vector2(-560, 250), new Vector2(760, 150), 120, Color.White, bold: true);
        MenuKit.Label(panel, "Subtitle", "驾驶飞机，完成职业任务", "Fly the fleet, earn your wings", new Vector2(-560, 150), new Vector2(760, 60), 40,
            Color.White.WithAlpha(0.9f));
        var play = MenuKit.Button(panel, "Play", "开始飞行", "Play", new Vector2(-560, 0), new Vector2(520, 130), PanelKit.Green, "play", 56);
        play.OnClick.AddListener(() => menu.NextScene());
        // The cost is plain text, not read from any setting, so it must be edited by hand if the
        // stamina charge changes.
        MenuKit.Label(panel, "PlayCost", "每次出发消耗 1 点体力", "Each start costs 1 stamina", new Vector2(-560, -90), new Vector2(600, 40), 28,
            Color.White.WithAlpha(0.85f));
        // Garage, Shop and Settings are 250 wide with centres 270 apart, which leaves gaps of 20.
        var garage = MenuKit.Button(panel, "Garage", "机库", "Garage", new Vector2(-740, -200), new Vector2(250, 100), PanelKit.Blue, "aircraft_prop", 38);
        // The same aircraft panel serves two routes: garage is true from here, and false when
        // MissionManager.Next opens it to pick an aircraft for a mission.
        garage.OnClick.AddListener(() => menu.OpenAircraft(garage: true));
        var shop = MenuKit.Button(panel, "Shop", "商店", "Shop", new Vector2(-470, -200), new Vector2(250, 100), PanelKit.Amber, "coin", 38);
        shop.OnClick.AddListener(menu.OpenShop);
        var settings = MenuKit.Button(panel, "Settings", "设置", "Settings", new Vector2(-200, -200), new Vector2(250, 100), PanelKit.Slate, "settings", 38);
        settings.OnClick.AddListener(menu.OpenSettings);
        // Exit opens the bottom row of the Garage/Shop/Settings grid; the channel buttons fill the rest of that row
        var exit = MenuKit.Button(panel, "Exit", "退出游戏", "Exit", new Vector2(-740, -330), new Vector2(250, 100), PanelKit.Slate, "cross", 38);
        exit.OnClick.AddListener(() => menu.QUIT());
        ChannelButtons.Build(panel);
        first = play;
        return panel.GameObject;
    }

    static GameObject ModePanel(RectTransform root, MainMenuManager menu, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 1 Modes", Vector2.Zero, new Vector2(1920, 1080));
        var modes = panel.GameObject.AddComponent<ModeManager>();
        modes.m_MainMenuManager = menu;
        menu.m_ModeManager = modes;
        MenuKit.Label(panel, "Title", "选择模式", "Choose a mode", new Vector2(0, 330), new Vector2(1000, 90), 70, Color.White, bold: true);
        var flying = MenuKit.Button(panel, "Flying Mission", "飞行任务", "Flying Mission", new Vector2(-330, 20), new Vector2(580, 340), PanelKit.Blue,
            "aircraft_prop", 56);
        // The three buttons here share modes.Pressed and pass their own object, so ModeManager
        // decides what each press does. The grade panel's Back differs: it calls menu.Back
        // directly.
        flying.OnClick.AddListener(() => modes.Pressed(flying.GameObject));
        var free = MenuKit.Button(panel, "Free Flight", "自由飞行", "Free Flight", new Vector2(330, 20), new Vector2(580, 340), PanelKit.Green,
            "aircraft_jet", 56);
        free.GameObject.AddComponent<Freeflight.FreeModeConfig>();
        free.OnClick.AddListener(() => modes.Pressed(free.GameObject));
        var back = MenuKit.Button(panel, "Back", "返回", "Back", new Vector2(-740, -400), new Vector2(280, 96), PanelKit.Slate, null, 44);
        back.OnClick.AddListener(() => modes.Pressed(back.GameObject));
        first = flying;
        return panel.GameObject;
    }

    static GameObject GradePanel(RectTransform root, MainMenuManager menu, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 2 Grades", Vector2.Zero, new Vector2(1920, 1080));
        var grades = panel.GameObject.AddComponent<GradeManager>();
        grades.m_MainMenuManager = menu;
        menu.m_GradeManager = grades;
        MenuKit.Label(panel, "Title", "选择等级", "Choose a grade", new Vector2(0, 330), new Vector2(1000, 90), 70, Color.White, bold: true);
        var buttons = new Button[GradeManager.GradeCount];
        var effects = new GradeEffects[GradeManager.GradeCount];
        var badges = new GameObject[GradeManager.GradeCount];
        var lockTexts = new Text[GradeManager.GradeCount];
        // The fixed seed yields the same sequence each time, so the flash squares land in the same
        // places whenever the menu is built. An extra draw inside the loop would move all the
        // squares after it.
        var rng = new Random(7);
        for (int i = 0; i < GradeManager.GradeCount; i++)
        {
            // Names and titles count from 1, while the arrays count from 0.
            int grade = i + 1;
            var size = new Vector2(320, 420);
            // Five tiles sit at x = -700, -350, 0, 350 and 700. At 320 wide they leave gaps of 30
            // and end at ±860, so a sixth at 1050 would fall outside the 1920 wide layout.
            var tile = UiFactory.Button(panel, "Grade" + grade, "", new Vector2(-700 + i * 350, 20), size, GradeColours[i]);
            MenuKit.FocusRing(tile, size);
            var group = tile.GameObject.AddComponent<CanvasGroup>();
            MenuKit.Label(((RectTransform)tile.Transform), "GradeTitle", "第" + grade + "级", "GRADE " + grade, new Vector2(0, 140), new Vector2(290, 80), 56, Color.White, bold: true);
            MenuKit.Label(((RectTransform)tile.Transform), "Theme", GradeThemes[i].Chinese, GradeThemes[i].English, new Vector2(0, 60), new Vector2(290, 90), 34, Color.White);
            // Fixed text, not a count: the 30 career rows spread over five grades give six each.
            MenuKit.Label(((RectTransform)tile.Transform), "Missions", "6 个任务", "6 missions", new Vector2(0, -10), new Vector2(290, 40), 28, Color.White.WithAlpha(0.85f));
            var badge = UiFactory.Panel(((RectTransform)tile.Transform), "LockBadge", new Vector2(0, -120), new Vector2(300, 150), MenuKit.Locked.WithAlpha(0.92f));
            badge.RaycastTarget = false;
            PanelKit.Icon(badge.RectTransform, "Lock", "lock", new Vector2(0, 36), 60);
            lockTexts[i] = MenuKit.Figure(badge.RectTransform, "Opens", new Vector2(0, -34), new Vector2(280, 70), 28, TextAnchor.MiddleCenter);
            // The text is set later and its length varies, so it may shrink from 28 down to 18 to
            // fit the 280 by 70 box.
            lockTexts[i].BestFit = true;
            lockTexts[i].MinSize = 18;
            lockTexts[i].MaxSize = 28;
            badges[i] = badge.GameObject;
            // the flash squares over the tile
            var flashes = new CanvasGroup[4];
            for (int f = 0; f < flashes.Length; f++)
            {
                // Centres run from -90 to 90 across in steps of 60, less than the 110 width, so
                // neighbours overlap sideways. Heights are drawn from -180 to 159, as Next(340)
                // stops at 339.
                var img = UiFactory.Image(((RectTransform)tile.Transform), "Flash" + f, new Vector2(-90 + 60 * f, -180 + rng.Next(340)), new Vector2(110, 110),
                    Color.White.WithAlpha(0.55f), "panel_small");
                img.RaycastTarget = false;
                flashes[f] = img.GameObject.AddComponent<CanvasGroup>();
                // The squares lie over the button, so both they and their groups let the pointer
                // through. Otherwise they could swallow the tile's clicks.
                flashes[f].BlocksRaycasts = false;
            }
            var effect = tile.GameObject.AddComponent<GradeEffects>();
            effect.m_ActualImage = group;
            effect.m_Images = flashes;
            buttons[i] = tile;
            effects[i] = effect;
            // Declared inside the loop body, so each handler keeps its own button. A handler that
            // captured i would see GradeCount after the loop, whichever tile was pressed.
            var b = tile;
            tile.OnClick.AddListener(() => grades.GradeSelection(b));
        }
        // These four arrays share one index: position i in each belongs to grade i + 1.
        // GradeManager gets them while the canvas is still inactive, before it can start.
        grades.m_GradeOptions = buttons;
        grades.m_GradeEffects = effects;
        grades.m_LockBadges = badges;
        grades.m_LockTexts = lockTexts;
        var back = MenuKit.Button(panel, "Back", "返回", "Back", new Vector2(-740, -400), new Vector2(280, 96), PanelKit.Slate, null, 44);
        back.OnClick.AddListener(() => { menu.Back(); });
        first = buttons[0];
        return panel.GameObject;
    }

    /// <summary>
    /// Builds the question as a card under the canvas root, so it does not depend on which panel is
    /// showing. The returned ExitManager handles both answers and is stored by Build in
    /// menu.m_Exit.
    /// </summary>
    static ExitManager ExitQuestion(RectTransform root)
    {
        var rt = PanelKit.Root("ExitQuestion");
        rt.SetParent(root, false);
        var exit = rt.GameObject.AddComponent<ExitManager>();
        var (_, card) = PanelKit.Card(rt, new Vector2(900, 460));
        PanelKit.TitleBand(card, PanelKit.Blue, "退出游戏", "Quit Skyreach");
        PanelKit.Label(card, "Question", "确定要退出吗？进度已保存。", "Leave the game? Your progress is saved.", new Vector2(0, 20), new Vector2(800, 100), 40);
        var yes = MenuKit.Button(card, "Yes", "退出", "Quit", new Vector2(-200, -140), new Vector2(320, 110), PanelKit.Orange);
        yes.OnClick.AddListener(exit.Yes);
        var no = MenuKit.Button(card, "No", "取消", "Stay", new Vector2(200, -140), new Vector2(320, 110), PanelKit.Green);
        no.OnClick.AddListener(exit.No);
        exit.m_NoButton = no;
        return exit;
    }
}
