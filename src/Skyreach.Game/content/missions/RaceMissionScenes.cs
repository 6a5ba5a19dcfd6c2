using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Ai;
using Skyreach.Game.Content.Aircraft;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>Scene data of the gate courses: the roll-gate course (No 26) and the races (No 3, 19).</summary>
public static class RaceMissionScenes
{
    /// <summary>Roll windows of the roll-gate course, in course order: level, banked left (right wing up), banked right.</summary>
    internal static readonly (float min, float max)[] RollWindows =
    [
        (-20f, 20f), (20f, 80f), (-20f, 20f), (-80f, -20f), (20f, 80f),
        (-20f, 20f), (-80f, -20f), (20f, 80f), (-80f, -20f), (-20f, 20f),
    ];

    /// <summary>
    /// Mission 26, the roll-gate course: already flying east over the south sea, ten violet frames in a gentle
    /// slalom, each flown at the bank its frame leans to, within four minutes.
    /// </summary>
    [MissionElement(26)]
    public static MissionSpecs RollGates(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission11>();
        m.isInAir = true;
        var start = new Vector3(-2300f, 150f, -2400f);
        m.startPosition = start;
        m.startRotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        m.MissionCompletTime = 240f;
        m.missionDescription = "Fly through every violet gate at the bank its frame leans to";
        m.missionDescription_ch = "按照每个紫色框架倾斜的角度飞过它";
        m.fullDescription = "A course of ten violet gates over the south sea. Each frame leans the way your wings must: level, "
            + "banked left or banked right. Fly through each at its angle, in order, within four minutes. "
            + "Swipe left or right (K / L) to roll quickly.";
        m.fullDescription_ch = "南海上空有十个紫色门框。每个门框的倾斜方向就是机翼应有的角度：水平、向左倾斜或向右倾斜。"
            + "在四分钟内按顺序以正确的角度飞过每一个门框。向左或向右滑动（K / L）可以快速横滚。";
        m.missionTitle = "Roll Gates";
        m.missionTitle_ch = "横滚门";
        m.objectiveTexts = ["Fly every gate at its angle", "Collect every bonus star", "Finish within 4:00"];
        m.objectiveTexts_ch = ["以正确角度飞过每个门框", "收集所有奖励星星", "在 4:00 之内完成"];

        var course = MissionScenery.Group(element, "RacePoints");
        var points = new List<Vector3>();
        for (int i = 0; i < RollWindows.Length; i++)
            points.Add(RaceScenery.Clear(new Vector3(-1800f + i * 520f, 150f + (i % 3) * 10f, -2400f + (i % 2 == 0 ? 15f : -15f))));
        var manager = course.GameObject.AddComponent<RacePointManager>();
        RacePoints? previous = null;
        for (int i = 0; i < points.Count; i++)
        {
            var (min, max) = RollWindows[i];
            var gate = RaceScenery.RollGate(course, element, "RacePoint" + (i + 1), points[i], RaceScenery.Facing(points, start, i), min, max);
            gate.preRacePoint = previous;
            previous = gate;
            m._racePoints.Add(gate);
            manager.allRacePoints.Add(gate);
        }
        m.noOfInGameStar = MissionScenery.Stars(element,
            MissionScenery.Between(points[1], points[2], 0.5f),
            MissionScenery.Between(points[5], points[6], 0.5f));
        m.leftSwipeTutorial = MissionScenery.HintCard(setup, "LeftSwipeLesson", "向左滑动（K），向左横滚",
            "Swipe left (K) to roll to the left");
        m.rightSwipeTutorial = MissionScenery.HintCard(setup, "RightSwipeLesson", "向右滑动（L），向右横滚",
            "Swipe right (L) to roll to the right");
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>The first race's gates: westwards out of Skyreach International, round over the west sea and back.</summary>
    internal static readonly Vector3[] CoastRace =
    [
        new(-2700f, 110f, -850f), new(-3300f, 130f, -850f), new(-3795f, 140f, -645f), new(-4000f, 150f, -150f),
        new(-3795f, 150f, 345f), new(-3300f, 150f, 550f), new(-2700f, 150f, 550f), new(-2205f, 140f, 345f),
    ];

    /// <summary>The strict race's gates: eastwards out of East Island Regional, north over the east waters, back west.</summary>
    internal static readonly Vector3[] EastRace =
    [
        new(3350f, 85f, -1050f), new(3768f, 110f, -898f), new(3990f, 130f, -513f), new(3913f, 145f, -75f),
        new(3572f, 150f, 211f), new(2950f, 150f, 300f), new(2350f, 140f, 300f), new(1800f, 130f, 300f),
    ];

    /// <summary>Race speeds of the three rivals against the player's own cruise: one faster, two slower.</summary>
    internal static readonly float[] RivalPace = [1.15f, 0.8f, 0.74f];

    /// <summary>
    /// Mission 3, the coast race: three rivals on the runway of Skyreach International beside the player; at "GO"
    /// all take off westwards through eight gates round the west sea, and the finish gate counts the three rivals.
    /// </summary>
    [MissionElement(3)]
    public static MissionSpecs CoastRaceMission(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission10>();
        var end = WorldAnchors.EndsOf(0).First(e => e.TakeOff.Forward.X < 0f);
        var start = MissionScenery.GroundStart(end.TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.missionDescription = "Beat the three rivals through the gates: the green gate is next";
        m.missionDescription_ch = "穿过所有门，击败三名对手：绿色的门是下一个";
        m.fullDescription = "Three rivals line up beside you on runway 27. At GO, take off and fly through the eight gates "
            + "in order round the west sea — the next one shows green. You lose only if all three rivals finish ahead of you.";
        m.fullDescription_ch = "三名对手在 27 号跑道上排在你身边。听到 GO 后起飞，按顺序飞过西海上空的八个门——下一个门显示为绿色。"
            + "只有三名对手都比你先到终点，你才会输。";
        m.missionTitle = "Coast Race";
        m.missionTitle_ch = "海岸竞速";
        m.objectiveTexts = ["Finish ahead of at least one rival", "Collect a bonus star", "Never use the boost"];
        m.objectiveTexts_ch = ["至少比一名对手先到终点", "收集一颗奖励星星", "不使用加速"];

        m.lastPoint = LayGates(element, CoastRace, start.Position, "RaceGate", m.m_Checkpoints, RaceScenery.CourseGate, (g, p) => g.preRacePoint = p);
        m.AllRacePoint = m.m_Checkpoints.Count;
        MissionScenery.Stars(element, MissionScenery.Between(CoastRace[2], CoastRace[3], 0.5f));
        Rivals(m, element, setup, start, [1, 2, 0]);
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Mission 19, the strict race: from East Island Regional eastwards, eight beacon gates over the east waters that
    /// must be flown in order — one skipped and the race is lost.
    /// </summary>
    [MissionElement(19)]
    public static MissionSpecs StrictRaceMission(GameObject element, MissionSetup setup)
    {
        var m = element.AddComponent<Mission17_Copy>();
        var end = WorldAnchors.EndsOf(2).First(e => e.TakeOff.Forward.X > 0f);
        var start = MissionScenery.GroundStart(end.TakeOff, setup.AircraftIndex);
        m.startPosition = start.Position;
        m.startRotation = start.Rotation;
        m.missionDescription = "Fly the beacon gates in order and beat the rivals: skip one and the race is lost";
        m.missionDescription_ch = "按顺序飞过信标门并击败对手：漏掉一个门就输掉比赛";
        m.fullDescription = "A strict race from East Island Regional. At GO, take off eastwards and fly the eight beacon gates "
            + "in order. Entering a gate before the one ahead of it ends the race. Finish ahead of at least one rival — "
            + "ahead of two for the second star.";
        m.fullDescription_ch = "从东岛机场出发的严格竞速。听到 GO 后向东起飞，按顺序飞过八个信标门。先进入后面的门，比赛就结束。"
            + "至少比一名对手先到终点——比两名对手先到可以获得第二颗星。";
        m.missionTitle = "Strict Race";
        m.missionTitle_ch = "严格竞速";
        m.objectiveTexts = ["Finish ahead of at least one rival", "Finish ahead of two rivals", "Never use the boost"];
        m.objectiveTexts_ch = ["至少比一名对手先到终点", "比两名对手先到终点", "不使用加速"];

        m.lastPoint = LayGates(element, EastRace, start.Position, "BeaconGate", m.checkpoints, RaceScenery.StrictGate, (g, p) => g.preRacePoint = p);
        m.AllRacePoint = m.checkpoints.Count;
        Rivals(m, element, setup, start, [3, 7, 11]);
        m.guide = MissionScenery.Guide(setup, element);
        return m;
    }

    /// <summary>
    /// Lays a circuit's gates in order under the element's "Gates" group, named <paramref name="name"/>1, 2, ..., each
    /// linked to the one before it; the finish gate counts the three rivals. Returns the finish gate.
    /// </summary>
    static T? LayGates<T>(GameObject element, Vector3[] circuit, Vector3 start, string name, List<T> gates,
        Func<Transform, GameObject, string, Vector3, Vector3, int, T> make, Action<T, T?> linkToPrevious) where T : RaceGate
    {
        var course = MissionScenery.Group(element, "Gates");
        T? previous = null;
        for (int i = 0; i < circuit.Length; i++)
        {
            var p = RaceScenery.Clear(circuit[i]);
            var gate = make(course, element, name + (i + 1), p, RaceScenery.Facing(circuit, start, i), i == circuit.Length - 1 ? 3 : 0);
            linkToPrevious(gate, previous);
            previous = gate;
            gates.Add(gate);
        }
        return previous;
    }

    /// <summary>
    /// Three rivals on the start line beside and behind the player, on a circuit through the race's gates (a closed
    /// loop: a rival that finishes flies on round it), each at its pace of the player's cruise.
    /// </summary>
    static void Rivals(RaceMission m, GameObject element, MissionSetup setup, Anchor start, int[] models)
    {
        var gates = m.Gates.Select(g => g.Transform.Position).ToList();
        var fwd = start.Forward;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var climbOut = start.Position + fwd * 500f + Vector3.UnitY * 40f;
        var route = new List<Vector3> { climbOut };
        route.AddRange(gates);
        var circuit = WayPoints.Create("RaceCircuit", route, element.Transform);
        var player = AircraftFleet.Get(Math.Clamp(setup.AircraftIndex, 0, AircraftFleet.Count - 1));
        float cruise = 1.12f * MathF.Sqrt(9.81f / MathF.Max(1e-5f, player.Tuning.Lift));
        var slots = new[] { right * 16f - fwd * 30f, -right * 16f - fwd * 30f, right * 16f - fwd * 80f };
        var holder = MissionScenery.Group(element, "Rivals");
        for (int k = 0; k < 3; k++)
        {
            var model = AircraftFleet.Get(models[k]);
            var at = start.Position + slots[k] + Vector3.UnitY * (model.Design.RestHeight - player.Design.RestHeight);
            var ai = AIAircraft.Spawn(models[k], circuit, RivalPace[k] * cruise, 0f, at, start.Rotation, "Rival" + (k + 1));
            ai.Transform.SetParent(holder, true);
            ai.GameObject.Tag = RaceGate.RivalTag;
            if (ai.GetComponent<WayPointTracker>() is { } tracker) tracker.ResetAt(0f);
            var rival = ai.GameObject.AddComponent<AeroplaneRaceAIController>();
            rival.EnmeyIndex = k + 1;
            rival.speed = RivalPace[k] * cruise;
            rival.TakeOffSpeed = rival.speed * 0.8f;
            rival.startingStopTime = 3f;
            rival.heldForStart = true;
            m.m_Enemys.Add(ai.GameObject);
        }
    }
}
