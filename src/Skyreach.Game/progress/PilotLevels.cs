using System.Globalization;

namespace Skyreach.Game.Progress;

/// <summary>One row of the pilot level table.</summary>
/// <param name="Level">1 to 9.</param>
/// <param name="MinPoints">Fewest experience points of the level.</param>
/// <param name="Target">Points at which the next level starts (the progress bar's denominator); 0 at the top level.</param>
/// <param name="RewardCoins">Coins paid on reaching the level (0 for level 1).</param>
/// <param name="RewardGold">Gold shown on reaching the level.</param>
public readonly record struct PilotLevel(int Level, int MinPoints, int Target, int RewardCoins, int RewardGold)
{
    public string Label => "Lv." + Level.ToString(CultureInfo.InvariantCulture);
    public bool IsMax => Level == PilotLevels.MaxLevel;

    /// <summary>Fill of the progress bar for <paramref name="points"/> (1 at the top level).</summary>
    public float Fill(int points) => IsMax ? 1f : Math.Clamp(points / (float)Target, 0f, 1f);
}

/// <summary>Experience points ("XP_LEVEL") to pilot level, by the fixed threshold table.</summary>
public static class PilotLevels
{
    public const int MaxLevel = 9;
    public const string MaxText = "MAXED OUT";
    public const string MaxLevelText = "Max Level";

    static readonly PilotLevel[] Table =
    [
        new(1, 0, 350, 0, 0),
        new(2, 350, 3500, 5000, 1),
        new(3, 3500, 9900, 10000, 1),
        new(4, 9900, 19500, 30000, 2),
        new(5, 19500, 32300, 60000, 2),
        new(6, 32300, 48300, 90000, 3),
        new(7, 48300, 67500, 140000, 3),
        new(8, 67500, 89900, 200000, 3),
        new(9, 89900, 0, 0, 0),
    ];

    public static IReadOnlyList<PilotLevel> All => Table;

    /// <summary>Row for <paramref name="points"/>; points below 0 give null (the display is then left unchanged).</summary>
    public static PilotLevel? ForPoints(int points)
    {
        if (points < 0) return null;
        for (int i = Table.Length - 1; i >= 0; i--)
            if (points >= Table[i].MinPoints) return Table[i];
        return Table[0];
    }

    /// <summary>Row of level <paramref name="level"/> (1 to 9).</summary>
    public static PilotLevel ForLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, MaxLevel);
        return Table[level - 1];
    }

    /// <summary>
    /// The level-up reward of going from <paramref name="fromPoints"/> to <paramref name="toPoints"/>: the coins and
    /// gold of every level reached on the way, so a flight that crosses two levels loses neither (0, 0 without a rise).
    /// </summary>
    public static (int Coins, int Gold) RewardBetween(int fromPoints, int toPoints)
    {
        int from = ForPoints(Math.Max(0, fromPoints))!.Value.Level, to = ForPoints(Math.Max(0, toPoints))!.Value.Level;
        int coins = 0, gold = 0;
        for (int level = from + 1; level <= to; level++)
        {
            coins += Table[level - 1].RewardCoins;
            gold += Table[level - 1].RewardGold;
        }
        return (coins, gold);
    }

    /// <summary>The progress text beside the bar: "p/target", or "MAXED OUT" at the top level.</summary>
    public static string ProgressText(int points)
    {
        PilotLevel? row = ForPoints(points);
        if (row is not PilotLevel r) return "";
        return r.IsMax ? MaxText : points.ToString(CultureInfo.InvariantCulture) + "/" + r.Target.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The per-row reward series: element 0 is given, and element i adds the term
/// baseValueA + (i − 1) × commonDifference to element i − 1, so
/// element i = element 0 + i × baseValueA + commonDifference × i × (i − 1) / 2. Integer arithmetic throughout.
/// </summary>
public static class RewardSeries
{
    /// <summary>Term i of the series (i ≥ 1): baseValueA + (i − 1) × commonDifference.</summary>
    public static int Term(int index, int baseValueA, int commonDifference) => baseValueA + (index - 1) * commonDifference;

    /// <summary>Fills <paramref name="levels"/> and the terms <paramref name="a"/> (both of the same length).</summary>
    public static void Fill(int[] levels, int[] a, int first, int baseValueA, int commonDifference)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(a);
        if (levels.Length == 0) return;
        levels[0] = first;
        for (int i = 1; i < levels.Length; i++)
        {
            int term = Term(i, baseValueA, commonDifference);
            if (i < a.Length) a[i] = term;
            levels[i] = levels[i - 1] + term;
        }
    }
}
