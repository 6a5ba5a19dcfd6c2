using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Physics;
using Skyreach.Engine.UI.Controls;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>
/// The flap slider's readout ("35%") and its drag: with flaps set, an aircraft faster than 90 along z or x is
/// slowed by a factor that grows with the setting. The slowing is applied once per physics step (not per drawn
/// frame), so it is the same at every frame rate.
/// </summary>
public sealed class SliderValue : Component
{
    public Slider? flapsSlider;
    public Rigidbody? airplanerb;
    public Text? percentage;
    public float flapsPercentage;

    protected override void OnStart() => percentage ??= GetComponent<Text>();

    protected override void OnFrame()
    {
        if (flapsSlider is null) return;
        flapsPercentage = flapsSlider.Value;
        if (percentage is not null) percentage.Value = flapsPercentage.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The factor each step multiplies a fast velocity by at slider value <paramref name="value"/> (1: none).</summary>
    public static float SlowFactor(float value)
    {
        if (!(value > 1f)) return 1f;
        float f = value / 100f;
        if (f < 0.2f) return 0.999f;
        if (f > 0.2f && f < 0.5f) return 0.997f;
        if (f > 0.5f && f < 0.7f) return 0.995f;
        if (f > 0.7f && f <= 1f) return 0.994f;
        return 1f;
    }

    protected override void OnFixedStep()
    {
        if (flapsSlider is null || airplanerb is null) return;
        float k = SlowFactor(flapsSlider.Value);
        if (k >= 1f) return;
        var v = airplanerb.Velocity;
        if (MathF.Abs(v.Z) > 90f) v.Z *= k;
        if (MathF.Abs(v.X) > 90f) v.X *= k;
        airplanerb.Velocity = v;
    }
}
