using Skyreach.Engine.Storage;

namespace Skyreach.Game.Progress;

/// <summary>A problem with the player's saved data that the menus should tell the player about once.</summary>
public sealed record SaveNotice(string English, string Chinese, string? MovedAsideTo);

/// <summary>
/// Collects save problems found while loading (a damaged catalogue file, a damaged preference store) until the
/// menus show them. <see cref="TakeAll"/> hands each notice out once.
/// </summary>
public static class SaveNotices
{
    static readonly List<SaveNotice> pending = new();

    public static void Report(SaveNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (pending) pending.Add(notice);
    }

    /// <summary>True when there is something to tell the player.</summary>
    public static bool HasPending
    {
        get
        {
            lock (pending) return pending.Count > 0 || Prefs.LastLoadProblem != null;
        }
    }

    /// <summary>Every notice not yet shown, oldest first; afterwards none is pending.</summary>
    public static List<SaveNotice> TakeAll()
    {
        lock (pending)
        {
            var all = new List<SaveNotice>();
            if (Prefs.LastLoadProblem != null)
            {
                all.Add(new SaveNotice("Your settings file was damaged; settings were reset to their defaults.",
                                       "设置文件已损坏，设置已恢复为默认值。", Prefs.LastQuarantinedFile));
                Prefs.ClearLoadProblem();
            }
            all.AddRange(pending);
            pending.Clear();
            return all;
        }
    }

    internal static readonly SaveNotice MissionFileDamaged = new(
        "Your mission progress file was damaged. Everything readable was kept; the rest was reset.",
        "任务进度文件已损坏，已保留可读取的进度，其余已重置。", null);

    internal static readonly SaveNotice AircraftFileDamaged = new(
        "Your hangar file was damaged. Everything readable was kept; the rest was reset.",
        "飞机库文件已损坏，已保留可读取的内容，其余已重置。", null);

    internal static readonly SaveNotice WriteFailed = new(
        "Progress could not be saved to disk. Check that the disk is not full.",
        "进度无法保存到磁盘，请检查磁盘空间。", null);
}
