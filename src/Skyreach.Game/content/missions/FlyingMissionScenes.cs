/*
 * Builds the scenes of the missions flown in company or with something on board. Each mission
 * method adds its mission component to the element it is given, fills in the start pose, limits,
 * targets and bilingual texts, and returns the component as the mission's specs. The methods lean
 * on shared helpers: Follow and Company for an AI aircraft with the player behind it, TwoAirports
 * and RunwayStop for landing zones, Rings for the route. World objects are parented under the
 * element, while dials, pointers and overlays are built on the HUD, start hidden, and are skipped
 * when there is no HUD. Numbers quoted in the texts are typed by hand, so a changed limit needs
 * its texts changed too.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Tweening;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the flying missions with company or cargo: formation following (No 4, 20), the tanker (No 12), the
/// storm emergencies (No 8, 16), passengers and goods on board (No 17, 21) and the wing walker (No 9). AI aircraft,
/// their circuits and pointers hang under the mission's element, so they exist only while that mission runs.
/// </summary>
public static class FlyingMissionScenes
{
    /// <summary>
    /// Shared by the pointer to the followed aircraft and the one to the refuelling box; mission
    /// 4's text calls its target "blue-marked", so the colour and that wording belong together.
    /// </summary>
    static readonly Color TargetColour = Color.FromHex("#56CCF2");

    /// <summary>The speed at which the player's aircraft is comfortable in company: a little above the mission
    /// autopilot's cruise (1.12 × lift-off speed).</summary>
    static float CompanySpeed(int aircraft)
    {
        // An index outside the fleet is pulled to the nearest valid one, so a bad selection still
        // gives a speed.
        var a = AircraftFleet.Get(Math.Clamp(aircraft, 0, AircraftFleet.Count - 1));
        // Lift-off speed is taken as the square root of 9.81 over the lift tuning, so less lift
        // means a faster target. A lift of 0.004 gives about 49.5, and times 1.12 about 55.5. The
        // floor of 1e-5 keeps a zero or negative lift from dividing by zero or reaching the root.
        return 1.12f * MathF.Sqrt(9.81f / MathF.Max(1e-5f, a.Tuning.Lift));
    }

    /// <summary>A target aircraft flown on a map circuit, and the player placed in the air behind it.</summary>
    static AeroplaneCustomAIController Company(GameObject element, MissionSpecs m, int aiAircraft, Circuit circuit, float startDistance,
        float behind, float speed, float maxBank, MissionSetup setup, out ObjectivePointer? pointer, string caption)
    {
        // The circuit and the AI aircraft both go under the mission's element, so they share its
        // lifetime.
        var c = WayPoints.Create(circuit, parent: element.Transform);
        var ai = AIAircraft.Spawn(aiAircraft, c, speed, startDistance, parent: element.Transform);
        ai.maxBankAngle = maxBank;
        // The player is placed on the target's own route, so position and height both come from
        // the circuit. Follow passes 600 and 150, which puts the player at 450 along the route
        // with the target 150 ahead.
        var start = c.GetRoutePoint(startDistance - behind);
        m.isInAir = true;
        m.startPosition = start.position;
        // Dropping the climb from the route's direction starts the aircraft level even where the
        // route slopes. The route must not run straight up or down here, as the flattened
        // direction would then have no length to normalise.
        m.startRotation = Quat.LookRotation(Vector3.Normalize(start.direction with { Y = 0f }), Vector3.UnitY);
        pointer = null;
        // The live gameplay HUD is preferred and the one from the setup is the fallback. With
        // neither, the pointer stays null and the caller hands that null on to the mission.
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform ?? setup.Hud;
        if (hud is not null)
        {
            pointer = AIAircraft.AttachPointer(ai, hud, TargetColour, caption);
            // The pointer is created switched off; nothing in this class turns it on, so showing
            // it is left to the mission's run.
            pointer.GameObject.SetActive(false);
        }
        return ai;
    }

    static void Follow(FollowMission m, GameObject element, MissionSetup setup, Circuit circuit, int aiAircraft)
    {
        // One speed serves both the AI aircraft and the player's start, so the opening gap of 150
        // neither opens nor closes at once. It follows the player's chosen aircraft, not the AI's
        // model, which lets a slow aircraft keep up.
        float speed = CompanySpeed(setup.AircraftIndex);
        var ai = Company(element, m, aiAircraft, circuit, 600f, 150f, speed, 30f, setup, out var pointer, Skyreach.Game.Language.LanguageManager.Pick("跟随", "FOLLOW"));
        m.target = ai.Transform;
        m.targetPointer = pointer;
        m.startSpeed = speed;
        // The opening gap of 150 lies inside the 30 to 350 band, so the mission starts in range.
        // Keep that true when changing either the band or the distances passed to Company.
        m.minDistance = 30f;
        m.maxDistance = 350f;
        m.timeToFollow = 100f;
        m.followDistance = 120f;
        m.outOfRangeText = MissionScenery.HintCard(setup, "OutOfRange", "靠近那架飞机！", "Get back close to the aircraft!", -760f);
        m.objectiveTexts = ["Follow the aircraft for 1:40", "Collect a bonus star", "Never leave the range"];
        m.objectiveTexts_ch = ["跟随那架飞机 1:40", "收集一颗奖励星星", "始终不离开范围"];
        // a bonus star on the target's line, a little over a minute ahead
        var wp = ai.GetComponent<WayPointTracker>()!.circuit!;
        // The star sits where the target arrives after 40 s at its set speed. At a speed of 50
        // that is 600 + 2000 = 2600 along the route, and the player, starting at 450, has 150 more
        // to cover than the target.
        MissionScenery.Stars(element, wp.GetRoutePosition(600f + speed * 40f));
    }

    /// <summary>Mission 4: follow a light aircraft round the South Sea Ring for 1:40.</summary>
    [MissionElement(4)]
    public static MissionSpecs Formation(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission12>();
        // Follow fills in the target, limits and objectives shared with mission 20; the lines
        // after it add what is particular to this mission. The last argument is the fleet index of
        // the aircraft to follow.
        Follow(m, element, setup, WayPoints.MapCircuit("South Sea Ring"), 1);
        m.missionDescription = "Stay close behind the blue-marked aircraft until the clock runs out";
        m.missionDescription_ch = "紧跟在蓝色标记的飞机后面，直到时间用完";
        m.fullDescription = "A new pilot is flying the South Sea Ring and needs an escort. Stay within 350 m of the aircraft — "
            + "not closer than 30 m — for 1:40. Out of range, you have 30 seconds in all to get back.";
        m.fullDescription_ch = "一位新飞行员正在南海环线上飞行，需要护航。在 1:40 内保持在那架飞机 350 米以内、30 米以外。离开范围后，你总共只有 30 秒可以回来。";
        m.missionTitle = "Escort";
        m.missionTitle_ch = "护航";
        return m;
    }

    /// <summary>Mission 20: follow an aircraft round the East Waters as the fog closes in.</summary>
    [MissionElement(20)]
    public static MissionSpecs FogFormation(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission13>();
        // The same limits apply as in mission 4, including the 30 m minimum distance that this
        // mission's texts leave out.
        Follow(m, element, setup, WayPoints.MapCircuit("East Waters"), 7);
        m.missionDescription = "Keep the aircraft in sight as the fog closes in";
        m.missionDescription_ch = "在浓雾逼近时让那架飞机保持在视线内";
        m.fullDescription = "Fog is rolling in over the East Waters. Follow the marked aircraft home through it: stay within 350 m "
            + "of it for 100 seconds. Out of range, you have 30 seconds in all to find it again.";
        m.fullDescription_ch = "东部海域正起大雾。跟着带标记的飞机穿过雾区回家：在 100 秒内保持在它 350 米以内。离开范围后，你总共只有 30 秒可以重新找到它。";
        m.missionTitle = "Into the Fog";
        m.missionTitle_ch = "雾中跟随";
        return m;
    }

    /// <summary>
    /// Mission 12: refuel behind a tanker on a racetrack over the south sea. The tanker (a freighter of the fleet)
    /// trails a hose with a basket; the refuelling area is the box round the basket.
    /// </summary>
    [MissionElement(12)]
    public static MissionSpecs Refuelling(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission14>();
        // The points are in flying order: a 5200-long straight eastwards at z -2600, a turn
        // through x 3500, the straight back at z -3600 and a turn through x -3500. The constant
        // height of 520 keeps the tanker level, which the height offsets used for the player and
        // the star rely on.
        Vector3[] track =
        [
            new(-2600f, 520f, -2600f), new(0f, 520f, -2600f), new(2600f, 520f, -2600f), new(3500f, 520f, -3100f),
            new(2600f, 520f, -3600f), new(0f, 520f, -3600f), new(-2600f, 520f, -3600f), new(-3500f, 520f, -3100f),
        ];
        var c = WayPoints.Create("Refuelling track", track, element.Transform);
        float speed = CompanySpeed(setup.AircraftIndex);
        // Must stay above the 260 subtracted for the player's start further down: 300 - 260 = 40,
        // which keeps both aircraft on the first straight.
        const float startAt = 300f;
        // Fleet index 14 appears again where the tail position is read from the design. Change
        // both together, or the hose will hang from the wrong place.
        var tanker = AIAircraft.Spawn(14, c, speed, startAt, parent: element.Transform);
        tanker.maxBankAngle = 25f;
        m.tanker = tanker.Transform;
        m.tankerSpeed = speed;
        m.startSpeed = speed;

        // the hose and basket behind and below the tail; the area round the basket
        var d = AircraftFleet.Get(14).Design;
        // The nose points along +z, so smaller z lies further back. With a TailZ of -15 the hose
        // starts at -17 and the basket hangs at -62, 14 below the tanker's origin.
        float tail = d.TailZ - 2f;
        var basketAt = new Vector3(0f, -14f, tail - 45f);
        var hose = GameObject.CreateChild(tanker.Transform, "Hose");
        // The mesh is built in the tanker's own axes with the offsets baked into its vertices, so
        // the hose object itself needs no local position.
        var hb = new MeshBuilder();
        var from = new Vector3(0f, -1.5f, tail);
        var dir = basketAt - from;
        // The box is centred halfway along the hose, turned so its z axis runs from tail to
        // basket, and made as long as that line: dir is (0, -12.5, -45), about 46.7 long, so its
        // ends meet the tail and the basket.
        hb.At(from + dir * 0.5f, Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY)).Box(Vector3.Zero, new Vector3(0.35f, 0.35f, dir.Length()), Color.FromHex("#2B2B2B"));
        hb.At(basketAt, Quaternion.Identity).Box(Vector3.Zero, new Vector3(2.2f, 2.2f, 1.2f), Color.FromHex("#F2994A"), Color.FromHex("#333333"), Color.FromHex("#F2994A"));
        var hr = hose.AddComponent<MeshRenderer>();
        hr.Mesh = hb.ToMesh("refuelling hose");
        hr.Material = new Material("hose");
        var area = GameObject.CreateChild(tanker.Transform, "ReFuelingArea");
        // With the box size set below, the area reaches from 20 ahead of the basket to 70 behind
        // it, from 14 above to 22 below, and 30 to either side. Its centre is 18 below the
        // tanker's origin, the same 18 used for the player's start and the star.
        area.Transform.LocalPosition = basketAt + new Vector3(0f, -4f, -25f);
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(60f, 36f, 90f);
        var refuel = area.AddComponent<ReFuelingArea>();
        refuel.pipeLastPoint = hose.Transform;
        m._reFuelingArea = refuel;

        // the player behind the tanker on the first straight
        var start = c.GetRoutePoint(startAt - 260f);
        m.isInAir = true;
        // Starting 18 below the track puts the player level with the centre of the refuelling
        // area, so closing the gap in level flight leads into it.
        m.startPosition = start.position + new Vector3(0f, -18f, 0f);
        m.startRotation = Quat.LookRotation(Vector3.Normalize(start.direction with { Y = 0f }), Vector3.UnitY);
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform ?? setup.Hud;
        if (hud is not null)
        {
            m.guide = ObjectivePointer.Create(hud, area.Transform, TargetColour, Skyreach.Game.Language.LanguageManager.Pick("加油", "REFUEL"));
            m.guide.GameObject.SetActive(false);
            m.bigRefuelMeter = BigFuelGauge(hud, out var needle, out var animator);
            m.bigRefuelMeterAnimator = animator;
            // The needle is handed over when a gameplay manager exists; with just the setup's HUD
            // the dial is still built but nobody receives its needle.
            if (GamePlayManager._Instance is { } gm) gm.FuelNeedleBig = needle;
        }
        // 150 s is the 2:30 named in the third objective.
        m.timer = 150f;
        m.refuellingFactor = 1f;
        // 900 past the tanker's start and 1160 past the player's, at the player's own height, so
        // the star can be taken without leaving the line to the basket.
        MissionScenery.Stars(element, c.GetRoutePosition(startAt + 900f) + new Vector3(0f, -18f, 0f));
        m.missionDescription = "Slide in under the tanker's basket and fill up to 100";
        m.missionDescription_ch = "飞到加油机的加油锥下方，把油加满到 100";
        m.fullDescription = "You are low on fuel over the south sea. A tanker is flying the racetrack ahead of you: match its speed, "
            + "slide into the marked box behind its basket and stay there until the tank is full.";
        m.fullDescription_ch = "你在南部海域上空燃油不足。前方有一架加油机在跑道形航线上飞行：跟上它的速度，飞进加油锥后方的标记区域，一直待到油箱加满。";
        m.missionTitle = "Tanker";
        m.missionTitle_ch = "空中加油";
        m.objectiveTexts = ["Fill the tank to 100", "Collect a bonus star", "Refuel within 2:30"];
        m.objectiveTexts_ch = ["把油箱加满到 100", "收集一颗奖励星星", "在 2:30 之内加完油"];
        return m;
    }

    /// <summary>The big fuel gauge of the refuelling (hidden until the mission shows it).</summary>
    static GameObject BigFuelGauge(Transform hud, out Transform needle, out Skyreach.Engine.Animation.Animator animator)
    {
        // beside the side panel, clear of the stick, the weapons and the buttons
        var face = new Color(0.06f, 0.1f, 0.18f, 0.85f);
        var dial = UiFactory.Panel(hud, "BigRefuelMeter", Vector2.Zero, new Vector2(190f, 190f), face, "ring");
        // Both anchors are the HUD's top left corner, so the position below means 420 to the right
        // and 250 down, whatever the screen size.
        dial.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        dial.RectTransform.AnchoredPosition = new Vector2(420f, -250f);
        // The dial and its parts are taken out of pointer hits, so they do not swallow touches
        // meant for the controls.
        dial.RaycastTarget = false;
        var label = UiFactory.Text(dial.Transform, "Label", "FUEL", new Vector2(0f, -50f), new Vector2(180f, 36f), 26, Color.White);
        label.RaycastTarget = false;
        Skyreach.Game.Language.LanguageTextComponent.Bind(label, "燃油", "FUEL");
        var n = UiFactory.Rect(dial.Transform, "Needle", Vector2.Zero, new Vector2(10f, 78f));
        // The pivot at the middle of the bottom edge makes the needle swing round the dial's
        // centre instead of its own middle.
        n.Pivot = new Vector2(0.5f, 0f);
        var img = n.GameObject.AddComponent<Image>();
        img.Color = Color.FromHex("#F2994A");
        img.RaycastTarget = false;
        needle = n;
        animator = dial.GameObject.AddComponent<Skyreach.Engine.Animation.Animator>();
        // The dial's own colour is passed on, so the resting state shows the same face the panel
        // was made with.
        animator.Controller = RefuelBlink(face);
        dial.GameObject.SetActive(false);
        return dial.GameObject;
    }

    /// <summary>The dial's ring pulses green while fuel flows ("blink" true) and rests on its own colour otherwise.</summary>
    static Skyreach.Engine.Animation.AnimatorController RefuelBlink(Color face)
    {
        var c = new Skyreach.Engine.Animation.AnimatorController("refuel meter").Bool("blink");
        var still = new Skyreach.Engine.Animation.AnimationClip("Still");
        still.Tint("", (0f, face, Ease.Linear));
        var flowing = new Color(0.3f, 0.95f, 0.45f, 0.95f);
        var blink = new Skyreach.Engine.Animation.AnimationClip("Blink", loop: true);
        // One pulse lasts 0.7 s: green, the face colour at 0.35 s, green again. The first and last
        // keys match, so the loop restarts without a jump.
        blink.Tint("", (0f, flowing, Ease.InOutQuad), (0.35f, face, Ease.InOutQuad), (0.7f, flowing, Ease.Linear));
        c.AddState("Still", still);
        c.AddState("Blink", blink);
        // States are looked up by name, so both have to be added before the default and the
        // transitions refer to them.
        c.DefaultState = c.FindState("Still");
        c.AddTransition("Still", "Blink").WhenTrue("blink");
        c.AddTransition("Blink", "Still").WhenFalse("blink");
        return c;
    }

    // ---- storm emergencies -------------------------------------------------------------------------------------------

    static (StopPoint first, StopPoint second) TwoAirports(GameObject element, (int airport, Vector3 landing) a, (int airport, Vector3 landing) b)
    {
        // Both stop zones share one group. Each tuple pairs an airport's index with the heading of
        // the landing, which selects the runway end; the results come back in argument order.
        var stops = MissionScenery.Group(element, "Airports");
        StopPoint Zone((int airport, Vector3 landing) x, string name)
        {
            var site = WorldLayout.Airports[x.airport];
            var end = MissionScenery.LandingEnd(x.airport, x.landing);
            var into = end.TakeOff.Forward;
            // The zone takes half the runway, at most 700, plus 150. A runway of 1000 gives 500, a
            // centre at 400 and a length of 650, so it covers 75 to 725 past the threshold. The
            // near edge works out at 75 for any runway length.
            float along = MathF.Min(site.Length * 0.5f, 700f);
            var centre = end.Threshold + into * (150f + along * 0.5f);
            return MissionScenery.StopZone(stops, element, name, centre, new Vector2(site.Width + 6f, along + 150f), into,
                MissionScenery.Green, onWater: false, touchdown: end.Threshold + into * 150f);
        }
        return (Zone(a, "Airport1"), Zone(b, "Airport2"));
    }

    /// <summary>Mission 8: a passenger flight struck by lightning east of Skyreach International; East Island lies behind.</summary>
    [MissionElement(8)]
    public static MissionSpecs StormPassengers(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission43>();
        m.isInAir = true;
        m.startPosition = new Vector3(4300f, 230f, -860f);
        m.startRotation = Quat.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        m.explosionTime = 10f;
        m.timeTOReachGround = 200f;
        m.damage = 60f;
        // The flight heads along -x, so airport 0 is landed on straight ahead. Airport 2 lies
        // behind and is entered along +x, the heading after turning back. The order matters: the
        // second and third objectives name the airports in the same order.
        var (a1, a2) = TwoAirports(element, (0, -Vector3.UnitX), (2, Vector3.UnitX));
        m.airport1 = a1;
        m.airport2 = a2;
        m.endPoint1 = a1.Transform;
        m.endPoint2 = a2.Transform;
        m.endDistance = 400f;
        m.guide = MissionScenery.Guide(setup, element);
        m.missionDescription = "Storm ahead! If you are struck, land at the closest airport";
        m.missionDescription_ch = "前方有暴风雨！如果被雷击中，就在最近的机场降落";
        m.fullDescription = "A night flight with passengers into a thunderstorm. If lightning strikes, the engine will fade: "
            + "land at Skyreach International ahead, or turn back to East Island, before the time runs out.";
        m.fullDescription_ch = "载着乘客在夜间飞入雷暴。一旦遭到雷击，发动机会逐渐失去动力：在时间耗尽之前降落在前方的天际国际机场，或者掉头飞回东岛。";
        m.missionTitle = "Lightning Strike";
        m.missionTitle_ch = "雷击";
        m.objectiveTexts = ["Land and stop at an airport", "Land at Skyreach International", "Land at East Island"];
        m.objectiveTexts_ch = ["在机场降落并停下", "在天际国际机场降落", "在东岛机场降落"];
        return m;
    }

    /// <summary>Mission 16: a freighter struck by lightning over the west sea; Skyreach International ahead, Northfield to the north.</summary>
    [MissionElement(16)]
    public static MissionSpecs StormCargo(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission18>();
        m.isInAir = true;
        m.startPosition = new Vector3(-7600f, 210f, -850f);
        m.startRotation = Quaternion.Identity * Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        m.explosionTime = 10f;
        m.timeTOReachGround = 200f;
        m.damage = 50f;
        // Here the aircraft comes from the west, so airport 0 is landed on along +x, the opposite
        // end to mission 8, while airport 1, Northfield, is entered along +z.
        var (a1, a2) = TwoAirports(element, (0, Vector3.UnitX), (1, Vector3.UnitZ));
        m.airport1 = a1;
        m.airport2 = a2;
        m.guide = MissionScenery.Guide(setup, element);
        m.missionDescription = "Storm ahead! If you are struck, land at the closest airport";
        m.missionDescription_ch = "前方有暴风雨！如果被雷击中，就在最近的机场降落";
        m.fullDescription = "Freight through a night thunderstorm over the west sea. If lightning strikes, the engine will fade: "
            + "put the freighter down at Skyreach International ahead or at Northfield before the time runs out.";
        m.fullDescription_ch = "夜间载货穿越西部海域的雷暴。一旦遭到雷击，发动机会逐渐失去动力：在时间耗尽之前把货机降落在前方的天际国际机场或北原机场。";
        m.missionTitle = "Night Freight";
        m.missionTitle_ch = "夜航货运";
        m.objectiveTexts = ["Land the freighter", "Keep half the health, or land at Skyreach International", "Land at Northfield"];
        m.objectiveTexts_ch = ["让货机降落", "保持一半以上的生命值，或在天际国际机场降落", "在北原机场降落"];
        return m;
    }

    // ---- comfort routes ----------------------------------------------------------------------------------------------

    static void Rings(ComfortRoute m, GameObject element, Vector3 from, params Vector3[] points)
    {
        var route = MissionScenery.Group(element, "Route");
        for (int i = 0; i < points.Length; i++)
        {
            // The last ring has no successor, so the leg into it is extended by its own length and
            // the ring faces straight along that leg.
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - from);
            // Each ring faces halfway between the leg in and the leg out. In mission 17 the legs
            // at the first ring run about 5° and 14° off +x, so it stands at about 9°.
            // Neighbouring points must differ and a leg must not double straight back, or there is
            // no direction left to normalise.
            var facing = Vector3.Normalize(Vector3.Normalize(points[i] - from) + Vector3.Normalize(next - points[i]));
            // Rings are added in flying order, which is also the order of their names; mission 21
            // asks for them to be flown in that order.
            m.checkpointScript.Add(MissionScenery.Ring(route, element, "Checkpoint" + (i + 1), points[i], facing));
            from = points[i];
        }
    }

    static StopPoint RunwayStop(GameObject element, int airport, Vector3 landing, float fromThreshold, float length)
    {
        var site = WorldLayout.Airports[airport];
        var end = MissionScenery.LandingEnd(airport, landing);
        var into = end.TakeOff.Forward;
        var stops = MissionScenery.Group(element, "StopZones");
        // The first distance is the centre of the zone, not its near edge: mission 17's 850 and
        // 640 cover 530 to 1170 past the threshold. Unlike TwoAirports, nothing is fitted to the
        // runway's length, so callers must choose values that suit the airport. The touchdown
        // point stays 150 in, ahead of the zone for the present callers.
        return MissionScenery.StopZone(stops, element, "StopPoint", end.Threshold + into * fromThreshold, new Vector2(site.Width + 6f, length), into,
            MissionScenery.Green, onWater: false, touchdown: end.Threshold + into * 150f);
    }

    /// <summary>Mission 17: passengers home through a night storm, in from the west sea to Skyreach International.</summary>
    [MissionElement(17)]
    public static MissionSpecs Passengers(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission16>();
        m.isInAir = true;
        m.startPosition = new Vector3(-6600f, 150f, -1230f);
        m.startRotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        // The bank limit in degrees, repeated as 25° in the descriptions.
        m.maxTurnAngle = 25f;
        Rings(m, element, m.startPosition, new Vector3(-5700f, 150f, -1150f), new Vector3(-4800f, 148f, -930f));
        m.stopPoint = RunwayStop(element, 0, Vector3.UnitX, 850f, 640f);
        // The star lies midway between the start and the first ring. The count that Stars returns
        // is kept because an objective asks for every star.
        m.noOfStars = MissionScenery.Stars(element, new Vector3(-6150f, 150f, -1190f));
        m.guide = MissionScenery.Guide(setup, element);
        m.missionDescription = "Keep the bank gentle: more than 25° upsets the passengers";
        m.missionDescription_ch = "保持平缓的坡度：超过 25° 会让乘客不适";
        m.fullDescription = "A night flight home through a thunderstorm. Fly through both rings and land on Skyreach International "
            + "runway 09, stopping in the green zone — and keep your turns gentle: banking beyond 25° makes the passengers ill.";
        m.fullDescription_ch = "夜间穿过雷暴飞回家。穿过两个圆环，在天际国际机场 09 号跑道降落并停在绿色区域内——转弯要平缓：坡度超过 25° 会让乘客不适。";
        m.missionTitle = "Smooth Ride";
        m.missionTitle_ch = "平稳飞行";
        m.objectiveTexts = ["Land and stop in the green zone", "Collect every bonus star", "Keep the comfort above 50%"];
        m.objectiveTexts_ch = ["降落并停在绿色区域内", "收集所有奖励星星", "让舒适度保持在 50% 以上"];
        return m;
    }

    /// <summary>Mission 21: fragile goods from East Island to Skyreach International through two rings, in order.</summary>
    [MissionElement(21)]
    public static MissionSpecs Goods(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission8>();
        // Takes the runway end of East Island that departs towards -x, where the rings and the
        // destination lie. First throws if no end faces that way.
        var start = MissionScenery.GroundStart(WorldAnchors.EndsOf(2).First(e => e.TakeOff.Forward.X < 0f).TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.maxTurnAngle = 25f;
        m.missionTimer = 240f;
        // The route begins at the take-off position, so the first ring is turned to suit an
        // aircraft arriving from the runway.
        Rings(m, element, start.Position, new Vector3(1560f, 90f, -1000f), new Vector3(600f, 82f, -880f));
        m.stopPoint = RunwayStop(element, 0, -Vector3.UnitX, 760f, 560f);
        m.guide = MissionScenery.Guide(setup, element);
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform ?? setup.Hud;
        if (hud is not null)
        {
            var screen = UiFactory.Rect(hud, "DangerScreen");
            screen.Stretch();
            var img = screen.GameObject.AddComponent<Image>();
            // The overlay starts fully transparent as well as inactive, so both its alpha and its
            // active state must change before any red shows.
            img.Color = new Color(0.9f, 0.1f, 0.08f, 0f);
            img.RaycastTarget = false;
            // First among the HUD's children, so the tint is drawn beneath the instruments instead
            // of over them.
            screen.SetAsFirstSibling();
            screen.GameObject.SetActive(false);
            m.dangerScreen = img;
        }
        m.missionDescription = "Fly through the rings in order and keep the goods level";
        m.missionDescription_ch = "按顺序穿过圆环，保持货物平稳";
        m.fullDescription = "Glassware for the capital. Take off from East Island, fly through the two rings in their order and "
            + "land on Skyreach International runway 27 in the green zone. Bank beyond 25° and the goods suffer.";
        m.fullDescription_ch = "把玻璃器皿运往首都。从东岛起飞，按顺序穿过两个圆环，在天际国际机场 27 号跑道的绿色区域内降落。坡度超过 25° 货物就会受损。";
        m.missionTitle = "Fragile Cargo";
        m.missionTitle_ch = "易碎货物";
        m.objectiveTexts = ["Deliver the goods", "Arrive with 30 s to spare", "Keep the goods above 50%"];
        m.objectiveTexts_ch = ["送达货物", "提前 30 秒到达", "让货物质量保持在 50% 以上"];
        return m;
    }

    // ---- wing walker -------------------------------------------------------------------------------------------------

    /// <summary>Mission 9: a wing walker on the wing, two rings and a landing on Airshow Field.</summary>
    [MissionElement(9)]
    public static MissionSpecs WingWalk(GameObject element, MissionSetup setup)
    {
        // Done before the mission component is added, so the walker's template is there whenever
        // the mission asks for it.
        RegisterWalker();
        var m = element.AddComponent<Mission15>();
        m.isInAir = true;
        m.startPosition = new Vector3(-5300f, 150f, 420f);
        m.startRotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        m.maxTurnAngle = 25f;
        Rings(m, element, m.startPosition, new Vector3(-4600f, 150f, 430f), new Vector3(-3900f, 145f, 450f));
        m.stopPoint = RunwayStop(element, 5, Vector3.UnitX, 560f, 420f);
        // About midway between the two rings, so it is collected on the direct line.
        MissionScenery.Stars(element, new Vector3(-4250f, 148f, 440f));
        m.guide = MissionScenery.Guide(setup, element);
        var hud = GamePlayManager._Instance?.MainHUD_UI?.Transform ?? setup.Hud;
        if (hud is not null)
        {
            var pointer = UiFactory.Image(hud, "BalancePointer", Vector2.Zero, new Vector2(34f, 34f), Color.White, "arrow_up");
            pointer.RaycastTarget = false;
            // Anchored to the middle of the top edge and hung 470 below it, which keeps the
            // pointer centred on any screen width.
            pointer.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            pointer.RectTransform.AnchoredPosition = new Vector2(0f, -470f);
            pointer.GameObject.SetActive(false);
            m.m_BalancePointer = pointer.RectTransform;
        }
        m.missionDescription = "Keep the wings within 25° — a wing walker is out there!";
        m.missionDescription_ch = "机翼坡度保持在 25° 以内——机翼上有人在表演！";
        m.fullDescription = "A wing walker performs on your wing over the west coast. Fly through both rings and land on Airshow Field, "
            + "keeping the bank within 25°: ten seconds beyond it in all and the walker falls. Swipe three times to one side for a roll.";
        m.fullDescription_ch = "一位机翼行者在西海岸上空的机翼上表演。穿过两个圆环并在飞行表演场降落，坡度保持在 25° 以内：累计超过十秒行者就会掉下去。向同一侧滑动三次可以做一个横滚。";
        m.missionTitle = "Wing Walker";
        m.missionTitle_ch = "机翼行者";
        m.objectiveTexts = ["Land on Airshow Field", "Collect a bonus star", "Make a roll"];
        m.objectiveTexts_ch = ["在飞行表演场降落", "收集一颗奖励星星", "做一个横滚"];
        return m;
    }

    /// <summary>The wing walker: a figure in a red suit standing on the wing, arms on pivots.</summary>
    static void RegisterWalker()
    {
        // The template outlives a single run of the mission, so a replay finds it registered and
        // leaves it alone.
        if (Templates.Exists(Mission15.WalkerTemplate)) return;
        Templates.Register(Mission15.WalkerTemplate, () =>
        {
            var root = new GameObject("WingWalker");
            // The figure stays inactive until its body and both arms are assigned, so it does not
            // become active half wired.
            root.SetActive(false);
            var suit = Color.FromHex("#EB5757");
            var skin = Color.FromHex("#F2C6A0");
            var dark = Color.FromHex("#333333");
            var body = GameObject.CreateChild(root.Transform, "Body");
            var b = new MeshBuilder();
            // The legs span y 0 to 0.9, which puts the soles at the figure's origin: place the
            // root on the wing's surface and the walker stands on it.
            b.Box(new Vector3(-0.12f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), suit, suit, dark);   // legs
            b.Box(new Vector3(0.12f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.2f), suit, suit, dark);
            b.Box(new Vector3(0f, 1.25f, 0f), new Vector3(0.46f, 0.72f, 0.26f), suit);                 // torso
            b.Box(new Vector3(0f, 1.78f, 0f), new Vector3(0.26f, 0.3f, 0.26f), skin);                  // head
            b.Box(new Vector3(0f, 1.95f, 0f), new Vector3(0.3f, 0.08f, 0.3f), Color.White);            // helmet
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh("wing walker");
            r.Material = new Material("wing walker");
            Transform Arm(string name, float side)
            {
                var arm = GameObject.CreateChild(body.Transform, name);
                // The arm's origin is the shoulder and its mesh hangs from there down to -0.64, so
                // turning this transform swings the arm from the shoulder. Side is -1 or 1 and
                // mirrors the offsets.
                arm.Transform.LocalPosition = new Vector3(side * 0.27f, 1.55f, 0f);
                var ab = new MeshBuilder();
                ab.Box(new Vector3(side * 0.05f, -0.32f, 0f), new Vector3(0.12f, 0.64f, 0.14f), suit, suit, skin);
                var ar = arm.AddComponent<MeshRenderer>();
                ar.Mesh = ab.ToMesh("wing walker arm");
                // Shares the body's material, which must therefore be set before Arm is first
                // called.
                ar.Material = r.Material;
                return arm.Transform;
            }
            var figure = root.AddComponent<WingWalkerFigure>();
            figure.body = body.Transform;
            figure.armLeft = Arm("ArmL", -1f);
            figure.armRight = Arm("ArmR", 1f);
            root.SetActive(true);
            return root;
        });
    }
}
