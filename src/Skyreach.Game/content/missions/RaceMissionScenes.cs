using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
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
            points.Add(RaceScenery.Clear(new Vector3(-1800f + i * 480f, 150f + (i % 3) * 10f, -2400f + (i % 2 == 0 ? 40f : -40f))));
        var manager = course.GameObject.AddComponent<Gameplay.RacePointManager>();
        Gameplay.RacePoints? previous = null;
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
}
