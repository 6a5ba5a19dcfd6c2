namespace Skyreach.Engine.Core;

public enum SystemLanguage { English, Chinese, Other }

/// <summary>Facts about the running application that game code reads, set by the host (desktop or headless).</summary>
public static class App
{
    static SystemLanguage? languageOverride;

    /// <summary>From LC_ALL, LC_MESSAGES or LANG ("zh_CN.UTF-8" reads as Chinese), unless overridden.</summary>
    public static SystemLanguage SystemLanguage
    {
        get
        {
            if (languageOverride is { } o) return o;
            return LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        }
    }

    public static void OverrideLanguage(SystemLanguage? language) => languageOverride = language;

    /// <summary>The language was given on the command line (or by a test), not read from the system.</summary>
    public static bool LanguageOverridden => languageOverride is not null;

    internal static SystemLanguage LanguageFromEnvironment(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v)) continue;
            if (v.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Chinese;
            if (v.StartsWith("en", StringComparison.OrdinalIgnoreCase) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) return SystemLanguage.English;
            return SystemLanguage.Other;
        }
        return SystemLanguage.English;
    }

    public static int ScreenWidth { get; set; } = 1280;
    public static int ScreenHeight { get; set; } = 720;
    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;
    /// <summary>Keep the screen from dimming or the machine from sleeping while playing.</summary>
    public static bool KeepAwake { get; set; }
    /// <summary>Video memory in MB the game may assume (a setting on the desktop).</summary>
    public static int GraphicsMemoryMB { get; set; } = 2048;
    public static bool IsHeadless { get; set; }
    /// <summary>Nothing is drawn and nothing points at the screen (the executable's --headless run): the UI keeps its
    /// components' state but skips laying out, painting and hit-testing its canvases. Tests that drive the UI
    /// headless leave this off.</summary>
    public static bool NothingDraws { get; set; }
    /// <summary>The persistent data folder (see <see cref="Storage.DataFolder"/>).</summary>
    public static string DataPath => Storage.DataFolder.Root;
    public static string Version { get; set; } = "1.0.0";
    public static bool QuitRequested { get; private set; }
    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit handler"); }
    }

    internal static void ResetQuit() => QuitRequested = false;
}
