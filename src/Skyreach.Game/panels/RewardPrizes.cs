using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Game.Audio;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>A prize of the reward layer: coins (type 1) or stamina (type 2), and how many.</summary>
public readonly record struct RewardPrize(int Type, int Count)
{
    public const int CoinsType = 1;
    public const int StaminaType = 2;

    public static RewardPrize Coins(int n) => new(CoinsType, n);
    public static RewardPrize Stamina(int n) => new(StaminaType, n);

    public bool IsStamina => Type == StaminaType;

    /// <summary>Pays the prize into the reward wallet (stamina past the maximum if need be) and refreshes every open wallet display.</summary>
    public void Pay()
    {
        if (IsStamina) BrawnManager.Instance.AddBrawns(Count);
        else BrawnManager.Instance.AddCoins(Count);
        UIManager.Existing?.RefreshWallet();
    }

    public override string ToString() => Count.ToString(CultureInfo.InvariantCulture) + (IsStamina ? " stamina" : " coins");
}

/// <summary>
/// The random source of every prize draw. Players get a source seeded by the system; a test fixes a seed
/// (<see cref="UseSeed"/>) so its draws repeat. A new run starts from a fresh system-seeded source.
/// </summary>
public static class RewardRandom
{
    static RewardRandom() => RunState.Register("reward random", () => source = null);

    static Random? source;

    static Random Source => source ??= new Random();

    /// <summary>A whole number from <paramref name="min"/> up to and excluding <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)Source.NextDouble() * (max - min);

    /// <summary>Fixes the seed (tests only: repeatable draws).</summary>
    internal static void UseSeed(int seed) => source = new Random(seed);
}

/// <summary>The prize tables of the draws and the lucky-bag events, and their draws.</summary>
public static class RewardTables
{
    /// <summary>The wheel's eight segments (segment k is entry k − 1); only 1 to 7 are ever drawn.</summary>
    public static readonly RewardPrize[] Wheel =
    {
        RewardPrize.Coins(100), RewardPrize.Stamina(1), RewardPrize.Coins(200), RewardPrize.Stamina(2),
        RewardPrize.Coins(300), RewardPrize.Stamina(3), RewardPrize.Coins(400), RewardPrize.Stamina(4),
    };

    /// <summary>The box walk's boxes in walking order, with their weights out of 100.</summary>
    public static readonly RewardPrize[] Boxes =
    {
        RewardPrize.Coins(100), RewardPrize.Stamina(1), RewardPrize.Coins(200), RewardPrize.Coins(300),
        RewardPrize.Stamina(4), RewardPrize.Coins(400), RewardPrize.Stamina(3), RewardPrize.Stamina(2),
    };

    public static readonly int[] BoxWeights = { 10, 10, 10, 10, 10, 10, 10, 30 };

    /// <summary>The nine-grid's cells: odd cells give stamina, even cells coins.</summary>
    public static readonly RewardPrize[] Grid =
    {
        RewardPrize.Coins(100), RewardPrize.Stamina(1), RewardPrize.Coins(200), RewardPrize.Stamina(2), RewardPrize.Coins(300),
        RewardPrize.Stamina(3), RewardPrize.Coins(400), RewardPrize.Stamina(4), RewardPrize.Coins(2000),
    };

    /// <summary>The lucky-bag events' prizes, drawn uniformly.</summary>
    public static readonly RewardPrize[] Bag =
    {
        RewardPrize.Coins(100), RewardPrize.Stamina(1), RewardPrize.Coins(200), RewardPrize.Stamina(2), RewardPrize.Coins(300),
        RewardPrize.Stamina(3),
    };

    /// <summary>A wheel segment, 1 to 7 (the four-stamina segment 8 is on the wheel but never drawn).</summary>
    public static int DrawWheelSegment() => RewardRandom.Range(1, 8);

    /// <summary>The extra full turns of a spin, 4 or 5.</summary>
    public static int DrawExtraTurns() => RewardRandom.Range(4, 6);

    /// <summary>A box by weight: r from 1 to 100, the first box whose running sum exceeds r (r = 100 gives box 0).</summary>
    public static int DrawBox() => BoxFor(RewardRandom.Range(1, 101));

    public static int BoxFor(int r)
    {
        int sum = 0;
        for (int i = 0; i < BoxWeights.Length; i++)
        {
            sum += BoxWeights[i];
            if (sum > r) return i;
        }
        return 0;
    }

    public static RewardPrize DrawBag() => Bag[RewardRandom.Range(0, Bag.Length)];
}

/// <summary>The reward notice for a prize: <see cref="TipsPanel"/> with its icon and count, and the win sound.</summary>
public static class RewardNotice
{
    /// <summary>Shows the notice; <paramref name="collect"/> runs once when the player collects.</summary>
    public static TipsPanel? Show(RewardPrize prize, Action? collect)
    {
        var tips = UIManager.Instance.ShowPanel<TipsPanel>();
        tips?.UpdateContext(prize.Type, prize.Count, collect);
        BKMusic.EnsureCreated().PlaySound(SoundPaths.Win);
        return tips;
    }
}
