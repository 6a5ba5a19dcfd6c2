using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Language;

/// <summary>
/// An interface text in both languages. The text control on the same object shows <see cref="ChineseText"/> or
/// <see cref="EnglishText"/> by the run's language; "\n" (backslash and n, as typed in a scene) and "*" break the
/// line. Enabled, it corrects six known Chinese labels, shows the language of the moment and follows every later
/// switch until it is disabled.
/// </summary>
public sealed class LanguageTextComponent : Component
{
    /// <summary>Chinese labels known to be wrong, and what they should say (same place in <see cref="TextArr2"/>).</summary>
    public static readonly IReadOnlyList<string> TextArr = new[] { "对", "不", "加载", "戏", "附件", "范围" };
    public static readonly IReadOnlyList<string> TextArr2 = new[] { "确定", "取消", "加载中", "开始", "配件", "开始射击" };

    public Text? mText;
    public string ChineseText = "";
    public string EnglishText = "";

    bool listening;

    /// <summary>The text as shown: the version of <paramref name="language"/> with its line breaks.</summary>
    public static string Shown(string chinese, string english, Language language) =>
        LineBreaks(language == Language.Chinese ? chinese : english);

    /// <summary>Turns every backslash-n pair and every "*" into a line break.</summary>
    public static string LineBreaks(string? s) => (s ?? "").Replace("\\n", "\n", StringComparison.Ordinal).Replace('*', '\n');

    /// <summary>The corrected Chinese label: an entry of <see cref="TextArr"/> becomes its pair; anything else stays.</summary>
    public static string Corrected(string? chinese)
    {
        string s = chinese ?? "";
        for (int i = 0; i < TextArr.Count; i++)
            if (s == TextArr[i]) s = TextArr2[i];
        return s;
    }

    /// <summary>
    /// Gives <paramref name="text"/> both versions and shows the current one: the component on the text's object is
    /// made if missing. For texts written by code that should follow a language switch.
    /// </summary>
    public static LanguageTextComponent Bind(Text text, string chinese, string english)
    {
        var c = text.GetComponent<LanguageTextComponent>() ?? text.GameObject.AddComponent<LanguageTextComponent>();
        c.mText = text;
        c.Set(chinese, english);
        return c;
    }

    /// <summary>Replaces both versions and shows the current one.</summary>
    public void Set(string chinese, string english)
    {
        ChineseText = Corrected(chinese);
        EnglishText = english ?? "";
        ChangLanguage(LanguageManager.mLanguage);
    }

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<Text>();
        if (mText is null) return;
        mText.Value = Shown(ChineseText, EnglishText, language);
    }

    protected override void OnEnable()
    {
        ChineseText = Corrected(ChineseText);
        ChangLanguage(LanguageManager.mLanguage);
        if (!listening) { LanguageManager.LanguageChanged += ChangLanguage; listening = true; }
    }

    protected override void OnDisable()
    {
        if (listening) { LanguageManager.LanguageChanged -= ChangLanguage; listening = false; }
    }
}
