/*
 * Builds the mission, aircraft and shop panels of the main menu in code. Each builder method
 * creates a panel under the given root, attaches its manager component, links that to the
 * MainMenuManager, then stores the controls in the manager's fields and connects button clicks to
 * the manager's methods. What the controls show afterwards is up to the managers, so a control and
 * the field that holds it must change together. Each builder returns the panel object and hands
 * out the control that comes first in it. Positions are offsets from the parent's centre, with y
 * pointing up.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Menus;

/// <summary>The main menu's career panels (laid out for 1920×1080): the mission list, the aircraft and the shop.</summary>
public static class CareerPanelsBuilder
{
    /// <summary>
    /// The step is measured from centre to centre, so 360 - 330 leaves a gap of 30 between
    /// neighbouring entries. The step must stay above the width or entries overlap.
    /// </summary>
    public const float EntryWidth = 330, EntryHeight = 360, EntryStep = 360;
    /// <summary>
    /// Also centre to centre: 92 - 84 leaves 8 units between rows.
    /// </summary>
    public const float PlaneRowHeight = 84, PlaneRowStep = 92;

    // ---- mission list ---------------------------------------------------------------------------------------------

    public static GameObject MissionPanel(RectTransform root, MainMenuManager menu, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 3 Missions", Vector2.Zero, new Vector2(1920, 1080));
        var missions = panel.GameObject.AddComponent<MissionManager>();
        // The link goes both ways: the manager can reach the menu, and the menu can reach this
        // panel's manager.
        missions.m_MainMenuManager = menu;
        menu.m_MissionManager = missions;

        // Starts in the first grade's colour; the image and its text go to the manager, which can
        // then recolour and relabel the band for another grade.
        var band = UiFactory.Panel(panel, "GradeBand", new Vector2(0, 345), new Vector2(560, 96), MissionManager.GradeColours[0], "pill");
        band.RaycastTarget = false;
        missions.m_GradeImage = band;
        missions.m_GradeText = MenuKit.Figure(band.RectTransform, "GradeText", Vector2.Zero, new Vector2(520, 86), 60, TextAnchor.MiddleCenter);

        const int n = GradeManager.MissionsPerGrade;
        // One step per mission plus 20 units for the left margin used in the position formula
        // below; ten missions would give 3620. Changing either 20 alone shifts the entries off
        // their margins.
        float contentWidth = n * EntryStep + 20;
        // The window is 1760 wide, a little under five steps of 360, so further entries are
        // reached by scrolling sideways.
        var scroll = UiFactory.ScrollView(panel, "MissionStrip", new Vector2(0, 80), new Vector2(1760, 410), new Vector2(contentWidth, 386), true, false,
            MenuKit.NavyGlass.WithAlpha(0.35f));
        scroll.MovementType = MovementType.Clamped;
        missions.m_ContentPosition = scroll;
        var content = scroll.Content!;
        var entries = new MissionConfig[n];
        for (int i = 0; i < n; i++)
        {
            // The first entry's left edge lies 20 units inside the content, and each later one is
            // a step further right. With a content width of 3620, entry 0 is centred at -1810 + 20
            // + 165 = -1625 and entry 1 at -1265.
            var pos = new Vector2(-contentWidth / 2 + 20 + EntryWidth / 2 + i * EntryStep, 0);
            // Shares the button's centre but is 28 units larger each way, so 14 units show on
            // every side as a selection border. It is created before the button so that it lies
            // behind it, and is disabled until an entry is selected.
            var marker = UiFactory.Panel(content, "Selected" + i, pos, new Vector2(EntryWidth + 28, EntryHeight + 28), Color.FromHex("#DFAC24"));
            marker.RaycastTarget = false;
            marker.Enabled = false;
            // Has no caption of its own; the level and name texts created below are stored in the
            // entry's MissionConfig and filled from there.
            var button = UiFactory.Button(content, "Mission" + (i + 1), "", pos, new Vector2(EntryWidth, EntryHeight), MissionManager.EntryColour);
            button.Transition = Transition.ColorTint;
            MenuKit.FocusRing(button, new Vector2(EntryWidth, EntryHeight));
            var rt = (RectTransform)button.Transform;
            var cfg = button.GameObject.AddComponent<MissionConfig>();
            cfg.button = button;
            cfg.background = button.GetComponent<Image>();
            cfg.m_LevelSelected = marker;
            cfg.m_LevelText = MenuKit.Figure(rt, "LevelText", new Vector2(0, 135), new Vector2(300, 60), 40, TextAnchor.MiddleCenter);
            cfg.missionNameUI = MenuKit.Figure(rt, "MissionName", new Vector2(0, 60), new Vector2(300, 90), 38, TextAnchor.MiddleCenter);
            // Lets a long mission name shrink from size 38 down to 22 to fit its 300 by 90 box.
            cfg.missionNameUI.BestFit = true;
            cfg.missionNameUI.MinSize = 22;
            cfg.missionNameUI.MaxSize = 38;
            var stars = button.GameObject.AddComponent<StarsScript>();
            // The script receives all three sprites along with the three images, so it can switch
            // each image between earned, empty and locked without a lookup.
            stars.m_ActiveStar = SpriteLibrary.Get("star");
            stars.m_DisabledStar = SpriteLibrary.Get("star_empty");
            stars.Lock = SpriteLibrary.Get("lock");
            stars.Star1 = StarImage(rt, "Star1", new Vector2(-90, -45));
            stars.Star2 = StarImage(rt, "Star2", new Vector2(0, -45));
            stars.Star3 = StarImage(rt, "Star3", new Vector2(90, -45));
            cfg.stars = stars;
            var later = UiFactory.Panel(rt, "LaterBuild", new Vector2(0, -135), new Vector2(300, 56), PanelKit.Amber, "pill");
            later.RaycastTarget = false;
            MenuKit.Label(later.RectTransform, "Text", "后续版本推出", "In a later build", Vector2.Zero, new Vector2(280, 50), 28, Color.White, bold: true);
            // The whole badge object is stored, so hiding it takes its two-language label with it.
            cfg.laterBadge = later.GameObject;
            // Declared inside the loop body, so each click handler captures its own entry; a
            // variable shared by all iterations would make every button select the last mission.
            var c = cfg;
            button.OnClick.AddListener(() => missions.SetCurrentConfig(c));
            entries[i] = cfg;
        }
        missions.allConfig = entries;

        var summary = UiFactory.Panel(panel, "MissionSummary", new Vector2(-170, -250), new Vector2(1400, 210), MenuKit.NavyGlass);
        summary.RaycastTarget = false;
        var sr = summary.RectTransform;
        missions.m_MissionSummary = summary.GameObject;
        missions.missionName = MenuKit.Figure(sr, "MissionTitle", new Vector2(0, 70), new Vector2(1340, 60), 44, TextAnchor.MiddleLeft);
        // The same gold as the selection marker: 223, 172, 36 is DFAC24 in hexadecimal.
        missions.missionName.Color = new Color(223 / 255f, 172 / 255f, 36 / 255f);
        missions.missionObjectives = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // The three lines sit at y = 18, -28 and -74, below the title at 70; a step of 46
            // leaves 2 units between boxes 44 high.
            var t = MenuKit.Figure(sr, "Objective" + (i + 1), new Vector2(0, 18 - i * 46), new Vector2(1340, 44), 32, TextAnchor.MiddleLeft);
            t.FontStyle = Skyreach.Engine.UI.Fonts.FontStyle.Normal;
            missions.missionObjectives[i] = t;
        }

        var next = MenuKit.Button(panel, "Next", "下一步", "Next", new Vector2(730, -250), new Vector2(300, 140), PanelKit.Green, "chevron_right", 52);
        next.OnClick.AddListener(missions.Next);
        // Stored as an object besides the click handler, so the manager can show or hide the
        // button.
        missions.nextButton = next.GameObject;

        var back = MenuKit.Button(panel, "Back", "返回", "Back", new Vector2(-740, -430), new Vector2(280, 96), PanelKit.Slate, null, 44);
        back.OnClick.AddListener(missions.Back);
        var unlock = MenuKit.Button(panel, "UnlockRest", "看视频解锁全部任务", "Unlock every mission (video)", new Vector2(-230, -430), new Vector2(620, 96),
            PanelKit.Amber, "play", 36);
        unlock.OnClick.AddListener(missions.UnlockRest);
        missions.unlockButton = unlock.GameObject;
        // Needs at least one mission per grade; with none the index would throw.
        first = entries[0].button!;
        return panel.GameObject;
    }

    static Image StarImage(RectTransform parent, string name, Vector2 pos)
    {
        // Starts as an empty star. It ignores the pointer, as it lies on top of the mission button
        // and would otherwise take its clicks.
        var img = UiFactory.Image(parent, name, pos, new Vector2(80, 80), Color.FromHex("#FFD23F"), "star_empty");
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    // ---- aircraft ------------------------------------------------------------------------------------------------

    public static GameObject AircraftPanel(RectTransform root, MainMenuManager menu, MenuBackdrop.Backdrop? backdrop, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 4 Aircraft", Vector2.Zero, new Vector2(1920, 1080));
        var planes = panel.GameObject.AddComponent<PlaneManager>();
        planes.m_MainMenuManager = menu;
        menu.m_PlaneManager = planes;
        // Without a backdrop there is no model display: the showcase and orbit fields are not set
        // here, so code using them has to allow for that.
        if (backdrop is not null)
        {
            var show = backdrop.DisplayPoint.GameObject.AddComponent<MenuShowcase>();
            show.spot = backdrop.DisplayPoint;
            // Seeds the showcase with the backdrop's first model, or with an empty list when the
            // backdrop has none, which avoids indexing an empty array.
            show.initial = backdrop.Models.Length > 0 ? [backdrop.Models[0]] : [];
            planes.showcase = show;
            var orbit = backdrop.Camera.GameObject.AddComponent<GarageSwipeRotation>();
            orbit.showcase = show;
            orbit.drift = backdrop.Rotator;
            // Starts disabled, so dragging does not turn the camera until something enables it;
            // the manager holds the reference for that.
            orbit.Enabled = false;
            planes.orbit = orbit;
        }

        var titleStrip = UiFactory.Panel(panel, "TitleStrip", new Vector2(0, 350), new Vector2(900, 90), MenuKit.NavyGlass, "pill");
        titleStrip.RaycastTarget = false;
        planes.m_Title = MenuKit.Figure(titleStrip.RectTransform, "Title", Vector2.Zero, new Vector2(860, 80), 54, TextAnchor.MiddleCenter);
        planes.m_MissionLine = MenuKit.Figure(panel, "MissionLine", new Vector2(0, 280), new Vector2(1000, 46), 32, TextAnchor.MiddleCenter);
        planes.m_MissionLine.ShadowColor = new Color(0, 0, 0, 0.6f);

        // the fleet list
        int n = AircraftFleet.Count;
        // Goes together with RowPosition, which puts the top row 4 units below the content's upper
        // edge. Ten rows give 928: row 0 is centred at 464 - 4 - 42 = 418, row 9 at -410, leaving
        // 12 units under the last row.
        float contentHeight = n * PlaneRowStep + 8;
        var scroll = UiFactory.ScrollView(panel, "AircraftList", new Vector2(-720, -60), new Vector2(440, 640), new Vector2(416, contentHeight), false, true,
            MenuKit.NavyGlass);
        scroll.MovementType = MovementType.Clamped;
        planes.list = scroll;
        var content = scroll.Content!;
        var entries = new PlaneManager.Entry[n];
        for (int i = 0; i < n; i++)
        {
            var a = AircraftFleet.Get(i);
            // Rows are first laid out in fleet order, so here the display order equals the fleet
            // index.
            var row = UiFactory.Rect(content, "Aircraft" + i, RowPosition(i, contentHeight), new Vector2(400, PlaneRowHeight));
            // Lies behind a button of 388 by 74, so a frame of 6 units at the sides and 5 at top
            // and bottom stays visible.
            var highlight = UiFactory.Panel(row, "Highlight", Vector2.Zero, new Vector2(400, PlaneRowHeight), Color.FromHex("#DFAC24"));
            highlight.RaycastTarget = false;
            var button = UiFactory.Button(row, "Button", "", Vector2.Zero, new Vector2(388, PlaneRowHeight - 10), Color.FromHex("#22304F"));
            var br = (RectTransform)button.Transform;
            var name = MenuKit.Label(br, "Name", a.Name_ch, a.Name, new Vector2(-30, 14), new Vector2(300, 40), 30, Color.White, TextAnchor.MiddleLeft, bold: true);
            _ = name;
            MenuKit.Label(br, "Class", a.Type_ch, a.Type, new Vector2(-30, -20), new Vector2(300, 30), 22, Color.White.WithAlpha(0.75f), TextAnchor.MiddleLeft);
            var lockIcon = PanelKit.Icon(br, "Lock", "lock", new Vector2(160, 0), 44);
            // Occupies the same place as the lock icon; both objects go into the entry so that the
            // manager can choose which one is active.
            var owned = UiFactory.Image(br, "Owned", new Vector2(160, 0), new Vector2(44, 44), PanelKit.Green, "check");
            owned.RaycastTarget = false;
            // Covers the full row after the button with a dark, partly transparent sheet. As the
            // sheet ignores the pointer, the button under it still receives clicks, and PlaneClick
            // has to deal with an aircraft that is not offered.
            var notOffered = UiFactory.Panel(row, "NotOffered", Vector2.Zero, new Vector2(400, PlaneRowHeight), Color.FromHex("#0B1326").WithAlpha(0.72f));
            notOffered.RaycastTarget = false;
            MenuKit.Label(notOffered.RectTransform, "Text", "不适用于此任务", "Not offered for this mission", new Vector2(0, -26), new Vector2(380, 30), 22,
                Color.FromHex("#FFB3B3"), TextAnchor.MiddleCenter);
            // A for loop has one variable for all its iterations, so capturing i directly would
            // make every button pass the final value, the fleet count, which is no valid index.
            // The copy fixes the value for each row.
            int index = i;
            button.OnClick.AddListener(() => planes.PlaneClick(index));
            entries[i] = new PlaneManager.Entry { Index = i, Button = button, Highlight = highlight.GameObject, NotOffered = notOffered.GameObject, Lock = lockIcon.GameObject, Owned = owned.GameObject, Row = row };
        }
        planes.entries = entries;
        // Together with each entry's Row, this is what RowPosition needs to place a row at a
        // different order later.
        planes.rowContentHeight = contentHeight;

        // the figures
        var card = UiFactory.Panel(panel, "Figures", new Vector2(690, -20), new Vector2(500, 600), MenuKit.NavyGlass);
        card.RaycastTarget = false;
        var cr = card.RectTransform;
        planes.m_PlaneName = MenuKit.Figure(cr, "PlaneName", new Vector2(0, 250), new Vector2(460, 60), 46, TextAnchor.MiddleCenter);
        planes.m_PlaneType = MenuKit.Figure(cr, "PlaneType", new Vector2(0, 200), new Vector2(460, 40), 30, TextAnchor.MiddleCenter);
        planes.m_PlaneType.Color = Color.FromHex("#9FD3FF");
        (string zh, string en)[] bars = [("发动机", "Engine"), ("速度", "Speed"), ("操控", "Handling"), ("刹车", "Braking")];
        // Must equal the width of the bar tracks created below, as it is the length of a full bar.
        planes.barWidth = 270;
        for (int b = 0; b < bars.Length; b++)
        {
            float y = 130 - b * 62;
            MenuKit.Label(cr, "BarLabel" + b, bars[b].zh, bars[b].en, new Vector2(-155, y), new Vector2(150, 40), 28, Color.White, TextAnchor.MiddleLeft);
            var track = UiFactory.Panel(cr, "BarTrack" + b, new Vector2(75, y), new Vector2(270, 24), Color.FromHex("#22304F"), "pill");
            track.RaycastTarget = false;
            // Starts with zero width at x = -135, the left edge of the 270 wide track.
            var fill = UiFactory.Panel(track.RectTransform, "BarFill", new Vector2(-135, 0), new Vector2(0, 24), MenuKit.Sky, "pill");
            fill.RaycastTarget = false;
            // With the pivot on the left edge, a wider fill grows to the right only: a width of
            // 135 reaches the middle of the track, 270 its end.
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // The array is not created here, so PlaneManager must already provide room for all
            // four bars, in the order engine, speed, handling, braking.
            planes.m_Bars[b] = fill.RectTransform;
        }
        (string zh, string en)[] figures = [("座位", "Seats"), ("重量", "Weight"), ("燃油", "Fuel")];
        var figureTexts = new Text[3];
        for (int f = 0; f < figures.Length; f++)
        {
            float y = -130 - f * 52;
            MenuKit.Label(cr, "FigureLabel" + f, figures[f].zh, figures[f].en, new Vector2(-155, y), new Vector2(150, 40), 28, Color.White.WithAlpha(0.8f), TextAnchor.MiddleLeft);
            figureTexts[f] = MenuKit.Figure(cr, "Figure" + f, new Vector2(75, y), new Vector2(270, 40), 30);
        }
        // The indices follow the order of the figures array above; reordering that array without
        // these three lines would put values beside the wrong labels.
        planes.m_Seats = figureTexts[0];
        planes.m_Weight = figureTexts[1];
        planes.m_Fuel = figureTexts[2];

        // purchase, start, the low-gold prompt
        var lockMode = UiFactory.Rect(panel, "LockMode", new Vector2(690, -410), new Vector2(520, 120));
        // The caption is left empty because the price is a separate text, which the manager can
        // change without touching the icon.
        var buyCoins = MenuKit.Button(lockMode, "Coins", "", "", new Vector2(-130, 0), new Vector2(250, 110), PanelKit.Blue, "coin", 34);
        planes.m_CoinText = MenuKit.Figure((RectTransform)buyCoins.Transform, "Price", new Vector2(40, 0), new Vector2(150, 60), 34, TextAnchor.MiddleLeft);
        buyCoins.OnClick.AddListener(() => planes.Buy(withGold: false));
        var buyGold = MenuKit.Button(lockMode, "Gold", "", "", new Vector2(130, 0), new Vector2(250, 110), PanelKit.Amber, "gold", 34);
        planes.m_GoldText = MenuKit.Figure((RectTransform)buyGold.Transform, "Price", new Vector2(40, 0), new Vector2(150, 60), 34, TextAnchor.MiddleLeft);
        buyGold.OnClick.AddListener(() => planes.Buy(withGold: true));
        // the currency icon left of the price (an icon-only button centres it)
        foreach (var b in new[] { buyCoins, buyGold })
            if (b.Transform.Find("Icon") is RectTransform icon) icon.AnchoredPosition = new Vector2(-78, 0);
        MenuKit.Label(lockMode, "BuyTitle", "购买这架飞机", "Buy this aircraft", new Vector2(0, 84), new Vector2(500, 40), 30, Color.White);
        planes.m_LockMode = lockMode.GameObject;
        var start = MenuKit.Button(panel, "Start", "出发", "Start", new Vector2(690, -410), new Vector2(460, 120), PanelKit.Green, "play", 52);
        start.OnClick.AddListener(planes.Next);
        planes.m_StartButton = start.GameObject;
        planes.m_Note = MenuKit.Figure(panel, "Note", new Vector2(0, -330), new Vector2(900, 50), 34, TextAnchor.MiddleCenter);
        // Hidden until there is something to say; the text itself stays reachable through m_Note.
        planes.m_Note.GameObject.SetActive(false);

        var back = MenuKit.Button(panel, "Back", "返回", "Back", new Vector2(-740, -440), new Vector2(280, 96), PanelKit.Slate, null, 44);
        back.OnClick.AddListener(planes.Back);
        MenuKit.Label(panel, "OrbitHint", "拖动旋转视角 · 滚轮缩放", "Drag to turn the view · wheel to zoom", new Vector2(0, -440), new Vector2(700, 40), 28,
            Color.White.WithAlpha(0.85f));

        // Built under its own root and then moved into this panel, so it is hidden and shown along
        // with it. It is added after the other controls so that it lies over them.
        var prompt = PanelKit.Root("LowMoneyPrompt");
        prompt.SetParent(panel, false);
        var (_, pc) = PanelKit.Card(prompt, new Vector2(760, 380));
        PanelKit.TitleBand(pc, PanelKit.Orange, "金条不足", "Not enough gold");
        PanelKit.Label(pc, "Body", "在商店观看视频可获得金条", "Watch a video in the shop for more gold", new Vector2(0, 10), new Vector2(680, 80), 36);
        var ok = MenuKit.Button(pc, "Ok", "好的", "OK", new Vector2(0, -120), new Vector2(300, 100), PanelKit.Green);
        ok.OnClick.AddListener(planes.ClosePrompt);
        planes.lowMoneyPrompt = prompt.GameObject;
        // Switched off only once its children are in place; lowMoneyPrompt holds the object for
        // showing it.
        prompt.GameObject.SetActive(false);

        // Needs at least one aircraft in the fleet, otherwise the index throws.
        first = entries[0].Button!;
        return panel.GameObject;
    }

    /// <summary>Where the aircraft row shown at <paramref name="order"/> sits in the list's content.</summary>
    public static Vector2 RowPosition(int order, float contentHeight) => new(0, contentHeight / 2 - 4 - PlaneRowHeight / 2 - order * PlaneRowStep);

    // ---- shop ------------------------------------------------------------------------------------------------------

    public static GameObject ShopPanel(RectTransform root, MainMenuManager menu, out Selectable first)
    {
        var panel = UiFactory.Rect(root, "Panel 5 Shop", Vector2.Zero, new Vector2(1920, 1080));
        var shop = panel.GameObject.AddComponent<ShopManager>();
        // Unlike the two builders above, this one links in one direction only: the shop knows the
        // menu, but the menu is not given the shop.
        shop.m_MainMenuManager = menu;
        MenuKit.Label(panel, "Title", "商店", "Shop", new Vector2(0, 330), new Vector2(1000, 90), 70, Color.White, bold: true);
        (string icon, string zh, string en, string zhBody, string enBody, Color colour, Action act)[] offers =
        [
            ("coin", "硬币 +10000", "Coin +10000", "观看一段视频", "Watch a video", PanelKit.Blue, () => shop.IAP_COIN_PACK(0)),
            ("gold", "钻石 +5", "Diamonds +5", "观看一段视频", "Watch a video", PanelKit.Amber, () => shop.IAP_DIAMONDS_PACK(0)),
            ("lock", "解锁全部任务", "Unlock every mission", "从第一个未解锁的任务起", "From the first locked mission on", PanelKit.Green, shop.UnlockAllLevels),
        ];
        Selectable? firstButton = null;
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            // Gives -560, 0 and 560 for the three offers; with cards 480 wide the gaps are 80. A
            // fourth offer would be centred at 1120, beyond the panel's right edge at 960.
            var x = -560 + i * 560;
            var card = UiFactory.Panel(panel, "Offer" + i, new Vector2(x, 20), new Vector2(480, 480), MenuKit.NavyGlass);
            card.RaycastTarget = false;
            var cr = card.RectTransform;
            PanelKit.Glow(cr, new Vector2(0, 110), 260, o.colour.WithAlpha(0.45f));
            PanelKit.Icon(cr, "Icon", o.icon, new Vector2(0, 110), 150);
            MenuKit.Label(cr, "Amount", o.zh, o.en, new Vector2(0, -10), new Vector2(440, 70), 50, Color.White, bold: true);
            MenuKit.Label(cr, "Body", o.zhBody, o.enBody, new Vector2(0, -70), new Vector2(440, 44), 28, Color.White.WithAlpha(0.85f));
            var watch = MenuKit.Button(cr, "Watch", "观看视频", "Watch", new Vector2(0, -165), new Vector2(360, 100), o.colour, "play", 40);
            // Local to the loop body, so each Watch button runs the action of its own offer.
            var act = o.act;
            watch.OnClick.AddListener(() => act());
            // Keeps the button of the first offer only; later passes find it already set.
            firstButton ??= watch;
        }
        var back = MenuKit.Button(panel, "Back", "返回", "Back", new Vector2(-740, -400), new Vector2(280, 96), PanelKit.Slate, null, 44);
        back.OnClick.AddListener(shop.Back);
        // Cannot be null here, because the offers array is never empty and its first pass assigns
        // the button.
        first = firstButton!;
        return panel.GameObject;
    }
}
