using System.Numerics;
using Skyreach.Engine.Raylib;
using E = Skyreach.Engine.Rendering;

namespace Skyreach.Engine.Raylib.Tests;

/// <summary>The light baked into static meshes on the CPU is the light the lit vertex shader gives the same face.</summary>
public class BakedLightTests
{
    static readonly BakedLight Sun = new(Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f)), new Vector3(1.2f, 1.1f, 0.9f), new Vector3(0.45f, 0.5f, 0.56f));

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]        // no turn
    [InlineData(0.7f, 0.3f, -1.1f, 1f, 1f, 1f)]  // turned
    [InlineData(0.4f, -0.9f, 0.2f, 2.5f, 0.4f, 1.3f)] // turned and stretched: normals need the inverse transpose
    public void World_normal_is_the_normal_of_the_transformed_face(float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, roll) * Matrix4x4.CreateTranslation(40, -3, 7);
        Matrix4x4.Invert(model, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // a slanted face and its model-space normal
        Vector3 a = new(0, 0, 0), b = new(0, 1, 2), c = new(3, 0, 1);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var wa = Vector3.Transform(a, model); var wb = Vector3.Transform(b, model); var wc = Vector3.Transform(c, model);
        var expected = Vector3.Normalize(Vector3.Cross(wb - wa, wc - wa));
        var got = BakedLight.WorldNormal(n, normalMatrix);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{got} vs {expected}");
    }

    [Fact]
    public void Baked_colour_times_scale_is_the_lit_colour_even_brighter_than_white()
    {
        // facing the sun: ambient + sun is above 1 in every channel, which the 8-bit colour keeps through the scale
        uint white = Pack(E.Color.White);
        var lit = Sun.Ambient + Sun.SunColor;
        Assert.True(Sun.Scale > 1.5f);
        AssertBaked(Sun.Bake(white, Sun.SunDir), lit);
        // facing away: ambient only, times the vertex colour
        var col = new E.Color(0.8f, 0.4f, 0.2f, 0.5f);
        uint baked = Sun.Bake(Pack(col), -Sun.SunDir);
        AssertBaked(baked, new Vector3(0.8f, 0.4f, 0.2f) * Sun.Ambient);
        Assert.Equal(Pack(col) >> 24, baked >> 24); // alpha untouched
        // side-on: half way round the sun's cosine
        var side = Vector3.Normalize(Vector3.Cross(Sun.SunDir, Vector3.UnitX) + Sun.SunDir);
        AssertBaked(Sun.Bake(white, side), Sun.Ambient + Sun.SunColor * Vector3.Dot(side, Sun.SunDir));
    }

    static uint Pack(E.Color c) => GlConst.Pack(c);

    static void AssertBaked(uint packed, Vector3 expected)
    {
        var got = new Vector3(packed & 0xFF, (packed >> 8) & 0xFF, (packed >> 16) & 0xFF) / 255f * Sun.Scale;
        Assert.True(Vector3.Distance(got, expected) < 1.5f / 255f * Sun.Scale * 1.8f, $"{got} vs {expected}");
    }
}
