/*
 * Builds a demo screen of the UI toolkit in one call to Build, which creates a canvas and hangs a
 * backdrop, a top bar, four cards and a sprite strip on it. TopBar runs before the cards because
 * it returns the status text that the click handlers in ControlsCard and ListsCard write to. The
 * cards share CardPanel for their frame and title and place their children by fixed offsets, while
 * cardNames carries the garage labels from Build to ListsCard. There is no update method: endless
 * tweens and event callbacks keep the screen alive after Build returns.
 */
using System.Globalization;
using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using static Skyreach.Engine.UI.UiFactory;
using Skyreach.Engine.Scenes;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Fonts;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI;

namespace Skyreach.Engine.Dev;

/// <summary>
/// The interface showcase (scene "ui-gallery"): every control, every sprite and the text styles, in Chinese and
/// English, laid out for 1920×1080 and scaled to any window. Controls are live: buttons report clicks, sliders
/// show their values, the bars and timers animate.
/// </summary>
public static class UiGallery
{
    static readonly Color Bg = Color.FromHex("#13203A");
    /// <summary>
    /// Also painted as a smaller disc over the timer and the gauge to turn them into rings, so it
    /// has to match the card background exactly.
    /// </summary>
    static readonly Color Card = Color.FromHex("#22335A");
    static readonly Color CardLight = Color.FromHex("#2D4373");
    /// <summary>
    /// The title markup in TopBar repeats this value as text, and the mission rows do the same with
    /// Muted, so a colour change has to be made in both places.
    /// </summary>
    static readonly Color Gold = Color.FromHex("#FFC83D");
    static readonly Color Muted = Color.FromHex("#9FB0D0");
    static readonly Color Red = Color.FromHex("#EB5757");

    /// <summary>Generic names of the six garage cards when the game gives none.</summary>
    public static readonly string[] DefaultAircraftNames = { "教练机 Trainer", "战斗机 Fighter", "运输机 Cargo", "水上飞机 Seaplane", "特技机 Stunt", "客机 Airliner" };
    /// <summary>
    /// Static, so it outlives a single gallery; Build sets it anew on each call before ListsCard
    /// reads it.
    /// </summary>
    static IReadOnlyList<string> cardNames = DefaultAircraftNames;

    /// <summary>Builds the gallery; <paramref name="aircraftNames"/> (six) label the garage cards, the game passes its own fleet's.</summary>
    public static void Build(Scene scene, IReadOnlyList<string>? aircraftNames = null)
    {
        _ = scene;
        // The pattern fails for null as well as for a list shorter than six, so both fall back to
        // the defaults and ListsCard can index 0 to 5 without a check. Names after the sixth are
        // accepted but not shown.
        cardNames = aircraftNames is { Count: >= 6 } ? aircraftNames : DefaultAircraftNames;
        var canvas = Canvas("Gallery");
        var root = canvas.Transform;

        // The zero size is a placeholder; Stretch on the next line makes the image follow the
        // canvas at any window shape.
        var bg = Image(root, "Background", Vector2.Zero, Vector2.Zero, Bg);
        bg.RectTransform.Stretch();
        // Decoration is taken out of hit testing here and throughout the gallery, so that it does
        // not catch clicks meant for the controls.
        bg.RaycastTarget = false;
        var glow = Image(root, "Glow", new Vector2(0, 380), new Vector2(1800, 900), Color.FromHex("#2A4A8A").WithAlpha(0.45f), "circle_soft");
        glow.RaycastTarget = false;

        var status = TopBar(root);
        ControlsCard(root, status);
        ListsCard(root, status);
        FillsCard(root);
        TextCard(root);
        SpriteStrip(root);
    }

