/*
 * Runs the bundle loader against a stand-alone folder of small files and watches whether it moves
 * on to the next scene. Loader builds it and checks that it asked the host for paths, AnswerPaths
 * then plays the host's reply, and the runner is stepped until the outcome shows in nextLoaded, in
 * the loaded list or in the failure prompt. The runner and the recorded host calls come from
 * RewardFixture.
 */
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;
using Skyreach.Engine.UI.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;

namespace Skyreach.Game.Tests.Panels;

/// <summary>The content-bundle loader: nothing to fetch goes on, a failed fetch asks, a hostile name is refused.</summary>
public sealed class BundleLoaderTests : RewardFixture
{
    readonly string outside = Path.Combine(Path.GetTempPath(), "skyreach-bundles-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Set by the callback of the "next" scene, so it turns true only when the loader has really
    /// gone on.
    /// </summary>
    bool nextLoaded;

    public BundleLoaderTests()
    {
        Directory.CreateDirectory(outside);
        runner.Scenes.Register("next", _ => nextLoaded = true);
    }

    public override void Dispose()
    {
        try { Directory.Delete(outside, true); } catch (IOException) { }
        base.Dispose();
    }

    LoadFromFileExample Loader()
    {
        var canvas = Skyreach.Engine.UI.UiFactory.Canvas("Loading");
        var l = LoadFromFileExample.Build((RectTransform)canvas.Transform, "next");
        runner.Step(2);
        Assert.Contains((ClientIde.ABPath, ""), host.Calls);
        return l;
    }

    void AnswerPaths(params string[] paths)
    {
        // The host's reply is a JSON array of strings; a call with no arguments posts an empty
        // array.
        HostBridge.Post("callAbPath", System.Text.Json.JsonSerializer.Serialize(paths));
        runner.Step(2);
    }

    string Bundle(string name, string text)
    {
        string p = Path.Combine(outside, name);
        File.WriteAllText(p, text);
        return p;
    }

    [Fact]
    public void An_empty_list_means_nothing_to_fetch_and_the_scene_goes_on()
    {
        var l = Loader();
        AnswerPaths();
        runner.Step(2);
        Assert.True(l.Finished || nextLoaded);
        Assert.True(nextLoaded);
    }

    [Fact]
    public void Three_bundles_fill_the_bar_are_cached_as_data_and_an_empty_entry_is_skipped()
    {
        var l = Loader();
        // Mixes a plain path, an empty entry and a file URI. Both real addresses end up cached as
        // "bundles/" plus the bare file name.
        AnswerPaths(Bundle("terrain.pack", "a"), "", new Uri(Bundle("voices.pack", "bc")).AbsoluteUri);
        runner.StepSeconds(1f);
        Assert.True(nextLoaded);
        Assert.Equal(new[] { "bundles/terrain.pack", "bundles/voices.pack" }, l.loaded);
        Assert.Equal("bc", DataFolder.ReadAllText("bundles/voices.pack"));
        Assert.InRange(l.LodingImage!.FillAmount, 0.95f, 1f);
    }

    [Fact]
    public void A_failed_fetch_offers_retry_and_continue()
    {
        var l = Loader();
        string missing = Path.Combine(outside, "late.pack");
        // The missing bundle comes first, so its failure also holds back the one after it, which
        // does exist.
        AnswerPaths(missing, Bundle("after.pack", "z"));
        runner.Step(3);
        Assert.True(l.failPrompt!.ActiveSelf);
        Assert.False(nextLoaded);
        runner.StepSeconds(2f);   // it waits for the player
        Assert.False(nextLoaded);

        // The file now appears at the same path, so retrying that address succeeds. The order of
        // the loaded list shows that the loader took up again at the failed entry and then went
        // on.
        File.WriteAllText(missing, "now here");
        l.retryBtn!.OnClick.Invoke();
        runner.StepSeconds(1f);
        Assert.False(l.failPrompt.ActiveSelf);
        Assert.True(nextLoaded);
        Assert.Equal(new[] { "bundles/late.pack", "bundles/after.pack" }, l.loaded);
    }

    [Fact]
    public void Continue_after_a_failure_skips_the_rest_and_goes_on()
    {
        var l = Loader();
        // The second file exists, yet must not be loaded: continuing drops everything still
        // waiting, not just the failed entry.
        AnswerPaths(Path.Combine(outside, "never.pack"), Bundle("skipped.pack", "s"));
        runner.Step(3);
        l.continueBtn!.OnClick.Invoke();
        runner.Step(3);
        Assert.True(nextLoaded);
        Assert.Empty(l.loaded);
    }

    /// <summary>
    /// The rows cover a parent step with either slash, one hidden inside a path, one inside a file
    /// URI, and an address with no file name at all.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("bundles/../../x")]
    [InlineData("file:///tmp/../x")]
    [InlineData("/")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_never_written(string address)
    {
        Assert.Null(LoadFromFileExample.CachePath(address));
        var l = Loader();
        AnswerPaths(address);
        runner.Step(3);
        Assert.True(l.failPrompt!.ActiveSelf);
        Assert.Contains("refused name", l.failText!.Value, StringComparison.Ordinal);
        // Joined to the data folder, "bundles/../../x" would land beside that folder, so that is
        // where the test looks.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataFolder.Root)!, "x")));
        Assert.Empty(l.loaded);
    }
}
