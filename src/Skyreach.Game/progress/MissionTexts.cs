/*
 * Looks up display texts by catalogue row from a fixed table that is built once, when the class is
 * first used. A caller passes a row number to For, gets the shared Entry or null, and then asks
 * that Entry for a title or objective with a language flag. The flag is read on each call and
 * nothing is cached, so an Entry held across a language switch still gives the right text once the
 * new flag is passed. Count and the bounds check in For both come from the table's length, so they
 * follow it when rows are added or removed.
 */
namespace Skyreach.Game.Progress;

/// <summary>
/// The career's mission titles and objective lines in both languages, one entry per catalogue row (0 to 29). The
/// mission list and the flight show them in the language of the moment; the catalogue file keeps one copy of the
/// English lines per row (written once, when they differ), so a language switch never leaves a stale text behind.
/// </summary>
public static class MissionTexts
{
    /// <summary>One row's texts: title and three objectives, English and Chinese.</summary>
    public sealed record Entry(string Title, string TitleZh, string[] Objectives, string[] ObjectivesZh)
    {
        /// <summary>
        /// Picks between the two stored titles with no fallback from one language to the other, so
        /// a row left blank in one language would show blank there.
        /// </summary>
        public string TitleIn(bool chinese) => chinese ? TitleZh : Title;
        /// <summary>
        /// The index is zero-based, so 0 is the first objective. The "is var o" pattern matches
        /// whatever it is given and serves only to name the chosen array, so the bounds test and
        /// the read use the same one. An index outside the array gives an empty string instead of
        /// throwing: for "Coast Route" in English, 2 gives "Finish within 3:30" and 3 gives "".
        /// </summary>
        public string ObjectiveIn(bool chinese, int i) => (chinese ? ObjectivesZh : Objectives) is var o && i >= 0 && i < o.Length ? o[i] : "";
    }

    /// <summary>
    /// Takes both titles first, then three English lines, then the three Chinese ones in the same
    /// order, so that one index means the same objective in either language. All eight parameters
    /// are strings, so the compiler will not notice two that are swapped.
    /// </summary>
    static Entry E(string en, string zh, string o1, string o2, string o3, string z1, string z2, string z3) => new(en, zh, [o1, o2, o3], [z1, z2, z3]);

