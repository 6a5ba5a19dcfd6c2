/*
 * Shows one of two strings on a TextMesh by the run's language. ChangLanguage writes the text for
 * Bind, for OnEnable and for each LanguageChanged event received while enabled, using
 * LanguageTextComponent.Shown for the line breaks.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Rendering;

namespace Skyreach.Game.Language;

/// <summary>A text standing in the world in both languages (no corrections); follows language switches while enabled.</summary>
public sealed class LanguageTextMeshComponent : Component
{
    public TextMesh? mText;
    public string ChineseText = "";
    public string EnglishText = "";

    bool listening;

    public static LanguageTextMeshComponent Bind(TextMesh text, string chinese, string english)
    {
        // Reuses a component already on the object, so binding the same text twice replaces its
        // strings instead of adding a second listener.
        var c = text.GetComponent<LanguageTextMeshComponent>() ?? text.GameObject.AddComponent<LanguageTextMeshComponent>();
        c.mText = text;
        c.ChineseText = chinese ?? "";
        c.EnglishText = english ?? "";
        c.ChangLanguage(LanguageManager.mLanguage);
        return c;
    }

    public void ChangLanguage(Language language)
    {
        mText ??= GetComponent<TextMesh>();
        // Without a TextMesh nothing is written; the lookup is tried again on the next call.
        if (mText is null) return;
        mText.Text = LanguageTextComponent.Shown(ChineseText, EnglishText, language);
    }

    protected override void OnEnable()
    {
        ChangLanguage(LanguageManager.mLanguage);
        if (!listening) { LanguageManager.LanguageChanged += ChangLanguage; listening = true; }
    }

    protected override void OnDisable()
    {
        if (listening) { LanguageManager.LanguageChanged -= ChangLanguage; listening = false; }
    }
}
