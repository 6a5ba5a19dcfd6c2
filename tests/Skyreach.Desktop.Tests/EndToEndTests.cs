/*
 * Starts the built executable as a child process and judges it from outside, by exit code, output,
 * screenshot pixels and the statistics JSON. Cases that need a picture go through WindowRun, while
 * the headless and bad-command-line cases start dotnet on skyreach.dll themselves. Each case owns
 * a WindowRun, whose paths keep its data and results apart from other cases, and disposes it at
 * the end. The showcase cases share one argument list and one set of picture checks, so the size
 * and frame count in the two must agree.
 */
using System.Text.Json;

namespace Skyreach.Desktop.Tests;

/// <summary>The real executable in a virtual display: the showcase renders, writes its screenshot and statistics,
/// and exits cleanly, with and without a sound device.</summary>
public class EndToEndTests
{
    /// <summary>
    /// The size and the 120 frames are asserted again in AssertShowcasePicture, so change them
    /// together. Extra arguments go at the end.
    /// </summary>
    static string[] ShowcaseArgs(WindowRun run, params string[] more) =>
    [
        "--scene", "showcase", "--frames", "120", "--width", "960", "--height", "540", "--no-vsync",
        "--screenshot", run.PathOf("shot.png"), "--stats", run.PathOf("stats.json"), "--data-dir", run.PathOf("data"), .. more,
    ];

    // colour classes of the showcase's sky, sea and ground (grass, forest, sand, rock)
    static bool Sky(int r, int g, int b) => b > 170 && b >= g && g >= r && r > 90;
    /// <summary>
    /// Blue must lead green and green lead red by more than 15 each: (40, 90, 140) is sea. The
    /// classes may overlap, as (100, 130, 180) is both sea and sky, so their shares must not be
    /// added up.
    /// </summary>
    static bool Sea(int r, int g, int b) => b > 90 && b > g + 15 && g > r + 15 && r < 110;
    /// <summary>
    /// Greens pass by leading both other channels; sand such as (200, 180, 120), where red leads,
    /// passes by the second half.
    /// </summary>
    static bool Ground(int r, int g, int b) => (g > r + 15 && g > b + 15) || (r > 170 && g > 150 && b < 150 && r > b + 40);

    static void AssertShowcasePicture(WindowRun run)
    {
        // Checked first, so a failed run reports its output instead of a missing screenshot.
        Assert.True(run.ExitCode == 0, "exit code 0; output:\n" + run.Output);
        var pic = new Picture(run.PathOf("shot.png"));
        Assert.Equal(960, pic.Width);
        Assert.Equal(540, pic.Height);
        // A picture filled with a single clear colour would have one distinct colour, so this
        // fails early with a plainer message than the shares below.
        Assert.True(pic.DistinctColours() > 50, "the picture is not blank");
        Assert.True(pic.Share(Sky) > 0.05, "sky colours present");
        Assert.True(pic.Share(Sea) > 0.05, "sea colours present");
        Assert.True(pic.Share(Ground) > 0.03, "ground colours present");
        // the sky is above the sea
        Assert.True(pic.Share(Sky, 0, 0, -1, pic.Height / 4) > pic.Share(Sky, 0, pic.Height * 3 / 4));
        // At 540 high the quarters end at row 135 and start at row 405. A picture drawn upside
        // down would keep the shares of the whole picture but fail this comparison.
        Assert.True(pic.Share(Sea, 0, pic.Height * 3 / 4) > pic.Share(Sea, 0, 0, -1, pic.Height / 4));

        using var doc = JsonDocument.Parse(File.ReadAllText(run.PathOf("stats.json")));
        var s = doc.RootElement;
        Assert.Equal(120, s.GetProperty("frames").GetInt32());
        Assert.True(s.GetProperty("frame_ms_median").GetDouble() > 0);
        // Only the order of the figures is checked, with no time limit, so a slow machine does not
        // fail the test.
        Assert.True(s.GetProperty("frame_ms_p99").GetDouble() >= s.GetProperty("frame_ms_median").GetDouble());
        Assert.True(s.GetProperty("sim_ms_median").GetDouble() >= 0);
        // Zero is allowed, since a steady frame may allocate nothing.
        Assert.True(s.GetProperty("alloc_bytes_per_frame").GetDouble() >= 0);
        Assert.True(s.GetProperty("peak_memory_mb").GetDouble() > 0);
    }

