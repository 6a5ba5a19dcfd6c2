using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Engine.Physics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;
using Skyreach.Game.Language;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the night missions on the world map: the sea rescue north-east of the harbour, the carrier landing
/// south of the main island and the storm landing at Skyreach International.
/// </summary>
public static class NightMissionScenes
{
    /// <summary>Where the yacht in trouble lies: open sea north-east of the harbour, between the main island and the
    /// islet east of the strait.</summary>
    public static readonly Vector3 YachtPosition = new(2500f, 0f, 1030f);

    /// <summary>
    /// Mission 10, the night rescue: a seaplane in the air south of the east island, flying north; the yacht lies
    /// north-east of the harbour and starts sinking 8 s in. Land on the water beside it and stop in the marked zone.
    /// </summary>
    [MissionElement(10)]
    public static MissionSpecs NightRescue(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission5>();
        m.isInAir = true;
        m.startPosition = new Vector3(YachtPosition.X, 130f, -2700f);
        m.startRotation = Quaternion.Identity;
        m.remaningTimeForStar = 25f;
        m.missionDescription = "A yacht is sinking north-east of the harbour! Land on the water beside it before it goes down";
        m.missionDescription_ch = "港口东北方有一艘游艇正在下沉！在它沉没之前降落在它旁边的水面上";
        m.fullDescription = "A distress call in the night: a yacht is taking on water out at sea north-east of the harbour. "
            + "Fly north past the east island, find the yacht — the rescue camera shows it — and land on the water beside it, "
            + "coming to rest in the marked zone before it sinks.";
        m.fullDescription_ch = "夜里传来求救信号：港口东北方海面上的一艘游艇正在进水。向北飞过东岛，找到游艇——救援镜头会显示它——"
            + "在它沉没之前降落在它旁边的水面上，并停在标出的区域内。";
        m.missionTitle = "Night Rescue";
        m.missionTitle_ch = "夜间救援";
        m.objectiveTexts = ["Reach the yacht and stop beside it", "Collect a bonus star", "Arrive while the yacht is above 25%"];
        m.objectiveTexts_ch = ["到达游艇并停在它旁边", "收集一颗奖励星星", "在游艇高于 25% 时到达"];

        var scene = MissionScenery.Group(element, "Rescue");
        var yacht = Yacht(scene, YachtPosition);
        var boat = yacht.AddComponent<BoatDrowning>();
        boat.drownTime = 150f;
        boat.DrownPostion = yacht.Transform.LocalPosition + new Vector3(0f, -7.5f, 0f);
        m._boat = boat;

        var stops = MissionScenery.Group(element, "StopZones");
        var zoneCentre = YachtPosition + new Vector3(0f, 0f, -130f);
        m.stopPoint = MissionScenery.StopZone(stops, element, "BesideTheYacht", zoneCentre, new Vector2(120f, 200f), Vector3.UnitZ,
            MissionScenery.Green, onWater: true, touchdown: YachtPosition + new Vector3(0f, 0f, -600f));
        MissionScenery.Stars(element, new Vector3(YachtPosition.X, 120f, -1500f), new Vector3(YachtPosition.X, 60f, -200f));
        m.guide = MissionScenery.Guide(setup, element);
        InsetCamera(m, setup, scene, yacht.Transform);
        return m;
    }

