/*
 * Checks how an argument list becomes settings by calling CommandLine.Parse in-process, so no
 * window or game starts. Parse gathers problems in Errors, and the cases assert on that list
 * together with the typed properties and Extra, the map from name to text for the options scenes
 * declare. Each case parses its own arguments; only the locale case changes state outside itself,
 * and it puts that back. One case reads the source tree instead, comparing the option names found
 * in its text with CommandLine.SceneOptions.
 */
namespace Skyreach.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Defaults_are_a_1280_by_720_window_with_sound_and_vsync()
    {
        var c = CommandLine.Parse([]);
        Assert.True(c.Windowed);
        Assert.False(c.Fullscreen);
        Assert.Equal((1280, 720), (c.Width, c.Height));
        Assert.True(c.VSync);
        Assert.False(c.Headless);
        // -1 stands for no frame count given; a typed "--frames -1" is refused, as
        // Bad_values_are_reported checks, so the two cannot be confused.
        Assert.Equal(-1, c.Frames);
        Assert.Empty(c.Errors);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The sizes, frame count and switches differ from the defaults asserted above, so an
        // option that was accepted but ignored would show.
        var c = CommandLine.Parse(["--fullscreen", "--width", "800", "--height", "600", "--data-dir", "/tmp/x", "--lang", "zh",
            "--scene", "showcase", "--frames", "5", "--screenshot", "a.png", "--stats", "s.json", "--headless", "--no-vsync", "--mute"]);
        Assert.Empty(c.Errors);
        Assert.True(c.Fullscreen);
        Assert.False(c.Windowed);
        Assert.Equal((800, 600), (c.Width, c.Height));
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("zh", c.Language);
        Assert.Equal("showcase", c.Scene);
        Assert.Equal(5, c.Frames);
        Assert.Equal("a.png", c.Screenshot);
        Assert.Equal("s.json", c.Stats);
        Assert.True(c.Headless);
        Assert.False(c.VSync);
        Assert.True(c.Mute);
    }

    [Fact]
    public void Autopilot_is_a_switch_and_takes_no_value()
    {
        // Another option follows the switch directly: if --autopilot took a value it would swallow
        // "--direct-mission" and leave "2" stray.
        var c = CommandLine.Parse(["--autopilot", "--direct-mission", "2"]);
        Assert.Empty(c.Errors);
        Assert.True(c.Autopilot);
        Assert.Equal("2", c.Extra["direct-mission"]);
        Assert.False(c.Extra.ContainsKey("autopilot"));
        Assert.False(CommandLine.Parse([]).Autopilot);
    }

    [Fact]
    public void The_last_of_windowed_and_fullscreen_wins()
    {
        // Both orders are parsed, so neither switch can win by a fixed precedence.
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"]).Fullscreen);
        Assert.True(CommandLine.Parse(["--windowed", "--fullscreen"]).Fullscreen);
    }

    /// <summary>
    /// The rows cover numbers below the range, words for numbers, an unsupported language, options
    /// with their value missing and a bare word. Only the presence of an error is checked here, not
    /// its text.
    /// </summary>
    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--width", "wide")]
    [InlineData("--height", "-5")]
    [InlineData("--frames", "-1")]
    [InlineData("--lang", "de")]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    [InlineData("stray")]
    public void Bad_values_are_reported(params string[] args)
    {
        Assert.NotEmpty(CommandLine.Parse(args).Errors);
    }

    [Fact]
    public void Declared_scene_options_go_to_the_game()
    {
        var c = CommandLine.Parse(["--weather", "night", "--direct-mission", "0", "--aircraft", "16", "--autopilot", "--frames", "3"]);
        Assert.Empty(c.Errors);
        // Values stay text in Extra even for whole-number options; LaunchOptions.GetInt turns them
        // into numbers when a scene asks.
        Assert.Equal("night", c.Extra["weather"]);
        Assert.Equal("0", c.Extra["direct-mission"]);
        Assert.Equal("16", c.Extra["aircraft"]);
        Assert.True(c.Autopilot); // a switch of the executable, passed on to the scenes at start
        Assert.Equal(3, c.Frames);
        // Absence matters: LaunchOptions.GetInt returns the caller's fallback for a missing name,
        // which a filled-in default would override.
        Assert.False(c.Extra.ContainsKey("quality"), "options not given are not passed");
        Assert.Equal("1", CommandLine.Parse(["--air-start", "1"]).Extra["air-start"]);
    }

    /// <summary>
    /// Each row pairs arguments with a fragment the error must contain. The numbers lie one step
    /// outside the range, such as 32 for 0 to 31, and a word given for a whole number gets the same
    /// range message.
    /// </summary>
    public static TheoryData<string[], string> OutOfRange => new()
    {
        { ["--direct-mission", "32"], "--direct-mission wants a whole number from 0 to 31" },
        { ["--direct-mission", "-1"], "--direct-mission wants a whole number from 0 to 31" },
        { ["--direct-mission", "first"], "--direct-mission wants a whole number from 0 to 31" },
        { ["--aircraft", "17"], "--aircraft wants a whole number from 0 to 16" },
        { ["--aircraft", "-1"], "--aircraft wants a whole number from 0 to 16" },
        { ["--quality", "3"], "--quality wants a whole number from 0 to 2" },
        { ["--camera", "6"], "--camera wants a whole number from 0 to 5" },
        { ["--view-zoom", "near"], "--view-zoom wants a number" },
        { ["--bogus-flag"], "'--bogus-flag'" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Out_of_range_and_unknown_options_are_refused_with_a_message_naming_the_range(string[] args, string message)
    {
        var c = CommandLine.Parse(args);
        Assert.Contains(c.Errors, e => e.Contains(message, StringComparison.Ordinal));
        // A refused value must not reach the scenes, so Extra stays empty besides the error being
        // reported.
        Assert.Empty(c.Extra);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("31")]
    public void The_ends_of_the_mission_range_are_accepted(string n)
        => Assert.Equal(n, CommandLine.Parse(["--direct-mission", n]).Extra["direct-mission"]);

    [Theory]
    [InlineData("--aircraf", "--aircraft")]
    [InlineData("--weathr", "--weather")]
    [InlineData("--fulscreen", "--fullscreen")]
    public void A_misspelt_option_gets_a_suggestion(string typed, string meant)
    {
        var c = CommandLine.Parse([typed, "1"]);
        // One and the same error must hold both the phrase and the right name; further errors
        // about the line do not matter.
        Assert.Contains(c.Errors, e => e.Contains("did you mean", StringComparison.Ordinal) && e.Contains(meant, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_is_generated_from_every_option()
    {
        Assert.True(CommandLine.Parse(["--help"]).Help);
        string usage = CommandLine.Usage;
        // The sample mixes the executable's own options with scene-declared ones, so help that
        // left out either group would fail.
        foreach (var o in new[] { "--width", "--data-dir", "--verbose", "--direct-mission", "--aircraft", "--autopilot", "--advert-cards" })
            Assert.Contains(o, usage);
    }

    /// <summary>Every option the sources read through LaunchOptions is declared, so the parser passes it.</summary>
    [Fact]
    public void Every_option_a_scene_reads_is_declared()
    {
        // Climbs from the test's output folder to the one holding the solution. At the file
        // system's root Parent is null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Skyreach.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var read = new SortedSet<string>(StringComparer.Ordinal);
        // Finds only names written as literals: LaunchOptions.GetInt("aircraft", 0) yields
        // "aircraft", while a name held in a variable is not seen.
        var pattern = new System.Text.RegularExpressions.Regex(@"LaunchOptions?\.(?:Get|GetInt|GetFloat|GetFlag|Has)\(""([a-z0-9-]+)""");
        var helper = new System.Text.RegularExpressions.Regex(@"\bLaunchOption\(""([a-z0-9-]+)""\)"); // a scene's own shorthand
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir!.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in pattern.Matches(text)) read.Add(m.Groups[1].Value);
            foreach (System.Text.RegularExpressions.Match m in helper.Matches(text)) read.Add(m.Groups[1].Value);
        }
        // Without this, patterns that no longer match the sources would leave nothing to compare
        // and the test would pass empty.
        Assert.NotEmpty(read);
        var declared = CommandLine.SceneOptions.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        var undeclared = read.Where(n => !declared.Contains(n)).ToList();
        Assert.True(undeclared.Count == 0, "read but not declared: " + string.Join(", ", undeclared));
    }

    [Fact]
    public void Numbers_ignore_the_locale()
    {
        // Kept outside the try so that the finally block can restore it even when the assertion
        // throws; later tests may run on this thread.
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(1920, CommandLine.Parse(["--width", "1920"]).Width);
        }
        catch (System.Globalization.CultureNotFoundException) { /* invariant-globalization runtime: nothing to check */ }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }
}