    [Fact]
    public void Showcase_renders_sky_sea_and_ground_and_exits_cleanly()
    {
        using var run = new WindowRun();
        run.Run(ShowcaseArgs(run));
        AssertShowcasePicture(run);
    }

    [Fact]
    public void Showcase_plays_into_the_alsa_null_device()
    {
        using var run = new WindowRun();
        // ALSA reads .asoundrc from the home folder; its null type accepts sound and discards it,
        // so a device opens without hardware. The file must exist before the run starts.
        File.WriteAllText(Path.Combine(run.Home, ".asoundrc"), "pcm.!default { type null }\n");
        run.Run(ShowcaseArgs(run));
        AssertShowcasePicture(run);
        // A run that fell back to silence would draw the same picture, so only the missing message
        // shows that the device was opened.
        Assert.DoesNotContain("no sound device", run.Output);
    }

    [Fact]
    public void Showcase_runs_silently_with_one_line_when_there_is_no_sound_device()
    {
        using var run = new WindowRun();
        // ALSA_CONFIG_PATH replaces the library's main configuration. A file with only a comment
        // defines no default device, so opening one fails even on a machine with sound.
        var emptyConfig = run.PathOf("alsa-none.conf");
        File.WriteAllText(emptyConfig, "# no devices at all\n");
        run.Run(ShowcaseArgs(run), new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = emptyConfig });
        AssertShowcasePicture(run);
        int lines = run.Output.Split('\n').Count(l => l.Contains("no sound device", StringComparison.Ordinal));
        // Exactly one: none would hide the lost sound from the user, and more would mean the
        // message repeats.
        Assert.Equal(1, lines);
    }

    [Fact]
    public void Screen_effects_composite_without_losing_the_picture()
    {
        using var run = new WindowRun();
        run.Run(ShowcaseArgs(run, "--mute", "--effects", "blur,speed,drops"));
        // The colour shares must still hold after the effects, so a composite that blanks or
        // strongly tints the picture fails.
        AssertShowcasePicture(run);
    }

    [Fact]
    public void World_axes_show_x_to_the_right_and_y_up()
    {
        using var run = new WindowRun();
        run.Run(["--scene", "axes", "--frames", "3", "--width", "640", "--height", "360", "--mute",
            "--screenshot", run.PathOf("shot.png"), "--data-dir", run.PathOf("data")]);
        Assert.True(run.ExitCode == 0, run.Output);
        var pic = new Picture(run.PathOf("shot.png"));
        int w = pic.Width, h = pic.Height;
        static bool Red(int r, int g, int b) => r > 200 && g < 60 && b < 60;
        static bool Blue(int r, int g, int b) => b > 200 && r < 60 && g < 60;
        static bool Green(int r, int g, int b) => g > 200 && r < 60 && b < 60;
        Assert.True(pic.Share(Red, w / 2, 0, w, h) > 0.02, "the box at +x is on the right");
        // Demanding no red at all in the other half catches a mirrored axis and also a box that
        // reaches over the middle.
        Assert.Equal(0, pic.Share(Red, 0, 0, w / 2, h));
        Assert.True(pic.Share(Blue, 0, 0, w / 2, h) > 0.02, "the box at -x is on the left");
        Assert.Equal(0, pic.Share(Blue, w / 2, 0, w, h));
        Assert.True(pic.Share(Green, 0, 0, w, h / 2) > 0.01, "the box at +y is in the upper half");
        Assert.Equal(0, pic.Share(Green, 0, h / 2, w, h));
    }

    [Fact]
    public void Additive_and_alpha_panes_blend_over_what_lies_behind()
    {
        // The pass switches from an additive mesh to an alpha-blended one; both must show over the grey box.
        using var run = new WindowRun();
        run.Run(["--scene", "blend", "--frames", "3", "--width", "640", "--height", "360", "--mute",
            "--screenshot", run.PathOf("shot.png"), "--data-dir", run.PathOf("data")]);
        Assert.True(run.ExitCode == 0, run.Output);
        var pic = new Picture(run.PathOf("shot.png"));
        int w = pic.Width, h = pic.Height;
        // Adding a green pane lifts only green, so red and blue stay at the grey box's middle
        // level.
        static bool GreyPlusGreen(int r, int g, int b) => g > 220 && r is > 90 and < 170 && b is > 90 and < 170;
        // Half red over grey averages the two: pure red over a grey of 130 gives about (192, 65,
        // 65), inside all three ranges.
        static bool HalfRedOverGrey(int r, int g, int b) => r is > 160 and < 225 && g is > 35 and < 95 && b is > 35 and < 95;
        Assert.True(pic.Share(GreyPlusGreen, 0, 0, w / 2, h) > 0.02, "the additive pane adds onto the grey box");
        Assert.True(pic.Share(HalfRedOverGrey, w / 2, 0, w, h) > 0.02, "the alpha pane mixes half and half with the grey box");
    }

    [Fact]
    public async Task Headless_runs_the_showcase_without_a_display()
    {
        using var run = new WindowRun();
        var psiArgs = new[] { "--headless", "--scene", "showcase", "--frames", "30", "--stats", run.PathOf("stats.json"), "--data-dir", run.PathOf("data") };
        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        // Redirecting the streams and changing the environment both need UseShellExecute off.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in psiArgs) psi.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's, so DISPLAY has to be taken
        // out for the run to prove it needs none.
        psi.Environment.Remove("DISPLAY");
        psi.Environment["HOME"] = run.Home;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks, and would
        // then never exit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));
        p.WaitForExit();
        string output = await outTask + await errTask;
        Assert.True(p.ExitCode == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(run.PathOf("stats.json")));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public async Task Headless_autopilot_flies_a_mission_prints_its_outcome_and_ends()
    {
        using var run = new WindowRun();
        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        // No frame count is given, so the run has to end by itself once the flight is decided; the
        // wait below limits it to three minutes.
        foreach (var a in new[] { "--headless", "--direct-mission", "5", "--aircraft", "5", "--quality", "0", "--autopilot", "--data-dir", run.PathOf("data") })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment["HOME"] = run.Home;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the run should end once the outcome is decided");
        p.WaitForExit();
        string output = await outTask;
        string err = await errTask;
        Assert.True(p.ExitCode == 0, output + err);
        var lines = output.Split('\n').Where(l => l.StartsWith("outcome ", StringComparison.Ordinal)).ToList();
        // MissionOutcome.TryDecide accepts only the first outcome of a flight, so a second line
        // would mean a refused one was printed.
        Assert.Single(lines);
        // The reason must be empty, as FlightOutcome leaves it on completion, and at least one
        // star must be earned.
        Assert.Matches(@"^outcome mission=5 result=complete stars=[1-3] reason=$", lines[0].TrimEnd('\r'));
    }

    [Theory]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--frames", "many")]
    [InlineData("--lang", "fr")]
    [InlineData("--bogus-flag")]
    [InlineData("--direct-mission", "32")]
    [InlineData("--aircraft", "17")]
    public async Task Bad_command_lines_exit_with_2(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "skyreach.dll");
        using var run = new WindowRun();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(run.PathOf("data"));
        // The bad arguments come last, after options that are valid, so the refusal can only
        // concern them.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = run.Home;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        p.WaitForExit();
        string err = await errTask;
        await outTask;
        // The exact code tells a refused command line from a crash, which would also be non-zero.
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("skyreach:", err);
        // The last argument is the bad value where there is one, such as 32, or else the unknown
        // option itself.
        Assert.Contains(args[^1], err); // the message names what was wrong
        Assert.False(File.Exists(Path.Combine(run.PathOf("data"), "prefs.json")), "a refused command line stores nothing");
    }
}