    /// <summary>A motor yacht with its cabin lit and a red distress light on the mast, resting on the sea.</summary>
    static GameObject Yacht(Transform parent, Vector3 at)
    {
        var go = GameObject.CreateChild(parent, "Yacht");
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var hull = new MeshBuilder();
        var white = Color.FromHex("#F4F6F7");
        var navy = Color.FromHex("#1B2631");
        hull.Box(new Vector3(0f, 0.6f, 0f), new Vector3(4.6f, 2.2f, 13f), white, white, navy);
        hull.At(new Vector3(0f, 0.6f, 7.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f))
            .Box(Vector3.Zero, new Vector3(3.2f, 2.2f, 3.2f), white, white, navy);
        hull.At(Vector3.Zero).Box(new Vector3(0f, -0.2f, 0f), new Vector3(4.7f, 0.5f, 13.1f), navy);
        hull.Box(new Vector3(0f, 2.4f, -1.2f), new Vector3(3.6f, 1.5f, 6f), Color.FromHex("#D5D8DC"));
        hull.Box(new Vector3(0f, 3.3f, -1.6f), new Vector3(3.8f, 0.2f, 6.6f), navy);
        hull.Box(new Vector3(0f, 5.6f, -0.6f), new Vector3(0.18f, 4.6f, 0.18f), Color.FromHex("#BFC9CA"));
        Draw(go.Transform, "Hull", hull.ToMesh("yacht hull"), new Material("yacht") { Emission = new Color(0.22f, 0.22f, 0.24f, 1f) }); // deck lights

        // the lit cabin windows and the distress light show from far away at night
        var windows = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
            windows.Box(new Vector3(s * 1.82f, 2.5f, -1.2f), new Vector3(0.06f, 0.6f, 4.8f), Color.White);
        windows.Box(new Vector3(0f, 2.5f, 1.82f), new Vector3(3f, 0.6f, 0.06f), Color.White);
        Draw(go.Transform, "Windows", windows.ToMesh("yacht windows"),
            new Material("yacht windows") { Color = Color.FromHex("#FFE9A8"), Emission = Color.FromHex("#FFD36B"), Unlit = true });
        var beacon = new MeshBuilder().Sphere(new Vector3(0f, 8.1f, -0.6f), 0.45f, 8, 5, Color.White);
        Draw(go.Transform, "Distress", beacon.ToMesh("yacht distress light"),
            new Material("yacht distress") { Color = Color.FromHex("#FF4136"), Emission = Color.FromHex("#FF2A1A"), Unlit = true, ReceiveFog = false });
        var lamp = GameObject.CreateChild(go.Transform, "CabinLight");
        lamp.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var l = lamp.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Color.FromHex("#FFD9A0");
        l.Intensity = 1.6f;
        l.Range = 30f;
        return go;
    }

    static void Draw(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = GameObject.CreateChild(parent, name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    /// <summary>
    /// The rescue camera: a camera standing off the yacht drawing into the HUD's inset display, with the yacht's bar
    /// under it.
    /// </summary>
    static void InsetCamera(Mission5 m, MissionSetup setup, Transform scene, Transform yacht)
    {
        var camObject = GameObject.CreateChild(scene, "InsetCamera");
        camObject.Transform.Position = yacht.Position + new Vector3(-11f, 4.5f, -13f);
        var cam = camObject.AddComponent<Camera>();
        cam.Depth = 5f;
        cam.FieldOfView = 42f;
        cam.NearClip = 0.5f;
        cam.FarClip = 900f;
        cam.ApplyScreenEffects = false;
        // where the HUD's inset panel sits at the reference size, until the view fits itself to the panel
        cam.Viewport = new ViewportRect(0.65f, 0.78f, 0.16f, 0.15f);
        var view = camObject.AddComponent<InsetView>();
        view.target = yacht;
        camObject.SetActive(false);
        m.insetCamera = cam;

        var display = GamePlayManager._Instance?.InsetCameraCanvasDisplay;
        if (display is null || setup.Hud is null) return;
        var rect = display.GetComponent<RectTransform>();
        view.display = rect;
        if (display.Transform.Find("Title")?.GetComponent<Text>() is { } title) LanguageTextComponent.Bind(title, "救援镜头", "RESCUE CAM");

        // the yacht's bar, just under the camera's picture
        var bar = UiFactory.Panel(display.Transform, "YachtBar", Vector2.Zero, new Vector2(320f, 62f), new Color(0.05f, 0.08f, 0.14f, 0.85f));
        bar.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -38f);
        bar.RaycastTarget = false;
        var label = UiFactory.Text(bar.Transform, "Label", "", new Vector2(-78f, 12f), new Vector2(150f, 28f), 20, Color.White);
        label.Alignment = TextAnchor.MiddleLeft;
        LanguageTextComponent.Bind(label, "游艇", "YACHT");
        m.Health = UiFactory.Text(bar.Transform, "Health", "100%", new Vector2(100f, 12f), new Vector2(100f, 28f), 22, Color.White);
        m.Health.Alignment = TextAnchor.MiddleRight;
        var track = UiFactory.Image(bar.Transform, "Track", new Vector2(0f, -14f), new Vector2(290f, 16f), UiFactory.TrackGrey, "pill");
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.Transform, "Fill", Vector2.Zero, new Vector2(290f, 16f), Color.FromHex("#EB5757"), "white");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        m.m_FillBar = fill;
    }

