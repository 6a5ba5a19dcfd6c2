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
        Assert.Equal(-1, c.Frames);
        Assert.Empty(c.Errors);
    }

    [Fact]
    public void Every_option_is_read()
    {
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
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"]).Fullscreen);
        Assert.True(CommandLine.Parse(["--windowed", "--fullscreen"]).Fullscreen);
    }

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
    public void Unknown_pairs_go_to_the_game()
    {
        var c = CommandLine.Parse(["--weather", "night", "--direct-mission", "--frames", "3"]);
        Assert.Empty(c.Errors);
        Assert.Equal("night", c.Extra["weather"]);
        Assert.Equal("true", c.Extra["direct-mission"]);
        Assert.Equal(3, c.Frames);
    }

    [Fact]
    public void Numbers_ignore_the_locale()
    {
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
