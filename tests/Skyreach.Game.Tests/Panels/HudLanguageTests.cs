/*
 * Flies a practice mission in English, switches to Chinese with the description open, and compares
 * the texts under the HUD root before and after. Shown collects those texts, and the pause prompt
 * is opened only after the switch to cover labels that were hidden during it.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Gameplay;
using Skyreach.Game.Language;
using Skyreach.Game.Shared;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The flight's HUD follows a language switch made while flying (the settings are reached from the pause menu).</summary>
public sealed class HudLanguageTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose()
    {
        Prefs.DeleteAll();
        runner.Dispose();
    }

    static List<string> Shown(GameObject root) =>
        root.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();

    [Fact]
    public void Fixed_labels_the_description_and_the_title_switch_and_hidden_ones_follow_when_shown()
    {
        Time.FixedDeltaTime = 0.02f;
        GameScenes.Register(runner.Scenes);
        // The language and the launch options have to be in place before the scene is loaded,
        // because the flight is set up from them.
        LanguageManager.mLanguage = Lang.English;
        LaunchOptions.Set("direct-mission", "0");
        LaunchOptions.Set("aircraft", "0");
        LaunchOptions.Set("world", "flat");
        runner.Load(GamePlayManagerScene.SceneName);
        runner.Step(40, 0.02f);
        var gm = GamePlayManager._Instance!;
        // Climbing from one known text to its root gives the whole HUD, without relying on object
        // names.
        var hud = gm.descriptionText!.Transform.Root.GameObject;
        var before = Shown(hud);
        Assert.Contains("FUEL", before);
        Assert.Contains("ALT", before);
        gm.DescriptionOpen();
        runner.Step();
        Assert.Equal("Practice flight", gm.missionName!.Value);
        string description = gm.descriptionText.Value;

        LanguageManager.SetLanguage(Lang.Chinese);   // the description stays open while the settings switch it

        var after = Shown(hud);
        Assert.Contains("燃油", after);
        Assert.Contains("高度", after);
        Assert.DoesNotContain("FUEL", after);
        Assert.Equal("练习飞行", gm.missionName.Value);
        Assert.NotEqual(description, gm.descriptionText.Value);
        Assert.Contains("天际", gm.descriptionText.Value);
        // Raised only now, so its labels must come up in Chinese although they were not on show
        // when the language changed.
        gm.pausePrompt!.SetActive(true);
        Assert.Contains("已暂停", Shown(gm.pausePrompt));
        Assert.Contains("继续", Shown(gm.pausePrompt));
    }
}