    /// <summary>
    /// Mission 11, the night carrier landing: a fighter back from a patrol, in the air far south of the carrier over the
    /// dark sea; it lines up astern, lands on the deck, the wires catch it and it stops on the deck.
    /// </summary>
    [MissionElement(11)]
    public static MissionSpecs CarrierLanding(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission31>();
        // back from a patrol: in the air far south of the carrier, heading for its wake
        m.isInAir = true;
        m.startPosition = new Vector3(0f, 200f, -6800f);
        m.startRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.4f, 0f, 1f)), Vector3.UnitY);
        m.takeOffHeight = 10f;
        m.missionTimeforStar = 90f;
        m.missionDescription = "Fly north to the carrier, land on its deck from astern and come to a stop";
        m.missionDescription_ch = "向北飞往航母，从舰尾方向降落在甲板上并停稳";
        m.fullDescription = "A stormy night at sea, back from a patrol far south of the main island. Find the carrier, line up "
            + "behind it and land on its deck, coming in from astern with the ship's heading. The wires catch you: come to a stop "
            + "on the deck. Land within 90 seconds for the third star.";
        m.fullDescription_ch = "海上的暴风雨之夜，你刚从主岛以南很远的地方巡逻归来。找到航母，对准它的舰尾，顺着航母的航向进近，降落在甲板上。"
            + "拦阻索会钩住你：在甲板上停稳。90 秒之内降落可获得第三颗星。";
        m.missionTitle = "Carrier Night";
        m.missionTitle_ch = "航母之夜";
        m.objectiveTexts = ["Land on the carrier and stop", "Collect every bonus star", "Land within 90 seconds"];
        m.objectiveTexts_ch = ["降落在航母上并停稳", "收集所有奖励星星", "在 90 秒之内降落"];

        var deck = WorldLayout.Carrier;
        float stern = deck.Z - WorldLayout.CarrierLength * 0.5f;
        var scene = MissionScenery.Group(element, "Carrier");
        var end = GameObject.CreateChild(scene, "EndPoint").Transform;
        end.Position = deck;
        m.endpoint = end;

        var stops = MissionScenery.Group(element, "StopZones");
        var touchdown = new Vector3(deck.X, deck.Y, stern + 35f);
        m.stopPoint = MissionScenery.StopZone(stops, element, "Deck", new Vector3(deck.X, deck.Y, stern + 120f),
            new Vector2(WorldLayout.CarrierBeam - 4f, 220f), Vector3.UnitZ, MissionScenery.Green, onWater: false, touchdown: touchdown);
        if (m.stopPoint.GetComponent<LandingZone>() is { } zone) zone.deck = true;

        // the wires: from just past the stern over the first stretch of the deck
        var wires = GameObject.CreateChild(scene, "ArrestingWires");
        wires.Transform.Position = new Vector3(deck.X, deck.Y, stern + 105f);
        var box = wires.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(WorldLayout.CarrierBeam, 8f, 190f);
        box.Center = new Vector3(0f, 3f, 0f);
        wires.AddComponent<ArrestingGear>();

        DeckLights(scene, deck, stern);

        float tan = MathF.Tan(3.2f * MathF.PI / 180f);
        Vector3 OnSlope(float d) => touchdown + new Vector3(0f, 4f + d * tan, -d);
        m.noOfStars = MissionScenery.Stars(element, OnSlope(1600f), OnSlope(700f));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// The carrier's landing lights for the night: white lights along both deck edges, a dashed yellow centre line, a
    /// red row across the stern and green lights where the wires are. They shine through the rain and the fog.
    /// </summary>
    static void DeckLights(Transform parent, Vector3 deck, float stern)
    {
        var b = new MeshBuilder();
        float half = WorldLayout.CarrierBeam * 0.5f - 0.6f, y = deck.Y + 0.15f;
        var white = Color.FromHex("#F8F9F9");
        for (float z = stern + 4f; z < stern + WorldLayout.CarrierLength - 20f; z += 12f)
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(deck.X + s * half, y, z), new Vector3(1.1f, 0.45f, 1.1f), white);
        for (float z = stern + 10f; z < stern + 200f; z += 14f)
            b.Box(new Vector3(deck.X, y, z), new Vector3(0.5f, 0.2f, 5f), Color.FromHex("#F4D03F"));
        for (float x = -half; x <= half; x += 3f)
            b.Box(new Vector3(deck.X + x, y, stern + 1f), new Vector3(0.8f, 0.4f, 0.8f), Color.FromHex("#FF3B30"));
        foreach (float z in new[] { stern + 40f, stern + 52f, stern + 64f, stern + 76f })
            for (float x = -half + 2f; x <= half - 2f; x += 4f)
                b.Box(new Vector3(deck.X + x, y, z), new Vector3(0.5f, 0.25f, 0.5f), Color.FromHex("#2ECC71"));
        var go = GameObject.CreateChild(parent, "DeckLights");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("carrier deck lights");
        r.Material = new Material("deck lights") { Color = Color.White, Emission = Color.White, Unlit = true, ReceiveFog = false };
        r.CastShadows = false;
    }

    /// <summary>
    /// Mission 23, the storm landing: a passenger flight by night over the sea west of Skyreach International,
    /// heading for runway 09; 12 s in, lightning and an electronic failure reverse roll and yaw. Land and stop in the zone
    /// in the middle of the runway — in its green box for the third star.
    /// </summary>
    [MissionElement(23)]
    public static MissionSpecs StormLanding(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission39>();
        var end = MissionScenery.LandingEnd(0, Vector3.UnitX);
        var into = end.TakeOff.Forward;
        m.isInAir = true;
        m.startPosition = new Vector3(-7400f, 200f, -1500f);
        m.startRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(1f, 0f, 0.32f)), Vector3.UnitY);
        m.missionDescription = "Land on Skyreach International runway 09 through the storm and stop in the zone";
        m.missionDescription_ch = "穿过暴风雨降落在天际国际机场 09 号跑道上，并停在区域内";
        m.fullDescription = "A thunderstorm by night. Bring your passengers in from the sea to runway 09 of Skyreach International "
            + "and stop inside the zone in the middle of the runway. Watch out: lightning is about, and the aircraft's electronics "
            + "may not survive it.";
        m.fullDescription_ch = "雷雨交加的夜晚。把乘客从海上送到天际国际机场 09 号跑道，停在跑道中间的区域内。"
            + "小心：闪电就在附近，飞机的电子系统可能经受不住。";
        m.missionTitle = "Storm Approach";
        m.missionTitle_ch = "风暴进近";
        m.objectiveTexts = ["Land and stop in the zone", "Collect every bonus star", "Stop in the green box"];
        m.objectiveTexts_ch = ["降落并停在区域内", "收集所有奖励星星", "停在绿色方框里"];

        var airport = WorldLayout.Airports[0];
        var stops = MissionScenery.Group(element, "StopZones");
        // the green box first: when the aircraft stops inside both, the box reports before the zone around it
        var centre = end.Threshold + into * 850f;
        m.greenZone = MissionScenery.StopZone(stops, element, "GreenZone", centre, new Vector2(airport.Width - 6f, 120f), into,
            MissionScenery.Green, onWater: false, touchdown: end.Threshold + into * 150f, bonus: true);
        m.stopPoint = MissionScenery.StopZone(stops, element, "StopPoint", centre, new Vector2(airport.Width + 6f, 360f), into,
            MissionScenery.Zone, onWater: false, touchdown: end.Threshold + into * 150f);
        float tan = MathF.Tan(3.2f * MathF.PI / 180f);
        Vector3 OnSlope(float d) => end.Threshold - into * d + Vector3.UnitY * (4f + d * tan);
        m.noOfStars = MissionScenery.Stars(element, OnSlope(2100f), OnSlope(1300f));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }
}