    /// <summary>
    /// Position is the only link to the catalogue: inserting, removing or reordering an entry
    /// shifts the texts of the rows after it. Each grade holds six entries, so a row is (grade − 1)
    /// × 6 plus the zero-based place within the grade; "Carrier Deck", fifth in grade 2, is row 6 +
    /// 4 = 10. Times and percentages in the lines are plain text, so a changed limit has to be
    /// edited here in both languages. Callers receive these same Entry objects, and readonly does
    /// not protect the arrays inside them, so treat those as read-only.
    /// </summary>
    static readonly Entry[] Rows =
    [
        // grade 1
        E("Flight Training", "飞行训练", "Learn to Take Off", "Learn to Handle the Aircraft", "Learn to Land the Aircraft",
            "学习起飞", "学习操纵飞机", "学习降落"),
        E("Coast Route", "海岸航线", "Fly the route and stop in the green zone", "Collect every bonus star", "Finish within 3:30",
            "飞完航线并停在绿色区域内", "收集所有奖励星星", "在 3:30 之内完成"),
        E("Island Race", "海岛竞速", "Fly the race course", "Collect a bonus star", "Win without the speed boost",
            "飞完竞速航线", "收集一颗奖励星星", "不用加速赢得比赛"),
        E("Follow the Leader", "跟随长机", "Stay with the leading aircraft", "Collect a bonus star", "Never fall out of range",
            "紧跟前方的飞机", "收集一颗奖励星星", "始终保持在范围之内"),
        E("Harbour Hop", "港口短途", "Reach the Gull Island moorings", "Collect every bonus star", "Arrive within 4:00",
            "到达海鸥岛锚地", "收集所有奖励星星", "在 4:00 之内到达"),
        E("Engine Out", "发动机失灵", "Land on the water and come to rest", "Collect every bonus star", "Land with more than 30% time left",
            "降落在水面上并停下", "收集所有奖励星星", "剩余时间超过 30% 时降落"),
        // grade 2
        E("Wheels Down", "放下起落架", "Land and come to rest at the runway's middle", "Collect every bonus star", "Stop in the green zone",
            "降落并停在跑道中部", "收集所有奖励星星", "停在绿色区域内"),
        E("Storm Diversion", "风暴备降", "Reach the stop point", "Land at the first airport", "Land at the second airport",
            "到达停靠点", "降落在第一个机场", "降落在第二个机场"),
        E("Wing Walker", "机翼行走", "Fly through every checkpoint", "Collect a bonus star", "Fly at least one roll",
            "飞过所有检查点", "收集一颗奖励星星", "至少完成一次横滚"),
        E("Night Rescue", "夜间救援", "Reach the sinking yacht", "Collect a bonus star", "Arrive before the yacht goes down",
            "到达正在下沉的游艇", "收集一颗奖励星星", "在游艇沉没之前到达"),
        E("Carrier Deck", "航母着舰", "Take off and land on the carrier", "Collect every bonus star", "Land within the star time",
            "起飞并降落在航母上", "收集所有奖励星星", "在规定时间内着舰"),
        E("Air Refuelling", "空中加油", "Fill the tank behind the tanker", "Collect a bonus star", "Fill up within the time",
            "在加油机后方加满油", "收集一颗奖励星星", "在规定时间内加满"),
        // grade 3
        E("Fighter School", "战斗机学校", "Shoot down every target", "Finish within the star time", "Fire more than one missile",
            "击落所有目标", "在规定时间内完成", "发射一枚以上导弹"),
        E("Chase and Destroy", "追击摧毁", "Shoot down the enemy", "Collect a bonus star", "Finish within the time limit",
            "击落敌机", "收集一颗奖励星星", "在时间限制内完成"),
        E("Freight Run", "货运航班", "Stop inside the yellow zone", "Collect every bonus star", "Stop in the green box",
            "停在黄色区域内", "收集所有奖励星星", "停在绿色方框里"),
        E("Cargo Storm", "货机遇险", "Bring the freighter down", "Land with half health left", "Reach the second airport",
            "让货机安全降落", "降落时保留一半生命值", "到达第二个机场"),
        E("Smooth Passage", "平稳航行", "Reach the stop point", "Collect every bonus star", "Keep the passengers comfortable",
            "到达停靠点", "收集所有奖励星星", "让乘客保持舒适"),
        E("Bombing Run", "轰炸任务", "Hit the targets", "Finish in time", "Collect every bonus star",
            "命中目标", "按时完成", "收集所有奖励星星"),
        // grade 4
        E("Gate Race", "穿门竞速", "Fly the gates in order", "Beat the rivals to the finish", "Win without the speed boost",
            "按顺序穿过每道门", "先于对手到达终点", "不用加速赢得比赛"),
        E("Fog Formation", "雾中编队", "Stay with the leading aircraft", "Collect a bonus star", "Keep half of the range budget",
            "紧跟前方的飞机", "收集一颗奖励星星", "保留一半的范围时间"),
        E("Cargo Route", "货运航线", "Fly every checkpoint in order", "Keep 30 s in hand", "Keep the goods above half",
            "按顺序飞过每个检查点", "剩余时间超过 30 秒", "货物完好度保持一半以上"),
        E("Eject and Ram", "弹射撞击", "Pass the beacon", "Eject at the right moment", "Make a perfect ejection",
            "飞过信标", "在正确的时机弹射", "完成一次完美弹射"),
        E("Reversed Controls", "反向操纵", "Reach the stop point", "Collect every bonus star", "Stop in the green zone",
            "到达停靠点", "收集所有奖励星星", "停在绿色区域内"),
        E("Dogfight", "空中格斗", "Shoot down every enemy", "Keep half of your health", "Win within 200 s",
            "击落所有敌机", "保留一半生命值", "在 200 秒内获胜"),
        // grade 5
        E("Supply Drops", "物资空投", "Drop every package", "Collect every bonus star", "Keep half of your health",
            "投下所有物资", "收集所有奖励星星", "保留一半生命值"),
        E("Roll Gates", "横滚穿门", "Pass every gate", "Collect every bonus star", "Finish with time left",
            "穿过每道门", "收集所有奖励星星", "在时间结束前完成"),
        E("Speed Trap", "测速挑战", "Pass every speed trap", "Never use the speed boost", "Beat the average speed",
            "通过每个测速点", "不使用加速", "超过平均速度"),
        E("Missile Alert", "导弹警报", "Eject as the beacon passes", "Collect a bonus star", "Make a perfect escape",
            "在信标经过时弹射", "收集一颗奖励星星", "完美逃生"),
        E("Smoke Show", "烟雾表演", "Fly every checkpoint in order", "Use the right smoke colours", "Stay close to the course",
            "按顺序飞过每个检查点", "使用正确的烟雾颜色", "紧贴航线飞行"),
        E("Night Dogfight", "夜间格斗", "Shoot down every enemy", "Keep half of your health", "Win within 200 s",
            "击落所有敌机", "保留一半生命值", "在 200 秒内获胜"),
    ];

    /// <summary>Number of career rows with texts.</summary>
    public static int Count => Rows.Length;

    /// <summary>The texts of catalogue row <paramref name="row"/>, or null outside the career.</summary>
    public static Entry? For(int row) => row >= 0 && row < Rows.Length ? Rows[row] : null;
}
