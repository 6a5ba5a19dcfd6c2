using System.Numerics;

namespace Skyreach.Engine.Raylib.Tests;

/// <summary>Fog taken per vertex only where it looks the same as fog per pixel.</summary>
public sealed class VertexFogTests
{
    static float Visibility(int mode, Vector4 fog, float d) => mode switch
    {
        1 => Math.Clamp((fog.Z - d) / (fog.Z - fog.Y), 0f, 1f),
        2 => MathF.Exp(-fog.W * d),
        _ => MathF.Exp(-(fog.W * d) * (fog.W * d)),
    };

    /// <summary>Largest difference over a face between the exact visibility and the blend of its corners' values
    /// (what fog per vertex draws), sampled finely.</summary>
    static float WorstError(int mode, Vector4 fog, Vector3 a, Vector3 b, Vector3 c)
    {
        float va = Visibility(mode, fog, a.Length()), vb = Visibility(mode, fog, b.Length()), vc = Visibility(mode, fog, c.Length());
        float worst = 0f;
        const int n = 40;
        for (int i = 0; i <= n; i++)
            for (int j = 0; i + j <= n; j++)
            {
                float u = i / (float)n, v = j / (float)n, w = 1f - u - v;
                var p = a * w + b * u + c * v;
                worst = MathF.Max(worst, MathF.Abs(Visibility(mode, fog, p.Length()) - (va * w + vb * u + vc * v)));
            }
        return worst;
    }

    public static TheoryData<int, float, float, float, bool> Cases => new()
    {
        // mode, density (linear: end), face edge, nearest distance, taken per vertex; every face here is long
        // beside its distance
        { 3, 1.45f / 3000f, 80f, 5f, true },     // the clear haze, a terrain face under the camera
        { 3, 1.45f / 3000f, 90f, 200f, true },
        { 3, 1.45f / 3000f, 120f, 300f, false },
        { 3, 0.0018f, 20f, 1f, true },           // fog weather
        { 3, 0.0018f, 30f, 40f, false },
        { 2, 0.0002f, 10f, 20f, true },
        { 2, 0.001f, 40f, 50f, false },
        { 1, 1500f, 5f, 10f, true },
        { 1, 1500f, 40f, 100f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FacesLongBesideTheirDistanceTakeFogPerVertexOnlyWithinHalfAColourLevel(int mode, float param, float edge, float near, bool expected)
    {
        var fog = mode == 1 ? new Vector4(1, 200f, param, 0f) : new Vector4(mode, 0f, 0f, param);
        bool chosen = SceneRenderer.VertexFogFits(edge, near, fog);
        Assert.Equal(expected, chosen);
        if (!chosen) return;
        // the face lying flat below and ahead of the camera at several headings and slopes of view, its nearest
        // corner `near` away
        float worst = 0f;
        for (int k = 0; k < 12; k++)
        {
            float ang = k * MathF.PI / 6f;
            var dir = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            foreach (float h in new[] { 0.3f, 0.7f, 0.99f })
            {
                var a = dir * near * MathF.Sqrt(1f - h * h) - Vector3.UnitY * near * h;
                worst = MathF.Max(worst, WorstError(mode, fog, a, a + dir * edge, a + (dir * 0.5f + side * 0.87f) * edge));
                worst = MathF.Max(worst, WorstError(mode, fog, a, a + side * edge, a + (side + dir) * (edge * 0.7f)));
            }
        }
        Assert.True(worst * 255f <= 0.5f, $"fog per vertex off by {worst * 255f:0.00} colour levels");
    }
}