    /// <summary>
    /// Returns the status line rather than the bar, since that text is what the other cards need.
    /// It is a child of the root, not of the bar, and sits at the bottom of the screen.
    /// </summary>
    static Text TopBar(Transform root)
    {
        var bar = Panel(root, "TopBar", Vector2.Zero, new Vector2(0, 110), Card.WithAlpha(0.95f));
        var rt = bar.RectTransform;
        // Spreads the anchors along the top edge and hangs the bar from its own top, 16 units
        // down. With stretched anchors the width of -40 is a margin, not a size: 1920 - 40 = 1880,
        // the same width as the sprite strip.
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-40, 110);
        rt.AnchoredPosition = new Vector2(0, -16);

        var title = Text(bar.Transform, "Title", "界面示例  <color=#FFC83D>UI Gallery</color>", new Vector2(-560, 0), new Vector2(700, 100), 52,
            align: TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.ShadowColor = new Color(0, 0, 0, 0.35f);

        Counter(bar.Transform, "Coins", "coin", new Vector2(60, 0), 12500);
        Counter(bar.Transform, "Gold", "gold", new Vector2(370, 0), 360);
        var stamina = Counter(bar.Transform, "Stamina", "star", new Vector2(680, 0), 5);
        _ = stamina;
        // Depends on Counter naming its image "Icon"; if that child is renamed, Find has nothing
        // to return and this line throws. The star sprite gets its gold from this tint, while the
        // coin and gold icons keep the white one.
        stamina.Find("Icon")!.GetComponent<Image>()!.Color = Gold;

        var settings = Button(bar.Transform, "Settings", "", new Vector2(880, 0), new Vector2(84, 84), ButtonBlue, icon: "settings");
        // A full turn ends at the angle it began with, and the linear ease keeps the speed
        // constant, so the restart of the loop cannot be seen.
        settings.Transform.LocalRotateTo(new Vector3(0, 0, -360), 6f).SetEase(Ease.Linear).SetLoops(-1).SetRealtime();

        // The y value is -540 + 30 = -510, so the 50 unit high line covers -535 to -485 and ends
        // right where the sprite strip begins (-430 - 55 = -485).
        var status = Text(root, "Status", "点击任意控件 · Tap any control", new Vector2(0, -1080 / 2 + 30), new Vector2(1200, 50), 30, Muted);
        return status;
    }

    /// <summary>
    /// Builds one pill with an icon, a number and a plus sign. It returns the pill's rectangle so
    /// that the caller can reach the children by name, as TopBar does for the stamina icon.
    /// </summary>
    static RectTransform Counter(Transform parent, string name, string icon, Vector2 pos, int value)
    {
        var pill = Panel(parent, name, pos, new Vector2(290, 76), Color.FromHex("#0F1A30").WithAlpha(0.8f), "pill");
        var img = Image(pill.Transform, "Icon", new Vector2(-110, 0), new Vector2(84, 84), Color.White, icon);
        img.RaycastTarget = false;
        var t = Text(pill.Transform, "Value", "0", new Vector2(10, 0), new Vector2(170, 70), 44, align: TextAnchor.MiddleCenter);
        t.FontStyle = FontStyle.Bold;
        // The number rolls up from zero and slows towards the end. The format adds group
        // separators and still prints a digit for zero, so 12500 appears as 12,500 where the comma
        // is the separator.
        t.CountTo(0, value, 1.6f, "#,0").SetEase(Ease.OutCubic).SetRealtime();
        var plus = Image(pill.Transform, "Plus", new Vector2(122, 0), new Vector2(40, 40), ButtonGreen, "plus");
        plus.RaycastTarget = false;
        return pill.RectTransform;
    }

    /// <summary>
    /// Draws the frame shared by the four cards and returns the card's rectangle, which callers use
    /// as parent, so that their positions count from the card's centre.
    /// </summary>
    static RectTransform CardPanel(Transform root, string name, Vector2 pos, Vector2 size, string title)
    {
        // Created before the card and beside it under the root, so that it lies behind. It is 36
        // larger and shifted down by 8, which lets it show 18 at the sides, 10 above and 26 below.
        var shadow = Image(root, name + "Shadow", pos + new Vector2(0, -8), size + new Vector2(36, 36), new Color(0, 0, 0, 0.35f), "panel_shadow",
            ImageType.Sliced);
        shadow.RaycastTarget = false;
        var card = Panel(root, name, pos, size, Card);
        // For a height of 760 the title's centre is at 380 - 36 = 344; being 56 high, it ends 8
        // units below the card's top edge.
        var header = Text(card.Transform, "Header", title, new Vector2(0, size.Y / 2 - 36), new Vector2(size.X - 40, 56), 34, Gold);
        header.FontStyle = FontStyle.Bold;
        return card.RectTransform;
    }

