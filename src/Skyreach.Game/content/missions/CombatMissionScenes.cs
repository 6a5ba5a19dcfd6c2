/*
 * Builds air-combat missions on a scene object passed in by the caller. Each numbered method has
 * Spawner attach an enemy spawner with one circuit per raider, then adds the mission component,
 * hands it that spawner and fills in the limits and the texts in two languages. AirStart puts the
 * player in flight on a level heading. The day and night dogfights share Dogfight, which reads the
 * enemy count from the component, so the count must be set before that call.
 */
using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;
using Skyreach.Game.Ai;
using Skyreach.Game.Combat;
using Skyreach.Game.Content.World;
using Skyreach.Game.Gameplay.Missions;

namespace Skyreach.Game.Content.Missions;

/// <summary>
/// Scene data of the combat missions: an enemy spawner with its circuits over the north-eastern sea (the map's
/// "Combat Zone" loop and shifted copies of it, one per enemy), the air start, the limits and the texts.
/// </summary>
public static class CombatMissionScenes
{
    /// <summary>Shifts of the combat loop, one circuit per enemy.</summary>
    static readonly Vector3[] CircuitShifts =
    [
        Vector3.Zero, new(-450f, 70f, -550f), new(350f, -30f, -950f), new(-900f, 110f, 250f), new(600f, 40f, 400f),
    ];

    /// <summary>
    /// Copies the map's loop once per circuit, each with its own shift, so that the raiders do not
    /// fly on top of each other. The shift index wraps at the table's length of five: a sixth
    /// circuit (5 % 5 = 0) would lie exactly on the first.
    /// </summary>
    static Enemys Spawner(GameObject element, int circuits)
    {
        var enemys = element.AddComponent<Enemys>();
        var loop = WayPoints.MapCircuit("Combat Zone");
        var group = MissionScenery.Group(element, "Circuits");
        for (int i = 0; i < circuits; i++) enemys.wayPoints.Add(WayPoints.Create(loop, CircuitShifts[i % CircuitShifts.Length], group));
        return enemys;
    }

    /// <summary>
    /// Takes the heading from the difference of the two points with the height removed, so the
    /// aircraft starts level even if the target is higher or lower. From (900, 900) to (2200, 2800)
    /// in X and Z the difference is (1300, 1900), or about (0.56, 0.83) once normalised. The points
    /// must differ in X or Z, because a zero vector has no direction.
    /// </summary>
    static void AirStart(MissionSpecs m, Vector3 position, Vector3 towards)
    {
        m.isInAir = true;
        m.startPosition = position;
        m.startRotation = Quat.LookRotation(Vector3.Normalize((towards - position) with { Y = 0f }), Vector3.UnitY);
    }

    /// <summary>Mission 13, the fighter lessons: two harmless raiders over the sea; lock, fire, and shoot them down.</summary>
    [MissionElement(13)]
    public static MissionSpecs FighterLessons(GameObject element, MissionSetup setup)
    {
        var enemys = Spawner(element, 2);
        var m = element.AddComponent<Mission33>();
        m.enemys = enemys;
        // Equals the two circuits requested above. The 150 below is the 2:30 of the second
        // objective text, so limit and text have to change together.
        m.noOfEnemy = 2;
        m.missionTimeforStar = 150f;
        AirStart(m, new Vector3(900f, 420f, 900f), new Vector3(2200f, 420f, 2800f));
        m.missionDescription = "Lock on and shoot down both raiders: missiles first, then the guns";
        m.missionDescription_ch = "锁定并击落两架敌机：先用导弹，再用机炮";
        m.fullDescription = "Two unarmed raiders are circling over the north-eastern sea. Fly towards the red markers. "
            + "When an enemy shows in the red ring, fire a missile (M); when it is in the small cross, hold the guns (Space).";
        m.fullDescription_ch = "两架没有武装的敌机正在东北海面上空盘旋。朝红色标记飞去。敌机进入红色圆环时发射导弹（M）；进入小十字时按住机炮（空格）。";
        m.missionTitle = "Fighter School";
        m.missionTitle_ch = "战斗机课程";
        m.objectiveTexts = ["Shoot down both raiders", "Finish within 2:30", "Fire more than one missile"];
        m.objectiveTexts_ch = ["击落两架敌机", "在 2:30 之内完成", "发射一枚以上的导弹"];
        m.MissionFailTextDisplay = "Your aircraft was lost before the lesson ended.";
        m.MissionFailHeaderDisplay = "Lesson Over";
        m.missileTraningTutorial = MissionScenery.HintCard(setup, "MissileLesson", "敌机已锁定！发射导弹（M）", "Enemy locked! Fire a missile (M)");
        m.bulletTraningTutorial = MissionScenery.HintCard(setup, "GunLesson", "敌机在十字中！按住机炮（空格）", "Enemy in the cross! Hold the guns (Space)");
        return m;
    }

