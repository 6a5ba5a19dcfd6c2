using Skyreach.Engine.Core;
namespace Skyreach.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Gradient sky drawn behind everything, scaled by <see cref="Exposure"/> (0 = black night, 1 = as given).</summary>
public sealed class SkySettings
{
    public Color TopColor { get; set; } = new(0.23f, 0.48f, 0.85f);
    public Color HorizonColor { get; set; } = new(0.72f, 0.84f, 0.95f);
    public Color BottomColor { get; set; } = new(0.45f, 0.55f, 0.62f);
    public float Exposure { get; set; } = 1f;
    /// <summary>Angular radius of the visible sun disc in degrees (0 hides it). The disc sits opposite the sun
    /// light's direction.</summary>
    public float SunSize { get; set; } = 2.5f;
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.85f);

    public SkySettings Clone() => new()
    {
        TopColor = TopColor, HorizonColor = HorizonColor, BottomColor = BottomColor, Exposure = Exposure,
        SunSize = SunSize, SunColor = SunColor,
    };
}

/// <summary>
/// Scene-wide look: ambient light, fog and sky, kept across scene loads like any static setting. A scene builder that
/// wants a clean start calls <see cref="Reset"/> (and <see cref="ScreenEffects.Reset"/>) before setting its own look.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; }
    public static bool FogEnabled { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }
    public static float FogDensity { get; set; }
    public static SkySettings Sky { get; set; } = new();
    /// <summary>The sun light; null means the first enabled directional light.</summary>
    public static Light? Sun { get; set; }

    static RenderSettings()
    {
        Reset();
        RunState.Register("render settings", Reset);
    }

    public static void Reset()
    {
        AmbientColor = new Color(0.42f, 0.46f, 0.52f);
        FogEnabled = false;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.72f, 0.82f, 0.92f);
        FogStart = 300f;
        FogEnd = 1500f;
        FogDensity = 0.002f;
        Sky = new SkySettings();
        Sun = null;
    }

    /// <summary>How much of a surface's colour survives fog at distance <paramref name="d"/> (1 = no fog).</summary>
    public static float FogVisibility(float d)
    {
        if (!FogEnabled) return 1f;
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEnd - FogStart;
                return span <= 0f ? (d < FogEnd ? 1f : 0f) : Math.Clamp((FogEnd - d) / span, 0f, 1f);
            case FogMode.Exponential:
                return Math.Clamp(MathF.Exp(-FogDensity * d), 0f, 1f);
            default:
                float x = FogDensity * d;
                return Math.Clamp(MathF.Exp(-x * x), 0f, 1f);
        }
    }
}
