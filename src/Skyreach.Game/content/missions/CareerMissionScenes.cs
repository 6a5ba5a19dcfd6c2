using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the career missions on the world map: where each starts, its rings and stop zones, its limits and
/// its texts in both languages.
/// </summary>
public static class CareerMissionScenes
{
    /// <summary>
    /// Mission 2, the coast route: take off westwards from Skyreach International, four rings along the west coast
    /// turning north and east, then land eastwards on Airshow Field and stop in the green zone.
    /// </summary>
    [MissionElement(2)]
    public static MissionSpecs CoastRoute(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission2>();
        var start = MissionScenery.GroundStart(WorldAnchors.EndsOf(0).First(e => e.TakeOff.Forward.X < 0f).TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.safeTimer = 210f;
        m.missionDescription = "Fly through every ring, then land on Airshow Field and stop in the green zone";
        m.missionDescription_ch = "穿过所有圆环，然后在飞行表演场降落并停在绿色区域内";
        m.fullDescription = "Take off westwards from Skyreach International and fly through the five golden rings out over the sea. "
            + "Then land on Airshow Field and stop inside the green zone.";
        m.fullDescription_ch = "从天际国际机场向西起飞，穿过海上的五个金色圆环，然后在飞行表演场降落并停在绿色区域内。";
        m.missionTitle = "Coast Route";
        m.missionTitle_ch = "海岸航线";
        m.objectiveTexts = ["Fly the route and stop in the green zone", "Collect every bonus star", "Finish within 3:30"];
        m.objectiveTexts_ch = ["飞完航线并停在绿色区域内", "收集所有奖励星星", "在 3:30 之内完成"];

        var route = MissionScenery.Group(element, "Route");
        var points = new[]
        {
            new Vector3(-2300f, 110f, -850f),
            new Vector3(-3300f, 140f, -850f),
            new Vector3(-3863f, 150f, -525f),
            new Vector3(-3863f, 150f, 125f),
            new Vector3(-3300f, 140f, 450f),
        };
        var from = start.Position;
        for (int i = 0; i < points.Length; i++)
        {
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + Vector3.UnitX * 500f;
            var facing = Vector3.Normalize(Vector3.Normalize(points[i] - from) + Vector3.Normalize(next - points[i]));
            m.checkpointScript.Add(MissionScenery.Ring(route, element, "Checkpoint" + (i + 1), points[i], facing));
            from = points[i];
        }

        var field = WorldLayout.Airports[5];
        var end = MissionScenery.LandingEnd(5, Vector3.UnitX);
        var stops = MissionScenery.Group(element, "StopZones");
        var zoneCentre = field.ToWorld(0f, -field.Length * 0.5f + 560f);
        m.stopPoint = MissionScenery.StopZone(stops, element, "StopPoint", zoneCentre, new Vector2(field.Width + 6f, 260f), Vector3.UnitX,
            MissionScenery.Green, onWater: false, touchdown: end.Threshold + end.TakeOff.Forward * 140f);
        m.noOfStars = MissionScenery.Stars(element,
            MissionScenery.Between(points[0], points[1], 0.5f),
            MissionScenery.Between(points[1], points[2], 0.5f),
            MissionScenery.Between(points[3], points[4], 0.5f));
        m.guide = MissionScenery.Guide(setup, element);
        MissionScenery.MinimapLesson(m, setup);
        return m;
    }

    /// <summary>
    /// Mission 5, the harbour hop: a seaplane from the harbour's seaplane lane to the moorings in the bay south of Gull
    /// Island, against the clock (four minutes for the third star).
    /// </summary>
    [MissionElement(5)]
    public static MissionSpecs HarbourHop(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission3>();
        var a = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1));
        var start = MissionScenery.GroundStart(WorldAnchors.SeaplaneStart, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        if (!AircraftFleet.IsSeaplane(a) && GamePlayManager._Instance?.m_MissionNumber == 5)
        {
            // a land aircraft cannot stand on the water: it starts above the lane, and still needs water to land on
            Log.Warn("mission 5 is flown from the water; aircraft " + a.Name + " has no floats and starts in the air");
            m.isInAir = true;
            m.startPosition = WorldAnchors.SeaplaneStart.Position + new Vector3(0f, 80f, 0f);
        }
        m.timeToCompleteMission = 240f;
        m.missionDescription = "Fly to the Gull Island moorings and stop among the buoys within 4:00";
        m.missionDescription_ch = "飞往海鸥岛锚地，在 4:00 之内停在浮标之间";
        m.fullDescription = "A charter waits at the Gull Island moorings. Take off from the harbour's seaplane lane, fly north over "
            + "the strait, land on the bay south of Gull Island and stop among the orange buoys.";
        m.fullDescription_ch = "海鸥岛锚地有一位包机乘客在等候。从港口的水上飞机航道起飞，向北飞越海峡，在海鸥岛南面的海湾降落，停在橙色浮标之间。";
        m.missionTitle = "Harbour Hop";
        m.missionTitle_ch = "港口短途";
        m.objectiveTexts = ["Reach the Gull Island moorings", "Collect every bonus star", "Arrive within 4:00"];
        m.objectiveTexts_ch = ["到达海鸥岛锚地", "收集所有奖励星星", "在 4:00 之内到达"];

        var stops = MissionScenery.Group(element, "StopZones");
        var moorings = new Vector3(1700f, 0f, 2000f);
        m.stopPoint = MissionScenery.StopZone(stops, element, "Moorings", moorings, new Vector2(120f, 300f), Vector3.UnitZ,
            MissionScenery.Green, onWater: true, touchdown: new Vector3(1700f, 0f, 1500f));
        m.noOfStars = MissionScenery.Stars(element, new Vector3(1480f, 45f, 500f), new Vector3(1600f, 30f, 1000f));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Mission 15, the freight run: from East Island Regional westwards to Skyreach International, landing in the
    /// marked zone of runway 27 — a green box in the middle of it gives the third star.
    /// </summary>
    [MissionElement(15)]
    public static MissionSpecs FreightRun(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission7>();
        var start = MissionScenery.GroundStart(WorldAnchors.EndsOf(2).First(e => e.TakeOff.Forward.X < 0f).TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.missionDescription = "Land on Skyreach International runway 27 and stop inside the yellow zone";
        m.missionDescription_ch = "在天际国际机场 27 号跑道降落，停在黄色区域内";
        m.fullDescription = "Freight for the capital. Take off from East Island Regional, cross the strait and land on runway 27 of "
            + "Skyreach International, stopping inside the yellow zone marked on the runway.";
        m.fullDescription_ch = "把货物运往首都。从东岛机场起飞，飞越海峡，在天际国际机场 27 号跑道降落，停在跑道上标出的黄色区域内。";
        m.missionTitle = "Freight Run";
        m.missionTitle_ch = "货运航班";
        m.objectiveTexts = ["Stop inside the yellow zone", "Collect every bonus star", "Stop in the green box"];
        m.objectiveTexts_ch = ["停在黄色区域内", "收集所有奖励星星", "停在绿色方框里"];

        var airport = WorldLayout.Airports[0];
        var end = MissionScenery.LandingEnd(0, -Vector3.UnitX);
        var stops = MissionScenery.Group(element, "StopZones");
        // the green box first: when the aircraft stops inside both, the box reports before the zone around it
        var boxCentre = end.Threshold + end.TakeOff.Forward * 760f;
        m.greenZone = MissionScenery.StopZone(stops, element, "GreenZone", boxCentre, new Vector2(airport.Width - 6f, 120f), -Vector3.UnitX,
            MissionScenery.Green, onWater: false, touchdown: end.Threshold + end.TakeOff.Forward * 200f, bonus: true);
        var zoneCentre = end.Threshold + end.TakeOff.Forward * 760f;
        m.stopPoint = MissionScenery.StopZone(stops, element, "StopPoint", zoneCentre, new Vector2(airport.Width + 6f, 560f), -Vector3.UnitX,
            MissionScenery.Zone, onWater: false, touchdown: end.Threshold + end.TakeOff.Forward * 200f);
        m.noOfStarInGame = MissionScenery.Stars(element, new Vector3(1560f, 90f, -1000f), new Vector3(600f, 80f, -880f));
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Mission 7, the gear lesson: a passenger flight already in the air over the sea west of Skyreach International
    /// with its gear up; lower the gear, land eastwards on runway 09 and stop in the green zone in its middle.
    /// </summary>
    [MissionElement(7)]
    public static MissionSpecs GearLesson(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission9>();
        var end = MissionScenery.LandingEnd(0, Vector3.UnitX);
        var into = end.TakeOff.Forward;
        m.isInAir = true;
        m.startPosition = new Vector3(-6200f, 140f, -1250f);
        m.startRotation = Skyreach.Engine.Numerics.Quat.LookRotation(into, Vector3.UnitY);
        m.missionDescription = "Lower the landing gear, land on Skyreach International and stop in the green zone";
        m.missionDescription_ch = "放下起落架，在天际国际机场降落并停在绿色区域内";
        m.fullDescription = "Your passengers are on their way home. You are flying in over the sea with the landing gear up: "
            + "lower it in good time, land eastwards on Skyreach International and stop in the green zone in the middle of the runway.";
        m.fullDescription_ch = "乘客们正在回家的路上。你正收起起落架从海上飞来：及时放下起落架，向东降落在天际国际机场，停在跑道中间的绿色区域内。";
        m.missionTitle = "Wheels Down";
        m.missionTitle_ch = "放下起落架";
        m.objectiveTexts = ["Land and come to rest at the runway's middle", "Collect every bonus star", "Stop in the green zone"];
        m.objectiveTexts_ch = ["降落并停在跑道中部", "收集所有奖励星星", "停在绿色区域内"];

        var stops = MissionScenery.Group(element, "StopZones");
        var centre = end.Threshold + into * 850f;
        m.stopPoint = MissionScenery.StopZone(stops, element, "StopPoint", centre, new Vector2(WorldLayout.Airports[0].Width + 6f, 320f), into,
            MissionScenery.Green, onWater: false, touchdown: end.Threshold + into * 150f);
        m.endPoint = m.stopPoint.Transform;
        float tan = MathF.Tan(3.2f * MathF.PI / 180f);
        Vector3 OnSlope(float d) => end.Threshold - into * d + Vector3.UnitY * (end.Threshold.Y + 4f + d * tan - end.Threshold.Y);
        m.noOfStars = MissionScenery.Stars(element, OnSlope(1800f), OnSlope(900f));
        m.gearTutorial = MissionScenery.HintCard(setup, "GearLesson", "放下起落架准备降落（G）", "Lower the landing gear for landing (G)");
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Mission 6, the emergency landing: a seaplane flying north over the strait towards the harbour; its engine
    /// fails 20 s in and it must come down on the harbour's seaplane lane within 90 s.
    /// </summary>
    [MissionElement(6)]
    public static MissionSpecs EmergencyLanding(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission4>();
        m.isInAir = true;
        m.startPosition = new Vector3(WorldAnchors.SeaplaneLaneX, 110f, -3900f);
        m.startRotation = Quaternion.Identity;
        m.timerToReachGround = 90f;
        m.laneTouchdown = new Vector3(WorldAnchors.SeaplaneLaneX, 0f, -1300f);
        m.laneDirection = Vector3.UnitZ;
        m.laneStop = new Vector3(WorldAnchors.SeaplaneLaneX, 0f, -700f);
        m.missionDescription = "Engine trouble! Put the seaplane down on the water before the time runs out";
        m.missionDescription_ch = "发动机故障！在时间耗尽之前让水上飞机降落在水面上";
        m.fullDescription = "You are flying north over the strait towards the harbour. Something is not right with the engine: "
            + "when it fails, land on the water — the harbour's seaplane lane is ahead — and come to rest before the time runs out.";
        m.fullDescription_ch = "你正向北飞越海峡前往港口。发动机有些不对劲：一旦发生故障，就降落在水面上——前方就是港口的水上飞机航道——并在时间耗尽之前停下来。";
        m.missionTitle = "Engine Out";
        m.missionTitle_ch = "发动机失灵";
        m.objectiveTexts = ["Land on the water and come to rest", "Collect every bonus star", "Land with more than 30% time left"];
        m.objectiveTexts_ch = ["降落在水面上并停下", "收集所有奖励星星", "剩余时间超过 30% 时降落"];
        m.noOfStars = MissionScenery.Stars(element, new Vector3(WorldAnchors.SeaplaneLaneX, 115f, -3300f));
        m.ThrotelUpEmergencyTutorial = MissionScenery.HintCard(setup, "ThrottleUpEmergency", "推满油门，保持速度滑翔到水面（Shift）",
            "Throttle up and keep your speed as you glide down to the water (Shift)");
        var guide = MissionScenery.Guide(setup, element);
        var lane = MissionScenery.Group(element, "Lane");
        var stopMark = GameObject.CreateChild(lane, "LaneStop").Transform;
        stopMark.Position = m.laneStop;
        if (guide is not null) { guide.target = stopMark; guide.GameObject.SetActive(true); }
        return m;
    }
}
