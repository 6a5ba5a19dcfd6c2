using System.Globalization;
using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Panels;

/// <summary>One of the twenty one-time tasks: what it reads, when it is done, how its progress reads, what it says.</summary>
public sealed record ShortTask(int Row, Func<int> Value, int Target, string Suffix, string SuffixZh, string English, string Chinese, bool IsFlag = false)
{
    /// <summary>Done: the statistic has reached the target (a flag: it is set).</summary>
    public bool IsComplete => Value() >= Target;

    public bool IsClaimed => PlayerPrefManager.getClaimedTask(Row);

    /// <summary>The progress line "(value/target …)" in the language asked for; flags show none.</summary>
    public string Progress(bool chinese) =>
        IsFlag ? "" : "(" + Value().ToString(CultureInfo.InvariantCulture) + (chinese ? SuffixZh : Suffix);
}

/// <summary>
/// The task list's table and its claims. Each task pays 500 wallet coins once, ever: the claim flag is stored before
/// the coins are paid, so a second press (even in the same frame) finds it claimed.
/// </summary>
public static class ShortTasks
{
    public const int Reward = 500;

    static int Flag(bool set) => set ? 1 : 0;

    public static readonly IReadOnlyList<ShortTask> All = new ShortTask[]
    {
        new(0, PlayerPrefManager.getMaxFlyDistance, 15000, "/15000 KM)", "/15000 千米)", "Fly 15,000 in total", "累计飞行15000"),
        new(1, PlayerPrefManager.getMaxFlyDistance, 35000, "/35000 KM)", "/35000 千米)", "Fly 35,000 in total", "累计飞行35000"),
        new(2, PlayerPrefManager.getMaxFlyDistance, 70000, "/70000 KM)", "/70000 千米)", "Fly 70,000 in total", "累计飞行70000"),
        new(3, PlayerPrefManager.getMaxFlyDistance, 100000, "/100000 KM)", "/100000 千米)", "Fly 100,000 in total", "累计飞行100000"),
        new(4, PlayerPrefManager.getMaxFlyHeight, 10000, "/10000 FEET)", "/10000 英尺)", "Climb to 10,000 feet", "爬升到10000英尺"),
        new(5, () => Flag(PlayerPrefManager.get200km2Min()), 1, "", "", "Keep up a high speed for two minutes", "保持高速飞行两分钟", IsFlag: true),
        new(6, PlayerPrefManager.getMaxCrash, 10, "/10)", "/10)", "Crash 10 times", "坠毁10次"),
        new(7, PlayerPrefManager.getMaxCrash, 20, "/20)", "/20)", "Crash 20 times", "坠毁20次"),
        new(8, PlayerPrefManager.getMaxCrash, 30, "/30)", "/30)", "Crash 30 times", "坠毁30次"),
        new(9, PlayerPrefManager.getContinueLanding, 10, "/10)", "/10)", "Land 10 times in a row without a crash", "连续安全着陆10次"),
        new(10, PlayerPrefManager.getContinueLanding, 20, "/20)", "/20)", "Land 20 times in a row without a crash", "连续安全着陆20次"),
        new(11, PlayerPrefManager.getContinueMissionComplete, 5, "/5)", "/5)", "Complete 5 missions in a row", "连续完成5个任务"),
        new(12, PlayerPrefManager.getFlipCount, 5, "/5)", "/5)", "Fly 5 loops", "完成5次翻转"),
        new(13, PlayerPrefManager.getFlipCount, 10, "/10)", "/10)", "Fly 10 loops", "完成10次翻转"),
        new(14, PlayerPrefManager.getAdWatchCount, 5, "/5)", "/5)", "Watch 5 videos to the end", "完整观看5个视频"),
        new(15, PlayerPrefManager.getAdWatchCount, 10, "/10)", "/10)", "Watch 10 videos to the end", "完整观看10个视频"),
        new(16, () => Flag(PlayerPrefManager.getBelugaUnlock()), 1, "", "", "Unlock the Bulwark Freighter", "解锁壁垒货机", IsFlag: true),
        new(17, () => Flag(PlayerPrefManager.getFighterUnlock()), 1, "", "", "Unlock a fighter", "解锁一架战斗机", IsFlag: true),
        new(18, PlayerPrefManager.getFreeFlightCompleteCount, 5, "/5)", "/5)", "Finish 5 free-flight challenges", "完成5次自由飞行挑战"),
        new(19, PlayerPrefManager.getEnemyDestroyCounter, 5, "/5)", "/5)", "Shoot down 5 enemy aircraft", "击落5架敌机"),
    };

    /// <summary>Whether task <paramref name="row"/> can be claimed now.</summary>
    public static bool CanClaim(int row) => row >= 0 && row < All.Count && All[row].IsComplete && !All[row].IsClaimed;

    /// <summary>Claims task <paramref name="row"/>: 500 coins, once. Returns whether it paid.</summary>
    public static bool Claim(int row)
    {
        if (!CanClaim(row)) return false;
        PlayerPrefManager.setClaimedTask(row);
        Prefs.Save();
        BrawnManager.Instance.AddCoins(Reward);
        return true;
    }
}
