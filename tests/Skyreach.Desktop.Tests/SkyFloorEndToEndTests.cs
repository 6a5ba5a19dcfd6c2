using System.Text.Json;

namespace Skyreach.Desktop.Tests;

/// <summary>Above a floor the sky is drawn only where the floor leaves the view open and the colour is not cleared:
/// at any height and turn every pixel still gets painted, and the picture is the one the whole-screen sky gives.</summary>
public class SkyFloorEndToEndTests
{
    static WindowRun Shoot(string view, string height, string fog, bool floor)
    {
        var run = new WindowRun();
        run.Run(new[]
        {
            "--scene", "skyfloor", "--sky-view", view, "--sky-height", height, "--sky-fog", fog, "--sky-floor", floor ? "1" : "0",
            "--frames", "12", "--width", "640", "--height", "360", "--mute", "--no-vsync", "--pass-times",
            "--screenshot", run.PathOf("shot.png"), "--stats", run.PathOf("stats.json"), "--data-dir", run.PathOf("data"),
        });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("failed to compile", run.Output);
        return run;
    }

    static double SkyTriangles(WindowRun r)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(r.PathOf("stats.json")));
        return doc.RootElement.GetProperty("passes").GetProperty("sky").GetProperty("triangles").GetDouble();
    }

    [Theory]
    [InlineData("0,5,0", "120", "1", "pieces")]       // level, towards the sun: disc, glow and fog band in pieces
    [InlineData("-40,2,-30", "120", "0", "pieces")]   // banked, no fog: pieces meet along the sun's plane
    [InlineData("30,10,90", "120", "1", "pieces")]    // rolled on its side
    [InlineData("200,-10,180", "120", "1", "pieces")] // upside down
    [InlineData("0,-88,0", "120", "1", "pieces")]     // straight up: all sky, split by the sun's plane
    [InlineData("0,90,0", "120", "1", "none")]        // straight down: the floor fills the view
    [InlineData("120,25,20", "1500", "1", "pieces")]  // high, where the far plane cuts the floor short
    [InlineData("0,0,0", "1.5", "1", "pieces")]       // skimming the floor
    public void Every_pixel_is_painted_as_the_whole_screen_sky_paints_it(string view, string height, string fog, string sky)
    {
        using var capped = Shoot(view, height, fog, true);
        using var whole = Shoot(view, height, fog, false);
        var a = new Picture(capped.PathOf("shot.png"));
        var b = new Picture(whole.PathOf("shot.png"));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int unpainted = 0, differing = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                // the first frames clear magenta; a pixel nothing painted since keeps it
                if (r1 == 255 && g1 == 0 && b1 == 255) unpainted++;
                int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                worst = Math.Max(worst, d);
                if (d > 2) differing++;
            }
        Assert.True(unpainted == 0, $"{unpainted} pixels were never painted");
        Assert.True(differing == 0, $"{differing} pixels differ from the whole-screen sky by more than 2 (worst {worst})");
        Assert.Equal(0, b.Share((r, g, bl) => r == 255 && g == 0 && bl == 255));
        // one triangle for the whole screen without a floor; with one in view, the open part's pieces
        Assert.Equal(1, SkyTriangles(whole));
        double pieces = SkyTriangles(capped);
        switch (sky)
        {
            case "pieces": Assert.True(pieces > 1, $"the sky is drawn in pieces above the floor ({pieces})"); break;
            default: Assert.Equal(0, pieces); break;
        }
    }
}
