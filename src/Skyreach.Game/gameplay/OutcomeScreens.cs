/*
 * Assembles the widgets of a flight's outcome screens in code and hands them to the two managers
 * that run them. Build is the way in: it creates each manager on an inactive object, the helpers
 * store labels, images, buttons and animators in the manager's fields and hook button clicks to
 * its methods, and only then is the object activated. After that the managers work through those
 * references and the animator parameters; the class itself keeps nothing but two colours. Object
 * names serve as keys: clips address paths such as "Card/Stars", and the failure prompt's children
 * are looked up by name, so a rename has to be made on both sides.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Language;
using static Skyreach.Game.Gameplay.HudBuilder;
using FontStyle = Skyreach.Engine.UI.Fonts.FontStyle;
using TextAnchor = Skyreach.Engine.Rendering.TextAnchor;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// Builds the two outcome screens of a flight: the result screen with its level-up prompt on a canvas above the
/// HUD, and the failure screen's manager over the HUD's failure prompt. Texts are in the run's language. Layout
/// units are those of a 1920×1080 screen.
/// </summary>
public static class OutcomeScreens
{
    static readonly Color Gold = Color.FromHex("#FFC629");
    static readonly Color Dim = new(1f, 1f, 1f, 0.7f);

    /// <summary>
    /// Takes the Chinese text first and the English second; both are plain strings, so the compiler
    /// won't notice a swap. The choice is made at the moment of the call and the label keeps the
    /// resulting string, so a later change of language does not reach labels already built.
    /// </summary>
    static string T(string zh, string en) => LanguageManager.Pick(zh, en);

    /// <summary>Builds both screens and their managers for <paramref name="gm"/>'s flight.</summary>
    public static (MissionCompleteManager complete, MissionFailedManager failed) Build(GamePlayManager gm)
    {
        var canvas = UiFactory.Canvas("OutcomeUI", 20);

        var completeObject = new GameObject("MissionCompleteManager");
        // Inactive while the component is added and its fields are filled, so that start-up work
        // tied to activation finds the game, the HUD and every widget in place. A new reference
        // belongs before the SetActive(true) below.
        completeObject.SetActive(false);
        var complete = completeObject.AddComponent<MissionCompleteManager>();
        complete.m_GamePlayManager = gm;
        complete._cameraFollowScript = gm._cameraFollowScript;
        complete.m_GameUI = gm.m_GameUI;
        BuildResultScreen(complete, canvas.Transform);
        // Comes after the result screen so that the prompt is the later child of the shared
        // canvas; in a canvas that draws its children in order it lies on top.
        BuildLevelUp(complete, canvas.Transform);
        completeObject.SetActive(true);

        var failedObject = new GameObject("MissionFailedManager");
        failedObject.SetActive(false);
        var failed = failedObject.AddComponent<MissionFailedManager>();
        failed.m_gamePlayManager = gm;
        failed.m_cameraFollow = gm._cameraFollowScript;
        failed.FailText = gm.failText;
        failed.HeadingText = gm.failHeadingText;
        // Fills the failed manager's stars and offerName as well as changing texts, so it too has
        // to run before activation.
        DressFailurePrompt(gm, failed);
        failedObject.SetActive(true);
        return (complete, failed);
    }

    // ---- result screen ------------------------------------------------------------------------------------------------

    static void BuildResultScreen(MissionCompleteManager m, Transform root)
    {
        var screen = Modal(root, "ResultScreen", new Vector2(1240, 960), UiFactory.PanelDark.WithAlpha(0.97f), out var card);
        m.ResultScreen = screen;
        // Carries the opacity of the whole screen: the Alpha tracks with an empty path in
        // ResultAnimator address this object, while the Scale tracks address the card and the
        // stars beneath it.
        m.ResultScreenGroup = screen.AddComponent<CanvasGroup>();
        m._animatorController = ResultAnimator(screen);

        // ribbon, title and the mission's name
        Panel(card, "Ribbon", Top, new Vector2(0, -70), new Vector2(760, 104), Gold.WithAlpha(0.95f), "pill");
        var title = Label(card, "Title", T("任务完成", "MISSION COMPLETE"), Top, new Vector2(0, -70), new Vector2(740, 90), 60, UiFactory.PanelDark);
        title.ShadowColor = Color.Clear;
        m.MissionTitle = Label(card, "MissionName", "", Top, new Vector2(0, -150), new Vector2(900, 50), 34, Dim, bold: false);

        // coins top right
        var purse = Panel(card, "Coins", TopRight, new Vector2(-150, -60), new Vector2(230, 64), Glass, "pill");
        Img(purse.Transform, "Icon", Left, new Vector2(34, 0), new Vector2(48, 48), Color.White, "coin");
        m.coins = Label(purse.Transform, "Value", "0", Right, new Vector2(-84, 0), new Vector2(140, 56), 34, Gold, TextAnchor.MiddleRight);

        // close
        var close = UiFactory.Button(card, "Close", "", Vector2.Zero, new Vector2(76, 76), Glass, m.Close, "cross");
        // UiFactory.Button takes no anchor, so each button is created at zero and then given its
        // corner or edge and its offset by At. The offset counts from that anchor, with y upward:
        // (58, -58) is right of and below the top left corner.
        At((RectTransform)close.Transform, TopLeft, new Vector2(58, -58));

        // stars: empty slots with the earned stars over them, the middle one larger and higher
        var stars = UiFactory.Rect(card, "Stars", Vector2.Zero, new Vector2(620, 190));
        At(stars, Top, new Vector2(0, -270));
        // The manager's Stars must already have room for indices 0 to 2. The centres come out at x
        // = -190, 0 and 190; the middle star is 170 wide and raised by 18, the outer ones are 130
        // wide and lowered by 8.
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 170 : 130;
            var pos = new Vector2((i - 1) * 190, i == 1 ? 18 : -8);
            Img(stars, "Slot" + i, Centre, pos, new Vector2(size, size), Color.White.WithAlpha(0.22f), "star");
            var star = Img(stars, "Star" + i, Centre, pos, new Vector2(size, size), Gold, "star");
            // Only the gold star is hidden and handed to the manager; the pale slot of the same
            // size and place stays visible, so an unearned star shows as an empty outline of the
            // layout.
            star.GameObject.SetActive(false);
            m.Stars[i] = star.GameObject;
        }

        // reward lines
        var table = Panel(card, "Rewards", Top, new Vector2(0, -530), new Vector2(1020, 330), Glass);
        // Adds one line to the rewards table, returning its caption and passing out its value
        // label, which reads "-" until something writes to it. Without a colour the caption is
        // white and the value gold.
        Text Row(string name, int index, string left, out Text value, Color? colour = null)
        {
            // Rows step down by 56 from 42 below the table's top: index 0 is at -42, index 4 at
            // -266. The table is 330 high, so a sixth row at -322 would run over its lower edge.
            float y = -42 - index * 56;
            // 40 + 330 is the left inset plus half the label's width of 660, which puts the start
            // of the text at the inset when the position is the label's centre. Change the width
            // and the half together; the value label does the same from the right with 110 of 220.
            var l = Label(table.Transform, name, left, TopLeft, new Vector2(40 + 330, y), new Vector2(660, 48), 30, colour ?? Color.White, TextAnchor.MiddleLeft, bold: false);
            value = Label(table.Transform, name + "Reward", "-", TopRight, new Vector2(-40 - 110, y), new Vector2(220, 48), 32, colour ?? Gold, TextAnchor.MiddleRight);
            return l;
        }
        Row("Base", 0, T("基础奖励", "Base reward"), out var baseValue);
        m.BaseReward = baseValue;
        // The three objective captions start empty because their wording depends on the mission;
        // the manager receives both the caption and the value label of each.
        m.objective1 = Row("Objective1", 1, "", out var o1);
        m.objective2 = Row("Objective2", 2, "", out var o2);
        m.objective3 = Row("Objective3", 3, "", out var o3);
        (m.Objective1Reward, m.Objective2Reward, m.Objective3Reward) = (o1, o2, o3);
        Img(table.Transform, "Line", Bottom, new Vector2(0, 64), new Vector2(940, 3), GlassLight, "white");
        var totalLabel = Row("Total", 4, T("总计", "Total"), out var total);
        totalLabel.FontStyle = FontStyle.Bold;
        total.FontSize = 40;
        m.TotalRewards = total;

        // level and experience bar
        var level = Panel(card, "Level", BottomLeft, new Vector2(330, 240), new Vector2(560, 100), Glass);
        m.LevelText = Label(level.Transform, "Level", "Lv.1", Left, new Vector2(70, 0), new Vector2(110, 60), 36, Gold);
        var track = Img(level.Transform, "Track", Left, new Vector2(140 + 170, 10), new Vector2(340, 24), GlassLight, "pill");
        // The fill is as large as its track, and FillAmount sets how much of it shows from 0 to 1:
        // 0.5 would cover 170 of the 340 units.
        var fill = UiFactory.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(340, 24), HudBuilder.Accent, "white");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        m.xpBarFill = fill;
        m.xpText = Label(level.Transform, "Points", "", Left, new Vector2(140 + 170, -24), new Vector2(340, 30), 22, Dim, bold: false);

        // claim extra
        var extra = UiFactory.Button(card, "ClaimExtra", T("看视频 额外奖励", "CLAIM EXTRA"), Vector2.Zero, new Vector2(480, 100), HudBuilder.Violet, m.ClaimExtra, "play", 34);
        At((RectTransform)extra.Transform, BottomRight, new Vector2(-290, 240));
        m.claimExtraObject = extra.GameObject;
        m.claimExtraButton = extra;
        // Has the same anchor, offset and size as the claim button, so that one can replace the
        // other in place. Move or resize both together; this one starts hidden.
        var claimed = Panel(card, "ExtraClaimed", BottomRight, new Vector2(-290, 240), new Vector2(480, 100), Good.WithAlpha(0.3f), "panel");
        Label(claimed.Transform, "Text", T("已领取额外奖励", "EXTRA CLAIMED"), Centre, Vector2.Zero, new Vector2(440, 80), 34, Good);
        m.claimExtraTextObject = claimed.GameObject;
        claimed.GameObject.SetActive(false);

        // the note line and the three ways on
        var note = Label(card, "Note", "", Bottom, new Vector2(0, 160), new Vector2(1100, 44), 26, Amber, bold: false);
        note.GameObject.SetActive(false);
        m.noteText = note;
        // With positions taken as centres, the three buttons span -530 to -230, -200 to 100 and
        // 140 to 500 across the card, leaving gaps of 30 and 40. A wider button needs its
        // neighbours moved.
        var home = UiFactory.Button(card, "Home", T("主页", "HOME"), Vector2.Zero, new Vector2(300, 100), UiFactory.ButtonOrange, m.Home, "home", 36);
        At((RectTransform)home.Transform, Bottom, new Vector2(-380, 80));
        var levels = UiFactory.Button(card, "Levels", T("关卡", "LEVELS"), Vector2.Zero, new Vector2(300, 100), UiFactory.ButtonBlue, m.Levels, "settings", 36);
        At((RectTransform)levels.Transform, Bottom, new Vector2(-50, 80));
        var next = UiFactory.Button(card, "Next", T("下一关", "NEXT"), Vector2.Zero, new Vector2(360, 100), UiFactory.ButtonGreen, m.Next, "chevron_right", 40);
        At((RectTransform)next.Transform, Bottom, new Vector2(320, 80));
    }

    // ---- level-up prompt ---------------------------------------------------------------------------------------------

    static void BuildLevelUp(MissionCompleteManager m, Transform root)
    {
        var prompt = Modal(root, "LevelUpPrompt", new Vector2(820, 720), UiFactory.PanelDark, out var card);
        m.currentLevelUPPrompt = prompt;
        prompt.AddComponent<CanvasGroup>();

        // top bar: the balances after claiming
        var bar = Panel(prompt.Transform, "TopBar", TopRight, new Vector2(-300, -56), new Vector2(520, 76), Glass, "pill");
        Img(bar.Transform, "Coin", Left, new Vector2(40, 0), new Vector2(50, 50), Color.White, "coin");
        m.levelUpCoinsTopBar = Label(bar.Transform, "Coins", "", Left, new Vector2(150, 0), new Vector2(150, 56), 30, Gold, TextAnchor.MiddleLeft);
        Img(bar.Transform, "Gold", Centre, new Vector2(70, 0), new Vector2(50, 50), Color.White, "gold");
        m.levelUpDiamondsTopBar = Label(bar.Transform, "Diamonds", "", Right, new Vector2(-90, 0), new Vector2(140, 56), 30, Color.White, TextAnchor.MiddleLeft);

        Label(card, "Title", T("升级了！", "LEVEL UP!"), Top, new Vector2(0, -80), new Vector2(700, 90), 66, Gold);
        var badge = Img(card, "Badge", Top, new Vector2(0, -230), new Vector2(180, 180), HudBuilder.Accent, "circle");
        Img(badge.Transform, "Ring", Centre, Vector2.Zero, new Vector2(200, 200), Gold, "ring");
        Label(badge.Transform, "Lv", "Lv.", Centre, new Vector2(0, 50), new Vector2(120, 34), 26);
        m.LevelUpText = Label(badge.Transform, "Level", "2", Centre, new Vector2(0, -10), new Vector2(160, 110), 90);

        var rewards = Panel(card, "Rewards", Top, new Vector2(0, -420), new Vector2(640, 150), Glass);
        Img(rewards.Transform, "Coin", Left, new Vector2(60, 32), new Vector2(52, 52), Color.White, "coin");
        m.levelUpCoins = Label(rewards.Transform, "Coins", "", Left, new Vector2(100 + 160, 32), new Vector2(320, 50), 34, Gold, TextAnchor.MiddleLeft);
        // Sits at the same height as the coin amount but at the right end of the row, leaving the
        // amount itself untouched when this label is written; the diamonds below are arranged
        // likewise.
        m.levelUPCoinsAnim = Label(rewards.Transform, "CoinsAnim", "", Right, new Vector2(-100, 32), new Vector2(180, 50), 30, Good, TextAnchor.MiddleRight);
        Img(rewards.Transform, "Gold", Left, new Vector2(60, -32), new Vector2(52, 52), Color.White, "gold");
        m.levelUpDiamonds = Label(rewards.Transform, "Diamonds", "", Left, new Vector2(100 + 160, -32), new Vector2(320, 50), 34, Color.White, TextAnchor.MiddleLeft);
        m.levelUPDiamondsAnim = Label(rewards.Transform, "DiamondsAnim", "", Right, new Vector2(-100, -32), new Vector2(180, 50), 30, Good, TextAnchor.MiddleRight);

        var claim = UiFactory.Button(card, "Claim", T("领取", "CLAIM"), Vector2.Zero, new Vector2(300, 100), UiFactory.ButtonGreen, m.IsClaim, "check", 40);
        At((RectTransform)claim.Transform, Bottom, new Vector2(-170, 80));
        m.claimButton = claim;
        // A group of its own lets the "Claimed" clip dim this button through the path "Card/Claim"
        // without dimming the rest of the card.
        claim.GameObject.AddComponent<CanvasGroup>();
        var next = UiFactory.Button(card, "Next", T("继续", "NEXT"), Vector2.Zero, new Vector2(300, 100), UiFactory.ButtonBlue, m.LevelUPNextScreen, "chevron_right", 40);
        At((RectTransform)next.Transform, Bottom, new Vector2(170, 80));
        m._currentLevelUPAnimator = LevelUpAnimator(prompt);
    }

    // ---- animation controllers -----------------------------------------------------------------------------------------

    /// <summary>The result screen's controller: "animation1" brings the screen in, "animation2" (stars 2 and 3 both
    /// earned) makes the stars leap; the star parameters and skips are set in the show's order.</summary>
    static Skyreach.Engine.Animation.Animator ResultAnimator(GameObject screen)
    {
        var controller = new Skyreach.Engine.Animation.AnimatorController("result screen");
        // The names come from the manager's own list, which has to include "animation1" and
        // "animation2" for the transitions below. A listed parameter without a transition here
        // changes no state.
        foreach (var p in MissionCompleteManager.ResultParameters) controller.Bool(p);
        var hidden = new Skyreach.Engine.Animation.AnimationClip("Hidden");
        // A single key at zero opacity keeps the screen invisible, though its object may be
        // active, until "animation1" is set.
        hidden.Alpha("", (0f, 0f, Ease.Linear));
        var enter = new Skyreach.Engine.Animation.AnimationClip("In");
        enter.Alpha("", (0f, 0f, Ease.Linear), (0.35f, 1f, Ease.OutQuad));
        enter.Scale("Card", (0f, new Vector3(0.85f), Ease.OutBack), (0.35f, Vector3.One, Ease.Linear));
        var leap = new Skyreach.Engine.Animation.AnimationClip("Celebrate");
        // Restates full opacity, so that this state does not depend on what the clip before it
        // left behind.
        leap.Alpha("", (0f, 1f, Ease.Linear));
        leap.Scale("Card/Stars", (0f, Vector3.One, Ease.OutQuad), (0.25f, new Vector3(1.18f), Ease.InOutQuad), (0.6f, Vector3.One, Ease.Linear));
        controller.AddState("Hidden", hidden);
        controller.AddState("In", enter);
        controller.AddState("Celebrate", leap);
        controller.DefaultState = controller.FindState("Hidden");
        // The states run one way, Hidden to In to Celebrate. Setting "animation2" alone leaves the
        // screen hidden, because only In leads on to Celebrate, and no transition leads back.
        controller.AddTransition("Hidden", "In").WhenTrue("animation1");
        controller.AddTransition("In", "Celebrate").WhenTrue("animation2");
        var anim = screen.AddComponent<Skyreach.Engine.Animation.Animator>();
        anim.Controller = controller;
        // Plays by unscaled time, so a slowed or stopped game clock does not hold up the show.
        anim.UnscaledTime = true;
        return anim;
    }

    /// <summary>The level-up prompt's controller: it pops in, "isClaim" dims the claim button, "isPressed" fades the prompt out.</summary>
    static Skyreach.Engine.Animation.Animator LevelUpAnimator(GameObject prompt)
    {
        var controller = new Skyreach.Engine.Animation.AnimatorController("level up").Bool("isClaim").Bool("isPressed");
        var shown = new Skyreach.Engine.Animation.AnimationClip("Shown");
        shown.Alpha("", (0f, 0f, Ease.Linear), (0.25f, 1f, Ease.OutQuad));
        shown.Scale("Card", (0f, new Vector3(0.6f), Ease.OutBack), (0.4f, Vector3.One, Ease.Linear));
        var claimed = new Skyreach.Engine.Animation.AnimationClip("Claimed");
        claimed.Alpha("", (0f, 1f, Ease.Linear));
        // The button fades to 0.45 and not to zero, so it stays in view as used, while the rewards
        // panel swells to 1.08 and returns to its size within the same 0.3.
        claimed.Alpha("Card/Claim", (0f, 1f, Ease.Linear), (0.3f, 0.45f, Ease.OutQuad));
        claimed.Scale("Card/Rewards", (0f, Vector3.One, Ease.OutQuad), (0.15f, new Vector3(1.08f), Ease.InQuad), (0.3f, Vector3.One, Ease.Linear));
        var pressed = new Skyreach.Engine.Animation.AnimationClip("Pressed");
        // Ends with the prompt at zero opacity; the clip does not deactivate the object.
        pressed.Alpha("", (0f, 1f, Ease.Linear), (0.25f, 0f, Ease.InQuad));
        controller.AddState("Shown", shown);
        controller.AddState("Claimed", claimed);
        controller.AddState("Pressed", pressed);
        // Unlike the result screen, the prompt starts directly in its entrance clip and waits for
        // no parameter.
        controller.DefaultState = controller.FindState("Shown");
        controller.AddTransition("Shown", "Claimed").WhenTrue("isClaim");
        // The prompt can be dismissed without claiming, so "isPressed" leads out of Shown as well
        // as out of Claimed.
        controller.AddTransition("Shown", "Pressed").WhenTrue("isPressed");
        controller.AddTransition("Claimed", "Pressed").WhenTrue("isPressed");
        var anim = prompt.AddComponent<Skyreach.Engine.Animation.Animator>();
        anim.Controller = controller;
        anim.UnscaledTime = true;
        return anim;
    }

    // ---- failure prompt -------------------------------------------------------------------------------------------------

    /// <summary>The HUD's failure prompt in the run's language, with the offer's name line.</summary>
    static void DressFailurePrompt(GamePlayManager gm, MissionFailedManager failed)
    {
        var prompt = gm.MissionFailedPrompt;
        // Without a prompt there is nothing to label, and the manager's stars and offerName stay
        // as they were.
        if (prompt is null) return;
        // Each step of these lookups tolerates a missing child: a part that is not found leaves
        // its own field null or its label unchanged, and the others are still handled.
        var card = prompt.Transform.Find("Card");
        failed.stars = card?.Find("Stars")?.GameObject;
        failed.offerName = card?.Find("PlaneOffer")?.Find("Name")?.GetComponent<Text>();
        Relabel(card?.Find("PlaneOffer")?.Find("Title"), T("试试这架飞机", "TRY THIS AIRCRAFT"));
        Relabel(card?.Find("Restart")?.Find("Text"), T("重新开始", "RESTART"));
        Relabel(card?.Find("Home")?.Find("Text"), T("主页", "HOME"));
        // The heading and message are replaced only for Chinese; otherwise both keep the text they
        // already carry. The labels above are written in either language.
        if (LanguageManager.IsChinese)
        {
            Relabel(gm.failHeadingText?.Transform, MissionFailedManager.CrashedHeader.zh);
            Relabel(gm.failText?.Transform, MissionFailedManager.CrashedText.zh);
        }
    }

    /// <summary>
    /// Does nothing when the transform is null or has no Text component, which is what allows the
    /// callers to pass on unchecked lookups.
    /// </summary>
    static void Relabel(Transform? t, string text)
    {
        var label = t?.GetComponent<Text>();
        if (label is not null) label.Value = text;
    }
}
