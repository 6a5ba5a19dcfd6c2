using System.Numerics;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.Core;
using Skyreach.Engine.Numerics;

namespace Skyreach.Game.Content.World;

/// <summary>The clear-day sky, fog and sun shared by the flat test fields (flight test, fleet test).</summary>
public static class TestFieldDaylight
{
    /// <summary>Sets ambient, linear fog ending at <paramref name="fogEnd"/>, the sky gradient and a sun turned by
    /// <paramref name="sunEuler"/> (degrees); returns the sun.</summary>
    public static Light Apply(float fogEnd, Vector3 sunEuler)
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.56f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.72f, 0.81f, 0.9f);
        RenderSettings.FogStart = 900f;
        RenderSettings.FogEnd = fogEnd;
        RenderSettings.Sky = new SkySettings
        {
            TopColor = new Color(0.22f, 0.45f, 0.82f),
            HorizonColor = new Color(0.74f, 0.84f, 0.94f),
            BottomColor = new Color(0.4f, 0.52f, 0.6f),
            Exposure = 1f,
            SunSize = 2f,
        };
        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(sunEuler);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.9f;
        RenderSettings.Sun = sun;
        return sun;
    }
}
