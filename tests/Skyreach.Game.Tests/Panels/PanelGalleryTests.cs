/*
 * Builds the registered panel templates one by one, then plays the gallery scene in English and in
 * Chinese. Each test gets its own headless runner, disposed when the test ends. Templates and
 * scenes must be registered before their paths are read or a scene is loaded.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Content;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

public sealed class PanelGalleryTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    [Fact]
    public void Every_panel_template_builds_its_panel()
    {
        PanelTemplates.EnsureRegistered();
        foreach (var path in PanelTemplates.Paths.Where(p => p != "UI/Canvas"))
        {
            var go = Templates.Instantiate(path);
            Assert.NotNull(go);
            var panel = go!.GetComponent<BasePanel>();
            Assert.NotNull(panel);
            // The template path has to end in the panel's type name, the same rule by which
            // TipsPanel belongs to "UI/TipsPanel".
            Assert.Equal(path, "UI/" + panel!.GetType().Name);
            Assert.False(go.ActiveSelf);       // made inactive: it runs when shown
        }
    }

    [Fact]
    public void The_gallery_runs_in_both_languages_without_a_fault()
    {
        LanguageManager.mLanguage = Lang.English;
        GameScenes.Register(runner.Scenes);
        runner.Load("panel-gallery");
        // Emptied after the load, so the final check covers just the two timed runs and the switch
        // between them.
        Log.Recent.Clear();
        runner.StepSeconds(6f);
        var title = GameObject.Find("TopBar")!.Transform.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal("Panel gallery", title.Value);
        LanguageManager.SetLanguage(Lang.Chinese);
        runner.StepSeconds(6f);
        Assert.Equal("面板示例", title.Value);
        Assert.DoesNotContain(Log.Recent, l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
