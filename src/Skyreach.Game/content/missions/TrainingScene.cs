/*
 * Sets up the training mission on the element it is given and returns the mission component, which
 * holds the start pose, texts, landing data and references to the hint cards. Training computes
 * the runway positions first, then adds the instructor, and calls BuildUi only if there is a HUD.
 * BuildUi writes into both the mission and the instructor, so both must exist before it runs. The
 * two also point at each other and share some cards. Everything that BuildUi creates for showing
 * later starts inactive; switching it on is left to the components that receive it.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Flight.Cameras;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;
using Skyreach.Engine.UI.Fonts;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Mission 1, the training flight, on the world map: take off westwards from Skyreach International out over the
/// sea; after the turns and the speed boost the instructor's fade puts the aircraft 2 km out on the approach to the
/// same runway, landing eastwards, and it stops in the middle of the runway. The instructor's bubbles, the tap
/// area and the hint cards hang on the gameplay canvas.
/// </summary>
public static class TrainingScene
{
    /// <summary>Distance of the approach point from the runway threshold.</summary>
    public const float ApproachDistance = 2000f;
    /// <summary>
    /// Slope that turns ApproachDistance into a height: 2000 * tan(3.2°) is about 112 m above the
    /// threshold, before the aircraft's rest height is added.
    /// </summary>
    public const float GlideDegrees = 3.2f;

    [MissionElement(1)]
    public static MissionSpecs Training(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission1Copy>();
        // Picks the end of runway 0 whose take-off heading points towards negative X. First throws
        // if no end does, so the map must keep such an end.
        var start = MissionScenery.GroundStart(WorldAnchors.EndsOf(0).First(e => e.TakeOff.Forward.X < 0f).TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.missionDescription = "Follow the instructor: take off, fly a turn each way and land again";
        m.missionDescription_ch = "跟随教官：起飞，左右各转一次弯，然后降落";
        m.fullDescription = "Your first flight. The instructor shows you how to take off, handle the aircraft and land it.";
        m.fullDescription_ch = "你的第一次飞行。教官将教你如何起飞、操纵飞机和降落。";
        m.missionTitle = "Flight Training";
        m.missionTitle_ch = "飞行训练";

        // The clamp keeps the lookup inside the fleet, so an index of -1 reads aircraft 0 and one
        // past the end reads the last. An empty fleet would still throw, because the upper bound
        // would be below the lower one.
        var rest = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1)).Design.RestHeight;
        // Landing runs towards positive X, opposite to the take-off, on the same runway index 0.
        var end = MissionScenery.LandingEnd(0, Vector3.UnitX);
        var into = end.TakeOff.Forward;
        var places = MissionScenery.Group(element, "Places");
        var approach = GameObject.CreateChild(places, "LandingPoint").Transform;
        // Steps back from the threshold against the landing heading, then up by the glide height.
        // The rest height is added so that the aircraft's origin, not its wheels, is what gets
        // placed.
        approach.Position = end.Threshold - into * ApproachDistance
            + Vector3.UnitY * (rest + ApproachDistance * MathF.Tan(GlideDegrees * MathF.PI / 180f));
        // Faces along the landing heading alone; the glide angle sets only the height above and
        // does not pitch the nose down.
        approach.Rotation = Quat.LookRotation(into, Vector3.UnitY);
        var airport = GameObject.CreateChild(places, "Airport").Transform;
        airport.Position = end.Threshold + into * 850f;
        m.airport = airport;
        // 150 m in matches the distance from the runway end at which AirportBuilder paints the
        // first pair of touchdown marks.
        m.touchdown = end.Threshold + into * 150f;
        m.landingDirection = into;
        m.defaultApproachSpeed = 42f;

        var hud = setup.Hud;
        var instructorObject = GameObject.CreateChild(element.Transform, "Instructor");
        var instructor = instructorObject.AddComponent<InstructorGamePlay>();
        instructor.landingTransform = approach;
        instructor.mission = m;
        // Prefers the camera's own fade and falls back to the shared one when there is no camera
        // or its field is null. It is read once, so whichever exists at this moment is kept.
        instructor._fadeEffect = CameraFollow.Instance?._fadeEffect ?? FadeEffect.Instance;
        m.instructor = instructor;
        // Without a HUD the mission is still built and returned, but this method leaves its card
        // and bubble references unset.
        if (hud is not null) BuildUi(hud, m, instructor);
        MissionScenery.Guide(setup, element);
        return m;
    }

    static readonly Color Card = new(0.08f, 0.12f, 0.2f, 0.9f);
    static readonly Color Accent = Color.FromHex("#F2C94C");

    static void BuildUi(Transform hud, Mission1Copy m, InstructorGamePlay instructor)
    {
        var root = UiFactory.Rect(hud, "Training");
        // Anchors are relative to the parent, so the root has to fill the HUD for the cards' top
        // and bottom anchors to mean the screen's edges.
        root.Stretch();

        // Builds one hidden card hung from the top centre, with y counting downwards as a negative
        // number. Cards left at the default -620 occupy the same spot and would overlap if shown
        // together. The language is picked once, while the card is built.
        GameObject Hint(string name, string ch, string en, float y = -620f)
        {
            var card = UiFactory.Panel(root, name, Vector2.Zero, new Vector2(760f, 96f), Card);
            card.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            card.RectTransform.AnchoredPosition = new Vector2(0f, y);
            card.RaycastTarget = false;
            var t = UiFactory.Text(card.Transform, "Text", LanguageManager.Pick(ch, en), Vector2.Zero, new Vector2(720f, 86f), 30, Color.White);
            // Lets longer lines shrink from 30 down to 18 to stay inside the 720 by 86 box.
            t.BestFit = true;
            t.MinSize = 18;
            t.MaxSize = 30;
            card.GameObject.SetActive(false);
            return card.GameObject;
        }

        m._instruction = Hint("Instruction", "跟随教官的指示", "Follow the instructor", -110f);
        m._instruction.SetActive(false);
        m.ThrottelUp = Hint("ThrottleUp", "推油门：按住 Shift 或把油门推到顶", "Throttle up: hold Shift or push the throttle to the top");
        // Steering steps come in pairs at the same place, one worded for tilting the device and
        // one for the stick, so a step should show just one of them.
        m.takeOffTutorial = Hint("TakeOff", "向后倾斜设备抬起机头（或按 S / ↓）", "Tilt back to lift the nose (or press S / Down)");
        m.takeOffTutorialJoystick = Hint("TakeOffJoystick", "向后拉摇杆抬起机头（或按 S / ↓）", "Pull the stick back to lift the nose (or press S / Down)");
        m.tiltLeft = Hint("TiltLeft", "向左倾斜，做一个左转弯（A / ←）", "Tilt left for a left turn (A / Left)");
        m.tiltLeftJoystick = Hint("TiltLeftJoystick", "把摇杆推向左边，做一个左转弯（A / ←）", "Push the stick left for a left turn (A / Left)");
        m.tiltRight = Hint("TiltRight", "现在向右倾斜，做一个右转弯（D / →）", "Now tilt right for a right turn (D / Right)");
        m.tiltRightJoystick = Hint("TiltRightJoystick", "现在把摇杆推向右边，做一个右转弯（D / →）", "Now push the stick right for a right turn (D / Right)");
        m.gearUp = Hint("GearUp", "收起起落架（G）", "Raise the landing gear (G)");
        m.gearDown = Hint("GearDown", "放下起落架准备降落（G）", "Lower the landing gear for landing (G)");
        m.speed2XOn = Hint("Speed2X", "按下加速按钮，体验双倍速度（X）", "Press the boost button for double speed (X)");
        m.breakOn = Hint("BrakeOn", "踩下刹车停住飞机（B）", "Brake to stop the aircraft (B)");
        m.goodJobObject = Hint("GoodJob", "干得好！", "Good job!");
        m.followPathTutorial = Hint("FollowPath", "对准跑道，沿着下滑道飞行", "Line up with the runway and follow the glide path");
        m.speedTutorial = Hint("SpeedTutorial", "保持低速，轻轻接地", "Keep the speed low and touch down gently");
        // Sits 110 below the default row; with cards 96 high that leaves a gap of 14, so it can be
        // shown along with another hint.
        m.throttleDown = Hint("ThrottleDown", "收油门：按住 Ctrl 或把油门拉到底", "Throttle down: hold Ctrl or pull the throttle to the bottom", -730f);

        // the tap area covers the screen under the bubbles
        var tap = UiFactory.Image(root, "TapArea", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.18f));
        tap.RectTransform.Stretch();
        tap.RaycastTarget = true;
        var tapButton = tap.GameObject.AddComponent<Skyreach.Engine.UI.Controls.Button>();
        tapButton.TargetGraphic = tap;
        // A tap anywhere on the area goes to the instructor, but only while the area is active.
        tapButton.OnClick.AddListener(instructor.OnPointerClick);
        tap.GameObject.SetActive(false);
        instructor.tapArea = tap.GameObject;

        // The bubbles are created after the tap area so that they lie above it. The out arguments
        // store each bubble's text directly in the instructor's fields.
        instructor.intructionObject = Bubble(root, "InstructionBubble", out instructor.descriptionText);
        instructor.speedObject = Bubble(root, "SpeedBubble", out instructor._descriptionSpeedText);
        // These are the mission's own card objects, not copies, so hiding one through either
        // component hides it for both. The hints must therefore be built first.
        instructor.ThrottelUpTutorial = m.ThrottelUp;
        instructor.breakOn = m.breakOn;
    }

    /// <summary>A speech bubble near the bottom of the screen: the instructor's badge, the typed text, a tap line.</summary>
    static GameObject Bubble(Transform root, string name, out Text? text)
    {
        var card = UiFactory.Panel(root, name, Vector2.Zero, new Vector2(1240f, 300f), UiFactory.PanelLight.WithAlpha(0.97f));
        card.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        card.RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        // With raycasts off here and on the badge and typed text, a tap on them passes through to
        // the tap area behind.
        card.RaycastTarget = false;
        var badge = UiFactory.Panel(card.Transform, "Badge", new Vector2(-500f, 10f), new Vector2(180f, 180f), UiFactory.PanelDark);
        badge.RaycastTarget = false;
        var cap = UiFactory.Image(badge.Transform, "Cap", new Vector2(0f, 40f), new Vector2(120f, 36f), Accent);
        cap.RaycastTarget = false;
        var face = UiFactory.Image(badge.Transform, "Face", new Vector2(0f, -20f), new Vector2(90f, 80f), Color.FromHex("#E8B98A"));
        face.RaycastTarget = false;
        var label = UiFactory.Text(card.Transform, "Name", LanguageManager.Pick("教官", "INSTRUCTOR"), new Vector2(-500f, -112f), new Vector2(200f, 40f), 24, UiFactory.PanelDark);
        label.FontStyle = FontStyle.Bold;
        // Starts empty and is handed back through the out parameter to be filled later. Centred at
        // 110 and 960 wide, it spans -370 to 590, which clears the badge's right edge at -410.
        var t = UiFactory.Text(card.Transform, "Text", "", new Vector2(110f, 20f), new Vector2(960f, 220f), 34, UiFactory.PanelDark, TextAnchor.MiddleLeft);
        t.RichText = true;
        var more = UiFactory.Text(card.Transform, "Tap", LanguageManager.Pick("点击屏幕继续", "Tap to continue"), new Vector2(400f, -118f), new Vector2(360f, 40f), 22,
            Color.FromHex("#5A6A85"), TextAnchor.MiddleRight);
        more.RaycastTarget = false;
        t.RaycastTarget = false;
        card.GameObject.SetActive(false);
        text = t;
        return card.GameObject;
    }
}
