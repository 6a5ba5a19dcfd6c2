using Skyreach.Engine.Core;
namespace Skyreach.Engine.Rendering;

/// <summary>
/// Full-screen effects over the main camera's picture, each switched on and off independently. They cost nothing
/// while off.
/// </summary>
public static class ScreenEffects
{
    static ScreenEffects() => RunState.Register("screen effects", Reset);

    /// <summary>Blends each frame with the previous ones.</summary>
    public static bool MotionBlur { get; set; }
    /// <summary>0..1: share of the previous picture kept per frame (0.6 by default).</summary>
    public static float MotionBlurAmount { get; set; } = 0.6f;
    /// <summary>Streaks rushing from the screen centre to its edges.</summary>
    public static bool SpeedLines { get; set; }
    public static float SpeedLinesIntensity { get; set; } = 1f;
    /// <summary>Water drops on the lens, bending the picture behind them.</summary>
    public static bool Droplets { get; set; }
    /// <summary>How strongly the drops show and bend: 0 none, about 200 full (the game's spray sets up to 190).</summary>
    public static float DropletDistortion { get; set; } = 100f;
    /// <summary>Colour laid over the whole screen with its alpha as opacity (alpha 0 = off).</summary>
    public static Color Fade { get; set; } = Color.Clear;

    public static float DropletStrength => Droplets ? Math.Clamp(DropletDistortion / 200f, 0f, 1f) : 0f;

    public static void Reset()
    {
        MotionBlur = false; MotionBlurAmount = 0.6f;
        SpeedLines = false; SpeedLinesIntensity = 1f;
        Droplets = false; DropletDistortion = 100f;
        Fade = Color.Clear;
    }
}
