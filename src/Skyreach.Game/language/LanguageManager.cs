using Skyreach.Engine.Core;
using Skyreach.Engine.Scenes;
using Skyreach.Game.Shared;

using Skyreach.Engine.Storage;
using Skyreach.Game.Progress;

namespace Skyreach.Game.Language;

public enum Language { English = 0, Chinese = 1 }

/// <summary>
/// The language of the run: Chinese when the system (or --lang) says Chinese in any of its forms, else English.
/// Code that writes a text picks one of its two versions with <see cref="Pick"/> at the moment it shows it; texts
/// placed on objects carry both versions on a <see cref="LanguageTextComponent"/> (interface),
/// <see cref="LanguageTextMeshComponent"/> (3D) or <see cref="LanguageImageComponent"/> (lettered pictures).
///
/// The language can be changed while the game runs (<see cref="SetLanguage"/>, the settings screen): every language
/// component that is enabled follows at once through <see cref="LanguageChanged"/>, and one enabled later applies
/// the language of that moment. Code that composes its own texts listens to <see cref="LanguageChanged"/> too.
///
/// The component kept across scene loads (one per run, <see cref="EnsureCreated"/>) re-applies the language after
/// each scene load and answers the flight code's language hook.
/// </summary>
public sealed class LanguageManager : Component, IGameLanguage
{
    static LanguageManager() => RunState.Register("language", Reset);

    static Language? chosen;
    static LanguageManager? instance;

    /// <summary>Raised after the language of the run changed, with the new language.</summary>
    public static event Action<Language>? LanguageChanged;

    /// <summary>The run's language, chosen from the system language the first time it is read. Setting it is
    /// <see cref="SetLanguage"/>.</summary>
    public static Language mLanguage
    {
        get => chosen ??= Stored() ?? FromSystem(App.SystemLanguage);
        set => SetLanguage(value);
    }

    /// <summary>The language the player chose in the settings, unless the command line names one.</summary>
    static Language? Stored()
    {
        if (App.LanguageOverridden) return null;
        return Prefs.GetString(DesktopPrefKeys.Language) switch
        {
            "zh" => Language.Chinese,
            "en" => Language.English,
            _ => null,
        };
    }

    /// <summary>The player's choice: switches now and is kept for the next start.</summary>
    public static void Choose(Language language)
    {
        Prefs.SetString(DesktopPrefKeys.Language, language == Language.Chinese ? "zh" : "en");
        SetLanguage(language);
    }

    /// <summary>A manager already exists for this run.</summary>
    public static bool isLoad => instance is not null && instance && ReferenceEquals(instance.world, World.Current);

    /// <summary>Never applied: the system language decides (kept so scenes can name it).</summary>
    public Language initLanguage = Language.Chinese;

    World? world;

    public static bool IsChinese => mLanguage == Language.Chinese;

    bool IGameLanguage.IsChinese => IsChinese;

    /// <summary>The Chinese or the English text, by the run's language.</summary>
    public static string Pick(string chinese, string english) => IsChinese ? chinese : english;

    /// <summary>Chinese for the system's Chinese (simplified, traditional, any region), English for everything else.</summary>
    public static Language FromSystem(SystemLanguage system) => system == SystemLanguage.Chinese ? Language.Chinese : Language.English;

    /// <summary>
    /// Switches the run to <paramref name="language"/> and updates every open text. Setting the language it already
    /// has changes nothing and tells no one.
    /// </summary>
    public static void SetLanguage(Language language)
    {
        if (language != Language.Chinese) language = Language.English;
        if (chosen == language) return;
        chosen = language;
        ChangLanguge();
    }

    /// <summary>Applies the run's language to every enabled language component (and to whoever listens).</summary>
    public static void ChangLanguge()
    {
        var language = mLanguage;
        var handlers = LanguageChanged;
        if (handlers is null) return;
        foreach (Action<Language> h in handlers.GetInvocationList())
        {
            try { h(language); }
            catch (Exception e) { Log.Exception(e, "language change handler"); }
        }
    }

    /// <summary>The manager of this run, made (and kept across scene loads) on first call.</summary>
    public static LanguageManager EnsureCreated()
    {
        if (isLoad) return instance!;
        var go = new GameObject("LanguageManager");
        return go.AddComponent<LanguageManager>();
    }

    protected override void OnCreate()
    {
        if (isLoad && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(GameObject); // a second manager leaves the first (and the language) alone
            return;
        }
        instance = this;
        world = World.Current;
        GameObject.DontDestroyOnLoad(GameObject);
        _ = mLanguage;
        FlightHooks.Language = this;
        if (world is not null) world.Scenes.SceneLoaded += AfterSceneLoad;
    }

    void AfterSceneLoad(Scene _) => ChangLanguge();

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (world is not null) world.Scenes.SceneLoaded -= AfterSceneLoad;
        FlightHooks.Release(this);
        instance = null;
    }

    /// <summary>Forgets the choice and the listeners, so the next read takes the system language again (a new run, a test).</summary>
    public static void Reset()
    {
        chosen = null;
        instance = null;
        LanguageChanged = null;
    }
}
