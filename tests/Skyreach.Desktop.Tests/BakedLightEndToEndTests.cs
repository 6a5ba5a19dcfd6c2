using System.Text.Json;

namespace Skyreach.Desktop.Tests;

/// <summary>Static meshes drawn with their light baked into the vertex colours look like the same meshes lit per
/// vertex, also after the sun changes; every fog mode's programs compile.</summary>
public class BakedLightEndToEndTests
{
    static WindowRun Bake(string isStatic, string change, string fog = "1", bool passes = true, string vertexFog = "1")
    {
        var run = new WindowRun();
        var args = new List<string>
        {
            "--scene", "bake", "--bake-static", isStatic, "--bake-change", change, "--bake-fog", fog, "--bake-vertex-fog", vertexFog, "--frames", "30",
            "--width", "640", "--height", "360", "--mute", "--no-vsync",
            "--screenshot", run.PathOf("shot.png"), "--stats", run.PathOf("stats.json"), "--data-dir", run.PathOf("data"),
        };
        if (passes) args.Add("--pass-times");
        run.Run(args);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("failed to compile", run.Output);
        return run;
    }

    static (int differing, int worst) Difference(Picture a, Picture b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                worst = Math.Max(worst, d);
                if (d > tolerance) n++;
            }
        return (n, worst);
    }

    [Fact]
    public void Baked_boxes_match_lit_ones_after_the_sun_changes()
    {
        using var baked = Bake("1", "1");
        using var lit = Bake("0", "1");
        using var before = Bake("1", "0");
        var pb = new Picture(baked.PathOf("shot.png"));
        var pl = new Picture(lit.PathOf("shot.png"));
        Assert.True(pb.DistinctColours() > 8, "the boxes are drawn");
        // the 8-bit baked colour may round one step away from the per-vertex light
        var (differing, worst) = Difference(pb, pl, 3);
        Assert.True(differing == 0, $"{differing} pixels differ from the lit picture by more than 3 (worst {worst})");
        // the sun change shows, so the match above needs the bake to have followed it
        var (changed, _) = Difference(pb, new Picture(before.PathOf("shot.png")), 20);
        Assert.True(changed > 500, $"the sun change is visible ({changed} pixels)");

        // the pass timing puts the boxes under the static world in one run and under moving things in the other
        static double Triangles(WindowRun r, string pass)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(r.PathOf("stats.json")));
            return doc.RootElement.GetProperty("passes").GetProperty(pass).GetProperty("triangles").GetDouble();
        }
        Assert.True(Triangles(baked, "world") > 0 && Triangles(baked, "dynamic") == 0);
        Assert.True(Triangles(lit, "dynamic") > 0 && Triangles(lit, "world") == 0);

        // each of the eight box meshes is baked once, and once more after the sun changed; never per frame
        static int Bakes(WindowRun r)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(r.PathOf("stats.json")));
            return doc.RootElement.GetProperty("light_bakes").GetInt32();
        }
        Assert.Equal(8, Bakes(before));
        Assert.Equal(16, Bakes(baked));
        Assert.Equal(0, Bakes(lit));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("2")]
    [InlineData("3")]
    public void Baked_and_lit_programs_compile_and_agree_in_every_fog_mode(string fog)
    {
        using var baked = Bake("1", "0", fog);
        using var lit = Bake("0", "0", fog);
        var (differing, worst) = Difference(new Picture(baked.PathOf("shot.png")), new Picture(lit.PathOf("shot.png")), 3);
        Assert.True(differing == 0, $"{differing} pixels differ by more than 3 (worst {worst})");
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void Fog_per_vertex_matches_fog_per_pixel_on_small_faces(string fog)
    {
        using var perVertex = Bake("1", "0", fog);
        using var perPixel = Bake("1", "0", fog, vertexFog: "0");
        var (differing, worst) = Difference(new Picture(perVertex.PathOf("shot.png")), new Picture(perPixel.PathOf("shot.png")), 4);
        Assert.True(differing == 0, $"{differing} pixels differ by more than 4 (worst {worst})");
    }
}