    /// <summary>Mission 14, the chase: one raider flying the combat loop, to be shot down within 2:00.</summary>
    [MissionElement(14)]
    public static MissionSpecs Chase(GameObject element, MissionSetup setup)
    {
        var enemys = Spawner(element, 1);
        var m = element.AddComponent<Mission37>();
        m.enemys = enemys;
        m.missionEndTimer = 120f;
        // The start comes from the map's own loop and so follows it if the loop is moved. The
        // first two points must exist and differ.
        var loop = WayPoints.MapCircuit("Combat Zone").Points;
        var dir = Vector3.Normalize(loop[1] - loop[0]);
        // Starts 900 units behind the first point on the line of the first leg, and 10 higher. For
        // a leg along +Z that is an offset of (0, 10, -900), looking along +Z.
        AirStart(m, loop[0] - dir * 900f + new Vector3(0f, 10f, 0f), loop[0]);
        m.missionDescription = "Chase the raider and shoot it down before the time runs out";
        m.missionDescription_ch = "追上敌机，在时间耗尽之前将其击落";
        m.fullDescription = "A raider is escaping over the north-eastern sea. It flies faster as it is hit. Chase it and shoot it down "
            + "within 2:00.";
        m.fullDescription_ch = "一架敌机正从东北海面上空逃走，被击中后会飞得更快。追上它，在 2:00 之内将其击落。";
        m.missionTitle = "The Chase";
        m.missionTitle_ch = "空中追击";
        m.objectiveTexts = ["Shoot down the raider", "Collect a bonus star", "Within the time"];
        m.objectiveTexts_ch = ["击落敌机", "收集一颗奖励星星", "在规定时间之内"];
        // The star hangs 30% of the way along the first leg and 25 units above it, on the course
        // the player starts on.
        var p = loop[0] + (loop[1] - loop[0]) * 0.3f;
        MissionScenery.Stars(element, p + new Vector3(0f, 25f, 0f));
        return m;
    }

    /// <summary>Mission 24, the day dogfight: three raiders on their loops; shoot them all down.</summary>
    [MissionElement(24)]
    public static MissionSpecs DayDogfight(GameObject element, MissionSetup setup)
    {
        var enemys = Spawner(element, 3);
        var m = element.AddComponent<Mission35>();
        m.enemys = enemys;
        m.noOfEnemy = 3;
        m.enemyKind = 0;
        Dogfight(m, night: false);
        return m;
    }

    /// <summary>Mission 30, the night dogfight: four night raiders, faster and keener, in the dark.</summary>
    [MissionElement(30)]
    public static MissionSpecs NightDogfight(GameObject element, MissionSetup setup)
    {
        var enemys = Spawner(element, 4);
        var m = element.AddComponent<Mission35_II>();
        m.enemys = enemys;
        m.noOfEnemy = 4;
        m.enemyKind = 2;
        // The night component is accepted as a Mission35, so it gets the same start and time limit
        // as the day mission; the flag changes only the wording.
        Dogfight(m, night: true);
        return m;
    }

    static void Dogfight(Mission35 m, bool night)
    {
        // 200 seconds are the 3:20 in the day objective; the night objective names no figure.
        m.MissionCompleteTimer = 200f;
        AirStart(m, new Vector3(800f, 430f, 700f), new Vector3(2200f, 420f, 2800f));
        string n = m.noOfEnemy.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m.missionDescription = night ? "Night raid! Shoot down all " + n + " raiders" : "Shoot down all " + n + " raiders over the sea";
        m.missionDescription_ch = night ? "夜袭！击落全部 " + n + " 架敌机" : "击落海面上空的全部 " + n + " 架敌机";
        m.fullDescription = (night ? "Under cover of night, " : "") + n + " raiders are flying over the north-eastern sea and will fire back. "
            + "Follow the red markers, lock on with missiles (M), finish them with the guns (Space) and keep an eye on your health.";
        m.fullDescription_ch = (night ? "趁着夜色，" : "") + n + " 架敌机正在东北海面上空飞行，并会还击。跟着红色标记飞，用导弹锁定（M），用机炮消灭它们（空格），注意你的生命值。";
        m.missionTitle = night ? "Night Raid" : "Dogfight";
        m.missionTitle_ch = night ? "夜间空战" : "空中格斗";
        m.objectiveTexts = ["Shoot down every raider", "Keep half of your health", night ? "Before the clock reaches 0" : "Within 3:20"];
        m.objectiveTexts_ch = ["击落所有敌机", "保持一半以上的生命值", night ? "在时间归零之前" : "在 3:20 之内"];
    }
}
