using Skyreach.Engine.Storage;

namespace Skyreach.Game.Progress;

/// <summary>A problem with the player's saved data that the game tells the player about once.</summary>
public sealed record SaveNotice(string English, string Chinese, string? MovedAsideTo);

/// <summary>
/// Collects save problems (a damaged file moved aside, a file that cannot be read, a save that failed) until the
/// toast shows them in the menu or in flight. <see cref="TakeAll"/> hands each notice out once.
/// </summary>
public static class SaveNotices
{
    static readonly List<SaveNotice> pending = new();
    static int prefsFailuresSeen;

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
            lock (pending) return pending.Count > 0 || Prefs.LastLoadProblem != null || Prefs.WriteFailures > prefsFailuresSeen;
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
                all.Add(PrefsNotice());
                Prefs.ClearLoadProblem();
            }
            all.AddRange(pending);
            pending.Clear();
            if (Prefs.WriteFailures > prefsFailuresSeen)
            {
                // once per run: the flush retries every second and would repeat it
                if (prefsFailuresSeen == 0) all.Add(SettingsWriteFailed);
                prefsFailuresSeen = Prefs.WriteFailures;
            }
            return all;
        }
    }

    static SaveNotice PrefsNotice()
    {
        string file = Prefs.CurrentFile ?? Prefs.FileName;
        string reason = Prefs.LastLoadProblemReason ?? "";
        if (Prefs.LastLoadProblemKind == PrefsLoadProblem.Unreadable) return Unreadable(SettingsFile, file, reason);
        return Prefs.LastLoadProblem == "Settings were damaged and have been reset to defaults."
            ? new SaveNotice("Your settings file was damaged; settings were reset to their defaults.",
                             "设置文件已损坏，设置已恢复为默认值。", Prefs.LastQuarantinedFile)
            : new SaveNotice("Your settings file was damaged. Everything readable was kept; the rest was reset.",
                             "设置文件已损坏，已保留可读取的内容，其余已恢复为默认值。", Prefs.LastQuarantinedFile);
    }

    /// <summary>What a save file is, in both languages, for the notices.</summary>
    public sealed record FileRole(string English, string Chinese);

    public static readonly FileRole SettingsFile = new("settings", "设置");
    public static readonly FileRole MissionFile = new("mission progress", "任务进度");
    public static readonly FileRole AircraftFile = new("hangar", "飞机库");

    /// <summary>A file that is there but cannot be read (not damage): it is kept as it is and nothing is saved over it.</summary>
    public static SaveNotice Unreadable(FileRole role, string path, string reason) => new(
        "Your " + role.English + " file " + path + " cannot be read (" + reason + "). It is left as it is; this run uses defaults and saves nothing over it.",
        role.Chinese + "文件 " + path + " 无法读取（" + ChineseReason(reason) + "）。该文件保持原样；本次运行使用默认值，不会覆盖它。",
        null);

    /// <summary>The reasons the storage gives, in Chinese; any other (a system message) stays as it is.</summary>
    static string ChineseReason(string reason) => reason switch
    {
        "permission denied" => "没有读取权限",
        "it is a folder, not a file" => "这是一个文件夹，不是文件",
        "it is a named pipe, not a plain file" => "这是一个命名管道，不是普通文件",
        "it is a device, not a plain file" => "这是一个设备，不是普通文件",
        "it is a socket, not a plain file" => "这是一个套接字，不是普通文件",
        "it is a special file, not a plain file" => "这是一个特殊文件，不是普通文件",
        "it is damaged and could not be moved aside" => "文件已损坏且无法移到一旁",
        _ when reason.StartsWith("it is too large", StringComparison.Ordinal) => "文件过大，不是存档",
        _ => reason,
    };

    /// <summary>A short reason for a read that failed other than by damage.</summary>
    public static string ReasonOf(Exception e) => e switch
    {
        UnusableFileException { Reason: { } r } => r,
        UnauthorizedAccessException => "permission denied",
        _ => e.Message,
    };

    internal static readonly SaveNotice MissionFileDamaged = new(
        "Your mission progress file was damaged. Everything readable was kept; the rest was reset.",
        "任务进度文件已损坏，已保留可读取的进度，其余已重置。", null);

    internal static readonly SaveNotice AircraftFileDamaged = new(
        "Your hangar file was damaged. Everything readable was kept; the rest was reset.",
        "飞机库文件已损坏，已保留可读取的内容，其余已重置。", null);

    internal static readonly SaveNotice WriteFailed = new(
        "Progress could not be saved to disk. Check that the disk is not full.",
        "进度无法保存到磁盘，请检查磁盘空间。", null);

    /// <summary>Preferences that could not be written (shown once per run by the flush).</summary>
    public static readonly SaveNotice SettingsWriteFailed = new(
        "Settings could not be saved to disk. Check that the disk is not full.",
        "设置无法保存到磁盘，请检查磁盘空间。", null);
}
