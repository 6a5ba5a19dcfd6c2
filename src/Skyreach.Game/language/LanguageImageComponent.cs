/*
 * Swaps the sprite of an Image between a Chinese and an English version. ChangLanguage does the
 * work for Set, for OnEnable and for each LanguageChanged event received while enabled.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;
using Skyreach.Engine.UI.Sprites;

namespace Skyreach.Game.Language;

/// <summary>A picture with lettering in both languages; follows language switches while enabled.</summary>
public sealed class LanguageImageComponent : Component
{
    public Image? mImage;
    public Sprite? ChineseSprite;
    public Sprite? EnglishSprite;

    bool listening;

    /// <summary>Replaces both pictures and shows the current one.</summary>
    public void Set(Sprite chinese, Sprite english)
    {
        ChineseSprite = chinese;
        EnglishSprite = english;
        ChangLanguage(LanguageManager.mLanguage);
    }

    public void ChangLanguage(Language language)
    {
        mImage ??= GetComponent<Image>();
        if (mImage is null) return;
        var sprite = language == Language.Chinese ? ChineseSprite : EnglishSprite;
        // A version without a sprite leaves the previous picture in place instead of blanking it.
        if (sprite is not null) mImage.Sprite = sprite;
    }

    protected override void OnEnable()
    {
        ChangLanguage(LanguageManager.mLanguage);
        // The flag pairs each subscription with one removal; the event is static and would
        // otherwise keep calling a disabled component.
        if (!listening) { LanguageManager.LanguageChanged += ChangLanguage; listening = true; }
    }

    protected override void OnDisable()
    {
        if (listening) { LanguageManager.LanguageChanged -= ChangLanguage; listening = false; }
    }
}
