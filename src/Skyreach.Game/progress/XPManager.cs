using Skyreach.Engine.Core;

namespace Skyreach.Game.Progress;

/// <summary>
/// Experience points paid for the first completion of each catalogue row (<see cref="Levels"/>[row]), one per
/// scene. Element 0 is 100; element i adds baseValueA + (i − 1) × commonDifference to element i − 1.
///
/// Choice of the series: the pilot levels end at 89,900 points (level 9) and experience is paid only for a
/// mission's first completion, so the 30 career rows together should pay a little more than that, with the
/// last level arriving at the very end of the career. baseValueA 100 and commonDifference 12 give
/// 100, 200, 312, 436, ... up to 7,872 for row 29 (8,320 for the free-flight row): 95,220 points over the 30
/// missions. Playing them in order reaches level 2 with mission 3, level 3 with mission 8, then levels 4 to 9
/// with missions 12, 16, 20, 23, 27 and 30, about one level per grade-and-a-half, and every mission pays more
/// than the one before it.
/// </summary>
public sealed class XPManager : Component
{
    static XPManager() => RunState.Register("experience manager", () => instance = null);

    public static XPManager? instance;

    public const int FirstReward = 100;

    /// <summary>Points per catalogue row (31 rows: 30 missions and the free-flight row).</summary>
    public int[] Levels = new int[MissionCatalogue.RowCount];
    public int baseValueA = 100;
    public int commonDifference = 12;
    /// <summary>The series terms; element 0 is unused.</summary>
    public int[] a = new int[MissionCatalogue.RowCount];

    protected override void OnCreate()
    {
        instance = this;
        CalculateLevels();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void CalculateLevels()
    {
        if (a.Length != Levels.Length) a = new int[Levels.Length];
        RewardSeries.Fill(Levels, a, FirstReward, baseValueA, commonDifference);
    }

    /// <summary>Term <paramref name="index"/> of the series: baseValueA + (index − 1) × commonDifference.</summary>
    public int calculateAPTerm(int index) => RewardSeries.Term(index, baseValueA, commonDifference);
}

/// <summary>
/// Base coin reward of each catalogue row (<see cref="Levels"/>[row]), paid in full on a first completion and a
/// quarter on a repeat. Element 0 is <see cref="m_aNull"/>; element i adds baseValueA + (i − 1) × commonDifference.
///
/// Choice of the series: the game starts the player with 500 coins, and the first aircraft beyond the starter
/// cost a few thousand, so the first mission pays 500 (m_aNull) and rewards climb gently: baseValueA 100 and
/// commonDifference 5 give 500, 600, 705, 815, ... about 1,050 at the end of grade 1, 2,600 at the start of
/// grade 4 and 5,430 for row 29 (5,575 for the free-flight row). The 30 missions pay 78,800 base coins in all,
/// small beside the level-up rewards (535,000 coins over levels 2 to 8), so levelling stays the big prize and
/// replays (a quarter of the base) stay worth a little without replacing progress.
/// </summary>
public sealed class BaseRewardsManager : Component
{
    static BaseRewardsManager() => RunState.Register("base rewards manager", () => instance = null);

    public static BaseRewardsManager? instance;

    public int[] Levels = new int[MissionCatalogue.RowCount];
    public int baseValueA = 100;
    public int commonDifference = 5;
    public int[] a = new int[MissionCatalogue.RowCount];
    /// <summary>Reward of row 0.</summary>
    public int m_aNull = 500;

    protected override void OnCreate()
    {
        instance = this;
        CalculateLevels();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void CalculateLevels()
    {
        if (a.Length != Levels.Length) a = new int[Levels.Length];
        RewardSeries.Fill(Levels, a, m_aNull, baseValueA, commonDifference);
    }

    public int calculateAPTerm(int index) => RewardSeries.Term(index, baseValueA, commonDifference);
}
