namespace Skyreach.Desktop.Tests;

/// <summary>The real executable started with no scene option: the privacy pass, the splash and the main menu.</summary>
public class LaunchEndToEndTests
{
    static bool PlayGreen(int r, int g, int b) => g > 140 && g > r + 60 && g > b + 30;
    static bool TopBarNavy(int r, int g, int b) => b < 90 && r < 50 && g < 60 && b > r;

    /// <summary>A player who agreed to the privacy policy at an earlier start (what the Agree button stores).</summary>
    static void AgreedBefore(WindowRun run)
    {
        Directory.CreateDirectory(run.PathOf("data"));
        File.WriteAllText(Path.Combine(run.PathOf("data"), "prefs.json"),
            "{\"version\":1,\"ints\":{},\"floats\":{},\"strings\":{\"Agree to the privacy policy\":\"Agreed\"}}");
    }

    [Fact]
    public void A_first_start_shows_the_privacy_policy_and_waits_for_the_player()
    {
        using var run = new WindowRun();
        run.Run(["--frames", "240", "--width", "960", "--height", "540", "--no-vsync", "--mute", "--verbose", "--lang", "en",
            "--report-buttons", "--screenshot", run.PathOf("shot.png"), "--data-dir", run.PathOf("data")]);
        Assert.True(run.ExitCode == 0, "exit code 0; output:\n" + run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        Assert.Contains("privacy policy shown", run.Output);
        Assert.DoesNotContain("main menu open", run.Output);
        Assert.Matches("button '[^']*/Agree' at ", run.Output);
        Assert.Matches("button '[^']*/Quit' at ", run.Output);

        var pic = new Picture(run.PathOf("shot.png"));
        int w = pic.Width, h = pic.Height;
        Assert.True(pic.Share(PlayGreen, w / 4, h * 3 / 4, w / 2, h) > 0.1, "the Agree button below the text");
        Assert.True(pic.Share((r, g, b) => r > 235 && g > 235 && b > 235, w / 5, h / 4, w * 4 / 5, h * 3 / 4) > 0.4, "the policy page");
        Assert.DoesNotContain("Agree to the privacy policy", File.ReadAllText(Path.Combine(run.PathOf("data"), "prefs.json")));
    }

    [Fact]
    public void With_no_scene_option_a_player_who_agreed_before_reaches_the_main_menu_through_the_splash()
    {
        using var run = new WindowRun();
        AgreedBefore(run);
        // ends on the menu's first drawn frame, however fast the splash frames go (the frame cap is only a fallback)
        run.Run(["--quit-at-menu", "--frames", "6000", "--width", "960", "--height", "540", "--no-vsync", "--mute", "--verbose", "--lang", "en",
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