    static void ControlsCard(Transform root, Text status)
    {
        var card = CardPanel(root, "Controls", new Vector2(-700, 40), new Vector2(460, 760), "控件 Controls");
        var t = card.Transform;
        // Captures the status text, so handlers need to pass just a label.
        void Report(string what) => status.Value = "点击 Clicked: " + what;

        // Centred at -25 rather than 0: the button then spans -195 to 145 and leaves the right
        // side free for the vertical slider, which starts at 177.
        Button(t, "Play", "开始 Play", new Vector2(-25, 250), new Vector2(340, 96), ButtonGreen, () => Report("Play"), "play");
        var claim = Button(t, "Claim", "领取奖励 Claim", new Vector2(-25, 140), new Vector2(340, 96), ButtonOrange, () => Report("Claim"), "coin", 36);
        // Yoyo plays the scale forwards and then backwards, so the button pulses between its
        // present size and 1.06 without a jump.
        claim.Transform.ScaleTo(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime();
        var locked = Button(t, "Locked", "未解锁 Locked", new Vector2(-25, 30), new Vector2(340, 96), ButtonBlue, () => Report("Locked"), "lock", 36);
        locked.Interactable = false;

        string[] icons = { "home", "retry", "pause", "sound_on", "music_off" };
        for (int i = 0; i < icons.Length; i++)
        {
            // The lambda must capture a copy made inside the loop. The variable i is shared by all
            // passes and is 5 once the loop ends, so reading icons[i] at click time would be out
            // of range.
            string ic = icons[i];
            var b = Button(t, "Icon_" + ic, "", new Vector2(-185 + i * 80, -70), new Vector2(70, 70), CardLight, () => Report(ic), ic);
            b.Transition = Transition.Scale;
        }

        // Ties the two quality switches together so that they exclude one another. Vibration below
        // passes null instead and stays independent.
        var group = card.GameObject.AddComponent<ToggleGroup>();
        Text(t, "QualityLabel", "画质 Quality", new Vector2(-110, -140), new Vector2(200, 50), 28, Muted, TextAnchor.MiddleLeft);
        string[] q = { "低 Low", "高 High" };
        for (int i = 0; i < q.Length; i++)
        {
            string name = q[i];
            var tg = Toggle(t, "Quality" + i, name, new Vector2(-105 + i * 205, -190), i == 1, group, 200);
            // Choosing one option turns the other off, which raises this event as well; the test
            // lets the newly chosen one report and keeps the other from overwriting the status.
            tg.OnValueChanged.AddListener(on => { if (on) Report(name); });
        }
        var vib = Toggle(t, "Vibration", "振动 Vibration", new Vector2(-10, -255), true, null, 380);
        vib.OnValueChanged.AddListener(on => Report("Vibration " + (on ? "on" : "off")));

        var throttle = Slider(t, "Throttle", new Vector2(-40, -315), new Vector2(320, 28), 0, 100, 60, fill: ButtonGreen);
        throttle.WholeNumbers = true;
        // The starting text repeats the slider's initial value of 60, because the listener is
        // attached afterwards and runs on later changes.
        var readout = Text(t, "ThrottleValue", "60%", new Vector2(165, -315), new Vector2(90, 50), 30, Color.White, TextAnchor.MiddleRight);
        // The cast cuts off fractions, which loses nothing while WholeNumbers is set. Invariant
        // culture keeps the digits the same on every system.
        throttle.OnValueChanged.AddListener(v => readout.Value = ((int)v).ToString(CultureInfo.InvariantCulture) + "%");
        // Stands alone and scrolls nothing; the size and value below just give it a handle to show
        // and drag.
        var bar = Scrollbar(t, "Scrollbar", new Vector2(-40, -355), new Vector2(320, 20), false);
        bar.Size = 0.3f;
        bar.Value = 0.4f;

        var vslider = Slider(t, "Flaps", new Vector2(190, 140), new Vector2(26, 250), 0, 1, 0.35f, vertical: true, fill: Gold);
        _ = vslider;
    }

    static void ListsCard(Transform root, Text status)
    {
        var card = CardPanel(root, "Lists", new Vector2(-170, 40), new Vector2(560, 760), "任务 Missions");
        var t = card.Transform;
        // The content height is 10 rows of 106 plus 10, that is 1070, in a window of 440, which
        // leaves 630 to scroll. The 10 is typed in, so it must be changed together with the length
        // of the zh and en arrays.
        var list = ScrollView(t, "MissionList", new Vector2(0, 90), new Vector2(500, 440), new Vector2(476, 10 * 106 + 10), false, true,
            Color.FromHex("#16223C"));
        // Parented to the list itself and not to its content, otherwise the bar would scroll away
        // with the rows.
        var vbar = Scrollbar(list.Transform, "VBar", new Vector2(238, 0), new Vector2(14, 400), true);
        list.VerticalScrollbar = vbar;
        string[] zh = { "起飞训练", "平稳降落", "货物运输", "海上救援", "特技飞行", "空中表演", "穿越峡谷", "夜间飞行", "空战演习", "竞速比赛" };
        string[] en = { "Take-off", "Landing", "Cargo run", "Sea rescue", "Stunts", "Air show", "Canyon pass", "Night flight", "Dogfight", "Air race" };
        for (int i = 0; i < zh.Length; i++)
        {
            // Copied for the click handler, as with the icon buttons; the handler looks up zh and
            // en when clicked, so these two arrays must stay equally long.
            int n = i;
            var row = Button(list.Content!, "Mission" + (i + 1), "", new Vector2(238, -58 - i * 106), new Vector2(456, 94), i < 6 ? CardLight : Color.FromHex("#27324A"),
                () => status.Value = "任务 Mission " + (n + 1) + ": " + zh[n] + " / " + en[n]);
            // Row positions are measured from the content's top left corner, with y going down as
            // negative. Row 0 covers -11 to -105 and row 9 ends at -1059, so 11 units stay free at
            // both ends.
            row.GetComponent<Image>()!.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            var label = Text(row.Transform, "Name", $"{i + 1}. {zh[i]}\n<size=22><color=#9FB0D0>{en[i]}</color></size>", new Vector2(-70, 0), new Vector2(300, 90), 32,
                align: TextAnchor.MiddleLeft);
            label.LineSpacing = 0.9f;
            // The first six missions show stars and the other four a lock. The lock is a picture
            // here: those rows keep their click handler and still report to the status line.
            if (i < 6)
            {
                for (int s = 0; s < 3; s++)
                {
                    // The remainder gives the six rows 0, 1, 2, 3, 0 and 1 filled stars, so that
                    // each possible rating appears.
                    bool full = s < (i % 4);
                    var star = Image(row.Transform, "Star" + s, new Vector2(110 + s * 40, 0), new Vector2(40, 40), full ? Gold : Muted, full ? "star" : "star_empty");
                    star.RaycastTarget = false;
                }
            }
            else
            {
                var lk = Image(row.Transform, "Lock", new Vector2(170, 0), new Vector2(48, 48), Muted, "lock");
                lk.RaycastTarget = false;
            }
        }

        // Six cards at a pitch of 170 plus 10 make a content width of 1030. Cards are 156 wide and
        // the first is centred at 90, so 12 units remain at the left and the same at the right.
        var planes = ScrollView(t, "Garage", new Vector2(0, -250), new Vector2(500, 200), new Vector2(6 * 170 + 10, 176), true, false,
            Color.FromHex("#16223C"));
        string[] kinds = { "aircraft_prop", "aircraft_jet", "aircraft_cargo", "aircraft_prop", "aircraft_jet", "aircraft_cargo" };
        // A local reference for the click handlers: if Build runs again with another list, cards
        // made earlier still report the names they show.
        var names = cardNames;
        for (int i = 0; i < kinds.Length; i++)
        {
            int n = i;
            var cardB = Button(planes.Content!, "Plane" + i, "", new Vector2(90 + i * 170, -88), new Vector2(156, 166), i == 1 ? ButtonBlue : CardLight,
                () => status.Value = "飞机 Aircraft: " + names[n]);
            cardB.GetComponent<Image>()!.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            var img = Image(cardB.Transform, "Silhouette", new Vector2(0, 18), new Vector2(110, 110), Color.White, kinds[i]);
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            var nm = Text(cardB.Transform, "Name", names[i], new Vector2(0, -58), new Vector2(150, 40), 20);
            // Names can come from the caller in any length, so the text picks its size between the
            // two limits below instead of staying at 20.
            nm.BestFit = true;
            nm.MinSize = 12;
            nm.MaxSize = 22;
        }
        Text(t, "ListHint", "拖动列表滚动 · Drag to scroll", new Vector2(0, -345), new Vector2(500, 40), 24, Muted);
    }

    static void FillsCard(Transform root)
    {
        var card = CardPanel(root, "Fills", new Vector2(350, 40), new Vector2(440, 760), "进度 Fills");
        var t = card.Transform;

        Text(t, "XpLabel", "经验 XP  Lv.7", new Vector2(-60, 270), new Vector2(280, 40), 28, Muted, TextAnchor.MiddleLeft);
        var track = Panel(t, "XpTrack", new Vector2(0, 225), new Vector2(380, 34), TrackGrey, "pill");
        // Fills the track by stretching, so its size is given as zero, and the type is then
        // switched to Filled so that FillAmount decides how much of it is drawn.
        var xp = Panel(track.Transform, "XpFill", Vector2.Zero, Vector2.Zero, ButtonGreen, "pill");
        xp.RectTransform.Stretch();
        xp.Type = ImageType.Filled;
        xp.FillMethod = FillMethod.Horizontal;
        // The tween has no explicit start and so begins from this value; the bar swings between
        // 0.1 and 0.85.
        xp.FillAmount = 0.1f;
        xp.FillTo(0.85f, 2.5f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetRealtime();

        var timerBg = Image(t, "TimerBack", new Vector2(-100, 60), new Vector2(180, 180), TrackGrey, "circle");
        timerBg.RaycastTarget = false;
        var timer = Image(t, "Timer", new Vector2(-100, 60), new Vector2(180, 180), Gold, "circle");
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.RadialTop;
        // From(1f) sets a full disc as the start. The duration, ease and loop match those of the
        // number tween below, which keeps the ring and the digits in step.
        timer.FillTo(0f, 3f).From(1f).SetEase(Ease.Linear).SetLoops(-1).SetRealtime();
        // Comes after the timer disc so that it covers its middle, leaving a ring (180 - 130) / 2
        // = 25 thick.
        var hole = Image(t, "TimerHole", new Vector2(-100, 60), new Vector2(130, 130), Card, "circle");
        hole.RaycastTarget = false;
        var secs = Text(t, "TimerText", "3", new Vector2(-100, 60), new Vector2(120, 100), 64);
        secs.FontStyle = FontStyle.Bold;
        // Rounding up shows each digit for a whole second: 2.4 gives 3, 2.0 gives 2, and 0 is
        // reached just at the very end, when the loop starts over.
        Tweens.Number(3, 0, 3f, v => secs.Value = ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture)).SetEase(Ease.Linear).SetLoops(-1).SetRealtime();

        var gaugeBg = Image(t, "GaugeBack", new Vector2(90, 40), new Vector2(170, 170), TrackGrey, "circle");
        gaugeBg.Type = ImageType.Filled;
        gaugeBg.FillMethod = FillMethod.Radial360;
        gaugeBg.FillOrigin = FillOrigin.RadialLeft;
        // Half a disc starting at the left forms the dial's track; the red gauge above it uses the
        // same method and origin so that both arcs line up.
        gaugeBg.FillAmount = 0.5f;
        gaugeBg.RaycastTarget = false;
        var gauge = Image(t, "Gauge", new Vector2(90, 40), new Vector2(170, 170), Red, "circle");
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.RadialLeft;
        gauge.FillAmount = 0.1f;
        gauge.RaycastTarget = false;
        // OutBack shoots past its target before settling. With the usual overshoot of about a
        // tenth, the peak is near 0.1 + 0.35 × 1.1 = 0.485, still inside the track's 0.5.
        gauge.FillTo(0.45f, 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo).SetRealtime();
        var gaugeHole = Image(t, "GaugeHole", new Vector2(90, 40), new Vector2(110, 110), Card, "circle");
        gaugeHole.RaycastTarget = false;
        Text(t, "GaugeLabel", "速度 Speed", new Vector2(90, 20), new Vector2(180, 40), 24, Muted);

        var fuelBg = Panel(t, "FuelTrack", new Vector2(195, 80), new Vector2(26, 150), TrackGrey, "pill");
        var fuel = Panel(fuelBg.Transform, "Fuel", Vector2.Zero, Vector2.Zero, ButtonOrange, "pill");
        fuel.RectTransform.Stretch();
        fuel.Type = ImageType.Filled;
        fuel.FillMethod = FillMethod.Vertical;
        fuel.FillAmount = 0.65f;

        var joyBase = Image(t, "JoystickBase", new Vector2(-90, -200), new Vector2(220, 220), Color.White, "joystick_base");
        var knob = Image(joyBase.Transform, "Knob", Vector2.Zero, new Vector2(100, 100), Color.White, "joystick_knob");
        // The knob is a child of the base, so the target is an offset from the base's centre. Its
        // length is 50, and with the knob's radius of 50 it reaches 100, inside the base's 110.
        knob.RectTransform.AnchorMoveTo(new Vector2(40, 30), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime();
        _ = joyBase;

        var starBox = UiFactory.Rect(t, "StarPop", new Vector2(110, -200), new Vector2(180, 60));
        for (int i = 0; i < 3; i++)
        {
            var st = Image(starBox, "Star" + i, new Vector2(-60 + i * 60, i == 1 ? 12 : 0), new Vector2(i == 1 ? 70 : 56, i == 1 ? 70 : 56), Gold, "star");
            st.RaycastTarget = false;
            // Hidden from the start, or the star would stand at full size during the first waiting
            // time.
            st.Transform.LocalScale = Vector3.Zero;
            var seq = Tweens.Sequence();
            // The extra delay here is taken off the pause below, so all three loops last 2.55
            // seconds: 0.3 + 0.45 + 1.6 + 0.2. The stars appear 0.25 apart yet shrink together at
            // 2.35, and they never drift.
            seq.AppendInterval(0.3f + i * 0.25f);
            seq.Append(st.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack));
            seq.AppendInterval(1.6f - i * 0.25f);
            seq.Append(st.Transform.ScaleTo(0f, 0.2f).SetEase(Ease.InQuad));
            seq.SetLoops(-1).SetRealtime();
        }
        var coin = Image(t, "CoinSpin", new Vector2(110, -300), new Vector2(80, 80), Color.White, "coin");
        // Scaling x from 1 to -1 passes through zero and then mirrors the sprite, which looks like
        // a flat coin turning over.
        coin.Transform.ScaleTo(new Vector3(-1, 1, 1), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealtime();
        var badge = Panel(t, "NewBadge", new Vector2(-90, -330), new Vector2(120, 46), Red, "pill");
        var bt = Text(badge.Transform, "Text", "新 NEW", Vector2.Zero, new Vector2(120, 46), 24);
        bt.FontStyle = FontStyle.Bold;
        badge.Transform.ScaleTo(1.15f, 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetRealtime();
    }

    static void TextCard(Transform root)
    {
        var card = CardPanel(root, "Texts", new Vector2(765, 40), new Vector2(330, 760), "文字 Texts");
        var t = card.Transform;
        // A cursor that moves down as blocks are added. It goes from 270 to about 9.6 after the
        // four sizes, and the last line ends near -380, the card's lower edge, so a new block
        // needs space taken from the others.
        float y = 270;
        foreach (int size in new[] { 24, 36, 56, 72 })
        {
            // The big sizes show a short number, since the box is just 300 wide.
            var s = Text(t, "Size" + size, size >= 56 ? "9,999" : "飞行 Fly " + size, new Vector2(0, y), new Vector2(300, size * 1.3f), size);
            s.FontStyle = size >= 56 ? FontStyle.Bold : FontStyle.Normal;
            if (size >= 56) s.Color = Gold;
            // Moves down by the box height plus a gap of 4; for size 24 that is 31.2 + 4 = 35.2.
            y -= size * 1.3f + 4;
        }
        var styles = Text(t, "Styles", "<b>粗体 Bold</b>  <i>Italic</i>\n<color=green>绿色 green</color> <color=#EB5757>红 red</color>", new Vector2(0, y - 30), new Vector2(300, 90), 28);
        styles.LineSpacing = 1.0f;
        y -= 110;
        var wrap = Text(t, "Wrapped", "恭喜你完成了起飞训练！Congratulations, you finished the take-off lesson.", new Vector2(0, y - 60), new Vector2(290, 150), 24,
            align: TextAnchor.UpperLeft);
        wrap.ShadowColor = new Color(0, 0, 0, 0.4f);
        y -= 170;
        var fitBox = Panel(t, "FitBox", new Vector2(0, y - 25), new Vector2(290, 50), CardLight, "panel_small");
        var fit = Text(fitBox.Transform, "BestFit", "自动缩放 Best fit shrinks long text", Vector2.Zero, new Vector2(270, 44), 40);
        fit.BestFit = true;
        fit.MinSize = 10;
        fit.MaxSize = 40;
        y -= 70;
        // Malformed on purpose, as its name says: the bold tag is never properly closed, and the
        // end tag lacks its last bracket. It shows how the text parser copes with such input.
        Text(t, "BadTags", "<b>未闭合 unclosed <foo>tag</b", new Vector2(0, y - 20), new Vector2(300, 40), 22, Muted);
    }

    static void SpriteStrip(Transform root)
    {
        var strip = Panel(root, "Sprites", new Vector2(0, -430), new Vector2(1880, 110), Card.WithAlpha(0.9f));
        string[] names =
        {
            "circle", "ring", "star", "star_empty", "coin", "gold", "lock", "gear", "settings", "arrow_left", "arrow_right", "arrow_up",
            "arrow_down", "chevron_left", "chevron_right", "chevron_up", "chevron_down", "aircraft_prop", "aircraft_jet", "aircraft_cargo",
            "play", "pause", "home", "retry", "sound_on", "sound_off", "music_on", "music_off", "check", "cross", "plus",
            "joystick_base", "joystick_knob", "panel", "panel_outline", "pill",
        };
        // Divides the width evenly, so added names need no layout change: 36 names give about 51.1
        // each, which suits icons of 44. From 42 names on they would overlap.
        float step = 1840f / names.Length;
        for (int i = 0; i < names.Length; i++)
        {
            // The half step centres each icon in its cell, which puts the first at about -894.4
            // and the last at 894.4.
            var img = Image(strip.Transform, "Sprite_" + names[i], new Vector2(-920 + step * (i + 0.5f), 0), new Vector2(44, 44), Color.White, names[i]);
            img.PreserveAspect = true;
            if (names[i] is "panel" or "panel_outline" or "pill") img.Color = Muted;
            img.RaycastTarget = false;
        }
    }
}
