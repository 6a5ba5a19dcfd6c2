using Skyreach.Engine.Core;
using Skyreach.Game.Language;

namespace Skyreach.Desktop.Host;

/// <summary>Texts the desktop host ships with the game (assets/host).</summary>
public static class HostTexts
{
    /// <summary>The privacy policy in the system language (English unless the system is Chinese).</summary>
    public static string PrivacyPolicy()
    {
        string file = LanguageManager.IsChinese ? "privacy-policy.zh.txt" : "privacy-policy.en.txt";
        string? path = Find(file);
        if (path is null)
        {
            Log.Error("privacy policy text missing: assets/host/" + file);
            return "";
        }
        try { return File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal).Trim(); }
        catch (IOException e) { Log.Error("privacy policy text unreadable: " + e.Message); return ""; }
        catch (UnauthorizedAccessException e) { Log.Error("privacy policy text unreadable: " + e.Message); return ""; }
    }

    /// <summary>Finds assets/host/<paramref name="file"/> beside the program or in a parent folder (source checkouts).</summary>
    public static string? Find(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "host", file);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
