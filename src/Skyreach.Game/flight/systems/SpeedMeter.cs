using System.Globalization;
using Skyreach.Engine.Rendering;
using Skyreach.Engine.UI;
using Skyreach.Engine.Core;
using Skyreach.Game.Shared;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Flight.Systems;

/// <summary>The HUD speed read-out: the number, its unit (km/h or knots) and a colour that says whether braking is safe.</summary>
public sealed class SpeedMeter : Component, ISpeedMeterColours
{
    public Image? _bgImage;
    public Text? speedText;
    public Text? speedUnitText;
    public Text? extraText;
    public Color redColor = Color.FromHex("#E74C3C");
    public Color yellowColor = Color.FromHex("#F4D03F");
    public Color greencolor = Color.FromHex("#2ECC71");
    public Color whiteColor = Color.White;
    public bool iskmToKnote;

    Color? shown;

    protected override void OnCreate() => FlightHooks.SpeedMeter = this;
    protected override void OnDestroy() => FlightHooks.Release(this);

    /// <summary>The number and unit shown for a speed.</summary>
    public static (string number, string unit) Format(int speed, bool knots)
        => knots
            ? (NumberText.Of((int)(speed * 0.54f)), "KNOT")
            : (NumberText.Of(speed), "km/h");

    public void setSpeed(int speed)
    {
        var (number, unit) = Format(speed, iskmToKnote);
        if (speedText is not null) speedText.Value = number;
        if (speedUnitText is not null) speedUnitText.Value = unit;
    }

    public void setRedColor() => SetColor(redColor);
    public void setGreenColor() => SetColor(greencolor);
    public void setYellowColor() => SetColor(yellowColor);
    public void setWhiteColor() => SetColor(whiteColor);

    /// <summary>The colour shown now (null before the first colour call).</summary>
    public Color? ShownColor => shown;

    void SetColor(Color c)
    {
        if (shown == c) return;
        shown = c;
        if (_bgImage is not null) _bgImage.Color = c;
        if (speedText is not null) speedText.Color = c;
        if (speedUnitText is not null) speedUnitText.Color = c;
        if (extraText is not null) extraText.Color = c;
    }
}
