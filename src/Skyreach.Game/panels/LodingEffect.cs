using System.Numerics;
using Skyreach.Engine.Core;
using Skyreach.Engine.UI.Core;

namespace Skyreach.Game.Panels;

/// <summary>The loading bar: its moving image slides from −<see cref="minMaxXValue"/> (nothing loaded) to +<see cref="minMaxXValue"/> (done).</summary>
public sealed class LodingEffect : Component
{
    public RectTransform? lodingImage;
    public int minMaxXValue = 800;

    /// <summary>Shows <paramref name="value"/> (0 to 1; outside or not a number is clamped).</summary>
    public void setLodingBArValue(float value)
    {
        if (lodingImage is null) return;
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        lodingImage.AnchoredPosition = new Vector2(2f * minMaxXValue * v - minMaxXValue, 0f);
    }
}
