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
public sealed class XPManager : RewardSeriesManager<XPManager>
{
    static XPManager() => RunState.Register("experience manager", () => instance = null);

    public const int FirstReward = 100;

    public XPManager() : base(commonDifference: 12) { }

    protected override int FirstTerm => FirstReward;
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
public sealed class BaseRewardsManager : RewardSeriesManager<BaseRewardsManager>
{
    static BaseRewardsManager() => RunState.Register("base rewards manager", () => instance = null);

    /// <summary>Reward of row 0.</summary>
    public int m_aNull = 500;

    public BaseRewardsManager() : base(commonDifference: 5) { }

    protected override int FirstTerm => m_aNull;
}

/// <summary>
/// A reward per catalogue row that grows by an arithmetic series: <see cref="Levels"/>[0] is the first term, and
/// row i adds baseValueA + (i − 1) × commonDifference to row i − 1. The experience points and the base coin
/// rewards are two such series. The last one created of each kind is its <see cref="instance"/>.
/// </summary>
public abstract class RewardSeriesManager<TSelf> : Component where TSelf : RewardSeriesManager<TSelf>
{
    public static TSelf? instance;

    /// <summary>Reward per catalogue row (31 rows: 30 missions and the free-flight row).</summary>
    public int[] Levels = new int[MissionCatalogue.RowCount];
    public int baseValueA = 100;
    public int commonDifference;
    /// <summary>The series terms; element 0 is unused.</summary>
    public int[] a = new int[MissionCatalogue.RowCount];

    protected RewardSeriesManager(int commonDifference) => this.commonDifference = commonDifference;

    /// <summary>The reward of row 0.</summary>
    protected abstract int FirstTerm { get; }

    protected override void OnCreate()
    {
        instance = (TSelf)this;
        CalculateLevels();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void CalculateLevels()
    {
        if (a.Length != Levels.Length) a = new int[Levels.Length];
        RewardSeries.Fill(Levels, a, FirstTerm, baseValueA, commonDifference);
    }

    /// <summary>Term <paramref name="index"/> of the series: baseValueA + (index − 1) × commonDifference.</summary>
    public int calculateAPTerm(int index) => RewardSeries.Term(index, baseValueA, commonDifference);
}
