/*
 * Builds the free-flight screens as UI objects in code and hands the parts that change to
 * FreeModeManager through its fields. Build is the entry point: it makes one root over the HUD and
 * runs the section builders, which share the small helpers for labels, values, buttons and modal
 * cards. Clicks travel the other way, into MissionFreeMode, FreeModeManager or GamePlayManager
 * through the delegates given to the buttons. The static fields hold only colours, anchors and
 * challenge descriptions, so no flight state lives here. An index from 0 to 3 ties together a
 * challenge's description, menu tile, detail prompt and FreeModeChallenge value.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;
using Skyreach.Game.Freeflight;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;
using FontStyle = Skyreach.Engine.UI.Fonts.FontStyle;
using TextAnchor = Skyreach.Engine.Rendering.TextAnchor;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Free flight's screens on the flight HUD: the challenge menu and its four detail prompts, the progress counter,
/// the complete prompt and the coin counter, the fuel and time offers, the failure prompts and the end-of-flight
/// summary; plus the END FLIGHT button of the free-flight pause buttons. Layout units are those of a 1920×1080
/// screen, like the HUD's.
/// </summary>
public static class FreeFlightScreens
{
    /// <summary>
    /// Static initialisers run from top to bottom, so the colours that Kinds copies (Green, Sky,
    /// Red and Gold) must stay declared above it. Moved below, they would still be default values
    /// when the table is filled, and the challenge discs and titles would get those.
    /// </summary>
    static readonly Color Card = UiFactory.PanelDark.WithAlpha(0.97f);
    static readonly Color Tile = new(1f, 1f, 1f, 0.1f);
    static readonly Color Gold = Color.FromHex("#F2C94C");
    static readonly Color Sky = Color.FromHex("#56CCF2");
    static readonly Color Red = Color.FromHex("#FF5A4E");
    static readonly Color Green = Color.FromHex("#3DDC84");

    /// <summary>The four challenges: English and Chinese name, a line on what to do, icon and colour.</summary>
    static readonly (string en, string zh, string whatEn, string whatZh, string icon, Color color)[] Kinds =
    [
        ("ARRIVAL", "抵达", "Fly to another airport, land and stop there", "飞往另一座机场，降落并停下", "aircraft_prop", Green),
        ("CHECKPOINTS", "检查点", "Fly through the rings in order", "按顺序穿过圆环", "ring", Sky),
        ("SPEED TRAPS", "测速点", "Pass every trap at its speed or faster", "以不低于标示的速度通过每个测速点", "energy", Red),
        ("GIFTS", "礼物", "Collect every star in any order", "以任意顺序收集所有星星", "star", Gold),
    ];

    /// <summary>
    /// Makes a fixed caption in both languages. Callers pass English first and Chinese second,
    /// while LanguageManager.Pick and LanguageTextComponent.Bind take Chinese first, so the order
    /// is swapped inside; keep that in mind when calling either of them directly.
    /// </summary>
    static Text Label(Transform parent, string name, string en, string zh, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = HudBuilder.Label(parent, name, LanguageManager.Pick(zh, en), anchor, pos, size, fontSize, color, align, bold);
        // Binding keeps both wordings with the text, so it can follow a language change after it
        // is built. With an empty Chinese string nothing is bound and the text stays as first
        // picked.
        if (zh.Length > 0) LanguageTextComponent.Bind(t, zh, en);
        t.BestFit = true;
        // The lower limit for best fit is 16, or the font size itself when that is smaller, so the
        // minimum can't exceed the maximum. A 22 point description may shrink to 16; a 12 point
        // label would stay at 12.
        t.MinSize = Math.Min(16, fontSize);
        t.MaxSize = fontSize;
        return t;
    }

    /// <summary>A value text the screen controller writes.</summary>
    static Text Value(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter)
        => HudBuilder.Label(parent, name, "", anchor, pos, size, fontSize, color, align);

    /// <summary>
    /// Wraps UiFactory.Button for callers that place by anchor, and binds its caption to both
    /// languages. Like Label, it takes English before Chinese.
    /// </summary>
    static Button Button(Transform parent, string name, string en, string zh, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action click,
        string? icon = null, int fontSize = 36)
    {
        var b = UiFactory.Button(parent, name, LanguageManager.Pick(zh, en), Vector2.Zero, size, color, click, icon, fontSize);
        // The button is created at zero and placed here, because its position is an offset from
        // the given anchor, which the factory call has no argument for.
        HudBuilder.At((RectTransform)b.Transform, anchor, pos);
        // The caption is looked up as the child named "Text". If no such child or Text component
        // is found, binding is skipped and the button keeps the wording picked at creation.
        if (b.Transform.Find("Text")?.GetComponent<Text>() is { } t) LanguageTextComponent.Bind(t, zh, en);
        return b;
    }

    /// <summary>
    /// Returns the whole prompt, which goes into the controller's field, and gives out the card
    /// inside it, which is the parent for the contents. Each modal gets the same card colour.
    /// </summary>
    static GameObject Modal(Transform root, string name, Vector2 size, out RectTransform card) => HudBuilder.Modal(root, name, size, Card, out card);

    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so offsets from Top are negative
    /// and offsets from Bottom positive. A title at (0, -64) from Top sits 64 units below the
    /// card's upper edge, and a button at (0, 60) from Bottom sits 60 above the lower one.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f), Left = new(0f, 0.5f);

    /// <summary>Builds every screen on the HUD canvas and fills the controller's fields.</summary>
    public static void Build(FreeModeManager fm, MissionFreeMode mission, GamePlayManager gm, Transform hud)
    {
        // Each call makes a new root with a full set of screens and overwrites the controller's
        // fields, so this is meant to run once for a HUD. The prompts go under this root, while
        // the progress counter and the END FLIGHT button are attached to HUD objects that must
        // already exist.
        var root = UiFactory.Rect(hud, "FreeFlightScreens");
        root.Stretch();

        BuildProgress(fm, gm);
        BuildMenu(fm, mission, root);
        BuildDetails(fm, mission, root);
        BuildComplete(fm, root);
        BuildOffers(fm, root);
        BuildFailures(fm, mission, gm, root);
        BuildSummary(fm, root);
        BuildPauseButtons(fm, gm);
        // the coin counter stands over every prompt (it is shown with the complete prompt and the summary)
        if (fm.MissionCompleteCurrentAmountObject?.Transform is { } counter)
        {
            // BuildComplete adds the counter before the offers, failures and summary, which would
            // leave it beneath those later siblings. Detaching it and adding it again once they
            // exist puts it last under root. A prompt added to root after this point would cover
            // it, so build new ones above. The false argument keeps the local layout instead of
            // the world position.
            counter.SetParent(null, false);
            counter.SetParent(root, false);
        }
        // These are the pictures for the progress counter's icon, stored for the controller to
        // choose from. The icon itself starts as "ring" in BuildProgress.
        fm.checkpointSprite = SpriteLibrary.Get("ring");
        fm.timeSprite = SpriteLibrary.Get("retry");
        fm.giftSprite = SpriteLibrary.Get("star");
    }

    /// <summary>The challenge counter where the side panel stands (the side panel is hidden during a challenge).</summary>
    static void BuildProgress(FreeModeManager fm, GamePlayManager gm)
    {
        // The counter goes under the main HUD, or under the game UI when there is no main HUD,
        // rather than under the root of the prompts. One of the two must exist, since the fallback
        // is used without a null check.
        var parent = gm.MainHUD_UI?.Transform ?? gm.m_GameUI!.Transform;
        var panel = HudBuilder.Panel(parent, "GamePlayInfoObject", Left, new Vector2(160, 200), new Vector2(280, 120));
        var icon = HudBuilder.Img(panel.Transform, "Icon", Left, new Vector2(44, -18), new Vector2(48, 48), Color.White, "ring");
        icon.PreserveAspect = true;
        fm._infoImage = icon;
        fm.infoTypeText = Value(panel.Transform, "Type", Top, new Vector2(0, -30), new Vector2(260, 34), 24, HudBuilder.Accent);
        fm.infoText = Value(panel.Transform, "Count", Bottom, new Vector2(26, 40), new Vector2(200, 56), 40);
        fm.GamePlayInfoObject = panel.GameObject;
        // Starts hidden; the controller gets the object in GamePlayInfoObject to show it when a
        // challenge needs it.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the first step of choosing a challenge: four tiles made from Kinds, each showing a
    /// reward amount that the controller fills in. A tile only reports its index to the mission;
    /// accepting the challenge itself happens in the detail prompts.
    /// </summary>
    static void BuildMenu(FreeModeManager fm, MissionFreeMode mission, RectTransform root)
    {
        var prompt = Modal(root, "FreeModemissionAcceptPrompt", new Vector2(1440, 700), out var card);
        Label(card, "Title", "CHALLENGES", "挑战任务", Top, new Vector2(0, -64), new Vector2(1000, 70), 56, Gold);
        Label(card, "Hint", "Pick a challenge at this airport", "在这座机场选择一项挑战", Top, new Vector2(0, -130), new Vector2(1000, 44), 30, bold: false);
        var amounts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // The click handler needs its own copy of the index. A for loop has a single variable
            // shared by all the lambdas, so capturing i would make every tile report 4 once the
            // loop has ended.
            int kind = i;
            var (en, zh, whatEn, whatZh, icon, color) = Kinds[i];
            var tile = UiFactory.Panel(card, "Tile" + i, Vector2.Zero, new Vector2(310, 380), Tile);
            // Tile centres fall at -495, -165, 165 and 495, even about the middle of the card.
            // With a width of 310 and a step of 330 there are 20 units between neighbours.
            // Changing the number of tiles or their width means working out both the start and the
            // step again.
            HudBuilder.At(tile.RectTransform, Centre, new Vector2(-495 + i * 330, -10));
            // The tile is a plain panel turned into a button, so it has to accept pointer hits
            // itself for the whole area to be clickable.
            tile.RaycastTarget = true;
            var button = tile.GameObject.AddComponent<Button>();
            button.TargetGraphic = tile;
            button.Transition = Transition.Scale;
            button.OnClick.AddListener(() => mission.ButtonMissionAccept(kind));
            var disc = HudBuilder.Img(tile.Transform, "Disc", Top, new Vector2(0, -90), new Vector2(120, 120), color, "circle");
            var ic = HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(70, 70), Color.White, icon);
            ic.PreserveAspect = true;
            Label(tile.Transform, "Name", en, zh, Top, new Vector2(0, -185), new Vector2(290, 44), 32);
            var what = Label(tile.Transform, "What", whatEn, whatZh, Top, new Vector2(0, -248), new Vector2(280, 76), 22, bold: false);
            what.Alignment = TextAnchor.UpperCenter;
            var pill = HudBuilder.Panel(tile.Transform, "Reward", Bottom, new Vector2(0, 46), new Vector2(220, 56), new Color(0f, 0f, 0f, 0.3f), "pill");
            HudBuilder.Img(pill.Transform, "Coin", Left, new Vector2(36, 0), new Vector2(40, 40), Color.White, "coin");
            // Kept by index and handed to the named fields after the loop, so the order of that
            // assignment must follow Kinds: arrival, checkpoints, speed traps, gifts.
            amounts[i] = Value(pill.Transform, "Amount", Centre, new Vector2(22, 0), new Vector2(150, 48), 32, Gold);
        }
        (fm.AcceptArrivalAmountText, fm.AcceptCheckpointAmountText, fm.AcceptSpeedTrapeAmountText, fm.AcceptGiftAmountText) = (amounts[0], amounts[1], amounts[2], amounts[3]);
        // Passes -1 because no challenge has been picked yet; the BACK buttons of the detail
        // prompts pass their challenge index to the same method.
        Button(card, "NotNow", "NOT NOW", "以后再说", Bottom, new Vector2(0, 60), new Vector2(360, 84), UiFactory.ButtonOrange, () => mission.ButtonMissionDeny(-1), "cross", 32);
        fm.FreeModemissionAcceptPrompt = prompt;
    }

    /// <summary>
    /// Builds one detail prompt per challenge with three rows of caption and value. Captions are
    /// fixed here, and the value texts are collected by challenge and row, then spread over the
    /// controller's named fields at the end.
    /// </summary>
    static void BuildDetails(FreeModeManager fm, MissionFreeMode mission, RectTransform root)
    {
        // The outer order must match Kinds and each entry needs three rows, because the loops
        // below index both directly. Reward is last in each, which is what the gold colour for row
        // 2 relies on. The second row for checkpoints is the time of the first leg, not of the
        // whole challenge, though its field is named like the others.
        var lines = new (string en, string zh)[][]
        {
            [("Distance", "距离"), ("Time", "时间"), ("Reward", "奖励")],
            [("Checkpoints", "检查点"), ("First leg", "第一段"), ("Reward", "奖励")],
            [("Speed traps", "测速点"), ("Time", "时间"), ("Reward", "奖励")],
            [("Stars", "星星"), ("Time", "时间"), ("Reward", "奖励")],
        };
        var prompts = new GameObject[4];
        var values = new Text[4][];
        for (int i = 0; i < 4; i++)
        {
            // Copied for the lambdas below, as in the menu, so that each prompt's buttons keep
            // their own index.
            int kind = i;
            var (en, zh, whatEn, whatZh, icon, color) = Kinds[i];
            prompts[i] = Modal(root, "Details" + i, new Vector2(900, 620), out var card);
            var disc = HudBuilder.Img(card, "Disc", Top, new Vector2(0, -80), new Vector2(110, 110), color, "circle");
            HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(64, 64), Color.White, icon).PreserveAspect = true;
            Label(card, "Title", en, zh, Top, new Vector2(0, -170), new Vector2(800, 60), 48, color);
            Label(card, "What", whatEn, whatZh, Top, new Vector2(0, -225), new Vector2(800, 40), 26, bold: false);
            values[i] = new Text[3];
            for (int l = 0; l < 3; l++)
            {
                // Rows go down in steps of 62 from -290, giving -290, -352 and -414. At 52 high
                // they leave 10 units between them.
                float y = -290 - l * 62;
                Label(card, "Label" + l, lines[i][l].en, lines[i][l].zh, Top, new Vector2(-170, y), new Vector2(320, 52), 32, Color.White.WithAlpha(0.8f), bold: false, align: TextAnchor.MiddleLeft);
                values[i][l] = Value(card, "Value" + l, Top, new Vector2(170, y), new Vector2(320, 52), 36, l == 2 ? Gold : Color.White, TextAnchor.MiddleRight);
            }
            Button(card, "Deny", "BACK", "返回", Bottom, new Vector2(-200, 70), new Vector2(340, 90), UiFactory.ButtonOrange, () => mission.ButtonMissionDeny(kind), "cross", 34);
            // The index is cast straight to FreeModeChallenge, so the order of Kinds must agree
            // with the enum's values. Reordering one alone would show one challenge and start
            // another.
            Button(card, "Accept", "ACCEPT", "接受", Bottom, new Vector2(200, 70), new Vector2(340, 90), UiFactory.ButtonGreen, () => mission.Accept((FreeModeChallenge)kind), "play", 34);
        }
        (fm.ArrivalMissionPrompt, fm.checkpointPromt, fm.speedTrapePrompt, fm.giftPrompt) = (prompts[0], prompts[1], prompts[2], prompts[3]);
        (fm.ArrivalMissionDistanceText, fm.ArrivalMissionTimeText, fm.ArrivalRewardText) = (values[0][0], values[0][1], values[0][2]);
        (fm.ChekpointNoText, fm.CheckPointMissionTimeText, fm.CheckpointRewardText) = (values[1][0], values[1][1], values[1][2]);
        (fm.SpeedTrapeNoText, fm.SpeedTrapMissionTimeText, fm.SpeedTrapRewardText) = (values[2][0], values[2][1], values[2][2]);
        (fm.GiftNoText, fm.GiftMissionTimeText, fm.GiftRewardText) = (values[3][0], values[3][1], values[3][2]);
    }

    /// <summary>
    /// Builds the success prompt and, apart from its card, the coin counter. The counter is a
    /// separate child of root because the summary uses it as well, and it has to be shown without
    /// this prompt.
    /// </summary>
    static void BuildComplete(FreeModeManager fm, RectTransform root)
    {
        var prompt = Modal(root, "FreeModemissionCompletePrompt", new Vector2(900, 560), out var card);
        var disc = HudBuilder.Img(card, "Disc", Top, new Vector2(0, -90), new Vector2(120, 120), Green, "circle");
        HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(70, 70), Color.White, "check").PreserveAspect = true;
        // A value rather than a label: the controller writes the heading, and with no language
        // binding nothing replaces what it wrote.
        fm.FreeModeCompleteHeadingText = Value(card, "Heading", Top, new Vector2(0, -200), new Vector2(820, 70), 52, Gold);
        Label(card, "RewardTitle", "REWARD", "奖励", Top, new Vector2(0, -270), new Vector2(400, 40), 28, Color.White.WithAlpha(0.8f));
        var pill = HudBuilder.Panel(card, "Reward", Top, new Vector2(0, -335), new Vector2(300, 72), new Color(0f, 0f, 0f, 0.3f), "pill");
        HudBuilder.Img(pill.Transform, "Coin", Left, new Vector2(44, 0), new Vector2(52, 52), Color.White, "coin");
        fm.MissionCompleteAmountText = Value(pill.Transform, "Amount", Centre, new Vector2(26, 0), new Vector2(200, 64), 44, Gold);
        Button(card, "Collect", "COLLECT", "领取", Bottom, new Vector2(0, 70), new Vector2(420, 96), UiFactory.ButtonGreen, fm.CloseFreeModeMission, "coin", 40);
        fm.FreeModemissionCompletePrompt = prompt;

        // the coins held, with what is about to be added, at the top of the screen over the prompts
        var counter = HudBuilder.Panel(root, "MissionCompleteCurrentAmountObject", Top, new Vector2(0, -70), new Vector2(420, 84), HudBuilder.Glass, "pill");
        HudBuilder.Img(counter.Transform, "Coin", Left, new Vector2(48, 0), new Vector2(56, 56), Color.White, "coin");
        fm.MissionCompleteCurrentAmountText = Value(counter.Transform, "Coins", Left, new Vector2(180, 0), new Vector2(180, 64), 40, Color.White, TextAnchor.MiddleRight);
        fm.MissionCompleteUpdatedAmountText = Value(counter.Transform, "Adding", Left, new Vector2(372, 0), new Vector2(130, 60), 34, Gold, TextAnchor.MiddleLeft);
        // Hidden until the controller shows it. Build finds the counter again through the field
        // set below, so that assignment must come before the re-parenting there.
        counter.GameObject.SetActive(false);
        fm.MissionCompleteCurrentAmountObject = counter.GameObject;
    }

    /// <summary>
    /// Shared layout for a prompt that lets the player carry on or stop. The yes action goes to the
    /// green CONTINUE button on the right and no to the orange GIVE UP on the left; both have the
    /// same type, so swapping them at a call would compile and reverse the choice.
    /// </summary>
    static GameObject Offer(RectTransform root, string name, string titleEn, string titleZh, string textEn, string textZh, string icon, Color color,
        Action yes, Action no)
    {
        var prompt = Modal(root, name, new Vector2(880, 520), out var card);
        var disc = HudBuilder.Img(card, "Disc", Top, new Vector2(0, -90), new Vector2(120, 120), color, "circle");
        HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(70, 70), Color.White, icon).PreserveAspect = true;
        Label(card, "Title", titleEn, titleZh, Top, new Vector2(0, -200), new Vector2(800, 64), 50, color);
        Label(card, "Text", textEn, textZh, Top, new Vector2(0, -280), new Vector2(780, 80), 30, bold: false);
        Button(card, "GiveUp", "GIVE UP", "放弃", Bottom, new Vector2(-200, 70), new Vector2(340, 90), UiFactory.ButtonOrange, no, "cross", 34);
        Button(card, "Continue", "CONTINUE", "继续", Bottom, new Vector2(200, 70), new Vector2(340, 90), UiFactory.ButtonGreen, yes, "play", 34);
        return prompt;
    }

    static void BuildOffers(FreeModeManager fm, RectTransform root)
    {
        // The 30% is only wording here, in both languages. No amount is passed to
        // getFuelAndContinue, so a change to the fuel given has to be matched in these strings by
        // hand.
        fm.RewardLowFuelPrompt = Offer(root, "RewardLowFuelPrompt", "OUT OF FUEL", "燃油耗尽", "Take on 30% fuel and fly on, or give up the flight?",
            "加注 30% 燃油继续飞行，还是放弃本次飞行？", "energy", HudBuilder.Amber, fm.getFuelAndContinue, fm.closeFuelOverPrompt);
        fm.RewardTimeOverPrompt = Offer(root, "RewardTimeOverPrompt", "TIME OVER", "时间到", "Take a little more time to finish the challenge, or give it up?",
            "再给一点时间完成挑战，还是放弃挑战？", "retry", HudBuilder.Amber, fm.getTimeAndContinue, fm.closeTimeOverPrompt);
    }

    /// <summary>
    /// Shared layout for the failure prompts. The heading is given out so that a caller can rewrite
    /// it later; callers with a fixed heading discard it. The English caption of each button also
    /// serves as its object name.
    /// </summary>
    static GameObject Failure(RectTransform root, string name, string titleEn, string titleZh, string textEn, string textZh, out Text heading,
        params (string en, string zh, Color color, string icon, Action click)[] buttons)
    {
        var prompt = Modal(root, name, new Vector2(900, 520), out var card);
        var disc = HudBuilder.Img(card, "Disc", Top, new Vector2(0, -90), new Vector2(120, 120), Red, "circle");
        HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(70, 70), Color.White, "cross").PreserveAspect = true;
        heading = Label(card, "Heading", titleEn, titleZh, Top, new Vector2(0, -200), new Vector2(820, 64), 52, Red);
        Label(card, "Text", textEn, textZh, Top, new Vector2(0, -280), new Vector2(780, 80), 30, bold: false);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (en, zh, color, icon, click) = buttons[i];
            // A lone button is centred, and a pair stands at -200 and 200. Any index above 0 gets
            // 200, so the layout holds two buttons at most: a third would land on top of the
            // second.
            float x = buttons.Length == 1 ? 0 : (i == 0 ? -200 : 200);
            Button(card, en, en, zh, Bottom, new Vector2(x, 70), new Vector2(340, 90), color, click, icon, 34);
        }
        return prompt;
    }

    /// <summary>
    /// Running out of time ends only the challenge, so that prompt has a single CLOSE button that
    /// goes to the mission. The fuel and crash prompts offer RESTART and MENU instead, which go to
    /// the game manager.
    /// </summary>
    static void BuildFailures(FreeModeManager fm, MissionFreeMode mission, GamePlayManager gm, RectTransform root)
    {
        fm.TimeUpFaildPrompt = Failure(root, "TimeUpFaildPrompt", "Time Up!", "时间到！", "The challenge was not finished in time.", "未能按时完成挑战。",
            out var timeUp, ("CLOSE", "关闭", UiFactory.ButtonBlue, "check", mission.CloseFreeModeMissionFaild));
        // the heading is rewritten when the prompt opens (a gift collection writes its own)
        if (timeUp.GetComponent<LanguageTextComponent>() is { } bound) bound.Enabled = false;
        fm.TimeUpHeadingText = timeUp;
        fm.LowFuelFaildPrompt = Failure(root, "LowFuelFaildPrompt", "OUT OF FUEL", "燃油耗尽", "The tank ran dry. Your free flight is over.", "油箱空了，本次自由飞行结束。",
            out _, ("RESTART", "重新开始", UiFactory.ButtonBlue, "retry", gm.Restart), ("MENU", "菜单", UiFactory.ButtonOrange, "home", gm.openMenu));
        fm.crashFailePrompt = Failure(root, "crashFailePrompt", "Crashed!", "坠毁！", "Pilot keep a significant distance from the ground!", "飞行员，请与地面保持足够的距离！",
            out _, ("RESTART", "重新开始", UiFactory.ButtonBlue, "retry", gm.Restart), ("MENU", "菜单", UiFactory.ButtonOrange, "home", gm.openMenu));
    }

    /// <summary>
    /// Builds the end-of-flight card with two rows, the distance flown and the reward. Both values
    /// start empty and are written through the controller's fields, and both buttons lead back to
    /// the controller.
    /// </summary>
    static void BuildSummary(FreeModeManager fm, RectTransform root)
    {
        var prompt = Modal(root, "SummryPrompt", new Vector2(900, 600), out var card);
        var disc = HudBuilder.Img(card, "Disc", Top, new Vector2(0, -90), new Vector2(120, 120), Sky, "circle");
        HudBuilder.Img(disc.Transform, "Icon", Centre, Vector2.Zero, new Vector2(70, 70), Color.White, "aircraft_prop").PreserveAspect = true;
        Label(card, "Title", "FLIGHT OVER", "飞行结束", Top, new Vector2(0, -200), new Vector2(800, 64), 52, Gold);
        Label(card, "DistanceLabel", "Distance flown", "飞行距离", Top, new Vector2(-170, -290), new Vector2(320, 56), 32, Color.White.WithAlpha(0.8f), bold: false, align: TextAnchor.MiddleLeft);
        fm.summryDistanceText = Value(card, "Distance", Top, new Vector2(170, -290), new Vector2(320, 56), 40, Color.White, TextAnchor.MiddleRight);
        Label(card, "RewardLabel", "Reward", "奖励", Top, new Vector2(-170, -356), new Vector2(320, 56), 32, Color.White.WithAlpha(0.8f), bold: false, align: TextAnchor.MiddleLeft);
        // The reward sits in a pill with a coin, so it is placed at x 210 rather than in the value
        // column at 170. Its height of -356 must match the caption beside it.
        var pill = HudBuilder.Panel(card, "Reward", Top, new Vector2(210, -356), new Vector2(240, 60), new Color(0f, 0f, 0f, 0.3f), "pill");
        HudBuilder.Img(pill.Transform, "Coin", Left, new Vector2(36, 0), new Vector2(44, 44), Color.White, "coin");
        fm.summryRewardAmountText = Value(pill.Transform, "Amount", Centre, new Vector2(20, 0), new Vector2(160, 52), 38, Gold);
        Button(card, "RePlay", "REPLAY", "再飞一次", Bottom, new Vector2(-200, 70), new Vector2(340, 90), UiFactory.ButtonBlue, fm.RePlay, "retry", 34);
        Button(card, "Exit", "EXIT", "退出", Bottom, new Vector2(200, 70), new Vector2(340, 90), UiFactory.ButtonOrange, fm.ExitFreeFlight, "home", 34);
        fm.SummryPrompt = prompt;
    }

    /// <summary>Free flight's pause buttons: resume, end the flight (the summary), menu.</summary>
    static void BuildPauseButtons(FreeModeManager fm, GamePlayManager gm)
    {
        // The pause buttons belong to the game manager and are only extended here. If they are
        // absent, or their transform is not a RectTransform, the step is skipped and there is no
        // END FLIGHT button.
        if (gm.FreeModePauseButtons?.Transform is not RectTransform buttons) return;
        if (buttons.Find("Menu") is RectTransform menu)
        {
            // Moves the existing menu button to the right and resizes it to share its row with END
            // FLIGHT. Centres at 130 and -130 with widths of 230 leave a gap of 30. If no child is
            // named "Menu", the new button is still added.
            menu.AnchoredPosition = new Vector2(130, -30);
            menu.SizeDelta = new Vector2(230, 96);
        }
        // Calls the factory directly with the position, without the anchoring done by the Button
        // helper, so the caption has to be bound separately below. The click runs FreeModeComplete
        // on the controller.
        var end = UiFactory.Button(buttons, "EndFlight", LanguageManager.Pick("结束飞行", "END FLIGHT"), new Vector2(-130, -30), new Vector2(230, 96),
            UiFactory.ButtonBlue, fm.FreeModeComplete, "check", 30);
        if (end.Transform.Find("Text")?.GetComponent<Text>() is { } t) LanguageTextComponent.Bind(t, "结束飞行", "END FLIGHT");
    }
}
