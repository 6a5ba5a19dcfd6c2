using Skyreach.Engine.Core;

namespace Skyreach.Game.Language;

public enum Language { English = 0, Chinese = 1 }

/// <summary>
/// The language of the run: Chinese when the system (or --lang) says Chinese, else English. Code that writes a text
/// picks one of its two versions with <see cref="Pick"/> at the moment it shows it.
/// </summary>
public static class LanguageManager
{
    static LanguageManager() => RunState.Register("language", Reset);

    static Language? chosen;

    /// <summary>The run's language, chosen from the system language the first time it is read.</summary>
    public static Language mLanguage
    {
        get => chosen ??= FromSystem(App.SystemLanguage);
        set => chosen = value;
    }

    public static bool IsChinese => mLanguage == Language.Chinese;

    /// <summary>The Chinese or the English text, by the run's language.</summary>
    public static string Pick(string chinese, string english) => IsChinese ? chinese : english;

    public static Language FromSystem(SystemLanguage system) => system == SystemLanguage.Chinese ? Language.Chinese : Language.English;

    /// <summary>Forgets the choice, so the next read takes the system language again (a new run, a test).</summary>
    public static void Reset() => chosen = null;
}
