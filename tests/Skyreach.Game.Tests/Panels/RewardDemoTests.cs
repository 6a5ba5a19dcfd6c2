/*
 * Loads the panel gallery with each name in RewardDemos.Names, runs it for three seconds in
 * English and three in Chinese, then searches the recent log for errors and exceptions. The demo
 * name reaches the scene through LaunchOptions, so it is set before the load, and Dispose clears
 * it because static options would outlast the test.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Headless;
using Skyreach.Game.Content;
using Skyreach.Game.Dev;
using Skyreach.Game.Language;
using Skyreach.Game.Panels;
using Skyreach.Game.Shared;
using Lang = Skyreach.Game.Language.Language;

namespace Skyreach.Game.Tests.Panels;

/// <summary>Every reward demo of the panel gallery opens its panel and runs in both languages without a fault.</summary>
public sealed class RewardDemoTests : IDisposable
{
    readonly HeadlessRunner runner = new();

    public void Dispose()
    {
        LaunchOptions.Clear();
        runner.Dispose();
    }

    public static TheoryData<string> Demos()
    {
        var d = new TheoryData<string>();
        foreach (var n in RewardDemos.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Demos))]
    public void The_demo_opens_and_runs_in_both_languages(string demo)
    {
        LanguageManager.mLanguage = Lang.English;
        LaunchOptions.Set("demo", demo);
        GameScenes.Register(runner.Scenes);
        runner.Load("panel-gallery");
        // Clearing here limits the final check to what is logged from now on, in both language
        // runs.
        Log.Recent.Clear();
        runner.StepSeconds(3f);
        Assert.NotEmpty(UIManager.Instance.OpenPanels);
        LanguageManager.SetLanguage(Lang.Chinese);
        runner.StepSeconds(3f);
        Assert.DoesNotContain(Log.Recent, l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
