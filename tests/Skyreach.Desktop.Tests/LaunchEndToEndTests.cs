namespace Skyreach.Desktop.Tests;

/// <summary>The real executable started with no scene option: the privacy pass, the splash and the main menu.</summary>
public class LaunchEndToEndTests
{
    static bool PlayGreen(int r, int g, int b) => g > 140 && g > r + 60 && g > b + 30;
    static bool TopBarNavy(int r, int g, int b) => b < 90 && r < 50 && g < 60 && b > r;

    [Fact]
    public void With_no_scene_option_the_game_opens_the_main_menu_through_the_splash()
    {
        using var run = new WindowRun();
        run.Run(["--frames", "420", "--width", "960", "--height", "540", "--no-vsync", "--mute", "--verbose", "--lang", "en",
            "--screenshot", run.PathOf("shot.png"), "--data-dir", run.PathOf("data")]);
        Assert.True(run.ExitCode == 0, "exit code 0; output:\n" + run.Output);
        Assert.DoesNotContain(" error ", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        Assert.Contains("starting scene 'Privacy'", run.Output);
        Assert.Contains("main menu open", run.Output);

        var pic = new Picture(run.PathOf("shot.png"));
        int w = pic.Width, h = pic.Height;
        Assert.True(pic.DistinctColours() > 60, "the picture is not blank");
        Assert.True(pic.Share(PlayGreen, 0, h / 3, w / 3, h * 2 / 3) > 0.1, "the Play button on the left");
        Assert.True(pic.Share(TopBarNavy, 0, 0, w, h / 10) > 0.5, "the top bar across the top");
        // the first run's set-up and launch count were saved
        Assert.Contains("\"GAME_OPEN_COUNT\"", File.ReadAllText(Path.Combine(run.PathOf("data"), "prefs.json")));
    }
}
