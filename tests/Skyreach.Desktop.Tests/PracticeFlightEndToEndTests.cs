using System.Text.Json;

namespace Skyreach.Desktop.Tests;

/// <summary>The real executable straight into the practice flight ("--direct-mission 0 --aircraft 0") in a
/// virtual display: the opening view of the aircraft on the main airport's runway, statistics, a clean exit.</summary>
public class PracticeFlightEndToEndTests
{
    const int Frames = 240;

    static bool Sky(int r, int g, int b) => b > 150 && b > r + 30 && g >= r;
    static bool Grass(int r, int g, int b) => g > r + 15 && g > b + 25;
    static bool Runway(int r, int g, int b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && r is > 55 and < 140;
    static bool Paint(int r, int g, int b) => (r > 200 && g > 200 && b > 200) || (r > 150 && g < 110 && b < 110);

    [Fact]
    public void The_practice_flight_shows_the_aircraft_on_the_runway_and_exits_with_its_statistics()
    {
        using var run = new WindowRun();
        run.Run(["--direct-mission", "0", "--aircraft", "0", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--width", "960", "--height", "540", "--no-vsync", "--mute",
            "--screenshot", run.PathOf("shot.png"), "--stats", run.PathOf("stats.json"), "--data-dir", run.PathOf("data")]);
        Assert.True(run.ExitCode == 0, "exit code 0; output:\n" + run.Output);
        Assert.DoesNotContain(" error ", run.Output);
        Assert.DoesNotContain("Exception", run.Output);

        var pic = new Picture(run.PathOf("shot.png"));
        int w = pic.Width, h = pic.Height;
        Assert.Equal((960, 540), (w, h));
        Assert.True(pic.DistinctColours() > 60, "the picture is not blank");
        // sky above, the airfield below, the aircraft (white and red livery) in the middle of the view
        Assert.True(pic.Share(Sky, 0, 0, w, h / 4) > 0.6, "sky across the top");
        Assert.True(pic.Share(Sky, 0, h * 3 / 4, w, h) < 0.05, "no sky at the bottom");
        Assert.True(pic.Share(Runway, 0, h / 2, w, h) > 0.2, "the runway under the aircraft");
        Assert.True(pic.Share(Grass, 0, h / 4, w, h) > 0.05, "grass beside the runway");
        // the trainer's own paint (white wings and fuselage, red trim) covers about 4.6 % of this box at this frame;
        // the cockpit's panel and posts, which used to show through the cabin from outside, are drawn only from the seat
        Assert.True(pic.Share(Paint, w / 3, h / 3, w * 2 / 3, h * 5 / 6) > 0.035, "the aircraft in the middle");

        using var doc = JsonDocument.Parse(File.ReadAllText(run.PathOf("stats.json")));
        var s = doc.RootElement;
        Assert.Equal(Frames, s.GetProperty("frames").GetInt32());
        Assert.True(s.GetProperty("frame_ms_median").GetDouble() > 0);
        Assert.True(s.GetProperty("frame_ms_p99").GetDouble() >= s.GetProperty("frame_ms_median").GetDouble());
        Assert.True(s.GetProperty("sim_ms_median").GetDouble() > 0, "the flight simulates");
        Assert.True(s.GetProperty("peak_memory_mb").GetDouble() > 0);
        // the direct start records the chosen mission and aircraft in the player's preferences
        Assert.True(File.Exists(Path.Combine(run.PathOf("data"), "prefs.json")));
    }
}
