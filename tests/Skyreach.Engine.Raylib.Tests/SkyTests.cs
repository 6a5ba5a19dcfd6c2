using System.Numerics;
using Skyreach.Engine.Raylib;
using E = Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib.Tests;

/// <summary>The sky program gets its per-frame constants from the CPU; the picture must be the one the settings
/// describe: exposure on every colour, the sun disc's edge where its size puts it, no sun or fog band when off.</summary>
public class SkyTests
{
    static readonly E.SkySettings Sky = new() { Exposure = 0.8f, SunSize = 2.5f, SunColor = new E.Color(1f, 0.9f, 0.7f) };

    // the fragment stage's sun disc cover for a cosine to the sun
    static float Cover(Vector2 disc, float cos) => Math.Clamp(cos * disc.X + disc.Y, 0f, 1f);

    [Fact]
    public void Colours_carry_the_exposure_and_the_disc_rises_from_its_edge()
    {
        var u = SceneRenderer.SkyUniforms(Sky, new Vector3(0f, 2f, 1f), new Vector4(1, 100, 900, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Equal(Sky.TopColor.ToVector3() * 0.8f, u.top);
        Assert.Equal(Sky.BottomColor.ToVector3() * 0.8f, u.bottom);
        Assert.Equal(Sky.SunColor.ToVector3() * (0.25f * 0.8f), u.glow);
        Assert.Equal(Sky.SunColor.ToVector3() * (1.3f * 0.8f), u.discColor);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 2f, 1f)), u.sunDir) < 1e-6f);
        float edge = MathF.Cos(2.5f * MathF.PI / 180f);
        Assert.Equal(0f, Cover(u.disc, edge - 1e-4f));
        Assert.Equal(0.5f, Cover(u.disc, edge + (1f - edge) / 12f), 2);
        Assert.Equal(1f, Cover(u.disc, 1f));
        Assert.Equal(0.85f, u.fogBand.W);
    }

    [Theory]
    [InlineData(true, 0f)]   // sun hidden by its size
    [InlineData(false, 2.5f)] // no sun light at all
    public void No_sun_means_no_glow_and_no_disc(bool sunLight, float size)
    {
        var sky = Sky.Clone(); sky.SunSize = size;
        var u = SceneRenderer.SkyUniforms(sky, sunLight ? Vector3.UnitY : null, Vector4.Zero, Vector3.Zero);
        Assert.Equal(Vector3.Zero, u.glow);
        Assert.Equal(0f, Cover(u.disc, 1f));
        Assert.Equal(0f, u.fogBand.W); // fog off: no horizon band
    }

    [Theory]
    [InlineData(0f, 0f)]     // sun straight ahead
    [InlineData(0.45f, 0.3f)] // off towards a corner, where the projection stretches the disc
    [InlineData(0.1f, -0.35f)]
    public void Sun_quad_holds_the_whole_disc(float yaw, float pitch)
    {
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathF.PI / 180f, 16f / 9f, 0.5f, 5000f);
        var toSun = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
        const float size = 2.5f;
        var area = SceneRenderer.SunArea(toSun, size, proj)!.Value;
        // points on the disc's edge, all inside the quad
        var side = Vector3.Normalize(Vector3.Cross(toSun, Vector3.UnitY));
        var up = Vector3.Cross(side, toSun);
        float r = MathF.Tan(size * MathF.PI / 180f);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var d = toSun + (side * MathF.Cos(a) + up * MathF.Sin(a)) * r;
            var c = Vector4.Transform(new Vector4(d, 0f), proj);
            Assert.InRange(c.X / c.W, area.X - area.Z, area.X + area.Z);
            Assert.InRange(c.Y / c.W, area.Y - area.W, area.Y + area.W);
        }
        Assert.Null(SceneRenderer.SunArea(-Vector3.UnitZ, size, proj)); // behind the eye
    }
}
