/*
 * Assembles the flight HUD in code and hands its parts to the gameplay manager, which drives them
 * later through its fields. Build makes the canvas, then runs one method per screen area; these
 * create controls with the small helpers, store them in fields of the manager and wire presses to
 * its handlers. Flight controls hang under one group, while the damage layer and the prompts hang
 * on the canvas root beside it. Order matters: later siblings draw over earlier ones, and the
 * touch-control step looks finished controls up by name. Parts that appear only on demand are
 * built complete and then switched off.
 */
using System.Numerics;
using Skyreach.Engine.Animation;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using TextAnchor = Skyreach.Engine.Rendering.TextAnchor;
using FontStyle = Skyreach.Engine.UI.Fonts.FontStyle;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Controls;
using Skyreach.Game.Shared;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Flight.Systems;
using Skyreach.Game.Flight;
using Skyreach.Game.Language;

namespace Skyreach.Game.Gameplay;

/// <summary>
/// Builds the flight HUD on its own canvas and hands every part to the gameplay manager. Flat mobile style:
/// translucent dark rounded panels, white icons, big numbers, one accent colour per control family.
/// Layout units are those of a 1920×1080 screen; every group is anchored to its screen corner or edge.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// The two glass colours rely on their alpha: panels in them show the world through. Code that
    /// needs another strength of a palette colour derives it with WithAlpha at the point of use, so
    /// changing a hue here carries through to those variants.
    /// </summary>
    public static readonly Color Glass = new(0.07f, 0.11f, 0.2f, 0.62f);
    public static readonly Color GlassLight = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Accent = Color.FromHex("#2F9BFF");
    public static readonly Color Warn = Color.FromHex("#FF5A4E");
    public static readonly Color Good = Color.FromHex("#35C46A");
    public static readonly Color Amber = Color.FromHex("#FFB020");
    public static readonly Color Violet = Color.FromHex("#9B6BFF");

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the top left corner.
    /// Offsets therefore run inwards with negative y from a top anchor and negative x from a right
    /// one: TopRight with (-170, -170) lies 170 units left of and 170 below the corner.
    /// </summary>
    internal static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0),
        Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f), Centre = new(0.5f, 0.5f);

    /// <summary>Builds the HUD canvas and fills the manager's HUD fields.</summary>
    public static Canvas Build(GamePlayManager gm)
    {
        var canvas = UiFactory.Canvas("GameUI", 10);
        var root = canvas.Transform;
        gm.m_GameUI = canvas.GameObject;

        // The flight controls get their own group below the canvas, so hiding MainHUD_UI leaves
        // the damage layer and the prompts visible, while hiding m_GameUI takes everything away.
        var main = Group(root, "MainHUD_UI");
        gm.MainHUD_UI = main.GameObject;

        BuildTopLeft(gm, main);
        BuildTopCentre(gm, main);
        BuildTopRight(gm, main);
        BuildBars(gm, main);
        BuildLeftControls(gm, main);
        BuildRightControls(gm, main);
        BuildFighter(gm, main);
        BuildSpecial(gm, main);
        // Damage and prompts go on the root after the main group. Later siblings are drawn on top,
        // so the damage flash covers the controls and a prompt covers both.
        BuildDamage(gm, root);
        BuildPrompts(gm, root);
        // Must stay after the builders that fill the main group, because it finds their controls
        // by path and throws when one is not there yet.
        CompactTouchControls(main);
        return canvas;
    }

    /// <summary>
    /// The pointer-and-touch controls stand smaller while the pilot flies on keys or a gamepad (see
    /// <see cref="HudPointerCompact"/>): the stick most, as its keys replace it entirely; the buttons that also show
    /// a state (gear, brake, throttle, the selected weapon) least.
    /// </summary>
    static void CompactTouchControls(RectTransform main)
    {
        // The component sits on the main group and is given controls with their scales; the paths
        // below are relative to that group, with a slash stepping into a child such as
        // FighterUIObject.
        var compact = main.GameObject.AddComponent<HudPointerCompact>();
        (string Path, float Scale)[] controls =
        {
            ("Joystick", 0.55f), ("FighterUIObject/Fighter_Joystick", 0.7f),
            ("PauseButton", 0.75f), ("ObjectiveButton", 0.75f), ("InfoButton", 0.75f), ("CameraButton", 0.75f),
            ("GearButton", 0.8f), ("BrakeButton", 0.8f), ("ThrottleInput", 0.8f),
            ("SpeedButton", 0.72f), ("FlipButton", 0.72f), ("RollButton", 0.72f),
            ("FighterUIObject/MissileButton", 0.75f), ("FighterUIObject/BulletButton", 0.75f),
            ("AirShow/RedSmoke", 0.72f), ("AirShow/GreenSmoke", 0.72f),
        };
        // A path that finds nothing stops the build with an exception, so renaming a control in a
        // builder without changing the table shows up at once instead of leaving that control at
        // full size. FighterUIObject and AirShow are already switched off here, so the lookup has
        // to reach inactive children too.
        foreach (var (path, scale) in controls)
            if (main.Find(path) is { } t) compact.Add(t, scale);
            else throw new InvalidOperationException("HUD control " + path + " is missing");
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    /// <summary>One colour that blends like <paramref name="top"/> drawn over <paramref name="under"/>.</summary>
    internal static Color Over(Color top, Color under)
    {
        // Standard "over" blending: the lower colour counts only through what the upper one lets
        // pass. For the minimap's sea, 0.85 over the glass's 0.62 gives 0.85 + 0.62 × 0.15 =
        // 0.943, in which the sea has about 90% of the weight and the glass about 10%.
        float a = top.A + under.A * (1f - top.A);
        // Two fully transparent colours have no blended hue, and the division below would be by
        // zero.
        if (a <= 0f) return new Color(0, 0, 0, 0);
        float k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }

    /// <summary>
    /// A group fills its parent, so corner and edge anchors of its children still mean the corners
    /// and edges of the screen. Without the stretch they would refer to the group's own small
    /// rectangle.
    /// </summary>
    static RectTransform Group(Transform parent, string name)
    {
        var rt = UiFactory.Rect(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Both anchors go to the same point, so the element keeps its own size when the parent changes
    /// and the position is a plain offset from that point. The pivot is left alone; callers that
    /// need another one set it themselves.
    /// </summary>
    internal static RectTransform At(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The factory takes no anchor, so the image is made first and then placed by At. Raycasts are
    /// off unless asked for: icons, rings and dials lie over buttons and would otherwise catch the
    /// pointer meant for them.
    /// </summary>
    internal static Image Img(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string sprite, bool raycast = false)
    {
        var img = UiFactory.Image(parent, name, pos, size, color, sprite);
        At(img.RectTransform, anchor, pos);
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Text never takes the pointer, so a press on a caption reaches whatever lies beneath. The
    /// last step offers the text to the language table, which means a label whose starting value
    /// equals a key there is bound to both languages without the caller asking.
    /// </summary>
    internal static Text Label(Transform parent, string name, string value, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = UiFactory.Text(parent, name, value, pos, size, fontSize, color, align);
        At(t.RectTransform, anchor, pos);
        t.RaycastTarget = false;
        if (bold) t.FontStyle = FontStyle.Bold;
        t.ShadowColor = new Color(0, 0, 0, 0.35f);
        return Bilingual(t);
    }

    /// <summary>
    /// The Chinese of the HUD's fixed labels and buttons: each shows in the run's language and follows a language
    /// switch. Texts the flight rewrites (clocks, counters, the mission's bar titles and side title, the info line,
    /// the failure texts) are not here: their writers pick the language when they write.
    /// </summary>
    static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        ["Chase"] = "追随", ["No bank"] = "平视", ["Cockpit"] = "驾驶舱", ["Fly-by"] = "飞越", ["Horizon"] = "地平线", ["Orbit"] = "环绕",
        ["REACH THE GROUND"] = "降落到地面", ["ALT"] = "高度", ["ft"] = "英尺", ["FUEL"] = "燃油", ["THR"] = "油门",
        ["TILT"] = "重力感应", ["JOYSTICK"] = "摇杆", ["MISSILE LOCK"] = "导弹锁定", ["AIM"] = "瞄准", ["PERFECT EJECT!"] = "完美弹射！",
        ["RESCUE CAM"] = "救援镜头", ["PAUSED"] = "已暂停", ["RESUME"] = "继续", ["RESTART"] = "重新开始", ["HOME"] = "主页", ["MENU"] = "菜单",
        ["FLY"] = "起飞", ["TRY THIS AIRCRAFT"] = "试试这架飞机", ["GEAR"] = "起落架", ["BRAKE"] = "刹车", ["LOOP"] = "筋斗", ["ROLL"] = "横滚",
        ["ACTION"] = "动作", ["MISSILE"] = "导弹", ["GUN"] = "机炮", ["RED"] = "红烟", ["GREEN"] = "绿烟",
        ["WRONG CHECKPOINT"] = "检查点错误", ["WRONG ANGLE"] = "角度错误", ["REFUELLED"] = "已加油",
    };

    /// <summary>Binds a fixed label to both languages when it is one of <see cref="Chinese"/>.</summary>
    static Text Bilingual(Text t)
    {
        // The match is on the exact English text, case included: "Chase" is found, "CHASE" is not.
        // Values such as "0" or "HEALTH" have no entry and the text comes back unchanged.
        // Rewording a label therefore needs the same change to its key, or it loses its
        // translation.
        if (Chinese.TryGetValue(t.Value, out var zh)) LanguageTextComponent.Bind(t, zh, t.Value);
        return t;
    }

    /// <summary>The same for a button's label.</summary>
    static Button Bilingual(Button b)
    {
        // Relies on the button keeping its label in a child named "Text"; a button without one is
        // returned untouched. Returning the button lets callers wrap the factory call and go on
        // using the result.
        if (b.Transform.Find("Text")?.GetComponent<Text>() is { } t) Bilingual(t);
        return b;
    }

    /// <summary>A round icon button with an optional caption under it.</summary>
    static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color color, string icon,
        Action onClick, string? caption = null)
    {
        // The disc is the part that takes the pointer and scales on a press; icon and caption are
        // its children, so they scale with it. The icon is half the disc's size, for example 52
        // units on a 104-unit button.
        var bg = Img(parent, name, anchor, pos, new Vector2(size, size), color, "circle", raycast: true);
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Transition = Transition.Scale;
        var ic = Img(bg.Transform, "Icon", Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), Color.White, icon);
        ic.PreserveAspect = true;
        if (caption is not null) Caption(bg.Transform, caption);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A small dark pill with a label under a round button.</summary>
    static void Caption(Transform button, string caption)
    {
        // The pill's width is estimated from the number of letters plus 28 units of padding: "2X"
        // gives about 55 units, "MISSILE" about 123. It is fixed here from the English caption and
        // does not change when the label switches language.
        var pill = Panel(button, "Caption", Bottom, new Vector2(0, -20), new Vector2(22 * 0.62f * caption.Length + 28, 32), Glass, "pill");
        Label(pill.Transform, "Text", caption, Centre, Vector2.Zero, new Vector2(200, 30), 21);
    }

    /// <summary>A round button that reports press and release.</summary>
    static GameButton HoldButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color color, string icon,
        Action down, Action up, string? caption = null, float iconAngle = 0f)
    {
        // Unlike RoundButton this reports press and release separately, for controls that act for
        // as long as they are held. Both actions must be given, since the release is what ends the
        // effect.
        var bg = Img(parent, name, anchor, pos, new Vector2(size, size), color, "circle", raycast: true);
        var ic = Img(bg.Transform, "Icon", Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), Color.White, icon);
        ic.PreserveAspect = true;
        // The angle is in degrees, counter-clockwise, and turns the icon alone. The roll button
        // uses 90 so that it can share the loop button's icon and still look different.
        if (iconAngle != 0f) ic.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, iconAngle * Mathx.Deg2Rad);
        if (caption is not null) Caption(bg.Transform, caption);
        var gb = bg.GameObject.AddComponent<GameButton>();
        gb.onPointerDown.Add(down);
        gb.onPointerUp.Add(up);
        bg.GameObject.AddComponent<HudPressScale>();
        return gb;
    }

    /// <summary>A round on/off switch (gear, brake): its ring turns to the accent colour while on.</summary>
    static Toggle RoundToggle(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, string icon, string caption,
        bool isOn, Color onColor, Action<bool> changed)
    {
        // The caption stands inside the disc here, not in a pill below it: on a 120-unit switch
        // the icon is about 50 units wide and raised by 6, and the caption's centre is 36 below
        // the middle.
        var bg = Img(parent, name, anchor, pos, new Vector2(size, size), Glass, "circle", raycast: true);
        var ring = Img(bg.Transform, "Ring", Centre, Vector2.Zero, new Vector2(size, size), onColor, "ring");
        var ic = Img(bg.Transform, "Icon", Centre, new Vector2(0, 6), new Vector2(size * 0.42f, size * 0.42f), Color.White, icon);
        ic.PreserveAspect = true;
        Label(bg.Transform, "Caption", caption, Centre, new Vector2(0, -size * 0.3f), new Vector2(size, 26), 20);
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Transition = Transition.Scale;
        // The toggle shows and hides its Graphic with its state, so the coloured ring is the on
        // sign; the glass disc below stays visible either way.
        toggle.Graphic = ring;
        // The start value is set silently and before the listener is added. A notification here
        // would reach the manager during the build, and its Gear handler raises the gear event and
        // flips its own flag on every call.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(v => changed(v));
        return toggle;
    }

    /// <summary>
    /// A null colour stands for Glass, because a static colour cannot be a default parameter value.
    /// Panels let the pointer through; the modal cards, which must stop it, are built without this
    /// helper.
    /// </summary>
    internal static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, string sprite = "panel")
    {
        var p = UiFactory.Panel(parent, name, pos, size, color ?? Glass, sprite);
        At(p.RectTransform, anchor, pos);
        p.RaycastTarget = false;
        return p;
    }

    /// <summary>A horizontal bar: track, fill (Filled image) and a title.</summary>
    static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, float width, Color fill, out GameObject root, out Text title,
        out Text value, string titleText)
    {
        // The panel is 40 wider than the track, 20 on each side. With a width of 420 the title's
        // box runs from 20 to 314 and the value's from 320 to 440 inside the 460-unit panel, so
        // the two texts do not meet.
        var panel = Panel(parent, name, anchor, pos, new Vector2(width + 40, 92));
        root = panel.GameObject;
        title = Label(panel.Transform, "Title", titleText, TopLeft, new Vector2(20 + width * 0.35f, -20), new Vector2(width * 0.7f, 30), 22,
            align: TextAnchor.MiddleLeft);
        value = Label(panel.Transform, "Value", "100%", TopRight, new Vector2(-20 - 60, -20), new Vector2(120, 30), 24, align: TextAnchor.MiddleRight);
        var track = Img(panel.Transform, "Track", Bottom, new Vector2(0, 26), new Vector2(width, 22), GlassLight, "pill");
        var img = UiFactory.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(width, 22), fill, "white");
        // A filled image is cut to FillAmount, from 0 to 1, instead of being resized, so whoever
        // holds the returned image sets the level with that one number. It starts full, in step
        // with the "100%" text.
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 1f;
        img.RaycastTarget = false;
        track.GameObject.AddComponent<HudBarTrack>().Fill = img;
        return img;
    }

    // ---- top left: pause, objective, camera and the camera list --------------------------------------------------

    static void BuildTopLeft(GamePlayManager gm, RectTransform main)
    {
        // The four top buttons stand 120 units apart (x 80, 200, 320, 440) and are 104 wide, which
        // leaves gaps of 16. Another button in the row should keep that step.
        var pause = RoundButton(main, "PauseButton", TopLeft, new Vector2(80, -80), 104, Glass, "pause", gm.Pause);
        gm.PauseButtonUI = pause.GameObject;
        var obj = RoundButton(main, "ObjectiveButton", TopLeft, new Vector2(200, -80), 104, Glass, "check", gm.DescriptionOpen);
        gm.objectiveButtonUI = obj.GameObject;
        var info = RoundButton(main, "InfoButton", TopLeft, new Vector2(320, -80), 104, Glass, "circle", gm.infoButton);
        // The button had to be given some icon, here "circle"; this hides it and puts the letter
        // in its place. The camera button below is handled the same way with a drawn icon.
        InfoGlyph(info.Transform);
        gm.InfoButtonUI = info.GameObject;

        var camButton = RoundButton(main, "CameraButton", TopLeft, new Vector2(440, -80), 104, Glass, "circle", gm.CameraButton);
        DrawCameraIcon(camButton.Transform);
        gm.CameraButtonUI = camButton.GameObject;
        gm.cameraButtonObject = camButton.GameObject;

        // the camera list slides down from the camera button
        var list = Panel(main, "CameraList", TopLeft, new Vector2(440, -80), new Vector2(124, 560));
        // The pivot moves to the top edge so that the scale animation unfolds the list downwards
        // from the button. The position is then set again, as it now places the top edge: 150
        // down, 18 below the button's lower edge at 132.
        list.RectTransform.Pivot = new Vector2(0.5f, 1f);
        list.RectTransform.AnchoredPosition = new Vector2(440, -150);
        var group = list.GameObject.AddComponent<CanvasGroup>();
        // The list object stays active while closed, so it has to start both invisible and deaf to
        // the pointer; otherwise unseen buttons would cover part of the screen. The two clips
        // below change only alpha and scale, not the blocking.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // what each view shows: banks with the aircraft, keeps its wings level, from the seat, from a point ahead as it
        // passes, level on its heading, dragged round by the mouse
        string[] names = { "Chase", "No bank", "Cockpit", "Fly-by", "Horizon", "Orbit" };
        // The position in the names array is the camera type handed to the manager, so reordering
        // or inserting a name changes which view a button selects.
        for (int i = 0; i < names.Length; i++)
        {
            // The click handler captures this copy. It would otherwise share the loop variable,
            // and all six buttons would send its final value, 6.
            int type = i;
            var b = UiFactory.Button(list.Transform, "Camera" + i, names[i], new Vector2(0, 0), new Vector2(108, 76), GlassLight,
                () => SelectCamera(gm, type), fontSize: 22);
            Bilingual(b);
            // Steps of 88 for buttons 76 high leave gaps of 12. The sixth is centred at -492 and
            // ends at -530, inside the 560-unit list; a seventh would need a taller panel.
            At(b.GetComponent<RectTransform>()!, Top, new Vector2(0, -52 - i * 88));
        }
        gm.cameraList = list.GameObject;
        var anim = list.GameObject.AddComponent<Animator>();
        var controller = new AnimatorController("camera list");
        // The state names are the manager's constants, because its CameraButton asks whether the
        // open state is current and plays the other one. Names typed separately here could drift
        // apart and break that switch.
        var open = new AnimationClip(GamePlayManager.CameraListOpen);
        open.Alpha("", (0f, 0f, Ease.Linear), (0.18f, 1f, Ease.OutQuad));
        open.Scale("", (0f, new Vector3(1, 0.6f, 1), Ease.OutBack), (0.18f, Vector3.One, Ease.Linear));
        var close = new AnimationClip(GamePlayManager.CameraListClose);
        close.Alpha("", (0f, 1f, Ease.Linear), (0.12f, 0f, Ease.InQuad));
        close.Scale("", (0f, Vector3.One, Ease.Linear), (0.12f, new Vector3(1, 0.6f, 1), Ease.InQuad));
        controller.AddState(GamePlayManager.CameraListClose, close);
        controller.AddState(GamePlayManager.CameraListOpen, open);
        // The closed state comes first, so the first press on the camera button finds the list not
        // open and plays the opening clip.
        controller.DefaultState = controller.FindState(GamePlayManager.CameraListClose);
        anim.Controller = controller;
        // Real time drives the list, so it still opens and closes while a pause or the description
        // holds the time scale at 0.
        anim.UnscaledTime = true;
        list.GameObject.AddComponent<HudCameraListGate>();
    }

    /// <summary>
    /// The manager's CameraButton toggles the list. A choice can only come from an open list, so
    /// calling it after the selection closes the list again.
    /// </summary>
    static void SelectCamera(GamePlayManager gm, int type)
    {
        gm.SelectCamera(type);
        gm.CameraButton();
    }

    static void InfoGlyph(Transform button)
    {
        var icon = button.Find("Icon");
        if (icon is not null) icon.GameObject.SetActive(false);
        Label(button, "Glyph", "i", Centre, new Vector2(0, 2), new Vector2(60, 70), 56);
    }

    /// <summary>
    /// The icon is put together from shapes. The body spans x -29 to 21 and the front piece 19 to
    /// 33, so they overlap by 2 units and read as one outline; the glass-coloured lens is a child
    /// of the body and moves with it.
    /// </summary>
    static void DrawCameraIcon(Transform button)
    {
        var icon = button.Find("Icon");
        if (icon is not null) icon.GameObject.SetActive(false);
        var body = Img(button, "CamBody", Centre, new Vector2(-4, 0), new Vector2(50, 34), Color.White, "panel_small");
        Img(body.Transform, "Lens", Centre, Vector2.Zero, new Vector2(22, 22), Glass, "circle");
        Img(button, "CamFront", Centre, new Vector2(26, 0), new Vector2(14, 26), Color.White, "panel_small");
    }

    // ---- top centre: info line, mission clocks ----------------------------------------------------------------------

    static void BuildTopCentre(GamePlayManager gm, RectTransform main)
    {
        var infoPanel = Panel(main, "InfoLine", Top, new Vector2(0, -70), new Vector2(860, 76), Glass, "pill");
        var infoText = Label(infoPanel.Transform, "InfoText", "", Centre, Vector2.Zero, new Vector2(820, 64), 30);
        // a long mission line shrinks to fit the pill rather than running off its ends
        infoText.BestFit = true;
        infoText.MinSize = 16;
        infoText.MaxSize = 30;
        gm.infoText = infoText;
        var anim = infoPanel.GameObject.AddComponent<Animator>();
        // One flag drives the line: true fades it in, false fades it out, and writers touch the
        // flag, not the alpha. DescriptionAccept may raise it, and the manager's OnFrame lowers it
        // once timer % 6 is above 5, for example at 5.1.
        var controller = new AnimatorController("info line").Bool("infoDisplay");
        var shown = new AnimationClip("Shown");
        shown.Alpha("", (0f, 0f, Ease.Linear), (0.25f, 1f, Ease.OutQuad));
        var hidden = new AnimationClip("Hidden");
        hidden.Alpha("", (0f, 1f, Ease.Linear), (0.3f, 0f, Ease.InQuad));
        controller.AddState("Hidden", hidden);
        controller.AddState("Shown", shown);
        controller.DefaultState = controller.FindState("Hidden");
        controller.AddTransition("Hidden", "Shown").WhenTrue("infoDisplay");
        controller.AddTransition("Shown", "Hidden").WhenFalse("infoDisplay");
        anim.Controller = controller;
        // The fade runs on real time, so a message can appear or vanish completely while the game
        // is frozen.
        anim.UnscaledTime = true;
        // Both clips animate the alpha of this same object, which is why the group sits on the
        // panel. Starting at 0 keeps the empty line from showing before the first message.
        infoPanel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        gm.infoTextAnimator = anim;

        // flight time since the first frame, always on
        var flight = Panel(main, "FlightTime", Top, new Vector2(0, -150), new Vector2(150, 50), Glass, "pill");
        // OnFrame writes whole seconds here, cut off and not rounded: 8.9 shows as 8. The text is
        // moved 14 to the right to leave room for the ring drawn as a clock at the left end.
        gm.missionTimerTextGamePlay = Label(flight.Transform, "Seconds", "0", Centre, new Vector2(14, 0), new Vector2(110, 44), 28);
        Img(flight.Transform, "Clock", Left, new Vector2(28, 0), new Vector2(28, 28), Color.White, "ring");

        // mission clock (missions show it)
        var clock = Panel(main, "TimerUIObject", Top, new Vector2(0, -218), new Vector2(260, 76), Glass, "pill");
        // The manager gets the text to write and the panel to show as two separate fields; the
        // panel stays off until a mission needs the clock. The emergency timer below follows the
        // same pattern.
        gm.timeUIText = Label(clock.Transform, "Time", "00:00", Centre, Vector2.Zero, new Vector2(240, 70), 44);
        gm.TimerUIObject = clock.GameObject;
        clock.GameObject.SetActive(false);

        var emergency = Panel(main, "EmergencyTimer", Top, new Vector2(0, -300), new Vector2(420, 80), Warn.WithAlpha(0.85f), "pill");
        gm.emergencyTimerText = Label(emergency.Transform, "Title", "REACH THE GROUND", Left, new Vector2(130, 0), new Vector2(250, 60), 24);
        gm.emergencyTimer = Label(emergency.Transform, "Time", "0", Right, new Vector2(-70, 0), new Vector2(120, 70), 40);
        gm.emergencyTimerObject = emergency.GameObject;
        emergency.GameObject.SetActive(false);

        var count = Label(main, "RaceCountDown", "3", Centre, new Vector2(0, 120), new Vector2(300, 200), 150);
        gm.RaceCountDown = count.GameObject;
        count.GameObject.SetActive(false);
    }

    // ---- top right: minimap, altitude, speed dial --------------------------------------------------------------------

    static void BuildTopRight(GamePlayManager gm, RectTransform main)
    {
        // All sizes of the map follow from this radius: the sea is 260 across and the disc 276,
        // which leaves an 8-unit rim all round. The same value goes to the map component, so
        // change it here and nowhere else.
        const float r = 130f;
        // The glass disc shows only as the rim round the sea: drawn as that rim, with the sea tinted as it looks over
        // the glass, so the map's pixels are blended once instead of twice.
        var mapBg = Img(main, "Minimap", TopRight, new Vector2(-170, -170), new Vector2(2 * r + 16, 2 * r + 16), Glass, "circle_rim");
        var sea = Img(mapBg.Transform, "Sea", Centre, Vector2.Zero, new Vector2(2 * r, 2 * r), Over(Color.FromHex("#2E6FB0").WithAlpha(0.85f), Glass), "circle");
        Img(sea.Transform, "Range", Centre, Vector2.Zero, new Vector2(r, r), new Color(1, 1, 1, 0.18f), "ring");
        // The marker layer matches the sea's size and centre, so offsets in it count from the
        // middle of the map. It is made before the player's arrow, which therefore stays visible
        // above other markers.
        var layer = UiFactory.Rect(sea.Transform, "Markers", Vector2.Zero, new Vector2(2 * r, 2 * r));
        Label(mapBg.Transform, "North", "N", Top, new Vector2(0, -22), new Vector2(40, 30), 22);
        var marker = Img(sea.Transform, "Player", Centre, Vector2.Zero, new Vector2(40, 40), Amber, "arrow_up");
        marker.PreserveAspect = true;
        var danger = Img(mapBg.Transform, "Danger", Centre, Vector2.Zero, new Vector2(2 * r + 16, 2 * r + 16), Warn, "ring");
        Label(danger.Transform, "Mark", "!", Bottom, new Vector2(0, 34), new Vector2(60, 60), 48, Warn);
        // Only the red ring with its mark is switched for danger; the map component receives the
        // object and the map beneath stays as it is.
        danger.GameObject.SetActive(false);
        var map = mapBg.GameObject.AddComponent<HudMinimap>();
        map.PlayerMarker = marker.RectTransform;
        map.MarkerLayer = layer;
        map.DangerFlag = danger.GameObject;
        map.Radius = r;
        gm._mapCanvasController = map;

        // altitude under the map
        var alt = Panel(main, "Altitude", TopRight, new Vector2(-170, -362), new Vector2(250, 64), Glass, "pill");
        Label(alt.Transform, "Unit", "ALT", Left, new Vector2(42, 0), new Vector2(70, 40), 22, Accent);
        gm.altitude = Label(alt.Transform, "Value", "0", Right, new Vector2(-132, 0), new Vector2(130, 56), 34, align: TextAnchor.MiddleRight);
        Label(alt.Transform, "ValueUnit", "ft", Right, new Vector2(-36, -2), new Vector2(48, 40), 22, Accent); // the altitude read-out is in feet

        // speed dial at the right edge, above the throttle
        var dial = Img(main, "SpeedDial", BottomRight, new Vector2(-300, 400), new Vector2(240, 240), Glass, "circle");
        var rim = Img(dial.Transform, "Rim", Centre, Vector2.Zero, new Vector2(224, 224), GlassLight, "ring");
        for (int i = 0; i <= 8; i++)
        {
            // Nine ticks cover 240 degrees in steps of 30, measured counter-clockwise from
            // straight up: tick 0 is at 120 (lower left), tick 4 at 0 (top), tick 8 at -120 (lower
            // right).
            float a = (120f - 30f * i) * Mathx.Deg2Rad;
            // The point lies 92 units from the centre at (-sin a, cos a); tick 0 comes to about
            // (-80, -46). Even ticks are long, odd ones short, and the last two take the warning
            // colour. The rotation on the next line makes each stroke point at the centre.
            var tick = Img(dial.Transform, "Tick" + i, Centre, new Vector2(MathF.Sin(-a), MathF.Cos(a)) * 0 + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 92,
                new Vector2(6, i % 2 == 0 ? 22 : 12), i >= 7 ? Warn : Color.White, "white");
            tick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        }
        var needlePivot = UiFactory.Rect(dial.Transform, "Needle", Vector2.Zero, new Vector2(8, 90));
        // With the pivot at the bottom middle, the needle turns about the dial's centre and not
        // about its own middle. The visible bar is stretched over this rectangle, so only the
        // parent needs turning.
        needlePivot.Pivot = new Vector2(0.5f, 0f);
        var needle = UiFactory.Image(needlePivot, "Bar", Vector2.Zero, new Vector2(8, 90), Amber, "pill");
        needle.RectTransform.Stretch();
        needle.RaycastTarget = false;
        // Drawn after the needle so that it covers the needle's foot at the pivot.
        Img(dial.Transform, "Hub", Centre, Vector2.Zero, new Vector2(26, 26), Amber, "circle");
        var speedText = Label(dial.Transform, "Speed", "0", Centre, new Vector2(0, -40), new Vector2(160, 50), 44);
        // the unit under the number, inside the rim and in white so it reads on the rim's safe-braking colours
        var unitText = Label(dial.Transform, "Unit", "km/h", Centre, new Vector2(0, -78), new Vector2(100, 26), 20, Color.White.WithAlpha(0.9f));
        var sd = dial.GameObject.AddComponent<HudSpeedDial>();
        sd.Needle = needlePivot;
        // In OnFrame the manager sends the same whole-number speed to this dial, which has the
        // needle, and to the speed meter below, which has the number, so the two agree.
        gm.speedDial = sd;
        // number, unit and the safe-braking colour of the rim are the speed meter's
        var meter = dial.GameObject.AddComponent<SpeedMeter>();
        meter._bgImage = rim;
        meter.speedText = speedText;
        meter.speedUnitText = unitText;
        gm._speedMeter = meter;

        // fuel gauge left of the dial
        // fuel gauge at the right edge under the altitude, clear of the aircraft's wing in a bank
        var fuel = Img(main, "FuelGauge", TopRight, new Vector2(-110, -480), new Vector2(140, 140), Glass, "circle");
        Img(fuel.Transform, "Arc", Centre, Vector2.Zero, new Vector2(128, 128), GlassLight, "ring");
        Label(fuel.Transform, "E", "E", Centre, new Vector2(-50, -26), new Vector2(30, 30), 22, Warn);
        Label(fuel.Transform, "F", "F", Centre, new Vector2(50, -26), new Vector2(30, 30), 22, Good);
        Label(fuel.Transform, "Title", "FUEL", Centre, new Vector2(0, -44), new Vector2(80, 26), 20, Accent);
        var fuelNeedle = UiFactory.Rect(fuel.Transform, "FuelNeedle", Vector2.Zero, new Vector2(6, 56));
        // As on the speed dial, the pivot at the foot makes the needle swing about the middle of
        // the gauge; the manager receives this pivot rectangle, not the bar inside it.
        fuelNeedle.Pivot = new Vector2(0.5f, 0f);
        var fn = UiFactory.Image(fuelNeedle, "Bar", Vector2.Zero, new Vector2(6, 56), Amber, "pill");
        fn.RectTransform.Stretch();
        fn.RaycastTarget = false;
        Img(fuel.Transform, "Hub", Centre, Vector2.Zero, new Vector2(18, 18), Amber, "circle");
        gm.FuelNeedle = fuelNeedle;
        var blinkAnim = fuel.GameObject.AddComponent<Animator>();
        var c = new AnimatorController("fuel").Bool("blink");
        var still = new AnimationClip("Still");
        // The clips find the ring by its child name "Arc", so the name and these paths must change
        // together. The still clip has a single key, which puts the calm colour back after a
        // blink.
        still.Tint("Arc", (0f, new Color(1, 1, 1, 0.16f), Ease.Linear));
        var blink = new AnimationClip("Blink", loop: true);
        // The pulse starts and ends at alpha 0.9 with 0.15 at 0.4 s, so the loop closes after 0.8
        // s without a visible jump.
        blink.Tint("Arc", (0f, new Color(1f, 0.35f, 0.3f, 0.9f), Ease.InOutQuad), (0.4f, new Color(1f, 0.35f, 0.3f, 0.15f), Ease.InOutQuad),
            (0.8f, new Color(1f, 0.35f, 0.3f, 0.9f), Ease.Linear));
        c.AddState("Still", still);
        c.AddState("Blink", blink);
        c.DefaultState = c.FindState("Still");
        c.AddTransition("Still", "Blink").WhenTrue("blink");
        c.AddTransition("Blink", "Still").WhenFalse("blink");
        blinkAnim.Controller = c;
        gm.FuelUIObjectAnimator = blinkAnim;
    }

    // ---- bars and the side panel ------------------------------------------------------------------------------------

    static void BuildBars(GamePlayManager gm, RectTransform main)
    {
        // The bar's parts go to separate fields: the fill image for the level, the root for
        // showing it, and the two texts. The three bars are 92 high and stand 100 apart, so all
        // can be shown together with gaps of 8.
        gm.HealthImageBar = Bar(main, "LoaderBar", Top, new Vector2(0, -330), 420, Good, out var loader, out var title, out var value, "HEALTH");
        gm.LoaderBarUIObject = loader;
        gm.healthText = title;
        gm.healthPercentage = value;
        loader.SetActive(false);

        var green = Bar(main, "GreenBar", Top, new Vector2(0, -430), 420, Violet, out var greenRoot, out _, out _, "BALANCE");
        _ = green;
        gm.GreenBarUIObject = greenRoot;
        greenRoot.SetActive(false);

        // This bar's value text doubles as the checkpoint counter, so the "100%" it starts with is
        // only a placeholder until a mission writes to it.
        gm.RedBarImage = Bar(main, "SpecialBar", Top, new Vector2(0, -530), 420, Warn, out var special, out _, out var chk, "PROGRESS");
        gm.SpecialBarUIObject = special;
        gm.m_CheckpointsText = chk;
        special.SetActive(false);

        var side = Panel(main, "LeftBar", Left, new Vector2(160, 200), new Vector2(280, 120));
        gm.TopLeftBar = Label(side.Transform, "Title", "Checkpoints", Top, new Vector2(0, -30), new Vector2(260, 34), 24, Accent);
        gm.TopLeftBarInfo = Label(side.Transform, "Value", "0/0", Bottom, new Vector2(0, 40), new Vector2(260, 56), 40);
        gm.LeftBar = side.GameObject;
        side.GameObject.SetActive(false);
    }

    // ---- left: stick or tilt, gear and brake --------------------------------------------------------------------------

    static void BuildLeftControls(GamePlayManager gm, RectTransform main)
    {
        // joystick scheme: a drag stick
        var joystick = Img(main, "Joystick", BottomLeft, new Vector2(250, 250), new Vector2(300, 300), Glass, "joystick_base", raycast: true);
        var knob = Img(joystick.Transform, "Knob", Centre, Vector2.Zero, new Vector2(130, 130), Color.White.WithAlpha(0.92f), "joystick_knob");
        var stick = knob.GameObject.AddComponent<JoyStick>();
        // Img switches raycasts off by default, but the stick component sits on the knob, so the
        // knob itself has to receive the press that starts a drag.
        knob.RaycastTarget = true;
        stick.MovementRange = 100f;
        // The stick writes to these named axes. The names are the only link to the code that reads
        // the steering, so they must match on both sides.
        stick.horizontalAxisName = "Horizontal";
        stick.verticalAxisName = "Pitch";
        gm.Joystick = joystick.GameObject;

        // the stick's 3D twin: a small yoke that leans with the axes
        var yoke = Img(main, "Joystick3D", BottomLeft, new Vector2(470, 120), new Vector2(110, 110), Glass, "circle");
        var yokeBar = Img(yoke.Transform, "Yoke", Centre, Vector2.Zero, new Vector2(76, 14), Color.White, "pill");
        // The column is a child of the bar, so it leans along when the bar is turned.
        Img(yokeBar.Transform, "Column", Centre, new Vector2(0, -20), new Vector2(12, 40), Color.White, "pill");
        yoke.GameObject.AddComponent<HudYoke>().Bar = yokeBar.RectTransform;
        gm.Joystick3D = yoke.GameObject;

        // tilt scheme: an attitude disc that shows the steering axes (tilt, or keys and gamepad on the desktop)
        var tilt = Img(main, "Tilt", BottomLeft, new Vector2(250, 250), new Vector2(260, 260), Glass, "circle");
        // Horizon is a separate piece because the disc component moves it alone; the amber wings
        // and dot stay fixed as the reference. The disc takes the same spot as the drag stick, so
        // only one of the two should be showing at a time.
        var horizon = Img(tilt.Transform, "Horizon", Centre, Vector2.Zero, new Vector2(230, 6), Color.White.WithAlpha(0.8f), "pill");
        Img(tilt.Transform, "Wings", Centre, Vector2.Zero, new Vector2(120, 14), Amber, "pill");
        Img(tilt.Transform, "Dot", Centre, Vector2.Zero, new Vector2(20, 20), Amber, "circle");
        Label(tilt.Transform, "Hint", "TILT", Bottom, new Vector2(0, 34), new Vector2(200, 30), 22, Accent);
        tilt.GameObject.AddComponent<HudTiltDisc>().Horizon = horizon.RectTransform;
        gm.Tilt = tilt.GameObject;

        // The switch starts on, meaning gear down. The manager's Gear handler flips its own flag
        // instead of copying the switch, so both have to start from the same state. GearButton and
        // GearUIObject are one object: hiding either hides the control.
        var gear = RoundToggle(main, "GearButton", BottomLeft, new Vector2(90, 520), 120, "gear", "GEAR", true, Good, gm.Gear);
        gm.GearButton = gear.GameObject;
        gm.GearUIObject = gear.GameObject;
        var brake = RoundToggle(main, "BrakeButton", BottomLeft, new Vector2(230, 520), 120, "cross", "BRAKE", false, Warn, gm.Break);
        gm.BreakUIObject = brake.GameObject;
        var sync = main.GameObject.AddComponent<HudSwitchSync>();
        sync.gear = gear;
        sync.brake = brake;
    }

    // ---- right: throttle, speed boost, flip and roll ------------------------------------------------------------------

    static void BuildRightControls(GamePlayManager gm, RectTransform main)
    {
        var throttlePanel = Panel(main, "ThrottleInput", BottomRight, new Vector2(-86, 290), new Vector2(124, 460));
        Label(throttlePanel.Transform, "Title", "THR", Top, new Vector2(0, -28), new Vector2(110, 30), 22, Accent);
        var slider = UiFactory.Slider(throttlePanel.Transform, "Throttle", Vector2.Zero, new Vector2(52, 360), 0f, 1f, 0f, vertical: true, fill: Accent);
        // Centred 18 below the middle, the 360-unit slider reaches 162 up and 198 down inside a
        // panel that reaches 230 both ways, which keeps it clear of the title on top.
        At((RectTransform)slider.Transform, Centre, new Vector2(0, -18));
        // The axis name ties the slider to the rest of the flight code: after an explosion the
        // manager's OnFrame pulls this same "Throttle" axis towards -1.
        slider.GameObject.AddComponent<MyInputAxisScrollbar>().axis = "Throttle";
        gm.ThrottleInput = throttlePanel.GameObject;

        // The click handler is needed to make the button, but the component it calls can only be
        // added to the finished button. The variable breaks that circle: the handler reads it when
        // clicked, by which time it has been set a few lines below.
        SpeedMode? mode = null;
        var speed = RoundButton(main, "SpeedButton", BottomRight, new Vector2(-300, 150), 116, Amber, "chevron_right", () => mode?.Click(), "2X");
        var lit = Img(speed.Transform, "On", Centre, Vector2.Zero, new Vector2(132, 132), Color.White, "ring");
        lit.GameObject.SetActive(false);
        mode = speed.GameObject.AddComponent<SpeedMode>();
        mode.speedButton = speed.GameObject;
        mode.onGraphic = lit.GameObject;
        gm.speedButtonUI = speed.GameObject;

        HoldButton(main, "FlipButton", BottomRight, new Vector2(-470, 110), 104, Violet, "retry", gm.FlipDown, gm.FlipUp, "LOOP");
        HoldButton(main, "RollButton", BottomRight, new Vector2(-470, 270), 104, Violet, "retry", gm.rollDown, gm.rollUp, "ROLL", 90f);

        var action = RoundButton(main, "ActionButton", BottomRight, new Vector2(-660, 140), 150, Good, "arrow_down", gm.ActionButtonPressed, "ACTION");
        gm.ActionButton = action.GameObject;
        // Hidden until the manager's ActionButtonOn shows it for something that can be acted on;
        // ActionButtonOff hides it again.
        action.GameObject.SetActive(false);
    }

    // ---- fighter controls ------------------------------------------------------------------------------------------------

    static void BuildFighter(GamePlayManager gm, RectTransform main)
    {
        // The whole weapon set hangs under one group, so one switch shows it. Children keep their
        // own state, so the selection rings and the lock warning remain hidden when the group
        // comes on.
        var fighter = Group(main, "FighterUIObject");
        gm.FighterUIObject = fighter.GameObject;

        var cross = Group(fighter, "CrossHair");
        gm.FighterCrossHairUIObject = cross.GameObject;
        var missileCross = Img(cross, "CrossHairMissile", Centre, new Vector2(0, 60), new Vector2(150, 150), Warn.WithAlpha(0.9f), "ring");
        Img(missileCross.Transform, "Dot", Centre, Vector2.Zero, new Vector2(14, 14), Warn, "circle");
        gm.crossHairMissile = missileCross.GameObject;
        var bulletCross = Img(cross, "CrossHairBullet", Centre, new Vector2(0, 60), new Vector2(60, 60), Color.White.WithAlpha(0.9f), "plus");
        gm.crossHairBullet = bulletCross.GameObject;

        var missile = RoundButton(fighter, "MissileButton", BottomRight, new Vector2(-840, 140), 124, // beside the gun, under the aircraft
            Warn, "arrow_up", gm.ShootMissle, "MISSILE");
        gm.ShootButton = missile.GameObject;
        // Press and release set and clear a flag, and OnFrame raises the shoot event in every
        // frame in which it is set, so holding the button keeps the gun firing. The release
        // handler is what stops it.
        var bullet = HoldButton(fighter, "BulletButton", BottomRight, new Vector2(-660, 140), 156, Warn, "plus",
            () => gm.ShootBulletDown(true), () => gm.ShootBulletDown(false), "GUN");
        _ = bullet;
        // The ring is 16 wider than its button (140 round 124, and 172 round 156 for the gun), so
        // it shows 8 units outside the edge without covering the icon.
        gm.MissileSelect = Img(missile.Transform, "Selected", Centre, Vector2.Zero, new Vector2(140, 140), Color.White, "ring").GameObject;
        gm.bulletSelect = Img(bullet.Transform, "Selected", Centre, Vector2.Zero, new Vector2(172, 172), Color.White, "ring").GameObject;
        gm.MissileSelect.SetActive(false); // the weapons show the selected one
        gm.bulletSelect.SetActive(false);

        var lockUi = Panel(fighter, "MissileLock", Centre, new Vector2(0, 230), new Vector2(380, 70), Warn.WithAlpha(0.9f), "pill");
        Label(lockUi.Transform, "Text", "MISSILE LOCK", Centre, Vector2.Zero, new Vector2(360, 60), 34);
        gm.missileLockUI = lockUi.GameObject;
        // The manager's MissileLock shows this panel and starts a routine that hides it one second
        // later.
        lockUi.GameObject.SetActive(false);

        // the fighter's own stick (shown with the joystick scheme, hidden with tilt)
        var fstick = Img(fighter, "Fighter_Joystick", BottomLeft, new Vector2(560, 250), new Vector2(150, 150), Glass, "joystick_base");
        Img(fstick.Transform, "Knob", Centre, Vector2.Zero, new Vector2(64, 64), Warn.WithAlpha(0.9f), "joystick_knob");
        Label(fstick.Transform, "Hint", "AIM", Bottom, new Vector2(0, -16), new Vector2(120, 28), 20);
        gm.Fighter_Joystick = fstick.GameObject;

        fighter.GameObject.SetActive(false);
    }

    // ---- groups missions switch on ------------------------------------------------------------------------------------

    static void BuildSpecial(GamePlayManager gm, RectTransform main)
    {
        var air = Group(main, "AirShow");
        RoundButton(air, "RedSmoke", BottomRight, new Vector2(-830, 110), 110, Warn, "circle_soft", gm.AirShowRed, "RED");
        RoundButton(air, "GreenSmoke", BottomRight, new Vector2(-970, 110), 110, Good, "circle_soft", gm.AirShowGreen, "GREEN");
        gm.airShowObject = air.GameObject;
        air.GameObject.SetActive(false);

        var drop = Panel(main, "DropBomb", Left, new Vector2(160, 40), new Vector2(280, 70), Glass, "pill");
        gm.dropButtonText = Label(drop.Transform, "Text", "DROPS 0", Centre, Vector2.Zero, new Vector2(260, 60), 30);
        gm.DropeBombObject = drop.GameObject;
        drop.GameObject.SetActive(false);

        var eject = Label(main, "PerfectEject", "PERFECT EJECT!", Centre, new Vector2(0, 200), new Vector2(800, 100), 72, Amber);
        gm.perfectEject = eject.GameObject;
        eject.GameObject.SetActive(false);

        var specials = Group(main, "SpecialMissions");
        gm.specialMissions = specials.GameObject;
        specials.GameObject.SetActive(false);

        var inset = Panel(main, "InsetCameraDisplay", TopRight, new Vector2(-520, -140), new Vector2(320, 200), Glass);
        Label(inset.Transform, "Title", "RESCUE CAM", Top, new Vector2(0, -20), new Vector2(300, 30), 20, Accent);
        gm.InsetCameraCanvasDisplay = inset.GameObject;
        inset.GameObject.SetActive(false);

        var side = Panel(main, "SideBar", Left, new Vector2(60, -200), new Vector2(100, 300));
        gm.SideBar = side.GameObject;
        side.GameObject.SetActive(false);

        // a blocker that keeps clicks off the HUD during the camera's opening sweep
        var block = UiFactory.Rect(main, "StopClick");
        block.Stretch();
        block.GameObject.AddComponent<InputBlocker>();
        gm.stopClickObject = block.GameObject;
        block.GameObject.SetActive(false);
    }

    // ---- damage flash and bullet hits ---------------------------------------------------------------------------------

    static void BuildDamage(GamePlayManager gm, Transform root)
    {
        var holder = UiFactory.Rect(root, "HealthDamage");
        holder.Stretch();
        // The overlay fills the screen, so it must not take the pointer or it would swallow
        // presses meant for the HUD. It is hidden by disabling the image, which leaves its object
        // active.
        var overlay = UiFactory.Image(holder, "DamageOverlay", Vector2.Zero, Vector2.Zero, Warn.WithAlpha(0.28f), "white");
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;
        overlay.Enabled = false;
        // Low or high flight has its own image, apart from the damage flash, so the manager's
        // per-frame tint and the damage effect can be on at the same time without overwriting each
        // other's state.
        var tint = UiFactory.Image(holder, "AltitudeTint", Vector2.Zero, Vector2.Zero, new Color(0.85f, 0.12f, 0.08f, 0.2f), "white");
        tint.RectTransform.Stretch();
        tint.RaycastTarget = false;
        tint.Enabled = false;
        gm.AltitudeTint = tint;
        var hit = UiFactory.Image(holder, "BulletHit", Vector2.Zero, new Vector2(220, 220), Color.White.WithAlpha(0.85f), "star_empty");
        hit.RaycastTarget = false;
        hit.GameObject.SetActive(false);
        // The effect lives on the holder, which stays active, and not on the pieces it shows and
        // hides, so it keeps running while both are hidden.
        var effect = holder.GameObject.AddComponent<HelthDameImageEffect>();
        effect._image = overlay;
        effect.bulletHitImage = hit.GameObject;
        gm.helthDamageImageEffect = effect;
    }

    // ---- prompts ------------------------------------------------------------------------------------------------------------

    internal static GameObject Modal(Transform root, string name, Vector2 size, Color panel, out RectTransform card)
    {
        // The dark shade covers the screen and takes the pointer, so nothing behind an open prompt
        // can be pressed. The caller fills the card, but the shade is what is returned: switching
        // it shows or hides the entire prompt. It starts hidden, so content is added unseen.
        var shade = UiFactory.Image(root, name, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.04f, 0.1f, 0.55f), "white");
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        var c = UiFactory.Panel(shade.Transform, "Card", Vector2.Zero, size, panel);
        c.RaycastTarget = true;
        card = c.RectTransform;
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    static void BuildPrompts(GamePlayManager gm, Transform root)
    {
        var prompts = UiFactory.Rect(root, "Prompts");
        prompts.Stretch();
        // pause
        gm.pausePrompt = Modal(prompts, "PausePrompt", new Vector2(720, 520), UiFactory.PanelDark.WithAlpha(0.96f), out var pause);
        Label(pause, "Title", "PAUSED", Top, new Vector2(0, -70), new Vector2(600, 80), 64);
        var careerButtons = UiFactory.Rect(pause, "GamePlayPauseButtons", Vector2.Zero, new Vector2(640, 300));
        At(careerButtons, Centre, new Vector2(0, -40));
        // The name matters: Pause gives keyboard and gamepad focus to the first active button
        // called "Resume". The free-flight set below uses the same name, so focus works whichever
        // set is showing.
        Bilingual(UiFactory.Button(careerButtons, "Resume", "RESUME", new Vector2(0, 90), new Vector2(480, 96), UiFactory.ButtonGreen, gm.Resume, "play"));
        Bilingual(UiFactory.Button(careerButtons, "Restart", "RESTART", new Vector2(-140, -30), new Vector2(270, 96), UiFactory.ButtonBlue, gm.Restart, "retry", 30));
        Bilingual(UiFactory.Button(careerButtons, "Home", "HOME", new Vector2(140, -30), new Vector2(270, 96), UiFactory.ButtonOrange, gm.Home, "home", 30));
        gm.GamePlayPauseButtons = careerButtons.GameObject;
        // Needs the pause prompt already stored in the manager, because the option row keeps a
        // reference to it as its settings panel.
        BuildSchemeOption(gm, pause);
        // This set occupies the same place as the career buttons and starts hidden. Whoever shows
        // it has to hide the other, or the two would lie on top of each other.
        var freeButtons = UiFactory.Rect(pause, "FreeModePauseButtons", Vector2.Zero, new Vector2(640, 300));
        At(freeButtons, Centre, new Vector2(0, -40));
        Bilingual(UiFactory.Button(freeButtons, "Resume", "RESUME", new Vector2(0, 90), new Vector2(480, 96), UiFactory.ButtonGreen, gm.Resume, "play"));
        Bilingual(UiFactory.Button(freeButtons, "Menu", "MENU", new Vector2(0, -30), new Vector2(480, 96), UiFactory.ButtonOrange, gm.openMenu, "home"));
        gm.FreeModePauseButtons = freeButtons.GameObject;
        freeButtons.GameObject.SetActive(false);

        // description
        gm.descriptionPrompt = Modal(prompts, "DescriptionPrompt", new Vector2(1100, 720), UiFactory.PanelDark.WithAlpha(0.96f), out var desc);
        gm.missionName = Label(desc, "MissionName", "", Top, new Vector2(0, -70), new Vector2(1000, 70), 52, Amber);
        var body = Label(desc, "Description", "", Top, new Vector2(0, -210), new Vector2(980, 190), 32, bold: false);
        // Text starts at the top of its box, so a short description stays close under the mission
        // name. The box ends at 305 and the first objective begins at 325, which bounds how long a
        // description can be.
        body.Alignment = TextAnchor.UpperCenter;
        gm.descriptionText = body;
        gm.objective1 = Label(desc, "Objective1", "", Top, new Vector2(0, -350), new Vector2(980, 50), 32, align: TextAnchor.MiddleLeft);
        gm.objective2 = Label(desc, "Objective2", "", Top, new Vector2(0, -410), new Vector2(980, 50), 32, align: TextAnchor.MiddleLeft);
        gm.objective3 = Label(desc, "Objective3", "", Top, new Vector2(0, -470), new Vector2(980, 50), 32, align: TextAnchor.MiddleLeft);
        var accept = Bilingual(UiFactory.Button(desc, "Accept", "FLY", Vector2.Zero, new Vector2(420, 100), UiFactory.ButtonGreen, gm.DescriptionAccept, "play", 44));
        At((RectTransform)accept.Transform, Bottom, new Vector2(0, 90));

        // The three messages share one position above the middle, so two shown at once would cover
        // each other.
        gm.wrongCheckPointPrompt = Toast(prompts, "WrongCheckpointPrompt", "WRONG CHECKPOINT", Warn);
        gm.wrongAngleCheckPointPrompt = Toast(prompts, "WrongAnglePrompt", "WRONG ANGLE", Warn);
        gm.RefuelPrompt = Toast(prompts, "RefuelPrompt", "REFUELLED", Good);

        // failure
        // the texts and stars stand in the middle; the failure screen moves them left while it offers an aircraft
        gm.MissionFailedPrompt = Modal(prompts, "MissionFailedPrompt", new Vector2(1100, 620), UiFactory.PanelDark.WithAlpha(0.97f), out var fail);
        // The starting texts are those of a crash; the manager's SetFailureTexts replaces heading
        // and reason for other endings such as an empty health bar or a run-out timer.
        gm.failHeadingText = Label(fail, "HeadingText", "Crashed!", Top, new Vector2(0, -80), new Vector2(760, 90), 72, Warn);
        gm.failText = Label(fail, "FailText", "Pilot keep a significant distance from the ground!", Top, new Vector2(0, -210), new Vector2(760, 130), 34, bold: false);
        var stars = UiFactory.Rect(fail, "Stars", Vector2.Zero, new Vector2(400, 90));
        At(stars, Top, new Vector2(0, -330));
        // Offsets of -110, 0 and 110 centre the row, with gaps of 20 between the 90-unit stars.
        for (int i = 0; i < 3; i++) Img(stars, "Star" + i, Centre, new Vector2((i - 1) * 110, 0), new Vector2(90, 90), Color.White.WithAlpha(0.35f), "star_empty");
        // The offer covers x 800 to 1060 of the 1100-unit card, while the centred texts reach 930.
        // That is why the texts have to move when it is shown, and why it starts hidden with an
        // empty name.
        var offer = Panel(fail, "PlaneOffer", Right, new Vector2(-170, 50), new Vector2(260, 250), GlassLight);
        Label(offer.Transform, "Title", "TRY THIS AIRCRAFT", Top, new Vector2(0, -28), new Vector2(240, 34), 22, Amber);
        Img(offer.Transform, "Plane", Centre, new Vector2(0, 6), new Vector2(150, 106), Color.White, "aircraft_jet");
        Label(offer.Transform, "Name", "", Bottom, new Vector2(0, 34), new Vector2(240, 40), 26);
        gm.MissionFailedPlaneRecommendationImage = offer.GameObject;
        offer.GameObject.SetActive(false);
        var retry = Bilingual(UiFactory.Button(fail, "Restart", "RESTART", Vector2.Zero, new Vector2(330, 100), UiFactory.ButtonBlue, gm.Restart, "retry"));
        At((RectTransform)retry.Transform, Bottom, new Vector2(-190, 90));
        var home = Bilingual(UiFactory.Button(fail, "Home", "HOME", Vector2.Zero, new Vector2(330, 100), UiFactory.ButtonOrange, gm.Home, "home"));
        At((RectTransform)home.Transform, Bottom, new Vector2(190, 90));
    }

    /// <summary>The control-scheme option of the pause prompt: tilt or joystick, stored in "Joystick_State".</summary>
    static void BuildSchemeOption(GamePlayManager gm, RectTransform pause)
    {
        var row = UiFactory.Rect(pause, "ControlScheme", Vector2.Zero, new Vector2(560, 80));
        At(row, Bottom, new Vector2(0, 70));
        var manager = row.GameObject.AddComponent<PauseManager>();
        manager.m_SettingsPanel = gm.pausePrompt;
        // Slot 0 belongs to tilt and slot 1 to joystick, in the order of the names. The manager
        // component tells the highlights apart by index alone, so the two arrays must keep the
        // same order.
        var options = new Graphic?[2];
        string[] names = { "TILT", "JOYSTICK" };
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own value: false
            // for tilt, true for joystick.
            bool joystick = i == 1;
            var b = UiFactory.Button(row, names[i], names[i], Vector2.Zero, new Vector2(250, 72), GlassLight, () =>
            {
                manager.CheckState(joystick);
                manager.CheckType(5);
            }, fontSize: 28);
            Bilingual(b);
            At((RectTransform)b.Transform, Centre, new Vector2(i == 0 ? -135 : 135, 0));
            var selected = UiFactory.Panel(b.Transform, "Selected", Vector2.Zero, new Vector2(250, 72), Accent);
            selected.RectTransform.Stretch();
            selected.RaycastTarget = false;
            selected.Transform.SetParent(b.Transform, false);
            // the highlight sits under the label
            var label = b.Transform.Find("Text");
            // Taking the label off and putting it back makes it the last child, so it is drawn
            // over the highlight added after it. Passing false keeps its local layout, and a
            // button without a label is simply skipped.
            label?.SetParent(null, false);
            label?.SetParent(b.Transform, false);
            options[i] = selected;
        }
        // Handed over once both slots are filled. The click handlers use the component only when
        // pressed, so it does not matter that they were created before this line.
        manager.m_ControlScheme = options;
    }

    /// <summary>
    /// A message that does not interrupt the flight: it takes no pointer input, so the controls
    /// under it keep working, and it has no button. It starts hidden, and the code that shows it
    /// must also hide it.
    /// </summary>
    static GameObject Toast(Transform root, string name, string text, Color color)
    {
        var p = UiFactory.Panel(root, name, Vector2.Zero, new Vector2(640, 110), color.WithAlpha(0.92f), "pill");
        At(p.RectTransform, Centre, new Vector2(0, 200));
        p.RaycastTarget = false;
        Label(p.Transform, "Text", text, Centre, Vector2.Zero, new Vector2(600, 90), 50);
        p.GameObject.SetActive(false);
        return p.GameObject;
    }
}
